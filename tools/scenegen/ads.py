"""The house network's adverts: content/ads/network.json (accounts, zones and the adverts' texts, Persian shaped
for the screen) and one landscape picture per advert, painted from shapes like the HUD icons.

Pictures are 2 x 2 supersampled at 384 x 216; shape coordinates run 0..16/9 across and 0..1 down."""
import json
import os

import pictures
from persian import shape
from pictures import both, circle, polygon, rgba, rounded, stroke
from scene import CONTENT

WIDTH, HEIGHT, SAMPLES = 384, 216, 2
W = WIDTH / HEIGHT

# The game's own account (the build's default key and zones) and a second account, so a zone of another account
# is refused as a real network would.
ACCOUNTS = [
    {"key": "mxciyfjfuclsiuanoznchsyywgtgimwlogoyasfzohsjwprqjfapcbwksjhqzdkxwjelzp",
     "zones": [{"id": "98542918eb6d8650d835c99f", "kind": "RewardedVideo"},
               {"id": "3c54234927e31aaaac607eca", "kind": "Interstitial"},
               {"id": "bd7cd6eb35c4b96221cbe0c0", "kind": "NativeBanner"}]},
    {"key": "kemubcrdlsbqgbcnnchcrnbsdhuusbssmbhbrejnerdsjrvfdssugldrwcsbtgpvrnykos",
     "zones": [{"id": "47623fe7af8a330ef08c731a", "kind": "RewardedVideo"},
               {"id": "cd33463bdcf4961d7c3552dc", "kind": "Interstitial"},
               {"id": "494ff3fda77c926bc7a2d2c8", "kind": "NativeBanner"}]},
]


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def placed(layers, ox, oy, size):
    """Square-icon layers (0..1) moved to (ox, oy) at a size."""
    return [((lambda s: lambda x, y: s((x - ox) / size, (y - oy) / size))(s), c) for s, c in layers]


def hider(cx, ground, h, colour, skin="#f3cba6"):
    """A simple character: legs, body, arms, head with two eyes."""
    return [
        (rounded(cx - 0.3 * h, ground - 0.34 * h, cx - 0.04 * h, ground, 0.06 * h), "#2c3142"),
        (rounded(cx + 0.04 * h, ground - 0.34 * h, cx + 0.3 * h, ground, 0.06 * h), "#2c3142"),
        (rounded(cx - 0.36 * h, ground - 0.78 * h, cx + 0.36 * h, ground - 0.28 * h, 0.16 * h), colour),
        (circle(cx, ground - 0.98 * h, 0.24 * h), skin),
        (circle(cx - 0.08 * h, ground - 1.0 * h, 0.035 * h), "#1a1c22"),
        (circle(cx + 0.08 * h, ground - 1.0 * h, 0.035 * h), "#1a1c22"),
    ]


def sky(top, bottom, bands=6):
    step = 1 / bands
    out = []
    t0, b0 = rgba(top), rgba(bottom)
    for i in range(bands):
        f = i / (bands - 1)
        colour = "#" + "".join(f"{round(t0[k] + (b0[k] - t0[k]) * f):02x}" for k in range(3))
        out.append((rect(0, i * step, W, (i + 1) * step + 0.01), colour))
    return out


def cone(ax, ay, bx0, by0, bx1, by1, colour="#ffe9707a"):
    return (polygon((ax, ay), (bx0, by0), (bx1, by1)), colour)


def garden():
    hedges = [(0.15, 0.5, 0.55), (0.75, 0.44, 0.5), (1.3, 0.52, 0.56)]
    layers = sky("#6fb7ee", "#cfeafb") + [(circle(1.5, 0.2, 0.11), "#fff3b0"), (rect(0, 0.62, W, 1), "#5fb552"),
                                          (rect(0, 0.8, W, 1), "#4e9e44")]
    for x, top, w in hedges:
        layers.append((rounded(x, top, x + w * 0.6, 0.78, 0.08), "#2f7a34"))
        layers.append((rounded(x + 0.04, top + 0.04, x + w * 0.6 - 0.04, top + 0.12, 0.04), "#3f9444"))
    layers += hider(0.62, 0.74, 0.2, "#e8543a")
    layers += [(rounded(0.5, 0.5, 0.8, 0.78, 0.08), "#2f7a34")]  # the hedge the hider peeks over
    layers += [cone(1.2, 0.82, 0.42, 0.46, 0.62, 0.9)]
    layers += hider(1.22, 0.96, 0.22, "#3a6fe8")
    return layers


