/*
 * Resolve turns the path into the target plan, plus its matching component for a component
 * reference, once all files are read; Create then only hands these plans to the build context, so
 * Resolve must have run first.
 */
namespace Hideout.Engine.Content;

/// <summary>{"ref": "A/B"}: an object of the same file, its transform or one of its components.</summary>
internal sealed class PathReference(ReferenceKind kind, string path, Type? componentType, ObjectPlan origin, FileScope scope, ContentNode node) : ReferenceValue
{
    private ObjectPlan? _target;
    private ComponentPlan? _component;

    public override void Resolve()
    {
        _target = ScenePaths.Resolve(path, origin, scope, node);
        if (kind == ReferenceKind.Component)
        {
            _component = _target.FindComponent(componentType!)
                ?? throw node.Fail($"reference \"{path}\" leads to {_target.ScenePath}, which has no {componentType!.Name} component.");
        }
    }

    public override object? Create(BuildContext context, object? current) => context.Pick(_target!, kind, _component);
}
