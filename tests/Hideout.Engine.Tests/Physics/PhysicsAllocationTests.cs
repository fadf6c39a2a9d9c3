/*
 * Checks that physics queries, mover steps and trigger checks allocate no managed memory once
 * warmed up. The constructor fills one scene with a ground slab, 40 turned boxes, 40 trigger
 * spheres, a mover and a box that can be moved. The theory picks one operation by name, runs it
 * 2000 times so that buffers can grow, then measures 500 more runs. The operations share _tick,
 * which shifts the query or the movement from call to call.
 */
using System.Numerics;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

/// <summary>Queries run many times a frame; once warmed up they must not allocate.</summary>
public sealed class PhysicsAllocationTests
{
    private readonly PhysicsScene _scene = new();
    private readonly CharacterMover _mover;
    private readonly BoxCollider _hider;
    private readonly List<Collider> _list = new();
    private readonly Collider[] _array = new Collider[8];
    private int _tick;

    public PhysicsAllocationTests()
    {
        _scene.Ground();
        for (int i = 0; i < 40; i++)
        {
            // Eight columns by five rows, 5 units apart: i = 9 is column 1, row 1, so x = -15 and
            // z = -5.
            _scene.Box($"Box {i}", new Vector3((i % 8 * 5) - 20, 1, (i / 8 * 5) - 10), new Vector3(2, 2, 2), yaw: i * 17f);
            _scene.Sphere($"Coin {i}", new Vector3((i % 8 * 5) - 17.5f, 0.5f, (i / 8 * 5) - 12.5f), 0.5f, trigger: true);
        }

        _mover = _scene.Mover("Seeker", new Vector3(-18, 0, -12));
        _hider = _scene.Box("Hider", new Vector3(2, 1, 2), Vector3.One);
    }

    public static TheoryData<string> Operations => new()
    {
        "raycast", "overlap list", "overlap array", "check sphere", "move", "moved collider then query", "trigger contacts",
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Steady_state_allocates_nothing(string operation)
    {
        // The delegate is created before measuring starts, so its own allocation is not counted.
        Action run = operation switch
        {
            "raycast" => Raycast,
            "overlap list" => () => _scene.Physics.OverlapSphere(new Vector3(_tick++ % 20, 1, 0), 5f, _list),
            "overlap array" => () => _scene.Physics.OverlapSphere(new Vector3(_tick++ % 20, 1, 0), 5f, _array),
            "check sphere" => () => _scene.Physics.CheckSphere(new Vector3(_tick++ % 20, 1, 0), 5f, PhysicsWorld.AllLayers),
            "move" => Walk,
            "moved collider then query" => MoveThenQuery,
            _ => WalkThenContacts,
        };

        for (int i = 0; i < 2000; i++)
        {
            run();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            run();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void Raycast() => _scene.Physics.Raycast(new Vector3(-20, 1, -12 + (_tick++ % 20)), Vector3.UnitX, 50f, out _);

    /// <summary>
    /// Sin reads _tick before Cos increments it, so both use the same angle. Each step is 0.3 long
    /// and turns 0.1 radian, which bends the walk into a circle.
    /// </summary>
    private void Walk() => _mover.Move(new Vector3(MathF.Sin(_tick * 0.1f), 0, MathF.Cos(_tick++ * 0.1f)) * 0.3f);

    private void MoveThenQuery()
    {
        // Moving the box just before the ray makes every query deal with a changed transform.
        _hider.Transform.Position = new Vector3((_tick++ % 30) - 15, 1, 2);
        Raycast();
    }

    private void WalkThenContacts()
    {
        Walk();
        _scene.Physics.CheckTriggerContacts();
    }
}
