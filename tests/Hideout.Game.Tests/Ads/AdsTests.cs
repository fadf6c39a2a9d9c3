/*
 * Checks the game's Ads and BannerAD against the house network in AdHost's small scenes: rewards,
 * early closing, banners, missing answers, an unknown key and scene changes. A test usually waits
 * until the three start requests are answered, calls a show method, runs the host past the
 * advert's length, then reads the stored coins, the log and the recorder. Waiting matters, because
 * a show before the answers has no identifier to pass. Results are read from logged text, so the
 * wording of log lines is part of what is tested.
 */
using Hideout.Engine.Ads;
using Hideout.Engine.Content;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Support;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Ads;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters here
/// because Ads.Instance is static and shared by the hosts.
/// </summary>
[Collection(SoundSlotCollection.Name)]
public class AdsTests
{
    /// <summary>
    /// Has to match the label character for character, because AdHost.Toasts compares whole
    /// messages.
    /// </summary>
    private const string RewardToast = " !\uFEAA\uFEB7 \uFEEA\uFED3\uFE8E\uFEBF\u0627 \uFEEA\uFB91\uFEB3 \u0665\u0660";
    private const string NotWatchedToast = "\uFEAA\uFEB8\uFEE7 \uFEE9\uFEAA\uFBFE\uFEA9 \uFEAE\uFEA7\uFE8D \uFE8E\uFE97 \uFECE\uFBFF\uFEE0\uFE92\uFE97 !\uFE8E\uFEC4\uFEA7";

    /// <summary>
    /// The total of 550 is the 500 coins a player without a stored balance starts from plus the
    /// reward of 50.
    /// </summary>
    [Fact]
    public void A_new_player_who_watches_one_rewarded_video_has_550_coins_and_the_store_is_not_saved_by_it()
    {
        using var ads = new AdHost();
        ads.RunUntilAnswered();

        ads.Ads.Showj();
        ads.Host.RunFor(16f);

        // The fallback of -1 makes a missing key fail the check instead of passing for a balance.
        Assert.Equal(550, ads.World.Prefs.GetInt("Coins", -1));
        Assert.True(ads.World.Prefs.HasUnsavedChanges);
        // Passes if there is no file yet or if the file does not mention the coins: the reward
        // changes the balance in memory and leaves saving to something else.
        Assert.False(File.Exists(ads.World.Prefs.FilePath) && File.ReadAllText(ads.World.Prefs.FilePath).Contains("Coins", StringComparison.Ordinal));
        Assert.Equal(1, ads.Toasts(RewardToast));
        Assert.Equal(0, ads.Toasts(NotWatchedToast));
        Assert.Equal(1, ads.Audio.Count(Hideout.Engine.Audio.AudioCallKind.Play, "wincoin"));
        // Keeps the first word of each callback line and drops the "on response" lines of the
        // start requests, leaving the order of one show: the reward comes before the close.
        var steps = ads.Info.Where(m => m.StartsWith("on", StringComparison.Ordinal) && !m.StartsWith("on response", StringComparison.Ordinal)).Select(m => m.Split(' ')[0]);
        Assert.Equal(["onOpenAd", "onReward", "onCloseAd"], steps);
        Assert.False(ads.Ads.jayeze);
    }

