"""Draws our 3D figures flat: a canvas that fills shapes over their bounding boxes, and the
projections of a fighter figure (bundles/unit_NNNNN/UNIT_NNNNN.prefab: rigid primitives on the rig's
bones) and of a weapon model (bundles/models/weaponmodel/weapon_NNNNNNN: primitives, rotated and
nested) seen from the front."""
import json, math, os, struct, zlib

CONTENT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
BUNDLES = os.path.join(CONTENT, "bundles")
EYE, MOUTH = (24, 22, 40, 255), (176, 76, 72, 255)


def rgba(s):
    """"#rrggbb" or "#rrggbbaa" as an RGBA tuple."""
    return tuple(int(s[i:i + 2], 16) for i in range(1, len(s), 2)) + ((255,) if len(s) == 7 else ())


def mix(a, b, t):
    return tuple(round(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)


class Canvas:
    def __init__(self, w, h, colour=(0, 0, 0, 0)):
        self.w, self.h = w, h
        self.px = bytearray(bytes(colour) * (w * h))

    def put(self, x, y, c):
        if 0 <= x < self.w and 0 <= y < self.h:
            i = (y * self.w + x) * 4
            if c[3] == 255:
                self.px[i:i + 4] = bytes(c)
            elif c[3]:
                a = c[3] / 255
                for k in range(3):
                    self.px[i + k] = round(self.px[i + k] * (1 - a) + c[k] * a)
                self.px[i + 3] = max(self.px[i + 3], c[3])

    def gradient(self, top, bottom, x0=0, y0=0, x1=None, y1=None):
        x1, y1 = x1 if x1 is not None else self.w, y1 if y1 is not None else self.h
        for y in range(max(0, y0), min(self.h, y1)):
            c = bytes(mix(top, bottom, (y - y0) / max(1, y1 - y0 - 1)))
            for x in range(max(0, x0), min(self.w, x1)):
                i = (y * self.w + x) * 4
                self.px[i:i + 4] = c

    def ellipse(self, cx, cy, rx, ry, c):
        if rx <= 0 or ry <= 0:
            return
        for y in range(max(0, int(cy - ry)), min(self.h, int(cy + ry) + 2)):
            for x in range(max(0, int(cx - rx)), min(self.w, int(cx + rx) + 2)):
                if ((x + 0.5 - cx) / rx) ** 2 + ((y + 0.5 - cy) / ry) ** 2 <= 1:
                    self.put(x, y, c)

    def polygon(self, pts, c):
        """A convex polygon (any winding)."""
        if len(pts) < 3:
            return
        xs, ys = [p[0] for p in pts], [p[1] for p in pts]
        edges = list(zip(pts, pts[1:] + pts[:1]))
        area = sum(a[0] * b[1] - b[0] * a[1] for a, b in edges)
        sign = 1 if area >= 0 else -1
        for y in range(max(0, int(min(ys))), min(self.h, int(max(ys)) + 2)):
            for x in range(max(0, int(min(xs))), min(self.w, int(max(xs)) + 2)):
                px, py = x + 0.5, y + 0.5
                if all(sign * ((b[0] - a[0]) * (py - a[1]) - (b[1] - a[1]) * (px - a[0])) >= 0 for a, b in edges):
                    self.put(x, y, c)

    def ring(self, cx, cy, r_out, r_in, c):
        for y in range(self.h):
            for x in range(self.w):
                d = math.hypot(x + 0.5 - cx, y + 0.5 - cy)
                if r_in <= d < r_out:
                    self.put(x, y, c)

    def frame(self, width, c):
        for y in range(self.h):
            for x in range(self.w):
                if x < width or y < width or x >= self.w - width or y >= self.h - width:
                    self.put(x, y, c)

    def save(self, path):
        os.makedirs(os.path.dirname(path), exist_ok=True)
        rows = bytearray()
        stride = self.w * 4
        for y in range(self.h):
            rows.append(0)
            rows.extend(self.px[y * stride:(y + 1) * stride])

        def chunk(kind, data):
            body = kind + data
            return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xffffffff)
        with open(path, "wb") as f:
            f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
                    + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))


def hull(points):
    pts = sorted(set(points))
    if len(pts) < 3:
        return pts

    def cross(o, a, b):
        return (a[0] - o[0]) * (b[1] - o[1]) - (a[1] - o[1]) * (b[0] - o[0])
    lower, upper = [], []
    for p in pts:
        while len(lower) >= 2 and cross(lower[-2], lower[-1], p) <= 0:
            lower.pop()
        lower.append(p)
    for p in reversed(pts):
        while len(upper) >= 2 and cross(upper[-2], upper[-1], p) <= 0:
            upper.pop()
        upper.append(p)
    return lower[:-1] + upper[:-1]


