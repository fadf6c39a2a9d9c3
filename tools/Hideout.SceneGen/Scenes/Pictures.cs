/*
 * Rasterises layered shapes into RGBA pixels and draws the three power-up icons with them. A shape
 * is a test of one point, so the factories here return closures and Both combines two of them into
 * their overlap. Render samples each pixel on a grid, asks the layers from the top down which one
 * covers the sample, and averages the colours found. The icon builders supply layer lists, and
 * Build renders and saves them; the menu's pictures go through the same factories and Render.
 */
namespace Hideout.SceneGen.Scenes;

/// <summary>
/// Small pictures drawn from shapes and written as PNG files under content/pictures/ (the HUD's power-up icons).
/// A picture is a list of (shape, colour) layers painted in order over a clear background; each pixel averages
/// 4 x 4 samples, so edges come out smooth. Coordinates run 0..1 from the top left, y down.
/// </summary>
internal static class Pictures
{
    /// <summary>
    /// Samples per pixel side, so the work grows with its square; 4 gives 16 samples and as many
    /// steps of edge coverage.
    /// </summary>
    private const int Samples = 4;
    private const string White = "#ffffff";

    /// <summary>Whether a point (0..1, y down) lies inside a shape.</summary>
    public delegate bool Shape(double x, double y);

