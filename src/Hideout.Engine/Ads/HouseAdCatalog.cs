using System.Text.Json;
using System.Text.Json.Serialization;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Files;

namespace Hideout.Engine.Ads;

/// <summary>The house network's data as written in content/ads/network.json: its accounts with their zones, and the adverts.</summary>
public sealed class HouseAdCatalog
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The name reported when initialisation succeeds.</summary>
    [JsonPropertyName("name")]
    public string Name { get; set; } = "House ads";

    /// <summary>Seconds from a request (or the initialisation) to its answer, as a real network takes.</summary>
    [JsonPropertyName("answerSeconds")]
    public float AnswerSeconds { get; set; } = 0.6f;

    [JsonPropertyName("accounts")]
    public List<Account> Accounts { get; set; } = new();

    [JsonPropertyName("adverts")]
    public List<Advert> Adverts { get; set; } = new();

    /// <summary>The catalogue in <paramref name="path"/>, read through the content's checked path.</summary>
    /// <exception cref="ContentLoadException">The file is not a catalogue, with the place in it.</exception>
    public static HouseAdCatalog Read(string path) => ContentJson.Read<HouseAdCatalog>(path, path, ContentLimits.AdCatalogue, Options);

    public sealed class Account
    {
        [JsonPropertyName("key")]
        public string Key { get; set; } = "";

        [JsonPropertyName("zones")]
        public List<Zone> Zones { get; set; } = new();
    }

    public sealed class Zone
    {
        [JsonPropertyName("id")]
        public string Id { get; set; } = "";

        [JsonPropertyName("kind")]
        public AdKind Kind { get; set; }
    }

    /// <summary>One advert: Persian texts pre-shaped as the game stores captions, and a landscape PNG beside the catalogue.</summary>
    public sealed class Advert
    {
        [JsonPropertyName("name")]
        public string Name { get; set; } = "";

        [JsonPropertyName("title")]
        public string Title { get; set; } = "";

        [JsonPropertyName("callToAction")]
        public string CallToAction { get; set; } = "";

        [JsonPropertyName("body")]
        public string Body { get; set; } = "";

        [JsonPropertyName("picture")]
        public string Picture { get; set; } = "";

        /// <summary>Where a click on the advert leads: a place in the game, which the game's link handler knows.</summary>
        [JsonPropertyName("link")]
        public string? Link { get; set; }

        /// <summary>How long the advert plays as a rewarded video; absent, the SDK's usual length (a test's content shortens it).</summary>
        [JsonPropertyName("videoSeconds")]
        public float? VideoSeconds { get; set; }
    }
}
