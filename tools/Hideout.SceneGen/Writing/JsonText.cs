/*
 * Turns a tree of Node, Vec, lists and plain values into JSON text, trying the one-line form first
 * and breaking only containers that are too wide. The public entry points start the private Write
 * at indent 0; it asks Inline for the one-line form and calls itself on each item of a container
 * that has to break. Numbers go through Decimals.Format, so they carry at most four decimals. No
 * state is kept between calls.
 */
using System.Collections;
using System.Text;

namespace Hideout.SceneGen.Writing;

/// <summary>
/// Writes content JSON the way people read it: a value that fits in 110 columns stays on one line, longer records
/// and arrays break one item a line with trailing commas (the loader takes JSON with comments and trailing commas).
/// </summary>
internal static class JsonText
{
    private const int Width = 110;

    public static string Write(object? value) => Write(value, 0);

    /// <summary>A file: the comment's lines as // lines, then the value.</summary>
    public static string File(object? value, string comment)
    {
        var text = new StringBuilder();
        // An empty comment still gives one bare comment line, because splitting an empty string
        // yields one empty item.
        foreach (var line in comment.Trim().Split('\n'))
        {
            text.Append("// ").Append(line).Append('\n');
        }

        return text.Append(Write(value, 0)).Append('\n').ToString();
    }

    private static string Write(object? value, int indent)
    {
        string one = Inline(value);
        bool container = value is Node || IsArray(value);
        // The measure is the value plus its indent, without its key or the comma after it: at
        // indent 2 a container of 108 columns stays whole and one of 109 breaks. A long string or
        // number has no place to break, so it is returned at any width.
        if (Columns(one) + indent <= Width || !container)
        {
            return one;
        }

        string pad = new(' ', indent + 2);
        var text = new StringBuilder();
        if (value is Node node)
        {
            text.Append("{\n");
            foreach (var (key, item) in node)
            {
                text.Append(pad).Append(Quote(key)).Append(": ").Append(Write(item, indent + 2)).Append(",\n");
            }

            return text.Append(' ', indent).Append('}').ToString();
        }

        text.Append("[\n");
        foreach (var item in (IEnumerable)value!)
        {
            text.Append(pad).Append(Write(item, indent + 2)).Append(",\n");
        }

        return text.Append(' ', indent).Append(']').ToString();
    }

    /// <summary>
    /// A uniform Vec is enumerable too, but it is written as a single number, so it must not count
    /// as an array.
    /// </summary>
    private static bool IsArray(object? value) => value is IEnumerable and not string and not Node && value is not Vec { IsUniform: true };

    private static string Inline(object? value)
    {
        // The order matters: string, uniform Vec and Node are all enumerable, so they must be
        // matched before the IEnumerable case. A type not listed, such as long, throws instead of
        // being written in some default form.
        switch (value)
        {
            case null:
                return "null";
            case bool b:
                return b ? "true" : "false";
            case string s:
                return Quote(s);
            case Enum e:
                return Quote(e.ToString());
            case int i:
                return Decimals.Format(i);
            case float f:
                // Widening 0.1f to double gives about 0.1000000015; rounding to four places brings
                // it back to 0.1.
                return Decimals.Format(f);
            case double d:
                return Decimals.Format(d);
            case Vec { IsUniform: true } uniform:
                return Decimals.Format(uniform[0]);
            case Node node:
                return node.Count == 0 ? "{}" : "{ " + string.Join(", ", node.Select(e => Quote(e.Key) + ": " + Inline(e.Value))) + " }";
            case IEnumerable items:
                return "[" + string.Join(", ", items.Cast<object?>().Select(Inline)) + "]";
            default:
                throw new ArgumentException($"cannot write a {value.GetType().Name} into content JSON");
        }
    }

    /// <summary>Width in characters (code points), as the line-fitting counts them.</summary>
    private static int Columns(string text)
    {
        // A character outside the basic plane takes two chars in a string but counts as one column
        // here.
        int n = 0;
        foreach (var _ in text.EnumerateRunes())
        {
            n++;
        }

        return n;
    }

    private static string Quote(string s)
    {
        var text = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < 0x20)
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4"));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        return text.Append('"').ToString();
    }
}
