/*
 * Builds a clip by adding each note into one shared sample buffer, then applies the sound's volume
 * and scales the whole down if it exceeds full scale. For each note, RenderNote has Oscillate fill
 * a scratch span with the raw wave, filters it if asked, and has Mix add it piece by piece under
 * the envelope. The noise state and the scratch array pass by reference from note to note, so the
 * order of the notes affects which random values each one gets. Times become whole sample counts
 * before any mixing.
 */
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
        float seconds = sound.Seconds;
        // At least one sample, so that the buffer is never empty and the modulo in Mix has a
        // nonzero divisor.
        int count = System.Math.Max(1, (int)MathF.Round(seconds * Rate));
        var samples = new float[count];
        // A fixed start makes the same description render the same noise each time. It must not be
        // 0, since the shifts and XORs would then yield 0 forever.
        uint noiseSeed = 0x9E3779B9u;
        var scratch = Array.Empty<float>();
        foreach (var layer in sound.Layers)
        {
            foreach (var note in layer.Notes)
            {
                RenderNote(samples, layer, note, sound.Loop, ref noiseSeed, ref scratch);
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
            // One factor for the whole clip keeps the balance between notes: a peak of 2.5 gives
            // 0.4.
            float scale = 1f / peak;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return new AudioClip(name, samples, SoundSynth.SampleRate);
    }

    private static void RenderNote(float[] output, SoundLayer layer, SoundNote note, bool wrap, ref uint noise, ref float[] scratch)
    {
        int start = (int)MathF.Round(note.Start * Rate);
        // At least one sample, because the glide in Oscillate takes a root of this order.
        int gate = System.Math.Max(1, (int)MathF.Round(note.Duration * Rate));
        int release = (int)MathF.Round(layer.Release * Rate);
        int length = output.Length;
        // In a loop a note may run past the end and wrap, but for no more than one clip length;
        // otherwise it is cut at the clip's end. A one-shot note starting at or after the end
        // leaves nothing to render.
        int total = wrap ? System.Math.Min(gate + release, length) : System.Math.Min(gate + release, length - start);
        if (total <= 0)
        {
            return;
        }

        if (scratch.Length < total)
        {
            scratch = new float[total];
        }

        var wave = scratch.AsSpan(0, total);
        Oscillate(wave, layer, note, gate, ref noise);
        if (layer.Lowpass > 0)
        {
            // Share of the gap to the input that the filter closes per sample, about 0.13 at 1000
            // Hz. The filter starts from 0 for each note.
            float smoothing = 1f - MathF.Exp(-2f * MathF.PI * layer.Lowpass / Rate);
            float y = 0f;
            for (int i = 0; i < wave.Length; i++)
            {
                y += smoothing * (wave[i] - y);
                wave[i] = y;
            }
        }

        // The envelope in straight pieces: attack, decay, sustain, release.
        float gain = layer.Volume * note.Volume;
        int attack = (int)MathF.Round(layer.Attack * Rate);
        int decay = (int)MathF.Round(layer.Decay * Rate);
        float sustain = layer.Sustain;
        // The release falls from the level actually reached, which may be part-way up the attack:
        // a gate of 220 samples in an attack of 441 gives about 0.5.
        float levelAtGate = Envelope(gate, attack, decay, sustain);
        int i0 = 0;
        // Each call starts where the previous one stopped, so their order matters. Ends are capped
        // at the gate, which leaves the later stages empty for a short note.
        i0 = Mix(output, wave, start, i0, System.Math.Min(attack, gate), 0f, attack > 0 ? 1f / attack : 0f, gain);
        i0 = Mix(output, wave, start, i0, System.Math.Min(attack + decay, gate), 1f - ((1f - sustain) * (i0 - attack) / System.Math.Max(1, decay)), decay > 0 ? -(1f - sustain) / decay : 0f, gain);
        i0 = Mix(output, wave, start, i0, gate, Envelope(i0, attack, decay, sustain), 0f, gain);
        Mix(output, wave, start, i0, gate + release, levelAtGate, -levelAtGate / System.Math.Max(1, release), gain);
    }

    // Adds wave[from..to) into output from start + from on, the level moving by slope per sample; wraps
    // around the end of a looping sound. Returns where it stopped.
    private static int Mix(float[] output, Span<float> wave, int start, int from, int to, float level, float slope, float gain)
    {
        to = System.Math.Min(to, wave.Length);
        int length = output.Length;
        for (int i = from; i < to; i++)
        {
            int index = start + i;
            if (index >= length)
            {
                // A remainder, not one subtraction, because a looping note's start may itself lie
                // several lengths past the end. One-shot notes were cut beforehand and do not get
                // here.
                index %= length;
            }

            output[index] += wave[i] * level * gain;
            level += slope;
        }

        return System.Math.Max(from, to);
    }

    private static void Oscillate(Span<float> wave, SoundLayer layer, SoundNote note, int gate, ref uint noise)
    {
        // Glides are exponential (even in pitch): the step is multiplied by a fixed ratio per sample.
        float step = note.From / Rate;
        // The ratio applied once per sample reaches the target at the gate: 220 to 440 Hz over
        // 44100 samples is 2^(1/44100) each.
        float glide = note.To > 0 && note.From > 0 ? (float)System.Math.Pow(note.To / (double)note.From, 1.0 / gate) : 1f;
        bool vibrato = layer.VibratoRate > 0 && layer.VibratoDepth > 0;
        float vibratoStep = layer.VibratoRate / Rate;
        // Converts semitones to a natural logarithm of the frequency ratio; 12 semitones give ln
        // 2, about 0.693.
        float vibratoSpan = layer.VibratoDepth / 12f * MathF.Log(2f);
        float vibratoPhase = 0f;
        float phase = 0f;
        float held = 0f;
        float duty = layer.Duty;
        var kind = layer.Wave;
        for (int i = 0; i < wave.Length; i++)
        {
            float dt = step;
            if (vibrato)
            {
                // exp(x) to second order: the swing is a fraction of a semitone, so this is exact enough.
                float x = vibratoSpan * Sine(vibratoPhase);
                // Vibrato bends only this sample's copy of the step, so its swing does not build
                // up in the pitch.
                dt *= 1f + x + (0.5f * x * x);
                vibratoPhase += vibratoStep;
                if (vibratoPhase >= 1f)
                {
                    vibratoPhase -= 1f;
                }
            }

            float s;
            switch (kind)
            {
                case SoundWave.Sine:
                    s = Sine(phase);
                    break;
                case SoundWave.Square:
                    // The jump up lies at phase 0 and the jump down at the duty point; the second
                    // correction shifts the phase so that the duty point falls on 0.
                    s = (phase < duty ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep(Fraction(phase - duty + 1f), dt);
                    break;
                case SoundWave.Saw:
                    s = (2f * phase) - 1f - PolyBlep(phase, dt);
                    break;
                case SoundWave.Triangle:
                    s = phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase);
                    break;
                default:
                    // Pitched noise holds each random value for one period; unpitched noise is white.
                    if (dt <= 0f || phase + dt >= 1f || i == 0)
                    {
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        // The low 24 bits, 0 to 16777215, map onto -1 to 1.
                        held = ((noise & 0xFFFFFF) / 8388607.5f) - 1f;
                    }

                    s = held;
                    break;
            }

            wave[i] = s;
            phase += dt;
            if (phase >= 1f)
            {
                // Keeping the remainder instead of resetting to 0 holds the pitch true when a
                // period is not a whole number of samples.
                phase -= MathF.Floor(phase);
            }

            // The glide ends with the gate, so the release sounds at the final pitch.
            if (i < gate)
            {
                step *= glide;
            }
        }
    }

    /// <summary>
    /// Level at sample i before any release. With attack 100, decay 200 and sustain 0.5, sample 200
    /// is half-way through the decay and gives 0.75. A zero attack or decay fails its comparison,
    /// so neither division sees a zero.
    /// </summary>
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

        // Just after the jump the correction runs from -1 to 0, and just before it from 0 to 1, so
        // a saw or square passes through 0 at the jump itself.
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
        // Wraps phase 1 back to entry 0, which works only while the table size is a power of two.
        // The extra last entry keeps i + 1 in range.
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
