/*
 * Holds what the UI notifications share: authored bindings, code listeners and error reporting. A
 * subclass's Invoke calls InvokeBindings, then loops over Listeners(), catching each exception and
 * passing it to Report. Each binding is looked up by reflection and turned into a ResolvedBinding,
 * which keeps the method, the receiver and the source of its parameter. That result is cached
 * until the binding's fields change. Failed lookups are cached too, so a broken binding is logged
 * when it is resolved, not on each notification.
 */
using System.Globalization;
using System.Reflection;
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// A widget's notification: authored bindings first, then listeners added in code, in the order added.
/// A binding that cannot be resolved, or a listener that throws, is logged with the widget's object name and skipped.
/// </summary>
public abstract class UiEventBase
{
    private readonly Component _owner;
    private readonly string _eventName;
    private readonly List<Delegate> _listeners = new();
    /// <summary>
    /// Keyed by the binding object itself, so an edited binding still finds its old entry, and
    /// Matches then tells whether that entry is out of date.
    /// </summary>
    private readonly Dictionary<UiEventBinding, ResolvedBinding> _resolved = new(ReferenceEqualityComparer.Instance);
    private Delegate[] _snapshot = [];
    private bool _snapshotDirty;
    private List<UiEventBinding> _bindings = new();

    private protected UiEventBase(Component owner, string eventName)
    {
        _owner = owner;
        _eventName = eventName;
    }

    /// <summary>The authored bindings; the widget exposes them to scene data.</summary>
    public List<UiEventBinding> Bindings
    {
        get => _bindings;
        // Null becomes an empty list, so InvokeBindings can read Count without a check.
        set => _bindings = value ?? new List<UiEventBinding>();
    }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => AddDelegate(listener);

