/*
 * Paints the menu's button, portrait, coin and loot box pictures out of flat shapes and hands
 * their pixels to the output. Each private builder returns a list of (shape, colour) layers, back
 * to front, in coordinates from 0 to 1 with y pointing down. Build passes such a list to Render,
 * which gives a sample the colour of the last layer that covers it, so the order within a list
 * decides what hides what. Small helpers such as Card, Lock and Cup return part lists that the
 * level pictures splice together. Nothing is kept between calls.
 */
using static Hideout.SceneGen.Scenes.Pictures;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// The menu's pictures: the list buttons' three looks (locked, available, selected) for levels and characters,
/// a portrait per character, the loot box and its coin prizes, and the lock.
/// </summary>
internal static class MenuPictures
{
    /// <summary>
    /// Pictures has a White of its own, but it is private there, so the static using does not bring
    /// it in.
    /// </summary>
    private const string White = "#ffffff";

    /// <summary>The coin prizes of the loot box, each with its own picture (more coins for more).</summary>
    public static readonly int[] CoinPrizes = [100, 250, 1000];

    /// <summary>
    /// Build saves each portrait under this name, so a changed prefix renames the pictures, and two
    /// characters with one name would share a picture name.
    /// </summary>
    public static string Portrait(string character) => "portrait_" + character;

    /// <summary>
    /// The amount goes straight into the name: 250 gives "loot_coins250".
    /// </summary>
    public static string CoinPrize(int amount) => "loot_coins" + amount;

    /// <summary>
    /// Three nested plates. The face sits 0.04 inside the rim plate, which leaves a border of about
    /// 5 pixels at size 128. The band then covers the face from 0.06 down to 0.3, with the face's
    /// corner radius so that the top corners match.
    /// </summary>
    private static List<(Shape, string)> Card(string rim, string face, string band) =>
    [
        (Rounded(0.02, 0.02, 0.98, 0.98, 0.12), rim),
        (Rounded(0.06, 0.06, 0.94, 0.94, 0.09), face),
        (Rounded(0.06, 0.06, 0.94, 0.3, 0.09), band),
    ];

    /// <summary>
    /// Every offset is scaled by s around (cx, cy). The shackle is a disc cut off at cy - 0.06 s,
    /// and the body starts higher, at cy - 0.1 s, so it covers the cut edge. The smaller disc in
    /// "#00000000" must follow the shackle: its samples count as hit but add no alpha, which leaves
    /// a clear hole instead of a full disc. Keyhole parts come last to lie on the body.
    /// </summary>
    private static List<(Shape, string)> Lock(double cx, double cy, double s, string body, string shackle) =>
    [
        (Both(Circle(cx, cy - 0.16 * s, 0.2 * s), (x, y) => y <= cy - 0.06 * s), shackle),
        (Both(Circle(cx, cy - 0.16 * s, 0.12 * s), (x, y) => y <= cy - 0.06 * s), "#00000000"),
        (Rounded(cx - 0.26 * s, cy - 0.1 * s, cx + 0.26 * s, cy + 0.26 * s, 0.05 * s), body),
        (Circle(cx, cy + 0.06 * s, 0.05 * s), "#2b2f38"),
        (Stroke(cx, cy + 0.06 * s, cx, cy + 0.16 * s, 0.04 * s), "#2b2f38"),
    ];

    private static List<(Shape, string)> LockIcon() => Lock(0.5, 0.5, 1.6, "#f2c14e", "#d9dde6");

    /// <summary>
    /// Both strokes meet at (0.44, 0.7), where their round ends merge into a smooth corner; move
    /// that point in both lines or the tick comes apart.
    /// </summary>
    private static List<(Shape, string)> Check(string colour) =>
    [
        (Stroke(0.3, 0.56, 0.44, 0.7, 0.09), colour),
        (Stroke(0.44, 0.7, 0.72, 0.4, 0.09), colour),
    ];

