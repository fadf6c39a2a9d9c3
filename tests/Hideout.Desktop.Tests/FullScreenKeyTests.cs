/*
 * Presses the full-screen key's handler in a headless scene and follows the display setting
 * through three presses. The scene is built by a callback in one of three shapes: a controller
 * with a switch, a controller alone, or nothing. Whatever parts exist must agree with the display
 * after each press.
 */
using Hideout.Desktop.Input;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using Hideout.Game;

namespace Hideout.Desktop.Tests;

/// <summary>F11 as the settings screen's full-screen switch, or the bare display setting where there is none.</summary>
public sealed class FullScreenKeyTests
{
    /// <summary>
    /// A scene source with the single scene "s", whose content is whatever the callback puts into
    /// the world.
    /// </summary>
    private sealed class Scenes(Action<World> build) : ISceneSource
    {
        public bool Contains(string sceneName) => sceneName == "s";

        public ISceneBlueprint Prepare(string sceneName) => new Blueprint(build);

        private sealed class Blueprint(Action<World> build) : ISceneBlueprint
        {
            public string SceneName => "s";

            public void Build(World world, Scene scene) => build(world);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Each_press_flips_full_screen_through_what_the_scene_offers(bool controller, bool withSwitch)
    {
        // Filled by the callback while the scene loads, and left null in the cases without a
        // switch, which then skip the switch check.
        Toggle? toggle = null;
        using var host = new HeadlessHost(new Scenes(world =>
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
                toggle = world.CreateObject("Switch").AddComponent<Toggle>();
                frc.fullScreenToggle = toggle;
            }
        }));
        Assert.True(host.LoadScene("s"));
        host.Step();
        var display = host.World.Rendering.Display;
        var key = new FullScreenKey();

        // Three presses from off give on, off, on, so a handler that could only switch on would
        // fail at the second.
        foreach (bool expected in new[] { true, false, true })
        {
            key.Press(host.World);
            Assert.Equal(expected, display.FullScreen);
            if (toggle is not null)
            {
                Assert.Equal(expected, toggle.IsOn);
            }

            if (controller)
            {
                // The message must be the newest log entry, so each press has to log its own line
                // last.
                Assert.EndsWith($"Fullscreen={expected}, Resolution={display.ScreenWidth}x{display.ScreenHeight}", host.LogEntries[^1].Message, StringComparison.Ordinal);
                Assert.Equal(expected, host.World.FindFirst<FrameRateController>()!.fullScreen);
            }
        }
    }
}
