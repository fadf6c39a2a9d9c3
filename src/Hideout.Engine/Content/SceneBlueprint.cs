using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>A scene file read and checked with its templates; each build creates fresh objects and templates.</summary>
internal sealed class SceneBlueprint : ISceneBlueprint
{
    private readonly IReadOnlyList<ObjectPlan> _roots;
    private readonly IReadOnlyList<TemplatePlan> _templates;

    public SceneBlueprint(string sceneName, IReadOnlyList<ObjectPlan> roots, IReadOnlyList<TemplatePlan> templates)
    {
        SceneName = sceneName;
        _roots = roots;
        _templates = templates;
    }

    public string SceneName { get; }

    public void Build(World world, Scene scene)
    {
        if (scene != world.ActiveScene)
        {
            throw new ArgumentException("A scene is built into the world's active scene.", nameof(scene));
        }

        // Creation steps wait until every object exists and every field, references included, is set.
        world.BeginBatch();
        try
        {
            var context = new BuildContext(world);
            PlanBuilder.CreateTemplates(context, _templates);
            foreach (var root in _roots)
            {
                PlanBuilder.CreateTree(context, root, parent: null, template: false);
            }

            PlanBuilder.ApplySettings(context);
        }
        finally
        {
            world.EndBatch();
        }
    }
}
