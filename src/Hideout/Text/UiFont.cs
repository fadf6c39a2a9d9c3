using System.Numerics;
using System.Text;
using Hideout.Engine.Diagnostics;
using Raylib_cs;

namespace Hideout.Desktop.Text;

/// <summary>
/// The interface font: a system TrueType font rasterised over Latin, Arabic and the Arabic presentation
/// forms, so pre-shaped Persian strings draw exactly as stored. Falls back to raylib's own font.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    // Rasterised once at this size and scaled with bilinear filtering.
    public const int AtlasSize = 40;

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

    private UiFont(Font font, bool owned, string? path)
    {
        Font = font;
        _owned = owned;
        Path = path;
    }

    public Font Font { get; }

    /// <summary>The font file, or null for raylib's default font.</summary>
    public string? Path { get; }

    public static UiFont Load(Log log)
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
                return new UiFont(font, owned: true, path);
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
        return Measure(count, size, spacing);
    }

    /// <summary>Draws one line of text with its top left at <paramref name="position"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    {
        int count = Decode(text);
        if (count == 0)
        {
            return;
        }

        fixed (int* cp = _codepoints)
        {
            Raylib.DrawTextCodepoints(Font, cp, count, position, size, spacing, color);
        }
    }

    /// <summary>Draws one line so that its right end is at <paramref name="right"/>; used for right-to-left text.</summary>
    public void DrawLineRightAligned(ReadOnlySpan<char> text, Vector2 right, float size, float spacing, Color color)
    {
        int count = Decode(text);
        float width = Measure(count, size, spacing);
        fixed (int* cp = _codepoints)
        {
            Raylib.DrawTextCodepoints(Font, cp, count, right with { X = right.X - width }, size, spacing, color);
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    // Same sum as raylib's own measuring, over the decoded codepoints.
    private float Measure(int count, float size, float spacing)
    {
        if (count == 0)
        {
            return 0f;
        }

        float scale = size / Font.BaseSize;
        float width = 0f;
        for (int i = 0; i < count; i++)
        {
            int index = Raylib.GetGlyphIndex(Font, _codepoints[i]);
            var glyph = Font.Glyphs[index];
            width += glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width + glyph.OffsetX;
        }

        return (width * scale) + ((count - 1) * spacing);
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
