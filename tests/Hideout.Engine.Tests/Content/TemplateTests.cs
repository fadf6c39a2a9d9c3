/*
 * Covers templates: objects described in their own files that scenes refer to and code copies. The
 * constructor writes two templates that refer to each other and a scene whose spawner refers to
 * one of them several times. Loading the scene yields detached originals that never run, and
 * instantiating one gives a live copy in the world. The tests tell sharing from copying by
 * comparing instances.
 */
using System.Numerics;

namespace Hideout.Engine.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public TemplateTests()
    {
        // The coin refers inside itself, to the spark template, and the spark back to the coin.
        _content.Template("pickups/coin", """
            {
              "tag": "Item",
              "transform": { "scale": 0.5 },
              "components": [
                { "type": "Mover", "speed": 7, "point": { "ref": "./Mesh" }, "target": { "ref": "coin" },
                  "prefab": { "template": "spark" } },
                { "type": "Probe", "value": 3 },
              ],
              "children": [{ "name": "Mesh", "transform": { "position": [0, 0.25, 0] } }],
            }
            """);
        // This closes the circle with the coin. Loading has to hand back a template already under
        // way, or the two would load each other without end.
        _content.Template("spark", """{ "name": "Spark", "components": [{ "type": "Mover", "prefab": { "template": "pickups/coin" } }] }""");
        // Four references to one template, as an object and as components, from two movers: they
        // must all lead to a single loaded instance.
        _content.Scene("level", """
            {"objects": [
              {"name": "Spawner", "components": [
                {"type": "Mover", "prefab": {"template": "pickups/coin"}, "prefabProbe": {"template": "pickups/coin"}},
                {"type": "Mover", "prefab": {"template": "pickups/coin"}, "anyComponent": {"template": "pickups/coin", "component": "Mover"}}
              ]}
            ]}
            """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_template_is_loaded_once_per_load_as_a_detached_object_that_never_runs()
    {
        using var host = _content.Host();
        Assert.True(host.LoadScene("level"));

        var spawners = host.World.Find("Spawner")!.GetComponents<Mover>();
        var coin = spawners[0].prefab!;
        Assert.Same(coin, spawners[1].prefab);
        Assert.Same(coin.GetComponent<Probe>(), spawners[0].prefabProbe);
        Assert.Same(coin.GetComponent<Mover>(), spawners[1].anyComponent);
        Assert.True(coin.IsTemplate);
        // The coin's file gives no name, so it takes the last part of its path: "pickups/coin"
        // becomes "coin". The spark sets its own name, which wins.
        Assert.Equal(("coin", "Item", new Vector3(0.5f)), (coin.Name, coin.Tag, coin.Transform.LocalScale));
        Assert.DoesNotContain(coin, host.World.Objects);
        Assert.Equal(0, coin.GetComponent<Probe>()!.Awakes);

        var mover = coin.GetComponent<Mover>()!;
        var spark = mover.prefab!;
        Assert.Equal("Spark", spark.Name);
        Assert.Same(coin, spark.GetComponent<Mover>()!.prefab);
        // Inside a template, the reference "coin" means the template's own root, not an object of
        // the scene.
        Assert.Same(coin, mover.target);
        Assert.Same(coin.Transform.Find("Mesh"), mover.point);

        // Running a frame shows that the creation step is not merely postponed for a template.
        host.Step();
        Assert.Equal(0, coin.GetComponent<Probe>()!.Awakes);
    }

    [Fact]
    public void Copies_of_a_template_point_inside_themselves_and_run()
    {
        using var host = _content.Host();
        Assert.True(host.LoadScene("level"));
        var coin = host.World.Find("Spawner")!.GetComponent<Mover>()!.prefab!;

        var copy = host.World.Instantiate(coin, new Vector3(4, 0, 0), Quaternion.Identity);

        var copyMover = copy.GetComponent<Mover>()!;
        Assert.False(copy.IsTemplate);
        Assert.Equal(7f, copyMover.speed);
        // References to the template or to parts of it are redirected to the copy and its own
        // parts. The spark lies outside the coin, so the copy shares it with the original.
        Assert.Same(copy, copyMover.target);
        Assert.Same(copy.Transform.Find("Mesh"), copyMover.point);
        Assert.Same(coin.GetComponent<Mover>()!.prefab, copyMover.prefab);
        // Mesh sits 0.25 above a parent scaled by 0.5, which gives 0.125, and the parent stands at
        // x = 4.
        Assert.Equal(new Vector3(4, 0.125f, 0), copy.Transform.Find("Mesh")!.Position);
        // The creation step has run by the time Instantiate returns, with no frame in between.
        Assert.Equal(1, copy.GetComponent<Probe>()!.Awakes);
        Assert.Equal(3, copy.GetComponent<Probe>()!.value);
    }

    [Fact]
    public void Each_load_makes_fresh_templates()
    {
        using var host = _content.Host();
        Assert.True(host.LoadScene("level"));
        var first = host.World.Find("Spawner")!.GetComponent<Mover>()!.prefab;

        Assert.True(host.LoadScene("level"));

        // Templates are shared within one load but not between loads, so a reference kept from an
        // earlier load is not the object the new scene uses.
        Assert.NotSame(first, host.World.Find("Spawner")!.GetComponent<Mover>()!.prefab);
    }

    [Fact]
    public void Code_can_load_a_template_by_name()
    {
        using var host = _content.Host();

        // No scene is loaded here. The spark still brings the coin it refers to, and neither is
        // added to the world's objects.
        var spark = host.Content!.LoadTemplate(host.World, "spark");

        Assert.True(spark.IsTemplate);
        Assert.Equal("coin", spark.GetComponent<Mover>()!.prefab!.Name);
        Assert.Empty(host.World.Objects);
    }
}
