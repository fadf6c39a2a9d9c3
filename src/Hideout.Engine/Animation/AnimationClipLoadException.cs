namespace Hideout.Engine.Animation;

/// <summary>An animation clip could not be loaded: a bad name, a missing file, or text that is not a valid clip.</summary>
public sealed class AnimationClipLoadException : Exception
{
    public AnimationClipLoadException(string sourceName, string place, string expected)
        : base(AssetMessages.Format(sourceName, place, expected))
    {
        SourceName = sourceName;
        Place = place;
        Expected = expected;
    }

    /// <summary>The file (or clip name) the error is about.</summary>
    public string SourceName { get; }

    /// <summary>Where in the file: a line and column, or a path such as tracks[1].keys[0].time; empty for the whole file.</summary>
    public string Place { get; }

    /// <summary>What was expected there.</summary>
    public string Expected { get; }
}
