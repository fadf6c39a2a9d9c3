using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.UI;

namespace Hideout.TestSupport;

/// <summary>Pointer input as a player gives it, fed through a headless host.</summary>
public static class PointerFeed
{
    /// <summary>The middle of an object's rect on screen.</summary>
    public static Vector2 CentreOf(SceneObject obj) =>
        (obj.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{obj.Name} has no rect")).ScreenRect.Center;

    /// <summary>Clicks the middle of an object's rect: press and release, each in its own frame.</summary>
    public static void ClickOn(this HeadlessHost host, SceneObject obj)
    {
        var at = CentreOf(obj);
        host.Click(at.X, at.Y);
    }
}
