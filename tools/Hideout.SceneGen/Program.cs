using Hideout.SceneGen;
using Hideout.SceneGen.Scenes;

// dotnet run --project tools/Hideout.SceneGen [-- --out <content folder> | --icons <folder>]
// Without --out it rewrites the repository's content/ in place; --icons writes only the game's icon (for the release).
string root;
if (args.Length == 2 && args[0] == "--icons")
{
    foreach (string icon in AppIcon.Write(Path.GetFullPath(args[1])))
    {
        Console.WriteLine($"wrote {icon}");
    }

    return 0;
}

if (args.Length == 0)
{
    root = Generator.RepositoryContent();
}
else if (args.Length == 2 && args[0] == "--out")
{
    root = Path.GetFullPath(args[1]);
}
else
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Hideout.SceneGen [-- --out <content folder> | --icons <folder>]");
    return 2;
}

try
{
    var written = Generator.Build(root);
    Console.WriteLine($"wrote {written.Count} files under {root}");
    return 0;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
