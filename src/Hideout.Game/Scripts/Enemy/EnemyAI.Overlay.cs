/*
 * Draws the hider's state into the world's debug overlay without changing it. OnDrawOverlay
 * decides between two independent views: the live lines, which need showDebugLines, a seeker and
 * an agent, and the tuning spheres, which need just the selection. Both read fields that the
 * sensing and steering code fills in, so a drawn line shows the last stored result and not a fresh
 * probe.
 */
using System.Numerics;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;

namespace Hideout.Game;

// What the hider shows in the debug view: the per-frame lines, and the tuning spheres of the selected-object view.
public partial class EnemyAI
{
    private const int CircleSides = 20;
    private const float DangerCircleRadius = 1f;
    private const float PatrolPointMarkerRadius = 0.5f;

    private static readonly Color DetectionColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color MinDistanceColor = new(1f, 0f, 0f, 1f);
    private static readonly Color HideSpotColor = new(0f, 0f, 1f, 1f);
    private static readonly Color PathColor = new(0f, 1f, 1f, 1f);
    private static readonly Color DangerColor = new(1f, 0f, 0f, 1f);

    public override void OnDrawOverlay()
    {
        // HasPlayer has to hold here because DrawDebugLines reads PlayerPosition without a test of
        // its own; anyone calling that method directly must check first.
        if (showDebugLines && HasPlayer && HasAgent)
        {
            DrawDebugLines();
        }

        if (World.Overlay.IsSelected(SceneObject))
        {
            DrawSelectedOverlay();
        }
    }

    /// <summary>The lines drawn every frame while <see cref="showDebugLines"/> is set.</summary>
    public void DrawDebugLines()
    {
        var overlay = World.Overlay;
        Vector3 position = Transform.Position;
        Vector3 seeker = PlayerPosition;
        overlay.Line(position, seeker, isPlayerVisible ? visibleColor : hiddenColor);
        if (Vector3.Distance(position, seeker) < playerAvoidanceRadius)
        {
            DrawDebugCircle(position, playerAvoidanceRadius, avoidanceColor, CircleSides);
        }

        // The flag comes from CheckPlayerInPath, so the line can lag the real situation by up to
        // one check interval.
        if (isPlayerInPath)
        {
            overlay.Line(position, position + (Transform.Forward * playerInPathDetectionDistance), inPathColor);
        }

        // Keys are grid-snapped places, so a circle can sit slightly off the seeker's true track;
        // the stored weight is not shown.
        foreach (var key in dangerousAreas.Keys)
        {
            DrawDebugCircle(key, DangerCircleRadius, DangerColor, CircleSides);
        }

        foreach (var point in alternativePaths)
        {
            overlay.Line(position, point, PathColor);
        }
    }

    /// <summary>The hider's reach, its chosen obstacle and its patrol points, as shown for the selected hider.</summary>
    public void DrawSelectedOverlay()
    {
        var overlay = World.Overlay;
        Vector3 position = Transform.Position;
        overlay.WireSphere(position, detectionRadius, DetectionColor);
        overlay.WireSphere(position, minDistanceFromPlayer, MinDistanceColor);
        overlay.WireSphere(position, playerAvoidanceRadius, avoidanceColor);
        // The pattern fails for null as well as for a destroyed obstacle, so the line vanishes
        // with its target.
        if (currentHideSpot is { IsDestroyed: false })
        {
            overlay.Line(position, currentHideSpot.Transform.Position, HideSpotColor);
        }

        if (patrolPoints is not null)
        {
            foreach (var point in patrolPoints)
            {
                overlay.Sphere(point, PatrolPointMarkerRadius, PathColor);
            }
        }
    }
}
