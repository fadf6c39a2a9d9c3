namespace Hideout.Engine.Animation;

/// <summary>An authored pairing in an <see cref="Animator"/>: a parameter (trigger or boolean) and the clip it plays.</summary>
public sealed class AnimatorClipLink
{
    /// <summary>The trigger or boolean parameter's name.</summary>
    public string parameter = string.Empty;

    /// <summary>The clip played on the animation player when the trigger fires or the boolean turns true.</summary>
    public string clip = string.Empty;

    public AnimatorClipLink()
    {
    }

    public AnimatorClipLink(string parameter, string clip)
    {
        this.parameter = parameter;
        this.clip = clip;
    }

    public override string ToString() => $"{parameter} -> {clip}";
}
