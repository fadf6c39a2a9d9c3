/*
 * Pins down that a press and release queued before a single frame still count as a click when both
 * land on the same button. The constructor builds two buttons that append their names to one
 * shared list, and the tests queue pointer events, step the host once and compare that list. xUnit
 * makes a new instance for each case, so the list starts empty.
 */
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

/// <summary>Presses and releases that reach the interface within one frame, as a quick tap or a touchpad click.</summary>
public sealed class QuickClickTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Button _button;
    private readonly Button _other;
    private readonly List<string> _clicks = new();

    public QuickClickTests()
    {
        _button = _ui.Button("Start", 100, 100, 200, 80);
        _other = _ui.Button("Other", 500, 100, 200, 80);
        _button.OnClick.AddListener(() => _clicks.Add("Start"));
        _other.OnClick.AddListener(() => _clicks.Add("Other"));
        // Runs one frame before events are queued, so the buttons are not being created in the
        // frame under test.
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    // Events queued before one frame (d: down, u: up, on the button or off it, o: on the other button) and the clicks.
    [Theory]
    [InlineData("d u", "Start")]
    [InlineData("d u d u", "Start Start")]
    [InlineData("d o", "")]
    [InlineData("o u", "")]
    [InlineData("d u o-d o-u", "Start Other")]
    public void A_press_and_release_in_one_frame_is_a_click(string events, string clicks)
    {
        var at = _button.GetComponent<UiRect>()!.ScreenRect.Center;
        var elsewhere = _other.GetComponent<UiRect>()!.ScreenRect.Center;
        foreach (string e in events.Split(' '))
        {
            switch (e)
            {
                case "d": _ui.Host.PointerDown(at.X, at.Y); break;
                case "u": _ui.Host.PointerUp(at.X, at.Y); break;
                // Releases over the other button: after a press on the first it must click
                // neither, and with no press before it there is nothing to complete.
                case "o": _ui.Host.PointerUp(elsewhere.X, elsewhere.Y); break;
                case "o-d": _ui.Host.PointerDown(elsewhere.X, elsewhere.Y); break;
                case "o-u": _ui.Host.PointerUp(elsewhere.X, elsewhere.Y); break;
            }
        }

        _ui.Host.Step();

        Assert.Equal(clicks, string.Join(' ', _clicks));
    }

    [Fact]
    public void The_hosts_tap_is_one_frame_and_clicks_as_the_hosts_slow_click_does()
    {
        var at = _button.GetComponent<UiRect>()!.ScreenRect.Center;
        // Read before the tap, because the tap itself must advance the count by exactly one.
        long frame = _ui.Host.World.Time.FrameCount;

        _ui.Host.Tap(at.X, at.Y);
        Assert.Equal(frame + 1, _ui.Host.World.Time.FrameCount);
        _ui.Host.Click(at.X, at.Y);

        Assert.Equal(["Start", "Start"], _clicks);
    }
}
