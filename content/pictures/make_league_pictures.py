#!/usr/bin/env python3
"""Draws the league stages' pictures of the versus entrance: "league_illust"/leagueLL_SS.png, one for
every league stage the game-script texts name ("GS_STAGE_LL_SS": league LL, stage SS), at 500 x 180,
twice the cell the entrance lays them in. Each is the stage's place behind an arena: a round stone
floor in the middle, two posts with the league's banners at its sides; the place gives the sky and
the ground (grass, crags, a lake, a forest, a valley, dunes, snow, a volcano, ruins, clouds, a moonlit
night, a castle) and the league its banner colours. The entrance greys them out until the player has
played a league battle."""
import json, math, os, re, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import Canvas, rgba, mix
from scenes import ridge, sun, cloud, stars, pine, round_tree, tower, birds

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "league_illust")
TEXTS = os.path.join(ROOT, "text", "localize_game_script_ja.json")
W, H = 500, 180

# league: (banner, banner trim, floor stone, floor rim)
LEAGUES = {
    1: ("#a0582a", "#f0b070", "#a89a88", "#6a5a4a"),
    2: ("#7a889e", "#eef2fa", "#a0a4ae", "#5a5e6a"),
    3: ("#b8901e", "#ffe48a", "#b0a48a", "#6a5a38"),
    4: ("#6a4aa8", "#e0d0ff", "#a89ab8", "#4a3a68"),
}


def sky(c, top, bottom, horizon=0.62):
    c.gradient(rgba(top), rgba(bottom), 0, 0, c.w, int(c.h * horizon))
    c.gradient(rgba(bottom), rgba(bottom), 0, int(c.h * horizon), c.w, c.h)


def ground(c, top_colour, bottom_colour, y=0.62):
    c.gradient(rgba(top_colour), rgba(bottom_colour), 0, int(c.h * y), c.w, c.h)


def grassland(c):
    sky(c, "#4a86d0", "#cfe6f6")
    sun(c, W * 0.82, H * 0.2, H * 0.07, rgba("#fff8d8"))
    cloud(c, W * 0.2, H * 0.2, H * 0.06)
    cloud(c, W * 0.55, H * 0.14, H * 0.05)
    ridge(c, H * 0.6, H * 0.08, rgba("#6aa050"), [(1, 1.0, 0.3), (0.4, 2.6, 1.2)], rgba("#8ac068"))
    ground(c, "#7ab85a", "#4a8a3a", 0.66)
    for x in (0.06, 0.92):
        round_tree(c, W * x, H * 0.8, H * 0.4, rgba("#3f7a32"))


def crags(c):
    sky(c, "#6a8ab8", "#dce4ee")
    cloud(c, W * 0.7, H * 0.18, H * 0.05)
    for x, hgt, w in ((0.12, 0.62, 0.16), (0.3, 0.48, 0.12), (0.72, 0.58, 0.14), (0.9, 0.7, 0.16)):
        base = H * 0.66
        c.polygon([(W * (x - w), base), (W * (x + w), base), (W * (x + w * 0.2), base - H * hgt), (W * (x - w * 0.3), base - H * hgt * 0.9)], rgba("#7a7068"))
        c.polygon([(W * (x - w * 0.3), base - H * hgt * 0.9), (W * (x + w * 0.2), base - H * hgt), (W * (x + w * 0.05), base - H * hgt * 0.7)], rgba("#a89e94"))
    ground(c, "#9a8a74", "#6a5e50", 0.64)
    birds(c, [(W * 0.48, H * 0.22), (W * 0.54, H * 0.18)], H * 0.03, rgba("#3a3440"))


def lakeside(c):
    sky(c, "#5a90d8", "#e2f0fa", 0.5)
    ridge(c, H * 0.5, H * 0.12, rgba("#7a90b0"), [(1, 0.8, 1.0), (0.4, 2.8, 0.3)], rgba("#eef2fa"))
    c.gradient(rgba("#8ab8e0"), rgba("#3a78b8"), 0, int(H * 0.5), W, int(H * 0.7))
    for k in range(6):   # the light on the water
        y = H * (0.54 + k * 0.025)
        c.polygon([(W * (0.3 + k * 0.05), y), (W * (0.42 + k * 0.05), y), (W * (0.42 + k * 0.05), y + 1.5), (W * (0.3 + k * 0.05), y + 1.5)], (255, 255, 255, 120))
    ground(c, "#6aa850", "#3f7a32", 0.7)
    for x in (0.05, 0.14, 0.86, 0.95):
        pine(c, W * x, H * 0.88, H * 0.5, rgba("#2f6a3a"))


