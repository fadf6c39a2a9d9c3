"""level1: a walled backyard of about 60 x 60 units with sheds, parked cars, trees, hedges, crates and barrels,
five hiders spread behind them, the seeker at the south end, and the match interface."""
import random

from characters import HIDER_LOOKS, SEEKERS, model
from interface import (BLUE, CARD, GOLD, GREEN, ORANGE, PANEL, SOFT, WHITE, backdrop, card, coin_icon, cup_icon,
                       fade_in, panel_button, value_row)
from scene import (binding, button, clip, comp, event, image, label, mask, mesh, obj, rect, ref, save,
                   sounds_manager, stretch, template, track)

HALF = 30
WOOD = [0.62, 0.45, 0.28]
WOOD_DARK = [0.45, 0.31, 0.18]
LEAF = [0.2, 0.55, 0.22]
LEAF_LIGHT = [0.32, 0.68, 0.28]
HEDGE = [0.16, 0.46, 0.2]
STONE = [0.66, 0.66, 0.68]
TYRE = [0.1, 0.1, 0.11]


def obstacle(name, pos, size, center, parts, rot=0):
    collider = comp("BoxCollider", Size=list(size), Center=list(center))
    return obj(name, collider, comp("NavigationObstacle"), tag="Obstacle", layer="Obstacle", pos=pos, rot=[0, rot, 0] if rot else None,
               children=[dict(p) for p in parts])


def s(name, primitive, color, pos, scale, rot=None):
    return mesh(name, primitive, color, pos, scale, rot, static=True)


def shed(name, pos, color, roof, rot=0):
    parts = [
        s("Walls", "Box", color, (0, 1.3, 0), [5, 2.6, 4]),
        s("RoofFront", "Box", roof, (0, 3.0, 1.0), [5.4, 0.16, 2.45], rot=[28, 0, 0]),
        s("RoofBack", "Box", roof, (0, 3.0, -1.0), [5.4, 0.16, 2.45], rot=[-28, 0, 0]),
        s("Gable", "Box", color, (0, 2.85, 0), [4.9, 0.5, 2.4]),
        s("Door", "Box", WOOD_DARK, (-0.8, 0.95, 2.02), [1.1, 1.9, 0.06]),
        s("Window", "Box", [0.85, 0.93, 1.0], (1.3, 1.6, 2.02), [1.0, 0.7, 0.06]),
    ]
    return obstacle(name, pos, (5, 3.5, 4), (0, 1.65, 0), parts, rot)


def car(name, pos, color, rot=0):
    lighter = [min(1, c * 1.15 + 0.05) for c in color]
    parts = [
        s("Body", "Box", color, (0, 0.65, 0), [2, 0.8, 4.2]),
        s("Cabin", "Box", lighter, (0, 1.35, -0.3), [1.8, 0.62, 2.2]),
        s("Windscreen", "Box", [0.55, 0.75, 0.9], (0, 1.35, 0.82), [1.7, 0.5, 0.06]),
        s("RearWindow", "Box", [0.55, 0.75, 0.9], (0, 1.35, -1.42), [1.7, 0.5, 0.06]),
        s("LightLeft", "Box", [1, 0.95, 0.6], (-0.65, 0.75, 2.1), [0.4, 0.18, 0.04]),
        s("LightRight", "Box", [1, 0.95, 0.6], (0.65, 0.75, 2.1), [0.4, 0.18, 0.04]),
    ]
    for i, (x, z) in enumerate([(-1, 1.3), (1, 1.3), (-1, -1.3), (1, -1.3)]):
        parts.append(s(f"Wheel{i + 1}", "Cylinder", TYRE, (x, 0.36, z), [0.72, 0.14, 0.72], rot=[0, 0, 90]))
    return obstacle(name, pos, (2.1, 1.9, 4.3), (0, 0.85, 0), parts, rot)


def tree(name, pos, size=1.0):
    parts = [
        s("Trunk", "Cylinder", [0.45, 0.3, 0.18], (0, 1.1 * size, 0), [0.42 * size, 1.1 * size, 0.42 * size]),
        s("Crown", "Sphere", LEAF, (0, 3.0 * size, 0), 2.7 * size),
        s("CrownTop", "Sphere", LEAF_LIGHT, (0.5 * size, 3.9 * size, 0.3 * size), 1.8 * size),
        s("CrownSide", "Sphere", LEAF, (-0.7 * size, 3.3 * size, -0.4 * size), 1.6 * size),
    ]
    return obstacle(name, pos, (0.9 * size, 2.6 * size, 0.9 * size), (0, 1.2 * size, 0), parts)


