"""Indoor furniture built from boxes, cylinders and spheres. Every piece is an obstacle (see scene.obstacle) whose
origin is the middle of its footprint on the floor; its width runs along local x, its depth along local z, and
its front faces +z. The collider is the box the piece fills, as high as its tallest part, so that low things
(beds, tables) give little cover and tall ones (wardrobes, shelves) hide a hider."""
import math

from scene import obstacle
from scene import static as s

WOOD = [0.62, 0.44, 0.28]
WOOD_DARK = [0.42, 0.29, 0.18]
WOOD_LIGHT = [0.8, 0.66, 0.48]
WHITE = [0.95, 0.95, 0.94]
LINEN = [0.97, 0.96, 0.92]
STEEL = [0.72, 0.74, 0.77]
DARK = [0.16, 0.17, 0.2]
GLASS = [0.62, 0.8, 0.92]
RED_PAD = [0.75, 0.18, 0.16]
BOOKS = [[0.8, 0.22, 0.2], [0.2, 0.45, 0.75], [0.95, 0.75, 0.2], [0.3, 0.6, 0.35], [0.55, 0.3, 0.65], [0.92, 0.9, 0.85]]


def piece(name, pos, rot, size, parts, center_z=0.0):
    w, h, d = size
    return obstacle(name, pos, (w, h, d), (0, h / 2, center_z), parts, rot)


def shade(colour, k):
    return [max(0.0, min(1.0, c * k)) for c in colour[:3]]


def bed(name, pos, rot, blanket, width=2.0, length=2.2):
    """Head at -z."""
    parts = [
        s("Frame", "Box", WOOD, (0, 0.2, 0), [width, 0.32, length]),
        s("Mattress", "Box", LINEN, (0, 0.47, 0.03), [width - 0.1, 0.22, length - 0.16]),
        s("Blanket", "Box", blanket, (0, 0.6, 0.3), [width - 0.04, 0.07, length * 0.62]),
        s("Fold", "Box", shade(blanket, 1.2), (0, 0.62, 0.3 - length * 0.31), [width - 0.02, 0.08, 0.18]),
        s("Headboard", "Box", WOOD_DARK, (0, 0.58, -length / 2 + 0.06), [width + 0.04, 1.16, 0.12]),
    ]
    pillows = 2 if width >= 1.6 else 1
    for i in range(pillows):
        x = 0 if pillows == 1 else (i - 0.5) * width * 0.48
        parts.append(s(f"Pillow{i + 1}", "Box", WHITE, (x, 0.64, -length / 2 + 0.4), [min(0.7, width * 0.4), 0.13, 0.38]))
    return piece(name, pos, rot, (width + 0.04, 1.16, length), parts)


def bunk_bed(name, pos, rot, blankets):
    """Two beds on four posts, with a ladder at the front right; head at -z."""
    w, d = 1.1, 2.1
    parts = []
    for i, (x, z) in enumerate([(-0.5, -1.0), (0.5, -1.0), (-0.5, 1.0), (0.5, 1.0)]):
        parts.append(s(f"Post{i + 1}", "Box", WOOD_LIGHT, (x, 0.9, z), [0.08, 1.8, 0.08]))
    for level, (y, colour) in enumerate([(0.3, blankets[0]), (1.25, blankets[1])]):
        parts += [
            s(f"Deck{level + 1}", "Box", WOOD_LIGHT, (0, y, 0), [w, 0.08, d]),
            s(f"Mattress{level + 1}", "Box", LINEN, (0, y + 0.12, 0), [w - 0.12, 0.16, d - 0.12]),
            s(f"Blanket{level + 1}", "Box", colour, (0, y + 0.22, 0.3), [w - 0.1, 0.05, d * 0.6]),
            s(f"Pillow{level + 1}", "Box", WHITE, (0, y + 0.25, -d / 2 + 0.35), [0.55, 0.1, 0.32]),
        ]
    parts.append(s("Rail", "Box", WOOD_LIGHT, (0, 1.62, 0.1), [0.06, 0.16, d - 0.4]))
    for i, y in enumerate((0.55, 0.85, 1.15)):
        parts.append(s(f"Rung{i + 1}", "Box", WOOD_LIGHT, (0.58, y, 0.7), [0.06, 0.05, 0.5]))
    return piece(name, pos, rot, (w + 0.1, 1.8, d), parts)


def nightstand(name, pos, rot, colour=WOOD):
    parts = [
        s("Body", "Box", colour, (0, 0.28, 0), [0.5, 0.56, 0.44]),
        s("Drawer", "Box", shade(colour, 0.8), (0, 0.38, 0.225), [0.42, 0.16, 0.02]),
        s("LampBase", "Cylinder", DARK, (0.08, 0.62, -0.05), [0.1, 0.06, 0.1]),
        s("Lamp", "Cylinder", [1, 0.93, 0.7], (0.08, 0.8, -0.05), [0.26, 0.12, 0.26]),
    ]
    return piece(name, pos, rot, (0.5, 0.92, 0.44), parts)


