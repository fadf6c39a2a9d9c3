/*
 * Checks the vector and quaternion helpers where plain formulas break down: vectors too short to
 * have a direction, parallel vectors, a view straight along the up axis, and blend factors outside
 * 0 to 1. Results are compared with a tolerance, since they pass through square roots and
 * trigonometry.
 */
using System.Numerics;
using Hideout.Engine.Math;

namespace Hideout.Engine.Tests.Math;

public sealed class VectorMathTests
{
    /// <summary>
    /// The threshold is on the length, not on each component: (0.000006, 0.000008, 0) is 0.00001
    /// long and gives zero, while 0.0000101 along one axis is enough for a unit vector.
    /// </summary>
    [Theory]
    [InlineData(0.00001f, 0f, 0f, false)]
    [InlineData(0f, 0f, -0.00001f, false)]
    [InlineData(0.000006f, 0.000008f, 0f, false)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0.0000101f, 0f, 0f, true)]
    [InlineData(0f, -0.0000101f, 0f, true)]
    [InlineData(3f, 4f, 0f, true)]
    public void Normalize_gives_zero_at_or_below_the_threshold_and_a_unit_vector_above(float x, float y, float z, bool unit)
    {
        var v = new Vector3(x, y, z);
        var n = VectorMath.Normalize(v);

        if (unit)
        {
            Assert.Equal(1f, n.Length(), 5);
            Assert.Equal(1f, Vector3.Dot(n, Vector3.Normalize(v)), 5);
        }
        else
        {
            Assert.Equal(Vector3.Zero, n);
        }
    }

    /// <summary>
    /// Two vectors of length 1e-8 at right angles give 0, not 90. The rows with (0.1, 0.7, 0.3)
    /// pair parallel vectors, where rounding can push a cosine just past 1 or -1 and an arc cosine
    /// would give NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-8f, 0f, 0f, 0f, 1e-8f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 5f, 90f)]
    [InlineData(1f, 1f, 0f, 2f, 0f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, -3f, 0f, 0f, 180f)]
    [InlineData(0.1f, 0.7f, 0.3f, 0.1f, 0.7f, 0.3f, 0f)]
    [InlineData(0.1f, 0.7f, 0.3f, -0.2f, -1.4f, -0.6f, 180f)]
    public void Angle_is_in_degrees_zero_for_vanishing_vectors_and_never_undefined(float ax, float ay, float az, float bx, float by, float bz, float degrees)
    {
        float angle = VectorMath.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz));

        Assert.False(float.IsNaN(angle));
        Assert.Equal(degrees, angle, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.3f, 0.8f, -0.2f)]
    [InlineData(0f, -0.5f, 2f)]
    public void LookRotation_turns_forward_onto_the_direction_with_world_up_kept_up(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        // The factor 7 shows that the length of the direction does not matter.
        var rotation = VectorMath.LookRotation(direction * 7f);

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Assert.True(Vector3.Distance(direction, forward) < 1e-5f, $"forward {forward}");
        // A level right axis means the rotation has no roll.
        Assert.Equal(0f, right.Y, 5);
        Assert.True(up.Y > 0f);
        // Up crossed with forward must give right, which rules out a mirrored set of axes.
        Assert.Equal(1f, Vector3.Dot(Vector3.Cross(up, forward), right), 5);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void LookRotation_along_up_or_nowhere_is_still_a_rotation(float x, float y, float z)
    {
        var rotation = VectorMath.LookRotation(new Vector3(x, y, z));

        Assert.Equal(1f, rotation.Length(), 5);
        // Straight up or down, forward must still follow the direction although world up gives no
        // sideways axis. A zero vector has no direction to follow, so only the unit length is
        // checked.
        if (y != 0f)
        {
            Assert.True(Vector3.Distance(new Vector3(0, MathF.Sign(y), 0), Vector3.Transform(Vector3.UnitZ, rotation)) < 1e-5f);
        }
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(1.5f, 90f)]
    public void Slerp_clamps_its_factor(float t, float yaw)
    {
        var result = VectorMath.Slerp(Quaternion.Identity, VectorMath.Euler(0, 90, 0), t);

        // A quarter of the 90 degree turn is 22.5; -0.5 counts as 0 and 1.5 as 1.
        Assert.Equal(yaw, VectorMath.ToEuler(result).Y, 3);
    }
}
