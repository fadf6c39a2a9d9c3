/*
 * Generates the second level, a furnished house, as one JSON scene, and refuses to do so when the
 * layout is wrong. Rooms and Walls are the tables that floors, wall pieces, doorway zones and
 * wall-side furniture are computed from, so the plan is changed there. Build makes the furniture
 * and interior walls first and runs CheckLayout on them; only then does it create the characters
 * and canvas, let Match assemble the scene and save it. Finally it compares its interface clips
 * with level 1's, because the game's levels share one saved set.
 */
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Game;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;
using F = Hideout.SceneGen.Scenes.Furniture;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// level2: a one-storey house of 84 x 64 units seen without its roof. Two hallways cross in its middle; around them
/// lie nineteen rooms of about 13 x 15 (the kitchen, the family room, the living room, the master bedroom and the
/// playroom twice that), joined by doorways so that most rooms have two or more ways out. Six state-machine hiders
/// start spread over the house, the seeker in the living room, and a delivery robot walks a loop through twelve
/// rooms and both hallways dropping pickups.
/// </summary>
internal static class Level2
{
    /// <summary>
    /// The house spans -42 to 42 in x and -32 to 32 in z, measured to the inner faces of the outer
    /// walls. Rooms and Walls repeat these limits as plain numbers, and Wall compares room edges
    /// with them for equality, so all must change together.
    /// </summary>
    private const double HalfX = 42, HalfZ = 32;
    /// <summary>
    /// Full height of each wall, and of its collider even where less of it is drawn.
    /// </summary>
    private const double WallHeight = 2.4;
    private const double Inner = 0.3;   // interior wall thickness
    private const double Outer = 0.5;   // outer wall thickness, built outside the rooms
    private const double Door = 2.6;    // doorway width: a hider (radius 0.4) fits with room to spare once the mesh keeps 0.5 from the jambs
    private const double Crossing = 3.7; // where the hallways cross, the walls leave the width between the other hallway's walls open
    /// <summary>
    /// Half an interior wall's thickness. A wall in the table that ends at another one stops this
    /// far from that wall's centre line, so it meets the face and does not run into the body.
    /// </summary>
    private const double T = Inner / 2;
    private const double Cutaway = 0.5;

    private static readonly Vec Plaster = [0.93, 0.9, 0.84];
    private static readonly Vec Outside = [0.82, 0.74, 0.64];
    private static readonly Vec Cap = [0.42, 0.38, 0.35];
    private static readonly Vec Window = [0.62, 0.82, 0.95];
    private static readonly Vec FrontDoor = [0.45, 0.28, 0.16];

    private static readonly Vec Red = [0.8, 0.25, 0.22], Blue = [0.25, 0.42, 0.75], Green = [0.3, 0.6, 0.38], Yellow = [0.95, 0.75, 0.25],
        Purple = [0.55, 0.35, 0.65], Teal = [0.2, 0.6, 0.62];

    // name, (x0, x1, z0, z1), floor colour
    private static readonly (string Name, (double X0, double X1, double Z0, double Z1) Rect, Vec Colour)[] Rooms =
    [
        ("Hallway", (-42, 42, -2, 2), [0.6, 0.48, 0.38]),
        ("HallSouth", (-2, 2, -32, -2), [0.6, 0.48, 0.38]),
        ("HallNorth", (-2, 2, 2, 32), [0.6, 0.48, 0.38]),
        ("Kitchen", (-42, -16, -32, -17), [0.8, 0.83, 0.85]),
        ("Dining", (-16, -2, -32, -17), [0.72, 0.55, 0.38]),
        ("Laundry", (-42, -29, -17, -2), [0.74, 0.78, 0.8]),
        ("Family", (-29, -2, -17, -2), [0.7, 0.6, 0.46]),
        ("Living", (2, 29, -32, -17), [0.68, 0.54, 0.42]),
        ("Foyer", (29, 42, -32, -17), [0.7, 0.7, 0.66]),
        ("Office", (2, 16, -17, -2), [0.6, 0.64, 0.7]),
        ("Library", (16, 29, -17, -2), [0.58, 0.42, 0.3]),
        ("Gym", (29, 42, -17, -2), [0.5, 0.58, 0.62]),
        ("MasterBath", (-42, -29, 2, 17), [0.76, 0.88, 0.92]),
        ("Closet", (-29, -16, 2, 17), [0.82, 0.74, 0.7]),
        ("Bathroom", (-16, -2, 2, 17), [0.8, 0.9, 0.86]),
        ("Master", (-42, -16, 17, 32), [0.7, 0.62, 0.72]),
        ("KidsWest", (-16, -2, 17, 32), [0.63, 0.78, 0.9]),
        ("Guest", (2, 16, 2, 17), [0.85, 0.73, 0.6]),
        ("Music", (16, 29, 2, 17), [0.55, 0.5, 0.62]),
        ("Storage", (29, 42, 2, 17), [0.68, 0.66, 0.62]),
        ("KidsEast", (2, 16, 17, 32), [0.9, 0.76, 0.82]),
        ("Playroom", (16, 42, 17, 32), [0.9, 0.8, 0.56]),
    ];

    /// <summary>
    /// Shorthand for a doorway of the standard width; an opening of another width is written out as
    /// a pair, such as the 4 wide one between living room and foyer.
    /// </summary>
    private static (double Centre, double Width) D(double centre) => (centre, Door);

