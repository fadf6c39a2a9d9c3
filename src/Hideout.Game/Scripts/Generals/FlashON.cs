/*
 * Enabling this behaviour starts a routine that picks a valid marker, turns toward it frame by
 * frame, then plays the ending and disables the behaviour. A second routine repeats the target
 * check at targetCheckInterval for as long as isFollowing is true. Both go through
 * FindBiaFlashTarget, which sets targetScript and targetTransform together so they refer to the
 * same marker. The handle in followRoutine lets OnDisable, or a repeated OnEnable, stop a run that
 * is still going.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Time;

namespace Hideout.Game;

/// <summary>
/// Once switched on, turns its object toward a hider still in play for 11 s (changing hider when that one is
/// caught), plays "get", and a second later puts the flash away and switches itself off.
/// </summary>
public class FlashON : Behaviour
{
    private const float RunSeconds = 11f;
    private const float MinimumTurnDistance = 0.01f;
    private const float EndDelaySeconds = 1f;

    private readonly List<BiaFLASH> _markers = new();

    // Following Settings
    public float rotationSpeed = 5f;
    public SceneObject? Flash;
    public Animator? animator;

    // Target Finding Settings
    public float targetCheckInterval = 0.5f;

    public Transform? targetTransform { get; private set; }

    public BiaFLASH? targetScript { get; private set; }

    public bool isFollowing { get; private set; }

    public Routine? followRoutine { get; private set; }

    public override void OnEnable()
    {
        if (followRoutine is { IsRunning: true })
        {
            StopRoutine(followRoutine);
        }

        var routine = StartRoutine(FollowTargetRoutine());

        // A start without a target has already ended and cleared the handle.
        followRoutine = routine.IsRunning ? routine : null;
    }

    public override void OnDisable()
    {
        if (followRoutine is not null)
        {
            StopRoutine(followRoutine);
            followRoutine = null;
        }

        isFollowing = false;
    }

    public bool FindBiaFlashTarget()
    {
        // A target that is still valid is kept, so the flash does not hop between hiders; the
        // search runs only once it is lost.
        if (IsValid(targetScript))
        {
            return true;
        }

        _markers.Clear();
        World.FindAll(_markers);
        foreach (var marker in _markers)
        {
            if (IsValid(marker))
            {
                targetScript = marker;
                targetTransform = marker.Transform;
                _markers.Clear();
                return true;
            }
        }

        _markers.Clear();
        targetScript = null;
        targetTransform = null;
        return false;
    }

    public IEnumerator<Wait> TargetCheckRoutine()
    {
        while (isFollowing)
        {
            FindBiaFlashTarget();
            yield return Wait.Seconds(targetCheckInterval);
        }
    }

    public IEnumerator<Wait> FollowTargetRoutine()
    {
        if (!FindBiaFlashTarget())
        {
            World.Log.Warning("No object with valid BiaFLASH script found");
            followRoutine = null;
            yield break;
        }

        // Must be set before TargetCheckRoutine starts, since that routine loops on this flag and
        // would end at once.
        isFollowing = true;
        StartRoutine(TargetCheckRoutine());
        float elapsed = 0f;
        while (elapsed < RunSeconds)
        {
            if (!IsValid(targetScript) && !FindBiaFlashTarget())
            {
                World.Log.Info("No valid BiaFLASH targets remain");
                // Leaving the loop early still runs the ending below, so the flash is put away as
                // after a full run.
                break;
            }

            float delta = World.Time.DeltaTime;
            if (targetTransform is not null)
            {
                Vector3 d = targetTransform.Position - Transform.Position;
                // A target practically on top of this object gives no usable direction, so the
                // present rotation is kept.
                if (d.Length() > MinimumTurnDistance)
                {
                    var look = VectorMath.LookRotation(d);
                    // At rotationSpeed 5 and a 0.02 s frame this turns a tenth of the remaining
                    // angle.
                    Transform.Rotation = VectorMath.Slerp(Transform.Rotation, look, rotationSpeed * delta);
                }
            }

            elapsed += delta;
            yield return Wait.NextFrame;
        }

        isFollowing = false;
        animator?.SetTrigger("get");
        yield return Wait.Seconds(EndDelaySeconds);
        Flash?.SetActive(false);
        Enabled = false;
        World.Log.Info("Target following completed");
        followRoutine = null;
    }

    /// <summary>
    /// The null and destroyed tests come first, so SceneObject is read only from a marker that
    /// still exists.
    /// </summary>
    private static bool IsValid(BiaFLASH? marker) =>
        marker is not null && !marker.IsDestroyed && marker.SceneObject.ActiveInHierarchy && !marker.IsDie;
}
