using System.Reflection;
using Hideout.Engine.Ads;
using Hideout.Engine.Audio;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Input;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;

namespace Hideout.Engine.Hosting;

/// <summary>
/// Where a world gets its standard systems, in the order each frame phase runs them. The headless host, the
/// desktop app, the tools and the tests all make their worlds here.
/// </summary>
public static class EngineServices
{
    private const string AdsFolderName = "ads";

    /// <summary>A world with the standard systems; its preferences live in memory until the host sets a store.</summary>
    public static World CreateWorld(Log? log = null, EngineRandom? random = null)
    {
        var world = new World(log, random);
        AddStandardSystems(world);
        return world;
    }

    /// <summary>
    /// The content folder's library with the standard asset kinds (clips in animations/, sounds in sounds/), made
    /// the world's scene source and layer table; its quality.json gives the quality presets, and its ads/ folder
    /// becomes the house ad network unless the world has a network already. Scene files may name the components of
    /// the world's registered assemblies (<see cref="World.RegisterComponents"/>) and of any passed here.
    /// </summary>
    public static ContentLibrary UseContent(World world, string contentRoot, params Assembly[] componentAssemblies)
    {
        var content = new ContentLibrary(contentRoot, [.. world.ComponentAssemblies, .. componentAssemblies]);
        AuthoredAssets.Register(content, world);
        content.AttachTo(world);
        if (QualityPresetFile.Read(content.ContentRoot) is { } presets)
        {
            world.Rendering.Quality.SetPresets(presets);
        }

        world.Advertising.Network ??= new HouseAdNetwork(Path.Combine(content.ContentRoot, AdsFolderName), world.Log);
        return content;
    }

    /// <summary>
    /// Registers, in order: input (at the frame's start, the one queue of every device, pointer events handed to the
    /// interface in their place), interface (the widget under the mouse, once the queue is through), physics (trigger contacts after each fixed step), advertising (after routines: network
    /// clock, posted handlers, the advert on screen), navigation (bake when a scene is built; agents after routines,
    /// after the adverts), rendering, the debug overlay (the debug view's key, after input), audio (the
    /// backend's update at the very end), preferences and the unloading of unused assets.
    /// </summary>
    public static void AddStandardSystems(World world)
    {
        var input = world.AddSystem(new InputSystem(world.Log));
        world.AddSystem(new InterfaceSystem(world, input));
        world.AddSystem(new PhysicsWorld(world));
        world.AddSystem(new AdSdk(world));
        world.AddSystem(new NavigationSystem(world));
        world.AddSystem(new RenderingSystem(world));
        world.AddSystem(new DebugOverlay(input));
        world.AddSystem(new AudioSystem(world));
        world.AddSystem(PreferenceStore.InMemory(world.Log));
        world.AddSystem(new AssetUpkeep(world));
    }
}