    // Interior walls: name, runs along ('x' at z = at, or 'z' at x = at), from, to, doorways (centre, width).
    private static readonly (string Name, char Axis, double At, double From, double To, (double Centre, double Width)[] Doors)[] Walls =
    [
        ("HallSouthSide", 'x', -2, -42, 42, [D(-35.5), D(-22), D(-9), (0, Crossing), D(9), D(22.5), D(35.5)]),
        ("HallNorthSide", 'x', 2, -42, 42, [D(-35.5), D(-22.5), D(-9), (0, Crossing), D(9), D(22.5), D(35.5)]),
        ("SouthHallWest", 'z', -2, -32, -2 - T, [D(-24.5), D(-9.5)]),
        ("SouthHallEast", 'z', 2, -32, -2 - T, [D(-24.5), D(-9.5)]),
        ("NorthHallWest", 'z', -2, 2 + T, 32, [D(9.5), D(24.5)]),
        ("NorthHallEast", 'z', 2, 2 + T, 32, [D(9.5), D(24.5)]),
        ("SouthWest", 'x', -17, -42, -2 - T, [D(-35.5), D(-22), D(-9)]),
        ("SouthEast", 'x', -17, 2 + T, 42, [D(9), D(22.5), D(35.5)]),
        ("NorthWest", 'x', 17, -42, -2 - T, [D(-35.5), D(-22.5), D(-9)]),
        ("NorthEast", 'x', 17, 2 + T, 42, [D(9), D(22.5), D(35.5)]),
        ("KitchenDining", 'z', -16, -32, -17 - T, [D(-24.5)]),
        ("LaundryFamily", 'z', -29, -17 + T, -2 - T, [D(-9.5)]),
        ("LivingFoyer", 'z', 29, -32, -17 - T, [(-24.5, 4)]),
        ("OfficeLibrary", 'z', 16, -17 + T, -2 - T, [D(-9.5)]),
        ("LibraryGym", 'z', 29, -17 + T, -2 - T, [D(-9.5)]),
        ("BathCloset", 'z', -29, 2 + T, 17 - T, [D(9.5)]),
        ("ClosetBathroom", 'z', -16, 2 + T, 17 - T, []),
        ("MasterKids", 'z', -16, 17 + T, 32, [D(24.5)]),
        ("GuestMusic", 'z', 16, 2 + T, 17 - T, [D(9.5)]),
        ("MusicStorage", 'z', 29, 2 + T, 17 - T, [D(9.5)]),
        ("KidsPlayroom", 'z', 16, 17 + T, 32, [D(24.5)]),
    ];

    // Windows in the outer walls (centres along each wall) and the front door, in the foyer.
    private static readonly Dictionary<string, double[]> Windows = new()
    {
        ["North"] = [-35, -22, -9, 9, 22, 35],
        ["South"] = [],
        ["East"] = [-9.5, 9.5, 24.5],
        ["West"] = [-24.5, -9.5, 9.5, 24.5],
    };

    /// <summary>
    /// The wall that holds the front door and the place along it. OuterWalls reads both, while
    /// Ground uses only the place and always lays the path on the east side; the door's pane is
    /// also shaped for a wall that runs along z. Choosing another wall therefore takes changes in
    /// both methods.
    /// </summary>
    private static readonly (string Wall, double At) Front = ("East", -24.5);

    // ---- walls and floors -----------------------------------------------------------------------------------

    private static IEnumerable<(double Centre, double Width)> Gaps((double Centre, double Width)[] doors) =>
        doors.OrderBy(d => d.Centre).ThenBy(d => d.Width);

    /// <summary>
    /// A flat box set into a wall. X and Z are offsets from the wall piece's centre, Y is the
    /// height of the pane's own centre, and Width and Depth are measured along x and z whichever
    /// way the wall runs.
    /// </summary>
    private readonly record struct Pane(string Name, double X, double Z, double Width, double Depth, double Y, double Height, Vec Colour);

    /// <summary>
    /// panes: set into the wall, on both faces. shown: how high the wall is drawn; it blocks sight and paths at its
    /// full height whatever it shows.
    /// </summary>
    private static Node WallPiece(string name, double x, double z, double w, double d, Vec colour, IEnumerable<Pane>? panes = null, double shown = WallHeight)
    {
        // Plaster and cap follow the shown height, but the collider below uses this one. The south
        // wall is drawn 0.5 high and still blocks up to 2.46, cap included.
        const double h = WallHeight;
        var parts = new List<Node>
        {
            Static("Plaster", Primitive.Box, colour, [0, shown / 2, 0], [w, shown, d]),
            Static("Cap", Primitive.Box, Cap, [0, shown + 0.03, 0], [w + 0.02, 0.06, d + 0.02]),
        };
        // Null means a plain wall without panes, as for the interior walls.
        foreach (var pane in panes ?? [])
        {
            parts.Add(Static(pane.Name, Primitive.Box, pane.Colour, [pane.X, pane.Y, pane.Z], [pane.Width, pane.Height, pane.Depth]));
        }

        // The parts are placed relative to the piece, whose own position is on the floor at the
        // centre of its length and thickness.
        return Obj(name,
            [Comp<BoxCollider>().With(c => c.Size, V(w, h + 0.06, d)).With(c => c.Center, V(0, (h + 0.06) / 2, 0)), Comp<NavigationObstacle>()],
            parts, layer: "Obstacle", pos: [x, 0, z]);
    }

    /// <summary>
    /// Turns each entry of Walls into the solid pieces left between its doorways. The pieces carry
    /// the wall's name and a number from 1, which is what CheckLayout's messages show.
    /// </summary>
    private static List<Node> InteriorWalls()
    {
        var pieces = new List<Node>();
        foreach (var (name, axis, at, start, end, doors) in Walls)
        {
            // Collects the start, both edges of each doorway and the end, in rising order, so each
            // pair of values bounds one solid piece. OfficeLibrary gives -16.85, -10.8, -8.2,
            // -2.15: two pieces 6.05 long with the 2.6 doorway between them.
            var cuts = new List<double> { start };
            // The doorways have to be in order along the wall, or the pairs would no longer bound
            // solid pieces. They must also lie within the wall and not overlap, since a piece's
            // length would come out negative.
            foreach (var (centre, width) in Gaps(doors))
            {
                cuts.AddRange([centre - width / 2, centre + width / 2]);
            }

            cuts.Add(end);
            // The count is always even, two ends plus two edges per doorway. A wall without
            // doorways, such as ClosetBathroom, has just its two ends and becomes a single piece.
            for (int i = 0; i < cuts.Count; i += 2)
            {
                double a = cuts[i], b = cuts[i + 1];
                double mid = (a + b) / 2, length = b - a;
                // For a wall along x the fixed coordinate is z and the length is the width; for
                // one along z the roles swap.
                pieces.Add(axis == 'x'
                    ? WallPiece($"{name}{i / 2 + 1}", mid, at, length, Inner, Plaster)
                    : WallPiece($"{name}{i / 2 + 1}", at, mid, Inner, length, Plaster));
            }
        }

        return pieces;
    }

