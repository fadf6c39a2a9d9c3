/*
 * Turns a fixed table of adverts and a table of accounts into one JSON catalogue and a PNG for
 * each advert, all under ads/ in the content folder. Build drives it: each advert names a painter,
 * which returns a list of shape and colour pairs, and Render samples that list into pixels. A
 * shape is only a test of whether a point lies inside it, so scenes are composed by list order,
 * and a later entry covers an earlier one. The painters share small helpers for skies, figures and
 * moved icons, and take the basic shapes from Pictures. Output does the writing and keeps the list
 * of files made.
 */
using Hideout.Engine.Ads;
using Hideout.Engine.Text;
using Hideout.Game.Progress;
using Hideout.Game.Support;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Scenes.Pictures;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// The house ad network's content: content/ads/network.json (the accounts with their zones, and the adverts' texts,
/// written in logical order here and shaped for the screen) and one landscape picture per advert, painted from shapes
/// like the HUD icons. Pictures are 384 x 216, 2 x 2 samples a pixel, opaque; shape coordinates run 0..16/9 across
/// and 0..1 down, so circles stay round.
/// </summary>
internal static class Adverts
{
    /// <summary>
    /// Render's buffer and the size passed to SavePicture both come from these, so they stay in
    /// step. The painters use literal positions laid out for this 16:9 shape; another ratio would
    /// crop scenes or leave them off centre.
    /// </summary>
    private const int Width = 384, Height = 216, Samples = 2;
    /// <summary>
    /// The cast matters: integer division of 384 by 216 would give 1 instead of about 1.778, and
    /// full-width boxes would stop short of the right edge.
    /// </summary>
    private const double W = (double)Width / Height;

    // The game's own account (the build's default key and zones, in src/Hideout.Game/Hideout.Game.csproj) and a
    // second account, so that a zone of another account is refused as a real network would refuse it.
    private static readonly (string Key, (string Id, AdKind Kind)[] Zones)[] Accounts =
    [
        ("mxciyfjfuclsiuanoznchsyywgtgimwlogoyasfzohsjwprqjfapcbwksjhqzdkxwjelzp",
            [("98542918eb6d8650d835c99f", AdKind.RewardedVideo), ("3c54234927e31aaaac607eca", AdKind.Interstitial), ("bd7cd6eb35c4b96221cbe0c0", AdKind.NativeBanner)]),
        ("kemubcrdlsbqgbcnnchcrnbsdhuusbssmbhbrejnerdsjrvfdssugldrwcsbtgpvrnykos",
            [("47623fe7af8a330ef08c731a", AdKind.RewardedVideo), ("cd33463bdcf4961d7c3552dc", AdKind.Interstitial), ("494ff3fda77c926bc7a2d2c8", AdKind.NativeBanner)]),
    ];

    // Name, title, call to action, body, where a click leads, picture.
    private static readonly (string Name, string Title, string Action, string Body, string Link, Func<List<(Shape, string)>> Paint)[] All =
    [
        ("level1", "مرحله اول: باغ", "بازی کن", "پشت پرچین‌ها را بگرد و همه را پیدا کن!", PrefKeys.FirstLevel, Garden),
        ("level2", "مرحله دوم: خانه", "باز کن", "با 150 جام، اتاق‌ها و مبل‌ها منتظر تو هستند.", PrefKeys.Level2, House),
        ("level3", "مرحله سوم: شب", "جام بگیر", "با 300 جام، زرنگ‌ترین پنهان‌شونده‌ها را بگیر.", PrefKeys.Level3, Night),
        ("characters", "شخصیت‌های تازه", "ببین", "شش شخصیت با رنگ‌های گوناگون منتظر تو هستند.", AdvertLinks.Characters, Characters),
        ("lootbox", "صندوق جایزه", "باز کن", "با 500 سکه صندوق را باز کن و شخصیت یا سکه ببر.", AdvertLinks.LootBox, LootBox),
        ("powerups", "قدرت‌های ویژه", "امتحان کن", "سرعت، دید کامل و چراغی که پنهان‌شونده را نشان می‌دهد.", AdvertLinks.Play, PowerUps),
    ];

