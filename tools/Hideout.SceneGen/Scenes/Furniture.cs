/*
 * Builds furniture as trees of simple static meshes. The public builders lay out their parts in
 * local coordinates and hand them to Piece, which adds the collider box through Obstacle; Armchair
 * gets there through Sofa, and Table takes its seats from Chair. Colours come from the shared
 * palette, with Shade making lighter or darker variants for details. Variation is computed from
 * indexes and a seed, so equal arguments give an equal piece. In the placing numbers, the y size
 * of a cylinder or capsule counts as half its height, while a box's or sphere's is the full
 * height.
 */
using Hideout.SceneGen.Writing;
using static Hideout.Engine.Rendering.Primitive;
using static Hideout.SceneGen.Building.Scene;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// Indoor furniture built from boxes, cylinders and spheres. Every piece is an obstacle (see Scene.Obstacle) whose
/// origin is the middle of its footprint on the floor; its width runs along local x, its depth along local z, and
/// its front faces +z. The collider is the box the piece fills, as high as its tallest part, so that low things
/// (beds, tables) give little cover and tall ones (wardrobes, shelves) hide a hider.
/// </summary>
internal static class Furniture
{
    public static readonly Vec Wood = [0.62, 0.44, 0.28];
    public static readonly Vec WoodDark = [0.42, 0.29, 0.18];
    public static readonly Vec WoodLight = [0.8, 0.66, 0.48];
    private static readonly Vec White = [0.95, 0.95, 0.94];
    private static readonly Vec Linen = [0.97, 0.96, 0.92];
    private static readonly Vec Steel = [0.72, 0.74, 0.77];
    private static readonly Vec Dark = [0.16, 0.17, 0.2];
    private static readonly Vec Glass = [0.62, 0.8, 0.92];
    private static readonly Vec RedPad = [0.75, 0.18, 0.16];
    /// <summary>
    /// Bookshelf cycles through these modulo the length, so colours can be added or removed freely
    /// as long as one remains.
    /// </summary>
    private static readonly Vec[] Books = [[0.8, 0.22, 0.2], [0.2, 0.45, 0.75], [0.95, 0.75, 0.2], [0.3, 0.6, 0.35], [0.55, 0.3, 0.65], [0.92, 0.9, 0.85]];

    /// <summary>
    /// Puts the collider's centre at half its height so that it stands on the floor, and moves it
    /// by centerZ for pieces that reach further to one side. The size is given by hand and not
    /// measured from the parts, so a builder that changes its parts has to change its size as well.
    /// </summary>
    private static Node Piece(string name, Vec pos, double rot, Vec size, IEnumerable<Node> parts, double centerZ = 0.0) =>
        Obstacle(name, pos, size, [0, size[1] / 2, centerZ], parts, rot);

    /// <summary>
    /// Scales the three colour channels by k and drops a fourth one. Clamping keeps a lightened
    /// colour within 0 to 1: [0.95, 0.3, 0.3] with k = 1.2 gives [1, 0.36, 0.36]. A channel that is
    /// 0 stays 0, so black can't be lightened this way.
    /// </summary>
    public static Vec Shade(Vec colour, double k) => colour.Take(3).Map(c => System.Math.Max(0.0, System.Math.Min(1.0, c * k)));

    /// <summary>Head at -z.</summary>
    public static Node Bed(string name, Vec pos, double rot, Vec blanket, double width = 2.0, double length = 2.2)
    {
        // The layers are stacked by height: the frame ends at 0.36, where the mattress begins, and
        // the blanket lies over the mattress top at 0.58. The fold's z is the blanket's centre
        // minus half its length (0.62 / 2 = 0.31), which keeps it on the blanket's head edge at
        // any bed length.
        var parts = new List<Node>
        {
            Static("Frame", Box, Wood, [0, 0.2, 0], [width, 0.32, length]),
            Static("Mattress", Box, Linen, [0, 0.47, 0.03], [width - 0.1, 0.22, length - 0.16]),
            Static("Blanket", Box, blanket, [0, 0.6, 0.3], [width - 0.04, 0.07, length * 0.62]),
            Static("Fold", Box, Shade(blanket, 1.2), [0, 0.62, 0.3 - length * 0.31], [width - 0.02, 0.08, 0.18]),
            Static("Headboard", Box, WoodDark, [0, 0.58, -length / 2 + 0.06], [width + 0.04, 1.16, 0.12]),
        };
        // Beds from 1.6 wide count as doubles and get two pillows.
        int pillows = width >= 1.6 ? 2 : 1;
        for (int i = 0; i < pillows; i++)
        {
            // For a width of 2.0 the two pillows are centred at -0.48 and 0.48 and are 0.7 wide,
            // leaving 0.26 between them. A single bed 1.0 wide gets one pillow in the middle, 0.4
            // wide.
            double x = pillows == 1 ? 0 : (i - 0.5) * width * 0.48;
            parts.Add(Static($"Pillow{i + 1}", Box, White, [x, 0.64, -length / 2 + 0.4], [System.Math.Min(0.7, width * 0.4), 0.13, 0.38]));
        }

        // The headboard is the widest and tallest part, so the collider takes its width and its
        // height of 1.16.
        return Piece(name, pos, rot, [width + 0.04, 1.16, length], parts);
    }

    /// <summary>Two beds on four posts, with a ladder at the front right; head at -z.</summary>
    public static Node BunkBed(string name, Vec pos, double rot, Vec[] blankets)
    {
        // The posts and rungs below use fixed positions that fit this width and depth, so changing
        // w or d means moving them too.
        double w = 1.1, d = 2.1;
        var parts = new List<Node>();
        (double X, double Z)[] posts = [(-0.5, -1.0), (0.5, -1.0), (-0.5, 1.0), (0.5, 1.0)];
        for (int i = 0; i < posts.Length; i++)
        {
            parts.Add(Static($"Post{i + 1}", Box, WoodLight, [posts[i].X, 0.9, posts[i].Z], [0.08, 1.8, 0.08]));
        }

        (double Y, Vec Colour)[] decks = [(0.3, blankets[0]), (1.25, blankets[1])];
        // Takes the first blanket for the lower bed and the second for the upper one. The array
        // needs at least two colours, or indexing it throws; further ones are ignored.
        for (int level = 0; level < decks.Length; level++)
        {
            // Everything on a deck is placed relative to y, so a bed moves as a whole. The deck's
            // top is at y + 0.04, where the mattress starts, and the mattress ends at y + 0.2,
            // where the pillow starts.
            var (y, colour) = decks[level];
            parts.AddRange(
            [
                Static($"Deck{level + 1}", Box, WoodLight, [0, y, 0], [w, 0.08, d]),
                Static($"Mattress{level + 1}", Box, Linen, [0, y + 0.12, 0], [w - 0.12, 0.16, d - 0.12]),
                Static($"Blanket{level + 1}", Box, colour, [0, y + 0.22, 0.3], [w - 0.1, 0.05, d * 0.6]),
                Static($"Pillow{level + 1}", Box, White, [0, y + 0.25, -d / 2 + 0.35], [0.55, 0.1, 0.32]),
            ]);
        }

        parts.Add(Static("Rail", Box, WoodLight, [0, 1.62, 0.1], [0.06, 0.16, d - 0.4]));
        double[] rungs = [0.55, 0.85, 1.15];
        // The rungs run along z at x = 0.58, just outside the posts, whose outer faces are at
        // 0.54. The collider is 0.1 wider than the beds because of them.
        for (int i = 0; i < rungs.Length; i++)
        {
            parts.Add(Static($"Rung{i + 1}", Box, WoodLight, [0.58, rungs[i], 0.7], [0.06, 0.05, 0.5]));
        }

        return Piece(name, pos, rot, [w + 0.1, 1.8, d], parts);
    }

