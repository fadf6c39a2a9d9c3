using Hideout.Engine.UI;
using Hideout.Game.Tests.Ads;
using Hideout.Game.Tests.Fixtures;
using Hideout.SceneGen;

namespace Hideout.Game.Tests.Content;

// The counters, costs, timer and frame rate show Latin digits, so the captions and adverts the project writes do too,
// and so does what the full-screen advert draws over them (its countdown).
// (The rewarded video's toast keeps its own digits: it is quoted as the game has always shown it.)
[Collection(SoundSlotCollection.Name)]
public class DigitStyleTests
{
    [Fact]
    public void The_games_own_texts_use_latin_digits_only()
    {
        string content = Generator.RepositoryContent();
        var files = Directory.EnumerateFiles(Path.Combine(content, "scenes"), "*.json").Append(Path.Combine(content, "ads", "network.json"));

        var texts = files
            .SelectMany(path => File.ReadLines(path).Select((line, i) => (Where: $"{Path.GetFileName(path)}:{i + 1}", Text: line)))
            .Concat(RewardedVideoTexts().Select(text => (Where: "rewarded video on screen", Text: text)));

        var found = texts
            .Where(l => l.Text.Any(ch => ch is >= '\u06f0' and <= '\u06f9' or >= '\u0660' and <= '\u0669'))
            .Select(l => $"{l.Where}: {l.Text.Trim()}")
            .ToList();

        Assert.True(found.Count == 0, "Persian or Arabic digits in the game's texts:\n  " + string.Join("\n  ", found));
    }

    // Every text the house rewarded video draws from its opening to its close, frame by frame.
    private static HashSet<string> RewardedVideoTexts()
    {
        using var ads = new AdHost();
        ads.RunUntilAnswered();
        ads.Ads.Showj();
        ads.Step();
        Assert.NotNull(ads.World.Find("AdOverlay/Countdown/Seconds"));
        var shown = new HashSet<string>(StringComparer.Ordinal);
        for (int frame = 0; frame < 3600 && ads.World.Find("AdOverlay") is { } overlay; frame++)
        {
            foreach (var label in overlay.GetComponentsInChildren<UiText>())
            {
                shown.Add(label.Text);
            }

            ads.Step();
        }

        Assert.Null(ads.World.Find("AdOverlay"));
        return shown;
    }
}
