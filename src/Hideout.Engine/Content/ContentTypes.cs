/*
 * Indexes the component classes of the given assemblies by short and full name in the constructor,
 * so FindComponent answers from dictionaries alone. Separately, it decides by reflection which
 * classes and structs may be filled member by member and lists those members, cached per type on
 * first request. Describe uses no instance state and only turns a Type into readable text. A
 * failed lookup is thrown through the ContentNode passed in, so the error carries its place in the
 * file.
 */
using System.Reflection;
using Hideout.Engine.Core;

namespace Hideout.Engine.Content;

/// <summary>The component classes content files may name, and the record types they may fill, from the registered assemblies.</summary>
internal sealed class ContentTypes
{
    private readonly HashSet<Assembly> _assemblies;
    /// <summary>
    /// Holds a list per name because classes in different namespaces or outer classes can share a
    /// short name.
    /// </summary>
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, List<MemberInfo>> _recordMembers = new();

    public ContentTypes(IEnumerable<Assembly> assemblies)
    {
        // The set drops repeats: ContentLibrary prepends the engine's assembly, and scanning it
        // twice would list each of its components twice and make their short names ambiguous.
        _assemblies = new HashSet<Assembly>(assemblies);
        foreach (var assembly in _assemblies)
        {
            foreach (var type in assembly.GetExportedTypes())
            {
                // Keeps only classes that can be created without arguments: concrete, closed and
                // with a public parameterless constructor.
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters
                    || type.GetConstructor(Type.EmptyTypes) is null)
                {
                    continue;
                }

                if (!_byShortName.TryGetValue(type.Name, out var list))
                {
                    _byShortName[type.Name] = list = new List<Type>();
                }

                list.Add(type);
                // Reflection joins nested names with '+', so Game.Door+Lock is stored, and must be
                // written, as Game.Door.Lock.
                _byFullName[type.FullName!.Replace('+', '.')] = type;
            }
        }
    }

    public IReadOnlyCollection<Assembly> Assemblies => _assemblies;

    /// <summary>The component class a file names: a short class name, or a full name where short names clash.</summary>
    public Type FindComponent(string name, ContentNode node)
    {
        // Full names go first, so a class outside any namespace is still found when its name is
        // also another class's short name.
        if (_byFullName.TryGetValue(name, out var exact))
        {
            return exact;
        }

        if (_byShortName.TryGetValue(name, out var matches))
        {
            if (matches.Count == 1)
            {
                return matches[0];
            }

            var names = string.Join(", ", matches.Select(static t => t.FullName!.Replace('+', '.')).Order(StringComparer.Ordinal));
            throw node.Fail($"component type \"{name}\" is ambiguous: {names}; write the full name.");
        }

        string hint = "";
        // A match that differs only in case adds a hint to the message; the name is still refused.
        foreach (var known in _byShortName.Keys)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                hint = $" (did you mean \"{known}\"?)";
                break;
            }
        }

        var from = string.Join(", ", _assemblies.Select(static a => a.GetName().Name).Order(StringComparer.Ordinal));
        throw node.Fail($"unknown component type \"{name}\"{hint}: no component class of that name in {from}.");
    }

    /// <summary>A class or struct of the registered assemblies that can be made empty and filled field by field.</summary>
    public bool IsRecordType(Type type) =>
        _assemblies.Contains(type.Assembly) && !type.IsAbstract && !type.IsInterface && !type.IsEnum && !type.IsGenericType
        && !typeof(Delegate).IsAssignableFrom(type) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>Public writable fields and settable public properties, as for components.</summary>
    public List<MemberInfo> RecordMembers(Type type)
    {
        // Callers receive the cached list itself, so changing it would change later answers for
        // that type.
        if (_recordMembers.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var members = new List<MemberInfo>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly && !field.IsLiteral)
            {
                members.Add(field);
            }
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // GetSetMethod() returns public setters only, so a property with a private setter is
            // left out, as are init-only properties, indexers and those marked NotAuthored.
            if (property.CanRead && property.GetSetMethod() is { } setter && !IsInitOnly(setter) && property.GetIndexParameters().Length == 0
                && property.GetCustomAttribute<NotAuthoredAttribute>() is null)
            {
                members.Add(property);
            }
        }

        _recordMembers[type] = members;
        return members;
    }

    /// <summary>A type as a C# reader would write it: float, List&lt;Transform&gt;, HideAndSeekAI.AIState.</summary>
    public static string Describe(Type type)
    {
        // Enums are excluded first because GetTypeCode reports their underlying type: an int-based
        // enum would be described as "int".
        string? keyword = type.IsEnum ? null : Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Byte => "byte",
            TypeCode.SByte => "sbyte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Decimal => "decimal",
            TypeCode.String => "string",
            _ => null,
        };
        if (keyword is not null)
        {
            return keyword;
        }

        if (type.IsArray)
        {
            return Describe(type.GetElementType()!) + "[]";
        }

        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Describe(inner) + "?";
        }

        // Recursion prefixes each enclosing type, giving HideAndSeekAI.AIState.
        string name = type.IsNested ? Describe(type.DeclaringType!) + "." + type.Name : type.Name;
        if (type.IsGenericType)
        {
            // Reflection names a generic List`1; cutting at the backtick and describing each
            // argument gives List<Transform>.
            int tick = name.IndexOf('`');
            name = (tick >= 0 ? name[..tick] : name) + "<" + string.Join(", ", type.GetGenericArguments().Select(Describe)) + ">";
        }

        return name;
    }

    /// <summary>
    /// Reflection reports an init accessor as a setter; only the required modifier on its return
    /// parameter tells them apart.
    /// </summary>
    private static bool IsInitOnly(MethodInfo setter) =>
        setter.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit));
}
