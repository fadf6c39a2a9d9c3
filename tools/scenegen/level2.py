"""level2: a one-storey house of 84 x 64 units seen without its roof. A hallway runs east to west through the
middle; south of it lie the kitchen, the dining room and the living room (where the seeker starts), north of it
the bathroom, the master bedroom, the den, the study, the kids' room, the playroom, the laundry and the guest
room, joined by doorways so that most rooms have two ways out. Six state-machine hiders start spread over the
north and west, and a delivery robot walks a loop through twelve of the rooms dropping pickups."""
import math

import furniture as f
import level1
import match
import pickups
from scene import comp, mask, obj, save
from scene import static as s

HALF_X, HALF_Z = 42, 32
WALL_HEIGHT = 2.4
INNER = 0.3   # interior wall thickness
OUTER = 0.5   # outer wall thickness, built outside the rooms
DOOR = 2.6    # doorway width: a hider (radius 0.4) fits with room to spare once the mesh keeps 0.5 from the jambs

PLASTER = [0.93, 0.9, 0.84]
OUTSIDE = [0.82, 0.74, 0.64]
CAP = [0.42, 0.38, 0.35]
WINDOW = [0.62, 0.82, 0.95]

# name, (x0, x1, z0, z1), floor colour
ROOMS = [
    ("Kitchen", (-42, -18, -32, -3), [0.8, 0.83, 0.85]),
    ("Dining", (-18, 4, -32, -3), [0.72, 0.55, 0.38]),
    ("Living", (4, 42, -32, -3), [0.79, 0.63, 0.45]),
    ("Hallway", (-42, 42, -3, 1), [0.6, 0.48, 0.38]),
    ("Bathroom", (-42, -24, 1, 15), [0.76, 0.88, 0.92]),
    ("Master", (-42, -24, 15, 32), [0.7, 0.62, 0.72]),
    ("Den", (-24, -6, 1, 32), [0.66, 0.5, 0.36]),
    ("Study", (-6, 12, 1, 17), [0.6, 0.67, 0.58]),
    ("Kids", (-6, 12, 17, 32), [0.63, 0.78, 0.9]),
    ("Playroom", (12, 28, 1, 32), [0.9, 0.8, 0.56]),
    ("Laundry", (28, 42, 1, 13), [0.78, 0.8, 0.82]),
    ("Guest", (28, 42, 13, 32), [0.85, 0.73, 0.6]),
]

# Interior walls: name, runs along ("x" at z = at, or "z" at x = at), from, to, doorway centres (and widths).
WALLS = [
    ("HallSouth", "x", -3, -42, 42, [-26, -7, 12, 34]),
    ("HallNorth", "x", 1, -42, 42, [-33, -15, 3, 20, 35]),
    ("KitchenDining", "z", -18, -32, -3 - INNER / 2, [-18]),
    ("DiningLiving", "z", 4, -32, -3 - INNER / 2, [(-14, 4)]),
    ("BathDen", "z", -24, 1 + INNER / 2, 32, [26]),
    ("DenStudy", "z", -6, 1 + INNER / 2, 32, [24]),
    ("StudyPlay", "z", 12, 1 + INNER / 2, 32, [9, 26]),
    ("PlayGuest", "z", 28, 1 + INNER / 2, 32, [24]),
    ("BathMaster", "x", 15, -42, -24 - INNER / 2, [-30]),
    ("StudyKids", "x", 17, -6 + INNER / 2, 12 - INNER / 2, [3]),
    ("LaundryGuest", "x", 13, 28 + INNER / 2, 42, [35]),
]

# Windows in the outer walls: wall, centres along it.
WINDOWS = {"North": [-36, -15, 3, 20, 35], "South": [-30, -7, 14, 32], "East": [-20, 7, 22], "West": [-22, 8, 24]}


# ---- walls and floors -------------------------------------------------------------------------------------

def _gaps(doors):
    return sorted((d, DOOR) if not isinstance(d, tuple) else d for d in doors)


