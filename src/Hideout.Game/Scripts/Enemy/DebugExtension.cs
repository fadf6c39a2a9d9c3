using System.Numerics;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;

namespace Hideout.Game;

/// <summary>Editor-overlay drawing helpers.</summary>
public static class DebugExtension
{
    /// <summary>
    /// A closed polygon of at least three sides in the horizontal plane through <paramref name="center"/>, its
    /// vertices at 360°·i / sides from +x towards +z.
    /// </summary>
    public static void DrawCircle(this DebugOverlay overlay, Vector3 center, float radius, Color color, int segments)
    {
        if (!overlay.Enabled)
        {
            return;
        }

        int sides = System.Math.Max(3, segments);
        Vector3 previous = center + new Vector3(radius, 0f, 0f);
        for (int i = 1; i <= sides; i++)
        {
            float angle = 2f * MathF.PI * i / sides;
            Vector3 next = i == sides ? center + new Vector3(radius, 0f, 0f) : center + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            overlay.Line(previous, next, color);
            previous = next;
        }
    }
}
