/*
 * Builds a small scene in code and runs it headless, so loot box tests need no content scene. The
 * constructor registers Build, seeds the world through beforeLoad, loads the scene and steps one
 * frame; only then is the arena ready for use. Dispose ends the host, and with it the world the
 * properties read from.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.UI;

namespace Hideout.Game.Tests.Menu;

/// <summary>A loot box built in code: characters char2 and char3 under a container, a box and its filler.</summary>
internal sealed class LootBoxArena : IDisposable
{
    /// <summary>
    /// Shared by the tests, so Build copies the entries instead of handing out these objects.
    /// </summary>
    public static readonly LootBoxItem[] Contents =
    [
        new("char2", "loot_char2", false, 0),
        new("char3", "loot_char3", false, 0),
        new("coins100", "loot_coins", true, 100),
    ];

    public LootBoxArena(string? dataFolder = null, int seed = 3, Action<World>? beforeLoad = null)
    {
        var scenes = new CodeScenes().Add("Box", Build);
        Host = GameSetup.Headless(scenes, seed, dataFolder);
        // Must run before the load, because the box reads its stored entries and coins from these
        // preferences.
        beforeLoad?.Invoke(Host.World);
        Assert.True(Host.LoadScene("Box"));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>
    /// Looked up on each access, so it follows the scene that is loaded.
    /// </summary>
    public LootBoxManager Box => World.FindFirst<LootBoxManager>()!;

    public string[] Names => Box.availableItems.Select(i => i.itemName).ToArray();

    public LogEntry[] Warnings => Host.LogEntries.Where(e => e.Level >= LogLevel.Warning).ToArray();

    public void Dispose() => Host.Dispose();

    private static void Build(World world)
    {
        var characters = world.CreateObject("Characters");
        foreach (var name in new[] { "char1", "char2", "char3" })
        {
            var button = world.CreateObject(name, characters.Transform);
            button.AddComponent<UiImage>();
            button.AddComponent<CharacterData>().characterName = name;
        }

        var holder = world.CreateObject("LootBox");
        var box = holder.AddComponent<LootBoxManager>();
        // The box checks character names against this container's children, so char1 to char3 are
        // names it accepts.
        box.Characters = characters;
        var filler = holder.AddComponent<LootBoxExample>();
        filler.lootBoxManager = box;
        filler.additionalItems = Contents.Select(i => new LootBoxItem(i.itemName, i.itemSprite, i.isCoin, i.coinAmount)).ToList();
    }
}
