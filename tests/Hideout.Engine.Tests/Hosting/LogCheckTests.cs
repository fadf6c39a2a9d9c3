/*
 * Tests the check that HeadlessHost makes on its world's error log. ExpectError declares texts,
 * the run logs lines, and both Dispose and AssertClean can throw UnexpectedLogException with the
 * differences. The table drives that comparison through Dispose. The other tests cover a component
 * that throws in each frame, and a host with the check turned off.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;

namespace Hideout.Engine.Tests.Hosting;

/// <summary>A headless run fails on an error line nobody declared, and on a declared one that never came.</summary>
public sealed class LogCheckTests
{
    // Errors the run logs, errors it declares, and what the check reports as unexpected and as missing.
    public static TheoryData<string[], string[], string[], string[]> Cases => new()
    {
        { [], [], [], [] },
        { ["Scene \"x\" is not in the scene list."], [], ["Scene \"x\" is not in the scene list."], [] },
        { ["Scene \"x\" is not in the scene list."], ["Scene \"x\" is not in the scene list."], [], [] },
        { ["Scene \"x\" is not in the scene list."], ["not in the scene list"], [], [] },
        { ["Scene \"x\" is not in the scene list."], ["scene list \"x\""], ["Scene \"x\" is not in the scene list."], ["scene list \"x\""] },
        { [], ["boom"], [], ["boom"] },
        { ["boom", "boom"], ["boom"], [], [] },
        { ["boom", "crack"], ["boom"], ["crack"], [] },
        { ["a boom"], ["boom", "a boom"], [], [] },

        // Matching is by case, as the lines are written.
        { ["Boom"], ["boom"], ["Boom"], ["boom"] },
    };

    /// <summary>
    /// A declared text accounts for each line containing it: one "boom" covers two "boom" lines,
    /// and the single line "a boom" satisfies both "boom" and "a boom". The words must appear in
    /// the same order, so "scene list \"x\"" does not match and both sides are reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Undeclared_errors_and_declared_ones_never_logged_fail_the_run(string[] logged, string[] declared, string[] unexpected, string[] missing)
    {
        var host = new HeadlessHost();
        foreach (string text in declared)
        {
            host.ExpectError(text);
        }

        // Logged in each row, so the rows that expect no failure also prove that a warning is
        // ignored.
        host.World.Log.Warning("a warning never fails a run");
        foreach (string line in logged)
        {
            host.World.Log.Error(line);
        }

        // The host is not in a using statement because its Dispose is the call expected to throw;
        // the exception is captured for the checks below.
        var failure = Record.Exception(host.Dispose);

        if (unexpected.Length == 0 && missing.Length == 0)
        {
            Assert.Null(failure);
            return;
        }

        var thrown = Assert.IsType<UnexpectedLogException>(failure);
        Assert.Equal(unexpected, thrown.Unexpected);
        Assert.Equal(missing, thrown.Missing);
        // The message must quote the lines themselves, so that a failed run can be understood from
        // its output alone.
        Assert.All(unexpected.Concat(missing), line => Assert.Contains(line, thrown.Message, StringComparison.Ordinal));
        Assert.False(Directory.Exists(host.DataFolder), "the temporary data folder is removed even when the check fails");
    }

    [Fact]
    public void A_component_throwing_every_frame_fails_the_run_that_otherwise_looks_fine()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("Cracked").AddComponent<Cracked>();
        // The exceptions do not escape Step: each of the five frames logs one error and the run
        // carries on, which is why the log has to be checked.
        host.Step(5);

        var thrown = Assert.Throws<UnexpectedLogException>(host.AssertClean);

        Assert.Equal(5, thrown.Unexpected.Count);
        Assert.All(thrown.Unexpected, line => Assert.StartsWith("InvalidOperationException in Cracked (Cracked.Update): cracked", line, StringComparison.Ordinal));
        // Dispose makes the check too, so it is turned off before the host is released; the errors
        // have already been examined.
        host.FailOnUnexpectedErrors = false;
        host.Dispose();
    }

    [Fact]
    public void Warnings_are_kept_for_the_test_to_read_and_a_tool_may_turn_the_check_off()
    {
        var host = new HeadlessHost { FailOnUnexpectedErrors = false };
        host.World.Log.Info("loaded");
        host.World.Log.Warning("no sound device");
        host.World.Log.Error("reported by the tool itself");

        // Info and error lines must not appear among the warnings. The Dispose that follows passes
        // only if the logged error no longer throws.
        Assert.Equal(["no sound device"], host.Warnings.Select(w => w.Message));
        host.Dispose();
    }

    private sealed class Cracked : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("cracked");
    }
}
