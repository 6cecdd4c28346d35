#!/usr/bin/env python3
"""Draws the draw show's stage pictures into the built-in resources (resources/gacha/show_*.png): the
unit show's night over the lotus lake with its moon, lotus flowers, the guide girl, the emblems and the
drawn units' glowing silhouettes; the weapon show's temple hall, its dark back wall, the altar, the
day sky and its clouds, the magic circle, the floating stones, the mirror, the weapon reveal's stone
pedestal; and a soft glow the flashes
and stone glows share. The show tints the white ones (silhouette, glow, circle) with a rarity's colour.
Pictures with clear parts keep their colour at the edges, so they blend without a dark rim."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import Canvas, rgba, mix
import scenes

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "resources", "gacha")


def lay(c, x, y, colour, alpha):
    """Lays colour at (x, y) with the given coverage; over a clear pixel it takes the colour itself."""
    if not (0 <= x < c.w and 0 <= y < c.h) or alpha <= 0:
        return
    i = (y * c.w + x) * 4
    a = min(255, int(alpha))
    old = c.px[i + 3]
    if old == 0:
        c.px[i:i + 4] = bytes(colour[:3]) + bytes([a])
        return
    t = a / 255
    for k in range(3):
        c.px[i + k] = round(c.px[i + k] * (1 - t) + colour[k] * t)
    c.px[i + 3] = min(255, old + round((255 - old) * t))


def glow(c, cx, cy, r, colour, strength=255, power=2.0):
    for y in range(max(0, int(cy - r)), min(c.h, int(cy + r) + 1)):
        for x in range(max(0, int(cx - r)), min(c.w, int(cx + r) + 1)):
            d = math.hypot(x + 0.5 - cx, y + 0.5 - cy) / r
            if d < 1:
                lay(c, x, y, colour, strength * (1 - d) ** power)


def disc(c, cx, cy, rx, ry, colour):
    """An ellipse that keeps its colour over clear pixels (Canvas.ellipse darkens them when see-through)."""
    for y in range(max(0, int(cy - ry)), min(c.h, int(cy + ry) + 2)):
        for x in range(max(0, int(cx - rx)), min(c.w, int(cx + rx) + 2)):
            if ((x + 0.5 - cx) / rx) ** 2 + ((y + 0.5 - cy) / ry) ** 2 <= 1:
                lay(c, x, y, colour, colour[3] if len(colour) > 3 else 255)


def shape(c, pts, colour):
    """A convex polygon that keeps its colour over clear pixels."""
    xs, ys = [p[0] for p in pts], [p[1] for p in pts]
    edges = list(zip(pts, pts[1:] + pts[:1]))
    sign = 1 if sum(a[0] * b[1] - b[0] * a[1] for a, b in edges) >= 0 else -1
    for y in range(max(0, int(min(ys))), min(c.h, int(max(ys)) + 2)):
        for x in range(max(0, int(min(xs))), min(c.w, int(max(xs)) + 2)):
            px, py = x + 0.5, y + 0.5
            if all(sign * ((b[0] - a[0]) * (py - a[1]) - (b[1] - a[1]) * (px - a[0])) >= 0 for a, b in edges):
                lay(c, x, y, colour, colour[3] if len(colour) > 3 else 255)


def night_sky(w, h):
    """The unit show's night: a deep sky over far hills and a still lake that mirrors the stars."""
    c = Canvas(w, h)
    horizon = int(h * 0.66)
    c.gradient(rgba("#070a24"), rgba("#2c2a6a"), 0, 0, w, horizon)
    scenes.stars(c, (255, 250, 230, 230), 90, seed=11, below=h * 0.6)
    for k in range(12):   # a faint band of the milky way from the top left down to the hills
        glow(c, w * (0.02 + 0.09 * k), h * (0.05 + 0.045 * k), h * 0.16, (140, 110, 210), 30)
    scenes.ridge(c, horizon, h * 0.09, rgba("#15163a"), [(1, 1.1, 0.3), (0.4, 2.7, 1.1)], rgba("#34366e"))
    c.gradient(rgba("#1c1e4e"), rgba("#0a0c26"), 0, horizon, w, h)
    for k in range(14):   # the stars' and the moon's light on the water
        y = horizon + 4 + k * (h - horizon) / 14
        half = w * (0.05 + 0.012 * k)
        for x in range(int(w / 2 - half), int(w / 2 + half)):
            if (x * 7 + k * 13) % 5 < 3:
                c.put(x, int(y), (200, 200, 255, 60))
    for y in range(horizon, h):   # the water's shimmer, row by row
        for x in range(w):
            n = (x * 37 + y * 91 + (x * y) % 13) % 29
            if n < 3:
                lay(c, x, y, (150, 150, 230), 30 + n * 25)
    for x in (0.2, 0.35, 0.7, 0.85):   # lily pads
        c.ellipse(w * x, h * 0.86, w * 0.04, h * 0.012, (40, 90, 80, 200))
    return c


