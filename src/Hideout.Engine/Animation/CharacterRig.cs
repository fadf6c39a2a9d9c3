using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Animation;

/// <summary>
/// Poses a character built from simple parts by code, from its animation controller's "Run" and "Seeked"
/// booleans: running swings arms and legs about their pivots and bobs the body; caught raises the arms, spins
/// the body round once and keeps it hopping. Limbs hang from pivots at the shoulder or hip, so a turn about the
/// pivot's x axis swings them forwards and back. Poses blend on scaled time and stand still while the game is frozen.
/// </summary>
public sealed class CharacterRig : Component
{
    public const string RunParameter = "Run";
    public const string SeekedParameter = "Seeked";

    /// <summary>The controller read every frame; when not set, the first one on this object or above it.</summary>
    public Animator? animator;

    /// <summary>The part that bobs, hops and spins; when not set, this object.</summary>
    public Transform? body;

    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    /// <summary>Largest forward or backward swing of a leg at a run, in degrees; arms swing a little less.</summary>
    public float swingAngle = 35f;

    /// <summary>Strides per second: one stride is a full swing forward and back.</summary>
    public float stridesPerSecond = 2.2f;

    /// <summary>Lift of the body at each step, in world units.</summary>
    public float bobHeight = 0.07f;

    /// <summary>How far the arms are raised when caught, in degrees (180 points them straight up).</summary>
    public float caughtArmAngle = 160f;

    public float hopHeight = 0.3f;

    public float hopsPerSecond = 1.6f;

    /// <summary>Seconds the one turn round takes when caught; 0 or less turns nothing.</summary>
    public float spinSeconds = 0.8f;

    /// <summary>How quickly one pose gives way to the next, per second.</summary>
    public float blendSpeed = 8f;

    private Quaternion _leftArmRest = Quaternion.Identity;
    private Quaternion _rightArmRest = Quaternion.Identity;
    private Quaternion _leftLegRest = Quaternion.Identity;
    private Quaternion _rightLegRest = Quaternion.Identity;
    private Quaternion _bodyRestRotation = Quaternion.Identity;
    private Vector3 _bodyRestPosition;
    private float _run;
    private float _caught;
    private float _stridePhase;
    private float _hopPhase;
    private float _caughtTime;

    /// <summary>0..1: how far the running pose has blended in.</summary>
    public float RunWeight => _run;

    /// <summary>0..1: how far the caught pose has blended in.</summary>
    public float CaughtWeight => _caught;

    public override void Awake()
    {
        body ??= Transform;
        _bodyRestPosition = body.LocalPosition;
        _bodyRestRotation = body.LocalRotation;
        _leftArmRest = RestOf(leftArm);
        _rightArmRest = RestOf(rightArm);
        _leftLegRest = RestOf(leftLeg);
        _rightLegRest = RestOf(rightLeg);
    }

    public override void Start() => animator ??= SceneObject.GetComponentInParent<Animator>();

    // Late, so a boolean set in any per-frame step shows in the same frame.
    public override void LateUpdate()
    {
        float delta = World.Time.DeltaTime;
        if (!(delta > 0f))
        {
            return;
        }

        bool caught = animator is not null && animator.GetBool(SeekedParameter);
        bool running = !caught && animator is not null && animator.GetBool(RunParameter);
        float blend = 1f - MathF.Exp(-System.Math.Max(0f, blendSpeed) * delta);
        _run += ((running ? 1f : 0f) - _run) * blend;
        _caught += ((caught ? 1f : 0f) - _caught) * blend;

        _stridePhase = Advance(_stridePhase, stridesPerSecond * delta);
        _hopPhase = Advance(_hopPhase, hopsPerSecond * delta);
        _caughtTime = caught ? _caughtTime + delta : 0f;
        Pose();
    }

    private void Pose()
    {
        float stride = MathF.Sin(_stridePhase * MathF.Tau);
        float legSwing = stride * swingAngle * _run;
        float armSwing = -legSwing * 0.8f;
        float raise = -caughtArmAngle * _caught;

        // A small wave of the raised arms, out of step with each other.
        float wave = MathF.Sin(_hopPhase * MathF.Tau * 2f) * 12f * _caught;
        Turn(leftArm, _leftArmRest, armSwing + raise, -wave);
        Turn(rightArm, _rightArmRest, -armSwing + raise, wave);
        Turn(leftLeg, _leftLegRest, legSwing, 0f);
        Turn(rightLeg, _rightLegRest, -legSwing, 0f);

        float bob = MathF.Abs(stride) * bobHeight * _run;
        float hop = MathF.Abs(MathF.Sin(_hopPhase * MathF.PI)) * hopHeight * _caught;
        var t = body!;
        t.LocalPosition = _bodyRestPosition + new Vector3(0f, bob + hop, 0f);
        float spin = 0f;
        if (spinSeconds > 0f && _caughtTime > 0f)
        {
            // Eased out, so the turn slows into its end instead of stopping dead.
            float s = System.Math.Min(1f, _caughtTime / spinSeconds);
            spin = 360f * (1f - ((1f - s) * (1f - s)));
        }

        t.LocalRotation = spin is > 0f and < 360f ? _bodyRestRotation * VectorMath.Euler(0f, spin, 0f) : _bodyRestRotation;
    }

    private static Quaternion RestOf(Transform? limb) => limb?.LocalRotation ?? Quaternion.Identity;

    private static void Turn(Transform? limb, Quaternion rest, float aboutX, float aboutZ)
    {
        if (limb is not null)
        {
            limb.LocalRotation = rest * VectorMath.Euler(aboutX, 0f, aboutZ);
        }
    }

    private static float Advance(float phase, float cycles)
    {
        phase += cycles;
        return phase - MathF.Floor(phase);
    }
}