def hedge(name, pos, length, rot=0):
    parts = [
        s("Bush", "Box", HEDGE, (0, 0.75, 0), [length, 1.5, 1.0]),
        s("Top", "Box", [0.22, 0.56, 0.25], (0, 1.52, 0), [length - 0.2, 0.08, 0.8]),
    ]
    return obstacle(name, pos, (length, 1.7, 1.0), (0, 0.75, 0), parts, rot)


def crate_parts(prefix, x, y, z, size, turn=0):
    return [
        s(prefix, "Box", WOOD, (x, y + size / 2, z), [size] * 3, rot=[0, turn, 0] if turn else None),
        s(prefix + "Band", "Box", WOOD_DARK, (x, y + size / 2, z), [size * 1.02, size * 0.16, size * 1.02],
          rot=[0, turn, 0] if turn else None),
    ]


def crates(name, pos, layout, rot=0):
    """layout: (x, z, size, stacked) per crate; the collider covers them all."""
    parts = []
    xs, zs, top = [], [], 0
    for i, (x, z, size, stacked) in enumerate(layout):
        parts += crate_parts(f"Crate{i + 1}", x, 0, z, size)
        xs += [x - size / 2, x + size / 2]
        zs += [z - size / 2, z + size / 2]
        height = size
        if stacked:
            top_size = size * 0.75
            parts += crate_parts(f"Crate{i + 1}Top", x + 0.1, size, z - 0.05, top_size, turn=15)
            height += top_size
        top = max(top, height)
    w, d = max(xs) - min(xs), max(zs) - min(zs)
    cx, cz = (max(xs) + min(xs)) / 2, (max(zs) + min(zs)) / 2
    return obstacle(name, pos, (w, top + 0.2, d), (cx, top / 2 - 0.1, cz), parts, rot)


def barrels(name, pos, color):
    parts = []
    for i, (x, z) in enumerate([(-0.5, -0.3), (0.5, -0.3), (0, 0.55)]):
        parts.append(s(f"Barrel{i + 1}", "Cylinder", color, (x, 0.6, z), [0.9, 0.6, 0.9]))
        parts.append(s(f"Barrel{i + 1}Ring", "Cylinder", [c * 0.6 for c in color], (x, 0.85, z), [0.94, 0.04, 0.94]))
    return obstacle(name, pos, (2.0, 1.4, 1.9), (0, 0.6, 0.12), parts)


def fountain(name, pos):
    parts = [
        s("Basin", "Cylinder", STONE, (0, 0.4, 0), [3.4, 0.4, 3.4]),
        s("Water", "Cylinder", [0.35, 0.6, 0.9], (0, 0.8, 0), [3.0, 0.03, 3.0]),
        s("Pillar", "Cylinder", STONE, (0, 1.2, 0), [0.5, 0.6, 0.5]),
        s("Bowl", "Sphere", STONE, (0, 1.85, 0), [1.3, 0.35, 1.3]),
    ]
    return obstacle(name, pos, (3.4, 1.1, 3.4), (0, 0.45, 0), parts)


