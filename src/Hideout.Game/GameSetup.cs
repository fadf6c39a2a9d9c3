using System.Reflection;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Storage;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>
/// The one setup step every host of the game runs on its world (the window, the headless host's users, the
/// Autoplay tool, the benchmarks): scene files may name the game's components, the save notice and the
/// full-screen key are there in every scene. Run it after the world has its preference store.
/// </summary>
public static class GameSetup
{
    /// <summary>The assembly whose components the scene files name.</summary>
    public static Assembly Components => typeof(GameSetup).Assembly;

    public static void Install(World world)
    {
        world.RegisterComponents(Components);
        SaveNotice.Attach(world);
        FullScreenKey.Attach(world);
    }

    /// <summary>A world with the engine's standard systems and the game installed, on the given preferences (else in memory).</summary>
    public static World CreateWorld(Log? log = null, EngineRandom? random = null, PreferenceStore? prefs = null)
    {
        var world = EngineServices.CreateWorld(log, random);
        if (prefs is not null)
        {
            world.Prefs = prefs;
        }

        Install(world);
        return world;
    }

    /// <summary>A headless host with the game installed, on code-built scenes (or none).</summary>
    public static HeadlessHost Headless(ISceneSource? scenes = null, int? seed = null, string? dataFolder = null)
    {
        var host = new HeadlessHost(scenes, seed, dataFolder);
        Install(host.World);
        return host;
    }

    /// <summary>
    /// A headless host with the game installed on a content folder, the project's own when none is given; a test
    /// passes its own assembly when its scenes name its components.
    /// </summary>
    public static HeadlessHost HeadlessWithContent(string? contentRoot = null, int? seed = null, string? dataFolder = null, params Assembly[] componentAssemblies)
    {
        var host = Headless(seed: seed, dataFolder: dataFolder);
        host.UseContent(contentRoot, componentAssemblies);
        return host;
    }
}
