namespace Hideout.Engine.Audio;

/// <summary>Renders a sound description to mono samples at <see cref="SoundSynth.SampleRate"/>.</summary>
internal static class SoundRenderer
{
    private const float Rate = SoundSynth.SampleRate;
    private const int SineTableSize = 4096;

    // One period of a sine with a guard point, read with linear interpolation: faster than MathF.Sin per sample.
    private static readonly float[] SineTable = BuildSineTable();

    public static AudioClip Render(SoundDescription sound, string name)
    {
        float natural = 0f;
        foreach (var layer in sound.Layers)
        {
            foreach (var note in layer.Notes)
            {
                natural = System.Math.Max(natural, note.Start + note.Duration + layer.Release);
            }
        }

        float seconds = sound.Length ?? natural;
        int count = System.Math.Max(1, (int)MathF.Round(seconds * Rate));
        var samples = new float[count];
        uint noiseSeed = 0x9E3779B9u;
        foreach (var layer in sound.Layers)
        {
            foreach (var note in layer.Notes)
            {
                RenderNote(samples, layer, note, sound.Loop, ref noiseSeed);
            }
        }

        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= sound.Volume;
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        // Loud descriptions are scaled down rather than clipped.
        if (peak > 1f)
        {
            float scale = 1f / peak;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return new AudioClip(name, samples, SoundSynth.SampleRate);
    }

    private static void RenderNote(float[] output, SoundLayer layer, SoundNote note, bool wrap, ref uint noise)
    {
        int start = (int)MathF.Round(note.Start * Rate);
        int gate = System.Math.Max(1, (int)MathF.Round(note.Duration * Rate));
        int release = (int)MathF.Round(layer.Release * Rate);
        int total = gate + release;
        int length = output.Length;
        if (!wrap)
        {
            total = System.Math.Min(total, length - start);
        }

        if (total <= 0)
        {
            return;
        }

        float gain = layer.Volume * note.Volume;
        float attack = layer.Attack * Rate;
        float decay = layer.Decay * Rate;
        float sustain = layer.Sustain;
        float levelAtGate = Envelope(gate, attack, decay, sustain);

        // Glides are exponential (even in pitch): the frequency is multiplied by a fixed ratio per sample.
        double frequency = note.From;
        double glide = note.To > 0 && note.From > 0 ? System.Math.Pow(note.To / (double)note.From, 1.0 / gate) : 1.0;
        bool vibrato = layer.VibratoRate > 0 && layer.VibratoDepth > 0;
        double vibratoStep = layer.VibratoRate / Rate;
        float vibratoSpan = layer.VibratoDepth / 12f * MathF.Log(2f);
        double vibratoPhase = 0;

        double phase = 0;
        float held = 0f;
        float filtered = 0f;
        float smoothing = layer.Lowpass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * layer.Lowpass / Rate) : 1f;
        var wave = layer.Wave;
        float duty = layer.Duty;
        for (int i = 0; i < total; i++)
        {
            float env = i < gate ? Envelope(i, attack, decay, sustain) : levelAtGate * (1f - ((i - gate) / (float)System.Math.Max(1, release)));
            double f = frequency;
            if (vibrato)
            {
                f *= MathF.Exp(vibratoSpan * Sine((float)vibratoPhase));
                vibratoPhase += vibratoStep;
                vibratoPhase -= System.Math.Floor(vibratoPhase);
            }

            float step = (float)(f / Rate);
            float p = (float)phase;
            float s;
            switch (wave)
            {
                case SoundWave.Sine:
                    s = Sine(p);
                    break;
                case SoundWave.Square:
                    s = (p < duty ? 1f : -1f) + PolyBlep(p, step) - PolyBlep(Fraction(p - duty + 1f), step);
                    break;
                case SoundWave.Saw:
                    s = (2f * p) - 1f - PolyBlep(p, step);
                    break;
                case SoundWave.Triangle:
                    s = p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
                    break;
                default:
                    // Pitched noise holds each random value for one period; unpitched noise is white.
                    if (f <= 0 || phase + step >= 1.0 || i == 0)
                    {
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        held = ((noise & 0xFFFFFF) / 8388607.5f) - 1f;
                    }

                    s = held;
                    break;
            }

            phase += step;
            phase -= System.Math.Floor(phase);
            if (i < gate)
            {
                frequency *= glide;
            }

            filtered += smoothing * (s - filtered);
            int index = start + i;
            if (index >= length)
            {
                index %= length;
            }

            output[index] += filtered * env * gain;
        }
    }

    private static float Envelope(float i, float attack, float decay, float sustain)
    {
        if (i < attack)
        {
            return i / attack;
        }

        float d = i - attack;
        return d < decay ? 1f - ((1f - sustain) * d / decay) : sustain;
    }

    // Smooths the jump of a square or saw over one sample, which keeps high notes from aliasing harshly.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);

    private static float Sine(float phase)
    {
        float x = phase * SineTableSize;
        int i = (int)x;
        float frac = x - i;
        i &= SineTableSize - 1;
        float a = SineTable[i];
        return a + ((SineTable[i + 1] - a) * frac);
    }

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++)
        {
            table[i] = MathF.Sin(2f * MathF.PI * i / SineTableSize);
        }

        return table;
    }
}
