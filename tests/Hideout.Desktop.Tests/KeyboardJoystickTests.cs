/*
 * Feeds a fake keyboard to KeyboardJoystick and reads what it writes into the VirtualJoystick's
 * joystickInput. Most tests use a bare world holding one joystick, and the last walks the seeker
 * through a headless level 1. The output is shared with drags and other writers, so several tests
 * check who may change it and when. KeyboardJoystick carries state from one update to the next,
 * which makes the order of the updates part of each test.
 */
using System.Numerics;
using Hideout.Desktop.Input;
using Hideout.Desktop.Tests.Support;
using Hideout.Engine.Core;
using Hideout.Game;
using Raylib_cs;

namespace Hideout.Desktop.Tests;

/// <summary>The arrow keys and WASD as the match's joystick, through a fake keyboard.</summary>
public sealed class KeyboardJoystickTests
{
    private readonly World _world = new();
    private readonly VirtualJoystick _stick;
    private readonly KeyboardJoystick _keysStick = new();
    private readonly FakeKeyboard _keys = new();

    public KeyboardJoystickTests()
    {
        _stick = _world.CreateObject("Joystick").AddComponent<VirtualJoystick>();
        // Keys are ignored until the match has started, so the tests begin in the started state
        // and one switches it back.
        _stick.GameStarted = true;
    }

    /// <summary>
    /// Held keys with the expected x and y. Opposite keys cancel, so Up, Left and D leave (0, 1),
    /// and a diagonal is scaled to length one: 1 / √2 is about 0.7071 on each axis.
    /// </summary>
    public static TheoryData<KeyboardKey[], float, float> Keys => new()
    {
        { [], 0f, 0f },
        { [KeyboardKey.W], 0f, 1f },
        { [KeyboardKey.Up], 0f, 1f },
        { [KeyboardKey.S], 0f, -1f },
        { [KeyboardKey.Down], 0f, -1f },
        { [KeyboardKey.D], 1f, 0f },
        { [KeyboardKey.Right], 1f, 0f },
        { [KeyboardKey.A], -1f, 0f },
        { [KeyboardKey.Left], -1f, 0f },
        { [KeyboardKey.W, KeyboardKey.Up], 0f, 1f },
        { [KeyboardKey.W, KeyboardKey.D], 0.70710677f, 0.70710677f },
        { [KeyboardKey.Down, KeyboardKey.A], -0.70710677f, -0.70710677f },
        { [KeyboardKey.Up, KeyboardKey.Left, KeyboardKey.D], 0f, 1f },
        { [KeyboardKey.W, KeyboardKey.S], 0f, 0f },
        { [KeyboardKey.W, KeyboardKey.S, KeyboardKey.A, KeyboardKey.Right], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void HeldKeysGiveTheOutputOfADragAtMostOneLong(KeyboardKey[] held, float x, float y)
    {
        Update(held);

        Assert.Equal(x, _stick.joystickInput.X, 5);
        Assert.Equal(y, _stick.joystickInput.Y, 5);
        // The small excess allows for rounding in the diagonal's length.
        Assert.True(_stick.joystickInput.Length() <= 1.00001f);
    }

    [Fact]
    public void KeysDoNothingBeforeTheStart()
    {
        _stick.GameStarted = false;

        Update(KeyboardKey.W);

        Assert.Equal(Vector2.Zero, _stick.joystickInput);
    }

    // The match's end switches the joystick off: held keys stop steering and what they set is zeroed.
    [Fact]
    public void KeysLetGoOfAJoystickSwitchedOff()
    {
        // Gives the joystick an output of the keys' making first; without it there would be
        // nothing to zero after the switch-off.
        Update(KeyboardKey.W);
        _stick.SceneObject.SetActive(false);

        Update(KeyboardKey.W);

        Assert.Equal(Vector2.Zero, _stick.joystickInput);
    }

    [Fact]
    public void ADragOwnsTheOutputWhileItLastsAndKeysTakeOverAfterIt()
    {
        Update(KeyboardKey.D);
        var drag = new Vector2(-0.3f, 0.4f);
        _stick.isDragging = true;
        _stick.joystickInput = drag;

        Update(KeyboardKey.D);
        Assert.Equal(drag, _stick.joystickInput);

        // Letting go of the keys mid-drag leaves the drag's output alone.
        Update();
        Assert.Equal(drag, _stick.joystickInput);

        // The test ends the drag by hand, clearing both the flag and the output, before the keys
        // may steer again.
        _stick.isDragging = false;
        _stick.joystickInput = Vector2.Zero;
        Update(KeyboardKey.A);
        Assert.Equal(new Vector2(-1f, 0f), _stick.joystickInput);
    }

    [Fact]
    public void ReleasingTheKeysZeroesOnlyWhatTheKeysSet()
    {
        Update(KeyboardKey.W, KeyboardKey.A);
        Update();
        Assert.Equal(Vector2.Zero, _stick.joystickInput);

        // An output set by anything else (a finished drag's last value, a script) is not the keys' to clear.
        var other = new Vector2(0.5f, 0f);
        // The keys' own output was already cleared above, so this value belongs to someone else
        // and an update without keys must keep it.
        _stick.joystickInput = other;
        Update();
        Assert.Equal(other, _stick.joystickInput);
    }

    [Fact]
    public void InLevel1HoldingWWalksTheSeekerAwayFromTheCamera()
    {
        using var level = new Level1Host();
        level.PressStart();
        var seeker = level.World.FindWithTag("Player")!.Transform;
        var keys = new FakeKeyboard().Hold(KeyboardKey.W);
        var start = seeker.Position;

        for (int i = 0; i < 60; i++)
        {
            // The keys are applied before the step, so that each of the 60 steps moves the seeker
            // by the current output.
            _keysStick.Update(level.World, keys);
            level.Host.Step();
        }

        var moved = seeker.Position - start;
        // Away from the camera is positive Z. Sideways drift must stay under a quarter of that: 4
        // units forward allow less than 1 to the side.
        Assert.True(moved.Z > 1f && MathF.Abs(moved.X) < 0.25f * moved.Z, $"the seeker moved by {moved}");

        keys.ReleaseAll();
        _keysStick.Update(level.World, keys);
        Assert.Equal(Vector2.Zero, level.Joystick.joystickInput);
    }

    private void Update(params KeyboardKey[] held)
    {
        // Releasing first makes the list the complete set of held keys, so a call without
        // arguments means that no key is down.
        _keys.ReleaseAll().Hold(held);
        _keysStick.Update(_world, _keys);
    }
}