    /// <summary>
    /// The outer walls have no openings; windows and the front door are panes on solid boxes.
    /// </summary>
    private static List<Node> OuterWalls()
    {
        const double t = Outer;
        // The north and south walls are longer by a wall thickness at each end, 85 in all, and
        // fill the corners; the east and west walls, 64 long, fit between them.
        double longX = 2 * HalfX + 2 * t, longZ = 2 * HalfZ;
        (string Name, double X, double Z, double W, double D)[] sides =
        [
            ("North", 0, HalfZ + t / 2, longX, t), ("South", 0, -HalfZ - t / 2, longX, t),
            ("East", HalfX + t / 2, 0, t, longZ), ("West", -HalfX - t / 2, 0, t, longZ),
        ];
        var output = new List<Node>();
        foreach (var (name, x, z, w, d) in sides)
        {
            bool alongX = name is "North" or "South";
            // Each wall is centred on 0 along its length, so the house coordinates in Windows
            // serve directly as offsets within the wall. A pane is 0.04 thicker than the wall and
            // stands out 0.02 on both faces, which shows one box inside and outside.
            var panes = Windows[name].Select((c, i) => alongX
                ? new Pane($"Window{i + 1}", c, 0, 2.2, t + 0.04, 1.45, 1.0, Window)
                : new Pane($"Window{i + 1}", 0, c, t + 0.04, 2.2, 1.45, 1.0, Window)).ToList();
            // The door is 2.1 high and centred at 1.05, so it stands on the floor. The knob is
            // thicker than the door, so it stands out from it on both sides.
            if (Front.Wall == name)
            {
                panes.Add(new Pane("FrontDoor", 0, Front.At, t + 0.04, 1.5, 1.05, 2.1, FrontDoor));
                panes.Add(new Pane("DoorKnob", 0, Front.At + 0.55, t + 0.1, 0.1, 1.05, 0.1, [0.9, 0.75, 0.3]));
            }

            // The camera looks north from outside the house: the south wall is cut away so it hides no room.
            output.Add(WallPiece("Wall" + name, x, z, w, d, Outside, panes, shown: name == "South" ? Cutaway : WallHeight));
        }

        return output;
    }

    /// <summary>
    /// Makes one slab per room and a group of rugs. All are only drawn; the surface to stand on is
    /// the collider in Ground.
    /// </summary>
    private static Node[] Floors()
    {
        var floors = Rooms.Select(room =>
        {
            // The slab covers the room up to the centre lines of its interior walls, so
            // neighbouring floors meet beneath them. The kitchen becomes 26 by 15 around (-29,
            // -24.5), with its top at y 0.
            var (x0, x1, z0, z1) = room.Rect;
            return Static(room.Name, Primitive.Box, room.Colour, [(x0 + x1) / 2, -0.01, (z0 + z1) / 2], [x1 - x0, 0.02, z1 - z0]);
        });
        Vec runner = [0.5, 0.24, 0.22];
        // Rugs lie just above the floor, from y 0 to 0.01, so they are not in the same plane as
        // it. The hall runners keep apart too: the long one ends at z -0.75 and 0.75, the others
        // begin at -3 and 3.
        Node[] rugs =
        [
            Static("HallRunner", Primitive.Box, runner, [0, 0.005, 0], [82, 0.01, 1.5]),
            Static("SouthRunner", Primitive.Box, runner, [0, 0.005, -17.25], [1.5, 0.01, 28.5]),
            Static("NorthRunner", Primitive.Box, runner, [0, 0.005, 17.25], [1.5, 0.01, 28.5]),
            Static("LivingRug", Primitive.Box, [0.55, 0.3, 0.3], [15.75, 0.005, -21.5], [6.5, 0.01, 4.4]),
            Static("FamilyRug", Primitive.Box, [0.3, 0.42, 0.55], [-15.5, 0.005, -8], [6, 0.01, 4.6]),
            Static("KitchenTiles", Primitive.Box, [0.7, 0.74, 0.78], [-29, 0.005, -24.5], [20, 0.01, 11]),
            Static("MasterRug", Primitive.Box, [0.52, 0.4, 0.58], [-29, 0.005, 27], [4, 0.01, 3]),
            Static("KidsWestRug", Primitive.Cylinder, [0.95, 0.8, 0.35], [-8.5, 0.005, 22], [3.4, 0.005, 3.4]),
            Static("KidsEastRug", Primitive.Cylinder, [0.55, 0.8, 0.55], [9, 0.005, 24], [3.4, 0.005, 3.4]),
            Static("GymMat", Primitive.Box, [0.25, 0.3, 0.35], [34, 0.005, -9.5], [8, 0.01, 8]),
            Static("PlayMat", Primitive.Box, [0.35, 0.65, 0.45], [29, 0.005, 25], [17, 0.01, 5]),
            Static("BathMat", Primitive.Box, [0.3, 0.62, 0.7], [-40.2, 0.005, 12], [0.8, 0.01, 1.2]),
            Static("LibraryRug", Primitive.Box, [0.5, 0.2, 0.2], [22.5, 0.005, -9.5], [4, 0.01, 3]),
        ];
        return [.. floors, Obj("Rugs", children: rugs)];
    }

    /// <summary>
    /// The layers are stepped so that no two tops share a plane: floors at 0, the slab at -0.02,
    /// the lawn at -0.06. The collider and the navigation surface cover only the inside of the
    /// house, 84 by 64; slab and lawn beyond it are scenery.
    /// </summary>
    private static Node Ground()
    {
        double w = 2 * HalfX, d = 2 * HalfZ;
        return Obj("Ground", [Comp<BoxCollider>().With(c => c.Size, V(w, 1, d)).With(c => c.Center, V(0, -0.5, 0)), Comp<NavigationSurface>()],
            [
                Static("Slab", Primitive.Box, [0.55, 0.52, 0.5], [0, -0.52, 0], [w + 2 * Outer, 1, d + 2 * Outer]),
                Static("Lawn", Primitive.Box, [0.42, 0.66, 0.33], [0, -0.56, 0], [260, 1, 220]),
                Static("FrontPath", Primitive.Box, [0.7, 0.68, 0.62], [HalfX + 4, -0.02, Front.At], [7, 0.04, 2.4]),
                Obj("Floors", children: Floors()),
            ],
            layer: "Ground");
    }

    // ---- furniture ------------------------------------------------------------------------------------------

    // A piece against a wall faces into the room.
    private static readonly Dictionary<string, double> Facing = new() { ["N"] = 180, ["S"] = 0, ["E"] = -90, ["W"] = 90 };

