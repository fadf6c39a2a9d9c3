/*
 * These tests drive an AnimationPlayer on a "Panel" object inside a headless host, mostly through
 * whole frames and at times by calling Advance directly. xUnit builds a new instance of the class
 * for each test, so the world, the player and the receiver start fresh and Dispose tears the host
 * down. A test adds clips to the player, calls Play and moves time on. It then reads the result
 * from transforms and colours, from the calls noted by the EventReceiver on the same object, or
 * from the host's log entries.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;

namespace Hideout.Engine.Tests.Animation;

public sealed class AnimationPlayerTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.05 s, so Step(5) covers 0.25 s and RunFor(1f) takes 20 frames. The expected
    /// values below are worked out from this step and change with it.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameDelta = 0.05f };
    private readonly SceneObject _panel;
    private readonly AnimationPlayer _player;
    private readonly EventReceiver _receiver;

    public AnimationPlayerTests()
    {
        _panel = _host.World.CreateObject("Panel");
        _player = _panel.AddComponent<AnimationPlayer>();
        _receiver = _panel.AddComponent<EventReceiver>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tracks_move_fade_and_switch_objects_below_the_player()
    {
        // Track paths are relative to the player's own object: an empty path is the panel itself,
        // "Title" its child, and "Title/Badge" the child of that child.
        var title = _host.World.CreateObject("Title", _panel.Transform);
        var swatch = title.AddComponent<Swatch>();
        swatch.Color = new Color(1f, 0.5f, 0f, 1f);
        var badge = _host.World.CreateObject("Badge", title.Transform);
        badge.SetActive(false);
        _player.clips.Add(new AnimationClip("open", 1f, tracks: new[]
        {
            new AnimationTrack("", AnimatedProperty.Position, new[] { AnimationKeyframe.At(0f, new Vector3(0, -100, 0)), AnimationKeyframe.At(1f, Vector3.Zero) }),
            new AnimationTrack("Title", AnimatedProperty.Alpha, new[] { AnimationKeyframe.At(0f, 0f), AnimationKeyframe.At(1f, 1f) }),
            new AnimationTrack("Title/Badge", AnimatedProperty.Active, new[] { AnimationKeyframe.At(0f, false), AnimationKeyframe.At(0.5f, true) }),
            new AnimationTrack("Title", AnimatedProperty.LocalScale, new[] { AnimationKeyframe.At(0f, Vector3.One), AnimationKeyframe.At(1f, new Vector3(2f)) }),
        }));

        Assert.True(_player.Play("open"));

        // The first pose shows at once.
        Assert.Equal(new Vector3(0, -100, 0), _panel.Transform.LocalPosition);
        // An alpha track writes only the A channel, so the red, green and blue set on the swatch
        // must come through unchanged.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), swatch.Color);

        _host.Step(5);
        // After 0.25 s of a 1 s clip a quarter of the way is covered: -100 + 0.25 * 100 = -75. The
        // badge key at 0.5 s has not been reached, so the badge is still off.
        Assert.Equal(-75f, _panel.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.25f, swatch.Color.A, 3);
        Assert.Equal(0.5f, swatch.Color.G);
        Assert.False(badge.ActiveSelf);

        _host.Step(5);
        Assert.True(badge.ActiveSelf);

        // This takes the total to 1.5 s, past the end of the clip, so the last keys must hold
        // exactly rather than overshoot.
        _host.Step(20);
        Assert.False(_player.IsPlaying);
        Assert.Equal(Vector3.Zero, _panel.Transform.LocalPosition);
        Assert.Equal(1f, swatch.Color.A);
        Assert.Equal(new Vector3(2f), title.Transform.LocalScale);
    }

    [Fact]
    public void Events_fire_once_each_and_the_last_one_when_the_clip_ends()
    {
        // The events are listed out of time order on purpose. They must fire sorted by time, while
        // the two at 0.5 s keep the order in which they were added.
        _player.clips.Add(new AnimationClip("pulse", 1f, events: new[]
        {
            new AnimationEvent(1f, "Say", "end"),
            new AnimationEvent(0f, "Say", "start"),
            new AnimationEvent(0.5f, "Count", 7),
            new AnimationEvent(0.5f, "Scale", 1.5f),
        }));

        _player.Play();
        // Play shows the first pose but fires nothing itself; even an event at time 0 waits for
        // the next frame.
        Assert.Empty(_receiver.Calls);
        _host.Step();
        Assert.Equal(new[] { "Say start" }, _receiver.Calls);

        _host.RunUntil(() => !_player.IsPlaying, "clip ended", 2f);
        Assert.Equal(new[] { "Say start", "Count 7", "Scale 1.5", "Say end" }, _receiver.Calls);
        // A finished clip leaves Time at its length instead of going back to 0.
        Assert.Equal(1f, _player.Time);

        _host.RunFor(1f);
        Assert.Equal(4, _receiver.Calls.Count);
    }

    [Fact]
    public void A_frame_longer_than_the_clip_still_fires_every_event_once()
    {
        _player.clips.Add(new AnimationClip("quick", 0.3f, events: new[]
        {
            new AnimationEvent(0.1f, "Say", "a"),
            new AnimationEvent(0.3f, "Say", "b"),
        }));

        _player.Play();
        // Advance moves the player by hand without a host frame. The 10 s step jumps over both
        // events and the end of the 0.3 s clip in one go.
        _player.Advance(10f);

        Assert.Equal(new[] { "Say a", "Say b" }, _receiver.Calls);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void Looping_clips_fire_their_events_once_per_pass()
    {
        _player.clips.Add(new AnimationClip("spin", 1f, loop: true, events: new[] { new AnimationEvent(0.5f, "Ping") }));

        _player.Play();
        // The event is passed at 0.5, 1.5 and 2.5 s, which makes three calls, and 3.2 s leaves the
        // fourth pass at 0.2.
        _host.RunFor(3.2f);
        Assert.Equal(3, _receiver.Calls.Count);
        Assert.True(_player.IsPlaying);
        Assert.Equal(0.2f, _player.Time, 3);

        // A single frame longer than a pass passes the event once, not once per lap.
        _player.Advance(2.5f);
        Assert.Equal(4, _receiver.Calls.Count);
        // 0.2 + 2.5 = 2.7, which wraps to 0.7. The next step of 0.5 goes on to 0.2 of the
        // following pass, short of the event, and 0.4 more reaches 0.6 and fires it.
        Assert.Equal(0.7f, _player.Time, 3);
        _player.Advance(0.5f);
        Assert.Equal(4, _receiver.Calls.Count);
        _player.Advance(0.4f);
        Assert.Equal(5, _receiver.Calls.Count);
    }

    [Fact]
    public void A_frozen_clock_moves_nothing_and_fires_nothing()
    {
        _player.clips.Add(new AnimationClip("slide", 1f, tracks: new[]
        {
            new AnimationTrack("", AnimatedProperty.Position, new[] { AnimationKeyframe.At(0f, Vector3.Zero), AnimationKeyframe.At(1f, new Vector3(10, 0, 0)) }),
        }, events: new[] { new AnimationEvent(0f, "Ping"), new AnimationEvent(0.1f, "Ping") }));
        // With a scale of 0 the frames still run but add no time, so even the event at time 0 must
        // stay unfired until the clock moves.
        _host.World.Time.TimeScale = 0f;

        _player.Play();
        _host.RunFor(2f);

        Assert.Equal(Vector3.Zero, _panel.Transform.LocalPosition);
        Assert.Empty(_receiver.Calls);
        Assert.True(_player.IsPlaying);

        _host.World.Time.TimeScale = 1f;
        // Three frames give 0.15 s, so the slide is at 10 * 0.15 = 1.5, and the events at 0 and
        // 0.1 s have both been passed.
        _host.Step(3);
        Assert.Equal(1.5f, _panel.Transform.LocalPosition.X, 3);
        Assert.Equal(2, _receiver.Calls.Count);
    }

    // A pause screen opens while the game is frozen; its player runs on real time.
    [Fact]
    public void An_unscaled_player_runs_on_a_frozen_clock()
    {
        _player.clips.Add(new AnimationClip("pop", 0.5f, tracks: new[]
        {
            new AnimationTrack("", AnimatedProperty.LocalScale, new[] { AnimationKeyframe.At(0f, new Vector3(0.5f)), AnimationKeyframe.At(0.5f, Vector3.One) }),
        }, events: new[] { new AnimationEvent(0.5f, "Ping") }));
        // Without this flag the zero time scale set next would hold the clip at its first pose.
        _player.useUnscaledTime = true;
        _host.World.Time.TimeScale = 0f;

        _player.Play();
        _host.RunFor(1f);

        Assert.Equal(Vector3.One, _panel.Transform.LocalScale);
        Assert.Single(_receiver.Calls);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning()
    {
        _player.clips.Add(new AnimationClip("blink", 1f, events: new[] { new AnimationEvent(0.2f, "Ping") }));

        _player.Play("blink");
        _host.RunFor(0.5f);
        // The clip is already half way when it is played again. The call must rewind it, so that
        // the event at 0.2 s is passed a second time; one call in each half second gives two.
        _player.Play("blink");
        Assert.Equal(0f, _player.Time);
        _host.RunFor(0.5f);

        Assert.Equal(2, _receiver.Calls.Count);
        Assert.True(_player.IsPlayingClip("blink"));
    }

    [Fact]
    public void An_event_that_starts_another_clip_ends_the_old_ones_turn()
    {
        // Both events of the first clip are due at 0.1 s. Once "PlayOther" has switched clips,
        // "late" belongs to a clip that no longer plays and must be dropped, even though it was
        // due in the same frame.
        _player.clips.Add(new AnimationClip("first", 1f, events: new[] { new AnimationEvent(0.1f, "PlayOther"), new AnimationEvent(0.1f, "Say", "late") }));
        _player.clips.Add(new AnimationClip("other", 1f, events: new[] { new AnimationEvent(0f, "Say", "other") }));

        _player.Play("first");
        _host.Step(4);

        Assert.True(_player.IsPlayingClip("other"));
        Assert.Equal(new[] { "Say other" }, _receiver.Calls);
    }

    [Fact]
    public void Unknown_clips_and_methods_are_logged_once_and_nothing_throws()
    {
        // Within 1 s the 0.2 s loop makes five passes. The unknown method is reported on the first
        // only, while the throwing one is reported on all five.
        _player.clips.Add(new AnimationClip("loop", 0.2f, loop: true, events: new[] { new AnimationEvent(0.1f, "NoSuchMethod"), new AnimationEvent(0.15f, "Boom") }));
        _host.ExpectError("Panel: the animation player has no clip named \"missing\".");
        _host.ExpectError("clip \"loop\" calls \"NoSuchMethod\"");
        _host.ExpectError("InvalidOperationException in Panel (EventReceiver.Boom)");

        Assert.False(_player.Play("missing"));
        // The repeated call returns false again but must not add a second log entry.
        Assert.False(_player.Play("missing"));
        _player.Play("loop");
        _host.RunFor(1f);

        Assert.Single(_host.LogEntries, e => e.Level == LogLevel.Error && e.Message == "Panel: the animation player has no clip named \"missing\".");
        Assert.Single(_host.LogEntries, e => e.Level == LogLevel.Error && e.Message.Contains("clip \"loop\" calls \"NoSuchMethod\"", StringComparison.Ordinal));

        // A receiver's exception is logged each time, with the object and method, and the clip goes on.
        Assert.Equal(5, _host.LogEntries.Count(e => e.Message.StartsWith("InvalidOperationException in Panel (EventReceiver.Boom)", StringComparison.Ordinal)));
        Assert.True(_player.IsPlaying);
    }

    [Fact]
    public void Events_reach_every_component_on_the_object_and_arguments_default_when_missing()
    {
        var second = _panel.AddComponent<EventReceiver>();
        // Switching a component off does not keep it from receiving animation events; both
        // receivers must record the same calls.
        second.Enabled = false;
        _player.clips.Add(new AnimationClip("call", 0.1f, events: new[] { new AnimationEvent(0f, "Say"), new AnimationEvent(0f, "Ping", 3) }));

        _player.Play();
        _host.Step();

        // "Say" has no argument in the clip, so its text arrives empty and only the trailing space
        // is left. "Ping" is given a 3 and is still called. The single frame accounts for the
        // 0.05.
        Assert.Equal(new[] { "Say ", "Ping@0.05" }, _receiver.Calls);
        Assert.Equal(new[] { "Say ", "Ping@0.05" }, second.Calls);
    }

    [Fact]
    public void Playing_automatically_starts_the_default_clip_when_switched_on()
    {
        var obj = _host.World.CreateTemplate("Spinner");
        var template = obj.AddComponent<AnimationPlayer>();
        // The setting and the clips go on the template before it is instantiated, so the copy has
        // them when it is switched on and plays without a frame being run.
        template.playAutomatically = true;
        template.clips.Add(new AnimationClip("idle", 1f, loop: true));
        template.clips.Add(new AnimationClip("other", 1f));

        var copy = _host.World.Instantiate(obj).GetComponent<AnimationPlayer>()!;

        // The default is the first clip in the list, hence "idle" and not "other". Switching the
        // object off stops it, and switching it on again starts it anew.
        Assert.True(copy.IsPlayingClip("idle"));
        copy.SceneObject.SetActive(false);
        Assert.False(copy.IsPlaying);
        copy.SceneObject.SetActive(true);
        Assert.True(copy.IsPlayingClip("idle"));
    }

    [Fact]
    public void Missing_targets_and_uncoloured_targets_are_warned_once()
    {
        _host.World.CreateObject("Plain", _panel.Transform);
        _player.clips.Add(new AnimationClip("fade", 0.5f, tracks: new[]
        {
            new AnimationTrack("Gone/Child", AnimatedProperty.Position, new[] { AnimationKeyframe.At(0f, Vector3.One) }),
            new AnimationTrack("Plain", AnimatedProperty.Alpha, new[] { AnimationKeyframe.At(0f, 0f) }),
        }));

        // Play without a name takes the first clip. Two plays and a second of frames must still
        // leave one warning for each bad track, two in all.
        _player.Play();
        _player.Play();
        _host.RunFor(1f);

        Assert.Equal(2, _host.LogEntries.Count(e => e.Level == LogLevel.Warning));
        Assert.Contains(_host.LogEntries, e => e.Message.Contains("\"Gone/Child\", which is not among its children", StringComparison.Ordinal));
        Assert.Contains(_host.LogEntries, e => e.Message.Contains("colours \"Plain\", which has no coloured component", StringComparison.Ordinal));
    }
}