def obstacles():
    return [
        shed("ShedRed", (-20, 0, 18), [0.72, 0.26, 0.2], [0.3, 0.3, 0.32]),
        shed("ShedBlue", (21, 0, 21), [0.42, 0.56, 0.72], [0.25, 0.25, 0.3], rot=180),
        shed("ShedWood", (-3, 0, 9), WOOD, [0.38, 0.22, 0.14], rot=90),
        car("CarRed", (13, 0, -13), [0.85, 0.15, 0.15]),
        car("CarBlue", (16.5, 0, -13), [0.2, 0.38, 0.85]),
        car("CarYellow", (-15, 0, -5), [0.95, 0.78, 0.15], rot=90),
        car("CarWhite", (6, 0, 23), [0.92, 0.92, 0.9], rot=90),
        tree("TreeSouthWest", (-23, 0, -21)),
        tree("TreeSouth", (-8, 0, -17), 0.9),
        tree("TreeEast", (25, 0, -2), 1.1),
        tree("TreeWest", (-26, 0, 5)),
        tree("TreeMiddle", (10, 0, 5), 0.85),
        tree("TreeNorth", (-11, 0, 26), 1.05),
        tree("TreeNorthEast", (26, 0, 27), 0.9),
        hedge("HedgeSouthWest", (-19, 0, -12), 7),
        hedge("HedgeSouth", (4, 0, -8), 8),
        hedge("HedgeEast", (13, 0, 13), 6, rot=90),
        hedge("HedgeNorth", (-10, 0, 17), 5, rot=90),
        hedge("HedgeFarEast", (23, 0, 10), 6),
        hedge("HedgeWest", (-25, 0, -5), 5, rot=90),
        crates("CratesSouth", (6, 0, -19), [(0, 0, 1.4, False)]),
        crates("CratesSouthWest", (-6, 0, -24), [(0, 0, 1.5, True)]),
        crates("CratesEast", (20, 0, 3), [(0, 0, 1.3, False), (1.35, 0.1, 1.2, True), (0.4, 1.3, 1.1, False)]),
        crates("CratesWest", (-16, 0, 8), [(0, 0, 1.8, False)], rot=20),
        crates("CratesNorth", (10, 0, 17), [(0, 0, 1.2, False), (-1.2, 0.2, 1.1, False)]),
        crates("CratesNorthWest", (-22, 0, 26), [(0, 0, 1.5, True)]),
        barrels("BarrelsSouthEast", (26, 0, -22), [0.2, 0.45, 0.8]),
        barrels("BarrelsSouthWest", (-27, 0, -26), [0.8, 0.3, 0.2]),
        barrels("BarrelsNorth", (1, 0, 16), [0.25, 0.6, 0.35]),
        fountain("Fountain", (7, 0, -2)),
        shed("ShedGreen", (-14, 0, -22), [0.45, 0.62, 0.4], [0.3, 0.3, 0.32]),
        car("CarGreen", (20.5, 0, -19.5), [0.2, 0.6, 0.35], rot=90),
        tree("TreeCorner", (14, 0, -25), 0.95),
        tree("TreeGarden", (-6, 0, 22), 0.9),
        tree("TreeOrchard", (16, 0, 27), 1.0),
        hedge("HedgeGarden", (-22, 0, 11), 5),
        crates("CratesMiddle", (-7, 0, 1), [(0, 0, 1.3, True), (1.4, 0.2, 1.1, False)]),
    ]


def ground():
    size = 2 * HALF + 2
    paths = [
        s("PathNorthSouth", "Box", [0.86, 0.78, 0.58], (0, 0.005, 0), [3, 0.02, 2 * HALF - 1]),
        s("PathEastWest", "Box", [0.86, 0.78, 0.58], (0, 0.006, -4), [2 * HALF - 1, 0.02, 3]),
    ]
    flowers = []
    rng = random.Random(7)
    colours = [[0.95, 0.3, 0.4], [1, 0.85, 0.2], [0.7, 0.45, 0.95], [1, 1, 1]]
    for i in range(24):
        x, z = rng.uniform(-HALF + 2, HALF - 2), rng.uniform(-HALF + 2, HALF - 2)
        if abs(x) < 2.5 or abs(z + 4) < 2.5:
            continue
        flowers.append(s(f"Flower{i + 1}", "Sphere", colours[i % 4], (round(x, 2), 0.12, round(z, 2)), 0.24))
    return obj("Ground", comp("BoxCollider", Size=[size, 1, size], Center=[0, -0.5, 0]), comp("NavigationSurface"), layer="Ground", children=[
        s("Grass", "Box", [0.42, 0.66, 0.33], (0, -0.5, 0), [size, 1, size]),
        obj("Paths", children=paths),
        obj("Flowers", children=flowers),
    ])


def walls():
    out = []
    brick, cap = [0.78, 0.6, 0.48], [0.62, 0.48, 0.38]
    length = 2 * HALF + 2
    for name, pos, size in [("North", (0, 0, HALF + 0.5), (length, 1.8, 1)), ("South", (0, 0, -HALF - 0.5), (length, 1.8, 1)),
                            ("East", (HALF + 0.5, 0, 0), (1, 1.8, length)), ("West", (-HALF - 0.5, 0, 0), (1, 1.8, length))]:
        w, h, d = size
        out.append(obj("Wall" + name, comp("BoxCollider", Size=[w, h + 0.2, d], Center=[0, h / 2 - 0.1, 0]), comp("NavigationObstacle"),
                       layer="Obstacle", pos=pos, children=[
                           s("Bricks", "Box", brick, (0, h / 2, 0), [w, h, d]),
                           s("Cap", "Box", cap, (0, h + 0.06, 0), [w + 0.1, 0.12, d + 0.1]),
                       ]))
    return obj("Walls", children=out)


