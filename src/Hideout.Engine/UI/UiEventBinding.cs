using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// A notification target authored in scene data: call <see cref="Method"/> on the component named
/// <see cref="Component"/> (its class name) of <see cref="Target"/>. An empty component name takes the first
/// component with such a method, then the object itself; "SceneObject" names the object (for SetActive).
/// The method takes no parameter or one int, float, bool or string parameter; <see cref="Argument"/> gives
/// its value, and when it is empty a notification that carries a value passes its own.
/// </summary>
public sealed class UiEventBinding
{
    public SceneObject? Target;

    public string Component = "";

    public string Method = "";

    public string Argument = "";

    public override string ToString() =>
        $"{Target?.Name ?? "(none)"}.{(Component.Length > 0 ? Component + "." : "")}{Method}({Argument})";
}
