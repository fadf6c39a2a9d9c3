/*
 * Checks when systems registered with a World run relative to component steps, and how the world
 * keeps its systems. Probe systems and the StepLog component write to one shared list, so the
 * order of its entries is the order of execution. HeadlessHost drives the frames in most tests,
 * while one calls EngineLoop directly on a bare world. The rest cover adding, replacing and
 * missing systems, and the names and order of the profiled parts.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Physics;
using Hideout.Engine.Time;

namespace Hideout.Engine.Tests.Hosting;

/// <summary>Where registered systems run in a frame, against the world's own steps, and how the list is kept.</summary>
public sealed class SystemPhaseTests
{
    /// <summary>
    /// The flags are combined so that one probe is registered for five phases; Run is called with a
    /// single phase at a time, which is what gets logged.
    /// </summary>
    private const FramePhases EveryPhase =
        FramePhases.Input | FramePhases.AfterFixedStep | FramePhases.AfterRoutines | FramePhases.SceneBuilt | FramePhases.FrameEnd;

    /// <summary>
    /// The rows give one, two and no fixed steps in the frame observed. AfterFixedStep follows each
    /// fixed step, so it appears twice at 0.04 and not at all at 0.005, while the other phases
    /// appear once.
    /// </summary>
    [Theory]
    [InlineData(0.02f, "Input FixedUpdate AfterFixedStep Update Routine AfterRoutines LateUpdate FrameEnd")]
    [InlineData(0.04f, "Input FixedUpdate AfterFixedStep FixedUpdate AfterFixedStep Update Routine AfterRoutines LateUpdate FrameEnd")]
    [InlineData(0.005f, "Input Update Routine AfterRoutines LateUpdate FrameEnd")]
    public void Systems_run_at_their_phases_between_the_worlds_steps(float frameDelta, string expected)
    {
        using var host = new HeadlessHost { FrameDelta = frameDelta };
        var log = new List<string>();
        host.World.AddSystem(new Probe("Probe", EveryPhase, log));
        var steps = host.World.CreateObject("Stepper").AddComponent<StepLog>();
        steps.Log = log;
        host.Step();

        // The second frame: started, a routine waiting a frame each time, as many fixed steps as the time banked.
        log.Clear();
        host.Step();

        Assert.Equal(expected, string.Join(" ", log));
    }

    [Fact]
    public void A_loaded_scene_is_built_then_told_to_systems_before_its_creation_steps_then_the_frame_ends()
    {
        var log = new List<string>();
        // The list is assigned after AddComponent returns, so the expected Awake entry appears
        // only if Awake runs later than the builder.
        var scenes = new CodeScenes().Add("Next", w => w.CreateObject("Loaded").AddComponent<StepLog>().Log = log);
        using var host = new HeadlessHost(scenes);
        host.World.AddSystem(new Probe("Probe", FramePhases.SceneBuilt | FramePhases.FrameEnd, log));
        host.Step();
        log.Clear();

        // The scene is built during the next Step. The new component logs Awake but no Update in
        // that frame, and SceneBuilt comes before it, so systems see the objects before they wake.
        host.World.LoadScene("Next");
        host.Step();

        Assert.Equal("SceneBuilt Awake FrameEnd", string.Join(" ", log));
    }

    [Fact]
    public void Systems_of_one_phase_run_in_the_order_they_were_added_and_a_replacement_keeps_the_place()
    {
        var log = new List<string>();
        var world = new World();
        world.AddSystem(new Probe("First", FramePhases.Input, log));
        world.AddSystem(new OtherProbe("Second", log));
        var loop = new EngineLoop(world);

        loop.Frame(0.001f);
        // Replacement goes by type: the new Probe takes the place of the old one, ahead of
        // OtherProbe, instead of joining the end of the list.
        world.ReplaceSystem(new Probe("Replaced", FramePhases.Input, log));
        loop.Frame(0.001f);

        Assert.Equal("First:Input Second:Input Replaced:Input Second:Input", string.Join(" ", log));
        Assert.Equal(["Replaced", "Second"], world.Systems.Select(static s => s.Name));
    }

    [Fact]
    public void A_world_without_a_system_says_which_one_and_how_to_get_it_and_holds_one_of_each()
    {
        var world = new World();

        // A bare World has no systems, so reading Physics throws. The message must name the
        // missing type and the method that builds a world with the standard set.
        var missing = Assert.Throws<InvalidOperationException>(() => world.Physics);
        Assert.Contains("no PhysicsWorld", missing.Message);
        Assert.Contains("EngineServices.CreateWorld", missing.Message);

        // The standard world already holds a PhysicsWorld, so adding a second one is refused.
        var standard = EngineServices.CreateWorld();
        var twice = Assert.Throws<InvalidOperationException>(() => standard.AddSystem(new PhysicsWorld(standard)));
        Assert.Contains("PhysicsWorld already", twice.Message);
    }

    [Fact]
    public void The_profile_times_every_part_under_its_name_in_frame_order()
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        var profile = new FrameProfile();
        host.Loop.Profile = profile;

        host.Step(3);

        Assert.Equal(3, profile.Frames);
        // Three frames still give one entry per part, so times add up under a name. The frame
        // length of 0.02 matters: fixed steps have to run for their parts to be listed.
        Assert.Equal(
            ["Input", "Interface", "Debug overlay", FrameProfile.FixedSteps, "Physics", FrameProfile.StartSteps, FrameProfile.Updates, FrameProfile.Routines, "Advertising", "Navigation", FrameProfile.LateUpdates, FrameProfile.EndOfFrame, "Audio", "Preferences"],
            profile.Parts.Select(static p => p.Name));
        // Parts may leave some of the frame unaccounted for, but their sum must not exceed the
        // total, as it could if nested time were counted twice.
        Assert.True(profile.Parts.Sum(static p => p.Seconds) <= profile.TotalSeconds);
    }

    private class Probe(string name, FramePhases phases, List<string> log) : IEngineSystem
    {
        public string Name => name;

        public FramePhases Phases => phases;

        /// <summary>
        /// The name "Probe" logs the bare phase, which reads well beside the component's steps;
        /// other names are prefixed, as in "First:Input", to tell systems apart.
        /// </summary>
        public void Run(FramePhases phase) => log.Add(name is "Probe" ? phase.ToString() : $"{name}:{phase}");
    }

    // A second system type: a world holds one system of each type.
    private sealed class OtherProbe(string name, List<string> log) : Probe(name, FramePhases.Input, log);

    private sealed class StepLog : Behaviour
    {
        /// <summary>
        /// Starts with a list of its own, so a step that runs before the test assigns the shared
        /// one has somewhere to write.
        /// </summary>
        public List<string> Log = new();

        public override void Awake() => Log.Add(nameof(Awake));

        public override void Start() => StartRoutine(Tick());

        public override void FixedUpdate() => Log.Add(nameof(FixedUpdate));

        public override void Update() => Log.Add(nameof(Update));

        public override void LateUpdate() => Log.Add(nameof(LateUpdate));

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // Waiting comes before logging, so the routine adds no entry when it is started,
                // only when it resumes in a later frame.
                yield return Wait.NextFrame;
                Log.Add("Routine");
            }
        }
    }
}
