/*
 * These tests sample an AnimationTrack directly, without a player or host, to pin down how it
 * blends between keys, what it returns outside them and what happens when two keys share a time.
 */
using System.Numerics;
using Hideout.Engine.Animation;

namespace Hideout.Engine.Tests.Animation;

public sealed class AnimationTrackTests
{
    /// <summary>
    /// Before the first key and after the last one the end values hold. At 2.5 s a position is half
    /// way from 10 to 0, so 5, while Active keeps the value of the key last reached: at 2.9 s it is
    /// still 10, where blending would give 1.
    /// </summary>
    [Theory]
    [InlineData(AnimatedProperty.Position, -1f, 0f)]
    [InlineData(AnimatedProperty.Position, 0f, 0f)]
    [InlineData(AnimatedProperty.Position, 0.25f, 2.5f)]
    [InlineData(AnimatedProperty.Position, 1f, 10f)]
    [InlineData(AnimatedProperty.Position, 1.5f, 10f)]
    [InlineData(AnimatedProperty.Position, 2.5f, 5f)]
    [InlineData(AnimatedProperty.Position, 9f, 0f)]
    [InlineData(AnimatedProperty.Active, 0.25f, 0f)]
    [InlineData(AnimatedProperty.Active, 0.999f, 0f)]
    [InlineData(AnimatedProperty.Active, 1f, 10f)]
    [InlineData(AnimatedProperty.Active, 2.9f, 10f)]
    [InlineData(AnimatedProperty.Active, 3f, 0f)]
    public void Values_interpolate_linearly_and_active_steps(AnimatedProperty property, float time, float expected)
    {
        var track = new AnimationTrack("", property, new[]
        {
            new AnimationKeyframe(0f, new Vector4(0f)),
            new AnimationKeyframe(1f, new Vector4(10f)),
            new AnimationKeyframe(2f, new Vector4(10f)),
            new AnimationKeyframe(3f, new Vector4(0f)),
        });

        Assert.Equal(expected, track.Sample(time).X, 4);
    }

    [Fact]
    public void Keys_at_the_same_time_jump_there()
    {
        var track = new AnimationTrack("", AnimatedProperty.Alpha, new[]
        {
            AnimationKeyframe.At(0f, 0f),
            AnimationKeyframe.At(1f, 0f),
            AnimationKeyframe.At(1f, 1f),
        });

        // Just before 1 s the track blends between two zeros, so no part of the jump leaks
        // backwards. At exactly 1 s the later of the two keys in the list wins.
        Assert.Equal(0f, track.Sample(0.99f).X);
        Assert.Equal(1f, track.Sample(1f).X);
    }
}
