using Hideout.Desktop.Input;
using Hideout.Desktop.Tests.Support;
using Hideout.Game;
using Raylib_cs;

namespace Hideout.Desktop.Tests;

/// <summary>Esc on the game's own level1 and menu, headless: it must do what the pause screen's buttons do.</summary>
public sealed class PauseKeyTests : IDisposable
{
    private readonly Level1Host _level = new();
    private readonly PauseKey _esc = new();
    private readonly FakeKeyboard _keys = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void EscOpensAndClosesThePauseScreenLikeItsButtons()
    {
        var world = _level.World;

        // Found through the manager: the screen is switched off, and lookups by path see live objects only.
        var screen = world.FindFirst<GameManager>()!.pauseBTN!.SceneObject;

        // The start card covers the pause button, so neither a click nor Esc reaches it before the start.
        Assert.Equal(PauseKeyAction.None, Esc());
        _level.PressStart();
        Assert.False(screen.ActiveSelf);

        Assert.Equal(PauseKeyAction.Paused, Esc());
        _level.Host.Step(3);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.True(screen.ActiveInHierarchy);

        Assert.Equal(PauseKeyAction.Resumed, Esc());
        Assert.Equal(1f, world.Time.TimeScale);
        _level.Host.RunFor(0.5f);
        Assert.False(screen.ActiveSelf);

        // Esc again is the pause button again; then the resume button, clicked, closes it the same way.
        Assert.Equal(PauseKeyAction.Paused, Esc());
        _level.Host.Step();
        _level.Click("Canvas/PauseScreen/Card/Resume");
        Assert.Equal(1f, world.Time.TimeScale);
        _level.Host.RunFor(0.5f);
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void EscDoesNothingOutsideALevel()
    {
        Assert.True(_level.Host.LoadScene("MainMenu"));
        _level.Host.Step(2);

        Assert.Equal(PauseKeyAction.None, Esc());
        Assert.Equal(1f, _level.World.Time.TimeScale);
    }

    private PauseKeyAction Esc() => _esc.Update(_level.World, _keys.Tap(KeyboardKey.Escape));
}
