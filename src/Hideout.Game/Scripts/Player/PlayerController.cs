using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Physics;

namespace Hideout.Game;

/// <summary>Walks the seeker from the joystick at a constant speed and turns it towards its travel.</summary>
public class PlayerController : Behaviour
{
    // A deflection of 0.1 or less neither moves nor turns the seeker. The bound is 0.1 squared as floats
    // compute it (a hair above 0.01f), so that a deflection of exactly 0.1 stays inside.
    private const float DeadZoneSquared = 0.1f * 0.1f;

    public float moveSpeed = 5f;
    public float rotationSpeed = 10f;
    public Animator? animator;
    public VirtualJoystick? movementJoystick;
    public Vector3 moveDirection;
    public Vector3 normalizedDirection;

    private CharacterMover? _mover;

    public override void Awake()
    {
        _mover = GetComponent<CharacterMover>();
        animator ??= GetComponent<Animator>();
        movementJoystick = World.FindFirst<VirtualJoystick>();
    }

    public override void Update()
    {
        HandleMovement();
        HandleAnimation();
    }

    public void HandleMovement()
    {
        if (movementJoystick is null)
        {
            return;
        }

        Vector2 input = movementJoystick.GetJoystickInput();
        moveDirection = new Vector3(input.X, 0f, input.Y);
        if (!(moveDirection.LengthSquared() > DeadZoneSquared))
        {
            return;
        }

        normalizedDirection = VectorMath.Normalize(moveDirection);
        float dt = World.Time.DeltaTime;
        Vector3 step = normalizedDirection * moveSpeed * dt;
        if (_mover is not null)
        {
            _mover.Move(step);
        }
        else
        {
            Transform.Position += step;
        }

        var target = VectorMath.LookRotation(normalizedDirection);
        Transform.Rotation = VectorMath.Slerp(Transform.Rotation, target, rotationSpeed * dt);
    }

    public void HandleAnimation()
    {
        animator?.SetBool("Run", moveDirection.LengthSquared() > DeadZoneSquared);
    }
}
