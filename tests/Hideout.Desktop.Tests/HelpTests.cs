/*
 * Holds the help text, the README's command-line section and the argument parser to each other,
 * and checks the version line of a real run. One regex reads the options out of both texts, so
 * help and README must share the same line layout.
 */
using System.Text.RegularExpressions;
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>What --help and --version tell a player, against the README and the project file.</summary>
public sealed partial class HelpTests
{
    // A value each placeholder of the help may stand for.
    private static readonly Dictionary<string, string> Samples = new()
    {
        ["DIR"] = Path.GetTempPath(),
        ["NAME"] = "MainMenu",
        ["N"] = "3",
        ["T"] = "1.5",
        ["PATH"] = "/tmp/shot.png",
        ["P"] = "1",
        ["S"] = "0.7",
        ["L"] = "2",
        ["X,Z"] = "1,-2",
    };

    [Fact]
    public void Help_lists_what_the_README_lists_and_the_parser_takes_each_of_them()
    {
        var help = Options(AppOptions.Help);
        string readme = File.ReadAllText(Repository.PathOf("README.md"));
        // The section must be followed by another level-two heading: without one the search gives
        // -1 and the slice throws. Deeper "###" headings do not end it.
        string section = readme[readme.IndexOf("## Command line", StringComparison.Ordinal)..];
        section = section[..section.IndexOf("\n## ", 1, StringComparison.Ordinal)];

        // Sorted, so order is free, but a short alias counts as a name of its own and a duplicate
        // on one side fails.
        Assert.Equal(help.Select(o => o.Name).Order(), Options(section).Select(o => o.Name).Order());
        foreach (var (name, placeholder) in help)
        {
            // "--scene NAME" becomes ["--scene", "MainMenu"]; a placeholder new to the help needs
            // an entry in Samples, or this lookup throws.
            string[] args = placeholder is null ? [name] : [name, Samples[placeholder]];
            Assert.True(AppOptions.TryParse(args, out _, out string error), $"{string.Join(' ', args)}: {error}");
        }
    }

    [Fact]
    public void Version_prints_the_project_files_version_and_exits()
    {
        using var run = new AppRun();

        run.Start(display: null, "--version");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Hideout {Repository.AppVersion}", run.Output.Trim());
    }

    // "  --scene NAME   ..." or "  --help, -h   ...": the option, any short alias, and its placeholder.
    private static List<(string Name, string? Placeholder)> Options(string text) =>
        OptionLine().Matches(text)
            .SelectMany(m => new[] { m.Groups["name"].Value }.Concat(m.Groups["alias"].Success ? [m.Groups["alias"].Value] : [])
                .Select(n => (n, m.Groups["value"].Success ? m.Groups["value"].Value : null)))
            .ToList();

    /// <summary>
    /// The closing \s makes a placeholder a whole upper-case word: in "--help Show" the S alone is
    /// refused and the option has no value.
    /// </summary>
    [GeneratedRegex(@"^\s+(?<name>--[a-z-]+)(?:, (?<alias>-[a-z]))?(?: (?<value>[A-Z,]+))?\s", RegexOptions.Multiline)]
    private static partial Regex OptionLine();
}
