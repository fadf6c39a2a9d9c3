/*
 * Checks when routines start, resume, wait and end, by stepping a HeadlessHost frame by frame. A
 * routine is an iterator of Wait values: StartRoutine runs it up to its first yield, and later
 * frames resume it once the yielded wait is over. The tests count parts or frames, or read a
 * journal of steps, and compare them with exact numbers, so the frame delta and the number of
 * steps in each test belong together. The helpers at the end supply a component to run on and two
 * simple bodies, one that waits once and one that counts forever.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Tests.Core;
using Hideout.Engine.Time;

namespace Hideout.Engine.Tests.Time;

public sealed class RoutineTests
{
    [Fact]
    public void The_first_part_runs_at_once_and_later_parts_in_the_routine_phase_of_each_frame()
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        var journal = new Journal();
        var runner = Recorder.Spawn(host.World, "Runner", journal);

        var routine = runner.StartRoutine(TwoFrames());
        // Entries read frame:step. The part appears under frame 0, before any Step, because
        // StartRoutine runs it itself.
        Assert.Equal("0:Awake 0:OnEnable 0:Part", journal.Of("Runner"));

        host.Step(3);
        // Parts two and three fall between Update and LateUpdate of frames 1 and 2. The body ends
        // with the third part, so frame 3 has none.
        Assert.Equal(
            "0:Awake 0:OnEnable 0:Part 1:Start 1:Update 1:Part 1:LateUpdate 2:FixedUpdate 2:Update 2:Part 2:LateUpdate 3:FixedUpdate 3:Update 3:LateUpdate",
            journal.Of("Runner"));
        Assert.False(routine.IsRunning);

        // Waits only between parts, so three parts need two waits, and the routine ends right
        // after the last part without a further frame.
        IEnumerator<Wait> TwoFrames()
        {
            for (int i = 0; i < 3; i++)
            {
                if (i > 0)
                {
                    yield return Wait.NextFrame;
                }

                journal.Add(runner, "Part");
            }
        }
    }

    /// <summary>
    /// A frame advances game time by 0.1 times the scale, and the wait ends on the first frame that
    /// reaches its length. At scale 0.5 that is 0.05 s a frame, so 2 s take 40 frames; 0.25 s at
    /// scale 1 needs 2.5 frames and so takes 3. A wait of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 20)]
    [InlineData(0.5f, 2f, 40)]
    [InlineData(2f, 2f, 10)]
    [InlineData(1f, 0.25f, 3)]
    [InlineData(1f, 0f, 1)]
    public void A_wait_in_seconds_counts_game_time(float timeScale, float seconds, int framesToEnd)
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        host.World.Time.TimeScale = timeScale;
        var routine = Runner(host).StartRoutine(WaitOnce(seconds));

        int frames = 0;
        // The cap of 1000 turns a routine that never ends into a failed assertion instead of a
        // hang.
        while (routine.IsRunning && frames < 1000)
        {
            host.Step();
            frames++;
        }

        Assert.Equal(framesToEnd, frames);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_wait_until_time_runs_again()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var clock = host.World.Time;
        var routine = Runner(host).StartRoutine(WaitOnce(2f));

        // Ten frames of 0.1 s use up 1 s of the 2 s wait. The 30 s run at scale zero must add
        // nothing, so exactly ten more frames are needed afterwards: nine leave the routine
        // running and the tenth ends it.
        host.Step(10);
        clock.TimeScale = 0f;
        host.RunFor(30f);
        Assert.True(routine.IsRunning);
        Assert.Equal(1.0, clock.Time, 4);

        clock.TimeScale = 1f;
        host.Step(9);
        Assert.True(routine.IsRunning);
        host.Step();
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// In all three cases part 1 runs on start and part 2 in the first step, so two parts and one
    /// cleanup are expected whichever way the routine is stopped.
    /// </summary>
    [Theory]
    [InlineData("its handle, from outside")]
    [InlineData("its handle, from its own body")]
    [InlineData("stopping all routines of its component")]
    public void A_stopped_routine_runs_no_further_part_and_its_cleanup_runs_once(string how)
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        int parts = 0, cleanups = 0;
        Routine? handle = null;
        handle = runner.StartRoutine(Body());

        host.Step();
        if (how == "its handle, from outside")
        {
            runner.StopRoutine(handle);
        }
        else if (how == "stopping all routines of its component")
        {
            runner.StopAllRoutines();
        }

        host.Step(3);
        Assert.False(handle.IsRunning);
        Assert.Equal(2, parts);
        Assert.Equal(1, cleanups);

        IEnumerator<Wait> Body()
        {
            try
            {
                while (true)
                {
                    parts++;
                    // The routine can't stop itself in part 1: that part runs inside StartRoutine,
                    // before handle has been assigned.
                    if (parts == 2 && how == "its handle, from its own body")
                    {
                        runner.StopRoutine(handle);
                    }

                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                // Counts in a finally block, so it shows that stopping unwinds the iterator even
                // though its loop never ends by itself.
                cleanups++;
            }
        }
    }

    /// <summary>
    /// Tells apart what ends a routine, namely losing its object or component, from switching the
    /// component off, which leaves it running. The third routine belongs to an unrelated object and
    /// must go on in each case.
    /// </summary>
    [Theory]
    [InlineData("deactivate its object", true)]
    [InlineData("deactivate its parent", true)]
    [InlineData("destroy its object", true)]
    [InlineData("destroy its parent", true)]
    [InlineData("destroy its component", true)]
    [InlineData("switch its component off", false)]
    public void Routines_end_with_their_object(string action, bool ends)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var parent = world.CreateObject("Parent");
        var owner = world.CreateObject("Owner", parent.Transform).AddComponent<Recorder>();
        var other = Runner(host);
        var counts = new int[3];
        // Each counter is 1 after this line and 2 after the step below. Routines that survive the
        // action gain 3 more and reach 5; those that end stay at 2.
        var routines = new[] { owner.StartRoutine(Count(counts, 0)), owner.StartRoutine(Count(counts, 1)), other.StartRoutine(Count(counts, 2)) };
        host.Step();

        switch (action)
        {
            case "deactivate its object": owner.SceneObject.SetActive(false); break;
            case "deactivate its parent": parent.SetActive(false); break;
            case "destroy its object": world.Destroy(owner.SceneObject); break;
            case "destroy its parent": world.Destroy(parent); break;
            case "destroy its component": world.Destroy(owner); break;
            case "switch its component off": owner.Enabled = false; break;
        }

        host.Step(3);
        int expected = ends ? 2 : 5;
        Assert.Equal([expected, expected, 5], counts);
        Assert.Equal([!ends, !ends, true], routines.Select(r => r.IsRunning));
    }

    /// <summary>
    /// The routine phase comes after Update, so a routine started in Update could be resumed in the
    /// same frame. That would record frames 1 and 1; the rule that both kinds of wait keep gives 1
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData("next frame")]
    [InlineData("zero seconds")]
    public void A_routine_started_in_a_per_frame_step_does_not_resume_in_the_same_frame(string wait)
    {
        using var host = new HeadlessHost();
        var frames = new List<long>();
        Recorder.Spawn(host.World, "Starter", new Journal(), configure: r => r.Hook = (self, step) =>
        {
            // The frame check starts the routine just once; otherwise each Update would add
            // another and fill the list with extra frames.
            if (step == "Update" && self.World.Time.FrameCount == 1)
            {
                self.StartRoutine(Body(self.World.Time));
            }
        });

        host.Step(3);
        Assert.Equal([1L, 2L], frames);

        IEnumerator<Wait> Body(GameClock clock)
        {
            frames.Add(clock.FrameCount);
            yield return wait == "next frame" ? Wait.NextFrame : Wait.Seconds(0f);
            frames.Add(clock.FrameCount);
        }
    }

    /// <summary>
    /// The inner wait of 0.5 s ends on the fifth frame of 0.1 s. The outer routine must end in that
    /// same frame, not one later.
    /// </summary>
    [Fact]
    public void A_routine_waits_for_another_to_end()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var runner = Runner(host);
        var inner = runner.StartRoutine(WaitOnce(0.5f));
        var outer = runner.StartRoutine(WaitFor(inner));

        host.Step(4);
        Assert.True(outer.IsRunning);
        host.Step();
        Assert.False(inner.IsRunning);
        Assert.False(outer.IsRunning);

        static IEnumerator<Wait> WaitFor(Routine r)
        {
            yield return Wait.For(r);
        }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_with_its_object_and_ends_while_others_go_on()
    {
        using var host = new HeadlessHost();
        // Registered before the steps that raise it. The text gives the object's name, the
        // exception type and its message.
        host.ExpectError("Exception in a routine of Runner: System.InvalidOperationException: worn out");
        var runner = Runner(host);
        var counts = new int[1];
        var faulty = runner.StartRoutine(Faulty());
        var healthy = runner.StartRoutine(Count(counts, 0));

        host.Step(3);
        Assert.False(faulty.IsRunning);
        Assert.True(healthy.IsRunning);
        // One count on start and one in each of the three frames, including the frame in which the
        // other routine throws.
        Assert.Equal(4, counts[0]);
        var error = Assert.Single(host.LogEntries, e => e.Level == LogLevel.Error);
        Assert.Contains("Runner", error.Message, StringComparison.Ordinal);
        Assert.Contains("worn out", error.Message, StringComparison.Ordinal);

        static IEnumerator<Wait> Faulty()
        {
            // Yielding first moves the exception out of StartRoutine and into a frame, where the
            // healthy routine is due as well.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("worn out");
        }
    }

    /// <summary>
    /// StartRoutine still returns a handle here, one that is already not running, so callers
    /// needn't check for null. The refusal shows only as a warning that names the object.
    /// </summary>
    [Fact]
    public void A_routine_is_not_started_on_an_inactive_object()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        runner.SceneObject.SetActive(false);
        bool ran = false;

        var routine = runner.StartRoutine(Body());

        Assert.False(routine.IsRunning);
        Assert.False(ran);
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("Runner", StringComparison.Ordinal));

        IEnumerator<Wait> Body()
        {
            // Calling an iterator method runs none of its body, so this flag is set only if the
            // engine advances the routine.
            ran = true;
            yield break;
        }
    }

    /// <summary>
    /// The object's name matters: tests look for "Runner" in logged messages.
    /// </summary>
    private static Behaviour Runner(HeadlessHost host) => host.World.CreateObject("Runner").AddComponent<Recorder>();

    /// <summary>
    /// Nothing follows the yield, so the routine ends in the very frame in which its wait is over.
    /// </summary>
    private static IEnumerator<Wait> WaitOnce(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }

    /// <summary>
    /// Never ends by itself. The slot holds 1 for the start plus 1 for each frame in which the
    /// routine was resumed.
    /// </summary>
    private static IEnumerator<Wait> Count(int[] counts, int slot)
    {
        while (true)
        {
            counts[slot]++;
            yield return Wait.NextFrame;
        }
    }
}
