/*
 * Builds a small advert catalogue on disk and wires a headless world's advertising SDK to a house
 * network reading it, so tests can request, show and close adverts without a window. The
 * constructor writes the folder first, then creates the host, the network and the link between
 * them; a test normally calls Initialize next, then requests an advert and passes the returned id
 * to a show method. Recording handlers append to Calls and CallFrames, which tests read
 * afterwards. Dispose ends the host and removes the folder.
 */
using System.Numerics;
using System.Text.Json;
using Hideout.Engine.Ads;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Files;
using Hideout.Engine.Hosting;
using Hideout.Engine.Tests.Files;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.Ads;

/// <summary>
/// A headless world whose SDK talks to a house network on a catalogue written to a temporary folder: two accounts
/// with a zone of each kind, and a few adverts with small landscape pictures (each but "gamma" with a link). Handlers record what they were given.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public const string Key = "abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijklmnopqr";
    public const string OtherKey = "zyxwvutsrqponmlkjihgfedcbazyxwvutsrqponmlkjihgfedcbazyxwvutsrqponmlkji";
    public const string RewardedZone = "0123456789abcdef01234567";
    public const string InterstitialZone = "1123456789abcdef01234567";
    public const string BannerZone = "2123456789abcdef01234567";
    public const string OtherAccountsRewardedZone = "9923456789abcdef01234567";

    /// <summary>
    /// The advert names also become picture file names, so they must be valid in a path; null gives
    /// the three default adverts.
    /// </summary>
    public AdFixture(float answerSeconds = 0.5f, string[]? adverts = null, Action<string>? alterFolder = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "hideout-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        adverts ??= ["alpha", "beta", "gamma"];
        // The serializer runs with default options, so these member names, and those in Zone,
        // become the JSON property names as written; renaming one changes the catalogue.
        var catalogue = new
        {
            name = "Test Network",
            answerSeconds,
            accounts = new object[]
            {
                new { key = Key, zones = new object[] { Zone(RewardedZone, "RewardedVideo"), Zone(InterstitialZone, "Interstitial"), Zone(BannerZone, "NativeBanner") } },
                new { key = OtherKey, zones = new object[] { Zone(OtherAccountsRewardedZone, "RewardedVideo") } },
            },
            adverts = adverts.Select(n => new { name = n, title = n + " title", callToAction = n + " go", body = n + " body", link = n == "gamma" ? null : n + " link", picture = n + ".png" }),
        };
        File.WriteAllText(Path.Combine(Folder, "network.json"), JsonSerializer.Serialize(catalogue));
        foreach (string name in adverts)
        {
            File.WriteAllBytes(Path.Combine(Folder, name + ".png"), PngImage.Encode(16, 9, TestPixels.Pattern(16, 9)));
        }

        // Runs after the catalogue and pictures are written but before the network is created, so
        // a test can damage or replace files and have the network meet the altered folder.
        alterFolder?.Invoke(Folder);
        Host = new HeadlessHost(seed: 1);
        World.Interface.ScreenSize = new Vector2(1280, 720);
        Network = new HouseAdNetwork(Folder, World.Log);
        Sdk.Network = Network;
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public AdSdk Sdk => World.Advertising;

    public HouseAdNetwork Network { get; }

    /// <summary>What the handlers were called with, in order, as "what argument".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The frame each call arrived in.</summary>
    public List<long> CallFrames { get; } = new();

    /// <summary>
    /// Filtered anew at each enumeration, so warnings logged after the property was read still show
    /// up.
    /// </summary>
    public IEnumerable<string> Warnings => Host.LogEntries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>
    /// Builds a handler that adds one entry to each list per call, so Calls[i] arrived in frame
    /// CallFrames[i]. Without describe the value's ToString is used:
    /// Record&lt;string&gt;("initialized") given "x" adds "initialized x".
    /// </summary>
    public Action<T> Record<T>(string what, Func<T, string>? describe = null) => value =>
    {
        Calls.Add(what + " " + (describe?.Invoke(value) ?? value?.ToString()));
        CallFrames.Add(World.Time.FrameCount);
    };

    public void Initialize(string key = Key) => Sdk.Initialize(key, Record<string>("initialized"), Record<AdError>("failed"));

    /// <summary>Asks for one advert and runs until the answer; returns its response identifier (null if refused).</summary>
    public string? RequestAnswered(AdKind kind, string zone)
    {
        // The two callbacks write to these captured locals, and the run below ends as soon as
        // either is set. A refusal leaves id null, which is what the caller gets; its message only
        // ends the wait and is not recorded in Calls.
        string? id = null;
        string? refusal = null;
        Action<AdRecord> answered = r => id = r.ResponseId;
        Action<AdError> refused = e => refusal = e.Message;
        switch (kind)
        {
            case AdKind.RewardedVideo:
                Sdk.RequestRewardedVideo(zone, answered, refused);
                break;
            case AdKind.Interstitial:
                Sdk.RequestInterstitial(zone, answered, refused);
                break;
            default:
                Sdk.RequestNativeBanner(zone, answered, refused);
                break;
        }

        Host.RunUntil(() => id is not null || refusal is not null, "the request is answered", 5f);
        return id;
    }

    /// <summary>
    /// The id goes to the SDK unchanged, null included, so the result of a refused request can be
    /// passed straight in.
    /// </summary>
    public void ShowRewarded(string? id) => Sdk.ShowRewardedVideo(id, Record<AdRecord>("opened", r => r.ResponseId), Record<AdRecord>("rewarded", r => r.ResponseId), Record<AdRecord>("closed", r => r.ResponseId), Record<AdError>("error"));

    public void ShowInterstitial(string? id) => Sdk.ShowInterstitial(id, Record<AdRecord>("opened", r => r.ResponseId), Record<AdRecord>("closed", r => r.ResponseId), Record<AdError>("error"));

    /// <summary>Presses the close button of the advert on screen through the pointer.</summary>
    public void PressClose()
    {
        var close = Sdk.FullScreenCloseButton ?? throw new InvalidOperationException("No advert close button on screen.");
        Click(close);
    }

    public void Click(SceneObject obj)
    {
        // The centre is resolved against the same ScreenSize the interface uses, so the click goes
        // through pointer input at the object's place on screen instead of calling its handler
        // directly.
        var centre = Hideout.Engine.UI.UiRect.Resolve(obj, World.Interface.ScreenSize, out _, out _).Center;
        Host.Click(centre.X, centre.Y);
    }

    public void Dispose()
    {
        // The host goes first, so the world has ended before its catalogue folder is deleted; an
        // IOException from the delete is swallowed so that leftovers do not fail a test.
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static object Zone(string id, string kind) => new { id, kind };
}
