/*
 * Generates the first level as data: the yard's ground, walls and obstacles, its hiders, and the
 * interface clips, all saved as JSON. Build is the entry point; it gathers the nodes made by the
 * private builders here, lets Match assemble them into one scene, and writes the result through
 * Output. Each obstacle builder returns one object with visible parts and a single box collider,
 * placed by the table in Obstacles. Level2 reads Level from here and relies on the clips that
 * Build saves, so a change to either reaches beyond this level.
 */
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Game;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;
using Difficulty = Hideout.Game.HideAndSeekAI.AIDifficultyLevel;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// level1: a walled backyard of about 60 x 60 units with sheds, parked cars, trees, hedges, crates and barrels, five
/// hiders spread behind them, the seeker at the south end, and the match interface.
/// </summary>
internal static class Level1
{
    /// <summary>
    /// Ground, walls, paths and surroundings are derived from this half side, but the positions of
    /// obstacles, flowers, hiders and the route are plain numbers and do not follow it.
    /// </summary>
    private const int Half = 30;
    private static readonly Vec Wood = [0.62, 0.45, 0.28];
    private static readonly Vec WoodDark = [0.45, 0.31, 0.18];
    private static readonly Vec Leaf = [0.2, 0.55, 0.22];
    private static readonly Vec LeafLight = [0.32, 0.68, 0.28];
    private static readonly Vec HedgeGreen = [0.16, 0.46, 0.2];
    private static readonly Vec Stone = [0.66, 0.66, 0.68];
    private static readonly Vec Tyre = [0.1, 0.1, 0.11];

    // The first level is the easy one: a wide view cone, hiders that notice the seeker late and mostly hide plainly,
    // and time enough for a beginner, who walks past a hider now and then, to come back for the last one.
    public static readonly Level Level = new(Number: 1, Enemies: 5, Seconds: 135, SeekerAt: [0, 0, -22], ViewRadius: 9);

    /// <summary>
    /// The collider spans y -0.1 to 3.4, so it starts slightly below the ground. Door and window
    /// sit at z 2.02 because the front face is at z 2: with a depth of 0.06 they stand out from it
    /// by 0.05 and are not swallowed by the wall.
    /// </summary>
    private static Node Shed(string name, Vec pos, Vec color, Vec roof, double rot = 0) => Obstacle(name, pos, [5, 3.5, 4], [0, 1.65, 0],
    [
        Static("Walls", Primitive.Box, color, [0, 1.3, 0], [5, 2.6, 4]),
        Static("RoofFront", Primitive.Box, roof, [0, 3.0, 1.0], [5.4, 0.16, 2.45], rot: [28, 0, 0]),
        Static("RoofBack", Primitive.Box, roof, [0, 3.0, -1.0], [5.4, 0.16, 2.45], rot: [-28, 0, 0]),
        Static("Gable", Primitive.Box, color, [0, 2.85, 0], [4.9, 0.5, 2.4]),
        Static("Door", Primitive.Box, WoodDark, [-0.8, 0.95, 2.02], [1.1, 1.9, 0.06]),
        Static("Window", Primitive.Box, [0.85, 0.93, 1.0], [1.3, 1.6, 2.02], [1.0, 0.7, 0.06]),
    ], rot);

    private static Node Car(string name, Vec pos, Vec color, double rot = 0)
    {
        // Each channel is raised and capped at 1, so the cabin stands out from the body: for the
        // red car 0.85 gives 1.0275, cut to 1, and 0.15 gives 0.2225.
        var lighter = color.Map(c => System.Math.Min(1, c * 1.15 + 0.05));
        var parts = new List<Node>
        {
            Static("Body", Primitive.Box, color, [0, 0.65, 0], [2, 0.8, 4.2]),
            Static("Cabin", Primitive.Box, lighter, [0, 1.35, -0.3], [1.8, 0.62, 2.2]),
            Reflective("Windscreen", Primitive.Box, [0.55, 0.75, 0.9], [0, 1.35, 0.82], [1.7, 0.5, 0.06], 0.5),
            Reflective("RearWindow", Primitive.Box, [0.55, 0.75, 0.9], [0, 1.35, -1.42], [1.7, 0.5, 0.06], 0.5),
            Static("LightLeft", Primitive.Box, [1, 0.95, 0.6], [-0.65, 0.75, 2.1], [0.4, 0.18, 0.04]),
            Static("LightRight", Primitive.Box, [1, 0.95, 0.6], [0.65, 0.75, 2.1], [0.4, 0.18, 0.04]),
        };
        (double X, double Z)[] wheels = [(-1, 1.3), (1, 1.3), (-1, -1.3), (1, -1.3)];
        for (int i = 0; i < wheels.Length; i++)
        {
            // The quarter turn about z lays the cylinder's axis across the car. The centre height
            // 0.36 is half the 0.72 diameter, so the wheel rests on the ground.
            parts.Add(Static($"Wheel{i + 1}", Primitive.Cylinder, Tyre, [wheels[i].X, 0.36, wheels[i].Z], [0.72, 0.14, 0.72], rot: [0, 0, 90]));
        }

        return Obstacle(name, pos, [2.1, 1.9, 4.3], [0, 0.85, 0], parts, rot);
    }

