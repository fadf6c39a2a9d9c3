using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.UI;

namespace Hideout.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward. Its viewport follows the usual camera convention:
/// origin at the lower-left corner of the screen, y up; <see cref="Rect"/> in 0..1 of the screen,
/// <see cref="PixelRect"/> in pixels of <see cref="Hideout.Engine.UI.InterfaceSystem.ScreenSize"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in ascending depth; the later one draws over the earlier.</summary>
    public float Depth;

    /// <summary>
    /// On a screen narrower than this aspect (width over height) the view keeps the width it has at this aspect and
    /// grows taller, as the interface's layout does, so what the 3D view shows stays where the interface expects it;
    /// 0 keeps <see cref="FieldOfView"/> upright at every aspect.
    /// </summary>
    public float KeepWidthBelowAspect;

    private float _renderScale = 1f;

    /// <summary>
    /// Fraction of the viewport's pixels the 3D view is rendered at (0.1..1); the picture is stretched back over
    /// the whole viewport, so a smaller scale is a softer picture, never a smaller one.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? System.Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    /// <summary>Normalised viewport, lower-left origin.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The viewport in screen pixels, lower-left origin; setting it sets <see cref="Rect"/> for the current screen size.</summary>
    [NotAuthored]
    public Rect PixelRect
    {
        get
        {
            var screen = World.Interface.ScreenSize;
            return new Rect(Rect.X * screen.X, Rect.Y * screen.Y, Rect.Width * screen.X, Rect.Height * screen.Y);
        }

        set
        {
            var screen = World.Interface.ScreenSize;
            if (screen.X <= 0 || screen.Y <= 0)
            {
                return;
            }

            Rect = new Rect(value.X / screen.X, value.Y / screen.Y, value.Width / screen.X, value.Height / screen.Y);
        }
    }

    /// <summary>The vertical field of view in degrees on a viewport of this aspect.</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (!(KeepWidthBelowAspect > 0f) || !(aspect > 0f) || aspect >= KeepWidthBelowAspect)
        {
            return FieldOfView;
        }

        float halfWidth = MathF.Tan(FieldOfView * MathF.PI / 360f) * KeepWidthBelowAspect;
        return 2f * MathF.Atan(halfWidth / aspect) * 180f / MathF.PI;
    }

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return pixels.Height > 0 ? pixels.Width / pixels.Height : 1f;
        }
    }

    public Vector3 Forward => Transform.Forward;

    public override void OnEnable() => World.Rendering.Add(this);

    public override void OnDisable() => World.Rendering.Remove(this);
}
