namespace Hideout.Engine.Physics;

/// <summary>A component told when another collider first overlaps one of its object's trigger colliders.</summary>
public interface ITriggerListener
{
    /// <summary>Another collider first overlapped one of this object's trigger colliders (after a fixed step).</summary>
    void OnTriggerEnter(Collider other);
}
