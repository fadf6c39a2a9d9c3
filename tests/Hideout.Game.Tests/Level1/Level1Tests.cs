/*
 * Plays the level1 scene headlessly to a win, a timeout and a restart. Each test gets its own host
 * from Open, drives it with pointer input or the scripted seeker, and reads the outcome from the
 * live components and the stored preferences. Buttons are looked up by the method they are bound
 * to and pressed through the interface, so a lost binding or a covered button fails the test.
 */
using System.Numerics;
using Hideout.Autoplay;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Level1;

[Collection(SoundSlotCollection.Name)]
public class Level1Tests
{
    [Fact]
    public void The_scripted_seeker_wins_level1_through_the_interface_and_is_paid_by_the_time_left()
    {
        using var host = Open(seed: 11);
        var level = host.World.FindFirst<LevelManager>()!;
        var seeker = new OmniscientSeeker(host.World);

        // The condition also does the work: the seeker acts each time RunUntil evaluates it, just
        // before the end of the match is checked.
        host.RunUntil(() =>
        {
            seeker.Step();
            return level.gameEnded;
        }, "the match ended", 125f);

        Assert.Equal(5, level.catchedEnemies);
        Assert.All(host.World.FindAll<EnemyController>(), h => Assert.True(h.isSeeked && h.BF!.IsDie));
        int p = level.tmc!.GetRemainingPercentage();
        Assert.True(p >= 56, $"won with {p} % left");
        var prefs = host.World.Prefs;
        // A new player's 500 plus the 200 of the win.
        Assert.Equal(700, prefs.GetInt("Coins", -1));
        // A new player has no stored cups, so the total is what this win earned; 56 % or more left
        // earns 25 to 34.
        Assert.InRange(prefs.GetInt("CUP", -1), 25, 34);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.False(level.JoyStick!.ActiveSelf);
        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Level1_ignores_the_joystick_until_started_then_times_out_as_a_loss_once()
    {
        using var host = Open(seed: 5);
        var level = host.World.FindFirst<LevelManager>()!;
        var player = host.World.FindWithTag("Player")!.Transform;
        Vector3 spawn = player.Position;
        var stick = host.World.FindFirst<VirtualJoystick>()!;

        // A drag held for three seconds before the start must change neither the player's position
        // nor the stick's reading. It is released before the click so that the two gestures stay
        // separate.
        host.PointerDown(300f, 500f);
        host.PointerDrag(300f, 400f);
        host.RunFor(3f);
        Assert.Equal(spawn, player.Position);
        Assert.Equal(Vector2.Zero, stick.GetJoystickInput());
        Assert.False(level.tmc!.timerActive);
        host.PointerUp(300f, 400f);

        Click(host, ButtonFor(host.World, "startGame"));
        Assert.True(stick.GameStarted);
        host.RunUntil(() => level.gameEnded, "the match timed out", 136f);
        // Gives a repeated ending time to show itself. A loss with nothing picked up adds 0, so
        // the coins must still be 500.
        host.RunFor(2f);

        Assert.Equal(0, level.catchedEnemies);
        Assert.Equal(0f, level.tmc.currentTime);
        Assert.Equal(500, host.World.Prefs.GetInt("Coins", -1));
        Assert.False(host.World.Prefs.HasKey("CUP"));
        Assert.Equal("0", level.LCoin!.Text);
        Assert.True(level.LoseAnimation!.IsPlaying || level.LoseAnimation.CurrentClip is not null);
        Assert.Null(level.winAnimation!.CurrentClip);
    }

    [Fact]
    public void The_pause_button_freezes_level1_and_restart_reloads_it_running()
    {
        using var host = Open(seed: 3);
        Click(host, ButtonFor(host.World, "startGame"));
        var game = host.World.FindFirst<GameManager>()!;
        // A non-zero count in the old match makes the 0 read after the restart meaningful.
        game.addCoin(12);
        var sounds = host.World.FindFirst<SoundsManager>()!;

        Click(host, ButtonFor(host.World, "openPause"));
        Assert.Equal(0f, host.World.Time.TimeScale);
        float left = host.World.FindFirst<TimerController>()!.currentTime;
        host.Step(30);
        Assert.Equal(left, host.World.FindFirst<TimerController>()!.currentTime);

        Click(host, ButtonFor(host.World, "restart"));

        Assert.Equal("level1", host.World.ActiveScene.Name);
        Assert.Equal(1f, host.World.Time.TimeScale);
        var fresh = host.World.FindFirst<GameManager>()!;
        Assert.NotSame(game, fresh);
        Assert.Equal(0, fresh.catchedCoins);
        // The sound manager outlives the reload: the same instance, and no second one beside it.
        Assert.Same(sounds, Assert.Single(host.World.FindAll<SoundsManager>()));
        Assert.False(host.World.FindFirst<VirtualJoystick>()!.GameStarted);
    }

    private static HeadlessHost Open(int seed)
    {
        var host = GameSetup.HeadlessWithContent(null, seed);
        Assert.True(host.LoadScene("level1"));
        host.Step();
        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
        return host;
    }

    /// <summary>
    /// Single throws when no button, or more than one, is bound to the method, so an ambiguous
    /// scene fails here.
    /// </summary>
    private static Button ButtonFor(World world, string method) =>
        world.FindAll<Button>().Single(b => b.OnClickBindings.Any(x => x.Method == method));

    /// <summary>
    /// The button must itself be the handler at its centre; one hidden under another element fails
    /// before the click.
    /// </summary>
    private static void Click(HeadlessHost host, Button button)
    {
        Assert.Same(button, host.World.Interface.FindHandlerAt(PointerFeed.CentreOf(button.SceneObject)));
        host.ClickOn(button.SceneObject);
    }
}
