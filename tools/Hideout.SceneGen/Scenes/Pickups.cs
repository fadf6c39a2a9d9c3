using Hideout.Engine.Animation;
using Hideout.Engine.Navigation;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.SceneGen.Building;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;
using static Hideout.SceneGen.Scenes.Interface;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// Pickups in a level: the delivery robot that walks a loop of waypoints dropping coins and power-ups, the HUD icons
/// of the three power-ups, and the flash that hovers over the seeker and points at a hider.
/// </summary>
internal static class Pickups
{
    // The pickup templates lie on "Ignore Raycast" so the view cone's catch rays pass through them; the walker looks
    // for them on that layer.
    private const string ItemLayer = "Ignore Raycast";

    private static readonly string[] PowerUps = ["pickups/speed", "pickups/did", "pickups/flash"];

    // name, picture, begin and end clips
    private static readonly (string Name, string Picture, string Begin, string End)[] Icons =
    [
        ("SpeedIcon", "icon_speed", "SON", "SOFF"), ("DidIcon", "icon_did", "DON", "DOFF"), ("FlashIcon", "icon_flash", "FON", "FOFF"),
    ];

    private static readonly Vec Shell = [0.93, 0.94, 0.96];
    private static readonly Vec RobotOrange = [0.96, 0.52, 0.14];
    private static readonly Vec Dark = [0.13, 0.14, 0.17];
    private static readonly Vec Screen = [0.1, 0.13, 0.2];
    private static readonly Vec Eye = [0.35, 0.92, 1.0];
    private static readonly Vec Beam = [1.0, 0.93, 0.45];

    /// <summary>
    /// A six-wheeled delivery robot about a unit long, facing +z: a white shell with an orange band and lid, a dark
    /// face with two glowing eyes, and a flag on a whip antenna.
    /// </summary>
    private static Node Robot()
    {
        var parts = new List<Node>
        {
            Mesh("Shell", Primitive.Box, Shell, [0, 0.5, 0], [0.84, 0.56, 1.0]),
            Mesh("Band", Primitive.Box, RobotOrange, [0, 0.52, 0], [0.86, 0.1, 1.02]),
            Mesh("Lid", Primitive.Box, RobotOrange, [0, 0.83, -0.04], [0.8, 0.1, 0.88]),
            Mesh("Handle", Primitive.Box, Dark, [0, 0.9, -0.04], [0.3, 0.04, 0.08]),
            Mesh("Face", Primitive.Box, Screen, [0, 0.58, 0.5], [0.62, 0.26, 0.04]),
            Mesh("LeftEye", Primitive.Sphere, Eye, [-0.14, 0.6, 0.52], [0.12, 0.12, 0.05], shadows: false),
            Mesh("RightEye", Primitive.Sphere, Eye, [0.14, 0.6, 0.52], [0.12, 0.12, 0.05], shadows: false),
            Mesh("Bumper", Primitive.Box, Dark, [0, 0.26, 0.5], [0.8, 0.08, 0.06]),
            Mesh("Antenna", Primitive.Cylinder, Dark, [0.3, 1.12, -0.38], [0.03, 0.26, 0.03]),
            Mesh("Flag", Primitive.Box, RobotOrange, [0.3, 1.3, -0.47], [0.02, 0.14, 0.18]),
        };
        double[] rows = [-0.36, 0, 0.36];
        for (int i = 0; i < rows.Length; i++)
        {
            foreach (var (side, x) in new[] { ("Left", -0.45), ("Right", 0.45) })
            {
                parts.Add(Mesh($"Wheel{side}{i + 1}", Primitive.Cylinder, Dark, [x, 0.17, rows[i]], [0.34, 0.05, 0.34], rot: [0, 0, 90]));
            }
        }

        return Obj("Robot", children: parts, scale: 1.25);
    }

    /// <summary>The walker starts at the first waypoint and loops over them all; route: (name, (x, z)) in walking order.</summary>
    public static Node[] Walker((string Name, double X, double Z)[] route, double speed = 4.5)
    {
        var spawner = Comp<PathItemSpawner>().With(s => s.waypoints, route.Select(r => Ref("Route/" + r.Name)).ToList())
            .With(s => s.coinTemplate, Template("pickups/coin")).With(s => s.itemTemplates, PowerUps.Select(Template).ToList())
            .With(s => s.itemLayer, Mask(ItemLayer));
        return
        [
            Obj("Walker", [Comp<NavAgent>().With(a => a.Speed, speed).With(a => a.Radius, 0.45).With(a => a.AngularSpeed, 360), spawner],
                [Robot()], layer: "Walker", pos: [route[0].X, 0, route[0].Z]),
            Obj("Route", children: route.Select(r => Obj(r.Name, pos: [r.X, 0, r.Z]))),
        ];
    }

