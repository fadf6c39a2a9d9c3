using System.Text;

namespace Hideout.Engine.Text;

/// <summary>
/// Persian text for the screen: letters turned into their joined presentation forms, in visual order.
/// Right-to-left labels are drawn exactly as stored, glyph by glyph from the left, so a text is written in logical
/// order and shaped once (by the scene generator for authored captions, at start for the game's own): each letter
/// takes its isolated, initial, medial or final form by its neighbours, lam-alef becomes its ligature, and the line
/// is reversed (runs of digits and Latin keep their own order).
/// </summary>
public static class Persian
{
    private const char Zwnj = '\u200c';
    private const char Lam = '\u0644';

    // Each row: a letter, then its isolated, final, initial and medial presentation forms (\0 where it has none),
    // from the Unicode compatibility mappings of U+FB50..U+FEFF (the first form listed wins).
    private static readonly string[] FormRows =
    [
        "\u0621\uFE80\0\0\0", "\u0622\uFE81\uFE82\0\0", "\u0623\uFE83\uFE84\0\0", "\u0624\uFE85\uFE86\0\0",
        "\u0625\uFE87\uFE88\0\0", "\u0626\uFE89\uFE8A\uFE8B\uFE8C", "\u0627\uFE8D\uFE8E\0\0", "\u0628\uFE8F\uFE90\uFE91\uFE92",
        "\u0629\uFE93\uFE94\0\0", "\u062A\uFE95\uFE96\uFE97\uFE98", "\u062B\uFE99\uFE9A\uFE9B\uFE9C", "\u062C\uFE9D\uFE9E\uFE9F\uFEA0",
        "\u062D\uFEA1\uFEA2\uFEA3\uFEA4", "\u062E\uFEA5\uFEA6\uFEA7\uFEA8", "\u062F\uFEA9\uFEAA\0\0", "\u0630\uFEAB\uFEAC\0\0",
        "\u0631\uFEAD\uFEAE\0\0", "\u0632\uFEAF\uFEB0\0\0", "\u0633\uFEB1\uFEB2\uFEB3\uFEB4", "\u0634\uFEB5\uFEB6\uFEB7\uFEB8",
        "\u0635\uFEB9\uFEBA\uFEBB\uFEBC", "\u0636\uFEBD\uFEBE\uFEBF\uFEC0", "\u0637\uFEC1\uFEC2\uFEC3\uFEC4", "\u0638\uFEC5\uFEC6\uFEC7\uFEC8",
        "\u0639\uFEC9\uFECA\uFECB\uFECC", "\u063A\uFECD\uFECE\uFECF\uFED0", "\u0641\uFED1\uFED2\uFED3\uFED4", "\u0642\uFED5\uFED6\uFED7\uFED8",
        "\u0643\uFED9\uFEDA\uFEDB\uFEDC", "\u0644\uFEDD\uFEDE\uFEDF\uFEE0", "\u0645\uFEE1\uFEE2\uFEE3\uFEE4", "\u0646\uFEE5\uFEE6\uFEE7\uFEE8",
        "\u0647\uFEE9\uFEEA\uFEEB\uFEEC", "\u0648\uFEED\uFEEE\0\0", "\u0649\uFEEF\uFEF0\uFBE8\uFBE9", "\u064A\uFEF1\uFEF2\uFEF3\uFEF4",
        "\u0671\uFB50\uFB51\0\0", "\u0677\uFBDD\0\0\0", "\u0679\uFB66\uFB67\uFB68\uFB69", "\u067A\uFB5E\uFB5F\uFB60\uFB61",
        "\u067B\uFB52\uFB53\uFB54\uFB55", "\u067E\uFB56\uFB57\uFB58\uFB59", "\u067F\uFB62\uFB63\uFB64\uFB65", "\u0680\uFB5A\uFB5B\uFB5C\uFB5D",
        "\u0683\uFB76\uFB77\uFB78\uFB79", "\u0684\uFB72\uFB73\uFB74\uFB75", "\u0686\uFB7A\uFB7B\uFB7C\uFB7D", "\u0687\uFB7E\uFB7F\uFB80\uFB81",
        "\u0688\uFB88\uFB89\0\0", "\u068C\uFB84\uFB85\0\0", "\u068D\uFB82\uFB83\0\0", "\u068E\uFB86\uFB87\0\0",
        "\u0691\uFB8C\uFB8D\0\0", "\u0698\uFB8A\uFB8B\0\0", "\u06A4\uFB6A\uFB6B\uFB6C\uFB6D", "\u06A6\uFB6E\uFB6F\uFB70\uFB71",
        "\u06A9\uFB8E\uFB8F\uFB90\uFB91", "\u06AD\uFBD3\uFBD4\uFBD5\uFBD6", "\u06AF\uFB92\uFB93\uFB94\uFB95", "\u06B1\uFB9A\uFB9B\uFB9C\uFB9D",
        "\u06B3\uFB96\uFB97\uFB98\uFB99", "\u06BA\uFB9E\uFB9F\0\0", "\u06BB\uFBA0\uFBA1\uFBA2\uFBA3", "\u06BE\uFBAA\uFBAB\uFBAC\uFBAD",
        "\u06C0\uFBA4\uFBA5\0\0", "\u06C1\uFBA6\uFBA7\uFBA8\uFBA9", "\u06C5\uFBE0\uFBE1\0\0", "\u06C6\uFBD9\uFBDA\0\0",
        "\u06C7\uFBD7\uFBD8\0\0", "\u06C8\uFBDB\uFBDC\0\0", "\u06C9\uFBE2\uFBE3\0\0", "\u06CB\uFBDE\uFBDF\0\0",
        "\u06CC\uFBFC\uFBFD\uFBFE\uFBFF", "\u06D0\uFBE4\uFBE5\uFBE6\uFBE7", "\u06D2\uFBAE\uFBAF\0\0", "\u06D3\uFBB0\uFBB1\0\0",
    ];