    private static readonly Trees.Colours TreeColours = new([0.45, 0.3, 0.18], Leaf, LeafLight);

    private static Node Tree(string name, Vec pos, double size = 1.0) => Trees.Obstacle(name, pos, size, TreeColours, sideCrown: true);

    /// <summary>
    /// The length runs along x until rot turns it: HedgeEast, 6 long at z 13 with rot 90, covers z
    /// 10 to 16.
    /// </summary>
    private static Node Hedge(string name, Vec pos, double length, double rot = 0) => Obstacle(name, pos, [length, 1.7, 1.0], [0, 0.75, 0],
    [
        Static("Bush", Primitive.Box, HedgeGreen, [0, 0.75, 0], [length, 1.5, 1.0]),
        Static("Top", Primitive.Box, [0.22, 0.56, 0.25], [0, 1.52, 0], [length - 0.2, 0.08, 0.8]),
    ], rot);

    /// <summary>
    /// Here y is the height of the crate's underside, which lets a second crate be stacked by
    /// passing the lower one's size. The band is 2% wider than the crate so that its sides are not
    /// in the same plane as the crate's. Without a turn no rotation is passed at all.
    /// </summary>
    private static Node[] CrateParts(string prefix, double x, double y, double z, double size, double turn = 0) =>
    [
        Static(prefix, Primitive.Box, Wood, [x, y + size / 2, z], [size, size, size], rot: turn != 0 ? [0, turn, 0] : null),
        Static(prefix + "Band", Primitive.Box, WoodDark, [x, y + size / 2, z], [size * 1.02, size * 0.16, size * 1.02], rot: turn != 0 ? [0, turn, 0] : null),
    ];

    /// <summary>layout: (x, z, size, stacked) per crate; the collider covers them all.</summary>
    private static Node Crates(string name, Vec pos, (double X, double Z, double Size, bool Stacked)[] layout, double rot = 0)
    {
        // The loop builds the crates and records their edges and heights, from which one collider
        // is computed at the end. The layout needs at least one crate, since Max and Min throw on
        // an empty list.
        var parts = new List<Node>();
        var xs = new List<double>();
        var zs = new List<double>();
        double top = 0;
        for (int i = 0; i < layout.Length; i++)
        {
            var (x, z, size, stacked) = layout[i];
            parts.AddRange(CrateParts($"Crate{i + 1}", x, 0, z, size));
            xs.AddRange([x - size / 2, x + size / 2]);
            zs.AddRange([z - size / 2, z + size / 2]);
            double height = size;
            if (stacked)
            {
                // The upper crate is three quarters of the lower one, shifted a little and turned
                // 15 degrees so the stack looks uneven. A stacked crate of 1.5 therefore reaches
                // 1.5 + 1.125 = 2.625.
                double topSize = size * 0.75;
                parts.AddRange(CrateParts($"Crate{i + 1}Top", x + 0.1, size, z - 0.05, topSize, turn: 15));
                height += topSize;
            }

            // The tallest stack decides the collider's height, whatever its place in the layout.
            top = System.Math.Max(top, height);
        }

        // The crates need not be centred on the object, so the collider gets its own centre. For
        // CratesEast the x edges run from -0.65 to 1.95 and z from -0.65 to 1.85, giving 2.6 by
        // 2.5 around (0.65, 0.6).
        double w = xs.Max() - xs.Min(), d = zs.Max() - zs.Min();
        double cx = (xs.Max() + xs.Min()) / 2, cz = (zs.Max() + zs.Min()) / 2;
        // With top + 0.2 as height and top / 2 - 0.1 as centre, the box runs from -0.2 up to
        // exactly top.
        return Obstacle(name, pos, [w, top + 0.2, d], [cx, top / 2 - 0.1, cz], parts, rot);
    }

