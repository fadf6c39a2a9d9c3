/*
 * Checks how the content folder is located and that the project's own content opens. The theory
 * builds a small folder tree under a unique temp path, asks for the content root from a program
 * folder and a current folder, and compares the answer. The fact uses the real output folder
 * instead, so it depends on the content having been copied there by the build.
 */
using Hideout.Engine.Content;

namespace Hideout.Engine.Tests.Content;

public sealed class ContentRootTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "hideout-root-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The fact never creates this folder, and deleting a missing directory would throw.
        if (Directory.Exists(_temp))
        {
            Directory.Delete(_temp, recursive: true);
        }
    }

    [Theory]
    [InlineData("app/content;work/content", "app", "work/deeper", "app/content")]
    [InlineData("work/content", "app", "work/src/game/deeper", "work/content")]
    [InlineData("work/content;work/src/content", "app", "work/src/game", "work/src/content")]
    [InlineData("elsewhere/content", "app", "work/deeper", null)]
    public void The_content_folder_is_found_beside_the_program_or_above_the_current_directory(string contentFolders, string program, string current, string? expected)
    {
        foreach (var folder in contentFolders.Split(';'))
        {
            Directory.CreateDirectory(Path.Combine(_temp, folder));
            File.WriteAllText(Path.Combine(_temp, folder, "scenes.json"), """{"scenes": []}""");
        }

        // A content folder without a scene list is not the one.
        Directory.CreateDirectory(Path.Combine(_temp, program, "content"));
        // CreateDirectory leaves an existing folder as it is, so in the first row app/content
        // keeps its scene list and beats work/content. In the third row the walk up from
        // work/src/game stops at the nearer work/src/content.
        Directory.CreateDirectory(Path.Combine(_temp, current, "content"));

        var found = ContentLibrary.FindContentRoot(Path.Combine(_temp, program), Path.Combine(_temp, current));

        Assert.Equal(expected is null ? null : Path.Combine(_temp, expected), found);
    }

    [Fact]
    public void The_projects_own_content_is_copied_beside_the_tests_and_loads()
    {
        var root = ContentLibrary.FindContentRoot();
        var library = new ContentLibrary(root);

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), root);
        Assert.Contains("MainMenu", library.SceneNames);
        Assert.Equal(8, library.Layers.NameToLayer("Player"));
    }
}
