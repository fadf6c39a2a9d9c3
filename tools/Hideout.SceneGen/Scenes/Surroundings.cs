using Hideout.Engine.Rendering;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// What lies beyond a level's walls: ground to the horizon of the match camera, and houses, trees and fences on it,
/// so the camera at a wall or corner never looks into the clear colour. Nothing here collides or is walked on;
/// all of it is static and merged by the renderer.
/// </summary>
internal static class Surroundings
{
    private static readonly Vec Grass = [0.38, 0.6, 0.3];
    private static readonly Vec Asphalt = [0.27, 0.27, 0.3];
    private static readonly Vec Kerb = [0.72, 0.72, 0.7];
    private static readonly Vec Paint = [0.95, 0.95, 0.9];
    private static readonly Vec Trunk = [0.45, 0.3, 0.18];
    private static readonly Vec Leaf = [0.22, 0.5, 0.22];
    private static readonly Vec LeafLight = [0.3, 0.62, 0.26];
    private static readonly Trees.Colours TreeColours = new(Trunk, Leaf, LeafLight);
    private static readonly Vec FenceWood = [0.72, 0.6, 0.45];
    private static readonly Vec[] HouseColours = [[0.85, 0.78, 0.62], [0.7, 0.78, 0.86], [0.9, 0.72, 0.66], [0.78, 0.84, 0.7], [0.86, 0.86, 0.82]];
    private static readonly Vec[] RoofColours = [[0.55, 0.22, 0.18], [0.3, 0.32, 0.36], [0.42, 0.3, 0.22]];

    /// <summary>A walled yard of half size <paramref name="half"/>: a street to the south, neighbours' houses and gardens round the rest.</summary>
    public static Node Yard(double half)
    {
        var parts = new List<Node>
        {
            Static("Land", Primitive.Box, Grass, [0, -0.53, 0], [2 * half + 120, 1, 2 * half + 120]),
        };

        // The street runs along the south wall, with a pavement on each side and a dashed middle line.
        double kerb = -half - 3, street = -half - 10;
        parts.Add(Static("PavementNear", Primitive.Box, Kerb, [0, -0.01, kerb], [2 * half + 120, 0.04, 3.6]));
        parts.Add(Static("Street", Primitive.Box, Asphalt, [0, -0.015, street], [2 * half + 120, 0.04, 10]));
        parts.Add(Static("PavementFar", Primitive.Box, Kerb, [0, -0.01, street - 6.8], [2 * half + 120, 0.04, 3.6]));
        for (double x = -half - 50; x <= half + 50; x += 8)
        {
            parts.Add(Static($"Dash{Fmt(x)}", Primitive.Box, Paint, [x, 0.01, street], [3.2, 0.02, 0.25]));
        }

        // Houses across the street and behind the other three walls, each in a garden with a tree beside it.
        var random = new Jitter(17);
        int n = 0;
        for (double x = -half - 24; x <= half + 24; x += 16)
        {
            parts.Add(House($"HouseSouth{++n}", [x + random.Next(-2, 2), 0, street - 17], 180, random));
        }

        foreach (var (side, along, across, facing) in new[] { ("North", 1.0, half + 14, 0.0), ("West", -1.0, -half - 14, 90.0), ("East", -1.0, half + 14, -90.0) })
        {
            int k = 0;
            for (double t = -half - 8; t <= half + 8; t += 17)
            {
                Vec at = side == "North" ? [t + random.Next(-2, 2), 0, across] : [across, 0, t * along + random.Next(-2, 2)];
                parts.Add(House($"House{side}{++k}", at, facing, random));
                Vec tree = side == "North" ? [t + 8.5, 0, half + 7] : [across - Math.Sign(across) * 7, 0, t * along + 8.5];
                parts.Add(Tree($"Tree{side}{k}", tree, 0.9 + random.Next(0, 0.4)));
            }
        }

        // Garden fences between the neighbours' plots and the yard's wall.
        parts.Add(Fence("FenceNorth", [0, 0, half + 5], 2 * half + 30, 0));
        parts.Add(Fence("FenceWest", [-half - 5, 0, 0], 2 * half + 30, 90));
        parts.Add(Fence("FenceEast", [half + 5, 0, 0], 2 * half + 30, 90));
        return Obj("Surroundings", children: parts);
    }

