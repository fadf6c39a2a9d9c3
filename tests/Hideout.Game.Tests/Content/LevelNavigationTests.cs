using System.Numerics;
using Hideout.Engine.Navigation;

namespace Hideout.Game.Tests.Content;

/// <summary>The levels' navigation meshes as baked from content/: every place a body has to reach is joined to every other.</summary>
[Collection(nameof(WholeScenes))]
public sealed class LevelNavigationTests : IDisposable
{
    private readonly ContentScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // The walker's waypoints, the rooms' middles (the house only), the hiders' and the seeker's starts.
    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void Every_waypoint_room_and_start_is_joined_to_every_other(string level)
    {
        _scene.Load(level);
        var world = _scene.World;
        var places = new List<(string Name, Vector3 At)>();
        foreach (var waypoint in world.FindAll<PathItemSpawner>().SelectMany(w => w.waypoints))
        {
            places.Add(("waypoint " + waypoint!.SceneObject.Name, waypoint.Position));
        }

        if (level == "level2")
        {
            foreach (var room in _scene.Get("Ground/Floors").Transform.Children.Where(t => t.SceneObject.Name != "Rugs"))
            {
                places.Add((room.SceneObject.Name, room.Position));
            }
        }

        foreach (var body in world.FindAllWithTag("Enemy").Append(world.FindWithTag("Player")!))
        {
            places.Add((body.Name, body.Transform.Position));
        }

        Assert.True(places.Count >= 8, $"{places.Count} places");
        var onMesh = new List<(string Name, Vector3 At)>();
        foreach (var (name, at) in places)
        {
            // A room's middle may hold a table; the floor next to it will do.
            Assert.True(world.Navigation.SamplePosition(at, 3f, out var hit), $"no floor near {name}");
            onMesh.Add((name, hit));
        }

        var path = new NavPath();
        for (int i = 0; i < onMesh.Count; i++)
        {
            for (int j = i + 1; j < onMesh.Count; j++)
            {
                Assert.True(world.Navigation.CalculatePath(onMesh[i].At, onMesh[j].At, path), $"{onMesh[i].Name} to {onMesh[j].Name}");
                Assert.True(path.Status == NavPathStatus.Complete, $"{onMesh[i].Name} to {onMesh[j].Name}: {path.Status}");
            }
        }
    }
}