    /// <summary>
    /// Compares squared distances, which spares a square root per sample; a point exactly on the
    /// edge counts as inside.
    /// </summary>
    public static Shape Circle(double cx, double cy, double r) => (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    /// <summary>
    /// A box whose corners are quarter circles of radius r. Keep r at most half the shorter side,
    /// or no flat middle is left.
    /// </summary>
    public static Shape Rounded(double x0, double y0, double x1, double y1, double r) => (x, y) =>
    {
        if (!(x0 <= x && x <= x1 && y0 <= y && y <= y1))
        {
            return false;
        }

        // How far the point reaches into the corner zone at the left or right, and 0 between them.
        // Along a straight side one of dx and dy is 0, so the test below passes; only in a corner
        // do both count. With a box from 0.02 to 0.98 and r 0.12, the point (0.03, 0.03) has dx =
        // dy = 0.11, and 0.0242 > 0.0144 puts it outside.
        double dx = System.Math.Max(System.Math.Max(x0 + r - x, 0), x - (x1 - r));
        double dy = System.Math.Max(System.Math.Max(y0 + r - y, 0), y - (y1 - r));
        return dx * dx + dy * dy <= r * r;
    };

    /// <summary>A line with round ends.</summary>
    public static Shape Stroke(double ax, double ay, double bx, double by, double width)
    {
        double vx = bx - ax, vy = by - ay;
        double length2 = vx * vx + vy * vy;
        double half = width / 2;
        double half2 = half * half;
        return (x, y) =>
        {
            // Position of the nearest point on the line, 0 at one end and 1 at the other. Clamping
            // it is what rounds the ends: for a line from x 0.17 to 0.3 of width 0.05, a point at
            // x 0.32 on its axis clamps to the end, lies 0.02 away and is inside.
            double t = System.Math.Max(0, System.Math.Min(1, ((x - ax) * vx + (y - ay) * vy) / length2));
            double px = ax + t * vx - x, py = ay + t * vy - y;
            return px * px + py * py <= half2;
        };
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray running right from the point, and an odd
    /// count means inside. The points may go round in either direction, and the last joins the
    /// first.
    /// </summary>
    public static Shape Polygon(params (double X, double Y)[] points) => (x, y) =>
    {
        bool hit = false;
        for (int i = 0; i < points.Length; i++)
        {
            var (ax, ay) = points[i];
            var (bx, by) = points[(i + points.Length - 1) % points.Length];
            // The first half picks edges that span y, which also skips level edges before the
            // division by (by - ay) could meet zero. Treating only y below an end as "above"
            // counts a shared corner once.
            if ((ay > y) != (by > y) && x < ax + (y - ay) * (bx - ax) / (by - ay))
            {
                hit = !hit;
            }
        }

        return hit;
    };

    /// <summary>
    /// The overlap of two shapes. A bare condition such as y &lt;= 0.34 also serves as a shape,
    /// which is how discs get cut; b is asked only when a holds.
    /// </summary>
    public static Shape Both(Shape a, Shape b) => (x, y) => a(x, y) && b(x, y);

    /// <summary>
    /// Reads two hex digits per channel. Six digits get an alpha of 255, eight carry their own;
    /// Render reads a fourth channel, so shorter forms do not work. "#f2c14e" gives 242, 193, 78,
    /// 255.
    /// </summary>
    internal static byte[] Rgba(string hex)
    {
        string h = hex.TrimStart('#');
        var channels = Enumerable.Range(0, h.Length / 2).Select(i => Convert.ToByte(h.Substring(2 * i, 2), 16)).ToList();
        if (h.Length == 6)
        {
            channels.Add(255);
        }

        return [.. channels];
    }

    /// <summary>The picture's RGBA pixels, top row first.</summary>
    public static byte[] Render(IEnumerable<(Shape Shape, string Colour)> layers, int size)
    {
        // Reversed so the topmost layer is tested first; colours are parsed here once instead of
        // per sample.
        var painted = layers.Select(l => (l.Shape, Colour: Rgba(l.Colour))).Reverse().ToArray();
        var rows = new byte[size * 4 * size];
        double step = 1.0 / (size * Samples);
        int at = 0;
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    // The added 0.5 puts the sample at the centre of its cell, so the grid lies
                    // evenly within the pixel.
                    double y = (py * Samples + sy + 0.5) * step;
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        double x = (px * Samples + sx + 0.5) * step;
                        foreach (var (shape, colour) in painted)
                        {
                            if (shape(x, y))
                            {
                                // Colours are weighted by alpha, so clear samples add nothing and
                                // cannot darken an edge.
                                double alpha = colour[3] / 255.0;
                                r += colour[0] * alpha;
                                g += colour[1] * alpha;
                                b += colour[2] * alpha;
                                a += alpha;
                                // The topmost hit settles the sample. Layers below are not blended
                                // in, even under a translucent colour, and a fully clear one cuts
                                // a hole.
                                break;
                            }
                        }
                    }
                }

                const int n = Samples * Samples;
                // Dividing by the alpha sum undoes the weighting. With 8 of 16 samples opaque
                // white, the colour stays 255 and alpha is 127.5, rounded to 128. An alpha sum of
                // 0 would divide by zero, so such pixels keep the new array's zeros.
                if (a > 0)
                {
                    rows[at++] = (byte)System.Math.Round(r / a, MidpointRounding.ToEven);
                    rows[at++] = (byte)System.Math.Round(g / a, MidpointRounding.ToEven);
                    rows[at++] = (byte)System.Math.Round(b / a, MidpointRounding.ToEven);
                    rows[at++] = (byte)System.Math.Round(255 * a / n, MidpointRounding.ToEven);
                }
                else
                {
                    at += 4;
                }
            }
        }

        return rows;
    }

    // ---- the power-up icons: a coloured disc with a white rim and a white symbol ----------------------------

    private static List<(Shape, string)> Badge(string colour) => [(Circle(0.5, 0.5, 0.48), White), (Circle(0.5, 0.5, 0.435), colour)];

    internal static List<(Shape, string)> SpeedIcon() =>
    [
        // A boot running to the right, with speed lines behind it.
        .. Badge("#e0502a"),
        (Stroke(0.17, 0.37, 0.3, 0.37, 0.05), White),
        (Stroke(0.13, 0.49, 0.3, 0.49, 0.05), White),
        (Stroke(0.19, 0.61, 0.3, 0.61, 0.05), White),
        (Rounded(0.4, 0.22, 0.61, 0.62, 0.04), White),
        (Rounded(0.4, 0.5, 0.79, 0.71, 0.09), White),
        (Rounded(0.37, 0.2, 0.64, 0.28, 0.03), "#ffd9c8"),
        (Rounded(0.37, 0.69, 0.81, 0.76, 0.03), "#5a2a1c"),
    ];

    internal static List<(Shape, string)> DidIcon()
    {
        // An open eye: a white almond, a blue iris, a dark pupil and a glint.
        double d = 0.189, r = 0.389;
        // The overlap of two discs shifted down and up by d: half its height is r - d = 0.2, half
        // its width is the root of r² - d², 0.34. The iris, at 0.155, fits inside.
        var almond = Both(Circle(0.5, 0.5 + d, r), Circle(0.5, 0.5 - d, r));
        return
        [
            .. Badge("#2f7fd1"),
            (almond, White),
            (Circle(0.5, 0.5, 0.155), "#17508f"),
            (Circle(0.5, 0.5, 0.075), "#0c0f18"),
            (Circle(0.555, 0.445, 0.035), White),
        ];
    }

    internal static List<(Shape, string)> FlashIcon()
    {
        // A lit bulb with rays over its screw base.
        var rays = new List<(Shape, string)>();
        // Since y points down, negative angles point up: -90 draws the ray from (0.5, 0.16) to
        // (0.5, 0.08). The five are 35 degrees apart and mirror each other about the vertical.
        foreach (double degrees in new double[] { -160, -125, -90, -55, -20 })
        {
            double a = degrees * (System.Math.PI / 180.0);
            rays.Add((Stroke(0.5 + 0.26 * System.Math.Cos(a), 0.42 + 0.26 * System.Math.Sin(a),
                0.5 + 0.34 * System.Math.Cos(a), 0.42 + 0.34 * System.Math.Sin(a), 0.045), White));
        }

        return
        [
            .. Badge("#eea319"),
            .. rays,
            (Circle(0.5, 0.42, 0.175), "#fff7cf"),
            (Polygon((0.39, 0.52), (0.61, 0.52), (0.58, 0.64), (0.42, 0.64)), "#fff7cf"),
            (Rounded(0.415, 0.63, 0.585, 0.77, 0.03), "#4b4f57"),
            (Stroke(0.43, 0.675, 0.57, 0.675, 0.018), "#9aa0a8"),
            (Stroke(0.43, 0.72, 0.57, 0.72, 0.018), "#9aa0a8"),
        ];
    }

    /// <summary>
    /// Pickups refers to these three names for its HUD icons, so rename them in both places.
    /// </summary>
    public static void Build(Output output, int size = 96)
    {
        output.SavePicture("icon_speed", size, Render(SpeedIcon(), size));
        output.SavePicture("icon_did", size, Render(DidIcon(), size));
        output.SavePicture("icon_flash", size, Render(FlashIcon(), size));
    }
}