    /// <summary>
    /// The collider reaches 0.92 because the lamp does: its centre is at 0.8 and half its height is
    /// 0.12. The drawer front stands 0.015 out of the body; were the two faces level, they would
    /// flicker against each other when drawn.
    /// </summary>
    public static Node Nightstand(string name, Vec pos, double rot, Vec? colour = null)
    {
        // A default parameter value has to be a compile-time constant, which a Vec is not, so null
        // stands for the standard colour and is replaced here.
        colour ??= Wood;
        return Piece(name, pos, rot, [0.5, 0.92, 0.44],
        [
            Static("Body", Box, colour, [0, 0.28, 0], [0.5, 0.56, 0.44]),
            Static("Drawer", Box, Shade(colour, 0.8), [0, 0.38, 0.225], [0.42, 0.16, 0.02]),
            Static("LampBase", Cylinder, Dark, [0.08, 0.62, -0.05], [0.1, 0.06, 0.1]),
            Static("Lamp", Cylinder, [1, 0.93, 0.7], [0.08, 0.8, -0.05], [0.26, 0.12, 0.26]),
        ]);
    }

    /// <summary>
    /// Only the body and the top follow the width. The seam and the handles stay around x = 0, so
    /// the wardrobe has two doors at any width. The collider includes the top's overhang of 0.03 on
    /// either side and ends at its upper face, 2.15.
    /// </summary>
    public static Node Wardrobe(string name, Vec pos, double rot, Vec? colour = null, double width = 1.8)
    {
        colour ??= Wood;
        return Piece(name, pos, rot, [width + 0.06, 2.15, 0.66],
        [
            Static("Body", Box, colour, [0, 1.05, 0], [width, 2.1, 0.62]),
            Static("Top", Box, Shade(colour, 0.8), [0, 2.12, 0], [width + 0.06, 0.06, 0.66]),
            Static("Split", Box, Shade(colour, 0.7), [0, 1.05, 0.315], [0.03, 1.9, 0.02]),
            Static("HandleLeft", Box, Steel, [-0.1, 1.1, 0.33], [0.03, 0.3, 0.03]),
            Static("HandleRight", Box, Steel, [0.1, 1.1, 0.33], [0.03, 0.3, 0.03]),
        ]);
    }

    public static Node Dresser(string name, Vec pos, double rot, Vec? colour = null, double width = 1.4)
    {
        colour ??= Wood;
        var parts = new List<Node> { Static("Body", Box, colour, [0, 0.45, 0], [width, 0.9, 0.48]) };
        // Centres 0.25 apart with fronts 0.2 high leave a 0.05 strip of the darker-edged body
        // visible between drawers. A further drawer would need a taller body.
        double[] drawers = [0.2, 0.45, 0.7];
        for (int i = 0; i < drawers.Length; i++)
        {
            parts.Add(Static($"Drawer{i + 1}", Box, Shade(colour, 0.82), [0, drawers[i], 0.245], [width - 0.12, 0.2, 0.02]));
        }

        // The mirror lies slightly in front of its frame, which is 0.08 larger in both directions
        // and so shows as a border 0.04 wide. The frame's upper edge at 1.69 sets the collider's
        // height of 1.7.
        parts.Add(Reflective("Mirror", Box, Glass, [0, 1.3, -0.2], [width * 0.6, 0.7, 0.04], 0.85));
        parts.Add(Static("MirrorFrame", Box, Shade(colour, 0.7), [0, 1.3, -0.22], [width * 0.6 + 0.08, 0.78, 0.03]));
        return Piece(name, pos, rot, [width, 1.7, 0.48], parts);
    }

    /// <summary>
    /// Fills four shelves with blocks of books whose width, height and colour follow from the
    /// shelf, the block's index and the seed. Different seeds make neighbouring shelves look
    /// different. The seed must not be negative, because the remainder would then be negative too
    /// and can't index Books.
    /// </summary>
    public static Node Bookshelf(string name, Vec pos, double rot, double width = 2.2, double height = 2.0, int seed = 0)
    {
        var parts = new List<Node>
        {
            Static("Back", Box, WoodDark, [0, height / 2, -0.2], [width, height, 0.04]),
            Static("Left", Box, Wood, [-width / 2 + 0.03, height / 2, 0], [0.06, height, 0.44]),
            Static("Right", Box, Wood, [width / 2 - 0.03, height / 2, 0], [0.06, height, 0.44]),
        };
        const int shelves = 4;
        double gap = height / shelves;
        // Four shelves need five boards. With a height of 2.0 they are centred at 0.03, 0.53,
        // 1.03, 1.53 and 2.0; the Min lowers the last one, which would otherwise be at 2.03.
        for (int i = 0; i < shelves + 1; i++)
        {
            double y = System.Math.Min(i * gap, height - 0.03) + 0.03;
            parts.Add(Static($"Board{i + 1}", Box, Wood, [0, y, 0], [width, 0.05, 0.44]));
        }

        for (int i = 0; i < shelves; i++)
        {
            double x = -width / 2 + 0.1;
            // Has no fixed count: blocks are added from left to right until one would pass the
            // right margin. It must end, since x grows by at least 0.16 a round.
            for (int k = 0; ; k++)
            {
                // Cycles through widths of 0.16, 0.24, 0.32 and 0.4, starting at a different one
                // on neighbouring shelves. On the lowest shelf with seed 0 and width 2.2, seven
                // blocks fit; the seventh ends at 0.96, and the next, 0.4 wide, would pass the
                // limit of 1.0.
                double size = 0.16 + 0.08 * ((i * 3 + k + seed) % 4);
                if (x + size > width / 2 - 0.1)
                {
                    break;
                }

                // Heights are 60, 68 or 76 percent of the shelf spacing. At a spacing of 0.5 the
                // tallest block is 0.38, and standing 0.06 above the shelf's base it ends at 0.44,
                // clear of the next board.
                double tall = gap * (0.6 + 0.08 * ((k + seed) % 3));
                parts.Add(Static($"Books{i + 1}_{k + 1}", Box, Books[(i * 2 + k + seed) % Books.Length],
                    [x + size / 2, i * gap + 0.06 + tall / 2, 0.02], [size - 0.02, tall, 0.3]));
                // Leaves an extra gap of 0.04 after alternate blocks, on top of the 0.02 by which
                // a block is drawn narrower than its slot.
                x += size + 0.04 * ((k + i) % 2);
            }
        }

        return Piece(name, pos, rot, [width, height, 0.44], parts);
    }

    /// <summary>Its back is as high as a hider's eyes, so it hides one crouching behind it.</summary>
    public static Node Sofa(string name, Vec pos, double rot, Vec colour, double width = 2.4)
    {
        // Takes the two armrests of 0.22 off the width and fits seats of about 0.7 into the rest:
        // 2.4 gives 1.96 / 0.7 = 2.8, so three. The minimum of one keeps narrow sofas from
        // dividing by zero seats below.
        int seats = System.Math.Max(1, (int)System.Math.Round((width - 0.44) / 0.7));
        double inner = width - 0.44;
        var parts = new List<Node>
        {
            Static("Base", Box, colour, [0, 0.23, 0.03], [width, 0.38, 0.9]),
            Static("Back", Box, colour, [0, 0.66, -0.33], [width, 0.78, 0.28]),
            Static("ArmLeft", Box, Shade(colour, 0.9), [-width / 2 + 0.11, 0.38, 0.03], [0.22, 0.7, 0.92]),
            Static("ArmRight", Box, Shade(colour, 0.9), [width / 2 - 0.11, 0.38, 0.03], [0.22, 0.7, 0.92]),
        };
        for (int i = 0; i < seats; i++)
        {
            // Centres seat i in its equal share of the inner width. Three seats on 1.96 are
            // centred at about -0.65, 0 and 0.65, and the cushions are slightly narrower than
            // their share so that seams show.
            double x = -inner / 2 + inner * (i + 0.5) / seats;
            parts.Add(Static($"Cushion{i + 1}", Box, Shade(colour, 1.12), [x, 0.49, 0.08], [inner / seats - 0.04, 0.14, 0.7]));
            parts.Add(Static($"BackCushion{i + 1}", Box, Shade(colour, 1.12), [x, 0.78, -0.17], [inner / seats - 0.06, 0.42, 0.12]));
        }

        // The height is the top of the back, 0.66 + 0.39 = 1.05, and the depth runs from behind
        // the back to just past the armrests' front.
        return Piece(name, pos, rot, [width, 1.05, 0.94], parts);
    }

