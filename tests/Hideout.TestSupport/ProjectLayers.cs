using Hideout.Engine.Content;
using Hideout.Engine.Core;

namespace Hideout.TestSupport;

/// <summary>The layer names of the project's content/layers.json, for worlds built in code.</summary>
public static class ProjectLayers
{
    private static readonly Lazy<LayerTable> Table = new(() =>
        LayerFile.Load(Path.Combine(ContentLibrary.FindContentRoot(), "layers.json")));

    /// <summary>The project's table, read once.</summary>
    public static LayerTable Names => Table.Value;

    /// <summary>Gives the world the project's layer names, so code that asks for "Player" or "Obstacle" finds them.</summary>
    public static void Apply(World world)
    {
        for (int i = 0; i < LayerTable.Count; i++)
        {
            world.Layers.Set(i, Names.LayerToName(i));
        }
    }
}
