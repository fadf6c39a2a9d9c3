/*
 * Builds the node tree of a playable level and the animation clips its interface plays. Canvas
 * makes the interface from a Level; Scene takes that node with the ground, hiders and pickups and
 * adds managers, camera, sun and seeker, while Clips walks a canvas node to find what the result
 * screens fade in. No game logic runs here: the objects are tied together by path strings in Ref,
 * by clip names and by method names in Binding. Renaming or moving a node therefore means changing
 * the paths that mention it, as the compiler does not check them. The Level's Enemies and Seconds
 * feed both the interface and the managers, which keeps the two in step.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Input;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.Game.Support;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;
using static Hideout.SceneGen.Scenes.Interface;

namespace Hideout.SceneGen.Scenes;

/// <summary>What tells one level's match apart: its number, how many hiders, the timer and where the seeker starts.</summary>
/// <summary>A level's match settings; the sun and sky default to the yard's bright afternoon.</summary>
internal sealed record Level(int Number, int Enemies, int Seconds, Vec SeekerAt, double ViewRadius = 7, Vec? SunColour = null, Vec? SunRotation = null,
    double SunIntensity = 1.05, Vec? Sky = null, double SeekerSpeed = 5.5);

/// <summary>
/// The match frame every level shares: managers, camera and sun, the seeker, the hider bodies, the interface
/// (joystick, HUD, start panel, pause and result screens) and the level clips. A level passes its own ground,
/// walls, obstacles, hiders and pickups.
/// </summary>
internal static class Match
{
    // The game's own numbers are written in Latin digits everywhere, as its counters, costs and timer show them.
    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- characters -----------------------------------------------------------------------------------------

    /// <summary>A hider body (skins, catch effects, dust, footprints) with the thinking component it is given.</summary>
    public static Node Hider(string name, Vec pos, double facing, IEnumerable<(string Kind, Vec Colour)> looks, Node brain)
    {
        // Looks become Skin1, Skin2 and so on in the order given. Kind picks a builder from
        // HiderLooks, which is then called with the colour. The query is lazy, so the models are
        // built when the node's children are spread below.
        var skins = looks.Select((look, i) => Characters.Model($"Skin{i + 1}", Characters.HiderLooks[look.Kind](look.Colour), "EnemySkins", skinRenderer: true));
        // The two catch effects are short bursts with neither looping nor play on awake set, so
        // they wait to be played; Dust loops and starts by itself. The controller below finds the
        // three by these names.
        Node[] effects =
        [
            Obj("CatchBurst", [Comp<ParticleEffect>().With(p => p.BurstCount, 40).With(p => p.Duration, 0.1).With(p => p.Lifetime, 0.9)
                .With(p => p.LifetimeRandomness, 0.3).With(p => p.Speed, 6).With(p => p.SpeedRandomness, 0.5).With(p => p.SpreadAngle, 50)
                .With(p => p.Size, 0.16).With(p => p.ShrinkOverLifetime, true).With(p => p.Color, V(1, 0.85, 0.2, 1)).With(p => p.Gravity, 9)],
                pos: [0, 1.2, 0]),
            Obj("CatchSparks", [Comp<ParticleEffect>().With(p => p.BurstCount, 28).With(p => p.Duration, 0.1).With(p => p.Lifetime, 1.1)
                .With(p => p.LifetimeRandomness, 0.4).With(p => p.Speed, 3).With(p => p.SpreadAngle, 180).With(p => p.Size, 0.12)
                .With(p => p.Color, V(0.7, 0.95, 1, 1)).With(p => p.Gravity, 1)],
                pos: [0, 1.0, 0]),
            Obj("Dust", [Comp<ParticleEffect>().With(p => p.BurstCount, 2).With(p => p.RatePerSecond, 5).With(p => p.Duration, 1)
                .With(p => p.Looping, true).With(p => p.PlayOnAwake, true).With(p => p.Lifetime, 0.9).With(p => p.LifetimeRandomness, 0.3)
                .With(p => p.Speed, 0.7).With(p => p.SpreadAngle, 75).With(p => p.Size, 0.28).With(p => p.ShrinkOverLifetime, true)
                .With(p => p.Color, V(0.78, 0.7, 0.55, 0.7))],
                pos: [0, 0.1, 0]),
        ];
        // Paths starting with "./" are relative to this hider, so many hiders can have children
        // with the same names and still get their own effects. "Managers" is one shared node of
        // the scene, and "." is the hider itself.
        var controller = Comp<EnemyController>().With(c => c.seekEffect1, Ref("./CatchBurst")).With(c => c.seekEffect2, Ref("./CatchSparks"))
            .With(c => c.dustEnemy, Ref("./Dust")).With(c => c.LV, Ref("Managers")).With(c => c.BF, Ref(".")).With(c => c.footprint, Template("hider/footprint"));
        // The box is 2.0 high and centred at 0.9, so it reaches from 0.1 below the hider's origin
        // to 1.9 above it. The caller's brain component sits on the same node as the controller
        // and the NavAgent. Facing is a turn in degrees about the vertical axis.
        return Obj(name,
            [Comp<BoxCollider>().With(c => c.Size, V(0.8, 2.0, 0.8)).With(c => c.Center, V(0, 0.9, 0)), Comp<NavAgent>().With(a => a.Radius, 0.4),
                controller, Comp<BiaFLASH>(), brain, Comp<Animator>()],
            [.. skins, .. effects], tag: "Enemy", layer: "Enemy", pos: pos, rot: [0, facing, 0]);
    }

    /// <summary>
    /// Builds the player's character. Its inner references and the camera's target are written from
    /// the scene root as "Seeker/...", so the node must keep this name, stay at the top level and
    /// occur once in a scene.
    /// </summary>
    public static Node Seeker(Level level)
    {
        // The seeker models are all put in the scene, but char1 alone starts active;
        // CharacterChanger gets their parent to work on. If no entry were named char1, the seeker
        // would start with no visible model.
        var models = Characters.Seekers.Select(s => Characters.Model(s.Name, s.Look, "skin", active: s.Name == "char1"));
        // The mesh filter is left empty because FieldOfView receives it as viewMeshFilter. The
        // cone lies 0.06 above the seeker's origin to keep it off the ground surface, and it takes
        // no part in shadows as it is a see-through marker.
        var cone = Obj("ViewCone", [Comp<MeshFilter>(), Comp<MeshRenderer>().With(r => r.Color, V(1, 0.93, 0.45, 0.32)).With(r => r.Transparent, true)
            .With(r => r.CastShadows, false).With(r => r.ReceiveShadows, false)], pos: [0, 0.06, 0]);
        // The mover is 1.8 high around a centre at 0.95, so it spans 0.05 to 1.85 above the
        // origin. Speed and view radius come from the level; the view angle and ray count are the
        // same in all levels. Walls must be on the "Obstacle" layer to be in the view's mask.
        return Obj("Seeker",
            [
                Comp<CharacterMover>().With(m => m.Radius, 0.4).With(m => m.Height, 1.8).With(m => m.Center, V(0, 0.95, 0)),
                Comp<PlayerController>().With(p => p.moveSpeed, level.SeekerSpeed),
                Comp<FieldOfView>().With(f => f.viewRadius, level.ViewRadius).With(f => f.viewAngle, 76.4).With(f => f.rayCount, 50)
                    .With(f => f.obstacleMask, Mask("Obstacle")).With(f => f.viewMeshFilter, Ref("Seeker/ViewCone")),
                Comp<Animator>(),
                Comp<CharacterChanger>().With(c => c.player, Ref("Seeker/Models")),
            ],
            [cone, Obj("Models", children: models)], tag: "Player", layer: "Player", pos: level.SeekerAt);
    }

    /// <summary>
    /// The pair of prints that a hider's controller copies. The root has no components of its own
    /// and is there to place and turn both prints together.
    /// </summary>
    public static Node FootprintTemplate()
    {
        // Copies are turned 90 degrees about x, so local +z points down to the ground and local y along the walk.
        (double X, double Z)[] at = [(-0.1, -0.08), (0.1, 0.12)];
        // The Z of each pair goes into local y because of that turn: the first print is 0.08
        // behind the origin on one side, the second 0.12 ahead on the other. With a centre at
        // 0.475 and a depth of 0.03, the boxes lie 0.46 to 0.49 below the copy's origin, so the
        // copy has to be placed about half a unit above the ground.
        var prints = at.Select((p, i) => Mesh($"Print{i + 1}", Primitive.Box, [0.3, 0.24, 0.18], [p.X, p.Z, 0.475], [0.15, 0.3, 0.03], shadows: false));
        return Obj("footprint", children: prints);
    }

    // ---- interface ------------------------------------------------------------------------------------------

    private static Node Joystick()
    {
        var knob = Obj("Knob", [Rect([0.5, 0.5], size: [66, 66]), Image([1, 1, 1, 0.85], ImageShape.Circle)]);
        // The pivot is the ring's middle and the anchor is the canvas's upper-left corner (y grows
        // downwards in these layouts), so its anchored position is simply its centre measured from
        // that corner.
        var ring = Obj("Ring", [Rect([0, 0], pivot: [0.5, 0.5], size: [150, 150]), Image([1, 1, 1, 0.45], ImageShape.Ring, ring: 6)], [knob]);
        // The stretched image has zero alpha but takes hits, which lets a drag start anywhere on
        // the screen without anything being drawn. The keyboard component sits on the same node
        // and points back at it, so keys and pointer share one joystick.
        return Obj("Joystick",
            [
                Stretch(), Image([1, 1, 1, 0], hits: true),
                Comp<VirtualJoystick>().With(j => j.joystickBackground, Ref("Canvas/Joystick/Ring")).With(j => j.joystickPointer, Ref("Canvas/Joystick/Ring/Knob"))
                    .With(j => j.joystickRadius, 60).With(j => j.HandHint, Ref("Canvas/Hand")),
                Comp<KeyboardJoystick>().With(k => k.joystick, Ref("Canvas/Joystick")),
            ],
            [ring]);
    }

    /// <summary>
    /// Lays out the catch marks, the time bar and the pause button, followed by whatever the level
    /// adds. Other components refer to these nodes by path, among them LevelManager,
    /// TimerController and PauseKey.
    /// </summary>
    private static Node Hud(Level level, IEnumerable<Node> extra)
    {
        // More than six marks are set closer and smaller, so the row stays clear of the timer bar.
        bool many = level.Enemies > 6;
        // Six hiders give a panel of 26 + 6 * 52 = 338 wide; seven at the smaller step give 26 + 7
        // * 44 = 334. The step must stay larger than the mark, or neighbours would overlap: the
        // gaps are 10 and 8.
        int step = many ? 44 : 52, mark = many ? 36 : 42, number = many ? 20 : 24;
        // Marks are numbered from 1, and Managers builds its list of references with the same
        // count and the same names. The catchMark clip recolours the mark itself and its child
        // "Number", so that child's name matters too.
        var marks = Enumerable.Range(0, level.Enemies).Select(i =>
            Obj($"Mark{i + 1}", [Rect([0, 0.5], pivot: [0, 0.5], pos: [14 + i * step, 0], size: [mark, mark]), Image([0.35, 0.38, 0.45, 1], ImageShape.Circle),
                Comp<AnimationPlayer>().With(a => a.clips, new[] { "level/catchMark" })],
                [Label("Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Stretch(), number, [0.75, 0.78, 0.85], bold: true, persian: false)]));
        // The 26 covers the 14 before the first mark and part of the space after the last. With
        // six hiders the last mark ends at 14 + 5 * 52 + 42 = 316, which leaves 22 at the right
        // edge.
        var progress = Obj("Progress", [Rect([0, 0], pos: [18, 18], size: [26 + step * level.Enemies, 62]), Image(Panel, ImageShape.RoundedRect, corner: 20)], marks);
        // The fill stretches over its whole parent at first. The slider takes it as FillRect and
        // TimerController takes the same node as its fill image, so the two work on one object.
        var fill = Obj("Fill", [Rect([0, 0], [1, 1], [0, 0.5], size: [0, 0]), Image([0, 1, 0, 1], ImageShape.RoundedRect, corner: 9)]);
        // The bar starts full and counts in seconds: its maximum and its value are both the
        // level's Seconds, the number TimerController also receives. It is not interactable, so
        // the player can't drag the time.
        var timer = Obj("Timer",
            [
                Rect([0.5, 0], pos: [0, 26], size: [460, 34]), Image(Panel, ImageShape.RoundedRect, corner: 14),
                Comp<Slider>().With(s => s.Interactable, false).With(s => s.MaxValue, level.Seconds).With(s => s.Value, level.Seconds)
                    .With(s => s.FillRect, Ref("Canvas/HUD/Timer/FillArea/Fill")),
            ],
            [Obj("FillArea", [Stretch(5)], [fill])]);
        // A click runs two methods on Managers, first opening the pause screen and then stopping
        // the time scale. Managers carries several components, so each binding also names the
        // component type. PauseKey refers to this button by its path.
        var pause = Obj("PauseButton",
            [
                Rect([1, 0], pos: [-18, 18], size: [64, 64]), Image(Panel, ImageShape.Circle, hits: true),
                // Out of the keys' highlight: the arrows walk the hider during play.
                Comp<Engine.UI.Button>().With(b => b.Navigable, false).With(b => b.OnClickBindings, new List<Node>
                {
                    Binding("Managers", nameof(GameManager.openPause), nameof(GameManager)),
                    Binding("Managers", nameof(managerTimeScale.StopTimeScale), nameof(managerTimeScale)),
                }),
            ],
            [
                Obj("BarLeft", [Rect([0.5, 0.5], pos: [-8, 0], size: [9, 28]), Image([1, 1, 1, 1], ImageShape.RoundedRect, corner: 3)]),
                Obj("BarRight", [Rect([0.5, 0.5], pos: [8, 0], size: [9, 28]), Image([1, 1, 1, 1], ImageShape.RoundedRect, corner: 3)]),
            ]);
        return Obj("HUD", children: [progress, timer, pause, .. extra]);
    }

    /// <summary>
    /// The hint starts inactive and its clip plays automatically. Both startLevel and the joystick
    /// hold a reference to it. Dot1 alone starts active, to agree with the clip at time 0.
    /// </summary>
    private static Node HandHint()
    {
        // A finger dot that climbs from the ring: drag up to walk away.
        var dots = Enumerable.Range(0, 3).Select(i =>
            Obj($"Dot{i + 1}", [Rect([0.5, 1], pivot: [0.5, 0.5], pos: [0, -45 - 32 * i], size: [36, 36]), Image([1, 1, 1, 0.9], ImageShape.Circle)], active: i == 0));
        // Dots sit 45, 77 and 109 above the bottom edge, the first in the middle of the Start
        // ring. The top dot reaches 109 + 18 = 127, and the caption's lower edge is at 170 - 40 =
        // 130, so a further dot or a wider spacing would run into the text.
        return Obj("Hand", [Rect([0.5, 1], pos: [0, -40], size: [480, 170]), Comp<AnimationPlayer>().With(a => a.clips, new[] { "level/handHint" }).With(a => a.playAutomatically, true)],
            [
                Obj("Start", [Rect([0.5, 1], pivot: [0.5, 0.5], pos: [0, -45], size: [70, 70]), Image([1, 1, 1, 0.5], ImageShape.Ring, ring: 4)]),
                .. dots,
                Label("Caption", "برای راه رفتن روی صفحه بکش", Rect([0.5, 0], pos: [0, 0], size: [480, 40]), 28, White),
            ],
            active: false);
    }

    /// <summary>
    /// A red border along the screen's sides, inactive until it is switched on through startLevel's
    /// didred reference. Each edge stretches along its side and is 14 thick.
    /// </summary>
    private static Node RedFrame()
    {
        // The alpha of 0.85 is also the redFrame clip's first key, so the border doesn't jump when
        // the clip begins. The clip finds the edges by the four names below.
        Vec red = [0.95, 0.15, 0.12, 0.85];
        (string Name, Node Rect)[] edges =
        [
            ("Top", Rect([0, 0], [1, 0], [0.5, 0], size: [0, 14])), ("Bottom", Rect([0, 1], [1, 1], [0.5, 1], size: [0, 14])),
            ("Left", Rect([0, 0], [0, 1], [0, 0.5], size: [14, 0])), ("Right", Rect([1, 0], [1, 1], [1, 0.5], size: [14, 0])),
        ];
        return Obj("DidRed", [Comp<AnimationPlayer>().With(a => a.clips, new[] { "level/redFrame" }).With(a => a.playAutomatically, true)],
            edges.Select(e => Obj(e.Name, [e.Rect, Image(red)])), active: false);
    }

    /// <summary>
    /// The panel shown before play. Start calls startGame and then plays this node's "level/search"
    /// clip, which switches on Begard, fades the banner in and out, and calls timeroff at its end.
    /// Changing that clip's length therefore also moves the moment of timeroff.
    /// </summary>
    private static Node StartLevel(Level level)
    {
        // Start at the right, as the captions read; beside it the way back to the menu (Esc, the gamepad's B).
        var startButton = Button("StartButton", "شروع", Rect([0.5, 1], pos: [70, -34], size: [260, 80]),
            [Binding("Canvas/StartLevel", nameof(startLevel.startGame), nameof(startLevel)), Binding("Canvas/StartLevel", nameof(AnimationPlayer.Play), nameof(AnimationPlayer))],
            color: Green, size: 40);
        WithKey(startButton, InputActions.Confirm);
        var menuButton = Button("Menu", "منو", Rect([0.5, 1], pos: [-175, -34], size: [150, 80]), [Binding("Managers", nameof(GameManager.Menu), nameof(GameManager))],
            color: Blue, size: 34);
        WithKey(menuButton, InputActions.Back);
        // The goal shows level.Enemies, the same count that makes the marks and is given to
        // LevelManager, so the text can't disagree with the match.
        var startCard = Card("Card", [580, 330],
        [
            Label("Title", "مرحله " + Number(level.Number), Rect([0.5, 0], pos: [0, 26], size: [520, 60]), 48, Gold.Take(3), bold: true),
            Label("Goal", $"هر {Number(level.Enemies)} قایم‌شده را پیدا کن", Rect([0.5, 0], pos: [0, 100], size: [520, 44]), 32, White),
            Label("Hint", "قبل از این‌که زمان تمام شود", Rect([0.5, 0], pos: [0, 148], size: [520, 36]), 26, Soft),
            startButton,
            menuButton,
        ]);
        // The banner's alpha of 0.9 is the value the search clip fades up to and holds. The
        // caption has a track of its own in that clip, with a peak of 1.
        var banner = Obj("Banner", [Rect([0.5, 0.5], pos: [0, -190], size: [420, 120]), Image([0.1, 0.12, 0.2, 0.9], ImageShape.RoundedRect, corner: 30)],
            [Label("Caption", "بگرد!", Stretch(), 72, Gold.Take(3), bold: true)]);
        // The components sit on the outer node, which stays active while its two children are
        // switched. The child "Timer" is the backdrop with the start card, not the HUD's time bar.
        // Begard starts inactive and is hidden during a pause by HideWhilePaused.
        return Obj("StartLevel",
            [
                Comp<startLevel>().With(s => s.didred, Ref("Canvas/DidRed")).With(s => s.hand, Ref("Canvas/Hand")).With(s => s.js, Ref("Canvas/Joystick"))
                    .With(s => s.TM, Ref("Managers")).With(s => s.timer, Ref("Canvas/StartLevel/Timer")).With(s => s.begard, Ref("Canvas/StartLevel/Begard")),
                Comp<AnimationPlayer>().With(a => a.clips, new[] { "level/search" }),
                Comp<HideWhilePaused>().With(h => h.pauseScreen, Ref("Canvas/PauseScreen")).With(h => h.target, Ref("Canvas/StartLevel/Begard")),
            ],
            [Backdrop("Timer", 0.5, [startCard]), Obj("Begard", children: [banner], active: false)]);
    }

    /// <summary>
    /// GameManager gets this screen through its pauseBTN field, although that name suggests a
    /// button. PauseKey uses the path of the Resume button in its card.
    /// </summary>
    private static Node PauseScreen()
    {
        var pauseCard = Card("Card", [440, 420],
        [
            Label("Title", "توقف", Rect([0.5, 0], pos: [0, 24], size: [400, 64]), 52, White, bold: true),
            PanelButton("Resume", "ادامه", 120, Green, "Managers", nameof(GameManager.closePause)),
            PanelButton("Restart", "شروع دوباره", 210, Orange, "Managers", nameof(GameManager.restart)),
            PanelButton("Menu", "منو", 300, Blue, "Managers", nameof(GameManager.Menu)),
        ]);
        // openPause and closePause switch the screen itself on and off; they run while the game is frozen.
        var screen = Backdrop("PauseScreen", 0.6, [pauseCard], active: false);
        // Pausing stops the time scale, and a clip on scaled time would then stand still; unscaled
        // time lets both clips run. Their names have no "level/" prefix and Clips does not build
        // them.
        Components(screen).Add(Comp<AnimationPlayer>().With(a => a.clips, new[] { "openPause", "closePause" }).With(a => a.useUnscaledTime, true));
        return screen;
    }

    /// <summary>
    /// Makes a new pair at each call, because the win and lose screens need their own nodes.
    /// </summary>
    private static Node[] ResultButtons()
    {
        // PanelButton takes a height but no sideways offset, so both buttons are made at 320 and
        // moved apart afterwards.
        var restart = PanelButton("Restart", "شروع دوباره", 320, Orange, "Managers", nameof(GameManager.restart), width: 230);
        var menu = PanelButton("Menu", "منو", 320, Blue, "Managers", nameof(GameManager.Menu), width: 150);
        // Side by side: restart at the right, as the captions read.
        Components(restart)[0].Set("AnchoredPosition", V(100, 320));
        // Index 0 has to be the button's rectangle, the component with AnchoredPosition. WithKey
        // appends to the end of the list and so leaves that index alone. Measured from their
        // middles, the buttons are 210 apart and their half widths add up to 115 + 75 = 190, which
        // leaves a gap of 20.
        Components(menu)[0].Set("AnchoredPosition", V(-110, 320));
        WithKey(restart, InputActions.Confirm);
        WithKey(menu, InputActions.Back);
        return [restart, menu];
    }

    // The key clicks the button only while a pointer could reach it, so a covered or hidden screen ignores it.
    private static void WithKey(Node button, string action) => Components(button).Add(Comp<ActionButton>().With(a => a.action, action));

    /// <summary>
    /// Shared frame of the win and lose screens. The name must begin with "Result", since the rest
    /// of it, in lower case, becomes the clip name: ResultWin plays "level/win". Clips derives its
    /// keys in the same way.
    /// </summary>
    private static Node ResultScreen(string name, string title, Vec titleColour, IEnumerable<Node> rows)
    {
        var resultCard = Card("Card", [560, 430],
        [
            Label("Title", title, Rect([0.5, 0], pos: [0, 26], size: [500, 80]), 64, titleColour, bold: true),
            .. rows,
            .. ResultButtons(),
        ]);
        // The player sits on the outer node, which stays active, while Panel starts hidden. The
        // clip switches Panel on at time 0, so playing it is what opens the screen.
        return Obj(name, [Comp<AnimationPlayer>().With(a => a.clips, new[] { "level/" + name["Result".Length..].ToLowerInvariant() })],
            [Backdrop("Panel", 0.65, [resultCard], active: false)]);
    }

    /// <summary>
    /// Builds the whole interface under one node named Canvas, the root of the paths used by the
    /// managers and buttons. hudExtra adds level-specific nodes to the HUD, and null means none.
    /// </summary>
    public static Node Canvas(Level level, IEnumerable<Node>? hudExtra = null)
    {
        // The last name in each row becomes part of a path: LevelManager looks for CoinRow/Coin
        // and CupRow/Cup in this card. The note starts empty and hidden, and UnlockNote holds the
        // reference to it.
        var win = ResultScreen("ResultWin", "بردی!", Gold.Take(3),
        [
            ValueRow("CoinRow", CoinIcon, "سکه", "Coin", 130),
            ValueRow("CupRow", CupIcon, "جام", "Cup", 200),
            // Filled by the unlock note when the match's cups opened the next level.
            Label("Unlocked", "", Rect([0.5, 0], pos: [0, 258], size: [500, 44]), 30, Gold.Take(3), bold: true, active: false),
        ]);
        // Losing shows coins but no cups. The value is named LCoin here, matching LevelManager's
        // separate LCoin reference.
        var lose = ResultScreen("ResultLose", "باختی!", [1, 0.45, 0.4],
        [
            ValueRow("CoinRow", CoinIcon, "سکه", "LCoin", 160),
        ]);
        return Obj("Canvas", [Comp<Engine.UI.Canvas>()],
            [Joystick(), Hud(level, hudExtra ?? []), FpsCounter(), HandHint(), RedFrame(), StartLevel(level), PauseScreen(), win, lose, Banner.Panel()], layer: "UI");
    }

    /// <summary>
    /// The match's managers share one node, so the many Ref("Managers") values differ only in the
    /// field that receives them. The progress list runs from Mark1 to the level's last mark, in the
    /// order the HUD makes them. A mismatch in count or names would leave references without a
    /// node.
    /// </summary>
    private static Node Managers(Level level) => Obj("Managers",
    [
        Comp<GameManager>().With(g => g.pauseBTN, Ref("Canvas/PauseScreen")),
        Comp<LevelManager>().With(l => l.enemies, level.Enemies)
            .With(l => l.progressAnimations, Enumerable.Range(0, level.Enemies).Select(i => Ref($"Canvas/HUD/Progress/Mark{i + 1}")).ToList())
            .With(l => l.winAnimation, Ref("Canvas/ResultWin")).With(l => l.LoseAnimation, Ref("Canvas/ResultLose"))
            .With(l => l.JoyStick, Ref("Canvas/Joystick")).With(l => l.tmc, Ref("Managers")).With(l => l.GM, Ref("Managers"))
            .With(l => l.Coin, Ref("Canvas/ResultWin/Panel/Card/CoinRow/Coin")).With(l => l.Cup, Ref("Canvas/ResultWin/Panel/Card/CupRow/Cup"))
            .With(l => l.LCoin, Ref("Canvas/ResultLose/Panel/Card/CoinRow/LCoin")),
        Comp<TimerController>().With(t => t.timeInSeconds, level.Seconds).With(t => t.useTextTimer, false).With(t => t.timerSlider, Ref("Canvas/HUD/Timer"))
            .With(t => t.LV, Ref("Managers")).With(t => t.sliderFillImage, Ref("Canvas/HUD/Timer/FillArea/Fill")),
        Comp<managerTimeScale>(),
        Comp<UnlockNote>().With(u => u.levelManager, Ref("Managers")).With(u => u.note, Ref("Canvas/ResultWin/Panel/Card/Unlocked")),
        Comp<PauseKey>().With(k => k.pauseButton, Ref("Canvas/HUD/PauseButton")).With(k => k.resumeButton, Ref("Canvas/PauseScreen/Card/Resume")),
    ]);

    // The frame-rate counter in the lower-left corner, above where the save band would show; the display settings
    // object colours it.
    private static Node FpsCounter() =>
        Label("FpsCounter", "", Rect([0, 1], pos: [14, -46], size: [160, 30]), 20, [0, 1, 0], TextAlignment.LowerLeft, bold: true, persian: false);

    /// <summary>
    /// Automatic quality, presets, memory upkeep and display settings. The optimiser's tables rise with the level,
    /// as its anti-aliasing, filtering, reflections and soft particles do: level 0 is the cheapest on every axis,
    /// so a slow machine steps down to cheaper settings everywhere. Shadow resolutions name the map the engine's
    /// setting (4 - level) gives: 256 texels at setting 4 up to 4096 at 0; level 0 reaches no distance, so no map.
    /// </summary>
    private static Node Quality() => Obj("Quality",
    [
        // The frame-rate cap is the player's, held by the frame-rate controller below.
        Comp<GameOptimizer>().With(o => o.enableFPSLimiter, false)
            .With(o => o.resolutionScales, new[] { 0.6, 0.7, 0.8, 0.9, 1.0 })
            .With(o => o.renderDistances, new[] { 80, 110, 140, 170, 200 })
            .With(o => o.shadowResolutions, new[] { 0, 512, 1024, 2048, 4096 })
            .With(o => o.shadowDistances, new[] { 0, 25, 40, 50, 60 }),
        Comp<AutoQualityManager>(),
        Comp<MemoryBooster>(),

        // A level's copy applies the player's stored display choices; unchosen, the window stays as it is: windowed,
        // no size of its own.
        Comp<FrameRateController>().With(f => f.fullScreen, false).With(f => f.currentResolutionIndex, -1)
            .With(f => f.fpsCounterText, Ref("Canvas/FpsCounter")),
    ]);

    /// <summary>
    /// The camera starts exactly where FollowCamera's offset puts it, 12 above and 9.5 behind the
    /// seeker, so it doesn't glide in from elsewhere at the start. A seeker at (0, 0, -5) gives a
    /// camera at (0, 12, -14.5). Change the offset and the start position together.
    /// </summary>
    private static Node Camera(Level level)
    {
        var at = level.SeekerAt;
        return Obj("Main Camera",
            [
                Comp<Engine.Rendering.Camera>().With(c => c.FieldOfView, 50).With(c => c.NearClip, 0.3).With(c => c.FarClip, 200)
                    .With(c => c.BackgroundColor, level.Sky ?? V(0.58, 0.78, 0.95)),
                Comp<FollowCamera>().With(f => f.Target, Ref("Seeker")).With(f => f.Offset, V(0, 12, -9.5)).With(f => f.Smoothing, 5)
                    .With(f => f.LookOffset, V(0, 0, 2)),
            ],
            tag: "MainCamera", pos: [at.X, at.Y + 12, at.Z - 9.5]);
    }

    /// <summary>
    /// Colour and rotation fall back to the afternoon values when the level leaves them null.
    /// Intensity is a plain number whose default is in the Level record.
    /// </summary>
    private static Node Sun(Level level) => Obj("Sun", [Comp<Light>().With(l => l.Color, level.SunColour ?? V(1, 0.96, 0.88)).With(l => l.Intensity, level.SunIntensity)],
        rot: level.SunRotation ?? [55, -35, 0]);

    /// <summary>world: the level's ground, walls and obstacles, in that order; extra: what follows the seeker (pickups).</summary>
    public static Node Scene(Level level, Node canvas, IEnumerable<Node> world, IEnumerable<Node> hiders, IEnumerable<Node>? extra = null)
    {
        // Managers, Seeker and canvas stay at the top level because references name them from the
        // root. Hiders are grouped under one parent, which their "./" paths don't notice. The
        // canvas comes in ready-made, so the same node can also be given to Clips.
        List<Node> objects =
        [
            Managers(level),
            Quality(),
            Sounds(),
            Camera(level),
            Sun(level),
            .. world,
            Obj("Hiders", children: hiders),
            Seeker(level),
            .. extra ?? [],
            canvas,
            .. Banner.Owners("Canvas"),
        ];
        return new Node().Set("objects", objects);
    }

    // ---- clips ----------------------------------------------------------------------------------------------

    public static Dictionary<string, Node> Clips(Node canvas)
    {
        // Walks down by child name, starting below the given node, so the path leaves out that
        // node's own name. First throws when no child matches, which makes a renamed panel stop
        // the generation instead of giving a clip without its fades. Among children of the same
        // name the first is taken.
        static Node Find(Node node, string path)
        {
            foreach (var part in path.Split('/'))
            {
                node = Children(node).First(c => Name(c) == part);
            }

            return node;
        }

        // Keys are the names the AnimationPlayers list. Track paths start at the node that holds
        // the player, and "" is that node itself, as with a catch mark. In handHint the dots take
        // turns: Dot1 until 0.35, Dot2 until 0.7, Dot3 until 1.1, then none until the loop
        // restarts at 1.5. A new dot must be switched on at the time the previous one goes off.
        var output = new Dictionary<string, Node>
        {
            ["level/search"] = Clip(1.8,
            [
                Track("Begard", AnimatedProperty.Active, (0, true)),
                Track("Begard/Banner", AnimatedProperty.Alpha, (0, 0), (0.25, 0.9), (1.4, 0.9), (1.8, 0)),
                Track("Begard/Banner/Caption", AnimatedProperty.Alpha, (0, 0), (0.25, 1), (1.4, 1), (1.8, 0)),
            ], [Event(1.8, nameof(startLevel.timeroff))]),
            ["level/handHint"] = Clip(1.5,
            [
                Track("Dot1", AnimatedProperty.Active, (0, true), (0.35, false)),
                Track("Dot2", AnimatedProperty.Active, (0, false), (0.35, true), (0.7, false)),
                Track("Dot3", AnimatedProperty.Active, (0, false), (0.7, true), (1.1, false)),
                Track("Start", AnimatedProperty.Alpha, (0, 0.5), (1.1, 0.5), (1.3, 0.15), (1.5, 0.5)),
            ], loop: true),
            ["level/redFrame"] = Clip(1.4, new[] { "Top", "Bottom", "Left", "Right" }.Select(edge =>
                Track(edge, AnimatedProperty.Alpha, (0, 0.85), (0.15, 0.6), (0.3, 0.85), (1.4, 0)))),
            ["level/catchMark"] = Clip(0.45,
            [
                Track("", AnimatedProperty.Color, (0, V(1, 1, 1, 1)), (0.2, V(1, 0.95, 0.6, 1)), (0.45, Gold)),
                Track("Number", AnimatedProperty.Color, (0, V(0.3, 0.2, 0.05, 1)), (0.45, V(0.35, 0.22, 0.02, 1))),
            ]),
        };
        // The result clips are built in a loop because their fades depend on what each card holds.
        // These names must match those given to ResultScreen.
        foreach (var name in new[] { "ResultWin", "ResultLose" })
        {
            // FadeIn needs the real node and not just its path, so the panel is looked up in the
            // finished canvas. Rows added to a card before this call are in the tree it receives.
            var panel = Find(canvas, name + "/Panel");
            // Panel is switched on at time 0 with zero alpha, so it appears without a flash. It
            // rises to 0.65, the number ResultScreen also gives its backdrop; keep the two equal.
            // The contents begin at 0.1, just after the backdrop, and 0.5 is also the clip's
            // length.
            output["level/" + name["Result".Length..].ToLowerInvariant()] = Clip(0.5,
            [
                Track("Panel", AnimatedProperty.Active, (0, true)),
                Track("Panel", AnimatedProperty.Alpha, (0, 0), (0.35, 0.65)),
                .. FadeIn(panel, "Panel", 0.1, 0.5),
            ]);
        }

        return output;
    }
}