# ---- characters -------------------------------------------------------------------------------------------

HIDERS = [
    # name, position, facing, three looks with their colours, how well it hides
    ("Hider1", (-20, 0, 21.8), 20, [("bunny", [0.98, 0.6, 0.75]), ("cowboy", [0.95, 0.5, 0.15]), ("robot", [0.2, 0.85, 0.95])], "Easy"),
    ("Hider2", (19.2, 0, -10.5), -60, [("ninja", [0.9, 0.15, 0.15]), ("hiker", [0.3, 0.7, 0.9]), ("chef", [0.9, 0.3, 0.5])], "Medium"),
    ("Hider3", (9.4, 0, 0.6), 130, [("robot", [1, 0.5, 0.1]), ("bunny", [0.75, 0.95, 0.6]), ("ninja", [0.95, 0.85, 0.2])], "Hard"),
    ("Hider4", (14.6, 0, 13.5), 200, [("cowboy", [0.6, 0.3, 0.85]), ("chef", [0.2, 0.6, 0.3]), ("hiker", [0.95, 0.4, 0.3])], "Expert"),
    ("Hider5", (-27.3, 0, 7.2), 90, [("hiker", [0.95, 0.9, 0.3]), ("bunny", [0.6, 0.75, 1.0]), ("cowboy", [0.3, 0.8, 0.55])], "Hard"),
]


def hider(name, pos, facing, looks, difficulty):
    skins = [model(f"Skin{i + 1}", HIDER_LOOKS[kind](colour), "EnemySkins", skin_renderer=True) for i, (kind, colour) in enumerate(looks)]
    effects = [
        obj("CatchBurst", comp("ParticleEffect", BurstCount=40, Duration=0.1, Lifetime=0.9, LifetimeRandomness=0.3, Speed=6,
                               SpeedRandomness=0.5, SpreadAngle=50, Size=0.16, ShrinkOverLifetime=True,
                               Color=[1, 0.85, 0.2, 1], Gravity=9), pos=(0, 1.2, 0)),
        obj("CatchSparks", comp("ParticleEffect", BurstCount=28, Duration=0.1, Lifetime=1.1, LifetimeRandomness=0.4, Speed=3,
                                SpreadAngle=180, Size=0.12, Color=[0.7, 0.95, 1, 1], Gravity=1), pos=(0, 1.0, 0)),
        obj("Dust", comp("ParticleEffect", BurstCount=2, RatePerSecond=5, Duration=1, Looping=True, PlayOnAwake=True,
                         Lifetime=0.9, LifetimeRandomness=0.3, Speed=0.7, SpreadAngle=75, Size=0.28, ShrinkOverLifetime=True,
                         Color=[0.78, 0.7, 0.55, 0.7]), pos=(0, 0.1, 0)),
    ]
    controller = comp("EnemyController", seekEffect1=ref("./CatchBurst"), seekEffect2=ref("./CatchSparks"),
                      dustEnemy=ref("./Dust"), LV=ref("Managers"), BF=ref("."), footprint=template("hider/footprint"))
    return obj(name, comp("BoxCollider", Size=[0.8, 2.0, 0.8], Center=[0, 0.9, 0]), comp("NavAgent", Radius=0.4), controller, comp("BiaFLASH"),
               comp("HideAndSeekAI", difficultyLevel=difficulty, obstaclesMask=mask("Obstacle")),
               comp("Animator"), tag="Enemy", layer="Enemy", pos=pos, rot=[0, facing, 0], children=skins + effects)


def seeker():
    models = [model(name, look, "skin", active=name == "char1") for name, look in SEEKERS.items()]
    cone = obj("ViewCone", comp("MeshFilter"), comp("MeshRenderer", Color=[1, 0.93, 0.45, 0.32], Transparent=True,
                                                   CastShadows=False, ReceiveShadows=False), pos=(0, 0.06, 0))
    return obj("Seeker",
               comp("CharacterMover", Radius=0.4, Height=1.8, Center=[0, 0.95, 0]),
               comp("PlayerController", moveSpeed=5.5),
               comp("FieldOfView", viewRadius=7, viewAngle=76.4, rayCount=50, obstacleMask=mask("Obstacle"),
                    viewMeshFilter=ref("Seeker/ViewCone")),
               comp("Animator"),
               comp("CharacterChanger", player=ref("Seeker/Models")),
               tag="Player", layer="Player", pos=(0, 0, -22), children=[cone, obj("Models", children=models)])


