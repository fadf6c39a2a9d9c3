using Hideout.Engine.Time;

namespace Hideout.Engine.Audio;

/// <summary>
/// A silent backend that also writes down every call with its clip's name and time, so tests can check
/// which sound was played, stopped, paused or resumed, and when.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly GameClock _clock;
    private readonly SilentAudioBackend _inner;
    private readonly Dictionary<int, string> _clipNames = new();
    private readonly List<RecordedAudioCall> _calls = new();

    public RecordingAudioBackend(GameClock clock)
    {
        _clock = clock;
        _inner = new SilentAudioBackend(clock);
    }

    public bool IsAudible => false;

    public IReadOnlyList<RecordedAudioCall> Calls => _calls;

    public int VoiceCount => _inner.VoiceCount;

    public void Clear() => _calls.Clear();

    /// <summary>How many calls of a kind were made for the named clip.</summary>
    public int Count(AudioCallKind kind, string clip)
    {
        int n = 0;
        foreach (var call in _calls)
        {
            if (call.Kind == kind && call.Clip == clip)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Play, stop, pause and resume calls only, as "Play coin" lines: a compact view for assertions.</summary>
    public IReadOnlyList<string> Transport() =>
        _calls.Where(static c => c.Kind is AudioCallKind.Play or AudioCallKind.Stop or AudioCallKind.Pause or AudioCallKind.Resume)
            .Select(static c => $"{c.Kind} {c.Clip}").ToArray();

    public int CreateVoice(AudioClip clip)
    {
        int voice = _inner.CreateVoice(clip);
        _clipNames[voice] = clip.Name;
        Record(AudioCallKind.CreateVoice, voice);
        return voice;
    }

    public void ReleaseVoice(int voice)
    {
        Record(AudioCallKind.ReleaseVoice, voice);
        _inner.ReleaseVoice(voice);
        _clipNames.Remove(voice);
    }

    public void Play(int voice, bool loop, float volume)
    {
        Record(AudioCallKind.Play, voice, loop, volume);
        _inner.Play(voice, loop, volume);
    }

    public void Stop(int voice)
    {
        Record(AudioCallKind.Stop, voice);
        _inner.Stop(voice);
    }

    public void Pause(int voice)
    {
        Record(AudioCallKind.Pause, voice);
        _inner.Pause(voice);
    }

    public void Resume(int voice)
    {
        Record(AudioCallKind.Resume, voice);
        _inner.Resume(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        Record(AudioCallKind.SetVolume, voice, volume: volume);
        _inner.SetVolume(voice, volume);
    }

    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

    public float Position(int voice) => _inner.Position(voice);

    public void Update() => _inner.Update();

    private void Record(AudioCallKind kind, int voice, bool loop = false, float volume = 0f) =>
        _calls.Add(new RecordedAudioCall(kind, _clipNames.TryGetValue(voice, out var name) ? name : $"voice {voice}", _clock.UnscaledTime, loop, volume));
}
