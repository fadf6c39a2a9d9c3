/*
 * Checks which steps components get when they, their object or a parent are switched off and on,
 * also while steps change the very objects being switched. Recorders write each step to a journal,
 * and hooks make the changes from inside OnEnable, OnDisable or Awake. Expected strings hold
 * "frame:step" entries, where the frame number tells how many times the host had stepped, so steps
 * run before the first frame carry 0.
 */
using Hideout.Engine.Hosting;
using Hideout.Engine.Time;

namespace Hideout.Engine.Tests.Core;

public sealed class SwitchingTests
{
    /// <summary>
    /// Switching on happens after two frames, hence the 2. Frame 3 lacks a FixedUpdate because that
    /// phase precedes Start; compare ResumesWithoutStart, where the target had already started and
    /// gets one.
    /// </summary>
    private const string StartsAfterSwitchingOn = "2:OnEnable 3:Start 3:Update 3:LateUpdate 4:FixedUpdate 4:Update 4:LateUpdate";
    private const string WakesAfterSwitchingOn = "2:Awake " + StartsAfterSwitchingOn;
    private const string RanOneFrame = "0:Awake 0:OnEnable 1:Start 1:Update 1:LateUpdate 1:OnDisable";
    private const string ResumesWithoutStart = "2:OnEnable 3:FixedUpdate 3:Update 3:LateUpdate 4:FixedUpdate 4:Update 4:LateUpdate";

    /// <summary>
    /// A disabled component still wakes with its active object, while an object inactive by itself
    /// or through its parent gets no Awake until it is activated.
    /// </summary>
    [Theory]
    [InlineData("component switched off from creation", "0:Awake", StartsAfterSwitchingOn)]
    [InlineData("object inactive from creation", "", WakesAfterSwitchingOn)]
    [InlineData("parent inactive from creation", "", WakesAfterSwitchingOn)]
    [InlineData("component switched off after a frame", RanOneFrame, ResumesWithoutStart)]
    [InlineData("object deactivated after a frame", RanOneFrame, ResumesWithoutStart)]
    [InlineData("parent deactivated after a frame", RanOneFrame, ResumesWithoutStart)]
    public void Switched_off_components_and_inactive_objects_get_no_steps(string situation, string whileOff, string afterSwitchingOn)
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        var world = host.World;
        var journal = new Journal();
        var parent = world.CreateObject("Parent");
        // The callback runs inside Spawn's batch, before the creation steps, so the target is off
        // before it could wake.
        var target = Recorder.Spawn(world, "Target", journal, parent.Transform, r =>
        {
            if (situation == "component switched off from creation")
            {
                r.Enabled = false;
            }
            else if (situation == "object inactive from creation")
            {
                r.SceneObject.SetActive(false);
            }
            else if (situation == "parent inactive from creation")
            {
                parent.SetActive(false);
            }
        });

        // The first word of the situation picks what is switched; the same delegate serves for off
        // and on.
        Action<bool> switchTo = situation.StartsWith("component", StringComparison.Ordinal) ? on => target.Enabled = on
            : situation.StartsWith("object", StringComparison.Ordinal) ? target.SceneObject.SetActive
            : parent.SetActive;

        host.Step();
        // The "from creation" cases were switched off during Spawn; the others go off here, which
        // is why their OnDisable carries frame 1.
        if (situation.EndsWith("after a frame", StringComparison.Ordinal))
        {
            switchTo(false);
        }

        // A whole frame while switched off must add nothing to the journal.
        host.Step();
        Assert.Equal(whileOff, journal.Of("Target"));
        Assert.False(target.IsActiveAndEnabled);