    /// <summary>
    /// Names in the table must be unique, because Output refuses a path it has already written; the
    /// exception ends the run, and Program prints it and returns 1.
    /// </summary>
    public static void Build(Output output)
    {
        // Filled in table order, which becomes the order of the adverts in the catalogue.
        var adverts = new List<Node>();
        foreach (var (name, title, action, body, link, paint) in All)
        {
            // The painter runs only here, since the table holds the method and not its result. The
            // path carries the ads/ folder, while the catalogue stores the bare file name, as the
            // picture lies beside network.json.
            output.SavePicture($"ads/{name}.png", Width, Height, Render(paint()));
            adverts.Add(new Node()
                .Set("name", name)
                .Set("title", Persian.Shape(title))
                .Set("callToAction", Persian.Shape(action))
                .Set("body", Persian.Shape(body))
                .Set("link", link)
                .Set("picture", name + ".png"));
        }

        // The kind is written as the enum member's name, such as "RewardedVideo", so renaming a
        // member of AdKind changes the generated file.
        var accounts = Accounts.Select(a => new Node()
            .Set("key", a.Key)
            .Set("zones", a.Zones.Select(z => new Node().Set("id", z.Id).Set("kind", z.Kind.ToString())).ToList())).ToList();
        var catalogue = new Node()
            .Set("name", "Hideout House Ads")
            .Set("answerSeconds", 0.6)
            .Set("accounts", accounts)
            .Set("adverts", adverts);
        // Saved after the pictures, so a failure while painting leaves the catalogue unwritten by
        // this run.
        output.Save("ads/network.json", catalogue, Output.SceneComment("the house ad network"));
    }

    /// <summary>
    /// All four edges count as inside, so boxes that share an edge leave no gap. The corners must
    /// be given in rising order; with x0 above x1 no point passes.
    /// </summary>
    private static Shape Box(double x0, double y0, double x1, double y1) => (x, y) => x0 <= x && x <= x1 && y0 <= y && y <= y1;

    // Square-icon layers (0..1) moved to (ox, oy) at a size.
    private static IEnumerable<(Shape, string)> Placed(List<(Shape, string)> layers, double ox, double oy, double size) =>
        layers.Select(l => ((Shape)((x, y) => l.Item1((x - ox) / size, (y - oy) / size)), l.Item2));

    // A simple character: legs, body, head with two eyes.
    private static IEnumerable<(Shape, string)> Hider(double cx, double ground, double h, string colour, string skin = "#f3cba6") =>
    [
        (Rounded(cx - 0.3 * h, ground - 0.34 * h, cx - 0.04 * h, ground, 0.06 * h), "#2c3142"),
        (Rounded(cx + 0.04 * h, ground - 0.34 * h, cx + 0.3 * h, ground, 0.06 * h), "#2c3142"),
        (Rounded(cx - 0.36 * h, ground - 0.78 * h, cx + 0.36 * h, ground - 0.28 * h, 0.16 * h), colour),
        (Circle(cx, ground - 0.98 * h, 0.24 * h), skin),
        (Circle(cx - 0.08 * h, ground - 1.0 * h, 0.035 * h), "#1a1c22"),
        (Circle(cx + 0.08 * h, ground - 1.0 * h, 0.035 * h), "#1a1c22"),
    ];

    // A sky in horizontal bands from one colour to another.
    private static IEnumerable<(Shape, string)> Sky(string top, string bottom, int bands = 6)
    {
        // Only the first three bytes of each colour are blended below, so an alpha given to a sky
        // colour is dropped.
        byte[] t = Rgba(top), b = Rgba(bottom);
        for (int i = 0; i < bands; i++)
        {
            // Runs from 0 at the first band to 1 at the last, so both end colours appear exactly.
            // It divides by bands - 1, so bands must be at least 2.
            double f = (double)i / (bands - 1);
            // Each channel is mixed on its own: for Garden's sky, band 1 has f = 0.2, so red goes
            // from 111 towards 207 and gives 130.2, written as "82"; the whole colour is #82c1f1.
            string colour = "#" + string.Concat(Enumerable.Range(0, 3).Select(k => ((int)System.Math.Round(t[k] + (b[k] - t[k]) * f, MidpointRounding.ToEven)).ToString("x2")));
            // The extra 0.01 runs under the next band, which is painted over it, so rounding at
            // the joint can't open a dark line. The last band merely passes the bottom of the
            // picture.
            yield return (Box(0, (double)i / bands, W, (double)(i + 1) / bands + 0.01), colour);
        }
    }

