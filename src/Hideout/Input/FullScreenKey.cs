using Hideout.Engine.Core;
using Hideout.Game;
using Raylib_cs;

namespace Hideout.Desktop.Input;

/// <summary>
/// F11 switches full screen in every scene. Where a display settings screen has its full-screen switch, the
/// key flips that switch, so the switch, the controller and the log all follow; elsewhere it flips the display
/// setting directly.
/// </summary>
internal sealed class FullScreenKey
{
    public const KeyboardKey Key = KeyboardKey.F11;

    private readonly List<FrameRateController> _controllers = new();

    /// <summary>Call once a frame before the engine's frame.</summary>
    public bool Update(World world, IKeyboard keyboard)
    {
        if (!keyboard.WasPressed(Key))
        {
            return false;
        }

        Press(world);
        return true;
    }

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
