#!/usr/bin/env python3
"""Draws the home's backdrops, at 960 x 540, the size the home draws them (the whole window), as PNG
data under the names the home asks for: "common_resource"/home_bg.jpg, the one the server names for
the home, and "home_illust"/home_league_bg00.jpg to home_league_bg04.jpg, one a league, which the home
shows when the server's is not there. Each is the party's hall: a vaulted back wall lit through tall windows, pillars,
the league's banners hanging between them and soft light falling on the middle of the stage, where
the party stands; the league's colour runs through the banners, the light and the wall."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import Canvas, rgba, mix

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "home_illust")
W, H = 960, 540

# league: (wall top, wall bottom, banner, banner trim, light); "home" the server's backdrop
LEAGUES = {
    "home": ("#142636", "#24445a", "#2a7a8a", "#f0d48a", "#e0f4ff"),
    0: ("#1a2438", "#2c3a56", "#4a5a78", "#c8d0e0", "#d8e4ff"),
    1: ("#221a1c", "#3c2c2a", "#8a4a2a", "#e0a070", "#ffd8b0"),
    2: ("#1a2030", "#34405a", "#6a7890", "#e8eef8", "#e8f0ff"),
    3: ("#241e14", "#40341e", "#a8841e", "#ffe08a", "#fff0c0"),
    4: ("#1c1630", "#342a58", "#6a4aa8", "#d8c8ff", "#ece0ff"),
}


def glow(c, cx, cy, rx, ry, colour, strength):
    """Light fading from the centre out to the ellipse's edge."""
    for y in range(max(0, int(cy - ry)), min(c.h, int(cy + ry) + 1)):
        for x in range(max(0, int(cx - rx)), min(c.w, int(cx + rx) + 1)):
            d = ((x + 0.5 - cx) / rx) ** 2 + ((y + 0.5 - cy) / ry) ** 2
            if d < 1:
                c.put(x, y, colour[:3] + (int(strength * (1 - d) ** 2),))


def window(c, x, top, w, h, light, frame):
    """A tall arched window, its panes lit, with a mullion and a transom."""
    r = w / 2
    c.ellipse(x, top + r, r + 4, r + 4, frame)
    c.polygon([(x - r - 4, top + r), (x + r + 4, top + r), (x + r + 4, top + h + 4), (x - r - 4, top + h + 4)], frame)
    c.ellipse(x, top + r, r, r, light)
    for yy in range(int(top + r), int(top + h)):
        t = (yy - top) / h
        pane = mix(light, frame, t * 0.55)
        for xx in range(int(x - r), int(x + r)):
            c.put(xx, yy, pane)
    c.polygon([(x - 2, top + 2), (x + 2, top + 2), (x + 2, top + h), (x - 2, top + h)], frame)
    c.polygon([(x - r, top + h * 0.55 - 2), (x + r, top + h * 0.55 - 2), (x + r, top + h * 0.55 + 2), (x - r, top + h * 0.55 + 2)], frame)


def pillar(c, x, w, top, bottom, stone):
    """A round pillar: lit on its left, in shade on its right, with a capital and a base."""
    for xx in range(int(x - w / 2), int(x + w / 2)):
        t = (xx - (x - w / 2)) / w
        shade = mix(mix(stone, (255, 255, 255, 255), 0.18), mix(stone, (0, 0, 0, 255), 0.45), t)
        for yy in range(int(top), int(bottom)):
            c.put(xx, yy, shade)
    for y0, y1, grow in ((top - 14, top, 10), (bottom - 10, bottom + 4, 8)):
        c.polygon([(x - w / 2 - grow, y0), (x + w / 2 + grow, y0), (x + w / 2 + grow, y1), (x - w / 2 - grow, y1)], mix(stone, (255, 255, 255, 255), 0.1))


