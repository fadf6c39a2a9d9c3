namespace Hideout.Desktop.Tests.Support;

/// <summary>A content folder of its own for one test: a scene list and scene files.</summary>
internal sealed class TestContent : IDisposable
{
    private readonly List<string> _scenes = new();

    public TestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "hideout-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        WriteList();
    }

    public string Root { get; }

    public TestContent Scene(string name, string json)
    {
        System.IO.File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        _scenes.Add(name);
        WriteList();
        return this;
    }

    /// <summary>Any other file of the folder (sounds, animations), by its path inside it.</summary>
    public TestContent File(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    /// <summary>Copies a whole content folder (the game's own, to change a file or two of it).</summary>
    public static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            System.IO.File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private void WriteList() =>
        System.IO.File.WriteAllText(Path.Combine(Root, "scenes.json"), "{\"scenes\": [" + string.Join(", ", _scenes.Select(static s => "\"" + s + "\"")) + "]}");
}