def moon(s):
    c = Canvas(s, s)
    glow(c, s / 2, s / 2, s / 2, (255, 246, 210), 140, 1.6)
    disc(c, s / 2, s / 2, s * 0.3, s * 0.3, rgba("#fff6d6"))
    for dx, dy, r in ((-0.08, -0.06, 0.06), (0.1, 0.05, 0.045), (-0.02, 0.12, 0.035)):
        disc(c, s / 2 + dx * s, s / 2 + dy * s, r * s, r * s, rgba("#e8dcb4"))
    return c


def lotus(w, h):
    """A pink lotus seen from the side: a fan of pointed petals on two round leaves."""
    c = Canvas(w, h)
    base = h * 0.8
    disc(c, w * 0.5, base + h * 0.06, w * 0.48, h * 0.13, rgba("#2e7a5a"))
    disc(c, w * 0.5, base + h * 0.03, w * 0.4, h * 0.09, rgba("#49a070"))
    for k, (angle, length, colour) in enumerate([(-70, 0.5, "#e88ab8"), (70, 0.5, "#e88ab8"), (-45, 0.62, "#f4a6cc"),
                                                  (45, 0.62, "#f4a6cc"), (-20, 0.7, "#ffc2de"), (20, 0.7, "#ffc2de"), (0, 0.76, "#ffd8ea")]):
        a = math.radians(angle)
        tip = (w * 0.5 + math.sin(a) * length * h * 1.1, base - math.cos(a) * length * h)
        side = w * 0.09
        nx, ny = math.cos(a) * side, math.sin(a) * side
        mid = (w * 0.5 + math.sin(a) * length * h * 0.55, base - math.cos(a) * length * h * 0.5)
        shape(c, [(w * 0.5, base), (mid[0] - nx, mid[1] - ny), tip, (mid[0] + nx, mid[1] + ny)], rgba(colour))
    glow(c, w * 0.5, base - h * 0.3, h * 0.35, (255, 240, 200), 90)
    return c


