#!/usr/bin/env python3
"""Exits 0 when a screenshot shows the developer tools: an ImGui window's title bar in ImGui's dark theme.

usage: devmenu_shown.py SHOT.png

The bar is ImGui's active-title colour (41, 74, 122), drawn across a window's width; nothing in the game
is that colour over that length, so a row with a long run of it means an ImGui window is open.
"""
import struct
import sys
import zlib

TITLE = (41, 74, 122)
TOLERANCE = 6
MIN_RUN = 200  # pixels in a row: the log console spans most of the 540 px wide window


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat = 8, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    if depth != 8 or colour not in (2, 6) or interlace:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})")
    channels = 4 if colour == 6 else 3
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            left = line[i - channels] if i >= channels else 0
            up = previous[i]
            corner = previous[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + (left + up) // 2) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        rows.append(line)
        previous = line
    return width, height, channels, rows


def main():
    width, height, channels, rows = read_png(sys.argv[1])
    best = 0
    for line in rows:
        run = 0
        for x in range(width):
            r, g, b = line[x * channels:x * channels + 3]
            if abs(r - TITLE[0]) <= TOLERANCE and abs(g - TITLE[1]) <= TOLERANCE and abs(b - TITLE[2]) <= TOLERANCE:
                run += 1
                best = max(best, run)
            else:
                run = 0
    shown = best >= MIN_RUN
    print(f"{sys.argv[1]}: {width}x{height}, longest ImGui title-bar run {best} px: developer tools {'shown' if shown else 'NOT shown'}")
    return 0 if shown else 1


if __name__ == "__main__":
    sys.exit(main())
