using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>A box in its object's local space, oriented and scaled by the object's transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
