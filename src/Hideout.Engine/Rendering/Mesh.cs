using System.Numerics;
using System.Runtime.CompilerServices;
using Hideout.Engine.Math;

namespace Hideout.Engine.Rendering;

/// <summary>
/// A triangle mesh built at run time. Front faces wind clockwise when seen from the side their normal points
/// to (left-handed, like the world). <see cref="Version"/> moves on every change so the renderer re-uploads
/// only changed meshes. Buffers are reused when a mesh is refilled with the same sizes, so rebuilding a
/// mesh every frame does not allocate.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector3[] _normals = [];
    private Color[]? _colors;
    private Vector3[] _spareVertices = [];
    private int[] _spareTriangles = [];
    private Vector3[] _spareNormals = [];

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The vertex positions; read-only in practice: change them through <see cref="SetVertices(ReadOnlySpan{Vector3})"/>.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set => SetVertices(value);
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set => SetTriangles(value);
    }

    /// <summary>One normal per vertex, or empty until set or recalculated.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set => SetNormals(value);
    }

    /// <summary>Optional per-vertex colours; null draws the renderer's colour.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set => SetColors(value);
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Removes vertices, triangles, normals and colours, keeping the buffers for the next fill.</summary>
    public void Clear()
    {
        if (_vertices.Length > 0)
        {
            _spareVertices = _vertices;
        }

        if (_triangles.Length > 0)
        {
            _spareTriangles = _triangles;
        }

        if (_normals.Length > 0)
        {
            _spareNormals = _normals;
        }

        _vertices = [];
        _triangles = [];
        _normals = [];
        _colors = null;
        Bounds = default;
        Version++;
    }

    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        _vertices = Reuse(_vertices, ref _spareVertices, vertices.Length);
        vertices.CopyTo(_vertices);
        if (_normals.Length != _vertices.Length && _normals.Length > 0)
        {
            _spareNormals = _normals;
            _normals = [];
        }

        if (_colors is not null && _colors.Length != _vertices.Length)
        {
            _colors = null;
        }

        RecalculateBounds();
        Version++;
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));

    /// <summary>Sets the triangle list; every index must name an existing vertex and the count must be a multiple of 3.</summary>
    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh \"{Name}\": {triangles.Length} triangle indices is not a multiple of 3.", nameof(triangles));
        }

        foreach (int index in triangles)
        {
            if (index < 0 || index >= _vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Mesh \"{Name}\": triangle index {index} is outside the {_vertices.Length} vertices.");
            }
        }

        _triangles = Reuse(_triangles, ref _spareTriangles, triangles.Length);
        triangles.CopyTo(_triangles);
        Version++;
    }

    public void SetTriangles(List<int> triangles) => SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles));

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        if (normals.Length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh \"{Name}\": {normals.Length} normals for {_vertices.Length} vertices.", nameof(normals));
        }

        _normals = Reuse(_normals, ref _spareNormals, normals.Length);
        normals.CopyTo(_normals);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh \"{Name}\": {colors.Length} colours for {_vertices.Length} vertices.", nameof(colors));
        }

        if (_colors is null || _colors.Length != colors.Length)
        {
            _colors = new Color[colors.Length];
        }

        colors.CopyTo(_colors);
        Version++;
    }

    private void SetColors(Color[]? colors)
    {
        if (colors is null)
        {
            _colors = null;
            Version++;
            return;
        }

        SetColors((ReadOnlySpan<Color>)colors);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        _normals = Reuse(_normals, ref _spareNormals, _vertices.Length);
        Array.Clear(_normals);
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += face;
            _normals[b] += face;
            _normals[c] += face;
        }

        for (int i = 0; i < _normals.Length; i++)
        {
            float length = _normals[i].Length();
            _normals[i] = length > 1e-12f ? _normals[i] / length : Vector3.Zero;
        }

        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        Bounds = new Bounds(min, max);
    }

    /// <summary>Tells the renderer that arrays returned by the getters were changed in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static T[] Reuse<T>(T[] current, ref T[] spare, int length)
    {
        if (current.Length == length)
        {
            return current;
        }

        if (spare.Length == length)
        {
            var reused = spare;
            spare = current.Length > 0 ? current : spare;
            if (ReferenceEquals(spare, reused))
            {
                spare = [];
            }

            return reused;
        }

        if (current.Length > 0)
        {
            spare = current;
        }

        return length == 0 ? [] : new T[length];
    }
}
