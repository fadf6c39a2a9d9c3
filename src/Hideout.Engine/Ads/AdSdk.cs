using System.Collections.Concurrent;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;

namespace Hideout.Engine.Ads;

/// <summary>
/// The advertising SDK: initialise with an application key, request rewarded videos, interstitials and native
/// banners per zone, show them, and register the areas of a shown native banner. Every handler is called back on
/// the main thread in a later frame than the call that asked, when the frame loop drains the queue (after the
/// timed routines); nothing is ever called back from inside a request or show. Full-screen adverts are drawn by
/// <see cref="AdOverlay"/> above every other canvas and run on unscaled time, so a paused game does not stop them.
/// </summary>
public sealed class AdSdk : IEngineSystem, IAdNetworkReplies
{
    /// <summary>How long a rewarded video plays before it rewards, unless its creative says otherwise.</summary>
    public const float RewardedSeconds = 15f;

    /// <summary>The sort order of a full-screen advert's canvas: above every other.</summary>
    public const int FullScreenSortOrder = int.MaxValue;

    /// <summary>How long an interstitial keeps its close button hidden.</summary>
    public const float InterstitialCloseAfterSeconds = 3f;

    private readonly World _world;
    private readonly ConcurrentQueue<Posted> _queue = new();
    private readonly Dictionary<long, PendingRequest> _requests = new();
    private readonly List<BannerShow> _banners = new();
    private readonly Dictionary<int, (BannerShow Banner, int Area)> _presses = new();
    private readonly Dictionary<string, string> _issuedZones = new(StringComparer.Ordinal);
    private Action<string>? _initialized;
    private Action<AdError>? _initFailed;
    private FullScreenShow? _shown;
    private long _nextTicket = 1;

    public AdSdk(World world)
    {
        _world = world;
        world.Interface.PointerObserved += ObservePointer;
    }

    string IEngineSystem.Name => "Advertising";

    FramePhases IEngineSystem.Phases => FramePhases.AfterRoutines;

    void IEngineSystem.Run(FramePhases phase) => Update();

    /// <summary>The network behind the SDK; the host sets the house network, a deployer may set another.</summary>
    public IAdNetwork? Network { get; set; }

    /// <summary>
    /// Opens an advert's link when the player clicks through to it, as a phone's SDK opens a page or another app; the
    /// game sets it to follow its own adverts into the game. Called on the main thread in the frame after the click,
    /// after a full-screen advert's closed handler. Unset, a click is only counted and logged.
    /// </summary>
    public Action<string>? LinkHandler { get; set; }

    /// <summary>Network reachability of the machine; tests put in their own.</summary>
    public INetworkReachability Reachability { get; set; } = new SystemNetworkReachability();

    /// <summary>Requests sent to the network so far.</summary>
    public int Requests { get; private set; }

    /// <summary>Adverts seen so far: full-screen ones at opening, native banners when first on screen.</summary>
    public int Impressions { get; private set; }

    /// <summary>Clicks on registered banner areas and on full-screen calls to action.</summary>
    public int Clicks { get; private set; }

    /// <summary>Whether a full-screen advert is on screen (it takes the pointer meanwhile).</summary>
    public bool IsShowingFullScreen => _shown is not null;

    /// <summary>The kind of the full-screen advert on screen, or null.</summary>
    public AdKind? FullScreenKind => _shown?.Kind;

    /// <summary>The close button of the full-screen advert on screen, or null (for tests and tools that press it).</summary>
    public SceneObject? FullScreenCloseButton => _shown?.Overlay.Close;

    public void Initialize(string appKey, Action<string> onSuccess, Action<AdError> onFailure)
    {
        _initialized = onSuccess;
        _initFailed = onFailure;
        if (Network is not { } network)
        {
            Post(() => onFailure(new AdError("No ad network is set up.")));
            return;
        }

        network.Initialize(appKey, this);
    }

    public void RequestRewardedVideo(string zoneId, Action<AdRecord> onResponse, Action<AdError> onError) =>
        Request(AdKind.RewardedVideo, zoneId, onResponse, onError);

    public void RequestInterstitial(string zoneId, Action<AdRecord> onResponse, Action<AdError> onError) =>
        Request(AdKind.Interstitial, zoneId, onResponse, onError);

    public void RequestNativeBanner(string zoneId, Action<AdRecord> onResponse, Action<AdError> onError) =>
        Request(AdKind.NativeBanner, zoneId, onResponse, onError);

