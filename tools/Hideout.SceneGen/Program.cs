using Hideout.SceneGen;

// dotnet run --project tools/Hideout.SceneGen [-- --out <content folder>]
// Without --out it rewrites the repository's content/ in place.
string root;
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
    Console.Error.WriteLine("usage: dotnet run --project tools/Hideout.SceneGen [-- --out <content folder>]");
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
