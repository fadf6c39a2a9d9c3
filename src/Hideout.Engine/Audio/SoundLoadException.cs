namespace Hideout.Engine.Audio;

/// <summary>A sound could not be made: a bad name, a missing file, or a description that is not valid.</summary>
public sealed class SoundLoadException : Exception
{
    public SoundLoadException(string sourceName, string place, string expected)
        : base(Animation.AssetMessages.Format(sourceName, place, expected))
    {
        SourceName = sourceName;
        Place = place;
        Expected = expected;
    }

    /// <summary>The file (or sound name) the error is about.</summary>
    public string SourceName { get; }

    /// <summary>Where in the file: a line and column with the field's path; empty for the whole file.</summary>
    public string Place { get; }

    /// <summary>What was expected there.</summary>
    public string Expected { get; }
}
