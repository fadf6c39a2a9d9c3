using Hideout.Engine.Core;
using Hideout.Engine.Time;

namespace Hideout.Benchmarks;

/// <summary>Owns a routine that wakes every 0.1 s of game time, as the game's periodic checks do.</summary>
internal sealed class CoreBenchmarksTicker : Behaviour
{
    public int Ticks;

    public IEnumerator<Wait> Tick()
    {
        while (true)
        {
            Ticks++;
            yield return Wait.Seconds(0.1f);
        }
    }
}