    /// <summary>
    /// At 1.05 wide the armrests leave 0.61, which Sofa rounds to a single seat. Changes to Sofa
    /// therefore show here as well.
    /// </summary>
    public static Node Armchair(string name, Vec pos, double rot, Vec colour) => Sofa(name, pos, rot, colour, width: 1.05);

    /// <summary>chairs: sides ("front", "back", "left", "right") with how many chairs along each.</summary>
    public static Node Table(string name, Vec pos, double rot, double width, double depth, Vec? colour = null, (string Side, int Count)[]? chairs = null,
        double height = 0.76, Vec? chairColour = null)
    {
        colour ??= Wood;
        chairs ??= [];
        var parts = new List<Node> { Static("Top", Box, colour, [0, height, 0], [width, 0.06, depth]) };
        (int X, int Z)[] legs = [(-1, -1), (1, -1), (-1, 1), (1, 1)];
        for (int i = 0; i < legs.Length; i++)
        {
            // The legs stand 0.08 in from the edges. They reach up to the middle of the table top,
            // so their upper ends are hidden inside it.
            parts.Add(Static($"Leg{i + 1}", Box, Shade(colour, 0.8), [legs[i].X * (width / 2 - 0.08), height / 2, legs[i].Z * (depth / 2 - 0.08)],
                [0.07, height, 0.07]));
        }

        chairColour ??= Shade(colour, 0.85);
        // Half sizes of the collider. They start at the table's edge and grow only in a direction
        // that has chairs. As the box stays centred on the table, chairs along one side alone
        // widen it on the opposite side too.
        double reachX = width / 2, reachZ = depth / 2;
        int n = 0;
        foreach (var (side, count) in chairs)
        {
            for (int k = 0; k < count; k++)
            {
                // Spreads the chairs evenly, half a share from either end: two chairs stand at a
                // quarter and three quarters of the side.
                double t = (k + 0.5) / count;
                double x, z, turn;
                // Front and back chairs are spread along x, the others along z. A side name that
                // is not front, back or right is treated as left.
                if (side is "front" or "back")
                {
                    x = -width / 2 + width * t;
                    z = (depth / 2 + 0.25) * (side == "front" ? 1 : -1);
                    // An unturned chair faces +z, so one at the front, which stands at +z, needs
                    // 180 degrees to face the table.
                    turn = side == "front" ? 180 : 0;
                    // The chair's centre is 0.25 from the edge and the outer face of its back
                    // 0.225 further, so 0.5 covers it.
                    reachZ = depth / 2 + 0.5;
                }
                else
                {
                    x = (width / 2 + 0.25) * (side == "right" ? 1 : -1);
                    z = -depth / 2 + depth * t;
                    // On the right side, -90 degrees turns the facing direction from +z to -x,
                    // towards the table.
                    turn = side == "right" ? -90 : 90;
                    reachX = width / 2 + 0.5;
                }

                // Counts across all sides, so that chair names stay unique within the table.
                n++;
                parts.AddRange(Chair($"Chair{n}", x, z, turn, chairColour));
            }
        }

        // Chair backs end at 0.99, above the standard table top, so an entry in chairs raises the
        // box to 1.0. Without one, the height is the upper face of the top.
        return Piece(name, pos, rot, [2 * reachX, chairs.Length > 0 ? 1.0 : height + 0.03, 2 * reachZ], parts);
    }

    /// <summary>A chair as parts of a larger piece; it faces local +z turned by turn degrees about y.</summary>
    private static Node[] Chair(string prefix, double x, double z, double turn, Vec colour)
    {
        double a = turn * (System.Math.PI / 180.0);
        double dx = 0, dz = -0.2;
        // Turns the back's offset of (0, -0.2) about y and adds it to the seat's position, since
        // the parts are not grouped under a node that could be turned. With turn = 180 the back
        // moves to z + 0.2; with turn = -90 it moves to x + 0.2.
        double bx = x + dx * System.Math.Cos(a) + dz * System.Math.Sin(a), bz = z - dx * System.Math.Sin(a) + dz * System.Math.Cos(a);
        // An unturned chair passes no rotation at all. The stem is round and central, so it is
        // never turned.
        Vec? turned = turn != 0 ? [0, turn, 0] : null;
        return
        [
            Static(prefix + "Seat", Box, colour, [x, 0.46, z], [0.44, 0.06, 0.44], rot: turned),
            Static(prefix + "Back", Box, colour, [bx, 0.74, bz], [0.44, 0.5, 0.05], rot: turned),
            Static(prefix + "Stem", Cylinder, Shade(colour, 0.7), [x, 0.22, z], [0.08, 0.22, 0.08]),
        ];
    }

    /// <summary>Base cabinets with a worktop; features: ("sink", x) or ("stove", x) along the length.</summary>
    public static Node Counter(string name, Vec pos, double rot, double length, Vec? colour = null, Vec? top = null, (string Kind, double X)[]? features = null)
    {
        colour ??= White;
        top ??= Dark;
        var parts = new List<Node>
        {
            Static("Cabinets", Box, colour, [0, 0.44, 0], [length, 0.88, 0.62]),
            Static("Plinth", Box, Shade(colour, 0.6), [0, 0.05, 0.02], [length, 0.1, 0.6]),
            Static("Worktop", Box, top, [0, 0.905, 0.01], [length + 0.02, 0.05, 0.66]),
        };
        // Doors are about 0.6 wide. A length of 3.0 gives five.
        int doors = System.Math.Max(1, (int)System.Math.Round(length / 0.6));
        // Starts at 1 because seams lie between doors: five doors need four, here at x = -0.9,
        // -0.3, 0.3 and 0.9. A single door gets none.
        for (int i = 1; i < doors; i++)
        {
            parts.Add(Static($"Gap{i}", Box, Shade(colour, 0.75), [-length / 2 + length * i / doors, 0.48, 0.315], [0.02, 0.7, 0.01]));
        }

        // Here x is the feature's centre, measured from the middle of the counter and not from its
        // end. It isn't checked against the length. A kind other than "sink" becomes a stove, and
        // a second feature of the same kind repeats the part names of the first.
        foreach (var (kind, x) in features ?? [])
        {
            if (kind == "sink")
            {
                parts.Add(Static("Sink", Box, Steel, [x, 0.93, 0.03], [0.7, 0.02, 0.45]));
                parts.Add(Static("Tap", Cylinder, Steel, [x, 1.05, -0.2], [0.05, 0.12, 0.05]));
            }
            else
            {
                // The hob is laid just over the worktop, whose upper face is at 0.93, and the
                // rings over the hob, so that both remain visible.
                parts.Add(Static("Hob", Box, Dark, [x, 0.935, 0.01], [0.62, 0.02, 0.56]));
                (double Dx, double Dz)[] rings = [(-0.15, -0.13), (0.15, -0.13), (-0.15, 0.13), (0.15, 0.13)];
                for (int i = 0; i < rings.Length; i++)
                {
                    parts.Add(Static($"Ring{i + 1}", Cylinder, [0.5, 0.2, 0.15], [x + rings[i].Dx, 0.95, rings[i].Dz], [0.2, 0.005, 0.2]));
                }
            }
        }

        return Piece(name, pos, rot, [length + 0.02, 0.96, 0.66], parts);
    }

