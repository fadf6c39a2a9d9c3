using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>Polygons and portals collected during a bake, before they become a <see cref="NavMesh"/>.</summary>
internal sealed class NavMeshData
{
    public List<Vector2> Verts { get; } = new();

    public List<int> PolyStart { get; } = new();

    public List<float> Heights { get; } = new();

    public List<(int From, int To, int Edge, Vector2 Right, Vector2 Left)> Links { get; } = new();

    /// <summary>Regions that were covered with rectangles because their outline could not be triangulated.</summary>
    public int FallbackRegions { get; set; }

    public int PolyCount => Heights.Count;

    public int AddPolygon(ReadOnlySpan<Vector2> verts, float height)
    {
        PolyStart.Add(Verts.Count);
        foreach (var v in verts)
        {
            Verts.Add(v);
        }

        Heights.Add(height);
        return Heights.Count - 1;
    }
}
