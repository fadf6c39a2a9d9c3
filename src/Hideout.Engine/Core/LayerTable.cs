namespace Hideout.Engine.Core;

/// <summary>The project's 32 layer names. Layer 2 ("Ignore Raycast") is skipped by rays unless a mask names it.</summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    // The game's own layers, as content/layers.json names them; code that builds objects uses these.
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Obstacle = 10;
    public const int Item = 11;
    public const int Ground = 12;
    public const int Walker = 13;

    private readonly string[] _names = new string[Count];

    /// <summary>The built-in layers only: Default, TransparentFX, Ignore Raycast, Water and UI.</summary>
    public LayerTable()
    {
        Array.Fill(_names, "");
        _names[Default] = "Default";
        _names[TransparentFX] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[Water] = "Water";
        _names[UI] = "UI";
    }

    /// <summary>Every layer except "Ignore Raycast": what a ray without a mask hits.</summary>
    public static int DefaultRaycastMask => ~(1 << IgnoreRaycast);

    /// <summary>Names layer <paramref name="index"/> (0..31).</summary>
    public void Set(int index, string name) => _names[index] = name;

    /// <summary>Layer index of a name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(_names, name);
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range index.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : "";

    /// <summary>Mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