def wardrobe(name, pos, rot, colour=WOOD, width=1.8):
    parts = [
        s("Body", "Box", colour, (0, 1.05, 0), [width, 2.1, 0.62]),
        s("Top", "Box", shade(colour, 0.8), (0, 2.12, 0), [width + 0.06, 0.06, 0.66]),
        s("Split", "Box", shade(colour, 0.7), (0, 1.05, 0.315), [0.03, 1.9, 0.02]),
        s("HandleLeft", "Box", STEEL, (-0.1, 1.1, 0.33), [0.03, 0.3, 0.03]),
        s("HandleRight", "Box", STEEL, (0.1, 1.1, 0.33), [0.03, 0.3, 0.03]),
    ]
    return piece(name, pos, rot, (width + 0.06, 2.15, 0.66), parts)


def dresser(name, pos, rot, colour=WOOD, width=1.4):
    parts = [s("Body", "Box", colour, (0, 0.45, 0), [width, 0.9, 0.48])]
    for i, y in enumerate((0.2, 0.45, 0.7)):
        parts.append(s(f"Drawer{i + 1}", "Box", shade(colour, 0.82), (0, y, 0.245), [width - 0.12, 0.2, 0.02]))
    parts.append(s("Mirror", "Box", GLASS, (0, 1.3, -0.2), [width * 0.6, 0.7, 0.04]))
    parts.append(s("MirrorFrame", "Box", shade(colour, 0.7), (0, 1.3, -0.22), [width * 0.6 + 0.08, 0.78, 0.03]))
    return piece(name, pos, rot, (width, 1.7, 0.48), parts)


def bookshelf(name, pos, rot, width=2.2, height=2.0, seed=0):
    parts = [
        s("Back", "Box", WOOD_DARK, (0, height / 2, -0.2), [width, height, 0.04]),
        s("Left", "Box", WOOD, (-width / 2 + 0.03, height / 2, 0), [0.06, height, 0.44]),
        s("Right", "Box", WOOD, (width / 2 - 0.03, height / 2, 0), [0.06, height, 0.44]),
    ]
    shelves = 4
    gap = height / shelves
    for i in range(shelves + 1):
        y = min(i * gap, height - 0.03) + 0.03
        parts.append(s(f"Board{i + 1}", "Box", WOOD, (0, y, 0), [width, 0.05, 0.44]))
    for i in range(shelves):
        x = -width / 2 + 0.1
        k = 0
        while True:
            size = 0.16 + 0.08 * ((i * 3 + k + seed) % 4)
            if x + size > width / 2 - 0.1:
                break
            tall = gap * (0.6 + 0.08 * ((k + seed) % 3))
            parts.append(s(f"Books{i + 1}_{k + 1}", "Box", BOOKS[(i * 2 + k + seed) % len(BOOKS)],
                           (x + size / 2, i * gap + 0.06 + tall / 2, 0.02), [size - 0.02, tall, 0.3]))
            x += size + 0.04 * ((k + i) % 2)
            k += 1
    return piece(name, pos, rot, (width, height, 0.44), parts)


def sofa(name, pos, rot, colour, width=2.4):
    """Its back is as high as a hider's eyes, so it hides one crouching behind it."""
    seats = max(1, round((width - 0.44) / 0.7))
    inner = width - 0.44
    parts = [
        s("Base", "Box", colour, (0, 0.23, 0.03), [width, 0.38, 0.9]),
        s("Back", "Box", colour, (0, 0.66, -0.33), [width, 0.78, 0.28]),
        s("ArmLeft", "Box", shade(colour, 0.9), (-width / 2 + 0.11, 0.38, 0.03), [0.22, 0.7, 0.92]),
        s("ArmRight", "Box", shade(colour, 0.9), (width / 2 - 0.11, 0.38, 0.03), [0.22, 0.7, 0.92]),
    ]
    for i in range(seats):
        x = -inner / 2 + inner * (i + 0.5) / seats
        parts.append(s(f"Cushion{i + 1}", "Box", shade(colour, 1.12), (x, 0.49, 0.08), [inner / seats - 0.04, 0.14, 0.7]))
        parts.append(s(f"BackCushion{i + 1}", "Box", shade(colour, 1.12), (x, 0.78, -0.17), [inner / seats - 0.06, 0.42, 0.12]))
    return piece(name, pos, rot, (width, 1.05, 0.94), parts)


def armchair(name, pos, rot, colour):
    return sofa(name, pos, rot, colour, width=1.05)


def table(name, pos, rot, width, depth, colour=WOOD, chairs=(), height=0.76, chair_colour=None):
    """chairs: sides ("front", "back", "left", "right") with how many chairs along each."""
    parts = [s("Top", "Box", colour, (0, height, 0), [width, 0.06, depth])]
    for i, (x, z) in enumerate([(-1, -1), (1, -1), (-1, 1), (1, 1)]):
        parts.append(s(f"Leg{i + 1}", "Box", shade(colour, 0.8), (x * (width / 2 - 0.08), height / 2, z * (depth / 2 - 0.08)),
                       [0.07, height, 0.07]))
    chair_colour = chair_colour or shade(colour, 0.85)
    reach_x, reach_z = width / 2, depth / 2
    n = 0
    for side, count in chairs:
        for k in range(count):
            t = (k + 0.5) / count
            if side in ("front", "back"):
                x, z = -width / 2 + width * t, (depth / 2 + 0.25) * (1 if side == "front" else -1)
                turn = 180 if side == "front" else 0
                reach_z = depth / 2 + 0.5
            else:
                x, z = (width / 2 + 0.25) * (1 if side == "right" else -1), -depth / 2 + depth * t
                turn = -90 if side == "right" else 90
                reach_x = width / 2 + 0.5
            n += 1
            parts += chair(f"Chair{n}", (x, z), turn, chair_colour)
    return piece(name, pos, rot, (2 * reach_x, 1.0 if chairs else height + 0.03, 2 * reach_z), parts)


