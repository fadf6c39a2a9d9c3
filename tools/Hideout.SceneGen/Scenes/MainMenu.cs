using Hideout.Engine.Animation;
using Hideout.Engine.Rendering;
using Hideout.Engine.Text;
using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.Game.Support;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;
using static Hideout.SceneGen.Scenes.Interface;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// The main menu: the chosen character turning on a pedestal, the title with a hider peeking from behind it, the coin
/// and cup counters, the start button with its fade into the level, and the panels: settings, levels, characters,
/// the loot-box shop with its reward card, and the advert gift; a toast over everything.
/// </summary>
internal static class MainMenu
{
    /// <summary>
    /// Name of the interface's top node. It starts the paths made by P and is the target of the
    /// bindings to MainMenuScript and AutoQualityManager, whose components sit on that node.
    /// </summary>
    public const string Root = "Menu";

    // Cups each level needs; level1 is always open.
    public static readonly (string Name, string Title, int Cups)[] Levels =
    [
        ("level1", "مرحله 1", 0),
        ("level2", "مرحله 2", 150),
        ("level3", "مرحله 3", 300),
    ];

    private static readonly Vec Dusk = [0.16, 0.22, 0.36];
    private static readonly Vec Purple = [0.5, 0.32, 0.85];
    private static readonly Vec Pink = [0.9, 0.35, 0.55];
    private static readonly Vec Grey = [0.42, 0.46, 0.54];

    /// <summary>
    /// Turns a path inside the menu into one from the scene's top: P("Shop/Card") gives
    /// "Menu/Shop/Card". Objects beside the menu, such as LootBox, are named without it.
    /// </summary>
    private static string P(string path) => Root + "/" + path;

    private static Node Scene()
    {
        var menu = Obj(Root,
            [
                Comp<Canvas>(),
                Comp<MainMenuScript>()
                    .With(m => m.StartGame, Ref(P("Transition"))).With(m => m.Settings, Ref(P("Settings")))
                    .With(m => m.Music, Ref(P("Settings/Card/Music/Switch/Indicator"))).With(m => m.shop, Ref(P("Shop")))
                    .With(m => m.list, Ref(P("Characters"))).With(m => m.Chest, Ref(P("Chest"))).With(m => m.gift, Ref(P("Gift")))
                    .With(m => m.Levels, Ref(P("Levels"))),
                Comp<MenuKeys>().With(k => k.menu, Ref(Root)).With(k => k.startButton, Ref(P("StartButton"))),
                Comp<ToastManager>().With(t => t.toastText, Ref(P("Toast/Text"))).With(t => t.toast, Ref(P("Toast"))),

                // On the menu itself (always live), since the settings panel starts switched off.
                Comp<AutoQualityManager>().With(a => a.isMenu, true).With(a => a.Quality, Ref(P(DisplayPath + "/Quality"))),
                Comp<FrameRateController>().With(f => f.fullScreen, false).With(f => f.currentResolutionIndex, -1)
                    .With(f => f.resolutionDropdown, Ref(P(DisplayPath + "/Resolution/List")))
                    .With(f => f.frameRateDropdown, Ref(P(DisplayPath + "/FrameRate/List")))
                    .With(f => f.vSyncToggle, Ref(P(DisplayPath + "/VSync/Switch")))
                    .With(f => f.fullScreenToggle, Ref(P(DisplayPath + "/FullScreen/Switch"))),
            ],
            [
                Shade(),
                Peekers(),
                .. Front.Title(-268, 84, 44, subtitleGap: 82, subtitleHeight: 56),
                // Above the red band that shows while progress is not saved (40 high), clear of the banner advert.
                Obj("Version", [Rect([0, 1], [0, 1], [0, 1], [14, -50], [180, 26]), Text("", 17, Soft.WithAlpha(0.55), TextAlignment.LowerLeft, persian: false), Comp<VersionText>()]),
                Counters(),
                StartButton(),
                SideButton("LevelsButton", "مرحله‌ها", [0, 0.5], [30, -110], Blue, nameof(MainMenuScript.OpenLevels)),
                SideButton("CharactersButton", "شخصیت‌ها", [0, 0.5], [30, 0], Purple, nameof(MainMenuScript.OpenList)),
                SideButton("ShopButton", "جعبه شانسی", [0, 0.5], [30, 110], Orange, nameof(MainMenuScript.OpenShop)),
                SideButton("GiftButton", "هدیه", [1, 0.5], [-30, -55], Pink, nameof(MainMenuScript.OpenGift)),
                SideButton("SettingsButton", "تنظیمات", [1, 0.5], [-30, 55], Grey, nameof(MainMenuScript.openSettings)),
                SettingsPanel(),
                LevelsPanel(),
                CharactersPanel(),
                ShopPanel(),
                GiftPanel(),
                ChestPanel(),

                // Over the panels, so the banner the shop may ask for shows at the screen's foot.
                Banner.Panel(),
                Toast(),
                Transition(),
            ],
            layer: "UI");
        return new Node().Set("objects", new List<Node> { Sounds(), Camera(), Sun(), Pedestal(), LootBox(), menu }.Concat(Banner.Owners(Root)).ToList());
    }

    // ---- the stage behind the interface ---------------------------------------------------------------------

