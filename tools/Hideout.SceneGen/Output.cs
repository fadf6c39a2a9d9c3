using System.Text;
using Hideout.Engine.Files;
using Hideout.SceneGen.Writing;

namespace Hideout.SceneGen;

/// <summary>Where the generator writes: a content folder, and the list of files it wrote there (relative, with '/').</summary>
internal sealed class Output(string root)
{
    private readonly List<string> _written = [];

    public string Root { get; } = root;

    public IReadOnlyList<string> Written => _written;

    /// <summary>The comment at the top of a generated scene: where to change it.</summary>
    public static string SceneComment(string scene) => $"{scene} - made by tools/Hideout.SceneGen (dotnet run --project tools/Hideout.SceneGen); edit there.";

    public void Save(string relative, Node value, string comment) => Write(relative, new UTF8Encoding(false).GetBytes(JsonText.File(value, comment)));

    public void SavePicture(string name, int size, byte[] rgba) => Write($"pictures/{name}.png", PngImage.Encode(size, size, rgba));

    /// <summary>A picture of any shape at a path of its own (the adverts' pictures live beside their catalogue).</summary>
    public void SavePicture(string relative, int width, int height, byte[] rgba) => Write(relative, PngImage.Encode(width, height, rgba));

    /// <summary>A file made elsewhere in the generator, written as it is.</summary>
    public void SaveFile(string relative, byte[] bytes) => Write(relative, bytes);

    private void Write(string relative, byte[] bytes)
    {
        if (_written.Contains(relative))
        {
            throw new InvalidOperationException($"{relative} is made twice");
        }

        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        _written.Add(relative);
    }
}
