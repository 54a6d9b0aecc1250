#!/usr/bin/env python3
"""Renders the board shop's pictures with the game's own renderer (the ShopPictures check scene under Xvfb) and
cuts the still into one 128-pixel PNG per catalogue item in assets/Sprites/Shop/. Run from the repository root.
Reads the still through `convert IN.png ppm:-`, as shrink-png.py does."""
import os
import struct
import subprocess
import tempfile
import zlib

IDS = ["deck_classic", "deck_lime", "deck_ocean", "deck_night", "deck_gold", "deck_galaxy",
       "wheels_cream", "wheels_red", "wheels_mint", "wheels_black", "wheels_neon",
       "sticker_stripe", "sticker_star", "sticker_bolt", "sticker_dots", "sticker_heart"]
CELL = 128
COLUMNS = 4


def chunk(kind, body):
    return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)


def write_png(path, w, h, rows):
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))


with tempfile.TemporaryDirectory() as folder:
    still = os.path.join(folder, "still.png")
    subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "./play", "--scene", "ShopPictures",
                    "--size", "512x640", "--frames", "10", "--screenshot", still], check=True, capture_output=True)
    ppm = subprocess.run(["convert", still, "ppm:-"], check=True, capture_output=True).stdout
parts = ppm.split(maxsplit=4)
assert parts[0] == b"P6" and parts[3] == b"255", "expected a binary 8-bit PPM"
width, data = int(parts[1]), parts[4]
os.makedirs("assets/Sprites/Shop", exist_ok=True)
for i, item in enumerate(IDS):
    # The first row is left empty for the frame counter.
    x0, y0 = (i % COLUMNS) * CELL, (i // COLUMNS + 1) * CELL
    rows = bytearray()
    for y in range(y0, y0 + CELL):
        start = (y * width + x0) * 3
        rows.append(0)
        rows += data[start:start + CELL * 3]
    write_png(f"assets/Sprites/Shop/{item}.png", CELL, CELL, rows)
