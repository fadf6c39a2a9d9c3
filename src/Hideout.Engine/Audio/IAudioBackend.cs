namespace Hideout.Engine.Audio;

/// <summary>
/// The device side of audio. Voices are handles to one clip each; the desktop plays them through raylib,
/// tests record what was asked. All calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no device is open and nothing is heard (calls are still accepted).</summary>
    bool IsAudible { get; }

    int CreateVoice(AudioClip clip);

    void ReleaseVoice(int voice);

    void Play(int voice, bool loop, float volume);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Playback position in seconds.</summary>
    float Position(int voice);

    /// <summary>Called once a frame so streaming backends can refill buffers.</summary>
    void Update();
}
