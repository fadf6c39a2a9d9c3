/*
 * Checks the physics world's ray and sphere queries against brute force while the set of colliders
 * keeps changing. A ground and 250 random shapes are built; each of six rounds then compares 200
 * random queries before it moves, turns, toggles and adds colliders, so a round meets whatever
 * state the earlier ones left behind. The expected answers come from ShapeMath run over the
 * enabled entries of _colliders, so whatever is put in the scene must also go into that list. One
 * generator with a fixed seed supplies the randomness, so adding, dropping or reordering a draw
 * changes the cases after it.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

/// <summary>The grid must never change an answer: every query is checked against testing every collider.</summary>
public sealed class BroadPhaseTests
{
    private readonly PhysicsScene _scene = new();
    private readonly Random _random = new(99);
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _found = new();

    [Fact]
    public void Queries_agree_with_testing_every_collider_while_colliders_move_appear_and_vanish()
    {
        _colliders.Add(_scene.Ground(120f));
        for (int i = 0; i < 250; i++)
        {
            _colliders.Add(RandomCollider(i, spread: 60f));
        }

        for (int round = 0; round < 6; round++)
        {
            CompareQueries(200);

            // Move some a little, some far outside the region the grid covers, switch some off and on.
            for (int i = 1; i < _colliders.Count; i++)
            {
                // The loop starts at 1, so the ground at index 0 stays put and switched on.
                var collider = _colliders[i];
                // Draws 4 to 9 match no case, so about six colliders in ten keep their place each
                // round.
                switch (_random.Next(10))
                {
                    case 0:
                        collider.Transform.Position += RandomVector(2f);
                        break;
                    case 1:
                        // The spread grows with the round: in round 0 it is zero and the chosen
                        // colliders pile up at the origin, in round 5 they land up to 2000 away on
                        // each axis.
                        collider.Transform.Position = RandomVector(round * 400f);
                        break;
                    case 2:
                        collider.Enabled = !collider.Enabled;
                        break;
                    case 3:
                        collider.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(_random.NextSingle() * 6f, _random.NextSingle() - 0.5f, 0f);
                        break;
                }
            }

            _colliders.Add(RandomCollider(1000 + round, spread: 60f));
        }
    }

    private void CompareQueries(int count)
    {
        for (int q = 0; q < count; q++)
        {
            var origin = RandomVector(80f) with { Y = _random.NextSingle() * 4f };
            var direction = Vector3.Normalize(RandomVector(1f) with { Y = (_random.NextSingle() - 0.5f) * 0.6f });
            // Every seventh ray has no length limit, which a grid walk must still bring to an end.
            float maxDistance = q % 7 == 0 ? float.PositiveInfinity : _random.NextSingle() * 120f;
            int mask = q % 3 == 0 ? PhysicsWorld.DefaultRaycastMask : _random.Next();

            bool hit = _scene.Physics.Raycast(origin, direction, maxDistance, out var result, mask);
            var expected = BruteRay(origin, direction, maxDistance, mask, out float expectedDistance);
            Assert.Equal(expected, hit ? result.Collider : null);
            if (hit)
            {
                Assert.True(MathF.Abs(expectedDistance - result.Distance) < 1e-4f);
            }

            float radius = _random.NextSingle() * 12f;
            _scene.Physics.OverlapSphere(origin, radius, _found, mask);
            // The lists are compared element by element, so the order by Order is checked as well
            // as the membership.
            Assert.Equal(BruteSphere(origin, radius, mask), _found);
            Assert.Equal(_found.Count > 0, _scene.Physics.CheckSphere(origin, radius, mask));
        }
    }

    private Collider? BruteRay(Vector3 origin, Vector3 direction, float maxDistance, int mask, out float distance)
    {
        Collider? best = null;
        // Starting at the limit lets one variable serve as both range and best distance. A hit
        // exactly at the limit still counts, because an equal distance is accepted while best is
        // null; between equal hits the lower Order wins.
        distance = maxDistance;
        foreach (var collider in Live())
        {
            if (LayerMasks.Contains(mask, collider.SceneObject.Layer)
                && ShapeMath.Raycast(collider.ComputeWorldShape(), origin, direction, out float t, out _)
                && (t < distance || (t == distance && (best is null || collider.Order < best.Order))))
            {
                best = collider;
                distance = t;
            }
        }

        return best;
    }

    private List<Collider> BruteSphere(Vector3 center, float radius, int mask) =>
        Live().Where(c => LayerMasks.Contains(mask, c.SceneObject.Layer) && ShapeMath.TouchesSphere(c.ComputeWorldShape(), center, radius))
            .OrderBy(c => c.Order)
            .ToList();

    /// <summary>
    /// Evaluated anew on each enumeration, so a collider switched off since the last query drops
    /// out by itself.
    /// </summary>
    private IEnumerable<Collider> Live() => _colliders.Where(c => c.IsActiveAndEnabled);

    private Collider RandomCollider(int index, float spread)
    {
        var position = RandomVector(spread) with { Y = _random.NextSingle() * 3f };
        int layer = _random.Next(4) switch { 0 => 2, 1 => LayerTable.Obstacle, 2 => LayerTable.Item, _ => 0 };
        bool trigger = _random.Next(5) == 0;
        // The index picks the shape, so the kinds come in equal shares; the walls can be up to
        // 30.2 long before scaling, enough to span many smaller colliders.
        Collider collider = (index % 4) switch
        {
            0 => _scene.Sphere($"Ball {index}", position, 0.2f + _random.NextSingle(), layer, trigger),
            1 => _scene.Capsule($"Post {index}", position, 0.2f + _random.NextSingle() * 0.5f, 1f + _random.NextSingle() * 2f, layer, trigger),
            2 => _scene.Box($"Wall {index}", position, new Vector3(0.2f + _random.NextSingle() * 30f, 2f, 0.5f), _random.NextSingle() * 360f, layer, trigger),
            _ => _scene.Box($"Box {index}", position, RandomVector(3f) + new Vector3(3.2f), _random.NextSingle() * 360f, layer, trigger),
        };
        collider.Transform.LocalScale = new Vector3(0.5f + _random.NextSingle(), 0.5f + _random.NextSingle(), 0.5f + _random.NextSingle());
        return collider;
    }

    /// <summary>
    /// Each component lies within plus or minus spread, so the points fill a cube and not a ball.
    /// </summary>
    private Vector3 RandomVector(float spread) =>
        new((_random.NextSingle() - 0.5f) * 2f * spread, (_random.NextSingle() - 0.5f) * 2f * spread, (_random.NextSingle() - 0.5f) * 2f * spread);
}
