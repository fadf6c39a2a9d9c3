/*
 * Reflects over a component class once and keeps the result, so that attaching another component
 * of that class costs only a dictionary lookup. Component.Attach asks For for the record, which is
 * built on first request and then shared by all instances of the class. The record holds flags for
 * overridden step methods and a member list, which FindMember searches by name and the static
 * accessors read and write on a given target.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hideout.Engine.Core;

/// <summary>What the world needs to know about a component class, looked up once per class.</summary>
public sealed class ComponentInfo
{
    /// <summary>
    /// Concurrent requests may build a record twice, but only one is stored and returned; building
    /// only reads the type, so the spare is harmless.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentInfo> Cache = new();

    private ComponentInfo(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasOverlay = Overrides(type, nameof(Component.OnDrawOverlay));

        var members = new List<MemberInfo>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly && !field.IsLiteral && field.DeclaringType != typeof(Component))
            {
                members.Add(field);
            }
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // CanWrite is also true for a private setter, so GetSetMethod checks for a public one.
            // Indexers are left out because GetValue and SetValue pass no index.
            if (property.DeclaringType != typeof(Component) && property.CanRead && property.CanWrite
                && property.GetSetMethod() is not null && property.GetIndexParameters().Length == 0
                && property.GetCustomAttribute<NotAuthoredAttribute>() is null)
            {
                members.Add(property);
            }
        }

        AuthoredMembers = members;
    }

    public Type Type { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasOverlay { get; }

    /// <summary>Public fields and settable public properties: what scene files set and template copies carry.</summary>
    public IReadOnlyList<MemberInfo> AuthoredMembers { get; }

    public static ComponentInfo For(Type type) => Cache.GetOrAdd(type, static t => new ComponentInfo(t));

    /// <summary>
    /// Case-sensitive, with fields searched before properties; null for a name not listed, such as
    /// Enabled, which Component declares.
    /// </summary>
    public MemberInfo? FindMember(string name)
    {
        foreach (var member in AuthoredMembers)
        {
            if (member.Name == name)
            {
                return member;
            }
        }

        return null;
    }

    public static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static object? GetValue(MemberInfo member, object target) =>
        member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)member).GetValue(target);

    /// <summary>
    /// The value must suit the member's type: a string given to a float member throws
    /// ArgumentException.
    /// </summary>
    public static void SetValue(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f)
        {
            f.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)member).SetValue(target, value);
        }
    }

    /// <summary>
    /// An override inherited from an intermediate base class counts too, since its declaring type
    /// is not Component.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
