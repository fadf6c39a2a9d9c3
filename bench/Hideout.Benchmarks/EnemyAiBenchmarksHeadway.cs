using Hideout.Engine.Navigation;

namespace Hideout.Benchmarks;

/// <summary>How long an agent on its way has gone without getting at least a little nearer to its destination.</summary>
internal sealed class EnemyAiBenchmarksHeadway
{
    private const float Progress = 0.05f;

    private float _best = float.MaxValue;
    private float _since;

    /// <summary>Seconds without headway; 0 while the agent stands by choice (no path, or stopped).</summary>
    public float Track(NavAgent agent, float deltaTime)
    {
        if (!agent.HasPath || agent.IsStopped)
        {
            Reset();
            return 0f;
        }

        float remaining = agent.RemainingDistance;
        if (remaining < _best - Progress || remaining > _best + 1f)
        {
            // Nearer, or a new destination farther away: headway either way.
            _best = remaining;
            _since = 0f;
        }
        else
        {
            _since += deltaTime;
        }

        return _since;
    }

    public void Reset()
    {
        _best = float.MaxValue;
        _since = 0f;
    }
}
