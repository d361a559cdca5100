#!/usr/bin/env python3
"""Draws the game's icon (a red car on a winding sand road under a blue sky, in a rounded square) and
writes it as a PNG, a Windows .ico and a macOS .icns. Plain Python: no imaging library needed."""
import math
import struct
import sys
import zlib

SIZE = 256
SS = 3  # samples per pixel side


def inside_rounded(x, y, r):
    cx = min(max(x, r), SIZE - r)
    cy = min(max(y, r), SIZE - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def road_centre(y):
    # A road that bends from the bottom left towards the horizon.
    t = (y - 110) / (SIZE - 110)
    return 128 + 46 * math.sin(t * 3.2 + 0.4) * t


def road_half_width(y):
    t = (y - 110) / (SIZE - 110)
    return 4 + 60 * t


def colour(x, y):
    if not inside_rounded(x, y, 52):
        return None
    if y < 110:
        t = y / 110
        return (int(70 + 90 * t), int(140 + 70 * t), int(230 + 20 * t))
    # Grass, then the road.
    g = (92, 190, 80)
    if abs(x - road_centre(y)) < road_half_width(y):
        g = (246, 204, 140)
    # The car: a red body with a dark window, seen from behind.
    if 150 <= y <= 206 and 84 <= x <= 172:
        if y < 168 and not (96 <= x <= 160):
            return g
        if 154 <= y <= 170 and 102 <= x <= 154:
            return (24, 30, 44)
        if y > 196 and (x < 98 or x > 158 or 108 < x < 148):
            return (30, 30, 34)
        if 178 <= y <= 186 and (92 <= x <= 104 or 152 <= x <= 164):
            return (255, 200, 40)
        return (210, 40, 36)
    return g


def render():
    rows = []
    for py in range(SIZE):
        row = bytearray()
        for px in range(SIZE):
            acc = [0, 0, 0, 0]
            for sy in range(SS):
                for sx in range(SS):
                    c = colour(px + (sx + 0.5) / SS, py + (sy + 0.5) / SS)
                    if c is not None:
                        acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 1
            n = acc[3]
            if n == 0:
                row += bytes(4)
            else:
                row += bytes((acc[0] // n, acc[1] // n, acc[2] // n, 255 * n // (SS * SS)))
        rows.append(bytes(row))
    return rows


def png(rows):
    raw = b"".join(b"\x00" + r for r in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(data):
    # One 256x256 image stored as PNG (0 in the size bytes means 256).
    return struct.pack("<HHH", 0, 1, 1) + struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(data), 22) + data


def icns(data):
    entry = b"ic08" + struct.pack(">I", len(data) + 8) + data
    return b"icns" + struct.pack(">I", len(entry) + 8) + entry


if __name__ == "__main__":
    base = sys.argv[1]
    data = png(render())
    for ext, content in ((".png", data), (".ico", ico(data)), (".icns", icns(data))):
        with open(base + ext, "wb") as f:
            f.write(content)