def chair(prefix, at, turn, colour):
    """A chair as parts of a larger piece; it faces local +z turned by turn degrees about y."""
    x, z = at
    a = math.radians(turn)

    def place(dx, dz):
        return (x + dx * math.cos(a) + dz * math.sin(a), z - dx * math.sin(a) + dz * math.cos(a))

    bx, bz = place(0, -0.2)
    return [
        s(prefix + "Seat", "Box", colour, (x, 0.46, z), [0.44, 0.06, 0.44], rot=[0, turn, 0] if turn else None),
        s(prefix + "Back", "Box", colour, (bx, 0.74, bz), [0.44, 0.5, 0.05], rot=[0, turn, 0] if turn else None),
        s(prefix + "Stem", "Cylinder", shade(colour, 0.7), (x, 0.22, z), [0.08, 0.22, 0.08]),
    ]


def counter(name, pos, rot, length, colour=WHITE, top=DARK, features=()):
    """Base cabinets with a worktop; features: ("sink", x) or ("stove", x) along the length."""
    parts = [
        s("Cabinets", "Box", colour, (0, 0.44, 0), [length, 0.88, 0.62]),
        s("Plinth", "Box", shade(colour, 0.6), (0, 0.05, 0.02), [length, 0.1, 0.6]),
        s("Worktop", "Box", top, (0, 0.905, 0.01), [length + 0.02, 0.05, 0.66]),
    ]
    doors = max(1, round(length / 0.6))
    for i in range(1, doors):
        parts.append(s(f"Gap{i}", "Box", shade(colour, 0.75), (-length / 2 + length * i / doors, 0.48, 0.315), [0.02, 0.7, 0.01]))
    for kind, x in features:
        if kind == "sink":
            parts += [s("Sink", "Box", STEEL, (x, 0.93, 0.03), [0.7, 0.02, 0.45]),
                      s("Tap", "Cylinder", STEEL, (x, 1.05, -0.2), [0.05, 0.12, 0.05])]
        else:
            parts.append(s("Hob", "Box", DARK, (x, 0.935, 0.01), [0.62, 0.02, 0.56]))
            for i, (dx, dz) in enumerate([(-0.15, -0.13), (0.15, -0.13), (-0.15, 0.13), (0.15, 0.13)]):
                parts.append(s(f"Ring{i + 1}", "Cylinder", [0.5, 0.2, 0.15], (x + dx, 0.95, dz), [0.2, 0.005, 0.2]))
    return piece(name, pos, rot, (length + 0.02, 0.96, 0.66), parts)


def island(name, pos, rot, length=3.0, colour=[0.35, 0.5, 0.62], stools=3):
    """A kitchen island with bar stools along its front."""
    parts = [
        s("Cabinets", "Box", colour, (0, 0.44, 0), [length, 0.88, 0.9]),
        s("Worktop", "Box", LINEN, (0, 0.905, 0.08), [length + 0.1, 0.05, 1.15]),
    ]
    for i in range(stools):
        x = -length / 2 + length * (i + 0.5) / stools
        parts += [s(f"Stool{i + 1}", "Cylinder", DARK, (x, 0.36, 0.95), [0.06, 0.36, 0.06]),
                  s(f"Stool{i + 1}Seat", "Cylinder", [0.85, 0.3, 0.22], (x, 0.72, 0.95), [0.38, 0.04, 0.38])]
    return piece(name, pos, rot, (length + 0.1, 0.96, 2.1), parts, center_z=0.4)


def fridge(name, pos, rot):
    parts = [
        s("Body", "Box", STEEL, (0, 1.0, 0), [0.88, 2.0, 0.72]),
        s("Split", "Box", DARK, (0, 1.3, 0.365), [0.86, 0.02, 0.01]),
        s("HandleTop", "Box", DARK, (0.34, 1.6, 0.38), [0.04, 0.4, 0.04]),
        s("HandleBottom", "Box", DARK, (0.34, 0.9, 0.38), [0.04, 0.5, 0.04]),
    ]
    return piece(name, pos, rot, (0.88, 2.0, 0.74), parts)


def tall_cabinet(name, pos, rot, width, colour, glass=False):
    """A pantry or china cabinet; with glass doors, plates show inside."""
    parts = [s("Body", "Box", colour, (0, 1.05, 0), [width, 2.1, 0.5]),
             s("Crown", "Box", shade(colour, 0.8), (0, 2.12, 0), [width + 0.08, 0.06, 0.56])]
    if glass:
        parts.append(s("Glass", "Box", GLASS, (0, 1.45, 0.255), [width - 0.16, 1.1, 0.01]))
        for i, y in enumerate((1.15, 1.6)):
            for k in range(3):
                parts.append(s(f"Plate{i + 1}_{k + 1}", "Cylinder", WHITE, (-width / 3 + k * width / 3, y, 0.2), [0.26, 0.01, 0.26],
                               rot=[90, 0, 0]))
        parts.append(s("Drawers", "Box", shade(colour, 0.85), (0, 0.45, 0.255), [width - 0.12, 0.7, 0.01]))
    else:
        parts.append(s("Split", "Box", shade(colour, 0.75), (0, 1.05, 0.255), [0.02, 1.9, 0.01]))
    return piece(name, pos, rot, (width + 0.08, 2.15, 0.56), parts)


