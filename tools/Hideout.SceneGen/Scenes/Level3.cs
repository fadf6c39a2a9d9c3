/*
 * Builds the third level as a tree of scene nodes and saves it to scenes/level3.json. Build is the
 * entry point: it turns the Hiders table into characters with the help of Brain, gathers ground,
 * fence, obstacles and surroundings into the world, and passes these to Match.Scene with the
 * canvas and extras. Small factory methods make the props around their own origin, and Obstacles
 * places them at fixed coordinates, with x running east and z north. Nothing here checks for
 * overlaps, so stalls, bales, hiders' starting points and Route have to be kept clear of each
 * other by hand. The shared state is read-only static fields.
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
/// level3: a fairground at dusk, 100 x 100 units inside its fence. Ticket booths at the south gate, a carousel in the
/// middle, two midways of stalls with narrow lanes and dead ends, a hay-bale maze, tents, a Ferris wheel, a
/// bumper-car hall, stacks of crates behind the stalls, trees and lamp posts; eight hiders, six graded and two of the state-machine kind.
/// </summary>
internal static class Level3
{
    /// <summary>
    /// Half the side of the open ground, in units. Ground, fence and surroundings are sized from
    /// it, but the props, hiders and Route use literal coordinates, so a smaller value would leave
    /// some of them outside the fence.
    /// </summary>
    private const int Half = 50;

    /// <summary>
    /// Static fields are initialised in textual order, so the palette has to stay above Awnings and
    /// TreeColours, which read it. Moved below them, these colours would still be unset when those
    /// two are built.
    /// </summary>
    private static readonly Vec Canvas = [0.93, 0.9, 0.82];
    private static readonly Vec Red = [0.82, 0.18, 0.2];
    private static readonly Vec Blue = [0.2, 0.36, 0.78];
    private static readonly Vec Yellow = [0.96, 0.78, 0.2];
    private static readonly Vec Purple = [0.52, 0.28, 0.66];
    private static readonly Vec Teal = [0.18, 0.6, 0.6];
    private static readonly Vec Wood = [0.6, 0.43, 0.27];
    private static readonly Vec WoodDark = [0.42, 0.29, 0.17];
    private static readonly Vec Hay = [0.86, 0.74, 0.38];
    private static readonly Vec HayDark = [0.72, 0.6, 0.28];
    private static readonly Vec Metal = [0.55, 0.57, 0.62];
    private static readonly Vec Lamp = [1, 0.92, 0.62];
    private static readonly Vec Leaf = [0.18, 0.42, 0.24];
    private static readonly Vec Sand = [0.76, 0.66, 0.5];

    // Dusk: a low, warm sun from the west and a violet sky. The fair is nearly three times the yard, so the seeker
    // sees farther over its open lanes, walks a little faster between them and has the longest clock.
    public static readonly Level Level = new(Number: 3, Enemies: 8, Seconds: 230, SeekerAt: [0, 0, -44], ViewRadius: 12,
        SunColour: [1, 0.66, 0.42], SunRotation: [18, 70, 0], SunIntensity: 1.15, Sky: [0.42, 0.34, 0.55], SeekerSpeed: 6);

    /// <summary>
    /// Stall rows and wheel cars pick from this by index modulo its length, so adding or reordering
    /// colours recolours both.
    /// </summary>
    private static readonly Vec[] Awnings = [Red, Blue, Yellow, Purple, Teal];

    /// <summary>
    /// The back board sits at z -0.9, so an unrotated stall is open towards +z and a rot of 180
    /// turns it to -z. The box given to Obstacle is 3 wide and 2 deep; the lane widths in Obstacles
    /// depend on it. The stripe is slightly thicker and deeper than the awning (0.15 against 0.14,
    /// 2.32 against 2.3), so it shows on the awning's surface. The prize is the awning colour
    /// lightened by 0.25 per channel and capped at 1: Yellow's 0.96, 0.78, 0.2 becomes 1, 1, 0.45.
    /// </summary>
    private static Node Stall(string name, Vec pos, Vec awning, double rot = 0) => Obstacle(name, pos, [3, 2.6, 2], [0, 1.2, 0],
    [
        Static("Counter", Primitive.Box, Wood, [0, 0.55, 0], [3, 1.1, 2]),
        Static("Back", Primitive.Box, WoodDark, [0, 1.4, -0.9], [3, 1.6, 0.2]),
        Static("Awning", Primitive.Box, awning, [0, 2.45, 0.15], [3.2, 0.14, 2.3], rot: [-12, 0, 0]),
        Static("Stripe", Primitive.Box, Canvas, [0, 2.47, 0.15], [1.0, 0.15, 2.32], rot: [-12, 0, 0]),
        Static("Prize", Primitive.Sphere, awning.Map(c => System.Math.Min(1, c + 0.25)), [0.7, 1.35, 0.3], 0.5),
    ], rot);

    /// <summary>
    /// The window is on the -z side, the side from which the seeker comes, and there is no rotation
    /// parameter to turn it. At z -1.22 it lies just outside the hut wall at -1.2; level with the
    /// wall it would fight with it for the same pixels. The flag rises to 3.7, above the blocking
    /// box, which ends at 2.9.
    /// </summary>
    private static Node Booth(string name, Vec pos, Vec colour) => Obstacle(name, pos, [2.4, 3, 2.4], [0, 1.4, 0],
    [
        Static("Hut", Primitive.Box, colour, [0, 1.2, 0], [2.4, 2.4, 2.4]),
        Static("Window", Primitive.Box, [0.95, 0.88, 0.6], [0, 1.5, -1.22], [1.4, 0.7, 0.06]),
        Static("Roof", Primitive.Box, Canvas, [0, 2.55, 0], [2.8, 0.3, 2.8]),
        Static("Flag", Primitive.Box, Red, [0, 3.2, 0], [0.08, 1.0, 0.6]),
    ]);

    /// <summary>
    /// The length runs along x, so a rot of 90 lays the bale along z. The box follows the length,
    /// while the depth stays 1.2. The twine covers the middle 30 percent (1.8 of a 6-unit bale) and
    /// is 0.02 larger in height and depth, so it stays visible outside the hay.
    /// </summary>
    private static Node Bale(string name, Vec pos, double length, double rot = 0) => Obstacle(name, pos, [length, 1.5, 1.2], [0, 0.7, 0],
    [
        Static("Bale", Primitive.Box, Hay, [0, 0.7, 0], [length, 1.4, 1.2]),
        Static("Twine", Primitive.Box, HayDark, [0, 0.7, 0], [length * 0.3, 1.42, 1.22]),
    ], rot);

    /// <summary>
    /// Scales the tent and its blocking box together: at size 1.2 the box is 5.04 by 3.84 by 5.04.
    /// Only the pole's thickness and the door's depth stay fixed. The door faces -z.
    /// </summary>
    private static Node Tent(string name, Vec pos, Vec colour, double size = 1) => Obstacle(name, pos, [4.2 * size, 3.2 * size, 4.2 * size], [0, 1.5 * size, 0],
    [
        Static("Wall", Primitive.Cylinder, Canvas, [0, 1.1 * size, 0], [4.4 * size, 1.1 * size, 4.4 * size]),
        Static("Roof", Primitive.Sphere, colour, [0, 2.4 * size, 0], [4.8 * size, 2.2 * size, 4.8 * size]),
        Static("Pole", Primitive.Cylinder, Metal, [0, 3.6 * size, 0], [0.12, 0.5 * size, 0.12]),
        Static("Door", Primitive.Box, WoodDark, [0, 0.9 * size, -2.18 * size], [1.2 * size, 1.8 * size, 0.06]),
    ]);

    /// <summary>
    /// Stacks crates 1.2 high on the ground and leans one smaller crate beside them. The blocking
    /// box grows with the stack, so three crates give 3.6 units of height, with the bottom kept at
    /// y 0.
    /// </summary>
    private static Node Crates(string name, Vec pos, int high, double rot = 0)
    {
        var parts = new List<Node>();
        for (int i = 0; i < high; i++)
        {
            // Every second crate is turned 14 degrees and takes the darker wood, so the layers can
            // be told apart. An unturned crate passes null for its rotation instead of three
            // zeros.
            double turn = i % 2 == 0 ? 0 : 14;
            parts.Add(Static($"Crate{i + 1}", Primitive.Box, i % 2 == 0 ? Wood : WoodDark, [0, 0.6 + (1.2 * i), 0], [1.6, 1.2, 1.6], rot: turn != 0 ? [0, turn, 0] : null));
        }

        // This crate reaches to about x 2.1 while the stack ends at 0.8. That is why the box below
        // is 3 wide and shifted 0.6 along x: it spans -0.9 to 2.1 and takes in both. A rotated
        // pile therefore swings its side crate round the stack.
        parts.Add(Static("Side", Primitive.Box, Wood, [1.5, 0.5, 0.2], [1.2, 1.0, 1.2], rot: [0, 25, 0]));
        return Obstacle(name, pos, [3.0, 1.2 * high, 2.0], [0.6, 0.6 * high, 0.1], parts, rot);
    }

    // Dusk greens, a darker trunk.
    private static readonly Trees.Colours TreeColours = new([0.4, 0.27, 0.16], Leaf, [0.24, 0.5, 0.28]);

    private static Node Tree(string name, Vec pos, double size = 1) => Trees.Obstacle(name, pos, size, TreeColours);

    private static Node LampPost(string name, Vec pos) => Obstacle(name, pos, [0.5, 4.2, 0.5], [0, 2.1, 0],
    [
        Static("Post", Primitive.Cylinder, [0.2, 0.2, 0.24], [0, 2.0, 0], [0.2, 2.0, 0.2]),
        Static("Base", Primitive.Cylinder, [0.2, 0.2, 0.24], [0, 0.15, 0], [0.5, 0.15, 0.5]),
        Static("Lantern", Primitive.Sphere, Lamp, [0, 4.15, 0], 0.6, shadows: false),
    ]);

    /// <summary>
    /// Builds a round platform with eight poles and horses, but blocks it as an 8 by 8 square, a
    /// little narrower than the 9-unit canopy, which therefore hangs over walkable ground at the
    /// edges.
    /// </summary>
    private static Node Carousel(string name, Vec pos)
    {
        var parts = new List<Node>
        {
            Static("Platform", Primitive.Cylinder, [0.7, 0.62, 0.5], [0, 0.25, 0], [8.4, 0.25, 8.4]),
            Static("Centre", Primitive.Cylinder, Yellow, [0, 1.8, 0], [1.6, 1.8, 1.6]),
            Static("Canopy", Primitive.Cylinder, Red, [0, 3.7, 0], [9, 0.3, 9]),
            Static("Top", Primitive.Sphere, Yellow, [0, 4.2, 0], [5, 1.8, 5]),
        };
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees in radians, which close the circle after eight.
            double a = i * System.Math.PI / 4;
            // Places the pole on a circle of radius 3.2: i = 1 gives x and z of 2.263. Rounding to
            // three decimals also turns the tiny remainder of cos(90°) into zero.
            double x = System.Math.Round(3.2 * System.Math.Cos(a), 3), z = System.Math.Round(3.2 * System.Math.Sin(a), 3);
            parts.Add(Static($"Pole{i + 1}", Primitive.Cylinder, Metal, [x, 2.0, z], [0.1, 1.6, 0.1]));
            // Odd horses stand 0.25 higher, at 1.45 against 1.2. The angle is negated because
            // positions run from +x towards +z, while a positive turn about y goes from +z towards
            // +x; with the minus sign the horse's long side follows the circle.
            parts.Add(Static($"Horse{i + 1}", Primitive.Box, i % 2 == 0 ? Canvas : Teal, [x, 1.2 + (0.25 * (i % 2)), z], [0.5, 0.55, 1.1], rot: [0, -i * 45, 0]));
        }

        return Obstacle(name, pos, [8, 4, 8], [0, 2, 0], parts);
    }

    /// <summary>
    /// The wheel's centre is at height 10.5 and its cars hang on a radius of 8. These two numbers
    /// are repeated in the hub, the rim, the spokes and the cars, so change them together.
    /// </summary>
    private static Node FerrisWheel(string name, Vec pos)
    {
        // Only the base stands in the way; the wheel turns high above the crowd.
        var parts = new List<Node>
        {
            Static("Base", Primitive.Box, Metal, [0, 0.6, 0], [12, 1.2, 5]),
            Static("LegWest", Primitive.Box, Metal, [-3, 5.5, 0], [0.4, 10, 0.4], rot: [0, 0, -16]),
            Static("LegEast", Primitive.Box, Metal, [3, 5.5, 0], [0.4, 10, 0.4], rot: [0, 0, 16]),
            Static("Hub", Primitive.Cylinder, Yellow, [0, 10.5, 0], [1.2, 0.4, 1.2], rot: [90, 0, 0]),
            Static("Rim", Primitive.Cylinder, [0.85, 0.85, 0.9], [0, 10.5, 0.1], [17, 0.05, 17], rot: [90, 0, 0]),
        };
        for (int i = 0; i < 8; i++)
        {
            double a = i * System.Math.PI / 4;
            // The same circle as the carousel's, but upright in x and y round the hub. For i = 2
            // this gives x 0 and y 18.5.
            double x = System.Math.Round(8 * System.Math.Cos(a), 3), y = System.Math.Round(10.5 + (8 * System.Math.Sin(a)), 3);
            // A box is placed by its middle, so the spoke goes halfway between hub and rim point
            // and is turned by the same angle. For i = 2 the middle is at y 14.5, and the 8-unit
            // length reaches from 10.5 to 18.5.
            parts.Add(Static($"Spoke{i + 1}", Primitive.Box, Metal, [x / 2, 10.5 + ((y - 10.5) / 2), 0.15], [8, 0.18, 0.18], rot: [0, 0, i * 45]));
            // The car's middle hangs 0.9 below the spoke's end. With five awning colours for eight
            // cars, the last three repeat Red, Blue and Yellow.
            parts.Add(Static($"Car{i + 1}", Primitive.Box, Awnings[i % Awnings.Length], [x, y - 0.9, 0.2], [1.4, 1.2, 1.2]));
        }

        return Obstacle(name, pos, [12, 1.4, 5], [0, 0.7, 0], parts);
    }

    /// <summary>
    /// A solid block: the door is a panel on the outside and there is no way in. The front faces
    /// -z, towards the north way. Door and lights stand 0.03 and 0.05 outside the wall at z -6, so
    /// they are not hidden in it.
    /// </summary>
    private static Node BumperHall(string name, Vec pos) => Obstacle(name, pos, [18, 5, 12], [0, 2.5, 0],
    [
        Static("Walls", Primitive.Box, [0.3, 0.32, 0.5], [0, 2.2, 0], [18, 4.4, 12]),
        Static("Roof", Primitive.Box, Purple, [0, 4.6, 0], [18.6, 0.4, 12.6]),
        Static("Sign", Primitive.Box, Yellow, [0, 5.3, -6.0], [8, 1.2, 0.2]),
        Static("Door", Primitive.Box, [0.12, 0.12, 0.16], [0, 1.5, -6.03], [4, 3, 0.06]),
        Static("LightsWest", Primitive.Box, Lamp, [-6, 4.3, -6.05], [4, 0.2, 0.06], shadows: false),
        Static("LightsEast", Primitive.Box, Lamp, [6, 4.3, -6.05], [4, 0.2, 0.06], shadows: false),
    ]);

    // A row of stalls side by side along x, starting at x0; each faces +z or -z.
    private static IEnumerable<Node> StallRow(string prefix, double x0, double z, int count, double facing, int colourFrom) =>
        Enumerable.Range(0, count).Select(i => Stall($"{prefix}{i + 1}", [x0 + (i * 3.2), 0, z], Awnings[(colourFrom + i) % Awnings.Length], facing));

    /// <summary>
    /// Lists the props in world coordinates, all standing at y 0. The order only sets the order of
    /// the nodes.
    /// </summary>
    private static Node[] Obstacles()
    {
        var list = new List<Node>
        {
            // The gate: ticket booths either side of the way in.
            Booth("BoothWestOuter", [-16, 0, -40], Blue), Booth("BoothWest", [-8, 0, -40], Red),
            Booth("BoothEast", [8, 0, -40], Red), Booth("BoothEastOuter", [16, 0, -40], Blue),
            Carousel("Carousel", [0, 0, 2]),
            FerrisWheel("FerrisWheel", [-28, 0, 40]),
            BumperHall("BumperCars", [30, 0, 36]),
            Tent("TentFortune", [16, 0, 12], Purple), Tent("TentMagic", [27, 0, 9], Blue, 1.1),
            Tent("TentCircus", [38, 0, 16], Red, 1.2), Tent("TentSnacks", [20, 0, 22], Yellow, 0.9),
        };

        // The west midway: two rows facing each other over a lane two units wide, closed at the far end: a dead end.
        list.AddRange(StallRow("WestNorthStall", -40, -12, 7, 180, 0));
        // This row faces +z and the north row -z. Stalls are 2 deep, so the rows at z -12 and -16
        // leave the lane from -15 to -13 free. Starting at colour 2 instead of 0 keeps facing
        // stalls from having the same awning.
        list.AddRange(StallRow("WestSouthStall", -40, -16, 7, 0, 2));
        // Turned by 90, the stall's 3-unit width lies along z, from -15.5 to -12.5, across the
        // whole width of the lane, with its front towards the stalls.
        list.Add(Stall("WestEndStall", [-43.5, 0, -14], Teal, 90));

        // The east midway: the same from the other side, open at both ends, and a short spur that stops at crates.
        list.AddRange(StallRow("EastNorthStall", 20, -12, 7, 180, 1));
        // The rows start at x 20 and step 3.2 per stall, so the seventh stands at 39.2. Hider5
        // starts in the lane between them, at z -14.
        list.AddRange(StallRow("EastSouthStall", 20, -16, 7, 0, 3));
        list.Add(Crates("CratesEastSpur", [38, 0, -21], 2));

        // The hay-bale maze north-west of the carousel: bales three units long on a grid of lanes 2.4 wide.
        (string Name, double X, double Z, double Length, double Rot)[] bales =
        [
            ("MazeSouthA", -41, 0, 6, 0), ("MazeSouthB", -31, 0, 6, 0), ("MazeSouthC", -23.5, 0, 3, 0),
            ("MazeNorthA", -40, 24, 8, 0), ("MazeNorthB", -29, 24, 6, 0), ("MazeNorthC", -22.5, 24, 3, 0),
            ("MazeWestA", -44.6, 6, 6, 90), ("MazeWestB", -44.6, 17, 8, 90),
            ("MazeEastA", -20.4, 5, 4, 90), ("MazeEastB", -20.4, 17, 8, 90),
            ("MazeRow1A", -39, 4.8, 4, 0), ("MazeRow1B", -30, 4.8, 6, 0),
            ("MazeRow2A", -41, 9.6, 3, 0), ("MazeRow2B", -34, 9.6, 5, 0), ("MazeRow2C", -25, 9.6, 5, 0),
            ("MazeRow3A", -38, 14.4, 6, 0), ("MazeRow3B", -27, 14.4, 4, 0),
            ("MazeRow4A", -42, 19.2, 3, 0), ("MazeRow4B", -33, 19.2, 6, 0), ("MazeRow4C", -24.5, 19.2, 3, 0),
            ("MazeSpine1", -35.4, 7.2, 3, 90), ("MazeSpine2", -30.6, 12, 3, 90), ("MazeSpine3", -25.8, 16.8, 3, 90),
            ("MazeSpine4", -40.2, 16.8, 3, 90),
        ];
        // Rot 90 turns a bale's length along z. Rows are 4.8 apart and bales 1.2 deep, which
        // leaves 3.6 clear between rows. The spines stand midway and close that lane: MazeSpine1
        // at z 7.2 runs from 5.7 to 8.7, between row faces at 5.4 and 9.0. Hider2 starts at z 12,
        // between the second and third rows, so moving those rows means checking its position.
        list.AddRange(bales.Select(b => Bale(b.Name, [b.X, 0, b.Z], b.Length, b.Rot)));

        // Crates stacked behind the stalls and the hall, where the staff keep their things.
        list.AddRange(
        [
            Crates("CratesSouthEast", [40, 0, -34], 3), Crates("CratesSouthEastLow", [44, 0, -28], 1, 90),
            Crates("CratesSouthWest", [-38, 0, -32], 2, 30), Crates("CratesSouthWestLow", [-44, 0, -38], 1),
            Crates("CratesHall", [42, 0, 26], 2, 90), Crates("CratesWheel", [-40, 0, 32], 2),
            Crates("CratesNorth", [6, 0, 40], 3), Crates("CratesMiddle", [-12, 0, 20], 1, 45),
        ]);

        list.AddRange(
        [
            Tree("TreeSouthWest", [-30, 0, -44], 1.1), Tree("TreeSouthEast", [30, 0, -44], 1.1), Tree("TreeGateWest", [-22, 0, -36]),
            Tree("TreeGateEast", [22, 0, -36]), Tree("TreeNorthWest", [-12, 0, 44], 1.2), Tree("TreeNorthEast", [14, 0, 46], 1.0),
            Tree("TreeWest", [-46, 0, -2], 0.9), Tree("TreeEast", [46, 0, 2], 0.9), Tree("TreeCentreWest", [-12, 0, -4], 0.9),
            Tree("TreeCentreEast", [12, 0, -2], 0.9),
        ]);

        // Lamp posts along the way in, round the carousel and by the attractions.
        (string Name, double X, double Z)[] lamps =
        [
            ("LampGateWest", -4.5, -34), ("LampGateEast", 4.5, -34), ("LampAvenueWest", -4.5, -24), ("LampAvenueEast", 4.5, -24),
            ("LampRingSouthWest", -7, -5), ("LampRingSouthEast", 7, -5), ("LampRingNorthWest", -7, 9), ("LampRingNorthEast", 7, 9),
            ("LampMidwayWest", -16, -20), ("LampMidwayEast", 16, -20), ("LampWheel", -18, 34), ("LampHall", 18, 32),
        ];
        // The table holds only x and z; y is filled in as 0, so the posts stand on the ground.
        list.AddRange(lamps.Select(l => LampPost(l.Name, [l.X, 0, l.Z])));
        return [.. list];
    }

    /// <summary>
    /// Makes the walkable base: one object carries both the collider and the navigation surface,
    /// and the paths are thin slabs laid over the grass.
    /// </summary>
    private static Node Ground()
    {
        // One unit more than Half on each side, 102 in all, so the ground also reaches under the
        // one-unit-thick fence.
        int size = 2 * Half + 2;
        // The slabs lie at slightly different heights because the avenue crosses the midway and
        // meets the ring; with equal tops the overlapping surfaces would flicker. The midway is 6
        // deep round z -14, from -17 to -11, which is just the ground taken by the two stall rows
        // and their lane.
        Node[] paths =
        [
            Static("Avenue", Primitive.Box, Sand, [0, 0.005, -22], [7, 0.02, 44]),
            Static("Ring", Primitive.Cylinder, Sand, [0, 0.006, 2], [16, 0.01, 16]),
            Static("Midway", Primitive.Box, Sand, [0, 0.004, -14], [2 * Half - 2, 0.02, 6]),
            Static("NorthWay", Primitive.Box, Sand, [0, 0.004, 30], [2 * Half - 2, 0.02, 5]),
        ];
        // Collider and grass are both one unit thick with the centre at -0.5, so their top is at y
        // 0, the height at which props and characters are placed.
        return Obj("Ground", [Comp<BoxCollider>().With(c => c.Size, V(size, 1, size)).With(c => c.Center, V(0, -0.5, 0)), Comp<NavigationSurface>()],
            [
                Static("Grass", Primitive.Box, [0.3, 0.45, 0.26], [0, -0.5, 0], [size, 1, size]),
                Obj("Paths", children: paths),
            ],
            layer: "Ground");
    }

    /// <summary>
    /// Closes the ground with four sides, each with its own collider and navigation obstacle. The
    /// centres are half a unit beyond Half, so the inner faces lie exactly at 50 and the full open
    /// ground stays usable.
    /// </summary>
    private static Node Fence()
    {
        Vec rail = [0.85, 0.82, 0.78], post = [0.3, 0.28, 0.3];
        // The same 102 as the ground, so the sides overlap at the corners and leave no gap there.
        int length = 2 * Half + 2;
        (string Name, Vec Pos, Vec Size)[] sides =
        [
            ("North", [0, 0, Half + 0.5], [length, 1.6, 1]), ("South", [0, 0, -Half - 0.5], [length, 1.6, 1]),
            ("East", [Half + 0.5, 0, 0], [1, 1.6, length]), ("West", [-Half - 0.5, 0, 0], [1, 1.6, length]),
        ];
        var output = sides.Select(side =>
        {
            // The collider is 0.2 taller than the fence and its centre 0.1 lower than half height:
            // with h at 1.6 it runs from -0.2 to 1.6, starting below the ground so that no slit is
            // left at the bottom. The layer name must match the Obstacle mask set in Brain.
            double w = side.Size[0], h = side.Size[1], d = side.Size[2];
            return Obj("Fence" + side.Name,
                [Comp<BoxCollider>().With(c => c.Size, V(w, h + 0.2, d)).With(c => c.Center, V(0, h / 2 - 0.1, 0)), Comp<NavigationObstacle>()],
                [
                    Static("Panels", Primitive.Box, post, [0, h / 2, 0], [w, h, d * 0.4]),
                    Static("Rail", Primitive.Box, rail, [0, h + 0.05, 0], [w + 0.1, 0.14, d]),
                ],
                layer: "Obstacle", pos: side.Pos);
        });
        return Obj("Fence", children: output);
    }

    // ---- characters -----------------------------------------------------------------------------------------

    private static readonly (string Name, Vec Pos, double Facing, (string Kind, Vec Colour)[] Looks, Difficulty? Graded)[] Hiders =
    [
        ("Hider1", [-30, 0, -14], 90, [("ninja", [0.9, 0.15, 0.15]), ("robot", [0.2, 0.85, 0.95]), ("chef", [0.95, 0.8, 0.3])], Difficulty.Hard),
        ("Hider2", [-33, 0, 12], 0, [("bunny", [0.98, 0.6, 0.75]), ("hiker", [0.3, 0.7, 0.9]), ("cowboy", [0.95, 0.5, 0.15])], Difficulty.Expert),
        ("Hider3", [28, 0, 27], 180, [("cowboy", [0.6, 0.3, 0.85]), ("ninja", [0.95, 0.85, 0.2]), ("robot", [1, 0.5, 0.1])], Difficulty.Expert),
        ("Hider4", [40, 0, -40], -90, [("chef", [0.2, 0.6, 0.3]), ("bunny", [0.75, 0.95, 0.6]), ("hiker", [0.95, 0.4, 0.3])], Difficulty.Hard),
        ("Hider5", [30, 0, -14], -90, [("hiker", [0.95, 0.9, 0.3]), ("cowboy", [0.3, 0.8, 0.55]), ("bunny", [0.6, 0.75, 1.0])], Difficulty.Medium),
        ("Hider6", [-8, 0, 34], 150, [("robot", [0.95, 0.35, 0.6]), ("chef", [0.35, 0.45, 0.95]), ("ninja", [0.3, 0.9, 0.5])], null),
        ("Hider7", [20, 0, 4], 200, [("bunny", [1, 0.75, 0.3]), ("robot", [0.6, 0.6, 0.95]), ("hiker", [0.8, 0.3, 0.3])], Difficulty.Medium),
        ("Hider8", [-36, 0, -40], 30, [("cowboy", [0.45, 0.75, 0.95]), ("ninja", [0.85, 0.5, 0.95]), ("chef", [0.95, 0.6, 0.45])], null),
    ];

    // The graded hiders judge spots across a bigger ground than the yard's, keep farther from the seeker and notice it
    // from far over the open lanes, so how quickly they react (their difficulty) tells; the state-machine ones flee
    // earlier and look for cover farther out than in the house, where walls cut sight.
    private static Node Brain(Difficulty? graded) => graded is { } difficulty
        ? Comp<HideAndSeekAI>().With(a => a.difficultyLevel, difficulty).With(a => a.sightRange, 26).With(a => a.hearingRange, 14)
            .With(a => a.hidingSpotCheckRadius, 24).With(a => a.minDistanceFromPlayer, 12).With(a => a.obstaclesMask, Mask("Obstacle"))
        : Comp<EnemyAI>().With(a => a.detectionRadius, 16).With(a => a.minDistanceFromPlayer, 12).With(a => a.playerAvoidanceRadius, 10)
            .With(a => a.hideSpotSearchRadius, 22).With(a => a.hideSpotDelay, 2.5).With(a => a.obstacleLayer, Mask("Obstacle")).With(a => a.playerLayer, Mask("Player"))
            .With(a => a.playerInPathDetectionDistance, 14).With(a => a.patrolPointPlayerAvoidanceRadius, 12).With(a => a.newPatrolPointMinDistance, 20)
            .With(a => a.showDebugLines, false);

    // The walker's loop round the fair: up the avenue's east side, past the east midway and the tents, along the
    // north way under the wheel, down past the maze and back along the west midway to the gate.
    private static readonly (string Name, double X, double Z)[] Route =
    [
        ("Gate", 2, -32), ("MidwayEast", 12, -19), ("Tents", 10, 16), ("Hall", 16, 29), ("North", 0, 30), ("Wheel", -16, 30),
        ("Maze", -16, 10), ("MidwayWest", -12, -19),
    ];

    /// <summary>
    /// Assembles and saves the scene. It reads only the static tables and Level, so calling it
    /// again builds fresh nodes from the same data.
    /// </summary>
    public static void Build(Output output)
    {
        // Brain picks the component by whether a grade is given: Hider6 and Hider8 have null and
        // get EnemyAI. The table has eight rows and Level states Enemies: 8 separately; neither is
        // derived from the other, so change both when adding a hider. The query is lazy, so the
        // hiders are made only when it is enumerated.
        var hiders = Hiders.Select(h => Match.Hider(h.Name, h.Pos, h.Facing, h.Looks, Brain(h.Graded)));
        var canvas = Match.Canvas(Level, [Pickups.HudIcons()]);
        // Half goes to the surroundings too, so that they are given the same ground size as the
        // fence.
        Node[] world = [Ground(), Fence(), Obj("Obstacles", children: Obstacles()), Surroundings.Fairground(Half)];
        // The walker gets Route in table order, so reordering its rows changes the path. The flash
        // is placed from Level.SeekerAt and thus follows if the seeker's start is moved.
        Node[] extra = [.. Pickups.Walker(Route), Pickups.Flash(Level.SeekerAt)];
        output.Save("scenes/level3.json", Match.Scene(Level, canvas, world, hiders, extra), Output.SceneComment("level3"));
    }
}
