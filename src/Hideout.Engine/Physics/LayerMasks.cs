using Hideout.Engine.Core;

namespace Hideout.Engine.Physics;

/// <summary>Layer masks are 32-bit sets of layers; names are looked up through <see cref="World.Layers"/>.</summary>
public static class LayerMasks
{
    public const int Nothing = 0;

    public const int Everything = -1;

    /// <summary>What a ray without a mask hits: every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycast = ~(1 << LayerTable.IgnoreRaycast);

    /// <summary>The mask of one layer; a layer outside 0..31 gives the empty mask.</summary>
    public static int Of(int layer) => layer is >= 0 and < LayerTable.Count ? 1 << layer : Nothing;

    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = Nothing;
        foreach (int layer in layers)
        {
            mask |= Of(layer);
        }

        return mask;
    }

    /// <summary>Whether the mask names the layer; a layer outside 0..31 is in no mask.</summary>
    public static bool Contains(int mask, int layer) => (mask & Of(layer)) != 0;
}
