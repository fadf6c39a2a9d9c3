using System.Numerics;
using Hideout.Game;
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
        arena.PlaceSeeker(new Vector3(0, 0, -8));
        var ai = arena.Hider(Vector3.Zero, Level.Expert);
        var body = ai.SceneObject.AddComponent<EnemyController>();
        arena.Host.RunUntil(() => ai.agent!.Velocity.Length() > 0.5f, "hider on its way", 3f);
        if (pausedAtTheCatch)
        {
            ai.StartRoutine(ai.PauseMovement(0.5f));
        }

        body.Seek();
        Vector3 caughtAt = ai.Transform.Position;

        // The seeker walks right up to it: an intelligence still thinking would flee or detour.
        for (int i = 0; i < 20; i++)
        {
            arena.PlaceSeeker(caughtAt + new Vector3(MathF.Sin(i), 0, MathF.Cos(i)) * (1f + (i % 5)));
            arena.Host.RunFor(0.5f);
            Assert.Equal(caughtAt, ai.Transform.Position);
        }

        Assert.False(ai.Enabled);
        Assert.False(ai.agent!.Enabled);
        Assert.DoesNotContain(ai.currentState, new[] { State.Fleeing, State.AvoidingPlayer });
    }

    [Fact]
    public void Switched_off_the_intelligence_stops_steering_and_switched_on_it_thinks_again()
    {
        using var arena = new HideAndSeekAIArena();
        arena.PlaceSeeker(new Vector3(0, 0, -20));
        var ai = arena.Hider(Vector3.Zero, Level.Expert);
        arena.Host.Step();
        ai.Enabled = false;
        arena.Host.RunFor(3f);
        Assert.Equal(State.FindingHidingSpot, ai.currentState);
        Assert.Empty(ai.previousHidingSpots);

        ai.Enabled = true;
        arena.Host.RunFor(0.5f);
        Assert.Equal(State.Hiding, ai.currentState);
    }
}