def girl(w, h):
    """The guide girl standing in a white and red shrine robe, long dark hair, hands together."""
    c = Canvas(w, h)
    cx = w / 2
    hair = rgba("#2a1c30")
    disc(c, cx, h * 0.2, w * 0.26, h * 0.15, hair)
    shape(c, [(cx - w * 0.26, h * 0.2), (cx + w * 0.26, h * 0.2), (cx + w * 0.3, h * 0.55), (cx - w * 0.3, h * 0.55)], hair)
    shape(c, [(cx - w * 0.34, h * 0.96), (cx + w * 0.34, h * 0.96), (cx + w * 0.2, h * 0.62), (cx - w * 0.2, h * 0.62)], rgba("#c8283c"))
    shape(c, [(cx - w * 0.22, h * 0.62), (cx + w * 0.22, h * 0.62), (cx + w * 0.3, h * 0.34), (cx - w * 0.3, h * 0.34)], rgba("#f4f0ea"))
    shape(c, [(cx - w * 0.3, h * 0.34), (cx - w * 0.18, h * 0.34), (cx - w * 0.38, h * 0.6), (cx - w * 0.46, h * 0.56)], rgba("#e8e2da"))
    shape(c, [(cx + w * 0.3, h * 0.34), (cx + w * 0.18, h * 0.34), (cx + w * 0.38, h * 0.6), (cx + w * 0.46, h * 0.56)], rgba("#e8e2da"))
    shape(c, [(cx - w * 0.05, h * 0.34), (cx + w * 0.05, h * 0.34), (cx, h * 0.46)], rgba("#c8283c"))
    disc(c, cx, h * 0.5, w * 0.07, h * 0.03, rgba("#ffdcc4"))   # hands together
    disc(c, cx, h * 0.21, w * 0.17, h * 0.1, rgba("#ffe0c8"))   # face
    shape(c, [(cx - w * 0.19, h * 0.1), (cx + w * 0.19, h * 0.1), (cx + w * 0.17, h * 0.17), (cx - w * 0.17, h * 0.17)], hair)   # fringe
    for side in (-1, 1):
        disc(c, cx + side * w * 0.07, h * 0.215, w * 0.028, h * 0.018, rgba("#3a2840"))
        disc(c, cx + side * w * 0.11, h * 0.245, w * 0.03, h * 0.01, (255, 150, 150, 120))
    shape(c, [(cx - w * 0.03, h * 0.262), (cx + w * 0.03, h * 0.262), (cx, h * 0.272)], rgba("#c05a60"))
    disc(c, cx + w * 0.2, h * 0.1, w * 0.06, h * 0.03, rgba("#d83c50"))   # hair ribbon
    return c


def emblem(s):
    """A gold medallion with a four-pointed star, the mark each drawn card opens from."""
    c = Canvas(s, s)
    glow(c, s / 2, s / 2, s / 2, (255, 230, 150), 120)
    disc(c, s / 2, s / 2, s * 0.34, s * 0.34, rgba("#b8862a"))
    disc(c, s / 2, s / 2, s * 0.3, s * 0.3, rgba("#f0c45a"))
    disc(c, s / 2, s / 2, s * 0.24, s * 0.24, rgba("#d8a23c"))
    r, k = s * 0.22, s * 0.06
    for a in range(4):
        t = math.radians(a * 90)
        tip = (s / 2 + math.cos(t) * r, s / 2 + math.sin(t) * r)
        left = (s / 2 + math.cos(t + math.pi / 2) * k, s / 2 + math.sin(t + math.pi / 2) * k)
        right = (s / 2 + math.cos(t - math.pi / 2) * k, s / 2 + math.sin(t - math.pi / 2) * k)
        shape(c, [left, tip, right, (s / 2, s / 2)], rgba("#fff4c8"))
    for a in range(8):
        t = math.radians(a * 45 + 22.5)
        disc(c, s / 2 + math.cos(t) * s * 0.32, s / 2 + math.sin(t) * s * 0.32, s * 0.02, s * 0.02, rgba("#fff0b0"))
    return c


def soft_glow(s):
    c = Canvas(s, s)
    glow(c, s / 2, s / 2, s / 2, (255, 255, 255), 255, 1.8)
    for a in range(6):   # a few rays
        t = math.radians(a * 60)
        for d in range(int(s * 0.5)):
            x, y = s / 2 + math.cos(t) * d, s / 2 + math.sin(t) * d
            lay(c, int(x), int(y), (255, 255, 255), 200 * (1 - d / (s * 0.5)))
    return c


