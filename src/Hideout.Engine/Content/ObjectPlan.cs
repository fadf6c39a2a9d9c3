using System.Numerics;

namespace Hideout.Engine.Content;

/// <summary>A checked scene or template object, ready to be created.</summary>
internal sealed class ObjectPlan
{
    public ObjectPlan(string name, ObjectPlan? parent, ContentNode node)
    {
        Name = name;
        Parent = parent;
        Node = node;
    }

    public string Name { get; }

    public ObjectPlan? Parent { get; }

    public ContentNode Node { get; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ObjectPlan> Children { get; } = new();

    public List<ComponentPlan> Components { get; } = new();

    /// <summary>The path from the file's top, for messages.</summary>
    public string ScenePath => Parent is null ? Name : Parent.ScenePath + "/" + Name;

    /// <summary>First component assignable to the type, as a component lookup on the object would find it.</summary>
    public ComponentPlan? FindComponent(Type type)
    {
        foreach (var component in Components)
        {
            if (type.IsAssignableFrom(component.Type))
            {
                return component;
            }
        }

        return null;
    }
}
