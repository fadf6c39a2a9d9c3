using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Text;
using Hideout.Engine.UI;
using Hideout.SceneGen.Writing;

namespace Hideout.SceneGen.Building;

/// <summary>Building blocks for scene files: objects, components, references, interface widgets and clips.</summary>
internal static class Scene
{
    /// <summary>The project's layer table, as the game loads it (the copy of content/ beside this program).</summary>
    public static LayerTable Layers { get; } = LayerFile.Load(Path.Combine(AppContext.BaseDirectory, "content", "layers.json"));

    public static Comp<T> Comp<T>() where T : Component => new();

    /// <summary>The mask of the named layers; a name the table lacks stops the build.</summary>
    public static int Mask(params string[] layers)
    {
        foreach (var name in layers)
        {
            CheckLayer(name);
        }

        return Layers.GetMask(layers);
    }

    /// <summary>A vector or colour where a collection expression has no type to take (a field set on a component).</summary>
    public static Vec V(params double[] items) => Vec.Of(items);

    public static Node Ref(string path, string? component = null) => new Node().Set("ref", path).SetIf("component", component);

    public static Node Template(string name) => new Node().Set("template", name);

    /// <summary>
    /// A scene object. Only what differs from the loader's defaults is written: no tag or layer, active, and a
    /// transform only for a position, rotation or scale that is not the identity.
    /// </summary>
    public static Node Obj(string name, IEnumerable<Node?>? components = null, IEnumerable<Node?>? children = null, string? tag = null,
        string? layer = null, bool active = true, Vec? pos = null, Vec? rot = null, Vec? scale = null)
    {
        var o = new Node().Set("name", name);
        if (!string.IsNullOrEmpty(tag))
        {
            o.Set("tag", tag);
        }

        if (!string.IsNullOrEmpty(layer))
        {
            CheckLayer(layer);
            o.Set("layer", layer);
        }

        if (!active)
        {
            o.Set("active", false);
        }

        var transform = new Node();
        if (pos is not null && pos.Any(v => v != 0))
        {
            transform.Set("position", pos);
        }

        if (rot is not null && rot.Any(v => v != 0))
        {
            transform.Set("rotation", rot);
        }

        if (scale is not null && !scale.All(v => v == 1))
        {
            transform.Set("scale", scale);
        }

        if (transform.Count > 0)
        {
            o.Set("transform", transform);
        }

        var kids = (children ?? []).OfType<Node>().ToList();
        if (kids.Count > 0)
        {
            o.Set("children", kids);
        }

        var comps = (components ?? []).OfType<Node>().ToList();
        if (comps.Count > 0)
        {
            o.Set("components", comps);
        }

        return o;
    }

    public static List<Node> Children(Node o) => o.TryGet("children", out var c) ? (List<Node>)c! : [];

    public static List<Node> Components(Node o) => o.TryGet("components", out var c) ? (List<Node>)c! : [];

    public static string Name(Node o) => (string)o["name"]!;

    /// <summary>A shape drawn with one colour; extra sets more renderer fields.</summary>
    public static Node Mesh(string name, Primitive primitive, Vec color, Vec? pos = null, Vec? scale = null, Vec? rot = null, bool isStatic = false,
        bool shadows = true, IEnumerable<Node?>? children = null, Action<Comp<MeshRenderer>>? extra = null)
    {
        var renderer = Comp<MeshRenderer>().With(r => r.Primitive, primitive).With(r => r.Color, color)
            .With(r => r.IsStatic, isStatic ? true : null).With(r => r.CastShadows, shadows ? null : false);
        extra?.Invoke(renderer);
        return Obj(name, [renderer], children, pos: pos ?? [0, 0, 0], rot: rot, scale: scale ?? 1);
    }

    /// <summary>A part of the level that never moves, so the renderer may merge it.</summary>
    public static Node Static(string name, Primitive primitive, Vec color, Vec pos, Vec scale, Vec? rot = null, bool shadows = true) =>
        Mesh(name, primitive, color, pos, scale, rot, isStatic: true, shadows: shadows);

    /// <summary>Static geometry that mirrors its surroundings by <paramref name="reflectivity"/> (water, glass, mirrors).</summary>
    public static Node Reflective(string name, Primitive primitive, Vec color, Vec pos, Vec scale, double reflectivity, Vec? rot = null) =>
        Mesh(name, primitive, color, pos, scale, rot, isStatic: true, extra: r => r.With(x => x.Reflectivity, reflectivity));

    /// <summary>
    /// Something hiders hide behind: tagged and layered "Obstacle", one box collider cut out of the navigation mesh.
    /// </summary>
    public static Node Obstacle(string name, Vec pos, Vec size, Vec center, IEnumerable<Node> parts, double rot = 0)
    {
        var collider = Comp<BoxCollider>().With(c => c.Size, size).With(c => c.Center, center);
        return Obj(name, [collider, Comp<NavigationObstacle>()], parts, tag: "Obstacle", layer: "Obstacle", pos: pos,
            rot: rot != 0 ? [0, rot, 0] : null);
    }

    // ---- interface ------------------------------------------------------------------------------------------

    public static Node Rect(Vec? anchorMin = null, Vec? anchorMax = null, Vec? pivot = null, Vec? pos = null, Vec? size = null)
    {
        anchorMin ??= [0.5, 0.5];
        anchorMax ??= anchorMin;
        pivot ??= anchorMin;
        pos ??= [0, 0];
        return Comp<UiRect>().With(r => r.AnchorMin, anchorMin).With(r => r.AnchorMax, anchorMax).With(r => r.Pivot, pivot)
            .With(r => r.AnchoredPosition, pos.Any(v => v != 0) ? pos : null).With(r => r.SizeDelta, size ?? [100, 100]);
    }

