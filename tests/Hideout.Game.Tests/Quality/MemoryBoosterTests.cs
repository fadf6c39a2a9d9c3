/*
 * Registers a counting unloader with the world's assets to check that MemoryBooster waits in game
 * time, frees once and logs the result.
 */
using Hideout.Engine.Content;

namespace Hideout.Game.Tests.Quality;

public class MemoryBoosterTests
{
    [Fact]
    public void It_frees_once_after_its_interval_of_game_time_and_logs_what_each_unloader_freed()
    {
        int calls = 0;
        using var host = new QualityHost((_, obj) => obj.AddComponent<MemoryBooster>().boostInterval = 3f);
        host.World.Assets.Register("textures", _ =>
        {
            calls++;
            return new UnloadedAssets(2, 3 * 1024 * 1024);
        });

        host.World.Time.TimeScale = 0f;
        host.RunAt(60f, 5f);
        Assert.Equal(0, calls);

        host.World.Time.TimeScale = 1f;
        // Ten seconds would hold three intervals of 3 seconds, so one call shows that the booster
        // does not repeat.
        host.RunAt(60f, 10f);

        Assert.Equal(1, calls);
        Assert.Contains(host.Info, m => m.StartsWith("Full collection: managed heap", StringComparison.Ordinal));
        Assert.Contains("Unloaded unused assets: 2 textures (3.0 MB)", host.Info);
    }
}
