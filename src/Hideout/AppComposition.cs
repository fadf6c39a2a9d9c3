using System.Numerics;
using Hideout.Autoplay;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Game;

namespace Hideout.Desktop;

/// <summary>
/// What the window's world is made of: the engine's systems, the player's preferences, the game through its one
/// setup step, the content folder, and what the command line adds (the demonstration, a pinned quality). The
/// window, its devices and the frames against real time are <see cref="DesktopApp"/>'s and <see cref="FrameHost"/>'s.
/// </summary>
internal sealed class AppComposition
{
    /// <summary>Where --autoplay starts when no scene is named.</summary>
    public const string AutoplayScene = "level1";

    private readonly AppOptions _options;
    private readonly Demonstration? _autoplay;
    private readonly QualityPin _qualityPin;

    private AppComposition(AppOptions options, World world, ContentLibrary content, string startScene)
    {
        _options = options;
        World = world;
        Content = content;
        StartScene = startScene;
        _qualityPin = new QualityPin(options.QualityPreset, options.OptimizerLevel);
        if (options.Autoplay)
        {
            // The scripted seeker of the headless matches plays in the window through pointer events.
            _autoplay = new Demonstration(world);
        }
    }

    public World World { get; }

    public ContentLibrary Content { get; }

    /// <summary>The scene the run opens with.</summary>
    public string StartScene { get; }

    /// <summary>
    /// The world for a run, or null (the reason logged) with the exit code: 1 when the content cannot be read, 2 when
    /// the scene asked for is not in it.
    /// </summary>
    public static AppComposition? Compose(AppOptions options, Log log, PreferenceStore prefs, out int exitCode)
    {
        exitCode = 1;
        var world = GameSetup.CreateWorld(log, prefs: prefs);
        ContentLibrary content;
        try
        {
            string root = options.ContentDir is { } dir ? Path.GetFullPath(dir) : ContentLibrary.FindContentRoot();
            content = EngineServices.UseContent(world, root);
        }
        catch (Exception ex) when (ex is DirectoryNotFoundException or ContentLoadException or IOException)
        {
            log.Error($"Cannot open the game's content: {ex.Message}");
            return null;
        }

        log.Info($"Content: {content.ContentRoot}");

        // The demonstration needs a level; the menu has nobody to play it.
        string? defaultScene = options.Autoplay && content.Contains(AutoplayScene) ? AutoplayScene : content.SceneNames.FirstOrDefault();
        string startScene = options.Scene ?? defaultScene ?? "";
        if (!content.Contains(startScene))
        {
            log.Error($"Scene \"{startScene}\" is not in the scene list ({string.Join(", ", content.SceneNames)}).");
            exitCode = 2;
            return null;
        }

        exitCode = 0;
        return new AppComposition(options, world, content, startScene);
    }

    /// <summary>Loads the first scene and stands the seeker where the command line asks; false when the scene did not load.</summary>
    public bool LoadStartScene()
    {
        if (!World.LoadSceneNow(StartScene))
        {
            return false;
        }

        if (_options.SeekerAt is { } at)
        {
            PlaceSeeker(at);
        }

        return true;
    }

    /// <summary>What the command line adds to each frame; call once a frame after the window's input, before the engine's frame.</summary>
    public void BeforeFrame(double realSeconds)
    {
        _qualityPin.Update(World);
        _autoplay?.Step(realSeconds);
    }

    private void PlaceSeeker(Vector2 at)
    {
        if (World.FindWithTag("Player") is not { } seeker)
        {
            World.Log.Warning($"--seeker-at: scene \"{World.ActiveScene.Name}\" has no seeker to place.");
            return;
        }

        var position = seeker.Transform.Position;
        seeker.Transform.Position = new Vector3(at.X, position.Y, at.Y);
        foreach (var camera in World.FindAll<FollowCamera>())
        {
            camera.Snap();
        }
    }
}
