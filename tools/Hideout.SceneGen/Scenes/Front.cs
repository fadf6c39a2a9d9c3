using Hideout.Engine.Animation;
using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;
using static Hideout.SceneGen.Scenes.Interface;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// The first two scenes: the splash with the title, which leads to the main menu after its clip, and the main menu
/// with the title, the coin and cup area and the start button.
/// </summary>
internal static class Front
{
    private static readonly Vec Night = [0.1, 0.13, 0.22, 1];
    private static readonly Vec Dusk = [0.16, 0.22, 0.36, 1];

    private static Node[] Title(double y, double size = 96, double subtitleSize = 54) =>
    [
        Label("Title", "Hideout", Rect([0.5, 0.5], pos: [0, y], size: [900, 140]), size, White, bold: true, persian: false),
        Label("Subtitle", "قایم‌موشک", Rect([0.5, 0.5], pos: [0, y + 100], size: [700, 80]), subtitleSize, Gold.Take(3), bold: true),
    ];

    private static Node PeekingHeads()
    {
        // Round heads peeking over the bottom edge: the hiders, waiting.
        Vec[] colours = [[0.98, 0.6, 0.75], [0.3, 0.7, 0.9], [0.95, 0.78, 0.15], [0.6, 0.3, 0.85], [0.3, 0.8, 0.55]];
        var heads = colours.Select((colour, i) =>
        {
            double x = -440 + i * 220;
            Node Eye(string name, double ex) => Obj(name, [Rect([0.5, 0.5], pos: [ex, -22], size: [26, 26]), Image([1, 1, 1, 1], ImageShape.Circle)],
                [Obj("Pupil", [Rect([0.5, 0.5], pos: [i % 2 == 1 ? 4 : -4, -3], size: [12, 12]), Image([0.1, 0.1, 0.12, 1], ImageShape.Circle)])]);
            return Obj($"Head{i + 1}", [Rect([0.5, 1], pivot: [0.5, 0.5], pos: [x, -10], size: [150, 150]), Image(colour.WithAlpha(1), ImageShape.Circle)],
                [Eye("LeftEye", -26), Eye("RightEye", 26)]);
        });
        return Obj("Hiders", [Stretch()], heads);
    }

    public static Node Splash()
    {
        var dots = Enumerable.Range(0, 5).Select(i => Obj($"Dot{i + 1}", [Rect([0.5, 0.5], pos: [-60 + 30 * i, 0], size: [16, 16]), Image([1, 1, 1, 0.25], ImageShape.Circle)]));
        var root = Obj("Splash",
            [Comp<Canvas>(), Comp<SplashManager>(), Comp<AnimationPlayer>().With(a => a.clips, new[] { "splash/intro" }).With(a => a.playAutomatically, true)],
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
            double at = 0.6 + 0.3 * i;
            tracks.Add(Track($"Loading/Dot{i + 1}", AnimatedProperty.Alpha, (0, 0.25), (at, 0.25), (at + 0.15, 1)));
        }

        return Clip(2.4, tracks, [Event(2.4, nameof(SplashManager.StartGame))]);
    }

    private static Node CounterRow(string name, Interface.Icon icon, string caption, double y) =>
        Obj(name, [Rect([0, 0], [1, 0], [0.5, 0], pos: [0, y], size: [0, 52])],
        [
            icon("Icon", [1, 0.5], [-18, 0]),
            Label("Caption", caption, Rect([1, 0.5], pivot: [1, 0.5], pos: [-76, 0], size: [90, 44]), 30, Soft, TextAlignment.MiddleRight),
            Label("Value", "", Rect([0, 0.5], pivot: [0, 0.5], pos: [18, 0], size: [120, 48]), 36, White, TextAlignment.MiddleLeft, bold: true, persian: false),
        ]);

    public static Node MainMenu()
    {
        // The live numbers belong to the coin counter component; these rows only name them.
        var counters = Obj("Counters", [Rect([1, 0], pos: [-24, 22], size: [300, 130]), Image(Panel, ImageShape.RoundedRect, corner: 22)],
            [CounterRow("CoinRow", CoinIcon, "سکه", 10), CounterRow("CupRow", CupIcon, "جام", 68)]);
        var start = Button("StartButton", "شروع", Rect([0.5, 0.5], pos: [0, 120], size: [320, 96]),
            [Binding("Menu", nameof(StartGameScript.startGame), nameof(StartGameScript))], color: Green, size: 48);
        var menu = Obj("Menu", [Comp<Canvas>(), Comp<StartGameScript>()],
            [
                Obj("Background", [Stretch(), Image(Dusk)]),
                PeekingHeads(),
                .. Title(-170),
                counters,
                start,
                Banner.Panel(),
            ],
            layer: "UI");
        return new Node().Set("objects", new List<Node> { Sounds(), menu }.Concat(Banner.Owners("Menu")).ToList());
    }

    public static void Build(Output output)
    {
        output.Save("scenes/Splash.json", Splash(), Output.SceneComment("Splash"));
        output.Save("animations/splash/intro.json", SplashClip(), "splash/intro - made by tools/Hideout.SceneGen.");
        output.Save("scenes/MainMenu.json", MainMenu(), Output.SceneComment("MainMenu"));
    }
}
