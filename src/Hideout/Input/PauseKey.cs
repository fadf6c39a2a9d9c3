using Hideout.Engine.Core;
using Hideout.Engine.UI;
using Hideout.Game;
using Raylib_cs;

namespace Hideout.Desktop.Input;

/// <summary>
/// Esc as the match's own pause and resume buttons: it clicks the button whose click bindings run
/// <see cref="GameManager.openPause"/> or <see cref="GameManager.closePause"/>, so it does exactly what the
/// scene binds to them. The pause screen counts as open while the clock is frozen and the resume button is
/// what a press at its centre would reach; otherwise Esc presses the pause button, if a press could reach it.
/// A scene without those buttons (any screen but a level) ignores Esc.
/// </summary>
internal sealed class PauseKey
{
    private readonly List<Button> _buttons = new();
    private Scene? _scene;
    private Button? _pause;
    private Button? _resume;

    /// <summary>Reads Esc; call once a frame before the engine's frame, as a pointer click would be delivered.</summary>
    public PauseKeyAction Update(World world, IKeyboard keyboard) =>
        keyboard.WasPressed(KeyboardKey.Escape) ? Press(world) : PauseKeyAction.None;

    public PauseKeyAction Press(World world)
    {
        FindButtons(world);
        if (_resume is not null && world.Time.TimeScale == 0f && CanBePressed(world, _resume))
        {
            _resume.Click();
            return PauseKeyAction.Resumed;
        }

        if (_pause is not null && CanBePressed(world, _pause))
        {
            _pause.Click();
            return PauseKeyAction.Paused;
        }

        return PauseKeyAction.None;
    }

    // What a person could click: live, interactable and on top at its own centre.
    private static bool CanBePressed(World world, Button button)
    {
        if (!button.Interactable || !button.IsActiveAndEnabled || button.GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }

        return ReferenceEquals(world.Interface.FindHandlerAt(rect.ScreenRect.Center), button);
    }

    private void FindButtons(World world)
    {
        if (ReferenceEquals(_scene, world.ActiveScene) && !IsGone(_pause) && !IsGone(_resume))
        {
            return;
        }

        _scene = world.ActiveScene;
        _pause = null;
        _resume = null;
        _buttons.Clear();
        world.FindAll(_buttons, includeInactive: true);
        foreach (var button in _buttons)
        {
            foreach (var binding in button.OnClickBindings)
            {
                if (binding.Component is not ("" or nameof(GameManager)))
                {
                    continue;
                }

                if (binding.Method == nameof(GameManager.openPause))
                {
                    _pause ??= button;
                }
                else if (binding.Method == nameof(GameManager.closePause))
                {
                    _resume ??= button;
                }
            }
        }

        _buttons.Clear();
    }

    private static bool IsGone(Button? button) => button is { IsDestroyed: true };
}
