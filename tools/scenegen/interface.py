"""Interface pieces the scenes share: panels, cards, rows of icon + caption + value, and fading clips."""
from scene import button, comp, image, label, obj, rect, stretch, track

PANEL = [0.08, 0.1, 0.16, 0.78]
CARD = [0.13, 0.16, 0.25, 0.96]
GOLD = [1.0, 0.8, 0.2, 1]
WHITE = [1, 1, 1]
SOFT = [0.8, 0.84, 0.92]
GREEN = [0.22, 0.68, 0.36]
ORANGE = [0.95, 0.55, 0.18]
BLUE = [0.25, 0.5, 0.9]


def backdrop(name, alpha, children=(), active=True):
    """A full-screen dim layer that takes every touch, so nothing under it reacts."""
    return obj(name, stretch(), image([0, 0, 0, alpha], hits=True), children=children, active=active)


def card(name, size, children, pos=(0, 0), color=CARD):
    return obj(name, rect((0.5, 0.5), pos=pos, size=size), image(color, "RoundedRect", hits=True, corner=24), children=children)


def coin_icon(name, anchor, pos, size=44):
    return obj(name, rect(anchor, pos=pos, size=(size, size)), image(GOLD, "Circle"), children=[
        obj("Inner", rect((0.5, 0.5), size=(size * 0.62, size * 0.62)), image([0.95, 0.65, 0.1, 1], "Ring", ring=3)),
    ])


def cup_icon(name, anchor, pos, size=44):
    return obj(name, rect(anchor, pos=pos, size=(size, size)), children=[
        obj("LeftHandle", rect((0.5, 0), pivot=(0.5, 0), pos=(-size * 0.36, size * 0.08), size=(size * 0.34, size * 0.34)), image(GOLD, "Ring", ring=3)),
        obj("RightHandle", rect((0.5, 0), pivot=(0.5, 0), pos=(size * 0.36, size * 0.08), size=(size * 0.34, size * 0.34)), image(GOLD, "Ring", ring=3)),
        obj("Bowl", rect((0.5, 0), pivot=(0.5, 0), size=(size * 0.68, size * 0.6)), image(GOLD, "RoundedRect", corner=size * 0.3)),
        obj("Stem", rect((0.5, 0), pivot=(0.5, 0), pos=(0, size * 0.58), size=(size * 0.16, size * 0.22)), image(GOLD)),
        obj("Base", rect((0.5, 1), pivot=(0.5, 1), size=(size * 0.6, size * 0.16)), image(GOLD, "RoundedRect", corner=3)),
    ])


def value_row(name, icon, caption, value_name, y, width=360):
    """Right to left, as the captions read: icon at the right, then the caption, then the value."""
    return obj(name, rect((0.5, 0), pivot=(0.5, 0), pos=(0, y), size=(width, 56)), children=[
        icon("Icon", (1, 0.5), (-6, 0)),
        label("Caption", caption, rect((1, 0.5), pivot=(1, 0.5), pos=(-64, 0), size=(140, 48)), 30, SOFT, "MiddleRight"),
        label(value_name, "", rect((1, 0.5), pivot=(1, 0.5), pos=(-190, 0), size=(160, 52)), 42, WHITE, "MiddleRight",
              bold=True, persian=False),
    ])


def graphic_paths(node, prefix=""):
    """Paths (relative to node) of every object under node that draws a graphic, with its authored alpha."""
    found = []
    for child in node.get("children", []):
        path = prefix + child["name"]
        for c in child.get("components", []):
            if c["type"] in ("UiImage", "UiText"):
                colour = c.get("Color", [1, 1, 1, 1])
                found.append((path, colour[3] if len(colour) > 3 else 1))
        found += graphic_paths(child, path + "/")
    return found


def fade_in(node, path, start, end):
    """Alpha tracks that bring every graphic under node (at path from the player) from clear to its own alpha."""
    tracks = []
    for sub, alpha in graphic_paths(node, path + "/"):
        tracks.append(track(sub, "alpha", (start, 0), (end, alpha)))
    return tracks


def panel_button(name, caption, y, color, target, method, component="GameManager", width=300):
    from scene import binding
    return button(name, caption, rect((0.5, 0), pivot=(0.5, 0), pos=(0, y), size=(width, 72)),
                  [binding(target, method, component)], color=color)
