using Hideout.Engine.Core;

namespace Hideout.Engine.Audio;

/// <summary>
/// Plays one authored clip through the world's audio backend: play from the start (again restarts), stop,
/// pause and resume from the paused point. Sound keeps real time, so a frozen game clock does not pause it.
/// Switching the player off stops it; its voice is made on first use and released when it is destroyed.
/// </summary>
public sealed class AudioPlayer : Component
{
    public AudioClip? clip;

    public bool loop;

    /// <summary>0..1, scaled by the master volume.</summary>
    public float volume = 1f;

    /// <summary>Plays whenever the player is switched on (at creation and on every re-activation).</summary>
    public bool playOnAwake;

    /// <summary>Keeps playing but silent.</summary>
    public bool mute;

    private IAudioBackend? _backend;
    private AudioClip? _voiceClip;
    private int _voice;
    private bool _paused;
    private float _appliedVolume = -1f;
    private bool _warnedOff;

    public bool IsPlaying => _backend is not null && _backend.IsPlaying(_voice);

    /// <summary>Paused by <see cref="Pause"/> and not resumed, stopped or played since.</summary>
    public bool IsPaused => _paused && _backend is not null;

    /// <summary>Seconds into the clip: where it plays, or where it was paused; 0 when stopped.</summary>
    public float Time => _backend is null ? 0f : _backend.Position(_voice);

    private float EffectiveVolume => mute ? 0f : System.Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f) * World.Audio.MasterVolume;

    /// <summary>Plays the clip from its start; nothing happens without a clip or while the player is switched off.</summary>
    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            if (!_warnedOff)
            {
                _warnedOff = true;
                World.Log.Warning($"{SceneObject.Name}: cannot play \"{clip.Name}\": the audio player is switched off or its object inactive.");
            }

            return;
        }

        EnsureVoice();

        _paused = false;
        _appliedVolume = EffectiveVolume;
        _backend!.Play(_voice, loop, _appliedVolume);
    }

    public void Stop()
    {
        _paused = false;
        _backend?.Stop(_voice);
    }

    /// <summary>Pauses a playing clip; <see cref="UnPause"/> goes on from here.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            _backend!.Pause(_voice);
            _paused = true;
        }
    }

    /// <summary>Goes on from where <see cref="Pause"/> left it; does nothing unless paused.</summary>
    public void UnPause()
    {
        if (_paused && _backend is not null)
        {
            _paused = false;
            ApplyVolume();
            _backend.Resume(_voice);
        }
    }

    /// <summary>Same as <see cref="UnPause"/>.</summary>
    public void Resume() => UnPause();

    public override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => ReleaseVoice();

    // Volume and mute are plain fields; a change reaches the voice within the frame.
    public override void Update()
    {
        if (_backend is not null && EffectiveVolume != _appliedVolume)
        {
            ApplyVolume();
        }
    }

    internal void ApplyVolume()
    {
        if (_backend is not null)
        {
            _appliedVolume = EffectiveVolume;
            _backend.SetVolume(_voice, _appliedVolume);
        }
    }

    internal void ReleaseVoice()
    {
        if (_backend is null)
        {
            return;
        }

        _backend.Stop(_voice);
        _backend.ReleaseVoice(_voice);
        _backend = null;
        _voiceClip = null;
        _paused = false;
        World.Audio.OnVoiceReleased(this);
    }

    private void EnsureVoice()
    {
        var system = World.Audio;
        if (_backend is not null && ReferenceEquals(_backend, system.Backend) && ReferenceEquals(_voiceClip, clip))
        {
            return;
        }

        ReleaseVoice();
        _backend = system.Backend;
        _voiceClip = clip;
        _voice = _backend.CreateVoice(clip!);
        system.OnVoiceCreated(this);
    }
}
