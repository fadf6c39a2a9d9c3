"""Pickups in a level: the delivery robot that walks a loop of waypoints dropping coins and power-ups, the HUD
icons of the three power-ups, and the flash that hovers over the seeker and points at a hider."""
from scene import clip, comp, image, mask, mesh, obj, rect, ref, save, template, track
from interface import PANEL

# The pickup templates lie on "Ignore Raycast" so the view cone's catch rays pass through them; the walker looks
# for them on that layer.
ITEM_LAYER = "Ignore Raycast"
ITEM_MASK = mask(ITEM_LAYER)

POWER_UPS = ["pickups/speed", "pickups/did", "pickups/flash"]

# name, picture, begin and end clips
ICONS = [("SpeedIcon", "icon_speed", "SON", "SOFF"), ("DidIcon", "icon_did", "DON", "DOFF"), ("FlashIcon", "icon_flash", "FON", "FOFF")]

SHELL = [0.93, 0.94, 0.96]
ORANGE = [0.96, 0.52, 0.14]
DARK = [0.13, 0.14, 0.17]
SCREEN = [0.1, 0.13, 0.2]
EYE = [0.35, 0.92, 1.0]
BEAM = [1.0, 0.93, 0.45]


def robot():
    """A six-wheeled delivery robot about a unit long, facing +z: a white shell with an orange band and lid,
    a dark face with two glowing eyes, and a flag on a whip antenna."""
    parts = [
        mesh("Shell", "Box", SHELL, (0, 0.5, 0), [0.84, 0.56, 1.0]),
        mesh("Band", "Box", ORANGE, (0, 0.52, 0), [0.86, 0.1, 1.02]),
        mesh("Lid", "Box", ORANGE, (0, 0.83, -0.04), [0.8, 0.1, 0.88]),
        mesh("Handle", "Box", DARK, (0, 0.9, -0.04), [0.3, 0.04, 0.08]),
        mesh("Face", "Box", SCREEN, (0, 0.58, 0.5), [0.62, 0.26, 0.04]),
        mesh("LeftEye", "Sphere", EYE, (-0.14, 0.6, 0.52), [0.12, 0.12, 0.05], shadows=False),
        mesh("RightEye", "Sphere", EYE, (0.14, 0.6, 0.52), [0.12, 0.12, 0.05], shadows=False),
        mesh("Bumper", "Box", DARK, (0, 0.26, 0.5), [0.8, 0.08, 0.06]),
        mesh("Antenna", "Cylinder", DARK, (0.3, 1.12, -0.38), [0.03, 0.26, 0.03]),
        mesh("Flag", "Box", ORANGE, (0.3, 1.3, -0.47), [0.02, 0.14, 0.18]),
    ]
    for i, z in enumerate((-0.36, 0, 0.36)):
        for side, x in (("Left", -0.45), ("Right", 0.45)):
            parts.append(mesh(f"Wheel{side}{i + 1}", "Cylinder", DARK, (x, 0.17, z), [0.34, 0.05, 0.34], rot=[0, 0, 90]))
    return obj("Robot", children=parts, scale=1.25)


def walker(route, speed=4.5):
    """The walker starts at the first waypoint and loops over them all; route: (name, (x, z)) in walking order."""
    x, z = route[0][1]
    spawner = comp("PathItemSpawner", waypoints=[ref("Route/" + name) for name, _ in route],
                   coinTemplate=template("pickups/coin"), itemTemplates=[template(t) for t in POWER_UPS], itemLayer=ITEM_MASK)
    return [
        obj("Walker", comp("NavAgent", Speed=speed, Radius=0.45, AngularSpeed=360), spawner, layer="Walker", pos=(x, 0, z),
            children=[robot()]),
        obj("Route", children=[obj(name, pos=(px, 0, pz)) for name, (px, pz) in route]),
    ]


def flash(seeker_at, height=2.7):
    """The flash carrier trails the seeker; its arrow, switched off until a flash power-up is taken, turns
    towards a hider and lays a beam that way."""
    x, y, z = seeker_at
    arrow = [
        mesh("Glow", "Sphere", [1, 0.97, 0.75], (0, 0, 0), 0.42, shadows=False),
        mesh("Shaft", "Box", [1, 0.82, 0.1], (0, 0, 0.5), [0.19, 0.19, 0.95], shadows=False),
        mesh("HeadLeft", "Box", [1, 0.82, 0.1], (-0.18, 0, 0.94), [0.19, 0.19, 0.62], rot=[0, 40, 0], shadows=False),
        mesh("HeadRight", "Box", [1, 0.82, 0.1], (0.18, 0, 0.94), [0.19, 0.19, 0.62], rot=[0, -40, 0], shadows=False),
    ]
    beam = [
        mesh("BeamCore", "Box", BEAM + [0.55], (0, 0, 3.7), [0.2, 0.05, 4.6], shadows=False, Transparent=True, ReceiveShadows=False),
        mesh("BeamGlow", "Box", BEAM + [0.22], (0, 0, 3.9), [0.7, 0.04, 5.0], shadows=False, Transparent=True, ReceiveShadows=False),
    ]
    light = obj("Flash",
                comp("FlashON", enabled=False, Flash=ref("."), animator=ref(".")),
                comp("AnimationPlayer", clips=["flash_show", "flash_get"], playAutomatically=True),
                comp("Animator", triggerClips=[{"parameter": "get", "clip": "flash_get"}]),
                active=False, children=arrow + beam)
    return obj("FlashCarrier",
               comp("FlashO", target=ref("Seeker"), Flash=ref("FlashCarrier/Flash"), fon=ref("FlashCarrier/Flash", "FlashON"),
                    offset=[0, height, 0]),
               pos=(x, y + height, z), children=[light])


def hud_icons():
    """A panel at the top right, left of the pause button, with the three power-up icons, dim until lit."""
    icons = [obj(name, rect((0, 0.5), pivot=(0, 0.5), pos=(10 + 60 * i, 0), size=(52, 52)),
                 image([1, 1, 1, 0.35], picture=picture),
                 comp("AnimationPlayer", clips=[begin, end]))
             for i, (name, picture, begin, end) in enumerate(ICONS)]
    return obj("PowerUps", rect((1, 0), pos=(-96, 18), size=(192, 62)), image(PANEL, "RoundedRect", corner=20), children=icons)


def clips():
    return {
        # The arrow pops out when the flash is switched on ...
        "flash_show": clip(0.35, [track("", "localScale", (0, [0, 0, 0]), (0.2, [1.25, 1.25, 1.25]), (0.35, [1, 1, 1]))]),
        # ... and folds away on "get", a second before the flash is put away.
        "flash_get": clip(0.6, [track("", "localScale", (0, [1, 1, 1]), (0.15, [1.3, 1.3, 1.3]), (0.6, [0, 0, 0]))]),
    }


def build():
    for name, value in clips().items():
        save(f"animations/{name}.json", value, f"{name} - the flash's arrow; made by tools/scenegen.")