def wall_piece(name, x, z, w, d, colour, windows=()):
    h = WALL_HEIGHT
    parts = [s("Plaster", "Box", colour, (0, h / 2, 0), [w, h, d]),
             s("Cap", "Box", CAP, (0, h + 0.03, 0), [w + 0.02, 0.06, d + 0.02])]
    for i, (wx, wz, ww, wd) in enumerate(windows):
        parts.append(s(f"Window{i + 1}", "Box", WINDOW, (wx, 1.45, wz), [ww, 1.0, wd]))
    return obj(name, comp("BoxCollider", Size=[w, h + 0.06, d], Center=[0, (h + 0.06) / 2, 0]), comp("NavigationObstacle"),
               layer="Obstacle", pos=(x, 0, z), children=parts)


def interior_walls():
    pieces = []
    for name, axis, at, start, end, doors in WALLS:
        cuts = [start]
        for centre, width in _gaps(doors):
            cuts += [centre - width / 2, centre + width / 2]
        cuts.append(end)
        for i in range(0, len(cuts), 2):
            a, b = cuts[i], cuts[i + 1]
            mid, length = (a + b) / 2, b - a
            if axis == "x":
                pieces.append(wall_piece(f"{name}{i // 2 + 1}", mid, at, length, INNER, PLASTER))
            else:
                pieces.append(wall_piece(f"{name}{i // 2 + 1}", at, mid, INNER, length, PLASTER))
    return pieces


def outer_walls():
    out = []
    t = OUTER
    long_x, long_z = 2 * HALF_X + 2 * t, 2 * HALF_Z
    for name, x, z, w, d in [("North", 0, HALF_Z + t / 2, long_x, t), ("South", 0, -HALF_Z - t / 2, long_x, t),
                             ("East", HALF_X + t / 2, 0, t, long_z), ("West", -HALF_X - t / 2, 0, t, long_z)]:
        panes = []
        for c in WINDOWS[name]:
            if name in ("North", "South"):
                panes.append((c, 0, 2.2, t + 0.04))
            else:
                panes.append((0, c, t + 0.04, 2.2))
        out.append(wall_piece("Wall" + name, x, z, w, d, OUTSIDE, panes))
    return out


def floors():
    out = []
    for name, (x0, x1, z0, z1), colour in ROOMS:
        out.append(s(name, "Box", colour, ((x0 + x1) / 2, -0.01, (z0 + z1) / 2), [x1 - x0, 0.02, z1 - z0]))
    rugs = [
        s("LivingRug", "Box", [0.55, 0.3, 0.3], (23, 0.005, -7.8), [6.5, 0.01, 4.6]),
        s("HallRunner", "Box", [0.5, 0.24, 0.22], (0, 0.005, -1), [80, 0.01, 1.5]),
        s("DenRug", "Box", [0.3, 0.42, 0.55], (-14, 0.005, 13.2), [5.2, 0.01, 4.4]),
        s("KidsRug", "Cylinder", [0.95, 0.8, 0.35], (2, 0.005, 23), [3.4, 0.005, 3.4]),
        s("MasterRug", "Box", [0.88, 0.86, 0.8], (-33, 0.005, 28), [3.4, 0.01, 2.2]),
        s("BathMat", "Box", [0.3, 0.62, 0.7], (-40.4, 0.005, 12.6), [0.8, 0.01, 1.2]),
        s("GuestRug", "Box", [0.45, 0.55, 0.4], (37.5, 0.005, 26.5), [2.4, 0.01, 3.2]),
        s("PlayMat", "Box", [0.35, 0.65, 0.45], (20, 0.005, 19), [5.5, 0.01, 3.8]),
    ]
    return [*out, obj("Rugs", children=rugs)]


def ground():
    w, d = 2 * HALF_X, 2 * HALF_Z
    return obj("Ground", comp("BoxCollider", Size=[w, 1, d], Center=[0, -0.5, 0]), comp("NavigationSurface"), layer="Ground", children=[
        s("Slab", "Box", [0.55, 0.52, 0.5], (0, -0.52, 0), [w + 2 * OUTER, 1, d + 2 * OUTER]),
        s("Lawn", "Box", [0.42, 0.66, 0.33], (0, -0.56, 0), [260, 1, 220]),
        obj("Floors", children=floors()),
    ])


# ---- furniture --------------------------------------------------------------------------------------------

