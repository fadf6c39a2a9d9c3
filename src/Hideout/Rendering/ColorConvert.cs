/*
 * Converts engine float colours to raylib bytes, clamping each channel to 0..1 and rounding: 0.5
 * becomes 127.5 + 0.5, cut to 128.
 */
using RayColor = Raylib_cs.Color;

namespace Hideout.Desktop.Rendering;

internal static class ColorConvert
{
    public static RayColor ToRay(this Hideout.Engine.Math.Color c) => new(
        (byte)(System.Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(System.Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(System.Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(System.Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
