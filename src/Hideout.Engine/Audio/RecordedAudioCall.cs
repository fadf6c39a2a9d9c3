namespace Hideout.Engine.Audio;

/// <summary>
/// One call a <see cref="RecordingAudioBackend"/> received: what, for which clip, when (the clock's unscaled
/// seconds), and for Play and SetVolume the loop flag and volume given.
/// </summary>
public readonly record struct RecordedAudioCall(AudioCallKind Kind, string Clip, double Time, bool Loop = false, float Volume = 0f)
{
    public override string ToString() => $"{Kind} {Clip} at {Time:0.###}";
}