    /// <summary>
    /// Three barrels in a triangle share one collider. They reach from -0.75 to 1.0 in z, which is
    /// why the collider is centred at 0.12 and not at 0. The rings are slightly wider than the
    /// barrels (0.94 against 0.9) so they show, in the same colour at 60% brightness.
    /// </summary>
    private static Node Barrels(string name, Vec pos, Vec color)
    {
        var parts = new List<Node>();
        (double X, double Z)[] at = [(-0.5, -0.3), (0.5, -0.3), (0, 0.55)];
        for (int i = 0; i < at.Length; i++)
        {
            parts.Add(Static($"Barrel{i + 1}", Primitive.Cylinder, color, [at[i].X, 0.6, at[i].Z], [0.9, 0.6, 0.9]));
            parts.Add(Static($"Barrel{i + 1}Ring", Primitive.Cylinder, color.Map(c => c * 0.6), [at[i].X, 0.85, at[i].Z], [0.94, 0.04, 0.94]));
        }

        return Obstacle(name, pos, [2.0, 1.4, 1.9], [0, 0.6, 0.12], parts);
    }

    /// <summary>
    /// The collider goes up to y 1.0, around the basin; the pillar and the bowl above it are only
    /// drawn. The water disc is narrower than the basin, which leaves a stone rim of 0.2.
    /// </summary>
    private static Node Fountain(string name, Vec pos) => Obstacle(name, pos, [3.4, 1.1, 3.4], [0, 0.45, 0],
    [
        Static("Basin", Primitive.Cylinder, Stone, [0, 0.4, 0], [3.4, 0.4, 3.4]),
        Reflective("Water", Primitive.Cylinder, [0.35, 0.6, 0.9], [0, 0.8, 0], [3.0, 0.03, 3.0], 0.45),
        Static("Pillar", Primitive.Cylinder, Stone, [0, 1.2, 0], [0.5, 0.6, 0.5]),
        Static("Bowl", Primitive.Sphere, Stone, [0, 1.85, 0], [1.3, 0.35, 1.3]),
    ]);

    /// <summary>
    /// Positions are yard coordinates with the ground at y 0. Hiders and Route hold places chosen
    /// among these obstacles, so look at both when you move or add one.
    /// </summary>
    private static Node[] Obstacles() =>
    [
        Shed("ShedRed", [-20, 0, 18], [0.72, 0.26, 0.2], [0.3, 0.3, 0.32]),
        Shed("ShedBlue", [21, 0, 21], [0.42, 0.56, 0.72], [0.25, 0.25, 0.3], rot: 180),
        Shed("ShedWood", [-3, 0, 9], Wood, [0.38, 0.22, 0.14], rot: 90),
        Car("CarRed", [13, 0, -13], [0.85, 0.15, 0.15]),
        Car("CarBlue", [16.5, 0, -13], [0.2, 0.38, 0.85]),
        Car("CarYellow", [-15, 0, -5], [0.95, 0.78, 0.15], rot: 90),
        Car("CarWhite", [6, 0, 23], [0.92, 0.92, 0.9], rot: 90),
        Tree("TreeSouthWest", [-23, 0, -21]),
        Tree("TreeSouth", [-8, 0, -17], 0.9),
        Tree("TreeEast", [25, 0, -2], 1.1),
        Tree("TreeWest", [-26, 0, 5]),
        Tree("TreeMiddle", [10, 0, 5], 0.85),
        Tree("TreeNorth", [-11, 0, 26], 1.05),
        Tree("TreeNorthEast", [26, 0, 27], 0.9),
        Hedge("HedgeSouthWest", [-19, 0, -12], 7),
        Hedge("HedgeSouth", [4, 0, -8], 8),
        Hedge("HedgeEast", [13, 0, 13], 6, rot: 90),
        Hedge("HedgeNorth", [-10, 0, 17], 5, rot: 90),
        Hedge("HedgeFarEast", [23, 0, 10], 6),
        Hedge("HedgeWest", [-25, 0, -5], 5, rot: 90),
        Crates("CratesSouth", [6, 0, -19], [(0, 0, 1.4, false)]),
        Crates("CratesSouthWest", [-6, 0, -24], [(0, 0, 1.5, true)]),
        Crates("CratesEast", [20, 0, 3], [(0, 0, 1.3, false), (1.35, 0.1, 1.2, true), (0.4, 1.3, 1.1, false)]),
        Crates("CratesWest", [-16, 0, 8], [(0, 0, 1.8, false)], rot: 20),
        Crates("CratesNorth", [10, 0, 17], [(0, 0, 1.2, false), (-1.2, 0.2, 1.1, false)]),
        Crates("CratesNorthWest", [-22, 0, 26], [(0, 0, 1.5, true)]),
        Barrels("BarrelsSouthEast", [26, 0, -22], [0.2, 0.45, 0.8]),
        Barrels("BarrelsSouthWest", [-27, 0, -26], [0.8, 0.3, 0.2]),
        Barrels("BarrelsNorth", [1, 0, 16], [0.25, 0.6, 0.35]),
        Fountain("Fountain", [7, 0, -2]),
        // Teal, not sage: from above a green shed read as the lawn showing through it.
        Shed("ShedGreen", [-14, 0, -22], [0.28, 0.55, 0.58], [0.3, 0.3, 0.32]),
        Car("CarGreen", [20.5, 0, -19.5], [0.2, 0.6, 0.35], rot: 90),
        Tree("TreeCorner", [14, 0, -25], 0.95),
        Tree("TreeGarden", [-6, 0, 22], 0.9),
        Tree("TreeOrchard", [16, 0, 27], 1.0),
        Hedge("HedgeGarden", [-22, 0, 11], 5),
        Crates("CratesMiddle", [-7, 0, 1], [(0, 0, 1.3, true), (1.4, 0.2, 1.1, false)]),
    ];