    /// <summary>A kitchen island with bar stools along its front.</summary>
    public static Node Island(string name, Vec pos, double rot, double length = 3.0, Vec? colour = null, int stools = 3)
    {
        colour ??= [0.35, 0.5, 0.62];
        var parts = new List<Node>
        {
            Static("Cabinets", Box, colour, [0, 0.44, 0], [length, 0.88, 0.9]),
            Static("Worktop", Box, Linen, [0, 0.905, 0.08], [length + 0.1, 0.05, 1.15]),
        };
        for (int i = 0; i < stools; i++)
        {
            // Three stools along a length of 3.0 stand at x = -1, 0 and 1. With stools = 0 the
            // loop doesn't run, so nothing is divided by zero.
            double x = -length / 2 + length * (i + 0.5) / stools;
            parts.Add(Static($"Stool{i + 1}", Cylinder, Dark, [x, 0.36, 0.95], [0.06, 0.36, 0.06]));
            parts.Add(Static($"Stool{i + 1}Seat", Cylinder, [0.85, 0.3, 0.22], [x, 0.72, 0.95], [0.38, 0.04, 0.38]));
        }

        // The box is moved forward by 0.4 to take in the stools: it covers z from -0.65 to 1.45.
        // It keeps that depth for any number of stools, even none.
        return Piece(name, pos, rot, [length + 0.1, 0.96, 2.1], parts, centerZ: 0.4);
    }

    /// <summary>
    /// The dark line at 1.3 separates the two doors. Both handles are on the right, one on either
    /// side of it, and start at z = 0.36, exactly where the body ends.
    /// </summary>
    public static Node Fridge(string name, Vec pos, double rot) => Piece(name, pos, rot, [0.88, 2.0, 0.74],
    [
        Static("Body", Box, Steel, [0, 1.0, 0], [0.88, 2.0, 0.72]),
        Static("Split", Box, Dark, [0, 1.3, 0.365], [0.86, 0.02, 0.01]),
        Static("HandleTop", Box, Dark, [0.34, 1.6, 0.38], [0.04, 0.4, 0.04]),
        Static("HandleBottom", Box, Dark, [0.34, 0.9, 0.38], [0.04, 0.5, 0.04]),
    ]);

    /// <summary>A pantry or china cabinet; with glass doors, plates show inside.</summary>
    public static Node TallCabinet(string name, Vec pos, double rot, double width, Vec colour, bool glass = false)
    {
        var parts = new List<Node>
        {
            Static("Body", Box, colour, [0, 1.05, 0], [width, 2.1, 0.5]),
            Static("Crown", Box, Shade(colour, 0.8), [0, 2.12, 0], [width + 0.08, 0.06, 0.56]),
        };
        // The glass version has a pane from 0.9 to 2.0 above a drawer front from 0.1 to 0.8. The
        // plain version has just a seam down the middle, which makes two tall doors.
        if (glass)
        {
            parts.Add(Static("Glass", Box, Glass, [0, 1.45, 0.255], [width - 0.16, 1.1, 0.01]));
            double[] rows = [1.15, 1.6];
            for (int i = 0; i < rows.Length; i++)
            {
                for (int k = 0; k < 3; k++)
                {
                    parts.Add(Static($"Plate{i + 1}_{k + 1}", Cylinder, White, [-width / 3 + k * width / 3, rows[i], 0.2], [0.26, 0.01, 0.26], rot: [90, 0, 0]));
                }
            }

            parts.Add(Static("Drawers", Box, Shade(colour, 0.85), [0, 0.45, 0.255], [width - 0.12, 0.7, 0.01]));
        }
        else
        {
            parts.Add(Static("Split", Box, Shade(colour, 0.75), [0, 1.05, 0.255], [0.02, 1.9, 0.01]));
        }

        return Piece(name, pos, rot, [width + 0.08, 2.15, 0.56], parts);
    }

    /// <summary>
    /// Three doors share the width equally: at 2.2 they are centred at -0.73, 0 and 0.73. The vase
    /// and bowl move with the width, and the vase's rim at 1.09 decides the collider's height.
    /// </summary>
    public static Node Sideboard(string name, Vec pos, double rot, double width = 2.2, Vec? colour = null)
    {
        colour ??= WoodDark;
        var parts = new List<Node>
        {
            Static("Body", Box, colour, [0, 0.42, 0], [width, 0.74, 0.5]),
            Static("Top", Box, Shade(colour, 1.2), [0, 0.8, 0], [width + 0.04, 0.04, 0.54]),
            Static("Vase", Cylinder, [0.3, 0.55, 0.7], [width / 3, 0.95, 0], [0.16, 0.14, 0.16]),
            Static("Bowl", Sphere, [0.9, 0.65, 0.2], [-width / 4, 0.86, 0], [0.36, 0.12, 0.36]),
        };
        for (int i = 0; i < 3; i++)
        {
            parts.Add(Static($"Door{i + 1}", Box, Shade(colour, 0.8), [-width / 3 + i * width / 3, 0.42, 0.255], [width / 3 - 0.06, 0.6, 0.01]));
        }

        return Piece(name, pos, rot, [width + 0.04, 1.1, 0.54], parts);
    }

    /// <summary>
    /// The picture starts at z = -0.02, where the dark screen ends, so it lies on top of it. Being
    /// 0.76 instead of 0.8 of the width, it leaves a dark border of 0.04 on either side at the
    /// standard size.
    /// </summary>
    public static Node TvStand(string name, Vec pos, double rot, double width = 2.0) => Piece(name, pos, rot, [width, 1.5, 0.45],
    [
        Static("Cabinet", Box, WoodDark, [0, 0.25, 0], [width, 0.5, 0.45]),
        Static("Foot", Box, Dark, [0, 0.55, -0.05], [0.4, 0.06, 0.22]),
        Static("Neck", Box, Dark, [0, 0.7, -0.08], [0.08, 0.26, 0.05]),
        Static("Screen", Box, Dark, [0, 1.05, -0.05], [width * 0.8, 0.9, 0.06]),
        Static("Picture", Box, [0.2, 0.3, 0.45], [0, 1.05, -0.015], [width * 0.76, 0.84, 0.01]),
    ]);

    /// <summary>
    /// The fire bulges slightly past the dark opening, which itself stands a little out of the
    /// surround, so neither is buried. The flame is made with shadows off.
    /// </summary>
    public static Node Fireplace(string name, Vec pos, double rot)
    {
        Vec brick = [0.7, 0.36, 0.28];
        return Piece(name, pos, rot, [2.4, 2.4, 0.64],
        [
            Static("Chimney", Box, brick, [0, 1.2, -0.05], [1.6, 2.4, 0.5]),
            Static("Surround", Box, Shade(brick, 1.1), [0, 0.6, 0.05], [2.2, 1.2, 0.5]),
            Static("Mantel", Box, WoodDark, [0, 1.24, 0.08], [2.4, 0.08, 0.6]),
            Static("Opening", Box, Dark, [0, 0.45, 0.29], [1.0, 0.7, 0.04]),
            Static("Fire", Sphere, [1, 0.55, 0.1], [0, 0.3, 0.2], [0.6, 0.3, 0.25], shadows: false),
        ], centerZ: 0.02);
    }

