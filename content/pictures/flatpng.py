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

SKIN, EYE, MOUTH = hexc("#f1d2b6"), (24, 22, 40, 255), hexc("#b04c48")

def oval(x, y, cx, cy, rx, ry):
    """(x, y) lies inside the ellipse of centre (cx, cy) and radii rx, ry."""
    return ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0

def head(x, y, cx, cy, s, hair):
    """A flat face centred at (cx, cy), s times the size of a 64 x 72 face: its eyes, mouth, fringe
    and the hair behind; None where (x, y) is outside it."""
    if oval(x, y, cx - 15 * s, cy, 6 * s, 7 * s) or oval(x, y, cx + 15 * s, cy, 6 * s, 7 * s):
        return EYE
    if oval(x, y, cx, cy + 20 * s, 9 * s, 4 * s) and y > cy + 19 * s:
        return MOUTH
    if oval(x, y, cx, cy - 26 * s, 40 * s, 22 * s) and y < cy - 16 * s:
        return hair                                  # the fringe
    if oval(x, y, cx, cy, 32 * s, 36 * s):
        return SKIN
    if oval(x, y, cx, cy - 10 * s, 42 * s, 40 * s) and y < cy + 28 * s:
        return hair                                  # the hair behind
    return None

def rings(x, y, cx, cy, bands):
    """The colour of the outermost band (radius, colour), listed from the outside in, that (x, y)
    lies beyond, measured from (cx, cy); None inside them all."""
    d = ((x - cx) ** 2 + (y - cy) ** 2) ** 0.5
    for radius, colour in bands:
        if d > radius:
            return colour
    return None

def smooth_png(path, w, h, sample, sub=3):
    """Writes a w x h RGBA picture smoothed at the edges: sample(x, y) gives the (r, g, b, a) or None
    (clear) at any point, and each pixel averages sub x sub points of it."""
    n = sub * sub
    def pixel(px, py):
        acc = [0, 0, 0, 0]
        for i in range(sub):
            for j in range(sub):
                c = sample(px + (i + 0.5) / sub, py + (j + 0.5) / sub)
                if c:
                    for k in range(3):
                        acc[k] += c[k] * c[3]
                    acc[3] += c[3]
        if acc[3] == 0:
            return (0, 0, 0, 0)
        return tuple(int(acc[k] / acc[3]) for k in range(3)) + (acc[3] // n,)
    write_png(path, w, h, pixel)
