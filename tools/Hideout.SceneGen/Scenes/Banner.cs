using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;
using static Hideout.SceneGen.Scenes.Interface;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// The native banner's panel, its `BannerAD` and the run's `Ads`, for every scene that may show the banner: a strip
/// at the foot of the screen (above the result screens, which come earlier in the canvas) with the advert's picture
/// at the right, headline, body and call to action to its left, and a close button bound to `DisableBanner` (not one
/// of the advert's click areas).
/// </summary>
internal static class Banner
{
    public const string PanelName = "BannerAD";

    private static readonly Vec Accent = [0.98, 0.74, 0.18, 1];

    /// <summary>The panel, hidden until the banner is shown; place it last in the canvas so it draws on top.</summary>
    public static Node Panel() =>
        Obj(PanelName, [Rect([0.5, 1], pivot: [0.5, 1], pos: [0, -8], size: [780, 132]), Image(CardColor, ImageShape.RoundedRect, hits: true, corner: 18)],
        [
            // The same picture fills the panel as a faint background.
            Obj("BgAD", [Stretch(6), Comp<UiRawImage>().With(r => r.Color, V(1, 1, 1, 0.18))]),
            Obj("AdImage", [Rect([1, 0.5], pivot: [1, 0.5], pos: [-12, 0], size: [192, 108]), Comp<UiRawImage>()]),
            Label("Headline", "", Rect([0, 0], pivot: [0, 0], pos: [60, 10], size: [500, 40]), 28, Gold.Take(3), TextAlignment.MiddleRight, bold: true),
            Label("Body", "", Rect([0, 0], pivot: [0, 0], pos: [60, 50], size: [500, 30]), 20, Soft, TextAlignment.MiddleRight),
            Obj("CallToActionButton", [Rect([0, 1], pivot: [0, 1], pos: [60, -10], size: [200, 40]), Image(Accent, ImageShape.RoundedRect, corner: 14)],
            [
                Label("CallToAction", "", Stretch(), 22, [0.1, 0.08, 0.05], bold: true),
            ]),
            Obj("Close", [Rect([0, 0], pivot: [0, 0], pos: [8, 8], size: [40, 40]), Comp<UiRawImage>(),
                    Comp<Engine.UI.Button>().With(b => b.OnClickBindings, new List<Node> { Binding(PanelName + "Owner", nameof(BannerAD.DisableBanner), nameof(BannerAD)) })],
            [
                Obj("Disc", [Stretch(), Image([1, 1, 1, 0.85], ImageShape.Circle)]),
                Label("Cross", "×", Stretch(), 30, [0.1, 0.1, 0.12], bold: true, persian: false),
            ]),
        ], active: false);

    /// <summary>The root objects: `Ads` with the panel's widgets, and the `BannerAD` that owns the panel under the canvas.</summary>
    public static Node[] Owners(string canvas)
    {
        string panel = canvas + "/" + PanelName;
        return
        [
            Obj("Ads",
            [
                Comp<Ads>().With(a => a.adImage, Ref(panel + "/AdImage")).With(a => a.bgAD, Ref(panel + "/BgAD")).With(a => a.close, Ref(panel + "/Close"))
                    .With(a => a.adHeadline, Ref(panel + "/Headline")).With(a => a.adCallToAction, Ref(panel + "/CallToActionButton/CallToAction"))
                    .With(a => a.adBody, Ref(panel + "/Body")),
            ]),
            Obj(PanelName + "Owner", [Comp<BannerAD>().With(b => b.banner, Ref(panel))]),
        ];
    }
}
