/*
 * These tests check an AudioPlayer's play, pause, stop and volume handling, its state by way of
 * its properties and its backend traffic by way of a RecordingAudioBackend. UseRecorder puts the
 * recorder into the world's audio system, and MakePlayer creates a speaker with a clip of a chosen
 * length. Time passes only when the host runs frames, so positions can be worked out exactly.
 * Tests that don't need the list of calls stay on the backend the host starts with.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;

namespace Hideout.Engine.Tests.Audio;

public sealed class AudioPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.05f };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// False keeps the host's own backend and true swaps in the recorder, so both have to report
    /// the same positions.
    /// </summary>
    public static TheoryData<bool> Backends => new() { false, true };

    [Theory]
    [MemberData(nameof(Backends))]
    public void Pause_holds_the_position_and_resume_goes_on_from_it(bool recording)
    {
        var recorder = recording ? UseRecorder() : null;
        var player = MakePlayer(seconds: 2f);

        player.Play();
        _host.RunFor(0.5f);
        player.Pause();
        _host.RunFor(1f);

        Assert.False(player.IsPlaying);
        Assert.True(player.IsPaused);
        // The second spent paused does not count, so the position stays at 0.5.
        Assert.Equal(0.5f, player.Time, 3);

        player.UnPause();
        _host.RunFor(0.25f);

        Assert.True(player.IsPlaying);
        Assert.Equal(0.75f, player.Time, 3);
        // 0.75 + 1.3 = 2.05, just past the 2 s clip, so it ends by itself. The transport list
        // below shows no stop call for that.
        _host.RunFor(1.3f);
        Assert.False(player.IsPlaying);
        if (recorder is not null)
        {
            Assert.Equal(new[] { "Play tone", "Pause tone", "Resume tone" }, recorder.Transport());
            var times = recorder.Calls.Where(c => c.Kind is AudioCallKind.Play or AudioCallKind.Pause or AudioCallKind.Resume).Select(c => c.Time).ToArray();
            // Resume comes at 1.5 because the recorder stamps calls with world time, which runs on
            // through the pause. Math needs its System prefix here, since the plain name would
            // find the engine's Math namespace first.
            Assert.Equal(new[] { 0.0, 0.5, 1.5 }, times.Select(t => System.Math.Round(t, 3)));
        }
    }

    [Fact]
    public void Play_restarts_from_the_beginning_even_when_paused()
    {
        var recorder = UseRecorder();
        var player = MakePlayer(seconds: 2f);

        player.Play();
        _host.RunFor(0.5f);
        player.Play();
        Assert.Equal(0f, player.Time);
        _host.RunFor(0.2f);
        player.Pause();
        // Play on a paused player clears the pause and starts from 0, unlike UnPause, which would
        // go on from 0.2.
        player.Play();

        Assert.False(player.IsPaused);
        Assert.True(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        Assert.Equal(3, recorder.Count(AudioCallKind.Play, "tone"));
        // Three plays share one voice; restarting must not create another.
        Assert.Equal(1, recorder.Count(AudioCallKind.CreateVoice, "tone"));
    }

    /// <summary>
    /// A 0.5 s loop is 0.2 into its third pass after 1.2 s. A one-shot that has ended reports time
    /// 0, not its length.
    /// </summary>
    [Theory]
    [InlineData(true, 1.2f, true, 0.2f)]
    [InlineData(false, 1.2f, false, 0f)]
    [InlineData(false, 0.3f, true, 0.3f)]
    public void Looping_players_wrap_and_one_shots_end(bool loop, float after, bool playing, float time)
    {
        var player = MakePlayer(seconds: 0.5f);
        player.loop = loop;

        player.Play();
        _host.RunFor(after);

        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(time, player.Time, 3);
    }

    [Fact]
    public void Sound_keeps_real_time_when_the_game_is_frozen()
    {
        var player = MakePlayer(seconds: 2f);
        // Sound must ignore the time scale, so half a second of frames moves the position by the
        // full 0.5.
        _host.World.Time.TimeScale = 0f;

        player.Play();
        _host.RunFor(0.5f);

        Assert.Equal(0.5f, player.Time, 3);
    }

    [Fact]
    public void Stop_pause_and_resume_out_of_turn_do_nothing()
    {
        var recorder = UseRecorder();
        var player = MakePlayer(seconds: 1f);

        // The first three calls come before anything has played, the first UnPause after Play
        // finds nothing paused, and the last one follows a stop. None of them may reach the
        // backend.
        player.UnPause();
        player.Pause();
        player.Stop();
        player.Play();
        player.UnPause();
        player.Stop();
        player.UnPause();

        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        Assert.Equal(new[] { "Play tone", "Stop tone" }, recorder.Transport());
    }

    [Fact]
    public void Switching_off_stops_and_destroying_releases_the_voice()
    {
        var recorder = UseRecorder();
        var player = MakePlayer(seconds: 5f);
        // The player already exists and is active when this is set, so it takes effect only when
        // the object is switched off and on again below.
        player.playOnAwake = true;

        player.SceneObject.SetActive(false);
        Assert.Empty(recorder.Calls);

        player.SceneObject.SetActive(true);
        Assert.True(player.IsPlaying);

        player.SceneObject.SetActive(false);
        Assert.False(player.IsPlaying);

        // Play on a switched-off object is refused with a warning rather than kept for later.
        player.Play();
        Assert.False(player.IsPlaying);
        Assert.Single(_host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot play \"tone\""));

        _host.World.Destroy(player.SceneObject);
        Assert.Equal(0, recorder.VoiceCount);
        // The refused Play leaves no entry of its own. The list ends with a second stop, and the
        // voice count above shows that destroying the object gave its voice back.
        Assert.Equal(new[] { "Play tone", "Stop tone", "Stop tone" }, recorder.Transport());
    }

    [Fact]
    public void Volume_mute_and_master_volume_reach_the_voice()
    {
        var recorder = UseRecorder();
        var player = MakePlayer(seconds: 5f);
        player.volume = 0.5f;

        player.Play();
        Assert.Equal(0.5f, recorder.Calls.Last(c => c.Kind == AudioCallKind.Play).Volume);

        player.mute = true;
        // Mute is a setting on the player that reaches the voice with the next frame, so a step is
        // needed before looking.
        _host.Step();
        Assert.Equal(0f, recorder.Calls.Last().Volume);

        player.mute = false;
        _host.World.Audio.MasterVolume = 0.5f;
        // The master volume is passed on at once, without a frame: 0.5 * 0.5 = 0.25, with the mute
        // already lifted.
        Assert.Equal(0.25f, recorder.Calls.Last().Volume);
        int calls = recorder.Calls.Count;

        _host.Step(3);
        // Volume is sent only when it changes; frames without a change must add no calls.
        Assert.Equal(calls, recorder.Calls.Count);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_player_without_a_clip_stays_quiet()
    {
        var recorder = UseRecorder();
        var player = _host.World.CreateObject("Empty").AddComponent<AudioPlayer>();

        // With no clip all four calls do nothing, and unlike playing while switched off, this does
        // not log a warning either.
        player.Play();
        player.Pause();
        player.UnPause();
        player.Stop();

        Assert.Empty(recorder.Calls);
        Assert.False(player.IsPlaying);
        Assert.Empty(_host.LogEntries);
    }

    [Fact]
    public void Changing_the_backend_moves_players_to_new_voices()
    {
        var first = UseRecorder();
        var player = MakePlayer(seconds: 5f);
        player.Play();

        var second = UseRecorder();

        // The old backend must be left without voices. Playback does not carry over: the player
        // falls silent and has to be played again, which creates its voice on the new backend.
        Assert.Equal(0, first.VoiceCount);
        Assert.False(player.IsPlaying);
        player.Play();
        Assert.True(player.IsPlaying);
        Assert.Equal(1, second.Count(AudioCallKind.Play, "tone"));
    }

    /// <summary>
    /// Installs a recorder that shares the world's clock, so its time stamps line up with the
    /// host's frames. Calls made before this go to the previous backend and are not seen.
    /// </summary>
    private RecordingAudioBackend UseRecorder()
    {
        var recorder = new RecordingAudioBackend(_host.World.Time);
        _host.World.Audio.SetBackend(recorder);
        return recorder;
    }

    private AudioPlayer MakePlayer(float seconds)
    {
        var player = _host.World.CreateObject("Speaker").AddComponent<AudioPlayer>();
        // The samples are all zero, as only the length matters: at 44100 per second, 0.5 s needs
        // 22050 of them.
        player.clip = new AudioClip("tone", new float[(int)(seconds * 44100)]);
        return player;
    }
}