    /// <summary>
    /// A piece standing with its back against one wall of a room, at a place along that wall (x for the north and
    /// south walls, z for the east and west ones): build(pos, rot) is one of the furniture builders.
    /// </summary>
    private static Node Wall(string room, string side, double at, Func<Vec, double, Node> build)
    {
        // An unknown room name throws here, and an unknown side throws at the Facing lookup below,
        // so the switch's default case is reached only for "W".
        var (x0, x1, z0, z1) = Rooms.First(r => r.Name == room).Rect;
        // The piece is built at the origin first, already turned, so its footprint gives the
        // distance from its own origin to each side. That is what places the back at the wall
        // whatever the piece's size or the offset of its collider.
        var node = build([0, 0, 0], Facing[side]);
        var (bx0, bx1, bz0, bz1) = Footprint(node);
        // An outer wall stands outside the room, so nothing is taken off; an interior wall is
        // centred on the room's edge and takes 0.15. The exact comparison works because the edges
        // in Rooms and the house limits are the same whole numbers.
        static double Inset(double edge, double outer) => System.Math.Abs(edge) == outer ? 0 : Inner / 2;
        double x, z;
        // Each case moves the side that touches the wall to 0.02 before its face, so the layout
        // check does not report a cut. On the laundry's east side, at x -29, a piece reaching 0.3
        // from its origin lands at -29 - 0.15 - 0.02 - 0.3 = -29.47.
        switch (side)
        {
            case "N":
                (x, z) = (at, z1 - Inset(z1, HalfZ) - 0.02 - bz1);
                break;
            case "S":
                (x, z) = (at, z0 + Inset(z0, HalfZ) + 0.02 - bz0);
                break;
            case "E":
                (x, z) = (x1 - Inset(x1, HalfX) - 0.02 - bx1, at);
                break;
            default:
                (x, z) = (x0 + Inset(x0, HalfX) + 0.02 - bx0, at);
                break;
        }

        // Only the position is replaced, so the rotation the builder wrote remains. Rounding to
        // three places keeps long binary fractions out of the saved scene.
        node.GetOrAdd("transform", () => new Node()).Set("position", V(Decimals.Round(x, 3), 0, Decimals.Round(z, 3)));
        return node;
    }

