using Hideout.Engine.Audio;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Content;

public sealed class BrokenSceneTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>The case's object goes on line 5 as the scene's second object, after a valid one.</summary>
    private static string SceneWith(string secondObject) => $$"""
        {
          "objects": [
            { "name": "Root", "children": [{ "name": "Child" }, { "name": "Twin" }, { "name": "Twin" }],
              "components": [{ "type": "Probe" }] },
            {{secondObject}}
          ]
        }
        """;

    // Enough keys that the twice-written one is found through a set rather than by walking the keys.
    private static readonly string ManyKeys = "{ \"name\": \"X\", " + string.Join(", ", Enumerable.Range(1, 40).Select(static i => $"\"k{i}\": {i}")) + ", \"name\": \"Y\" }";

    /// <summary>
    /// Wraps one component in an object named X, so that the component's place in the finished
    /// scene is objects[1].components[0].
    /// </summary>
    private static string With(string component) => $$"""{ "name": "X", "components": [{{component}}] }""";

    /// <summary>
    /// Each case holds the faulty object, its JSON path and a part of the message. The reference
    /// cases lean on Root in SceneWith: it has two children named Twin, and a Child without a
    /// Probe. Enum.Parse would accept the mode texts "1" and "Walk, Run", so these cases hold the
    /// reader to single names. The layer message also lists TransparentFX and Water, which
    /// ContentFolder's layers.json does not name, so the file adds to a set of names and does not
    /// replace it.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            With("""{ "type": "Mover2" }"""),
            "objects[1].components[0].type",
            "unknown component type \"Mover2\": no component class of that name in Hideout.Engine, Hideout.Engine.Tests."
        },
        { With("""{ "type": "mover" }"""), "objects[1].components[0].type", "(did you mean \"Mover\"?)" },
        {
            With("""{ "type": "Twin" }"""),
            "objects[1].components[0].type",
            "component type \"Twin\" is ambiguous: Hideout.Engine.Tests.Content.SameName.First.Twin, Hideout.Engine.Tests.Content.SameName.Second.Twin; write the full name."
        },
        { With("""{ "type": "Mover", "sped": 3 }"""), "objects[1].components[0].sped", "unknown field \"sped\" for Mover; its authored fields are speed, count," },
        { With("""{ "type": "Probe", "SeenAtAwake": "x" }"""), "objects[1].components[0].SeenAtAwake", "unknown field \"SeenAtAwake\" for Probe" },
        { With("""{ "type": "Mover", "speed": "fast" }"""), "objects[1].components[0].speed", "expected a number (float) for Mover.speed, found the string \"fast\"." },
        { With("""{ "type": "Mover", "count": 2.5 }"""), "objects[1].components[0].count", "expected a whole number that fits int for Mover.count, found the number 2.5." },
        { With("""{ "type": "Mover", "flag": 1 }"""), "objects[1].components[0].flag", "expected true or false for Mover.flag, found the number 1." },
        { With("""{ "type": "Mover", "offset": [1, 2] }"""), "objects[1].components[0].offset", "expected [x, y, z] for Mover.offset, found an array." },
        { With("""{ "type": "Mover", "tint": [255, 0, 0] }"""), "objects[1].components[0].tint", "expected a colour [r, g, b], [r, g, b, a] with parts in 0..1" },
        { With("""{ "type": "Mover", "numbers": [1, "2"] }"""), "objects[1].components[0].numbers[1]", "expected a whole number (int) for Mover.numbers[1], found the string \"2\"." },
        { With("""{ "type": "Mover", "spot": { "radius": 1, "size": 2 } }"""), "objects[1].components[0].spot.size", "unknown field \"size\" for Mover.Spot; its authored fields are radius, safe." },
        { With("""{ "type": "Mover", "mode": "Fly" }"""), "objects[1].components[0].mode", "expected one of Walk, Run (names of Mover.Mode) for Mover.mode, found the string \"Fly\"." },
        { With("""{ "type": "Mover", "mode": "1" }"""), "objects[1].components[0].mode", "expected one of Walk, Run" },
        { With("""{ "type": "Mover", "mode": "Walk, Run" }"""), "objects[1].components[0].mode", "expected one of Walk, Run" },
        { With("""{ "type": "Mover", "target": { "ref": "Root/Nope" } }"""), "objects[1].components[0].target.ref", "reference \"Root/Nope\" leads nowhere: Root has no child named \"Nope\"." },
        { With("""{ "type": "Mover", "target": { "ref": "Nope" } }"""), "objects[1].components[0].target.ref", "reference \"Nope\" leads nowhere: the file has no top-level object named \"Nope\"." },
        { With("""{ "type": "Mover", "target": { "ref": "../../X" } }"""), "objects[1].components[0].target.ref", "reference \"../../X\" leads nowhere: it climbs above the top of the file." },
        { With("""{ "type": "Mover", "target": { "ref": "Root/Twin" } }"""), "objects[1].components[0].target.ref", "reference \"Root/Twin\" is ambiguous: 2 objects are named \"Twin\" under Root." },
        { With("""{ "type": "Mover", "probe": { "ref": "Root/Child" } }"""), "objects[1].components[0].probe.ref", "reference \"Root/Child\" leads to Root/Child, which has no Probe component." },
        {
            With("""{ "type": "Mover", "waypoints": [{ "point": { "ref": "." } }, { "point": { "ref": "Gone" } }] }"""),
            "objects[1].components[0].waypoints[1].point.ref",
            "reference \"Gone\" leads nowhere"
        },
        { With("""{ "type": "Mover", "target": "Root" }"""), "objects[1].components[0].target", "expected a reference {\"ref\": \"path\"} or {\"template\": \"name\"} for Mover.target, found the string \"Root\"." },
        { With("""{ "type": "Mover", "probe": { "ref": "Root", "component": "Mover" } }"""), "objects[1].components[0].probe.component", "Mover does not fit Mover.probe, which is of type Probe." },
        { With("""{ "type": "Mover", "prefab": { "template": "ghost" } }"""), "objects[1].components[0].prefab.template", "template \"ghost\" not found: templates/ghost.json does not exist." },
        { With("""{ "type": "Mover", "prefab": { "template": "../scenes/x" } }"""), "objects[1].components[0].prefab.template", "the template name \"../scenes/x\" is not valid" },
        { With("""{ "type": "Mover", "clip": "nope" }"""), "objects[1].components[0].clip", "no AudioClip named \"nope\"." },
        { With("""{ "type": "Mover", "clip": 3 }"""), "objects[1].components[0].clip", "expected an asset name (AudioClip) for Mover.clip, found the number 3." },
        { """{ "name": "X", "layer": "Lava" }""", "objects[1].layer", "unknown layer \"Lava\"; the layer table names Default, TransparentFX, Ignore Raycast, Water, UI, Player, Enemy." },
        { """{ "name": "X", "layer": 32 }""", "objects[1].layer", "expected a layer name or an index 0..31 for the layer, found the number 32." },
        { """{ "name": "X", "positon": [1, 2, 3] }""", "objects[1].positon", "unknown key \"positon\" for an object; expected name, tag, layer, active, transform, children, components." },
        { """{ "name": "A/B" }""", "objects[1].name", "the object name \"A/B\" cannot be used" },
        { """{ "tag": "Player" }""", "objects[1]", "the object has no \"name\"." },
        { """{ "name": "X", "name": "Y" }""", "objects[1].name", "the key \"name\" appears twice." },
        { ManyKeys, "objects[1].name", "the key \"name\" appears twice." },
    };

    /// <summary>
    /// Runs each case through a full scene file and checks the message and the exception's
    /// properties against each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_scene_is_refused_naming_the_file_the_place_and_what_was_expected(string secondObject, string place, string expected)
    {
        _content.Scene("broken", SceneWith(secondObject));
        var library = Library();

        var error = Assert.Throws<ContentLoadException>(() => library.Prepare("broken"));

        // The column comes from the error itself, so this line only proves that the message and
        // the property agree. Whether the column is right is checked below, and exactly in the
        // next test.
        Assert.StartsWith($"scenes/broken.json line 5, column {error.Column}, {place}: ", error.Message);
        Assert.Equal(("scenes/broken.json", 5, place), (error.File, error.Line, error.JsonPath));
        Assert.Contains(expected, error.Problem);

        // The column is where the value (or the key written twice) starts on its line.
        string line = SceneWith(secondObject).Split('\n')[4];
        // Has to hold before the slice below, which would throw for a column outside the line.
        Assert.InRange(error.Column, 1, line.Length);
        // These characters can open a JSON value: a quote, a brace, a bracket, a digit or minus,
        // or the first letter of true, false or null. A column that lands on a space, colon or
        // comma fails.
        Assert.Matches("""^["{\[0-9tfn-]""", line[(error.Column - 1)..]);
    }

    /// <summary>
    /// Columns count from 1 and include the four spaces SceneWith puts before the object, so the
    /// object's brace is at column 5 and "Mover2" starts at 45. For a key written twice the column
    /// is that of the second key, not of its value. The Persian name has three letters but six
    /// UTF-8 bytes: counted in characters the layer's value is at 31, counted in bytes it would be
    /// at 34.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "X", "components": [{ "type": "Mover2" }] }""", "objects[1].components[0].type", 45)]
    [InlineData("""{ "name": "X", "name": "Y" }""", "objects[1].name", 20)]
    [InlineData("""{ "name": "X", "components": [{ "type": "Mover", "numbers": [1, "2"] }] }""", "objects[1].components[0].numbers[1]", 69)]
    [InlineData("""{ "name": "رنگ", "layer": "Lava" }""", "objects[1].layer", 31)]
    public void The_column_counts_characters_to_the_value(string secondObject, string place, int column)
    {
        _content.Scene("broken", SceneWith(secondObject));

        var error = Assert.Throws<ContentLoadException>(() => Library().Prepare("broken"));

        Assert.Equal((5, column, place), (error.Line, error.Column, error.JsonPath));
    }

    /// <summary>
    /// A missing comma is reported at the token that came instead of it, again counted in
    /// characters. The unfinished object of the last case fails only on the next line, where the
    /// scene's closing bracket stands at column 3 and a key was due.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"X\" \"tag\": \"Y\" }", "scenes/broken.json line 5, column 19: invalid JSON: ")]
    [InlineData("{ \"name\": \"ایکس\" \"tag\": \"Y\" }", "scenes/broken.json line 5, column 22: invalid JSON: ")]
    [InlineData("{ \"name\": \"X\", ", "scenes/broken.json line 6, column 3: invalid JSON: ")]
    public void Bad_JSON_gives_its_line_and_column(string secondObject, string expectedStart)
    {
        _content.Scene("broken", SceneWith(secondObject));

        var error = Assert.Throws<ContentLoadException>(() => Library().Prepare("broken"));

        Assert.StartsWith(expectedStart, error.Message);
        // System.Text.Json ends its own messages with a LineNumber and a byte position, both
        // counted from 0. Left in, they would contradict the line and column given at the start.
        Assert.DoesNotContain("LineNumber", error.Message);
    }

    /// <summary>
    /// The scene itself is valid and the fault lies in the template it refers to. File, line and
    /// column are then the template's, and the path starts at the template's root object, so it has
    /// no objects[1] in front.
    /// </summary>
    [Fact]
    public void An_error_inside_a_template_names_the_template_file()
    {
        _content.Template("coins/gold", """
            {
              "components": [{ "type": "Mover", "speed": true }]
            }
            """);
        _content.Scene("broken", SceneWith(With("""{ "type": "Mover", "prefab": { "template": "coins/gold" } }""")));

        var error = Assert.Throws<ContentLoadException>(() => Library().Prepare("broken"));

        Assert.Equal("templates/coins/gold.json line 2, column 46, components[0].speed: expected a number (float) for Mover.speed, found true.", error.Message);
    }

    [Theory]
    [InlineData("scenes.json", """{"scenes": ["ok", "../x"]}""", "scenes.json line 1, column 19, scenes[1]: expected a scene name of letters, digits, '_' and '-' for the scene list, found the string \"../x\".")]
    [InlineData("scenes.json", """{"scenes": ["ok", "ok"]}""", "scenes.json line 1, column 19, scenes[1]: the scene \"ok\" is listed twice.")]
    [InlineData("scenes.json", """{"levels": []}""", "scenes.json line 1, column 12, levels: unknown key \"levels\"; expected \"scenes\".")]
    [InlineData("layers.json", """{"layers": {"Player": 40}}""", "layers.json line 1, column 23, layers.Player: expected a layer index 0..31.")]
    [InlineData("layers.json", "{\"layers\": \n[", "layers.json line 2, column 2: invalid JSON: ")]
    [InlineData("layers.json", """{"layers": ["Default", 3]}""", "layers.json line 1, column 24, layers[1]: expected a layer name")]
    [InlineData("layers.json", """{"layers": {}, "extra": 1}""", "layers.json line 1, column 25, extra: expected one of \"layers\", not \"extra\"")]
    public void A_broken_scene_list_or_layer_table_stops_the_library(string file, string text, string expected)
    {
        // Overwrites the valid file that ContentFolder wrote in its constructor. A call to Scene
        // after this would write scenes.json anew and undo the case.
        _content.Write(file, text);

        // Library is passed as the delegate itself, because the constructor inside it has to
        // throw; no scene is prepared here.
        var error = Assert.Throws<ContentLoadException>(Library);

        Assert.StartsWith(expected, error.Message);
    }

    /// <summary>
    /// Builds a library over the files as they are at the time of the call, so tests write theirs
    /// first.
    /// </summary>
    private Engine.Content.ContentLibrary Library()
    {
        // The test assembly is handed over so that component types such as Mover and Probe are
        // found by name; it is also why the unknown-type message lists Hideout.Engine.Tests.
        var library = new Engine.Content.ContentLibrary(_content.Root, typeof(ContentFolder).Assembly);
        // Stands in for real sound loading: "beep" gives a clip of one sample, and null for
        // another name leads to the "no AudioClip named" error.
        library.RegisterAssetResolver(static name => name == "beep" ? new AudioClip(name, new float[1]) : null);
        return library;
    }
}
