namespace Hideout.Desktop.Rendering;

/// <summary>
/// The texel rectangles of a shadow map that moving casters were drawn over, merged where they touch, so that
/// the map's static depth can be copied back there before it is drawn again. A fixed number of them: one more
/// is merged into the nearest, which copies more but never misses a texel.
/// </summary>
internal sealed class ShadowFootprints
{
    private const int Capacity = 32;

    private readonly (int X0, int Y0, int X1, int Y1)[] _rects = new (int, int, int, int)[Capacity];

    public int Count { get; private set; }

    public (int X0, int Y0, int X1, int Y1) this[int index] => _rects[index];

    public void Clear() => Count = 0;

    /// <summary>Adds a rectangle (left, bottom inclusive; right, top exclusive); an empty one is ignored.</summary>
    public void Add(int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var rect = (x0, y0, x1, y1);
        int into = -1;
        long growth = long.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            if (Touches(_rects[i], rect))
            {
                into = i;
                break;
            }

            long grown = Area(Union(_rects[i], rect)) - Area(_rects[i]);
            if (Count == Capacity && grown < growth)
            {
                into = i;
                growth = grown;
            }
        }

        if (into < 0)
        {
            _rects[Count++] = rect;
            return;
        }

        // A merged rectangle may now touch others; fold those in too, so the copies stay few.
        var merged = Union(_rects[into], rect);
        _rects[into] = _rects[--Count];
        for (int i = 0; i < Count; i++)
        {
            if (Touches(_rects[i], merged))
            {
                merged = Union(_rects[i], merged);
                _rects[i--] = _rects[--Count];
            }
        }

        _rects[Count++] = merged;
    }

    private static bool Touches((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1;

    private static (int, int, int, int) Union((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        (Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));

    private static long Area((int X0, int Y0, int X1, int Y1) r) => (long)(r.X1 - r.X0) * (r.Y1 - r.Y0);
}
