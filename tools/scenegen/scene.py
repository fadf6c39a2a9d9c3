"""Building blocks for scene files: objects, components, references, interface widgets, and a JSON writer
that keeps small arrays and records on one line so the files stay readable."""
import json
import math
import os

from persian import shape

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")

LAYERS = {"Ignore Raycast": 2, "Player": 8, "Enemy": 9, "Obstacle": 10, "Item": 11, "Ground": 12, "Walker": 13}


def mask(*layers):
    return sum(1 << LAYERS[name] for name in layers)


def ref(path, component=None):
    r = {"ref": path}
    if component:
        r["component"] = component
    return r


def template(name):
    return {"template": name}


def comp(kind, **fields):
    c = {"type": kind}
    c.update({k: v for k, v in fields.items() if v is not None})
    return c


def obj(name, *components, children=(), tag=None, layer=None, active=True, pos=None, rot=None, scale=None):
    o = {"name": name}
    if tag:
        o["tag"] = tag
    if layer:
        o["layer"] = layer
    if not active:
        o["active"] = False
    t = {}
    if pos is not None and any(v != 0 for v in pos):
        t["position"] = list(pos)
    if rot is not None and any(v != 0 for v in rot):
        t["rotation"] = list(rot)
    if scale is not None and scale != 1 and scale != [1, 1, 1]:
        t["scale"] = scale if isinstance(scale, (int, float)) else list(scale)
    if t:
        o["transform"] = t
    children = [c for c in children if c is not None]
    if children:
        o["children"] = children
    components = [c for c in components if c is not None]
    if components:
        o["components"] = components
    return o


def mesh(name, primitive, color, pos=(0, 0, 0), scale=1, rot=None, static=False, shadows=True, children=(), **extra):
    renderer = comp("MeshRenderer", Primitive=primitive, Color=color, IsStatic=True if static else None,
                    CastShadows=None if shadows else False, **extra)
    return obj(name, renderer, pos=pos, scale=scale, rot=rot, children=children)


def static(name, primitive, color, pos, scale, rot=None, shadows=True):
    """A part of the level that never moves, so the renderer may merge it."""
    return mesh(name, primitive, color, pos, scale, rot, static=True, shadows=shadows)


def obstacle(name, pos, size, center, parts, rot=0):
    """Something hiders hide behind: tagged and layered "Obstacle", one box collider cut out of the navigation mesh."""
    collider = comp("BoxCollider", Size=list(size), Center=list(center))
    return obj(name, collider, comp("NavigationObstacle"), tag="Obstacle", layer="Obstacle", pos=pos, rot=[0, rot, 0] if rot else None,
               children=[dict(p) for p in parts])


# ---- interface --------------------------------------------------------------------------------------------

def rect(anchor_min=(0.5, 0.5), anchor_max=None, pivot=None, pos=(0, 0), size=(100, 100)):
    anchor_max = anchor_max or anchor_min
    pivot = pivot or anchor_min
    return comp("UiRect", AnchorMin=list(anchor_min), AnchorMax=list(anchor_max), Pivot=list(pivot),
                AnchoredPosition=list(pos) if any(pos) else None, SizeDelta=list(size))


def stretch(inset=0):
    return rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-2 * inset, -2 * inset))


def image(color, shape_name=None, hits=False, corner=None, ring=None, fill=None, picture=None):
    return comp("UiImage", Picture=picture, Color=color, Shape=shape_name, CornerRadius=corner, RingThickness=ring, Fill=fill,
                RaycastTarget=True if hits else False)


def text(caption, size=28, color=(1, 1, 1), align="MiddleCenter", bold=None, persian=True):
    return comp("UiText", Text=shape(caption) if persian else caption, FontSize=size, Color=list(color),
                Alignment=align, RightToLeft=True if persian else None, Bold=bold, Wrap=False)


def label(name, caption, rect_component, size=28, color=(1, 1, 1), align="MiddleCenter", bold=None, persian=True, active=True):
    return obj(name, rect_component, text(caption, size, color, align, bold, persian), active=active)


