/*
 * Checks level3 as it is loaded from content: its two kinds of hiders, its obstacles, whether its
 * ground is connected, and twenty seconds of play. The constructor loads the scene and runs its
 * first frame before each test, and Dispose closes that test's host. The walking test lays a grid
 * over the ground and searches for paths from the seeker's start, so an obstacle that seals off a
 * pocket of ground shows up as a point without a complete path.
 */
using System.Numerics;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;

namespace Hideout.Game.Tests.Content;

/// <summary>level3, the fairground, loaded from content/ and played headless.</summary>
[Collection(nameof(WholeScenes))]
public sealed class Level3Tests : IDisposable
{
    private readonly ContentScene _scene = new();

    public Level3Tests() => _scene.Load("level3");

    private Engine.Core.World World => _scene.World;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Eight_hiders_of_both_kinds_hide_among_at_least_eighty_obstacles()
    {
        // Sorted by name with ordinal comparison, so the expected list does not depend on the
        // order in which the world returns objects. Renaming a hider can change its place in that
        // list.
        var graded = World.FindAll<HideAndSeekAI>().OrderBy(a => a.SceneObject.Name, StringComparer.Ordinal).Select(a => a.difficultyLevel);
        Assert.Equal(
            new[]
            {
                HideAndSeekAI.AIDifficultyLevel.Hard, HideAndSeekAI.AIDifficultyLevel.Expert, HideAndSeekAI.AIDifficultyLevel.Expert,
                HideAndSeekAI.AIDifficultyLevel.Hard, HideAndSeekAI.AIDifficultyLevel.Medium, HideAndSeekAI.AIDifficultyLevel.Medium,
            },
            graded);
        // Six graded hiders and these two make up the eight tagged objects counted below.
        Assert.Equal(2, World.FindAll<EnemyAI>().Length);
        var hiders = World.FindAllWithTag("Enemy");
        Assert.Equal(8, hiders.Length);
        Assert.All(hiders, h => Assert.True(h.GetComponent<EnemyController>() is not null && h.GetComponent<NavAgent>() is not null, h.Name));

        int obstacleLayer = World.Layers.NameToLayer("Obstacle");
        var obstacles = World.FindAllWithTag("Obstacle");
        Assert.True(obstacles.Length >= 80, $"{obstacles.Length} obstacles");
        Assert.All(obstacles, o => Assert.Equal(obstacleLayer, o.Layer));
        Assert.All(obstacles, o => Assert.NotNull(o.GetComponent<NavigationObstacle>()));
        Assert.All(obstacles, o => Assert.All(o.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.IsStatic, r.SceneObject.Name)));

        var ground = _scene.Get("Ground").GetComponent<BoxCollider>()!;
        Assert.True(ground.Size.X >= 100f && ground.Size.Z >= 100f, $"ground {ground.Size}");
        Assert.Equal(8, World.FindFirst<LevelManager>()!.enemies);
        var timer = World.FindFirst<TimerController>()!;
        Assert.Equal((230, false), (timer.timeInSeconds, timer.useTextTimer));
        Assert.Empty(_scene.Problems());
    }

    // Winnable and fair: no pocket of ground that a hider can stand on and the seeker cannot walk to.
    [Fact]
    public void Every_part_of_the_fair_can_be_walked_to_from_the_gate_and_the_hiders_start_on_it()
    {
        var nav = World.Navigation;
        var start = World.FindWithTag("Player")!.Transform.Position;
        // The start is snapped to walkable ground at most 0.5 away, and that point is the origin
        // of the searches below.
        Assert.True(nav.SamplePosition(start, 0.5f, out var gate), "the seeker starts off the walkable ground");
        var path = new NavPath();
        var points = new List<Vector3>();
        // From -48 to 48 in steps of 4 gives 25 values on each axis, so 625 grid points.
        for (float x = -48f; x <= 48f; x += 4f)
        {
            for (float z = -48f; z <= 48f; z += 4f)
            {
                // A grid point with no walkable ground within 0.6, such as one inside an obstacle,
                // is skipped. The radius is well under the step of 4, so two grid points cannot
                // snap to the same place.
                if (nav.SamplePosition(new Vector3(x, 0f, z), 0.6f, out var point))
                {
                    points.Add(point);
                    Assert.True(nav.CalculatePath(gate, point, path) && path.Status == NavPathStatus.Complete, $"no way from the gate to {point}");
                }
            }
        }

        // Without this minimum, a level with hardly any walkable ground would pass, since skipped
        // points are never tested.
        Assert.True(points.Count > 450, $"only {points.Count} of 625 sample points are on walkable ground");

        // A spread of points across the fair, every pair joined.
        var spread = points.Where((_, i) => i % 23 == 0).ToList();
        // Taking every 23rd of at least 451 points leaves 20 or more, so at least 190 pairs are
        // searched; joining all the points would take over 100,000 searches.
        for (int i = 0; i < spread.Count; i++)
        {
            for (int j = i + 1; j < spread.Count; j++)
            {
                Assert.True(nav.CalculatePath(spread[i], spread[j], path) && path.Status == NavPathStatus.Complete, $"{spread[i]} to {spread[j]}");
            }
        }

        foreach (var hider in World.FindAllWithTag("Enemy"))
        {
            var at = hider.Transform.Position;
            // The tolerance is tighter than the grid's, 0.2 against 0.6, because a hider has to
            // stand on the ground itself and not merely near it.
            Assert.True(nav.SamplePosition(at, 0.2f, out var on), $"{hider.Name} starts off the walkable ground at {at}");
            // This search runs from the hider to the gate, the opposite direction to the grid's
            // searches.
            Assert.True(nav.CalculatePath(on, gate, path) && path.Status == NavPathStatus.Complete, $"{hider.Name} cannot reach the gate");
        }
    }

    [Fact]
    public void The_start_button_starts_the_match_and_twenty_seconds_of_play_log_no_error()
    {
        _scene.Click("Canvas/StartLevel/Timer/Card/StartButton");
        var hiders = World.FindAllWithTag("Enemy");
        // Positions are taken after the click but before any of the twenty seconds run, in the
        // same order as hiders.
        var starts = hiders.Select(h => h.Transform.Position).ToArray();

        _scene.Host.RunFor(20f);

        // 230 s less 20 s is 210, with a little room for the frames around the click.
        Assert.InRange(World.FindFirst<TimerController>()!.currentTime, 209.4f, 210.1f);
        // Distance is measured straight from the start, so a hider that walked off and came back
        // counts as still; six of the eight must end more than 2 units away.
        Assert.True(hiders.Select((h, i) => Vector3.Distance(h.Transform.Position, starts[i]) > 2f).Count(moved => moved) >= 6, "the hiders stood still");
        // Stricter than a check for errors alone: a single warning during loading or play also
        // fails the test.
        Assert.Empty(_scene.Problems());
    }
}