def sideboard(name, pos, rot, width=2.2, colour=WOOD_DARK):
    parts = [s("Body", "Box", colour, (0, 0.42, 0), [width, 0.74, 0.5]),
             s("Top", "Box", shade(colour, 1.2), (0, 0.8, 0), [width + 0.04, 0.04, 0.54]),
             s("Vase", "Cylinder", [0.3, 0.55, 0.7], (width / 3, 0.95, 0), [0.16, 0.14, 0.16]),
             s("Bowl", "Sphere", [0.9, 0.65, 0.2], (-width / 4, 0.86, 0), [0.36, 0.12, 0.36])]
    for i in range(3):
        parts.append(s(f"Door{i + 1}", "Box", shade(colour, 0.8), (-width / 3 + i * width / 3, 0.42, 0.255), [width / 3 - 0.06, 0.6, 0.01]))
    return piece(name, pos, rot, (width + 0.04, 1.1, 0.54), parts)


def tv_stand(name, pos, rot, width=2.0):
    parts = [s("Cabinet", "Box", WOOD_DARK, (0, 0.25, 0), [width, 0.5, 0.45]),
             s("Foot", "Box", DARK, (0, 0.55, -0.05), [0.4, 0.06, 0.22]),
             s("Neck", "Box", DARK, (0, 0.7, -0.08), [0.08, 0.26, 0.05]),
             s("Screen", "Box", DARK, (0, 1.05, -0.05), [width * 0.8, 0.9, 0.06]),
             s("Picture", "Box", [0.2, 0.3, 0.45], (0, 1.05, -0.015), [width * 0.76, 0.84, 0.01])]
    return piece(name, pos, rot, (width, 1.5, 0.45), parts)


def fireplace(name, pos, rot):
    brick = [0.7, 0.36, 0.28]
    parts = [s("Chimney", "Box", brick, (0, 1.2, -0.05), [1.6, 2.4, 0.5]),
             s("Surround", "Box", shade(brick, 1.1), (0, 0.6, 0.05), [2.2, 1.2, 0.5]),
             s("Mantel", "Box", WOOD_DARK, (0, 1.24, 0.08), [2.4, 0.08, 0.6]),
             s("Opening", "Box", DARK, (0, 0.45, 0.29), [1.0, 0.7, 0.04]),
             s("Fire", "Sphere", [1, 0.55, 0.1], (0, 0.3, 0.2), [0.6, 0.3, 0.25], shadows=False)]
    return piece(name, pos, rot, (2.4, 2.4, 0.64), parts, center_z=0.02)


def plant(name, pos, size=1.0, pot=[0.75, 0.42, 0.28]):
    parts = [s("Pot", "Cylinder", pot, (0, 0.25 * size, 0), [0.5 * size, 0.25 * size, 0.5 * size]),
             s("Soil", "Cylinder", [0.3, 0.22, 0.15], (0, 0.5 * size, 0), [0.44 * size, 0.01, 0.44 * size]),
             s("Leaves", "Sphere", [0.25, 0.58, 0.28], (0, 1.0 * size, 0), [0.9 * size, 1.0 * size, 0.9 * size]),
             s("LeavesTop", "Sphere", [0.34, 0.68, 0.32], (0.1 * size, 1.4 * size, 0.05 * size), 0.55 * size)]
    return piece(name, pos, 0, (0.7 * size, 1.7 * size, 0.7 * size), parts)


def floor_lamp(name, pos):
    parts = [s("Base", "Cylinder", DARK, (0, 0.03, 0), [0.36, 0.03, 0.36]),
             s("Pole", "Cylinder", DARK, (0, 0.8, 0), [0.05, 0.8, 0.05]),
             s("Shade", "Cylinder", [1, 0.92, 0.7], (0, 1.65, 0), [0.5, 0.2, 0.5])]
    return piece(name, pos, 0, (0.5, 1.85, 0.5), parts)


def piano(name, pos, rot):
    parts = [s("Body", "Box", DARK, (0, 0.65, -0.1), [1.5, 1.3, 0.4]),
             s("KeyBed", "Box", DARK, (0, 0.7, 0.2), [1.5, 0.08, 0.3]),
             s("Keys", "Box", WHITE, (0, 0.75, 0.2), [1.36, 0.02, 0.22]),
             s("Stool", "Box", DARK, (0, 0.25, 0.62), [0.7, 0.5, 0.34])]
    return piece(name, pos, rot, (1.5, 1.3, 1.1), parts, center_z=0.15)


def aquarium(name, pos, rot):
    parts = [s("Stand", "Box", WOOD_DARK, (0, 0.4, 0), [1.8, 0.8, 0.55]),
             s("Water", "Box", [0.35, 0.65, 0.9], (0, 1.15, 0), [1.76, 0.66, 0.5]),
             s("Lid", "Box", DARK, (0, 1.5, 0), [1.8, 0.06, 0.55]),
             s("Fish1", "Sphere", [1, 0.55, 0.1], (-0.4, 1.2, 0.05), [0.18, 0.1, 0.05], shadows=False),
             s("Fish2", "Sphere", [1, 0.85, 0.2], (0.3, 1.05, -0.05), [0.14, 0.08, 0.04], shadows=False),
             s("Weed", "Box", [0.2, 0.6, 0.3], (0.6, 1.05, 0), [0.08, 0.4, 0.08])]
    return piece(name, pos, rot, (1.8, 1.55, 0.55), parts)


