namespace Hideout.Engine.Animation;

/// <summary>What a clip's track changes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,

    /// <summary>Local scale (x, y, z).</summary>
    LocalScale,

    /// <summary>Local rotation as Euler degrees (x, y, z), interpolated per angle.</summary>
    Rotation,

    /// <summary>Colour (r, g, b, a) of every coloured component on the target.</summary>
    Color,

    /// <summary>Alpha of every coloured component on the target; red, green and blue stay.</summary>
    Alpha,

    /// <summary>The target's active flag; steps from key to key.</summary>
    Active,
}
