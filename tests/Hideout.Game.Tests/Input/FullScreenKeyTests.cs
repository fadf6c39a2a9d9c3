using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;

namespace Hideout.Game.Tests.Input;

/// <summary>F11 as the settings screen's full-screen switch, or the bare display setting where there is none, in every scene.</summary>
public sealed class FullScreenKeyTests
{
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Each_press_flips_full_screen_through_what_the_scene_offers(bool controller, bool withSwitch, bool panelClosed)
    {
        Toggle? toggle = null;
        var scenes = new CodeScenes().Add("s", world =>
        {
            if (!controller)
            {
                return;
            }

            var obj = world.CreateObject("Display");
            var frc = obj.AddComponent<FrameRateController>();
            frc.fullScreen = false;
            if (withSwitch)
            {
                var panel = world.CreateObject("Panel");
                toggle = world.CreateObject("Switch", panel.Transform).AddComponent<Toggle>();
                frc.fullScreenToggle = toggle;

                // The menu's settings panel is closed until opened: its switch has not woken.
                panel.SetActive(!panelClosed);
            }
        }).Add("other", _ => { });
        using var host = GameSetup.Headless(scenes);
        Assert.True(host.LoadScene("s"));
        host.Step();
        var display = host.World.Rendering.Display;

        foreach (bool expected in new[] { true, false, true })
        {
            host.PressKey(Key.F11);
            Assert.Equal(expected, display.FullScreen);
            if (toggle is not null)
            {
                Assert.Equal(expected, toggle.IsOn);
            }

            if (controller)
            {
                Assert.EndsWith($"Fullscreen={expected}, Resolution={display.ScreenWidth}x{display.ScreenHeight}", host.LogEntries[^1].Message, StringComparison.Ordinal);
                Assert.Equal(expected, host.World.FindFirst<FrameRateController>()!.fullScreen);
            }
        }

        // The key is kept across loads: a scene without a display screen still answers it. Each press is stored.
        Assert.Equal(1, host.World.Prefs.GetInt(PrefKeys.FullScreen, -1));
        Assert.True(host.LoadScene("other"));
        host.PressKey(Key.F11);
        Assert.False(display.FullScreen);
        Assert.Equal(0, host.World.Prefs.GetInt(PrefKeys.FullScreen, -1));
    }
}
