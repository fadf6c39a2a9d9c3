/*
 * Follows scene files from JSON to live objects: structure, field values, references, layers and
 * failure. Tests write a scene into a temporary content folder, open a host on it, load the scene
 * by name and inspect the world. The central rule is order: objects exist, then fields and
 * references are set, and creation steps run last. A scene that cannot be built must leave the
 * current one untouched.
 */
using System.Numerics;
using Hideout.Engine.Audio;
using Hideout.Engine.Math;

namespace Hideout.Engine.Tests.Content;

public sealed class SceneBuildTests : IDisposable
{
    // Comments, trailing commas, a reference forwards (the probe comes before the mover it points at),
    // relative paths, an inactive object and a switched-off component.
    private const string Level = """
        // A small level.
        {
          "objects": [
            {
              "name": "Watcher",
              "tag": "Enemy",
              "layer": "Enemy",
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
              "components": [
                { "type": "Probe", "value": 42, "mover": { "ref": "Player/Body" }, },
              ],
            },
            /* The seeker. */
            {
              "name": "Player",
              "layer": 8,
              "children": [
                {
                  "name": "Body",
                  "transform": { "position": [0, 1, 0] },
                  "components": [
                    {
                      "type": "Mover",
                      "speed": 3.5,
                      "target": { "ref": "../../Watcher" },
                      "point": { "ref": "." },
                      "probe": { "ref": "Watcher" },
                      "anyComponent": { "ref": "Watcher", "component": "Probe" },
                      "spots": [{ "ref": "../Spot" }, { "ref": "Player/Spot" }],
                      "waypoints": [{ "point": { "ref": "../Spot" }, "note": "first" }],
                    },
                  ],
                },
                { "name": "Spot", "active": false, "components": [{ "type": "Probe" }] },
              ],
            },
            { "name": "Off", "components": [{ "type": "Probe", "enabled": false }] },
          ],
        }
        """;

    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_scene_builds_its_objects_and_sets_fields_and_references_before_any_creation_step()
    {
        // Reference paths are resolved in two ways. "Player/Body" starts at the scene's roots,
        // while "." and ".." start at the object holding the component: from Body, "../.." climbs
        // past Player to the root level, where Watcher is found. The field's type decides whether
        // the object, its transform or a component is stored.
        _content.Scene("level", Level);
        using var host = _content.Host();

        Assert.True(host.LoadScene("level"));

        var world = host.World;
        var watcher = world.Find("Watcher")!;
        var body = world.Find("Player/Body")!;
        var mover = body.GetComponent<Mover>()!;
        var probe = watcher.GetComponent<Probe>()!;
        Assert.Equal("level", world.ActiveScene.Name);
        Assert.Equal(new[] { "Watcher", "Player", "Off" }, world.ActiveScene.Roots.Select(static r => r.Name));
        // A layer may be given by name, looked up in the layer table ("Enemy" gives 9), or
        // directly as a number (8 for Player).
        Assert.Equal(("Enemy", 9, 8), (watcher.Tag, watcher.Layer, world.Find("Player")!.Layer));
        Assert.Equal(new Vector3(1, 2, 3), watcher.Transform.LocalPosition);
        // For unit quaternions a dot product near 1 means nearly the same rotation, which
        // tolerates rounding where an exact comparison would not.
        Assert.True(Quaternion.Dot(VectorMath.Euler(0, 90, 0), watcher.Transform.LocalRotation) > 0.9999f);
        // A single number for scale is spread over the three axes, so 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2), watcher.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.LocalPosition);

        Assert.Equal(3.5f, mover.speed);
        Assert.Same(watcher, mover.target);
        Assert.Same(body.Transform, mover.point);
        Assert.Same(probe, mover.probe);
        // This field needs the "component" key in the file, since its type does not say which
        // component of Watcher is meant.
        Assert.Same(probe, mover.anyComponent);
        // Spot is inactive, so it is reached through its parent's transform. Both entries of
        // spots, one relative and one from the root, must lead to this same transform.
        var spot = world.Find("Player")!.Transform.Find("Spot")!;
        Assert.Equal(new[] { spot, spot }, mover.spots);
        Assert.Same(spot, Assert.Single(mover.waypoints).point);
        Assert.Equal("first", mover.waypoints[0].note);
        // Watcher comes first in the file but points at a mover created later, so references
        // cannot be resolved while objects are still being created in file order.
        Assert.Same(mover, probe.mover);

        // The probe woke with its own value, its reference and the mover's settings already in place.
        Assert.Equal("value=42 mover=Body speed=3.5 target=Watcher", probe.SeenAtAwake);
        Assert.False(spot.SceneObject.ActiveSelf);
        // An inactive object does not get its creation step, whereas the switched-off component
        // below, on an active object, still gets it once.
        Assert.Equal(0, spot.SceneObject.GetComponent<Probe>()!.Awakes);
        var off = world.Find("Off")!.GetComponent<Probe>()!;
        Assert.False(off.Enabled);
        Assert.Equal(1, off.Awakes);
    }

