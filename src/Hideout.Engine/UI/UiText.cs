namespace Hideout.Engine.UI;

/// <summary>
/// A text label. Right-to-left text (Persian) is stored pre-shaped in visual order and drawn exactly as stored,
/// glyph by glyph from the left; <see cref="RightToLeft"/> only turns a left alignment into a right one,
/// so such a line hugs the right edge (centred text stays centred). Lets pointer hits through by default, so labels never block the widget under them.
/// </summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize = 24f;

    public TextAlignment Alignment = TextAlignment.UpperLeft;

    public bool RightToLeft;

    public bool Bold;

    /// <summary>Breaks lines at spaces to fit the rect's width.</summary>
    public bool Wrap = true;

    /// <summary>Font size in screen pixels.</summary>
    public float ScaledFontSize => FontSize * Scale;

    /// <summary>The alignment to draw with: <see cref="Alignment"/>, with left turned into right when <see cref="RightToLeft"/>.</summary>
    public TextAlignment EffectiveAlignment
    {
        get
        {
            if (!RightToLeft)
            {
                return Alignment;
            }

            return Alignment switch
            {
                TextAlignment.UpperLeft => TextAlignment.UpperRight,
                TextAlignment.MiddleLeft => TextAlignment.MiddleRight,
                TextAlignment.LowerLeft => TextAlignment.LowerRight,
                _ => Alignment,
            };
        }
    }
}
