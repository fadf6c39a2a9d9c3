using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Time;

namespace Hideout.Game;

/// <summary>Frees memory once, a fixed time after its scene starts: a full collection, then unused assets.</summary>
public class MemoryBooster : Behaviour
{
    public float boostInterval = 15f;

    public override void Start() => StartRoutine(BoostLater());

    public void BoostMemory()
    {
        long before = GC.GetTotalMemory(forceFullCollection: false);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Objects kept alive only by finalisers go in this second pass.
        GC.Collect();
        long after = GC.GetTotalMemory(forceFullCollection: false);
        World.Log.Info($"Full collection: managed heap {AssetUpkeep.FormatBytes(before)} -> {AssetUpkeep.FormatBytes(after)}");
        World.Assets.UnloadUnused();
    }

    private IEnumerator<Wait> BoostLater()
    {
        yield return Wait.Seconds(boostInterval);
        BoostMemory();
    }
}