    /// <summary>Plays a rewarded video: opened, then rewarded once watched for 15 s, then closed; closing early skips rewarded.</summary>
    public void ShowRewardedVideo(string? responseId, Action<AdRecord> onOpened, Action<AdRecord> onRewarded, Action<AdRecord> onClosed, Action<AdError> onError) =>
        ShowFullScreen(AdKind.RewardedVideo, responseId, onOpened, onRewarded, onClosed, onError);

    /// <summary>Shows an interstitial: opened, then closed when the player closes it (possible after 3 s).</summary>
    public void ShowInterstitial(string? responseId, Action<AdRecord> onOpened, Action<AdRecord> onClosed, Action<AdError> onError) =>
        ShowFullScreen(AdKind.Interstitial, responseId, onOpened, null, onClosed, onError);

    /// <summary>Hands a native banner's record to its host through the opened handler; the host lays it out and registers its areas.</summary>
    public void ShowNativeBanner(string? responseId, object host, Action<NativeBannerRecord> onOpened, Action<AdError> onError)
    {
        if (!TryOpen(AdKind.NativeBanner, responseId, onError, out var creative, out var zone))
        {
            return;
        }

        var record = new NativeBannerRecord(responseId!, zone, creative.Title, creative.CallToAction, creative.Body, creative.Picture);
        // A new banner for a host replaces its last one: areas registered for the old one no longer count.
        _banners.RemoveAll(b => ReferenceEquals(b.Host, host));
        _banners.Add(new BannerShow(record, host, creative.Name, creative.Link));
        Post(() => onOpened(record));
    }

    /// <summary>Registers one scene object of a shown native banner as one of its areas.</summary>
    public void RegisterNativeBannerArea(NativeBannerRecord banner, SceneObject area, NativeBannerArea kind)
    {
        foreach (var b in _banners)
        {
            if (ReferenceEquals(b.Record, banner))
            {
                b.Areas.Add((area, kind));
                return;
            }
        }

        _world.Log.Warning($"A banner area ({kind}, {area.Name}) was registered for a banner that is not shown.");
    }

    void IAdNetworkReplies.Initialized()
    {
        string name = Network?.Name ?? "Ad network";
        Post(() => _initialized?.Invoke(name));
    }

    void IAdNetworkReplies.InitializationFailed(string message) => Post(() => _initFailed?.Invoke(new AdError(message)));

    void IAdNetworkReplies.Answered(long ticket, string responseId) => Post(() => Answer(ticket, responseId));

    void IAdNetworkReplies.Refused(long ticket, string message) => Post(() => Refuse(ticket, message));

    /// <summary>The frame loop's advert phase: the network's clock, due handlers, the advert on screen, banner impressions.</summary>
    internal void Update()
    {
        var clock = _world.Time;
        Network?.Update(clock.UnscaledTime);
        long frame = clock.FrameCount;
        // Only what was posted in an earlier frame runs; what these handlers post waits for the next frame.
        while (_queue.TryPeek(out var item) && item.Frame < frame)
        {
            _queue.TryDequeue(out _);
            try
            {
                item.Run();
            }
            catch (Exception ex)
            {
                _world.Log.Error($"{ex.GetType().Name} in an advert handler: {ex.Message}\n{ex.StackTrace}");
            }
        }

        if (_shown is { } shown)
        {
            AdvanceShown(shown, clock.UnscaledDeltaTime);
            // Esc (or the gamepad's back) closes the advert whenever its close button is offered.
            if (ReferenceEquals(_shown, shown) && shown.Overlay.Close.ActiveInHierarchy
                && _world.FindSystem<InputSystem>() is { } input && input.TakeActionPress(InputActions.Back))
            {
                CloseShown(shown);
            }
        }

        for (int i = 0; i < _banners.Count; i++)
        {
            var banner = _banners[i];
            if (!banner.Seen && banner.IsOnScreen())
            {
                banner.Seen = true;
                CountImpression(banner.Record.ResponseId, AdKind.NativeBanner, banner.CreativeName, banner.Record.ZoneId);
            }
        }
    }

    private void Request(AdKind kind, string zoneId, Action<AdRecord> onResponse, Action<AdError> onError)
    {
        if (Network is not { } network)
        {
            Post(() => onError(new AdError("No ad network is set up.")));
            return;
        }

        long ticket = _nextTicket++;
        _requests[ticket] = new PendingRequest(kind, AdIds.Mask(zoneId), onResponse, onError);
        Requests++;
        network.Request(kind, zoneId, ticket, this);
    }

    private void Answer(long ticket, string responseId)
    {
        if (_requests.Remove(ticket, out var pending))
        {
            _issuedZones[responseId] = pending.Zone;
            pending.OnResponse(new AdRecord(responseId, pending.Zone, pending.Kind));
        }
    }

