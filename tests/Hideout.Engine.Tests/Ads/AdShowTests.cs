/*
 * Plays adverts through the SDK in a simulated host and checks what is on screen, which handlers
 * run, in what order and in which frame. The usual path is to initialise an AdFixture, get a
 * response id from RequestAnswered, show the advert with that id, and then move time on with
 * RunFor or Step. Handler calls gather as strings in ads.Calls, so a test that compares the whole
 * list first clears what its setup recorded. Handlers run in a later frame than the call that
 * caused them, so time has to pass between an action and the check on its calls. InstantNetwork
 * and Caller serve the one test that pins down that frame exactly.
 */
using System.Numerics;
using Hideout.Engine.Ads;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.Ads;

public sealed class AdShowTests
{
    [Fact]
    public void A_rewarded_video_watched_to_the_end_reports_opened_then_rewarded_then_closed_and_leaves_the_screen()
    {
        using var ads = new AdFixture();
        ads.Initialize();
        string id = ads.RequestAnswered(AdKind.RewardedVideo, AdFixture.RewardedZone)!;
        // Drops what initialising and requesting recorded, so the exact lists below hold only what
        // the show itself causes.
        ads.Calls.Clear();

        ads.ShowRewarded(id);
        Assert.Equal(AdKind.RewardedVideo, ads.Sdk.FullScreenKind);
        Assert.NotNull(ads.World.Find("AdOverlay"));
        // Stops 0.1 s short of the 15 s video: no reward may have come yet, and the countdown
        // reads 1 because the part of a second that is left is rounded up.
        ads.Host.RunFor(14.9f);
        Assert.Equal([$"opened {id}"], ads.Calls);
        Assert.Equal("1", ads.World.Find("AdOverlay/Countdown/Seconds")!.GetComponent<UiText>()!.Text);

        // Brings the total to 15.1 s. Nobody presses a button here, so the advert has to reward,
        // close and take its overlay away by itself.
        ads.Host.RunFor(0.2f);
        Assert.Equal([$"opened {id}", $"rewarded {id}", $"closed {id}"], ads.Calls);
        Assert.False(ads.Sdk.IsShowingFullScreen);
        Assert.Null(ads.World.Find("AdOverlay"));
    }

    // A house advert reads as a video: the view drifts into the picture the whole time, and the title, the body and then
    // the call to action come in one after another within the first second and a half.
    [Theory]
    [InlineData(AdKind.RewardedVideo)]
    [InlineData(AdKind.Interstitial)]
    public void A_full_screen_advert_drifts_over_its_picture_and_brings_its_texts_in_one_after_another(AdKind kind)
    {
        using var ads = new AdFixture();
        ads.Initialize();
        if (kind == AdKind.RewardedVideo)
        {
            ads.ShowRewarded(ads.RequestAnswered(kind, AdFixture.RewardedZone));
        }
        else
        {
            ads.ShowInterstitial(ads.RequestAnswered(kind, AdFixture.InterstitialZone));
        }

        // Looks the widget up afresh on each call and returns only the alpha of its text colour,
        // where 0 is not yet shown and 1 is fully in.
        float Shown(string path) => ads.World.Find("AdOverlay/" + path)!.GetComponent<UiText>()!.Color.A;
        float[] Texts() => [Shown("Title"), Shown("Body"), Shown("CallToAction/Text")];
        var picture = ads.World.Find("AdOverlay/Picture")!.GetComponent<UiRawImage>()!;
        // Checked straight after the show call, before the test runs any time: the overlay already
        // exists, with the whole picture in view and the three texts still invisible.
        Assert.Equal(new Engine.Math.Rect(0f, 0f, 1f, 1f), picture.UvRect);
        Assert.Equal([0f, 0f, 0f], Texts());

        // Each text starts to show while the one before it is still coming in.
        ads.Host.RunFor(0.5f);
        // At 0.5 s only the title may be part way in; the body and the call to action must still
        // be at exactly 0.
        var early = Texts();
        Assert.True(early[0] > 0f && early[0] < 1f && early[1] == 0f && early[2] == 0f, $"at 0.5 s: {string.Join(", ", early)}");
        ads.Host.RunFor(0.5f);
        // At 1 s the title is done and the other two are both on their way, with the call to
        // action behind the body. The next run ends at 1.6 s, when the three must be fully in.
        var later = Texts();
        Assert.True(later[0] == 1f && later[1] > 0f && later[2] > 0f && later[2] < later[1], $"at 1 s: {string.Join(", ", later)}");
        ads.Host.RunFor(0.6f);
        Assert.Equal([1f, 1f, 1f], Texts());

        // The view keeps moving in: a smaller part of the picture, somewhere else in it, each few seconds.
        var views = new List<Engine.Math.Rect>();
        // Takes the view at 1.6, 4.6, 7.6 and 10.6 s and ends at 13.6 s, before a 15 s video would
        // close and take the picture with it. Longer or further runs would pass that point.
        for (int i = 0; i < 4; i++)
        {
            views.Add(picture.UvRect);
            ads.Host.RunFor(3f);
        }

        for (int i = 1; i < views.Count; i++)
        {
            var (a, b) = (views[i - 1], views[i]);
            // Both sides must shrink strictly and the corner must move between samples, so a view
            // that stands still or only slides fails. The next check keeps it inside the 0 to 1
            // range of the picture.
            Assert.True(b.Width < a.Width && b.Height < a.Height && b.Position != a.Position, $"the view went from {a} to {b}");
            Assert.True(b.X >= 0f && b.Y >= 0f && b.XMax <= 1f && b.YMax <= 1f, $"the view {b} leaves the picture");
        }
    }

