using System.Diagnostics;

namespace Hideout.Engine.Hosting;

/// <summary>
/// Where the frame loop's time goes: each part of the frame (the world's own steps and every system by its name)
/// summed over the frames seen, in the order the parts first ran. Recording allocates only for a part's first time.
/// </summary>
public sealed class FrameProfile
{
    public const string FixedSteps = "Fixed steps";
    public const string StartSteps = "Start steps";
    public const string Updates = "Per-frame steps";
    public const string Routines = "Routines";
    public const string LateUpdates = "Late steps";
    public const string EndOfFrame = "End of frame";

    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly List<long> _ticks = new();

    /// <summary>Frames recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>Seconds of all recorded frames, from the loop's start of each to its end.</summary>
    public double TotalSeconds => (double)_frameTicks / Stopwatch.Frequency;

    private long _frameTicks;

    /// <summary>The parts in the order they first ran, with their seconds summed over all recorded frames.</summary>
    public IEnumerable<(string Name, double Seconds)> Parts
    {
        get
        {
            for (int i = 0; i < _names.Count; i++)
            {
                yield return (_names[i], (double)_ticks[i] / Stopwatch.Frequency);
            }
        }
    }

    /// <summary>Adds the time since <paramref name="startTimestamp"/> to a part; returns now, to start the next part from.</summary>
    public long Add(string part, long startTimestamp)
    {
        long now = Stopwatch.GetTimestamp();
        if (!_index.TryGetValue(part, out int i))
        {
            i = _names.Count;
            _index[part] = i;
            _names.Add(part);
            _ticks.Add(0);
        }

        _ticks[i] += now - startTimestamp;
        return now;
    }

    public void Clear()
    {
        _index.Clear();
        _names.Clear();
        _ticks.Clear();
        Frames = 0;
        _frameTicks = 0;
    }

    internal void EndFrame(long frameStartTimestamp)
    {
        Frames++;
        _frameTicks += Stopwatch.GetTimestamp() - frameStartTimestamp;
    }
}
