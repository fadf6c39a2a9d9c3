/*
 * Turns the node tree of a content file into a SoundDescription, or throws at the node that breaks
 * a rule. Read takes the tempo first, because the beat length it gives scales the note times that
 * ReadNote and ReadSequence convert. A layer gets its notes from an array or from a compact
 * string, and both ways carry a cursor, the time at which the next note starts by default. Limits
 * apply twice: to single numbers as they are read, then to the finished sound's length and total
 * waveform, which decide how much SoundRenderer must compute.
 */
using System.Globalization;
using Hideout.Engine.Content;

namespace Hideout.Engine.Audio;

/// <summary>
/// Reads a sound description strictly. Times are seconds, or beats when the sound gives a "tempo";
/// envelope and vibrato times are always seconds. A pitch is hertz or a note name ("A4" = 440 Hz, "F#3", "Bb5").
/// </summary>
internal static class SoundDescriptionReader
{
    /// <summary>
    /// Caps a time as written, before the beat scales it: 120 beats at tempo 20 last 360 s, so Read
    /// has to check the finished sound as well.
    /// </summary>
    private const double MaxSeconds = 120;

    /// <summary>The longest clip: two minutes, longer than any music loop, 21 MB of samples.</summary>
    public const double MaxClipSeconds = 120;

    /// <summary>Waveform the notes of one clip may make: ten voices sounding through a full-length clip.</summary>
    public const double MaxVoiceSeconds = 10 * MaxClipSeconds;

    public static SoundDescription Read(ContentFile file)
    {
        var root = file.Root.Expect(ContentNodeKind.Object, "an object");
        double tempo = root.Number("tempo", 60, 20, 400);
        // Seconds per beat. The default tempo of 60 makes it 1, so plain seconds pass through
        // unchanged; tempo 120 makes it 0.5.
        float beat = (float)(60.0 / tempo);
        var lengthNode = root.Optional("length");
        float? length = lengthNode is null ? null : (float)lengthNode.AsNumber(0.001, MaxSeconds) * beat;
        var sound = new SoundDescription
        {
            Volume = (float)root.Number("volume", 1, 0, 4),
            Loop = root.Bool("loop", false),
            Length = length,
        };

        var layers = root.Array("layers", required: true);
        if (layers.Count == 0)
        {
            throw root.Required("layers", "an array").Expecting("at least one layer");
        }

        foreach (var node in layers)
        {
            sound.Layers.Add(ReadLayer(node.Expect(ContentNodeKind.Object, "a layer object"), beat));
        }

        root.Done();
        // Without a length the clip would run until the last release has faded, which would put
        // that tail into the loop's period.
        if (sound.Loop && sound.Length is null)
        {
            throw root.Expecting("a \"length\" for a looping sound (the loop's length)");
        }

        // Each time is capped, but the beats stretch them and the notes add up; bound what rendering makes.
        if (sound.Seconds > MaxClipSeconds)
        {
            throw root.Expecting(FormattableString.Invariant($"a sound of at most {MaxClipSeconds:0} s, not {sound.Seconds:0.#} s"));
        }

        // A short clip can still hold a great many overlapping notes, so the length check alone
        // does not bound the work.
        if (sound.VoiceSeconds > MaxVoiceSeconds)
        {
            throw root.Expecting(FormattableString.Invariant($"notes sounding for at most {MaxVoiceSeconds:0} s in all (ten at once through a whole clip), not {sound.VoiceSeconds:0.#} s"));
        }

        return sound;
    }