    /// <summary>
    /// Keeps points within the outer circle but no nearer than inner, comparing squared distances
    /// to spare a square root. Radii 0.1 and 0.06 give a band 0.04 thick.
    /// </summary>
    private static Shape Ring(double cx, double cy, double outer, double inner) =>
        Both(Circle(cx, cy, outer), (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) >= inner * inner);

    private static List<(Shape, string)> Garden()
    {
        var layers = new List<(Shape, string)>();
        layers.AddRange(Sky("#6fb7ee", "#cfeafb"));
        layers.AddRange([(Circle(1.5, 0.2, 0.11), "#fff3b0"), (Box(0, 0.62, W, 1), "#5fb552"), (Box(0, 0.8, W, 1), "#4e9e44")]);
        // The third number is not the drawn width: the hedge takes 0.6 of it, so 0.55 starting at
        // x = 0.15 ends at 0.48.
        foreach (var (x, top, w) in new[] { (0.15, 0.5, 0.55), (0.75, 0.44, 0.5), (1.3, 0.52, 0.56) })
        {
            layers.Add((Rounded(x, top, x + w * 0.6, 0.78, 0.08), "#2f7a34"));
            layers.Add((Rounded(x + 0.04, top + 0.04, x + w * 0.6 - 0.04, top + 0.12, 0.04), "#3f9444"));
        }

        layers.AddRange(Hider(0.62, 0.74, 0.2, "#e8543a"));
        layers.Add((Rounded(0.5, 0.5, 0.8, 0.78, 0.08), "#2f7a34")); // the hedge the hider peeks over
        layers.Add((Polygon((1.2, 0.82), (0.42, 0.46), (0.62, 0.9)), "#ffe9707a")); // the seeker's view
        // Added after the view so that the seeker's body, which spans y 0.79 to 0.90 here, covers
        // the point at (1.2, 0.82) where the view starts.
        layers.AddRange(Hider(1.22, 0.96, 0.22, "#3a6fe8"));
        return layers;
    }

    private static List<(Shape, string)> House()
    {
        var layers = new List<(Shape, string)>
        {
            (Box(0, 0, W, 0.66), "#f0dcb8"), (Box(0, 0.6, W, 0.66), "#c9a878"), (Box(0, 0.66, W, 1), "#9a6b43"),
            (Box(0.2, 0.12, 0.62, 0.42), "#8ecdf0"), (Stroke(0.41, 0.12, 0.41, 0.42, 0.02), "#ffffff"),
            (Stroke(0.2, 0.27, 0.62, 0.27, 0.02), "#ffffff"),
            (Stroke(1.45, 0.2, 1.45, 0.62, 0.02), "#4b4f57"), (Polygon((1.36, 0.2), (1.54, 0.2), (1.5, 0.1), (1.4, 0.1)), "#f5c54a"),
        };
        // Must come before the sofa: the sofa's back starts at y = 0.5 and covers the legs and
        // lower body, while the head, centred near 0.35, stays in sight.
        layers.AddRange(Hider(0.95, 0.62, 0.28, "#8e4ad9"));
        layers.AddRange([
            (Rounded(0.6, 0.5, 1.3, 0.8, 0.06), "#c0463a"), (Rounded(0.56, 0.45, 0.68, 0.8, 0.05), "#a8382e"),
            (Rounded(1.22, 0.45, 1.34, 0.8, 0.05), "#a8382e"), (Rounded(0.66, 0.6, 1.24, 0.7, 0.04), "#d85a4c"),
            (Rounded(0.1, 0.7, 0.42, 0.76, 0.02), "#6b4428"), (Box(0.13, 0.76, 0.16, 0.92), "#6b4428"),
            (Box(0.36, 0.76, 0.39, 0.92), "#6b4428"),
        ]);
        return layers;
    }

