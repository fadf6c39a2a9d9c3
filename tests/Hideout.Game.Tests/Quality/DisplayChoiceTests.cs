using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;
using Hideout.Game.Tests.Content;
using Hideout.Game.Tests.Menu;

namespace Hideout.Game.Tests.Quality;

/// <summary>The display settings a player picks in the menu, through the real scenes.</summary>
[Collection(nameof(WholeScenes))]
public class DisplayChoiceTests : IDisposable
{
    private const string Display = "Menu/Settings/Card/Display/";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hideout-display-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static (bool FullScreen, int VSync, int FrameRate, int Width, int Height) State(DisplaySettings d) =>
        (d.FullScreen, d.VSyncCount, d.TargetFrameRate, d.ScreenWidth, d.ScreenHeight);

    // A click on a widget, checking that the widget is what a pointer there reaches.
    private static void Press<T>(MenuScene menu, string path)
        where T : Selectable
    {
        var target = menu.Get(path);
        Assert.Same(target.GetComponent<T>(), menu.World.Interface.FindHandlerAt(PointerFeed.CentreOf(target)));
        menu.Host.ClickOn(target);
    }

    private static void Pick(MenuScene menu, string list, string entry)
    {
        var dropdown = menu.Get(Display + list + "/List").GetComponent<Dropdown>()!;
        Press<Dropdown>(menu, Display + list + "/List");
        var at = dropdown.GetItemRect(dropdown.Options.IndexOf(entry)).Center;
        menu.Host.Click(at.X, at.Y);
        Assert.Equal(entry, dropdown.Options[dropdown.Value]);
    }

    private static void AssertMenuShows(MenuScene menu, string frameRate, string resolution, bool vSync, bool fullScreen)
    {
        Assert.Equal(frameRate, menu.Caption(Display + "FrameRate/List/Caption"));
        Assert.Equal(resolution, menu.Caption(Display + "Resolution/List/Caption"));
        foreach (var (row, on) in new[] { ("VSync", vSync), ("FullScreen", fullScreen) })
        {
            Assert.Equal(on, menu.Get(Display + row + "/Switch").GetComponent<Toggle>()!.IsOn);

            // The knob and the word of the state, like the music switch's.
            Assert.Equal((on, !on), (menu.Get(Display + row + "/Switch/OnLook").ActiveSelf, menu.Get(Display + row + "/Switch/OffLook").ActiveSelf));
        }
    }

    [Fact]
    public void Choices_made_in_the_menu_hold_in_a_level_back_in_the_menu_and_in_the_next_run()
    {
        using (var menu = new MenuScene(dataFolder: _folder))
        {
            var display = menu.World.Rendering.Display;
            Assert.Equal((false, 0, 60, 1280, 720), State(display));
            menu.ClickAndSettle("Menu/SettingsButton");
            AssertMenuShows(menu, "60 FPS", "1280 x 720", vSync: false, fullScreen: false);

            Press<Toggle>(menu, Display + "VSync/Switch");
            Press<Toggle>(menu, Display + "FullScreen/Switch");
            Pick(menu, "FrameRate", "30 FPS");
            Pick(menu, "Resolution", "1600 x 900");
            Assert.Equal((true, 1, 30, 1600, 900), State(display));

            // A match keeps them: the level's own copy of the settings and its optimiser undo nothing.
            menu.Host.LoadScene("level1");
            menu.Host.RunFor(3f);
            Assert.Equal((true, 1, 30, 1600, 900), State(display));

            // Full screen switched off by F11 in the level is still off in the menu.
            menu.Press(Key.F11);
            menu.Host.LoadScene("MainMenu");
            menu.Host.Step();
            Assert.Equal((false, 1, 30, 1600, 900), State(display));
            menu.ClickAndSettle("Menu/SettingsButton");
            AssertMenuShows(menu, "30 FPS", "1600 x 900", vSync: true, fullScreen: false);
        }

        // The next run has them from its first scene on.
        using var next = new ContentScene(dataFolder: _folder);
        next.Load("Splash");
        Assert.Equal((false, 1, 30, 1600, 900), State(next.World.Rendering.Display));
    }