    // Flowers scattered over the grass, off the paths; the number picks the colour (four in turn).
    private static readonly (int Number, double X, double Z)[] Flowers =
    [
        (1, -9.87, -19.55), (2, 8.45, -23.94), (4, -24.75, 0.42), (6, -24.09, -22.92), (7, -4.23, 18.3), (8, -21.07, -15.5),
        (9, 7.14, 25.07), (11, 26.67, -25.39), (12, 20.07, -11.78), (13, -19.92, -21.4), (14, -10.73, 17.7), (15, -17.88, 4.57),
        (16, 7.78, -7.15), (17, 2.67, -24.48), (18, -24.66, -16.47), (20, -10.41, 4.79), (21, -2.62, -11.21), (22, 16.49, 11.14),
        (23, -14.33, 4.17),
    ];

    /// <summary>
    /// The collider is one unit thick and centred at -0.5, which puts its top at y 0, the height
    /// everything else is placed from. NavigationSurface sits on the same object.
    /// </summary>
    private static Node Ground()
    {
        // One unit more than the yard on each side, 62 in all, so the ground also reaches under
        // the walls, which stand from 30 to 31.
        int size = 2 * Half + 2;
        // The two paths cross, so their heights differ by 0.001; at equal heights their tops would
        // share a plane and flicker where they overlap.
        Node[] paths =
        [
            Static("PathNorthSouth", Primitive.Box, [0.86, 0.78, 0.58], [0, 0.005, 0], [3, 0.02, 2 * Half - 1]),
            Static("PathEastWest", Primitive.Box, [0.86, 0.78, 0.58], [0, 0.006, -4], [2 * Half - 1, 0.02, 3]),
        ];
        Vec[] colours = [[0.95, 0.3, 0.4], [1, 0.85, 0.2], [0.7, 0.45, 0.95], [1, 1, 1]];
        // The colour follows the stored number, not the place in the list, so removing a flower
        // leaves the others' colours alone. Flower 6 takes index (6 - 1) % 4 = 1, the yellow.
        var flowers = Flowers.Select(f => Static($"Flower{f.Number}", Primitive.Sphere, colours[(f.Number - 1) % 4], [f.X, 0.12, f.Z], 0.24));
        return Obj("Ground", [Comp<BoxCollider>().With(c => c.Size, V(size, 1, size)).With(c => c.Center, V(0, -0.5, 0)), Comp<NavigationSurface>()],
            [
                Static("Grass", Primitive.Box, [0.42, 0.66, 0.33], [0, -0.5, 0], [size, 1, size]),
                Obj("Paths", children: paths),
                Obj("Flowers", children: flowers),
            ],
            layer: "Ground");
    }

