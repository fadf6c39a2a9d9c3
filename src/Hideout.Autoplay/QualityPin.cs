using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Game;

namespace Hideout.Autoplay;

/// <summary>
/// For measuring: holds one quality preset (automatic quality components switched off) or one level of the
/// automatic optimiser (it no longer steps) in every scene, set before the scene's start steps run.
/// </summary>
public sealed class QualityPin
{
    private readonly int? _preset;
    private readonly int? _optimizerLevel;
    private Scene? _scene;

    public QualityPin(int? preset, int? optimizerLevel)
    {
        _preset = preset;
        _optimizerLevel = optimizerLevel;
    }

    /// <summary>Call once a frame before the engine's frame; acts once per loaded scene.</summary>
    public void Update(World world)
    {
        if ((_preset is null && _optimizerLevel is null) || ReferenceEquals(_scene, world.ActiveScene))
        {
            return;
        }

        _scene = world.ActiveScene;
        foreach (var manager in world.FindAll<AutoQualityManager>(includeInactive: true))
        {
            manager.Enabled = false;
        }

        foreach (var optimizer in world.FindAll<GameOptimizer>(includeInactive: true))
        {
            if (_optimizerLevel is { } level)
            {
                optimizer.enableAutoOptimize = false;
                optimizer.currentQualityLevel = level;
            }
            else
            {
                optimizer.Enabled = false;
            }
        }

        if (_preset is { } preset)
        {
            world.Rendering.Quality.SetQualityLevel(preset);
        }
    }
}