    /// <summary>
    /// Scales its measures with size, except for the thin layer of soil. The collider is narrower
    /// than the leaves, 0.7 against 0.9 at size 1, so the foliage overhangs it by 0.1 all round.
    /// There is no rotation parameter, as the plant looks much the same from any side.
    /// </summary>
    public static Node Plant(string name, Vec pos, double size = 1.0, Vec? pot = null) => Piece(name, pos, 0, [0.7 * size, 1.7 * size, 0.7 * size],
    [
        Static("Pot", Cylinder, pot ?? [0.75, 0.42, 0.28], [0, 0.25 * size, 0], [0.5 * size, 0.25 * size, 0.5 * size]),
        Static("Soil", Cylinder, [0.3, 0.22, 0.15], [0, 0.5 * size, 0], [0.44 * size, 0.01, 0.44 * size]),
        Static("Leaves", Sphere, [0.25, 0.58, 0.28], [0, 1.0 * size, 0], [0.9 * size, 1.0 * size, 0.9 * size]),
        Static("LeavesTop", Sphere, [0.34, 0.68, 0.32], [0.1 * size, 1.4 * size, 0.05 * size], 0.55 * size),
    ]);

    /// <summary>
    /// The pole ends at 1.6, inside the shade, which spans 1.45 to 1.85 and sets the collider's
    /// height.
    /// </summary>
    public static Node FloorLamp(string name, Vec pos) => Piece(name, pos, 0, [0.5, 1.85, 0.5],
    [
        Static("Base", Cylinder, Dark, [0, 0.03, 0], [0.36, 0.03, 0.36]),
        Static("Pole", Cylinder, Dark, [0, 0.8, 0], [0.05, 0.8, 0.05]),
        Static("Shade", Cylinder, [1, 0.92, 0.7], [0, 1.65, 0], [0.5, 0.2, 0.5]),
    ]);

    /// <summary>
    /// Moving the box forward by 0.15 makes it cover z from -0.4 to 0.7: the body, the keys and
    /// most of the stool.
    /// </summary>
    public static Node Piano(string name, Vec pos, double rot) => Piece(name, pos, rot, [1.5, 1.3, 1.1],
    [
        Static("Body", Box, Dark, [0, 0.65, -0.1], [1.5, 1.3, 0.4]),
        Static("KeyBed", Box, Dark, [0, 0.7, 0.2], [1.5, 0.08, 0.3]),
        Static("Keys", Box, White, [0, 0.75, 0.2], [1.36, 0.02, 0.22]),
        Static("Stool", Box, Dark, [0, 0.25, 0.62], [0.7, 0.5, 0.34]),
    ], centerZ: 0.15);

    public static Node Aquarium(string name, Vec pos, double rot) => Piece(name, pos, rot, [1.8, 1.55, 0.55],
    [
        Static("Stand", Box, WoodDark, [0, 0.4, 0], [1.8, 0.8, 0.55]),
        Static("Water", Box, [0.35, 0.65, 0.9], [0, 1.15, 0], [1.76, 0.66, 0.5]),
        Static("Lid", Box, Dark, [0, 1.5, 0], [1.8, 0.06, 0.55]),
        Static("Fish1", Sphere, [1, 0.55, 0.1], [-0.4, 1.2, 0.05], [0.18, 0.1, 0.05], shadows: false),
        Static("Fish2", Sphere, [1, 0.85, 0.2], [0.3, 1.05, -0.05], [0.14, 0.08, 0.04], shadows: false),
        Static("Weed", Box, [0.2, 0.6, 0.3], [0.6, 1.05, 0], [0.08, 0.4, 0.08]),
    ]);

    /// <summary>A desk with a screen, and its chair in front of it.</summary>
    public static Node Desk(string name, Vec pos, double rot, Vec? colour = null, Vec? chairColour = null)
    {
        colour ??= WoodLight;
        chairColour ??= [0.2, 0.35, 0.6];
        // The chair faces the desk, with its back at z = 0.98, further out than the seat. Desk and
        // chair share one collider, moved forward by 0.3 to span z from -0.4 to 1.0, so the space
        // between them is closed as well. The height follows the screen's upper edge at 1.26.
        return Piece(name, pos, rot, [1.6, 1.27, 1.4],
        [
            Static("Top", Box, colour, [0, 0.74, 0], [1.6, 0.05, 0.75]),
            Static("Drawers", Box, Shade(colour, 0.85), [0.5, 0.36, 0], [0.5, 0.72, 0.7]),
            Static("LegLeft", Box, Shade(colour, 0.85), [-0.76, 0.36, 0], [0.05, 0.72, 0.7]),
            Static("Screen", Box, Dark, [0, 1.05, -0.22], [0.7, 0.42, 0.04]),
            Static("ScreenStand", Box, Dark, [0, 0.84, -0.22], [0.08, 0.16, 0.08]),
            Static("Keyboard", Box, [0.85, 0.85, 0.87], [0, 0.775, 0.08], [0.5, 0.02, 0.16]),
            Static("ChairBase", Cylinder, Dark, [0, 0.05, 0.75], [0.5, 0.03, 0.5]),
            Static("ChairStem", Cylinder, Dark, [0, 0.25, 0.75], [0.06, 0.2, 0.06]),
            Static("ChairSeat", Box, chairColour, [0, 0.48, 0.75], [0.5, 0.08, 0.48]),
            Static("ChairBack", Box, chairColour, [0, 0.82, 0.98], [0.48, 0.55, 0.06]),
        ], centerZ: 0.3);
    }

    public static Node FilingCabinet(string name, Vec pos, double rot)
    {
        var parts = new List<Node> { Static("Body", Box, [0.55, 0.6, 0.65], [0, 0.65, 0], [0.5, 1.3, 0.6]) };
        // Chosen for the fixed body height of 1.3; a taller cabinet would need more entries.
        double[] handles = [0.3, 0.72, 1.12];
        for (int i = 0; i < handles.Length; i++)
        {
            parts.Add(Static($"Handle{i + 1}", Box, Steel, [0, handles[i], 0.31], [0.16, 0.03, 0.02]));
        }

        return Piece(name, pos, rot, [0.5, 1.3, 0.6], parts);
    }

    public static Node Bathtub(string name, Vec pos, double rot) => Piece(name, pos, rot, [0.85, 0.75, 1.75],
    [
        Static("Tub", Box, White, [0, 0.3, 0], [0.85, 0.6, 1.75]),
        Reflective("Water", Box, [0.55, 0.8, 0.95], [0, 0.5, 0], [0.7, 0.02, 1.6], 0.4),
        Static("Tap", Cylinder, Steel, [0, 0.7, -0.8], [0.06, 0.1, 0.06]),
    ]);

    /// <summary>
    /// The tank reaches back to -0.35 and the bowl forward to 0.3, so the box is moved back by 0.05
    /// to hold both.
    /// </summary>
    public static Node Toilet(string name, Vec pos, double rot) => Piece(name, pos, rot, [0.5, 0.85, 0.72],
    [
        Static("Tank", Box, White, [0, 0.6, -0.25], [0.46, 0.45, 0.2]),
        Static("Bowl", Cylinder, White, [0, 0.2, 0.05], [0.4, 0.2, 0.5]),
        Static("Seat", Cylinder, [0.9, 0.9, 0.92], [0, 0.41, 0.05], [0.42, 0.02, 0.5]),
    ], centerZ: -0.05);

