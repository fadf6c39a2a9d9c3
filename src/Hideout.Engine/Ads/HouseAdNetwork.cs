using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Files;
using Hideout.Engine.UI;

namespace Hideout.Engine.Ads;

/// <summary>
/// The project's own ad network: it serves the game's adverts from content/ads/ and behaves as a real network
/// does. It answers after <see cref="HouseAdCatalog.AnswerSeconds"/> of unscaled game time, gives each answer a
/// fresh response identifier, takes turns through its adverts, and refuses a key or zone of the wrong form, an
/// unknown key, a zone of another account or of another kind, and a show of an identifier it never issued.
/// An identifier may be shown again: the game asks for no new rewarded video after a show, and refusing would
/// leave its gift button dead for the rest of the run; each showing counts as an impression of its own.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    private readonly string _folder;
    private readonly Log _log;
    private HouseAdCatalog? _catalog;
    private string? _unavailable;
    private bool _loaded;
    private readonly List<AdCreative> _creatives = new();
    private readonly List<Scheduled> _schedule = new();
    private readonly Dictionary<string, (AdKind Kind, AdCreative Creative)> _issued = new(StringComparer.Ordinal);
    private readonly int[] _turns = new int[3];
    private HouseAdCatalog.Account? _account;
    private string? _keyRefusal;
    private bool _initialized;
    private double _now;

    /// <summary>
    /// Serves from network.json and the pictures in a folder, read at the first initialisation (or the first look at
    /// <see cref="Creatives"/>); an advert whose picture cannot be read is left out with one warning.
    /// </summary>
    public HouseAdNetwork(string folder, Log log)
    {
        _folder = folder;
        _log = log;
    }

    public string Name => Catalog?.Name ?? "House ads";

    /// <summary>The adverts being served, in turn order.</summary>
    public IReadOnlyList<AdCreative> Creatives
    {
        get
        {
            Load();
            return _creatives;
        }
    }

    /// <summary>Impressions and clicks reported per response identifier's advert name.</summary>
    public Dictionary<string, int> ImpressionsByAdvert { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> ClicksByAdvert { get; } = new(StringComparer.Ordinal);

    private HouseAdCatalog? Catalog
    {
        get
        {
            Load();
            return _catalog;
        }
    }

    private float Delay => System.Math.Max(0f, _catalog?.AnswerSeconds ?? 0f);

    public void Initialize(string appKey, IAdNetworkReplies replies)
    {
        Load();
        _initialized = true;
        _account = null;
        _keyRefusal = KeyRefusal(appKey, out _account);
        Schedule(() =>
        {
            if (_keyRefusal is null)
            {
                replies.Initialized();
            }
            else
            {
                replies.InitializationFailed(_keyRefusal);
            }
        });
    }

    public void Request(AdKind kind, string zoneId, long ticket, IAdNetworkReplies replies)
    {
        bool initialized = _initialized;
        Schedule(() =>
        {
            string? refusal = !initialized ? "Not initialised: initialise with the application key first." : _keyRefusal ?? ZoneRefusal(kind, zoneId);
            if (refusal is null && _creatives.Count == 0)
            {
                refusal = "No fill: the network has no advert to serve.";
            }

            if (refusal is not null)
            {
                replies.Refused(ticket, refusal);
                return;
            }

            var creative = _creatives[_turns[(int)kind]++ % _creatives.Count];
            string responseId = Guid.NewGuid().ToString("N");
            _issued[responseId] = (kind, creative);
            replies.Answered(ticket, responseId);
        });
    }

    public bool TryOpen(AdKind kind, string responseId, out AdCreative? creative, out string refusal)
    {
        creative = null;
        refusal = "";
        if (!_issued.TryGetValue(responseId, out var issued))
        {
            refusal = "Unknown response identifier: this network never issued it.";
            return false;
        }

        if (issued.Kind != kind)
        {
            refusal = $"The response identifier was issued for a {Describe(issued.Kind)} advert, not a {Describe(kind)} one.";
            return false;
        }

        creative = issued.Creative;
        return true;
    }

    public void ReportImpression(string responseId) => Count(ImpressionsByAdvert, responseId);

    public void ReportClick(string responseId, NativeBannerArea area) => Count(ClicksByAdvert, responseId);

    public void Update(double unscaledTime)
    {
        _now = unscaledTime;
        // Answers go out in the order they were asked for; each one waits for those before it.
        while (_schedule.Count > 0 && _schedule[0].Due <= _now + 1e-9)
        {
            var next = _schedule[0];
            _schedule.RemoveAt(0);
            next.Run();
        }
    }

    private void Load()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        string path = Path.Combine(_folder, "network.json");
        try
        {
            _catalog = HouseAdCatalog.Read(path);
        }
        catch (ContentLoadException ex)
        {
            // The reason is logged once here; every refusal after it points back instead of repeating it.
            _log.Error($"The house ad catalogue {path} could not be read: {ex.Message}");
            _unavailable = $"The house ad catalogue {path} could not be read (the reason is in the log at the start); no adverts are served.";
            return;
        }

        foreach (var advert in _catalog.Adverts)
        {
            if (LoadPicture(_folder, advert, out string? why) is { } picture)
            {
                // A length that is no positive number leaves the usual one.
                float? seconds = advert.VideoSeconds is > 0f and < float.PositiveInfinity ? advert.VideoSeconds : null;
                _creatives.Add(new AdCreative(advert.Name, advert.Title, advert.CallToAction, advert.Body, picture, seconds, advert.Link));
            }
            else
            {
                _log.Warning($"Advert \"{advert.Name}\" left out: {why}");
            }
        }
    }

    private void Schedule(Action run)
    {
        double due = _now + Delay;
        if (_schedule.Count > 0)
        {
            due = System.Math.Max(due, _schedule[^1].Due);
        }

        _schedule.Add(new Scheduled(due, run));
    }

    private string? KeyRefusal(string appKey, out HouseAdCatalog.Account? account)
    {
        account = null;
        if (_unavailable is not null)
        {
            return _unavailable;
        }

        if (!AdIds.IsWellFormedKey(appKey))
        {
            return $"Invalid application key: expected {AdIds.KeyLength} lowercase Latin letters.";
        }

        account = _catalog!.Accounts.Find(a => string.Equals(a.Key, appKey, StringComparison.Ordinal));
        return account is null ? "Unknown application key: no account has it." : null;
    }

    private string? ZoneRefusal(AdKind kind, string zoneId)
    {
        if (!AdIds.IsWellFormedZone(zoneId))
        {
            return $"Invalid zone identifier: expected {AdIds.ZoneLength} hexadecimal digits.";
        }

        var zone = _account!.Zones.Find(z => string.Equals(z.Id, zoneId, StringComparison.OrdinalIgnoreCase));
        if (zone is null)
        {
            bool elsewhere = _catalog!.Accounts.Exists(a => a.Zones.Exists(z => string.Equals(z.Id, zoneId, StringComparison.OrdinalIgnoreCase)));
            return elsewhere
                ? $"Zone {AdIds.Mask(zoneId)} does not belong to this application's account."
                : $"Unknown zone {AdIds.Mask(zoneId)}.";
        }

        return zone.Kind == kind ? null : $"Zone {AdIds.Mask(zoneId)} serves {Describe(zone.Kind)} adverts, not {Describe(kind)} ones.";
    }

    private void Count(Dictionary<string, int> counts, string responseId)
    {
        if (_issued.TryGetValue(responseId, out var issued))
        {
            counts[issued.Creative.Name] = counts.GetValueOrDefault(issued.Creative.Name) + 1;
        }
    }

    private static Texture? LoadPicture(string folder, HouseAdCatalog.Advert advert, out string? why)
    {
        why = null;
        string name = advert.Picture;
        if (name.Length == 0 || !name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') || name.Contains("..", StringComparison.Ordinal))
        {
            why = $"its picture \"{name}\" is not a plain file name.";
            return null;
        }

        string path = Path.Combine(folder, name);
        try
        {
            var (width, height, rgba) = PngImage.Decode(ContentLimits.ReadBytes(path, ContentLimits.Picture));
            if (width <= height)
            {
                why = $"its picture {path} is {width}×{height}, not landscape.";
                return null;
            }

            var texture = new Texture("ad:" + advert.Name, width, height);
            texture.SetPixels(width, height, rgba);
            return texture;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            why = ex is FileNotFoundException or DirectoryNotFoundException
                ? $"no picture file {path}."
                : $"its picture {path} could not be read ({ex.Message}).";
            return null;
        }
    }

    private static string Describe(AdKind kind) => kind switch
    {
        AdKind.RewardedVideo => "rewarded video",
        AdKind.Interstitial => "interstitial",
        _ => "native banner",
    };

    private readonly record struct Scheduled(double Due, Action Run);
}
