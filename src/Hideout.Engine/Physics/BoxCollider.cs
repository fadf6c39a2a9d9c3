using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>A box in its object's local space, oriented and scaled by the object's transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, _size * t.LossyScale * 0.5f);
    }
}
