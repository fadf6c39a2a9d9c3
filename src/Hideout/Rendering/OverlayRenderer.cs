using System.Numerics;
using Hideout.Engine.Rendering;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Draws the debug overlay's shapes in the 3D view, on top of the scene.</summary>
internal static class OverlayRenderer
{
    public static void Draw(DebugOverlay overlay)
    {
        // Drawn over the scene so tuning lines stay visible inside walls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        var shapes = overlay.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var color = shape.Color.ToRay();
            var a = Mirror.Point(shape.A);
            switch (shape.Kind)
            {
                case OverlayShapeKind.Line:
                    Raylib.DrawLine3D(a, Mirror.Point(shape.B), color);
                    break;
                case OverlayShapeKind.Circle:
                    // raylib draws circles in the xy plane; a quarter turn about x lays it on the ground.
                    Raylib.DrawCircle3D(a, shape.Radius, Vector3.UnitX, 90f, color);
                    break;
                case OverlayShapeKind.Sphere:
                    Raylib.DrawSphereEx(a, shape.Radius, 8, 12, color with { A = (byte)(color.A / 2) });
                    break;
                case OverlayShapeKind.WireSphere:
                    Raylib.DrawSphereWires(a, shape.Radius, 8, 12, color);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
