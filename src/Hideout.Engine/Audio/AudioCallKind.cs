namespace Hideout.Engine.Audio;

/// <summary>Which backend operation a recorded call was.</summary>
public enum AudioCallKind
{
    CreateVoice,
    ReleaseVoice,
    Play,
    Stop,
    Pause,
    Resume,
    SetVolume,
}
