using System.Numerics;

namespace Hideout.Engine.Math;

/// <summary>The engine's random numbers. The game never seeds it; tests and tools may.</summary>
public sealed class EngineRandom
{
    private Random _random;

    public EngineRandom() => _random = new Random();

    public EngineRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Integer in [min, max): the upper bound is excluded; returns min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max], both bounds included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive)
        {
            (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        }

        return minInclusive + (Value() * (maxInclusive - minInclusive));
    }

    /// <summary>Float in [0, 1], both ends included.</summary>
    public float Value()
    {
        // Next(int.MaxValue) gives 0..MaxValue-1; dividing by MaxValue-1 reaches 1 exactly.
        return (float)(_random.Next(int.MaxValue) / (double)(int.MaxValue - 1));
    }

    /// <summary>Uniform random point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3((Value() * 2f) - 1f, (Value() * 2f) - 1f, (Value() * 2f) - 1f);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