def silhouette(w, h):
    """A drawn unit before its reveal: a white figure with a scarf and a sword hilt, the show tints it."""
    c = Canvas(w, h)
    cx = w / 2
    white, shade = (255, 255, 255, 255), (214, 218, 230, 255)
    for y in range(h):   # the aura round the figure, brightest at its chest
        for x in range(w):
            d = math.hypot((x + 0.5 - cx) / (w * 0.5), (y + 0.5 - h * 0.45) / (h * 0.55))
            if d < 1:
                lay(c, x, y, white, 110 * (1 - d) ** 2)
    disc(c, cx, h * 0.13, w * 0.17, h * 0.085, white)
    shape(c, [(cx - w * 0.26, h * 0.24), (cx + w * 0.26, h * 0.24), (cx + w * 0.2, h * 0.56), (cx - w * 0.2, h * 0.56)], white)
    shape(c, [(cx - w * 0.26, h * 0.25), (cx - w * 0.18, h * 0.25), (cx - w * 0.3, h * 0.52), (cx - w * 0.38, h * 0.5)], shade)
    shape(c, [(cx + w * 0.26, h * 0.25), (cx + w * 0.18, h * 0.25), (cx + w * 0.3, h * 0.52), (cx + w * 0.38, h * 0.5)], shade)
    shape(c, [(cx - w * 0.2, h * 0.56), (cx - w * 0.02, h * 0.56), (cx - w * 0.06, h * 0.97), (cx - w * 0.2, h * 0.97)], shade)
    shape(c, [(cx + w * 0.02, h * 0.56), (cx + w * 0.2, h * 0.56), (cx + w * 0.2, h * 0.97), (cx + w * 0.06, h * 0.97)], shade)
    shape(c, [(cx - w * 0.2, h * 0.2), (cx + w * 0.2, h * 0.2), (cx + w * 0.22, h * 0.25), (cx - w * 0.22, h * 0.25)], shade)   # scarf
    shape(c, [(cx + w * 0.14, h * 0.21), (cx + w * 0.2, h * 0.2), (cx + w * 0.42, h * 0.34), (cx + w * 0.36, h * 0.36)], shade)
    shape(c, [(cx - w * 0.12, h * 0.115), (cx + w * 0.12, h * 0.115), (cx + w * 0.12, h * 0.15), (cx - w * 0.12, h * 0.15)], (150, 156, 176, 255))   # eye band
    return c


def temple(w, h):
    """The weapon show's hall: stone columns round a lit arch, a carved lintel and steps up to it."""
    c = Canvas(w, h)
    c.gradient(rgba("#4a3a2e"), rgba("#2a2018"), 0, 0, w, h)
    scenes.bricks(c, rgba("#5a4634"), rgba("#3a2c20"), 0, h * 0.78, 12)
    ax, top = w / 2, h * 0.22
    for k, colour in ((0.22, "#7a6044"), (0.18, "#c8a06a"), (0.14, "#f0d8a0"), (0.1, "#fff2cc")):
        c.polygon([(ax - w * k, h * 0.8), (ax + w * k, h * 0.8), (ax + w * k, top + w * 0.22), (ax - w * k, top + w * 0.22)], rgba(colour))
        c.ellipse(ax, top + w * 0.22, w * k, w * k * 0.9, rgba(colour))
    c.polygon([(w * 0.12, h * 0.14), (w * 0.88, h * 0.14), (w * 0.88, h * 0.06), (w * 0.12, h * 0.06)], rgba("#7a6448"))
    for k in range(9):
        x = w * (0.15 + k * 0.0875)
        c.polygon([(x - 4, h * 0.13), (x + 4, h * 0.13), (x, h * 0.08)], rgba("#a88a5e"))
    for x in (0.1, 0.26, 0.74, 0.9):
        px = w * x
        c.polygon([(px - w * 0.035, h * 0.8), (px + w * 0.035, h * 0.8), (px + w * 0.03, h * 0.14), (px - w * 0.03, h * 0.14)], rgba("#8a7052"))
        c.polygon([(px - w * 0.012, h * 0.8), (px + w * 0.006, h * 0.8), (px + w * 0.006, h * 0.14), (px - w * 0.012, h * 0.14)], rgba("#a88a66"))
        c.polygon([(px - w * 0.045, h * 0.17), (px + w * 0.045, h * 0.17), (px + w * 0.045, h * 0.14), (px - w * 0.045, h * 0.14)], rgba("#a08460"))
        scenes.torch(c, px, h * 0.42, h * 0.025)
    for k in range(3):
        y = h * (0.8 + k * 0.066)
        c.polygon([(w * (0.2 - k * 0.06), y), (w * (0.8 + k * 0.06), y), (w * (0.8 + k * 0.06), y + h * 0.066), (w * (0.2 - k * 0.06), y + h * 0.066)], mix(rgba("#8a7052"), rgba("#3a2c20"), k * 0.3))
    return c


