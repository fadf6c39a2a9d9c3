using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>What one build has created so far, so references find the objects made from their plans.</summary>
internal sealed class BuildContext
{
    public BuildContext(World world) => World = world;

    public World World { get; }

    public Dictionary<ObjectPlan, SceneObject> Objects { get; } = new();

    public Dictionary<ComponentPlan, Component> Components { get; } = new();

    public Dictionary<TemplatePlan, SceneObject> Templates { get; } = new();

    /// <summary>Components in creation order, the order their settings are applied in.</summary>
    public List<(ComponentPlan Plan, Component Component)> Created { get; } = new();

    public object Pick(ObjectPlan plan, ReferenceKind kind, ComponentPlan? component)
    {
        var obj = Objects[plan];
        return kind switch
        {
            ReferenceKind.Object => obj,
            ReferenceKind.Transform => obj.Transform,
            _ => Components[component!],
        };
    }
}
