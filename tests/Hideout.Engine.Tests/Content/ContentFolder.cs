using Hideout.Engine.Hosting;

namespace Hideout.Engine.Tests.Content;

/// <summary>A throw-away content folder: a scene list, a layer table, and the scene and template files a test writes.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly List<string> _scenes = new();

    public ContentFolder()
    {
        Parent = Path.Combine(Path.GetTempPath(), "hideout-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Parent, "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        Write("layers.json", """{"layers": {"Default": 0, "Ignore Raycast": 2, "UI": 5, "Player": 8, "Enemy": 9}}""");
        WriteSceneList();
    }

    /// <summary>The folder holding content/, for files placed outside it on purpose.</summary>
    public string Parent { get; }

    public string Root { get; }

    /// <summary>Writes scenes/NAME.json and puts the name on the scene list.</summary>
    public ContentFolder Scene(string name, string json)
    {
        Write($"scenes/{name}.json", json);
        if (!_scenes.Contains(name))
        {
            _scenes.Add(name);
            WriteSceneList();
        }

        return this;
    }

    public ContentFolder Template(string name, string json)
    {
        Write($"templates/{name}.json", json);
        return this;
    }

    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public HeadlessHost Host() => HeadlessHost.WithContent(Root, seed: 1, typeof(ContentFolder).Assembly);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Parent, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void WriteSceneList() =>
        Write("scenes.json", "{\"scenes\": [" + string.Join(", ", _scenes.Select(static s => $"\"{s}\"")) + "]}");
}
