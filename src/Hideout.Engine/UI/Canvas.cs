using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// The root of an interface tree, covering the whole screen. Offsets and sizes below it are authored in
/// reference pixels and multiplied by <see cref="ScaleFactor"/>: the smaller of screen width over reference
/// width and screen height over reference height, so a 1280×720 layout fits any screen without cropping.
/// Higher <see cref="SortOrder"/> draws on top. A canvas inside another canvas is simply part of its tree.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    /// <summary>Off: one reference pixel is one screen pixel, whatever the screen.</summary>
    public bool ScaleWithScreenSize = true;

    public Vector2 ReferenceResolution = InterfaceSystem.ReferenceSize;

    /// <summary>Screen pixels per reference pixel at the current screen size.</summary>
    public float ScaleFactor => ScaleFor(World.Interface.ScreenSize);

    internal float ScaleFor(Vector2 screen)
    {
        if (!ScaleWithScreenSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        return System.Math.Max(0f, System.Math.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y));
    }

    public override void OnEnable() => World.Interface.Add(this);

    public override void OnDisable() => World.Interface.Remove(this);
}
