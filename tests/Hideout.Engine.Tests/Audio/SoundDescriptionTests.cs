/*
 * Checks how JSON sound descriptions become clips, mostly by handing text straight to
 * SoundSynth.Render with a name and a file label. The refusal tests expect a ContentLoadException
 * whose text carries that label, the place and what was expected. The rendering tests measure the
 * samples instead: their count, their peak, and their pitch through CountRisingZeroCrossings. The
 * last tests go through SoundSynth.Load on the repository's own sounds folder to check names and
 * caching.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Tests.Animation;

namespace Hideout.Engine.Tests.Audio;

public sealed class SoundDescriptionTests
{
    /// <summary>
    /// A piece of a layer object without its braces, to be spliced into larger JSON. Zero attack
    /// and release keep a note within its written duration, so the sample counts below can be
    /// exact.
    /// </summary>
    private const string Sine = "\"wave\": \"sine\", \"envelope\": { \"attack\": 0, \"release\": 0 }";

    [Theory]
    [InlineData("{ \"layers\": [ { \"wave\": \"sine\", \"notes\": [ { \"pitch\": 440, \"duration\": 1 } ] } ], \"volum\": 1 }", "line 1", "not \"volum\"")]
    [InlineData("{ \"layers\": [ { \"wave\": \"sinus\", \"notes\": [] } ] }", "(layers[0].wave)", "\"sine\", \"square\"")]
    [InlineData("{ \"layers\": [ { \"wave\": \"sine\", \"notes\": [ { \"pitch\": \"H4\", \"duration\": 1 } ] } ] }", "(layers[0].notes[0].pitch)", "a note name such as")]
    [InlineData("{ \"layers\": [ { \"wave\": \"sine\", \"notes\": [ { \"pitch\": 440 } ] } ] }", "(layers[0].notes[0])", "a field \"duration\"")]
    [InlineData("{ \"layers\": [ { \"wave\": \"sine\", \"notes\": [ { \"pitch\": 440, \"duration\": -1 } ] } ] }", "(layers[0].notes[0].duration)", "a number from 0.001")]
    [InlineData("{ \"layers\": [ { \"wave\": \"sine\", \"sequence\": \"C4:1 E4\" } ] }", "(layers[0].sequence)", "token 2 (\"E4\")")]
    [InlineData("{ \"layers\": [ { \"wave\": \"sine\", \"sequence\": \"C4:1\", \"notes\": [] } ] }", "(layers[0])", "either \"notes\"")]
    [InlineData("{ \"loop\": true, \"layers\": [ { \"wave\": \"sine\", \"sequence\": \"C4:1\" } ] }", "line 1, column 1", "a \"length\" for a looping sound")]
    [InlineData("{ \"layers\": [] }", "(layers)", "at least one layer")]
    [InlineData("{ \"layers\": [ { \"wave\": \"sine\", \"sequence\": \"C4:1\" } ], \"layers\": [] }", "(layers)", "the key \"layers\" appears twice.")]
    [InlineData("{\n  \"layers\": [\n    { \"wave\": \"sine\" \"sequence\": \"C4:1\" }\n  ]\n}", "line 3, column 22", "invalid JSON: ")]
    [InlineData("{ \"layers\": [ { \"wave\": \"sine\", \"sequence\": \"C4:1\" } ] } {}", "line 1, column 58", "invalid after a single JSON value")]
    [InlineData("[ ]", "line 1, column 1", "an object")]
    [InlineData("", "line 1, column 1", "the file holds no JSON value.")]
    [InlineData("// nothing but a comment\n", "line 2, column 1", "the file holds no JSON value.")]
    public void Bad_descriptions_say_where_and_what_was_expected(string json, string place, string expected)
    {
        var ex = Assert.Throws<ContentLoadException>(() => SoundSynth.Render("bad", json, "sounds/bad.json"));

        AssetErrors.AssertPlace(ex, "sounds/bad.json", place, expected);
    }

    // 100 notes of 120 beats at tempo 20: each note within its cap, together 10 hours (6.4 GB of samples).
    private static string Notes(int count, string note, string extra = "") =>
        "{ \"tempo\": 20" + extra + ", \"layers\": [ { " + Sine + ", \"notes\": [ " + string.Join(", ", Enumerable.Repeat(note, count)) + " ] } ] }";

    /// <summary>
    /// At tempo 20 a beat lasts 3 s, so 41 beats make 123 s and a loop of 60 beats makes 180 s. The
    /// last case is only 120 s long, but its 400 notes of 120 s add up to 48000 s of voices against
    /// the 1200 allowed.
    /// </summary>
    public static TheoryData<string, string> OverlongSounds => new()
    {
        { Notes(100, "{ \"pitch\": 440, \"duration\": 120 }"), "a sound of at most 120 s, not 36000 s" },
        { Notes(1, "{ \"pitch\": 440, \"duration\": 41 }"), "a sound of at most 120 s, not 123 s" },
        { Notes(1, "{ \"pitch\": 440, \"duration\": 1 }", ", \"loop\": true, \"length\": 60"), "a sound of at most 120 s, not 180 s" },

        // Within the length, but 400 voices at once through two minutes.
        { Notes(400, "{ \"at\": 0, \"pitch\": 440, \"duration\": 40 }"), "notes sounding for at most 1200 s in all" },
    };

    [Theory]
    [MemberData(nameof(OverlongSounds))]
    public void Sounds_that_would_render_too_much_are_refused_before_rendering(string json, string expected)
    {
        var ex = Assert.Throws<ContentLoadException>(() => SoundSynth.Render("long", json, "sounds/long.json"));

        // No single field is at fault for the total length, so the place is the start of the root
        // object.
        Assert.StartsWith("sounds/long.json line 1, column 1: expected ", ex.Message);
        Assert.Contains(expected, ex.Problem);
    }

    /// <summary>
    /// 40 beats of 3 s give 120 s, which shows that the limit itself is still allowed.
    /// </summary>
    [Fact]
    public void A_sound_of_exactly_the_longest_length_is_made()
    {
        var clip = SoundSynth.Render("long", Notes(1, "{ \"pitch\": 440, \"duration\": 40 }"), "sounds/long.json");

        Assert.Equal(120f, clip.Length, 0.05f);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed()
    {
        var clip = SoundSynth.Render("ok", "{ // a note\n \"layers\": [ { \"wave\": \"sine\", /* soft */ \"sequence\": \"A4:0.5\", }, ], }", "ok.json");

        Assert.True(clip.Samples.Length > 0);
    }

    [Fact]
    public void A_sine_note_has_its_length_and_pitch()
    {
        // Without a tempo, a duration of 1 comes out as one second, hence 44100 samples and about
        // 440 cycles.
        var clip = SoundSynth.Render("a", $"{{ \"layers\": [ {{ {Sine}, \"notes\": [ {{ \"pitch\": \"A4\", \"duration\": 1 }} ] }} ] }}", "a.json");

        Assert.Equal(44100, clip.Samples.Length);
        Assert.InRange(CountRisingZeroCrossings(clip.Samples, 0, clip.Samples.Length), 439, 441);
    }

    [Fact]
    public void Sequences_follow_the_tempo_and_rests_leave_silence()
    {
        // Two beats at 120 per minute: a second of A4, half a second of rest, half a second of A5.
        var clip = SoundSynth.Render("s", $"{{ \"tempo\": 120, \"layers\": [ {{ {Sine}, \"sequence\": \"A4:2 -:1 A5:1\" }} ] }}", "s.json");

        Assert.Equal(2 * 44100, clip.Samples.Length);
        Assert.InRange(CountRisingZeroCrossings(clip.Samples, 0, 44100), 439, 441);
        // The rest covers samples 44100 to 66150. The window stops short of both ends, so a sample
        // on a note's edge cannot fail the check.
        Assert.All(clip.Samples.AsSpan(44110, 22000).ToArray(), s => Assert.Equal(0f, s));
        // A5 is 880 Hz, so its half second holds 440 cycles, as many as the full second of A4.
        Assert.InRange(CountRisingZeroCrossings(clip.Samples, 66150, 88200), 439, 441);
    }

    [Fact]
    public void A_looping_sound_wraps_its_tails_to_the_start()
    {
        // A note held past the loop's end carries on from sample 0, so the seam is continuous.
        var clip = SoundSynth.Render("w", $"{{ \"loop\": true, \"length\": 1, \"layers\": [ {{ {Sine}, \"notes\": [ {{ \"at\": 0.5, \"pitch\": 441, \"duration\": 1 }} ] }} ] }}", "w.json");

        Assert.Equal(44100, clip.Samples.Length);
        // At 441 Hz a cycle takes 100 samples, so neighbouring samples of a full-scale sine differ
        // by at most sin(2π/100), about 0.063. A tail that was cut or misplaced could jump further
        // than 0.07.
        Assert.InRange(MathF.Abs(clip.Samples[0] - clip.Samples[^1]), 0f, 0.07f);
        Assert.InRange(CountRisingZeroCrossings(clip.Samples, 0, 44100), 439, 442);
    }

    [Fact]
    public void Loud_mixes_are_scaled_down_not_clipped()
    {
        string layers = $"\"layers\": [ {{ {Sine}, \"sequence\": \"A4+E5+A5:0.2\" }} ]";
        var loud = SoundSynth.Render("loud", $"{{ \"volume\": 3, {layers} }}", "loud.json").Samples;
        var quiet = SoundSynth.Render("quiet", $"{{ \"volume\": 0.1, {layers} }}", "quiet.json").Samples;

        // Both renders share the same layers and differ only in volume. If one factor maps each
        // quiet sample to its loud one, the wave kept its shape; clipping would have flattened the
        // peaks alone.
        float scale = loud.Max(MathF.Abs) / quiet.Max(MathF.Abs);
        Assert.Equal(1f, loud.Max(MathF.Abs), 4);
        for (int i = 0; i < loud.Length; i++)
        {
            Assert.Equal(quiet[i] * scale, loud[i], 4);
        }
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4 = 440 Hz: C4 lies 9 below, giving 261.626, and
    /// Bb2 lies 23 below, giving 116.541. The lower-case case shows that the letter's case does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A5", 880.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#3", 184.997)]
    [InlineData("Bb2", 116.541)]
    [InlineData("a4", 440.0)]
    public void Note_names_are_equal_tempered(string note, double hertz)
    {
        Assert.Equal(hertz, SoundDescriptionReader.NoteFrequency(note)!.Value, 2);
    }

    [Theory]
    [InlineData("../music_menu")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("coin.json")]
    [InlineData("")]
    [InlineData("sub/")]
    [InlineData("coin ")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        var synth = new SoundSynth(RepoContent.Folder("sounds"));

        // The message is checked as well as the type, because a missing sound throws the same
        // exception and would otherwise pass for a refused name.
        var ex = Assert.Throws<ContentLoadException>(() => synth.Load(name));
        Assert.Contains("expected a name of letters, digits", ex.Message);
    }

    [Fact]
    public void Loaded_sounds_are_kept_and_missing_ones_reported()
    {
        var synth = new SoundSynth(RepoContent.Folder("sounds"));

        // Same compares references, so the second Load has to return the very clip of the first,
        // not an equal one rendered again.
        Assert.Same(synth.Load("coin"), synth.Load("coin"));
        var ex = Assert.Throws<ContentLoadException>(() => synth.Load("no_such_sound"));
        Assert.Contains("no_such_sound", ex.Message);
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, one for each cycle of a plain sine; silence
    /// adds none. The end is exclusive, and the start is at least 1 because each step looks at the
    /// sample before it.
    /// </summary>
    private static int CountRisingZeroCrossings(float[] samples, int from, int to)
    {
        int n = 0;
        for (int i = System.Math.Max(1, from); i < to; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                n++;
            }
        }

        return n;
    }
}
