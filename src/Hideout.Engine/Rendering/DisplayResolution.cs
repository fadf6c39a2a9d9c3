namespace Hideout.Engine.Rendering;

/// <summary>A display mode: size in pixels and refresh rate in hertz.</summary>
public readonly record struct DisplayResolution(int Width, int Height, int RefreshRate = 60)
{
    public override string ToString() => $"{Width} x {Height} @ {RefreshRate}Hz";
}