def footprint_template():
    prints = [mesh(f"Print{i + 1}", "Box", [0.3, 0.24, 0.18], (x, z, 0.475), [0.15, 0.3, 0.03], shadows=False)
              for i, (x, z) in enumerate([(-0.1, -0.08), (0.1, 0.12)])]
    # Copies are turned 90 degrees about x, so local +z points down to the ground and local y along the walk.
    return obj("footprint", children=prints)


# ---- interface --------------------------------------------------------------------------------------------

def joystick():
    knob = obj("Knob", rect((0.5, 0.5), size=(66, 66)), image([1, 1, 1, 0.85], "Circle"))
    ring = obj("Ring", rect((0, 0), pivot=(0.5, 0.5), size=(150, 150)), image([1, 1, 1, 0.45], "Ring", ring=6), children=[knob])
    return obj("Joystick", stretch(), image([1, 1, 1, 0], hits=True),
               comp("VirtualJoystick", joystickBackground=ref("Canvas/Joystick/Ring"), joystickPointer=ref("Canvas/Joystick/Ring/Knob"),
                    joystickRadius=60, HandHint=ref("Canvas/Hand")),
               children=[ring])


def hud():
    marks = []
    for i in range(5):
        marks.append(obj(f"Mark{i + 1}", rect((0, 0.5), pivot=(0, 0.5), pos=(14 + i * 52, 0), size=(42, 42)),
                         image([0.35, 0.38, 0.45, 1], "Circle"), comp("AnimationPlayer", clips=["level/catchMark"]),
                         children=[label("Number", str(i + 1), stretch(), 24, [0.75, 0.78, 0.85], bold=True, persian=False)]))
    progress = obj("Progress", rect((0, 0), pos=(18, 18), size=(286, 62)), image(PANEL, "RoundedRect", corner=20), children=marks)
    fill = obj("Fill", rect((0, 0), (1, 1), (0, 0.5), size=(0, 0)), image([0, 1, 0, 1], "RoundedRect", corner=9))
    timer = obj("Timer", rect((0.5, 0), pos=(0, 26), size=(460, 34)), image(PANEL, "RoundedRect", corner=14),
                comp("Slider", Interactable=False, MaxValue=120, Value=120, FillRect=ref("Canvas/HUD/Timer/FillArea/Fill")),
                children=[obj("FillArea", stretch(5), children=[fill])])
    pause = obj("PauseButton", rect((1, 0), pos=(-18, 18), size=(64, 64)), image(PANEL, "Circle", hits=True),
                comp("Button", OnClickBindings=[binding("Managers", "openPause", "GameManager"),
                                                 binding("Managers", "StopTimeScale", "managerTimeScale")]),
                children=[obj("BarLeft", rect((0.5, 0.5), pos=(-8, 0), size=(9, 28)), image([1, 1, 1, 1], "RoundedRect", corner=3)),
                          obj("BarRight", rect((0.5, 0.5), pos=(8, 0), size=(9, 28)), image([1, 1, 1, 1], "RoundedRect", corner=3))])
    return obj("HUD", children=[progress, timer, pause])


def hand_hint():
    # A finger dot that climbs from the ring: drag up to walk away.
    dots = [obj(f"Dot{i + 1}", rect((0.5, 1), pivot=(0.5, 0.5), pos=(0, -45 - 32 * i), size=(36, 36)),
                image([1, 1, 1, 0.9], "Circle"), active=i == 0) for i in range(3)]
    return obj("Hand", rect((0.5, 1), pos=(0, -40), size=(480, 170)), comp("AnimationPlayer", clips=["level/handHint"], playAutomatically=True),
               active=False, children=[
                   obj("Start", rect((0.5, 1), pivot=(0.5, 0.5), pos=(0, -45), size=(70, 70)), image([1, 1, 1, 0.5], "Ring", ring=4)),
                   *dots,
                   label("Caption", "برای راه رفتن روی صفحه بکش", rect((0.5, 0), pos=(0, 0), size=(480, 40)), 28, WHITE),
               ])


