/*
 * Builds the scene objects of one full-screen advert and keeps its countdown label current; all
 * timing stays with AdSdk. The constructor lays out the whole tree under one root, and presses
 * leave only through the two callbacks it is given. AdSdk then calls ShowSecondsLeft as a rewarded
 * video plays, switches Close on when an interstitial may be closed, and calls Destroy when the
 * show ends.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.UI;

namespace Hideout.Engine.Ads;

/// <summary>
/// A full-screen advert on screen: its own canvas above every other, a backdrop that takes every pointer press,
/// the picture, title, body and call to action, a countdown (rewarded video) and a close button. Built when the
/// advert opens and destroyed when it closes; it is kept across scene loads meanwhile.
/// </summary>
internal sealed class AdOverlay
{
    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.08f);
    private static readonly Color Accent = new(0.98f, 0.74f, 0.18f);
    /// <summary>
    /// Indexed by the number shown, 0 to 60 inclusive, so a countdown longer than 60 seconds would
    /// stay at 60 until it drops below that.
    /// </summary>
    private static readonly string[] Seconds = MakeSeconds(60);

    /// <summary>
    /// Null when built without a countdown, which turns ShowSecondsLeft into a no-op; AdSdk relies
    /// on this by calling it for interstitials too.
    /// </summary>
    private readonly UiText? _countdown;
    /// <summary>
    /// Starts at -1, which no clamped value can equal, so the first call sets the label.
    /// </summary>
    private int _shownSeconds = -1;

    public AdOverlay(World world, AdCreative creative, bool countdown, bool closeAtOnce, Action onClose, Action onCallToAction)
    {
        Root = world.CreateObject("AdOverlay");
        var canvas = Root.AddComponent<Canvas>();
        canvas.SortOrder = AdSdk.FullScreenSortOrder;
        // AdSdk holds this overlay until the show is closed and keeps using its objects each
        // frame, so a scene load must not take them away.
        world.KeepAcrossLoads(Root);

        var backdrop = Add("Backdrop", Root);
        backdrop.AddComponent<UiRect>().Stretch();
        backdrop.AddComponent<UiImage>().Color = Backdrop;

        var picture = Add("Picture", Root);
        // The stack is placed by hand: picture 40 to 472, title 484 to 532, body 536 to 600,
        // button 612 to 676. Changing one height means moving what follows.
        Place(picture, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(768f, 432f), new Vector2(0.5f, 0f));
        picture.AddComponent<UiRawImage>().Texture = creative.Picture;

        Label(Add("Title", Root), creative.Title, 36f, bold: true, new Vector2(0f, 484f), new Vector2(1000f, 48f));
        Label(Add("Body", Root), creative.Body, 24f, bold: false, new Vector2(0f, 536f), new Vector2(1000f, 64f));

        var cta = Add("CallToAction", Root);
        Place(cta, new Vector2(0.5f, 0f), new Vector2(0f, 612f), new Vector2(360f, 64f), new Vector2(0.5f, 0f));
        var ctaImage = cta.AddComponent<UiImage>();
        ctaImage.Shape = ImageShape.RoundedRect;
        ctaImage.CornerRadius = 20f;
        ctaImage.Color = Accent;
        cta.AddComponent<Button>().OnClick.AddListener(onCallToAction);
        var ctaText = Label(Add("Text", cta), creative.CallToAction, 28f, bold: true, Vector2.Zero, Vector2.Zero);
        // Label gave this a zero-sized rectangle; stretching it over the button is what gives the
        // text its room.
        ctaText.GetComponent<UiRect>()!.Stretch();
        ctaText.GetComponent<UiText>()!.Color = new Color(0.1f, 0.08f, 0.05f);

        if (countdown)
        {
            var ring = Add("Countdown", Root);
            Place(ring, Vector2.Zero, new Vector2(24f, 24f), new Vector2(64f, 64f), Vector2.Zero);
            var ringImage = ring.AddComponent<UiImage>();
            ringImage.Shape = ImageShape.Ring;
            ringImage.RingThickness = 5f;
            ringImage.Color = Accent;
            ringImage.RaycastTarget = false;
            var number = Label(Add("Seconds", ring), "", 30f, bold: true, Vector2.Zero, Vector2.Zero);
            number.GetComponent<UiRect>()!.Stretch();
            _countdown = number.GetComponent<UiText>();
        }

        Close = Add("Close", Root);
        Place(Close, new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(64f, 64f), new Vector2(1f, 0f));
        var closeImage = Close.AddComponent<UiImage>();
        closeImage.Shape = ImageShape.Circle;
        closeImage.Color = new Color(1f, 1f, 1f, 0.9f);
        Close.AddComponent<Button>().OnClick.AddListener(onClose);
        var cross = Label(Add("Cross", Close), "×", 44f, bold: true, Vector2.Zero, Vector2.Zero);
        cross.GetComponent<UiRect>()!.Stretch();
        cross.GetComponent<UiText>()!.Color = new Color(0.1f, 0.1f, 0.12f);
        // When false, AdSdk activates the button later; its Esc handling also checks that this
        // object is active, so both ways of closing open together.
        Close.SetActive(closeAtOnce);
    }

    public SceneObject Root { get; }

    /// <summary>The close button; inactive until closing is allowed.</summary>
    public SceneObject Close { get; }

    /// <summary>Shows whole seconds left, rounded up; the label changes only when the number does.</summary>
    public void ShowSecondsLeft(float secondsLeft)
    {
        if (_countdown is null)
        {
            return;
        }

        // With 14.2 seconds left this gives 15; a last frame that overshoots to -0.01 gives 0
        // rather than an index outside the table.
        int whole = System.Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, Seconds.Length - 1);
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            _countdown.Text = Seconds[whole];
        }
    }

    /// <summary>
    /// Everything was created beneath Root, so destroying it removes the whole advert.
    /// </summary>
    public void Destroy() => Root.World.Destroy(Root);

    private static SceneObject Add(string name, SceneObject parent) => parent.World.CreateObject(name, parent.Transform);

    private static void Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        // Reuses a rectangle already on the object, so placing it again adjusts that one instead
        // of adding a second.
        var rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    private static SceneObject Label(SceneObject obj, string text, float size, bool bold, Vector2 position, Vector2 rectSize)
    {
        Place(obj, new Vector2(0.5f, 0f), position, rectSize, new Vector2(0.5f, 0f));
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.RightToLeft = true;
        label.Alignment = TextAlignment.MiddleCenter;
        return obj;
    }

    // Persian digits, made once so the countdown never builds a string while it runs.
    private static string[] MakeSeconds(int count)
    {
        var texts = new string[count + 1];
        for (int i = 0; i <= count; i++)
        {
            // Shifts each decimal digit by its distance from '0': 15 becomes U+06F1 followed by
            // U+06F5.
            texts[i] = string.Concat(i.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(static c => (char)('\u06F0' + (c - '0'))));
        }

        return texts;
    }
}
