"""level2: a one-storey house of 84 x 64 units seen without its roof. Two hallways cross in its middle; around
them lie nineteen rooms of about 13 x 15 (the kitchen, the family room, the living room, the master bedroom and
the playroom twice that), joined by doorways so that most rooms have two or more ways out. Six state-machine
hiders start spread over the house, the seeker in the living room, and a delivery robot walks a loop through
twelve rooms and both hallways dropping pickups."""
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
CROSSING = 3.7  # where the hallways cross, the walls leave the width between the other hallway's walls open

PLASTER = [0.93, 0.9, 0.84]
OUTSIDE = [0.82, 0.74, 0.64]
CAP = [0.42, 0.38, 0.35]
WINDOW = [0.62, 0.82, 0.95]
FRONT_DOOR = [0.45, 0.28, 0.16]

# name, (x0, x1, z0, z1), floor colour
ROOMS = [
    ("Hallway", (-42, 42, -2, 2), [0.6, 0.48, 0.38]),
    ("HallSouth", (-2, 2, -32, -2), [0.6, 0.48, 0.38]),
    ("HallNorth", (-2, 2, 2, 32), [0.6, 0.48, 0.38]),
    ("Kitchen", (-42, -16, -32, -17), [0.8, 0.83, 0.85]),
    ("Dining", (-16, -2, -32, -17), [0.72, 0.55, 0.38]),
    ("Laundry", (-42, -29, -17, -2), [0.74, 0.78, 0.8]),
    ("Family", (-29, -2, -17, -2), [0.7, 0.6, 0.46]),
    ("Living", (2, 29, -32, -17), [0.68, 0.54, 0.42]),
    ("Foyer", (29, 42, -32, -17), [0.7, 0.7, 0.66]),
    ("Office", (2, 16, -17, -2), [0.6, 0.64, 0.7]),
    ("Library", (16, 29, -17, -2), [0.58, 0.42, 0.3]),
    ("Gym", (29, 42, -17, -2), [0.5, 0.58, 0.62]),
    ("MasterBath", (-42, -29, 2, 17), [0.76, 0.88, 0.92]),
    ("Closet", (-29, -16, 2, 17), [0.82, 0.74, 0.7]),
    ("Bathroom", (-16, -2, 2, 17), [0.8, 0.9, 0.86]),
    ("Master", (-42, -16, 17, 32), [0.7, 0.62, 0.72]),
    ("KidsWest", (-16, -2, 17, 32), [0.63, 0.78, 0.9]),
    ("Guest", (2, 16, 2, 17), [0.85, 0.73, 0.6]),
    ("Music", (16, 29, 2, 17), [0.55, 0.5, 0.62]),
    ("Storage", (29, 42, 2, 17), [0.68, 0.66, 0.62]),
    ("KidsEast", (2, 16, 17, 32), [0.9, 0.76, 0.82]),
    ("Playroom", (16, 42, 17, 32), [0.9, 0.8, 0.56]),
]

# Interior walls: name, runs along ("x" at z = at, or "z" at x = at), from, to, doorway centres (or (centre, width)).
T = INNER / 2
WALLS = [
    ("HallSouthSide", "x", -2, -42, 42, [-35.5, -22, -9, (0, CROSSING), 9, 22.5, 35.5]),
    ("HallNorthSide", "x", 2, -42, 42, [-35.5, -22.5, -9, (0, CROSSING), 9, 22.5, 35.5]),
    ("SouthHallWest", "z", -2, -32, -2 - T, [-24.5, -9.5]),
    ("SouthHallEast", "z", 2, -32, -2 - T, [-24.5, -9.5]),
    ("NorthHallWest", "z", -2, 2 + T, 32, [9.5, 24.5]),
    ("NorthHallEast", "z", 2, 2 + T, 32, [9.5, 24.5]),
    ("SouthWest", "x", -17, -42, -2 - T, [-35.5, -22, -9]),
    ("SouthEast", "x", -17, 2 + T, 42, [9, 22.5, 35.5]),
    ("NorthWest", "x", 17, -42, -2 - T, [-35.5, -22.5, -9]),
    ("NorthEast", "x", 17, 2 + T, 42, [9, 22.5, 35.5]),
    ("KitchenDining", "z", -16, -32, -17 - T, [-24.5]),
    ("LaundryFamily", "z", -29, -17 + T, -2 - T, [-9.5]),
    ("LivingFoyer", "z", 29, -32, -17 - T, [(-24.5, 4)]),
    ("OfficeLibrary", "z", 16, -17 + T, -2 - T, [-9.5]),
    ("LibraryGym", "z", 29, -17 + T, -2 - T, [-9.5]),
    ("BathCloset", "z", -29, 2 + T, 17 - T, [9.5]),
    ("ClosetBathroom", "z", -16, 2 + T, 17 - T, []),
    ("MasterKids", "z", -16, 17 + T, 32, [24.5]),
    ("GuestMusic", "z", 16, 2 + T, 17 - T, [9.5]),
    ("MusicStorage", "z", 29, 2 + T, 17 - T, [9.5]),
    ("KidsPlayroom", "z", 16, 17 + T, 32, [24.5]),
]

