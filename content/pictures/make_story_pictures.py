#!/usr/bin/env python3
"""Draws the story pictures (our own flat shapes): for the table-driven stories of the bundle
"cutscene_resource" the people's busts chr_NNN_FF.png (expressions 01 calm, 02 glad, 03 worried,
04 surprised; the tutorial's guide frame shows them too) and the backgrounds scenario_bg_NNN.jpg (PNG
data, as the other picture bundles); for the comic stories the same faces and the panel backgrounds
under the built-in resources "Cutscene/Chara" and "Cutscene/Bg"."""
import json, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc
from figures import rgba
from portraits import bust, EXPRESSIONS

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "cutscene_resource")
COMIC = os.path.join(ROOT, "resources", "Cutscene")

def png(path, w, h, pixel, folder=None):
    write_png(os.path.join(folder or HERE, path), w, h, pixel)

def inside(x, y, cx, cy, rx, ry):
    return ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0

def figure_colour(model_id, part):
    """A part's colour on a unit's figure (bundles/unit_NNNNN)."""
    name = "UNIT_%05d" % model_id
    with open(os.path.join(ROOT, "bundles", name.lower(), name + ".prefab"), encoding="utf-8") as f:
        parts = json.load(f)["parts"]
    return rgba(next(p["color"] for p in parts if p.get("name", p.get("bone")) == part))

def people():
    """The story people by character number: the guide アカネ wears her unit figure's colours on
    the fire attribute's field; ミナ and ガロ are drawn from their own."""
    return {
        1: dict(field=(rgba("#f4b08a"), rgba("#a8382a")), cloth=figure_colour(1, "Breast"), trim=rgba("#e8c870"),
                hair=figure_colour(1, "hair"), iris=rgba("#8a3a2a"), style="short"),
        2: dict(field=(rgba("#b8d4f4"), rgba("#3a64a8")), cloth=rgba("#8a3a5a"), trim=rgba("#f0e0f0"),
                hair=rgba("#c89a3a"), iris=rgba("#2a6aa8"), style="long"),
        3: dict(field=(rgba("#b8e0a8"), rgba("#2f6a3a")), cloth=rgba("#5a5a3a"), trim=rgba("#a88a4a"),
                hair=rgba("#202020"), iris=rgba("#4a3a20"), style="tail"),
    }

def faces():
    """chr_NNN_FF (210 x 300) for every person and expression, in the bundle and the comic's folder."""
    for cid, look in people().items():
        for face_no in sorted(EXPRESSIONS):
            picture = bust(210, 300, look, face_no)
            for folder in (HERE, os.path.join(COMIC, "Chara")):
                picture.save(os.path.join(folder, "chr_%03d_%02d.png" % (cid, face_no)))

def background(name, top, bottom, hills, folder=None):
    W, H = 480, 270
    t, b = hexc(top), hexc(bottom)
    def pixel(x, y):
        for (colour, base, amp, period) in hills:
            import math
            if y > base + amp * math.sin(x / period):
                return hexc(colour)
        f = y / H
        return tuple(int(t[i] * (1 - f) + b[i] * f) for i in range(3)) + (255,)
    png(name, W, H, pixel, folder)

if __name__ == "__main__":
    faces()
    background("scenario_bg_001.jpg", "#7fb0e8", "#e9d9a6", [("#3b5f30", 220, 8, 40), ("#4e7a3e", 185, 14, 60)])
    background("scenario_bg_002.jpg", "#2a1a3a", "#8a3a2a", [("#1a1212", 200, 22, 35)])
    comic = os.path.join(COMIC, "Bg")
    background("gate.png", "#e8b070", "#f4e0b0", [("#6a4a30", 200, 0, 1), ("#8a6a48", 150, 30, 12)], comic)
    background("sky.png", "#5a8ad8", "#c8e0f8", [("#f0f0f0", 240, 10, 20)], comic)
    background("road.png", "#9ac0e0", "#e0d8b0", [("#7a6a50", 210, 4, 80), ("#5a8a40", 170, 10, 50)], comic)
