namespace Hideout.Desktop.Rendering;

/// <summary>What one lit program computes beyond plain Lambert shading.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,

    /// <summary>Darkens what the shadow map hides.</summary>
    Shadows = 1,

    /// <summary>The filtered grain on up-facing surfaces.</summary>
    Grain = 2,

    /// <summary>Mixes in a reflection by the draw's reflectivity.</summary>
    Reflections = 4,

    /// <summary>The reflection comes from the probe's cube map (else a fixed colour).</summary>
    Probe = 8,
}