def house():
    layers = [(rect(0, 0, W, 0.66), "#f0dcb8"), (rect(0, 0.6, W, 0.66), "#c9a878"), (rect(0, 0.66, W, 1), "#9a6b43"),
              (rect(0.2, 0.12, 0.62, 0.42), "#8ecdf0"), (stroke(0.41, 0.12, 0.41, 0.42, 0.02), "#ffffff"),
              (stroke(0.2, 0.27, 0.62, 0.27, 0.02), "#ffffff"),
              (stroke(1.45, 0.2, 1.45, 0.62, 0.02), "#4b4f57"), (polygon((1.36, 0.2), (1.54, 0.2), (1.5, 0.1), (1.4, 0.1)), "#f5c54a")]
    layers += hider(0.95, 0.62, 0.28, "#8e4ad9")
    layers += [(rounded(0.6, 0.5, 1.3, 0.8, 0.06), "#c0463a"), (rounded(0.56, 0.45, 0.68, 0.8, 0.05), "#a8382e"),
               (rounded(1.22, 0.45, 1.34, 0.8, 0.05), "#a8382e"), (rounded(0.66, 0.6, 1.24, 0.7, 0.04), "#d85a4c")]
    layers += [(rounded(0.1, 0.7, 0.42, 0.76, 0.02), "#6b4428"), (rect(0.13, 0.76, 0.16, 0.92), "#6b4428"),
               (rect(0.36, 0.76, 0.39, 0.92), "#6b4428")]
    return layers


def night():
    layers = sky("#141a3c", "#3b2f66") + [(circle(1.45, 0.2, 0.1), "#f5f1d6"), (circle(1.49, 0.17, 0.09), "#2a2550")]
    for x, y in ((0.2, 0.12), (0.45, 0.25), (0.8, 0.1), (1.1, 0.3), (0.3, 0.4), (1.65, 0.35)):
        layers.append((circle(x, y, 0.012), "#ffffff"))
    layers += [(rect(0, 0.72, W, 1), "#2d2a3a"), (rounded(0.1, 0.42, 0.45, 0.8, 0.02), "#7a5a3a"),
               (rounded(0.14, 0.46, 0.41, 0.76, 0.02), "#8f6b46"), (rounded(1.3, 0.5, 1.65, 0.8, 0.02), "#7a5a3a")]
    # The cup: bowl, handles, stem and base.
    layers += [(circle(0.89, 0.34, 0.2), "#f3c23c"), (rect(0.62, 0.14, 1.16, 0.34), "#f3c23c"),
               (both(circle(0.66, 0.3, 0.1), lambda x, y: (x - 0.66) ** 2 + (y - 0.3) ** 2 >= 0.06 ** 2), "#e0a92a"),
               (both(circle(1.12, 0.3, 0.1), lambda x, y: (x - 1.12) ** 2 + (y - 0.3) ** 2 >= 0.06 ** 2), "#e0a92a"),
               (rect(0.85, 0.5, 0.93, 0.66), "#e0a92a"), (rounded(0.74, 0.64, 1.04, 0.74, 0.03), "#c98e1e"),
               (polygon((0.89, 0.2), (0.92, 0.28), (1.0, 0.28), (0.94, 0.33), (0.96, 0.41), (0.89, 0.36),
                        (0.82, 0.41), (0.84, 0.33), (0.78, 0.28), (0.86, 0.28)), "#fff1b8")]
    return layers


def characters():
    colours = ["#e8543a", "#3a6fe8", "#2eb872", "#f2b134", "#8e4ad9", "#e84a9a"]
    layers = sky("#ffd27a", "#ff9e6b") + [(rect(0, 0.78, W, 1), "#8a4b2f")]
    for i, colour in enumerate(colours):
        x = 0.22 + i * 0.27
        layers.append((rounded(x - 0.11, 0.74, x + 0.11, 0.82, 0.03), "#5b3a2a"))
        layers += hider(x, 0.76, 0.26 if i % 2 else 0.3, colour, skin=["#f3cba6", "#d9a27a", "#9a6844"][i % 3])
    return layers