RED, BLUE, GREEN, YELLOW, PURPLE, TEAL = [0.8, 0.25, 0.22], [0.25, 0.42, 0.75], [0.3, 0.6, 0.38], [0.95, 0.75, 0.25], [0.55, 0.35, 0.65], [0.2, 0.6, 0.62]


def furniture():
    rooms = {
        "Kitchen": [
            f.counter("CounterWest", (-41.65, 0, -26.3), 90, 10, features=[("sink", 2.0)]),
            f.counter("CounterSouth", (-36.82, 0, -31.65), 0, 9, features=[("stove", 1.5)]),
            f.fridge("Fridge", (-41.61, 0, -20.8), 90),
            f.tall_cabinet("Pantry", (-41.7, 0, -19.6), 90, 1.2, [0.9, 0.9, 0.86]),
            f.island("Island", (-31, 0, -21), 0),
            f.table("BreakfastTable", (-24, 0, -9.5), 0, 1.2, 1.2, f.WOOD_LIGHT, [("left", 1), ("right", 1), ("front", 1), ("back", 1)]),
            f.tall_cabinet("KitchenHutch", (-36, 0, -3.45), 180, 2.0, [0.55, 0.72, 0.8], glass=True),
            f.plant("KitchenPlant", (-19, 0, -31)),
        ],
        "Dining": [
            f.table("DiningTable", (-7, 0, -19), 0, 1.8, 3.6, f.WOOD_DARK, [("left", 3), ("right", 3), ("front", 1), ("back", 1)],
                    chair_colour=[0.7, 0.52, 0.36]),
            f.sideboard("Sideboard", (-7, 0, -31.71), 0),
            f.tall_cabinet("ChinaCabinetSouth", (-17.55, 0, -26), 90, 1.4, f.WOOD_DARK, glass=True),
            f.tall_cabinet("ChinaCabinetNorth", (-17.55, 0, -10), 90, 1.4, f.WOOD_DARK, glass=True),
            f.piano("Piano", (3.43, 0, -25), -90),
            f.plant("DiningPlantSouth", (2.9, 0, -31)),
            f.plant("DiningPlantNorth", (-16.9, 0, -4.2), 0.9),
        ],
        "Living": [
            f.tv_stand("TvStand", (23, 0, -3.4), 180, 2.4),
            f.sofa("Sofa", (23, 0, -10.5), 0, BLUE, 2.6),
            f.table("CoffeeTable", (23, 0, -8.3), 0, 1.3, 0.7, f.WOOD_DARK, height=0.42),
            f.armchair("ArmchairWest", (19.2, 0, -8), 60, BLUE),
            f.armchair("ArmchairEast", (26.8, 0, -8), -60, BLUE),
            f.fireplace("Fireplace", (41.68, 0, -16), -90),
            f.sofa("FireSofa", (37.5, 0, -16), 90, RED, 2.2),
            f.bookshelf("LivingShelf", (10, 0, -31.76), 0, seed=1),
            f.aquarium("Aquarium", (34, 0, -31.7), 0),
            f.armchair("ReadingChair", (7.5, 0, -24), 90, GREEN),
            f.floor_lamp("FloorLamp", (5.2, 0, -22.5)),
            f.plant("LivingPlantSouthWest", (4.9, 0, -31.1)),
            f.plant("LivingPlantNorthEast", (41.1, 0, -4.1), 1.1),
            f.plant("LivingPlantSouthEast", (41.1, 0, -31.1)),
        ],
        "Hallway": [
            f.sideboard("HallCabinet", (41.71, 0, -1), -90, 1.4),
            f.bench("HallBench", (26, 0, -2.62), 0),
            f.sideboard("HallConsole", (-21, 0, 0.56), 180, 1.6, f.WOOD),
            f.plant("HallPlant", (-41.2, 0, -2.1), 0.8),
        ],
        "Bathroom": [
            f.bathtub("Bathtub", (-41.55, 0, 13.95), 0),
            f.toilet("Toilet", (-41.57, 0, 6), 90),
            f.vanity("Vanity", (-37, 0, 14.55), 180),
            f.shower("Shower", (-24.82, 0, 14.18), 180),
            f.tall_cabinet("LinenCabinet", (-24.45, 0, 4), -90, 1.0, [0.92, 0.92, 0.9]),
        ],
        "Master": [
            f.bed("MasterBed", (-33, 0, 30.88), 180, PURPLE),
            f.nightstand("NightstandWest", (-34.6, 0, 31.76), 180),
            f.nightstand("NightstandEast", (-31.4, 0, 31.76), 180),
            f.wardrobe("MasterWardrobe", (-41.65, 0, 22), 90, f.WOOD, 2.0),
            f.dresser("MasterDresser", (-37, 0, 15.41), 0),
            f.armchair("MasterArmchair", (-26.3, 0, 18), -135, PURPLE),
            f.plant("MasterPlant", (-25, 0, 31)),
        ],
        "Den": [
            f.bookshelf("DenShelf1", (-23.61, 0, 4), 90, seed=2),
            f.bookshelf("DenShelf2", (-23.61, 0, 6.5), 90, seed=3),
            f.bookshelf("DenShelf3", (-23.61, 0, 9), 90, seed=4),
            f.bookshelf("DenShelf4", (-6.39, 0, 8), -90, seed=5),
            f.sofa("DenSofa", (-14, 0, 11), 0, TEAL, 2.6),
            f.table("DenTable", (-14, 0, 13.2), 0, 1.2, 0.7, f.WOOD_DARK, height=0.42),
            f.armchair("DenArmchairWest", (-16.6, 0, 15.3), 150, TEAL),
            f.armchair("DenArmchairEast", (-11.4, 0, 15.3), -150, TEAL),
            f.table("ChessTable", (-19, 0, 27.5), 0, 0.8, 0.8, f.WOOD_LIGHT, [("left", 1), ("right", 1)]),
            f.desk("DenDesk", (-11, 0, 31.58), 180),
            f.globe("Globe", (-8, 0, 30.6)),
            f.plant("DenPlantNorth", (-23.1, 0, 31.1)),
            f.plant("DenPlantSouth", (-6.9, 0, 1.9), 0.9),
        ],
        "Study": [
            f.desk("StudyDesk", (-2.5, 0, 16.43), 180),
            f.bookshelf("StudyShelf1", (-5.61, 0, 6), 90, seed=6),
            f.bookshelf("StudyShelf2", (-5.61, 0, 8.5), 90, seed=7),
            f.filing_cabinet("FilingCabinet", (11.53, 0, 3), -90),
            f.sofa("StudyCouch", (11.36, 0, 14), -90, GREEN, 2.2),
            f.table("WorkTable", (7, 0, 12.5), 0, 1.4, 0.8, f.WOOD_LIGHT, [("back", 1)]),
            f.plant("StudyPlant", (-5.1, 0, 16.1), 0.9),
        ],
        "Kids": [
            f.bunk_bed("BunkBed", (-3.5, 0, 31.38), 90, [RED, BLUE]),
            f.bed("KidsBed", (9.5, 0, 30.93), 180, YELLOW, 1.2, 2.1),
            f.toy_chest("ToyChest", (3.5, 0, 31.71), 180),
            f.table("PlayTable", (2, 0, 23), 0, 1.0, 1.0, [0.95, 0.55, 0.3], height=0.5),
            f.wardrobe("KidsWardrobe", (11.5, 0, 20), -90, [0.55, 0.75, 0.9], 1.4),
            f.toy_blocks("ToyBlocks", (-4.3, 0, 18.8), 0),
        ],
        "Playroom": [
            f.pool_table("PoolTable", (20, 0, 9), 0),
            f.pool_table("PingPongTable", (20, 0, 19), 90, top=[0.15, 0.35, 0.65], width=1.52, length=2.74, net=True),
            f.arcade("ArcadeRed", (15, 0, 31.59), 180, [0.8, 0.2, 0.25]),
            f.arcade("ArcadeBlue", (16.2, 0, 31.59), 180, [0.2, 0.35, 0.8]),
            f.jukebox("Jukebox", (27.52, 0, 14), -90),
            f.beanbag("BeanbagOrange", (24.5, 0, 28.5), [0.95, 0.5, 0.2]),
            f.beanbag("BeanbagPurple", (26.2, 0, 27.2), [0.6, 0.35, 0.8]),
            f.bookshelf("GameShelf", (12.39, 0, 17), 90, width=2.0, height=1.8, seed=8),
            f.plant("PlayPlant", (27.3, 0, 1.9)),
            f.sofa("PlaySofa", (22, 0, 31.51), 180, YELLOW, 2.4),
        ],
        "Laundry": [
            f.washer_dryer("WasherDryer", (41.63, 0, 8), -90),
            f.rack("RackSouth", (28.47, 0, 4), 90),
            f.rack("RackNorth", (28.47, 0, 9), 90, seed=1),
            f.counter("UtilitySink", (39.5, 0, 12.5), 180, 1.4, features=[("sink", 0)]),
            f.box_pile("BoxPile", (31.5, 0, 11.6), 0),
        ],
        "Guest": [
            f.bed("GuestBed", (40.88, 0, 26.5), -90, GREEN),
            f.nightstand("GuestNightstand", (41.76, 0, 28.1), -90),
            f.wardrobe("GuestWardrobe", (33, 0, 31.65), 180),
            f.dresser("GuestDresser", (28.41, 0, 18), 90),
            f.desk("GuestDesk", (40, 0, 13.57), 0),
            f.plant("GuestPlant", (28.9, 0, 31.1)),
            f.armchair("GuestArmchair", (30.5, 0, 29.5), 135, GREEN),
        ],
    }
    return [obj(room, children=pieces) for room, pieces in rooms.items()]


