/*
 * Tracks voices without a device by arithmetic on one shared clock: a playing voice stores only
 * the time it started, and its position is worked out from that when asked for. CreateVoice hands
 * out the id that the other calls take; an id that is unknown or released is ignored, or answered
 * with 0 or false. Pause saves the elapsed time and Resume shifts the start by it, so the two work
 * as a pair. Update only brings stored states up to date, since queries judge playing against the
 * clock themselves.
 */
using Hideout.Engine.Time;

namespace Hideout.Engine.Audio;

/// <summary>
/// Plays nothing but keeps each voice's state and position by the game clock's unscaled time (sound runs
/// in real time, not game time), so players behave headless as they do with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly GameClock _clock;
    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextVoice = 1;

    public SilentAudioBackend(GameClock clock) => _clock = clock;

    public bool IsAudible => false;

    public int VoiceCount => _voices.Count;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = _nextVoice++;
        _voices[id] = new Voice(clip);
        return id;
    }

    public void ReleaseVoice(int voice) => _voices.Remove(voice);

    public void Play(int voice, bool loop, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Loop = loop;
            v.Volume = volume;
            v.State = VoiceState.Playing;
            // Play begins at position 0 whatever state the voice was in; a paused voice continues
            // only through Resume.
            v.Started = _clock.UnscaledTime;
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.State = VoiceState.Stopped;
        }
    }

    public void Pause(int voice)
    {
        // A one-shot that has run out no longer counts as playing, so it cannot be paused and then
        // resumed.
        if (_voices.TryGetValue(voice, out var v) && IsPlaying(v))
        {
            v.PausedAt = Elapsed(v);
            v.State = VoiceState.Paused;
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.State == VoiceState.Paused)
        {
            // Moving the start keeps the pause out of the elapsed time: started at 10, paused at
            // 13 and resumed at 20, the voice gets a start of 17 and goes on from 3 s.
            v.Started = _clock.UnscaledTime - v.PausedAt;
            v.State = VoiceState.Playing;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && IsPlaying(v);

    public float Position(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return 0f;
        }

        double length = v.Clip.Length;
        switch (v.State)
        {
            case VoiceState.Paused:
                return (float)Wrap(v.PausedAt, length, v.Loop);
            case VoiceState.Playing when IsPlaying(v):
                return (float)Wrap(Elapsed(v), length, v.Loop);
            // Covers stopped voices, and a one-shot that has run out but stays marked Playing
            // until the next Update.
            default:
                return 0f;
        }
    }

    /// <summary>The volume a voice was last given; for tests.</summary>
    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            // Changing a voice's state leaves the dictionary itself untouched, so the enumeration
            // stays valid.
            if (v.State == VoiceState.Playing && !IsPlaying(v))
            {
                v.State = VoiceState.Stopped;
            }
        }
    }

    private static double Wrap(double elapsed, double length, bool loop)
    {
        // An empty clip has only position 0; a remainder by zero would give NaN.
        if (length <= 0)
        {
            return 0;
        }

        return loop ? elapsed % length : System.Math.Min(elapsed, length);
    }

    private double Elapsed(Voice v) => _clock.UnscaledTime - v.Started;

    // A one-shot is over once its length has passed, whether or not Update has run since.
    private bool IsPlaying(Voice v) => v.State == VoiceState.Playing && (v.Loop ? v.Clip.Length > 0 : Elapsed(v) < v.Clip.Length);

    private enum VoiceState
    {
        Stopped,
        Playing,
        Paused,
    }

    private sealed class Voice
    {
        public Voice(AudioClip clip) => Clip = clip;

        public AudioClip Clip { get; }

        public VoiceState State { get; set; }

        public bool Loop { get; set; }

        public float Volume { get; set; } = 1f;

        public double Started { get; set; }

        public double PausedAt { get; set; }
    }
}
