using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// A path over the navigation mesh: corner points from the start to the end, where it turns around
/// obstacles. Reused across queries; its buffer only grows, so steady-state queries allocate nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];
    private int _count;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public int CornerCount => _count;

    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, _count);

    /// <summary>Length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < _count; i++)
            {
                length += Vector3.Distance(_corners[i - 1], _corners[i]);
            }

            return length;
        }
    }

    public Vector3 this[int index] => (uint)index < (uint)_count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear()
    {
        _count = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void ClearCorners() => _count = 0;

    internal void Add(Vector3 corner)
    {
        if (_count == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }

        _corners[_count++] = corner;
    }

    internal void RemoveLast() => _count--;
}
