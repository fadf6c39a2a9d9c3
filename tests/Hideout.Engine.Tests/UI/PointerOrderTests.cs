using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

/// <summary>Pointer events, wheel turns and keys share one queue: within a frame each reaches the game in the order it happened.</summary>
public sealed class PointerOrderTests
{
    // Queued in one frame: "k"/"K" Enter down/up, "d"/"u" pointer down/up, "s" a wheel turn, all over one widget; what
    // the widget saw, each with whether Enter was held at that moment.
    [Theory]
    [InlineData("kdu", "down+ up+")]
    [InlineData("dku", "down- up+")]
    [InlineData("kdKu", "down+ up-")]
    [InlineData("dskus", "down- scroll- up+ scroll+")]
    [InlineData("sdkKu", "scroll- down- up-")]
    public void Events_of_one_frame_arrive_in_the_order_they_were_queued(string queued, string seen)
    {
        using var ui = new UiFixture();
        var probe = ui.Image("Probe", 100, 100, 200, 100).SceneObject.AddComponent<OrderProbe>();
        foreach (char c in queued)
        {
            switch (c)
            {
                case 'k':
                    ui.Host.KeyDown(Key.Enter);
                    break;
                case 'K':
                    ui.Host.KeyUp(Key.Enter);
                    break;
                case 'd':
                    ui.Host.PointerDown(150, 150);
                    break;
                case 'u':
                    ui.Host.PointerUp(150, 150);
                    break;
                default:
                    ui.Host.Scroll(150, 150, 1f);
                    break;
            }
        }

        ui.Host.Step();
        Assert.Equal(seen, string.Join(' ', probe.Seen));
    }

    private sealed class OrderProbe : Behaviour, IPointerHandler, IScrollHandler
    {
        public List<string> Seen { get; } = new();

        public void OnPointerDown(PointerEvent e) => Note("down");

        public void OnPointerDrag(PointerEvent e) => Note("drag");

        public void OnPointerUp(PointerEvent e) => Note("up");

        public void OnScroll(float notches) => Note("scroll");

        private void Note(string what) => Seen.Add(what + (World.Input.KeyHeld(Key.Enter) ? "+" : "-"));
    }
}
