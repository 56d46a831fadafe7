#!/usr/bin/env python3
"""Draws the game's icon (a fizzing drink on a rounded tile) and writes it as PNG, ICO and ICNS.

Plain Python, no packages: run it again after changing the drawing and commit what it writes to
src/Fizzworks.Desktop/Icon/.
"""
import math
import os
import struct
import sys
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Fizzworks.Desktop", "Icon")
SAMPLES = 4  # per axis, for smooth edges


def rounded_rect(x, y, x0, y0, x1, y1, r):
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and x0 <= x <= x1 and y0 <= y <= y1


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(4))


BUBBLES = [(0.40, 0.52, 0.035), (0.55, 0.62, 0.028), (0.47, 0.70, 0.022), (0.58, 0.46, 0.030),
           (0.44, 0.40, 0.020), (0.52, 0.78, 0.018)]
FOAM = [(0.36, 0.30, 0.075), (0.46, 0.26, 0.085), (0.57, 0.27, 0.08), (0.65, 0.31, 0.06)]


def colour(x, y):
    """The icon at (x, y) in 0..1, top left origin: RGBA in 0..1."""
    if not rounded_rect(x, y, 0.04, 0.04, 0.96, 0.96, 0.2):
        return (0, 0, 0, 0)
    # Tile: a warm evening gradient.
    c = mix((0.99, 0.55, 0.45, 1), (0.55, 0.27, 0.75, 1), y)
    # Glass: slightly tapered, lighter than the tile.
    top, bottom = 0.30, 0.86
    if top <= y <= bottom:
        half = 0.21 - 0.05 * (y - top) / (bottom - top)
        if abs(x - 0.5) <= half:
            c = mix(c, (1, 1, 1, 1), 0.35)
            # The drink fills the glass below its foam line.
            if y >= 0.34 and abs(x - 0.5) <= half - 0.025 and y <= bottom - 0.025:
                c = mix((1.0, 0.78, 0.22, 1), (0.98, 0.45, 0.12, 1), (y - 0.34) / 0.5)
                for bx, by, br in BUBBLES:
                    if (x - bx) ** 2 + (y - by) ** 2 <= br * br:
                        c = mix(c, (1, 1, 1, 1), 0.75)
            # A highlight down the glass's left side.
            if -half + 0.03 <= x - 0.5 <= -half + 0.06 and 0.38 <= y <= 0.80:
                c = mix(c, (1, 1, 1, 1), 0.6)
    # A straw leaning out of the glass, so it reads as soda.
    ax, ay, bx2, by2 = 0.56, 0.50, 0.74, 0.10
    t = max(0.0, min(1.0, ((x - ax) * (bx2 - ax) + (y - ay) * (by2 - ay)) / ((bx2 - ax) ** 2 + (by2 - ay) ** 2)))
    if (x - ax - t * (bx2 - ax)) ** 2 + (y - ay - t * (by2 - ay)) ** 2 <= 0.022 ** 2 and y < 0.36:
        c = (0.93, 0.20, 0.35, 1) if int(t * 9) % 2 == 0 else (1, 1, 1, 1)
    # Foam spilling over the rim.
    for fx, fy, fr in FOAM:
        if (x - fx) ** 2 + (y - fy) ** 2 <= fr * fr:
            c = (1, 0.98, 0.94, 1)
    return c


def render(size):
    rows = []
    n = SAMPLES * SAMPLES
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    r, g, b, a = colour((px + (sx + 0.5) / SAMPLES) / size, (py + (sy + 0.5) / SAMPLES) / size)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            alpha = acc[3] / n
            if alpha > 0:
                row += bytes(round(min(1, acc[i] / acc[3]) * 255) for i in range(3))
            else:
                row += b"\0\0\0"
            row.append(round(alpha * 255))
        rows.append(bytes(row))
    return rows


def png(rows, size):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    raw = b"".join(b"\0" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(images):
    """images: [(size, png bytes)]; PNG-compressed entries, which Windows reads since Vista."""
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, data = b"", b""
    for size, blob in images:
        side = 0 if size >= 256 else size
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return header + entries + data


def icns(images):
    """images: [(type, png bytes)], e.g. ic07 (128 px) and ic08 (256 px)."""
    body = b"".join(kind + struct.pack(">I", 8 + len(blob)) + blob for kind, blob in images)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    os.makedirs(OUT, exist_ok=True)
    pngs = {size: png(render(size), size) for size in (256, 128, 48, 32, 16)}
    with open(os.path.join(OUT, "fizzworks.png"), "wb") as f:
        f.write(pngs[256])
    with open(os.path.join(OUT, "fizzworks.ico"), "wb") as f:
        f.write(ico([(s, pngs[s]) for s in (256, 48, 32, 16)]))
    with open(os.path.join(OUT, "fizzworks.icns"), "wb") as f:
        f.write(icns([(b"ic07", pngs[128]), (b"ic08", pngs[256])]))
    print(f"wrote {OUT}/fizzworks.png, .ico, .icns", file=sys.stderr)


if __name__ == "__main__":
    main()
