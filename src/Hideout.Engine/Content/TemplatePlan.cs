namespace Hideout.Engine.Content;

/// <summary>A template file read once per load; its root is filled in after the plan is cached, so templates may refer to each other.</summary>
internal sealed class TemplatePlan
{
    public TemplatePlan(string name) => Name = name;

    public string Name { get; }

    public ObjectPlan Root { get; set; } = null!;
}
