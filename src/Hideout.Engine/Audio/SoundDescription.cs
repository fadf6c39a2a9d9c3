namespace Hideout.Engine.Audio;

/// <summary>A sound as read from its description: layers of timed notes, in seconds and hertz.</summary>
internal sealed class SoundDescription
{
    public float Volume { get; init; } = 1f;

    public bool Loop { get; init; }

    /// <summary>Seconds; null to end where the last note has faded.</summary>
    public float? Length { get; init; }

    public List<SoundLayer> Layers { get; } = new();

    /// <summary>Where the last note has faded: the clip's length when no <see cref="Length"/> is given.</summary>
    public float NaturalSeconds
    {
        get
        {
            float natural = 0f;
            foreach (var layer in Layers)
            {
                foreach (var note in layer.Notes)
                {
                    natural = System.Math.Max(natural, note.Start + note.Duration + layer.Release);
                }
            }

            return natural;
        }
    }

    /// <summary>The clip's length in seconds.</summary>
    public float Seconds => Length ?? NaturalSeconds;

    /// <summary>Seconds of waveform the notes make, each note cut at the clip's end (or its length, when looping).</summary>
    public double VoiceSeconds
    {
        get
        {
            double seconds = Seconds;
            double total = 0;
            foreach (var layer in Layers)
            {
                foreach (var note in layer.Notes)
                {
                    double sounding = note.Duration + layer.Release;
                    total += System.Math.Max(0, System.Math.Min(sounding, Loop ? seconds : seconds - note.Start));
                }
            }

            return total;
        }
    }
}

internal enum SoundWave
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

internal sealed class SoundLayer
{
    public SoundWave Wave { get; init; }

    public float Volume { get; init; } = 1f;

    /// <summary>Share of a square wave's period spent high.</summary>
    public float Duty { get; init; } = 0.5f;

    public float Attack { get; init; } = 0.005f;

    public float Decay { get; init; }

    public float Sustain { get; init; } = 1f;

    public float Release { get; init; } = 0.03f;

    public float VibratoRate { get; init; }

    /// <summary>Semitones either way.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>One-pole low-pass cutoff in hertz; 0 for none.</summary>
    public float Lowpass { get; init; }

    public List<SoundNote> Notes { get; } = new();

    /// <summary>Where the notes' gates end: the end of the layer's sequence.</summary>
    public float End { get; set; }
}

/// <summary>A note: start and held length in seconds, pitch gliding from one frequency to another.</summary>
internal readonly record struct SoundNote(float Start, float Duration, float From, float To, float Volume);
