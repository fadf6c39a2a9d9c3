using System.Numerics;
using Hideout.Engine.Input;
using Hideout.Game.Tests.Content;

namespace Hideout.Game.Tests.Input;

/// <summary>Keys and the gamepad on the game's own level1 and menu, as the window feeds them.</summary>
[Collection(nameof(WholeScenes))]
public sealed class Level1KeysTests : IDisposable
{
    private const string StartButton = "Canvas/StartLevel/Timer/Card/StartButton";

    private readonly ContentScene _scene = new(seed: 5);

    public void Dispose() => _scene.Dispose();

    // Pausing with one source and resuming with another: Esc is both, the gamepad has Start and B.
    [Theory]
    [InlineData(GamepadButton.None, GamepadButton.None)]
    [InlineData(GamepadButton.Start, GamepadButton.B)]
    [InlineData(GamepadButton.Start, GamepadButton.Start)]
    [InlineData(GamepadButton.None, GamepadButton.B)]
    public void Esc_opens_and_closes_the_pause_screen_like_its_buttons(GamepadButton pauseWith, GamepadButton resumeWith)
    {
        _scene.Load("level1");
        var world = _scene.World;
        var screen = _scene.Get("Canvas/PauseScreen");

        // The start card covers the pause button, so neither a click nor the gamepad's Start reaches it before the start.
        _scene.Host.PressGamepad(GamepadButton.Start);
        _scene.Host.Step(2);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal("level1", world.ActiveScene.Name);
        Assert.False(screen.ActiveSelf);
        StartTheMatch();

        Press(pauseWith);
        _scene.Host.Step(3);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.True(screen.ActiveInHierarchy);

        Press(resumeWith);
        Assert.Equal(1f, world.Time.TimeScale);
        _scene.Host.RunFor(0.5f);
        Assert.False(screen.ActiveSelf);

        // Esc again is the pause button again; then the resume button, clicked, closes it the same way.
        Press(pauseWith);
        _scene.Host.Step();
        Assert.Equal(0f, world.Time.TimeScale);
        _scene.Click("Canvas/PauseScreen/Card/Resume");
        Assert.Equal(1f, world.Time.TimeScale);
        _scene.Host.RunFor(0.5f);
        Assert.False(screen.ActiveSelf);
    }

    // The start card is no dead end: Esc, the gamepad's B and its menu button go back to the menu, running.
    [Theory]
    [InlineData(Key.Escape, GamepadButton.None)]
    [InlineData(Key.None, GamepadButton.B)]
    [InlineData(Key.None, GamepadButton.None)]
    public void The_start_card_leads_back_to_the_menu(Key key, GamepadButton button)
    {
        _scene.Load("level1");
        _scene.Host.Step(2);
        if (key != Key.None)
        {
            _scene.Host.PressKey(key);
        }
        else if (button != GamepadButton.None)
        {
            _scene.Host.PressGamepad(button);
        }
        else
        {
            _scene.Click("Canvas/StartLevel/Timer/Card/Menu");
        }

        _scene.Host.Step(2);

        Assert.Equal("MainMenu", _scene.World.ActiveScene.Name);
        Assert.Equal(1f, _scene.World.Time.TimeScale);
        Assert.Equal("", _scene.Problems());
    }

    [Fact]
    public void Back_does_not_pause_a_running_match()
    {
        _scene.Load("level1");
        StartTheMatch();

        _scene.Host.PressGamepad(GamepadButton.B);
        _scene.Host.Step(3);

        Assert.Equal(1f, _scene.World.Time.TimeScale);
        Assert.False(_scene.Get("Canvas/PauseScreen").ActiveSelf);
    }

    [Fact]
    public void Esc_does_nothing_outside_a_level()
    {
        _scene.Load("MainMenu");

        _scene.Host.PressKey(Key.Escape);
        _scene.Host.Step(2);

        Assert.Equal(1f, _scene.World.Time.TimeScale);
        Assert.Equal("MainMenu", _scene.World.ActiveScene.Name);
    }

