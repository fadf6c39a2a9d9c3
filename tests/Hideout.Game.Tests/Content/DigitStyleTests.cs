using Hideout.SceneGen;

namespace Hideout.Game.Tests.Content;

// The counters, costs, timer and frame rate show Latin digits, so the captions and adverts the project writes do too.
// (The rewarded video's toast keeps its own digits: it is quoted as the game has always shown it.)
public class DigitStyleTests
{
    [Fact]
    public void The_games_own_texts_use_latin_digits_only()
    {
        string content = Generator.RepositoryContent();
        var files = Directory.EnumerateFiles(Path.Combine(content, "scenes"), "*.json").Append(Path.Combine(content, "ads", "network.json"));

        var found = files
            .SelectMany(path => File.ReadLines(path).Select((line, i) => (File: Path.GetFileName(path), Line: i + 1, Text: line)))
            .Where(l => l.Text.Any(ch => ch is >= '\u06f0' and <= '\u06f9' or >= '\u0660' and <= '\u0669'))
            .Select(l => $"{l.File}:{l.Line}: {l.Text.Trim()}")
            .ToList();

        Assert.True(found.Count == 0, "Persian or Arabic digits in the game's texts:\n  " + string.Join("\n  ", found));
    }
}