# Windows in the outer walls (centres along each wall) and the front door, in the foyer.
WINDOWS = {"North": [-35, -22, -9, 9, 22, 35], "South": [], "East": [-9.5, 9.5, 24.5], "West": [-24.5, -9.5, 9.5, 24.5]}
FRONT = ("East", -24.5)
CUTAWAY = 0.5


# ---- walls and floors -------------------------------------------------------------------------------------

def _gaps(doors):
    return sorted(d if isinstance(d, tuple) else (d, DOOR) for d in doors)


def wall_piece(name, x, z, w, d, colour, panes=(), shown=WALL_HEIGHT):
    """panes: (name, x, z, width, depth, y, height, colour) set into the wall, on both faces. shown: how high the
    wall is drawn; it blocks sight and paths at its full height whatever it shows."""
    h = WALL_HEIGHT
    parts = [s("Plaster", "Box", colour, (0, shown / 2, 0), [w, shown, d]),
             s("Cap", "Box", CAP, (0, shown + 0.03, 0), [w + 0.02, 0.06, d + 0.02])]
    for pane, px, pz, pw, pd, py, ph, pc in panes:
        parts.append(s(pane, "Box", pc, (px, py, pz), [pw, ph, pd]))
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
        along_x = name in ("North", "South")
        panes = []
        for i, c in enumerate(WINDOWS[name]):
            panes.append((f"Window{i + 1}", c, 0, 2.2, t + 0.04, 1.45, 1.0, WINDOW) if along_x else
                         (f"Window{i + 1}", 0, c, t + 0.04, 2.2, 1.45, 1.0, WINDOW))
        if FRONT[0] == name:
            panes.append(("FrontDoor", 0, FRONT[1], t + 0.04, 1.5, 1.05, 2.1, FRONT_DOOR))
            panes.append(("DoorKnob", 0, FRONT[1] + 0.55, t + 0.1, 0.1, 1.05, 0.1, [0.9, 0.75, 0.3]))
        # The camera looks north from outside the house: the south wall is cut away so it hides no room.
        out.append(wall_piece("Wall" + name, x, z, w, d, OUTSIDE, panes, shown=CUTAWAY if name == "South" else WALL_HEIGHT))
    return out


def floors():
    out = []
    for name, (x0, x1, z0, z1), colour in ROOMS:
        out.append(s(name, "Box", colour, ((x0 + x1) / 2, -0.01, (z0 + z1) / 2), [x1 - x0, 0.02, z1 - z0]))
    runner = [0.5, 0.24, 0.22]
    rugs = [
        s("HallRunner", "Box", runner, (0, 0.005, 0), [82, 0.01, 1.5]),
        s("SouthRunner", "Box", runner, (0, 0.005, -17.25), [1.5, 0.01, 28.5]),
        s("NorthRunner", "Box", runner, (0, 0.005, 17.25), [1.5, 0.01, 28.5]),
        s("LivingRug", "Box", [0.55, 0.3, 0.3], (15.75, 0.005, -21.5), [6.5, 0.01, 4.4]),
        s("FamilyRug", "Box", [0.3, 0.42, 0.55], (-15.5, 0.005, -8), [6, 0.01, 4.6]),
        s("KitchenTiles", "Box", [0.7, 0.74, 0.78], (-29, 0.005, -24.5), [20, 0.01, 11]),
        s("MasterRug", "Box", [0.52, 0.4, 0.58], (-29, 0.005, 27), [4, 0.01, 3]),
        s("KidsWestRug", "Cylinder", [0.95, 0.8, 0.35], (-8.5, 0.005, 22), [3.4, 0.005, 3.4]),
        s("KidsEastRug", "Cylinder", [0.55, 0.8, 0.55], (9, 0.005, 24), [3.4, 0.005, 3.4]),
        s("GymMat", "Box", [0.25, 0.3, 0.35], (34, 0.005, -9.5), [8, 0.01, 8]),
        s("PlayMat", "Box", [0.35, 0.65, 0.45], (29, 0.005, 25), [17, 0.01, 5]),
        s("BathMat", "Box", [0.3, 0.62, 0.7], (-40.2, 0.005, 12), [0.8, 0.01, 1.2]),
        s("LibraryRug", "Box", [0.5, 0.2, 0.2], (22.5, 0.005, -9.5), [4, 0.01, 3]),
    ]
    return [*out, obj("Rugs", children=rugs)]


