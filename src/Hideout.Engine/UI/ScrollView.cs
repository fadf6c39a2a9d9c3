using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// A viewport: its <see cref="Content"/> child moves vertically with the mouse wheel when it is taller than the
/// viewport. What lies outside the viewport is neither drawn nor reached by the pointer.
/// </summary>
public sealed class ScrollView : Component, IScrollHandler
{
    /// <summary>The moving child, anchored at the viewport's top.</summary>
    public UiRect? Content;

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float Step = 60f;

    /// <summary>How far the content is scrolled down, in reference pixels (0 = top).</summary>
    public float Offset { get; private set; }

    /// <summary>How far the content can scroll, in reference pixels; 0 when it fits.</summary>
    public float MaxOffset
    {
        get
        {
            if (Content is null || GetComponent<UiRect>() is not { } view)
            {
                return 0f;
            }

            float scale = view.Scale;
            float overflow = (Content.ScreenRect.Height - view.ScreenRect.Height) / (scale > 0f ? scale : 1f);
            return overflow > 0f ? overflow : 0f;
        }
    }

    public void OnScroll(float notches) => ScrollTo(Offset - notches * Step);

    public void ScrollTo(float offset)
    {
        Offset = System.Math.Clamp(offset, 0f, MaxOffset);
        if (Content is not null)
        {
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = -Offset };
        }
    }
}