def red_frame():
    red = [0.95, 0.15, 0.12, 0.85]
    edges = [("Top", rect((0, 0), (1, 0), (0.5, 0), size=(0, 14))), ("Bottom", rect((0, 1), (1, 1), (0.5, 1), size=(0, 14))),
             ("Left", rect((0, 0), (0, 1), (0, 0.5), size=(14, 0))), ("Right", rect((1, 0), (1, 1), (1, 0.5), size=(14, 0)))]
    return obj("DidRed", comp("AnimationPlayer", clips=["level/redFrame"], playAutomatically=True), active=False,
               children=[obj(name, r, image(red)) for name, r in edges])


def start_level():
    start_button = button("StartButton", "شروع", rect((0.5, 1), pos=(0, -34), size=(260, 80)),
                          [binding("Canvas/StartLevel", "startGame", "startLevel"),
                           binding("Canvas/StartLevel", "Play", "AnimationPlayer")], color=GREEN, size=40)
    start_card = card("Card", (580, 330), [
        label("Title", "مرحله ۱", rect((0.5, 0), pos=(0, 26), size=(520, 60)), 48, GOLD[:3], bold=True),
        label("Goal", "هر ۵ قایم‌شده را پیدا کن", rect((0.5, 0), pos=(0, 100), size=(520, 44)), 32, WHITE),
        label("Hint", "قبل از این‌که زمان تمام شود", rect((0.5, 0), pos=(0, 148), size=(520, 36)), 26, SOFT),
        start_button,
    ])
    banner = obj("Banner", rect((0.5, 0.5), pos=(0, -190), size=(420, 120)), image([0.1, 0.12, 0.2, 0.9], "RoundedRect", corner=30),
                 children=[label("Caption", "بگرد!", stretch(), 72, GOLD[:3], bold=True)])
    return obj("StartLevel",
               comp("startLevel", didred=ref("Canvas/DidRed"), hand=ref("Canvas/Hand"), js=ref("Canvas/Joystick"),
                    TM=ref("Managers"), timer=ref("Canvas/StartLevel/Timer"), begard=ref("Canvas/StartLevel/Begard")),
               comp("AnimationPlayer", clips=["level/search"]),
               children=[backdrop("Timer", 0.5, [start_card]), obj("Begard", active=False, children=[banner])])


def pause_screen():
    pause_card = card("Card", (440, 420), [
        label("Title", "توقف", rect((0.5, 0), pos=(0, 24), size=(400, 64)), 52, WHITE, bold=True),
        panel_button("Resume", "ادامه", 120, GREEN, "Managers", "closePause"),
        panel_button("Restart", "شروع دوباره", 210, ORANGE, "Managers", "restart"),
        panel_button("Menu", "منو", 300, BLUE, "Managers", "Menu"),
    ])
    # openPause and closePause switch the screen itself on and off.
    screen = backdrop("PauseScreen", 0.6, [pause_card], active=False)
    screen["components"].append(comp("AnimationPlayer", clips=["openPause", "closePause"]))
    return screen


def result_buttons():
    return [
        panel_button("Restart", "شروع دوباره", 320, ORANGE, "Managers", "restart", width=230),
        panel_button("Menu", "منو", 320, BLUE, "Managers", "Menu", width=150),
    ]


def _side_by_side(buttons):
    restart, menu = buttons
    restart["components"][0]["AnchoredPosition"] = [100, 320]
    menu["components"][0]["AnchoredPosition"] = [-110, 320]
    return [restart, menu]


def result_screen(name, title, title_colour, rows):
    result_card = card("Card", (560, 430), [
        label("Title", title, rect((0.5, 0), pos=(0, 26), size=(500, 80)), 64, title_colour, bold=True),
        *rows,
        *_side_by_side(result_buttons()),
    ])
    return obj(name, comp("AnimationPlayer", clips=["level/" + name[len("Result"):].lower()]),
               children=[backdrop("Panel", 0.65, [result_card], active=False)])


def canvas():
    win = result_screen("ResultWin", "بردی!", GOLD[:3], [
        value_row("CoinRow", coin_icon, "سکه", "Coin", 130),
        value_row("CupRow", cup_icon, "جام", "Cup", 200),
    ])
    lose = result_screen("ResultLose", "باختی!", [1, 0.45, 0.4], [
        value_row("CoinRow", coin_icon, "سکه", "LCoin", 160),
    ])
    return obj("Canvas", comp("Canvas"), layer="UI",
               children=[joystick(), hud(), hand_hint(), red_frame(), start_level(), pause_screen(), win, lose])


