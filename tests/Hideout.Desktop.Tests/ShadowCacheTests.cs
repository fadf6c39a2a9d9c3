/*
 * Checks two parts of the static shadow cache without opening a window. The theory asks one fixed
 * ShadowCover whether it holds variants of itself, each changed in one respect and looked up by
 * name in a table. The fact feeds ShadowFootprints many rectangles, paints whatever it kept into a
 * grid, and then looks up every texel that was added.
 */
using System.Numerics;
using Hideout.Desktop.Rendering;

namespace Hideout.Desktop.Tests;

/// <summary>
/// The cached static shadow map is drawn again whenever it would show the wrong thing, and the texels moving
/// casters covered are all given back their static depth.
/// </summary>
public sealed class ShadowCacheTests
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.3f, -0.77f, 0.56f));
    private static readonly ShadowCover Drawn = new(2048, 36f, Light, StaticVersion: 3, X: 900, Y: -400);

    /// <summary>
    /// With a map of 2048, a shift of 512 texels (a quarter) is still held and 513 is not, so these
    /// cases pin the limit to the exact texel.
    /// </summary>
    private static readonly Dictionary<string, (ShadowCover Frame, bool Held)> Frames = new()
    {
        ["the same frame"] = (Drawn, true),
        ["moved a quarter of the map along each axis"] = (Drawn with { X = Drawn.X + 512, Y = Drawn.Y - 512 }, true),
        ["moved a texel past the cache's edge"] = (Drawn with { X = Drawn.X - 513 }, false),
        ["moved past the far edge"] = (Drawn with { Y = Drawn.Y + 513 }, false),
        ["a smaller map"] = (Drawn with { Size = 1024 }, false),
        ["a shorter reach"] = (Drawn with { Radius = 30f }, false),
        ["the light turned"] = (Drawn with { Direction = Vector3.Normalize(Light + new Vector3(0.01f, 0f, 0f)) }, false),
        ["the static geometry rebuilt (a level loaded, a static object moved or hidden)"] = (Drawn with { StaticVersion = 4 }, false),
    };

    public static TheoryData<string> FrameNames => new(Frames.Keys);

    [Theory]
    [MemberData(nameof(FrameNames))]
    public void The_cache_serves_a_frame_only_when_it_was_drawn_for_the_same_scene_light_and_size_and_covers_it(string frame)
    {
        var (cover, held) = Frames[frame];
        Assert.True(Drawn.Holds(cover) == held, $"{frame}: held {!held}");
    }

    [Fact]
    public void Footprints_merged_past_their_number_still_cover_every_texel_added()
    {
        var random = new Random(7);
        var footprints = new ShadowFootprints();
        var added = new List<(int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < 300; i++)
        {
            // Starts stop at 239 and sides at 15, so the far edges reach 254 at most and stay
            // inside the 256 by 256 grid below.
            int x = random.Next(0, 240), y = random.Next(0, 240);
            var rect = (x, y, x + random.Next(1, 16), y + random.Next(1, 16));
            added.Add(rect);
            footprints.Add(rect.x, rect.y, rect.Item3, rect.Item4);
        }

        // Zero width, so it is left out of the added list; kept as it stands, it would fail the
        // emptiness check below.
        footprints.Add(10, 10, 10, 20);
        var covered = new bool[256, 256];
        for (int i = 0; i < footprints.Count; i++)
        {
            var (x0, y0, x1, y1) = footprints[i];
            Assert.True(x1 > x0 && y1 > y0, $"footprint {i} is empty: {footprints[i]}");
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    covered[x, y] = true;
                }
            }
        }

        foreach (var (x0, y0, x1, y1) in added)
        {
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    // Only missing texels fail: a merged footprint may cover more than was added,
                    // but never less.
                    Assert.True(covered[x, y], $"texel {x},{y} of {(x0, y0, x1, y1)} is not restored");
                }
            }
        }

        // Two that touch become one copy.
        footprints.Clear();
        footprints.Add(0, 0, 8, 8);
        // Ends are exclusive, so the two share the edge x = 8 without overlapping; the result is
        // their bounding box.
        footprints.Add(8, 2, 12, 4);
        Assert.Equal(1, footprints.Count);
        Assert.Equal((0, 0, 12, 8), footprints[0]);
    }
}
