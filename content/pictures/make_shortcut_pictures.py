#!/usr/bin/env python3
"""Draws the home shortcut bar's button faces (our own flat shapes) into the bundle "shortcut_resource":
sc_<mode>.png, each a rounded plate in the mode's colour, lit from above its middle, with the mode's mark in
its upper part and a darker band along the bottom under the button's label; sc_locked.png is the
grey face with a padlock that the versus, tower and guild buttons wear while their mode is locked.

The marks: versus two crossed swords, quest a flag on a hill, tower a keep with battlements, party
three busts, gacha a capsule with a star, shop a carrier bag, mission a clipboard of ticks, guild a
shield with a star, TV a screen on its stand, present a tied gift box, message an envelope.

Drawn at the button's own 104 x 76 size, each pixel averaging 3 x 3 samples so the edges are smooth."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import BUNDLES, smooth_png, oval

W, H, R = 104, 76, 12
BAND = 28                      # the label's band along the bottom
CX, CY = 52, 25                # the centre of the mark
MARK = (255, 255, 255, 255)
INK = (40, 34, 52, 255)

def rgb(s):
    return tuple(int(s[i:i + 2], 16) for i in (1, 3, 5))

def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))

def rounded(x, y, left, top, right, bottom, r):
    cx = min(max(x, left + r), right - r)
    cy = min(max(y, top + r), bottom - r)
    return left <= x <= right and top <= y <= bottom and (x - cx) ** 2 + (y - cy) ** 2 <= r * r

def bar(x, y, x0, y0, x1, y1, half):
    """(x, y) lies within half of the segment from (x0, y0) to (x1, y1)."""
    dx, dy = x1 - x0, y1 - y0
    t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy)))
    px, py = x0 + t * dx - x, y0 + t * dy - y
    return px * px + py * py <= half * half

def box(x, y, left, top, right, bottom):
    return left <= x <= right and top <= y <= bottom

def inside_polygon(x, y, points):
    hit = False
    for (ax, ay), (bx, by) in zip(points, points[1:] + points[:1]):
        if (ay > y) != (by > y) and x < ax + (y - ay) * (bx - ax) / (by - ay):
            hit = not hit
    return hit

def star(x, y, cx, cy, r):
    dx, dy = x - cx, cy - y
    d = math.hypot(dx, dy)
    if d > r:
        return False
    # Five points: the edge runs from r at each point to r * 0.45 between two points.
    a = abs(math.atan2(dx, dy) % (2 * math.pi / 5) - math.pi / 5) / (math.pi / 5)
    return d <= r * (0.45 + 0.55 * a ** 2)

# ---- the marks: each gives MARK, INK, another colour, or None ----

def versus(x, y):
    for (x0, y0, x1, y1) in ((35, 41, 69, 9), (69, 41, 35, 9)):
        gx, gy = x0 + (x1 - x0) * 0.18, y0 + (y1 - y0) * 0.18
        nx, ny = -(y1 - y0), (x1 - x0)
        n = math.hypot(nx, ny)
        nx, ny = nx / n * 8, ny / n * 8
        if bar(x, y, gx - nx, gy - ny, gx + nx, gy + ny, 2.2):
            return (255, 214, 90, 255)          # the guard
        if bar(x, y, x0, y0, gx, gy, 2.6):
            return INK                          # the grip
        if bar(x, y, gx, gy, x1, y1, 3.0):
            return MARK                         # the blade
    return None

def quest(x, y):
    if bar(x, y, 40, 8, 40, 38, 1.8):
        return INK
    if inside_polygon(x, y, [(41, 8), (68, 14), (41, 22)]):
        return (230, 60, 60, 255)
    if oval(x, y, 52, 46, 30, 9) and y < 44:
        return MARK
    return None

def tower(x, y):
    if box(x, y, 40, 14, 64, 42):
        if box(x, y, 48, 30, 56, 42) or oval(x, y, 52, 30, 4, 4):
            return INK                          # the door
        if box(x, y, 50, 18, 54, 24):
            return INK                          # the window
        return MARK
    if box(x, y, 37, 6, 67, 14) and not (y < 10 and ((x - 37) // 6) % 2 == 1):
        return MARK                             # the battlements
    return None

def party(x, y):
    # The middle one in front of the other two.
    if oval(x, y, 52, 15, 7, 7.5) or (oval(x, y, 52, 38, 14, 13) and y < 40):
        return MARK
    for cx in (34, 70):
        if oval(x, y, cx, 19, 6, 6.5) or (oval(x, y, cx, 39, 12, 11) and y < 40):
            return (196, 214, 250, 255)
    return None

def gacha(x, y):
    if not oval(x, y, CX, CY, 17, 17):
        return None
    if star(x, y, CX, CY, 9):
        return (255, 214, 90, 255)
    if abs(y - CY) < 2:
        return INK
    return (250, 120, 170, 255) if y < CY else MARK

def shop(x, y):
    if inside_polygon(x, y, [(36, 18), (68, 18), (71, 42), (33, 42)]):
        return MARK
    d = math.hypot(x - 52, y - 18)
    if y < 18 and 8 <= d <= 11:
        return MARK                             # the handle
    return None

def mission(x, y):
    if box(x, y, 45, 5, 59, 11):
        return INK                              # the clip
    if not rounded(x, y, 37, 8, 67, 44, 3):
        return None
    for row in (17, 26, 35):
        if bar(x, y, 42, row, 45, row + 3, 1.4) or bar(x, y, 45, row + 3, 50, row - 3, 1.4):
            return (46, 140, 106, 255)          # a tick
        if box(x, y, 53, row - 1, 63, row + 1):
            return (150, 160, 170, 255)         # its line
    return MARK

def guild(x, y):
    outline = [(34, 8), (70, 8), (70, 24), (52, 44), (34, 24)]
    if not inside_polygon(x, y, outline):
        return None
    if star(x, y, 52, 21, 11):
        return (255, 214, 90, 255)
    return MARK

def tv(x, y):
    if bar(x, y, 52, 10, 42, 2, 1.3) or bar(x, y, 52, 10, 62, 2, 1.3):
        return MARK                             # the aerial
    if rounded(x, y, 33, 10, 71, 38, 4):
        return (120, 200, 255, 255) if rounded(x, y, 37, 14, 67, 34, 2) else MARK
    if box(x, y, 44, 38, 60, 43):
        return MARK                             # the stand
    return None

def present(x, y):
    ribbon = (230, 60, 60, 255)
    if oval(x, y, 45, 11, 7, 4.5) or oval(x, y, 59, 11, 7, 4.5):
        return ribbon                           # the bow
    if box(x, y, 35, 15, 69, 23) or box(x, y, 38, 23, 66, 44):
        return ribbon if abs(x - 52) < 3 or box(x, y, 35, 15, 69, 23) and abs(y - 19) < 2 else MARK
    return None

def message(x, y):
    if not box(x, y, 32, 10, 72, 40):
        return None
    # The flap's two edges from the top corners to the middle.
    if bar(x, y, 32, 10, 52, 27, 1.4) or bar(x, y, 72, 10, 52, 27, 1.4):
        return INK
    return MARK

def padlock(x, y):
    d = math.hypot(x - 52, y - 20)
    if y < 22 and 8 <= d <= 12:
        return (225, 228, 236, 255)             # the shackle
    if rounded(x, y, 38, 20, 66, 44, 3):
        if oval(x, y, 52, 29, 3, 3) or box(x, y, 51, 29, 53, 37):
            return INK                          # the keyhole
        return (225, 228, 236, 255)
    return None

FACES = [
    ("sc_versus", "#C8463F", versus),
    ("sc_quest", "#D9A33D", quest),
    ("sc_tower", "#7E57C2", tower),
    ("sc_chara", "#3D7BD9", party),
    ("sc_gacha", "#D95C9A", gacha),
    ("sc_shop", "#3DB0D9", shop),
    ("sc_mission", "#2E8C6A", mission),
    ("sc_guild", "#4F8A3A", guild),
    ("sc_tv", "#7A6BD9", tv),
    ("sc_present", "#D97A3D", present),
    ("sc_message", "#5A8CA8", message),
    ("sc_locked", "#5E6470", padlock),
]

def face(colour, mark):
    base = rgb(colour)
    light, dark = mix(base, (255, 255, 255), 0.28), mix(base, (0, 0, 0), 0.30)
    def sample(x, y):
        if not rounded(x, y, 0, 0, W, H, R):
            return None
        if not rounded(x, y, 2, 2, W - 2, H - 2, R - 2):
            return dark + (255,)                # the rim
        # Lit from above the middle: the plate darkens towards its sides.
        side = 0.22 * ((x - W / 2) / (W / 2)) ** 2
        if y > H - BAND:
            return mix(mix(dark, (0, 0, 0), 0.25), (0, 0, 0), side) + (255,)
        c = mark(x, y)
        if c:
            return c
        return mix(mix(light, base, min(1.0, y / (H - BAND))), (0, 0, 0), side) + (255,)
    return sample

for name, colour, mark in FACES:
    smooth_png(os.path.join(BUNDLES, "shortcut_resource", name + ".png"), W, H, face(colour, mark))