    // On a screen narrower than the layout's 16:9 the stage shrinks with the interface, so the character stays between
    // the subtitle and the bottom band there too.
    private static Node Camera() => Obj("Main Camera",
        [Comp<Engine.Rendering.Camera>().With(c => c.FieldOfView, 34).With(c => c.KeepWidthBelowAspect, 16.0 / 9.0).With(c => c.NearClip, 0.3)
            .With(c => c.FarClip, 60).With(c => c.BackgroundColor, Dusk)],
        tag: Engine.Rendering.Camera.MainCameraTag, pos: [0, 1.1, 8.0], rot: [1.5, 180, 0]);

    /// <summary>
    /// The yaw of 150 sends the light towards -z, roughly the way the camera looks from z = 7.2, so
    /// the side of the character that faces the viewer is lit. The 30 degrees between the two leave
    /// some shading.
    /// </summary>
    private static Node Sun() => Obj("Sun", [Comp<Light>().With(l => l.Color, V(1, 0.95, 0.88)).With(l => l.Intensity, 1.1)], rot: [50, 150, 0]);

    // The chosen character, shown by the same changer the seeker uses, on a slowly turning stand.
    private static Node Pedestal()
    {
        // One model for each seeker is written to the scene, with just the default character
        // active. CharacterChanger gets the parent of these models, so a new entry in
        // Characters.Seekers appears here without further work.
        var models = Characters.Seekers.Select(s => Characters.Model(s.Name, s.Look, "skin", active: s.Name == CharacterChanger.DEFAULT_CHARACTER));
        // The animation player sits on the pedestal itself, so the stand and whichever model is
        // active turn together. Its clip name is the path under the animations folder at which
        // Build saves TurnClip.
        return Obj("Pedestal",
            [
                Comp<CharacterChanger>().With(c => c.player, Ref("Pedestal/Models")),
                Comp<AnimationPlayer>().With(a => a.clips, new[] { "menu/turn" }).With(a => a.playAutomatically, true),
            ],
            [
                Mesh("Stand", Primitive.Cylinder, V(0.85, 0.72, 0.35), [0, -0.08, 0], [1.9, 0.16, 1.9]),
                Mesh("StandRim", Primitive.Cylinder, V(0.55, 0.42, 0.2), [0, -0.2, 0], [2.1, 0.1, 2.1]),
                Obj("Models", children: models),
            ],
            pos: [0, -0.2, 0]);
    }

    /// <summary>
    /// The empty track path means the object that holds the player. One full turn takes 10 seconds,
    /// or 36 degrees a second on average, and since 360 degrees is the same pose as 0 the loop has
    /// no visible jump.
    /// </summary>
    private static Node TurnClip() =>
        Clip(10, [Track("", AnimatedProperty.Rotation, (0, V(0, 0, 0)), (10, V(0, 360, 0)))], loop: true);

    // ---- the loot box -------------------------------------------------------------------------------------

    private static Node Entry(string name, string picture, bool isCoin, int amount) => new Node()
        .Set(nameof(LootBoxItem.itemName), name).Set(nameof(LootBoxItem.itemSprite), picture)
        .Set(nameof(LootBoxItem.isCoin), isCoin).Set(nameof(LootBoxItem.coinAmount), amount);

    /// <summary>What a fresh box holds: every character but the first, then the coin prizes.</summary>
    public static IEnumerable<(string Name, string Picture, bool IsCoin, int Amount)> Contents() =>
        Characters.Seekers.Where(s => s.Name != CharacterChanger.DEFAULT_CHARACTER).Select(s => (s.Name, MenuPictures.Portrait(s.Name), false, 0))
            .Concat(MenuPictures.CoinPrizes.Select(a => ("coins" + a, MenuPictures.CoinPrize(a), true, a)));

    /// <summary>
    /// A scene object of its own, outside the menu, that reaches into it by path. Contents gives
    /// the starting items: a character has isCoin false and amount 0, and a coin prize is named
    /// after its amount, so 50 would become "coins50". The shop draws its icons from the same
    /// method, which keeps the row in step with the box. The two captions go through Persian.Shape
    /// here because they are set on the component and not through Label.
    /// </summary>
    private static Node LootBox() => Obj("LootBox",
        [
            // The box reads its stored contents before the filler decides whether a fresh box needs filling.
            Comp<LootBoxManager>().With(b => b.itemDisplayImage, Ref(P("Chest/Card/Picture"))).With(b => b.itemNameText, Ref(P("Chest/Card/Name")))
                .With(b => b.coinAmountText, Ref(P("Chest/Card/Amount")))
                .With(b => b.characterCaption, Persian.Shape("شخصیت تازه!")).With(b => b.coinCaption, Persian.Shape("سکه")).With(b => b.Characters, Ref(P("Characters/Card/View/List")))
                .With(b => b.Chest, Ref(P("Chest"))),
            Comp<LootBoxExample>().With(e => e.lootBoxManager, Ref("LootBox")).With(e => e.openButton, Ref(P("Shop/Card/OpenButton")))
                .With(e => e.additionalItems, Contents().Select(c => Entry(c.Name, c.Picture, c.IsCoin, c.Amount)).ToList()),
        ]);

    // ---- the main screen ----------------------------------------------------------------------------------

