using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Game.Progress;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>
/// F11 (the "FullScreen" action) switches full screen in every scene. Where a display settings screen has its full-screen switch, the
/// key flips that switch, so the switch, the controller and the log all follow; elsewhere it flips the display
/// setting directly; either way the choice is stored and holds in later scenes and runs. Kept across scene loads.
/// </summary>
public class FullScreenKey : Behaviour
{
    public const string ObjectName = "FullScreenKey";

    private readonly List<FrameRateController> _controllers = new();

    /// <summary>Adds the key to the world once, kept across loads; the game's setup calls this.</summary>
    public static FullScreenKey Attach(World world) => KeptObject.For<FullScreenKey>(world, ObjectName);

    public override void Update()
    {
        if (World.Input.ActionWentDown(InputActions.FullScreen))
        {
            Press();
        }
    }

    /// <summary>Full screen on when it is off, off when it is on.</summary>
    public void Press()
    {
        bool wanted = !World.Rendering.Display.FullScreen;
        _controllers.Clear();
        World.FindAll(_controllers);
        if (_controllers.Count == 0)
        {
            // Stored as the settings screen stores it, so the next scene's controller keeps it.
            World.Rendering.Display.FullScreen = wanted;
            World.Prefs.SetInt(PrefKeys.FullScreen, wanted ? 1 : 0);
            World.Prefs.Save();
            return;
        }

        var controller = _controllers.Find(static c => c.fullScreenToggle is not null) ?? _controllers[0];
        if (controller.fullScreenToggle is { } toggle && toggle.IsOn != wanted)
        {
            toggle.IsOn = wanted;
        }

        // A switch on a panel not opened yet changes without telling the controller, which is then told directly.
        if (World.Rendering.Display.FullScreen != wanted)
        {
            controller.OnFullScreenChanged(wanted);
        }
    }
}
