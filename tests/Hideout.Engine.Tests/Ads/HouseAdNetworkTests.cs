/*
 * Checks the house advert network: which requests it answers, in what order and after what delay,
 * and how it refuses bad keys, zones, identifiers, catalogues and pictures. Tests go through the
 * SDK of an AdFixture and, where the served advert matters, ask ads.Network directly. To try
 * damaged content they pass alterFolder, which edits the fixture's catalogue or pictures; this has
 * to take effect before Initialize for the network to meet the damage. Outcomes are read from the
 * recorded handler calls, the host's log and the list of creatives that were kept.
 */
using Hideout.Engine.Ads;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Files;
using Hideout.Engine.Tests.Files;

namespace Hideout.Engine.Tests.Ads;

public sealed class HouseAdNetworkTests
{
    [Fact]
    public void Answers_come_after_the_network_delay_each_with_a_fresh_identifier_taking_turns_through_the_adverts()
    {
        using var ads = new AdFixture(answerSeconds: 0.5f);
        ads.Initialize();
        var ids = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Four requests for three adverts, so the fourth has to come round to alpha again.
            ads.Sdk.RequestNativeBanner(AdFixture.BannerZone, r => ids.Add(r.ResponseId), ads.Record<AdError>("error"));
        }

        // Looks at 0.45 s and then at 0.55 s, around the 0.5 s delay. The requests were made while
        // the initialisation was still waiting, and all have arrived by 0.55 s, so the delays run
        // side by side and do not add up.
        ads.Host.RunFor(0.45f);
        Assert.Empty(ids);
        Assert.Empty(ads.Calls);

        ads.Host.RunFor(0.1f);
        Assert.Equal(["initialized Test Network"], ads.Calls);
        Assert.Equal(4, ids.Count);
        Assert.Equal(4, ids.Distinct().Count());

