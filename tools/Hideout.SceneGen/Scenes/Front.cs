/*
 * Builds the splash scene and its intro clip, saves both as JSON, then passes the same output to
 * MainMenu.Build. Scene and clip are joined only by strings: the clip's track paths repeat the
 * object names Title, Subtitle and Loading/Dot1 to Dot5, and the AnimationPlayer's "splash/intro"
 * repeats the path the clip is saved under. The clip's last event names SplashManager.StartGame,
 * so the clip's length also sets how long the splash stays.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;
using static Hideout.SceneGen.Scenes.Interface;

namespace Hideout.SceneGen.Scenes;

/// <summary>The splash with the title, which leads to the main menu (see <see cref="MainMenu"/>) after its clip.</summary>
internal static class Front
{
    private static readonly Vec Night = [0.1, 0.13, 0.22, 1];

    public static Node[] Title(double y, double size = 96, double subtitleSize = 54, double subtitleGap = 100, double subtitleHeight = 80) =>
    [
        Label("Title", "Hideout", Rect([0.5, 0.5], pos: [0, y], size: [900, 140]), size, White, bold: true, persian: false),
        Label("Subtitle", "قایم‌موشک", Rect([0.5, 0.5], pos: [0, y + subtitleGap], size: [700, subtitleHeight]), subtitleSize, Gold.Take(3), bold: true),
    ];

    public static Node Splash()
    {
        // The offsets run -60, -30, 0, 30, 60, centred in Loading. Alpha 0.25 is also the value
        // SplashClip starts each dot from.
        var dots = Enumerable.Range(0, 5).Select(i => Obj($"Dot{i + 1}", [Rect([0.5, 0.5], pos: [-60 + 30 * i, 0], size: [16, 16]), Image([1, 1, 1, 0.25], ImageShape.Circle)]));
        var root = Obj("Splash",
            [
                Comp<Canvas>(), Comp<SplashManager>(), Comp<AnimationPlayer>().With(a => a.clips, new[] { "splash/intro" }).With(a => a.playAutomatically, true),

                // The player's display choices from the first frame of a run, before the menu's copy.
                Comp<FrameRateController>().With(f => f.fullScreen, false).With(f => f.currentResolutionIndex, -1),
            ],
            [
                Obj("Background", [Stretch(), Image(Night)]),
                .. Title(-90),
                Obj("Loading", [Rect([0.5, 0.5], pos: [0, 150], size: [200, 30])], dots),
            ],
            layer: "UI");
        return new Node().Set("objects", new List<Node> { root });
    }

    public static Node SplashClip()
    {
        var tracks = new List<Node>
        {
            Track("Title", AnimatedProperty.Alpha, (0, 0), (0.6, 1)),
            Track("Subtitle", AnimatedProperty.Alpha, (0, 0), (0.3, 0), (0.9, 1)),
        };
        for (int i = 0; i < 5; i++)
        {
            // Dots light one after another: the first starts at 0.6, the last at 1.8 and is full
            // by 1.95, inside the 2.4 clip.
            double at = 0.6 + 0.3 * i;
            tracks.Add(Track($"Loading/Dot{i + 1}", AnimatedProperty.Alpha, (0, 0.25), (at, 0.25), (at + 0.15, 1)));
        }

        return Clip(2.4, tracks, [Event(2.4, nameof(SplashManager.StartGame))]);
    }

    public static void Build(Output output)
    {
        output.Save("scenes/Splash.json", Splash(), Output.SceneComment("Splash"));
        output.Save("animations/splash/intro.json", SplashClip(), "splash/intro - made by tools/Hideout.SceneGen.");
        MainMenu.Build(output);
    }
}