    /// <summary>
    /// The flash carrier trails the seeker; its arrow, switched off until a flash power-up is taken, turns towards a
    /// hider and lays a beam that way.
    /// </summary>
    public static Node Flash(Vec seekerAt, double height = 2.7)
    {
        Vec yellow = [1, 0.82, 0.1];
        Node[] arrow =
        [
            Mesh("Glow", Primitive.Sphere, [1, 0.97, 0.75], [0, 0, 0], 0.42, shadows: false),
            Mesh("Shaft", Primitive.Box, yellow, [0, 0, 0.5], [0.19, 0.19, 0.95], shadows: false),
            Mesh("HeadLeft", Primitive.Box, yellow, [-0.18, 0, 0.94], [0.19, 0.19, 0.62], rot: [0, 40, 0], shadows: false),
            Mesh("HeadRight", Primitive.Box, yellow, [0.18, 0, 0.94], [0.19, 0.19, 0.62], rot: [0, -40, 0], shadows: false),
        ];
        static void SeeThrough(Comp<MeshRenderer> r) => r.With(m => m.Transparent, true).With(m => m.ReceiveShadows, false);
        Node[] beam =
        [
            Mesh("BeamCore", Primitive.Box, Beam.WithAlpha(0.55), [0, 0, 3.7], [0.2, 0.05, 4.6], shadows: false, extra: SeeThrough),
            Mesh("BeamGlow", Primitive.Box, Beam.WithAlpha(0.22), [0, 0, 3.9], [0.7, 0.04, 5.0], shadows: false, extra: SeeThrough),
        ];
        var light = Obj("Flash",
            [
                Comp<FlashON>().Enabled(false).With(f => f.Flash, Ref(".")).With(f => f.animator, Ref(".")),
                Comp<AnimationPlayer>().With(a => a.clips, new[] { "flash_show", "flash_get" }).With(a => a.playAutomatically, true),
                Comp<Animator>().With(a => a.triggerClips, new List<Node>
                {
                    new Node().Set(nameof(AnimatorClipLink.parameter), "get").Set(nameof(AnimatorClipLink.clip), "flash_get"),
                }),
            ],
            [.. arrow, .. beam], active: false);
        return Obj("FlashCarrier",
            [
                Comp<FlashO>().With(f => f.target, Ref("Seeker")).With(f => f.Flash, Ref("FlashCarrier/Flash")).With(f => f.fon, Ref("FlashCarrier/Flash", nameof(FlashON)))
                    .With(f => f.offset, V(0, height, 0)),
            ],
            [light], pos: [seekerAt.X, seekerAt.Y + height, seekerAt.Z]);
    }

    /// <summary>A panel at the top right, left of the pause button, with the three power-up icons, dim until lit.</summary>
    public static Node HudIcons()
    {
        var icons = Icons.Select((icon, i) => Obj(icon.Name,
        [
            Rect([0, 0.5], pivot: [0, 0.5], pos: [10 + 60 * i, 0], size: [52, 52]),
            Image([1, 1, 1, 0.35], picture: icon.Picture),
            Comp<AnimationPlayer>().With(a => a.clips, new[] { icon.Begin, icon.End }),
        ]));
        return Obj("PowerUps", [Rect([1, 0], pos: [-96, 18], size: [192, 62]), Image(Panel, ImageShape.RoundedRect, corner: 20)], icons);
    }

    public static Dictionary<string, Node> Clips() => new()
    {
        // The arrow pops out when the flash is switched on ...
        ["flash_show"] = Clip(0.35, [Track("", AnimatedProperty.LocalScale, (0, V(0, 0, 0)), (0.2, V(1.25, 1.25, 1.25)), (0.35, V(1, 1, 1)))]),
        // ... and folds away on "get", a second before the flash is put away.
        ["flash_get"] = Clip(0.6, [Track("", AnimatedProperty.LocalScale, (0, V(1, 1, 1)), (0.15, V(1.3, 1.3, 1.3)), (0.6, V(0, 0, 0)))]),
    };

    public static void Build(Output output)
    {
        foreach (var (name, value) in Clips())
        {
            output.Save($"animations/{name}.json", value, $"{name} - the flash's arrow; made by tools/Hideout.SceneGen.");
        }
    }
}
