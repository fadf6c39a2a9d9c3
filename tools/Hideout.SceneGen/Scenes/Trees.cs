using Hideout.Engine.Rendering;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;

namespace Hideout.SceneGen.Scenes;

/// <summary>The one tree every level plants: a trunk and a round crown, in the level's own colours.</summary>
internal static class Trees
{
    public sealed record Colours(Vec Trunk, Vec Leaf, Vec LeafLight);

    /// <summary>A tree hiders hide behind: its trunk's box is cut out of the navigation mesh.</summary>
    public static Node Obstacle(string name, Vec pos, double size, Colours colours, bool sideCrown = false) =>
        Building.Scene.Obstacle(name, pos, [0.9 * size, 2.6 * size, 0.9 * size], [0, 1.2 * size, 0], Parts(size, colours, sideCrown));

    /// <summary>A tree for the scenery beyond the walls: drawn only.</summary>
    public static Node Scenery(string name, Vec pos, double size, Colours colours) => Obj(name, children: Parts(size, colours, sideCrown: false), pos: pos);

    private static Node[] Parts(double size, Colours c, bool sideCrown)
    {
        var parts = new List<Node>
        {
            Static("Trunk", Primitive.Cylinder, c.Trunk, [0, 1.1 * size, 0], [0.42 * size, 1.1 * size, 0.42 * size]),
            Static("Crown", Primitive.Sphere, c.Leaf, [0, 3.0 * size, 0], 2.7 * size),
            Static("CrownTop", Primitive.Sphere, c.LeafLight, [0.5 * size, 3.9 * size, 0.3 * size], 1.8 * size),
        };
        if (sideCrown)
        {
            parts.Add(Static("CrownSide", Primitive.Sphere, c.Leaf, [-0.7 * size, 3.3 * size, -0.4 * size], 1.6 * size));
        }

        return [.. parts];
    }
}