    /// <summary>
    /// Lists the furniture by room. Positions are house coordinates, also inside a room's group,
    /// and the name passed to Wall picks the walls independently of the group: the hall clock is
    /// listed under Hallway but stands in HallNorth.
    /// </summary>
    private static List<Node> FurnitureRooms()
    {
        (string Room, Node[] Pieces)[] rooms =
        [
        ("Hallway",
        [
            F.Plant("HallPlantWest", [-41.3, 0, 0], 0.8),
            Wall("Hallway", "S", -28.5, (p, r) => F.Bench("HallBench", p, r)),
            Wall("Hallway", "N", 29, (p, r) => F.Sideboard("HallConsole", p, r, 1.6, F.Wood)),
            Wall("Hallway", "E", 0, (p, r) => F.Sideboard("HallCabinet", p, r, 1.4)),
            F.Plant("HallPlantSouth", [0, 0, -31.35], 0.8),
            Wall("HallNorth", "N", 0, (p, r) => F.Clock("HallClock", p, r)),
        ]),
        ("Kitchen",
        [
            Wall("Kitchen", "S", -35.28, (p, r) => F.Counter("CounterSouth", p, r, 12, features: [("stove", -2), ("sink", 3)])),
            Wall("Kitchen", "W", -28.33, (p, r) => F.Counter("CounterWest", p, r, 6)),
            Wall("Kitchen", "W", -24.3, (p, r) => F.Fridge("Fridge", p, r)),
            Wall("Kitchen", "W", -22.9, (p, r) => F.TallCabinet("Pantry", p, r, 1.2, [0.9, 0.9, 0.86])),
            F.Island("Island", [-33, 0, -25.5], 0),
            F.Table("KitchenTable", [-22, 0, -25], 0, 1.6, 1.0, F.WoodLight, [("left", 1), ("right", 1), ("front", 2), ("back", 2)]),
            Wall("Kitchen", "S", -22, (p, r) => F.TallCabinet("KitchenHutch", p, r, 2.0, [0.55, 0.72, 0.8], glass: true)),
            F.Plant("KitchenPlant", [-17, 0, -18], 0.9),
        ]),
        ("Dining",
        [
            F.Table("DiningTable", [-9, 0, -24.5], 0, 1.8, 3.6, F.WoodDark, [("left", 3), ("right", 3), ("front", 1), ("back", 1)],
                    chairColour: [0.7, 0.52, 0.36]),
            Wall("Dining", "S", -9, (p, r) => F.Sideboard("Sideboard", p, r)),
            Wall("Dining", "W", -29.5, (p, r) => F.TallCabinet("ChinaCabinetSouth", p, r, 1.4, F.WoodDark, glass: true)),
            Wall("Dining", "W", -19.8, (p, r) => F.TallCabinet("ChinaCabinetNorth", p, r, 1.4, F.WoodDark, glass: true)),
            Wall("Dining", "E", -29.5, (p, r) => F.Piano("Piano", p, r)),
            F.Plant("DiningPlant", [-3, 0, -18], 0.9),
        ]),
        ("Laundry",
        [
            Wall("Laundry", "W", -13, (p, r) => F.WasherDryer("WasherDryer", p, r)),
            Wall("Laundry", "W", -6, (p, r) => F.Rack("LaundryRack", p, r)),
            Wall("Laundry", "S", -40, (p, r) => F.Counter("UtilitySink", p, r, 1.4, features: [("sink", 0)])),
            Wall("Laundry", "E", -14.5, (p, r) => F.Rack("LaundryShelf", p, r, 1.6, seed: 2)),
            F.BoxPile("LaundryBoxes", [-31.5, 0, -4], 0),
        ]),
        ("Family",
        [
            Wall("Family", "N", -15.5, (p, r) => F.TvStand("TvStand", p, r, 2.4)),
            F.Sofa("FamilySofa", [-15.5, 0, -9.6], 0, Teal, 2.6),
            F.Table("FamilyTable", [-15.5, 0, -7.3], 0, 1.3, 0.7, F.WoodDark, height: 0.42),
            F.Armchair("FamilyArmchairWest", [-19.2, 0, -7], 60, Teal),
            F.Armchair("FamilyArmchairEast", [-11.8, 0, -7], -60, Teal),
            Wall("Family", "S", -15.5, (p, r) => F.Bookshelf("FamilyShelf", p, r, seed: 3)),
            F.Table("GameTable", [-25.2, 0, -12.6], 0, 1.1, 1.1, F.WoodLight, [("left", 1), ("right", 1), ("front", 1), ("back", 1)]),
            F.Plant("FamilyPlantWest", [-28.2, 0, -2.9], 0.9),
            F.Plant("FamilyPlantEast", [-2.9, 0, -16.2], 0.9),
        ]),
        ("Living",
        [
            Wall("Living", "N", 15.75, (p, r) => F.TvStand("LivingTv", p, r, 2.4)),
            F.Sofa("Sofa", [15.75, 0, -23.2], 0, Blue, 2.6),
            F.Table("CoffeeTable", [15.75, 0, -21], 0, 1.3, 0.7, F.WoodDark, height: 0.42),
            F.Armchair("ArmchairWest", [12.2, 0, -20.6], 60, Blue),
            F.Armchair("ArmchairEast", [19.3, 0, -20.6], -60, Blue),
            Wall("Living", "S", 24, (p, r) => F.Fireplace("Fireplace", p, r)),
            Wall("Living", "W", -29.5, (p, r) => F.Bookshelf("LivingShelfSouth", p, r, seed: 1)),
            Wall("Living", "W", -19.6, (p, r) => F.Bookshelf("LivingShelfNorth", p, r, seed: 4)),
            Wall("Living", "S", 9, (p, r) => F.Aquarium("Aquarium", p, r)),
            F.Armchair("ReadingChair", [5.3, 0, -29.4], 45, Green),
            F.FloorLamp("FloorLamp", [3.2, 0, -31.2]),
            F.Plant("LivingPlantEast", [28.2, 0, -31.2]),
            F.Plant("LivingPlantNorth", [2.9, 0, -17.9], 0.9),
        ]),
        ("Foyer",
        [
            F.CoatStand("CoatStand", [30.2, 0, -30.8]),
            Wall("Foyer", "E", -21, (p, r) => F.Bench("ShoeBench", p, r)),
            Wall("Foyer", "E", -28.5, (p, r) => F.Sideboard("FoyerConsole", p, r, 1.6, F.Wood)),
            F.Plant("DoorPlantWest", [33.6, 0, -31.3], 0.9),
            F.Plant("DoorPlantEast", [37.4, 0, -31.3], 0.9),
            Wall("Foyer", "W", -19.3, (p, r) => F.Clock("FoyerClock", p, r)),
        ]),
        ("Office",
        [
            Wall("Office", "N", 4.6, (p, r) => F.Desk("DeskWest", p, r)),
            Wall("Office", "N", 13.4, (p, r) => F.Desk("DeskEast", p, r, chairColour: [0.6, 0.2, 0.2])),
            Wall("Office", "S", 4.6, (p, r) => F.Bookshelf("OfficeShelfWest", p, r, seed: 5)),
            Wall("Office", "S", 13.4, (p, r) => F.Bookshelf("OfficeShelfEast", p, r, seed: 6)),
            Wall("Office", "W", -14.8, (p, r) => F.FilingCabinet("FilingCabinet", p, r)),
            F.Table("MeetingTable", [9, 0, -9.5], 0, 2.0, 1.1, F.WoodLight, [("front", 2), ("back", 2)]),
            F.Plant("OfficePlant", [15.2, 0, -4.6], 0.9),
        ]),
        ("Library",
        [
            Wall("Library", "N", 18.8, (p, r) => F.Bookshelf("LibraryShelf1", p, r, seed: 1)),
            Wall("Library", "N", 26.2, (p, r) => F.Bookshelf("LibraryShelf2", p, r, seed: 2)),
            Wall("Library", "S", 18.8, (p, r) => F.Bookshelf("LibraryShelf3", p, r, seed: 3)),
            Wall("Library", "S", 26.2, (p, r) => F.Bookshelf("LibraryShelf4", p, r, seed: 4)),
            Wall("Library", "E", -14.3, (p, r) => F.Bookshelf("LibraryShelf5", p, r, seed: 5)),
            Wall("Library", "E", -4.7, (p, r) => F.Bookshelf("LibraryShelf6", p, r, seed: 6)),
            F.Table("ReadingTable", [22.5, 0, -9.5], 90, 1.6, 1.0, F.WoodDark, [("front", 1), ("back", 1)]),
            F.Globe("Globe", [17.4, 0, -4.2]),
        ]),
        ("Gym",
        [
            Wall("Gym", "E", -14, (p, r) => F.Treadmill("TreadmillSouth", p, r)),
            Wall("Gym", "E", -11.2, (p, r) => F.Treadmill("TreadmillNorth", p, r)),
            F.WeightBench("WeightBench", [33, 0, -12.8], 0),
            F.PunchingBag("PunchingBag", [32, 0, -4.6]),
            Wall("Gym", "S", 39.5, (p, r) => F.DumbbellRack("DumbbellRack", p, r)),
        ]),
        ("MasterBath",
        [
            Wall("MasterBath", "W", 14.6, (p, r) => F.Bathtub("Bathtub", p, r)),
            Wall("MasterBath", "W", 5, (p, r) => F.Toilet("Toilet", p, r)),
            Wall("MasterBath", "N", -39.5, (p, r) => F.Vanity("Vanity", p, r)),
            F.Shower("Shower", [-29.82, 0, 16.18], 180),
            Wall("MasterBath", "E", 4.5, (p, r) => F.TallCabinet("LinenCabinet", p, r, 1.0, [0.92, 0.92, 0.9])),
        ]),
        ("Closet",
        [
            Wall("Closet", "E", 4.1, (p, r) => F.Wardrobe("WardrobeSouth1", p, r)),
            Wall("Closet", "E", 6.1, (p, r) => F.Wardrobe("WardrobeSouth2", p, r, [0.75, 0.62, 0.5])),
            Wall("Closet", "E", 12.9, (p, r) => F.Wardrobe("WardrobeNorth1", p, r, [0.75, 0.62, 0.5])),
            Wall("Closet", "E", 14.9, (p, r) => F.Wardrobe("WardrobeNorth2", p, r)),
            Wall("Closet", "E", 9.5, (p, r) => F.Dresser("ClosetDresser", p, r)),
            F.Table("ClosetIsland", [-22.5, 0, 9.5], 90, 1.8, 0.8, [0.9, 0.88, 0.84], height: 0.9),
            Wall("Closet", "W", 4.6, (p, r) => F.Rack("ShoeRackSouth", p, r, 1.6, seed: 1)),
            Wall("Closet", "W", 14.4, (p, r) => F.Rack("ShoeRackNorth", p, r, 1.6, seed: 3)),
        ]),
        ("Bathroom",
        [
            Wall("Bathroom", "W", 14.6, (p, r) => F.Bathtub("BathroomTub", p, r)),
            Wall("Bathroom", "W", 5, (p, r) => F.Toilet("BathroomToilet", p, r)),
            Wall("Bathroom", "S", -13, (p, r) => F.Vanity("BathroomVanity", p, r, 1.3)),
            F.Shower("BathroomShower", [-2.82, 0, 2.82], -90),
            Wall("Bathroom", "N", -4, (p, r) => F.TallCabinet("BathroomCabinet", p, r, 1.0, [0.92, 0.92, 0.9])),
        ]),
        ("Master",
        [
            Wall("Master", "N", -29, (p, r) => F.Bed("MasterBed", p, r, Purple)),
            Wall("Master", "N", -31.6, (p, r) => F.Nightstand("NightstandWest", p, r)),
            Wall("Master", "N", -26.4, (p, r) => F.Nightstand("NightstandEast", p, r)),
            Wall("Master", "W", 24.5, (p, r) => F.Dresser("MasterDresser", p, r)),
            F.Armchair("MasterArmchairWest", [-21, 0, 20.2], 30, Purple),
            F.Armchair("MasterArmchairEast", [-18.2, 0, 20.6], -30, Purple),
            Wall("Master", "S", -29, (p, r) => F.Desk("MasterDesk", p, r, F.Wood, [0.85, 0.8, 0.9])),
            F.Bench("BedBench", [-29, 0, 29.3], 0, 1.8, [0.6, 0.4, 0.6]),
            F.Plant("MasterPlantWest", [-41.2, 0, 31.2]),
            F.Plant("MasterPlantEast", [-16.9, 0, 31.2]),
        ]),
        ("KidsWest",
        [
            Wall("KidsWest", "N", -12, (p, r) => F.BunkBed("BunkBed", p, r, [Red, Blue])),
            Wall("KidsWest", "N", -5, (p, r) => F.ToyChest("ToyChestWest", p, r)),
            Wall("KidsWest", "S", -13.5, (p, r) => F.Wardrobe("KidsWardrobeWest", p, r, [0.55, 0.75, 0.9], 1.4)),
            F.Table("PlayTableWest", [-8.5, 0, 22], 0, 1.0, 1.0, [0.95, 0.55, 0.3], height: 0.5),
            F.ToyBlocks("ToyBlocksWest", [-4, 0, 19], 0),
            F.Beanbag("BeanbagKids", [-14.6, 0, 27.6], [0.3, 0.7, 0.9]),
        ]),
        ("Guest",
        [
            Wall("Guest", "N", 4.5, (p, r) => F.Bed("GuestBed", p, r, Green)),
            Wall("Guest", "N", 6.4, (p, r) => F.Nightstand("GuestNightstand", p, r)),
            Wall("Guest", "S", 13, (p, r) => F.Wardrobe("GuestWardrobe", p, r)),
            Wall("Guest", "E", 14.2, (p, r) => F.Desk("GuestDesk", p, r)),
            Wall("Guest", "S", 4.5, (p, r) => F.Dresser("GuestDresser", p, r)),
            F.Plant("GuestPlant", [15.2, 0, 2.8], 0.9),
        ]),
        ("Music",
        [
            Wall("Music", "W", 14, (p, r) => F.Piano("MusicPiano", p, r)),
            F.DrumKit("DrumKit", [25.5, 0, 13.4], 200),
            Wall("Music", "N", 27.8, (p, r) => F.Speaker("SpeakerEast", p, r)),
            Wall("Music", "W", 4.6, (p, r) => F.Speaker("SpeakerWest", p, r)),
            Wall("Music", "S", 19, (p, r) => F.Bookshelf("RecordShelf", p, r, 2.0, 1.6, seed: 7)),
            Wall("Music", "E", 4.6, (p, r) => F.Sofa("MusicSofa", p, r, Red, 2.2)),
        ]),
        ("Storage",
        [
            Wall("Storage", "E", 4.5, (p, r) => F.Rack("StorageRack1", p, r)),
            Wall("Storage", "E", 12.6, (p, r) => F.Rack("StorageRack2", p, r, seed: 1)),
            Wall("Storage", "E", 15, (p, r) => F.Rack("StorageRack3", p, r, seed: 2)),
            F.BoxPile("BoxesSouth", [32, 0, 5], 0),
            F.BoxPile("BoxesMiddle", [37.5, 0, 9.8], 30),
            F.BoxPile("BoxesNorth", [32, 0, 14.6], 90),
        ]),
        ("KidsEast",
        [
            Wall("KidsEast", "N", 5, (p, r) => F.Bed("KidsBedWest", p, r, Yellow, 1.2, 2.1)),
            Wall("KidsEast", "N", 13, (p, r) => F.Bed("KidsBedEast", p, r, [0.9, 0.45, 0.6], 1.2, 2.1)),
            Wall("KidsEast", "N", 9, (p, r) => F.ToyChest("ToyChestEast", p, r, [0.3, 0.6, 0.4])),
            Wall("KidsEast", "S", 4.6, (p, r) => F.Desk("KidsDesk", p, r, [0.95, 0.85, 0.6], [0.9, 0.4, 0.3])),
            Wall("KidsEast", "S", 13.2, (p, r) => F.Wardrobe("KidsWardrobeEast", p, r, [0.95, 0.75, 0.8], 1.4)),
            F.ToyBlocks("ToyBlocksEast", [12.6, 0, 21.4], 0),
        ]),
        ("Playroom",
        [
            F.PoolTable("PoolTable", [23, 0, 25], 90),
            F.PoolTable("PingPongTable", [34, 0, 25], 90, top: [0.15, 0.35, 0.65], width: 1.52, length: 2.74, net: true),
            Wall("Playroom", "N", 18.6, (p, r) => F.Arcade("ArcadeRed", p, r, [0.8, 0.2, 0.25])),
            Wall("Playroom", "N", 19.8, (p, r) => F.Arcade("ArcadeBlue", p, r, [0.2, 0.35, 0.8])),
            Wall("Playroom", "E", 24.5, (p, r) => F.Jukebox("Jukebox", p, r)),
            F.Beanbag("BeanbagOrange", [39.6, 0, 19], [0.95, 0.5, 0.2]),
            F.Beanbag("BeanbagPurple", [38.1, 0, 18.3], [0.6, 0.35, 0.8]),
            Wall("Playroom", "N", 29, (p, r) => F.Sofa("PlaySofa", p, r, Yellow, 2.4)),
            Wall("Playroom", "S", 29, (p, r) => F.Bookshelf("GameShelf", p, r, 2.0, 1.8, seed: 8)),
            F.Plant("PlayPlant", [41.2, 0, 31.2]),
        ]),
        ];
        // The room objects get no position of their own. CheckLayout depends on that, because it
        // reads each piece's position as if it were the one in the house.
        return [.. rooms.Select(r => Obj(r.Room, children: r.Pieces))];
    }

