#!/usr/bin/env python3
"""Draws the mystery-book pictures of our content: the item icons of the books, the core and the
piece (bundle item_icon) and the recipe tree lines "ninpou_line00" to "ninpou_line03" (bundle
common_ui_resource). Plain shapes, written as RGBA PNGs with the standard library only."""
import os
import struct
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "bundles")


def png(path, width, height, pixel):
    rows = b"".join(b"\x00" + b"".join(bytes(pixel(x, y)) for x in range(width)) for y in range(height))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


CLEAR = (0, 0, 0, 0)


def book(cover, accent):
    def pixel(x, y):
        if 10 <= x < 54 and 6 <= y < 58:
            if x < 17:
                return (*[c // 2 for c in cover], 255)
            if 26 <= x < 46 and 18 <= y < 30:
                return (*accent, 255)
            if x == 53 or y in (6, 57):
                return (250, 240, 210, 255)
            return (*cover, 255)
        return CLEAR
    return pixel


def core(x, y):
    d = (x - 31.5) ** 2 + (y - 31.5) ** 2
    if d < 22 ** 2:
        shade = max(0, 255 - int(d ** 0.5 * 6))
        return (180 + shade // 4, 120 + shade // 3, 255, 255)
    return CLEAR


def piece(x, y):
    # A torn page: a quad with a jagged right edge.
    if 14 <= y < 52 and 12 <= x < 44 + (y % 6):
        return (235, 220, 180, 255) if (x + y) % 9 else (190, 170, 130, 255)
    return CLEAR


def tree(count):
    width, height = 420, 60
    xs = {0: [], 1: [210], 2: [70, 350], 3: [70, 210, 350]}[count]

    def pixel(x, y):
        line = (200, 210, 235, 255)
        if count and 208 <= x < 212 and y < 24:
            return line
        if xs and 22 <= y < 26 and min(xs) - 2 <= x < max(xs) + 2:
            return line
        if any(c - 2 <= x < c + 2 for c in xs) and y >= 22:
            return line
        return CLEAR
    return width, height, pixel


def main():
    icons = os.path.join(ROOT, "item_icon")
    png(os.path.join(icons, "item_081501.png"), 64, 64, book((200, 60, 50), (255, 200, 80)))
    png(os.path.join(icons, "item_081502.png"), 64, 64, book((60, 160, 90), (220, 255, 220)))
    png(os.path.join(icons, "item_081503.png"), 64, 64, core)
    png(os.path.join(icons, "item_081504.png"), 64, 64, piece)
    png(os.path.join(icons, "item_081505.png"), 64, 64, book((50, 100, 200), (170, 220, 255)))
    ui = os.path.join(ROOT, "common_ui_resource")
    for count in range(4):
        width, height, pixel = tree(count)
        png(os.path.join(ui, "ninpou_line%02d.png" % count), width, height, pixel)


if __name__ == "__main__":
    main()
