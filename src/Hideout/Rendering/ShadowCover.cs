using System.Numerics;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// What a shadow map is drawn for: its edge in texels, its radius, the light's direction, the static geometry's
/// version and its centre in whole texels of light space. The cached static map reaches <see cref="Margin"/>
/// texels beyond the frame's square on every side, so it holds any frame of the same kind whose centre lies
/// within that many texels of its own.
/// </summary>
internal readonly record struct ShadowCover(int Size, float Radius, Vector3 Direction, int StaticVersion, long X, long Y)
{
    public int Margin => Size / 4;

    /// <summary>Edge of the cached map in texels.</summary>
    public int CacheSize => Size + (2 * Margin);

    public float Texel => 2f * Radius / Size;

    /// <summary>Whether a map drawn for this cover holds everything <paramref name="frame"/> needs.</summary>
    public bool Holds(in ShadowCover frame) =>
        frame.Size == Size && frame.Radius == Radius && frame.Direction == Direction && frame.StaticVersion == StaticVersion
        && Math.Abs(frame.X - X) <= Margin && Math.Abs(frame.Y - Y) <= Margin;
}
