namespace Hideout.Desktop.Tests.Support;

internal static class Repository
{
    /// <summary>The checkout the tests were built from: the folder holding Hideout.slnx.</summary>
    public static string Root { get; } = Find();

    /// <summary>The game's version, as the app's project file sets it.</summary>
    public static string AppVersion { get; } =
        System.Xml.Linq.XDocument.Load(PathOf("src/Hideout/Hideout.csproj")).Descendants("Version").Single().Value;

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    private static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hideout.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("Hideout.slnx not found above the tests.");
    }
}
