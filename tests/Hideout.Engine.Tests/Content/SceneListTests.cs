/*
 * Checks that scenes are opened by exact name from the scene list and that template names are held
 * to a plain form. The constructor lists one scene and plants unlisted but loadable files where
 * path-like names would lead. If a refused name were ever used as a path, an object called
 * "Reached" would appear in the world.
 */
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;

namespace Hideout.Engine.Tests.Content;

public sealed class SceneListTests : IDisposable
{
    private const string Valid = """{"objects": [{"name": "Reached"}]}""";

    private readonly ContentFolder _content = new();

    public SceneListTests()
    {
        _content.Scene("MainMenu", """{"objects": [{"name": "Menu"}]}""");

        // Valid scenes wherever a name turned into a path would lead, so reading any of them would show.
        _content.Write("x.json", Valid);
        // Write puts down a file without listing it, unlike Scene above. This one is where both
        // "x" and "MainMenu/../x" would lead.
        _content.Write("scenes/x.json", Valid);
        _content.Write("scenes/MainMenu/x.json", Valid);
        File.WriteAllText(Path.Combine(_content.Parent, "x.json"), Valid);
        Directory.CreateDirectory(Path.Combine(_content.Parent, "etc"));
        File.WriteAllText(Path.Combine(_content.Parent, "etc", "passwd.json"), Valid);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Besides path tricks, these include near misses in letter case, a trailing space and an added
    /// extension, so the match has to be exact, without trimming or folding case.
    /// </summary>
    public static TheoryData<string> NamesOffTheList => new()
    {
        "../../etc/passwd",
        "../x",
        "MainMenu/../x",
        "x",
        "MainMenu/x",
        "..\\x",
        "mainmenu",
        "MainMenu ",
        "MainMenu.json",
        "",
    };

    [Theory]
    [MemberData(nameof(NamesOffTheList))]
    public void A_name_off_the_list_is_refused_with_an_error_and_no_file_is_read(string name)
    {
        using var host = _content.Host();
        // A scene is loaded first so that the refusal can be seen to leave it active.
        Assert.True(host.LoadScene("MainMenu"));

        Assert.False(host.Content!.Contains(name));
        host.ExpectError($"Scene \"{name}\" is not in the scene list.");
        Assert.False(host.LoadScene(name));

        Assert.Equal($"Scene \"{name}\" is not in the scene list.", Assert.Single(host.LogEntries, static e => e.Level == LogLevel.Error).Message);
        Assert.Equal("MainMenu", host.World.ActiveScene.Name);
        Assert.Null(host.World.Find("Reached"));
        // Prepare throws the same message that LoadScene logs before returning false.
        var refused = Assert.Throws<ContentLoadException>(() => host.Content.Prepare(name));
        Assert.Equal($"Scene \"{name}\" is not in the scene list.", refused.Message);
    }

    [Fact]
    public void An_absolute_path_is_refused()
    {
        // Path.Combine drops what comes before a rooted path, so joining this name to the scenes
        // folder would lead straight to the x.json planted in the parent.
        var outside = Path.Combine(_content.Parent, "x");
        using var host = _content.Host();
        host.ExpectError($"Scene \"{outside}\" is not in the scene list.");

        Assert.False(host.LoadScene(outside));

        Assert.Contains(host.LogEntries, e => e.Message == $"Scene \"{outside}\" is not in the scene list.");
        Assert.Null(host.World.Find("Reached"));
    }

    [Fact]
    public void A_listed_scene_without_a_file_is_refused_by_name()
    {
        _content.Write("scenes.json", """{"scenes": ["MainMenu", "level9"]}""");
        // Opening the library succeeds although level9 has no file; the gap is reported when that
        // scene is prepared.
        var library = new ContentLibrary(_content.Root);

        Assert.Equal(new[] { "MainMenu", "level9" }, library.SceneNames);
        var error = Assert.Throws<ContentLoadException>(() => library.Prepare("level9"));
        Assert.Equal("scenes/level9.json: the scene \"level9\" is on the scene list but its file does not exist.", error.Message);
    }

    /// <summary>
    /// Template names are judged by form: parent steps, rooted paths, empty or "." segments, drive
    /// prefixes and the empty name are refused.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/tmp/x")]
    [InlineData("a//b")]
    [InlineData("a/./b")]
    [InlineData("C:x")]
    [InlineData("")]
    public void A_template_name_that_is_not_plain_is_refused_before_any_path_is_made(string name)
    {
        using var host = _content.Host();

        var error = Assert.Throws<ContentLoadException>(() => host.Content!.LoadTemplate(host.World, name));

        Assert.StartsWith($"the template name \"{name}\" is not valid", error.Message);
    }
}
