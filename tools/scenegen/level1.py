"""level1: a walled backyard of about 60 x 60 units with sheds, parked cars, trees, hedges, crates and barrels,
five hiders spread behind them, the seeker at the south end, and the match interface."""
import random

import match
import pickups
from scene import comp, mask, obj, obstacle, save
from scene import static as s

HALF = 30
WOOD = [0.62, 0.45, 0.28]
WOOD_DARK = [0.45, 0.31, 0.18]
LEAF = [0.2, 0.55, 0.22]
LEAF_LIGHT = [0.32, 0.68, 0.28]
HEDGE = [0.16, 0.46, 0.2]
STONE = [0.66, 0.66, 0.68]
TYRE = [0.1, 0.1, 0.11]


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

LEVEL = match.Level(number=1, enemies=5, seconds=120, seeker_at=(0, 0, -22))

# The walker's loop round the yard, clockwise from the south path, through the gaps between the obstacles.
ROUTE = [("South", (2, -13)), ("SouthEast", (21, -6)), ("East", (17, 7)), ("NorthEast", (17, 19)), ("North", (5, 19.5)),
         ("NorthWest", (-14, 12.5)), ("West", (-20, 0)), ("SouthWest", (-11, -11))]


def build():
    # Noticed from well beyond the cone's 7 units and spots judged from farther off, so quick levels get away.
    mind = dict(sightRange=20, hearingRange=10, hidingSpotCheckRadius=20, minDistanceFromPlayer=10, obstaclesMask=mask("Obstacle"))
    hiders = [match.hider(name, pos, facing, looks, comp("HideAndSeekAI", difficultyLevel=difficulty, **mind))
              for name, pos, facing, looks, difficulty in HIDERS]
    canvas_node = match.canvas(LEVEL, hud_extra=[pickups.hud_icons()])
    world = [ground(), walls(), obj("Obstacles", children=obstacles())]
    extra = [*pickups.walker(ROUTE), pickups.flash(LEVEL.seeker_at)]
    save("scenes/level1.json", match.scene(LEVEL, canvas_node, world, hiders, extra),
         "level1 - made by tools/scenegen (python3 tools/scenegen/build.py); edit there.")
    save("templates/hider/footprint.json", match.footprint_template(), "A hider's footprint, left on the ground while it runs.")
    for name, value in match.clips(canvas_node).items():
        save(f"animations/{name}.json", value, f"{name} - made by tools/scenegen.")
