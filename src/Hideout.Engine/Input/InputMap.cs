namespace Hideout.Engine.Input;

/// <summary>Named actions and what drives them: keys and gamepad buttons for a press, directions and a stick for an axis.</summary>
public sealed class InputMap
{
    private readonly Dictionary<string, ButtonBinding[]> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);

    /// <summary>Every press action's name.</summary>
    public IEnumerable<string> ButtonActions => _buttons.Keys;

    /// <summary>Every axis action's name.</summary>
    public IEnumerable<string> AxisActions => _axes.Keys;

    /// <summary>
    /// The game's controls, in one table. Esc is both Pause and Back: a level listens for the one, a menu for the
    /// other. A row added here (a full-screen key, say) is all a new action needs.
    /// </summary>
    public static InputMap Default() => new InputMap()
        .Button(InputActions.Pause, Key.Escape, GamepadButton.Start)
        .Button(InputActions.Back, Key.Escape, GamepadButton.B)
        .Button(InputActions.Confirm, Key.Enter, Key.KeypadEnter, GamepadButton.A)
        .Button(InputActions.DebugView, Key.F3)
        .Button(InputActions.FullScreen, Key.F11)
        .Button(InputActions.Screenshot, Key.F12)
        .Axis(InputActions.Move, new AxisBinding(
            Left: [Key.Left, Key.A, GamepadButton.DPadLeft],
            Right: [Key.Right, Key.D, GamepadButton.DPadRight],
            Up: [Key.Up, Key.W, GamepadButton.DPadUp],
            Down: [Key.Down, Key.S, GamepadButton.DPadDown],
            StickX: GamepadAxis.LeftX,
            StickY: GamepadAxis.LeftY));

    /// <summary>Binds a press action to these keys and buttons, replacing what it had.</summary>
    public InputMap Button(string action, params ButtonBinding[] sources)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        if (_axes.ContainsKey(action))
        {
            throw new ArgumentException($"\"{action}\" is an axis action already.", nameof(action));
        }

        _buttons[action] = sources.ToArray();
        return this;
    }

    /// <summary>Binds an axis action, replacing what it had.</summary>
    public InputMap Axis(string action, AxisBinding binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        if (_buttons.ContainsKey(action))
        {
            throw new ArgumentException($"\"{action}\" is a press action already.", nameof(action));
        }

        _axes[action] = binding;
        return this;
    }

    /// <summary>The keys and buttons of a press action; an unknown name is a programming error and throws.</summary>
    public IReadOnlyList<ButtonBinding> SourcesOf(string action) =>
        _buttons.TryGetValue(action, out var sources) ? sources : throw Unknown(action, "press");

    public AxisBinding AxisOf(string action) =>
        _axes.TryGetValue(action, out var binding) ? binding : throw Unknown(action, "axis");

    private static KeyNotFoundException Unknown(string action, string kind) =>
        new($"No {kind} action named \"{action}\" in the input map.");
}
