namespace Hideout.Engine.Physics;

/// <summary>Which sides of a character mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>Pushed back by a wall or another upright surface.</summary>
    Sides = 1,

    /// <summary>Pushed down by something above.</summary>
    Above = 2,

    /// <summary>Standing on something (or pushed up by it).</summary>
    Below = 4,
}
