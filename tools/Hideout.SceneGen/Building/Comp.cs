using System.Linq.Expressions;
using System.Reflection;
using Hideout.SceneGen.Writing;

namespace Hideout.SceneGen.Building;

/// <summary>
/// A component of type <typeparamref name="T"/> as a scene file writes it. Fields are named by a lambda on the
/// real class (<c>.With(r => r.Color, ...)</c>), so a renamed or removed field stops the generator from building.
/// </summary>
internal sealed class Comp<T>
{
    public Comp()
    {
        Node = new Node().Set("type", typeof(T).Name);
    }

    public Node Node { get; }

    public static implicit operator Node(Comp<T> component) => component.Node;

    /// <summary>Sets a field; a null value is left out (the field keeps the code's default).</summary>
    public Comp<T> With<TValue>(Expression<Func<T, TValue>> field, object? value)
    {
        Node.SetIf(FieldName(field), value);
        return this;
    }

    /// <summary>The loader's own switch: a component that starts switched off.</summary>
    public Comp<T> Enabled(bool enabled)
    {
        Node.Set("enabled", enabled);
        return this;
    }

    internal static string FieldName<TValue>(Expression<Func<T, TValue>> field)
    {
        var body = field.Body is UnaryExpression { NodeType: ExpressionType.Convert } convert ? convert.Operand : field.Body;
        if (body is MemberExpression { Member: FieldInfo or PropertyInfo } member && member.Expression is ParameterExpression)
        {
            return member.Member.Name;
        }

        throw new ArgumentException($"{field} does not name a field or property of {typeof(T).Name}");
    }
}