    // Darker bands at the top and bottom keep the captions readable over the stage.
    private static Node Shade() => Obj("Shade", [Stretch()],
    [
        Obj("Top", [Rect([0, 0], [1, 0], [0.5, 0], size: [0, 250]), Image([0.05, 0.07, 0.14, 0.55])]),
        Obj("Bottom", [Rect([0, 1], [1, 1], [0.5, 1], size: [0, 110]), Image([0.05, 0.07, 0.14, 0.55])]),
    ]);

    // A peeking hider's face as parts of its head's width (the game's icon draws the same face): how far each eye
    // sits from the middle and above it, the eyes' and pupils' widths; the pupils glance 4 and 2 pixels aside and up.
    internal const double EyeApart = 0.17, EyeRise = 0.15, EyeSize = 0.18, PupilSize = 0.08;
    internal const double PupilGlance = 4, PupilLift = 2;
    internal static readonly Vec PeekerBlue = [0.3, 0.7, 0.9];
    internal static readonly Vec PupilColour = [0.1, 0.1, 0.12];

    private static Node Head(string name, Vec colour, Vec pos, double size, bool lookRight)
    {
        double px = lookRight ? PupilGlance : -PupilGlance;
        Node Eye(string eye, double ex) => Obj(eye, [Rect([0.5, 0.5], pos: [ex, -size * EyeRise], size: [size * EyeSize, size * EyeSize]), Image([1, 1, 1, 1], ImageShape.Circle)],
            [Obj("Pupil", [Rect([0.5, 0.5], pos: [px, -PupilLift], size: [size * PupilSize, size * PupilSize]), Image(PupilColour.WithAlpha(1), ImageShape.Circle)])]);
        return Obj(name, [Rect([0.5, 0], pivot: [0.5, 0.5], pos: pos, size: [size, size]), Image(colour.WithAlpha(1), ImageShape.Circle)],
            [Eye("LeftEye", -size * EyeApart), Eye("RightEye", size * EyeApart)]);
    }

    // One hider peeks from behind the title each time the menu opens: left, right or over the top.
    private static Node Peekers() => Obj("Peekers", [Stretch(), Comp<RandomChildActivator>()],
    [
        Obj("Left", [Stretch()], [Head("Head", [0.98, 0.6, 0.75], [-190, 104], 100, lookRight: true)]),
        Obj("Right", [Stretch()], [Head("Head", PeekerBlue, [190, 100], 100, lookRight: false)]),
        Obj("Top", [Stretch()], [Head("Head", [0.95, 0.78, 0.15], [80, 50], 90, lookRight: false)]),
    ]);

    private static Node CounterRow(string name, Icon icon, string caption, double y) =>
        Obj(name, [Rect([0, 0], [1, 0], [0.5, 0], pos: [0, y], size: [0, 52])],
        [
            icon("Icon", [1, 0.5], [-18, 0]),
            // The caption's box ends where the number's begins, so six digits still leave the word alone.
            Label("Caption", caption, Rect([1, 0.5], pivot: [1, 0.5], pos: [-76, 0], size: [64, 44]), 30, Soft, TextAlignment.MiddleRight),
            Label("Value", "", Rect([0, 0.5], pivot: [0, 0.5], pos: [18, 0], size: [140, 48]), 36, White, TextAlignment.MiddleLeft, bold: true, persian: false),
        ]);

    private static Node Counters() => Obj("Counters",
        [
            Rect([1, 0], pos: [-24, 22], size: [300, 130]), Image(Panel, ImageShape.RoundedRect, corner: 22),
            Comp<coinShower>().With(c => c.coin, Ref(P("Counters/CoinRow/Value"))).With(c => c.cup, Ref(P("Counters/CupRow/Value"))),
        ],
        [CounterRow("CoinRow", CoinIcon, "سکه", 10), CounterRow("CupRow", CupIcon, "جام", 68)]);

    // Bottom right, clear of the banner advert that may take the foot of the screen and above the unsaved-progress band.
    private static Node StartButton() => Button("StartButton", "شروع", Rect([1, 1], pos: [-24, -52], size: [224, 104]),
        [Binding(Root, nameof(MainMenuScript.startGame), nameof(MainMenuScript))], color: Green, size: 48);

    /// <summary>
    /// The anchor picks the screen side and pos moves inwards from it, hence 30 on the left and -30
    /// on the right. Buttons are 84 high and 110 apart, which leaves 26 between them. The method
    /// has to exist on MainMenuScript; callers pass nameof, so a rename there is caught when
    /// compiling.
    /// </summary>
    private static Node SideButton(string name, string caption, Vec anchor, Vec pos, Vec colour, string method) =>
        Button(name, caption, Rect(anchor, pos: pos, size: [230, 84]), [Binding(Root, method, nameof(MainMenuScript))], color: colour, size: 32);

    // ---- panels -------------------------------------------------------------------------------------------

    private static Node CloseButton(string method) =>
        Obj("Close", [Rect([1, 0], pos: [-14, 14], size: [64, 64]), Image([0.85, 0.25, 0.25, 1], ImageShape.Circle, hits: true),
                Comp<Engine.UI.Button>().With(b => b.OnClickBindings, new List<Node> { Binding(Root, method, nameof(MainMenuScript)) })],
            [Label("Caption", "X", Stretch(), 34, White, bold: true, persian: false)]);

