/*
 * Checks that the number of fixed steps follows the scaled time the frames add up to, whatever the
 * frame length.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;

namespace Hideout.Engine.Tests.Hosting;

public sealed class FixedStepTests
{
    /// <summary>
    /// For example, 10 frames of 0.05 at half speed make 0.25 seconds; at 0.02 per fixed step that
    /// is 12.5, so 12 whole steps run.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f, 10, 25)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.05f, 0.5f, 10, 12)]
    [InlineData(0.05f, 0f, 10, 0)]
    public void Fixed_steps_follow_the_scaled_time_that_has_passed(float frameDelta, float timeScale, int frames, int fixedSteps)
    {
        using var host = new HeadlessHost { FrameDelta = frameDelta };
        var counter = host.World.CreateObject("Counter").AddComponent<FixedCounter>();
        // A frozen first frame starts the counter without banking any time.
        host.World.Time.TimeScale = 0f;
        host.Step();
        host.World.Time.TimeScale = timeScale;

        host.Step(frames);

        Assert.Equal(fixedSteps, counter.Steps);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;

        public override void FixedUpdate() => Steps++;
    }
}
