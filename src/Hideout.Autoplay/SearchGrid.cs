using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Autoplay;

/// <summary>
/// What a player who has played a level before knows of its layout: the walkable ground cut into square areas
/// (each snapped onto the navigation mesh and reachable from the start) and, for each, how good a hiding place it
/// is (walled in on many sides, out of sight from the open). The layout never changes within a level, so a grid is
/// made once per scene and level start and shared by every match played there.
/// </summary>
public sealed class SearchGrid
{
    /// <summary>Side of one area in world units.</summary>
    public const float CellSize = 2.5f;

    // Rays this long in this many directions judge how walled in an area is.
    private const float EnclosureReach = 5f;
    private const int EnclosureRays = 12;

    // Obstacles within this reach count as cover; this many make full cover, worth this share of the score.
    private const float CoverReach = 2.5f;
    private const int CoverCount = 3;
    private const float CoverWeight = 0.6f;

    private static readonly Dictionary<(string Scene, Vector3 Start, int Obstacles), SearchGrid> Made = new();

    private readonly List<Vector3> _centres = new();
    private readonly List<float> _hiding = new();
    private int[] _indexAt = [];
    private Vector2 _origin;
    private int _columns;
    private int _rows;

    private SearchGrid()
    {
    }

    public int Count => _centres.Count;

    public Vector3 this[int index] => _centres[index];

    /// <summary>0 for an area in the open up to 1 for a dead end, or a corner between several obstacles.</summary>
    public float HidingScore(int index) => _hiding[index];

    /// <summary>The grid of the loaded level, made on first use; obstacleMask is what walls an area in.</summary>
    public static SearchGrid For(World world, Vector3 start, int obstacleMask, int obstacleCount)
    {
        var key = (world.ActiveScene.Name, start, obstacleCount);
        lock (Made)
        {
            if (!Made.TryGetValue(key, out var grid))
            {
                grid = new SearchGrid();
                grid.Build(world, start, obstacleMask);
                Made[key] = grid;
            }

            return grid;
        }
    }

    /// <summary>The areas of the squares within range of the point on x and z, into found.</summary>
    public void Near(Vector3 point, float range, List<int> found)
    {
        found.Clear();
        int c0 = Math.Max(0, (int)MathF.Floor((point.X - range - _origin.X) / CellSize)), c1 = Math.Min(_columns - 1, (int)MathF.Floor((point.X + range - _origin.X) / CellSize));
        int r0 = Math.Max(0, (int)MathF.Floor((point.Z - range - _origin.Y) / CellSize)), r1 = Math.Min(_rows - 1, (int)MathF.Floor((point.Z + range - _origin.Y) / CellSize));
        for (int row = r0; row <= r1; row++)
        {
            for (int column = c0; column <= c1; column++)
            {
                if (_indexAt[(row * _columns) + column] is int index and >= 0)
                {
                    found.Add(index);
                }
            }
        }
    }

    /// <summary>The area whose centre is nearest in a straight line; -1 for an empty grid.</summary>
    public int Nearest(Vector3 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _centres.Count; i++)
        {
            float d = Vector2.DistanceSquared(new Vector2(point.X, point.Z), new Vector2(_centres[i].X, _centres[i].Z));
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }

    private void Build(World world, Vector3 start, int obstacleMask)
    {
        if (!SweepRoute.WalkableBounds(world, out var min, out var max))
        {
            return;
        }

        var navigation = world.Navigation;
        var path = new NavPath();
        var colliders = new List<Collider>();
        int columns = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        int rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize));
        (_origin, _columns, _rows) = (min, columns, rows);
        _indexAt = new int[columns * rows];
        Array.Fill(_indexAt, -1);
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                var point = new Vector3(min.X + (CellSize * (column + 0.5f)), start.Y, min.Y + (CellSize * (row + 0.5f)));
                if (!navigation.SamplePosition(point, CellSize / 2f, out var onMesh)
                    || MathF.Abs(onMesh.X - point.X) > CellSize / 2f || MathF.Abs(onMesh.Z - point.Z) > CellSize / 2f
                    || !navigation.CalculatePath(start, onMesh, path) || path.Status != NavPathStatus.Complete)
                {
                    continue;
                }

                _indexAt[(row * columns) + column] = _centres.Count;
                _centres.Add(onMesh);
                _hiding.Add(HidingScore(world, onMesh, obstacleMask, colliders));
            }
        }
    }

    // Hiders like cover close by, and a place walled in on most sides is out of sight from most of the open.
    private static float HidingScore(World world, Vector3 at, int obstacleMask, List<Collider> colliders)
    {
        world.Physics.OverlapSphere(at, CoverReach, colliders, obstacleMask);
        return (CoverWeight * MathF.Min(1f, colliders.Count / (float)CoverCount)) + ((1f - CoverWeight) * Enclosure(world, at, obstacleMask));
    }

    // The share of directions in which a wall or an obstacle stands within reach, at a hider's chest height.
    private static float Enclosure(World world, Vector3 at, int obstacleMask)
    {
        int blocked = 0;
        var from = at + new Vector3(0f, 0.9f, 0f);
        for (int i = 0; i < EnclosureRays; i++)
        {
            float angle = i * (MathF.Tau / EnclosureRays);
            if (world.Physics.Raycast(from, new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)), EnclosureReach, obstacleMask))
            {
                blocked++;
            }
        }

        return blocked / (float)EnclosureRays;
    }
}