def rotation(euler):
    """The rotation matrix of Euler angles in degrees, applied z, then x, then y."""
    ax, ay, az = (math.radians(a) for a in euler)
    cx, sx, cy, sy, cz, sz = math.cos(ax), math.sin(ax), math.cos(ay), math.sin(ay), math.cos(az), math.sin(az)
    rx = ((1, 0, 0), (0, cx, -sx), (0, sx, cx))
    ry = ((cy, 0, sy), (0, 1, 0), (-sy, 0, cy))
    rz = ((cz, -sz, 0), (sz, cz, 0), (0, 0, 1))
    return matmul(ry, matmul(rx, rz))


def matmul(a, b):
    return tuple(tuple(sum(a[i][k] * b[k][j] for k in range(3)) for j in range(3)) for i in range(3))


def apply(m, v):
    return tuple(sum(m[i][k] * v[k] for k in range(3)) for i in range(3))


IDENTITY = ((1, 0, 0), (0, 1, 0), (0, 0, 1))


class Shape:
    """One primitive placed in the model's space: its centre, axes (rotation) and size."""

    def __init__(self, kind, centre, axes, size, colour, name=""):
        self.kind, self.centre, self.axes, self.size, self.colour, self.name = kind.lower(), centre, axes, size, colour, name

    def corners(self):
        hx, hy, hz = (s / 2 for s in self.size)
        out = []
        for sx in (-1, 1):
            for sy in (-1, 1):
                for sz in (-1, 1):
                    d = apply(self.axes, (sx * hx, sy * hy, sz * hz))
                    out.append(tuple(self.centre[i] + d[i] for i in range(3)))
        return out


def figure_shapes(model_id):
    """The primitives of a unit's fighter figure, placed on its rig's bones."""
    name = "UNIT_%05d" % model_id
    return fighter_shapes(os.path.join(BUNDLES, name.lower(), name + ".prefab"))


def fighter_shapes(path):
    """The primitives of a fighter model file (a unit's or an enemy's), placed on its rig's bones
    (which carry no rotation; a part may turn about its own centre), and the place of a bone by name."""
    with open(path, encoding="utf-8") as f:
        model = json.load(f)
    bones = {b["name"]: b for b in model["skeleton"]["bones"]}

    def at(bone):
        b = bones.get(bone)
        if b is None:
            return (0.0, 0.0, 0.0)
        p = b.get("position", [0, 0, 0])
        base = at(b["parent"]) if "parent" in b else (0.0, 0.0, 0.0)
        return tuple(base[i] + p[i] for i in range(3))
    shapes = []
    for p in model["parts"]:
        if p.get("group", 0) > 0:
            continue  # a part of a model group shows only while its group is on (the fist's glow in a skill)
        origin, off = at(p.get("bone", "")), p.get("offset", [0, 0, 0])
        axes = rotation(p["rotation"]) if "rotation" in p else IDENTITY
        shapes.append(Shape(p.get("shape", "cube"), tuple(origin[i] + off[i] for i in range(3)), axes,
                            tuple(p.get("size", [1, 1, 1])), rgba(p.get("color", "#c0c0c0")), p.get("name", p.get("bone", ""))))
    return shapes, at


def weapon_shapes(model_id, suffix=""):
    """The primitives of a weapon model, nested parts placed in their parents' space; none when missing."""
    name = "weapon_%07d%s" % (model_id, suffix)
    path = os.path.join(BUNDLES, "models", "weaponmodel", name, name + ".prefab")
    if not os.path.exists(path):
        return []
    with open(path, encoding="utf-8") as f:
        model = json.load(f)
    shapes = []

    def walk(node, origin, axes):
        pos = apply(axes, node.get("position", [0, 0, 0]))
        here = tuple(origin[i] + pos[i] for i in range(3))
        turned = matmul(axes, rotation(node["rotation"])) if "rotation" in node else axes
        if "shape" in node:
            shapes.append(Shape(node["shape"], here, turned, tuple(node.get("size", [1, 1, 1])), rgba(node.get("color", "#c0c0d0")), node.get("name", "")))
        for child in node.get("children", []):
            walk(child, here, turned)
    for child in model.get("children", []):
        walk(child, (0.0, 0.0, 0.0), IDENTITY)
    return shapes


def transformed(shapes, origin, axes):
    """The shapes moved into another space: turned by axes, then set at origin."""
    out = []
    for s in shapes:
        c = apply(axes, s.centre)
        out.append(Shape(s.kind, tuple(origin[i] + c[i] for i in range(3)), matmul(axes, s.axes), s.size, s.colour, s.name))
    return out


def bounds(shapes):
    xs, ys = [], []
    for s in shapes:
        for c in s.corners():
            xs.append(c[0])
            ys.append(c[1])
    return min(xs), min(ys), max(xs), max(ys)


