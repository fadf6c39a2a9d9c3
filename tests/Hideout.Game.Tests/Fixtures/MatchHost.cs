using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;

namespace Hideout.Game.Tests.Fixtures;

/// <summary>
/// A headless host on the test level ("level") and a bare menu ("MainMenu", with a sound manager of its own),
/// with a recording audio backend. <see cref="Level"/> is the level built by the latest load.
/// </summary>
internal sealed class MatchHost : IDisposable
{
    private Level? _level;

    public MatchHost(LevelSetup? setup = null, int seed = 1, Action<HeadlessHost>? beforeLoad = null, bool load = true, string? dataFolder = null)
    {
        Setup = setup ?? new LevelSetup();
        var scenes = new CodeScenes()
            .Add("level", w => _level = LevelBuilder.Build(w, Setup))
            .Add("MainMenu", w => LevelBuilder.BuildSounds(w, "MenuSounds"));
        Host = GameSetup.Headless(scenes, seed, dataFolder);
        Audio = new RecordingAudioBackend(World.Time);
        World.Audio.SetBackend(Audio);
        beforeLoad?.Invoke(Host);
        if (load)
        {
            Assert.True(Host.LoadScene("level"));
        }
    }

    public LevelSetup Setup { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RecordingAudioBackend Audio { get; }

    public Level Level => _level ?? throw new InvalidOperationException("The level has not been loaded.");

    public IEnumerable<LogEntry> Errors => Host.LogEntries.Where(e => e.Level == LogLevel.Error);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs the start steps, then presses the start button through the interface.</summary>
    public void PressStart()
    {
        Host.Step();
        Host.ClickOn(Level.StartButton.SceneObject);
    }

    public int Plays(string clip) => Audio.Count(AudioCallKind.Play, clip);

    public void Dispose() => Host.Dispose();
}
