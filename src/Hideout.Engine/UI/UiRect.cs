using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.UI;

/// <summary>
/// An interface rectangle laid out inside its parent's rectangle, in screen pixels with y down from the top left.
/// Anchors and pivot are fractions of the parent (0,0 top left, 1,1 bottom right); the anchored position
/// (pivot relative to the anchors' reference point) and the size delta (size beyond the anchors' span) are in
/// reference pixels, times the canvas scale. Equal anchors give a fixed-size rect; anchors 0..1 stretch it.
/// An object without a UiRect has its parent's rectangle; a root canvas's object has the whole screen.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition;

    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Offset of the top-left corner from the AnchorMin point, in reference pixels.</summary>
    [NotAuthored]
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>Offset of the bottom-right corner from the AnchorMax point, in reference pixels.</summary>
    [NotAuthored]
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + (SizeDelta * Pivot);
        }
    }

    /// <summary>The rectangle on screen in pixels.</summary>
    public Rect ScreenRect => Resolve(SceneObject, World.Interface.ScreenSize, out _, out _);

    /// <summary>Screen pixels per reference pixel: the scale of the canvas above, or 1 outside any canvas.</summary>
    public float Scale
    {
        get
        {
            Resolve(SceneObject, World.Interface.ScreenSize, out float scale, out _);
            return scale;
        }
    }

    /// <summary>The pivot's screen position in pixels; setting it moves the rect there (its size stays).</summary>
    [NotAuthored]
    public Vector2 Position
    {
        get
        {
            var rect = ScreenRect;
            return rect.Position + (rect.Size * Pivot);
        }

        set
        {
            var parent = ParentRect(out float scale);
            var reference = parent.Position + (parent.Size * Vector2.Lerp(AnchorMin, AnchorMax, Pivot));
            AnchoredPosition = scale > 0f ? (value - reference) / scale : Vector2.Zero;
        }
    }

    /// <summary>Stretches the rect over its parent: anchors 0..1, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>This rect inside a parent rect at a scale.</summary>
    public Rect LayOut(Rect parent, float scale)
    {
        var anchorMin = parent.Position + (parent.Size * AnchorMin);
        var anchorMax = parent.Position + (parent.Size * AnchorMax);
        var size = anchorMax - anchorMin + (SizeDelta * scale);
        var pivot = Vector2.Lerp(anchorMin, anchorMax, Pivot) + (AnchoredPosition * scale);
        var corner = pivot - (size * Pivot);
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>
    /// This rect inside a parent rect, grown or shrunk about its pivot by the transform's scale (x across, y down),
    /// which also scales everything inside it: <paramref name="scale"/> comes back multiplied by the x scale.
    /// </summary>
    public Rect LayOutScaled(Rect parent, ref float scale)
    {
        var rect = LayOut(parent, scale);
        var local = Transform.LocalScale;
        if (local.X == 1f && local.Y == 1f)
        {
            return rect;
        }

        var pivot = rect.Position + (rect.Size * Pivot);
        var size = rect.Size * new Vector2(local.X, local.Y);
        scale *= local.X;
        var corner = pivot - (size * Pivot);
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>The screen rectangle of any object: its rect's layout inside its parent's, up to a root canvas or the screen.</summary>
    internal static Rect Resolve(SceneObject obj, Vector2 screen, out float scale, out bool inCanvas)
    {
        Rect parentRect;
        if (obj.Transform.Parent is { } parent)
        {
            parentRect = Resolve(parent.SceneObject, screen, out scale, out inCanvas);
        }
        else
        {
            parentRect = new Rect(0f, 0f, screen.X, screen.Y);
            scale = 1f;
            inCanvas = false;
        }

        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && !inCanvas)
        {
            scale = canvas.ScaleFor(screen);
            inCanvas = true;
            return new Rect(0f, 0f, screen.X, screen.Y);
        }

        var rect = obj.GetComponent<UiRect>();
        return rect is null ? parentRect : rect.LayOutScaled(parentRect, ref scale);
    }

    private Rect ParentRect(out float scale)
    {
        var screen = World.Interface.ScreenSize;
        if (SceneObject.GetComponent<Canvas>() is not null)
        {
            Resolve(SceneObject, screen, out scale, out _);
            return new Rect(0f, 0f, screen.X, screen.Y);
        }

        if (Transform.Parent is { } parent)
        {
            return Resolve(parent.SceneObject, screen, out scale, out _);
        }

        scale = 1f;
        return new Rect(0f, 0f, screen.X, screen.Y);
    }
}
