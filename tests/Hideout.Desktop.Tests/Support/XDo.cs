namespace Hideout.Desktop.Tests.Support;

/// <summary>xdotool on a display: a person's mouse and keyboard.</summary>
internal static class XDo
{
    public static string Run(string display, params string[] args) => Tools.RunOn(display, "xdotool", args);
}
