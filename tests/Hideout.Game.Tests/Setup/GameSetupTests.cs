/*
 * Guards the setup step from two sides. One test loads two scenes in a row and checks that the
 * objects the setup installs outlive the loads without doubling. The other reads the source of the
 * game and of the projects that reference it, and fails on any call that makes a host or world
 * directly. That scan runs from RepositoryRoot to GameProjects to WorldsBuilt, and a table of
 * sample lines checks its pattern separately.
 */
using System.Text.RegularExpressions;
using Hideout.Game.Support;

namespace Hideout.Game.Tests.Setup;

/// <summary>Every host of the game builds its world through the game's one setup step, and that step gives every scene the same game.</summary>
public sealed partial class GameSetupTests
{
    /// <summary>
    /// Relative to the repository root with forward slashes, the form in which the scan compares
    /// paths.
    /// </summary>
    private const string SetupFile = "src/Hideout.Game/GameSetup.cs";

    // This file, whose table of examples below names the calls it looks for.
    private const string ThisFile = "tests/Hideout.Game.Tests/Setup/GameSetupTests.cs";

    [Fact]
    public void A_world_from_the_setup_names_the_games_components_and_keeps_its_notice_and_key_across_loads()
    {
        using var host = GameSetup.HeadlessWithContent(seed: 1);
        Assert.True(host.LoadScene("MainMenu"));
        host.Step();
        Assert.NotNull(host.World.FindFirst<MainMenuScript>());
        Assert.True(host.LoadScene("level1"));
        host.Step();

        // Read after the second load, so a single match means the object was neither dropped nor
        // added again.
        var kept = host.World.PersistentScene.Roots;
        Assert.Single(kept, static o => o.GetComponent<SaveNotice>() is not null);
        Assert.Single(kept, static o => o.GetComponent<FullScreenKey>() is not null);

        // Installing twice adds nothing.
        int count = kept.Count;
        GameSetup.Install(host.World);
        Assert.Equal(count, host.World.PersistentScene.Roots.Count);
    }

    [Fact]
    public void No_project_that_sees_the_game_builds_a_world_but_through_the_setup()
    {
        string root = RepositoryRoot();
        // Backslashes become slashes so that the comparisons below hold on Windows too.
        var projects = GameProjects(root).Select(p => Path.GetRelativePath(root, p).Replace('\\', '/')).ToList();
        // Three known projects prove that the search found something; with an empty list the scan
        // would pass without reading a file.
        Assert.Contains("src/Hideout", projects);
        Assert.Contains("tools/Hideout.Autoplay", projects);
        Assert.Contains("bench/Hideout.Benchmarks", projects);
        var found = new List<string>();
        foreach (var project in projects.Select(p => Path.Combine(root, p)))
        {
            foreach (var file in Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories))
            {
                string shown = Path.GetRelativePath(root, file).Replace('\\', '/');
                // The setup itself has to build the bare world, and build output is not source to
                // be held to the rule.
                if (shown is SetupFile or ThisFile || shown.Contains("/obj/", StringComparison.Ordinal) || shown.Contains("/bin/", StringComparison.Ordinal))
                {
                    continue;
                }

                // Hits are gathered over all files, so one failure names every place to change.
                found.AddRange(WorldsBuilt(File.ReadAllText(file)).Select(call => $"{shown}: {call}"));
            }
        }

        Assert.True(found.Count == 0, "Build game worlds with GameSetup (CreateWorld, Headless, HeadlessWithContent):\n" + string.Join("\n", found));
    }

    /// <summary>
    /// True marks a line that builds a world directly. The last row has HeadlessHost and World as
    /// plain type names, which must not count as a construction.
    /// </summary>
    public static TheoryData<string, bool> Sources => new()
    {
        { "using var host = new HeadlessHost(scenes, seed);", true },
        { "var host = HeadlessHost.WithContent(null, 1);", true },
        { "var world = EngineServices.CreateWorld();", true },
        { "var world = new World(log);", true },
        { "private readonly HeadlessHost _host = new();", true },
        { "HeadlessHost Host { get; } = new(scenes);", true },
        { "using var host = GameSetup.Headless(scenes, seed);", false },
        { "var world = GameSetup.CreateWorld();", false },
        { "HeadlessHost Make(World world) => GameSetup.Headless();", false },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_scan_tells_a_bare_world_from_one_made_by_the_setup(string source, bool bare) =>
        Assert.Equal(bare, WorldsBuilt(source).Any());

    // The checkout the tests were built from: the folder holding Hideout.slnx.
    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries; Parent is null above the drive root, which
        // ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hideout.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("Hideout.slnx not found above the tests.");
    }

    // Projects whose files can name the game's types: the game itself and every project that references it.
    private static IEnumerable<string> GameProjects(string root)
    {
        foreach (var csproj in Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories))
        {
            // Paths are still in the platform's own form here, hence the separator character
            // instead of a slash.
            if (csproj.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            // The game's project is matched by file name, as its text need not mention itself; the
            // others by the reference in their text.
            if (Path.GetFileName(csproj) == "Hideout.Game.csproj" || File.ReadAllText(csproj).Contains("Hideout.Game.csproj", StringComparison.Ordinal))
            {
                yield return Path.GetDirectoryName(csproj)!;
            }
        }
    }

    private static IEnumerable<string> WorldsBuilt(string source) => WorldConstruction().Matches(source).Select(static m => m.Value);

    /// <summary>
    /// The first four alternatives match explicit calls. The last catches a target-typed new, where
    /// the type stands only in the declaration: in "HeadlessHost Host { get; } = new(scenes);" the
    /// optional group takes "{ get; }" and the match ends at "new(". A method returning
    /// HeadlessHost does not match, because a parenthesis follows its name instead of an equals
    /// sign.
    /// </summary>
    [GeneratedRegex(@"new\s+HeadlessHost\s*[({]|HeadlessHost\.WithContent\s*\(|EngineServices\.CreateWorld\s*\(|new\s+World\s*\(|\bHeadlessHost\s+\w+\s*(\{\s*get;\s*\}\s*)?=\s*new\s*\(")]
    private static partial Regex WorldConstruction();
}