    // The keys steer at the input phase: the frame a key goes down already walks the seeker.
    [Fact]
    public void Holding_w_walks_the_seeker_away_from_the_camera_from_the_first_frame_and_the_hint_goes()
    {
        _scene.Load("level1");
        StartTheMatch();
        var seeker = _scene.World.FindWithTag("Player")!.Transform;
        var hint = _scene.Get("Canvas/Hand");
        var joystick = _scene.World.FindFirst<VirtualJoystick>()!;
        var start = seeker.Position;

        _scene.Host.KeyDown(Key.W);
        _scene.Host.Step();
        Assert.True(seeker.Position.Z > start.Z, "the first frame with W held did not walk");
        Assert.False(hint.ActiveSelf);

        _scene.Host.Step(59);
        var moved = seeker.Position - start;
        Assert.True(moved.Z > 1f && MathF.Abs(moved.X) < 0.25f * moved.Z, $"the seeker moved by {moved}");

        _scene.Host.KeyUp(Key.W);
        _scene.Host.Step();
        Assert.Equal(Vector2.Zero, joystick.joystickInput);
    }

    // A tap shorter than a frame (press and release delivered together) is a click: it starts the match.
    [Fact]
    public void A_quick_tap_on_the_start_button_starts_the_match()
    {
        _scene.Load("level1");
        var at = _scene.Get(StartButton).GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;

        _scene.Host.Tap(at.X, at.Y);

        _scene.Host.RunUntil(() => _scene.World.FindFirst<VirtualJoystick>()!.GameStarted, "the match has started", 5f);
    }

    [Fact]
    public void Enter_presses_the_start_cards_button_once()
    {
        _scene.Load("level1");
        var joystick = _scene.World.FindFirst<VirtualJoystick>()!;
        var timer = _scene.World.FindFirst<TimerController>()!;

        _scene.Host.PressKey(Key.Enter);
        _scene.Host.RunUntil(() => joystick.GameStarted, "the match has started", 2f);
        Assert.False(_scene.Get("Canvas/StartLevel/Timer").ActiveSelf);

        // The card is gone, so a second Enter does not start the timer again from the full length.
        _scene.Host.RunFor(1f);
        float left = timer.currentTime;
        _scene.Host.PressKey(Key.Enter);
        Assert.True(timer.currentTime < left, $"the timer went from {left} to {timer.currentTime}");
    }

    // On a result screen Enter plays again (a fresh match of the same level) and Esc leaves for the menu, as their buttons do.
    [Theory]
    [InlineData(true, Key.Enter, "level1")]
    [InlineData(true, Key.Escape, "MainMenu")]
    [InlineData(false, Key.Enter, "level1")]
    [InlineData(false, Key.Escape, "MainMenu")]
    public void Keys_on_a_result_screen_press_its_buttons(bool won, Key key, string scene)
    {
        _scene.Load("level1");
        StartTheMatch();
        var manager = _scene.World.FindFirst<LevelManager>()!;
        if (won)
        {
            manager.WinGame();
        }
        else
        {
            manager.LoseGame();
        }

        _scene.Host.RunFor(1f);
        Assert.True(_scene.Get(won ? "Canvas/ResultWin/Panel" : "Canvas/ResultLose/Panel").ActiveInHierarchy);

        _scene.Host.PressKey(key);
        _scene.Host.Step(2);

        Assert.Equal(scene, _scene.World.ActiveScene.Name);
        Assert.NotSame(manager, _scene.World.FindFirst<LevelManager>());
        Assert.Equal(1f, _scene.World.Time.TimeScale);
        Assert.Equal("", _scene.Problems());
    }

    private void StartTheMatch()
    {
        _scene.Click(StartButton);
        _scene.Host.RunUntil(() => _scene.World.FindFirst<VirtualJoystick>()!.GameStarted, "the match has started", 5f);
    }

    private void Press(GamepadButton button)
    {
        if (button == GamepadButton.None)
        {
            _scene.Host.PressKey(Key.Escape);
        }
        else
        {
            _scene.Host.PressGamepad(button);
        }
    }
}