    private static List<(Shape, string)> Night()
    {
        var layers = new List<(Shape, string)>();
        layers.AddRange(Sky("#141a3c", "#3b2f66"));
        // The second disc is dark like the sky and sits up and to the right of the moon, so only a
        // crescent at the lower left remains. It is painted over and not cut out, so its colour
        // has to follow the sky's.
        layers.AddRange([(Circle(1.45, 0.2, 0.1), "#f5f1d6"), (Circle(1.49, 0.17, 0.09), "#2a2550")]);
        foreach (var (x, y) in new[] { (0.2, 0.12), (0.45, 0.25), (0.8, 0.1), (1.1, 0.3), (0.3, 0.4), (1.65, 0.35) })
        {
            layers.Add((Circle(x, y, 0.012), "#ffffff"));
        }

        // The bowl is a disc with a box over its upper half, which squares off the rim. The
        // handles follow in a darker gold so that their inner halves show against it.
        layers.AddRange([
            (Box(0, 0.72, W, 1), "#2d2a3a"), (Rounded(0.1, 0.42, 0.45, 0.8, 0.02), "#7a5a3a"),
            (Rounded(0.14, 0.46, 0.41, 0.76, 0.02), "#8f6b46"), (Rounded(1.3, 0.5, 1.65, 0.8, 0.02), "#7a5a3a"),
            // The cup: bowl, handles, stem, base and a star.
            (Circle(0.89, 0.34, 0.2), "#f3c23c"), (Box(0.62, 0.14, 1.16, 0.34), "#f3c23c"),
            (Ring(0.66, 0.3, 0.1, 0.06), "#e0a92a"), (Ring(1.12, 0.3, 0.1, 0.06), "#e0a92a"),
            (Box(0.85, 0.5, 0.93, 0.66), "#e0a92a"), (Rounded(0.74, 0.64, 1.04, 0.74, 0.03), "#c98e1e"),
            (Polygon((0.89, 0.2), (0.92, 0.28), (1.0, 0.28), (0.94, 0.33), (0.96, 0.41), (0.89, 0.36), (0.82, 0.41), (0.84, 0.33), (0.78, 0.28), (0.86, 0.28)), "#fff1b8"),
        ]);
        return layers;
    }

    private static List<(Shape, string)> Characters()
    {
        string[] colours = ["#e8543a", "#3a6fe8", "#2eb872", "#f2b134", "#8e4ad9", "#e84a9a"];
        string[] skins = ["#f3cba6", "#d9a27a", "#9a6844"];
        var layers = new List<(Shape, string)>();
        layers.AddRange(Sky("#ffd27a", "#ff9e6b"));
        layers.Add((Box(0, 0.78, W, 1), "#8a4b2f"));
        for (int i = 0; i < colours.Length; i++)
        {
            // Six figures stand at x = 0.22 to 1.57, inside the width of 1.778; a seventh at 1.84
            // would fall outside, so adding a colour means changing the spacing.
            double x = 0.22 + i * 0.27;
            layers.Add((Rounded(x - 0.11, 0.74, x + 0.11, 0.82, 0.03), "#5b3a2a"));
            // The feet reach 0.02 below the top of the plinth, so no gap shows. Hider's h is a
            // scale and not the full height: the head ends 1.22 h above the ground, or 0.366 for
            // 0.3. Skins repeat after three figures.
            layers.AddRange(Hider(x, 0.76, i % 2 == 1 ? 0.26 : 0.3, colours[i], skins[i % 3]));
        }

        return layers;
    }

