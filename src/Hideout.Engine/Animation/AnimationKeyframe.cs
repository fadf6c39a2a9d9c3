using System.Numerics;
using Hideout.Engine.Math;

namespace Hideout.Engine.Animation;

/// <summary>A value at a time of a clip. Vectors use x, y, z; colours r, g, b, a; alpha and active use x.</summary>
public readonly record struct AnimationKeyframe(float Time, Vector4 Value)
{
    public static AnimationKeyframe At(float time, Vector3 value) => new(time, new Vector4(value, 0f));

    public static AnimationKeyframe At(float time, float value) => new(time, new Vector4(value, 0f, 0f, 0f));

    public static AnimationKeyframe At(float time, bool value) => new(time, new Vector4(value ? 1f : 0f, 0f, 0f, 0f));

    public static AnimationKeyframe At(float time, Color value) => new(time, new Vector4(value.R, value.G, value.B, value.A));
}
