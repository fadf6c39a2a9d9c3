/*
 * Holds either an integer or a string in one immutable value, built through the Of overloads and
 * compared by content.
 */
namespace Hideout.Engine.Storage;

/// <summary>One stored value: a string when <see cref="Text"/> is set, otherwise an integer.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public readonly int Number;
    public readonly string? Text;

    private PreferenceValue(int number, string? text)
    {
        Number = number;
        Text = text;
    }

    public bool IsText => Text is not null;

    public static PreferenceValue Of(int number) => new(number, null);

    /// <summary>
    /// Number is fixed at 0 so that equality and hash of text values depend on the text alone.
    /// </summary>
    public static PreferenceValue Of(string text) => new(0, text);

    /// <summary>
    /// Kinds never mix: Of(5) holds 5 and null, Of("5") holds 0 and "5", so they differ.
    /// </summary>
    public bool Equals(PreferenceValue other) => Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Number, Text);
}