def ground():
    w, d = 2 * HALF_X, 2 * HALF_Z
    return obj("Ground", comp("BoxCollider", Size=[w, 1, d], Center=[0, -0.5, 0]), comp("NavigationSurface"), layer="Ground", children=[
        s("Slab", "Box", [0.55, 0.52, 0.5], (0, -0.52, 0), [w + 2 * OUTER, 1, d + 2 * OUTER]),
        s("Lawn", "Box", [0.42, 0.66, 0.33], (0, -0.56, 0), [260, 1, 220]),
        s("FrontPath", "Box", [0.7, 0.68, 0.62], (HALF_X + 4, -0.02, FRONT[1]), [7, 0.04, 2.4]),
        obj("Floors", children=floors()),
    ])


# ---- furniture --------------------------------------------------------------------------------------------

RED, BLUE, GREEN, YELLOW, PURPLE, TEAL = [0.8, 0.25, 0.22], [0.25, 0.42, 0.75], [0.3, 0.6, 0.38], [0.95, 0.75, 0.25], [0.55, 0.35, 0.65], [0.2, 0.6, 0.62]
ROOM = {name: rect for name, rect, _ in ROOMS}
FACING = {"N": 180, "S": 0, "E": -90, "W": 90}  # a piece against a wall faces into the room


def wall(room, side, at, build, *args, **kwargs):
    """A piece standing with its back against one wall of a room, at a place along that wall (x for the north
    and south walls, z for the east and west ones): build(name, pos, rot, ...) is one of the furniture builders."""
    x0, x1, z0, z1 = ROOM[room]
    node = build(args[0], (0, 0, 0), FACING[side], *args[1:], **kwargs)
    bx0, bx1, bz0, bz1 = _footprint(node)
    inset = lambda edge, outer: 0 if abs(edge) == outer else INNER / 2
    if side == "N":
        x, z = at, z1 - inset(z1, HALF_Z) - 0.02 - bz1
    elif side == "S":
        x, z = at, z0 + inset(z0, HALF_Z) + 0.02 - bz0
    elif side == "E":
        x, z = x1 - inset(x1, HALF_X) - 0.02 - bx1, at
    else:
        x, z = x0 + inset(x0, HALF_X) + 0.02 - bx0, at
    node.setdefault("transform", {})["position"] = [round(x, 3), 0, round(z, 3)]
    return node