    /// <summary>A dimmed screen holding one card; it starts off and its clips switch it on and off.</summary>
    private static Node PanelOf(string name, string openClip, string closeClip, string closeMethod, string title, Vec size, IEnumerable<Node> content,
        Vec? pos = null)
    {
        // The close button is added after the content, so it stays on top and clickable. The title
        // is 160 narrower than the card, which keeps 80 free on each side; the close button needs
        // 78, its 64 plus a margin of 14.
        var card = Card("Card", size,
        [
            Label("Title", title, Rect([0.5, 0], pos: [0, 22], size: [size.X - 160, 64]), 46, Gold.Take(3), bold: true),
            .. content,
            CloseButton(closeMethod),
        ], pos);
        // Backdrop returns a finished node, so the player that opens and closes the panel is added
        // to its component list afterwards. The panel starts inactive, and the script that works
        // it therefore has to live elsewhere, on the menu node.
        var panel = Backdrop(name, 0.6, [card], active: false);
        Components(panel).Add(Comp<AnimationPlayer>().With(a => a.clips, new[] { openClip, closeClip }));
        return panel;
    }

    // The tall panels stand left of centre, so the counters at the top right stay in sight.
    private static readonly Vec ClearOfCounters = [-70, 0];

    private static Node SettingsPanel() => PanelOf("Settings", "ShowSetting", "CloseSetting", nameof(MainMenuScript.closeSettings), "تنظیمات", [660, 560],
    [
        // As wide as the display rows below, so its caption and switch line up with theirs.
        Obj("Music", [Rect([0.5, 0], pivot: [0.5, 0], pos: [0, 110], size: [600, 80])],
        [
            Label("Caption", "موسیقی", Rect([1, 0.5], pivot: [1, 0.5], size: [220, 60]), 36, White, TextAlignment.MiddleRight),
            Obj("Switch", [Rect([0, 0.5], pivot: [0, 0.5], size: [230, 70])], [MusicIndicator()]),
        ]),

        DisplayControls(),
    ], ClearOfCounters);

    /// <summary>
    /// Has to match the nodes made by SettingsPanel, PanelOf and DisplayControls. Scene appends row
    /// and control names to it, for example "/VSync/Switch", to give the quality and frame-rate
    /// components their controls.
    /// </summary>
    private const string DisplayPath = "Settings/Card/Display";

    // The quality preset buttons under their indicator, then the display settings: two lists and two switches.
    private static Node DisplayControls() => Obj("Display", [Rect([0.5, 0], pivot: [0.5, 0], pos: [0, 200], size: [600, 330])],
    [
        Label("Caption", "کیفیت", Rect([1, 0], pivot: [1, 0], size: [120, 56]), 30, White, TextAlignment.MiddleRight),
        Obj("Quality", [Rect([0, 0], pivot: [0, 0], size: [464, 56]), Comp<AnimationPlayer>().With(a => a.clips, new[] { "lowest", "low", "med", "high" })],
        [
            PresetButton("Lowest", "خیلی کم", 0, nameof(AutoQualityManager.set2Lowest)),
            PresetButton("Low", "کم", 1, nameof(AutoQualityManager.set2Low)),
            PresetButton("Medium", "متوسط", 2, nameof(AutoQualityManager.set2Medium)),
            PresetButton("High", "زیاد", 3, nameof(AutoQualityManager.set2High)),
        ]),
        SettingRow("Resolution", "وضوح تصویر", 68, ListControl()),
        SettingRow("FrameRate", "نرخ فریم", 134, ListControl()),
        SettingRow("VSync", "همگام‌سازی عمودی", 200, SwitchControl()),
        SettingRow("FullScreen", "تمام صفحه (F11)", 266, SwitchControl()),
    ]);

    /// <summary>
    /// Index 0 lands at x = 354 and index 3 at 0. Buttons are 110 wide and 118 apart, so the
    /// rightmost ends at 464, the width of the Quality node. Another preset would need the 3, that
    /// width and the clip list changed together.
    /// </summary>
    private static Node PresetButton(string name, string caption, int index, string method) =>
        // Read right to left, like the captions: the lowest preset on the right.
        Button(name, caption, Rect([0, 0], pivot: [0, 0], pos: [(3 - index) * 118, 0], size: [110, 56]), [Binding(Root, method, nameof(AutoQualityManager))],
            color: Blue, size: 24);

    /// <summary>
    /// The control keeps its own name, List or Switch, below the row's name, and Scene finds it by
    /// that path. Rows are 56 high and placed 66 apart from 68, so the last ends at 322 within the
    /// block's 330.
    /// </summary>
    private static Node SettingRow(string name, string caption, double y, Node control) =>
        Obj(name, [Rect([0, 0], [1, 0], [0.5, 0], pos: [0, y], size: [0, 56])],
        [
            Label("Caption", caption, Rect([1, 0.5], pivot: [1, 0.5], size: [260, 50]), 28, White, TextAlignment.MiddleRight),
            control,
        ]);

