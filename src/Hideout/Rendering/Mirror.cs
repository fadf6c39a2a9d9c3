using System.Numerics;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed and raylib's right-handed; mirroring x maps one onto the other
/// (a camera looking along +z then still sees +x on its right). The picture is unchanged by the mirror,
/// so the engine's clockwise front faces stay clockwise on screen: uploads reverse each triangle for OpenGL.
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>An engine local-to-world matrix (row vectors) as a raylib model matrix for mirrored local vertices.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(Flip * engineLocalToWorld * Flip);
}
