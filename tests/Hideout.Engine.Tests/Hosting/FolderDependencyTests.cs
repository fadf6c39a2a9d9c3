/*
 * Runs FolderDependencies.Problems on the real engine source and on small folder trees written to
 * a temporary directory. The real tree must give no problems. The made-up trees show that each
 * kind of fault is reported, and that lookalikes in comments, strings and library names are not.
 * WriteFolder builds a folder with a README and one source file, and Dispose deletes the tree
 * afterwards.
 */
using Hideout.Engine.Tests.Audio;

namespace Hideout.Engine.Tests.Hosting;

/// <summary>Each engine folder imports only the folders its README lists, and the listed folders form no loop.</summary>
public sealed class FolderDependencyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own directory name and
    /// leftovers of one case cannot reach another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hideout-folders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test on the real source never creates the directory, and deleting a missing one
        // would throw.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Engine_folders_import_what_their_readmes_list()
    {
        var problems = FolderDependencies.Problems(Path.Combine(RepoContent.Root(), "src", "Hideout.Engine"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The rows cover a plain using, an alias, a fully written name and a namespace declared for
    /// another folder. In the last row Math's README names only System.Numerics, so importing Core
    /// is the fault.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // folder, file text, the problem reported
        { "Core", "using Hideout.Engine.Physics;\nnamespace Hideout.Engine.Core;\n", "Core/Bad.cs imports Hideout.Engine.Physics, which Core/README.md does not list" },
        { "Core", "using Body = Hideout.Engine.Physics.Collider;\nnamespace Hideout.Engine.Core;\n", "Core/Bad.cs imports Hideout.Engine.Physics" },
        { "Core", "namespace Hideout.Engine.Core;\nclass Bad { Hideout.Engine.Physics.Collider? c; }\n", "Core/Bad.cs names a type of Hideout.Engine.Physics" },
        { "Core", "namespace Hideout.Engine.Physics;\n", "Core/Bad.cs declares a type in Hideout.Engine.Physics" },
        { "Math", "using Hideout.Engine.Core;\nnamespace Hideout.Engine.Math;\n", "Math/Bad.cs imports Hideout.Engine.Core" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_import_the_readme_leaves_out_is_named_with_its_file(string folder, string source, string expected)
    {
        // These three folders agree with their READMEs, so the problem can only come from Bad.cs,
        // added below.
        WriteFolder("Core", "Depends on Math.", "using Hideout.Engine.Math;\nnamespace Hideout.Engine.Core;\n");
        WriteFolder("Math", "Depends on nothing but System.Numerics.", "namespace Hideout.Engine.Math;\n");
        WriteFolder("Physics", "Depends on Core and Math.", "using Hideout.Engine.Core;\nusing Hideout.Engine.Math;\nnamespace Hideout.Engine.Physics;\n");
        File.WriteAllText(Path.Combine(_root, folder, "Bad.cs"), source);

        var problems = FolderDependencies.Problems(_root);

        // Comparing the start lets a row leave off the rest of the message, while still fixing the
        // file, the wording and the folder.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Imports_in_comments_and_strings_and_a_library_named_like_a_folder_do_not_count()
    {
        // The Text folder exists to tempt the README reader: if System.Text.Json were split at its
        // dots, Core would seem to list Text and be reported for not importing it.
        WriteFolder("Text", "Depends on nothing.", "namespace Hideout.Engine.Text;\n");
        WriteFolder("Core", "Depends on nothing but System.Text.Json.", "namespace Hideout.Engine.Core;\n// using Hideout.Engine.Physics;\nclass A { string s = \"Hideout.Engine.Physics.Collider\"; }\n");
        WriteFolder("Physics", "Depends on Core.", "using Hideout.Engine.Core;\nnamespace Hideout.Engine.Physics;\n");

        Assert.Empty(FolderDependencies.Problems(_root));
    }

    [Fact]
    public void A_listed_folder_nothing_imports_a_missing_readme_and_a_loop_are_reported()
    {
        // The sentence wraps over a line and ends at the semicolon, so both Physics and Time must
        // be read from it.
        WriteFolder("Core", "Scene objects.\nDepends on Physics and\nTime; runs first.", "using Hideout.Engine.Physics;\nnamespace Hideout.Engine.Core;\n");
        WriteFolder("Physics", "Depends on Core.", "using Hideout.Engine.Core;\nnamespace Hideout.Engine.Physics;\n");
        WriteFolder("Time", "Depends on nothing.", "namespace Hideout.Engine.Time;\n");
        // Written by hand because WriteFolder would add the README whose absence is under test.
        Directory.CreateDirectory(Path.Combine(_root, "UI"));
        File.WriteAllText(Path.Combine(_root, "UI", "Button.cs"), "namespace Hideout.Engine.UI;\n");

        var problems = FolderDependencies.Problems(_root);

        // The whole list is compared, order included: folders come in ordinal order, Core before
        // UI, and the loop is added last.
        Assert.Equal(
            [
                "Core/README.md lists Time under \"Depends on\", but no file in Core imports it.",
                "UI/README.md is missing: it should say what UI depends on.",
                "The folders depend on each other in a loop: Core -> Physics -> Core.",
            ],
            problems);
    }

    private void WriteFolder(string name, string readme, string source)
    {
        string folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "README.md"), $"# {name}\n\n{readme}\n");
        File.WriteAllText(Path.Combine(folder, name + ".cs"), source);
    }
}