def lootbox():
    layers = [(rect(0, 0, W, 1), "#3b1f5c")]
    for k in range(12):
        import math
        a0, a1 = (k * 2) * math.pi / 12, (k * 2 + 1) * math.pi / 12
        layers.append((polygon((0.89, 0.55), (0.89 + 2 * math.cos(a0), 0.55 + 2 * math.sin(a0)),
                               (0.89 + 2 * math.cos(a1), 0.55 + 2 * math.sin(a1))), "#52307a"))
    layers += [(rounded(0.55, 0.5, 1.23, 0.88, 0.04), "#9a5a2a"), (rounded(0.52, 0.32, 1.26, 0.52, 0.06), "#b56a33"),
               (rect(0.52, 0.5, 1.26, 0.56), "#e7b43a"), (rect(0.84, 0.32, 0.94, 0.88), "#e7b43a"),
               (rounded(0.85, 0.52, 0.93, 0.64, 0.02), "#5a3a14"), (circle(0.89, 0.57, 0.018), "#e7b43a")]
    for x, y in ((0.36, 0.8), (0.44, 0.86), (0.3, 0.9), (1.38, 0.82), (1.46, 0.88), (1.32, 0.92), (0.6, 0.24), (1.18, 0.2)):
        layers += [(circle(x, y, 0.055), "#f6c945"), (circle(x, y, 0.035), "#e3ad22")]
    return layers


def powerups():
    layers = sky("#1f6fb2", "#5fb0e8")
    for i, icon in enumerate((pictures.speed_icon, pictures.did_icon, pictures.flash_icon)):
        layers += placed(icon(), 0.14 + i * 0.52, 0.22, 0.48)
    return layers


# name, title, call to action, body, painter; texts in logical order, shaped when written.
ADVERTS = [
    ("level1", "مرحله اول: باغ", "بازی کن", "پشت پرچین‌ها را بگرد و همه را پیدا کن!", garden),
    ("level2", "مرحله دوم: خانه", "باز کن", "با ۱۵۰ جام، اتاق‌ها و مبل‌ها منتظر تو هستند.", house),
    ("level3", "مرحله سوم: شب", "جام بگیر", "با ۳۰۰ جام، زرنگ‌ترین پنهان‌شونده‌ها را بگیر.", night),
    ("characters", "شخصیت‌های تازه", "ببین", "شش شخصیت با رنگ‌های گوناگون منتظر تو هستند.", characters),
    ("lootbox", "صندوق جایزه", "باز کن", "با ۵۰۰ سکه صندوق را باز کن و شخصیت یا سکه ببر.", lootbox),
    ("powerups", "قدرت‌های ویژه", "امتحان کن", "سرعت، دید کامل و چراغی که پنهان‌شونده را نشان می‌دهد.", powerups),
]


def render(layers):
    layers = [(s, rgba(c)) for s, c in layers]
    rows = []
    for py in range(HEIGHT):
        row = bytearray([0])
        for px in range(WIDTH):
            r = g = b = 0.0
            for sy in range(SAMPLES):
                y = (py * SAMPLES + sy + 0.5) / (HEIGHT * SAMPLES)
                for sx in range(SAMPLES):
                    x = (px * SAMPLES + sx + 0.5) / (HEIGHT * SAMPLES)
                    # Layers over an opaque black ground, the top-most first, blending translucent ones down.
                    cr = cg = cb = 0.0
                    weight = 1.0
                    for s, c in reversed(layers):
                        if s(x, y):
                            alpha = c[3] / 255
                            cr += weight * alpha * c[0]
                            cg += weight * alpha * c[1]
                            cb += weight * alpha * c[2]
                            weight *= 1 - alpha
                            if weight <= 0:
                                break
                    r += cr
                    g += cg
                    b += cb
            n = SAMPLES * SAMPLES
            row += bytes((round(r / n), round(g / n), round(b / n)))
        rows.append(bytes(row))
    return rows


def write_png(path, rows):
    import struct
    import zlib

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 2, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def build():
    folder = os.path.join(CONTENT, "ads")
    os.makedirs(folder, exist_ok=True)
    adverts = []
    for name, title, cta, body, painter in ADVERTS:
        write_png(os.path.join(folder, name + ".png"), render(painter()))
        adverts.append({"name": name, "title": shape(title), "callToAction": shape(cta), "body": shape(body),
                        "picture": name + ".png"})
    catalogue = {"name": "Hideout House Ads", "answerSeconds": 0.6, "accounts": ACCOUNTS, "adverts": adverts}
    with open(os.path.join(folder, "network.json"), "w", encoding="utf-8") as f:
        json.dump(catalogue, f, ensure_ascii=False, indent=2)
        f.write("\n")


if __name__ == "__main__":
    build()
