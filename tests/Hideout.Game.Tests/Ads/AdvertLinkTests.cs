using Hideout.Engine.Ads;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Content;
using Hideout.Game.Tests.Menu;

namespace Hideout.Game.Tests.Ads;

/// <summary>The game's own adverts lead where they say when clicked: a level, the level list, a panel of the menu, a match.</summary>
[Collection(nameof(WholeScenes))]
public class AdvertLinkTests
{
    private const string NotWatchedToast = "\uFEAA\uFEB8\uFEE7 \uFEE9\uFEAA\uFBFE\uFEA9 \uFEAE\uFEA7\uFE8D \uFE8E\uFE97 \uFECE\uFBFF\uFEE0\uFE92\uFE97 !\uFE8E\uFEC4\uFEA7";

    // From level1's result screen. A locked level leads to the menu's level list and says why, as the list's own
    // button does; "powerups" plays the selected level, as the start button would.
    [Theory]
    [InlineData("level1", "", "level1", null)]
    [InlineData("level2", "", "MainMenu", "Levels")]
    [InlineData("level2", "level2", "level2", null)]
    [InlineData("level3", "level2", "MainMenu", "Levels")]
    [InlineData("characters", "", "MainMenu", "Characters")]
    [InlineData("lootbox", "", "MainMenu", "Shop")]
    [InlineData("powerups", "level3", "level3", null)]
    public void The_result_screens_banner_leads_where_its_advert_says(string advert, string unlocked, string scene, string? panel)
    {
        using var level = new ContentScene();
        AdHost.OneAdvert.Serve(level.World, advert);
        var prefs = level.World.Prefs;
        foreach (string name in unlocked.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            prefs.SetInt(name, 1);
            prefs.SetString("SelectedLevel", name);
        }

        level.Load("level1");
        level.Host.RunFor(1f);
        level.World.FindFirst<LevelManager>()!.WinGame();
        level.World.FindFirst<BannerAD>()!.EnableBanner();
        level.Host.Step(2);
        var before = level.World.ActiveScene;
        if (panel == "Levels")
        {
            level.Host.ExpectError("LevelIS: ");
        }

        level.Host.ClickOn(level.Get("Canvas/BannerAD/CallToActionButton/CallToAction"));
        level.Host.RunUntil(() => level.World.ActiveScene != before, "a scene is loaded", 3f);
        level.Host.RunFor(1f);

        Assert.Equal(scene, level.World.ActiveScene.Name);
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.Equal(1, level.World.Advertising.Clicks);
        if (panel is null)
        {
            Assert.Equal(scene, prefs.GetString("SelectedLevel", ""));
            return;
        }

        Assert.Same(level.Get("Menu/" + panel), level.World.FindFirst<MenuKeys>()!.TopmostOpenPanel()?.SceneObject);
        string toast = level.Get("Menu/Toast/Text").GetComponent<Engine.UI.UiText>()!.Text;
        Assert.Equal(panel == "Levels" ? LevelData.NotEnoughCups : "", toast);
        Assert.Equal(unlocked == "" ? "level1" : unlocked, prefs.GetString("SelectedLevel", "level1"));
    }

    // In the menu the banner sits over the shop: it closes, and what its advert names comes to the top.
    [Theory]
    [InlineData("characters", "Characters")]
    [InlineData("lootbox", "Shop")]
    [InlineData("level3", "Levels")]
    public void The_shops_banner_in_the_menu_brings_its_place_to_the_top(string advert, string panel)
    {
        using var menu = new MenuScene(setUp: w => AdHost.OneAdvert.Serve(w, advert));
        menu.Host.RunFor(1f);
        menu.ClickAndSettle("Menu/ShopButton");
        menu.World.FindFirst<BannerAD>()!.EnableBanner();
        menu.Host.Step(2);
        Assert.True(menu.Shown("Menu/BannerAD"));
        if (panel == "Levels")
        {
            menu.ExpectError("LevelIS: ");
        }

        menu.Host.ClickOn(menu.Get("Menu/BannerAD/Headline"));
        menu.Host.RunFor(1f);

        Assert.False(menu.Shown("Menu/BannerAD"));
        Assert.Same(menu.Get("Menu/" + panel), menu.World.FindFirst<MenuKeys>()!.TopmostOpenPanel()?.SceneObject);
        Assert.Equal(panel == "Shop", menu.Shown("Menu/Shop") && !menu.Get("Menu/Shop").GetComponent<Engine.Animation.AnimationPlayer>()!.IsPlayingClip("shopClose"));
        Assert.Equal("MainMenu", menu.World.ActiveScene.Name);
        Assert.Equal("", menu.Problems());
    }

    // The gift's video advertises the first level: clicking it leaves the video unrewarded, as closing it does, and
    // starts a match of level1 through the menu's start.
    [Fact]
    public void Clicking_through_the_gifts_video_leaves_it_unrewarded_and_starts_the_level_it_advertises()
    {
        using var menu = new MenuScene(setUp: w => AdHost.OneAdvert.Serve(w, "level1"));
        menu.Host.RunFor(1f);
        menu.ClickAndSettle("Menu/GiftButton");
        menu.Click("Menu/Gift/Card/WatchButton");
        menu.Host.RunFor(2f);
        Assert.True(menu.World.Advertising.IsShowingFullScreen);

        menu.Host.ClickOn(menu.World.Find("AdOverlay/CallToAction")!);
        menu.Host.Step(3);
        Assert.False(menu.World.Advertising.IsShowingFullScreen);
        Assert.Equal(NotWatchedToast, menu.Caption("Menu/Toast/Text"));
        Assert.Equal(500, menu.Prefs.GetInt("Coins", 500));

        menu.Host.RunUntil(() => menu.World.ActiveScene.Name == "level1", "level1 is loaded", 5f);
        Assert.Empty(menu.Lines(LogLevel.Error));
    }
}