    /// <summary>
    /// The triangle spans y 0.4 to 0.74, clear of the card's band, which ends at 0.3.
    /// </summary>
    private static List<(Shape, string)> Play(string colour) =>
        [(Polygon((0.4, 0.4), (0.4, 0.74), (0.68, 0.57)), colour)];

    /// <summary>
    /// Scaled by s around (cx, cy) like the lock. The bowl is the part of a disc below cy - 0.14 s,
    /// and the rim bar reaches down to cy - 0.1 s to hide that cut. The stem starts inside the bowl
    /// and ends inside the foot, so no gaps show.
    /// </summary>
    private static List<(Shape, string)> Cup(double cx, double cy, double s, string colour) =>
    [
        (Both(Circle(cx, cy - 0.05 * s, 0.22 * s), (x, y) => y >= cy - 0.14 * s), colour),
        (Rounded(cx - 0.22 * s, cy - 0.22 * s, cx + 0.22 * s, cy - 0.1 * s, 0.02 * s), colour),
        (Stroke(cx, cy + 0.1 * s, cx, cy + 0.24 * s, 0.07 * s), colour),
        (Rounded(cx - 0.14 * s, cy + 0.22 * s, cx + 0.14 * s, cy + 0.28 * s, 0.02 * s), colour),
    ];

    // Locked: grey with a lock over where the level's mark would be, and a cup by the cost caption.
    private static List<(Shape, string)> LevelLocked() =>
        [.. Card("#59606e", "#3a404c", "#474e5c"), .. Lock(0.5, 0.55, 0.75, "#c9ced8", "#9aa1ae"), .. Cup(0.22, 0.83, 0.3, "#f2c14e")];

    /// <summary>
    /// The card colours of the three level looks are repeated in the plain cards below; change both
    /// places to keep the two sets of buttons alike.
    /// </summary>
    private static List<(Shape, string)> LevelOpen() => [.. Card("#6f9ff0", "#2f5fb8", "#3d6fcc"), .. Play(White)];

    private static List<(Shape, string)> LevelSelected() =>
        [.. Card("#ffd34d", "#2f9a55", "#37ad61"), .. Check(White)];

    private static List<(Shape, string)> CardLocked() => Card("#59606e", "#3a404c", "#474e5c");

    private static List<(Shape, string)> CardOpen() => Card("#6f9ff0", "#2f5fb8", "#3d6fcc");

    private static List<(Shape, string)> CardSelected() => Card("#ffd34d", "#2f9a55", "#37ad61");

    /// <summary>
    /// Turns the first three components into "#rrggbb" and drops any fourth, so the result is
    /// opaque. Values are clamped to 0..1 first, because "x2" would give more than two digits above
    /// 255 and Rgba reads exactly two per channel. A component of 0.5 becomes 127.5, rounds to the
    /// even 128 and is written "80".
    /// </summary>
    private static string Hex(Writing.Vec colour) =>
        "#" + string.Concat(colour.Take(3).Select(c => ((int)System.Math.Round(System.Math.Clamp(c, 0, 1) * 255)).ToString("x2")));