# ---- characters and pickups -------------------------------------------------------------------------------

HIDERS = [
    # name, position, facing, three looks with their colours
    ("Hider1", (-28, 0, -13), 30, [("chef", [0.9, 0.3, 0.5]), ("robot", [1, 0.5, 0.1]), ("bunny", [0.98, 0.6, 0.75])]),
    ("Hider2", (-30, 0, 22), 120, [("ninja", [0.2, 0.8, 0.4]), ("cowboy", [0.95, 0.5, 0.15]), ("hiker", [0.3, 0.7, 0.9])]),
    ("Hider3", (-18, 0, 21), 200, [("bunny", [0.75, 0.95, 0.6]), ("chef", [0.2, 0.6, 0.3]), ("ninja", [0.95, 0.85, 0.2])]),
    ("Hider4", (5, 0, 27), 160, [("robot", [0.2, 0.85, 0.95]), ("hiker", [0.95, 0.9, 0.3]), ("cowboy", [0.6, 0.3, 0.85])]),
    ("Hider5", (24, 0, 22), 250, [("cowboy", [0.3, 0.8, 0.55]), ("bunny", [0.6, 0.75, 1.0]), ("robot", [0.9, 0.2, 0.3])]),
    ("Hider6", (34, 0, 21), 300, [("hiker", [0.95, 0.4, 0.3]), ("ninja", [0.9, 0.15, 0.15]), ("chef", [0.95, 0.75, 0.2])]),
]


