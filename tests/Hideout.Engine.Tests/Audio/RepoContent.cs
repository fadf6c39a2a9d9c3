namespace Hideout.Engine.Tests.Audio;

/// <summary>The repository's content folder, found by walking up from the test binaries.</summary>
internal static class RepoContent
{
    public static string Folder(string sub)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hideout.slnx")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("Hideout.slnx not found above the tests."), "content", sub);
    }
}