    public void RemoveListener(Action listener) => RemoveDelegate(listener);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshotDirty = true;
    }

    private protected void AddDelegate(Delegate listener)
    {
        // Duplicates are kept: a listener added twice runs twice, and each removal takes out one
        // entry.
        _listeners.Add(listener);
        _snapshotDirty = true;
    }

    private protected void RemoveDelegate(Delegate listener)
    {
        if (_listeners.Remove(listener))
        {
            _snapshotDirty = true;
        }
    }

    /// <summary>Listeners as they were when the notification started, so adding or removing during it is safe.</summary>
    private protected ReadOnlySpan<Delegate> Listeners()
    {
        // Copies only after a change, so repeated notifications allocate nothing. The copy is a
        // new array, so a loop still running over the previous one, as in a nested notification,
        // is undisturbed.
        if (_snapshotDirty)
        {
            _snapshot = _listeners.ToArray();
            _snapshotDirty = false;
        }

        return _snapshot;
    }

    private protected void InvokeBindings(object? value, Type? valueType)
    {
        if (_bindings.Count == 0)
        {
            return;
        }

        // Indexed, with Count read on each pass, because a called method may change the list,
        // which would make a foreach throw.
        for (int i = 0; i < _bindings.Count; i++)
        {
            var binding = _bindings[i];
            if (binding is null)
            {
                continue;
            }

            // Resolves on first use and again after a field of the binding was edited. The value
            // type is not compared, since an event passes the same one on each call.
            if (!_resolved.TryGetValue(binding, out var resolved) || !resolved.Matches(binding))
            {
                resolved = Resolve(binding, valueType);
                _resolved[binding] = resolved;
            }

            resolved.Invoke(value, this);
        }
    }

    private protected void Report(Exception ex, string what)
    {
        // Reflection wraps what a bound method throws; the inner exception has the useful type,
        // message and stack.
        var inner = ex is TargetInvocationException { InnerException: { } e } ? e : ex;
        _owner.World.Log.Error($"{inner.GetType().Name} in {OwnerName} ({_owner.GetType().Name}.{_eventName}) calling {what}: {inner.Message}\n{inner.StackTrace}");
    }

    private string OwnerName => _owner.IsDestroyed ? "(destroyed)" : _owner.Name;

    private ResolvedBinding Resolve(UiEventBinding binding, Type? valueType)
    {
        var resolved = new ResolvedBinding(binding);
        string? problem = FindMethod(binding, valueType, resolved);
        if (problem is not null)
        {
            resolved.Failed = true;
            _owner.World.Log.Error($"{OwnerName} ({_owner.GetType().Name}.{_eventName}): cannot call {binding}: {problem}.");
        }

        return resolved;
    }

    /// <summary>
    /// Returns null on success, with method and receiver stored in resolved, or else the problem's
    /// text for the log.
    /// </summary>
    private static string? FindMethod(UiEventBinding binding, Type? valueType, ResolvedBinding resolved)
    {
        var target = binding.Target;
        if (target is null)
        {
            return "no target object";
        }

        if (string.IsNullOrEmpty(binding.Method))
        {
            return "no method name";
        }

        bool objectOnly = binding.Component is "SceneObject" or "GameObject";
        bool anyComponent = string.IsNullOrEmpty(binding.Component);
        bool componentFound = false;
        if (!objectOnly)
        {
            foreach (var component in target.Components)
            {
                if (component.IsDestroyed)
                {
                    continue;
                }

                var type = component.GetType();
                if (!anyComponent && type.Name != binding.Component && type.FullName != binding.Component)
                {
                    continue;
                }

                componentFound = true;
                var problem = Choose(type, binding, valueType, resolved);
                if (problem is null)
                {
                    resolved.Receiver = component;
                    return null;
                }

                // A named component settles the search at its first live match, even if that
                // fails. With no name, only NoSuchMethod moves on to the next component; an
                // argument that cannot be parsed ends the search.
                if (!anyComponent || problem != NoSuchMethod)
                {
                    return problem;
                }
            }
        }

        if (objectOnly || anyComponent)
        {
            var problem = Choose(typeof(SceneObject), binding, valueType, resolved);
            if (problem is null)
            {
                resolved.Receiver = target;
                return null;
            }

            return problem;
        }

        return componentFound ? NoSuchMethod : $"{target.Name} has no {binding.Component} component";
    }

    /// <summary>
    /// Doubles as a signal: FindMethod compares against it to tell a missing method from a bad
    /// argument.
    /// </summary>
    private const string NoSuchMethod = "no public method with no parameter or one int, float, bool or string parameter";

    /// <summary>
    /// Picks among the public instance methods, inherited ones included, that bear the binding's
    /// method name. With an Argument, the first overload that can parse it wins at once; failing
    /// that, a parameterless one is used. Without an Argument, the order is a parameter fitting the
    /// notification's value, then no parameter, then a default. A float event bound to overloads
    /// taking nothing and a float therefore calls the float one.
    /// </summary>
    private static string? Choose(Type type, UiEventBinding binding, Type? valueType, ResolvedBinding resolved)
    {
        MethodInfo? none = null;
        MethodInfo? firstOne = null;
        MethodInfo? withValue = null;
        string? parseProblem = null;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != binding.Method || method.IsGenericMethodDefinition)
            {
                continue;
            }

            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                none ??= method;
                continue;
            }

            if (parameters.Length != 1 || !IsSupported(parameters[0].ParameterType))
            {
                continue;
            }

            var parameterType = parameters[0].ParameterType;
            if (binding.Argument.Length > 0)
            {
                if (TryParse(binding.Argument, parameterType, out var parsed))
                {
                    resolved.Set(method, ParameterSource.Fixed, parsed);
                    return null;
                }

                parseProblem ??= $"\"{binding.Argument}\" is not a {parameterType.Name}";
                continue;
            }

            firstOne ??= method;
            // An int value may go to a float parameter, but not a float to an int; a method taking
            // only an int then gets the default below.
            if (valueType is not null && withValue is null && (parameterType == valueType || (valueType == typeof(int) && parameterType == typeof(float))))
            {
                withValue = method;
            }
        }

        if (withValue is not null)
        {
            resolved.Set(withValue, ParameterSource.Notification, null);
            return null;
        }

        if (none is not null)
        {
            resolved.Set(none, ParameterSource.None, null);
            return null;
        }

        if (parseProblem is not null)
        {
            return parseProblem;
        }

        if (firstOne is not null)
        {
            // Nothing to fill the parameter with: it gets its type's default.
            var parameterType = firstOne.GetParameters()[0].ParameterType;
            // Reached only with an empty Argument: a lone bool method bound to a click gets false,
            // a number gets 0. String is handled apart because CreateInstance needs a
            // parameterless constructor.
            resolved.Set(firstOne, ParameterSource.Fixed, parameterType == typeof(string) ? "" : Activator.CreateInstance(parameterType));
            return null;
        }

        return NoSuchMethod;
    }

    private static bool IsSupported(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(bool) || type == typeof(string);

    /// <summary>
    /// Invariant culture makes "0.5" read the same under every locale. The text "1" fits all four
    /// types, as a string, int 1, float 1 or true, while "1.5" fails for int and bool.
    /// </summary>
    private static bool TryParse(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }

        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
        {
            value = i;
            return true;
        }

        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
        {
            value = f;
            return true;
        }

        if (type == typeof(bool))
        {
            if (text.Equals("true", StringComparison.OrdinalIgnoreCase) || text == "1")
            {
                value = true;
                return true;
            }

            if (text.Equals("false", StringComparison.OrdinalIgnoreCase) || text == "0")
            {
                value = false;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Tells Invoke where the parameter comes from; Fixed covers both a parsed Argument and a
    /// type's default.
    /// </summary>
    private enum ParameterSource
    {
        None,
        Fixed,
        Notification,
    }

    private sealed class ResolvedBinding
    {
        /// <summary>
        /// Copies of the binding's fields at lookup time; the binding can be edited later, and
        /// Matches compares it with these.
        /// </summary>
        private readonly SceneObject? _target;
        private readonly string _component;
        private readonly string _method;
        private readonly string _argument;
        private readonly object?[] _one = new object?[1];
        private MethodInfo? _methodInfo;
        private ParameterSource _source;
        private object? _fixed;
        private bool _toFloat;

        public ResolvedBinding(UiEventBinding binding)
        {
            _target = binding.Target;
            _component = binding.Component;
            _method = binding.Method;
            _argument = binding.Argument;
        }

        public bool Failed { get; set; }

        public object? Receiver { get; set; }

        public bool Matches(UiEventBinding binding) =>
            ReferenceEquals(_target, binding.Target) && _component == binding.Component && _method == binding.Method && _argument == binding.Argument;

        public void Set(MethodInfo method, ParameterSource source, object? fixedValue)
        {
            _methodInfo = method;
            _source = source;
            _fixed = fixedValue;
            // Worked out once here so that Invoke need not read the parameter list on each call.
            _toFloat = source == ParameterSource.Notification && method.GetParameters()[0].ParameterType == typeof(float);
        }

        public void Invoke(object? value, UiEventBase owner)
        {
            // Checked on each call because the target can be destroyed after the lookup; the call
            // is then dropped without a log entry.
            if (Failed || _methodInfo is null || _target is null || _target.IsDestroyed)
            {
                return;
            }

            if (Receiver is Component { IsDestroyed: true })
            {
                return;
            }

            try
            {
                switch (_source)
                {
                    case ParameterSource.None:
                        _methodInfo.Invoke(Receiver, null);
                        break;
                    case ParameterSource.Fixed:
                        _one[0] = _fixed;
                        _methodInfo.Invoke(Receiver, _one);
                        break;
                    default:
                        // An int event bound to a float method passes 3 as 3f; other values go
                        // through unchanged.
                        _one[0] = _toFloat && value is int i ? (float)i : value;
                        _methodInfo.Invoke(Receiver, _one);
                        break;
                }
            }
            catch (TargetInvocationException ex)
            {
                // Reported here so the remaining bindings still run; exceptions from inside the
                // called method arrive wrapped in this type.
                owner.Report(ex, $"{_target.Name}.{_methodInfo.DeclaringType?.Name}.{_method}");
            }
            finally
            {
                // Lets go of the argument so the cached entry does not keep it alive.
                _one[0] = null;
            }
        }
    }
}
