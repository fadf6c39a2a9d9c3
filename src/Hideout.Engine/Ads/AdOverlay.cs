using System.Globalization;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.UI;

namespace Hideout.Engine.Ads;

/// <summary>
/// A full-screen advert on screen: its own canvas above every other, a backdrop that takes every pointer press,
/// the picture, title, body and call to action, a countdown (rewarded video) and a close button. Built when the
/// advert opens and destroyed when it closes; it is kept across scene loads meanwhile. It moves like a video: the
/// camera drifts slowly into the picture (a pan and a zoom, its direction picked by the advert's name), and the title,
/// the body and then the call to action slide and fade in, the call to action with a pop and a slow pulse after.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>How long the drift over the picture takes when the advert gives no length (an interstitial); it holds still after.</summary>
    public const float DriftSeconds = 15f;

    /// <summary>How far in the drift ends: the shown part of the picture is 1 / this of it, each way.</summary>
    public const float DriftZoom = 1.18f;

    private const float Rise = 24f;

    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.08f);
    private static readonly Color Accent = new(0.98f, 0.74f, 0.18f);
    private static readonly Color CallToActionText = new(0.1f, 0.08f, 0.05f);
    private static readonly string[] Seconds = MakeSeconds(60);

    // Where the drift starts and ends (0..1 of the room the zoom leaves), one pair per advert.
    private static readonly (Vector2 From, Vector2 To)[] Drifts =
    [
        (new(0f, 0.5f), new(1f, 0.4f)),
        (new(1f, 0.3f), new(0f, 0.6f)),
        (new(0.5f, 0f), new(0.5f, 1f)),
        (new(0.2f, 1f), new(0.8f, 0f)),
    ];

    private readonly UiText? _countdown;
    private readonly UiRawImage _picture;
    private readonly (Vector2 From, Vector2 To) _drift;
    private readonly (UiRect Rect, UiGraphic[] Graphics, float Start, Vector2 At)[] _entrances;
    private readonly UiRect _callToAction;
    private int _shownSeconds = -1;

    // The drift and the entrances hold still once they end; only the call to action's pulse moves after.
    private bool _driftDone;
    private bool _entrancesDone;

    public AdOverlay(World world, AdCreative creative, bool countdown, bool closeAtOnce, Action onClose, Action onCallToAction)
    {
        Root = world.CreateObject("AdOverlay");
        var canvas = Root.AddComponent<Canvas>();
        canvas.SortOrder = AdSdk.FullScreenSortOrder;
        world.KeepAcrossLoads(Root);

        var backdrop = Add("Backdrop", Root);
        backdrop.AddComponent<UiRect>().Stretch();
        backdrop.AddComponent<UiImage>().Color = Backdrop;

        var picture = Add("Picture", Root);
        Place(picture, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(768f, 432f), new Vector2(0.5f, 0f));
        _picture = picture.AddComponent<UiRawImage>();
        _picture.Texture = creative.Picture;
        _drift = Drifts[(int)((uint)StableHash(creative.Name) % Drifts.Length)];

        var title = Label(Add("Title", Root), creative.Title, 36f, bold: true, new Vector2(0f, 484f), new Vector2(1000f, 48f));
        var body = Label(Add("Body", Root), creative.Body, 24f, bold: false, new Vector2(0f, 536f), new Vector2(1000f, 64f));

        var cta = Add("CallToAction", Root);
        Place(cta, new Vector2(0.5f, 0f), new Vector2(0f, 612f), new Vector2(360f, 64f), new Vector2(0.5f, 0f));
        var ctaImage = cta.AddComponent<UiImage>();
        ctaImage.Shape = ImageShape.RoundedRect;
        ctaImage.CornerRadius = 20f;
        ctaImage.Color = Accent;
        cta.AddComponent<Button>().OnClick.AddListener(onCallToAction);
        var ctaText = Label(Add("Text", cta), creative.CallToAction, 28f, bold: true, Vector2.Zero, Vector2.Zero);
        ctaText.GetComponent<UiRect>()!.Stretch();
        ctaText.GetComponent<UiText>()!.Color = CallToActionText;
        _callToAction = cta.GetComponent<UiRect>()!;
        _entrances =
        [
            Entrance(title, 0.3f),
            Entrance(body, 0.6f),
            (_callToAction, [ctaImage, ctaText.GetComponent<UiText>()!], 0.9f, _callToAction.AnchoredPosition),
        ];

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
        Close.SetActive(closeAtOnce);
        Animate(0f, DriftSeconds);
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

    /// <summary>Poses the advert <paramref name="elapsed"/> seconds (unscaled) after it opened, drifting over <paramref name="length"/> seconds.</summary>
    public void Animate(float elapsed, float length)
    {
        if (!_driftDone)
        {
            float drift = Ease(elapsed / System.Math.Max(length, 0.001f));
            float size = 1f / (1f + ((DriftZoom - 1f) * drift));
            var at = Vector2.Lerp(_drift.From, _drift.To, drift) * (1f - size);
            _picture.UvRect = new Rect(at.X, at.Y, size, size);
            _driftDone = drift >= 1f;
        }

        if (!_entrancesDone)
        {
            bool allShown = true;
            foreach (var (rect, graphics, start, rest) in _entrances)
            {
                float shown = Ease((elapsed - start) / 0.5f);
                allShown &= shown >= 1f;
                rect.AnchoredPosition = rest + new Vector2(0f, Rise * (1f - shown));
                foreach (var graphic in graphics)
                {
                    var c = graphic.Color;
                    graphic.Color = new Color(c.R, c.G, c.B, shown);
                }
            }

            _entrancesDone = allShown;
        }

        // The call to action pops as it lands, then breathes every two seconds.
        float since = elapsed - 0.9f;
        float pop = since is > 0f and < 0.5f ? MathF.Sin(since / 0.5f * MathF.PI) * 0.08f : 0f;
        float pulse = since >= 0.5f ? MathF.Pow(MathF.Sin((since - 0.5f) * MathF.PI / 2f), 8f) * 0.04f : 0f;
        float scale = (since <= 0f ? 0.85f : since < 0.5f ? 0.85f + (0.15f * Ease(since / 0.5f)) : 1f) + pop + pulse;
        _callToAction.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// Everything was created beneath Root, so destroying it removes the whole advert.
    /// </summary>
    public void Destroy() => Root.World.Destroy(Root);

    private static (UiRect, UiGraphic[], float, Vector2) Entrance(SceneObject obj, float start)
    {
        var rect = obj.GetComponent<UiRect>()!;
        return (rect, [obj.GetComponent<UiText>()!], start, rect.AnchoredPosition);
    }

    // Slow in, slow out, held at the ends.
    private static float Ease(float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    // The same for the same name in every run (string.GetHashCode is not).
    private static int StableHash(string text)
    {
        int hash = 17;
        foreach (char c in text)
        {
            hash = unchecked((hash * 31) + c);
        }

        return hash;
    }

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

    // The game's own numbers are in Latin digits; made once so the countdown never builds a string while it runs.
    private static string[] MakeSeconds(int count)
    {
        var texts = new string[count + 1];
        for (int i = 0; i <= count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
