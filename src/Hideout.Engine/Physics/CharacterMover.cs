using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>
/// A collision-aware upright capsule that moves its object by a displacement per call. It slides along
/// non-trigger colliders, ends inside none of them and passes through triggers. There is no gravity: a
/// horizontal move on flat ground keeps the height. The capsule is also a collider for queries and contacts.
/// </summary>
public sealed class CharacterMover : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    /// <summary>Full height including both caps; the capsule stays upright whatever the object's rotation.</summary>
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    /// <summary>How near a surface under the capsule must be for it to count as standing on it.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Whether the capsule stood on something (within <see cref="SkinWidth"/>) after the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>
    /// Moves by <paramref name="displacement"/>, sliding along what blocks the way. A switched-off mover, or a
    /// displacement that is not finite, moves nothing and reports nothing.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (Slot < 0)
        {
            return CollisionFlags.None;
        }

        var flags = Owner!.World.Physics.Move(this, displacement, out bool grounded);
        CollisionFlags = flags;
        IsGrounded = grounded;
        return flags;
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        return WorldShape.Capsule(t.TransformPoint(Center), Vector3.UnitY, _radius * MathF.Max(scale.X, scale.Z), _height * scale.Y);
    }
}
