using System.Numerics;

namespace Hideout.Desktop.Rendering;

/// <summary>The main camera's view volume in engine space, for skipping draw calls of what it cannot see.</summary>
internal struct ViewFrustum
{
    private Vector3 _eye;
    private Vector3 _forward;
    private Vector3 _right;
    private Vector3 _up;
    private float _near;
    private float _far;
    private Vector2 _vertical;
    private Vector2 _horizontal;

    public static ViewFrustum For(Vector3 eye, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float halfV = fieldOfViewDegrees * 0.5f * (MathF.PI / 180f);
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        return new ViewFrustum
        {
            _eye = eye,
            _forward = Vector3.Transform(Vector3.UnitZ, rotation),
            _right = Vector3.Transform(Vector3.UnitX, rotation),
            _up = Vector3.Transform(Vector3.UnitY, rotation),
            _near = near,
            _far = far,
            _vertical = new Vector2(MathF.Cos(halfV), MathF.Sin(halfV)),
            _horizontal = new Vector2(MathF.Cos(halfH), MathF.Sin(halfH)),
        };
    }

    /// <summary>False only when the sphere lies wholly outside the view.</summary>
    public readonly bool MayContain(Vector3 center, float radius)
    {
        var d = center - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far)
        {
            return false;
        }

        // Distance to each side plane through the eye: cos(half) * offset - sin(half) * depth.
        float y = Vector3.Dot(d, _up);
        if ((_vertical.X * MathF.Abs(y)) - (_vertical.Y * z) > radius)
        {
            return false;
        }

        float x = Vector3.Dot(d, _right);
        return (_horizontal.X * MathF.Abs(x)) - (_horizontal.Y * z) <= radius;
    }
}
