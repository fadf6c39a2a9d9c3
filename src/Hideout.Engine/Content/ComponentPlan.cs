namespace Hideout.Engine.Content;

/// <summary>A component to add, its switched-on flag and the authored settings it overrides.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, ObjectPlan owner, ContentNode node)
    {
        Type = type;
        Owner = owner;
        Node = node;
    }

    public Type Type { get; }

    public ContentNode Node { get; }

    public ObjectPlan Owner { get; }

    public bool Enabled { get; set; } = true;

    public List<MemberSetting> Settings { get; } = new();
}
