using Hideout.Engine.Core;

namespace Hideout.Game.Support;

/// <summary>
/// What the automatic optimiser learnt about each level scene during this run, kept across scene loads (never
/// stored): the step it ended on, and how long frames must stay fast before each step that once proved too slow
/// is tried again. A machine does not get faster between two matches of one level, so a new match starts from
/// what the last one found instead of learning it again.
/// </summary>
public sealed class OptimizerMemory : Component
{
    private const string ObjectName = "Optimizer memory";

    private readonly Dictionary<string, Steps> _scenes = new(StringComparer.Ordinal);

    /// <summary>The world's memory, made (and kept across loads) on first use.</summary>
    public static OptimizerMemory For(World world) => KeptObject.For<OptimizerMemory>(world, ObjectName);

    /// <summary>The step the scene's optimiser was on when last checked in this run, or null the first time.</summary>
    public int? LevelIn(string scene) => _scenes.TryGetValue(scene, out var steps) ? steps.Level : null;

    public void RememberLevel(string scene, int level) => StepsIn(scene).Level = level;

    /// <summary>Seconds of fast checks in a row needed before stepping up to <paramref name="level"/>; 0 until it proved too slow.</summary>
    public float HoldBefore(string scene, int level) =>
        _scenes.TryGetValue(scene, out var steps) && steps.Hold.TryGetValue(level, out float hold) ? hold : 0f;

    /// <summary>
    /// The optimiser had to come down from <paramref name="level"/>: the first time, frames must then stay fast for
    /// <paramref name="firstHold"/> seconds before it is tried again; each later time, twice as long as before.
    /// </summary>
    public void SteppedDownFrom(string scene, int level, float firstHold)
    {
        var hold = StepsIn(scene).Hold;
        hold[level] = hold.TryGetValue(level, out float before) && before > 0f ? before * 2f : firstHold;
    }

    private Steps StepsIn(string scene)
    {
        if (!_scenes.TryGetValue(scene, out var steps))
        {
            steps = new Steps();
            _scenes[scene] = steps;
        }

        return steps;
    }

    private sealed class Steps
    {
        public int? Level;
        public readonly Dictionary<int, float> Hold = new();
    }
}
