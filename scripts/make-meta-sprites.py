#!/usr/bin/env python3
"""Writes the small sprites of the menus and the coin HUD into assets/Sprites/Meta (run from the repository root)."""
import math
import struct
import zlib


def write_png(path, width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(bytes(max(0, min(255, int(round(c * 255)))) for c in pixel(x + 0.5, y + 0.5)))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(rows), 9)))
        f.write(chunk(b"IEND", b""))


def coverage(distance_inside):
    """Anti-aliased coverage of a pixel whose centre lies this far inside an edge."""
    return max(0.0, min(1.0, distance_inside + 0.5))


def disc(x, y):
    d = 31.0 - math.hypot(x - 32, y - 32)
    return (1, 1, 1, coverage(d))


def coin(x, y):
    r = math.hypot(x - 32, y - 32)
    a = coverage(31.0 - r)
    if r > 25:
        c = (0.80, 0.52, 0.05)
    else:
        shade = 0.5 + 0.5 * (32 - y) / 32
        c = (1.0, 0.78 + 0.1 * shade, 0.18 + 0.15 * shade)
        # A raised bar in the middle, as on a coin's face.
        if abs(x - 32) < 4 and abs(y - 32) < 13:
            c = (0.86, 0.58, 0.08)
    return (*c, a)


def panel(x, y):
    radius, size = 16.0, 48.0
    cx = min(max(x, radius), size - radius)
    cy = min(max(y, radius), size - radius)
    return (1, 1, 1, coverage(radius - math.hypot(x - cx, y - cy)))


write_png("assets/Sprites/Meta/Disc.png", 64, 64, disc)
write_png("assets/Sprites/Meta/Coin.png", 64, 64, coin)
write_png("assets/Sprites/Meta/Panel.png", 48, 48, panel)


def glow(x, y):
    # Brightest along the middle row (the best line), fading out fore and aft.
    t = abs(y - 32) / 32
    return (1, 0.85, 0.35, max(0.0, 1 - t) ** 1.6)


write_png("assets/Sprites/Meta/Glow.png", 16, 64, glow)


def star_points(cx, cy, outer, inner):
    points = []
    for i in range(10):
        r = outer if i % 2 == 0 else inner
        a = -math.pi / 2 + i * math.pi / 5
        points.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return points


STAR = star_points(32, 34, 31, 13)


def inside(polygon, x, y):
    hit = False
    for (x1, y1), (x2, y2) in zip(polygon, polygon[1:] + polygon[:1]):
        if (y1 > y) != (y2 > y) and x < x1 + (y - y1) * (x2 - x1) / (y2 - y1):
            hit = not hit
    return hit


def star(x, y):
    # Four by four samples a pixel for the edges.
    n = 4
    covered = sum(inside(STAR, x - 0.5 + (i + 0.5) / n, y - 0.5 + (j + 0.5) / n) for i in range(n) for j in range(n))
    return (1, 1, 1, covered / (n * n))


write_png("assets/Sprites/Meta/Star.png", 64, 64, star)
