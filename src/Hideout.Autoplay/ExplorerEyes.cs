using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Autoplay;

/// <summary>
/// What the player sees on the screen: a point is in view when the main camera draws it (inside its frustum), and
/// something small is noticed only when it covers enough pixels there. What stands behind an obstacle as seen from
/// the seeker is out of sight however the camera looks at it.
/// </summary>
public sealed class ExplorerEyes
{
    // A footprint smaller than this on the screen, in pixels across, goes unnoticed.
    private const float NoticePixels = 10f;

    private readonly World _world;
    private Camera? _camera;

    public ExplorerEyes(World world) => _world = world;

    public void Acquire() => _camera = _world.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();

    /// <summary>Whether the main camera draws the point, and how many pixels one world unit covers there.</summary>
    public bool InView(Vector3 point, out float pixelsPerUnit)
    {
        pixelsPerUnit = 0f;
        if (_camera is not { IsActiveAndEnabled: true } camera)
        {
            return false;
        }

        Vector3 local = camera.Transform.InverseTransformPoint(point);
        if (local.Z < camera.NearClip || local.Z > camera.FarClip)
        {
            return false;
        }

        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        if (MathF.Abs(local.Y) > local.Z * tanHalf || MathF.Abs(local.X) > local.Z * tanHalf * camera.Aspect)
        {
            return false;
        }

        float screenHeight = camera.PixelRect.Height;
        pixelsPerUnit = screenHeight / (2f * local.Z * tanHalf);
        return true;
    }

    /// <summary>Whether something this wide (world units) at the point is drawn large enough to be noticed.</summary>
    public bool Notices(Vector3 point, float width) => InView(point, out float pixels) && width * pixels >= NoticePixels;
}