def binding(target, method, component="", argument=""):
    b = {"Target": ref(target), "Method": method}
    if component:
        b["Component"] = component
    if argument:
        b["Argument"] = argument
    return b


def button(name, caption, rect_component, bindings, color=(0.2, 0.65, 0.35), size=34, text_color=(1, 1, 1), children=()):
    return obj(name, rect_component, image(list(color) + [1], "RoundedRect", hits=True, corner=18),
               comp("Button", OnClickBindings=bindings),
               children=[label("Caption", caption, stretch(), size, text_color, bold=True)] + list(children))


# ---- sound ------------------------------------------------------------------------------------------------

SOUND_PLAYERS = [
    # field, child name, clip, loop, volume
    ("music", "Music", "music_menu", True, 0.55),
    ("StartGame", "StartGame", "start", False, 0.9),
    ("lootBox", "LootBox", "lootbox", False, 0.9),
    ("Timer", "Timer", "timer", True, 0.6),
    ("Coin", "Coin", "coin", False, 0.8),
    ("Item", "Item", "item", False, 0.8),
    ("Win", "Win", "win", False, 1.0),
    ("Lose", "Lose", "lose", False, 1.0),
    ("Catch", "Catch", "catch", False, 0.9),
    ("Gmousic", "MatchMusic", "music_match", True, 0.5),
    ("Click", "Click", "click", False, 0.8),
    ("wincoin", "WinCoin", "coinswon", False, 0.9),
]


def sounds_manager():
    fields = {field: ref("SoundsManager/" + child) for field, child, _, _, _ in SOUND_PLAYERS}
    children = [obj(child, comp("AudioPlayer", clip=clip, loop=True if loop else None, volume=volume))
                for _, child, clip, loop, volume in SOUND_PLAYERS]
    return obj("SoundsManager", comp("SoundsManager", **fields), children=children)


# ---- clips ------------------------------------------------------------------------------------------------

def track(path, prop, *keys):
    return {"path": path, "property": prop, "keys": [{"time": t, "value": v} for t, v in keys]}


def clip(length, tracks=(), events=(), loop=False):
    c = {"length": length}
    if loop:
        c["loop"] = True
    if tracks:
        c["tracks"] = list(tracks)
    if events:
        c["events"] = list(events)
    return c


def event(time, method, **argument):
    e = {"time": time, "method": method}
    e.update(argument)
    return e


# ---- writing ----------------------------------------------------------------------------------------------

def _number(v):
    if isinstance(v, bool):
        return "true" if v else "false"
    if isinstance(v, int):
        return str(v)
    r = round(v, 4)
    if r == int(r) and abs(r) < 1e9:
        return str(int(r))
    return repr(r)


def _inline(v):
    if isinstance(v, dict):
        return "{ " + ", ".join(f"{json.dumps(k)}: {_inline(x)}" for k, x in v.items()) + " }" if v else "{}"
    if isinstance(v, (list, tuple)):
        return "[" + ", ".join(_inline(x) for x in v) + "]"
    if isinstance(v, (int, float)):
        return _number(v)
    return json.dumps(v, ensure_ascii=False)


def _write(v, indent):
    one = _inline(v)
    if len(one) + indent <= 110 or not isinstance(v, (dict, list, tuple)):
        return one
    pad = " " * (indent + 2)
    if isinstance(v, dict):
        items = [f"{pad}{json.dumps(k)}: {_write(x, indent + 2)}," for k, x in v.items()]
        return "{\n" + "\n".join(items) + "\n" + " " * indent + "}"
    items = [f"{pad}{_write(x, indent + 2)}," for x in v]
    return "[\n" + "\n".join(items) + "\n" + " " * indent + "]"


def save(relative, value, comment):
    path = os.path.join(CONTENT, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        for line in comment.strip().splitlines():
            f.write("// " + line + "\n")
        f.write(_write(value, 0) + "\n")


def yaw_vector(degrees):
    a = math.radians(degrees)
    return math.sin(a), math.cos(a)