    /// <summary>
    /// A house of half extents <paramref name="halfX"/> × <paramref name="halfZ"/> on its lawn: trees, hedges and flower
    /// beds round it and a garden fence farther out, so the lawn the camera looks over is a garden.
    /// </summary>
    public static Node Garden(double halfX, double halfZ)
    {
        var parts = new List<Node>();
        var random = new Jitter(29);
        int n = 0;

        // A ring of trees round the house, close enough to be in view from the rooms along the outer walls.
        for (double x = -halfX - 6; x <= halfX + 6; x += 9)
        {
            parts.Add(Tree($"TreeNorth{++n}", [x + random.Next(-2, 2), 0, halfZ + 7 + random.Next(0, 6)], 0.9 + random.Next(0, 0.4)));
            parts.Add(Tree($"TreeSouth{n}", [x + random.Next(-2, 2), 0, -halfZ - 8 - random.Next(0, 6)], 0.9 + random.Next(0, 0.4)));
        }

        n = 0;
        for (double z = -halfZ; z <= halfZ; z += 9)
        {
            parts.Add(Tree($"TreeWest{++n}", [-halfX - 7 - random.Next(0, 6), 0, z + random.Next(-2, 2)], 0.9 + random.Next(0, 0.4)));
            if (System.Math.Abs(z) > 4)
            {
                // The east side keeps its front path clear.
                parts.Add(Tree($"TreeEast{n}", [halfX + 8 + random.Next(0, 6), 0, z + random.Next(-2, 2)], 0.9 + random.Next(0, 0.4)));
            }
        }

        // Hedges and flower beds along the house, the first thing seen past the outer walls.
        Vec hedge = [0.16, 0.46, 0.2];
        Vec[] flowers = [[0.95, 0.3, 0.4], [1, 0.85, 0.2], [0.7, 0.45, 0.95], [1, 1, 1]];
        int bed = 0;
        for (double x = -halfX + 6; x <= halfX - 6; x += 12)
        {
            parts.Add(Static($"HedgeNorth{++bed}", Primitive.Box, hedge, [x, 0.6, halfZ + 3], [8, 1.2, 1]));
            parts.Add(Static($"HedgeSouth{bed}", Primitive.Box, hedge, [x, 0.6, -halfZ - 3], [8, 1.2, 1]));
            parts.Add(Static($"BedSouth{bed}", Primitive.Box, [0.4, 0.28, 0.18], [x + 6, 0.05, -halfZ - 3], [3, 0.1, 1.4]));
            for (int f = 0; f < 3; f++)
            {
                parts.Add(Static($"FlowerSouth{bed}_{f}", Primitive.Sphere, flowers[(bed + f) % 4], [x + 5 + f, 0.2, -halfZ - 3], 0.35));
            }
        }

        double fenceX = halfX + 24, fenceZ = halfZ + 22;
        parts.Add(Fence("FenceNorth", [0, 0, fenceZ], 2 * fenceX, 0));
        parts.Add(Fence("FenceSouth", [0, 0, -fenceZ], 2 * fenceX, 0));
        parts.Add(Fence("FenceWest", [-fenceX, 0, 0], 2 * fenceZ, 90));
        parts.Add(Fence("FenceEast", [fenceX, 0, 0], 2 * fenceZ, 90));
        parts.Add(House("GardenShed", [-halfX - 16, 0, -halfZ - 14], 45, random, scale: 0.6));
        return Obj("Surroundings", children: parts);
    }