    private static SoundLayer ReadLayer(ContentNode node, float beat)
    {
        var waveNode = node.Required("wave", "sine, square, triangle, saw or noise");
        var wave = waveNode.Expect(ContentNodeKind.String, "a string").Text switch
        {
            "sine" => SoundWave.Sine,
            "square" => SoundWave.Square,
            "triangle" => SoundWave.Triangle,
            "saw" => SoundWave.Saw,
            "noise" => SoundWave.Noise,
            _ => throw waveNode.Expecting("one of \"sine\", \"square\", \"triangle\", \"saw\", \"noise\""),
        };

        // ReadLayer sets these on each layer it builds, so the equal defaults in SoundLayer have
        // no effect here; change both together. They are also passed as the defaults below, so an
        // envelope may give only some of its fields.
        float attack = 0.005f, decay = 0f, sustain = 1f, release = 0.03f;
        if (node.Optional("envelope") is { } env)
        {
            env.Expect(ContentNodeKind.Object, "an envelope { \"attack\", \"decay\", \"sustain\", \"release\" }");
            attack = (float)env.Number("attack", attack, 0, 10);
            decay = (float)env.Number("decay", decay, 0, 10);
            sustain = (float)env.Number("sustain", sustain, 0, 1);
            release = (float)env.Number("release", release, 0, 10);
            env.Done();
        }

        float vibratoRate = 0f, vibratoDepth = 0f;
        if (node.Optional("vibrato") is { } vib)
        {
            vib.Expect(ContentNodeKind.Object, "a vibrato { \"rate\", \"depth\" }");
            vibratoRate = (float)vib.Number("rate", null, 0, 40);
            vibratoDepth = (float)vib.Number("depth", null, 0, 12);
            vib.Done();
        }

        var layer = new SoundLayer
        {
            Wave = wave,
            Volume = (float)node.Number("volume", 1, 0, 4),
            Duty = (float)node.Number("duty", 0.5, 0.05, 0.95),
            Attack = attack,
            Decay = decay,
            Sustain = sustain,
            Release = release,
            VibratoRate = vibratoRate,
            VibratoDepth = vibratoDepth,
            Lowpass = (float)node.Number("lowpass", 0, 20, 20000),
        };

        var notes = node.Optional("notes");
        var sequence = node.Optional("sequence");
        // True when both are absent or both are present, so exactly one source of notes gets
        // through.
        if ((notes is null) == (sequence is null))
        {
            throw node.Expecting("either \"notes\" (an array) or \"sequence\" (a string), not both or neither");
        }

        float cursor = 0f;
        if (notes is not null)
        {
            foreach (var n in notes.Expect(ContentNodeKind.Array, "an array of notes").Items)
            {
                cursor = ReadNote(n.Expect(ContentNodeKind.Object, "a note object"), layer, wave, beat, cursor);
            }
        }
        else
        {
            cursor = ReadSequence(sequence!.Expect(ContentNodeKind.String, "a string such as \"C4:1 E4+G4:2 -:1\""), layer, wave, beat);
        }

        // Rests add no note, so a layer made only of rests, such as "-:1", is refused too.
        if (layer.Notes.Count == 0)
        {
            throw (notes ?? sequence!).Expecting("at least one note");
        }

        // The cursor counts trailing rests but no release, so this can differ from where the last
        // note has faded.
        layer.End = cursor;
        node.Done();
        return layer;
    }

    /// <summary>
    /// Adds at most one note to the layer and returns the cursor for the next one. A rest adds
    /// nothing and only moves the cursor on.
    /// </summary>
    private static float ReadNote(ContentNode node, SoundLayer layer, SoundWave wave, float beat, float cursor)
    {
        if (node.Optional("rest") is { } rest)
        {
            float r = (float)rest.AsNumber(0, MaxSeconds) * beat;
            node.Done();
            return cursor + r;
        }

        var atNode = node.Optional("at");
        float start = atNode is null ? cursor : (float)atNode.AsNumber(0, MaxSeconds) * beat;
        float duration = (float)node.Required("duration", "a number").AsNumber(0.001, MaxSeconds) * beat;
        var pitchNode = node.Optional("pitch");
        float from;
        if (pitchNode is null)
        {
            // Frequency 0 marks unpitched noise, for which the renderer draws a new random value
            // at each sample.
            from = wave == SoundWave.Noise ? 0f : throw node.Expecting("a field \"pitch\" (hertz or a note name such as \"A4\")");
        }
        else
        {
            from = ReadPitch(pitchNode);
        }

        var toNode = node.Optional("to");
        float to = toNode is null ? from : ReadPitch(toNode);
        // A glide multiplies the starting frequency by a ratio, so it cannot start from 0. Only a
        // missing pitch gives 0 here.
        if (toNode is not null && from == 0f)
        {
            throw toNode.Expecting("a \"pitch\" to glide from");
        }

        float volume = (float)node.Number("volume", 1, 0, 4);
        node.Done();
        layer.Notes.Add(new SoundNote(start, duration, from, to, volume));
        // A note placed earlier with "at" never pulls the cursor back: with the cursor at 4 s, a
        // note from 1 s to 2 s leaves it at 4. The release is not counted, so the next note starts
        // while this one fades.
        return System.Math.Max(cursor, start + duration);
    }