def desk(name, pos, rot, colour=WOOD_LIGHT, chair_colour=[0.2, 0.35, 0.6]):
    """A desk with a screen, and its chair in front of it."""
    parts = [s("Top", "Box", colour, (0, 0.74, 0), [1.6, 0.05, 0.75]),
             s("Drawers", "Box", shade(colour, 0.85), (0.5, 0.36, 0), [0.5, 0.72, 0.7]),
             s("LegLeft", "Box", shade(colour, 0.85), (-0.76, 0.36, 0), [0.05, 0.72, 0.7]),
             s("Screen", "Box", DARK, (0, 1.05, -0.22), [0.7, 0.42, 0.04]),
             s("ScreenStand", "Box", DARK, (0, 0.84, -0.22), [0.08, 0.16, 0.08]),
             s("Keyboard", "Box", [0.85, 0.85, 0.87], (0, 0.775, 0.08), [0.5, 0.02, 0.16]),
             s("ChairBase", "Cylinder", DARK, (0, 0.05, 0.75), [0.5, 0.03, 0.5]),
             s("ChairStem", "Cylinder", DARK, (0, 0.25, 0.75), [0.06, 0.2, 0.06]),
             s("ChairSeat", "Box", chair_colour, (0, 0.48, 0.75), [0.5, 0.08, 0.48]),
             s("ChairBack", "Box", chair_colour, (0, 0.82, 0.98), [0.48, 0.55, 0.06])]
    return piece(name, pos, rot, (1.6, 1.27, 1.4), parts, center_z=0.3)


def filing_cabinet(name, pos, rot):
    parts = [s("Body", "Box", [0.55, 0.6, 0.65], (0, 0.65, 0), [0.5, 1.3, 0.6])]
    for i, y in enumerate((0.3, 0.72, 1.12)):
        parts.append(s(f"Handle{i + 1}", "Box", STEEL, (0, y, 0.31), [0.16, 0.03, 0.02]))
    return piece(name, pos, rot, (0.5, 1.3, 0.6), parts)


def bathtub(name, pos, rot):
    parts = [s("Tub", "Box", WHITE, (0, 0.3, 0), [0.85, 0.6, 1.75]),
             s("Water", "Box", [0.55, 0.8, 0.95], (0, 0.5, 0), [0.7, 0.02, 1.6]),
             s("Tap", "Cylinder", STEEL, (0, 0.7, -0.8), [0.06, 0.1, 0.06])]
    return piece(name, pos, rot, (0.85, 0.75, 1.75), parts)


def toilet(name, pos, rot):
    parts = [s("Tank", "Box", WHITE, (0, 0.6, -0.25), [0.46, 0.45, 0.2]),
             s("Bowl", "Cylinder", WHITE, (0, 0.2, 0.05), [0.4, 0.2, 0.5]),
             s("Seat", "Cylinder", [0.9, 0.9, 0.92], (0, 0.41, 0.05), [0.42, 0.02, 0.5])]
    return piece(name, pos, rot, (0.5, 0.85, 0.72), parts, center_z=-0.05)


def vanity(name, pos, rot, width=1.6):
    parts = [s("Cabinet", "Box", [0.55, 0.7, 0.78], (0, 0.4, 0), [width, 0.8, 0.52]),
             s("Top", "Box", WHITE, (0, 0.83, 0), [width + 0.04, 0.06, 0.56]),
             s("Mirror", "Box", GLASS, (0, 1.5, -0.24), [width * 0.8, 0.8, 0.03])]
    for i, x in enumerate((-width / 4, width / 4)):
        parts += [s(f"Basin{i + 1}", "Cylinder", [0.85, 0.9, 0.95], (x, 0.865, 0.02), [0.4, 0.01, 0.34]),
                  s(f"Tap{i + 1}", "Cylinder", STEEL, (x, 0.95, -0.18), [0.04, 0.08, 0.04])]
    return piece(name, pos, rot, (width + 0.04, 1.9, 0.56), parts)


def shower(name, pos, rot, size=1.3):
    """A corner shower: tiled on its back and left, frosted glass on its front and right."""
    tile, frost = [0.85, 0.93, 0.96], [0.78, 0.88, 0.93]
    h = 2.1
    parts = [s("Tray", "Box", WHITE, (0, 0.05, 0), [size, 0.1, size]),
             s("BackWall", "Box", tile, (0, h / 2, -size / 2 + 0.03), [size, h, 0.06]),
             s("LeftWall", "Box", tile, (-size / 2 + 0.03, h / 2, 0), [0.06, h, size]),
             s("FrontGlass", "Box", frost, (0, h / 2, size / 2 - 0.03), [size, h, 0.04]),
             s("RightGlass", "Box", frost, (size / 2 - 0.03, h / 2, 0), [0.04, h, size]),
             s("Head", "Cylinder", STEEL, (-0.3, 1.95, -0.3), [0.2, 0.02, 0.2])]
    return piece(name, pos, rot, (size, h, size), parts)


