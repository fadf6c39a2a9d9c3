using Hideout.Engine.Core;

namespace Hideout.Engine.Audio;

/// <summary>
/// The audio output that audio players play through: the current backend (silent until the host sets a
/// device) and the master volume. The frame loop lets the backend do its per-frame work at the frame's end.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly World _world;
    private readonly List<AudioPlayer> _voiced = new();
    private float _masterVolume = 1f;

    public AudioSystem(World world)
    {
        _world = world;
        Backend = new SilentAudioBackend(world.Time);
    }

    string IEngineSystem.Name => "Audio";

    FramePhases IEngineSystem.Phases => FramePhases.FrameEnd;

    void IEngineSystem.Run(FramePhases phase) => Update();

    public IAudioBackend Backend { get; private set; }

    /// <summary>Scales every player's volume; kept within 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _masterVolume)
            {
                return;
            }

            _masterVolume = v;
            foreach (var player in _voiced)
            {
                player.ApplyVolume();
            }
        }
    }

    /// <summary>Whether sound is actually heard (false on the silent backend or without a device).</summary>
    public bool IsAudible => Backend.IsAudible;

    internal World World => _world;

    /// <summary>
    /// Switches to another backend. Players drop their voices on the old one and make new ones when next
    /// played; what was playing does not carry over, so hosts set the backend before the first scene.
    /// </summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend))
        {
            return;
        }

        foreach (var player in _voiced.ToArray())
        {
            player.ReleaseVoice();
        }

        Backend = backend;
    }

    /// <summary>End of frame: the backend refills streams and retires finished voices.</summary>
    internal void Update() => Backend.Update();

    internal void OnVoiceCreated(AudioPlayer player) => _voiced.Add(player);

    internal void OnVoiceReleased(AudioPlayer player) => _voiced.Remove(player);
}
