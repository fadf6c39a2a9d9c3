using System.Collections.Concurrent;
using System.Reflection;

namespace Hideout.Engine.Animation;

/// <summary>Finds, once per component class and event shape, the public method a clip event calls.</summary>
internal static class ClipEventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Argument), Target> Cache = new();
    private static readonly object?[] NoArguments = Array.Empty<object?>();
    private static readonly object?[] DefaultString = { string.Empty };
    private static readonly object?[] DefaultInt = { 0 };
    private static readonly object?[] DefaultFloat = { 0f };

    /// <summary>The method to call on a component of this class, or null when it has none of that name and shape.</summary>
    public static MethodInfo? Find(Type componentType, AnimationEvent e, out object?[] arguments)
    {
        var target = Cache.GetOrAdd((componentType, e.MethodName, e.Argument?.GetType()), static key => Resolve(key.Type, key.Name, key.Argument));
        arguments = target.UsesEventArgument ? e.Arguments : target.Arguments;
        return target.Method;
    }

    // An argument goes to a method taking that type, else to one taking nothing; an event without an
    // argument calls a method taking nothing, else one taking a string, int or float with its empty value.
    private static Target Resolve(Type type, string name, Type? argument)
    {
        MethodInfo? none = null;
        MethodInfo? exact = null;
        MethodInfo? fallback = null;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != name || method.IsGenericMethodDefinition)
            {
                continue;
            }

            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                none ??= method;
            }
            else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
            {
                var p = parameters[0].ParameterType;
                if (argument is not null && p == argument)
                {
                    exact ??= method;
                }
                else if (argument is null && (p == typeof(string) || p == typeof(int) || p == typeof(float)))
                {
                    fallback ??= method;
                }
            }
        }

        if (argument is not null)
        {
            return exact is not null ? new Target(exact, NoArguments, usesEventArgument: true)
                : none is not null ? new Target(none, NoArguments, usesEventArgument: false)
                : Target.None;
        }

        if (none is not null)
        {
            return new Target(none, NoArguments, usesEventArgument: false);
        }

        if (fallback is not null)
        {
            var p = fallback.GetParameters()[0].ParameterType;
            var defaults = p == typeof(string) ? DefaultString : p == typeof(int) ? DefaultInt : DefaultFloat;
            return new Target(fallback, defaults, usesEventArgument: false);
        }

        return Target.None;
    }

    private sealed class Target
    {
        public static readonly Target None = new(null, NoArguments, usesEventArgument: false);

        public Target(MethodInfo? method, object?[] arguments, bool usesEventArgument)
        {
            Method = method;
            Arguments = arguments;
            UsesEventArgument = usesEventArgument;
        }

        public MethodInfo? Method { get; }

        public object?[] Arguments { get; }

        public bool UsesEventArgument { get; }
    }
}
