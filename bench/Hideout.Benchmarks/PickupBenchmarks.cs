/*
 * Measures the time and allocation of one CleanupItems call on a PathItemSpawner that holds 40
 * recorded drop points. Run builds the level and bare templates, wires them into the walker, moves
 * it by hand along a trail to drop things, then times a batch of calls. The setup has to come
 * first, since the spawns draw on the templates and the layer mask.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Game;

namespace Hideout.Benchmarks;

/// <summary>The walker's per-frame upkeep: CleanupItems with 40 drop points still taken, on the generated level.</summary>
public sealed class PickupBenchmarks : IQuickBenchmark
{
    private const int Points = 40;
    private const int Calls = 1000;

    public string Area => "pickups";

    public void Run(QuickReport report)
    {
        var level = new PhysicsLevel();
        var world = level.World;
        int itemLayer = LayerTable.IgnoreRaycast;

        var coin = world.CreateTemplate("Coin");
        coin.Layer = itemLayer;
        var sphere = coin.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.6f;

        var items = new List<SceneObject>();
        foreach (var name in new[] { "Speed", "Did", "Flash" })
        {
            var item = world.CreateTemplate(name);
            item.Layer = itemLayer;
            item.AddComponent<SphereCollider>().IsTrigger = true;
            items.Add(item);
        }

        // The walker is driven by hand: no frames run, so its own steps never do.
        var walker = world.CreateObject("Walker").AddComponent<PathItemSpawner>();
        walker.coinTemplate = coin;
        walker.itemTemplates.AddRange(items);
        walker.itemLayer = LayerMasks.Of(itemLayer);
        walker.InitializeItemTracking();
        // The recorded positions end the loop, not i, so a spawn that records none is followed by
        // another try further on. Rows hold 30 steps: i = 29 stands at x 82.5, z 10, and i = 30
        // starts the next row at x 10, z 16.
        for (int i = 0; walker.activeItemPositions.Count < Points; i++)
        {
            // A winding trail across the level, 2.5 units between drops.
            walker.Transform.Position = new Vector3(10f + (2.5f * (i % 30)), 1f, 10f + (6f * (i / 30)));
            if (i % 10 == 0)
            {
                walker.SpawnRandomItem();
            }
            else
            {
                walker.SpawnCoin();
            }
        }

        void Cleanup()
        {
            for (int i = 0; i < Calls; i++)
            {
                walker.CleanupItems();
            }
        }

        double ns = PhysicsTiming.MedianNanoseconds(Cleanup, Calls);
        double bytes = QuickReport.AllocatedBytesPerOperation(Cleanup, Calls);
        // Checked before anything is reported: with fewer points left, the timed calls would have
        // worked on a shorter list than the metric's name claims.
        if (walker.activeItemPositions.Count != Points)
        {
            throw new InvalidOperationException("cleanup_items: a drop point that is still taken was forgotten.");
        }

        report.Metric("cleanup_items_us_40_points", ns / 1000.0, "us");
        report.Metric("cleanup_items_alloc_bytes", bytes, "B");
    }
}