    /// <summary>A fairground of half size <paramref name="half"/>: its car park to the south, fields and woods round the rest.</summary>
    public static Node Fairground(double half)
    {
        var parts = new List<Node>
        {
            Static("Land", Primitive.Box, [0.28, 0.42, 0.24], [0, -0.53, 0], [2 * half + 140, 1, 2 * half + 140]),
            Static("CarPark", Primitive.Box, Asphalt, [0, -0.015, -half - 16], [2 * half + 20, 0.04, 26]),
        };
        var random = new Jitter(41);
        Vec[] paint = [[0.85, 0.15, 0.15], [0.2, 0.38, 0.85], [0.95, 0.78, 0.15], [0.92, 0.92, 0.9], [0.2, 0.6, 0.35]];
        int n = 0;
        foreach (double z in new[] { -half - 8, -half - 20 })
        {
            for (double x = -half + 4; x <= half - 4; x += 6.5)
            {
                parts.Add(Static($"Line{++n}", Primitive.Box, Paint, [x - 3.25, 0.01, z], [0.15, 0.02, 5]));
                if (random.Next(0, 1) < 0.7)
                {
                    var colour = paint[random.Pick(paint.Length)];
                    parts.Add(Obj($"Car{n}", children:
                    [
                        Static("Body", Primitive.Box, colour, [0, 0.65, 0], [2, 0.8, 4.2]),
                        Static("Cabin", Primitive.Box, colour.Map(c => System.Math.Min(1, (c * 1.15) + 0.05)), [0, 1.35, -0.3], [1.8, 0.62, 2.2]),
                    ], pos: [x, 0, z]));
                }
            }
        }

        n = 0;
        for (double t = -half - 20; t <= half + 20; t += 7)
        {
            parts.Add(Tree($"WoodNorth{++n}", [t + random.Next(-2, 2), 0, half + 8 + random.Next(0, 10)], 1 + random.Next(0, 0.5)));
            parts.Add(Tree($"WoodWest{n}", [-half - 8 - random.Next(0, 10), 0, t + random.Next(-2, 2)], 1 + random.Next(0, 0.5)));
            parts.Add(Tree($"WoodEast{n}", [half + 8 + random.Next(0, 10), 0, t + random.Next(-2, 2)], 1 + random.Next(0, 0.5)));
        }

        return Obj("Surroundings", children: parts);
    }

    private static Node House(string name, Vec pos, double facing, Jitter random, double scale = 1)
    {
        var wall = HouseColours[random.Pick(HouseColours.Length)];
        var roof = RoofColours[random.Pick(RoofColours.Length)];
        double w = 9 * scale, d = 7 * scale, h = 4.5 * scale;
        Node[] parts =
        [
            Static("Walls", Primitive.Box, wall, [0, h / 2, 0], [w, h, d]),
            Static("RoofFront", Primitive.Box, roof, [0, h + 1.0 * scale, d / 4], [w + 0.6, 0.2, d / 2 / Math.Cos(Math.PI * 30 / 180) + 0.6], [30, 0, 0]),
            Static("RoofBack", Primitive.Box, roof, [0, h + 1.0 * scale, -d / 4], [w + 0.6, 0.2, d / 2 / Math.Cos(Math.PI * 30 / 180) + 0.6], [-30, 0, 0]),
            Static("Gable", Primitive.Box, wall, [0, h + 0.5 * scale, 0], [w - 0.1, 1.0 * scale, d / 2]),
            Static("Door", Primitive.Box, [0.45, 0.31, 0.18], [-w / 4, 1.1 * scale, d / 2 + 0.03], [1.2 * scale, 2.2 * scale, 0.06]),
            Static("Window", Primitive.Box, [0.8, 0.9, 1.0], [w / 5, h * 0.6, d / 2 + 0.03], [1.6 * scale, 1.2 * scale, 0.06]),
        ];
        return Obj(name, children: parts, pos: pos, rot: facing == 0 ? null : [0, facing, 0]);
    }

    private static Node Tree(string name, Vec pos, double size) => Trees.Scenery(name, pos, size, TreeColours);

    // Posts every two units with two rails; its length runs along x before the turn.
    private static Node Fence(string name, Vec pos, double length, double rot)
    {
        var parts = new List<Node>
        {
            Static("RailLow", Primitive.Box, FenceWood, [0, 0.45, 0], [length, 0.12, 0.06]),
            Static("RailHigh", Primitive.Box, FenceWood, [0, 0.95, 0], [length, 0.12, 0.06]),
        };
        int posts = (int)(length / 2);
        for (int i = 0; i <= posts; i++)
        {
            parts.Add(Static($"Post{i}", Primitive.Box, FenceWood, [-length / 2 + (i * length / posts), 0.6, 0], [0.14, 1.2, 0.14]));
        }

        return Obj(name, children: parts, pos: pos, rot: rot == 0 ? null : [0, rot, 0]);
    }

    private static string Fmt(double x) => x < 0 ? "M" + ((int)-x).ToString(System.Globalization.CultureInfo.InvariantCulture) : ((int)x).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A fixed sequence, so the generated scenes are the same on every run.
    private sealed class Jitter(uint seed)
    {
        private uint _state = seed;

        public double Next(double min, double max)
        {
            _state = (_state * 1664525u) + 1013904223u;
            double unit = (_state >> 8) / (double)(1u << 24);
            return System.Math.Round(min + ((max - min) * unit), 2);
        }

        public int Pick(int count) => (int)(Next(0, count - 0.001));
    }
}
