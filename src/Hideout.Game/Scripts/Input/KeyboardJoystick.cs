using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;

namespace Hideout.Game;

/// <summary>
/// The arrow keys, WASD and the gamepad (the "Move" action) push the match's joystick as a drag would: its output,
/// at most 1 long, with up as +y. Keys steer once the match has started, while the joystick is switched on and
/// never while a pointer drags it; walking by keys hides the drag hint as a drag does. Letting go (or the joystick
/// being switched off) zeroes the output only when the keys set it. It acts at the input phase, so the seeker's
/// step of the same frame walks with it.
/// </summary>
public class KeyboardJoystick : Behaviour
{
    public VirtualJoystick? joystick;

    private bool _steering;
    private Action? _apply;

    public override void OnEnable()
    {
        _apply ??= Apply;
        World.Input.Delivered += _apply;
    }

    public override void OnDisable()
    {
        if (_apply is not null)
        {
            World.Input.Delivered -= _apply;
        }

        if (Target() is { } stick)
        {
            Release(stick);
        }
    }

    private void Apply()
    {
        var stick = Target();
        if (stick is null || IsDestroyed)
        {
            return;
        }

        if (!stick.IsActiveAndEnabled)
        {
            // Switched off at the end of a match: no pointer reaches it, so no key does either.
            Release(stick);
            return;
        }

        if (!stick.GameStarted || stick.isDragging)
        {
            // A drag owns the output now; when it ends it zeroes the output itself.
            _steering = false;
            return;
        }

        Vector2 direction = World.Input.ActionAxis(InputActions.Move);
        if (direction == Vector2.Zero)
        {
            Release(stick);
            return;
        }

        stick.joystickInput = direction;
        _steering = true;
        stick.HandHint?.SetActive(false);
    }

    private void Release(VirtualJoystick stick)
    {
        if (_steering)
        {
            stick.joystickInput = Vector2.Zero;
            _steering = false;
        }
    }

    private VirtualJoystick? Target() => joystick ?? GetComponent<VirtualJoystick>();
}