    // ---- characters and pickups -----------------------------------------------------------------------------

    private static readonly (string Name, Vec Pos, double Facing, (string Kind, Vec Colour)[] Looks)[] Hiders =
    [
        ("Hider1", [-30, 0, -20], 30, [("chef", [0.9, 0.3, 0.5]), ("robot", [1, 0.5, 0.1]), ("bunny", [0.98, 0.6, 0.75])]),
        ("Hider2", [-34, 0, 23], 120, [("ninja", [0.2, 0.8, 0.4]), ("cowboy", [0.95, 0.5, 0.15]), ("hiker", [0.3, 0.7, 0.9])]),
        ("Hider3", [-6, 0, 28], 200, [("bunny", [0.75, 0.95, 0.6]), ("chef", [0.2, 0.6, 0.3]), ("ninja", [0.95, 0.85, 0.2])]),
        ("Hider4", [11, 0, 11], 160, [("robot", [0.2, 0.85, 0.95]), ("hiker", [0.95, 0.9, 0.3]), ("cowboy", [0.6, 0.3, 0.85])]),
        ("Hider5", [37, 0, 28], 250, [("cowboy", [0.3, 0.8, 0.55]), ("bunny", [0.6, 0.75, 1.0]), ("robot", [0.9, 0.2, 0.3])]),
        ("Hider6", [35, 0, -8], 300, [("hiker", [0.95, 0.4, 0.3]), ("ninja", [0.9, 0.15, 0.15]), ("chef", [0.95, 0.75, 0.2])]),
    ];

