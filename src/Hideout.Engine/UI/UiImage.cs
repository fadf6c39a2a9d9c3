namespace Hideout.Engine.UI;

/// <summary>
/// An interface image: a named picture tinted by <see cref="UiGraphic.Color"/>, or, with no picture,
/// a plain shape in that colour. Receives pointer hits unless <see cref="UiGraphic.RaycastTarget"/> is off.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>Name of a picture in the asset registry; empty draws <see cref="Shape"/>.</summary>
    public string Picture = "";

    public ImageShape Shape = ImageShape.Rect;

    /// <summary>Corner radius of a rounded rect, in reference pixels.</summary>
    public float CornerRadius = 8f;

    /// <summary>Width of a ring's band, in reference pixels.</summary>
    public float RingThickness = 4f;

    public ImageFill Fill = ImageFill.None;

    /// <summary>Keeps the picture's proportions inside the rect.</summary>
    public bool PreserveAspect;

    /// <summary>0..1: the part drawn when <see cref="Fill"/> is horizontal.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }
}
