namespace Hideout.Engine.Content;

/// <summary>The objects a path inside one file starts from: a scene's roots, or a template's single root.</summary>
internal sealed class FileScope
{
    public FileScope(ContentFile file) => File = file;

    public ContentFile File { get; }

    public List<ObjectPlan> Roots { get; } = new();
}
