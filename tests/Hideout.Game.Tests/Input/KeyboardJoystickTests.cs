/*
 * Checks how KeyboardJoystick writes held keys and gamepad input into a VirtualJoystick's output,
 * and when it must leave that output alone. The constructor builds a started joystick with an
 * active hint object and runs one frame; tests then change the input, step, and read joystickInput
 * or the hint's state. Keyboard tests go through Hold, which remembers the keys that are down and
 * steps a frame itself, so its result can be asserted at once. Drags are played by setting the
 * joystick's own fields directly.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Input;

namespace Hideout.Game.Tests.Input;

/// <summary>The arrow keys, WASD and the gamepad as the match's joystick.</summary>
public sealed class KeyboardJoystickTests : IDisposable
{
    private readonly HeadlessHost _host = GameSetup.Headless();
    private readonly VirtualJoystick _stick;
    private readonly SceneObject _hint;

    public KeyboardJoystickTests()
    {
        _hint = _host.World.CreateObject("Hand");
        var obj = _host.World.CreateObject("Joystick");
        _stick = obj.AddComponent<VirtualJoystick>();
        _stick.HandHint = _hint;
        obj.AddComponent<KeyboardJoystick>().joystick = _stick;
        // Keys steer only once the game has started, so every test begins in that state; the one
        // about the time before the start sets it back.
        _stick.GameStarted = true;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keys for the same direction do not add up (W with Up gives 1, not 2), and opposite keys
    /// cancel, so Up, Left and D leave only (0, 1). Diagonals are scaled to length one: 1 / √2 is
    /// about 0.7071 on each axis.
    /// </summary>
    public static TheoryData<Key[], float, float> Keys => new()
    {
        { [], 0f, 0f },
        { [Key.W], 0f, 1f },
        { [Key.Up], 0f, 1f },
        { [Key.S], 0f, -1f },
        { [Key.Down], 0f, -1f },
        { [Key.D], 1f, 0f },
        { [Key.Right], 1f, 0f },
        { [Key.A], -1f, 0f },
        { [Key.Left], -1f, 0f },
        { [Key.W, Key.Up], 0f, 1f },
        { [Key.W, Key.D], 0.70710677f, 0.70710677f },
        { [Key.Down, Key.A], -0.70710677f, -0.70710677f },
        { [Key.Up, Key.Left, Key.D], 0f, 1f },
        { [Key.W, Key.S], 0f, 0f },
        { [Key.W, Key.S, Key.A, Key.Right], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Held_keys_give_the_output_of_a_drag_at_most_one_long(Key[] held, float x, float y)
    {
        Hold(held);

        Assert.Equal(x, _stick.joystickInput.X, 5);
        Assert.Equal(y, _stick.joystickInput.Y, 5);
        // The small margin allows for float rounding in the diagonal cases.
        Assert.True(_stick.joystickInput.Length() <= 1.00001f);
    }

    [Fact]
    public void The_gamepads_stick_and_pad_steer_as_the_keys_do()
    {
        _host.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        _host.Step();
        Assert.Equal(new Vector2(0f, 1f), _stick.joystickInput);

        // The stick is centred before the pad goes down, so the next output comes from the pad
        // alone.
        _host.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        _host.GamepadDown(GamepadButton.DPadLeft);
        _host.Step();
        Assert.Equal(new Vector2(-1f, 0f), _stick.joystickInput);

        _host.GamepadUp(GamepadButton.DPadLeft);
        _host.Step();
        Assert.Equal(Vector2.Zero, _stick.joystickInput);
    }

    [Fact]
    public void Keys_do_nothing_before_the_start_and_leave_the_hint_until_then()
    {
        _stick.GameStarted = false;

        Hold(Key.W);

        Assert.Equal(Vector2.Zero, _stick.joystickInput);
        Assert.True(_hint.ActiveSelf);
    }

    // A drag hides the "drag to walk" hint; walking by keys must too, or it stays the whole match.
    [Fact]
    public void Walking_by_keys_hides_the_drag_hint()
    {
        // A frame with no keys held shows that the component's mere presence does not hide the
        // hint.
        Hold();
        Assert.True(_hint.ActiveSelf);

        Hold(Key.D);

        Assert.False(_hint.ActiveSelf);
    }

    // The match's end switches the joystick off: held keys stop steering and what they set is zeroed.
    [Fact]
    public void Keys_let_go_of_a_joystick_switched_off()
    {
        Hold(Key.W);
        _stick.SceneObject.SetActive(false);

        _host.Step();

        Assert.Equal(Vector2.Zero, _stick.joystickInput);
    }

    [Fact]
    public void A_drag_owns_the_output_while_it_lasts_and_keys_take_over_after_it()
    {
        // D is held first, so the keys already have an output of (1, 0) that could overwrite the
        // drag's on the next frame.
        Hold(Key.D);
        var drag = new Vector2(-0.3f, 0.4f);
        _stick.isDragging = true;
        _stick.joystickInput = drag;

        _host.Step();
        Assert.Equal(drag, _stick.joystickInput);

        // Letting go of the keys mid-drag leaves the drag's output alone.
        Hold();
        Assert.Equal(drag, _stick.joystickInput);

        // The drag is ended by hand, flag and output both, before A is pressed; the expected (-1,
        // 0) can then only come from the key.
        _stick.isDragging = false;
        _stick.joystickInput = Vector2.Zero;
        Hold(Key.A);
        Assert.Equal(new Vector2(-1f, 0f), _stick.joystickInput);
    }

    [Fact]
    public void Releasing_the_keys_zeroes_only_what_the_keys_set()
    {
        Hold(Key.W, Key.A);
        Hold();
        Assert.Equal(Vector2.Zero, _stick.joystickInput);

        // An output set by anything else (a finished drag's last value, a script) is not the keys' to clear.
        var other = new Vector2(0.5f, 0f);
        // No key is down by now, and the keys' own output was already cleared in the frame before,
        // so this value must outlast the step.
        _stick.joystickInput = other;
        _host.Step();
        Assert.Equal(other, _stick.joystickInput);
    }

    // Exactly these keys held from the next frame on.
    private readonly HashSet<Key> _held = new();

    private void Hold(params Key[] keys)
    {
        // ToArray completes the lazy query before the loop starts removing from the set it reads.
        foreach (var key in _held.Except(keys).ToArray())
        {
            _host.KeyUp(key);
            _held.Remove(key);
        }

        foreach (var key in keys)
        {
            // Add returns false for a key already down, so a key kept from one call to the next
            // gets no second KeyDown: Hold(W, A) followed by Hold(A) only releases W.
            if (_held.Add(key))
            {
                _host.KeyDown(key);
            }
        }

        _host.Step();
    }
}
