using System.Text.Json;
using System.Text.Json.Serialization;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Files;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Hosting;

/// <summary>
/// quality.json: the project's numbered quality presets, <c>{"presets": [{"name": "lowest", "shadows": false, ...}, ...]}</c>,
/// index = position in the list. A field left out keeps <see cref="QualityPreset"/>'s default; an unknown field, a key written
/// twice, a file too large or one that is not a regular file stops the load with the place in the file.
/// </summary>
internal static class QualityPresetFile
{
    public const string FileName = "quality.json";

    /// <summary>
    /// Enum values must be written as names, since numbers are refused. An unknown field raises
    /// JsonException, which Read wraps.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>The presets in the folder's quality.json, or null when there is no such file.</summary>
    public static QualityPreset[]? Read(string contentRoot)
    {
        string path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }

        var list = ContentJson.Read<PresetList>(path, FileName, ContentLimits.QualityPresets, Options);
        if (list?.Presets is not { Count: > 0 } presets)
        {
            throw new ContentLoadException($"{FileName}: expected {{\"presets\": [{{\"name\": ...}}, ...]}} with at least one preset.");
        }

        var result = new QualityPreset[presets.Count];
        for (int i = 0; i < presets.Count; i++)
        {
            var p = presets[i];
            if (string.IsNullOrWhiteSpace(p.Name))
            {
                throw new ContentLoadException($"{FileName}: preset {i} has no name.");
            }

            if (p.ShadowResolution is < 0 or > 4 || p.AntiAliasing is not (0 or 2 or 4 or 8) || !(p.ShadowDistance >= 0f))
            {
                throw new ContentLoadException($"{FileName}: preset \"{p.Name}\": shadowResolution must be 0..4, antiAliasing 0, 2, 4 or 8, shadowDistance 0 or more.");
            }

            result[i] = new QualityPreset(p.Name, p.Shadows, p.ShadowResolution, p.ShadowDistance, p.AntiAliasing, p.AnisotropicFiltering, p.SoftParticles, p.RealtimeReflectionProbes);
        }

        return result;
    }

    private sealed class PresetList
    {
        public List<PresetEntry>? Presets { get; set; }
    }

    private sealed class PresetEntry
    {
        /// <summary>
        /// Property initializers run before the deserializer sets anything, so an omitted field
        /// keeps the value taken from here.
        /// </summary>
        private static readonly QualityPreset Defaults = new("");

        /// <summary>
        /// Stays empty when the field is omitted, which Read then rejects.
        /// </summary>
        public string Name { get; set; } = "";

        public bool Shadows { get; set; } = Defaults.Shadows;

        public int ShadowResolution { get; set; } = Defaults.ShadowResolution;

        public float ShadowDistance { get; set; } = Defaults.ShadowDistance;

        public int AntiAliasing { get; set; } = Defaults.AntiAliasing;

        public AnisotropicFiltering AnisotropicFiltering { get; set; } = Defaults.AnisotropicFiltering;

        public bool SoftParticles { get; set; } = Defaults.SoftParticles;

        public bool RealtimeReflectionProbes { get; set; } = Defaults.RealtimeReflectionProbes;
    }
}