    /// <summary>
    /// Numbers must lie between 20 and 20000 Hz; names are bounded by their octave, 0 to 9,
    /// instead.
    /// </summary>
    private static float ReadPitch(ContentNode node)
    {
        if (node.Kind == ContentNodeKind.Number)
        {
            return (float)node.AsNumber(20, 20000);
        }

        string text = node.Expect(ContentNodeKind.String, "hertz or a note name such as \"A4\"").Text;
        return NoteFrequency(text) ?? throw node.Expecting($"a note name such as \"A4\", \"F#3\" or \"Bb5\", not \"{text}\"");
    }

    // Tokens "PITCH:LENGTH", pitches joined by '+' for a chord, '-' for a rest; lengths in beats (or seconds).
    private static float ReadSequence(ContentNode node, SoundLayer layer, SoundWave wave, float beat)
    {
        float cursor = 0f;
        // A null separator splits on any whitespace, and dropping empty entries lets tokens be
        // spaced or broken over lines freely.
        var tokens = node.Text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            int colon = token.IndexOf(':');
            // A colon index of -1 means no length and 0 means no pitch. The range test is negated
            // as a whole so that a parsed NaN, which fails both comparisons, is refused.
            if (colon <= 0 || !double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double beats) || !(beats > 0 && beats <= MaxSeconds))
            {
                throw node.Expecting($"token {i + 1} (\"{token}\") as PITCH:LENGTH with a length above 0, such as \"C4:1\" or \"-:0.5\"");
            }

            float duration = (float)beats * beat;
            string pitches = token[..colon];
            if (pitches != "-")
            {
                // The notes of a chord share one start, and the cursor moves on once per token. A
                // stray '+' leaves an empty name, which NoteFrequency turns down.
                foreach (var p in pitches.Split('+'))
                {
                    float? f = p == "x" && wave == SoundWave.Noise ? 0f : NoteFrequency(p);
                    if (f is null)
                    {
                        throw node.Expecting($"token {i + 1} (\"{token}\") to name notes such as \"A4\", \"F#3\", \"Bb5\"{(wave == SoundWave.Noise ? " or \"x\"" : string.Empty)}");
                    }

                    layer.Notes.Add(new SoundNote(cursor, duration, f.Value, f.Value, 1f));
                }
            }

            cursor += duration;
        }

        return cursor;
    }

    /// <summary>Equal temperament with A4 = 440 Hz; null when the text is not a note name.</summary>
    internal static float? NoteFrequency(string text)
    {
        if (text.Length < 2)
        {
            return null;
        }

        int semitone = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        // Tested before the accidental is applied, because Cb rightly brings the semitone to -1.
        if (semitone < 0)
        {
            return null;
        }

        int i = 1;
        if (text[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (text[i] == 'b')
        {
            semitone--;
            i++;
        }

        // NumberStyles.None allows digits only, so a sign, a space or a missing octave ("A#")
        // gives null.
        if (!int.TryParse(text.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 9)
        {
            return null;
        }

        // Octaves start at C, and A4 comes to 12 * 5 + 9 = 69, the reference for 440 Hz.
        // Accidentals may cross an octave: B#3 and C4 both give 60.
        int midi = (12 * (octave + 1)) + semitone;
        return (float)(440.0 * System.Math.Pow(2, (midi - 69) / 12.0));
    }
}