def rack(name, pos, rot, width=2.0, seed=0):
    """Metal shelving with boxes on it."""
    boxes = [[0.72, 0.56, 0.38], [0.65, 0.5, 0.33], [0.3, 0.5, 0.75], [0.85, 0.3, 0.25]]
    parts = []
    for i, (x, z) in enumerate([(-1, -1), (1, -1), (-1, 1), (1, 1)]):
        parts.append(s(f"Post{i + 1}", "Box", STEEL, (x * (width / 2 - 0.03), 0.95, z * 0.27), [0.05, 1.9, 0.05]))
    for i, y in enumerate((0.15, 0.75, 1.35, 1.88)):
        parts.append(s(f"Shelf{i + 1}", "Box", STEEL, (0, y, 0), [width, 0.04, 0.6]))
        if i < 3:
            for k in range(3):
                if (i + k + seed) % 4 == 3:
                    continue
                size = 0.42 + 0.06 * ((i + k + seed) % 3)
                parts.append(s(f"Box{i + 1}_{k + 1}", "Box", boxes[(i + k + seed) % 4],
                               (-width / 3 + k * width / 3, y + 0.02 + size / 2, 0), [size * 1.1, size, 0.5]))
    return piece(name, pos, rot, (width, 1.92, 0.6), parts)


def washer_dryer(name, pos, rot):
    parts = []
    for i, x in enumerate((-0.37, 0.37)):
        parts += [s(f"Machine{i + 1}", "Box", WHITE, (x, 0.45, 0), [0.7, 0.9, 0.66]),
                  s(f"Door{i + 1}", "Cylinder", [0.35, 0.4, 0.48], (x, 0.42, 0.34), [0.44, 0.02, 0.44], rot=[90, 0, 0]),
                  s(f"Glass{i + 1}", "Cylinder", GLASS, (x, 0.42, 0.35), [0.34, 0.01, 0.34], rot=[90, 0, 0]),
                  s(f"Panel{i + 1}", "Box", [0.8, 0.82, 0.85], (x, 0.84, 0.3), [0.66, 0.08, 0.05])]
    return piece(name, pos, rot, (1.44, 0.9, 0.7), parts)


def box_pile(name, pos, rot):
    card = [[0.72, 0.56, 0.38], [0.66, 0.5, 0.33], [0.78, 0.62, 0.42]]
    layout = [(-0.35, 0.3, -0.2, 0.6), (0.35, 0.3, -0.15, 0.6), (0, 0.25, 0.4, 0.5), (-0.3, 0.85, -0.2, 0.5), (0.32, 0.8, -0.1, 0.4)]
    parts = [s(f"Carton{i + 1}", "Box", card[i % 3], (x, y, z), [size * 1.1, size, size]) for i, (x, y, z, size) in enumerate(layout)]
    parts.append(s("Tape", "Box", [0.85, 0.8, 0.65], (-0.3, 1.105, -0.2), [0.1, 0.01, 0.5]))
    return piece(name, pos, rot, (1.4, 1.1, 1.3), parts)


def pool_table(name, pos, rot, top=[0.1, 0.5, 0.28], width=1.4, length=2.6, net=False):
    """A pool table, or with a net across it a table-tennis table."""
    frame = WOOD_DARK if not net else [0.2, 0.22, 0.3]
    parts = [s("Frame", "Box", frame, (0, 0.72, 0), [width, 0.14, length]),
             s("Cloth", "Box", top, (0, 0.8, 0), [width - (0.16 if not net else 0.02), 0.02, length - (0.16 if not net else 0.02)]),
             s("Stand", "Box", shade(frame, 0.8), (0, 0.33, 0), [width * 0.6, 0.66, length * 0.7])]
    if net:
        parts += [s("Line", "Box", WHITE, (0, 0.812, 0), [0.03, 0.005, length - 0.04]),
                  s("Net", "Box", [0.95, 0.95, 0.95], (0, 0.9, 0), [width + 0.1, 0.16, 0.02])]
    else:
        parts += [s("Ball1", "Sphere", [0.9, 0.2, 0.15], (0.2, 0.86, 0.3), 0.1),
                  s("Ball2", "Sphere", [0.95, 0.8, 0.1], (-0.1, 0.86, 0.5), 0.1),
                  s("Ball3", "Sphere", WHITE, (0, 0.86, -0.7), 0.1),
                  s("Cue", "Box", WOOD_LIGHT, (0.3, 0.84, -0.3), [0.03, 0.03, 1.4], rot=[0, 20, 0])]
    return piece(name, pos, rot, (width, 0.98, length), parts)


def arcade(name, pos, rot, colour):
    parts = [s("Cabinet", "Box", colour, (0, 0.9, -0.05), [0.72, 1.8, 0.7]),
             s("Screen", "Box", DARK, (0, 1.35, 0.31), [0.56, 0.42, 0.02]),
             s("Glow", "Box", [0.4, 0.95, 0.6], (0, 1.35, 0.325), [0.5, 0.36, 0.01], shadows=False),
             s("Controls", "Box", shade(colour, 0.7), (0, 0.95, 0.34), [0.72, 0.12, 0.3]),
             s("Stick", "Cylinder", DARK, (-0.15, 1.06, 0.36), [0.04, 0.06, 0.04]),
             s("Button", "Cylinder", [1, 0.2, 0.2], (0.12, 1.02, 0.36), [0.08, 0.02, 0.08]),
             s("Marquee", "Box", [1, 0.85, 0.25], (0, 1.72, 0.29), [0.66, 0.14, 0.02])]
    return piece(name, pos, rot, (0.72, 1.8, 0.82), parts, center_z=0.02)


