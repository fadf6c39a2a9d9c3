using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Input;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Tests.Content;

namespace Hideout.Game.Tests.Menu;

/// <summary>The game's own MainMenu, headless, with what a player sees read back by path.</summary>
internal sealed class MenuScene : IDisposable
{
    public const string Levels = "Menu/Levels/Card/View/List/";
    public const string Characters = "Menu/Characters/Card/View/List/";

    private readonly ContentScene _scene;
    private readonly List<string> _expected = new();

    /// <summary>
    /// Stores the given values (as a previous run would have), lets <paramref name="setUp"/> change the world (its advert
    /// network, say), then opens the menu through the splash.
    /// </summary>
    public MenuScene(Action<PreferenceStore>? stored = null, int seed = 11, string? dataFolder = null, Action<World>? setUp = null)
    {
        _scene = new ContentScene(seed, dataFolder);
        setUp?.Invoke(World);
        if (stored is not null)
        {
            stored(World.Prefs);
            World.Prefs.Save();
        }

        _scene.Load("Splash");
        _scene.Load("MainMenu");
        Host.Step();
    }

    public Engine.Hosting.HeadlessHost Host => _scene.Host;

    public World World => _scene.World;

    public PreferenceStore Prefs => World.Prefs;

    /// <summary>A key tapped as a person would, then that frame.</summary>
    public void Press(Key key) => Host.PressKey(key);

    public LootBoxManager Box => World.FindFirst<LootBoxManager>()!;

    public SceneObject Get(string path) => _scene.Get(path);

    public void Click(string path) => _scene.Click(path);

    /// <summary>Clicks a button and lets its panel's clip run out.</summary>
    public void ClickAndSettle(string path)
    {
        Click(path);
        Host.RunFor(0.5f);
    }

    /// <summary>
    /// Opens the level list. Its first opening logs the stored level ("LevelIS: level1") at error level, as the list
    /// always has; declared here, so any other error still fails the test.
    /// </summary>
    public void OpenLevels()
    {
        ExpectError("LevelIS: ");
        ClickAndSettle("Menu/LevelsButton");
    }

    /// <summary>Declares an error line the test means to meet; <see cref="Problems"/> leaves it out too.</summary>
    public void ExpectError(string text)
    {
        Host.ExpectError(text);
        _expected.Add(text);
    }

    public string Picture(string path) => Get(path).GetComponent<UiImage>()!.Picture;

    public string Caption(string path) => Get(path).GetComponent<UiText>()!.Text;

    public bool Shown(string path) => Get(path).ActiveInHierarchy;

    /// <summary>The model switched on under the pedestal.</summary>
    public string Pedestal => string.Join(",", Get("Pedestal/Models").Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name));

    /// <summary>Every warning and every error not declared with <see cref="ExpectError"/>, one a line.</summary>
    public string Problems() =>
        string.Join("\n", _scene.Problems().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !_expected.Exists(e => l.Contains(e, StringComparison.Ordinal))));

    public LogEntry[] Lines(LogLevel level) => Host.LogEntries.Where(e => e.Level == level).ToArray();

    public void Dispose() => _scene.Dispose();
}