def paint(canvas, shapes, cx, cy, scale, light=(0.35, -0.5)):
    """Draws the shapes seen from the front (+z towards the viewer, y up): farthest first, each
    face-on outline in its colour with a lit upper-left and a shaded lower-right."""
    def to_px(p):
        return (cx + p[0] * scale, cy - p[1] * scale)
    for s in sorted(shapes, key=lambda s: s.centre[2]):
        colour = s.colour[:3] + (255,)   # a see-through part is drawn solid: a picture has nothing behind it
        dark, lit = mix(colour, (0, 0, 0, 255), 0.3), mix(colour, (255, 255, 255, 255), 0.25)
        if s.kind == "sphere":
            px, py = to_px(s.centre)
            rx, ry = s.size[0] / 2 * scale, s.size[1] / 2 * scale
            canvas.ellipse(px, py, rx, ry, dark)
            canvas.ellipse(px - rx * 0.08, py - ry * 0.08, rx * 0.88, ry * 0.88, colour)
            canvas.ellipse(px - rx * 0.35, py - ry * 0.4, rx * 0.25, ry * 0.2, lit)
        else:
            outline = hull([to_px(c) for c in s.corners()])
            canvas.polygon(outline, dark)
            mx = sum(p[0] for p in outline) / len(outline)
            my = sum(p[1] for p in outline) / len(outline)
            inner = [(mx + (p[0] - mx) * 0.8 - 0.5, my + (p[1] - my) * 0.8 - 0.5) for p in outline]
            canvas.polygon(inner, colour)


def face_marks(canvas, head_centre, head_size, cx, cy, scale):
    """The eyes and mouth on the front of the head."""
    hx, hy = cx + head_centre[0] * scale, cy - head_centre[1] * scale
    r = head_size * scale / 2
    canvas.ellipse(hx - r * 0.36, hy + r * 0.05, r * 0.12, r * 0.17, EYE)
    canvas.ellipse(hx + r * 0.36, hy + r * 0.05, r * 0.12, r * 0.17, EYE)
    canvas.ellipse(hx, hy + r * 0.5, r * 0.2, r * 0.06, MOUTH)


def held_weapon(model_id, hand, tilt=-30.0):
    """A weapon model held upright in the hand at `hand`, its blade (+z) turned up and tilted outwards."""
    axes = matmul(rotation((0, 0, tilt)), rotation((-90, 0, 0)))
    return transformed(weapon_shapes(model_id), hand, axes)


def read_png(path):
    """A canvas holding an 8-bit RGB or RGBA PNG (not interlaced), as our scripts write them."""
    with open(path, "rb") as f:
        data = f.read()
    at, idat, w, h, kind = 8, b"", 0, 0, 6
    while at < len(data):
        length, = struct.unpack(">I", data[at:at + 4])
        tag, body = data[at + 4:at + 8], data[at + 8:at + 8 + length]
        if tag == b"IHDR":
            w, h, depth, kind = struct.unpack(">IIBB", body[:10])
            if depth != 8 or kind not in (2, 6) or body[12]:
                raise ValueError(path + ": only 8-bit RGB or RGBA pictures without interlacing are read")
        elif tag == b"IDAT":
            idat += body
        at += 12 + length
    n = 4 if kind == 6 else 3
    raw, stride = zlib.decompress(idat), w * n
    canvas, prev = Canvas(w, h), bytearray(stride)
    for y in range(h):
        filt, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - n] if i >= n else 0
            b, c = prev[i], prev[i - n] if i >= n else 0
            if filt == 1:
                line[i] = (line[i] + a) & 255
            elif filt == 2:
                line[i] = (line[i] + b) & 255
            elif filt == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif filt == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        for x in range(w):
            px = line[x * n:x * n + n]
            canvas.px[(y * w + x) * 4:(y * w + x) * 4 + 4] = bytes(px) + (b"\xff" if n == 3 else b"")
        prev = line
    return canvas


def place(canvas, picture, x0, y0, w, h, x_from=0, y_from=0, x_to=None, y_to=None, inside=None):
    """Draws the part [x_from, x_to) x [y_from, y_to) of picture scaled into the box at (x0, y0) of
    size w x h (each target pixel the mean of its source box), over what is there; where inside is
    given, only at the canvas pixels (x, y) it accepts."""
    x_to, y_to = x_to if x_to is not None else picture.w, y_to if y_to is not None else picture.h
    sx, sy = (x_to - x_from) / w, (y_to - y_from) / h
    for ty in range(h):
        ya, yb = y_from + int(ty * sy), max(y_from + int(ty * sy) + 1, y_from + int((ty + 1) * sy))
        for tx in range(w):
            if inside is not None and not inside(x0 + tx, y0 + ty):
                continue
            xa, xb = x_from + int(tx * sx), max(x_from + int(tx * sx) + 1, x_from + int((tx + 1) * sx))
            acc, count = [0, 0, 0, 0], 0
            for y in range(ya, min(yb, picture.h)):
                for x in range(xa, min(xb, picture.w)):
                    i = (y * picture.w + x) * 4
                    al = picture.px[i + 3]
                    for k in range(3):
                        acc[k] += picture.px[i + k] * al
                    acc[3] += al
                    count += 1
            if acc[3]:
                canvas.put(x0 + tx, y0 + ty, tuple(round(acc[k] / acc[3]) for k in range(3)) + (round(acc[3] / count),))