    private static readonly Dictionary<char, string> Forms = FormRows.ToDictionary(row => row[0], row => row[1..]);

    // Lam followed by one of these alefs is one ligature glyph (isolated, final) that joins only backwards.
    private static readonly Dictionary<char, (char Isolated, char Final)> LamAlef = new()
    {
        ['\u0627'] = ('\ufefb', '\ufefc'),
        ['\u0622'] = ('\ufef5', '\ufef6'),
        ['\u0623'] = ('\ufef7', '\ufef8'),
        ['\u0625'] = ('\ufef9', '\ufefa'),
    };

    private enum Form
    {
        Isolated,
        Final,
        Initial,
        Medial,
    }

    /// <summary>The caption as the game stores it: shaped, then in visual (left-to-right drawing) order.</summary>
    public static string Shape(string text)
    {
        string logical = ShapeLogical(text);
        var runs = new List<StringBuilder>();
        foreach (char ch in logical)
        {
            if (runs.Count > 0 && IsLeftToRight(ch) && IsLeftToRight(runs[^1][^1]))
            {
                runs[^1].Append(ch);
            }
            else
            {
                // Between right-to-left letters a bracket is drawn mirrored, so after the line is turned it still encloses.
                runs.Add(new StringBuilder().Append(IsLeftToRight(ch) ? ch : Mirrored(ch)));
            }
        }

        runs.Reverse();
        return string.Concat(runs);
    }

    private static char Mirrored(char ch) => ch switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => ch,
    };

    private static string ShapeLogical(string text)
    {
        var chars = new List<(bool Ligature, char Ch)>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == Lam && i + 1 < text.Length && LamAlef.ContainsKey(text[i + 1]))
            {
                chars.Add((true, text[i + 1]));
                i++;
            }
            else
            {
                chars.Add((false, text[i]));
            }
        }

        var output = new StringBuilder();
        for (int k = 0; k < chars.Count; k++)
        {
            var (ligature, ch) = chars[k];
            bool prevJoins = k > 0 && !chars[k - 1].Ligature && JoinsForward(chars[k - 1].Ch);
            if (ligature)
            {
                output.Append(prevJoins ? LamAlef[ch].Final : LamAlef[ch].Isolated);
                continue;
            }

            if (ch == Zwnj)
            {
                continue;
            }

            if (!Forms.TryGetValue(ch, out var forms))
            {
                output.Append(ch);
                continue;
            }

            bool nextJoins = k + 1 < chars.Count && (chars[k + 1].Ligature || JoinsBack(chars[k + 1].Ch)) && JoinsForward(ch);
            bool back = prevJoins && JoinsBack(ch);
            var form = back && nextJoins ? Form.Medial : back ? Form.Final : nextJoins ? Form.Initial : Form.Isolated;
            char shaped = forms[(int)form] != '\0' ? forms[(int)form] : forms[(int)Form.Isolated];
            if (shaped == '\0')
            {
                throw new ArgumentException($"U+{(int)ch:X4} in \"{text}\" has no isolated form");
            }

            output.Append(shaped);
        }

        return output.ToString();
    }

    private static bool JoinsForward(char ch) => Forms.TryGetValue(ch, out var f) && f[(int)Form.Initial] != '\0';

    private static bool JoinsBack(char ch) => Forms.TryGetValue(ch, out var f) && f[(int)Form.Final] != '\0';

    private static bool IsLeftToRight(char ch) =>
        char.IsAscii(ch) && char.IsAsciiLetterOrDigit(ch) || ch is >= '\u06f0' and <= '\u06f9' || ch is >= '\u0660' and <= '\u0669';
}
