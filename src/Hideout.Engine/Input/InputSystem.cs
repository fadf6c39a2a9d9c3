using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;

namespace Hideout.Engine.Input;

/// <summary>
/// Every device's input, as the frame sees it. The host queues what happens (keys, gamepad buttons, pointer downs,
/// drags and ups, wheel turns) in one queue as it happens, sets the stick axes and says where the mouse is; at the
/// frame's input phase the queue is replayed in order: keys and buttons change what is held, and each pointer event
/// goes to the <see cref="PointerReceiver"/> (the interface) in its place among them. A key that went down and up
/// between two frames still reads as pressed (and released) in the next one. Queries then hold for the whole frame:
/// went down, held, went up, and the named actions of <see cref="Map"/>.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    private const int KeySlots = 512;
    private const int ButtonSlots = 32;
    private const int AxisSlots = 8;

    private readonly Log _log;
    private readonly List<InputEvent> _queue = new();
    private readonly List<InputEvent> _delivering = new();
    private Action[] _listeners = [];
    private readonly bool[] _keyHeld = new bool[KeySlots];
    private readonly bool[] _keyWentDown = new bool[KeySlots];
    private readonly bool[] _keyWentUp = new bool[KeySlots];
    private readonly bool[] _buttonHeld = new bool[ButtonSlots];
    private readonly bool[] _buttonWentDown = new bool[ButtonSlots];
    private readonly bool[] _buttonWentUp = new bool[ButtonSlots];
    private readonly float[] _axes = new float[AxisSlots];
    private readonly float[] _pendingAxes = new float[AxisSlots];
    private readonly HashSet<string> _taken = new(StringComparer.Ordinal);

    public InputSystem(Log log) => _log = log;

    string IEngineSystem.Name => "Input";

    FramePhases IEngineSystem.Phases => FramePhases.Input;

    void IEngineSystem.Run(FramePhases phase) => DeliverQueuedEvents();

    /// <summary>What each named action is bound to; <see cref="InputMap.Default"/> unless the host sets another.</summary>
    public InputMap Map { get; set; } = InputMap.Default();

    /// <summary>
    /// Raised at the input phase once this frame's events are applied, before any fixed or per-frame step: for a
    /// reader whose result a step of the same frame uses (keys steering what the seeker's step reads).
    /// </summary>
    public event Action? Delivered
    {
        // Kept as an array replaced on change, so delivering walks a snapshot without allocating each frame.
        add => _listeners = value is null ? _listeners : [.. _listeners, value];
        remove
        {
            int i = value is null ? -1 : System.Array.LastIndexOf(_listeners, value);
            if (i >= 0)
            {
                _listeners = [.. _listeners.AsSpan(0, i), .. _listeners.AsSpan(i + 1)];
            }
        }
    }

    /// <summary>Where pointer events and wheel turns are delivered; without one they are dropped.</summary>
    public IPointerReceiver? PointerReceiver { get; set; }

    /// <summary>Where the mouse is, set by the host; null when there is none (touch only, or off the window).</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>Queues an event for the next input phase; events of every kind are replayed in the order queued.</summary>
    public void Enqueue(in InputEvent inputEvent) => _queue.Add(inputEvent);

    /// <summary>Sets where a gamepad axis stands (clamped to -1..1); the frames from the next input phase read it.</summary>
    public void SetAxis(GamepadAxis axis, float value) =>
        _pendingAxes[(int)axis] = float.IsFinite(value) ? System.Math.Clamp(value, -1f, 1f) : 0f;

    public bool KeyHeld(Key key) => Slot(_keyHeld, (int)key);

    /// <summary>True in the frame the key went down (also when it came up again before the frame).</summary>
    public bool KeyWentDown(Key key) => Slot(_keyWentDown, (int)key);

    public bool KeyWentUp(Key key) => Slot(_keyWentUp, (int)key);

    public bool ButtonHeld(GamepadButton button) => Slot(_buttonHeld, (int)button);

    public bool ButtonWentDown(GamepadButton button) => Slot(_buttonWentDown, (int)button);

    public bool ButtonWentUp(GamepadButton button) => Slot(_buttonWentUp, (int)button);

    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>A key or button of the action is held.</summary>
    public bool ActionHeld(string action) => Any(Map.SourcesOf(action), 0);

    /// <summary>A key or button of the action went down this frame.</summary>
    public bool ActionWentDown(string action) => Any(Map.SourcesOf(action), 1);

    public bool ActionWentUp(string action) => Any(Map.SourcesOf(action), 2);

    /// <summary>
    /// True once per frame in which the action went down: the first reader to take the press acts on it and the
    /// others see false, so one press of Esc does one thing even where several listeners could answer it.
    /// </summary>
    public bool TakeActionPress(string action) => ActionWentDown(action) && _taken.Add(action);

    /// <summary>An axis action's value, at most 1 long: held directions if any, else the stick outside its dead zone.</summary>
    public Vector2 ActionAxis(string action)
    {
        var binding = Map.AxisOf(action);
        float x = (Any(binding.Right, 0) ? 1f : 0f) - (Any(binding.Left, 0) ? 1f : 0f);
        float y = (Any(binding.Up, 0) ? 1f : 0f) - (Any(binding.Down, 0) ? 1f : 0f);
        if (x != 0f || y != 0f)
        {
            var held = new Vector2(x, y);
            return x != 0f && y != 0f ? Vector2.Normalize(held) : held;
        }

        var stick = new Vector2(
            binding.StickX is { } sx ? Axis(sx) : 0f,
            binding.StickY is { } sy ? Axis(sy) : 0f);
        float length = stick.Length();
        if (length <= binding.DeadZone || length == 0f)
        {
            return Vector2.Zero;
        }

        // Rescaled past the dead zone so a stick just outside it walks slowly rather than jumping to a fifth.
        float scaled = System.Math.Min(1f, (length - binding.DeadZone) / (1f - binding.DeadZone));
        return stick / length * scaled;
    }

    /// <summary>Applies the queued events and the set axes for the new frame; the loop calls it at the input phase.</summary>
    internal void DeliverQueuedEvents()
    {
        Array.Clear(_keyWentDown);
        Array.Clear(_keyWentUp);
        Array.Clear(_buttonWentDown);
        Array.Clear(_buttonWentUp);
        _taken.Clear();
        Array.Copy(_pendingAxes, _axes, AxisSlots);

        _delivering.AddRange(_queue);
        _queue.Clear();
        foreach (var e in _delivering)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    Press(_keyHeld, _keyWentDown, (int)e.Key);
                    break;
                case InputEventKind.KeyUp:
                    Release(_keyHeld, _keyWentUp, (int)e.Key);
                    break;
                case InputEventKind.ButtonDown:
                    Press(_buttonHeld, _buttonWentDown, (int)e.Button);
                    break;
                case InputEventKind.ButtonUp:
                    Release(_buttonHeld, _buttonWentUp, (int)e.Button);
                    break;
                default:
                    PointerReceiver?.Receive(e);
                    break;
            }
        }

        _delivering.Clear();
        foreach (var listener in _listeners)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                _log.Error($"{ex.GetType().Name} in an input listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name}): {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    // A repeat of a held key is no new press; an up for a key not held (held since before focus) is no release.
    private static void Press(bool[] held, bool[] wentDown, int slot)
    {
        if (slot > 0 && slot < held.Length && !held[slot])
        {
            held[slot] = true;
            wentDown[slot] = true;
        }
    }

    private static void Release(bool[] held, bool[] wentUp, int slot)
    {
        if (slot > 0 && slot < held.Length && held[slot])
        {
            held[slot] = false;
            wentUp[slot] = true;
        }
    }

    private static bool Slot(bool[] states, int slot) => slot > 0 && slot < states.Length && states[slot];

    // 0: held, 1: went down, 2: went up.
    private bool Any(IReadOnlyList<ButtonBinding> sources, int query)
    {
        // An index loop: an enumerator over the interface would be boxed, an allocation per question every frame.
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            bool hit = source.Key != Key.None
                ? query switch { 0 => KeyHeld(source.Key), 1 => KeyWentDown(source.Key), _ => KeyWentUp(source.Key) }
                : query switch { 0 => ButtonHeld(source.Button), 1 => ButtonWentDown(source.Button), _ => ButtonWentUp(source.Button) };
            if (hit)
            {
                return true;
            }
        }

        return false;
    }
}
