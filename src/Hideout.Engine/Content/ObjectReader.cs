/*
 * Turns the JSON node of a scene or template object into a tree of ObjectPlan, without creating
 * engine objects. LoadSession calls Read for each scene root and for a template's root; Read calls
 * itself for children and ReadComponent for components, passing the same scope and session down.
 * Component fields go through ValueReader, which defers references to the session, so a reference
 * may point at an object that is read later. Read leaves scope.Roots alone: its caller adds the
 * root once the tree below it is complete.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Content;

/// <summary>Reads scene and template objects: name, tag, layer, active flag, transform, children, components.</summary>
internal static class ObjectReader
{
    /// <summary>
    /// Shown in the unknown-key message only; keep it in step with the cases of the switch in Read.
    /// </summary>
    private const string ObjectKeys = "name, tag, layer, active, transform, children, components";

    /// <summary>
    /// Only the caller for a template's root passes defaultName, taken from the last part of the
    /// template name ("enemies/Bat" gives "Bat"). The recursive call for children leaves it out, so
    /// a child without a name fails.
    /// </summary>
    public static ObjectPlan Read(ContentNode node, ObjectPlan? parent, FileScope scope, LoadSession session, string? defaultName = null)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            throw node.Fail($"expected an object ({{\"name\": ..., \"components\": [...]}}), found {node.Describe()}.");
        }

        // The name is read ahead of the loop because the plan needs it at construction, and
        // messages about nested objects use it through ScenePath. This also makes the order of
        // keys in the file irrelevant.
        var plan = new ObjectPlan(ReadName(node, defaultName), parent, node);
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                // Already read above; the case keeps the key from being reported as unknown.
                case "name":
                    break;
                case "tag":
                    plan.Tag = (string)ValueReader.ReadConstant(typeof(string), value, "the tag");
                    break;
                case "layer":
                    plan.Layer = ReadLayer(value, session.Library.Layers);
                    break;
                case "active":
                    plan.Active = (bool)ValueReader.ReadConstant(typeof(bool), value, "the active flag");
                    break;
                case "transform":
                    ReadTransform(value, plan);
                    break;
                case "children":
                    foreach (var child in Items(value, "children"))
                    {
                        // Passing this plan as parent is what lets ".." steps climb and ScenePath
                        // print the whole path.
                        plan.Children.Add(Read(child, plan, scope, session));
                    }

                    break;
                case "components":
                    foreach (var component in Items(value, "components"))
                    {
                        plan.Components.Add(ReadComponent(component, plan, scope, session));
                    }

                    break;
                default:
                    throw value.Fail($"unknown key \"{key}\" for an object; expected {ObjectKeys}.");
            }
        }

        return plan;
    }

    /// <summary>
    /// Gives the object's own name if it has one, else the default. An empty name or a null is an
    /// error even when a default exists, because only a missing key falls back.
    /// </summary>
    private static string ReadName(ContentNode node, string? defaultName)
    {
        var nameNode = node.Get("name");
        if (nameNode is null)
        {
            return defaultName ?? throw node.Fail("the object has no \"name\".");
        }

        if (nameNode.Kind != ContentNodeKind.String || nameNode.Text.Length == 0)
        {
            throw ValueReader.Expected(nameNode, "a non-empty string", "the object's name");
        }

        // References walk names separated by '/', so such a name could never be reached.
        if (nameNode.Text.Contains('/') || nameNode.Text is "." or "..")
        {
            throw nameNode.Fail($"the object name \"{nameNode.Text}\" cannot be used: names may not contain '/' or be \".\" or \"..\".");
        }

        return nameNode.Text;
    }

    /// <summary>
    /// Accepts a name from the layer table or a number in range. A number needs no name in the
    /// table, so an unnamed layer can still be used by index.
    /// </summary>
    private static int ReadLayer(ContentNode node, LayerTable layers)
    {
        if (node.Kind == ContentNodeKind.String)
        {
            int index = layers.NameToLayer(node.Text);
            if (index < 0)
            {
                // Lists only layers with a non-empty name, so unnamed slots don't clutter the
                // message.
                var names = Enumerable.Range(0, LayerTable.Count).Select(layers.LayerToName).Where(static n => n.Length > 0);
                throw node.Fail($"unknown layer \"{node.Text}\"; the layer table names {string.Join(", ", names)}.");
            }

            return index;
        }

        if (node.Kind == ContentNodeKind.Number && int.TryParse(node.Text, out int layer) && layer is >= 0 and < LayerTable.Count)
        {
            return layer;
        }

        throw ValueReader.Expected(node, $"a layer name or an index 0..{LayerTable.Count - 1}", "the layer");
    }

    /// <summary>
    /// Keys left out keep the plan's defaults: position zero, no rotation, scale one.
    /// </summary>
    private static void ReadTransform(ContentNode node, ObjectPlan plan)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            throw ValueReader.Expected(node, "an object with position, rotation and scale", "the transform");
        }

        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "position":
                    plan.Position = (Vector3)ValueReader.ReadConstant(typeof(Vector3), value, "the position");
                    break;
                case "rotation":
                    var euler = (Vector3)ValueReader.ReadConstant(typeof(Vector3), value, "the rotation (Euler degrees)");
                    // The file holds degrees per axis while the plan holds a quaternion, so the
                    // conversion happens once, at load time.
                    plan.Rotation = VectorMath.Euler(euler);
                    break;
                case "scale":
                    // A single number scales all axes alike: 2 becomes (2, 2, 2).
                    plan.Scale = value.Kind == ContentNodeKind.Number
                        ? new Vector3((float)ValueReader.ReadConstant(typeof(float), value, "the scale"))
                        : (Vector3)ValueReader.ReadConstant(typeof(Vector3), value, "the scale ([x, y, z] or one number)");
                    break;
                default:
                    throw value.Fail($"unknown key \"{key}\" for a transform; expected position, rotation, scale.");
            }
        }
    }

    /// <summary>
    /// Looks up the class first, since its members decide how every other key is read. The
    /// component is not created here; the plan only records its type, enabled flag and settings.
    /// </summary>
    private static ComponentPlan ReadComponent(ContentNode node, ObjectPlan owner, FileScope scope, LoadSession session)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            throw node.Fail($"expected a component ({{\"type\": \"ClassName\", ...}}), found {node.Describe()}.");
        }

        var typeNode = node.Get("type") ?? throw node.Fail("the component has no \"type\" (its class name).");
        if (typeNode.Kind != ContentNodeKind.String)
        {
            throw ValueReader.Expected(typeNode, "a component class name", "the component type");
        }

        var type = session.Library.Types.FindComponent(typeNode.Text, typeNode);
        var plan = new ComponentPlan(type, owner, node);
        var info = ComponentInfo.For(type);
        // The owner is the starting point for "./" and "../" paths in this component's fields.
        var context = new ValueContext(session, scope, owner);
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "type":
                    break;
                case "enabled":
                    plan.Enabled = (bool)ValueReader.ReadConstant(typeof(bool), value, $"{type.Name}.enabled");
                    break;
                default:
                    var member = info.FindMember(key) ?? throw ValueReader.UnknownMember(value, key, type.Name, info.AuthoredMembers);
                    // Settings are kept in file order, and PlanBuilder applies them in that order.
                    // The node is stored too, so a failure while building can still point at the
                    // place in the file.
                    plan.Settings.Add(new MemberSetting(member, ValueReader.Read(ComponentInfo.MemberType(member), value, context, $"{type.Name}.{key}"), value));
                    break;
            }
        }

        return plan;
    }

    /// <summary>
    /// Null is not taken as an empty list; a file with no children either leaves the key out or
    /// writes [].
    /// </summary>
    private static List<ContentNode> Items(ContentNode node, string what) =>
        node.Kind == ContentNodeKind.Array ? node.Items : throw ValueReader.Expected(node, "an array", what);
}
