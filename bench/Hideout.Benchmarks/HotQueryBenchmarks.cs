using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hideout.Engine.Hosting;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Benchmarks;

/// <summary>
/// The queries a match runs most, under BenchmarkDotNet with its memory diagnoser: a ray on the 300-box level, a path
/// and a nearest point on the navigation level, and one frame of 1000 behaviours. Each figure is per query (per
/// frame). Run with <c>dotnet run -c Release --project bench/Hideout.Benchmarks -- --filter *HotQuery*</c>.
/// </summary>
[MemoryDiagnoser]
public class HotQueryBenchmarks
{
    private const int Queries = 400;
    private const float RayLength = 50f;

    private PhysicsWorld _physics = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private NavigationSystem _navigation = null!;
    private Vector3[] _starts = null!;
    private Vector3[] _goals = null!;
    private Vector3[] _points = null!;
    private readonly NavPath _path = new();
    private EngineLoop _frames = null!;

    [GlobalSetup]
    public void Setup()
    {
        var physics = new PhysicsLevel();
        _physics = physics.World.Physics;
        _origins = physics.Origins[..Queries];
        _directions = physics.Directions[..Queries];

        var nav = NavLevel.Create();
        _navigation = nav.Navigation;
        _starts = NavLevel.ReachablePoints(nav, Queries, 11);
        _goals = NavLevel.ReachablePoints(nav, Queries, 12);
        var random = new Random(7);
        _points = Enumerable.Range(0, Queries)
            .Select(_ => new Vector3(NavLevel.Next(random, -NavLevel.Half, NavLevel.Half), 0f, NavLevel.Next(random, -NavLevel.Half, NavLevel.Half)))
            .ToArray();

        _frames = CoreBenchmarks.BehavioursLoop();
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int Raycast()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            hits += _physics.Raycast(_origins[i], _directions[i], RayLength, out _) ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int PathQuery()
    {
        int found = 0;
        for (int i = 0; i < Queries; i++)
        {
            found += _navigation.CalculatePath(_starts[i], _goals[i], _path) ? 1 : 0;
        }

        return found;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int NearestPoint()
    {
        int found = 0;
        for (int i = 0; i < Queries; i++)
        {
            found += _navigation.SamplePosition(_points[i], 10f, out _) ? 1 : 0;
        }

        return found;
    }

    [Benchmark]
    public void FrameOf1000Behaviours() => _frames.Frame(CoreBenchmarks.FrameDelta);
}
