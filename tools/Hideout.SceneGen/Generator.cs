using Hideout.SceneGen.Scenes;

namespace Hideout.SceneGen;

/// <summary>Writes the scenes, templates, clips and pictures of content/ that are made here.</summary>
internal static class Generator
{
    /// <summary>Builds everything into a content folder; returns the files written, relative to it.</summary>
    public static IReadOnlyList<string> Build(string contentRoot)
    {
        var output = new Output(contentRoot);
        Front.Build(output);
        Level1.Build(output);
        Level2.Build(output);
        Level3.Build(output);
        Pickups.Build(output);
        Pictures.Build(output);
        AppIcon.Build(output);
        Adverts.Build(output);
        return output.Written;
    }

    /// <summary>The repository's content folder: found upwards from this program's folder, beside Hideout.slnx.</summary>
    public static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Hideout.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("no Hideout.slnx above " + AppContext.BaseDirectory);
    }
}
