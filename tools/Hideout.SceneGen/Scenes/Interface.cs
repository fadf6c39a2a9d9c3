using Hideout.Engine.Animation;
using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;

namespace Hideout.SceneGen.Scenes;

/// <summary>Interface pieces the scenes share: panels, cards, rows of icon + caption + value, and fading clips.</summary>
internal static class Interface
{
    public static readonly Vec Panel = [0.08, 0.1, 0.16, 0.78];
    // Opaque: what lies behind a card (the menu's gold subtitle) must not show through its title.
    public static readonly Vec CardColor = [0.13, 0.16, 0.25, 1];
    public static readonly Vec Gold = [1.0, 0.8, 0.2, 1];
    public static readonly Vec White = [1, 1, 1];
    public static readonly Vec Soft = [0.8, 0.84, 0.92];
    public static readonly Vec Green = [0.22, 0.68, 0.36];
    public static readonly Vec Orange = [0.95, 0.55, 0.18];
    public static readonly Vec Blue = [0.25, 0.5, 0.9];

    /// <summary>An icon builder: name, anchor, anchored position.</summary>
    public delegate Node Icon(string name, Vec anchor, Vec pos);

    /// <summary>A full-screen dim layer that takes every touch, so nothing under it reacts.</summary>
    public static Node Backdrop(string name, double alpha, IEnumerable<Node>? children = null, bool active = true) =>
        Obj(name, [Stretch(), Image([0, 0, 0, alpha], hits: true)], children, active: active);

    /// <summary>
    /// Takes touches as Backdrop does, so a tap between a card's buttons stops at the card.
    /// </summary>
    public static Node Card(string name, Vec size, IEnumerable<Node> children, Vec? pos = null, Vec? color = null) =>
        Obj(name, [Rect([0.5, 0.5], pos: pos ?? [0, 0], size: size), Image(color ?? CardColor, ImageShape.RoundedRect, hits: true, corner: 24)], children);

    /// <summary>
    /// The size of 44 sits in an overload, not in a default value, because a method group converts
    /// to Icon only when its parameters match the delegate's; an optional fourth one would not be
    /// filled in. CupIcon is paired in the same way.
    /// </summary>
    public static Node CoinIcon(string name, Vec anchor, Vec pos) => CoinIcon(name, anchor, pos, 44);

    public static Node CoinIcon(string name, Vec anchor, Vec pos, double size) =>
        Obj(name, [Rect(anchor, pos: pos, size: [size, size]), Image(Gold, ImageShape.Circle)],
        [
            Obj("Inner", [Rect([0.5, 0.5], size: [size * 0.62, size * 0.62]), Image([0.95, 0.65, 0.1, 1], ImageShape.Ring, ring: 3)]),
        ]);

    public static Node CupIcon(string name, Vec anchor, Vec pos) => CupIcon(name, anchor, pos, 44);

    /// <summary>
    /// Positions and sizes are fractions of size, so the cup scales as a whole. The stem starts at
    /// 0.58 of it while the bowl ends at 0.6, and that overlap closes the joint.
    /// </summary>
    public static Node CupIcon(string name, Vec anchor, Vec pos, double size) =>
        Obj(name, [Rect(anchor, pos: pos, size: [size, size])],
        [
            Obj("LeftHandle", [Rect([0.5, 0], pivot: [0.5, 0], pos: [-size * 0.36, size * 0.08], size: [size * 0.34, size * 0.34]), Image(Gold, ImageShape.Ring, ring: 3)]),
            Obj("RightHandle", [Rect([0.5, 0], pivot: [0.5, 0], pos: [size * 0.36, size * 0.08], size: [size * 0.34, size * 0.34]), Image(Gold, ImageShape.Ring, ring: 3)]),
            Obj("Bowl", [Rect([0.5, 0], pivot: [0.5, 0], size: [size * 0.68, size * 0.6]), Image(Gold, ImageShape.RoundedRect, corner: size * 0.3)]),
            Obj("Stem", [Rect([0.5, 0], pivot: [0.5, 0], pos: [0, size * 0.58], size: [size * 0.16, size * 0.22]), Image(Gold)]),
            Obj("Base", [Rect([0.5, 1], pivot: [0.5, 1], size: [size * 0.6, size * 0.16]), Image(Gold, ImageShape.RoundedRect, corner: 3)]),
        ]);

    /// <summary>Right to left, as the captions read: icon at the right, then the caption, then the value.</summary>
    public static Node ValueRow(string name, Icon icon, string caption, string valueName, double y, double width = 360) =>
        Obj(name, [Rect([0.5, 0], pivot: [0.5, 0], pos: [0, y], size: [width, 56])],
        [
            icon("Icon", [1, 0.5], [-6, 0]),
            Label("Caption", caption, Rect([1, 0.5], pivot: [1, 0.5], pos: [-64, 0], size: [140, 48]), 30, Soft, TextAlignment.MiddleRight),
            Label(valueName, "", Rect([1, 0.5], pivot: [1, 0.5], pos: [-190, 0], size: [160, 52]), 42, White, TextAlignment.MiddleRight,
                bold: true, persian: false),
        ]);

    /// <summary>Paths (relative to node) of every object under node that draws a graphic, with its authored alpha.</summary>
    public static List<(string Path, double Alpha)> GraphicPaths(Node node, string prefix = "")
    {
        // Lists an object's own graphics before those of its children. The start node's own
        // graphic is left out: for a CoinIcon with prefix "Coin/" the result is "Coin/Inner"
        // alone, without the gold circle. The prefix must end in a slash, as it is joined to the
        // name unchanged.
        var found = new List<(string, double)>();
        foreach (var child in Children(node))
        {
            string path = prefix + Name(child);
            foreach (var c in Components(child))
            {
                if ((string)c["type"]! is nameof(UiImage) or nameof(UiText))
                {
                    // A graphic with no Color entry counts as opaque white, so its track still
                    // ends at 1.
                    var colour = c.TryGet("Color", out var value) ? (Vec)value! : [1, 1, 1, 1];
                    found.Add((path, colour.Length > 3 ? colour[3] : 1));
                }
            }

            found.AddRange(GraphicPaths(child, path + "/"));
        }

        return found;
    }

    /// <summary>Alpha tracks that bring every graphic under node (at path from the player) from clear to its own alpha.</summary>
    public static IEnumerable<Node> FadeIn(Node node, string path, double start, double end) =>
        GraphicPaths(node, path + "/").Select(g => Track(g.Path, AnimatedProperty.Alpha, (start, 0.0), (end, g.Alpha)));

    /// <summary>
    /// The target and method are passed as text, so the compiler won't notice when a handler is
    /// renamed; only the default component is tied to its type by nameof.
    /// </summary>
    public static Node PanelButton(string name, string caption, double y, Vec color, string target, string method,
        string component = nameof(GameManager), double width = 300) =>
        Button(name, caption, Rect([0.5, 0], pivot: [0.5, 0], pos: [0, y], size: [width, 72]), [Binding(target, method, component)], color: color);
}
