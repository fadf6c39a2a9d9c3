namespace Hideout.Engine.UI;

public enum ImageFill
{
    /// <summary>The whole image is drawn.</summary>
    None,

    /// <summary>Only the left <see cref="UiImage.FillAmount"/> of the image is drawn, as a slider's fill.</summary>
    Horizontal,
}
