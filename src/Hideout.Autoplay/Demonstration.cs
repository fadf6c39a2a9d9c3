using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using Hideout.Game;

namespace Hideout.Autoplay;

/// <summary>
/// The window's demonstration (the app's --autoplay): the omniscient scripted seeker of the headless matches plays
/// through pointer events, and a few seconds after each ending the result screen's restart button is tapped, so
/// matches follow one another.
/// </summary>
public sealed class Demonstration
{
    // Long enough to watch the result screen count its coins.
    private const double ResultSeconds = 4.0;

    private readonly World _world;
    private readonly ScriptedSeeker _seeker;
    private readonly List<Button> _buttons = new();
    private Scene? _scene;
    private LevelManager? _level;
    private double _endedAt = -1;
    private bool _pressing;
    private Button? _pressed;

    public Demonstration(World world)
    {
        _world = world;
        _seeker = new OmniscientSeeker(world);
    }

    /// <summary>Queues this frame's pointer events; call once a frame before the engine's frame.</summary>
    public void Step(double realSeconds)
    {
        if (!ReferenceEquals(_scene, _world.ActiveScene))
        {
            _scene = _world.ActiveScene;
            _level = _world.FindFirst<LevelManager>();
            _endedAt = -1;
            _pressing = false;
        }

        _seeker.Step();
        if (_level is not { gameEnded: true, IsDestroyed: false })
        {
            return;
        }

        if (_endedAt < 0)
        {
            _endedAt = realSeconds;
        }

        if (realSeconds - _endedAt >= ResultSeconds)
        {
            TapRestart();
        }
    }

    // Down on one frame and up on the next, on whichever restart button a press would reach now.
    private void TapRestart()
    {
        if (_pressing && _pressed?.GetComponent<UiRect>() is { } held)
        {
            _world.Input.Enqueue(InputEvent.PointerUp(held.ScreenRect.Center));
            _pressing = false;
            return;
        }

        _buttons.Clear();
        _world.FindAll(_buttons);
        foreach (var button in _buttons)
        {
            if (button.GetComponent<UiRect>() is not { } rect || !BindsRestart(button))
            {
                continue;
            }

            var centre = rect.ScreenRect.Center;
            if (ReferenceEquals(_world.Interface.FindHandlerAt(centre), button))
            {
                _world.Input.Enqueue(InputEvent.PointerDown(centre));
                _pressed = button;
                _pressing = true;
                break;
            }
        }

        _buttons.Clear();
    }

    private static bool BindsRestart(Button button)
    {
        foreach (var binding in button.OnClickBindings)
        {
            if (binding.Method == nameof(GameManager.restart))
            {
                return true;
            }
        }

        return false;
    }
}
