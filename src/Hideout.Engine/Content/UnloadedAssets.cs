namespace Hideout.Engine.Content;

/// <summary>What one unloader freed: how many assets and about how many bytes.</summary>
public readonly record struct UnloadedAssets(int Count, long Bytes)
{
    public static UnloadedAssets None => default;

    public static UnloadedAssets operator +(UnloadedAssets a, UnloadedAssets b) => new(a.Count + b.Count, a.Bytes + b.Bytes);
}
