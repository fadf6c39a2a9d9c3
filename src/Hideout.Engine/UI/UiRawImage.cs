using Hideout.Engine.Math;

namespace Hideout.Engine.UI;

/// <summary>A picture widget showing a texture received at run time; nothing is drawn while it has none.</summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture? Texture;

    /// <summary>The part of the texture shown, in 0..1 of its size, y down.</summary>
    public Rect UvRect = new(0f, 0f, 1f, 1f);
}
