/*
 * Loads level1 with a fixed seed and advances it briefly in the constructor, so a test receives a
 * scene already running. Starting the match is left to PressStart, which clicks the button and
 * returns once the joystick reports the game started.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Game;

namespace Hideout.Desktop.Tests.Support;

/// <summary>The game's own level1 played headless, with the start button pressed as a person would.</summary>
internal sealed class Level1Host : IDisposable
{
    public const string StartButton = "Canvas/StartLevel/Timer/Card/StartButton";

    public Level1Host()
    {
        Host = GameSetup.HeadlessWithContent(seed: 5);
        // A failed load shows the host's log as the assertion message.
        Assert.True(Host.LoadScene("level1"), string.Join('\n', Host.LogEntries));
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public VirtualJoystick Joystick => World.FindFirst<VirtualJoystick>()!;

    public SceneObject Get(string path) => World.Find(path) ?? throw new InvalidOperationException($"no object {path} in level1");

    public void PressStart()
    {
        Click(StartButton);
        Host.RunUntil(() => Joystick.GameStarted, "the match has started", 5f);
    }

    public void Click(string path) => Host.ClickOn(Get(path));

    public void Dispose() => Host.Dispose();
}
