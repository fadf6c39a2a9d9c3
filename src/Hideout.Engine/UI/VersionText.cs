using System.Reflection;
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// Writes the running program's version into the text label on its object when it is created. The number is the
/// program's own (its project file's Version), so no scene holds a copy that could fall behind.
/// </summary>
public sealed class VersionText : Component
{
    /// <summary>Written before the number.</summary>
    public string Prefix = "v";

    /// <summary>The running program's version without build metadata, or empty when it has none.</summary>
    public static string ProgramVersion { get; } = Of(Assembly.GetEntryAssembly());

    public override void Awake()
    {
        if (SceneObject.GetComponent<UiText>() is { } label)
        {
            label.Text = ProgramVersion.Length > 0 ? Prefix + ProgramVersion : "";
        }
    }

    internal static string Of(Assembly? program)
    {
        string? version = program?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return version?.Split('+')[0] ?? "";
    }
}
