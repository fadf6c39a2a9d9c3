/*
 * Checks that a hider's intelligence stops for good when it is caught, stops and resumes when its
 * component is switched off and on, and draws its overlay only while selected. The catch goes
 * through EnemyController.Seek on the same scene object, and the test then watches that the
 * position holds and that both the intelligence and its agent are off. The overlay test sets the
 * spots and the path by hand and compares the drawn shapes in order.
 */
using System.Numerics;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;
using Level = Hideout.Game.HideAndSeekAI.AIDifficultyLevel;
using State = Hideout.Game.HideAndSeekAI.AIState;

namespace Hideout.Game.Tests.Enemy;

public class HideAndSeekAICatchTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_caught_hider_never_moves_again(bool pausedAtTheCatch)
    {
        using var arena = new HideAndSeekAIArena();
        arena.Wall(0f, 6f, 10f, 0.5f);
        arena.Seeker(new Vector3(0, 0, -8));
        var ai = arena.Hider(Vector3.Zero, Level.Expert);
        var body = ai.SceneObject.AddComponent<EnemyController>();

        // The arena has no level to count the catch; only the intelligence's stop is under test here.
        arena.Host.ExpectError("EnemyController has no LevelManager (LV); the catch is not counted.");
        arena.Host.Step();
        // The catch has to interrupt real movement, or a hider that stays put would prove nothing.
        arena.Host.RunUntil(() => ai.agent!.Velocity.Length() > 0.5f, "hider on its way", 3f);
        if (pausedAtTheCatch)
        {
            // A pause under way at the catch must not let the agent go again when its half second
            // ends.
            ai.StartRoutine(ai.PauseMovement(0.5f));
        }

        body.Seek();
        Vector3 caughtAt = ai.Transform.Position;

        // The seeker walks right up to it: an intelligence still thinking would flee or detour.
        for (int i = 0; i < 20; i++)
        {
            // The seeker circles at 1 to 5 units, for example 3 units at i = 7, for ten seconds in
            // all.
            arena.Seeker(caughtAt + new Vector3(MathF.Sin(i), 0, MathF.Cos(i)) * (1f + (i % 5)));
            arena.Host.RunFor(0.5f);
            Assert.Equal(caughtAt, ai.Transform.Position);
        }

        Assert.False(ai.Enabled);
        Assert.False(ai.agent!.Enabled);
    }

    [Fact]
    public void Switched_off_the_intelligence_stops_steering_and_switched_on_it_thinks_again()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(0, 0, -20));
        var ai = arena.Hider(Vector3.Zero, Level.Expert);
        arena.Host.Step();
        ai.Enabled = false;
        arena.Host.RunFor(3f);
        Assert.Equal(State.FindingHidingSpot, ai.currentState);
        // The start step has run, but in three seconds without thinking no spot was chosen, so the
        // list stays empty and the state has not moved on.
        Assert.Empty(ai.previousHidingSpots);

        ai.Enabled = true;
        arena.Host.RunFor(0.5f);
        Assert.Equal(State.Hiding, ai.currentState);
    }

    [Fact]
    public void The_selected_hider_draws_its_spot_ranges_and_path()
    {
        using var arena = new HideAndSeekAIArena();
        arena.Seeker(new Vector3(0, 0, -20));
        var ai = arena.Still(Vector3.Zero);
        var other = arena.Still(new Vector3(5, 0, 5));
        ai.Enabled = true;
        // The second hider is enabled and gets a spot of its own, so its shapes would show up if
        // the selection were ignored.
        other.Enabled = true;
        ai.agent!.IsStopped = true;
        ai.agent.SetDestination(new Vector3(10, 0, 0));
        ai.currentHidingSpot = new Vector3(10, 0, 0);
        other.currentHidingSpot = new Vector3(-10, 0, 0);
        arena.World.Overlay.Enabled = true;

        arena.World.Overlay.Selected = ai.SceneObject;
        arena.World.DrawOverlay();

        // This must be the live collection: the later asserts read it again after each redraw
        // without fetching it anew.
        var shapes = arena.World.Overlay.Shapes;
        Assert.Equal(
            new[]
            {
                new OverlayShape(OverlayShapeKind.Sphere, new Vector3(10, 0, 0), Vector3.Zero, 0.5f, Color.Blue),
                new OverlayShape(OverlayShapeKind.WireSphere, Vector3.Zero, Vector3.Zero, 10f, Color.Yellow),
                new OverlayShape(OverlayShapeKind.WireSphere, Vector3.Zero, Vector3.Zero, 5f, Color.Green),
                new OverlayShape(OverlayShapeKind.WireSphere, new Vector3(0, 0, -20), Vector3.Zero, 4f, Color.Red),
                new OverlayShape(OverlayShapeKind.Line, Vector3.Zero, new Vector3(10, 0, 0), 0f, Color.White),
            },
            shapes);

        // A spot at the origin is not drawn; nothing is drawn for a hider that is not selected.
        ai.currentHidingSpot = Vector3.Zero;
        arena.World.DrawOverlay();
        Assert.DoesNotContain(shapes, s => s.Kind == OverlayShapeKind.Sphere);
        arena.World.Overlay.Selected = null;
        arena.World.DrawOverlay();
        Assert.Empty(shapes);
    }
}