    // A match held at the player's 30 frames per second runs as fast as it may: the optimiser takes that as fast, not
    // as a slow machine to bring down to its lowest picture.
    [Fact]
    public void A_match_at_the_chosen_cap_keeps_its_picture()
    {
        using var menu = new MenuScene(dataFolder: _folder);
        menu.ClickAndSettle("Menu/SettingsButton");
        Pick(menu, "FrameRate", "30 FPS");
        Press<Button>(menu, Display + "Quality/High");

        menu.Host.LoadScene("level1");
        menu.Host.FrameDelta = 1f / 30f;
        menu.Host.RunFor(12f);

        var optimizer = menu.World.FindFirst<GameOptimizer>()!;
        Assert.Equal(4, optimizer.currentQualityLevel);
        Assert.DoesNotContain(menu.Host.LogEntries, e => e.Message.StartsWith("کیفیت تنظیم شد به سطح 1.", StringComparison.Ordinal));
        Assert.Equal((3, 3), (menu.World.Rendering.Quality.Level, menu.Prefs.GetInt(PrefKeys.Quality, -1)));
        Assert.Empty(menu.Lines(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void No_limit_is_shown_as_chosen_after_a_load()
    {
        using (var menu = new MenuScene(dataFolder: _folder))
        {
            menu.ClickAndSettle("Menu/SettingsButton");
            Pick(menu, "FrameRate", FrameRateController.NoLimitOption);
        }

        using var again = new MenuScene(dataFolder: _folder);
        again.ClickAndSettle("Menu/SettingsButton");
        Assert.Equal(-1, again.World.Rendering.Display.TargetFrameRate);
        AssertMenuShows(again, FrameRateController.NoLimitOption, "1280 x 720", vSync: false, fullScreen: false);
    }

    // A size the display no longer offers (another monitor) or a hand-edited value is not asked for; nor a window size of
    // the player's own in full screen, or one too small to use.
    [Theory]
    [InlineData("2560x1440", false)]
    [InlineData("1600 x 900", false)]
    [InlineData("x900", false)]
    [InlineData("1100x650", true)]
    [InlineData("300x650", false)]
    public void A_stored_size_the_display_lacks_is_left_alone(string stored, bool fullScreen)
    {
        using var scene = new ContentScene(dataFolder: _folder);
        scene.World.Prefs.SetString(PrefKeys.Resolution, stored);
        scene.World.Prefs.SetInt(PrefKeys.FullScreen, fullScreen ? 1 : 0);
        scene.Load("Splash");
        Assert.Equal((1280, 720), (scene.World.Rendering.Display.ScreenWidth, scene.World.Rendering.Display.ScreenHeight));
    }

    // The window as the desktop reports a drag of its edge: a size the game did not ask for.
    private static void Drag(MenuScene menu, int width, int height)
    {
        menu.World.Rendering.Display.ReportWindowResized();
        menu.World.Interface.ScreenSize = new System.Numerics.Vector2(width, height);
        menu.Host.Step();
    }

    // A size dragged is kept as a chosen one: the settings list shows it as the size in use (at once, if it is open),
    // a level keeps it, and the next run opens at it. A later pick from the list replaces it, as any choice does.
    [Fact]
    public void A_dragged_window_size_holds_in_the_menu_a_level_and_the_next_run()
    {
        using (var menu = new MenuScene(dataFolder: _folder))
        {
            Drag(menu, 1100, 650);
            menu.ClickAndSettle("Menu/SettingsButton");
            AssertMenuShows(menu, "60 FPS", "1100 x 650", vSync: false, fullScreen: false);
            Drag(menu, 1000, 600);
            Assert.Equal("1000 x 600", menu.Caption(Display + "Resolution/List/Caption"));

            menu.Host.LoadScene("level1");
            menu.Host.RunFor(1.5f);
            Assert.Equal((false, 0, 60, 1000, 600), State(menu.World.Rendering.Display));
            Assert.Equal("1000x600", menu.Prefs.GetString(PrefKeys.Resolution, ""));
            Assert.False(menu.Prefs.HasUnsavedChanges);
        }

        using (var next = new MenuScene(dataFolder: _folder))
        {
            Assert.Equal((false, 0, 60, 1000, 600), State(next.World.Rendering.Display));
            next.ClickAndSettle("Menu/SettingsButton");
            AssertMenuShows(next, "60 FPS", "1000 x 600", vSync: false, fullScreen: false);
            Pick(next, "Resolution", "1600 x 900");
        }

        using var last = new ContentScene(dataFolder: _folder);
        last.Load("Splash");
        Assert.Equal((1600, 900), (last.World.Rendering.Display.ScreenWidth, last.World.Rendering.Display.ScreenHeight));
    }
}