    // A head and shoulders in the character's own colours, with its headwear drawn over the head.
    private static List<(Shape, string)> PortraitOf(Characters.Look look)
    {
        string shirt = Hex(look.Shirt);
        string skin = Hex(Characters.SkinTones[look.Skin]);
        // The shirt is a large disc centred below the picture, so only its top, from y 0.62 down,
        // shows as shoulders. Intersecting it with the inner background disc keeps it off the pale
        // rim.
        var layers = new List<(Shape, string)>
        {
            (Circle(0.5, 0.5, 0.48), "#e8ecf4"),
            (Circle(0.5, 0.5, 0.45), "#9fb4d8"),
            (Both(Circle(0.5, 1.12, 0.5), Circle(0.5, 0.5, 0.45)), shirt),
        };
        // Any head other than "box" is drawn round. Either way the head reaches below 0.62 and
        // overlaps the shoulders, so no neck is needed.
        layers.Add(look.Head == "box" ? (Rounded(0.3, 0.22, 0.7, 0.64, 0.06), skin) : (Circle(0.5, 0.44, 0.21), skin));
        // Accessories are painted in list order, a later one over an earlier one. A kind without a
        // case below adds no layer and raises no error.
        foreach (var (kind, colour) in look.Accessories)
        {
            string c = Hex(colour);
            switch (kind)
            {
                case "cap":
                    layers.Add((Both(Circle(0.5, 0.36, 0.21), (x, y) => y <= 0.34), c));
                    layers.Add((Rounded(0.45, 0.3, 0.78, 0.36, 0.03), c));
                    break;
                case "hat":
                    layers.Add((Rounded(0.2, 0.26, 0.8, 0.31, 0.02), c));
                    layers.Add((Rounded(0.34, 0.1, 0.66, 0.28, 0.04), c));
                    break;
                case "hood":
                    // A disc wider than the head, 0.25 against 0.21, with a window left open where
                    // y > 0.37 and x lies between 0.31 and 0.69, so the face shows through.
                    layers.Add((Both(Circle(0.5, 0.44, 0.25), (x, y) => y <= 0.37 || x <= 0.31 || x >= 0.69), c));
                    break;
                case "hair":
                    layers.Add((Both(Circle(0.5, 0.4, 0.23), (x, y) => y <= 0.33), c));
                    break;
                case "headband":
                    layers.Add((Rounded(0.29, 0.31, 0.71, 0.36, 0.02), c));
                    break;
                case "scarf":
                    layers.Add((Rounded(0.3, 0.66, 0.7, 0.73, 0.03), c));
                    break;
                case "backpack":
                    layers.Add((Stroke(0.26, 0.72, 0.3, 0.95, 0.05), c));
                    layers.Add((Stroke(0.74, 0.72, 0.7, 0.95, 0.05), c));
                    break;
                case "antenna":
                    // Only the tip takes the accessory's colour; the mast has a fixed dark one.
                    layers.Add((Stroke(0.5, 0.22, 0.5, 0.1, 0.025), "#2b2f38"));
                    layers.Add((Circle(0.5, 0.09, 0.04), c));
                    break;
                case "ears":
                    layers.Add((Rounded(0.38, 0.04, 0.46, 0.28, 0.04), c));
                    layers.Add((Rounded(0.54, 0.04, 0.62, 0.28, 0.04), c));
                    break;
                case "chef":
                    // The toque stays white whatever colour the accessory carries.
                    layers.Add((Rounded(0.36, 0.06, 0.64, 0.3, 0.06), White));
                    break;
            }
        }

        // The face goes on after the accessories so that no headwear can cover the eyes or mouth.
        layers.Add((Circle(0.43, 0.46, 0.028), "#1f1f24"));
        layers.Add((Circle(0.57, 0.46, 0.028), "#1f1f24"));
        // Only the disc's part below y 0.53 is kept, which turns it into a smile with a flat top.
        layers.Add((Both(Circle(0.5, 0.5, 0.08), (x, y) => y >= 0.53), "#8a3b3b"));
        return layers;
    }

    // A heap of coins: more coins for a bigger prize.
    private static List<(Shape, string)> CoinHeap(int amount)
    {
        var layers = new List<(Shape, string)> { (Circle(0.5, 0.5, 0.48), "#3b2f5c"), (Circle(0.5, 0.5, 0.44), "#55428a") };
        (double X, double Y)[] spots = amount >= 1000
            ? [(0.3, 0.68), (0.5, 0.7), (0.7, 0.68), (0.4, 0.52), (0.6, 0.52), (0.5, 0.36)]
            : amount >= 250 ? [(0.36, 0.64), (0.64, 0.64), (0.5, 0.44)] : [(0.5, 0.54)];
        // Uses the same thresholds as the spots above, and the two must change together: six coins
        // of radius 0.13, three of 0.16 or one of 0.2. An amount between steps takes the lower
        // step's heap, so 500 would look like 250.
        double r = amount >= 1000 ? 0.13 : amount >= 250 ? 0.16 : 0.2;
        // The spots run from the bottom row up, so higher coins overlap the ones beneath them.
        foreach (var (x, y) in spots)
        {
            layers.Add((Circle(x, y, r), "#c98a12"));
            // The face is smaller and shifted up by 0.015, so the dark edge shows mainly below and
            // gives the coin thickness. For r = 0.2 the edge is 0.001 at the top and 0.031 at the
            // bottom.
            layers.Add((Circle(x, y - 0.015, r * 0.92), "#ffcc33"));
            layers.Add((Circle(x, y - 0.015, r * 0.58), "#f0a818"));
        }

        return layers;
    }