def managers():
    return obj("Managers",
               comp("GameManager", pauseBTN=ref("Canvas/PauseScreen")),
               comp("LevelManager", enemies=5,
                    progressAnimations=[ref(f"Canvas/HUD/Progress/Mark{i + 1}") for i in range(5)],
                    winAnimation=ref("Canvas/ResultWin"), LoseAnimation=ref("Canvas/ResultLose"),
                    JoyStick=ref("Canvas/Joystick"), tmc=ref("Managers"), GM=ref("Managers"),
                    Coin=ref("Canvas/ResultWin/Panel/Card/CoinRow/Coin"), Cup=ref("Canvas/ResultWin/Panel/Card/CupRow/Cup"),
                    LCoin=ref("Canvas/ResultLose/Panel/Card/CoinRow/LCoin")),
               comp("TimerController", timeInSeconds=120, useTextTimer=False, timerSlider=ref("Canvas/HUD/Timer"), LV=ref("Managers"),
                    sliderFillImage=ref("Canvas/HUD/Timer/FillArea/Fill")),
               comp("managerTimeScale"))


def scene(canvas_node):
    camera = obj("Main Camera",
                 comp("Camera", FieldOfView=50, NearClip=0.3, FarClip=200, BackgroundColor=[0.58, 0.78, 0.95]),
                 comp("FollowCamera", Target=ref("Seeker"), Offset=[0, 12, -9.5], Smoothing=5, LookOffset=[0, 0, 2]),
                 tag="MainCamera", pos=(0, 12, -31.5))
    sun = obj("Sun", comp("Light", Color=[1, 0.96, 0.88], Intensity=1.05), rot=[55, -35, 0])
    return {"objects": [
        managers(),
        sounds_manager(),
        camera,
        sun,
        ground(),
        walls(),
        obj("Obstacles", children=obstacles()),
        obj("Hiders", children=[hider(*h) for h in HIDERS]),
        seeker(),
        canvas_node,
    ]}


# ---- clips ------------------------------------------------------------------------------------------------

def clips(canvas_node):
    def find(node, path):
        for part in path.split("/"):
            node = next(c for c in node["children"] if c["name"] == part)
        return node

    out = {}
    out["level/search"] = clip(1.8, [
        track("Begard", "active", (0, True)),
        track("Begard/Banner", "alpha", (0, 0), (0.25, 0.9), (1.4, 0.9), (1.8, 0)),
        track("Begard/Banner/Caption", "alpha", (0, 0), (0.25, 1), (1.4, 1), (1.8, 0)),
    ], [event(1.8, "timeroff")])
    out["level/handHint"] = clip(1.5, [
        track("Dot1", "active", (0, True), (0.35, False)),
        track("Dot2", "active", (0, False), (0.35, True), (0.7, False)),
        track("Dot3", "active", (0, False), (0.7, True), (1.1, False)),
        track("Start", "alpha", (0, 0.5), (1.1, 0.5), (1.3, 0.15), (1.5, 0.5)),
    ], loop=True)
    out["level/redFrame"] = clip(1.4, [track(edge, "alpha", (0, 0.85), (0.15, 0.6), (0.3, 0.85), (1.4, 0))
                                       for edge in ("Top", "Bottom", "Left", "Right")])
    out["level/catchMark"] = clip(0.45, [
        track("", "color", (0, [1, 1, 1, 1]), (0.2, [1, 0.95, 0.6, 1]), (0.45, GOLD)),
        track("Number", "color", (0, [0.3, 0.2, 0.05, 1]), (0.45, [0.35, 0.22, 0.02, 1])),
    ])
    for name in ("ResultWin", "ResultLose"):
        panel = find(canvas_node, name + "/Panel")
        out["level/" + name[len("Result"):].lower()] = clip(0.5, [
            track("Panel", "active", (0, True)),
            track("Panel", "alpha", (0, 0), (0.35, 0.65)),
            *fade_in(panel, "Panel", 0.1, 0.5),
        ])
    return out


def build():
    canvas_node = canvas()
    save("scenes/level1.json", scene(canvas_node), "level1 - made by tools/scenegen (python3 tools/scenegen/build.py); edit there.")
    save("templates/hider/footprint.json", footprint_template(), "A hider's footprint, left on the ground while it runs.")
    for name, value in clips(canvas_node).items():
        save(f"animations/{name}.json", value, f"{name} - made by tools/scenegen.")