    // An advert's own video length (a test's content shortens it); one that is no positive number keeps the usual 15 s.
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(0f, 15f)]
    [InlineData(-2f, 15f)]
    public void A_rewarded_video_plays_as_long_as_its_advert_says(float written, float plays)
    {
        using var ads = new AdFixture(alterFolder: folder =>
        {
            string path = Path.Combine(folder, "network.json");
            var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
            // Writes the length into every advert of the catalogue, so the outcome does not depend
            // on which one the network serves.
            foreach (var advert in catalogue["adverts"]!.AsArray())
            {
                advert!["videoSeconds"] = written;
            }

            File.WriteAllText(path, catalogue.ToJsonString());
        });
        ads.Initialize();
        string id = ads.RequestAnswered(AdKind.RewardedVideo, AdFixture.RewardedZone)!;
        ads.Calls.Clear();

        ads.ShowRewarded(id);
        // Brackets the expected end by 0.1 s on both sides: a length of 3 is checked at 2.9 s and
        // 3.1 s, while 0 and -2 fall back to 15 and are checked at 14.9 s and 15.1 s.
        ads.Host.RunFor(plays - 0.1f);
        Assert.Equal([$"opened {id}"], ads.Calls);
        ads.Host.RunFor(0.2f);
        Assert.Equal([$"opened {id}", $"rewarded {id}", $"closed {id}"], ads.Calls);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_reports_closed_without_rewarded()
    {
        using var ads = new AdFixture();
        ads.Initialize();
        string id = ads.RequestAnswered(AdKind.RewardedVideo, AdFixture.RewardedZone)!;
        ads.Calls.Clear();

        ads.ShowRewarded(id);
        ads.Host.RunFor(5f);
        // 5 s of the 15 s have been watched, which leaves 10 on the countdown.
        Assert.Equal("10", ads.World.Find("AdOverlay/Countdown/Seconds")!.GetComponent<UiText>()!.Text);
        ads.PressClose();
        // Runs on to 25 s in all, well past the video's natural end, so a late reward or a second
        // closed call would show up in the list.
        ads.Host.RunFor(20f);

        Assert.Equal([$"opened {id}", $"closed {id}"], ads.Calls);
        Assert.False(ads.Sdk.IsShowingFullScreen);
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_only_after_three_seconds()
    {
        using var ads = new AdFixture();
        ads.Initialize();
        string id = ads.RequestAnswered(AdKind.Interstitial, AdFixture.InterstitialZone)!;
        ads.Calls.Clear();

        ads.ShowInterstitial(id);
        // The button is looked at 2.9 s and 3.1 s in, on either side of the three seconds. It
        // exists from the start but is inactive until then.
        ads.Host.RunFor(2.9f);
        Assert.False(ads.Sdk.FullScreenCloseButton!.ActiveInHierarchy);
        ads.Host.RunFor(0.2f);
        Assert.True(ads.Sdk.FullScreenCloseButton!.ActiveInHierarchy);
        // An interstitial has no end of its own: after more than 33 s it is still up, and only the
        // close button takes it away.
        ads.Host.RunFor(30f);
        Assert.True(ads.Sdk.IsShowingFullScreen);

        ads.PressClose();
        ads.Host.Step();
        Assert.Equal([$"opened {id}", $"closed {id}"], ads.Calls);
    }

    /// <summary>
    /// The video can be left after 1 s because its close button is already offered, while the
    /// interstitial ignores the key at 1 s and obeys it at 3.5 s, past its three-second wait.
    /// </summary>
    [Theory]
    [InlineData(AdKind.RewardedVideo, 1f, true)]
    [InlineData(AdKind.Interstitial, 1f, false)]
    [InlineData(AdKind.Interstitial, 3.5f, true)]
    public void Esc_closes_a_full_screen_advert_while_its_close_button_is_offered(AdKind kind, float after, bool closes)
    {
        using var ads = new AdFixture();
        ads.Initialize();
        bool rewarded = kind == AdKind.RewardedVideo;
        string id = ads.RequestAnswered(kind, rewarded ? AdFixture.RewardedZone : AdFixture.InterstitialZone)!;
        ads.Calls.Clear();
        if (rewarded)
        {
            ads.ShowRewarded(id);
        }
        else
        {
            ads.ShowInterstitial(id);
        }

        ads.Host.RunFor(after);
        ads.Host.PressKey(Hideout.Engine.Input.Key.Escape);
        ads.Host.Step(2);

        Assert.Equal(!closes, ads.Sdk.IsShowingFullScreen);
        // The video case expects no rewarded call either, since 1 s is far from its end. When the
        // key is ignored, opened stays the only call.
        Assert.Equal(closes ? [$"opened {id}", $"closed {id}"] : [$"opened {id}"], ads.Calls);
    }

    [Fact]
    public void A_full_screen_advert_takes_the_pointer_and_runs_on_unscaled_time()
    {
        using var ads = new AdFixture();
        var canvas = ads.World.CreateObject("Menu").AddComponent<Canvas>();
        var buttonObject = ads.World.CreateObject("Play", canvas.Transform);
        // The button is stretched over its whole parent, so a click anywhere on the menu would
        // reach it if the advert let the pointer through.
        buttonObject.AddComponent<UiRect>().Stretch();
        buttonObject.AddComponent<UiImage>();
        int clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        ads.Initialize();
        string id = ads.RequestAnswered(AdKind.RewardedVideo, AdFixture.RewardedZone)!;

        ads.ShowRewarded(id);
        // A time scale of 0 stops scaled time altogether, so the reward after the 16 s run below
        // can only come if the advert counts unscaled time.
        ads.World.Time.TimeScale = 0f;
        ads.Host.Click(640, 360);
        // A second point, away from the middle, shows that the advert takes the pointer outside
        // its centre too.
        ads.Host.Click(100, 650);
        Assert.Equal(0, clicks);

        ads.Host.RunFor(16f);
        Assert.Contains($"rewarded {id}", ads.Calls);
        // The same point that did nothing before now reaches the button. This proves that the
        // earlier zero came from the advert on top and not from a button that could not be
        // clicked.
        ads.Host.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// These names steer both the setup and the switch in the test below. The two plain show cases
    /// have no label of their own and use the default branch, so a new name without a case would
    /// run as a show.
    /// </summary>
    public static TheoryData<string> Operations() => ["initialise", "request", "show unanswered", "show", "second show while one is on screen", "banner"];

    [Theory]
    [MemberData(nameof(Operations))]
    public void Handlers_never_run_inside_the_call_that_asked_but_in_a_later_frame(string operation)
    {
        // With no network delay, only the SDK's own holding back of answers can keep a handler
        // from running inside the call.
        using var ads = new AdFixture(answerSeconds: 0f);
        string? id = null;
        // The first two operations are tested from a cold start; the others need an initialised
        // SDK and an id of the right kind first.
        if (operation is not "initialise" and not "request")
        {
            ads.Initialize();
            id = ads.RequestAnswered(operation == "banner" ? AdKind.NativeBanner : AdKind.RewardedVideo, operation == "banner" ? AdFixture.BannerZone : AdFixture.RewardedZone);
            if (operation == "second show while one is on screen")
            {
                ads.ShowRewarded(id);
                // Gives the first show a frame to deliver its opened call, which is cleared below,
                // so that the refusal of the second show is the only call left to find.
                ads.Host.Step();
            }

            ads.Calls.Clear();
            // The frame numbers must go together with the calls: those from the setup are not
            // later than the frame noted next and would fail the check at the end.
            ads.CallFrames.Clear();
        }

        long frame = ads.World.Time.FrameCount;
        switch (operation)
        {
            case "initialise":
                ads.Initialize();
                break;
            case "request":
                ads.Initialize();
                ads.Sdk.RequestInterstitial(AdFixture.InterstitialZone, ads.Record<AdRecord>("response", r => "id"), ads.Record<AdError>("error"));
                break;
            case "show unanswered":
                ads.ShowRewarded(null);
                break;
            case "banner":
                ads.Sdk.ShowNativeBanner(id, this, ads.Record<NativeBannerRecord>("banner", r => r.Title), ads.Record<AdError>("error"));
                break;
            default:
                ads.ShowRewarded(id);
                break;
        }

        // Looked at before the host steps again, so anything found here would have run inside the
        // call itself.
        Assert.Empty(ads.Calls);
        ads.Host.Step(3);
        Assert.NotEmpty(ads.Calls);
        Assert.All(ads.CallFrames, f => Assert.True(f > frame));
        if (operation is "show unanswered" or "second show while one is on screen")
        {
            // Showing a null id and showing over an advert that is already up both end in one
            // error, with no opened or closed call beside it.
            Assert.StartsWith("error ", Assert.Single(ads.Calls));
        }
    }

    /// <summary>A network that answers at once, inside the call; the SDK must still hold the answer for a later frame.</summary>
    private sealed class InstantNetwork : IAdNetwork
    {
        public string Name => "Instant";

        public void Initialize(string appKey, IAdNetworkReplies replies) => replies.Initialized();

        /// <summary>
        /// Builds the id from the ticket, so the first request is answered with "id1". The test
        /// counts on that when it shows "id1" before any handler has told it the id.
        /// </summary>
        public void Request(AdKind kind, string zoneId, long ticket, IAdNetworkReplies replies) => replies.Answered(ticket, "id" + ticket);

        /// <summary>
        /// Refuses every show with a fixed reason, which lets the test recognise the refusal among
        /// the calls and needs no real creative.
        /// </summary>
        public bool TryOpen(AdKind kind, string responseId, out AdCreative? creative, out string refusal)
        {
            creative = null;
            refusal = "instant refusal";
            return false;
        }

        public void ReportImpression(string responseId)
        {
        }

        public void ReportClick(string responseId, NativeBannerArea area)
        {
        }

        /// <summary>
        /// Nothing is left to do per frame, because each request has already been answered inside
        /// its own call.
        /// </summary>
        public void Update(double unscaledTime)
        {
        }
    }

    /// <summary>Makes its calls from its per-frame step, before the frame's advert phase.</summary>
    private sealed class Caller : Behaviour
    {
        public Action? Once;

        /// <summary>
        /// The frame in which the calls were made, or -1 while they have not been; the test
        /// measures the handlers' frames against it.
        /// </summary>
        public long Frame = -1;

        public override void Update()
        {
            if (Once is { } call)
            {
                // Cleared before the call runs, so later frames do not repeat it.
                Once = null;
                Frame = World.Time.FrameCount;
                call();
            }
        }
    }

    [Fact]
    public void An_answer_given_inside_a_call_made_during_a_frame_reaches_its_handler_in_the_next_frame()
    {
        using var ads = new AdFixture();
        // Swapped in before the caller initialises, so the initialisation, the request and the
        // show all go to this network.
        ads.Sdk.Network = new InstantNetwork();
        var caller = ads.World.CreateObject("Caller").AddComponent<Caller>();
        // Makes all three calls within one Update, so their answers arrive while the frame is
        // still running and its advert phase is yet to come.
        caller.Once = () =>
        {
            ads.Initialize();
            ads.Sdk.RequestRewardedVideo(AdFixture.RewardedZone, ads.Record<AdRecord>("response", r => r.ResponseId), ads.Record<AdError>("error"));
            ads.ShowRewarded("id1");
        };

        // This frame makes the calls and also runs its advert phase afterwards; the answers must
        // still be held back. The next frame delivers the three in the order they were asked for.
        ads.Host.Step();
        Assert.Empty(ads.Calls);
        ads.Host.Step();
        Assert.Equal(["initialized Instant", "response id1", "error instant refusal"], ads.Calls);
        Assert.All(ads.CallFrames, f => Assert.Equal(caller.Frame + 1, f));
    }

    [Fact]
    public void A_native_banner_counts_one_impression_when_on_screen_and_a_click_per_press_on_a_registered_area()
    {
        using var ads = new AdFixture();
        var canvas = ads.World.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = Widget(ads.World, "Panel", canvas.SceneObject, 0, 0, 1280, 720);
        var picture = Widget(ads.World, "Picture", panel, 100, 100, 400, 225);
        var headline = Widget(ads.World, "Headline", panel, 600, 100, 400, 60);
        var elsewhere = Widget(ads.World, "Elsewhere", panel, 600, 500, 100, 100);
        // Hidden before the banner is shown and its areas registered, so the impression has to
        // wait for the panel to appear and not merely for the registration.
        panel.SetActive(false);
        ads.Initialize();
        string id = ads.RequestAnswered(AdKind.NativeBanner, AdFixture.BannerZone)!;

        NativeBannerRecord? banner = null;
        ads.Sdk.ShowNativeBanner(id, this, r => banner = r, ads.Record<AdError>("error"));
        ads.Host.Step(2);
        Assert.NotNull(banner);
        Assert.Equal("alpha title", banner!.Title);
        Assert.Equal("alpha go", banner.CallToAction);
        Assert.Equal("alpha body", banner.Description);
        Assert.Equal(16, banner.LandscapeImage.Width);
        // The record handed to the host must not carry the full zone identifier.
        Assert.DoesNotContain(AdFixture.BannerZone, banner.ZoneId);
        // The panel is an area itself and also the parent of the picture and the headline, which
        // are registered in their own right. A press on a child must count for the child's area,
        // as the log lines checked below show.
        ads.Sdk.RegisterNativeBannerArea(banner, panel, NativeBannerArea.Image);
        ads.Sdk.RegisterNativeBannerArea(banner, picture, NativeBannerArea.Image);
        ads.Sdk.RegisterNativeBannerArea(banner, headline, NativeBannerArea.Headline);
        ads.Host.Step(5);
        Assert.Equal(0, ads.Sdk.Impressions);

        panel.SetActive(true);
        ads.Host.Step(5);
        // Five visible frames still give one impression: it is counted once for the banner and not
        // once per frame.
        Assert.Equal(1, ads.Sdk.Impressions);

        ads.Click(headline);
        ads.Click(picture);
        // This widget was never registered, but it lies in the panel, which was, so the press
        // counts for the panel and makes the third click.
        ads.Click(elsewhere);
        Assert.Equal(3, ads.Sdk.Clicks);
        var clicks = ads.Host.LogEntries.Select(e => e.Message).Where(m => m.StartsWith("Advert click", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, clicks.Count);
        Assert.StartsWith("Advert click: Headline area", clicks[0]);
        Assert.StartsWith("Advert click: Image area", clicks[1]);
        Assert.Equal(1, ads.Network.ImpressionsByAdvert["alpha"]);
        Assert.Equal(3, ads.Network.ClicksByAdvert["alpha"]);

        // A press that leaves the area before it is released is no click.
        var from = UiRect.Resolve(headline, ads.World.Interface.ScreenSize, out _, out _).Center;
        ads.Host.PointerDown(from.X, from.Y);
        ads.Host.Step();
        // The headline is only 60 high, so 300 further along Y is well outside it. By the layout
        // above the release still falls on the registered panel, and even so it must not count.
        ads.Host.PointerUp(from.X, from.Y + 300);
        ads.Host.Step();
        Assert.Equal(3, ads.Sdk.Clicks);

        // A widget drawn over an area that is no part of it takes the press, as a close button over the picture does.
        var cover = Widget(ads.World, "Cover", canvas.SceneObject, 120, 120, 40, 40);
        ads.Host.Step();
        ads.Click(cover);
        Assert.Equal(3, ads.Sdk.Clicks);
        ads.Click(picture);
        Assert.Equal(4, ads.Sdk.Clicks);
    }

    // A click through leaves a full-screen advert as its close button does (a video not watched to its end rewards
    // nothing), and its link opens after the closed handler; with nothing to open links the click is only counted.
    [Theory]
    [InlineData(AdKind.RewardedVideo, true)]
    [InlineData(AdKind.Interstitial, true)]
    [InlineData(AdKind.RewardedVideo, false)]
    public void Clicking_a_full_screen_call_to_action_closes_the_advert_and_then_opens_its_link(AdKind kind, bool opensLinks)
    {
        using var ads = new AdFixture();
        if (opensLinks)
        {
            // Links go into the same list as the advert's handlers, which is what makes their
            // order against the closed call visible.
            ads.Sdk.LinkHandler = ads.Record<string>("link");
        }

        ads.Initialize();
        string? id = ads.RequestAnswered(kind, kind == AdKind.RewardedVideo ? AdFixture.RewardedZone : AdFixture.InterstitialZone);
        if (kind == AdKind.RewardedVideo)
        {
            ads.ShowRewarded(id);
        }
        else
        {
            ads.ShowInterstitial(id);
        }

        // Late enough for the call to action to be showing, yet before an interstitial offers its
        // close button at 3 s: clicking through does not have to wait for that button.
        ads.Host.RunFor(1.5f);
        ads.Calls.Clear();
        ads.Click(ads.World.Find("AdOverlay/CallToAction")!);
        ads.Host.Step(3);

        Assert.Equal(1, ads.Sdk.Clicks);
        Assert.Equal(1, ads.Network.ClicksByAdvert["alpha"]);
        Assert.Contains(ads.Host.LogEntries, e => e.Message.StartsWith($"Advert click: CallToAction area of {kind} \"alpha\"", StringComparison.Ordinal));
        if (opensLinks)
        {
            Assert.Equal([$"closed {id}", "link alpha link"], ads.Calls);
            Assert.False(ads.Sdk.IsShowingFullScreen);
        }
        else
        {
            Assert.Empty(ads.Calls);
            // Without a link handler the click still counts, but the advert stays up and the log
            // says why nothing opened.
            Assert.True(ads.Sdk.IsShowingFullScreen);
            Assert.Contains(ads.Host.LogEntries, e => e.Message == "Advert link \"alpha link\" not opened: nothing here opens links.");
        }
    }

    // A banner's areas lead to its link (the host's widgets stay: laying them out and hiding them is the host's); an
    // advert without a link is only counted.
    [Fact]
    public void Clicking_a_native_banner_opens_its_link_and_an_advert_without_one_is_only_counted()
    {
        using var ads = new AdFixture();
        ads.Sdk.LinkHandler = ads.Record<string>("link");
        var canvas = ads.World.CreateObject("Canvas").AddComponent<Canvas>();
        var picture = Widget(ads.World, "Picture", canvas.SceneObject, 100, 100, 400, 225);
        ads.Initialize();
        var shown = new List<string>();
        // Three rounds because the adverts take turns: alpha and beta carry a link and the third
        // one does not, which gives the empty entry below.
        for (int i = 0; i < 3; i++)
        {
            string id = ads.RequestAnswered(AdKind.NativeBanner, AdFixture.BannerZone)!;
            NativeBannerRecord? banner = null;
            ads.Sdk.ShowNativeBanner(id, this, r => banner = r, ads.Record<AdError>("error"));
            ads.Host.Step(2);
            // The same widget is registered again for each new banner. The click must then lead to
            // the latest advert only: the second round records beta's link and not alpha's as
            // well.
            ads.Sdk.RegisterNativeBannerArea(banner!, picture, NativeBannerArea.Image);
            ads.Calls.Clear();
            ads.Click(picture);
            ads.Host.Step(2);
            shown.Add(string.Join(", ", ads.Calls));
        }

        Assert.Equal(["link alpha link", "link beta link", ""], shown);
        Assert.Equal(3, ads.Sdk.Clicks);
        Assert.True(picture.ActiveInHierarchy);
    }

    /// <summary>
    /// Puts a widget at plain coordinates: with anchors and pivot at zero, x and y place its corner
    /// relative to the parent's and w and h are its size. The image gives it a surface that the
    /// pointer can hit.
    /// </summary>
    private static SceneObject Widget(World world, string name, SceneObject parent, float x, float y, float w, float h)
    {
        var obj = world.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        obj.AddComponent<UiImage>();
        return obj;
    }
}