def forest(c):
    sky(c, "#3a6a5a", "#b8d8b0", 0.55)
    for row, (colour, base, size) in enumerate((("#3a6a4a", 0.62, 0.42), ("#2a5a3a", 0.7, 0.56))):
        for k in range(12):
            x = (k + 0.5 * (row % 2)) / 11
            pine(c, W * x, H * base, H * size, rgba(colour))
    ground(c, "#5a7a3a", "#3a5228", 0.68)
    for k in range(5):   # light through the leaves
        c.ellipse(W * (0.15 + k * 0.18), H * 0.75, W * 0.05, H * 0.03, (255, 250, 200, 40))


def valley(c):
    sky(c, "#e0905a", "#f8e0b0", 0.6)
    sun(c, W * 0.5, H * 0.42, H * 0.07, rgba("#fff0c0"))
    for side in (-1, 1):
        c.polygon([(W / 2 + side * W * 0.14, H * 0.66), (W / 2 + side * W * 0.6, H * 0.66), (W / 2 + side * W * 0.6, 0), (W / 2 + side * W * 0.3, H * 0.05)], rgba("#7a5a44"))
        c.polygon([(W / 2 + side * W * 0.2, H * 0.66), (W / 2 + side * W * 0.6, H * 0.66), (W / 2 + side * W * 0.6, H * 0.2), (W / 2 + side * W * 0.36, H * 0.22)], rgba("#9a7658"))
    ground(c, "#b08a5a", "#7a5e40", 0.64)
    birds(c, [(W * 0.44, H * 0.24), (W * 0.52, H * 0.2)], H * 0.03, rgba("#4a2a2a"))


def dunes(c):
    sky(c, "#f0b050", "#fff0c8", 0.58)
    sun(c, W * 0.2, H * 0.24, H * 0.08, rgba("#fffae0"))
    ridge(c, H * 0.58, H * 0.08, rgba("#e0b070"), [(1, 0.9, 0.5), (0.5, 2.2, 1.7)], rgba("#f4cc88"))
    ridge(c, H * 0.66, H * 0.06, rgba("#d09a58"), [(1, 1.4, 2.3), (0.3, 3.0, 0.4)], rgba("#e8b470"))
    ground(c, "#e0a860", "#b07a40", 0.7)
    for x in (0.88,):   # a lone cactus
        c.polygon([(W * x - 3, H * 0.74), (W * x + 3, H * 0.74), (W * x + 3, H * 0.48), (W * x - 3, H * 0.48)], rgba("#4a7a3a"))
        c.polygon([(W * x - 12, H * 0.6), (W * x - 7, H * 0.6), (W * x - 7, H * 0.52), (W * x - 12, H * 0.52)], rgba("#4a7a3a"))
        c.polygon([(W * x - 12, H * 0.62), (W * x, H * 0.62), (W * x, H * 0.58), (W * x - 12, H * 0.58)], rgba("#4a7a3a"))


def snowfield(c):
    sky(c, "#8aa8d0", "#eef4fa", 0.58)
    ridge(c, H * 0.56, H * 0.16, rgba("#b8c8e0"), [(1, 0.7, 0.9), (0.5, 2.4, 0.2)], rgba("#ffffff"))
    ground(c, "#f4f8fc", "#c8d8ea", 0.64)
    for x in (0.06, 0.16, 0.86, 0.95):
        pine(c, W * x, H * 0.86, H * 0.46, rgba("#2a5a4a"))
        c.polygon([(W * x - H * 0.1, H * 0.6), (W * x + H * 0.1, H * 0.6), (W * x, H * 0.46)], rgba("#f4f8fc"))
    for k in range(50):   # falling snow
        c.ellipse((k * 89 + 13) % W, (k * 37 + 5) % H, 1.6, 1.6, (255, 255, 255, 220))


