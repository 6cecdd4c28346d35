#!/usr/bin/env python3
"""Draws the header bar's menu button face (our own flat shape) into the bundle "shortcut_resource":
hd_menu.png, a blue rounded plate. The header tints the button white when the menu may open and grey
when it may not, so the colour lives in the picture, not in the button."""
import os, struct, zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "shortcut_resource")
W, H, R = 84, 56, 8

def png(name, pixel):
    rows = bytearray()
    for y in range(H):
        rows.append(0)
        for x in range(W):
            rows.extend(pixel(x, y))
    def chunk(kind, data):
        c = kind + data
        return struct.pack(">I", len(data)) + c + struct.pack(">I", zlib.crc32(c) & 0xffffffff)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0)) \
        + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(os.path.join(HERE, name), "wb") as f:
        f.write(data)

def plate(x, y):
    cx = min(max(x, R), W - 1 - R)
    cy = min(max(y, R), H - 1 - R)
    if (x - cx) ** 2 + (y - cy) ** 2 > R * R:
        return (0, 0, 0, 0)
    edge = x < 2 or y < 2 or x > W - 3 or y > H - 3
    return (0x5a, 0x94, 0xee, 255) if edge else (0x3d, 0x7b, 0xd9, 255)

png("hd_menu.png", plate)
