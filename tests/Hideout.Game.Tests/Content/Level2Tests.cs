/*
 * Checks level2 as it is loaded from content: its hiders, furniture and settings, whether its
 * floor is connected, and ten seconds of play. The constructor loads the scene and runs its first
 * frame before each test, so every test starts from an unstarted match in its own host. Lookups go
 * through the world by tag or type, or through ContentScene by object path, so renaming a tag, a
 * layer or an object on those paths breaks these tests.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;

namespace Hideout.Game.Tests.Content;

/// <summary>level2, the house, loaded from content/ and played headless.</summary>
[Collection(nameof(WholeScenes))]
public sealed class Level2Tests : IDisposable
{
    private readonly ContentScene _scene = new();

    public Level2Tests() => _scene.Load("level2");

    private Engine.Core.World World => _scene.World;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_house_holds_six_state_machine_hiders_among_its_furniture()
    {
        // A layer's index and its mask are different values: objects carry the index, while the
        // hiders' and the seeker's sight settings hold masks.
        int obstacle = World.Layers.NameToLayer("Obstacle");
        int obstacleMask = World.Layers.GetMask("Obstacle");
        int playerMask = World.Layers.GetMask("Player");

        var hiders = World.FindAllWithTag("Enemy");
        Assert.Equal(6, hiders.Length);
        // Inactive objects are searched too, so a switched-off hider of the other kind would also
        // be found.
        Assert.Empty(World.FindAll<HideAndSeekAI>(includeInactive: true));
        foreach (var hider in hiders)
        {
            var ai = hider.GetComponent<EnemyAI>()!;
            Assert.True(ai.Enabled, $"{hider.Name} thinks");
            Assert.Equal((obstacleMask, playerMask), (ai.obstacleLayer, ai.playerLayer));
            Assert.Equal(5, ai.patrolPoints!.Length);
            Assert.NotNull(hider.GetComponent<NavAgent>());
            Assert.NotNull(hider.GetComponent<BoxCollider>());
            Assert.NotNull(hider.GetComponent<Animator>());
            var body = hider.GetComponent<EnemyController>()!;
            Assert.Equal(3, body.enemySkins.Length);
            Assert.Null(body.enemyAI);
            Assert.All(new object?[] { body.seekEffect1, body.seekEffect2, body.dustEnemy, body.footprint, body.LV }, Assert.NotNull);
            Assert.Same(hider.GetComponent<BiaFLASH>(), body.BF);
        }

        // Furniture blocks sight and paths; so do the walls, which hide nobody themselves.
        var furniture = World.FindAllWithTag("Obstacle");
        // A minimum and not an exact count, so furniture can be added without touching the test.
        Assert.True(furniture.Length >= 25, $"{furniture.Length} pieces of furniture");
        Assert.All(furniture, o => Assert.Equal(obstacle, o.Layer));
        Assert.All(furniture, o => Assert.NotNull(o.GetComponent<NavigationObstacle>()));
        // The renderers of child objects are checked as well, since a piece may be built from
        // several meshes.
        Assert.All(furniture, o => Assert.All(o.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.IsStatic)));
        // Walls are found through their parent object and not by tag, so each direct child of
        // Walls must itself be on the obstacle layer.
        var walls = _scene.Get("Walls").Transform.Children.Select(t => t.SceneObject).ToList();
        Assert.True(walls.Count > 20, $"{walls.Count} wall pieces");
        Assert.All(walls, w => Assert.Equal(obstacle, w.Layer));

        // Bigger than level1's 60 x 60 yard.
        var ground = _scene.Get("Ground").GetComponent<BoxCollider>()!;
        Assert.True(ground.Size.X >= 80f && ground.Size.Z >= 60f, $"ground {ground.Size}");

        var seeker = World.FindWithTag("Player")!;
        Assert.Equal(World.Layers.NameToLayer("Player"), seeker.Layer);
        Assert.Equal(obstacleMask, seeker.GetComponent<FieldOfView>()!.obstacleMask);

        var level = World.FindFirst<LevelManager>()!;
        Assert.Equal(6, level.enemies);
        Assert.Equal(6, level.progressAnimations.Length);
        var timer = World.FindFirst<TimerController>()!;
        Assert.Equal((195, false), (timer.timeInSeconds, timer.useTextTimer));
        // The slider's maximum equals the match length, so its value can be read directly as
        // seconds left, which the play test relies on.
        Assert.Equal(195f, timer.timerSlider!.MaxValue);
        // Warnings count here as well as errors, so the level must load without either.
        Assert.Empty(_scene.Problems());
    }

    [Fact]
    public void Every_room_can_be_walked_to_from_every_other()
    {
        // Rugs sits beside the rooms under Floors but is not counted as one.
        var rooms = _scene.Get("Ground/Floors").Transform.Children.Where(t => t.SceneObject.Name != "Rugs").ToList();
        Assert.True(rooms.Count >= 10, $"{rooms.Count} rooms");
        var centres = new List<Vector3>();
        foreach (var room in rooms)
        {
            // A room's middle may hold a table; the floor next to it will do.
            Assert.True(World.Navigation.SamplePosition(room.Position, 3f, out var centre), $"no floor near the middle of {room.SceneObject.Name}");
            // Keeps the walkable point that was found, not the room's middle. The list stays in
            // step with rooms, so index i means the same room in both.
            centres.Add(centre);
        }

        // One path object serves all the searches, so its status must be read before the next
        // call.
        var path = new NavPath();
        for (int i = 0; i < centres.Count; i++)
        {
            // Starting at i + 1 tries each pair once and skips a room with itself; ten rooms give
            // 45 pairs.
            for (int j = i + 1; j < centres.Count; j++)
            {
                Assert.True(World.Navigation.CalculatePath(centres[i], centres[j], path), $"{rooms[i].SceneObject.Name} to {rooms[j].SceneObject.Name}");
                // The status is checked besides the returned true, so that a path stopping short
                // of its goal does not count.
                Assert.Equal(NavPathStatus.Complete, path.Status);
            }
        }

        // The hiders and the seeker start on that floor.
        foreach (var body in World.FindAllWithTag("Enemy").Append(World.FindWithTag("Player")!))
        {
            // Reaching the first room is enough, because the loop above has joined it to all the
            // others.
            Assert.True(World.Navigation.CalculatePath(body.Transform.Position, centres[0], path), body.Name);
            Assert.Equal(NavPathStatus.Complete, path.Status);
        }
    }

    [Fact]
    public void The_start_button_starts_the_timer_and_ten_seconds_of_play_log_no_error()
    {
        var timer = World.FindFirst<TimerController>()!;
        var hiders = World.FindAll<EnemyAI>();
        // Taken before play and in the order of hiders, so index i pairs each hider with its own
        // start.
        var starts = hiders.Select(h => h.Transform.Position).ToArray();
        // Thirty frames without a click show that the timer does not start by itself.
        _scene.Host.Step(30);
        Assert.False(timer.timerActive);

        _scene.Click("Canvas/StartLevel/Timer/Card/StartButton");

        Assert.True(timer.timerActive);
        Assert.True(World.FindFirst<VirtualJoystick>()!.GameStarted);
        _scene.Host.RunFor(10f);
        // 195 s less 10 s is 185; the range leaves room for a few frames on either side.
        Assert.InRange(timer.currentTime, 184.4f, 185.1f);
        Assert.Equal(timer.currentTime, _scene.Get("Canvas/HUD/Timer").GetComponent<Slider>()!.Value, 3);

        // The hiders are on their way somewhere.
        Assert.True(hiders.Where((h, i) => Vector3.Distance(h.Transform.Position, starts[i]) > 3f).Count() >= 4,
            string.Join(", ", hiders.Select(h => $"{h.Name} {h.currentState} at {h.Transform.Position}")));
        // Only errors fail the test here; warnings logged during play are let through.
        Assert.Empty(_scene.Errors());
    }
}