    [Fact]
    public void Every_supported_value_kind_reaches_its_field()
    {
        _content.Scene("values", """
            {"objects": [{"name": "M", "components": [{
              "type": "Mover",
              "speed": -0.25, "count": -3, "flag": true, "label": "سلام", "mode": "Run", "sides": "Left, Right",
              "size": [1, 2], "offset": [1.5, 0, -2], "turn": [0, 180, 0],
              "tint": "#ff800040", "numbers": [1, 2, 3], "words": ["a", "b"],
              "settings": {"b": 3}, "spot": {"radius": 1.5, "safe": true},
              "Range": 9, "maybe": null, "clip": "beep", "clips": ["beep", "boop", "beep"],
              "prefab": null
            }]},
            {"name": "N", "components": [{"type": "Mover", "tint": [0.5, 0.25, 1]}]}]}
            """);
        using var host = _content.Host();
        // Counts resolver calls to show that asset names are looked up once per name, not once per
        // use.
        int resolved = 0;
        // Has to be registered before the load, because the clip fields are filled in while the
        // scene is built.
        host.Content!.RegisterAssetResolver(name =>
        {
            resolved++;
            return name.StartsWith('b') ? new AudioClip(name, new float[10]) : null;
        });

        Assert.True(host.LoadScene("values"));

        var m = host.World.Find("M")!.GetComponent<Mover>()!;
        Assert.Equal((-0.25f, -3, true, "سلام", Mover.Mode.Run), (m.speed, m.count, m.flag, m.label, m.mode));
        Assert.Equal(Mover.Sides.Left | Mover.Sides.Right, m.sides);
        Assert.Equal((new Vector2(1, 2), new Vector3(1.5f, 0, -2)), (m.size, m.offset));
        Assert.True(Quaternion.Dot(VectorMath.Euler(0, 180, 0), m.turn) > 0.9999f);
        // The text is read as red, green, blue, alpha in hex pairs: ff is 255, 80 is 128, 00 is 0
        // and 40 is 64, each divided by 255.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), m.tint);
        Assert.Equal(new[] { 1, 2, 3 }, m.numbers);
        Assert.Equal(new[] { "a", "b" }, m.words);
        // The file sets just b. The 5 in a is the value the settings object already had, so a
        // partial object must not reset the fields it leaves out.
        Assert.Equal((5, 3), (m.settings.a, m.settings.b));
        Assert.Equal((1.5f, true), (m.spot.radius, m.spot.safe));
        Assert.Equal(9f, m.Range);
        Assert.Null(m.maybe);
        Assert.Equal("beep", m.clip!.Name);
        Assert.Equal(new[] { "beep", "boop", "beep" }, m.clips.Select(static c => c.Name));
        Assert.Same(m.clip, m.clips[2]);
        // Beep is used three times and boop once, yet the resolver runs twice: later uses get the
        // clip found first, which is why clip and clips[2] are the same instance.
        Assert.Equal(2, resolved);
        // Three numbers leave out alpha, which then becomes 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), host.World.Find("N")!.GetComponent<Mover>()!.tint);
    }

    [Fact]
    public void The_layer_table_comes_from_the_content_folder()
    {
        using var host = _content.Host();

        Assert.Equal(9, host.World.Layers.NameToLayer("Enemy"));
        // The world must share the library's table itself, not hold an equal copy.
        Assert.Same(host.Content!.Layers, host.World.Layers);
    }

    [Fact]
    public void A_broken_scene_leaves_the_loaded_scene_in_place()
    {
        _content.Scene("good", """{"objects": [{"name": "Stays", "components": [{"type": "Probe"}]}]}""");
        // The first object is valid and the second fails, so a loader that built objects as it
        // read them would leave "Never" behind.
        _content.Scene("bad", """{"objects": [{"name": "Never"}, {"name": "X", "components": [{"type": "Nope"}]}]}""");
        using var host = _content.Host();
        Assert.True(host.LoadScene("good"));
        host.ExpectError("unknown component type \"Nope\"");

        // A content error during a load is logged and answered with false, not thrown to the
        // caller.
        Assert.False(host.LoadScene("bad"));

        Assert.Equal("good", host.World.ActiveScene.Name);
        Assert.NotNull(host.World.Find("Stays"));
        Assert.Null(host.World.Find("Never"));
        var error = Assert.Single(host.LogEntries, static e => e.Level == Diagnostics.LogLevel.Error);
        // Column 71 is the opening quote of "Nope", and the path counts objects and components
        // from 0.
        Assert.StartsWith("scenes/bad.json line 1, column 71, objects[1].components[0].type: unknown component type \"Nope\"", error.Message);
    }
}