def temple_back(w, h):
    c = Canvas(w, h)
    c.gradient(rgba("#2e241c"), rgba("#140e0a"), 0, 0, w, h)
    scenes.bricks(c, rgba("#3a2e22"), rgba("#241a12"), 0, h, 10)
    for y in range(h):   # darker towards the floor, out of the torches' reach
        for x in range(w):
            lay(c, x, y, (8, 6, 4), 150 * y / h)
    for x in (0.2, 0.8):
        glow(c, w * x, h * 0.36, h * 0.3, (255, 170, 80), 70)
        scenes.torch(c, w * x, h * 0.4, h * 0.03)
    return c


def day_sky(w, h):
    """The sky the temple fades into: bright blue over a sea of clouds, the sun high at the left."""
    c = Canvas(w, h)
    c.gradient(rgba("#3a78d8"), rgba("#bfe2ff"), 0, 0, w, int(h * 0.7))
    c.gradient(rgba("#bfe2ff"), rgba("#ffffff"), 0, int(h * 0.7), w, h)
    glow(c, w * 0.22, h * 0.2, w * 0.75, (255, 250, 225), 110, 1.4)   # the sunlight over the sky
    scenes.sun(c, w * 0.22, h * 0.2, h * 0.06, rgba("#fffbe6"))
    for x, y, s in ((0.1, 0.78, 0.1), (0.3, 0.82, 0.12), (0.55, 0.8, 0.11), (0.8, 0.78, 0.13), (0.95, 0.84, 0.09), (0.65, 0.4, 0.05), (0.4, 0.3, 0.04)):
        scenes.cloud(c, w * x, h * y, h * s)
    return c


def clouds(w, h):
    c = Canvas(w, h)
    for x, y, s in ((0.12, 0.6, 0.26), (0.32, 0.5, 0.3), (0.55, 0.58, 0.28), (0.78, 0.5, 0.32), (0.93, 0.62, 0.22)):
        puffs = ((0, 0, 1.0), (1.1, 0.25, 0.8), (-1.0, 0.3, 0.7), (0.4, -0.5, 0.75))
        for dx, dy, r in puffs:   # the shaded undersides first, the lit tops over them
            disc(c, w * x + dx * h * s, h * y + (dy + 0.12) * h * s, r * h * s * 1.3, r * h * s, (196, 212, 236, 235))
        for dx, dy, r in puffs:
            disc(c, w * x + dx * h * s, h * y + (dy - 0.06) * h * s, r * h * s * 1.2, r * h * s * 0.9, (255, 255, 255, 240))
            glow(c, w * x + dx * h * s, h * y + (dy - 0.2) * h * s, r * h * s * 0.7, (255, 252, 240), 90)
    return c


