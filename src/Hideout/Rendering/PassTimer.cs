using System.Diagnostics;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Where a frame's drawing time goes, pass by pass. Off, it only counts what each pass drew. On (for measuring),
/// each pass ends by waiting for the GPU to finish its work, so the time lands in the pass that asked for it; the
/// waits cost a little, so the frame is slightly slower than without.
/// </summary>
internal sealed class PassTimer
{
    public static readonly int Count = Enum.GetValues<RenderPass>().Length;

    private readonly long[] _ticks = new long[Count];
    private readonly int[] _draws = new int[Count];
    private readonly int[] _triangles = new int[Count];
    private long _mark;

    /// <summary>Whether passes are timed (each ends with a wait for the GPU).</summary>
    public bool Enabled { get; set; }

    /// <summary>Starts a frame: every pass at zero.</summary>
    public void BeginFrame()
    {
        Array.Clear(_ticks);
        Array.Clear(_draws);
        Array.Clear(_triangles);
        if (Enabled)
        {
            Rlgl.DrawRenderBatchActive();
            Gl.Finish();
            _mark = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Ends a pass: the time since the last pass ended is its own.</summary>
    public void End(RenderPass pass)
    {
        if (!Enabled)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)pass] += now - _mark;
        _mark = now;
    }

    /// <summary>Counts one draw call of this many triangles in a pass.</summary>
    public void Drew(RenderPass pass, int triangles)
    {
        _draws[(int)pass]++;
        _triangles[(int)pass] += triangles;
    }

    public double Milliseconds(RenderPass pass) => _ticks[(int)pass] * 1000.0 / Stopwatch.Frequency;

    public int Draws(RenderPass pass) => _draws[(int)pass];

    public int Triangles(RenderPass pass) => _triangles[(int)pass];
}
