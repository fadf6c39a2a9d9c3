using System.Text.Json;
using System.Text.Json.Serialization;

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

    /// <exception cref="JsonException">The text is not a catalogue.</exception>
    public static HouseAdCatalog Parse(string json) =>
        JsonSerializer.Deserialize<HouseAdCatalog>(json, Options) ?? throw new JsonException("the catalogue is empty");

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
    }
}
