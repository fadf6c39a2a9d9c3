using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Hideout.Engine.Core;

// Copying objects: a template (or any object) with its children, components and their authored values;
// references inside the copied tree are pointed at the copies.
public sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, bool> PlainRecordTypes = new();

    /// <summary>Copies a template (or any object) into the active scene at a position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var objectMap = new Dictionary<SceneObject, SceneObject>();
        var componentMap = new Dictionary<Component, Component>();
        SceneObject copy;
        BeginBatch();
        try
        {
            copy = CloneTree(template, parent, objectMap, componentMap);
            foreach (var (source, clone) in componentMap)
            {
                CopyMembers(source, clone, objectMap, componentMap);
            }

            copy.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            EndBatch();
        }

        return copy;
    }

    /// <summary>A copy of an object or template in the active scene, placed where the original stands.</summary>
    public SceneObject Instantiate(SceneObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation);

    private SceneObject CloneTree(SceneObject source, Transform? parent, Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        var copy = CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        objectMap[source] = copy;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            clone.SetEnabledSilently(c.Enabled);
            copy.AttachComponent(clone);
            componentMap[c] = clone;
        }

        foreach (var child in source.Transform.Children)
        {
            CloneTree(child.SceneObject, copy.Transform, objectMap, componentMap);
        }

        return copy;
    }

    private static void CopyMembers(Component source, Component clone, Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        foreach (var member in source.Info.AuthoredMembers)
        {
            var value = ComponentInfo.GetValue(member, source);
            ComponentInfo.SetValue(member, clone, Remap(value, objectMap, componentMap));
        }
    }

    // References into the copied tree point at the copies; collections are copied so copies never share them.
    private static object? Remap(object? value, Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        switch (value)
        {
            case SceneObject o:
                return objectMap.TryGetValue(o, out var mappedObject) ? mappedObject : o;
            case Transform t:
                return objectMap.TryGetValue(t.SceneObject, out var mappedOwner) ? mappedOwner.Transform : t;
            case Component c:
                return componentMap.TryGetValue(c, out var mappedComponent) ? mappedComponent : c;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (int i = 0; i < arrayCopy.Length; i++)
                {
                    arrayCopy.SetValue(Remap(array.GetValue(i), objectMap, componentMap), i);
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, objectMap, componentMap));
                }

                return listCopy;
            case not null when IsPlainRecord(value.GetType()):
                // Records such as event bindings are copied too, so a copy's bindings point into the copy.
                var recordCopy = Activator.CreateInstance(value.GetType())!;
                foreach (var field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    field.SetValue(recordCopy, Remap(field.GetValue(value), objectMap, componentMap));
                }

                return recordCopy;
            default:
                return value;
        }
    }

    // A class made only of public fields with a parameterless constructor; assets (clips, meshes) have
    // properties or constructor arguments and stay shared.
    private static bool IsPlainRecord(Type type) => PlainRecordTypes.GetOrAdd(type, static t =>
        t.IsClass && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t)
        && t.GetConstructor(Type.EmptyTypes) is not null
        && t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Length == 0
        && t.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0);
}