def altar(w, h):
    """The close-up of the temple: a stone altar with a rune plate and two lit candles."""
    c = Canvas(w, h)
    shape(c, [(w * 0.1, h * 0.95), (w * 0.9, h * 0.95), (w * 0.84, h * 0.45), (w * 0.16, h * 0.45)], rgba("#8a7254"))
    shape(c, [(w * 0.05, h * 0.45), (w * 0.95, h * 0.45), (w * 0.95, h * 0.35), (w * 0.05, h * 0.35)], rgba("#a88c68"))
    shape(c, [(w * 0.35, h * 0.85), (w * 0.65, h * 0.85), (w * 0.65, h * 0.55), (w * 0.35, h * 0.55)], rgba("#5a4838"))
    disc(c, w * 0.5, h * 0.7, w * 0.1, h * 0.11, rgba("#7ad0ff"))
    for x in (0.2, 0.8):
        shape(c, [(w * (x - 0.03), h * 0.35), (w * (x + 0.03), h * 0.35), (w * (x + 0.03), h * 0.15), (w * (x - 0.03), h * 0.15)], rgba("#f4ecd8"))
        glow(c, w * x, h * 0.1, h * 0.12, (255, 200, 110), 200)
    return c


def magic_circle(s):
    """A ring of runes the show lays on the floor; white, so the show gives it its colour."""
    c = Canvas(s, s)
    o = s / 2
    glow(c, o, o, o, (255, 255, 255), 70, 1.2)
    for r_out, r_in in ((0.49, 0.46), (0.4, 0.385), (0.22, 0.205)):
        for y in range(s):
            for x in range(s):
                d = math.hypot(x + 0.5 - o, y + 0.5 - o) / s
                if r_in <= d < r_out:
                    lay(c, x, y, (255, 255, 255), 255)
    for k in range(24):   # rune marks between the two outer rings
        t = math.radians(k * 15)
        x, y = o + math.cos(t) * s * 0.43, o + math.sin(t) * s * 0.43
        disc(c, x, y, s * 0.012, s * 0.02 if k % 2 else s * 0.01, (255, 255, 255, 255))
    for k in range(6):   # a hexagram inside
        a, b = math.radians(k * 60 - 90), math.radians(k * 60 + 30)
        for i in range(60):
            t = i / 59
            ax, ay = o + math.cos(a) * s * 0.38, o + math.sin(a) * s * 0.38
            bx, by = o + math.cos(b) * s * 0.38, o + math.sin(b) * s * 0.38
            x, y = ax + (bx - ax) * t, ay + (by - ay) * t
            disc(c, x, y, s * 0.007, s * 0.007, (255, 255, 255, 255))
    return c


def stone(s):
    c = Canvas(s, s)
    glow(c, s / 2, s / 2, s / 2, (160, 220, 255), 60)
    shape(c, [(s * 0.2, s * 0.5), (s * 0.38, s * 0.22), (s * 0.66, s * 0.2), (s * 0.84, s * 0.46), (s * 0.7, s * 0.78), (s * 0.34, s * 0.8)], rgba("#7a8096"))
    shape(c, [(s * 0.38, s * 0.22), (s * 0.66, s * 0.2), (s * 0.7, s * 0.42), (s * 0.42, s * 0.46)], rgba("#a4abc0"))
    shape(c, [(s * 0.42, s * 0.46), (s * 0.7, s * 0.42), (s * 0.7, s * 0.78), (s * 0.5, s * 0.8)], rgba("#5c6278"))
    disc(c, s * 0.52, s * 0.34, s * 0.05, s * 0.04, rgba("#c8f0ff"))
    return c


