using System.Numerics;
using Hideout.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Draws the debug overlay's shapes in the 3D view, on top of the scene: lines and outlines two pixels wide
/// over a dark edge, so every colour reads on grass, paths and walls alike. A wire sphere is its three great
/// circles, which stays readable at a hider's sight range where a latitude mesh would fill the screen.
/// </summary>
internal static class OverlayRenderer
{
    private const int CircleSegments = 48;
    private const float LineWidth = 2f;
    private const float EdgeWidth = 4f;

    private static readonly Color Edge = new(0, 0, 0, 150);

    public static void Draw(DebugOverlay overlay)
    {
        var shapes = overlay.Shapes;
        if (shapes.Count == 0)
        {
            return;
        }

        // Drawn over the scene so tuning lines stay visible inside walls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        // Solid spheres first, so the outlines drawn after them stay on top.
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape.Kind == OverlayShapeKind.Sphere)
            {
                var color = shape.Color.ToRay();
                Raylib.DrawSphereEx(Mirror.Point(shape.A), shape.Radius, 10, 14, color with { A = (byte)(color.A / 2) });
            }
        }

        Rlgl.DrawRenderBatchActive();
        DrawOutlines(shapes, edge: true);
        DrawOutlines(shapes, edge: false);

        Rlgl.SetLineWidth(1f);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    // A line width holds for a whole batch, so the dark edges go out in one batch and the colours in the next.
    private static void DrawOutlines(IReadOnlyList<OverlayShape> shapes, bool edge)
    {
        Rlgl.SetLineWidth(edge ? EdgeWidth : LineWidth);
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var color = edge ? Edge : shape.Color.ToRay();
            var a = shape.A;
            switch (shape.Kind)
            {
                case OverlayShapeKind.Line:
                    Raylib.DrawLine3D(Mirror.Point(a), Mirror.Point(shape.B), color);
                    break;
                case OverlayShapeKind.Circle:
                    Ring(a, shape.Radius, Vector3.UnitX, Vector3.UnitZ, color);
                    break;
                case OverlayShapeKind.Sphere:
                    Ring(a, shape.Radius, Vector3.UnitX, Vector3.UnitZ, color);
                    break;
                case OverlayShapeKind.WireSphere:
                    Ring(a, shape.Radius, Vector3.UnitX, Vector3.UnitZ, color);
                    Ring(a, shape.Radius, Vector3.UnitX, Vector3.UnitY, color);
                    Ring(a, shape.Radius, Vector3.UnitZ, Vector3.UnitY, color);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
    }

    private static void Ring(Vector3 centre, float radius, Vector3 u, Vector3 v, Color color)
    {
        var previous = Mirror.Point(centre + (u * radius));
        for (int k = 1; k <= CircleSegments; k++)
        {
            float angle = k * (MathF.Tau / CircleSegments);
            var next = Mirror.Point(centre + (((u * MathF.Cos(angle)) + (v * MathF.Sin(angle))) * radius));
            Raylib.DrawLine3D(previous, next, color);
            previous = next;
        }
    }
}