def banner(c, x, top, w, h, cloth, trim):
    """A hanging banner on its rod, its foot cut in a point, a star of the league's trim on it."""
    c.polygon([(x - w / 2 - 8, top - 4), (x + w / 2 + 8, top - 4), (x + w / 2 + 8, top + 2), (x - w / 2 - 8, top + 2)], trim)
    c.polygon([(x - w / 2, top), (x + w / 2, top), (x + w / 2, top + h), (x, top + h + w * 0.4), (x - w / 2, top + h)], cloth)
    for side in (-1, 1):
        edge = x + side * (w / 2 - 5)
        c.polygon([(edge - 2, top), (edge + 2, top), (edge + 2, top + h), (edge - 2, top + h)], trim)
    cy, r = top + h * 0.45, w * 0.3
    points = []
    for k in range(10):
        a = -math.pi / 2 + k * math.pi / 5
        rr = r if k % 2 == 0 else r * 0.45
        points.append((x + rr * math.cos(a), cy + rr * math.sin(a)))
    # The star as five kites from its middle (the polygon fill takes convex shapes).
    for k in range(0, 10, 2):
        c.polygon([(x, cy), points[k - 1], points[k], points[(k + 1) % 10]], trim)


def hall(league):
    top, bottom, cloth, trim, light = (rgba(s) for s in LEAGUES[league])
    c = Canvas(W, H)
    c.gradient(top, bottom, 0, 0, W, int(H * 0.74))
    # The vault: a darker band under the ceiling with its ribs.
    c.gradient(mix(top, (0, 0, 0, 255), 0.4), top, 0, 0, W, int(H * 0.12))
    for k in range(9):
        x = W * (k + 0.5) / 9
        c.polygon([(x - 3, 0), (x + 3, 0), (x + 3, H * 0.12), (x - 3, H * 0.12)], mix(top, (0, 0, 0, 255), 0.55))
    stone = mix(bottom, (128, 128, 140, 255), 0.35)
    frame = mix(top, (0, 0, 0, 255), 0.35)
    lit = mix(light, bottom, 0.35)
    for x in (0.2, 0.5, 0.8):
        window(c, W * x, H * 0.16, W * 0.09, H * 0.4, lit, frame)
    # Light falling from the windows towards the stage.
    for x in (0.2, 0.5, 0.8):
        cx = W * x
        for yy in range(int(H * 0.3), int(H * 0.74)):
            t = (yy - H * 0.3) / (H * 0.44)
            half = W * 0.045 + t * W * 0.05
            for xx in range(int(cx - half), int(cx + half)):
                edge = 1 - abs(xx - cx) / half
                c.put(xx, yy, light[:3] + (int(34 * edge * (1 - t * 0.6)),))
    for x in (0.05, 0.35, 0.65, 0.95):
        pillar(c, W * x, W * 0.05, H * 0.14, H * 0.74, stone)
    for x in (0.35, 0.65):
        banner(c, W * x + W * 0.075 * (1 if x < 0.5 else -1), H * 0.2, W * 0.055, H * 0.26, cloth, trim)
    for x in (0.05, 0.95):
        banner(c, W * x + W * 0.07 * (1 if x < 0.5 else -1), H * 0.22, W * 0.045, H * 0.22, cloth, trim)
    # The stage: a floor of flagstones going back to the wall, the light pooled in its middle.
    c.gradient(mix(bottom, (0, 0, 0, 255), 0.25), mix(bottom, (0, 0, 0, 255), 0.6), 0, int(H * 0.74), W, H)
    for k in range(1, 6):
        y = H * 0.74 + (H * 0.26) * (k / 6) ** 1.4
        c.polygon([(0, y), (W, y), (W, y + 1.5), (0, y + 1.5)], mix(bottom, (0, 0, 0, 255), 0.7))
    for k in range(-8, 9):
        x0, x1 = W / 2 + k * W * 0.06, W / 2 + k * W * 0.16
        steps = 40
        for s in range(steps):
            t = s / steps
            c.put(int(x0 + (x1 - x0) * t), int(H * 0.74 + H * 0.26 * t), mix(bottom, (0, 0, 0, 255), 0.7))
    glow(c, W / 2, H * 0.62, W * 0.3, H * 0.3, light, 70)
    glow(c, W / 2, H * 0.8, W * 0.34, H * 0.1, light, 60)
    return c


if __name__ == "__main__":
    for league in LEAGUES:
        if league == "home":
            hall(league).save(os.path.join(ROOT, "bundles", "common_resource", "home_bg.jpg"))
        else:
            hall(league).save(os.path.join(HERE, "home_league_bg%02d.jpg" % league))