    // A drop-down list: the chosen entry's text on a light box; the controller fills the entries.
    private static Node ListControl() => Obj("List",
        [
            Rect([0, 0.5], pivot: [0, 0.5], size: [300, 50]), Image([0.93, 0.94, 0.97, 1], ImageShape.RoundedRect, hits: true, corner: 12),
            Comp<Dropdown>().With(d => d.CaptionText, Ref("./Caption")).With(d => d.ItemHeight, 40).With(d => d.ItemFontSize, 24),
        ],
        [Label("Caption", "", Stretch(12), 26, [0.12, 0.13, 0.18], TextAlignment.MiddleLeft, persian: false)]);

    // A switch drawn like the music's: a track with a green fill while on, a knob at the on or off end, and the word
    // for the state past the track's end.
    private static Node SwitchControl() => Obj("Switch",
        [
            Rect([0, 0.5], pivot: [0, 0.5], size: [110, 50]), Image([0.4, 0.42, 0.48, 1], ImageShape.RoundedRect, hits: true, corner: 25),
            Comp<Toggle>().With(t => t.Checkmark, Ref("./On")).With(t => t.OnLook, Ref("./OnLook")).With(t => t.OffLook, Ref("./OffLook")),
        ],
        [
            Obj("On", [Stretch(5), Image(Green.WithAlpha(1), ImageShape.RoundedRect, corner: 20)]),
            Obj("OnLook", [Stretch()],
            [
                Obj("Knob", [Rect([0, 0.5], pivot: [0.5, 0.5], pos: [83, 0], size: [40, 40]), Image([1, 1, 1, 1], ImageShape.Circle)]),
                Label("Word", Persian.Shape("روشن"), Rect([0, 0.5], pivot: [0, 0.5], pos: [122, 0], size: [100, 50]), 26, White, TextAlignment.MiddleLeft,
                    persian: false),
            ], active: false),
            Obj("OffLook", [Stretch()],
            [
                Obj("Knob", [Rect([0, 0.5], pivot: [0.5, 0.5], pos: [27, 0], size: [40, 40]), Image([1, 1, 1, 1], ImageShape.Circle)]),
                Label("Word", Persian.Shape("خاموش"), Rect([0, 0.5], pivot: [0, 0.5], pos: [122, 0], size: [100, 50]), 26, Soft, TextAlignment.MiddleLeft,
                    persian: false),
            ]),
        ]);

    // The switch's look: a track, a knob that slides to the on or off end, and the word for the state.
    private static Node MusicIndicator() => Obj("Indicator",
        [Stretch(), Comp<AnimationPlayer>().With(a => a.clips, new[] { "tON", "tOFF" })],
        [
            // The track is the button, so it lights up under the mouse; the knob and the words let clicks through to it.
            Obj("Track",
                [Rect([0, 0.5], pivot: [0, 0.5], size: [110, 54]), Image(Green.WithAlpha(1), ImageShape.RoundedRect, hits: true, corner: 27),
                    Comp<Engine.UI.Button>().With(b => b.OnClickBindings, new List<Node> { Binding(Root, nameof(MainMenuScript.TurnMusic), nameof(MainMenuScript)) })]),
            Obj("KnobOn", [Rect([0, 0.5], pivot: [0.5, 0.5], pos: [83, 0], size: [44, 44]), Image([1, 1, 1, 1], ImageShape.Circle)]),
            Obj("KnobOff", [Rect([0, 0.5], pivot: [0.5, 0.5], pos: [27, 0], size: [44, 44]), Image([1, 1, 1, 1], ImageShape.Circle)], active: false),
            // Past the track's end and drawn from there outwards, so a longer word never runs over the track.
            Label("On", Persian.Shape("روشن"), Rect([0, 0.5], pivot: [0, 0.5], pos: [122, 0], size: [100, 50]), 26, White, TextAlignment.MiddleLeft, persian: false),
            Label("Off", Persian.Shape("خاموش"), Rect([0, 0.5], pivot: [0, 0.5], pos: [122, 0], size: [100, 50]), 26, Soft, TextAlignment.MiddleLeft, persian: false,
                active: false),
        ]);

    /// <summary>
    /// Builds the clip for one state of the music switch, with track paths relative to the
    /// Indicator node. Both clips set the colour and the activity of both knobs and both words, so
    /// either gives the full picture whatever was shown before. The activity keys act at time 0,
    /// and the knob that appears then grows from 0.6 to 1.12 and settles at 1. Leaving out one of
    /// the opposite tracks would let both knobs or both words show at once.
    /// </summary>
    private static Node SwitchClip(bool on)
    {
        Vec track = on ? Green.WithAlpha(1) : V(0.4, 0.42, 0.48, 1);
        return Clip(0.2,
        [
            Track("Track", AnimatedProperty.Color, (0, track), (0.2, track)),
            Track("KnobOn", AnimatedProperty.Active, (0, on)),
            Track("KnobOff", AnimatedProperty.Active, (0, !on)),
            Track("On", AnimatedProperty.Active, (0, on)),
            Track("Off", AnimatedProperty.Active, (0, !on)),
            Track(on ? "KnobOn" : "KnobOff", AnimatedProperty.LocalScale, (0, V(0.6, 0.6, 1)), (0.12, V(1.12, 1.12, 1)), (0.2, V(1, 1, 1))),
        ]);
    }

