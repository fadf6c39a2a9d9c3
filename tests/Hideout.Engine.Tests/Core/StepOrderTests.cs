/*
 * Pins the order in which objects get their steps, depending on when in a frame they are created.
 * A spawner's hook creates a newcomer during the step under test, three frames run, and the
 * journals are compared as "frame:step" strings.
 */
using Hideout.Engine.Hosting;

namespace Hideout.Engine.Tests.Core;

public sealed class StepOrderTests
{
    /// <summary>
    /// Frame 1 has no FixedUpdate: an object gets fixed steps only once it has started.
    /// </summary>
    private const string FromFrameOne =
        "0:Awake 0:OnEnable 1:Start 1:Update 1:LateUpdate 2:FixedUpdate 2:Update 2:LateUpdate 3:FixedUpdate 3:Update 3:LateUpdate";

    /// <summary>
    /// The position in this array is the phase's rank, so the order matters.
    /// </summary>
    private static readonly string[] Phases = ["FixedUpdate", "Start", "Update", "LateUpdate"];

    /// <summary>
    /// Created in frame 2's FixedUpdate, the newcomer still catches that frame's Start and Update;
    /// created in frame 1's Update, it waits for frame 2.
    /// </summary>
    [Theory]
    [InlineData("before the first frame", FromFrameOne)]
    [InlineData("Awake", FromFrameOne)]
    [InlineData("Start", "1:Awake 1:OnEnable 1:Start 1:Update 1:LateUpdate 2:FixedUpdate 2:Update 2:LateUpdate 3:FixedUpdate 3:Update 3:LateUpdate")]
    [InlineData("FixedUpdate", "2:Awake 2:OnEnable 2:Start 2:Update 2:LateUpdate 3:FixedUpdate 3:Update 3:LateUpdate")]
    [InlineData("Update", "1:Awake 1:OnEnable 2:Start 2:Update 2:LateUpdate 3:FixedUpdate 3:Update 3:LateUpdate")]
    [InlineData("LateUpdate", "1:Awake 1:OnEnable 2:Start 2:Update 2:LateUpdate 3:FixedUpdate 3:Update 3:LateUpdate")]
    public void Each_object_gets_its_steps_in_order_whenever_it_is_created(string createdDuring, string expected)
    {
        // One fixed step per frame keeps the journal regular.
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        var world = host.World;
        var journal = new Journal();
        bool created = false;
        Recorder.Spawn(world, "Spawner", journal, configure: r => r.Hook = (_, step) =>
        {
            if (step == createdDuring && !created)
            {
                // Set before spawning, because the step comes round again each frame and only one
                // newcomer is wanted.
                created = true;
                Recorder.Spawn(world, "Newcomer", journal);
            }
        });
        Recorder.Spawn(world, "Bystander", journal);
        if (createdDuring == "before the first frame")
        {
            Recorder.Spawn(world, "Newcomer", journal);
        }

        host.Step(3);

        Assert.Equal(FromFrameOne, journal.Of("Spawner"));
        Assert.Equal(FromFrameOne, journal.Of("Bystander"));
        Assert.Equal(expected, journal.Of("Newcomer"));

        // Across all objects, each frame runs fixed, start, per-frame and late steps as phases, never interleaved.
        foreach (var frame in journal.Entries.GroupBy(e => e.Frame))
        {
            // Awake and OnEnable run at creation, in whatever phase that is; they get rank -1 and
            // are left out.
            var ranks = frame.Select(e => Array.IndexOf(Phases, e.Step)).Where(r => r >= 0).ToArray();
            Assert.Equal(ranks.Order(), ranks);
        }
    }
}
