using System.Numerics;
using System.Text;
using Hideout.Engine.Diagnostics;
using Raylib_cs;

namespace Hideout.Desktop.Text;

/// <summary>
/// The interface font: a system TrueType font rasterised over Latin, Arabic and the Arabic presentation
/// forms, so pre-shaped Persian strings draw exactly as stored. Falls back to raylib's own font. Large text
/// (titles) is drawn from a signed-distance atlas of the same font, which stays sharp at any size.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    // Rasterised once at this size and scaled with bilinear filtering.
    public const int AtlasSize = 40;

    // Text drawn larger than this many pixels comes from the distance-field atlas instead.
    public const float LargeTextSize = AtlasSize * 1.25f;

    /// <summary>Logged when titles switch to the sharp atlas.</summary>
    public const string LargeTextReady = "Large text: distance-field atlas ready";

    private const int DistanceFieldSize = 48;

    // Edge of the glyph where the distance crosses one half, smoothed over one screen pixel.
    private const string DistanceFieldShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float distance = texture(texture0, fragTexCoord).a - 0.5;
            float perPixel = length(vec2(dFdx(distance), dFdy(distance)));
            float alpha = smoothstep(-perPixel, perPixel, distance);
            finalColor = vec4(fragColor.rgb, fragColor.a * colDiffuse.a * alpha);
        }
        """;

    private static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // Basic Latin, digits included
        (0x00A0, 0x00FF), // Latin-1
        (0x0600, 0x06FF), // Arabic, Persian digits included
        (0xFB50, 0xFDFF), // Arabic Presentation Forms-A
        (0xFE70, 0xFEFF), // Arabic Presentation Forms-B
    };

    private readonly bool _owned;
    private int[] _codepoints = new int[256];

    private Font? _large;
    private Shader _largeShader;
    private Task<LargeAtlas?>? _building;
    private Log? _log;

    private UiFont(Font font, bool owned, string? path)
    {
        Font = font;
        _owned = owned;
        Path = path;
    }

    public Font Font { get; }

    /// <summary>Whether large text has its own sharp atlas yet (never with raylib's default font).</summary>
    public bool HasLargeAtlas => _large is not null;

    /// <summary>Goes up when the fonts change, so measured layouts are measured again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Takes the large-text atlas once its background build is done; call at the start of a frame, on the
    /// window's thread (the texture upload needs it). Until then large text is the small atlas scaled.
    /// </summary>
    public void Poll()
    {
        if (_building is not { IsCompleted: true } building)
        {
            return;
        }

        _building = null;
        if (building.IsCompletedSuccessfully && building.Result is { } built)
        {
            var font = new Font
            {
                BaseSize = DistanceFieldSize,
                GlyphCount = built.Count,
                Glyphs = built.Glyphs,
                Recs = built.Recs,
                Texture = Raylib.LoadTextureFromImage(built.Atlas),
            };
            Raylib.UnloadImage(built.Atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _largeShader = Raylib.LoadShaderFromMemory(null, DistanceFieldShader);
            _large = font;
            Version++;
            _log?.Info($"{LargeTextReady} ({built.Count} glyphs)");
        }
        else
        {
            _log?.Warning($"Could not build the large-text atlas from {Path}; titles are drawn scaled.");
        }
    }

    /// <summary>The font file, or null for raylib's default font.</summary>
    public string? Path { get; }

    /// <summary>Loads the font; <paramref name="largeText"/> false skips the titles' atlas (a window with no titles).</summary>
    public static UiFont Load(Log log, bool largeText = true)
    {
        string? path = FontLocator.Find();
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                log.Info($"Interface font: {path}");
                var loaded = new UiFont(font, owned: true, path);
                if (largeText)
                {
                    loaded.BeginLarge(path, codepoints, log);
                }

                return loaded;
            }
        }

        log.Warning(path is null
            ? "No system font found through fontconfig; using raylib's default font (no Persian glyphs)."
            : $"Could not load the font {path}; using raylib's default font (no Persian glyphs).");
        return new UiFont(Raylib.GetFontDefault(), owned: false, path: null);
    }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
        {
            for (int c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }

        return list.ToArray();
    }

    /// <summary>Width of one line of text at a size, in pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size, float spacing)
    {
        int count = Decode(text);
        return Measure(FontFor(size), count, size, spacing);
    }

    /// <summary>Draws one line of text with its top left at <paramref name="position"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    {
        int count = Decode(text);
        if (count == 0)
        {
            return;
        }

        Draw(count, position, size, spacing, color);
    }

    /// <summary>Draws one line so that its right end is at <paramref name="right"/>; used for right-to-left text.</summary>
    public void DrawLineRightAligned(ReadOnlySpan<char> text, Vector2 right, float size, float spacing, Color color)
    {
        int count = Decode(text);
        float width = Measure(FontFor(size), count, size, spacing);
        Draw(count, right with { X = right.X - width }, size, spacing, color);
    }

    public void Dispose()
    {
        // A build still running owns its memory until it ends; let it finish rather than free under it.
        _building?.Wait();
        Poll();
        if (_large is { } large)
        {
            Raylib.UnloadFont(large);
            Raylib.UnloadShader(_largeShader);
            _large = null;
        }

        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    // Same sum as raylib's own measuring, over the decoded codepoints.
    private float Measure(Font font, int count, float size, float spacing)
    {
        if (count == 0)
        {
            return 0f;
        }

        float scale = size / font.BaseSize;
        float width = 0f;
        for (int i = 0; i < count; i++)
        {
            int index = Raylib.GetGlyphIndex(font, _codepoints[i]);
            var glyph = font.Glyphs[index];
            width += glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        }

        return (width * scale) + ((count - 1) * spacing);
    }

    private Font FontFor(float size) => size > LargeTextSize && _large is { } large ? large : Font;

    private void Draw(int count, Vector2 position, float size, float spacing, Color color)
    {
        bool large = size > LargeTextSize && _large is not null;
        if (large)
        {
            Raylib.BeginShaderMode(_largeShader);
        }

        fixed (int* cp = _codepoints)
        {
            Raylib.DrawTextCodepoints(FontFor(size), cp, count, position, size, spacing, color);
        }

        if (large)
        {
            Raylib.EndShaderMode();
        }
    }

    // Distance fields take half a second for the whole glyph set, so they are built beside the splash, not
    // before it; stb_truetype and the atlas packer are plain CPU code with no shared state.
    private void BeginLarge(string path, int[] codepoints, Log log)
    {
        _log = log;
        _building = Task.Run(() => BuildLarge(path, codepoints));
    }

    private static LargeAtlas? BuildLarge(string path, int[] codepoints)
    {
        byte[] data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cp = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, DistanceFieldSize, cp, codepoints.Length, FontType.Sdf);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, DistanceFieldSize, 0, 1);
        return new LargeAtlas(glyphs, recs, codepoints.Length, atlas);
    }

    private sealed class LargeAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Atlas { get; } = atlas;
    }

    // UTF-16 to codepoints into a reused buffer, so drawing text allocates nothing per frame.
    private int Decode(ReadOnlySpan<char> text)
    {
        if (_codepoints.Length < text.Length)
        {
            _codepoints = new int[System.Math.Max(text.Length, _codepoints.Length * 2)];
        }

        int count = 0;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out int consumed);
            _codepoints[count++] = rune.Value;
            text = text[consumed..];
        }

        return count;
    }
}