    private void Refuse(long ticket, string message)
    {
        if (_requests.Remove(ticket, out var pending))
        {
            pending.OnError(new AdError(message));
        }
    }

    private bool TryOpen(AdKind kind, string? responseId, Action<AdError> onError, out AdCreative creative, out string zone)
    {
        creative = null!;
        zone = "";
        string? refusal = null;
        if (Network is not { } network)
        {
            refusal = "No ad network is set up.";
        }
        else if (string.IsNullOrEmpty(responseId))
        {
            refusal = "No response identifier: no advert has been answered yet.";
        }
        else if (kind != AdKind.NativeBanner && _shown is not null)
        {
            refusal = "Another advert is on screen.";
        }
        else if (!network.TryOpen(kind, responseId, out var opened, out var why) || opened is null)
        {
            refusal = why;
        }
        else
        {
            creative = opened;
            zone = _issuedZones.GetValueOrDefault(responseId, AdIds.Mask(null));
        }

        if (refusal is not null)
        {
            var error = new AdError(refusal);
            Post(() => onError(error));
            return false;
        }

        return true;
    }

    private void ShowFullScreen(AdKind kind, string? responseId, Action<AdRecord> onOpened, Action<AdRecord>? onRewarded, Action<AdRecord> onClosed, Action<AdError> onError)
    {
        if (!TryOpen(kind, responseId, onError, out var creative, out var zone))
        {
            return;
        }

        var record = new AdRecord(responseId!, zone, kind);
        var show = new FullScreenShow(kind, record, creative.Name, creative.Link, onRewarded, onClosed) { VideoSeconds = creative.VideoSeconds ?? RewardedSeconds };
        bool rewarded = kind == AdKind.RewardedVideo;
        show.Overlay = new AdOverlay(_world, creative, countdown: rewarded, closeAtOnce: rewarded, () => CloseShown(show), () => ClickShown(show));
        show.Overlay.ShowSecondsLeft(show.VideoSeconds);
        _shown = show;
        CountImpression(record.ResponseId, kind, creative.Name, zone);
        Post(() => onOpened(record));
    }

    private void AdvanceShown(FullScreenShow show, float unscaledDelta)
    {
        show.Elapsed += unscaledDelta;
        show.Overlay.Animate(show.Elapsed, show.Kind == AdKind.RewardedVideo ? show.VideoSeconds : AdOverlay.DriftSeconds);
        if (show.Kind == AdKind.RewardedVideo)
        {
            show.Overlay.ShowSecondsLeft(show.VideoSeconds - show.Elapsed);
            if (show.Elapsed >= show.VideoSeconds - 1e-4f)
            {
                Finish(show);
            }
        }
        else if (!show.Overlay.Close.ActiveSelf && show.Elapsed >= InterstitialCloseAfterSeconds - 1e-4f)
        {
            show.Overlay.Close.SetActive(true);
        }
    }

    // Watched to the end: the reward is reported before the close, and the advert leaves the screen. (A method of its
    // own: a lambda over the show inside the per-frame advance would allocate its closure every frame.)
    private void Finish(FullScreenShow show)
    {
        Post(() => show.OnRewarded?.Invoke(show.Record));
        CloseShown(show);
    }

    private void CloseShown(FullScreenShow show)
    {
        if (!ReferenceEquals(_shown, show))
        {
            return;
        }

        _shown = null;
        show.Overlay.Destroy();
        Post(() => show.OnClosed(show.Record));
    }

    // Clicking through leaves the advert, as its close button does (a rewarded video not yet watched to its end
    // rewards nothing), and then its link opens.
    private void ClickShown(FullScreenShow show)
    {
        CountClick(show.Record.ResponseId, NativeBannerArea.CallToAction, show.Kind, show.CreativeName, show.Record.ZoneId);
        if (LinkOpener(show.Link) is { } open)
        {
            CloseShown(show);
            Post(open);
        }
    }

    // What opens an advert's link, or null when it has none or nothing here opens links (the click is only counted).
    private Action? LinkOpener(string? link)
    {
        if (link is null)
        {
            return null;
        }

        if (LinkHandler is not { } handler)
        {
            _world.Log.Info($"Advert link \"{link}\" not opened: nothing here opens links.");
            return null;
        }

        return () => handler(link);
    }

    private void CountImpression(string responseId, AdKind kind, string creativeName, string zone)
    {
        Impressions++;
        Network?.ReportImpression(responseId);
        _world.Log.Info($"Advert impression: {kind} \"{creativeName}\" in zone {zone} ({Impressions} in all)");
    }

