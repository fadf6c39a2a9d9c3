namespace Hideout.Engine.UI;

/// <summary>Shapes drawn by code when an image has no picture (and the outline a picture is cut to).</summary>
public enum ImageShape
{
    Rect,
    RoundedRect,
    Circle,
    Ring,
}
