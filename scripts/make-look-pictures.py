#!/usr/bin/env python3
"""Cuts the looks' pictures out of a WardrobeCheck screenshot (768 x 832: a 3 x 3 grid of 256-pixel squares below the
frame line, wardrobe order) into assets/Sprites/Cosmetics/<id>.png, each halved to 128 x 128 RGB:
make-look-pictures.py SHOT.png ID1 ID2 ... (see scripts/render-look-pictures.sh)."""
import os
import struct
import subprocess
import sys
import zlib

CELL, TOP, COLUMNS = 256, 64, 3
shot, ids = sys.argv[1], sys.argv[2:]
ppm = subprocess.run(["convert", shot, "ppm:-"], check=True, capture_output=True).stdout
parts = ppm.split(maxsplit=4)
assert parts[0] == b"P6" and parts[3] == b"255", "expected a binary 8-bit PPM"
w, h, data = int(parts[1]), int(parts[2]), parts[4]
assert (w, h) == (768, 832), f"expected a 768 x 832 shot, got {w} x {h}"


def chunk(kind, body):
    return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)


def pixel(x, y, c):
    return data[(y * w + x) * 3 + c]


out_dir = os.path.join(os.path.dirname(__file__), "..", "assets", "Sprites", "Cosmetics")
os.makedirs(out_dir, exist_ok=True)
for i, look in enumerate(ids):
    x0, y0 = (i % COLUMNS) * CELL, TOP + (i // COLUMNS) * CELL
    rows = bytearray()
    for y in range(CELL // 2):
        rows.append(0)
        for x in range(CELL // 2):
            px, py = x0 + 2 * x, y0 + 2 * y
            for c in range(3):
                rows.append((pixel(px, py, c) + pixel(px + 1, py, c) + pixel(px, py + 1, c) + pixel(px + 1, py + 1, c) + 2) // 4)
    with open(os.path.join(out_dir, look + ".png"), "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", CELL // 2, CELL // 2, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))