        // Opening each id gives the advert behind it, which shows the turn order without putting
        // anything on screen.
        var served = ids.Select(id => ads.Network.TryOpen(AdKind.NativeBanner, id, out var c, out _) ? c!.Name : "refused");
        Assert.Equal(["alpha", "beta", "gamma", "alpha"], served);
    }

    /// <summary>
    /// The rows go from the outermost check inwards: the form of the key, whether it is known, the
    /// form of the zone, whether that is known, whose account it belongs to and which kind it
    /// serves. Changing one final character separates a malformed key from a well-formed but
    /// unknown one, and the two malformed zones are one character short and one letter outside
    /// hexadecimal.
    /// </summary>
    public static TheoryData<string, AdKind, string, string> Refusals() => new()
    {
        { "mxciyf", AdKind.RewardedVideo, AdFixture.RewardedZone, "Invalid application key" },
        { AdFixture.Key.ToUpperInvariant(), AdKind.RewardedVideo, AdFixture.RewardedZone, "Invalid application key" },
        { AdFixture.Key[..69] + "1", AdKind.RewardedVideo, AdFixture.RewardedZone, "Invalid application key" },
        { AdFixture.Key[..69] + "q", AdKind.RewardedVideo, AdFixture.RewardedZone, "Unknown application key" },
        { AdFixture.Key, AdKind.RewardedVideo, "0123456789abcdef0123456", "Invalid zone identifier" },
        { AdFixture.Key, AdKind.RewardedVideo, "0123456789abcdef0123456g", "Invalid zone identifier" },
        { AdFixture.Key, AdKind.RewardedVideo, "ffffffffffffffffffffffff", "Unknown zone" },
        { AdFixture.Key, AdKind.RewardedVideo, AdFixture.OtherAccountsRewardedZone, "does not belong to this application's account" },
        { AdFixture.Key, AdKind.RewardedVideo, AdFixture.BannerZone, "serves native banner adverts, not rewarded video ones" },
        { AdFixture.Key, AdKind.NativeBanner, AdFixture.InterstitialZone, "serves interstitial adverts" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_key_or_zone_a_real_network_would_refuse_is_refused_without_showing_the_secret(string key, AdKind kind, string zone, string reason)
    {
        using var ads = new AdFixture();
        ads.Initialize(key);
        string? id = ads.RequestAnswered(kind, zone);

        Assert.Null(id);
        // Searches the log and the handler calls together, because the key or the zone could slip
        // out through either.
        var messages = ads.Host.LogEntries.Select(e => e.Message).Concat(ads.Calls).ToList();
        Assert.DoesNotContain(messages, m => m.Contains(key, StringComparison.Ordinal) || m.Contains(zone, StringComparison.Ordinal));
        bool keyIsBad = reason.Contains("application key", StringComparison.Ordinal);
        // A bad key ends in one failed call and no initialized one. A bad zone is the other way
        // round: the application starts normally and only the request is refused.
        Assert.Equal(keyIsBad ? 1 : 0, ads.Calls.Count(c => c.StartsWith("failed " + reason, StringComparison.Ordinal)));
        Assert.Equal(keyIsBad ? 0 : 1, ads.Calls.Count(c => c == "initialized Test Network"));
    }

    [Fact]
    public void A_request_refusal_carries_the_reason_to_the_error_handler()
    {
        using var ads = new AdFixture();
        ads.Initialize();
        // Asks the SDK directly with recording handlers, so the refusal text itself lands in the
        // list where it can be checked.
        ads.Sdk.RequestRewardedVideo(AdFixture.OtherAccountsRewardedZone, ads.Record<AdRecord>("response"), ads.Record<AdError>("error"));
        ads.Host.RunFor(1f);

        var error = Assert.Single(ads.Calls, c => c.StartsWith("error ", StringComparison.Ordinal));
        Assert.Contains("does not belong", error);
        Assert.DoesNotContain(ads.Calls, c => c.StartsWith("response", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_before_any_initialisation_is_refused()
    {
        using var ads = new AdFixture();
        ads.Sdk.RequestInterstitial(AdFixture.InterstitialZone, ads.Record<AdRecord>("response"), ads.Record<AdError>("error"));
        ads.Host.RunFor(1f);

        // The whole list is compared, so a request made too early gives this one error and neither
        // a response nor an initialisation.
        Assert.Equal(["error Not initialised: initialise with the application key first."], ads.Calls);
    }

    [Fact]
    public void Only_identifiers_it_issued_for_that_kind_can_be_shown_and_one_already_shown_shows_again()
    {
        using var ads = new AdFixture();
        ads.Initialize();
        string rewarded = ads.RequestAnswered(AdKind.RewardedVideo, AdFixture.RewardedZone)!;
        string interstitial = ads.RequestAnswered(AdKind.Interstitial, AdFixture.InterstitialZone)!;

        // An identifier that was never issued and one issued for another kind are refused with
        // different reasons; the second names the kind it really belongs to.
        Assert.False(ads.Network.TryOpen(AdKind.RewardedVideo, "0badc0de0badc0de0badc0de0badc0d", out _, out string never));
        Assert.Contains("never issued", never);
        Assert.False(ads.Network.TryOpen(AdKind.RewardedVideo, interstitial, out _, out string wrongKind));
        Assert.Contains("interstitial", wrongKind);
        Assert.True(ads.Network.TryOpen(AdKind.RewardedVideo, rewarded, out var first, out _));
        // Opening does not use an identifier up: the second time gives the very same creative
        // object.
        Assert.True(ads.Network.TryOpen(AdKind.RewardedVideo, rewarded, out var again, out _));
        Assert.Same(first, again);
    }

    [Fact]
    public void An_advert_whose_picture_is_missing_or_not_landscape_is_left_out_with_one_warning_each()
    {
        using var ads = new AdFixture(adverts: ["alpha", "beta", "gamma"], alterFolder: folder =>
        {
            File.Delete(Path.Combine(folder, "beta.png"));
            // A valid picture of 9 by 9 pixels: it can be read, but a square is not landscape, so
            // it is refused for its shape and not as a missing or broken file.
            File.WriteAllBytes(Path.Combine(folder, "gamma.png"), PngImage.Encode(9, 9, TestPixels.Pattern(9, 9)));
        });
        ads.Initialize();
        ads.Host.RunFor(1f);

        // The two bad adverts cost only themselves: alpha stays, and there is one warning for each
        // advert left out.
        Assert.Equal(["alpha"], ads.Network.Creatives.Select(c => c.Name));
        var warnings = ads.Warnings.ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"beta\"", StringComparison.Ordinal) && w.Contains("no picture file", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"gamma\"", StringComparison.Ordinal) && w.Contains("not landscape", StringComparison.Ordinal));
        Assert.Equal(16, ads.Network.Creatives[0].Picture.Width);
    }

    [Fact]
    public void With_no_advert_left_a_request_is_refused_as_no_fill()
    {
        // Takes away the only advert's picture, which leaves a valid key and zone with nothing to
        // serve.
        using var ads = new AdFixture(adverts: ["alpha"], alterFolder: folder => File.Delete(Path.Combine(folder, "alpha.png")));
        ads.Initialize();
        Assert.Null(ads.RequestAnswered(AdKind.NativeBanner, AdFixture.BannerZone));
        Assert.Null(ads.Sdk.FullScreenKind);
        Assert.Contains(ads.Host.LogEntries, e => e.Message.Contains("\"alpha\" left out", StringComparison.Ordinal));
    }

    [Fact]
    public void A_catalogue_that_cannot_be_read_fails_the_initialisation_and_every_request()
    {
        // The bracket is never closed, so the text is not valid JSON and no account or advert can
        // be read from it.
        using var ads = new AdFixture(alterFolder: folder => File.WriteAllText(Path.Combine(folder, "network.json"), "{ \"accounts\": [ }"));
        ads.Host.ExpectError("could not be read");
        ads.Initialize();
        Assert.Null(ads.RequestAnswered(AdKind.RewardedVideo, AdFixture.RewardedZone));
        Assert.Contains(ads.Calls, c => c.StartsWith("failed The house ad catalogue", StringComparison.Ordinal));
    }

    public static TheoryData<Shape> Shapes => new() { Shape.LinkToDevZero, Shape.Pipe, Shape.Oversized, Shape.Folder };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_catalogue_that_is_no_small_regular_file_is_refused_once_by_name(Shape shape)
    {
        // The same size limit goes into making the file and into the expected refusal below, so
        // the two agree if the limit changes.
        using var ads = new AdFixture(alterFolder: folder => FileShapes.Replace(Path.Combine(folder, "network.json"), shape, ContentLimits.AdCatalogue));
        ads.Host.ExpectError("could not be read");
        ads.Initialize();
        Assert.Null(ads.RequestAnswered(AdKind.RewardedVideo, AdFixture.RewardedZone));
        // A second request, of another kind, checks that a later refusal does not log the reason
        // again.
        Assert.Null(ads.RequestAnswered(AdKind.NativeBanner, AdFixture.BannerZone));

        string reason = FileShapes.Refusal(shape, ContentLimits.AdCatalogue);
        var error = Assert.Single(ads.Host.LogEntries, e => e.Level == LogLevel.Error);
        Assert.Contains(Path.Combine(ads.Folder, "network.json"), error.Message);
        Assert.Contains(reason, error.Message);

        // The reason is said once; the refusals that follow point to it.
        Assert.Single(ads.Host.LogEntries, e => e.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Contains(ads.Calls, c => c.StartsWith("failed The house ad catalogue", StringComparison.Ordinal));
    }

    [Fact]
    public void A_catalogue_with_a_key_written_twice_is_refused_with_the_place()
    {
        using var ads = new AdFixture(alterFolder: folder =>
        {
            string path = Path.Combine(folder, "network.json");
            // Puts a second "name" in front of "answerSeconds". The reader must refuse the
            // repeated key instead of quietly taking one of the two values.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"answerSeconds\":", "\"name\": \"Twice\", \"answerSeconds\":", StringComparison.Ordinal));
        });
        ads.Host.ExpectError("could not be read");
        ads.Initialize();
        ads.Host.RunFor(1f);

        var error = Assert.Single(ads.Host.LogEntries, e => e.Level == LogLevel.Error);
        // The place must name the line and the key, while the column is left open because it
        // depends on how the fixture writes its catalogue.
        Assert.Matches(@"network\.json line 1, column \d+, name: the key ""name"" appears twice\.", error.Message);
    }

    /// <summary>
    /// The first column picks the case in the switch below, where the header row is the one that
    /// uses the default branch; the second is what the warning must contain.
    /// </summary>
    public static TheoryData<string, string> BadPictures => new()
    {
        { "a link to /dev/zero", "not a regular file" },
        { "a pipe", "not a regular file" },
        { "too large", "above the limit of 8 MiB" },
        { "a header asking for 40 GB", "declares 100000×100000 pixels" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_cannot_be_read_safely_leaves_its_advert_out(string kind, string reason)
    {
        using var ads = new AdFixture(adverts: ["alpha", "beta"], alterFolder: folder =>
        {
            string path = Path.Combine(folder, "beta.png");
            switch (kind)
            {
                case "a link to /dev/zero":
                    FileShapes.Replace(path, Shape.LinkToDevZero, 0);
                    break;
                case "a pipe":
                    FileShapes.Replace(path, Shape.Pipe, 0);
                    break;
                case "too large":
                    FileShapes.Replace(path, Shape.Oversized, ContentLimits.Picture);
                    break;
                default:
                    // A tiny file whose header claims 100,000 by 100,000 pixels, which at four
                    // bytes each would take 40 GB. The expected reason speaks of the declared
                    // size, so the refusal rests on the header and not on failing to hold the
                    // pixels.
                    File.WriteAllBytes(path, TestPixels.WithHeader(2, 2, declaredWidth: 100_000, declaredHeight: 100_000));
                    break;
            }
        });
        ads.Initialize();
        ads.Host.RunFor(1f);

        Assert.Equal(["alpha"], ads.Network.Creatives.Select(c => c.Name));
        var warning = Assert.Single(ads.Warnings);
        Assert.Contains("\"beta\" left out", warning);
        Assert.Contains(reason, warning);
    }
}
