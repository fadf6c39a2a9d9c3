using System.Globalization;
using System.Text;
using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>
/// Unloads assets that no loaded scene uses any more. Each holder of loaded assets (the content's sound cache,
/// the desktop's textures and GPU meshes) registers an unloader for its kind; one call runs them all and logs
/// what was freed.
/// </summary>
public sealed class AssetUpkeep : IEngineSystem
{
    private readonly World _world;
    private readonly List<(string Kind, Func<World, UnloadedAssets> Unload)> _unloaders = new();

    public AssetUpkeep(World world) => _world = world;

    public string Name => "Assets";

    /// <summary>Adds (or replaces) the unloader of one kind of asset, e.g. "textures".</summary>
    public void Register(string kind, Func<World, UnloadedAssets> unload)
    {
        _unloaders.RemoveAll(u => u.Kind == kind);
        _unloaders.Add((kind, unload));
    }

    public void Unregister(string kind) => _unloaders.RemoveAll(u => u.Kind == kind);

    /// <summary>Runs every unloader once and logs one line with what each freed; returns the line.</summary>
    public string UnloadUnused()
    {
        var line = new StringBuilder("Unloaded unused assets:");
        if (_unloaders.Count == 0)
        {
            line.Append(" nothing holds any");
        }

        for (int i = 0; i < _unloaders.Count; i++)
        {
            var (kind, unload) = _unloaders[i];
            UnloadedAssets freed;
            try
            {
                freed = unload(_world);
            }
            catch (Exception ex)
            {
                _world.Log.Error($"Unloading unused {kind} failed: {ex.Message}");
                continue;
            }

            line.Append(i == 0 ? " " : ", ").Append(freed.Count.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(kind)
                .Append(" (").Append(FormatBytes(freed.Bytes)).Append(')');
        }

        string text = line.ToString();
        _world.Log.Info(text);
        return text;
    }

    public static string FormatBytes(long bytes) => bytes >= 1 << 20
        ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.0} MB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.0} KB");
}
