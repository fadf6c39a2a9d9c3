/*
 * Checks what the debug overlay receives, both from its own circle helper and from a hider's debug
 * view. The drawing calls add shapes to the overlay's list, and the tests count them by kind,
 * colour, radius and end point. For the debug view the hider's state is filled in by hand and
 * World.DrawOverlay is called without stepping a frame, so each expected line can be traced to one
 * value set in the test.
 */
using System.Numerics;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;

namespace Hideout.Game.Tests.Enemy;

public class EnemyAIOverlayTests
{
    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Fewer than three segments are raised to three, the smallest closed polygon, which is why 2
    /// and -1 both expect three sides.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(20, 20)]
    [InlineData(2, 3)]
    [InlineData(-1, 3)]
    public void Circle_is_a_closed_flat_polygon_starting_on_the_x_axis(int segments, int sides)
    {
        var overlay = new DebugOverlay { Enabled = true };
        var center = new Vector3(1f, 2f, 3f);

        overlay.DrawCircle(center, 2f, Red, segments);

        var lines = overlay.Shapes;
        Assert.Equal(sides, lines.Count);
        Assert.All(lines, s => Assert.Equal(OverlayShapeKind.Line, s.Kind));
        for (int i = 0; i < sides; i++)
        {
            float a = 2f * MathF.PI * i / sides;
            var vertex = center + new Vector3(2f * MathF.Cos(a), 0f, 2f * MathF.Sin(a));
            Assert.True(Vector3.Distance(vertex, lines[i].A) < 1e-5f, $"vertex {i}");
            // For i = 0 the index wraps to the last line, which proves the polygon closes. The
            // comparison is exact, so neighbouring lines must share the very same vertex, not
            // merely a close one.
            Assert.Equal(lines[(i + sides - 1) % sides].B, lines[i].A);
        }
    }

    [Fact]
    public void Hider_circle_is_the_same_polygon_as_the_helper()
    {
        using var arena = new EnemyAIArena(20f);
        arena.Seeker(new Vector3(5f, 0f, 0f)).Hider(Vector3.Zero, thinking: false);
        var ai = arena.Load().Wired();
        var overlay = arena.World.Overlay;
        overlay.Enabled = true;

        ai.DrawDebugCircle(new Vector3(1f, 0f, 1f), 3f, Red, 7);
        // Copied before Clear, so that emptying the overlay cannot empty the shapes kept for the
        // comparison.
        var fromHider = overlay.Shapes.ToArray();
        overlay.Clear();
        overlay.DrawCircle(new Vector3(1f, 0f, 1f), 3f, Red, 7);

        Assert.Equal(overlay.Shapes, fromHider);
    }

    /// <summary>
    /// The two switches are independent: 67 per-frame lines plus 1 for the selected hider give 68,
    /// 1 and 67 lines in the three rows.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Debug_view_shows_the_per_frame_lines_while_switched_on_and_the_reach_of_the_selected_hider(bool showDebugLines, bool selected)
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(0f, 0f, 12f)).Wall(5f, 5f, 1f, 1f, name: "Box").Hider(Vector3.Zero, thinking: false);
        var ai = arena.Load().Wired();
        ai.showDebugLines = showDebugLines;
        ai.isPlayerVisible = true;
        ai.isPlayerInPath = true;
        ai.dangerousAreas[new Vector3(0f, 0f, 12f)] = 1f;
        ai.dangerousAreas[new Vector3(0f, 0f, 11.5f)] = 0.5f;
        ai.patrolPoints = [new(20f, 0f, 0f), new(-20f, 0f, 0f), new(0f, 0f, -20f), new(10f, 0f, 10f), new(-10f, 0f, 10f)];
        ai.alternativePaths.AddRange(ai.patrolPoints);
        ai.currentHideSpot = arena.World.Find("Box");
        // Switched on only after the state is set, and no frame follows, so start-up and the
        // routines cannot replace these values before they are drawn.
        ai.Enabled = true;
        arena.World.Overlay.Enabled = true;
        // The unselected case selects the seeker instead of nothing, so it also shows that another
        // object's selection does not bring up the hider's reach.
        arena.World.Overlay.Selected = selected ? ai.SceneObject : arena.SeekerObject;

        arena.World.DrawOverlay();
        var shapes = arena.World.Overlay.Shapes;

        // Selected-object view: three reach spheres, the chosen obstacle and the patrol points.
        var wire = shapes.Where(s => s.Kind == OverlayShapeKind.WireSphere).Select(s => s.Radius);
        Assert.Equal(selected ? [15f, 10f, 20f] : [], wire);
        Assert.Equal(selected ? 1 : 0, shapes.Count(s => s.Kind == OverlayShapeKind.Line && s.Color == new Color(0f, 0f, 1f, 1f) && s.B == new Vector3(5f, 0f, 5f)));
        Assert.Equal(selected ? 5 : 0, shapes.Count(s => s.Kind == OverlayShapeKind.Sphere && s.Radius == 0.5f && s.Color == Cyan));

        // Per-frame lines: to the seeker, the avoidance circle, the in-path line, two danger circles, five paths.
        int perFrame = 1 + 20 + 1 + (2 * 20) + 5;
        int lines = shapes.Count(s => s.Kind == OverlayShapeKind.Line);
        Assert.Equal((showDebugLines ? perFrame : 0) + (selected ? 1 : 0), lines);
        if (showDebugLines)
        {
            Assert.Single(shapes, s => s.Color == ai.visibleColor && s.B == new Vector3(0f, 0f, 12f));
            // This line ends at z = 15, beyond the seeker at z = 12, so its end point tells it
            // apart from the line to the visible seeker.
            Assert.Single(shapes, s => s.Color == ai.inPathColor && s.B == new Vector3(0f, 0f, 15f));
            Assert.Equal(20, shapes.Count(s => s.Kind == OverlayShapeKind.Line && s.Color == ai.avoidanceColor));

            // The line to a visible seeker is red as well.
            Assert.Equal(41, shapes.Count(s => s.Kind == OverlayShapeKind.Line && s.Color == Red));
            // Cyan is also the colour of the patrol point spheres, so the kind has to be part of
            // the filter.
            Assert.Equal(5, shapes.Count(s => s.Color == Cyan && s.Kind == OverlayShapeKind.Line));
        }
    }
}