def brain():
    """The state-machine hider, tuned for rooms: it flees a seeker within 10 (not 20: through walls that would be
    most of the house), looks for cover within 18 and keeps 9 from the seeker when it hides."""
    return comp("EnemyAI", detectionRadius=14, minDistanceFromPlayer=9, playerAvoidanceRadius=10, hideSpotSearchRadius=18,
                hideSpotDelay=2.5, obstacleLayer=mask("Obstacle"), playerLayer=mask("Player"), playerInPathDetectionDistance=12,
                patrolPointPlayerAvoidanceRadius=9, newPatrolPointMinDistance=14, showDebugLines=False)


# The robot's loop: from the living room east along the hallway, up through the laundry and guest room, west
# through the playroom, kids' room, den and master bedroom, down through the bathroom, and back by the kitchen
# and the dining room.
ROUTE = [("Living", (18, -19)), ("HallEast", (30, -1)), ("Laundry", (34.5, 6)), ("Guest", (34, 20)), ("Playroom", (23, 26)),
         ("Kids", (3, 27)), ("Den", (-14, 24)), ("Master", (-31, 24)), ("Bathroom", (-33, 8)), ("HallWest", (-30, -1)),
         ("Kitchen", (-26, -15)), ("Dining", (-12, -10))]

LEVEL = match.Level(number=2, enemies=6, seconds=150, seeker_at=(23, 0, -26))


