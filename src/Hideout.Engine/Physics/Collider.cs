using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It takes part in queries, movement and trigger contacts while it is
/// switched on and its object is active; a trigger reports overlaps and blocks no character mover.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Middle of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    // Registration with the physics world: slot in its tables (-1 when not taking part) and switch-on order.
    internal int Slot { get; set; } = -1;

    internal long Order { get; set; }

    internal SceneObject? Owner { get; set; }

    internal bool QueuedForSync { get; set; }

    internal bool QueuedForContacts { get; set; }

    // Colliders overlapping this one where at least one of the two is a trigger.
    internal List<Collider>? Contacts { get; set; }

    public override void OnEnable() => World.Physics.Register(this);

    public override void OnDisable() => World.Physics.Unregister(this);

    internal abstract WorldShape ComputeWorldShape();

    private protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        ShapeChanged();
    }

    private void ShapeChanged()
    {
        if (Slot >= 0)
        {
            Owner!.World.Physics.MarkChanged(this);
        }
    }
}
