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

def clamped_mix(a, b, t):
    """The opaque colour t of the way from a to b, t held to 0..1."""
    t = max(0.0, min(1.0, t))
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)

def in_rounded(x, y, x0, y0, x1, y1, r):
    """Whether (x, y) lies in the rectangle x0..x1, y0..y1 with its corners rounded to radius r."""
    cx, cy = min(max(x, x0 + r), x1 - r), min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r

def rimmed_plate(w, h, r, colours, lip_height, shine_box, shine, emblem=None):
    """The sample of a w x h button plate with corners of radius r: a light rim going down into a
    darker lip lip_height high, a face shaded from its top colour to its bottom one, a shine of
    strength shine over the rounded box shine_box (x0, y0, x1, y1, radius), and an emblem
    (emblem(x, y) gives its colour, or None) over the face. colours: top, bottom, rim, lip."""
    top, bottom, rim, lip = colours

    def sample(x, y):
        if not in_rounded(x, y, 0.5, 0.5, w - 0.5, h - 0.5, r):
            return None
        if not in_rounded(x, y, 3, 3, w - 3, h - lip_height, r - 3):
            return clamped_mix(rim, lip, (y - 4) / (h - lip_height)) if y < h - lip_height - 2 else lip
        if emblem and (mark := emblem(x, y)):
            return mark
        c = clamped_mix(top, bottom, (y - 3) / (h - lip_height - 3))
        x0, y0, x1, y1, sr = shine_box
        if in_rounded(x, y, x0, y0, x1, y1, sr):
            c = clamped_mix(c, (255, 255, 255, 255), shine)
        return c
    return sample