def beanbag(name, pos, colour):
    parts = [s("Bag", "Sphere", colour, (0, 0.3, 0), [1.0, 0.6, 1.0]),
             s("Dent", "Sphere", shade(colour, 1.15), (0, 0.5, 0.1), [0.6, 0.2, 0.6])]
    return piece(name, pos, 0, (0.95, 0.62, 0.95), parts)


def jukebox(name, pos, rot):
    parts = [s("Body", "Box", [0.75, 0.2, 0.25], (0, 0.7, 0), [0.9, 1.4, 0.6]),
             s("Dome", "Cylinder", [0.95, 0.7, 0.2], (0, 1.4, 0), [0.9, 0.08, 0.6], rot=[90, 0, 0]),
             s("Window", "Box", [1, 0.9, 0.55], (0, 1.0, 0.305), [0.6, 0.4, 0.01], shadows=False),
             s("Grille", "Box", DARK, (0, 0.4, 0.305), [0.6, 0.35, 0.01])]
    return piece(name, pos, rot, (0.9, 1.7, 0.62), parts)


def toy_chest(name, pos, rot, colour=[0.85, 0.35, 0.3]):
    parts = [s("Chest", "Box", colour, (0, 0.28, 0), [1.0, 0.56, 0.5]),
             s("Lid", "Box", shade(colour, 1.15), (0, 0.6, 0), [1.04, 0.08, 0.54]),
             s("Ball", "Sphere", [0.3, 0.6, 0.95], (0.3, 0.76, 0.05), 0.26),
             s("Bear", "Sphere", [0.7, 0.48, 0.28], (-0.25, 0.82, 0), 0.34)]
    return piece(name, pos, rot, (1.04, 0.96, 0.54), parts)


def toy_blocks(name, pos, rot):
    colours = [[0.95, 0.3, 0.3], [0.3, 0.6, 0.95], [0.95, 0.8, 0.2], [0.35, 0.75, 0.4]]
    layout = [(-0.3, 0, -0.25, 0.5), (0.3, 0, -0.25, 0.5), (0, 0, 0.3, 0.5), (-0.05, 0.5, -0.2, 0.45), (0.1, 0.95, -0.15, 0.4)]
    parts = [s(f"Block{i + 1}", "Box", colours[i % 4], (x, y + size / 2, z), [size] * 3, rot=[0, 12 * i, 0])
             for i, (x, y, z, size) in enumerate(layout)]
    return piece(name, pos, rot, (1.2, 1.35, 1.2), parts)


def globe(name, pos):
    parts = [s("Stand", "Cylinder", WOOD_DARK, (0, 0.45, 0), [0.08, 0.45, 0.08]),
             s("Foot", "Cylinder", WOOD_DARK, (0, 0.03, 0), [0.5, 0.03, 0.5]),
             s("Globe", "Sphere", [0.3, 0.55, 0.85], (0, 1.1, 0), 0.55),
             s("Land", "Sphere", [0.4, 0.7, 0.35], (0.1, 1.18, 0.08), [0.36, 0.3, 0.4])]
    return piece(name, pos, 0, (0.55, 1.4, 0.55), parts)


def bench(name, pos, rot, width=1.6, colour=WOOD):
    parts = [s("Seat", "Box", colour, (0, 0.45, 0), [width, 0.06, 0.42]),
             s("Base", "Box", shade(colour, 0.8), (0, 0.22, 0), [width - 0.1, 0.42, 0.36]),
             s("Shoes1", "Box", [0.3, 0.3, 0.32], (-0.4, 0.06, 0.3), [0.14, 0.1, 0.28]),
             s("Shoes2", "Box", [0.7, 0.25, 0.2], (0.2, 0.06, 0.32), [0.14, 0.1, 0.28])]
    return piece(name, pos, rot, (width, 0.5, 0.42), parts)


def coat_stand(name, pos):
    parts = [s("Foot", "Cylinder", WOOD_DARK, (0, 0.03, 0), [0.5, 0.03, 0.5]),
             s("Pole", "Cylinder", WOOD_DARK, (0, 0.9, 0), [0.07, 0.9, 0.07]),
             s("Coat", "Capsule", [0.3, 0.4, 0.55], (0.14, 1.35, 0), [0.3, 0.3, 0.22]),
             s("Hat", "Cylinder", [0.55, 0.38, 0.2], (-0.1, 1.85, 0.05), [0.34, 0.05, 0.34])]
    return piece(name, pos, 0, (0.55, 1.9, 0.55), parts)


def clock(name, pos, rot):
    """A grandfather clock."""
    parts = [s("Case", "Box", WOOD_DARK, (0, 1.0, 0), [0.6, 2.0, 0.42]),
             s("Hood", "Box", WOOD, (0, 2.08, 0), [0.66, 0.2, 0.46]),
             s("Face", "Cylinder", LINEN, (0, 1.65, 0.215), [0.42, 0.01, 0.42], rot=[90, 0, 0]),
             s("Pendulum", "Box", [0.9, 0.75, 0.3], (0, 0.9, 0.215), [0.1, 0.6, 0.01])]
    return piece(name, pos, rot, (0.66, 2.18, 0.46), parts)


