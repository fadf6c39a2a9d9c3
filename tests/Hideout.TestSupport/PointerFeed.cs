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

    /// <summary>Presses at one point and drags to another in <paramref name="frames"/> even steps, one a frame; no release.</summary>
    public static void DragFrom(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 1)
    {
        host.PointerDown(from.X, from.Y);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            var at = Vector2.Lerp(from, to, (float)i / frames);
            host.PointerDrag(at.X, at.Y);
            host.Step();
        }
    }
}
