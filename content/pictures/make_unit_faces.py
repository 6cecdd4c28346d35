#!/usr/bin/env python3
"""Draws the battle's member-button faces (our own flat shapes) into the built-in resources:
"faces/NNNNN" (64 x 64, the five digits of a model id) for every character of master/Chara.json
and every model id of master/CharaAwaken.json, as the illustrations are, and "faces/00000", the
face of a unit without a model. A face in the character's hair colour looks out of a disc of its
attribute's colour, ringed in its rarity's colour (the palettes of make_unit_illusts.py)."""
import json, math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc, head, rings
from make_unit_illusts import FIELDS, RARITIES, HAIRS

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
OUT = os.path.join(ROOT, "resources", "faces")
SIZE = 64
CLEAR, EDGE = (0, 0, 0, 0), hexc("#1a2238")
NONE_FACE, NONE_FIELD = hexc("#8a93a4"), hexc("#3a4254")


def face(path, field, ring, hair):
    def pixel(x, y):
        rim = rings(x, y, 31.5, 31.5, [(31, CLEAR), (28, ring), (26, EDGE)])
        if rim is not None:
            return rim
        if hair is None:  # no unit: a grey head and shoulders
            if math.hypot(x - 31.5, y - 26) < 11 or (y > 40 and abs(x - 31.5) < 18 - (y - 40) * -0.4):
                return NONE_FACE
            return field
        at = head(x, y, 31.5, 33, 0.55, hair)
        return at if at is not None else field
    write_png(path, SIZE, SIZE, pixel)


if __name__ == "__main__":
    with open(os.path.join(ROOT, "master", "Chara.json"), encoding="utf-8") as f:
        charas = {c["id"]: c for c in json.load(f)}
    with open(os.path.join(ROOT, "master", "CharaAwaken.json"), encoding="utf-8") as f:
        models = {a["model_id"] for a in json.load(f) if a["model_id"] > 0}
    os.makedirs(OUT, exist_ok=True)
    face(os.path.join(OUT, "00000.png"), NONE_FIELD, EDGE, None)
    for cid in sorted(set(charas) | models):
        c = charas.get(cid, {"attribute": 0, "rarity": 1})
        attribute = c["attribute"] if 0 <= c["attribute"] < len(FIELDS) else 0
        rarity = c["rarity"] if 0 <= c["rarity"] < len(RARITIES) else 0
        face(os.path.join(OUT, "%05d.png" % cid), hexc(FIELDS[attribute][0]), hexc(RARITIES[rarity]), hexc(HAIRS[cid % len(HAIRS)]))