def furniture():
    rooms = {
        "Hallway": [
            f.plant("HallPlantWest", (-41.3, 0, 0), 0.8),
            wall("Hallway", "S", -28.5, f.bench, "HallBench"),
            wall("Hallway", "N", 29, f.sideboard, "HallConsole", 1.6, f.WOOD),
            wall("Hallway", "E", 0, f.sideboard, "HallCabinet", 1.4),
            f.plant("HallPlantSouth", (0, 0, -31.35), 0.8),
            wall("HallNorth", "N", 0, f.clock, "HallClock"),
        ],
        "Kitchen": [
            wall("Kitchen", "S", -35.28, f.counter, "CounterSouth", 12, features=[("stove", -2), ("sink", 3)]),
            wall("Kitchen", "W", -28.33, f.counter, "CounterWest", 6),
            wall("Kitchen", "W", -24.3, f.fridge, "Fridge"),
            wall("Kitchen", "W", -22.9, f.tall_cabinet, "Pantry", 1.2, [0.9, 0.9, 0.86]),
            f.island("Island", (-33, 0, -25.5), 0),
            f.table("KitchenTable", (-22, 0, -25), 0, 1.6, 1.0, f.WOOD_LIGHT, [("left", 1), ("right", 1), ("front", 2), ("back", 2)]),
            wall("Kitchen", "S", -22, f.tall_cabinet, "KitchenHutch", 2.0, [0.55, 0.72, 0.8], glass=True),
            f.plant("KitchenPlant", (-17, 0, -18), 0.9),
        ],
        "Dining": [
            f.table("DiningTable", (-9, 0, -24.5), 0, 1.8, 3.6, f.WOOD_DARK, [("left", 3), ("right", 3), ("front", 1), ("back", 1)],
                    chair_colour=[0.7, 0.52, 0.36]),
            wall("Dining", "S", -9, f.sideboard, "Sideboard"),
            wall("Dining", "W", -29.5, f.tall_cabinet, "ChinaCabinetSouth", 1.4, f.WOOD_DARK, glass=True),
            wall("Dining", "W", -19.8, f.tall_cabinet, "ChinaCabinetNorth", 1.4, f.WOOD_DARK, glass=True),
            wall("Dining", "E", -29.5, f.piano, "Piano"),
            f.plant("DiningPlant", (-3, 0, -18), 0.9),
        ],
        "Laundry": [
            wall("Laundry", "W", -13, f.washer_dryer, "WasherDryer"),
            wall("Laundry", "W", -6, f.rack, "LaundryRack"),
            wall("Laundry", "S", -40, f.counter, "UtilitySink", 1.4, features=[("sink", 0)]),
            wall("Laundry", "E", -14.5, f.rack, "LaundryShelf", 1.6, seed=2),
            f.box_pile("LaundryBoxes", (-31.5, 0, -4), 0),
        ],
        "Family": [
            wall("Family", "N", -15.5, f.tv_stand, "TvStand", 2.4),
            f.sofa("FamilySofa", (-15.5, 0, -9.6), 0, TEAL, 2.6),
            f.table("FamilyTable", (-15.5, 0, -7.3), 0, 1.3, 0.7, f.WOOD_DARK, height=0.42),
            f.armchair("FamilyArmchairWest", (-19.2, 0, -7), 60, TEAL),
            f.armchair("FamilyArmchairEast", (-11.8, 0, -7), -60, TEAL),
            wall("Family", "S", -15.5, f.bookshelf, "FamilyShelf", seed=3),
            f.table("GameTable", (-25.2, 0, -12.6), 0, 1.1, 1.1, f.WOOD_LIGHT, [("left", 1), ("right", 1), ("front", 1), ("back", 1)]),
            f.plant("FamilyPlantWest", (-28.2, 0, -2.9), 0.9),
            f.plant("FamilyPlantEast", (-2.9, 0, -16.2), 0.9),
        ],
        "Living": [
            wall("Living", "N", 15.75, f.tv_stand, "LivingTv", 2.4),
            f.sofa("Sofa", (15.75, 0, -23.2), 0, BLUE, 2.6),
            f.table("CoffeeTable", (15.75, 0, -21), 0, 1.3, 0.7, f.WOOD_DARK, height=0.42),
            f.armchair("ArmchairWest", (12.2, 0, -20.6), 60, BLUE),
            f.armchair("ArmchairEast", (19.3, 0, -20.6), -60, BLUE),
            wall("Living", "S", 24, f.fireplace, "Fireplace"),
            wall("Living", "W", -29.5, f.bookshelf, "LivingShelfSouth", seed=1),
            wall("Living", "W", -19.6, f.bookshelf, "LivingShelfNorth", seed=4),
            wall("Living", "S", 9, f.aquarium, "Aquarium"),
            f.armchair("ReadingChair", (5.3, 0, -29.4), 45, GREEN),
            f.floor_lamp("FloorLamp", (3.2, 0, -31.2)),
            f.plant("LivingPlantEast", (28.2, 0, -31.2)),
            f.plant("LivingPlantNorth", (2.9, 0, -17.9), 0.9),
        ],
        "Foyer": [
            f.coat_stand("CoatStand", (30.2, 0, -30.8)),
            wall("Foyer", "E", -21, f.bench, "ShoeBench"),
            wall("Foyer", "E", -28.5, f.sideboard, "FoyerConsole", 1.6, f.WOOD),
            f.plant("DoorPlantWest", (33.6, 0, -31.3), 0.9),
            f.plant("DoorPlantEast", (37.4, 0, -31.3), 0.9),
            wall("Foyer", "W", -19.3, f.clock, "FoyerClock"),
        ],
        "Office": [
            wall("Office", "N", 4.6, f.desk, "DeskWest"),
            wall("Office", "N", 13.4, f.desk, "DeskEast", chair_colour=[0.6, 0.2, 0.2]),
            wall("Office", "S", 4.6, f.bookshelf, "OfficeShelfWest", seed=5),
            wall("Office", "S", 13.4, f.bookshelf, "OfficeShelfEast", seed=6),
            wall("Office", "W", -14.8, f.filing_cabinet, "FilingCabinet"),
            f.table("MeetingTable", (9, 0, -9.5), 0, 2.0, 1.1, f.WOOD_LIGHT, [("front", 2), ("back", 2)]),
            f.plant("OfficePlant", (15.2, 0, -4.6), 0.9),
        ],
        "Library": [
            wall("Library", "N", 18.8, f.bookshelf, "LibraryShelf1", seed=1),
            wall("Library", "N", 26.2, f.bookshelf, "LibraryShelf2", seed=2),
            wall("Library", "S", 18.8, f.bookshelf, "LibraryShelf3", seed=3),
            wall("Library", "S", 26.2, f.bookshelf, "LibraryShelf4", seed=4),
            wall("Library", "E", -14.3, f.bookshelf, "LibraryShelf5", seed=5),
            wall("Library", "E", -4.7, f.bookshelf, "LibraryShelf6", seed=6),
            f.table("ReadingTable", (22.5, 0, -9.5), 90, 1.6, 1.0, f.WOOD_DARK, [("front", 1), ("back", 1)]),
            f.globe("Globe", (17.4, 0, -4.2)),
        ],
        "Gym": [
            wall("Gym", "E", -14, f.treadmill, "TreadmillSouth"),
            wall("Gym", "E", -11.2, f.treadmill, "TreadmillNorth"),
            f.weight_bench("WeightBench", (33, 0, -12.8), 0),
            f.punching_bag("PunchingBag", (32, 0, -4.6)),
            wall("Gym", "S", 39.5, f.dumbbell_rack, "DumbbellRack"),
        ],
        "MasterBath": [
            wall("MasterBath", "W", 14.6, f.bathtub, "Bathtub"),
            wall("MasterBath", "W", 5, f.toilet, "Toilet"),
            wall("MasterBath", "N", -39.5, f.vanity, "Vanity"),
            f.shower("Shower", (-29.82, 0, 16.18), 180),
            wall("MasterBath", "E", 4.5, f.tall_cabinet, "LinenCabinet", 1.0, [0.92, 0.92, 0.9]),
        ],
        "Closet": [
            wall("Closet", "E", 4.1, f.wardrobe, "WardrobeSouth1"),
            wall("Closet", "E", 6.1, f.wardrobe, "WardrobeSouth2", [0.75, 0.62, 0.5]),
            wall("Closet", "E", 12.9, f.wardrobe, "WardrobeNorth1", [0.75, 0.62, 0.5]),
            wall("Closet", "E", 14.9, f.wardrobe, "WardrobeNorth2"),
            wall("Closet", "E", 9.5, f.dresser, "ClosetDresser"),
            f.table("ClosetIsland", (-22.5, 0, 9.5), 90, 1.8, 0.8, [0.9, 0.88, 0.84], height=0.9),
            wall("Closet", "W", 4.6, f.rack, "ShoeRackSouth", 1.6, seed=1),
            wall("Closet", "W", 14.4, f.rack, "ShoeRackNorth", 1.6, seed=3),
        ],
        "Bathroom": [
            wall("Bathroom", "W", 14.6, f.bathtub, "BathroomTub"),
            wall("Bathroom", "W", 5, f.toilet, "BathroomToilet"),
            wall("Bathroom", "S", -13, f.vanity, "BathroomVanity", 1.3),
            f.shower("BathroomShower", (-2.82, 0, 2.82), -90),
            wall("Bathroom", "N", -4, f.tall_cabinet, "BathroomCabinet", 1.0, [0.92, 0.92, 0.9]),
        ],
        "Master": [
            wall("Master", "N", -29, f.bed, "MasterBed", PURPLE),
            wall("Master", "N", -31.6, f.nightstand, "NightstandWest"),
            wall("Master", "N", -26.4, f.nightstand, "NightstandEast"),
            wall("Master", "W", 24.5, f.dresser, "MasterDresser"),
            f.armchair("MasterArmchairWest", (-21, 0, 20.2), 30, PURPLE),
            f.armchair("MasterArmchairEast", (-18.2, 0, 20.6), -30, PURPLE),
            wall("Master", "S", -29, f.desk, "MasterDesk", f.WOOD, [0.85, 0.8, 0.9]),
            f.bench("BedBench", (-29, 0, 29.3), 0, 1.8, [0.6, 0.4, 0.6]),
            f.plant("MasterPlantWest", (-41.2, 0, 31.2)),
            f.plant("MasterPlantEast", (-16.9, 0, 31.2)),
        ],
        "KidsWest": [
            wall("KidsWest", "N", -12, f.bunk_bed, "BunkBed", [RED, BLUE]),
            wall("KidsWest", "N", -5, f.toy_chest, "ToyChestWest"),
            wall("KidsWest", "S", -13.5, f.wardrobe, "KidsWardrobeWest", [0.55, 0.75, 0.9], 1.4),
            f.table("PlayTableWest", (-8.5, 0, 22), 0, 1.0, 1.0, [0.95, 0.55, 0.3], height=0.5),
            f.toy_blocks("ToyBlocksWest", (-4, 0, 19), 0),
            f.beanbag("BeanbagKids", (-14.6, 0, 27.6), [0.3, 0.7, 0.9]),
        ],
        "Guest": [
            wall("Guest", "N", 4.5, f.bed, "GuestBed", GREEN),
            wall("Guest", "N", 6.4, f.nightstand, "GuestNightstand"),
            wall("Guest", "S", 13, f.wardrobe, "GuestWardrobe"),
            wall("Guest", "E", 14.2, f.desk, "GuestDesk"),
            wall("Guest", "S", 4.5, f.dresser, "GuestDresser"),
            f.plant("GuestPlant", (15.2, 0, 2.8), 0.9),
        ],
        "Music": [
            wall("Music", "W", 14, f.piano, "MusicPiano"),
            f.drum_kit("DrumKit", (25.5, 0, 13.4), 200),
            wall("Music", "N", 27.8, f.speaker, "SpeakerEast"),
            wall("Music", "W", 4.6, f.speaker, "SpeakerWest"),
            wall("Music", "S", 19, f.bookshelf, "RecordShelf", 2.0, 1.6, seed=7),
            wall("Music", "E", 4.6, f.sofa, "MusicSofa", RED, 2.2),
        ],
        "Storage": [
            wall("Storage", "E", 4.5, f.rack, "StorageRack1"),
            wall("Storage", "E", 12.6, f.rack, "StorageRack2", seed=1),
            wall("Storage", "E", 15, f.rack, "StorageRack3", seed=2),
            f.box_pile("BoxesSouth", (32, 0, 5), 0),
            f.box_pile("BoxesMiddle", (37.5, 0, 9.8), 30),
            f.box_pile("BoxesNorth", (32, 0, 14.6), 90),
        ],
        "KidsEast": [
            wall("KidsEast", "N", 5, f.bed, "KidsBedWest", YELLOW, 1.2, 2.1),
            wall("KidsEast", "N", 13, f.bed, "KidsBedEast", [0.9, 0.45, 0.6], 1.2, 2.1),
            wall("KidsEast", "N", 9, f.toy_chest, "ToyChestEast", [0.3, 0.6, 0.4]),
            wall("KidsEast", "S", 4.6, f.desk, "KidsDesk", [0.95, 0.85, 0.6], [0.9, 0.4, 0.3]),
            wall("KidsEast", "S", 13.2, f.wardrobe, "KidsWardrobeEast", [0.95, 0.75, 0.8], 1.4),
            f.toy_blocks("ToyBlocksEast", (12.6, 0, 21.4), 0),
        ],
        "Playroom": [
            f.pool_table("PoolTable", (23, 0, 25), 90),
            f.pool_table("PingPongTable", (34, 0, 25), 90, top=[0.15, 0.35, 0.65], width=1.52, length=2.74, net=True),
            wall("Playroom", "N", 18.6, f.arcade, "ArcadeRed", [0.8, 0.2, 0.25]),
            wall("Playroom", "N", 19.8, f.arcade, "ArcadeBlue", [0.2, 0.35, 0.8]),
            wall("Playroom", "E", 24.5, f.jukebox, "Jukebox"),
            f.beanbag("BeanbagOrange", (39.6, 0, 19), [0.95, 0.5, 0.2]),
            f.beanbag("BeanbagPurple", (38.1, 0, 18.3), [0.6, 0.35, 0.8]),
            wall("Playroom", "N", 29, f.sofa, "PlaySofa", YELLOW, 2.4),
            wall("Playroom", "S", 29, f.bookshelf, "GameShelf", 2.0, 1.8, seed=8),
            f.plant("PlayPlant", (41.2, 0, 31.2)),
        ],
    }
    return [obj(room, children=pieces) for room, pieces in rooms.items()]


