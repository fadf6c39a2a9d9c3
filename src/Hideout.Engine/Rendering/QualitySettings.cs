using Hideout.Engine.Diagnostics;

namespace Hideout.Engine.Rendering;

/// <summary>
/// The current rendering quality: a preset level and the individual settings it sets, which code may also
/// change one by one afterwards. Plain state: the desktop applies it, headless tests read it.
/// <see cref="Version"/> moves on every change.
/// </summary>
public sealed class QualitySettings
{
    private readonly Log _log;
    private QualityPreset[] _presets;
    private bool _shadows;
    private int _shadowResolution;
    private float _shadowDistance;
    private int _antiAliasing;
    private AnisotropicFiltering _anisotropicFiltering;
    private bool _softParticles;
    private bool _realtimeReflectionProbes;

    public QualitySettings(Log log)
    {
        _log = log;
        _presets = DefaultPresets();
        Level = 2;
        Apply(_presets[Level]);
    }

    public IReadOnlyList<QualityPreset> Presets => _presets;

    /// <summary>Preset names by index.</summary>
    public IReadOnlyList<string> Names => Array.ConvertAll(_presets, static p => p.Name);

    /// <summary>Index of the preset last switched to.</summary>
    public int Level { get; private set; }

    public string LevelName => _presets[Level].Name;

    public int Version { get; private set; }

    public bool Shadows
    {
        get => _shadows;
        set => Set(ref _shadows, value);
    }

    /// <summary>0 (largest map) to 4 (smallest); see <see cref="ShadowMapSize"/>.</summary>
    public int ShadowResolution
    {
        get => _shadowResolution;
        set => Set(ref _shadowResolution, value);
    }

    /// <summary>
    /// Shadow map edge in texels: 4096 at setting 0, halving per step down to 256 at 4, so a larger number is a
    /// cheaper map (the automatic quality steps count it down as they raise the level).
    /// </summary>
    public int ShadowMapSize => MapSizeFor(_shadowResolution);

    /// <summary>World units from the camera within which shadows are drawn; 0 draws none.</summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set => Set(ref _shadowDistance, value);
    }

    /// <summary>Multisample count: 0 (off), 2, 4 or 8.</summary>
    public int AntiAliasing
    {
        get => _antiAliasing;
        set => Set(ref _antiAliasing, value);
    }

    public AnisotropicFiltering AnisotropicFiltering
    {
        get => _anisotropicFiltering;
        set => Set(ref _anisotropicFiltering, value);
    }

    public bool SoftParticles
    {
        get => _softParticles;
        set => Set(ref _softParticles, value);
    }

    public bool RealtimeReflectionProbes
    {
        get => _realtimeReflectionProbes;
        set => Set(ref _realtimeReflectionProbes, value);
    }

    /// <summary>Shadows are on and reach some distance.</summary>
    public bool ShadowsDrawn => _shadows && _shadowDistance > 0f;

    public static int MapSizeFor(int shadowResolution) => 4096 >> System.Math.Clamp(shadowResolution, 0, 4);

    /// <summary>The project's presets replace the built-in ones; the current level is re-applied within the new list.</summary>
    public void SetPresets(IEnumerable<QualityPreset> presets)
    {
        var list = presets.ToArray();
        if (list.Length == 0)
        {
            throw new ArgumentException("At least one quality preset is needed.", nameof(presets));
        }

        _presets = list;
        SetQualityLevel(System.Math.Min(Level, list.Length - 1));
    }

    /// <summary>Switches to a preset. An index outside the list is clamped into it, with a warning.</summary>
    public void SetQualityLevel(int level)
    {
        int clamped = System.Math.Clamp(level, 0, _presets.Length - 1);
        if (clamped != level)
        {
            _log.Warning($"Quality level {level} is not one of the {_presets.Length} presets; using {clamped} ({_presets[clamped].Name}).");
        }

        Level = clamped;
        Apply(_presets[clamped]);
    }

    private void Apply(QualityPreset preset)
    {
        _shadows = preset.Shadows;
        _shadowResolution = preset.ShadowResolution;
        _shadowDistance = preset.ShadowDistance;
        _antiAliasing = preset.AntiAliasing;
        _anisotropicFiltering = preset.AnisotropicFiltering;
        _softParticles = preset.SoftParticles;
        _realtimeReflectionProbes = preset.RealtimeReflectionProbes;
        Version++;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }

    private static QualityPreset[] DefaultPresets() =>
    [
        new("lowest", Shadows: false, ShadowResolution: 4, ShadowDistance: 0f, AntiAliasing: 0, AnisotropicFiltering: AnisotropicFiltering.Disable),
        new("low", Shadows: true, ShadowResolution: 3, ShadowDistance: 25f, AntiAliasing: 0, AnisotropicFiltering: AnisotropicFiltering.Disable),
        new("medium", Shadows: true, ShadowResolution: 2, ShadowDistance: 50f, AntiAliasing: 2, AnisotropicFiltering: AnisotropicFiltering.Enable),
        new("high", Shadows: true, ShadowResolution: 1, ShadowDistance: 100f, AntiAliasing: 4, AnisotropicFiltering: AnisotropicFiltering.ForceEnable, SoftParticles: true, RealtimeReflectionProbes: true),
    ];
}