def pedestal(w, h):
    """The weapon reveal's stand: a round stone plinth seen a little from above, its top face lit, its
    side shaded from the light at the left, a wider foot, and a band of glowing runes round its side."""
    c = Canvas(w, h)
    glow(c, w / 2, h * 0.3, w * 0.45, (160, 220, 255), 70)
    top_y, foot_y, rx, ry = h * 0.3, h * 0.78, w * 0.4, h * 0.16
    light, dark = rgba("#9aa2b8"), rgba("#4e5468")
    for y in range(int(foot_y - ry), int(foot_y + ry * 1.2) + 1):   # the foot, wider than the column
        for x in range(w):
            if ((x + 0.5 - w / 2) / (rx * 1.12)) ** 2 + ((y + 0.5 - foot_y) / (ry * 1.1)) ** 2 <= 1:
                lay(c, x, y, mix(rgba("#6a7086"), rgba("#3c4154"), (x + 0.5) / w), 255)
    for y in range(int(top_y), int(foot_y) + 1):   # the column's side, from the top face down to the foot
        for x in range(w):
            u = (x + 0.5 - w / 2) / rx
            if abs(u) <= 1 and y + 0.5 <= foot_y - ry * 0.2 + ry * 0.8 * math.sqrt(max(0.0, 1 - u * u)):
                lay(c, x, y, mix(light, dark, (u + 1) / 2), 255)
    for y in range(int(h * 0.5), int(h * 0.58) + 1):   # the rune band
        for x in range(w):
            u = (x + 0.5 - w / 2) / rx
            if abs(u) < 0.92 and (int((u + 1) * 14) % 3) != 2:
                lay(c, x, y + round(ry * 0.5 * math.sqrt(max(0.0, 1 - u * u))), rgba("#7ad0ff"), 230)
    disc(c, w / 2, top_y, rx, ry, rgba("#c4cad8"))   # the top face, lit
    disc(c, w / 2, top_y, rx * 0.78, ry * 0.72, rgba("#aeb5c6"))
    disc(c, w / 2, top_y, rx * 0.3, ry * 0.3, rgba("#8fe0ff"))
    return c


def mirror(w, h):
    """The mirror the large emblem floats before: an oval glass in a gold frame on a stand."""
    c = Canvas(w, h)
    glow(c, w / 2, h * 0.42, w * 0.5, (255, 240, 200), 80)
    disc(c, w / 2, h * 0.42, w * 0.42, h * 0.4, rgba("#b8862a"))
    disc(c, w / 2, h * 0.42, w * 0.37, h * 0.36, rgba("#f0c45a"))
    top, bottom = rgba("#d4f0ff"), rgba("#5a8ac0")
    for y in range(int(h * 0.1), int(h * 0.74) + 1):   # the glass, lighter at the top
        for x in range(w):
            if ((x + 0.5 - w / 2) / (w * 0.32)) ** 2 + ((y + 0.5 - h * 0.42) / (h * 0.32)) ** 2 <= 1:
                lay(c, x, y, mix(top, bottom, (y - h * 0.1) / (h * 0.64)), 255)
    disc(c, w * 0.42, h * 0.32, w * 0.1, h * 0.12, (230, 248, 255, 200))
    shape(c, [(w * 0.42, h * 0.82), (w * 0.58, h * 0.82), (w * 0.62, h * 0.98), (w * 0.38, h * 0.98)], rgba("#b8862a"))
    return c


PICTURES = [
    ("show_night_sky.png", lambda: night_sky(480, 270)),
    ("show_moon.png", lambda: moon(96)),
    ("show_lotus.png", lambda: lotus(128, 72)),
    ("show_girl.png", lambda: girl(80, 176)),
    ("show_emblem.png", lambda: emblem(96)),
    ("show_glow.png", lambda: soft_glow(64)),
    ("show_silhouette.png", lambda: silhouette(64, 136)),
    ("show_temple.png", lambda: temple(480, 270)),
    ("show_temple_back.png", lambda: temple_back(240, 135)),
    ("show_day_sky.png", lambda: day_sky(480, 270)),
    ("show_clouds.png", lambda: clouds(256, 64)),
    ("show_altar.png", lambda: altar(128, 80)),
    ("show_magic_circle.png", lambda: magic_circle(192)),
    ("show_stone.png", lambda: stone(48)),
    ("show_mirror.png", lambda: mirror(96, 128)),
    ("show_pedestal.png", lambda: pedestal(128, 64)),
]

if __name__ == "__main__":
    for name, draw in PICTURES:
        draw().save(os.path.join(HERE, name))