    private static List<(Shape, string)> LootBox()
    {
        var layers = new List<(Shape, string)> { (Box(0, 0, W, 1), "#3b1f5c") };
        for (int k = 0; k < 12; k++)
        {
            // The circle is cut into 24 slices of 15 degrees and every other one is painted: k = 1
            // covers 30 to 45 degrees.
            double a0 = k * 2 * System.Math.PI / 12, a1 = (k * 2 + 1) * System.Math.PI / 12;
            // A length of 2 carries the outer edge beyond the picture, whose farthest corner is
            // about 1.05 from the centre, so the rays never show an end.
            layers.Add((Polygon((0.89, 0.55), (0.89 + 2 * System.Math.Cos(a0), 0.55 + 2 * System.Math.Sin(a0)), (0.89 + 2 * System.Math.Cos(a1), 0.55 + 2 * System.Math.Sin(a1))), "#52307a"));
        }

        // Order builds the chest: the lid overlaps the body by 0.02, the gold band hides that
        // joint, and the strap, lock plate and keyhole go on top.
        layers.AddRange([
            (Rounded(0.55, 0.5, 1.23, 0.88, 0.04), "#9a5a2a"), (Rounded(0.52, 0.32, 1.26, 0.52, 0.06), "#b56a33"),
            (Box(0.52, 0.5, 1.26, 0.56), "#e7b43a"), (Box(0.84, 0.32, 0.94, 0.88), "#e7b43a"),
            (Rounded(0.85, 0.52, 0.93, 0.64, 0.02), "#5a3a14"), (Circle(0.89, 0.57, 0.018), "#e7b43a"),
        ]);
        foreach (var (x, y) in new[] { (0.36, 0.8), (0.44, 0.86), (0.3, 0.9), (1.38, 0.82), (1.46, 0.88), (1.32, 0.92), (0.6, 0.24), (1.18, 0.2) })
        {
            layers.Add((Circle(x, y, 0.055), "#f6c945"));
            // Added together with its own rim, so where two coins overlap the later one covers the
            // earlier whole.
            layers.Add((Circle(x, y, 0.035), "#e3ad22"));
        }

        return layers;
    }

    private static List<(Shape, string)> PowerUps()
    {
        var layers = new List<(Shape, string)>();
        layers.AddRange(Sky("#1f6fb2", "#5fb0e8"));
        var icons = new[] { SpeedIcon(), DidIcon(), FlashIcon() };
        for (int i = 0; i < icons.Length; i++)
        {
            // Icons 0.48 wide at steps of 0.52 leave gaps of 0.04 and end at x = 1.66. Placed maps
            // the point back into icon space: x = 0.38 in the first one becomes (0.38 - 0.14) /
            // 0.48 = 0.5, its middle.
            layers.AddRange(Placed(icons[i], 0.14 + i * 0.52, 0.22, 0.48));
        }

        return layers;
    }

    // Opaque pixels: every layer under a point is blended, top-most first, over black.
    private static byte[] Render(List<(Shape Shape, string Colour)> layers)
    {
        // Reversed because painters list from back to front while the loop below works from the
        // front. Colours are parsed once here instead of at each sample.
        var painted = layers.Select(l => (l.Shape, Colour: Rgba(l.Colour))).Reverse().ToArray();
        var rows = new byte[Height * 4 * Width];
        int at = 0;
        for (int py = 0; py < Height; py++)
        {
            for (int px = 0; px < Width; px++)
            {
                double r = 0, g = 0, b = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    double y = (py * Samples + sy + 0.5) / (Height * Samples);
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Divided by the height, as y is, so both axes share one unit; the last
                        // sample lies at 767.5 / 432, about 1.777, just inside W.
                        double x = (px * Samples + sx + 0.5) / (Height * Samples);
                        // The share of light still passing through the layers already met. A layer
                        // with alpha 0.2 adds 0.2 of its colour and leaves 0.8 for those beneath.
                        double weight = 1;
                        foreach (var (shape, colour) in painted)
                        {
                            if (!shape(x, y))
                            {
                                continue;
                            }

                            double alpha = colour[3] / 255.0;
                            r += weight * alpha * colour[0];
                            g += weight * alpha * colour[1];
                            b += weight * alpha * colour[2];
                            weight *= 1 - alpha;
                            // An opaque layer brings the weight to exactly 0, and nothing below it
                            // can show, so the remaining shapes need no test.
                            if (weight <= 0)
                            {
                                break;
                            }
                        }
                    }
                }

                const int n = Samples * Samples;
                // Averages the four samples, which softens edges: two white and two black give 510
                // / 4 = 127.5, rounded to the even 128. The weights of a sample never add up to
                // more than 1, so the byte can't overflow.
                rows[at++] = (byte)System.Math.Round(r / n, MidpointRounding.ToEven);
                rows[at++] = (byte)System.Math.Round(g / n, MidpointRounding.ToEven);
                rows[at++] = (byte)System.Math.Round(b / n, MidpointRounding.ToEven);
                rows[at++] = 255;
            }
        }

        return rows;
    }
}
