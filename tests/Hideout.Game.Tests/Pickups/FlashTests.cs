/*
 * Exercises the two parts of the flash power-up: FlashO, a carrier that closes in on its target
 * plus an offset, and FlashON, which turns a beam toward a living BiaFLASH hider for 11 seconds.
 * FlashRig wires both onto one carrier and its beam child, and EnableFlashO shows the beam and
 * starts the run. At the end FlashON sets the "get" trigger, and a second later the beam is put
 * away. The tests read game time from the shared PickupArena, so world time has to advance through
 * its Step and RunFor methods.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Math;

namespace Hideout.Game.Tests.Pickups;

public sealed class FlashTests
{
    [Theory]
    [InlineData(1f / 60f, false, 1f / 12f)]  // smoothSpeed 5 at 60 Hz: a twelfth of the gap per frame
    [InlineData(0.1f, false, 0.5f)]
    [InlineData(0.2f, false, 1f)]            // a long frame lands on the point at once
    [InlineData(0.3f, false, 1f)]
    [InlineData(0.02f, true, 0.1f)]          // one fixed step of 0.02 s
    public void The_carrier_covers_a_share_of_the_gap_each_step(float frame, bool useFixedStep, float share)
    {
        using var arena = new PickupArena();
        var target = arena.World.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        var carrier = arena.World.CreateObject("Carrier").AddComponent<FlashO>();
        carrier.offset = new Vector3(0f, 2f, 0f);
        carrier.useFixedStep = useFixedStep;
        // The fixed-step row uses a frame of 0.02 s, so that one frame holds one fixed step.
        arena.Host.FrameDelta = frame;
        // This step runs before the carrier has a target, so it is still at the origin when the
        // measured step begins.
        arena.Step();

        carrier.target = target.Transform;
        arena.Step();

        // The carrier starts at the origin, so the whole gap is target plus offset, (10, 2, 0). A
        // frame of 0.1 s at speed 5 covers half of it, which gives (5, 1, 0).
        var expected = new Vector3(10f, 2f, 0f) * share;
        Assert.True(Vector3.Distance(expected, carrier.Transform.Position) < 1e-4f, $"at {carrier.Transform.Position}, expected {expected}");
        Assert.Equal(Quaternion.Identity, carrier.Transform.Rotation);
    }

    [Fact]
    public void A_carrier_without_target_stays_put()
    {
        using var arena = new PickupArena();
        var carrier = arena.World.CreateObject("Carrier");
        carrier.Transform.Position = new Vector3(1f, 2f, 3f);
        carrier.AddComponent<FlashO>();
        arena.Step(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), carrier.Transform.Position);
    }

    [Fact]
    public void A_run_turns_toward_a_hider_for_11_seconds_then_plays_get_and_puts_the_flash_away_a_second_later()
    {
        using var rig = new FlashRig();
        var hider = rig.Arena.Hider(new Vector3(10f, 0f, 0f));
        rig.Arena.Step();

        rig.Carrier.EnableFlashO();
        double on = rig.World.Time.Time;
        Assert.True(rig.Beam.ActiveSelf);
        Assert.True(rig.On.isFollowing);
        Assert.Same(hider, rig.On.targetScript);

        rig.Arena.RunFor(2f);
        Assert.InRange(rig.AngleToward(hider), 0f, 1f);

        // The limit counts from here, 2 s into the run, so it only keeps the test from hanging.
        // The exact length is checked on the next line against the time the flash went on.
        rig.Arena.RunUntil(() => !rig.On.isFollowing, "run over", 11.1f);
        Assert.InRange(rig.World.Time.Time - on, 11.0 - 0.02, 11.0 + 0.02);
        Assert.True(rig.Animator.IsTriggerSet("get"));
        Assert.True(rig.Beam.ActiveSelf);

        rig.Arena.RunUntil(() => !rig.Beam.ActiveSelf, "flash put away", 1.1f);
        Assert.InRange(rig.World.Time.Time - on, 12.0 - 0.02, 12.0 + 0.02);
        Assert.False(rig.On.Enabled);
        Assert.Null(rig.On.followRoutine);
        Assert.Contains(rig.Arena.Host.LogEntries, e => e.Level == LogLevel.Info && e.Message == "Target following completed");
    }

    [Fact]
    public void When_its_hider_is_caught_the_flash_turns_to_the_next_one_and_ends_early_when_none_remain()
    {
        using var rig = new FlashRig();
        var first = rig.Arena.Hider(new Vector3(10f, 0f, 0f), "First");
        // Both hiders stand 10 units from the beam, so distance cannot explain why the first one
        // is picked.
        var second = rig.Arena.Hider(new Vector3(0f, 0f, -10f), "Second");
        rig.Arena.Step();
        rig.Carrier.EnableFlashO();
        Assert.Same(first, rig.On.targetScript);
        rig.Arena.RunFor(1f);

        first.IsDie = true;
        // One frame is enough for the change of target, because the pointer notices a caught hider
        // during its own step.
        rig.Arena.Step();
        Assert.Same(second, rig.On.targetScript);
        Assert.Same(second.Transform, rig.On.targetTransform);
        rig.Arena.RunFor(2f);
        Assert.InRange(rig.AngleToward(second), 0f, 1f);

        second.IsDie = true;
        double allCaught = rig.World.Time.Time;
        rig.Arena.Step();
        Assert.False(rig.On.isFollowing);
        Assert.Null(rig.On.targetScript);
        Assert.Contains(rig.Arena.Host.LogEntries, e => e.Level == LogLevel.Info && e.Message == "No valid BiaFLASH targets remain");

        rig.Arena.RunUntil(() => !rig.Beam.ActiveSelf, "flash put away", 1.1f);
        // The clock was read before the frame that notices the last catch, so the upper bound
        // leaves room for that extra frame.
        Assert.InRange(rig.World.Time.Time - allCaught, 1.0 - 0.02, 1.0 + 0.04);
    }

    [Fact]
    public void Without_a_hider_the_flash_stays_on_and_idle_and_later_power_ups_do_not_restart_it()
    {
        using var rig = new FlashRig();
        rig.Arena.Step();

        rig.Carrier.EnableFlashO();
        // The hider arrives only after the search has failed. Neither its presence nor the second
        // EnableFlashO sets off a new search, which is why the warning is logged once.
        rig.Arena.Hider(new Vector3(10f, 0f, 0f));
        rig.Arena.RunFor(1f);
        rig.Carrier.EnableFlashO();
        // Longer than a full run of 12 s, so a run that had started late would have put the beam
        // away by now.
        rig.Arena.RunFor(15f);

        Assert.Single(rig.Arena.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message == "No object with valid BiaFLASH script found");
        Assert.True(rig.Beam.ActiveSelf);
        Assert.True(rig.On.Enabled);
        Assert.False(rig.On.isFollowing);
        Assert.Equal(Quaternion.Identity, rig.Beam.Transform.Rotation);
    }

    [Fact]
    public void A_second_flash_power_up_during_a_run_does_not_restart_it()
    {
        using var rig = new FlashRig();
        rig.Arena.Icons();
        var seeker = rig.Arena.Seeker(new Vector3(0f, 0f, -100f), withMovement: false);
        rig.Arena.Hider(new Vector3(30f, 0f, 30f));
        var template = rig.Arena.Template<FlashItem>("Flash");
        var first = new Vector3(0f, 1.5f, 0f);
        var second = new Vector3(5f, 1.5f, 0f);
        rig.World.Instantiate(template, first, Quaternion.Identity);
        rig.World.Instantiate(template, second, Quaternion.Identity);
        rig.Arena.Step();

        rig.Arena.Touch(seeker, first);
        // Touch takes two frames, so the run may have begun slightly before this reading. The
        // tolerance below is therefore 0.05 s and not 0.02 s.
        double on = rig.World.Time.Time;
        rig.Arena.RunFor(5f);
        rig.Arena.Touch(seeker, second);
        Assert.Equal("FON", rig.Arena.Icon("FlashIcon").CurrentClip!.Name);

        // About 7 s of the first run remain. A restart at 5 s would end near 17 s and miss this
        // limit.
        rig.Arena.RunUntil(() => !rig.Beam.ActiveSelf, "flash put away", 8f);
        Assert.InRange(rig.World.Time.Time - on, 12.0 - 0.05, 12.0 + 0.05);
        // The extra time would reveal a second run queued behind the first, which would light the
        // beam again or log a second completion.
        rig.Arena.RunFor(5f);
        Assert.False(rig.Beam.ActiveSelf);
        Assert.Single(rig.Arena.Host.LogEntries, e => e.Message == "Target following completed");
    }

    [Fact]
    public void Switching_the_pointer_off_ends_its_run_and_switching_it_on_starts_a_full_one()
    {
        using var rig = new FlashRig();
        var hider = rig.Arena.Hider(new Vector3(10f, 0f, 0f));
        rig.Arena.Step();
        rig.Carrier.EnableFlashO();
        rig.Arena.RunFor(5f);

        // Switching the component off clears the run at once, without a frame in between, but
        // leaves the beam lit, since only a run that ends by itself puts it away.
        rig.On.Enabled = false;
        Assert.False(rig.On.isFollowing);
        Assert.Null(rig.On.followRoutine);
        var turned = rig.Beam.Transform.Rotation;
        // The hider moves to another direction, so a pointer that was still following would turn
        // the beam and fail the comparison.
        hider.Transform.Position = new Vector3(0f, 0f, 10f);
        rig.Arena.RunFor(2f);
        Assert.Equal(turned, rig.Beam.Transform.Rotation);
        Assert.True(rig.Beam.ActiveSelf);

        rig.On.Enabled = true;
        double on = rig.World.Time.Time;
        // The 5 s already spent do not count: the new run again takes 11 s plus the final second.
        rig.Arena.RunUntil(() => !rig.Beam.ActiveSelf, "flash put away", 12.1f);
        Assert.InRange(rig.World.Time.Time - on, 12.0 - 0.02, 12.0 + 0.02);
    }

    [Fact]
    public void A_hider_closer_than_a_hundredth_is_not_turned_toward()
    {
        using var rig = new FlashRig();
        var at = new Vector3(3f, 0f, 4f);
        rig.Beam.Transform.Position = at;
        // The hider is 0.005 away, under the 0.01 limit, and sideways along X, so any turning
        // would show in the rotation.
        var hider = rig.Arena.Hider(at + new Vector3(0.005f, 0f, 0f));
        rig.Arena.Step();

        rig.Carrier.EnableFlashO();
        rig.Arena.RunFor(1f);

        Assert.Same(hider, rig.On.targetScript);
        Assert.Equal(Quaternion.Identity, rig.Beam.Transform.Rotation);
    }

    /// <summary>A carrier with a beam child that carries the pointing component; the beam starts put away.</summary>
    private sealed class FlashRig : IDisposable
    {
        public FlashRig()
        {
            // The arena comes first because World reads through it.
            Arena = new PickupArena();
            var carrier = World.CreateObject("Carrier");
            Beam = World.CreateObject("Beam", carrier.Transform);
            // The beam is inactive before FlashON is added, and FlashON is then disabled as well.
            // Enabling it is what starts a run, so nothing begins until a test calls EnableFlashO.
            Beam.SetActive(false);
            Animator = Beam.AddComponent<Animator>();
            On = Beam.AddComponent<FlashON>();
            On.Enabled = false;
            On.Flash = Beam;
            On.animator = Animator;
            Carrier = carrier.AddComponent<FlashO>();
            Carrier.Flash = Beam;
            Carrier.fon = On;
        }

        public PickupArena Arena { get; }

        public World World => Arena.World;

        public SceneObject Beam { get; }

        public Animator Animator { get; }

        public FlashON On { get; }

        public FlashO Carrier { get; }

        /// <summary>
        /// Zero means that the beam points straight at the hider. The height difference counts too,
        /// as the direction is not flattened.
        /// </summary>
        public float AngleToward(BiaFLASH hider) =>
            VectorMath.Angle(Beam.Transform.Forward, hider.Transform.Position - Beam.Transform.Position);

        public void Dispose() => Arena.Dispose();
    }
}