def treadmill(name, pos, rot):
    """The console stands at -z."""
    parts = [s("Deck", "Box", DARK, (0, 0.12, 0.1), [0.8, 0.24, 1.8]),
             s("Belt", "Box", [0.3, 0.3, 0.33], (0, 0.25, 0.15), [0.6, 0.02, 1.6]),
             s("PostLeft", "Box", STEEL, (-0.36, 0.7, -0.7), [0.06, 1.1, 0.06]),
             s("PostRight", "Box", STEEL, (0.36, 0.7, -0.7), [0.06, 1.1, 0.06]),
             s("Console", "Box", DARK, (0, 1.28, -0.7), [0.8, 0.12, 0.3]),
             s("Display", "Box", [0.4, 0.9, 0.6], (0, 1.35, -0.62), [0.3, 0.04, 0.1], shadows=False)]
    return piece(name, pos, rot, (0.8, 1.34, 2.0), parts)


def weight_bench(name, pos, rot):
    parts = [s("Pad", "Box", RED_PAD, (0, 0.45, 0.2), [0.32, 0.1, 1.2]),
             s("Leg", "Box", STEEL, (0, 0.2, 0.2), [0.1, 0.4, 1.0]),
             s("UprightLeft", "Box", STEEL, (-0.45, 0.6, -0.35), [0.06, 1.2, 0.06]),
             s("UprightRight", "Box", STEEL, (0.45, 0.6, -0.35), [0.06, 1.2, 0.06]),
             s("Bar", "Cylinder", STEEL, (0, 1.1, -0.35), [0.04, 0.8, 0.04], rot=[0, 0, 90]),
             s("PlateLeft", "Cylinder", DARK, (-0.7, 1.1, -0.35), [0.4, 0.04, 0.4], rot=[0, 0, 90]),
             s("PlateRight", "Cylinder", DARK, (0.7, 1.1, -0.35), [0.4, 0.04, 0.4], rot=[0, 0, 90])]
    return piece(name, pos, rot, (1.5, 1.3, 1.5), parts, center_z=0.05)



def punching_bag(name, pos):
    parts = [s("Base", "Cylinder", DARK, (0, 0.1, 0), [0.7, 0.1, 0.7]),
             s("Spring", "Cylinder", STEEL, (0, 0.35, 0), [0.12, 0.15, 0.12]),
             s("Bag", "Capsule", RED_PAD, (0, 1.15, 0), [0.55, 0.62, 0.55])]
    return piece(name, pos, 0, (0.7, 1.78, 0.7), parts)


def dumbbell_rack(name, pos, rot, width=1.4):
    parts = [s("Frame", "Box", DARK, (0, 0.35, 0), [width, 0.7, 0.45]),
             s("TopShelf", "Box", STEEL, (0, 0.72, 0.05), [width, 0.04, 0.4])]
    for i in range(4):
        x = -width / 2 + 0.2 + i * (width - 0.4) / 3
        parts.append(s(f"Bell{i + 1}", "Cylinder", [0.25, 0.25, 0.28], (x, 0.8, 0.05), [0.16, 0.12, 0.16], rot=[0, 0, 90]))
    return piece(name, pos, rot, (width, 0.9, 0.45), parts)


def drum_kit(name, pos, rot):
    shell = [0.85, 0.2, 0.25]
    parts = [s("Bass", "Cylinder", shell, (0, 0.3, 0.1), [0.56, 0.2, 0.56], rot=[90, 0, 0]),
             s("BassHead", "Cylinder", LINEN, (0, 0.3, 0.31), [0.5, 0.01, 0.5], rot=[90, 0, 0]),
             s("Snare", "Cylinder", STEEL, (-0.45, 0.62, 0.3), [0.36, 0.08, 0.36]),
             s("TomLeft", "Cylinder", shell, (-0.15, 0.78, 0.05), [0.28, 0.1, 0.28]),
             s("TomRight", "Cylinder", shell, (0.2, 0.78, 0.05), [0.3, 0.1, 0.3]),
             s("Floor", "Cylinder", shell, (0.55, 0.35, 0.3), [0.4, 0.35, 0.4]),
             s("CymbalStand", "Cylinder", STEEL, (-0.6, 0.55, -0.1), [0.03, 0.55, 0.03]),
             s("Cymbal", "Cylinder", [0.9, 0.75, 0.3], (-0.6, 1.12, -0.1), [0.5, 0.01, 0.5]),
             s("Stool", "Cylinder", DARK, (0, 0.25, 0.85), [0.34, 0.25, 0.34])]
    return piece(name, pos, rot, (1.6, 1.2, 1.6), parts, center_z=0.3)


def speaker(name, pos, rot):
    parts = [s("Cabinet", "Box", DARK, (0, 0.7, 0), [0.5, 1.4, 0.45]),
             s("Woofer", "Cylinder", [0.3, 0.3, 0.33], (0, 0.45, 0.23), [0.34, 0.01, 0.34], rot=[90, 0, 0]),
             s("Tweeter", "Cylinder", [0.3, 0.3, 0.33], (0, 1.05, 0.23), [0.16, 0.01, 0.16], rot=[90, 0, 0])]
    return piece(name, pos, rot, (0.5, 1.4, 0.46), parts)