# ---- characters and pickups -------------------------------------------------------------------------------

HIDERS = [
    # name, position, facing, three looks with their colours
    ("Hider1", (-30, 0, -20), 30, [("chef", [0.9, 0.3, 0.5]), ("robot", [1, 0.5, 0.1]), ("bunny", [0.98, 0.6, 0.75])]),
    ("Hider2", (-34, 0, 23), 120, [("ninja", [0.2, 0.8, 0.4]), ("cowboy", [0.95, 0.5, 0.15]), ("hiker", [0.3, 0.7, 0.9])]),
    ("Hider3", (-6, 0, 28), 200, [("bunny", [0.75, 0.95, 0.6]), ("chef", [0.2, 0.6, 0.3]), ("ninja", [0.95, 0.85, 0.2])]),
    ("Hider4", (11, 0, 11), 160, [("robot", [0.2, 0.85, 0.95]), ("hiker", [0.95, 0.9, 0.3]), ("cowboy", [0.6, 0.3, 0.85])]),
    ("Hider5", (37, 0, 28), 250, [("cowboy", [0.3, 0.8, 0.55]), ("bunny", [0.6, 0.75, 1.0]), ("robot", [0.9, 0.2, 0.3])]),
    ("Hider6", (35, 0, -8), 300, [("hiker", [0.95, 0.4, 0.3]), ("ninja", [0.9, 0.15, 0.15]), ("chef", [0.95, 0.75, 0.2])]),
]


