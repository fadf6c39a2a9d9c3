namespace Hideout.Engine.Rendering;

/// <summary>A named set of rendering settings; <see cref="QualitySettings.SetQualityLevel"/> copies one into the current settings.</summary>
public sealed record QualityPreset(
    string Name,
    bool Shadows = true,
    int ShadowResolution = 2,
    float ShadowDistance = 50f,
    int AntiAliasing = 0,
    AnisotropicFiltering AnisotropicFiltering = AnisotropicFiltering.Enable,
    bool SoftParticles = false,
    bool RealtimeReflectionProbes = false);
