using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.UI;

/// <summary>Something drawn in the interface inside its object's rectangle: an image, sprite, picture or text.</summary>
public abstract class UiGraphic : Component, IColored
{
    /// <summary>Tint; a property so animation clips can fade it through <see cref="IColored"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits stop here; a graphic that does not receive them lets them through.</summary>
    public bool RaycastTarget = true;

    public Rect ScreenRect => UiRect.Resolve(SceneObject, World.Interface.ScreenSize, out _, out _);

    /// <summary>Screen pixels per reference pixel of the canvas above.</summary>
    public float Scale
    {
        get
        {
            UiRect.Resolve(SceneObject, World.Interface.ScreenSize, out float scale, out _);
            return scale;
        }
    }

    /// <summary>Whether a pointer at this screen point hits the graphic.</summary>
    public bool IsHitAt(Vector2 screenPoint) => RaycastTarget && IsActiveAndEnabled && ScreenRect.Contains(screenPoint);
}
