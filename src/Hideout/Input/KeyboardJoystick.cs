using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Game;
using Raylib_cs;

namespace Hideout.Desktop.Input;

/// <summary>
/// The arrow keys and WASD push the match's joystick as a drag would: its output, at most 1 long, with up as +y.
/// Keys steer only once the match has started, while the joystick is switched on, and never while a pointer
/// drags; letting go (or the joystick being switched off) zeroes the output only when the keys were what set it.
/// </summary>
internal sealed class KeyboardJoystick
{
    private Scene? _scene;
    private VirtualJoystick? _joystick;
    private bool _steering;

    /// <summary>Call once a frame before the engine's frame, so the seeker reads this frame's keys.</summary>
    public void Update(World world, IKeyboard keyboard)
    {
        var joystick = Find(world);
        if (joystick is null)
        {
            return;
        }

        if (!joystick.IsActiveAndEnabled)
        {
            // Switched off at the end of a match: no pointer reaches it, so no key does either.
            Release(joystick);
            return;
        }

        if (!joystick.GameStarted || joystick.isDragging)
        {
            // A drag owns the output now; when it ends it zeroes the output itself.
            _steering = false;
            return;
        }

        var direction = Direction(keyboard);
        if (direction != Vector2.Zero)
        {
            joystick.joystickInput = direction;
            _steering = true;
        }
        else
        {
            Release(joystick);
        }
    }

    /// <summary>The held keys as a joystick output; opposite keys cancel, diagonals have length 1.</summary>
    public static Vector2 Direction(IKeyboard keyboard)
    {
        float x = Axis(keyboard, KeyboardKey.Right, KeyboardKey.D) - Axis(keyboard, KeyboardKey.Left, KeyboardKey.A);
        float y = Axis(keyboard, KeyboardKey.Up, KeyboardKey.W) - Axis(keyboard, KeyboardKey.Down, KeyboardKey.S);
        var v = new Vector2(x, y);
        return x != 0f && y != 0f ? Vector2.Normalize(v) : v;
    }

    private void Release(VirtualJoystick joystick)
    {
        if (_steering)
        {
            joystick.joystickInput = Vector2.Zero;
            _steering = false;
        }
    }

    private static float Axis(IKeyboard keyboard, KeyboardKey arrow, KeyboardKey letter) =>
        keyboard.IsDown(arrow) || keyboard.IsDown(letter) ? 1f : 0f;

    private VirtualJoystick? Find(World world)
    {
        if (!ReferenceEquals(_scene, world.ActiveScene) || _joystick is { IsDestroyed: true })
        {
            _scene = world.ActiveScene;
            _joystick = world.FindFirst<VirtualJoystick>(includeInactive: true);
            _steering = false;
        }

        return _joystick;
    }
}
