#!/usr/bin/env python3
"""Draws the login bonus window's pictures (our own flat shapes):
- bundle "login_bonus_frame": the week tabs "login_tab_00" (a calendar of one week) and
  "login_tab_01" to "login_tab_03" (weeks 1 to 3), 1040 x 212 plates, a colour a week;
- bundle "loginbonus_resource": the daily frame's background "loginbonus_bg_001" (1280 x 720), the
  picture a schedule names in its background_image_name: rays over a morning sky, a few stars;
  the daily frame's character "loginbonus_chara" (150 x 150, a guide's head and shoulders waving
  over the frame's corner) and its speech balloon "loginbonus_fukidashi" (240 x 90, its tail
  towards the character at the left); the total frame's balloon of the days left to the goal,
  "loginbonus_total_fukidashi" (150 x 110, white going pale blue in a gold rim, its tail towards the
  days at its left)."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import bundle_png as png, hexc, head, oval, smooth_png, in_rounded

CLEAR = (0, 0, 0, 0)

def mix(a, b, f):
    return tuple(int(a[i] * (1 - f) + b[i] * f) for i in range(3)) + (255,)

# (top, bottom, edge) of each tab: the single week, then weeks 1, 2 and 3
TABS = [("#34507e", "#1e2e4c", "#8fb3ff"), ("#2f6aa8", "#1b3a66", "#9cd0ff"),
        ("#2f8a6a", "#17503c", "#9cf0c8"), ("#8a4a9a", "#4a2456", "#f0b0ff")]

def tab(top, bottom, edge):
    W, H, R = 1040, 212, 18
    t, b, e = hexc(top), hexc(bottom), hexc(edge)
    def pixel(x, y):
        # rounded corners: the distance outside the inner rectangle
        dx = max(R - x, 0, x - (W - 1 - R))
        dy = max(R - y, 0, y - (H - 1 - R))
        d = math.hypot(dx, dy)
        if d > R:
            return CLEAR
        if d > R - 4 or (dx == 0 and dy == 0 and (x < 4 or y < 4 or x > W - 5 or y > H - 5)):
            return e
        base = mix(t, b, y / H)
        if (x + y) % 48 < 6:          # faint diagonal stripes
            return mix(base, e, 0.12)
        return base
    return pixel

for n, (top, bottom, edge) in enumerate(TABS):
    png("login_bonus_frame", "login_tab_%02d" % n, 1040, 212, tab(top, bottom, edge))

STARS = [(140, 90, 9), (1120, 130, 11), (980, 60, 6), (260, 210, 6), (1180, 300, 7), (70, 330, 5), (600, 70, 5)]

def background():
    W, H = 1280, 720
    sky_top, sky_low, ray = hexc("#ffcf86"), hexc("#ff8f6a"), hexc("#fff1c8")
    hill, hill2 = hexc("#e0705a"), hexc("#c85a4e")
    def pixel(x, y):
        for (sx, sy, r) in STARS:
            if abs(x - sx) + abs(y - sy) * 3 < r * 3 or abs(y - sy) + abs(x - sx) * 3 < r * 3:
                return (255, 255, 255, 255)
        if y > 600 + 30 * math.sin(x / 140.0):
            return hill2
        if y > 560 + 40 * math.sin(x / 210.0 + 1.3):
            return hill
        base = mix(sky_top, sky_low, y / H)
        angle = math.atan2(y + 200, x - W / 2)
        if int(angle * 24 / math.pi) % 2 == 0:
            return mix(base, ray, 0.22)
        return base
    png("loginbonus_resource", "loginbonus_bg_001", W, H, pixel)

background()

SKIN, HAIR, COAT, TRIM = hexc("#f1d2b6"), hexc("#c8643a"), hexc("#2f6aa8"), hexc("#ffd36a")
WHITE, INK = hexc("#ffffff"), hexc("#24304a")

def chara(x, y):
    if oval(x, y, 128, 58, 13, 15):                       # the waving hand
        return SKIN
    if abs((x - 118) + (y - 100) * 0.2) < 10 and 66 < y < 130:
        return COAT                                       # its sleeve
    face = head(x, y, 75, 72, 1.0, HAIR)
    if face is not None:
        return face
    if oval(x, y, 38, 96, 10, 22):
        return HAIR                                       # a tail at one side
    if abs(x - 75) < 10 and 104 < y < 118:
        return SKIN
    if oval(x, y, 75, 175, 62, 62) and y > 112:           # the shoulders, a gold collar
        if abs(y - 118 - abs(x - 75) * 0.4) < 5 and abs(x - 75) < 34:
            return TRIM
        return COAT
    return CLEAR

def balloon(W, H, R, tail):
    """A white speech balloon W x H with corners of radius R, its tail a triangle at the left edge
    pointing down-left: tail = (top, top's drop, bottom, bottom's drop), where the tail leaves the
    balloon and how far each edge falls towards its tip."""
    top0, top_drop, bottom0, bottom_drop = tail
    def pixel(x, y):
        if x < 26:
            top = top0 + (26 - x) * top_drop / 26
            bottom = bottom0 + (26 - x) * bottom_drop / 26
            if top <= y <= bottom:
                return INK if y - top < 3 or bottom - y < 3 else WHITE
            return CLEAR
        bx, by = x - 18, y
        dx = max(R - bx, 0, bx - (W - 19 - R))
        dy = max(R - by, 0, by - (H - 1 - R))
        d = math.hypot(dx, dy)
        if d > R:
            return CLEAR
        return INK if d > R - 3 else WHITE
    return pixel

png("loginbonus_resource", "loginbonus_chara", 150, 150, chara)
png("loginbonus_resource", "loginbonus_fukidashi", 240, 90, balloon(240, 90, 26, (48, 38, 70, 16)))

def goal_balloon(x, y):
    """The total frame's balloon: white going pale blue downwards, rimmed in gold, its tail at the left."""
    W, H, R = 150, 110, 24
    if x < 22:
        # the tail, from the balloon's left edge down-left towards the days
        t = (22 - x) / 22
        top, bottom = 58 + t * 44, 84 + t * 20
        if not top <= y <= bottom:
            return None
        return GOLD if y - top < 2.5 or bottom - y < 2.5 else mix(WHITE, PALE, y / H)
    if not in_rounded(x, y, 18, 0.5, W - 0.5, H - 0.5, R):
        return None
    if not in_rounded(x, y, 21, 3.5, W - 3.5, H - 3.5, R - 3):
        return mix(GOLD, GOLD_DARK, y / H)
    return mix(WHITE, PALE, y / H)

GOLD, GOLD_DARK, PALE = hexc("#e8c060"), hexc("#a87a28"), hexc("#dfe8f6")
smooth_png(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "bundles", "loginbonus_resource", "loginbonus_total_fukidashi.png"), 150, 110, goal_balloon, 3)