    private void CountClick(string responseId, NativeBannerArea area, AdKind kind, string creativeName, string zone)
    {
        Clicks++;
        Network?.ReportClick(responseId, area);
        _world.Log.Info($"Advert click: {area} area of {kind} \"{creativeName}\" in zone {zone} ({Clicks} in all)");
    }

    // Banner clicks: a press and a release on the same registered area, the top-most one where areas overlap.
    private void ObservePointer(PointerEvent e)
    {
        if (_banners.Count == 0)
        {
            return;
        }

        if (e.Kind == PointerEventKind.Down)
        {
            _presses.Remove(e.PointerId);
            if (_shown is null && AreaAt(e.Position) is { } hit)
            {
                _presses[e.PointerId] = hit;
            }
        }
        else if (e.Kind == PointerEventKind.Up && _presses.Remove(e.PointerId, out var pressed))
        {
            if (_shown is null && AreaAt(e.Position) is { } released && ReferenceEquals(released.Banner, pressed.Banner) && released.Area == pressed.Area)
            {
                var kind = pressed.Banner.Areas[pressed.Area].Kind;
                CountClick(pressed.Banner.Record.ResponseId, kind, AdKind.NativeBanner, pressed.Banner.CreativeName, pressed.Banner.Record.ZoneId);
                if (LinkOpener(pressed.Banner.Link) is { } open)
                {
                    Post(open);
                }
            }
        }
    }

    private (BannerShow Banner, int Area)? AreaAt(System.Numerics.Vector2 point)
    {
        (BannerShow Banner, int Area)? best = null;
        int bestOrder = int.MinValue;
        IReadOnlyList<UiGraphic>? drawList = null;
        foreach (var banner in _banners)
        {
            for (int i = 0; i < banner.Areas.Count; i++)
            {
                var obj = banner.Areas[i].Object;
                if (!obj.IsLive || !UiRect.Resolve(obj, _world.Interface.ScreenSize, out _, out _).Contains(point))
                {
                    continue;
                }

                drawList ??= _world.Interface.GetDrawList();
                int order = DrawOrder(drawList, obj);
                if (order > bestOrder)
                {
                    bestOrder = order;
                    best = (banner, i);
                }
            }
        }

        // A widget drawn over the area that is no part of it (the banner's close button) takes the press: closing
        // the banner is no click on the advert.
        if (best is { } found && _world.Interface.Raycast(point) is { } top && DrawOrder(drawList!, top.SceneObject) > bestOrder
            && !IsWithin(top.SceneObject, found.Banner.Areas[found.Area].Object))
        {
            return null;
        }

        return best;
    }

    private static bool IsWithin(SceneObject obj, SceneObject area)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == area)
            {
                return true;
            }
        }

        return false;
    }

    private static int DrawOrder(IReadOnlyList<UiGraphic> drawList, SceneObject obj)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            if (drawList[i].SceneObject == obj)
            {
                return i;
            }
        }

        return -1;
    }

    private void Post(Action run) => _queue.Enqueue(new Posted(_world.Time.FrameCount, run));

    private readonly record struct Posted(long Frame, Action Run);

    private sealed record PendingRequest(AdKind Kind, string Zone, Action<AdRecord> OnResponse, Action<AdError> OnError);

    private sealed class FullScreenShow(AdKind kind, AdRecord record, string creativeName, string? link, Action<AdRecord>? onRewarded, Action<AdRecord> onClosed)
    {
        public AdKind Kind { get; } = kind;

        public AdRecord Record { get; } = record;

        public string CreativeName { get; } = creativeName;

        public string? Link { get; } = link;

        public Action<AdRecord>? OnRewarded { get; } = onRewarded;

        public Action<AdRecord> OnClosed { get; } = onClosed;

        public AdOverlay Overlay { get; set; } = null!;

        /// <summary>How long a rewarded video plays before it rewards.</summary>
        public float VideoSeconds { get; init; }

        public float Elapsed { get; set; }
    }

    private sealed class BannerShow(NativeBannerRecord record, object host, string creativeName, string? link)
    {
        public NativeBannerRecord Record { get; } = record;

        public object Host { get; } = host;

        public string CreativeName { get; } = creativeName;

        public string? Link { get; } = link;

        public List<(SceneObject Object, NativeBannerArea Kind)> Areas { get; } = new();

        public bool Seen { get; set; }

        public bool IsOnScreen()
        {
            foreach (var (obj, _) in Areas)
            {
                if (obj.IsLive)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
