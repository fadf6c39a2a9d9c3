/*
 * Times SoundSynth.Render on each JSON file of the sounds folder and prints the time, level and
 * end samples to the test output. It asserts nothing, so it fails only when something throws. Each
 * sound also leaves a raw 16-bit file in /tmp.
 */
using System.Diagnostics;
using Hideout.Engine.Audio;
using Xunit.Abstractions;

namespace Hideout.Engine.Tests.Audio;

public sealed class TmpTiming(ITestOutputHelper output)
{
    [Fact]
    public void Print()
    {
        var folder = RepoContent.Folder("sounds");
        // This untimed render takes the JIT compilation and other first-call costs out of the
        // measurements.
        SoundSynth.Render("warm", File.ReadAllText(Path.Combine(folder, "music_menu.json")), "warm");
        foreach (var f in Directory.GetFiles(folder, "*.json").Order())
        {
            string json = File.ReadAllText(f);
            double best = 1e9;
            AudioClip? c = null;
            for (int i = 0; i < 5; i++)
            {
                var w = Stopwatch.StartNew();
                c = SoundSynth.Render(Path.GetFileNameWithoutExtension(f), json, f);
                // The shortest of five runs is the one least disturbed by other work on the
                // machine.
                best = System.Math.Min(best, w.Elapsed.TotalMilliseconds);
            }

            float peak = c!.Samples.Max(MathF.Abs);
            double rms = System.Math.Sqrt(c.Samples.Average(s => (double)s * s));
            output.WriteLine($"{c.Name}: {best:0.00} ms, {c.Length:0.000} s, peak {peak:0.000}, rms {rms:0.000}, first {c.Samples[0]:0.0000} last {c.Samples[^1]:0.0000}");
            // The cast drops the fraction: 0.5 becomes 16383.5 and is stored as 16383.
            var pcm = c.Samples.Select(s => (short)(s * 32767)).ToArray();
            using var fs = File.Create($"/tmp/snd_{c.Name}.raw");
            fs.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()));
        }
    }
}
