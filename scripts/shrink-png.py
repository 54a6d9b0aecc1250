#!/usr/bin/env python3
"""Halves a PNG screenshot (2 x 2 box filter) into a compact RGB PNG: shrink-png.py IN.png OUT.png.
Reads the picture through `convert IN.png ppm:-`."""
import struct
import subprocess
import sys
import zlib

ppm = subprocess.run(["convert", sys.argv[1], "ppm:-"], check=True, capture_output=True).stdout
# The header is four tokens and one whitespace byte; the pixels may begin with bytes that look like whitespace.
parts = []
pos = 0
while len(parts) < 4:
    while ppm[pos:pos + 1].isspace():
        pos += 1
    end = pos
    while not ppm[end:end + 1].isspace():
        end += 1
    parts.append(ppm[pos:end])
    pos = end
assert parts[0] == b"P6" and parts[3] == b"255", "expected a binary 8-bit PPM"
w, h, data = int(parts[1]), int(parts[2]), ppm[pos + 1:]
ow, oh = w // 2, h // 2
rows = bytearray()
for y in range(oh):
    rows.append(0)
    a = (2 * y) * w * 3
    b = (2 * y + 1) * w * 3
    for x in range(ow):
        i = 6 * x
        for c in range(3):
            rows.append((data[a + i + c] + data[a + i + 3 + c] + data[b + i + c] + data[b + i + 3 + c] + 2) // 4)


def chunk(kind, body):
    return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)


with open(sys.argv[2], "wb") as f:
    f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", ow, oh, 8, 2, 0, 0, 0)))
    f.write(chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))
