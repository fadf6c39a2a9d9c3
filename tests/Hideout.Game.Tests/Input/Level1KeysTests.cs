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
    public void EscOpensAndClosesThePauseScreenLikeItsButtons(GamepadButton pauseWith, GamepadButton resumeWith)
    {
        _scene.Load("level1");
        var world = _scene.World;
        var screen = _scene.Get("Canvas/PauseScreen");

        // The start card covers the pause button, so neither a click nor Esc reaches it before the start.
        Press(pauseWith);
        Assert.Equal(1f, world.Time.TimeScale);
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

    [Fact]
    public void BackDoesNotPauseARunningMatch()
    {
        _scene.Load("level1");
        StartTheMatch();

        _scene.Host.PressGamepad(GamepadButton.B);
        _scene.Host.Step(3);

        Assert.Equal(1f, _scene.World.Time.TimeScale);
        Assert.False(_scene.Get("Canvas/PauseScreen").ActiveSelf);
    }

    [Fact]
    public void EscDoesNothingOutsideALevel()
    {
        _scene.Load("MainMenu");

        _scene.Host.PressKey(Key.Escape);
        _scene.Host.Step(2);

        Assert.Equal(1f, _scene.World.Time.TimeScale);
        Assert.Equal("MainMenu", _scene.World.ActiveScene.Name);
    }

    // The keys steer at the input phase: the frame a key goes down already walks the seeker.
    [Fact]
    public void HoldingWWalksTheSeekerAwayFromTheCameraFromTheFirstFrameAndTheHintGoes()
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
    public void AQuickTapOnTheStartButtonStartsTheMatch()
    {
        _scene.Load("level1");
        var at = _scene.Get(StartButton).GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;

        _scene.Host.Tap(at.X, at.Y);

        _scene.Host.RunUntil(() => _scene.World.FindFirst<VirtualJoystick>()!.GameStarted, "the match has started", 5f);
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