    /// <summary>
    /// The state-machine hider, tuned for rooms: it flees a seeker within 10 (not 20: through walls that would be half
    /// the house), looks for cover within 16 and keeps 9 from the seeker when it hides.
    /// </summary>
    private static Node Brain() => Comp<EnemyAI>().With(a => a.detectionRadius, 14).With(a => a.minDistanceFromPlayer, 9).With(a => a.playerAvoidanceRadius, 10)
        .With(a => a.hideSpotSearchRadius, 16).With(a => a.hideSpotDelay, 2.5).With(a => a.obstacleLayer, Mask("Obstacle")).With(a => a.playerLayer, Mask("Player"))
        .With(a => a.playerInPathDetectionDistance, 12).With(a => a.patrolPointPlayerAvoidanceRadius, 9).With(a => a.newPatrolPointMinDistance, 14)
        .With(a => a.showDebugLines, false);

    // The robot's loop: out of the living room through the office to the hallway, up through the music room to the
    // playroom, west through both kids' rooms and the master bedroom, down through the closet and the family room to
    // the kitchen, and back by the dining room and the south hallway.
    private static readonly (string Name, double X, double Z)[] Route =
    [
        ("Living", 11, -25), ("Office", 6.5, -6), ("HallEast", 22, 0), ("Music", 22.5, 9), ("Playroom", 23, 21),
        ("KidsEast", 9, 26.5), ("HallNorth", 0, 24.5), ("KidsWest", -9, 25.5), ("Master", -22, 24), ("Closet", -25.5, 9.5),
        ("HallWest", -22, 0), ("Family", -22, -9), ("Kitchen", -22, -21), ("Dining", -13.5, -20), ("HallSouth", 0, -24.5),
    ];

    // Harder than the yard: rooms cut sight lines short, and the seeker sees a little less far. A search has to go
    // room by room and the hiders flee into rooms already looked at, so the clock gives time to come round again.
    public static readonly Level Level = new(Number: 2, Enemies: 6, Seconds: 195, SeekerAt: [15.5, 0, -27.5], ViewRadius: 7);

    // ---- layout check ---------------------------------------------------------------------------------------

    /// <summary>World x-z box of an object's collider (turned by its yaw).</summary>
    private static (double X0, double X1, double Z0, double Z1) Footprint(Node node)
    {
        // A missing transform, position or rotation counts as zero, so an unturned piece at the
        // origin needs none of them.
        var t = node.TryGet("transform", out var tv) ? (Node)tv! : new Node();
        var p = t.TryGet("position", out var pv) ? (Vec)pv! : [0, 0, 0];
        double px = 0 + p[0], pz = 0 + p[2];
        // Only the turn about the vertical axis is used, converted from degrees; a tilt about x or
        // z would not be seen by the check.
        double yaw = (t.TryGet("rotation", out var rv) ? ((Vec)rv!)[1] : 0) * (System.Math.PI / 180.0);
        // Measures the first box collider on the object itself, not its drawn parts or children. A
        // piece without one makes First throw, so each piece and wall that is checked needs it.
        var box = Components(node).First(c => (string)c["type"]! == nameof(BoxCollider));
        var size = (Vec)box["Size"]!;
        var center = box.TryGet("Center", out var cv) ? (Vec)cv! : [0, 0, 0];
        double w = size[0], d = size[2], cx = center[0], cz = center[2];
        double c = System.Math.Cos(yaw), sn = System.Math.Sin(yaw);
        // Turns the collider's centre with the object. At a yaw of 90 an offset along +z becomes
        // one along +x, which agrees with Facing, where a piece at the west wall gets 90 and looks
        // into the room.
        double mx = px + cx * c + cz * sn, mz = pz - cx * sn + cz * c;
        // Half sizes of the upright box around the turned rectangle. A 2 by 1 collider turned by
        // 90 gives 0.5 and 1; turned by 45 it gives about 1.06 both ways, so for slanted pieces
        // the box is larger than the piece and the check stricter.
        double hx = (System.Math.Abs(w * c) + System.Math.Abs(d * sn)) / 2, hz = (System.Math.Abs(w * sn) + System.Math.Abs(d * c)) / 2;
        return (mx - hx, mx + hx, mz - hz, mz + hz);
    }

    /// <summary>
    /// True when the boxes overlap on both axes; boxes that exactly touch do not count with margin
    /// 0. A positive margin also reports boxes closer than that distance, and a negative one lets
    /// them overlap by that much.
    /// </summary>
    private static bool Overlap((double X0, double X1, double Z0, double Z1) a, (double X0, double X1, double Z0, double Z1) b, double margin = 0.0) =>
        a.X0 < b.X1 + margin && b.X0 < a.X1 + margin && a.Z0 < b.Z1 + margin && b.Z0 < a.Z1 + margin;

