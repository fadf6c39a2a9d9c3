/*
 * These tests check the poses a CharacterRig computes in code from the "Run" and "Seeked" booleans
 * of an Animator. The constructor builds a small character with the animator on the root, the rig
 * on the model below it and four limbs as children of the model. Each test sets booleans, steps
 * the host and reads local rotations and positions back. Swing and Heading turn those rotations
 * into degrees that can be compared with the rig's own settings.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;

namespace Hideout.Engine.Tests.Animation;

public sealed class CharacterRigTests : IDisposable
{
    /// <summary>
    /// The body rests off the origin, so a rig that wrote its bob or hop as a plain position,
    /// instead of adding it to the rest position, would fail the tests.
    /// </summary>
    private static readonly Vector3 BodyRest = new(0f, 0.2f, 0f);

    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;
    private readonly CharacterRig _rig;
    private readonly Transform _leftArm;
    private readonly Transform _leftLeg;
    private readonly Transform _rightLeg;

    public CharacterRigTests()
    {
        // A hider's layout: the controller on the character, the rig on its model below.
        var world = _host.World;
        // The batch holds back the creation steps until EndBatch, by which time the limbs are
        // assigned and in their rest positions.
        world.BeginBatch();
        var character = world.CreateObject("Hider");
        _animator = character.AddComponent<Animator>();
        var model = world.CreateObject("Skin", character.Transform);
        model.Transform.LocalPosition = BodyRest;
        _leftArm = Limb("LeftArm", model, new Vector3(-0.4f, 1.3f, 0f));
        var rightArm = Limb("RightArm", model, new Vector3(0.4f, 1.3f, 0f));
        _leftLeg = Limb("LeftLeg", model, new Vector3(-0.15f, 0.7f, 0f));
        _rightLeg = Limb("RightLeg", model, new Vector3(0.15f, 0.7f, 0f));
        // The rig's animator is left unset on purpose; the standing test checks that the rig ends
        // up with the one on the parent object.
        _rig = model.AddComponent<CharacterRig>();
        _rig.leftArm = _leftArm;
        _rig.rightArm = rightArm;
        _rig.leftLeg = _leftLeg;
        _rig.rightLeg = _rightLeg;
        world.EndBatch();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Standing_keeps_the_rest_pose()
    {
        _host.Step(60);

        Assert.Equal(Quaternion.Identity, _leftLeg.LocalRotation);
        Assert.Equal(Quaternion.Identity, _leftArm.LocalRotation);
        Assert.Equal(BodyRest, _rig.Transform.LocalPosition);
        Assert.Same(_animator, _rig.animator);
    }

    [Fact]
    public void Running_swings_the_legs_in_turn_and_bobs_the_body()
    {
        _animator.SetBool("Run", true);
        float widest = 0f;
        float highest = 0f;
        for (int i = 0; i < 90; i++)
        {
            _host.Step();
            float left = Swing(_leftLeg);
            float right = Swing(_rightLeg);
            // The legs must mirror each other in every frame, not just at the ends of the swing.
            Assert.Equal(-left, right, 2);
            widest = MathF.Max(widest, MathF.Abs(left));
            highest = MathF.Max(highest, _rig.Transform.LocalPosition.Y - BodyRest.Y);
            // The bob only lifts the body; it may not sink below the rest height beyond rounding.
            Assert.True(_rig.Transform.LocalPosition.Y >= BodyRest.Y - 1e-5f);
        }

        // Frames rarely land on the exact peak, so 80 percent of the set angle is enough, but
        // going beyond it is an error. The bob height is held to the same rule.
        Assert.InRange(widest, 0.8f * _rig.swingAngle, _rig.swingAngle + 0.01f);
        Assert.InRange(highest, 0.8f * _rig.bobHeight, _rig.bobHeight + 1e-4f);

        // Stopping blends back to the rest pose.
        _animator.SetBool("Run", false);
        _host.Step(120);
        Assert.InRange(MathF.Abs(Swing(_leftLeg)), 0f, 0.5f);
    }

    [Fact]
    public void Caught_raises_the_arms_turns_once_and_hops()
    {
        _animator.SetBool("Run", true);
        _host.Step(20);
        // "Run" stays true from here on, so the caught pose has to override it and bring the legs
        // to rest, as the last check demands.
        _animator.SetBool("Seeked", true);
        float turned = 0f;
        float hop = 0f;
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            turned = MathF.Max(turned, Heading(_rig.Transform.LocalRotation));
            hop = MathF.Max(hop, _rig.Transform.LocalPosition.Y - BodyRest.Y);
        }

        // The hanging arm now points up; the turn has come full circle back to the front.
        var hand = Vector3.Transform(-Vector3.UnitY, _leftArm.LocalRotation);
        // A height of 0.8 on a direction of length 1 puts the arm within about 37 degrees of
        // straight up.
        Assert.True(hand.Y > 0.8f, $"arm points {hand}");
        // Heading folds a turn into 0 to 180, so a full circle climbs to 180 and falls back to 0.
        // The largest reading shows that the model went past its back, the final one that it came
        // round to the front.
        Assert.True(turned > 170f, $"turned at most {turned} degrees");
        Assert.True(Heading(_rig.Transform.LocalRotation) < 1f);
        Assert.InRange(hop, 0.8f * _rig.hopHeight, _rig.hopHeight + 1e-4f);
        Assert.InRange(MathF.Abs(Swing(_leftLeg)), 0f, 1f);
    }

    [Fact]
    public void A_frozen_clock_holds_the_pose()
    {
        _animator.SetBool("Run", true);
        // Stopping after 13 frames catches the run part way. The comparisons below are exact, so
        // neither the swing nor the newly set "Seeked" may move anything while time stands still.
        _host.Step(13);
        var leg = _leftLeg.LocalRotation;
        var body = _rig.Transform.LocalPosition;

        _host.World.Time.TimeScale = 0f;
        _animator.SetBool("Seeked", true);
        _host.Step(30);

        Assert.Equal(leg, _leftLeg.LocalRotation);
        Assert.Equal(body, _rig.Transform.LocalPosition);
    }

    /// <summary>
    /// Creates a limb under the model at its pivot, so that rotating its transform swings it about
    /// the shoulder or hip.
    /// </summary>
    private Transform Limb(string name, SceneObject model, Vector3 pivot)
    {
        var limb = _host.World.CreateObject(name, model.Transform).Transform;
        limb.LocalPosition = pivot;
        return limb;
    }

    // Signed forward swing about the pivot's x axis, in degrees.
    private static float Swing(Transform limb)
    {
        // The limb hangs along -Y. Turned by 30 degrees about x, it points to (0, -0.87, -0.5),
        // and Atan2(0.5, 0.87) gives 30 back.
        var foot = Vector3.Transform(-Vector3.UnitY, limb.LocalRotation);
        return MathF.Atan2(-foot.Z, -foot.Y) * (180f / MathF.PI);
    }

    // Turn about the vertical, 0..180 degrees either way.
    private static float Heading(Quaternion rotation)
    {
        // The front is +Z. After a turn of 270 degrees it points to -X, which Atan2 reads as -90
        // and Abs as 90.
        var front = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Abs(MathF.Atan2(front.X, front.Z)) * (180f / MathF.PI);
    }
}