    private static Node Walls()
    {
        Vec brick = [0.78, 0.6, 0.48], cap = [0.62, 0.48, 0.38];
        // Each side is 62 long, the yard plus one wall thickness at both ends, so neighbouring
        // walls meet over the corners and leave no gap.
        int length = 2 * Half + 2;
        (string Name, Vec Pos, Vec Size)[] sides =
        [
            ("North", [0, 0, Half + 0.5], [length, 1.8, 1]), ("South", [0, 0, -Half - 0.5], [length, 1.8, 1]),
            ("East", [Half + 0.5, 0, 0], [1, 1.8, length]), ("West", [-Half - 0.5, 0, 0], [1, 1.8, length]),
        ];
        var output = sides.Select(side =>
        {
            double w = side.Size[0], h = side.Size[1], d = side.Size[2];
            // The collider runs from -0.2 to the wall's height of 1.8, and NavigationObstacle on
            // the same object makes the wall count for path finding as well as for collisions.
            return Obj("Wall" + side.Name,
                [Comp<BoxCollider>().With(c => c.Size, V(w, h + 0.2, d)).With(c => c.Center, V(0, h / 2 - 0.1, 0)), Comp<NavigationObstacle>()],
                [
                    Static("Bricks", Primitive.Box, brick, [0, h / 2, 0], [w, h, d]),
                    Static("Cap", Primitive.Box, cap, [0, h + 0.06, 0], [w + 0.1, 0.12, d + 0.1]),
                ],
                layer: "Obstacle", pos: side.Pos);
        });
        return Obj("Walls", children: output);
    }

    // ---- characters -----------------------------------------------------------------------------------------

    public static readonly (string Name, Vec Pos, double Facing, (string Kind, Vec Colour)[] Looks, Difficulty Difficulty)[] Hiders =
    [
        ("Hider1", [-20, 0, 21.8], 20, [("bunny", [0.98, 0.6, 0.75]), ("cowboy", [0.95, 0.5, 0.15]), ("robot", [0.2, 0.85, 0.95])], Difficulty.Easy),
        ("Hider2", [19.2, 0, -10.5], -60, [("ninja", [0.9, 0.15, 0.15]), ("hiker", [0.3, 0.7, 0.9]), ("chef", [0.9, 0.3, 0.5])], Difficulty.Easy),
        ("Hider3", [9.4, 0, 0.6], 130, [("robot", [1, 0.5, 0.1]), ("bunny", [0.75, 0.95, 0.6]), ("ninja", [0.95, 0.85, 0.2])], Difficulty.Medium),
        ("Hider4", [14.6, 0, 13.5], 200, [("cowboy", [0.6, 0.3, 0.85]), ("chef", [0.2, 0.6, 0.3]), ("hiker", [0.95, 0.4, 0.3])], Difficulty.Medium),
        ("Hider5", [-27.3, 0, 7.2], 90, [("hiker", [0.95, 0.9, 0.3]), ("bunny", [0.6, 0.75, 1.0]), ("cowboy", [0.3, 0.8, 0.55])], Difficulty.Hard),
    ];

    // The walker's loop round the yard, clockwise from the south path, through the gaps between the obstacles.
    private static readonly (string Name, double X, double Z)[] Route =
    [
        ("South", 2, -13), ("SouthEast", 21, -6), ("East", 17, 7), ("NorthEast", 17, 19), ("North", 5, 19.5),
        ("NorthWest", -14, 12.5), ("West", -20, 0), ("SouthWest", -11, -11),
    ];

    /// <summary>
    /// Match does the assembling; this method supplies what is particular to the level. The canvas
    /// is made first because both the scene and the clips are built from it.
    /// </summary>
    public static void Build(Output output)
    {
        // Noticed from beyond the cone's 9 units, but not from across the yard, so a first hider is found early.
        var hiders = Hiders.Select(h => Match.Hider(h.Name, h.Pos, h.Facing, h.Looks,
            Comp<HideAndSeekAI>().With(a => a.difficultyLevel, h.Difficulty).With(a => a.sightRange, 16).With(a => a.hearingRange, 8)
                .With(a => a.hidingSpotCheckRadius, 20).With(a => a.minDistanceFromPlayer, 10).With(a => a.obstaclesMask, Mask("Obstacle"))));
        var canvas = Match.Canvas(Level, [Pickups.HudIcons()]);
        Node[] world = [Ground(), Walls(), Obj("Obstacles", children: Obstacles()), Surroundings.Yard(Half)];
        Node[] extra = [.. Pickups.Walker(Route), Pickups.Flash(Level.SeekerAt)];
        output.Save("scenes/level1.json", Match.Scene(Level, canvas, world, hiders, extra), Output.SceneComment("level1"));
        output.Save("templates/hider/footprint.json", Match.FootprintTemplate(), "A hider's footprint, left on the ground while it runs; made by tools/Hideout.SceneGen.");
        // These interface clips serve level 2 as well: Level2.Build saves none and only checks
        // that its own would be identical.
        foreach (var (name, value) in Match.Clips(canvas))
        {
            output.Save($"animations/{name}.json", value, $"{name} - made by tools/Hideout.SceneGen.");
        }
    }
}