    public static Node Vanity(string name, Vec pos, double rot, double width = 1.6)
    {
        var parts = new List<Node>
        {
            Static("Cabinet", Box, [0.55, 0.7, 0.78], [0, 0.4, 0], [width, 0.8, 0.52]),
            Static("Top", Box, White, [0, 0.83, 0], [width + 0.04, 0.06, 0.56]),
            Reflective("Mirror", Box, Glass, [0, 1.5, -0.24], [width * 0.8, 0.8, 0.03], 0.85),
        };
        // One basin in the middle of either half. They are 0.4 wide, so below a width of 0.8 they
        // would overlap.
        double[] basins = [-width / 4, width / 4];
        for (int i = 0; i < basins.Length; i++)
        {
            parts.Add(Static($"Basin{i + 1}", Cylinder, [0.85, 0.9, 0.95], [basins[i], 0.865, 0.02], [0.4, 0.01, 0.34]));
            parts.Add(Static($"Tap{i + 1}", Cylinder, Steel, [basins[i], 0.95, -0.18], [0.04, 0.08, 0.04]));
        }

        // The mirror's upper edge, 1.5 + 0.4, gives the height of 1.9.
        return Piece(name, pos, rot, [width + 0.04, 1.9, 0.56], parts);
    }

    /// <summary>A corner shower: tiled on its back and left, frosted glass on its front and right.</summary>
    public static Node Shower(string name, Vec pos, double rot, double size = 1.3)
    {
        // The walls below are moved in by 0.03, half the thickness of the tiled ones, so that
        // these end level with the tray. The collider is one full box, so the inside counts as
        // solid.
        Vec tile = [0.85, 0.93, 0.96], frost = [0.78, 0.88, 0.93];
        double h = 2.1;
        return Piece(name, pos, rot, [size, h, size],
        [
            Static("Tray", Box, White, [0, 0.05, 0], [size, 0.1, size]),
            Static("BackWall", Box, tile, [0, h / 2, -size / 2 + 0.03], [size, h, 0.06]),
            Static("LeftWall", Box, tile, [-size / 2 + 0.03, h / 2, 0], [0.06, h, size]),
            Static("FrontGlass", Box, frost, [0, h / 2, size / 2 - 0.03], [size, h, 0.04]),
            Static("RightGlass", Box, frost, [size / 2 - 0.03, h / 2, 0], [0.04, h, size]),
            Static("Head", Cylinder, Steel, [-0.3, 1.95, -0.3], [0.2, 0.02, 0.2]),
        ]);
    }

    /// <summary>Metal shelving with boxes on it.</summary>
    public static Node Rack(string name, Vec pos, double rot, double width = 2.0, int seed = 0)
    {
        // The seed shifts which slots are empty and how large the boxes are. It must not be
        // negative, because the index into this array would become negative too.
        Vec[] boxes = [[0.72, 0.56, 0.38], [0.65, 0.5, 0.33], [0.3, 0.5, 0.75], [0.85, 0.3, 0.25]];
        var parts = new List<Node>();
        (int X, int Z)[] posts = [(-1, -1), (1, -1), (-1, 1), (1, 1)];
        for (int i = 0; i < posts.Length; i++)
        {
            parts.Add(Static($"Post{i + 1}", Box, Steel, [posts[i].X * (width / 2 - 0.03), 0.95, posts[i].Z * 0.27], [0.05, 1.9, 0.05]));
        }

        double[] shelves = [0.15, 0.75, 1.35, 1.88];
        for (int i = 0; i < shelves.Length; i++)
        {
            double y = shelves[i];
            parts.Add(Static($"Shelf{i + 1}", Box, Steel, [0, y, 0], [width, 0.04, 0.6]));
            // The top shelf at 1.88 stays empty; boxes on it would rise above the collider, which
            // ends at 1.92.
            if (i >= 3)
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                // Leaves some slots empty so the rack looks used. With seed 0 these are the third
                // slot of the second shelf and the second slot of the third, so seven boxes
                // remain.
                if ((i + k + seed) % 4 == 3)
                {
                    continue;
                }

                // Sizes are 0.42, 0.48 or 0.54. Shelves are 0.6 apart, so even the largest box,
                // which ends 0.56 above its shelf's centre, clears the next one.
                double size = 0.42 + 0.06 * ((i + k + seed) % 3);
                parts.Add(Static($"Box{i + 1}_{k + 1}", Box, boxes[(i + k + seed) % 4], [-width / 3 + k * width / 3, y + 0.02 + size / 2, 0],
                    [size * 1.1, size, 0.5]));
            }
        }

