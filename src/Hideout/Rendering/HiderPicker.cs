using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Picks the debug view's selected object: of the objects the game marks <see cref="IDebugPickable"/> (the hiders),
/// the one whose position on screen lies nearest the mouse pointer. Objects behind the camera are never picked;
/// with none in view nothing is.
/// </summary>
internal sealed class HiderPicker
{
    private readonly List<IDebugPickable> _hiders = new();

    /// <summary>Sets <see cref="DebugOverlay.Selected"/>; call once a frame while the debug view is on, before its shapes are collected.</summary>
    public void Update(World world, Vector2 pointer)
    {
        world.Overlay.Selected = Pick(world, pointer);
    }

    public SceneObject? Pick(World world, Vector2 pointer)
    {
        var camera = world.Rendering.MainCamera;
        if (camera is null)
        {
            return null;
        }

        _hiders.Clear();
        world.FindAll(_hiders);
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        var screen = world.Interface.ScreenSize;
        foreach (var hider in _hiders)
        {
            if (!ToScreen(camera, screen, hider.SceneObject.Transform.Position, out var point))
            {
                continue;
            }

            float d = Vector2.DistanceSquared(point, pointer);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = hider.SceneObject;
            }
        }

        _hiders.Clear();
        return best;
    }

    /// <summary>
    /// Where a world point shows on screen in interface pixels (origin top left, y down), through the camera's
    /// perspective and viewport as the renderer draws it; false for a point not in front of the camera.
    /// </summary>
    public static bool ToScreen(Camera camera, Vector2 screen, Vector3 world, out Vector2 point)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        float near = System.Math.Max(camera.NearClip, 0.001f);
        if (local.Z < near)
        {
            point = default;
            return false;
        }

        var viewport = camera.PixelRect;
        float aspect = viewport.Height > 0 ? viewport.Width / viewport.Height : 1f;
        float tanHalf = MathF.Tan(camera.VerticalFieldOfView(aspect) * 0.5f * (MathF.PI / 180f));
        float x = local.X / (local.Z * tanHalf * aspect);
        float y = local.Y / (local.Z * tanHalf);

        // The viewport's origin is the lower-left corner; the interface's is the upper-left.
        float px = viewport.X + ((x + 1f) * 0.5f * viewport.Width);
        float py = viewport.Y + ((y + 1f) * 0.5f * viewport.Height);
        point = new Vector2(px, screen.Y - py);
        return true;
    }
}
