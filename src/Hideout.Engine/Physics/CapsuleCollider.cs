using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>
/// A capsule along its object's y axis: <see cref="Height"/> is the full height including both caps (scaled by
/// the object's y scale), <see cref="Radius"/> is scaled by the larger of its x and z scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        return WorldShape.Capsule(t.TransformPoint(Center), t.Up, _radius * MathF.Max(scale.X, scale.Z), _height * scale.Y);
    }
}
