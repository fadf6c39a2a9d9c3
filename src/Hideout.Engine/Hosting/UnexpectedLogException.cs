/*
 * Carries the outcome of a failed log check both as two lists and as one readable message. The
 * constructor has Describe build the message for the base class, then keeps the same lists,
 * uncopied, for callers to inspect. HeadlessHost.AssertClean throws it when at least one list has
 * entries.
 */
using System.Text;

namespace Hideout.Engine.Hosting;

/// <summary>A headless run logged an error nobody declared, or a declared one never came.</summary>
public sealed class UnexpectedLogException : Exception
{
    public UnexpectedLogException(IReadOnlyList<string> unexpected, IReadOnlyList<string> missing)
        : base(Describe(unexpected, missing))
    {
        Unexpected = unexpected;
        Missing = missing;
    }

    /// <summary>Error lines logged without a declaration.</summary>
    public IReadOnlyList<string> Unexpected { get; }

    /// <summary>Declared errors that were never logged.</summary>
    public IReadOnlyList<string> Missing { get; }

    /// <summary>
    /// Static because it runs in the base constructor call, before the instance can be used. A
    /// section with no lines is left out.
    /// </summary>
    private static string Describe(IReadOnlyList<string> unexpected, IReadOnlyList<string> missing)
    {
        var text = new StringBuilder();
        if (unexpected.Count > 0)
        {
            text.Append("The run logged ").Append(unexpected.Count).Append(" error line(s) it did not declare with ExpectError:");
            foreach (string line in unexpected)
            {
                text.Append("\n  ").Append(line);
            }
        }

        if (missing.Count > 0)
        {
            // Separates the sections only if the first was written, so a message with only missing
            // errors does not start with a blank line.
            if (text.Length > 0)
            {
                text.Append('\n');
            }

            text.Append("Declared errors that were never logged:");
            foreach (string line in missing)
            {
                text.Append("\n  ").Append(line);
            }
        }

        return text.ToString();
    }
}