def brain():
    """The state-machine hider, tuned for rooms: it flees a seeker within 10 (not 20: through walls that would be
    half the house), looks for cover within 16 and keeps 9 from the seeker when it hides."""
    return comp("EnemyAI", detectionRadius=14, minDistanceFromPlayer=9, playerAvoidanceRadius=10, hideSpotSearchRadius=16,
                hideSpotDelay=2.5, obstacleLayer=mask("Obstacle"), playerLayer=mask("Player"), playerInPathDetectionDistance=12,
                patrolPointPlayerAvoidanceRadius=9, newPatrolPointMinDistance=14, showDebugLines=False)


# The robot's loop: out of the living room through the office to the hallway, up through the music room to the
# playroom, west through both kids' rooms and the master bedroom, down through the closet and the family room to
# the kitchen, and back by the dining room and the south hallway.
ROUTE = [("Living", (11, -25)), ("Office", (6.5, -6)), ("HallEast", (22, 0)), ("Music", (22.5, 9)), ("Playroom", (23, 21)),
         ("KidsEast", (9, 26.5)), ("HallNorth", (0, 24.5)), ("KidsWest", (-9, 25.5)), ("Master", (-22, 24)), ("Closet", (-25.5, 9.5)),
         ("HallWest", (-22, 0)), ("Family", (-22, -9)), ("Kitchen", (-22, -21)), ("Dining", (-13.5, -20)), ("HallSouth", (0, -24.5))]

LEVEL = match.Level(number=2, enemies=6, seconds=150, seeker_at=(15.5, 0, -27.5))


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
