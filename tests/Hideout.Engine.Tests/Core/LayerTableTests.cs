/*
 * Checks that each listed LayerTable constant equals the number ProjectLayers.Names gives for the
 * paired name, with one case per row.
 */
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

public sealed class LayerTableTests
{
    /// <summary>
    /// Only layers with a row here are compared, so a new constant needs its own row. Names are
    /// spelled as in the project's table, such as "Ignore Raycast" with a space.
    /// </summary>
    public static TheoryData<int, string> Layers => new()
    {
        { LayerTable.Default, "Default" },
        { LayerTable.TransparentFX, "TransparentFX" },
        { LayerTable.IgnoreRaycast, "Ignore Raycast" },
        { LayerTable.Water, "Water" },
        { LayerTable.UI, "UI" },
        { LayerTable.Player, "Player" },
        { LayerTable.Enemy, "Enemy" },
        { LayerTable.Obstacle, "Obstacle" },
        { LayerTable.Item, "Item" },
        { LayerTable.Ground, "Ground" },
        { LayerTable.Walker, "Walker" },
    };

    // Code builds objects on the numbered constants while scenes name layers; the two must not drift apart.
    [Theory]
    [MemberData(nameof(Layers))]
    public void The_named_constants_are_the_project_layer_files_numbers(int layer, string name) =>
        Assert.Equal(layer, ProjectLayers.Names.NameToLayer(name));
}
