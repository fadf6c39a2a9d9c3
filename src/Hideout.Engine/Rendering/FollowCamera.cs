using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Keeps its object at a fixed world offset from a target and, optionally, looking at it. It catches up in the
/// late step, after the target has moved, easing towards its place on scaled time (so it rests while the game is
/// frozen), and starts already in place.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? Target;

    /// <summary>Where the camera sits, in world units from the target.</summary>
    public Vector3 Offset = new(0f, 12f, -10f);

    /// <summary>How quickly the camera closes the gap, per second; 0 or less follows exactly.</summary>
    public float Smoothing = 6f;

    public bool LookAtTarget = true;

    /// <summary>
    /// Radius of the tube from the camera to the target in which the renderer cuts away what stands in between,
    /// so obstacles never hide the target; 0 cuts nothing.
    /// </summary>
    public float RevealRadius = 1.3f;

    /// <summary>The point of the target the tube ends at, in world units from the target (about its chest).</summary>
    public Vector3 RevealOffset = new(0f, 1f, 0f);

    /// <summary>The point looked at, in world units from the target.</summary>
    public Vector3 LookOffset = new(0f, 1f, 0f);

    public override void Start() => Snap();

    public override void LateUpdate()
    {
        if (Target is not { SceneObject.IsDestroyed: false } target)
        {
            return;
        }

        Vector3 desired = target.Position + Offset;
        Vector3 position = desired;
        if (Smoothing > 0f)
        {
            float delta = World.Time.DeltaTime;
            if (!(delta > 0f))
            {
                return;
            }

            // Frame-rate independent easing: the same share of the gap closes per second at any frame rate.
            float share = 1f - MathF.Exp(-Smoothing * delta);
            position = Vector3.Lerp(Transform.Position, desired, share);
        }

        Place(position, target);
    }

    /// <summary>Moves straight to the place behind the target, without easing.</summary>
    public void Snap()
    {
        if (Target is { SceneObject.IsDestroyed: false } target)
        {
            Place(target.Position + Offset, target);
        }
    }

    private void Place(Vector3 position, Transform target)
    {
        if (!LookAtTarget)
        {
            Transform.Position = position;
            return;
        }

        Vector3 view = target.Position + LookOffset - position;
        if (view.LengthSquared() > VectorMath.NormalizeEpsilon * VectorMath.NormalizeEpsilon)
        {
            Transform.SetPositionAndRotation(position, VectorMath.LookRotation(view));
        }
        else
        {
            Transform.Position = position;
        }
    }
}