    /// <summary>
    /// Buttons are 220 wide and 240 apart, so three of them fill the 700 of the viewport exactly: 0
    /// to 220, 240 to 460, 480 to 700. A fourth would start at 720, outside it. The click is bound
    /// to the button's own path, where its LevelData sits.
    /// </summary>
    private static Node LevelButton((string Name, string Title, int Cups) level, int index)
    {
        // This decides just the look the button starts with. The cup count goes into the caption,
        // and LevelData gets a reference to that text but no separate number. Both branches below
        // name the label Text_Cost, so "./Text_Cost" resolves in either case.
        bool open = level.Cups == 0;
        return Obj(level.Name,
            [
                Rect([0, 0], pivot: [0, 0], pos: [index * 240, 0], size: [220, 220]),
                Image([1, 1, 1, 1], hits: true, picture: open ? "level_open" : "level_locked"),
                Comp<Engine.UI.Button>().With(b => b.OnClickBindings, new List<Node> { Binding(P("Levels/Card/View/List/" + level.Name), nameof(LevelData.SellectCharacter), nameof(LevelData)) }),
                Comp<LevelData>().With(d => d.LevelName, level.Name).With(d => d.OnSprite, "level_selected").With(d => d.unlock, "level_open")
                    .With(d => d.text, Ref("./Text_Cost")).With(d => d.LevelChanger, Ref(P("Levels/Card/View/List"))),
            ],
            [
                Label("Name", level.Title, Rect([0.5, 0], pos: [0, 14], size: [200, 44]), 32, White, bold: true),

                // Locked, the caption is the cups the level needs, beside the cup painted on the button. Unlocking only
                // changes the words, so both are drawn alike.
                open ? Label("Text_Cost", "انتخاب", Rect([0.5, 1], pos: [0, -18], size: [200, 44]), 30, White)
                    : Label("Text_Cost", level.Cups.ToString(System.Globalization.CultureInfo.InvariantCulture), Rect([0.5, 1], pos: [0, -18], size: [200, 44]),
                        30, White, persian: false),
            ]);
    }

    /// <summary>
    /// The list is as high as the viewport, 240 each, so there is nothing to scroll with one row.
    /// LevelChanger sits on the List node that the buttons refer to, and its two sprite names have
    /// to match those given to them.
    /// </summary>
    private static Node LevelsPanel() => PanelOf("Levels", "openLevels", "closeLevels", nameof(MainMenuScript.CloseLevels), "مرحله‌ها", [820, 400],
    [
        ScrollArea([0, 100], [700, 240], 240,
            Comp<LevelChanger>().With(c => c.offSprite, "level_open").With(c => c.onSprite, "level_selected"),
            Levels.Select(LevelButton)),
    ]);

    /// <summary>A viewport at pos of the card with a list inside that the wheel moves when it is taller than the viewport.</summary>
    private static Node ScrollArea(Vec pos, Vec size, double contentHeight, Node listComponent, IEnumerable<Node> items) =>
        Obj("View",
            [
                Rect([0.5, 0], pivot: [0.5, 0], pos: pos, size: size), Image([1, 1, 1, 0], hits: true),
                Comp<ScrollView>().With(s => s.Content, Ref("./List")),
            ],
            [Obj("List", [Rect([0, 0], [1, 0], [0.5, 0], size: [0, contentHeight]), listComponent], items)]);

    /// <summary>
    /// Fills a grid of three columns: index 4 goes to column 1 and row 1, at [240, 240]. Integer
    /// division gives the row. The three captions share one place, and of these just csTXT or lTXT
    /// starts visible, depending on open. Two rows end at 460, the list height that CharactersPanel
    /// passes as a fixed number, so a seventh character would need it raised.
    /// </summary>
    private static Node CharacterButton(string name, int index)
    {
        // The one character that needs no unlocking. Contents leaves out the same name, so each of
        // the others is both locked here and in the loot box.
        bool open = name == CharacterChanger.DEFAULT_CHARACTER;
        string path = P("Characters/Card/View/List/" + name);
        return Obj(name,
            [
                Rect([0, 0], pivot: [0, 0], pos: [index % 3 * 240, index / 3 * 240], size: [220, 220]),
                Image([1, 1, 1, 1], hits: true, picture: open ? "card_open" : "card_locked"),
                Comp<Engine.UI.Button>().With(b => b.OnClickBindings, new List<Node> { Binding(path, nameof(CharacterData.SellectCharacter), nameof(CharacterData)) }),
                Comp<CharacterData>().With(d => d.characterName, name).With(d => d.OnSprite, "card_selected").With(d => d.unlock, "card_open")
                    .With(d => d.sTXT, Ref("./sTXT")).With(d => d.lTXT, Ref("./lTXT")).With(d => d.csTXT, Ref("./csTXT"))
                    .With(d => d.CharacterManager, Ref(P("Characters/Card/View/List"))),
            ],
            [
                Obj("Portrait", [Rect([0.5, 0], pos: [0, 18], size: [140, 140]), Image([1, 1, 1, 1], picture: MenuPictures.Portrait(name))]),
                Label("sTXT", "انتخاب شده", Rect([0.5, 1], pos: [0, -14], size: [200, 40]), 28, White, bold: true, active: false),
                Label("csTXT", "انتخاب", Rect([0.5, 1], pos: [0, -14], size: [200, 40]), 28, White, active: open),
                Obj("lTXT", [Rect([0.5, 1], pos: [0, -14], size: [200, 40])],
                [
                    Obj("Lock", [Rect([1, 0.5], pivot: [1, 0.5], pos: [-6, 0], size: [36, 36]), Image([1, 1, 1, 1], picture: "icon_lock")]),
                    Label("Caption", "جعبه شانسی", Rect([0, 0.5], pivot: [0, 0.5], pos: [6, 0], size: [150, 40]), 24, Soft, TextAlignment.MiddleRight),
                ], active: !open),
            ]);
    }

