/*
 * Moves this object part of the way toward a target on each step, from Update or FixedUpdate
 * depending on useFixedStep. EnableFlashO is independent of that movement: it activates the Flash
 * object and enables the FlashON behaviour that does the turning.
 */
using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Game;

/// <summary>Carries the flash after its target with a smoothed lag, and switches the flash on.</summary>
public class FlashO : Behaviour
{
    // Target Settings
    public Transform? target;
    public SceneObject? Flash;
    public FlashON? fon;

    // Following Settings
    public float smoothSpeed = 5f;
    public Vector3 offset;

    // Performance Settings
    public bool useFixedStep;

    public override void Update()
    {
        if (!useFixedStep)
        {
            FollowTarget();
        }
    }

    public override void FixedUpdate()
    {
        if (useFixedStep)
        {
            FollowTarget();
        }
    }

    public void FollowTarget()
    {
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        Vector3 desired = target.Position + offset;
        float delta = useFixedStep ? World.Time.FixedDeltaTime : World.Time.DeltaTime;
        // At smoothSpeed 5 a 0.02 s step covers 0.1 of the gap; without the clamp, any step above
        // 0.2 s would overshoot.
        float t = System.Math.Clamp(smoothSpeed * delta, 0f, 1f);
        Vector3 position = Transform.Position;
        Transform.Position = position + ((desired - position) * t);
    }

    public void EnableFlashO()
    {
        Flash?.SetActive(true);
        if (fon is not null)
        {
            fon.Enabled = true;
        }
    }
}
