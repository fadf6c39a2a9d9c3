/*
 * Splits a label into lines held as start, length and width into the caller's string, so no
 * substrings are made. Update compares its inputs with the last ones and, on a change, cuts the
 * text at line breaks and hands each paragraph to AddParagraph, which wraps it by measuring with
 * the font. The ranges are only valid for the string last passed to Update.
 */
namespace Hideout.Desktop.Text;

/// <summary>
/// The lines of one label, kept until its text, size or width changes. Right-to-left text is stored in visual
/// order, so its first line is the right end of the string: wrapping takes lines from the end backwards.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<(int Start, int Length, float Width)> _lines = new();
    private string? _text;
    private float _size;
    private float _maxWidth;
    private bool _wrap;
    private bool _rightToLeft;
    private int _fontVersion;

    public IReadOnlyList<(int Start, int Length, float Width)> Lines => _lines;

    public void Update(UiFont font, string text, float size, float maxWidth, bool wrap, bool rightToLeft)
    {
        // Text is compared by reference, so an equal string in a new instance is laid out again.
        // The font version is included because a newly arrived large-text atlas can change the
        // widths.
        if (ReferenceEquals(text, _text) && size == _size && maxWidth == _maxWidth && wrap == _wrap && rightToLeft == _rightToLeft
            && font.Version == _fontVersion)
        {
            return;
        }

        _fontVersion = font.Version;
        _text = text;
        _size = size;
        _maxWidth = maxWidth;
        _wrap = wrap;
        _rightToLeft = rightToLeft;
        _lines.Clear();
        int start = 0;
        // The bound includes text.Length so that empty text still gives one empty line, and "a\n"
        // gives two: (0, 1) and (2, 0).
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            int length = end - start;
            if (length > 0 && text[end - 1] == '\r')
            {
                length--;
            }

            AddParagraph(font, text, start, length);
            start = end + 1;
        }
    }

    private void AddParagraph(UiFont font, string text, int start, int length)
    {
        float width = font.MeasureLine(text.AsSpan(start, length), _size, 0f);
        if (!_wrap || width <= _maxWidth || length == 0)
        {
            _lines.Add((start, length, width));
            return;
        }

        if (_rightToLeft)
        {
            // Take the longest tail that fits, cut at a space, until the paragraph is used up.
            int end = start + length;
            // With room for seven equal characters, "aaa bbb ccc" first gives (4, 7), "bbb ccc",
            // then (0, 3), "aaa".
            while (end > start)
            {
                int fit = end;
                int search = end;
                while (true)
                {
                    int space = search > start ? text.LastIndexOf(' ', search - 1, search - start) : -1;
                    int candidate = space < 0 ? start : space + 1;
                    if (font.MeasureLine(text.AsSpan(candidate, end - candidate), _size, 0f) > _maxWidth)
                    {
                        break;
                    }

                    fit = candidate;
                    if (space < 0)
                    {
                        break;
                    }

                    search = space;
                }

                if (fit == end)
                {
                    // A word wider than the line still gets a line of its own.
                    int space = text.LastIndexOf(' ', end - 1, end - start);
                    fit = space < 0 ? start : space + 1;
                }

                _lines.Add((fit, end - fit, font.MeasureLine(text.AsSpan(fit, end - fit), _size, 0f)));
                // Steps over the space at the cut, so it belongs to neither line. After a cut at
                // start, end falls below start and the loop stops.
                end = fit - 1;
            }

            return;
        }

        int lineStart = start;
        int paragraphEnd = start + length;
        // The same example from the front gives (0, 7), "aaa bbb", then (8, 3), "ccc".
        while (lineStart < paragraphEnd)
        {
            int fit = lineStart;
            int search = lineStart;
            while (true)
            {
                int space = text.IndexOf(' ', search, paragraphEnd - search);
                int candidate = space < 0 ? paragraphEnd : space;
                // Measures from the line's start each time, so the spaces between words count
                // towards the width.
                if (font.MeasureLine(text.AsSpan(lineStart, candidate - lineStart), _size, 0f) > _maxWidth)
                {
                    break;
                }

                fit = candidate;
                if (space < 0)
                {
                    break;
                }

                search = space + 1;
            }

            // Nothing fitted, so the first word is taken whole and overflows; without this the
            // line would be empty and the word lost.
            if (fit == lineStart)
            {
                int space = text.IndexOf(' ', lineStart, paragraphEnd - lineStart);
                fit = space < 0 ? paragraphEnd : space;
            }

            _lines.Add((lineStart, fit - lineStart, font.MeasureLine(text.AsSpan(lineStart, fit - lineStart), _size, 0f)));
            lineStart = fit + 1;
        }
    }
}
