/*
 * Checks what InputSystem reports after key, button and stick events are queued on a HeadlessHost.
 * Events take effect when a frame is stepped, so tests queue, step and then read. Covered are raw
 * key state, the default action table, the Move axis, taking a press, the Delivered listeners and
 * additions to the map. Down and Press let the tables mix keys and gamepad buttons.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Input;

namespace Hideout.Engine.Tests.Input;

public sealed class InputSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no held key or map change carries over.
    /// Disposing the host also fails a test that logged an undeclared error.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private InputSystem Input => _host.World.Input;

    public void Dispose() => _host.Dispose();

    // Events queued before each frame ("d" down, "u" up) and what the frame reads: went down, held, went up.
    [Theory]
    [InlineData("d|-|u|-", "D H .|. H .|. . U|. . .")]
    [InlineData("du|-", "D . U|. . .")]
    [InlineData("dud|u", "D H U|. . U")]
    [InlineData("d|d|u", "D H .|. H .|. . U")]
    [InlineData("u|-", ". . .|. . .")]
    [InlineData("d|ud", "D H .|D H U")]
    public void Keys_read_per_frame_as_they_were_queued(string queued, string expected)
    {
        // Edges and held state are separate: "du" in one frame reads as down and up but not held,
        // and "dud" as all three because the last event was a press. A repeated "d" while held is
        // no new press, and a "u" without a press does nothing.
        var frames = new List<string>();
        foreach (string frame in queued.Split('|'))
        {
            // A dash matches neither branch, so it stands for a frame without events.
            foreach (char c in frame)
            {
                if (c == 'd')
                {
                    _host.KeyDown(Key.Escape);
                }
                else if (c == 'u')
                {
                    _host.KeyUp(Key.Escape);
                }
            }

            _host.Step();
            frames.Add($"{(Input.KeyWentDown(Key.Escape) ? "D" : ".")} {(Input.KeyHeld(Key.Escape) ? "H" : ".")} {(Input.KeyWentUp(Key.Escape) ? "U" : ".")}");
        }

        Assert.Equal(expected, string.Join('|', frames));
        // A key that had no events must stay unaffected.
        Assert.False(Input.KeyHeld(Key.Enter));
    }

    // What one press of a key or gamepad button starts in the default table.
    public static TheoryData<ButtonBinding, string[]> Presses => new()
    {
        { Key.Escape, [InputActions.Pause, InputActions.Back] },
        { GamepadButton.Start, [InputActions.Pause] },
        { GamepadButton.B, [InputActions.Back] },
        { Key.Enter, [InputActions.Confirm] },
        { Key.KeypadEnter, [InputActions.Confirm] },
        { GamepadButton.A, [InputActions.Confirm] },
        { Key.F3, [InputActions.DebugView] },
        { Key.Space, [] },
        { GamepadButton.X, [] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_pressed_source_starts_exactly_its_actions(ButtonBinding source, string[] actions)
    {
        Press(source);

        string[] all = [InputActions.Pause, InputActions.Back, InputActions.Confirm, InputActions.DebugView];
        // Where keeps the order of the array above, so a row with several actions must list them
        // in that order, Pause before Back.
        Assert.Equal(actions, all.Where(Input.ActionWentDown));
        Assert.Equal(actions, all.Where(Input.ActionWentUp));
        // Press both presses and releases, so the frame shows the two edges and nothing is left
        // held.
        Assert.DoesNotContain(all, Input.ActionHeld);
        Assert.Equal(Vector2.Zero, Input.ActionAxis(InputActions.Move));
    }

    // Held keys and buttons, the left stick, and the walk they give.
    public static TheoryData<ButtonBinding[], float, float, float, float> Walks => new()
    {
        { [], 0f, 0f, 0f, 0f },
        { [Key.W], 0f, 0f, 0f, 1f },
        { [Key.Up], 0f, 0f, 0f, 1f },
        { [Key.S], 0f, 0f, 0f, -1f },
        { [Key.Left], 0f, 0f, -1f, 0f },
        { [Key.D], 0f, 0f, 1f, 0f },
        { [GamepadButton.DPadRight], 0f, 0f, 1f, 0f },
        { [Key.W, Key.Up], 0f, 0f, 0f, 1f },
        { [Key.W, Key.D], 0f, 0f, 0.70710677f, 0.70710677f },
        { [Key.Down, GamepadButton.DPadLeft], 0f, 0f, -0.70710677f, -0.70710677f },
        { [Key.W, Key.S], 0f, 0f, 0f, 0f },
        { [Key.W, Key.S, Key.A, Key.Right], 0f, 0f, 0f, 0f },
        { [], 0f, 1f, 0f, 1f },
        { [], -1f, 0f, -1f, 0f },
        { [], 0.15f, 0.1f, 0f, 0f },
        { [], 0.6f, 0f, 0.5f, 0f },
        { [], 1f, 1f, 0.70710677f, 0.70710677f },
        { [Key.A], 1f, 0f, -1f, 0f },
    };

    /// <summary>
    /// Same directions do not add up: W with Up gives 1, and opposites cancel. A diagonal is scaled
    /// to length one, 1/√2 ≈ 0.7071 on each side. Held keys win over the stick, as A against a
    /// stick fully right gives -1. Small tilts read as zero and larger ones are rescaled: 0.6 gives
    /// 0.5, which fits a dead zone of 0.2, since (0.6 - 0.2) / (1 - 0.2) = 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void Move_is_the_held_directions_or_else_the_stick_at_most_one_long(ButtonBinding[] held, float stickX, float stickY, float x, float y)
    {
        foreach (var source in held)
        {
            Down(source);
        }

        _host.SetGamepadAxis(GamepadAxis.LeftX, stickX);
        _host.SetGamepadAxis(GamepadAxis.LeftY, stickY);
        _host.Step();

        var move = Input.ActionAxis(InputActions.Move);
        Assert.Equal(x, move.X, 5);
        Assert.Equal(y, move.Y, 5);
    }

    [Fact]
    public void A_press_is_taken_by_one_reader_once_per_frame()
    {
        // PressKey runs the frame itself, so the press can be read without a Step.
        _host.PressKey(Key.Escape);

        Assert.True(Input.TakeActionPress(InputActions.Back));
        Assert.False(Input.TakeActionPress(InputActions.Back));
        // Taking is tracked per action: Escape starts both Back and Pause, and using up one leaves
        // the other. ActionWentDown below still reports the press, since only TakeActionPress
        // consumes it.
        Assert.True(Input.TakeActionPress(InputActions.Pause));
        Assert.True(Input.ActionWentDown(InputActions.Back));

        // The next frame has no press to take, and the fresh press after it can be taken again.
        _host.Step();
        Assert.False(Input.TakeActionPress(InputActions.Back));
        _host.PressKey(Key.Escape);
        Assert.True(Input.TakeActionPress(InputActions.Back));
    }

    // A listener of the input phase acts before the frame's steps; one that throws is logged and the others still run.
    [Fact]
    public void Listeners_run_at_the_input_phase_before_the_frames_steps()
    {
        var reader = _host.World.CreateObject("Reader").AddComponent<UpdateReader>();
        // Runs one frame before W goes down, so the reader is already in place for the frame under
        // test.
        _host.Step();
        var heard = new List<bool>();
        // Added first, so the second listener is heard only if the exception does not stop the
        // round.
        Input.Delivered += () => throw new InvalidOperationException("listener broke");
        Input.Delivered += () => heard.Add(Input.KeyHeld(Key.W));
        // Without this declaration the logged exception would make the host's Dispose fail the
        // test.
        _host.ExpectError("listener broke");

        _host.KeyDown(Key.W);
        _host.Step();

        Assert.Equal([true], heard);
        Assert.True(reader.SawW);
    }

    // A removed listener stops hearing; one added or removed while listeners run takes effect from the next frame.
    [Fact]
    public void Listeners_come_and_go_between_frames()
    {
        var heard = new List<string>();
        // The listeners are kept in variables because removing one needs the same delegate that
        // was added.
        Action late = () => heard.Add("late");
        Action first = () => heard.Add("first");
        Action second = () =>
        {
            heard.Add("second");
            Input.Delivered -= first;
            Input.Delivered += late;
        };
        Input.Delivered += first;
        Input.Delivered += second;

        // In this frame first and second are heard; second adds late and removes first, but late
        // stays silent until the next frame.
        _host.Step();
        Input.Delivered -= second;
        // Removing a listener that is already gone must do nothing. The following frame then
        // reaches only late.
        Input.Delivered -= second;
        _host.Step();

        Assert.Equal(["first", "second", "late"], heard);
    }

    [Fact]
    public void An_action_missing_from_the_map_is_an_error()
    {
        // An unknown name throws rather than reading as not pressed. The kinds are kept apart as
        // well: Pause is a button action with no axis to read, and Move is an axis that cannot
        // take a button row.
        Assert.Throws<KeyNotFoundException>(() => Input.ActionWentDown("Jump"));
        Assert.Throws<KeyNotFoundException>(() => Input.ActionAxis(InputActions.Pause));
        Assert.Throws<ArgumentException>(() => Input.Map.Button(InputActions.Move, Key.M));
    }

    [Fact]
    public void A_new_row_of_the_map_is_read_like_the_others()
    {
        // The row is added while the host is live and must work from the next frame, without
        // rebuilding the input system.
        Input.Map.Button("FullScreen", Key.F11);

        _host.KeyDown(Key.F11);
        _host.Step();

        Assert.True(Input.ActionWentDown("FullScreen"));
        Assert.True(Input.ActionHeld("FullScreen"));
    }

    /// <summary>
    /// Leaves the source held and runs no frame, so a test can hold several before it steps. A Key
    /// of None marks the binding as a gamepad button.
    /// </summary>
    private void Down(ButtonBinding source)
    {
        if (source.Key != Key.None)
        {
            _host.KeyDown(source.Key);
        }
        else
        {
            _host.GamepadDown(source.Button);
        }
    }

    /// <summary>
    /// Unlike Down, this runs a frame and ends with the source released, so the results are ready
    /// to read on return.
    /// </summary>
    private void Press(ButtonBinding source)
    {
        if (source.Key != Key.None)
        {
            _host.PressKey(source.Key);
        }
        else
        {
            _host.PressGamepad(source.Button);
        }
    }

    private sealed class UpdateReader : Behaviour
    {
        public bool SawW { get; private set; }

        /// <summary>
        /// Accumulates with |=, so a sighting in one frame is not erased by a later frame in which
        /// the key is up.
        /// </summary>
        public override void Update() => SawW |= World.Input.KeyHeld(Key.W);
    }
}
