using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Game;

namespace Hideout.Desktop.Input;

/// <summary>
/// F11 (the "FullScreen" action) switches full screen in every scene. Where a display settings screen has its full-screen switch, the
/// key flips that switch, so the switch, the controller and the log all follow; elsewhere it flips the display
/// setting directly.
/// </summary>
internal sealed class FullScreenKey
{
    private readonly List<FrameRateController> _controllers = new();

    public void Press(World world)
    {
        bool wanted = !world.Rendering.Display.FullScreen;
        _controllers.Clear();
        world.FindAll(_controllers);
        if (_controllers.Count == 0)
        {
            world.Rendering.Display.FullScreen = wanted;
            return;
        }

        var controller = _controllers.Find(static c => c.fullScreenToggle is not null) ?? _controllers[0];
        if (controller.fullScreenToggle is { } toggle && toggle.IsOn != wanted)
        {
            toggle.IsOn = wanted;
        }
        else
        {
            controller.OnFullScreenChanged(wanted);
        }
    }
}