# ---- layout check -----------------------------------------------------------------------------------------

def _footprint(node, parent=(0, 0, 0)):
    """World x-z box of an object's collider (turned by its yaw)."""
    t = node.get("transform", {})
    px, _, pz = [a + b for a, b in zip(parent, t.get("position", [0, 0, 0]))]
    yaw = math.radians(t.get("rotation", [0, 0, 0])[1])
    box = next(c for c in node["components"] if c["type"] == "BoxCollider")
    (w, _, d), (cx, _, cz) = box["Size"], box.get("Center", [0, 0, 0])
    c, sn = math.cos(yaw), math.sin(yaw)
    mx, mz = px + cx * c + cz * sn, pz - cx * sn + cz * c
    hx, hz = (abs(w * c) + abs(d * sn)) / 2, (abs(w * sn) + abs(d * c)) / 2
    return (mx - hx, mx + hx, mz - hz, mz + hz)


def _overlap(a, b, margin=0.0):
    return a[0] < b[1] + margin and b[0] < a[1] + margin and a[2] < b[3] + margin and b[2] < a[3] + margin


def _doorways():
    out = []
    for name, axis, at, _, _, doors in WALLS:
        for centre, width in _gaps(doors):
            if axis == "x":
                out.append((f"{name}@{centre}", (centre - width / 2, centre + width / 2, at - 1.2, at + 1.2)))
            else:
                out.append((f"{name}@{centre}", (at - 1.2, at + 1.2, centre - width / 2, centre + width / 2)))
    return out


def check_layout(rooms, walls):
    """Furniture stays inside the house, clear of the walls, of each other and of the doorways; hiders and
    waypoints stand on free floor. Fails the build with what is wrong."""
    pieces = [(p["name"], _footprint(p)) for room in rooms for p in room["children"]]
    wall_boxes = [(w["name"], _footprint(w)) for w in walls]
    problems = []
    for i, (name, box) in enumerate(pieces):
        if box[0] < -HALF_X or box[1] > HALF_X or box[2] < -HALF_Z or box[3] > HALF_Z:
            problems.append(f"{name} leaves the house")
        problems += [f"{name} cuts into {w}" for w, wall in wall_boxes if _overlap(box, wall, -0.01)]
        problems += [f"{name} touches {other}" for other, b in pieces[i + 1:] if _overlap(box, b, -0.01)]
        problems += [f"{name} blocks doorway {d}" for d, door in _doorways() if _overlap(box, door)]
    spots = [(h[0], h[1][0], h[1][2]) for h in HIDERS] + [("waypoint " + n, x, z) for n, (x, z) in ROUTE]
    spots.append(("seeker", LEVEL.seeker_at[0], LEVEL.seeker_at[2]))
    for name, x, z in spots:
        problems += [f"{name} stands in {p}" for p, box in pieces if _overlap((x, x, z, z), box, 0.9)]
    if problems:
        raise SystemExit("level2 layout:\n  " + "\n  ".join(problems))


def build():
    rooms = furniture()
    walls = interior_walls()
    check_layout(rooms, walls)
    hiders = [match.hider(name, pos, facing, looks, brain()) for name, pos, facing, looks in HIDERS]
    canvas_node = match.canvas(LEVEL, hud_extra=[pickups.hud_icons()])
    world = [ground(), obj("Walls", children=outer_walls() + walls), obj("Furniture", children=rooms)]
    extra = [*pickups.walker(ROUTE), pickups.flash(LEVEL.seeker_at)]
    save("scenes/level2.json", match.scene(LEVEL, canvas_node, world, hiders, extra),
         "level2 - made by tools/scenegen (python3 tools/scenegen/build.py); edit there.")
    # The level clips are level1's: the interface they animate is the same.
    if match.clips(canvas_node) != match.clips(match.canvas(level1.LEVEL)):
        raise SystemExit("level2's interface clips differ from level1's")