    /// <summary>
    /// Returns a zone to be kept free at each opening in Walls: as wide as the doorway and 1.2 deep
    /// to either side of the wall's centre line. For OfficeLibrary that is x 14.8 to 17.2 and z
    /// -10.8 to -8.2. The wide openings where the hallways cross are in the same table and get
    /// zones as well.
    /// </summary>
    private static List<(string Name, (double, double, double, double) Box)> Doorways()
    {
        var output = new List<(string, (double, double, double, double))>();
        foreach (var (name, axis, at, _, _, doors) in Walls)
        {
            foreach (var (centre, width) in Gaps(doors))
            {
                output.Add(($"{name}@{Decimals.Format(centre)}", axis == 'x'
                    ? (centre - width / 2, centre + width / 2, at - 1.2, at + 1.2)
                    : (at - 1.2, at + 1.2, centre - width / 2, centre + width / 2)));
            }
        }

        return output;
    }

    /// <summary>
    /// Furniture stays inside the house, clear of the walls, of each other and of the doorways; hiders and waypoints
    /// stand on free floor. Fails the build with what is wrong.
    /// </summary>
    private static void CheckLayout(List<Node> rooms, List<Node> walls)
    {
        // Goes one level down from the room groups, so each piece is judged as a whole. Anything
        // placed in FurnitureRooms is checked without further registration.
        var pieces = rooms.SelectMany(Children).Select(p => (Name: Name(p), Box: Footprint(p))).ToList();
        // Build passes the interior walls only. The outer ones need no boxes here, as their inner
        // faces are the house limits tested below.
        var wallBoxes = walls.Select(w => (Name: Name(w), Box: Footprint(w))).ToList();
        var doorways = Doorways();
        // Problems are gathered and reported together, so one run shows everything there is to
        // correct.
        var problems = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var (name, box) = pieces[i];
            // Reaching the limit exactly is allowed; only going past it is reported.
            if (box.X0 < -HalfX || box.X1 > HalfX || box.Z0 < -HalfZ || box.Z1 > HalfZ)
            {
                problems.Add($"{name} leaves the house");
            }

            // The margin of -0.01 forgives contact and tiny overlaps from rounding, so pieces may
            // stand flush against a wall.
            problems.AddRange(wallBoxes.Where(w => Overlap(box, w.Box, -0.01)).Select(w => $"{name} cuts into {w.Name}"));
            // Looking only at later pieces compares each pair once and never a piece with itself.
            problems.AddRange(pieces.Skip(i + 1).Where(o => Overlap(box, o.Box, -0.01)).Select(o => $"{name} touches {o.Name}"));
            // Doorways get no such allowance: any overlap with the free zone is reported.
            problems.AddRange(doorways.Where(dw => Overlap(box, dw.Box)).Select(dw => $"{name} blocks doorway {dw.Name}"));
        }

        // The places where someone stands or walks to, in one list: hiders, the robot's waypoints
        // and the seeker. The label put before a waypoint tells it apart from a room of the same
        // name in the message.
        var spots = Hiders.Select(h => (h.Name, X: h.Pos[0], Z: h.Pos[2]))
            .Concat(Route.Select(r => ("waypoint " + r.Name, r.X, r.Z)))
            .Append(("seeker", Level.SeekerAt[0], Level.SeekerAt[2]));
        foreach (var (name, x, z) in spots)
        {
            // The spot is a box without size, and the margin asks for 0.9 of free space around
            // each piece. With a side at x 10, a spot at 10.8 level with the piece is reported and
            // one at 11 is not. The stretch between two waypoints is not tested.
            problems.AddRange(pieces.Where(p => Overlap((x, x, z, z), p.Box, 0.9)).Select(p => $"{name} stands in {p.Name}"));
        }

        if (problems.Count > 0)
        {
            // Throwing here stops Build before it saves the scene, so a wrong layout never reaches
            // the output.
            throw new InvalidOperationException("level2 layout:\n  " + string.Join("\n  ", problems));
        }
    }

    /// <summary>
    /// The order matters: the layout is checked before anything is saved, and the same room and
    /// wall nodes that passed the check are the ones placed in the scene.
    /// </summary>
    public static void Build(Output output)
    {
        var rooms = FurnitureRooms();
        var walls = InteriorWalls();
        CheckLayout(rooms, walls);
        // Brain is called for each hider, so each gets a component node of its own and none is
        // shared between them.
        var hiders = Hiders.Select(h => Match.Hider(h.Name, h.Pos, h.Facing, h.Looks, Brain()));
        var canvas = Match.Canvas(Level, [Pickups.HudIcons()]);
        // The outer walls join the checked interior ones under a single object. The garden
        // receives the half sizes up to the outer faces, 42.5 and 32.5, so it is laid out from the
        // outside of the house.
        Node[] world = [Ground(), Obj("Walls", children: [.. OuterWalls(), .. walls]), Obj("Furniture", children: rooms), Surroundings.Garden(HalfX + Outer, HalfZ + Outer)];
        // The robot's route and the seeker's start used here are the same values that CheckLayout
        // tested.
        Node[] extra = [.. Pickups.Walker(Route), Pickups.Flash(Level.SeekerAt)];
        output.Save("scenes/level2.json", Match.Scene(Level, canvas, world, hiders, extra), Output.SceneComment("level2"));

        // The level clips are level1's: the interface they animate is the same.
        var mine = Match.Clips(canvas);
        // Level 1's canvas is built again just for the comparison, without the pickup icons that
        // both levels pass for their scenes. A clip that came to depend on those icons would
        // therefore show up as a difference.
        var level1 = Match.Clips(Match.Canvas(Level1.Level));
        // The counts are compared first because the loop visits only this level's clips and would
        // miss one that exists in level 1 alone. The clips themselves are compared as written
        // JSON, which is the form in which level 1 saves them.
        if (mine.Count != level1.Count || mine.Any(c => !level1.TryGetValue(c.Key, out var other) || JsonText.Write(other) != JsonText.Write(c.Value)))
        {
            // If this throws after a change to the interface, the two levels can no longer share
            // one saved set: either make the clips agree again or save separate ones for this
            // level.
            throw new InvalidOperationException("level2's interface clips differ from level1's");
        }
    }
}
