using System.Diagnostics;
using System.Globalization;
using System.Text;
using Hideout.Desktop.Rendering;
using Hideout.Engine.Hosting;

namespace Hideout.Desktop.Hosting;

/// <summary>
/// Frame times of a run, and what each frame drew, summed up at the end as name: value lines a script can
/// read. The first frames (loading, first uploads) are left out so the figures describe steady play.
/// </summary>
internal sealed class FrameReport
{
    private const int WarmUpFrames = 30;

    // Sized for minutes of frames, so recording never allocates in a measured run.
    private readonly List<float> _frameMs = new(1 << 16);
    private readonly List<int> _drawCalls = new(1 << 16);
    private readonly List<int> _widgets = new(1 << 16);
    private readonly List<long> _allocated = new(1 << 16);

    // Per pass: its milliseconds (when timed), draw calls and triangles, frame by frame.
    private readonly List<float>[] _passMs = Lists<float>();
    private readonly List<int>[] _passDraws = Lists<int>();
    private readonly List<int>[] _passTriangles = Lists<int>();
    private bool _passesTimed;
    private int _seen;

    // Processor time of the whole process (every thread: the software renderer draws on several) from the end of
    // the warm-up, which a busy machine disturbs far less than the wall clock.
    private TimeSpan _cpuAtStart;

    /// <summary>Where the engine's part of each frame goes, by frame part and system.</summary>
    public FrameProfile Profile { get; } = new();

    public void Add(double frameSeconds, int drawCalls, int interfaceWidgets, long allocatedBytes, PassTimer passes)
    {
        if (++_seen <= WarmUpFrames)
        {
            if (_seen == WarmUpFrames)
            {
                Profile.Clear();
                _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            }

            return;
        }

        _frameMs.Add((float)(frameSeconds * 1000.0));
        _drawCalls.Add(drawCalls);
        _widgets.Add(interfaceWidgets);
        _allocated.Add(allocatedBytes);
        _passesTimed = passes.Enabled;
        for (int i = 0; i < PassTimer.Count; i++)
        {
            var pass = (RenderPass)i;
            _passMs[i].Add((float)passes.Milliseconds(pass));
            _passDraws[i].Add(passes.Draws(pass));
            _passTriangles[i].Add(passes.Triangles(pass));
        }
    }

    public string Summary()
    {
        var text = new StringBuilder();
        Line(text, "frames", _frameMs.Count);
        if (_frameMs.Count == 0)
        {
            return text.ToString();
        }

        var frames = Sorted(_frameMs);
        double median = At(frames, 0.5);
        Line(text, "frame_rate_median", median > 0 ? 1000.0 / median : 0, "fps");
        Line(text, "frame_ms_median", median, "ms");
        Line(text, "cpu_ms_per_frame_mean", (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalMilliseconds / _frameMs.Count, "ms");
        Line(text, "frame_ms_p10", At(frames, 0.1), "ms");
        Line(text, "frame_ms_p95", At(frames, 0.95), "ms");
        Line(text, "frame_ms_max", At(frames, 1.0), "ms");
        Line(text, "draw_calls_median", At(Sorted(_drawCalls), 0.5));
        Line(text, "interface_widgets_median", At(Sorted(_widgets), 0.5));
        Line(text, "alloc_bytes_per_frame_median", At(Sorted(_allocated), 0.5), "B");
        Line(text, "alloc_bytes_per_frame_mean", _allocated.Average(), "B");
        for (int i = 0; i < PassTimer.Count; i++)
        {
            string pass = ((RenderPass)i).ToString().ToLowerInvariant();
            if (_passesTimed)
            {
                var ms = Sorted(_passMs[i]);
                Line(text, $"pass_{pass}_ms_median", At(ms, 0.5), "ms");

                // The quickest tenth: what the pass costs when the machine's other work leaves it alone.
                Line(text, $"pass_{pass}_ms_p10", At(ms, 0.1), "ms");
            }

            var draws = Sorted(_passDraws[i]);
            if (At(draws, 1.0) > 0)
            {
                var triangles = Sorted(_passTriangles[i]);
                Line(text, $"pass_{pass}_draws_median", At(draws, 0.5));
                Line(text, $"pass_{pass}_draws_max", At(draws, 1.0));
                Line(text, $"pass_{pass}_triangles_median", At(triangles, 0.5));
                Line(text, $"pass_{pass}_triangles_max", At(triangles, 1.0));
            }
        }

        if (Profile.Frames > 0)
        {
            Line(text, "engine_frame_us_mean", Profile.TotalSeconds * 1e6 / Profile.Frames, "us");
            foreach (var (part, seconds) in Profile.Parts)
            {
                Line(text, $"engine_{part.ToLowerInvariant().Replace(' ', '_').Replace('-', '_')}_us_mean", seconds * 1e6 / Profile.Frames, "us");
            }
        }

        return text.ToString();
    }

    private static List<T>[] Lists<T>()
    {
        var lists = new List<T>[PassTimer.Count];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<T>(1 << 16);
        }

        return lists;
    }

    // Sorted once per list, then read at as many percentiles as the summary names.
    private static double[] Sorted<T>(List<T> values)
        where T : IConvertible
    {
        var sorted = new double[values.Count];
        for (int i = 0; i < sorted.Length; i++)
        {
            sorted[i] = values[i].ToDouble(CultureInfo.InvariantCulture);
        }

        Array.Sort(sorted);
        return sorted;
    }

    private static double At(double[] sorted, double p) => sorted[(int)System.Math.Round(p * (sorted.Length - 1))];

    private static void Line(StringBuilder text, string name, double value, string unit = "") =>
        text.Append(CultureInfo.InvariantCulture, $"{name}: {value:0.##}{(unit.Length > 0 ? " " + unit : "")}\n");
}
