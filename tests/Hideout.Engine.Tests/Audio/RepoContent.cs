namespace Hideout.Engine.Tests.Audio;

/// <summary>The repository's folders, found by walking up from the test binaries.</summary>
internal static class RepoContent
{
    public static string Folder(string sub) => Path.Combine(Root(), "content", sub);

    /// <summary>The folder holding Hideout.slnx.</summary>
    public static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hideout.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("Hideout.slnx not found above the tests.");
    }
}
