/*
 * Runs the game world headlessly for the advert tests and records what passes between the game and
 * its advert network. The constructor installs the audio recorder, the network and the
 * reachability switch before it loads "menu", so that scene's Ads meets them from its first frame.
 * The lookups for Ads and BannerAD search the world afresh at each use and so follow scene loads.
 * Toasts travel through the log: ToastWatcher writes them there and Toasts counts them.
 */
using System.Numerics;
using Hideout.Engine.Ads;
using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.UI;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Ads;

/// <summary>
/// A headless host with menu-like scenes built in code ("menu" and "other"), each bringing its own `Ads`, banner
/// panel with `BannerAD`, toast and sound manager, served by the project's own house network (content/ads) through
/// a recorder of what the SDK asks it.
/// </summary>
internal sealed class AdHost : IDisposable
{
    /// <summary>
    /// The factory receives the content/ads folder and may ignore it; without one, a HouseAdNetwork
    /// reads that folder and writes to this world's log. Either network is wrapped in the recorder,
    /// so tests can read the requests whichever one answers.
    /// </summary>
    public AdHost(bool networkUp = true, Func<string, IAdNetwork>? network = null)
    {
        var scenes = new CodeScenes().Add("menu", w => Build(w, "menu")).Add("other", w => Build(w, "other")).Add("level", BuildLevel);
        // The fixed seed gives the host the same random start in each run.
        Host = GameSetup.Headless(scenes, seed: 3);
        Audio = new RecordingAudioBackend(World.Time);
        World.Audio.SetBackend(Audio);
        string folder = Path.Combine(ContentLibrary.FindContentRoot(), "ads");
        Network = new RecordingNetwork(network?.Invoke(folder) ?? new HouseAdNetwork(folder, World.Log));
        World.Advertising.Network = Network;
        Reachability = new FixedReachability { Up = networkUp };
        World.Advertising.Reachability = Reachability;
        Assert.True(Host.LoadScene("menu"));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RecordingAudioBackend Audio { get; }

    public RecordingNetwork Network { get; }

    public FixedReachability Reachability { get; }

    public Hideout.Game.Ads Ads => World.FindFirst<Hideout.Game.Ads>()!;

    public BannerAD BannerAD => World.FindFirst<BannerAD>()!;

    /// <summary>The banner panel of the scene loaded last.</summary>
    public SceneObject Banner => BannerAD.banner!;

    /// <summary>
    /// The filter runs anew at each read, so a later read includes lines logged in the meantime, in
    /// log order.
    /// </summary>
    public IEnumerable<string> Info => Host.LogEntries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    /// <summary>
    /// Compares whole messages, so the text must equal the label's exactly; the prefix is the one
    /// ToastWatcher writes. The count covers the host's whole life, not the time since the last
    /// call.
    /// </summary>
    public int Toasts(string text) => Host.LogEntries.Count(e => e.Message == "toast " + text);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs past the start answers of the three requests.</summary>
    public void RunUntilAnswered() => Host.RunUntil(() => Ads is { _responseIdj: not null, _responseId: not null, _responseIdB: not null }, "the three start requests are answered", 5f);

    /// <summary>
    /// Goes through the pointer, at the middle of the button's screen rectangle, so the click takes
    /// the same route as a player's. With no full-screen advert it throws, which stops a test from
    /// passing after clicking nothing.
    /// </summary>
    public void PressAdvertClose()
    {
        var close = World.Advertising.FullScreenCloseButton ?? throw new InvalidOperationException("No advert on screen.");
        var centre = close.GetComponent<UiRect>()!.ScreenRect.Center;
        Host.Click(centre.X, centre.Y);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Leaves the panel switched off, so a test that finds it active knows that something showed
    /// it. Ads is given the six widgets inside the panel, the references that pass to the surviving
    /// Ads when a later scene loads.
    /// </summary>
    private static void Build(World w, string scene)
    {
        LevelBuilder.BuildSounds(w, scene + "Sounds");
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var toastObject = w.CreateObject("Toast", canvas.Transform);
        var toast = toastObject.AddComponent<ToastManager>();
        toast.toastText = Label(w, "ToastText", toastObject);
        toast.toast = toastObject.AddComponent<AnimationPlayer>();
        toast.toast.clips.Add(new AnimationClip("toast", 1.5f));
        // Must sit on the same object as the ToastManager, which it looks up with GetComponent.
        toastObject.AddComponent<ToastWatcher>();

        var panel = w.CreateObject("BannerPanel", canvas.Transform);
        Place(panel, 240, 120, 800, 480);
        var bg = Picture(w, "BgAD", panel, 0, 0, 800, 480);
        var image = Picture(w, "AdImage", panel, 40, 40, 384, 216);
        // BgAD covers the whole 800 by 480 panel, so this button, from 740 to 800 across, lies on
        // top of it. A click here therefore shows whether the button or the advert's background
        // takes the pointer.
        var close = Picture(w, "Close", panel, 740, 0, 60, 60);
        // BannerAD has an object of its own outside the panel, so switching the panel off does not
        // switch off the component that has to show it again.
        var banner = w.CreateObject("Banner");
        var bannerAd = banner.AddComponent<BannerAD>();
        bannerAd.banner = panel;
        close.SceneObject.AddComponent<Button>().OnClick.AddListener(bannerAd.DisableBanner);
        var headline = Label(w, "Headline", panel);
        Place(headline.SceneObject, 440, 40, 320, 50);
        var cta = Label(w, "CallToAction", panel);
        Place(cta.SceneObject, 440, 300, 320, 60);
        var body = Label(w, "Body", panel);
        Place(body.SceneObject, 440, 100, 320, 150);
        panel.SetActive(false);

        var ads = w.CreateObject("Ads").AddComponent<Hideout.Game.Ads>();
        ads.adImage = image;
        ads.bgAD = bg;
        ads.close = close;
        ads.adHeadline = headline;
        ads.adCallToAction = cta;
        ads.adBody = body;
    }

    // A match frame with one hider to catch, its scoring references and the banner panel.
    private static void BuildLevel(World w)
    {
        // The level needs its own banner panel, because ending a match may show the banner.
        Build(w, "level");
        var managers = w.CreateObject("Managers");
        var level = managers.AddComponent<LevelManager>();
        // With one enemy, a single CatchEnemy call ends the match.
        level.enemies = 1;
        level.GM = managers.AddComponent<GameManager>();
        level.tmc = managers.AddComponent<TimerController>();
        level.tmc.LV = level;
    }

    private static UiRawImage Picture(World w, string name, SceneObject parent, float x, float y, float width, float height)
    {
        var obj = w.CreateObject(name, parent.Transform);
        Place(obj, x, y, width, height);
        return obj.AddComponent<UiRawImage>();
    }

    /// <summary>
    /// Gives the text no position or size; the banner's three labels get theirs from a Place call
    /// afterwards, the toast's label does not.
    /// </summary>
    private static UiText Label(World w, string name, SceneObject parent)
    {
        var label = w.CreateObject(name, parent.Transform).AddComponent<UiText>();
        label.RightToLeft = true;
        return label;
    }

    /// <summary>
    /// With both anchors and the pivot at zero, x and y are the offset from the parent's zero
    /// corner and SizeDelta is the plain size. Close, for example, at x 740 and 60 wide, ends at
    /// 800, the panel's width. An existing UiRect is reused, so an object can be placed again.
    /// </summary>
    private static void Place(SceneObject obj, float x, float y, float width, float height)
    {
        var rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
    }

    /// <summary>Logs every message the toast label is given and clears it, so tests count toasts, repeated ones too.</summary>
    public sealed class ToastWatcher : Behaviour
    {
        public override void LateUpdate()
        {
            // Reads the label once per frame, so a message overwritten before this runs is not
            // logged. Clearing it is what makes the same text, given again later, count as a
            // second toast.
            var label = GetComponent<ToastManager>()!.toastText!;
            if (label.Text.Length > 0)
            {
                World.Log.Info("toast " + label.Text);
                label.Text = "";
            }
        }
    }

    internal sealed class FixedReachability : INetworkReachability
    {
        public bool Up { get; set; }

        /// <summary>
        /// Counts the questions, so a test can tell a call that checked the network from one that
        /// did not.
        /// </summary>
        public int Asked { get; private set; }

        public bool IsReachable()
        {
            Asked++;
            return Up;
        }
    }

    /// <summary>Passes everything to the real network and remembers what the SDK asked.</summary>
    /// <summary>The house network showing one of its adverts, by name, whatever it answered a request with.</summary>
    internal sealed class OneAdvert(HouseAdNetwork house, string name) : IAdNetwork
    {
        public string Name => house.Name;

        /// <summary>Puts the network in a world that has the house network, before its first scene starts the SDK.</summary>
        public static void Serve(World world, string name)
        {
            // The cast throws if the world's network is not the house network, for instance when
            // it has already been wrapped.
            world.Advertising.Network = new OneAdvert((HouseAdNetwork)world.Advertising.Network!, name);
            world.Advertising.Reachability = new FixedReachability { Up = true };
        }

        public void Initialize(string appKey, IAdNetworkReplies replies) => house.Initialize(appKey, replies);

        public void Request(AdKind kind, string zoneId, long ticket, IAdNetworkReplies replies) => house.Request(kind, zoneId, ticket, replies);

        public bool TryOpen(AdKind kind, string responseId, out AdCreative? creative, out string refusal)
        {
            // The house network decides first, with the real identifier, so its refusals and their
            // texts stay as they are and only the advert is swapped. Single throws if no advert,
            // or more than one, has the name.
            bool opened = house.TryOpen(kind, responseId, out creative, out refusal);
            creative = opened ? house.Creatives.Single(c => c.Name == name) : null;
            return opened;
        }

        public void ReportImpression(string responseId) => house.ReportImpression(responseId);

        public void ReportClick(string responseId, NativeBannerArea area) => house.ReportClick(responseId, area);

        public void Update(double unscaledTime) => house.Update(unscaledTime);
    }

    /// <summary>
    /// Notes keys, requests and openings in call order before passing them on, so a refused opening
    /// is recorded too. Impressions, clicks and updates pass through unrecorded.
    /// </summary>
    internal sealed class RecordingNetwork(IAdNetwork inner) : IAdNetwork
    {
        public IAdNetwork Inner { get; } = inner;

        public List<(AdKind Kind, string Zone)> Requests { get; } = new();

        public List<(AdKind Kind, string ResponseId)> Opened { get; } = new();

        public List<string> Keys { get; } = new();

        public string Name => Inner.Name;

        public void Initialize(string appKey, IAdNetworkReplies replies)
        {
            Keys.Add(appKey);
            Inner.Initialize(appKey, replies);
        }

        public void Request(AdKind kind, string zoneId, long ticket, IAdNetworkReplies replies)
        {
            Requests.Add((kind, zoneId));
            Inner.Request(kind, zoneId, ticket, replies);
        }

        public bool TryOpen(AdKind kind, string responseId, out AdCreative? creative, out string refusal)
        {
            Opened.Add((kind, responseId));
            return Inner.TryOpen(kind, responseId, out creative, out refusal);
        }

        public void ReportImpression(string responseId) => Inner.ReportImpression(responseId);

        public void ReportClick(string responseId, NativeBannerArea area) => Inner.ReportClick(responseId, area);

        public void Update(double unscaledTime) => Inner.Update(unscaledTime);
    }
}