    public static Node Stretch(double inset = 0) => Rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [-2 * inset, -2 * inset]);

    public static Node Image(Vec color, ImageShape? shape = null, bool hits = false, double? corner = null, double? ring = null,
        string? picture = null) =>
        Comp<UiImage>().With(i => i.Picture, picture).With(i => i.Color, color).With(i => i.Shape, shape).With(i => i.CornerRadius, corner)
            .With(i => i.RingThickness, ring).With(i => i.RaycastTarget, hits);

    /// <summary>A caption; a Persian one is written in logical order here and stored shaped, right to left.</summary>
    public static Node Text(string caption, double size = 28, Vec? color = null, TextAlignment align = TextAlignment.MiddleCenter,
        bool? bold = null, bool persian = true) =>
        Comp<UiText>().With(t => t.Text, persian ? Persian.Shape(caption) : caption).With(t => t.FontSize, size)
            .With(t => t.Color, color ?? [1, 1, 1]).With(t => t.Alignment, align).With(t => t.RightToLeft, persian ? true : null)
            .With(t => t.Bold, bold).With(t => t.Wrap, false);

    public static Node Label(string name, string caption, Node rect, double size = 28, Vec? color = null,
        TextAlignment align = TextAlignment.MiddleCenter, bool? bold = null, bool persian = true, bool active = true) =>
        Obj(name, [rect, Text(caption, size, color, align, bold, persian)], active: active);

    /// <summary>A button's call: the method on the target object (on its component of that type, when named).</summary>
    public static Node Binding(string target, string method, string component = "", string argument = "")
    {
        var b = new Node().Set(nameof(UiEventBinding.Target), Ref(target)).Set(nameof(UiEventBinding.Method), method);
        if (component.Length > 0)
        {
            b.Set(nameof(UiEventBinding.Component), component);
        }

        if (argument.Length > 0)
        {
            b.Set(nameof(UiEventBinding.Argument), argument);
        }

        return b;
    }

    public static Node Button(string name, string caption, Node rect, IEnumerable<Node> bindings, Vec? color = null, double size = 34,
        Vec? textColor = null, IEnumerable<Node>? children = null)
    {
        color ??= [0.2, 0.65, 0.35];
        return Obj(name,
            [rect, Image(color.WithAlpha(1), ImageShape.RoundedRect, hits: true, corner: 18), Comp<Engine.UI.Button>().With(b => b.OnClickBindings, bindings.ToList())],
            [Label("Caption", caption, Stretch(), size, textColor ?? [1, 1, 1], bold: true), .. children ?? []]);
    }

    // ---- sound ----------------------------------------------------------------------------------------------

    private static readonly (string Field, string Child, string Clip, bool Loop, double Volume)[] SoundPlayers =
    [
        (nameof(Game.SoundsManager.music), "Music", "music_menu", true, 0.55),
        (nameof(Game.SoundsManager.StartGame), "StartGame", "start", false, 0.9),
        (nameof(Game.SoundsManager.lootBox), "LootBox", "lootbox", false, 0.9),
        (nameof(Game.SoundsManager.Timer), "Timer", "timer", true, 0.6),
        (nameof(Game.SoundsManager.Coin), "Coin", "coin", false, 0.8),
        (nameof(Game.SoundsManager.Item), "Item", "item", false, 0.8),
        (nameof(Game.SoundsManager.Win), "Win", "win", false, 1.0),
        (nameof(Game.SoundsManager.Lose), "Lose", "lose", false, 1.0),
        (nameof(Game.SoundsManager.Catch), "Catch", "catch", false, 0.9),
        (nameof(Game.SoundsManager.Gmousic), "MatchMusic", "music_match", true, 0.5),
        (nameof(Game.SoundsManager.Click), "Click", "click", false, 0.8),
        (nameof(Game.SoundsManager.wincoin), "WinCoin", "coinswon", false, 0.9),
    ];

    /// <summary>The sounds manager with one player per sound it plays.</summary>
    public static Node Sounds()
    {
        var manager = new Comp<Game.SoundsManager>().Node;
        foreach (var (field, child, _, _, _) in SoundPlayers)
        {
            manager.Set(field, Ref("SoundsManager/" + child));
        }

        var players = SoundPlayers.Select(p =>
            Obj(p.Child, [Comp<AudioPlayer>().With(a => a.clip, p.Clip).With(a => a.loop, p.Loop ? true : null).With(a => a.volume, p.Volume)]));
        return Obj("SoundsManager", [manager], players);
    }

    // ---- clips ----------------------------------------------------------------------------------------------

    public static Node Track(string path, AnimatedProperty property, params (double Time, object Value)[] keys) =>
        new Node().Set("path", path).Set("property", char.ToLowerInvariant(property.ToString()[0]) + property.ToString()[1..])
            .Set("keys", keys.Select(k => new Node().Set("time", k.Time).Set("value", k.Value)).ToList());

    public static Node Clip(double length, IEnumerable<Node>? tracks = null, IEnumerable<Node>? events = null, bool loop = false)
    {
        var c = new Node().Set("length", length);
        if (loop)
        {
            c.Set("loop", true);
        }

        var t = (tracks ?? []).ToList();
        if (t.Count > 0)
        {
            c.Set("tracks", t);
        }

        var e = (events ?? []).ToList();
        if (e.Count > 0)
        {
            c.Set("events", e);
        }

        return c;
    }

    /// <summary>A clip event: the method called on the player's object when the clip passes the time.</summary>
    public static Node Event(double time, string method) => new Node().Set("time", time).Set("method", method);

    private static void CheckLayer(string name)
    {
        if (Layers.NameToLayer(name) < 0)
        {
            throw new InvalidOperationException($"no layer \"{name}\" in content/layers.json");
        }
    }
}
