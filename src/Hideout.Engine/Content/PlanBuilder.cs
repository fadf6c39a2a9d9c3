/*
 * Works in two passes that share one BuildContext: CreateTree makes objects and components and
 * records them there, then ApplySettings fills in the fields. All templates and scene roots must
 * be created before ApplySettings runs, since a reference may point at any of them.
 * SceneBlueprint.Build keeps this order and wraps both passes in one world batch.
 */
using System.Reflection;
using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>Creates objects from checked plans, then sets every field once all objects of the load exist.</summary>
internal static class PlanBuilder
{
    public static void CreateTemplates(BuildContext context, IReadOnlyList<TemplatePlan> templates)
    {
        foreach (var template in templates)
        {
            context.Templates[template] = CreateTree(context, template.Root, parent: null, template: true);
        }
    }

    /// <summary>
    /// A parent takes precedence over the template flag, so only a template's root goes through
    /// CreateTemplate and its children are attached to it like any others.
    /// </summary>
    public static SceneObject CreateTree(BuildContext context, ObjectPlan plan, Transform? parent, bool template)
    {
        var world = context.World;
        var obj = parent is not null ? world.CreateObject(plan.Name, parent)
            : template ? world.CreateTemplate(plan.Name)
            : world.CreateObject(plan.Name);
        obj.Tag = plan.Tag;
        obj.Layer = plan.Layer;
        obj.Transform.LocalPosition = plan.Position;
        obj.Transform.LocalRotation = plan.Rotation;
        obj.Transform.LocalScale = plan.Scale;
        // Maps the plan to its live object for this build; a second build uses its own context and
        // so gets its own objects.
        context.Objects[plan] = obj;
        foreach (var componentPlan in plan.Components)
        {
            Component component;
            try
            {
                component = obj.AddComponent(componentPlan.Type);
            }
            catch (TargetInvocationException ex)
            {
                // The wrapper's own message says little, so the inner exception supplies the
                // reason, reported at the component's node.
                throw componentPlan.Node.Fail($"creating {componentPlan.Type.Name} failed: {(ex.InnerException ?? ex).Message}");
            }

            context.Components[componentPlan] = component;
            context.Created.Add((componentPlan, component));
        }

        if (!plan.Active)
        {
            obj.SetActive(false);
        }

        foreach (var child in plan.Children)
        {
            CreateTree(context, child, obj.Transform, template);
        }

        return obj;
    }

    /// <summary>
    /// Visits components in creation order: templates first, then scene objects, each parent before
    /// its children.
    /// </summary>
    public static void ApplySettings(BuildContext context)
    {
        foreach (var (plan, component) in context.Created)
        {
            component.Enabled = plan.Enabled;
            foreach (var setting in plan.Settings)
            {
                var member = setting.Member;
                try
                {
                    // The current value is passed in so a record plan changes only the fields the
                    // file names. The result is written back because a struct was read as a boxed
                    // copy.
                    var value = setting.Value.Create(context, ComponentInfo.GetValue(member, component));
                    ComponentInfo.SetValue(member, component, value);
                }
                catch (Exception ex) when (ex is TargetInvocationException or ArgumentException or InvalidCastException)
                {
                    var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
                    throw setting.Node.Fail($"setting {plan.Type.Name}.{member.Name} failed: {cause.Message}");
                }
            }
        }
    }
}