        return Piece(name, pos, rot, [width, 1.92, 0.6], parts);
    }

    public static Node WasherDryer(string name, Vec pos, double rot)
    {
        var parts = new List<Node>();
        // The machines are 0.7 wide, so centres at -0.37 and 0.37 leave a gap of 0.04 and give the
        // total width of 1.44.
        double[] machines = [-0.37, 0.37];
        for (int i = 0; i < machines.Length; i++)
        {
            double x = machines[i];
            // The doors are flat cylinders. A cylinder's axis is y, and 90 degrees about x lays it
            // along z, so the round face looks to the front.
            parts.AddRange(
            [
                Static($"Machine{i + 1}", Box, White, [x, 0.45, 0], [0.7, 0.9, 0.66]),
                Static($"Door{i + 1}", Cylinder, [0.35, 0.4, 0.48], [x, 0.42, 0.34], [0.44, 0.02, 0.44], rot: [90, 0, 0]),
                Static($"Glass{i + 1}", Cylinder, Glass, [x, 0.42, 0.35], [0.34, 0.01, 0.34], rot: [90, 0, 0]),
                Static($"Panel{i + 1}", Box, [0.8, 0.82, 0.85], [x, 0.84, 0.3], [0.66, 0.08, 0.05]),
            ]);
        }

        return Piece(name, pos, rot, [1.44, 0.9, 0.7], parts);
    }

    public static Node BoxPile(string name, Vec pos, double rot)
    {
        Vec[] card = [[0.72, 0.56, 0.38], [0.66, 0.5, 0.33], [0.78, 0.62, 0.42]];
        (double X, double Y, double Z, double Size)[] layout = [(-0.35, 0.3, -0.2, 0.6), (0.35, 0.3, -0.15, 0.6), (0, 0.25, 0.4, 0.5), (-0.3, 0.85, -0.2, 0.5), (0.32, 0.8, -0.1, 0.4)];
        // Y is the carton's centre here. The large cartons stand on the floor at half their size,
        // 0.3, and the upper ones at 0.6 plus half their own: 0.85 for size 0.5 and 0.8 for size
        // 0.4.
        var parts = layout.Select((c, i) => Static($"Carton{i + 1}", Box, card[i % 3], [c.X, c.Y, c.Z], [c.Size * 1.1, c.Size, c.Size])).ToList();
        // Lies on the fourth carton, whose top is at 0.85 + 0.25 = 1.1, and must move with it.
        parts.Add(Static("Tape", Box, [0.85, 0.8, 0.65], [-0.3, 1.105, -0.2], [0.1, 0.01, 0.5]));
        return Piece(name, pos, rot, [1.4, 1.1, 1.3], parts);
    }

    /// <summary>A pool table, or with a net across it a table-tennis table.</summary>
    public static Node PoolTable(string name, Vec pos, double rot, Vec? top = null, double width = 1.4, double length = 2.6, bool net = false)
    {
        top ??= [0.1, 0.5, 0.28];
        // The net decides more than the net itself: it also picks the frame's colour, the width of
        // the rim around the cloth (0.01 instead of 0.08) and whether balls and a cue are laid
        // out. The colour of the top comes from the caller in both cases.
        Vec frame = !net ? WoodDark : [0.2, 0.22, 0.3];
        var parts = new List<Node>
        {
            Static("Frame", Box, frame, [0, 0.72, 0], [width, 0.14, length]),
            Static("Cloth", Box, top, [0, 0.8, 0], [width - (!net ? 0.16 : 0.02), 0.02, length - (!net ? 0.16 : 0.02)]),
            Static("Stand", Box, Shade(frame, 0.8), [0, 0.33, 0], [width * 0.6, 0.66, length * 0.7]),
        };
        if (net)
        {
            parts.Add(Static("Line", Box, White, [0, 0.812, 0], [0.03, 0.005, length - 0.04]));
            parts.Add(Static("Net", Box, [0.95, 0.95, 0.95], [0, 0.9, 0], [width + 0.1, 0.16, 0.02]));
        }
        else
        {
            // A ball 0.1 wide centred at 0.86 rests exactly on the cloth, whose upper face is at
            // 0.81.
            parts.Add(Static("Ball1", Sphere, [0.9, 0.2, 0.15], [0.2, 0.86, 0.3], 0.1));
            parts.Add(Static("Ball2", Sphere, [0.95, 0.8, 0.1], [-0.1, 0.86, 0.5], 0.1));
            parts.Add(Static("Ball3", Sphere, White, [0, 0.86, -0.7], 0.1));
            parts.Add(Static("Cue", Box, WoodLight, [0.3, 0.84, -0.3], [0.03, 0.03, 1.4], rot: [0, 20, 0]));
        }

        // The height of 0.98 is the net's upper edge and is used for the pool table too.
        return Piece(name, pos, rot, [width, 0.98, length], parts);
    }

    /// <summary>
    /// The glow starts at z = 0.32, where the dark screen ends, and is 0.06 smaller both ways,
    /// which leaves a dark rim of 0.03.
    /// </summary>
    public static Node Arcade(string name, Vec pos, double rot, Vec colour) => Piece(name, pos, rot, [0.72, 1.8, 0.82],
    [
        Static("Cabinet", Box, colour, [0, 0.9, -0.05], [0.72, 1.8, 0.7]),
        Static("Screen", Box, Dark, [0, 1.35, 0.31], [0.56, 0.42, 0.02]),
        Static("Glow", Box, [0.4, 0.95, 0.6], [0, 1.35, 0.325], [0.5, 0.36, 0.01], shadows: false),
        Static("Controls", Box, Shade(colour, 0.7), [0, 0.95, 0.34], [0.72, 0.12, 0.3]),
        Static("Stick", Cylinder, Dark, [-0.15, 1.06, 0.36], [0.04, 0.06, 0.04]),
        Static("Button", Cylinder, [1, 0.2, 0.2], [0.12, 1.02, 0.36], [0.08, 0.02, 0.08]),
        Static("Marquee", Box, [1, 0.85, 0.25], [0, 1.72, 0.29], [0.66, 0.14, 0.02]),
    ], centerZ: 0.02);

    /// <summary>
    /// The box is a little narrower than the bag, as a round shape doesn't fill a box's corners.
    /// </summary>
    public static Node Beanbag(string name, Vec pos, Vec colour) => Piece(name, pos, 0, [0.95, 0.62, 0.95],
    [
        Static("Bag", Sphere, colour, [0, 0.3, 0], [1.0, 0.6, 1.0]),
        Static("Dent", Sphere, Shade(colour, 1.15), [0, 0.5, 0.1], [0.6, 0.2, 0.6]),
    ]);

    /// <summary>
    /// Turned by 90 degrees about x, the dome has its third size, 0.6, as its height. It spans 1.1
    /// to 1.7 with the lower half inside the body, so only a rounded top shows above 1.4.
    /// </summary>
    public static Node Jukebox(string name, Vec pos, double rot) => Piece(name, pos, rot, [0.9, 1.7, 0.62],
    [
        Static("Body", Box, [0.75, 0.2, 0.25], [0, 0.7, 0], [0.9, 1.4, 0.6]),
        Static("Dome", Cylinder, [0.95, 0.7, 0.2], [0, 1.4, 0], [0.9, 0.08, 0.6], rot: [90, 0, 0]),
        Static("Window", Box, [1, 0.9, 0.55], [0, 1.0, 0.305], [0.6, 0.4, 0.01], shadows: false),
        Static("Grille", Box, Dark, [0, 0.4, 0.305], [0.6, 0.35, 0.01]),
    ]);

    /// <summary>
    /// The lid is closed, with its upper face at 0.64, and the toys lie on top of it, not in the
    /// chest.
    /// </summary>
    public static Node ToyChest(string name, Vec pos, double rot, Vec? colour = null)
    {
        colour ??= [0.85, 0.35, 0.3];
        return Piece(name, pos, rot, [1.04, 0.96, 0.54],
        [
            Static("Chest", Box, colour, [0, 0.28, 0], [1.0, 0.56, 0.5]),
            Static("Lid", Box, Shade(colour, 1.15), [0, 0.6, 0], [1.04, 0.08, 0.54]),
            Static("Ball", Sphere, [0.3, 0.6, 0.95], [0.3, 0.76, 0.05], 0.26),
            Static("Bear", Sphere, [0.7, 0.48, 0.28], [-0.25, 0.82, 0], 0.34),
        ]);
    }

    public static Node ToyBlocks(string name, Vec pos, double rot)
    {
        Vec[] colours = [[0.95, 0.3, 0.3], [0.3, 0.6, 0.95], [0.95, 0.8, 0.2], [0.35, 0.75, 0.4]];
        (double X, double Y, double Z, double Size)[] layout = [(-0.3, 0, -0.25, 0.5), (0.3, 0, -0.25, 0.5), (0, 0, 0.3, 0.5), (-0.05, 0.5, -0.2, 0.45), (0.1, 0.95, -0.15, 0.4)];
        // Y is the block's underside here, so half the size is added to get the centre. The fourth
        // block ends at 0.5 + 0.45 = 0.95, where the fifth begins, and that one ends at the
        // collider's height of 1.35. Turning block i by 12 * i degrees makes the stack look
        // untidy.
        var parts = layout.Select((b, i) => Static($"Block{i + 1}", Box, colours[i % 4], [b.X, b.Y + b.Size / 2, b.Z], [b.Size, b.Size, b.Size], rot: [0, 12 * i, 0]));
        return Piece(name, pos, rot, [1.2, 1.35, 1.2], parts);
    }

    /// <summary>
    /// The land is a smaller, off-centre sphere that shows only where it breaks through the sea's
    /// surface; centred on the globe, it would vanish inside.
    /// </summary>
    public static Node Globe(string name, Vec pos) => Piece(name, pos, 0, [0.55, 1.4, 0.55],
    [
        Static("Stand", Cylinder, WoodDark, [0, 0.45, 0], [0.08, 0.45, 0.08]),
        Static("Foot", Cylinder, WoodDark, [0, 0.03, 0], [0.5, 0.03, 0.5]),
        Static("Globe", Sphere, [0.3, 0.55, 0.85], [0, 1.1, 0], 0.55),
        Static("Land", Sphere, [0.4, 0.7, 0.35], [0.1, 1.18, 0.08], [0.36, 0.3, 0.4]),
    ]);

    /// <summary>
    /// The shoes keep their x positions at any width, so a bench narrower than about 0.94 would
    /// leave the left pair beyond its end. They stand in front of the seat, outside the collider.
    /// </summary>
    public static Node Bench(string name, Vec pos, double rot, double width = 1.6, Vec? colour = null)
    {
        colour ??= Wood;
        return Piece(name, pos, rot, [width, 0.5, 0.42],
        [
            Static("Seat", Box, colour, [0, 0.45, 0], [width, 0.06, 0.42]),
            Static("Base", Box, Shade(colour, 0.8), [0, 0.22, 0], [width - 0.1, 0.42, 0.36]),
            Static("Shoes1", Box, [0.3, 0.3, 0.32], [-0.4, 0.06, 0.3], [0.14, 0.1, 0.28]),
            Static("Shoes2", Box, [0.7, 0.25, 0.2], [0.2, 0.06, 0.32], [0.14, 0.1, 0.28]),
        ]);
    }

    /// <summary>
    /// The hat's upper face at 1.9 gives the height. The pole ends at 1.8, inside the hat.
    /// </summary>
    public static Node CoatStand(string name, Vec pos) => Piece(name, pos, 0, [0.55, 1.9, 0.55],
    [
        Static("Foot", Cylinder, WoodDark, [0, 0.03, 0], [0.5, 0.03, 0.5]),
        Static("Pole", Cylinder, WoodDark, [0, 0.9, 0], [0.07, 0.9, 0.07]),
        Static("Coat", Capsule, [0.3, 0.4, 0.55], [0.14, 1.35, 0], [0.3, 0.3, 0.22]),
        Static("Hat", Cylinder, [0.55, 0.38, 0.2], [-0.1, 1.85, 0.05], [0.34, 0.05, 0.34]),
    ]);

    /// <summary>A grandfather clock.</summary>
    public static Node Clock(string name, Vec pos, double rot) => Piece(name, pos, rot, [0.66, 2.18, 0.46],
    [
        Static("Case", Box, WoodDark, [0, 1.0, 0], [0.6, 2.0, 0.42]),
        Static("Hood", Box, Wood, [0, 2.08, 0], [0.66, 0.2, 0.46]),
        Static("Face", Cylinder, Linen, [0, 1.65, 0.215], [0.42, 0.01, 0.42], rot: [90, 0, 0]),
        Static("Pendulum", Box, [0.9, 0.75, 0.3], [0, 0.9, 0.215], [0.1, 0.6, 0.01]),
    ]);

    /// <summary>The console stands at -z.</summary>
    public static Node Treadmill(string name, Vec pos, double rot) => Piece(name, pos, rot, [0.8, 1.34, 2.0],
    [
        Static("Deck", Box, Dark, [0, 0.12, 0.1], [0.8, 0.24, 1.8]),
        Static("Belt", Box, [0.3, 0.3, 0.33], [0, 0.25, 0.15], [0.6, 0.02, 1.6]),
        Static("PostLeft", Box, Steel, [-0.36, 0.7, -0.7], [0.06, 1.1, 0.06]),
        Static("PostRight", Box, Steel, [0.36, 0.7, -0.7], [0.06, 1.1, 0.06]),
        Static("Console", Box, Dark, [0, 1.28, -0.7], [0.8, 0.12, 0.3]),
        Static("Display", Box, [0.4, 0.9, 0.6], [0, 1.35, -0.62], [0.3, 0.04, 0.1], shadows: false),
    ]);

    /// <summary>
    /// The bar and plates are turned by 90 degrees about z, so their axes run along x: the bar is
    /// 1.6 long and carries the plates at -0.7 and 0.7. The box is moved forward by 0.05 to end
    /// level with the pad at z = 0.8.
    /// </summary>
    public static Node WeightBench(string name, Vec pos, double rot) => Piece(name, pos, rot, [1.5, 1.3, 1.5],
    [
        Static("Pad", Box, RedPad, [0, 0.45, 0.2], [0.32, 0.1, 1.2]),
        Static("Leg", Box, Steel, [0, 0.2, 0.2], [0.1, 0.4, 1.0]),
        Static("UprightLeft", Box, Steel, [-0.45, 0.6, -0.35], [0.06, 1.2, 0.06]),
        Static("UprightRight", Box, Steel, [0.45, 0.6, -0.35], [0.06, 1.2, 0.06]),
        Static("Bar", Cylinder, Steel, [0, 1.1, -0.35], [0.04, 0.8, 0.04], rot: [0, 0, 90]),
        Static("PlateLeft", Cylinder, Dark, [-0.7, 1.1, -0.35], [0.4, 0.04, 0.4], rot: [0, 0, 90]),
        Static("PlateRight", Cylinder, Dark, [0.7, 1.1, -0.35], [0.4, 0.04, 0.4], rot: [0, 0, 90]),
    ], centerZ: 0.05);

    /// <summary>
    /// The parts stand on one another: the base ends at 0.2, the spring runs from there to 0.5, and
    /// the bag from 0.53 to 1.77.
    /// </summary>
    public static Node PunchingBag(string name, Vec pos) => Piece(name, pos, 0, [0.7, 1.78, 0.7],
    [
        Static("Base", Cylinder, Dark, [0, 0.1, 0], [0.7, 0.1, 0.7]),
        Static("Spring", Cylinder, Steel, [0, 0.35, 0], [0.12, 0.15, 0.12]),
        Static("Bag", Capsule, RedPad, [0, 1.15, 0], [0.55, 0.62, 0.55]),
    ]);

    public static Node DumbbellRack(string name, Vec pos, double rot, double width = 1.4)
    {
        var parts = new List<Node>
        {
            Static("Frame", Box, Dark, [0, 0.35, 0], [width, 0.7, 0.45]),
            Static("TopShelf", Box, Steel, [0, 0.72, 0.05], [width, 0.04, 0.4]),
        };
        for (int i = 0; i < 4; i++)
        {
            // Spreads four dumbbells between points 0.2 in from the ends: at 1.4 they lie at -0.5,
            // -0.17, 0.17 and 0.5. They are 0.24 long, so a rack narrower than 1.12 would make
            // them overlap.
            double x = -width / 2 + 0.2 + i * (width - 0.4) / 3;
            parts.Add(Static($"Bell{i + 1}", Cylinder, [0.25, 0.25, 0.28], [x, 0.8, 0.05], [0.16, 0.12, 0.16], rot: [0, 0, 90]));
        }

        return Piece(name, pos, rot, [width, 0.9, 0.45], parts);
    }

    public static Node DrumKit(string name, Vec pos, double rot)
    {
        Vec shell = [0.85, 0.2, 0.25];
        // One box holds the drums and the stool behind them. Moved by 0.3, it spans z from -0.5 to
        // 1.1, past the stool's edge at 1.02.
        return Piece(name, pos, rot, [1.6, 1.2, 1.6],
        [
            Static("Bass", Cylinder, shell, [0, 0.3, 0.1], [0.56, 0.2, 0.56], rot: [90, 0, 0]),
            Static("BassHead", Cylinder, Linen, [0, 0.3, 0.31], [0.5, 0.01, 0.5], rot: [90, 0, 0]),
            Static("Snare", Cylinder, Steel, [-0.45, 0.62, 0.3], [0.36, 0.08, 0.36]),
            Static("TomLeft", Cylinder, shell, [-0.15, 0.78, 0.05], [0.28, 0.1, 0.28]),
            Static("TomRight", Cylinder, shell, [0.2, 0.78, 0.05], [0.3, 0.1, 0.3]),
            Static("Floor", Cylinder, shell, [0.55, 0.35, 0.3], [0.4, 0.35, 0.4]),
            Static("CymbalStand", Cylinder, Steel, [-0.6, 0.55, -0.1], [0.03, 0.55, 0.03]),
            Static("Cymbal", Cylinder, [0.9, 0.75, 0.3], [-0.6, 1.12, -0.1], [0.5, 0.01, 0.5]),
            Static("Stool", Cylinder, Dark, [0, 0.25, 0.85], [0.34, 0.25, 0.34]),
        ], centerZ: 0.3);
    }

    /// <summary>
    /// The two cones are thin discs turned to face the front. They reach z = 0.24, just past the
    /// cabinet's face at 0.225, so they aren't hidden in it.
    /// </summary>
    public static Node Speaker(string name, Vec pos, double rot) => Piece(name, pos, rot, [0.5, 1.4, 0.46],
    [
        Static("Cabinet", Box, Dark, [0, 0.7, 0], [0.5, 1.4, 0.45]),
        Static("Woofer", Cylinder, [0.3, 0.3, 0.33], [0, 0.45, 0.23], [0.34, 0.01, 0.34], rot: [90, 0, 0]),
        Static("Tweeter", Cylinder, [0.3, 0.3, 0.33], [0, 1.05, 0.23], [0.16, 0.01, 0.16], rot: [90, 0, 0]),
    ]);
}
