using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.UI;

namespace Hideout.Game.Tests.Content;

/// <summary>A headless host on the project's content/, with lookups by path and clicks as a player makes them.</summary>
internal sealed class ContentScene : IDisposable
{
    public ContentScene(int seed = 11, string? dataFolder = null) =>
        Host = GameSetup.HeadlessWithContent(null, seed, dataFolder);

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Loads a scene and runs its first frame; fails with what the log said when the load fails.</summary>
    public void Load(string scene)
    {
        Assert.True(Host.LoadScene(scene), Problems());
        Host.Step();
    }

    /// <summary>Any object by its path from a root, active or not.</summary>
    public SceneObject Get(string path) => ObjectPaths.Get(World, path);

    /// <summary>Clicks the middle of a button, checking that the button is what a pointer there reaches.</summary>
    public void Click(string path)
    {
        var target = Get(path);
        Assert.Same(target.GetComponent<Button>(), World.Interface.FindHandlerAt(PointerFeed.CentreOf(target)));
        Host.ClickOn(target);
    }

    /// <summary>Every warning and error logged so far, one a line.</summary>
    public string Problems() => Lines(LogLevel.Warning);

    public string Errors() => Lines(LogLevel.Error);

    public void Dispose() => Host.Dispose();

    private string Lines(LogLevel atLeast) =>
        string.Join("\n", Host.LogEntries.Where(e => e.Level >= atLeast).Select(e => $"{e.Level}: {e.Message}"));
}