    // Two rows of three characters, in a viewport a row and a half high: the wheel shows the rest.
    private static Node CharactersPanel() => PanelOf("Characters", "openList", "closeList", nameof(MainMenuScript.CloseList), "شخصیت‌ها", [760, 560],
    [
        ScrollArea([0, 100], [700, 420], 460,
            Comp<CharacterManager>().With(c => c.offSprite, "card_open").With(c => c.onSprite, "card_selected"),
            Characters.Seekers.Select((s, i) => CharacterButton(s.Name, i))),
    ], ClearOfCounters);

    private static Node ShopPanel()
    {
        var contents = Contents().ToList();
        double step = 74;
        double left = -(contents.Count - 1) * step / 2;

        // Narrow enough to leave the coin count in sight while coins are spent here, and low and short enough to sit
        // between a toast at the top of the screen and the banner at its foot.
        return PanelOf("Shop", "shopOpen", "shopClose", nameof(MainMenuScript.CloseShop), "جعبه شانسی", [640, 500],
        [
            Obj("Box", [Rect([0.5, 0], pos: [0, 90], size: [150, 150]), Image([1, 1, 1, 1], picture: "lootbox")]),
            Label("Hint", "یک جایزه از این‌ها، هر کدام با یک شانس", Rect([0.5, 0], pos: [0, 246], size: [600, 40]), 26, Soft),
            Obj("Contents", [Rect([0.5, 0], pos: [0, 290], size: [contents.Count * step, 68]), Comp<BoxContentsRow>().With(r => r.box, Ref("LootBox")).With(r => r.spacing, step)],
                contents.Select((c, i) => Obj(c.Name, [Rect([0.5, 0.5], pos: [left + i * step, 0], size: [64, 64]), Image([1, 1, 1, 1], picture: c.Picture)]))),
            Obj("Price", [Rect([0.5, 0], pos: [0, 362], size: [200, 50])],
            [
                CoinIcon("Icon", [1, 0.5], [-30, 0], 40),
                Label("Value", LootBoxManager.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), Rect([0, 0.5], pivot: [0, 0.5], pos: [30, 0], size: [110, 48]),
                    36, Gold.Take(3), TextAlignment.MiddleLeft, bold: true, persian: false),
            ]),

            // The open button's click is wired by the box's filler at its start.
            Obj("OpenButton", [Rect([0.5, 0], pos: [0, 416], size: [300, 72]), Image(Green.WithAlpha(1), ImageShape.RoundedRect, hits: true, corner: 18), Comp<Engine.UI.Button>()],
                [Label("Caption", "باز کن", Stretch(), 36, White, bold: true)]),
        ], pos: [0, -30]);
    }

    private static Node GiftPanel() => PanelOf("Gift", "openGift", "closeGift", nameof(MainMenuScript.CloseGift), "هدیه", [620, 400],
    [
        CoinIcon("Coin", [0.5, 0], [0, 130], 90),
        Label("Offer", "یک تبلیغ ببین و 50 سکه بگیر", Rect([0.5, 0], pos: [0, 210], size: [560, 50]), 32, White),
        Button("WatchButton", "تماشا", Rect([0.5, 0], pos: [0, 290], size: [280, 80]),
            [Binding(Root, nameof(MainMenuScript.showRewardAd), nameof(MainMenuScript))], color: Green, size: 36),
    ]);

    // Drawn over the shop: what the box just gave, after the box's opening (a click on it skips to the card).
    private static Node ChestPanel()
    {
        var panel = PanelOf("Chest", "openReward", "closeReward", nameof(MainMenuScript.closeReward), "جایزه!", [520, 500],
        [
            Obj("Glow", [Rect([0.5, 0], pos: [0, 96], size: [230, 230]), Image([1, 0.85, 0.3, 0.25], ImageShape.Circle)]),
            Obj("Picture", [Rect([0.5, 0], pos: [0, 106], size: [210, 210]), Image([1, 1, 1, 1])]),
            Label("Name", "", Rect([0.5, 0], pos: [0, 330], size: [440, 48]), 34, White, bold: true),
            Label("Amount", "", Rect([0.5, 0], pos: [0, 384], size: [440, 56]), 44, Gold.Take(3), bold: true, persian: false),
        ]);
        Node Box(string name, double x, string picture, bool shown) =>
            Obj(name, [Rect([0.5, 0.5], pos: [x, 0], size: [260, 260]), Image([1, 1, 1, 1], picture: picture)], active: shown);
        Children(panel).Add(Obj("Opening",
            [
                Stretch(), Image([0, 0, 0, 0], hits: true),
                Comp<Engine.UI.Button>().With(b => b.OnClickBindings, new List<Node> { Binding(P("Chest"), nameof(AnimationPlayer.SkipToEnd), nameof(AnimationPlayer)) }),
            ],
            [
                Obj("Flash", [Rect([0.5, 0.5], size: [260, 260]), Image([1, 0.95, 0.7, 0.9], ImageShape.Circle)], active: false),
                Obj("Box", [Rect([0.5, 0.5], size: [260, 260])],
                    [Box("Left", -12, "lootbox", false), Box("Middle", 0, "lootbox", true), Box("Right", 12, "lootbox", false), Box("Open", 0, "lootbox_open", false)]),
            ],
            active: false));
        return panel;
    }

    // The box shakes harder as it swells, bursts open with a flash as its sound's sparkle rings (0.6 s in), and the
    // prize card pops up out of it: about a second in all.
    private static Node OpenRewardClip()
    {
        const double burst = 0.55;
        string[] order = ["Middle", "Left", "Middle", "Right"];
        var tracks = new List<Node>
        {
            Track("", AnimatedProperty.Active, (0, true)),
            Track("", AnimatedProperty.LocalScale, (0, V(1, 1, 1))),
            Track("Card", AnimatedProperty.Active, (0, false), (0.62, true)),
            Track("Card", AnimatedProperty.LocalScale, (0.62, V(0.6, 0.6, 1)), (0.8, V(1.06, 1.06, 1)), (0.92, V(1, 1, 1))),
            Track("Opening", AnimatedProperty.Active, (0, true), (0.95, false)),
            Track("Opening/Box", AnimatedProperty.LocalScale, (0, V(0.85, 0.85, 1)), (0.1, V(1, 1, 1)), (burst, V(1.15, 1.15, 1)), (0.7, V(1.3, 1.3, 1))),
            Track("Opening/Flash", AnimatedProperty.Active, (0, false), (burst, true)),
            Track("Opening/Flash", AnimatedProperty.LocalScale, (burst, V(0.3, 0.3, 1)), (0.9, V(2.6, 2.6, 1))),
            Track("Opening/Flash", AnimatedProperty.Alpha, (burst, 0.9), (0.9, 0)),
            Track("Opening/Box/Open", AnimatedProperty.Alpha, (0, 1), (0.68, 1), (0.85, 0)),
        };
        foreach (string box in order.Distinct())
        {
            // Faster as it goes: a step every 0.07 s at first, every 0.04 s before the burst.
            var keys = new List<(double, object)> { (0, box == "Middle") };
            double t = 0.12;
            for (int i = 0; t < burst; i++)
            {
                keys.Add((t, order[(i + 1) % order.Length] == box));
                t += i < 3 ? 0.07 : 0.04;
            }

            keys.Add((burst, false));
            tracks.Add(Track("Opening/Box/" + box, AnimatedProperty.Active, [.. keys]));
        }

        tracks.Add(Track("Opening/Box/Open", AnimatedProperty.Active, (0, false), (burst, true)));
        return Clip(0.95, tracks);
    }

    // Along the top, above every card's title and close button and left of the counters.
    private static Node Toast() => Obj("Toast",
        [Rect([0.5, 0], pos: [0, 6], size: [600, 56]), Image([0.05, 0.06, 0.1, 0.92], ImageShape.RoundedRect, corner: 20),
            Comp<AnimationPlayer>().With(a => a.clips, new[] { "toast" })],
        [Obj("Text", [Stretch(6), Text("", 28, White, bold: true)])],
        active: false);

    // Covers the menu while the level loads; the clip's end starts the level.
    private static Node Transition() => Obj("Transition",
        [Stretch(), Image([0.02, 0.03, 0.06, 0], hits: true), Comp<AnimationPlayer>().With(a => a.clips, new[] { "menu/startFade" }), Comp<StartGameScript>()],
        active: false);

    /// <summary>
    /// The fade reaches full cover at 0.4 seconds and the event fires at 0.45, so the screen is
    /// already dark when StartGameScript.startGame is called. That script has to sit on the same
    /// node as the player. The node's image takes hits even at alpha 0, which blocks further clicks
    /// on the menu from the first frame of the fade.
    /// </summary>
    private static Node StartFadeClip() => Clip(0.45,
        [Track("", AnimatedProperty.Active, (0, true)), Track("", AnimatedProperty.Alpha, (0, 0.0), (0.4, 1.0))],
        [Event(0.45, nameof(StartGameScript.startGame))]);

    public static void Build(Output output)
    {
        output.Save("scenes/MainMenu.json", Scene(), Output.SceneComment("MainMenu"));
        output.Save("animations/menu/turn.json", TurnClip(), "menu/turn - made by tools/Hideout.SceneGen.");
        output.Save("animations/menu/startFade.json", StartFadeClip(), "menu/startFade - made by tools/Hideout.SceneGen.");
        output.Save("animations/openReward.json", OpenRewardClip(), "openReward - made by tools/Hideout.SceneGen: the loot box shakes, bursts open and shows its prize.");
        output.Save("animations/tON.json", SwitchClip(on: true), "tON - made by tools/Hideout.SceneGen: the music switch shows 'on'.");
        output.Save("animations/tOFF.json", SwitchClip(on: false), "tOFF - made by tools/Hideout.SceneGen: the music switch shows 'off'.");
        MenuPictures.Build(output, Characters.Seekers);
    }
}