    // The loot box: a chest with a gold band and lock plate, a glow behind it.
    private static List<(Shape, string)> Chest() =>
    [
        (Circle(0.5, 0.52, 0.46), "#5b3f9e"),
        (Rounded(0.16, 0.3, 0.84, 0.5, 0.08), "#a0552b"),
        (Rounded(0.16, 0.48, 0.84, 0.8, 0.03), "#8a4522"),
        (Rounded(0.16, 0.46, 0.84, 0.52, 0.01), "#ffcc33"),
        (Rounded(0.44, 0.4, 0.56, 0.62, 0.03), "#ffcc33"),
        (Circle(0.5, 0.52, 0.03), "#5a2a10"),
        (Rounded(0.2, 0.3, 0.26, 0.8, 0.01), "#d9a01f"),
        (Rounded(0.74, 0.3, 0.8, 0.8, 0.01), "#d9a01f"),
    ];

    // The loot box thrown open: the lid up and back, light spilling out over the gold band.
    private static List<(Shape, string)> OpenChest() =>
    [
        (Circle(0.5, 0.52, 0.46), "#5b3f9e"),
        (Circle(0.5, 0.44, 0.34), "#ffe27a"),
        (Circle(0.5, 0.46, 0.22), "#fff6cf"),
        (Rounded(0.18, 0.1, 0.82, 0.26, 0.06), "#a0552b"),
        (Rounded(0.18, 0.22, 0.82, 0.27, 0.01), "#ffcc33"),
        (Rounded(0.16, 0.48, 0.84, 0.8, 0.03), "#8a4522"),
        (Rounded(0.16, 0.46, 0.84, 0.52, 0.01), "#ffcc33"),
        (Rounded(0.44, 0.5, 0.56, 0.64, 0.03), "#ffcc33"),
        (Rounded(0.2, 0.48, 0.26, 0.8, 0.01), "#d9a01f"),
        (Rounded(0.74, 0.48, 0.8, 0.8, 0.01), "#d9a01f"),
    ];

    /// <summary>
    /// The size goes to both Render and SavePicture in each call and has to be the same in both,
    /// since the pixel array holds size x size x 4 bytes.
    /// </summary>
    public static void Build(Output output, IEnumerable<(string Name, Characters.Look Look)> characters, int size = 128)
    {
        output.SavePicture("level_locked", size, Render(LevelLocked(), size));
        output.SavePicture("level_open", size, Render(LevelOpen(), size));
        output.SavePicture("level_selected", size, Render(LevelSelected(), size));
        output.SavePicture("card_locked", size, Render(CardLocked(), size));
        output.SavePicture("card_open", size, Render(CardOpen(), size));
        output.SavePicture("card_selected", size, Render(CardSelected(), size));
        // The lock icon stays at 64 pixels a side whatever size is passed in.
        output.SavePicture("icon_lock", 64, Render(LockIcon(), 64));
        output.SavePicture("lootbox", size, Render(Chest(), size));
        output.SavePicture("lootbox_open", size, Render(OpenChest(), size));
        foreach (var (name, look) in characters)
        {
            output.SavePicture(Portrait(name), size, Render(PortraitOf(look), size));
        }

        foreach (int amount in CoinPrizes)
        {
            output.SavePicture(CoinPrize(amount), size, Render(CoinHeap(amount), size));
        }
    }
}
