/*
 * Runs the repository's authored sounds through SoundSynth.Load and checks the finished samples
 * for level, length and smooth ends. The loops are also held to an exact sample count. The last
 * test writes its own temporary folder of long sounds to reach the limit on a folder's total
 * length, and deletes it afterwards.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Written by hand, so a new sound is covered by the test below only once its name is added
    /// here.
    /// </summary>
    public static TheoryData<string> AuthoredSounds => new()
    {
        "coin", "item", "win", "lose", "catch", "click", "timer", "lootbox", "start", "coinswon", "music_menu", "music_match",
    };

    [Theory]
    [MemberData(nameof(AuthoredSounds))]
    public void Authored_sounds_render_audible_without_clipping(string name)
    {
        var clip = new SoundSynth(RepoContent.Folder("sounds")).Load(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.02f, 20f);
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            // Checked before the peak, so that a NaN or infinity fails as such instead of spoiling
            // the maximum.
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // The lower bound catches a sound that renders as near silence, the upper one a sample
        // beyond full scale.
        Assert.InRange(peak, 0.05f, 1f);

        // Sounds start and end at rest, so neither a one-shot nor a loop's seam clicks.
        Assert.InRange(clip.Samples[0], -0.01f, 0.01f);
        Assert.InRange(clip.Samples[^1], -0.01f, 0.01f);
    }

    /// <summary>
    /// The music lengths are 16 beats at the given tempo: 16 * 60 / 96 is 10 s or 441000 samples,
    /// and 16 * 60 / 128 is 7.5 s or 330750.
    /// </summary>
    [Theory]
    [InlineData("music_menu", 16 * 60.0 / 96)]
    [InlineData("music_match", 16 * 60.0 / 128)]
    [InlineData("timer", 1.0)]
    public void Loops_last_exactly_their_bars_and_join_smoothly(string name, double seconds)
    {
        var clip = new SoundSynth(RepoContent.Folder("sounds")).Load(name);

        Assert.Equal((int)System.Math.Round(seconds * 44100), clip.Samples.Length);
        // When a loop repeats, the last sample is followed by the first, so their difference is
        // the step heard at the seam.
        Assert.InRange(MathF.Abs(clip.Samples[^1] - clip.Samples[0]), 0f, 0.01f);
    }

    [Fact]
    public void The_sounds_of_one_folder_stop_at_their_total_and_the_refused_one_is_named()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Four clips of 100 s; the synth keeps three.
            for (int i = 1; i <= 4; i++)
            {
                File.WriteAllText(Path.Combine(folder, $"long{i}.json"), "{ \"layers\": [ { \"wave\": \"sine\", \"envelope\": { \"release\": 0 }, \"notes\": [ { \"pitch\": 440, \"duration\": 100 } ] } ] }");
            }

            var synth = new SoundSynth(folder);
            // Order matters: the first three bring the total to exactly 300 s, which is still
            // accepted, so that the fourth is the one refused.
            for (int i = 1; i <= 3; i++)
            {
                Assert.Equal(100f, synth.Load($"long{i}").Length, 0.01f);
            }

            var ex = Assert.Throws<ContentLoadException>(() => synth.Load("long4"));
            Assert.StartsWith(Path.Combine(folder, "long4.json") + ": expected ", ex.Message);
            Assert.Contains("at most 300 s in all; this one (100 s) would bring them to 400 s", ex.Message);

            // What was made stays usable.
            Assert.Equal(100f, synth.Load("long1").Length, 0.01f);
        }
        finally
        {
            // Runs even when an assertion fails, so the long sounds are not left in the temp
            // folder.
            Directory.Delete(folder, recursive: true);
        }
    }
}
