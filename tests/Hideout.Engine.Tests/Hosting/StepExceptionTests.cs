/*
 * Spawns three recorded objects, makes the middle one throw in a chosen step, and checks that all
 * three journals still show the full run of steps. The host is told to expect the error text, so
 * that disposing it does not fail the test.
 */
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Tests.Core;

namespace Hideout.Engine.Tests.Hosting;

public sealed class StepExceptionTests
{
    /// <summary>
    /// The number before each colon is the frame: creation steps fall in frame 0, and FixedUpdate
    /// first runs in frame 2. Three frames therefore give two FixedUpdate failures but three of
    /// Update and LateUpdate.
    /// </summary>
    private const string EveryStep =
        "0:Awake 0:OnEnable 1:Start 1:Update 1:LateUpdate 2:FixedUpdate 2:Update 2:LateUpdate 3:FixedUpdate 3:Update 3:LateUpdate";

    [Theory]
    [InlineData("Awake", 1)]
    [InlineData("OnEnable", 1)]
    [InlineData("Start", 1)]
    [InlineData("FixedUpdate", 2)]
    [InlineData("Update", 3)]
    [InlineData("LateUpdate", 3)]
    public void An_exception_in_a_step_is_logged_with_the_object_name_and_the_loop_goes_on(string failingStep, int failures)
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        host.ExpectError("cracked in " + failingStep);
        var journal = new Journal();
        Recorder.Spawn(host.World, "Before", journal);
        Recorder.Spawn(host.World, "Faulty", journal, configure: r => r.Hook = (_, step) =>
        {
            if (step == failingStep)
            {
                throw new InvalidOperationException("cracked in " + step);
            }
        });
        Recorder.Spawn(host.World, "After", journal);

        host.Step(3);

        Assert.Equal(EveryStep, journal.Of("Before"));
        // Even the failing step is in the journal, so its entry is written before the hook throws.
        Assert.Equal(EveryStep, journal.Of("Faulty"));
        Assert.Equal(EveryStep, journal.Of("After"));
        var errors = host.LogEntries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(failures, errors.Count);
        Assert.All(errors, e =>
        {
            Assert.Contains("Faulty", e.Message, StringComparison.Ordinal);
            Assert.Contains("cracked in " + failingStep, e.Message, StringComparison.Ordinal);
        });
    }
}
