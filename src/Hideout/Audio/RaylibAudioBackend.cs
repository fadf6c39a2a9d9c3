using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Hideout.Engine.Audio;
using Hideout.Engine.Diagnostics;
using Raylib_cs;

namespace Hideout.Desktop.Audio;

/// <summary>
/// Plays voices through raylib's audio device: one-shot clips as Sounds, looping clips as in-memory music
/// streams. Each voice keeps its own play clock in real time, as the sound itself runs.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string SilentMessage = "No audio device; running silent.";

    /// <summary>Said once when the device stops taking sound while the game plays (the sound server went away).</summary>
    public const string LostMessage = "The audio device stopped playing (the sound server went away?); the game goes on silent.";

    /// <summary>How long quitting waits for the sound library to close its device.</summary>
    public static readonly TimeSpan CloseDeadline = TimeSpan.FromSeconds(2);

    // A playing voice whose sound has not moved on for this long (by its own clock) means the device is gone: the
    // sound library mixes on a thread of its own that a lost server leaves waiting.
    private const double StallSeconds = 3;

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly TimeProvider _time;
    private readonly Log _log;
    private int _nextVoice = 1;
    private bool _disposed;

    // Once the device is lost no call reaches the sound library again: each one could wait on the dead server.
    private bool _lost;

    private RaylibAudioBackend(TimeProvider time, Log log)
    {
        _time = time;
        _log = log;
    }

    public bool IsAudible => !_lost;

    /// <summary>Opens the default device, or logs one line and returns null when none opens (the game then runs silent).</summary>
    public static RaylibAudioBackend? TryOpen(Log log, TimeProvider? time = null)
    {
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioBackend(time ?? TimeProvider.System, log);
        }

        log.Warning(SilentMessage);
        return null;
    }

    public int CreateVoice(AudioClip clip)
    {
        int id = _nextVoice++;
        _voices[id] = new Voice(clip, _time);
        return id;
    }

    public void ReleaseVoice(int voice)
    {
        if (_voices.Remove(voice, out var v) && !_lost)
        {
            v.Unload();
        }
    }

    public void Play(int voice, bool loop, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (!_lost)
        {
            v.StopOutput();
        }

        v.Looping = loop;
        v.Volume = volume;
        v.Clock.Restart();
        v.State = VoiceState.Playing;
        v.Heard = -1;
        if (v.Clip.Samples.Length == 0 || _lost)
        {
            return;
        }

        if (loop)
        {
            var music = v.EnsureMusic();
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            var sound = v.EnsureSound();
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            if (!_lost)
            {
                v.StopOutput();
            }

            v.Clock.Reset();
            v.State = VoiceState.Stopped;
        }
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.State != VoiceState.Playing)
        {
            return;
        }

        v.Clock.Stop();
        v.State = VoiceState.Paused;
        if (_lost)
        {
            return;
        }

        if (v.MusicLoaded && v.Looping)
        {
            Raylib.PauseMusicStream(v.Music);
        }
        else if (v.SoundLoaded)
        {
            Raylib.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.State != VoiceState.Paused)
        {
            return;
        }

        v.Clock.Start();
        v.State = VoiceState.Playing;
        v.Heard = -1;
        if (_lost)
        {
            return;
        }

        if (v.MusicLoaded && v.Looping)
        {
            Raylib.ResumeMusicStream(v.Music);
        }
        else if (v.SoundLoaded)
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        v.Volume = volume;
        if (_lost)
        {
            return;
        }

        if (v.MusicLoaded)
        {
            Raylib.SetMusicVolume(v.Music, volume);
        }

        if (v.SoundLoaded)
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && IsPlaying(v);

    public float Position(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.State == VoiceState.Stopped || (v.State == VoiceState.Playing && !IsPlaying(v)))
        {
            return 0f;
        }

        float length = v.Clip.Length;
        float elapsed = (float)v.Clock.Elapsed;
        if (length <= 0f)
        {
            return 0f;
        }

        return v.Looping ? elapsed % length : System.Math.Min(elapsed, length);
    }

    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            if (v.State != VoiceState.Playing)
            {
                continue;
            }

            if (v.Looping)
            {
                if (!_lost && MusicStalled(v))
                {
                    Lose();
                }

                if (v.MusicLoaded && !_lost)
                {
                    Raylib.UpdateMusicStream(v.Music);
                }
            }
            else if (!IsPlaying(v))
            {
                // The library plays a sound a little past its length (latency); far past it, its mixer has stopped.
                if (!_lost && v.SoundLoaded && Raylib.IsSoundPlaying(v.Sound))
                {
                    if (v.Clock.Elapsed <= v.Clip.Length + StallSeconds)
                    {
                        continue;
                    }

                    Lose();
                }

                v.Clock.Reset();
                v.State = VoiceState.Stopped;
            }
        }
    }

    /// <summary>
    /// Closes the device, waiting at most <paramref name="deadline"/> for the sound library; false when it did not
    /// finish (a lost sound server), and the caller must not wait for it either.
    /// </summary>
    public bool Close(TimeSpan deadline)
    {
        if (_disposed)
        {
            return true;
        }

        _disposed = true;
        if (_lost)
        {
            // Closing would wait on the lost server's thread; the process's end frees everything.
            _log.Info("The audio device is left open: it was lost while playing.");
            return false;
        }

        var closing = new Thread(() =>
        {
            foreach (var v in _voices.Values)
            {
                v.Unload();
            }

            Raylib.CloseAudioDevice();
        })
        { IsBackground = true, Name = "audio close" };
        closing.Start();
        if (closing.Join(deadline))
        {
            _voices.Clear();
            return true;
        }

        _log.Warning($"The audio device did not close within {deadline.TotalSeconds:0} s (the sound server went away?); quitting without it.");
        return false;
    }

    public void Dispose() => Close(CloseDeadline);

    private void Lose()
    {
        _lost = true;
        _log.Warning(LostMessage);
    }

    // Looping music shows its progress in the library's play time, which stops when its mixer does.
    private static bool MusicStalled(Voice v)
    {
        if (!v.MusicLoaded)
        {
            return false;
        }

        double now = v.Clock.Elapsed;
        float heard = Raylib.GetMusicTimePlayed(v.Music);
        if (heard != v.Heard)
        {
            v.Heard = heard;
            v.HeardAt = now;
            return false;
        }

        return now - v.HeardAt > StallSeconds;
    }

    // A one-shot is over once its length has passed, whether or not Update has run since.
    private static bool IsPlaying(Voice v) =>
        v.State == VoiceState.Playing && (v.Looping ? v.Clip.Length > 0f : v.Clock.Elapsed < v.Clip.Length);

    /// <summary>Mono float samples as 16-bit PCM.</summary>
    internal static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? System.Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }

        return pcm;
    }

    /// <summary>A complete mono 16-bit WAV file, which raylib's music streams can read from memory.</summary>
    internal static byte[] ToWavFile(short[] pcm, int sampleRate)
    {
        const int headerSize = 44;
        int dataSize = pcm.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[headerSize..]);
        return bytes;
    }

    private enum VoiceState
    {
        Stopped,
        Playing,
        Paused,
    }

    private sealed class Voice
    {
        private byte* _wavMemory;

        public Voice(AudioClip clip, TimeProvider time)
        {
            Clip = clip;
            Clock = new VoiceClock(time);
        }

        public AudioClip Clip { get; }

        public VoiceClock Clock { get; }

        public VoiceState State { get; set; }

        public bool Looping { get; set; }

        public float Volume { get; set; } = 1f;

        /// <summary>The library's play time of the music when last seen to move, and the voice's clock then.</summary>
        public float Heard { get; set; } = -1;

        public double HeardAt { get; set; }

        public Sound Sound { get; private set; }

        public bool SoundLoaded { get; private set; }

        public Music Music { get; private set; }

        public bool MusicLoaded { get; private set; }

        public Sound EnsureSound()
        {
            if (!SoundLoaded)
            {
                short[] pcm = ToPcm16(Clip.Samples);
                fixed (short* data = pcm)
                {
                    var wave = new Wave
                    {
                        SampleCount = (uint)pcm.Length,
                        SampleRate = (uint)Clip.SampleRate,
                        SampleSize = 16,
                        Channels = 1,
                        Data = data,
                    };

                    // raylib copies the samples into the sound's own buffer.
                    Sound = Raylib.LoadSoundFromWave(wave);
                }

                SoundLoaded = true;
            }

            return Sound;
        }

        public Music EnsureMusic()
        {
            if (!MusicLoaded)
            {
                byte[] file = ToWavFile(ToPcm16(Clip.Samples), Clip.SampleRate);

                // The stream decodes from this memory while it plays, so it lives as long as the music.
                _wavMemory = (byte*)NativeMemory.Alloc((nuint)file.Length);
                file.CopyTo(new Span<byte>(_wavMemory, file.Length));
                Music music;
                fixed (byte* type = ".wav\0"u8)
                {
                    music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _wavMemory, file.Length);
                }

                music.Looping = true;
                Music = music;
                MusicLoaded = true;
            }

            return Music;
        }

        public void StopOutput()
        {
            if (SoundLoaded)
            {
                Raylib.StopSound(Sound);
            }

            if (MusicLoaded)
            {
                Raylib.StopMusicStream(Music);
            }
        }

        public void Unload()
        {
            StopOutput();
            if (SoundLoaded)
            {
                Raylib.UnloadSound(Sound);
                SoundLoaded = false;
            }

            if (MusicLoaded)
            {
                Raylib.UnloadMusicStream(Music);
                MusicLoaded = false;
                NativeMemory.Free(_wavMemory);
                _wavMemory = null;
            }
        }
    }
}