def volcano(c):
    sky(c, "#2a0e12", "#d0502a", 0.6)
    c.polygon([(W * 0.2, H * 0.64), (W * 0.8, H * 0.64), (W * 0.58, H * 0.16), (W * 0.42, H * 0.16)], rgba("#3a2222"))
    c.polygon([(W * 0.46, H * 0.16), (W * 0.54, H * 0.16), (W * 0.57, H * 0.36), (W * 0.5, H * 0.5), (W * 0.45, H * 0.34)], rgba("#ff8a2a"))
    for k, a in ((2.6, 30), (1.8, 50)):
        c.ellipse(W * 0.5, H * 0.14, H * 0.12 * k, H * 0.08 * k, (255, 140, 50, a))
    for k in range(5):   # smoke
        cloud(c, W * (0.46 + k * 0.05), H * (0.08 - k * 0.015), H * 0.04, (70, 50, 50, 160))
    ground(c, "#4a2a22", "#2a1612", 0.64)
    for x in (0.1, 0.85):   # lava in the cracks
        c.polygon([(W * x, H * 0.72), (W * (x + 0.08), H * 0.74), (W * (x + 0.06), H * 0.76), (W * (x - 0.02), H * 0.74)], rgba("#ff7a2a"))


def ruins(c):
    sky(c, "#d88a6a", "#f8dcb8", 0.6)
    sun(c, W * 0.78, H * 0.5, H * 0.09, rgba("#ffe8b0"))
    ridge(c, H * 0.62, H * 0.05, rgba("#a88a70"), [(1, 1.0, 0.4)])
    for x, top in ((0.08, 0.12), (0.18, 0.3), (0.82, 0.2), (0.93, 0.4)):   # broken columns
        c.polygon([(W * x - 9, H * 0.7), (W * x + 9, H * 0.7), (W * x + 8, H * top), (W * x - 8, H * (top + 0.04))], rgba("#d8c8a8"))
        c.polygon([(W * x - 3, H * 0.7), (W * x + 1, H * 0.7), (W * x + 1, H * (top + 0.04)), (W * x - 3, H * (top + 0.04))], rgba("#b8a888"))
    c.polygon([(W * 0.06, H * 0.14), (W * 0.22, H * 0.14), (W * 0.22, H * 0.09), (W * 0.06, H * 0.09)], rgba("#c8b898"))   # a fallen lintel
    ground(c, "#c8aa80", "#8a7050", 0.66)


def sky_arena(c):
    sky(c, "#3a7ae0", "#d8ecff", 1.0)
    sun(c, W * 0.85, H * 0.18, H * 0.06, rgba("#fffbe0"))
    for x, y, s in ((0.12, 0.3, 0.09), (0.3, 0.82, 0.1), (0.7, 0.86, 0.11), (0.9, 0.6, 0.08), (0.5, 0.2, 0.05)):
        cloud(c, W * x, H * y, H * s)
    # The floating rock under the arena.
    c.polygon([(W * 0.22, H * 0.7), (W * 0.78, H * 0.7), (W * 0.6, H * 0.96), (W * 0.4, H * 0.96)], rgba("#6a5a4a"))
    c.polygon([(W * 0.4, H * 0.96), (W * 0.6, H * 0.96), (W * 0.5, H * 1.0)], rgba("#4a3e34"))
    birds(c, [(W * 0.2, H * 0.14), (W * 0.26, H * 0.1)], H * 0.03, rgba("#2a3a5a"))


def moonlight(c):
    sky(c, "#0a1030", "#2a3a70", 0.64)
    stars(c, (255, 250, 230, 220), 60, seed=9, below=H * 0.55)
    sun(c, W * 0.78, H * 0.24, H * 0.1, rgba("#f4f0d8"))
    c.ellipse(W * 0.78 + H * 0.04, H * 0.22, H * 0.085, H * 0.085, rgba("#1a2450"))   # a crescent
    ridge(c, H * 0.62, H * 0.1, rgba("#1c2448"), [(1, 0.8, 0.4), (0.5, 2.4, 1.3)], rgba("#3a4a78"))
    ground(c, "#2a3460", "#141a34", 0.66)
    c.ellipse(W * 0.5, H * 0.8, W * 0.4, H * 0.12, (200, 210, 255, 40))


