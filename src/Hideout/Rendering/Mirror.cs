using System.Numerics;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed and raylib's right-handed; mirroring x maps one onto the other,
/// and keeps a left-handed mesh's clockwise front faces counter-clockwise, as OpenGL wants them.
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>An engine local-to-world matrix (row vectors) as a raylib model matrix for mirrored local vertices.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(Flip * engineLocalToWorld * Flip);
}
