using Hideout.Engine.Ads;
using Hideout.Engine.UI;
using Hideout.Game.Tests.Content;
using Hideout.Game.Tests.Menu;

namespace Hideout.Game.Tests.Ads;

/// <summary>Adverts in the game's own scenes: the menu's gift and a level's result screen, served by the house network.</summary>
[Collection(nameof(WholeScenes))]
public class AdContentTests
{
    private const string RewardToast = " !\uFEAA\uFEB7 \uFEEA\uFED3\uFE8E\uFEBF\u0627 \uFEEA\uFB91\uFEB3 \u0665\u0660";

    [Fact]
    public void The_menus_gift_plays_a_rewarded_video_over_the_menu_and_its_counter_then_shows_550()
    {
        using var menu = WatchingTheGiftsAdvert();

        // The advert takes the pointer: the menu's buttons are out of reach under it.
        Assert.Null(menu.World.Interface.FindHandlerAt(PointerFeed.CentreOf(menu.Get("Menu/Gift/Card/WatchButton"))));
        Assert.False(menu.Get("Menu/Gift/Card/WatchButton").GetComponent<Button>()!.IsReachable());

        // Long enough for the video to finish by itself, as no close button is pressed. The coins
        // and the toast are read only after it has gone.
        menu.Host.RunFor(15.5f);
        Assert.False(menu.World.Advertising.IsShowingFullScreen);
        Assert.Equal("550", menu.Caption("Menu/Counters/CoinRow/Value"));
        Assert.Equal(RewardToast, menu.Caption("Menu/Toast/Text"));
        Assert.Empty(menu.Lines(Engine.Diagnostics.LogLevel.Error));
    }

    // Under the advert the menu is out of reach for keys too: Esc does not close the gift panel hidden behind it.
    [Fact]
    public void Keys_under_a_full_screen_advert_leave_the_menu_as_it_was()
    {
        using var menu = WatchingTheGiftsAdvert();

        // The keys are pressed while the advert is up. The gift panel is checked soon after and
        // again once the advert has ended, so a key held back and applied late would also fail the
        // test.
        menu.Press(Engine.Input.Key.Escape);
        menu.Press(Engine.Input.Key.Enter);
        menu.Host.RunFor(0.5f);
        Assert.True(menu.Shown("Menu/Gift"));

        menu.Host.RunFor(15.5f);
        Assert.False(menu.World.Advertising.IsShowingFullScreen);
        Assert.True(menu.Shown("Menu/Gift"));
        Assert.Equal("MainMenu", menu.World.ActiveScene.Name);
    }

    // The menu with the gift's rewarded video just started over it.
    private static MenuScene WatchingTheGiftsAdvert()
    {
        // The caller owns the returned scene and must dispose it.
        var menu = new MenuScene();
        menu.Host.RunFor(1f);
        menu.ClickAndSettle("Menu/GiftButton");
        menu.Click("Menu/Gift/Card/WatchButton");
        menu.Host.Step(2);
        // Stops here if no advert opened; otherwise the callers' checks on blocked input would
        // fail with a less clear cause.
        Assert.True(menu.World.Advertising.IsShowingFullScreen);
        return menu;
    }

    [Fact]
    public void The_banner_lays_out_on_level1s_result_screen_above_it_and_its_close_button_hides_it_without_a_click()
    {
        using var level = new ContentScene();
        level.World.Advertising.Reachability = new AdHost.FixedReachability { Up = true };
        level.Load("level1");
        level.Host.RunFor(1f);

        level.World.FindFirst<LevelManager>()!.WinGame();
        level.World.FindFirst<BannerAD>()!.EnableBanner();
        level.Host.Step(2);

        var panel = level.Get("Canvas/BannerAD");
        Assert.True(panel.ActiveInHierarchy);
        var house = (HouseAdNetwork)level.World.Advertising.Network!;
        string headline = level.Get("Canvas/BannerAD/Headline").GetComponent<UiText>()!.Text;
        var shown = Assert.Single(house.Creatives, c => c.Title == headline);
        Assert.Same(shown.Picture, level.Get("Canvas/BannerAD/AdImage").GetComponent<UiRawImage>()!.Texture);
        Assert.Equal(shown.CallToAction, level.Get("Canvas/BannerAD/CallToActionButton/CallToAction").GetComponent<UiText>()!.Text);
        Assert.Equal(1, level.World.Advertising.Impressions);

        // Its close button hides it and counts no click; the advert's own widgets count one (and lead on, which
        // AdvertLinkTests follows).
        level.Click("Canvas/BannerAD/Close");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, level.World.Advertising.Clicks);
        level.World.FindFirst<BannerAD>()!.EnableBanner();
        level.Host.Step(2);
        level.Host.ClickOn(level.Get("Canvas/BannerAD/AdImage"));
        Assert.Equal(1, level.World.Advertising.Clicks);
    }

    [Fact]
    public void From_the_menu_into_a_level_the_one_Ads_fills_the_levels_banner_panel()
    {
        using var menu = new MenuScene();
        menu.World.Advertising.Reachability = new AdHost.FixedReachability { Up = true };
        menu.Host.RunFor(1f);
        var ads = Assert.Single(menu.World.FindAll<Hideout.Game.Ads>());

        menu.World.LoadScene("level1");
        menu.Host.Step(2);
        // The same Ads object survives the scene change and the level leaves no second one beside
        // it. Its headline must now belong to level1, since text written to the menu's label would
        // not reach the level's panel.
        Assert.Same(ads, Assert.Single(menu.World.FindAll<Hideout.Game.Ads>()));
        Assert.Equal("level1", ads.adHeadline!.SceneObject.Scene!.Name);

        menu.World.FindFirst<BannerAD>()!.EnableBanner();
        menu.Host.Step(2);
        Assert.NotEqual("", menu.Get("Canvas/BannerAD/Headline").GetComponent<UiText>()!.Text);
    }
}
