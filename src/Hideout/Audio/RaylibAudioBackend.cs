using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Hideout.Engine.Audio;
using Hideout.Engine.Diagnostics;
using Raylib_cs;

namespace Hideout.Desktop.Audio;

/// <summary>
/// Plays voices through raylib's audio device: one-shot clips as Sounds, looping clips as in-memory music
/// streams. Each voice keeps its own play clock in real time, as the sound itself runs. A device lost while the game
/// plays (the sound server restarted) is closed and opened again on a thread of its own, every couple of seconds until
/// one opens; meanwhile no frame waits on the sound library, and once it is back the looping sounds go on.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string SilentMessage = "No audio device; running silent.";

    /// <summary>Said once when the device stops taking sound while the game plays (the sound server went away).</summary>
    public const string LostMessage = "The audio device stopped playing (the sound server went away?); the game goes on silent.";

    /// <summary>Said when a device opens again after one was lost.</summary>
    public const string BackMessage = "The audio device plays again.";

    /// <summary>How long quitting waits for the sound library to close its device.</summary>
    public static readonly TimeSpan CloseDeadline = TimeSpan.FromSeconds(2);

    /// <summary>How often a device is tried again after one was lost.</summary>
    public static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(2);

    // A close that has not finished in this long is helped along: the mixer may be waiting on a server that is gone.
    private static readonly TimeSpan WakeAfter = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan WakeEvery = TimeSpan.FromMilliseconds(20);

    // A playing voice whose sound has not moved on for this long (by its own clock) means the device is gone: the
    // sound library mixes on a thread of its own that a lost server leaves waiting.
    private const double StallSeconds = 3;

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly TimeProvider _time;
    private readonly Log _log;
    private int _nextVoice = 1;
    private bool _disposed;

    private readonly ManualResetEventSlim _stopRecovery = new();

    // Once the device is lost no call from the game reaches the sound library, each one could wait on the dead
    // server, until the recovery thread has opened a new device and the next Update takes it.
    private bool _lost;
    private Thread? _recovery;
    private volatile bool _reopened;
    private volatile bool _gaveUp;
    private bool _gaveUpSaid;

    // The library's mixer threads of the device open now (woken to let a close finish).
    private int[] _mixers;

    private RaylibAudioBackend(TimeProvider time, Log log, int[] mixers)
    {
        _time = time;
        _log = log;
        _mixers = mixers;
    }

    public bool IsAudible => !_lost;

    /// <summary>Opens the default device, or logs one line and returns null when none opens (the game then runs silent).</summary>
    public static RaylibAudioBackend? TryOpen(Log log, TimeProvider? time = null)
    {
        if (OpenDevice() is { } mixers)
        {
            return new RaylibAudioBackend(time ?? TimeProvider.System, log, mixers);
        }

        log.Warning(SilentMessage);
        return null;
    }

    /// <summary>
    /// Loads nothing yet; the first Play in each mode pays for converting and loading the clip.
    /// </summary>
    public int CreateVoice(AudioClip clip)
    {
        // Ids count up from 1 and a released id is not handed out again, so a stale id finds no
        // voice instead of someone else's.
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

        if (v.Looping && !v.MusicLoaded)
        {
            // Paused while the device was away: its music belongs to the new device now.
            StartMusicWhereItIs(v);
        }
        else if (v.MusicLoaded && v.Looping)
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
        // The last condition covers a one-shot that has run out before Update has marked it
        // Stopped: it already reports zero.
        if (!_voices.TryGetValue(voice, out var v) || v.State == VoiceState.Stopped || (v.State == VoiceState.Playing && !IsPlaying(v)))
        {
            return 0f;
        }

        float length = v.Clip.Length;
        float elapsed = (float)v.Clock.Elapsed;
        // A zero length would make the remainder below NaN.
        if (length <= 0f)
        {
            return 0f;
        }

        // A 2 s loop that has run 5 s is at 1 s. The Min matters for a one-shot paused just after
        // its end but before Update: 2.01 s on a 2 s clip gives 2 s.
        return v.Looping ? elapsed % length : System.Math.Min(elapsed, length);
    }

    public void Update()
    {
        if (_lost)
        {
            TakeRecovery();
        }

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
        var started = Stopwatch.StartNew();
        if (_recovery is { } recovery)
        {
            _stopRecovery.Set();
            if (!recovery.Join(deadline))
            {
                _log.Warning($"The lost audio device did not close within {deadline.TotalSeconds:0} s; quitting without it.");
                return false;
            }

            // Between tries no device is open; one the recovery has just opened is closed as usual.
            _lost = !_reopened;
            if (_lost && !_gaveUp)
            {
                return true;
            }
        }

        if (_lost)
        {
            // Closing would wait on the lost server's thread; the process's end frees everything.
            _log.Info("The audio device is left open: it was lost while playing.");
            return false;
        }

        var left = deadline - started.Elapsed;
        if (CloseDevice(_voices.Values.ToArray(), _mixers, left > TimeSpan.Zero ? left : TimeSpan.Zero))
        {
            _voices.Clear();
            return true;
        }

        _log.Warning($"The audio device did not close within {deadline.TotalSeconds:0} s (the sound server went away?); quitting without it.");
        return false;
    }

    public void Dispose() => Close(CloseDeadline);

    // Opens the default device: the library's mixer threads it started, or null when none opened.
    private static int[]? OpenDevice()
    {
        AlsaErrors.Silence();
        var before = DeviceThreads.Snapshot();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? DeviceThreads.StartedSince(before) : null;
    }

    // Unloads the voices' sounds and closes the device on a thread of its own, waking the mixer while the close
    // waits for it; false when it did not finish within the deadline (and then nothing may call the library again).
    private static bool CloseDevice(Voice[] voices, int[] mixers, TimeSpan deadline)
    {
        var closing = new Thread(() =>
        {
            foreach (var v in voices)
            {
                v.Unload();
            }

            Raylib.CloseAudioDevice();
        })
        { IsBackground = true, Name = "audio close" };
        var waited = Stopwatch.StartNew();
        closing.Start();
        if (closing.Join(deadline < WakeAfter ? deadline : WakeAfter))
        {
            return true;
        }

        while (waited.Elapsed < deadline)
        {
            DeviceThreads.Wake(mixers);
            if (closing.Join(WakeEvery))
            {
                return true;
            }
        }

        return false;
    }

    private void Lose()
    {
        _lost = true;
        _log.Warning(LostMessage);

        // The voices as they are now; the game goes on creating and releasing voices meanwhile, without sound.
        var voices = _voices.Values.ToArray();
        int[] mixers = _mixers;
        _reopened = false;
        _recovery = new Thread(() => Recover(voices, mixers)) { IsBackground = true, Name = "audio recovery" };
        _recovery.Start();
    }

    // On the recovery thread: close the lost device, then try for a new one until one opens or the game quits. It
    // logs nothing (the log belongs to the main thread); Update says what happened.
    private void Recover(Voice[] voices, int[] mixers)
    {
        if (!CloseDevice(voices, mixers, CloseDeadline))
        {
            _gaveUp = true;
            return;
        }

        while (!_stopRecovery.Wait(RetryEvery))
        {
            if (OpenDevice() is { } opened)
            {
                _mixers = opened;
                _reopened = true;
                return;
            }
        }
    }

    // On the main thread: a device the recovery opened is taken, and the looping sounds that play go on in it.
    private void TakeRecovery()
    {
        if (_gaveUp && !_gaveUpSaid)
        {
            _gaveUpSaid = true;
            _log.Warning("The lost audio device could not be closed; the game stays silent.");
        }

        if (!_reopened)
        {
            return;
        }

        _reopened = false;
        _recovery = null;
        _lost = false;
        _log.Info(BackMessage);
        foreach (var v in _voices.Values)
        {
            if (v.State == VoiceState.Playing && v.Looping && v.Clip.Samples.Length > 0)
            {
                StartMusicWhereItIs(v);
            }
        }
    }

    private void StartMusicWhereItIs(Voice v)
    {
        var music = v.EnsureMusic();
        Raylib.SetMusicVolume(music, v.Volume);
        Raylib.PlayMusicStream(music);
        float length = v.Clip.Length;
        if (length > 0f)
        {
            Raylib.SeekMusicStream(music, (float)(v.Clock.Elapsed % length));
        }

        v.Heard = -1;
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
            // NaN and both infinities become silence; other values outside the range are clamped,
            // so 2 becomes 1 and the cast below cannot overflow.
            float s = float.IsFinite(samples[i]) ? System.Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Scaling by 32767 both ways keeps it symmetric: -1 gives -32767, and 0.5 gives
            // 16383.5, which rounds to the even 16384.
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
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data. Three
        // samples make 6 data bytes, a size field of 42 and a file of 50 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        // Length of the format fields that follow, up to the "data" tag.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: one channel of two bytes, so 44100 Hz gives 88200. The next two fields
        // are bytes per sample frame and bits per sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        // Copies the samples in the machine's own byte order, which is WAV's order on
        // little-endian machines.
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[headerSize..]);
        return bytes;
    }

    /// <summary>
    /// Records the last command, not what is heard: a one-shot stays Playing past its end until
    /// Update runs, so IsPlaying checks the clock too.
    /// </summary>
    private enum VoiceState
    {
        Stopped,
        Playing,
        Paused,
    }

    private sealed class Voice
    {
        /// <summary>
        /// Native memory owned by this voice, allocated and freed together with Music.
        /// </summary>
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
                // Pinned only for the load call, which is enough because the samples are copied
                // there.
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
                // Copied out of the managed array because raylib keeps the pointer after the call,
                // and the garbage collector may move or reclaim an array that is no longer pinned.
                file.CopyTo(new Span<byte>(_wavMemory, file.Length));
                Music music;
                // raylib picks the decoder by this extension and reads it as a C string, hence the
                // closing zero.
                fixed (byte* type = ".wav\0"u8)
                {
                    music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _wavMemory, file.Length);
                }

                // Set on the local before it is stored, since Music is a struct and the property
                // hands out copies.
                music.Looping = true;
                Music = music;
                MusicLoaded = true;
            }

            return Music;
        }

        /// <summary>
        /// Silences the outputs but leaves them loaded, so the next Play can start them again
        /// without converting the clip.
        /// </summary>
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
                // The stream goes before its memory, which it may read until it is unloaded.
                // Clearing the flags makes a second Unload harmless and lets the Ensure methods
                // load afresh.
                Raylib.UnloadMusicStream(Music);
                MusicLoaded = false;
                NativeMemory.Free(_wavMemory);
                _wavMemory = null;
            }
        }
    }
}
