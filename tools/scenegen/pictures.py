"""Small pictures drawn from shapes and written as PNG files under content/pictures/ (the HUD's power-up icons).

A picture is a list of (shape, colour) layers painted in order over a clear background; each pixel averages
4 x 4 samples, so edges come out smooth. Coordinates run 0..1 from the top left, y down."""
import math
import os
import struct
import zlib

from scene import CONTENT

SAMPLES = 4


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def rounded(x0, y0, x1, y1, r):
    def inside(x, y):
        if not (x0 <= x <= x1 and y0 <= y <= y1):
            return False
        dx = max(x0 + r - x, 0, x - (x1 - r))
        dy = max(y0 + r - y, 0, y - (y1 - r))
        return dx * dx + dy * dy <= r * r
    return inside


def stroke(ax, ay, bx, by, width):
    """A line with round ends."""
    vx, vy = bx - ax, by - ay
    length2 = vx * vx + vy * vy
    half2 = (width / 2) ** 2

    def inside(x, y):
        t = max(0, min(1, ((x - ax) * vx + (y - ay) * vy) / length2))
        px, py = ax + t * vx - x, ay + t * vy - y
        return px * px + py * py <= half2
    return inside


def polygon(*points):
    def inside(x, y):
        hit = False
        for i, (ax, ay) in enumerate(points):
            bx, by = points[i - 1]
            if (ay > y) != (by > y) and x < ax + (y - ay) * (bx - ax) / (by - ay):
                hit = not hit
        return hit
    return inside


def both(a, b):
    return lambda x, y: a(x, y) and b(x, y)


def rgba(hex_colour):
    h = hex_colour.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in range(0, len(h), 2)) + ((255,) if len(h) == 6 else ())


def render(layers, size):
    layers = [(shape, rgba(colour)) for shape, colour in layers]
    rows = []
    step = 1 / (size * SAMPLES)
    for py in range(size):
        row = bytearray([0])  # no filter
        for px in range(size):
            r = g = b = a = 0.0
            for sy in range(SAMPLES):
                y = (py * SAMPLES + sy + 0.5) * step
                for sx in range(SAMPLES):
                    x = (px * SAMPLES + sx + 0.5) * step
                    for shape, colour in reversed(layers):
                        if shape(x, y):
                            alpha = colour[3] / 255
                            r += colour[0] * alpha
                            g += colour[1] * alpha
                            b += colour[2] * alpha
                            a += alpha
                            break
            n = SAMPLES * SAMPLES
            if a > 0:
                row += bytes((round(r / a), round(g / a), round(b / a), round(255 * a / n)))
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return rows


def write_png(path, rows, size):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def save_picture(name, layers, size=96):
    write_png(os.path.join(CONTENT, "pictures", name + ".png"), render(layers, size), size)


# ---- the power-up icons: a coloured disc with a white rim and a white symbol ----------------------------

WHITE = "#ffffff"


def badge(colour):
    return [(circle(0.5, 0.5, 0.48), WHITE), (circle(0.5, 0.5, 0.435), colour)]


def speed_icon():
    # A boot running to the right, with speed lines behind it.
    return badge("#e0502a") + [
        (stroke(0.17, 0.37, 0.3, 0.37, 0.05), WHITE),
        (stroke(0.13, 0.49, 0.3, 0.49, 0.05), WHITE),
        (stroke(0.19, 0.61, 0.3, 0.61, 0.05), WHITE),
        (rounded(0.4, 0.22, 0.61, 0.62, 0.04), WHITE),
        (rounded(0.4, 0.5, 0.79, 0.71, 0.09), WHITE),
        (rounded(0.37, 0.2, 0.64, 0.28, 0.03), "#ffd9c8"),
        (rounded(0.37, 0.69, 0.81, 0.76, 0.03), "#5a2a1c"),
    ]


def did_icon():
    # An open eye: a white almond, a blue iris, a dark pupil and a glint.
    d, r = 0.189, 0.389
    almond = both(circle(0.5, 0.5 + d, r), circle(0.5, 0.5 - d, r))
    return badge("#2f7fd1") + [
        (almond, WHITE),
        (circle(0.5, 0.5, 0.155), "#17508f"),
        (circle(0.5, 0.5, 0.075), "#0c0f18"),
        (circle(0.555, 0.445, 0.035), WHITE),
    ]


def flash_icon():
    # A lit bulb with rays over its screw base.
    rays = []
    for degrees in (-160, -125, -90, -55, -20):
        a = math.radians(degrees)
        rays.append((stroke(0.5 + 0.26 * math.cos(a), 0.42 + 0.26 * math.sin(a),
                            0.5 + 0.34 * math.cos(a), 0.42 + 0.34 * math.sin(a), 0.045), WHITE))
    return badge("#eea319") + rays + [
        (circle(0.5, 0.42, 0.175), "#fff7cf"),
        (polygon((0.39, 0.52), (0.61, 0.52), (0.58, 0.64), (0.42, 0.64)), "#fff7cf"),
        (rounded(0.415, 0.63, 0.585, 0.77, 0.03), "#4b4f57"),
        (stroke(0.43, 0.675, 0.57, 0.675, 0.018), "#9aa0a8"),
        (stroke(0.43, 0.72, 0.57, 0.72, 0.018), "#9aa0a8"),
    ]


ICONS = {"icon_speed": speed_icon, "icon_did": did_icon, "icon_flash": flash_icon}


def build():
    for name, layers in ICONS.items():
        save_picture(name, layers())


if __name__ == "__main__":
    build()
