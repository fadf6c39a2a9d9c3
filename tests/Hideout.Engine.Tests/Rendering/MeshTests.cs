/*
 * Checks the mesh's data contract: winding decides the normals, changes raise the version, bounds
 * follow the vertices, refills reuse the buffers and bad indices are refused. The tests fill a
 * mesh with vertices first and triangles second, since indices are checked against the vertices
 * present, and then read its public arrays back.
 */
using System.Numerics;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Rendering;

public sealed class MeshTests
{
    // A unit quad on the ground; seen from above (+z up the page, +x right) the triangles run clockwise.
    private static readonly Vector3[] Quad = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];

    [Theory]
    [InlineData(new[] { 0, 1, 2, 0, 2, 3 }, 1f)]
    [InlineData(new[] { 0, 2, 1, 0, 3, 2 }, -1f)]
    public void Recalculated_normals_of_a_quad_face_the_side_its_triangles_wind_clockwise_from(int[] triangles, float expectedY)
    {
        var mesh = new Mesh("Quad");
        mesh.SetVertices(Quad);
        mesh.SetTriangles(triangles);

        // For 0, 1, 2 the edges from the first corner are (0, 0, 1) and (1, 0, 1); their cross
        // product is (0, 1, 0), so the face points up. Swapping two corners flips the sign.
        mesh.RecalculateNormals();

        Assert.Equal(4, mesh.Normals.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, expectedY, 0), n));
    }

    [Fact]
    public void Changes_move_the_version_and_the_bounds_follow_the_vertices()
    {
        var mesh = new Mesh("View Mesh");
        int v0 = mesh.Version;
        mesh.SetVertices(Quad);
        int v1 = mesh.Version;
        mesh.SetTriangles([0, 1, 2]);
        int v2 = mesh.Version;
        mesh.Clear();

        Assert.True(v0 < v1 && v1 < v2 && v2 < mesh.Version);
        Assert.Empty(mesh.Vertices);
        Assert.Empty(mesh.Triangles);

        // The corners are taken axis by axis: the smallest y comes from the second vertex and the
        // smallest x and z from the first, so neither vertex is a corner of the box.
        mesh.SetVertices([new(-1, 2, 3), new(4, -5, 6)]);
        Assert.Equal(new Bounds(new(-1, -5, 3), new(4, 2, 6)), mesh.Bounds);
    }

    [Fact]
    public void Refilling_with_the_same_sizes_reuses_the_buffers()
    {
        var mesh = new Mesh("View Mesh");
        mesh.SetVertices(Quad);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateNormals();
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;

        // Counting starts after a first full fill, so the buffers' initial allocation is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            mesh.Clear();
            mesh.SetVertices(Quad);
            mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
            mesh.RecalculateNormals();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(triangles, mesh.Triangles);
        // New arrays for four vertices, four normals and six indices would need 120 bytes of data
        // a round, 1200 over ten, and break this limit.
        Assert.True(allocated < 1000, $"{allocated} bytes allocated");
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 4 }, "outside")]
    [InlineData(new[] { 0, -1, 2 }, "outside")]
    public void Bad_triangles_are_refused_and_leave_the_mesh_as_it_was(int[] triangles, string message)
    {
        var mesh = new Mesh("Quad");
        mesh.SetVertices(Quad);
        mesh.SetTriangles([0, 1, 2]);

        // With four vertices the valid indices are 0 to 3, so 4 is the first one too high.
        var ex = Assert.ThrowsAny<ArgumentException>(() => mesh.SetTriangles(triangles));

        Assert.Contains(message, ex.Message);
        Assert.Equal([0, 1, 2], mesh.Triangles);
    }
}
