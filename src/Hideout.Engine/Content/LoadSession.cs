using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>
/// One load: reads the scene file and every template it reaches (each once), then checks every reference
/// once all of them are read, so files may refer forwards and templates may refer to each other.
/// </summary>
internal sealed class LoadSession
{
    private readonly Dictionary<string, TemplatePlan> _templates = new(StringComparer.Ordinal);
    private readonly List<TemplatePlan> _templateOrder = new();
    private readonly List<ReferenceValue> _references = new();

    public LoadSession(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    public IReadOnlyList<TemplatePlan> Templates => _templateOrder;

    public void Defer(ReferenceValue reference) => _references.Add(reference);

    /// <summary>Reads scenes/NAME.json; the name has already been found on the scene list.</summary>
    public List<ObjectPlan> ReadScene(string name)
    {
        string display = $"{ContentLibrary.ScenesFolderName}/{name}.json";
        string path = ContentNames.FileInside(Library.ScenesFolder, name);
        if (!Path.Exists(path))
        {
            throw new ContentLoadException($"{display}: the scene \"{name}\" is on the scene list but its file does not exist.");
        }

        var file = ContentFile.Read(path, display);
        var scope = new FileScope(file);
        var root = file.Root;
        if (root.Kind != ContentNodeKind.Object)
        {
            throw root.Fail($"expected a scene {{\"objects\": [...]}}, found {root.Describe()}.");
        }

        var objects = root.Get("objects") ?? throw root.Fail("the scene has no \"objects\" list.");
        foreach (var (key, value) in root.Properties)
        {
            if (key != "objects")
            {
                throw value.Fail($"unknown key \"{key}\" for a scene; expected \"objects\".");
            }
        }

        if (objects.Kind != ContentNodeKind.Array)
        {
            throw ValueReader.Expected(objects, "an array of objects", "the scene's objects");
        }

        foreach (var item in objects.Items)
        {
            scope.Roots.Add(ObjectReader.Read(item, null, scope, this));
        }

        return scope.Roots;
    }

    /// <summary>The template of this name, read from templates/NAME.json the first time this load asks for it.</summary>
    public TemplatePlan GetTemplate(string name, ContentNode? node)
    {
        if (!ContentNames.IsTemplateName(name))
        {
            throw Fail(node, $"the template name \"{name}\" is not valid: use letters, digits, '_' and '-', with '/' between folders.");
        }

        if (_templates.TryGetValue(name, out var cached))
        {
            return cached;
        }

        string display = $"{ContentLibrary.TemplatesFolderName}/{name}.json";
        string path = ContentNames.FileInside(Library.TemplatesFolder, name);
        if (!Path.Exists(path))
        {
            throw Fail(node, $"template \"{name}\" not found: {display} does not exist.");
        }

        // Cached before reading, so a template that leads back to itself finds this plan.
        var plan = new TemplatePlan(name);
        _templates[name] = plan;
        _templateOrder.Add(plan);
        var file = ContentFile.Read(path, display);
        var scope = new FileScope(file);
        plan.Root = ObjectReader.Read(file.Root, null, scope, this, defaultName: name[(name.LastIndexOf('/') + 1)..]);
        scope.Roots.Add(plan.Root);
        return plan;
    }

    public void ResolveReferences()
    {
        foreach (var reference in _references)
        {
            reference.Resolve();
        }
    }

    private static ContentLoadException Fail(ContentNode? node, string message) => node?.Fail(message) ?? new ContentLoadException(message);
}