    /// <summary>
    /// A stored 0 gives 50, not 550, so zero counts as a balance and not as a missing one. A debt
    /// of 80 shrinks to 30 and is not reset. For int.MaxValue - 20, adding 50 in plain int
    /// arithmetic would wrap to a negative number, so the sum has to stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1000, 1050)]
    [InlineData(-80, -30)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 20, int.MaxValue)]
    public void The_reward_adds_50_to_the_stored_balance_and_stops_at_the_limit(int before, int after)
    {
        using var ads = new AdHost();
        ads.World.Prefs.SetInt("Coins", before);
        ads.RunUntilAnswered();

        ads.Ads.Showj();
        ads.Host.RunFor(16f);

        Assert.Equal(after, ads.World.Prefs.GetInt("Coins", -1));
        Assert.Equal(1, ads.Toasts(RewardToast));
    }

    /// <summary>
    /// Showing a rewarded video neither uses up its identifier nor requests another: one request
    /// serves both shows, and the balance goes from 500 through 550 to 600. The banner differs, as
    /// it makes a new request with each show.
    /// </summary>
    [Fact]
    public void Two_rewarded_videos_in_a_row_pass_the_same_identifier_and_each_rewards()
    {
        using var ads = new AdHost();
        ads.RunUntilAnswered();
        string first = ads.Ads._responseIdj!;

        ads.Ads.Showj();
        ads.Host.RunFor(16f);
        ads.Ads.Showj();
        ads.Host.RunFor(16f);

        var shown = ads.Network.Opened.Where(o => o.Kind == AdKind.RewardedVideo).Select(o => o.ResponseId).ToList();
        Assert.Equal([first, first], shown);
        Assert.Single(ads.Network.Requests, r => r.Kind == AdKind.RewardedVideo);
        Assert.Equal(600, ads.World.Prefs.GetInt("Coins", -1));
        Assert.Equal(2, ads.Toasts(RewardToast));
    }

    [Fact]
    public void Closing_a_rewarded_video_early_shows_the_error_toast_once_and_grants_nothing()
    {
        using var ads = new AdHost();
        ads.RunUntilAnswered();

        ads.Ads.Showj();
        ads.Host.RunFor(4f);
        ads.PressAdvertClose();
        // Runs well past the time at which the video would have ended, so a reward still pending
        // after the close would show up here.
        ads.Host.RunFor(15f);

        // Checks for the key itself, since even writing back an unchanged balance would be wrong
        // for a video that was not watched.
        Assert.False(ads.World.Prefs.HasKey("Coins"));
        Assert.Equal(1, ads.Toasts(NotWatchedToast));
        Assert.Equal(0, ads.Toasts(RewardToast));
        Assert.DoesNotContain(ads.Info, m => m.StartsWith("onReward", StringComparison.Ordinal));
        Assert.Contains(ads.Info, m => m.StartsWith("onCloseAd", StringComparison.Ordinal));
        Assert.Equal(0, ads.Audio.Count(Hideout.Engine.Audio.AudioCallKind.Play, "wincoin"));
    }

    [Fact]
    public void With_the_network_unreachable_EnableBanner_hides_the_panel_logs_and_does_not_ask_the_SDK()
    {
        using var ads = new AdHost(networkUp: false);
        ads.RunUntilAnswered();
        // Switched on by hand first, as the panel starts hidden and the check that EnableBanner
        // hides it would otherwise prove nothing.
        ads.Banner.SetActive(true);
        // The start requests go out even with the network down, so the test compares against this
        // count and not against zero.
        int requests = ads.Network.Requests.Count;

        ads.BannerAD.EnableBanner();
        ads.Host.RunFor(2f);

        Assert.False(ads.Banner.ActiveSelf);
        Assert.Single(ads.Info, m => m == "No internet connection. Banner ad not shown.");
        Assert.Equal(requests, ads.Network.Requests.Count);
        Assert.Empty(ads.Network.Opened);
        // One question in total: EnableBanner asks, the start requests did not.
        Assert.Equal(1, ads.Reachability.Asked);
    }

    [Fact]
    public void The_first_ShowB_shows_the_banner_answered_at_start_and_requests_the_one_the_next_shows()
    {
        using var ads = new AdHost();
        ads.RunUntilAnswered();
        string atStart = ads.Ads._responseIdB!;
        Assert.Single(ads.Network.Requests, r => r.Kind == AdKind.NativeBanner);

        ads.BannerAD.EnableBanner();
        Assert.True(ads.Banner.ActiveSelf);
        Assert.Equal((AdKind.NativeBanner, atStart), ads.Network.Opened.Last());
        // One request from the start and one made by this show. Its answer arrives later, which is
        // why the host runs on before the next identifier is read.
        Assert.Equal(2, ads.Network.Requests.Count(r => r.Kind == AdKind.NativeBanner));
        ads.Host.RunFor(1f);
        string next = ads.Ads._responseIdB!;
        Assert.NotEqual(atStart, next);

        // The panel carries the advert answered at start.
        var house = (HouseAdNetwork)ads.Network.Inner;
        // Goes to the inner network directly, so this look-up is not added to the recorder's
        // Opened list, whose last entry is checked again below.
        Assert.True(house.TryOpen(AdKind.NativeBanner, atStart, out var creative, out _));
        Assert.Equal(creative!.Title, ads.Ads.adHeadline!.Text);
        Assert.Equal(creative.CallToAction, ads.Ads.adCallToAction!.Text);
        Assert.Equal(creative.Body, ads.Ads.adBody!.Text);
        Assert.Same(creative.Picture, ads.Ads.adImage!.Texture);
        Assert.Same(creative.Picture, ads.Ads.bgAD!.Texture);
        Assert.Equal(1, ads.World.Advertising.Impressions);

        ads.BannerAD.EnableBanner();
        ads.Host.RunFor(1f);
        // The second show opens the identifier that the first one requested, so the banner stays
        // one answer ahead of what is on screen.
        Assert.Equal((AdKind.NativeBanner, next), ads.Network.Opened.Last());
        Assert.NotEqual(creative.Title, ads.Ads.adHeadline.Text);
        Assert.Equal(2, ads.World.Advertising.Impressions);

        // The close button hides the panel, and closing the banner is no click on the advert, although the
        // background picture it lies on is.
        var centre = ads.Ads.close!.ScreenRect.Center;
        ads.Host.Click(centre.X, centre.Y);
        Assert.False(ads.Banner.ActiveSelf);
        Assert.Equal(0, ads.World.Advertising.Clicks);
        Assert.DoesNotContain(ads.Info, m => m.StartsWith("Advert click", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_before_any_answer_passes_no_identifier_and_logs_what_the_SDK_answers()
    {
        using var ads = new AdHost();
        // One frame is enough for Ads to start but not for an answer to arrive, which the null
        // identifier confirms.
        ads.Step();
        Assert.Null(ads.Ads._responseIdj);

        ads.Ads.Showj();
        ads.Ads.ShowA();
        ads.BannerAD.EnableBanner();
        ads.Step(2);

        // One line for each of the three shows: rewarded video, interstitial and banner.
        Assert.Equal(3, ads.Info.Count(m => m == "onError No response identifier: no advert has been answered yet."));
        Assert.False(ads.World.Advertising.IsShowingFullScreen);
        // The banner asked again once by ShowB and once more after its failed show.
        Assert.Equal(3, ads.Network.Requests.Count(r => r.Kind == AdKind.NativeBanner));
    }

    [Fact]
    public void A_key_the_network_does_not_know_is_logged_and_the_game_plays_on_without_adverts()
    {
        // Works on a copy in a folder with a unique name, so the project's catalogue stays
        // untouched and parallel runs do not collide.
        string folder = Path.Combine(Path.GetTempPath(), "hideout-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string source = Path.Combine(ContentLibrary.FindContentRoot(), "ads");
        foreach (string file in Directory.GetFiles(source))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        string catalogue = Path.Combine(folder, "network.json");
        // Swaps the key in the catalogue, not in the game, so the game's compiled key is the one
        // no account has.
        File.WriteAllText(catalogue, File.ReadAllText(catalogue).Replace(AdSettings.AppKey, new string('q', 70), StringComparison.Ordinal));
        try
        {
            // The factory ignores the folder it is given and uses the copy. The network gets a Log
            // of its own, so what it writes there does not appear among the host's entries checked
            // below.
            using var ads = new AdHost(network: _ => new HouseAdNetwork(folder, new Log()));
            // RunUntilAnswered cannot be used here, because the identifiers it waits for do not
            // arrive.
            ads.Host.RunFor(2f);
            ads.Ads.Showj();
            ads.BannerAD.EnableBanner();
            ads.Host.RunFor(2f);

            Assert.Single(ads.Info, m => m == "Unknown application key: no account has it.");
            // At least three, one for each start request; the banner may add more when it asks
            // again.
            Assert.True(ads.Info.Count(m => m == "Error Unknown application key: no account has it.") >= 3);
            Assert.DoesNotContain(ads.Info, m => m.StartsWith("on response", StringComparison.OrdinalIgnoreCase) || m.StartsWith("onOpenAd", StringComparison.Ordinal));
            Assert.Equal(2, ads.Info.Count(m => m.StartsWith("onError ", StringComparison.Ordinal)));
            Assert.False(ads.World.Advertising.IsShowingFullScreen);
            Assert.False(ads.World.Prefs.HasKey("Coins"));
            Assert.DoesNotContain(ads.Host.LogEntries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            // Runs after a failed check too. The host is declared inside the try block, so it is
            // disposed before the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_key_and_zones_are_never_logged_or_shown_in_full()
    {
        using var ads = new AdHost();
        ads.RunUntilAnswered();
        ads.Ads.Showj();
        ads.Step(3);
        // Taken while the video is on screen, so the overlay's own texts are searched as well; the
        // second collection covers the banner.
        var shownTexts = ads.World.FindAll<UiText>().Select(t => t.Text).ToList();
        ads.Host.RunFor(16f);
        ads.Ads.ShowA();
        // Lets the interstitial come up before its close button is pressed; PressAdvertClose
        // throws if there is none.
        ads.Host.RunFor(4f);
        ads.PressAdvertClose();
        ads.BannerAD.EnableBanner();
        ads.Host.RunFor(2f);
        shownTexts.AddRange(ads.World.FindAll<UiText>().Select(t => t.Text));

        string[] secrets = [AdSettings.AppKey, AdSettings.ZoneJ, AdSettings.ZoneA, AdSettings.ZoneB];
        var written = ads.Host.LogEntries.Select(e => e.Message).Concat(shownTexts).ToList();
        // Proves that an opening was logged with its shortened form, so the search below does not
        // pass merely because nothing was written.
        Assert.Contains(written, m => m.StartsWith("onOpenAd …", StringComparison.Ordinal));
        foreach (string secret in secrets)
        {
            Assert.DoesNotContain(written, m => m.Contains(secret, StringComparison.OrdinalIgnoreCase));
        }

        // The network itself does receive the full key, once, and the full zones, in the order
        // rewarded video, interstitial, banner.
        Assert.Equal([AdSettings.AppKey], ads.Network.Keys);
        Assert.Equal([AdSettings.ZoneJ, AdSettings.ZoneA, AdSettings.ZoneB], ads.Network.Requests.Take(3).Select(r => r.Zone));
    }

    /// <summary>
    /// Needs no host: it reads the catalogue straight from the content folder. Each zone must occur
    /// once in the account and have the kind the game requests it as, so a mix-up between two valid
    /// zones fails too.
    /// </summary>
    [Fact]
    public void The_compiled_key_and_zones_have_their_forms_and_belong_to_the_house_account()
    {
        Assert.True(AdIds.IsWellFormedKey(AdSettings.AppKey));
        var catalogue = HouseAdCatalog.Read(Path.Combine(ContentLibrary.FindContentRoot(), "ads", "network.json"));
        var account = Assert.Single(catalogue.Accounts, a => a.Key == AdSettings.AppKey);
        foreach (var (zone, kind) in new[] { (AdSettings.ZoneJ, AdKind.RewardedVideo), (AdSettings.ZoneA, AdKind.Interstitial), (AdSettings.ZoneB, AdKind.NativeBanner) })
        {
            Assert.True(AdIds.IsWellFormedZone(zone), zone);
            Assert.Equal(kind, Assert.Single(account.Zones, z => z.Id == zone).Kind);
        }

        Assert.True(catalogue.Adverts.Count >= 6);
    }

    [Fact]
    public void The_first_Ads_lives_across_scene_loads_and_a_later_copy_hands_over_its_scene_banner_widgets()
    {
        using var ads = new AdHost();
        ads.RunUntilAnswered();
        var first = ads.Ads;
        Assert.Same(first, Hideout.Game.Ads.Instance);

        // This scene builds an Ads of its own. Two frames later one instance is left, the first,
        // and its headline belongs to the new scene.
        ads.World.LoadScene("other");
        ads.Step(2);
        Assert.Same(first, Assert.Single(ads.World.FindAll<Hideout.Game.Ads>()));
        Assert.Same(first, Hideout.Game.Ads.Instance);
        Assert.Equal("other", first.adHeadline!.SceneObject.Scene!.Name);
        // One key means one initialisation: the later copy did not start the SDK again.
        Assert.Single(ads.Network.Keys);

        ads.BannerAD.EnableBanner();
        ads.Step(2);
        Assert.True(ads.Banner.ActiveSelf);
        Assert.NotEqual("", ads.World.Find("Canvas/BannerPanel/Headline")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void About_half_of_all_match_endings_show_the_banner()
    {
        using var ads = new AdHost();
        ads.RunUntilAnswered();
        int endings = 0, banners = 0;
        // Reloading the level for each round gives a fresh match and a hidden panel. Rounds
        // alternate between a win, by catching the only enemy, and a loss, so both endings count
        // towards the share.
        for (int i = 0; i < 60; i++)
        {
            ads.World.LoadScene("level");
            ads.Step(2);
            var level = ads.World.FindFirst<LevelManager>()!;
            int before = ads.Network.Opened.Count;
            if (i % 2 == 0)
            {
                level.CatchEnemy();
            }
            else
            {
                level.LoseGame();
            }

            endings++;
            banners += ads.Network.Opened.Count - before;
            // Checked without stepping the host, so the ending call itself has to open the banner.
            // The panel must be visible exactly when an opening was recorded.
            Assert.Equal(ads.Network.Opened.Count > before, ads.Banner.ActiveSelf);
        }

        // For 60 endings this accepts 18 to 42 banners, wide enough for chance around one half yet
        // narrow enough to catch a banner shown at every ending or at none.
        Assert.InRange(banners, endings * 0.3, endings * 0.7);
    }
}
