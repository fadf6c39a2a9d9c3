namespace Hideout.Engine.Content;

/// <summary>{"template": "name"}: the detached template object of this load, its transform or a component of its root.</summary>
internal sealed class TemplateReference(ReferenceKind kind, TemplatePlan template, Type? componentType, ContentNode node) : ReferenceValue
{
    private ComponentPlan? _component;

    public override void Resolve()
    {
        if (kind == ReferenceKind.Component)
        {
            _component = template.Root.FindComponent(componentType!)
                ?? throw node.Fail($"template \"{template.Name}\" has no {componentType!.Name} component on its root object.");
        }
    }

    public override object? Create(BuildContext context, object? current) => context.Pick(template.Root, kind, _component);
}