def castle(c):
    sky(c, "#5a6ab0", "#f0d8c0", 0.6)
    cloud(c, W * 0.18, H * 0.16, H * 0.05, (255, 240, 230, 200))
    stone, lit = rgba("#b8b0c8"), rgba("#ffd27a")
    c.polygon([(W * 0.28, H * 0.6), (W * 0.72, H * 0.6), (W * 0.72, H * 0.3), (W * 0.28, H * 0.3)], mix(stone, (60, 50, 80, 255), 0.2))
    for k in range(9):   # the wall's battlements
        x = W * (0.28 + k * 0.055)
        c.polygon([(x, H * 0.3), (x + W * 0.03, H * 0.3), (x + W * 0.03, H * 0.25), (x, H * 0.25)], mix(stone, (60, 50, 80, 255), 0.2))
    for x, hgt in ((0.26, 0.5), (0.5, 0.62), (0.74, 0.5)):
        tower(c, W * x, H * 0.6, W * 0.08, H * hgt, stone, lit)
        c.polygon([(W * x - W * 0.045, H * (0.6 - hgt)), (W * x + W * 0.045, H * (0.6 - hgt)), (W * x, H * (0.6 - hgt - 0.16))], rgba("#5a3a7a"))
    ground(c, "#8a9a6a", "#5a6a44", 0.62)


PLACES = {
    (1, 1): grassland, (1, 2): crags, (1, 3): lakeside,
    (2, 1): forest, (2, 2): valley, (2, 3): dunes,
    (3, 1): snowfield, (3, 2): volcano, (3, 3): ruins,
    (4, 1): sky_arena, (4, 2): moonlight, (4, 3): castle,
}


def arena(c, league):
    """The round stone floor fighters stand on, seen from a little above, and the league's banners."""
    banner, trim, floor, rim = (rgba(s) for s in LEAGUES[league])
    cx, cy, rx, ry = W * 0.5, H * 0.78, W * 0.3, H * 0.13
    c.ellipse(cx, cy + H * 0.06, rx * 1.02, ry * 1.05, (0, 0, 0, 70))   # its shadow
    c.polygon([(cx - rx, cy), (cx + rx, cy), (cx + rx, cy + H * 0.06), (cx - rx, cy + H * 0.06)], rim)
    c.ellipse(cx, cy + H * 0.06, rx, ry, rim)
    c.ellipse(cx, cy, rx, ry, floor)
    c.ellipse(cx, cy, rx * 0.7, ry * 0.7, mix(floor, (255, 255, 255, 255), 0.15))
    for k in range(8):   # the seams of the paving
        a = k * math.pi / 4
        for t in range(20, 100):
            f = t / 100
            c.put(int(cx + math.cos(a) * rx * f), int(cy + math.sin(a) * ry * f), mix(floor, rim, 0.5))
    c.ellipse(cx, cy, rx * 0.14, ry * 0.14, trim)
    for side in (-1, 1):
        px = cx + side * rx * 0.9
        c.polygon([(px - 2, cy + 2), (px + 2, cy + 2), (px + 2, cy - H * 0.5), (px - 2, cy - H * 0.5)], rgba("#4a3a2a"))
        c.ellipse(px, cy - H * 0.5, 4, 4, trim)
        top, bottom, notch, mid, end = cy - H * 0.47, cy - H * 0.22, cy - H * 0.28, px + side * W * 0.035, px + side * W * 0.07
        c.polygon([(px, top), (mid, top), (mid, notch), (px, bottom)], banner)   # the cloth, swallow-tailed
        c.polygon([(mid, top), (end, top), (end, bottom), (mid, notch)], banner)
        c.polygon([(px, cy - H * 0.47), (px + side * W * 0.07, cy - H * 0.47), (px + side * W * 0.07, cy - H * 0.44), (px, cy - H * 0.44)], trim)
        c.ellipse(px + side * W * 0.035, cy - H * 0.36, W * 0.013, W * 0.013, trim)


def named_stages():
    """The (league, stage) of every "GS_STAGE_LL_SS" text, in order."""
    with open(TEXTS, encoding="utf-8") as f:
        keys = json.load(f)
    return sorted({(int(m.group(1)), int(m.group(2))) for k in keys for m in [re.fullmatch(r"GS_STAGE_(\d\d)_(\d\d)", k)] if m})


def main():
    stages = named_stages()
    missing = [s for s in stages if s not in PLACES or s[0] not in LEAGUES]
    if missing:
        sys.exit("no drawing for the league stages " + ", ".join("%02d_%02d" % s for s in missing))
    for league, stage in stages:
        c = Canvas(W, H, (0, 0, 0, 255))
        PLACES[(league, stage)](c)
        arena(c, league)
        c.save(os.path.join(HERE, "league%02d_%02d.png" % (league, stage)))
    print("drew %d league stages into %s" % (len(stages), HERE))


if __name__ == "__main__":
    main()
