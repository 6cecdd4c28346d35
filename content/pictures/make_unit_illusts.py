#!/usr/bin/env python3
"""Draws the units' large illustrations (our own flat shapes) into the bundle "unit_illust":
"unit_image_NNNNN" (480 x 560) for every character of master/Chara.json (the gacha and the new-item
show look a character up by its master id) and every model id of master/CharaAwaken.json (the unit
screens look an owned unit up by its model). A figure stands before a field of its attribute's
colour: hair, face and clothes by the character, the sign of its style in its hand, a band of its
rarity's colour at the foot."""
import json, math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
OUT = os.path.join(ROOT, "bundles", "unit_illust")
W, H = 480, 560

# none, fire, water, wind, light, dark (as the attribute marks)
FIELDS = [("#c8ccd4", "#6a7280"), ("#f4b08a", "#a8382a"), ("#9cc8f4", "#2a5aa8"),
          ("#a8e0a0", "#2f7a3a"), ("#f8e8a0", "#b08a20"), ("#c8a8e8", "#4a2a80")]
RARITIES = ["#6a7280", "#8a9aa8", "#4f9fd8", "#d8a030", "#d8504a", "#b060e0"]
HAIRS = ["#3a2a20", "#c89a3a", "#202020", "#8a3a2a", "#e8e0d0", "#3a4a8a", "#6a2a5a", "#2a5a3a"]
CLOTHS = ["#3a5a8a", "#8a3a5a", "#5a5a3a", "#2a6a6a", "#6a4a2a", "#4a3a7a", "#7a2a2a", "#2a4a2a"]
SKIN, EDGE, WHITE, EYE = hexc("#f1d2b6"), hexc("#1a2238"), hexc("#ffffff"), (20, 20, 20, 255)

def inside(x, y, cx, cy, rx, ry):
    return ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0

def held_sign(style, x, y):
    """The style's sign, held up at the figure's right hand (about x 360, y 300)."""
    u, v = x - 360, y - 300
    if style == 1:   # sword: a blade rising from the hand, its guard
        return (abs(u) < 7 and -200 < v < 10) or (abs(v) < 7 and abs(u) < 30)
    if style == 2:   # shuriken: a four-pointed star
        return abs(u) + abs(v) * 4 < 60 or abs(v) + abs(u) * 4 < 60
    if style == 3:   # hammer: a shaft and its head
        return (abs(u) < 7 and -150 < v < 20) or (abs(v + 160) < 26 and abs(u) < 48)
    if style == 4:   # knuckle: a ring round the fist
        return 22 < math.hypot(u, v) < 34
    if style == 5:   # rod: a staff and its orb
        return (abs(u) < 6 and -170 < v < 120) or math.hypot(u, v + 190) < 24
    return False

def illustration(chara_id, style, attribute, rarity, woman):
    top, bottom = (hexc(c) for c in FIELDS[attribute if 0 <= attribute < len(FIELDS) else 0])
    hair = hexc(HAIRS[chara_id % len(HAIRS)])
    cloth = hexc(CLOTHS[(chara_id // 3 + chara_id) % len(CLOTHS)])
    trim = hexc(RARITIES[rarity if 0 <= rarity < len(RARITIES) else 0])
    def pixel(x, y):
        if y >= H - 44:                                        # the rarity band
            return EDGE if y < H - 40 else trim
        if held_sign(style, x, y):
            return WHITE
        if inside(x, y, 360, 300, 20, 20):                      # the hand
            return SKIN
        if inside(x, y, 200, 160, 9, 11) or inside(x, y, 262, 160, 9, 11):
            return EYE
        if inside(x, y, 231, 196, 16, 5) and y > 194:           # the mouth
            return hexc("#a0443c")
        if inside(x, y, 231, 112, 84, 56) and y < 132:          # the fringe
            return hair
        if inside(x, y, 231, 165, 66, 76):                      # the face
            return SKIN
        if woman and (inside(x, y, 160, 230, 30, 110) or inside(x, y, 302, 230, 30, 110)):
            return hair                                          # long hair at both sides
        if inside(x, y, 231, 128, 90, 70) and y < 150:          # the hair behind
            return hair
        if abs(x - 231) < 24 and 230 < y < 270:                 # the neck
            return SKIN
        if inside(x, y, 231, 470, 150, 215) and y > 262:        # the body
            return cloth
        if abs((x - 300) - (y - 262) * 0.9) < 20 and 262 < y < 320:
            return cloth                                        # the raised arm
        shade = y / H
        glow = 0.25 if inside(x, y, 231, 260, 210, 210) else 0.0
        return tuple(min(255, int(top[i] * (1 - shade) + bottom[i] * shade + glow * 60)) for i in range(3)) + (255,)
    os.makedirs(OUT, exist_ok=True)
    write_png(os.path.join(OUT, "unit_image_%05d.png" % chara_id), W, H, pixel)

if __name__ == "__main__":
    with open(os.path.join(ROOT, "master", "Chara.json"), encoding="utf-8") as f:
        charas = {c["id"]: c for c in json.load(f)}
    with open(os.path.join(ROOT, "master", "CharaAwaken.json"), encoding="utf-8") as f:
        models = {a["model_id"] for a in json.load(f) if a["model_id"] > 0}
    for cid in sorted(set(charas) | models):
        c = charas.get(cid, {"style": 1, "attribute": 0, "rarity": 1, "gender": 1})
        illustration(cid, c["style"], c["attribute"], c["rarity"], c["gender"] == 2)
