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

    /// <summary>Stores the given values (as a previous run would have), then opens the menu through the splash.</summary>
    public MenuScene(Action<PreferenceStore>? stored = null, int seed = 11, string? dataFolder = null)
    {
        _scene = new ContentScene(seed, dataFolder);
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

    public string Picture(string path) => Get(path).GetComponent<UiImage>()!.Picture;

    public string Caption(string path) => Get(path).GetComponent<UiText>()!.Text;

    public bool Shown(string path) => Get(path).ActiveInHierarchy;

    /// <summary>The model switched on under the pedestal.</summary>
    public string Pedestal => string.Join(",", Get("Pedestal/Models").Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name));

    public string Problems() => _scene.Problems();

    public LogEntry[] Lines(LogLevel level) => Host.LogEntries.Where(e => e.Level == level).ToArray();

    public void Dispose() => _scene.Dispose();
}
