"""The PNG writer of our picture scripts: RGBA pictures drawn one pixel at a time."""
import os, struct, zlib

BUNDLES = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "bundles")

def write_png(path, w, h, pixel):
    """Writes a w x h RGBA picture to path; pixel(x, y) gives each pixel's (r, g, b, a)."""
    rows = bytearray()
    for y in range(h):
        rows.append(0)
        for x in range(w):
            rows.extend(pixel(x, y))
    def chunk(kind, data):
        c = kind + data
        return struct.pack(">I", len(data)) + c + struct.pack(">I", zlib.crc32(c) & 0xffffffff)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) \
        + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)

def hexc(s):
    """"#rrggbb" as an opaque RGBA tuple."""
    return tuple(int(s[i:i + 2], 16) for i in (1, 3, 5)) + (255,)

def bundle_png(folder, name, w, h, pixel):
    """Writes content/bundles/<folder>/<name>.png (the folder made when missing)."""
    os.makedirs(os.path.join(BUNDLES, folder), exist_ok=True)
    write_png(os.path.join(BUNDLES, folder, name + ".png"), w, h, pixel)
