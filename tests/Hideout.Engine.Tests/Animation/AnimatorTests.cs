/*
 * These tests check how an Animator turns triggers and booleans into clips on the AnimationPlayer
 * beside it. The constructor builds one character whose links tie parameter names to clip names.
 * The tests then set parameters, run a frame and look at which clip plays, since the choice is
 * made during the frame. An Animator without links is used where a trigger must stay set until it
 * is consumed by hand.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;

namespace Hideout.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AnimationPlayer _player;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        // Built like a loaded scene: settings in place before the creation steps run.
        _host.World.BeginBatch();
        var character = _host.World.CreateObject("Hider");
        _player = character.AddComponent<AnimationPlayer>();
        _player.playAutomatically = true;
        // "Idle" comes first in the list, which makes it both the clip that plays automatically
        // and the one to return to when no idle clip is named.
        _player.clips.Add(new AnimationClip("Idle", 1f, loop: true));
        _player.clips.Add(new AnimationClip("Run", 0.5f, loop: true));
        _player.clips.Add(new AnimationClip("Seeked", 1f));
        _player.clips.Add(new AnimationClip("get", 0.3f));
        _animator = character.AddComponent<Animator>();
        _animator.triggerClips.Add(new AnimatorClipLink("get", "get"));
        // The order of these links is their priority: "Seeked" stands before "Run" and so wins
        // when both are true.
        _animator.boolClips.Add(new AnimatorClipLink("Seeked", "Seeked"));
        _animator.boolClips.Add(new AnimatorClipLink("Run", "Run"));
        _host.World.EndBatch();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_trigger_is_used_up_once()
    {
        // No link uses up this trigger, so it outlasts the frames. Setting it twice does not queue
        // two, which is why the second ConsumeTrigger returns false.
        var bare = _host.World.CreateObject("Bare").AddComponent<Animator>();

        bare.SetTrigger("get");
        bare.SetTrigger("get");
        _host.Step(2);

        Assert.True(bare.IsTriggerSet("get"));
        Assert.True(bare.ConsumeTrigger("get"));
        Assert.False(bare.ConsumeTrigger("get"));
        bare.SetTrigger("get");
        bare.ResetTrigger("get");
        Assert.False(bare.ConsumeTrigger("get"));
    }

    [Fact]
    public void A_linked_trigger_plays_its_clip_in_the_same_frame()
    {
        var setter = _host.World.CreateObject("Pickup").AddComponent<SetsTriggerInUpdate>();
        setter.animator = _animator;
        _host.Step();
        Assert.True(_player.IsPlayingClip("Idle"));

        setter.fire = true;
        _host.Step();

        // The trigger was set during Update of this very frame, by an object created after the
        // animator, and must still be picked up before the frame ends.
        Assert.True(_player.IsPlayingClip("get"));
        Assert.False(_animator.IsTriggerSet("get"));
        _host.Step(30);
        // Once the trigger's clip has run out nothing plays; the animator does not go back to
        // "Idle" by itself here.
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void Booleans_pick_their_clip_and_false_returns_to_idle()
    {
        _host.Step();
        Assert.True(_player.IsPlayingClip("Idle"));

        _animator.SetBool("Run", true);
        _host.Step();
        Assert.True(_player.IsPlayingClip("Run"));
        float runTime = _player.Time;

        // Setting the same value again does not restart the clip.
        _animator.SetBool("Run", true);
        _host.Step();
        // A restart would put the clip back to where it stood after its first frame, so a strictly
        // greater time shows that it ran on.
        Assert.True(_player.Time > runTime);

        _animator.SetBool("Run", false);
        _host.Step();
        Assert.True(_player.IsPlayingClip("Idle"));

        // An earlier link wins: a caught hider shows its caught pose even while "Run" stays true.
        _animator.SetBool("Run", true);
        _animator.SetBool("Seeked", true);
        _host.Step();
        Assert.True(_player.IsPlayingClip("Seeked"));
        Assert.True(_animator.GetBool("Run"));
        Assert.False(_animator.GetBool("Never set"));
    }

    [Fact]
    public void An_idle_clip_can_be_named()
    {
        // The named clip replaces the first one in the list as the idle choice. Turning "Run" on
        // and off again, with a frame between, makes the animator return to idle and so use it.
        _animator.idleClip = "Seeked";
        _animator.SetBool("Run", true);
        _host.Step();
        _animator.SetBool("Run", false);
        _host.Step();

        Assert.True(_player.IsPlayingClip("Seeked"));
    }

    /// <summary>
    /// Sets the trigger from inside a frame, as game code would. It clears its own flag first, so
    /// one request gives one trigger; the animator must be assigned before fire is set.
    /// </summary>
    public sealed class SetsTriggerInUpdate : Component
    {
        public Animator? animator;
        public bool fire;

        public override void Update()
        {
            if (fire)
            {
                fire = false;
                animator!.SetTrigger("get");
            }
        }
    }
}
