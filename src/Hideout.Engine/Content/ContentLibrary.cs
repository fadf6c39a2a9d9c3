using System.Reflection;
using Hideout.Engine.Core;
using Hideout.Engine.Files;

namespace Hideout.Engine.Content;

/// <summary>
/// The project's authored content: the scene list (scenes.json), the layer table (layers.json), scenes
/// (scenes/NAME.json) and templates (templates/NAME.json). Scenes load in two phases: <see cref="Prepare"/>
/// reads and checks everything, and the blueprint's Build creates the objects and sets their fields.
/// Clips (animations/NAME.json) and sounds (sounds/NAME.json) are named in fields by NAME; ads/ feeds the house ad network.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    internal const string SceneListFile = "scenes.json";
    internal const string LayersFile = "layers.json";
    internal const string ScenesFolderName = "scenes";
    internal const string TemplatesFolderName = "templates";
    internal const string PicturesFolderName = "pictures";

    private readonly HashSet<string> _sceneNames = new(StringComparer.Ordinal);
    private readonly List<string> _sceneOrder = new();
    private readonly Dictionary<Type, Func<string, object?>> _resolvers = new();
    private readonly Dictionary<(Type Type, string Name), object> _assets = new();

    /// <param name="contentRoot">The content folder, holding scenes.json.</param>
    /// <param name="componentAssemblies">Where component classes are looked up besides the engine (the game's assembly).</param>
    public ContentLibrary(string contentRoot, params Assembly[] componentAssemblies)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        Types = new ContentTypes(componentAssemblies.Prepend(typeof(Component).Assembly));
        Layers = ReadLayers();
        ReadSceneList();
    }

    public string ContentRoot { get; }

    /// <summary>The project's layer table from layers.json (the built-in table when the file is absent).</summary>
    public LayerTable Layers { get; }

    /// <summary>The loadable scenes, in the order scenes.json lists them.</summary>
    public IReadOnlyList<string> SceneNames => _sceneOrder;

    internal ContentTypes Types { get; }

    internal string ScenesFolder => Path.Combine(ContentRoot, ScenesFolderName);

    internal string TemplatesFolder => Path.Combine(ContentRoot, TemplatesFolderName);

    /// <summary>
    /// The content folder next to the running program, or else the nearest content folder holding scenes.json
    /// found walking up from the current directory.
    /// </summary>
    public static string FindContentRoot() =>
        FindContentRoot(AppContext.BaseDirectory, Directory.GetCurrentDirectory())
        ?? throw new DirectoryNotFoundException($"No content folder: looked for content/{SceneListFile} next to the program and above the current directory.");

    internal static string? FindContentRoot(string programDirectory, string currentDirectory)
    {
        var beside = Path.Combine(programDirectory, "content");
        if (File.Exists(Path.Combine(beside, SceneListFile)))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(currentDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, SceneListFile)))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Makes this the world's scene source and gives the world the project's layer table.</summary>
    public void AttachTo(World world)
    {
        world.SceneSource = this;
        world.Layers = Layers;
    }

    /// <summary>Fields of type <typeparamref name="T"/> are then written as asset names; each name is resolved once.</summary>
    public void RegisterAssetResolver<T>(Func<string, T?> resolve)
        where T : class => RegisterAssetResolver(typeof(T), name => resolve(name));

    public void RegisterAssetResolver(Type assetType, Func<string, object?> resolve)
    {
        _resolvers[assetType] = resolve;
        foreach (var key in _assets.Keys.Where(k => k.Type == assetType).ToList())
        {
            _assets.Remove(key);
        }
    }

    /// <summary>Drops the cached assets <paramref name="unused"/> picks (a later load resolves them again); returns them.</summary>
    public List<object> ForgetAssets(Func<object, bool> unused)
    {
        var forgotten = new List<object>();
        foreach (var (key, asset) in _assets.ToList())
        {
            if (unused(asset))
            {
                _assets.Remove(key);
                forgotten.Add(asset);
            }
        }

        return forgotten;
    }

    /// <summary>True only for names on the scene list; nothing else is ever turned into a path.</summary>
    public bool Contains(string sceneName) => sceneName is not null && _sceneNames.Contains(sceneName);

    /// <summary>True for a plain name (letters, digits, '_' and '-') with a file pictures/NAME.png.</summary>
    public bool HasPicture(string pictureName) =>
        ContentNames.IsSceneName(pictureName) && File.Exists(Path.Combine(ContentRoot, PicturesFolderName, pictureName + ".png"));

    public ISceneBlueprint Prepare(string sceneName)
    {
        if (!Contains(sceneName))
        {
            throw new ContentLoadException($"Scene \"{sceneName}\" is not in the scene list.");
        }

        var session = new LoadSession(this);
        var roots = session.ReadScene(sceneName);
        session.ResolveReferences();
        return new SceneBlueprint(sceneName, roots, session.Templates);
    }

    /// <summary>Reads a template (and the templates it refers to) into detached template objects of the world.</summary>
    public SceneObject LoadTemplate(World world, string templateName)
    {
        var session = new LoadSession(this);
        var plan = session.GetTemplate(templateName, node: null);
        session.ResolveReferences();
        var context = new BuildContext(world);
        PlanBuilder.CreateTemplates(context, session.Templates);
        PlanBuilder.ApplySettings(context);
        return context.Templates[plan];
    }

    internal bool HasAssetResolver(Type type) => _resolvers.ContainsKey(type);

    internal object ResolveAsset(Type type, string name, ContentNode node)
    {
        if (_assets.TryGetValue((type, name), out var cached))
        {
            return cached;
        }

        object? asset;
        try
        {
            asset = _resolvers[type](name);
        }
        catch (Exception ex)
        {
            // A resolver's failure (a broken sound description, say) refuses the load instead of crashing it.
            throw node.Fail($"loading the {type.Name} \"{name}\" failed: {ex.Message}");
        }

        if (asset is null)
        {
            throw node.Fail($"no {type.Name} named \"{name}\".");
        }

        if (!type.IsInstanceOfType(asset))
        {
            throw node.Fail($"the {type.Name} resolver gave a {asset.GetType().Name} for \"{name}\".");
        }

        _assets[(type, name)] = asset;
        return asset;
    }

    private LayerTable ReadLayers()
    {
        // A folder in the file's place is read, and refused by name, rather than taken for a missing table.
        var path = Path.Combine(ContentRoot, LayersFile);
        if (!Path.Exists(path))
        {
            return new LayerTable();
        }

        return LayerFile.Load(path, LayersFile);
    }

    private void ReadSceneList()
    {
        var path = Path.Combine(ContentRoot, SceneListFile);
        if (!Path.Exists(path))
        {
            throw new ContentLoadException($"{SceneListFile}: the scene list is missing from {ContentRoot}.");
        }

        var root = ContentFile.Read(path, SceneListFile, ContentLimits.ProjectFile).Root;
        if (root.Kind != ContentNodeKind.Object)
        {
            throw root.Fail($"expected {{\"scenes\": [\"Name\", ...]}}, found {root.Describe()}.");
        }

        foreach (var (key, value) in root.Properties)
        {
            if (key != "scenes")
            {
                throw value.Fail($"unknown key \"{key}\"; expected \"scenes\".");
            }
        }

        var list = root.Get("scenes") ?? throw root.Fail("the file has no \"scenes\" list.");
        if (list.Kind != ContentNodeKind.Array)
        {
            throw ValueReader.Expected(list, "an array of scene names", "the scene list");
        }

        foreach (var item in list.Items)
        {
            if (item.Kind != ContentNodeKind.String || !ContentNames.IsSceneName(item.Text))
            {
                throw ValueReader.Expected(item, "a scene name of letters, digits, '_' and '-'", "the scene list");
            }

            if (!_sceneNames.Add(item.Text))
            {
                throw item.Fail($"the scene \"{item.Text}\" is listed twice.");
            }

            _sceneOrder.Add(item.Text);
        }
    }
}