        int mark = journal.Count;
        switchTo(true);
        host.Step(2);
        Assert.Equal(afterSwitchingOn, journal.Of("Target", mark));
    }

    /// <summary>
    /// The middle child's hook changes the parent's child list while the switch is still working
    /// through it; no sibling may be skipped because of that.
    /// </summary>
    [Theory]
    [InlineData(false, "destroy the child before it")]
    [InlineData(false, "destroy the child after it")]
    [InlineData(true, "destroy the child before it")]
    [InlineData(true, "add a sibling")]
    public void Switching_a_parent_reaches_every_child_even_when_a_child_changes_its_siblings(bool switchOn, string change)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var journal = new Journal();
        var parent = world.CreateObject("Parent");
        // Must come before the children are spawned, so that their first OnEnable is the one
        // caused by SetActive(true) below.
        if (switchOn)
        {
            parent.SetActive(false);
        }

        var first = Recorder.Spawn(world, "First", journal, parent.Transform);
        Recorder.Spawn(world, "Middle", journal, parent.Transform, r => r.Hook = (self, step) =>
        {
            // When switching off, the OnEnable from creation passes through here too and has to be
            // ignored.
            if (step != (switchOn ? "OnEnable" : "OnDisable"))
            {
                return;
            }

            if (change == "add a sibling")
            {
                Recorder.Spawn(world, "Added", journal, parent.Transform);
            }
            else
            {
                // The children are First, Middle and Last at 0, 1 and 2, and the hook belongs to
                // Middle.
                int index = change == "destroy the child before it" ? 0 : 2;
                world.Destroy(parent.Transform.GetChild(index).SceneObject);
            }
        });
        Recorder.Spawn(world, "Last", journal, parent.Transform);
        host.Step();

        parent.SetActive(switchOn);
        // Taken after the switch, so only the steps of the next frame are judged.
        int mark = journal.Count;
        host.Step();

        Assert.All(parent.Transform.Children, child => Assert.Equal(switchOn, child.SceneObject.ActiveInHierarchy));
        foreach (var child in parent.Transform.Children)
        {
            // Also matches FixedUpdate and LateUpdate, so a switched-off child must have had none
            // of the three. The walk includes an added sibling.
            Assert.Equal(switchOn, journal.Of(child.SceneObject.Name, mark).Contains("Update", StringComparison.Ordinal));
        }

        Assert.Equal(change == "destroy the child before it", first.IsDestroyed);
    }

    [Fact]
    public void Components_that_destroy_each_other_in_their_steps_leave_the_others_their_steps()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var journal = new Journal();
        // Holds back Awake until all four recorders have their journal and hooks; without the
        // batch the first would wake before its hook was set.
        world.BeginBatch();
        var obj = world.CreateObject("Crate");
        var recorders = new Recorder[4];
        string[] labels = ["SelfDestroying", "Destroying", "Destroyed", "Routine"];
        for (int i = 0; i < labels.Length; i++)
        {
            recorders[i] = obj.AddComponent<Recorder>();
            // All four share one object, so without labels their entries would run together under
            // "Crate".
            recorders[i].Label = labels[i];
            recorders[i].Journal = journal;
        }

        recorders[0].Hook = (self, step) =>
        {
            if (step == "Awake")
            {
                // Destroys the component, not its object. As it never got OnEnable, it must get
                // OnDestroy without an OnDisable.
                world.Destroy(self);
            }
        };
        recorders[1].Hook = (_, step) =>
        {
            if (step == "OnDisable")
            {
                // Runs while the object is being deactivated; the destroyed recorder must still
                // get OnDisable once, before its OnDestroy.
                world.Destroy(recorders[2]);
            }
        };
        world.EndBatch();

        Assert.Equal("0:Awake 0:OnDestroy", journal.Of("SelfDestroying"));
        Assert.All(labels[1..], label => Assert.Equal("0:Awake 0:OnEnable", journal.Of(label)));

        // The routine never ends by itself, so only the deactivation can have stopped it when
        // IsRunning is checked.
        var routine = recorders[3].StartRoutine(Forever());
        int mark = journal.Count;
        obj.SetActive(false);

        Assert.Equal("0:OnDisable", journal.Of("Destroying", mark));
        Assert.Equal("0:OnDisable 0:OnDestroy", journal.Of("Destroyed", mark));
        Assert.Equal("0:OnDisable", journal.Of("Routine", mark));
        Assert.False(routine.IsRunning);

        static IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.NextFrame;
            }
        }
    }
}
