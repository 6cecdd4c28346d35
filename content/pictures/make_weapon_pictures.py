#!/usr/bin/env python3
"""Draws every weapon's pictures from its own model (bundles/models/weaponmodel/weapon_NNNNNNN, see
tools/make_weapon_models.py) for every model id of master/Weapon.json (NNNNNNN, seven digits), in the
colours of the model's first weapon row: "weapon_icon" "weaponicon_NNNNNNN" (64 x 64, the weapon
across a field of its attribute's colour, framed in its rarity's colour) and "weapon_illust"
"Weapon_Image_NNNNNNN" (480 x 560, the weapon large over a ring, a band of the rarity's colour at
the foot). A blade (the model's +z) rises to the upper right, a sword showing its flat; a shuriken or a knuckle
faces us."""
import json, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import CONTENT, BUNDLES, Canvas, rgba, mix, weapon_shapes, transformed, rotation, matmul, paint, bounds
from make_unit_pictures import FIELDS, RARITIES, EDGE

FACING = (2, 4)  # the styles whose model is seen face-on
FLAT = (1,)      # the styles whose blade is seen from its flat (a sword's flat is the model's y-z plane)


def view(model_id, style):
    shapes = weapon_shapes(model_id)
    upright = rotation((-90, 0, 90)) if style in FLAT else rotation((-90, 0, 0))
    axes = rotation((0, 0, 20)) if style in FACING else matmul(rotation((0, 0, -45)), upright)
    return transformed(shapes, (0, 0, 0), axes)


def fit(canvas, shapes, box):
    x0, y0, x1, y1 = bounds(shapes)
    bx0, by0, bx1, by1 = box
    scale = min((bx1 - bx0) / max(1e-6, x1 - x0), (by1 - by0) / max(1e-6, y1 - y0))
    cx = (bx0 + bx1) / 2 - (x0 + x1) / 2 * scale
    cy = (by0 + by1) / 2 + (y0 + y1) / 2 * scale
    paint(canvas, shapes, cx, cy, scale)


def colours(row):
    attribute = row["attribute"] if 0 <= row["attribute"] < len(FIELDS) else 0
    rarity = row["rarity"] if 0 <= row["rarity"] < len(RARITIES) else 0
    light, deep = (rgba(c) for c in FIELDS[attribute])
    return light, deep, rgba(RARITIES[rarity])


def picture(path, shapes, row, size, box, glow, foot):
    """The weapon fitted into box over its attribute's field with a glow behind it; foot(canvas, trim) finishes it."""
    light, deep, trim = colours(row)
    c = Canvas(*size)
    c.gradient(light, deep)
    glow(c, mix(light, (255, 255, 255, 255), 0.45)[:3] + (115,))
    fit(c, shapes, box)
    foot(c, trim)
    c.save(path)


def icon(path, shapes, row):
    def framed(c, trim):
        c.frame(4, trim)
        c.frame(1, EDGE)
    picture(path, shapes, row, (64, 64), (8, 8, 56, 56), lambda c, g: c.ellipse(32, 32, 24, 24, g), framed)


def illustration(path, shapes, row):
    def band(c, trim):
        c.gradient(EDGE, EDGE, 0, 516, 480, 520)
        c.gradient(trim, mix(trim, (0, 0, 0, 255), 0.3), 0, 520, 480, 560)
    picture(path, shapes, row, (480, 560), (70, 90, 410, 450), lambda c, g: c.ring(240, 270, 184, 170, g), band)


def main():
    with open(os.path.join(CONTENT, "master", "Weapon.json"), encoding="utf-8") as f:
        rows = json.load(f)
    models = {}
    for row in rows:
        if row["model_id"] > 0:
            models.setdefault(row["model_id"], row)   # a model several rows share takes its first row's colours
    for model_id, row in sorted(models.items()):
        shapes = view(model_id, row["style"])
        if not shapes:
            raise SystemExit("weapon model %d has no shapes (run tools/make_weapon_models.py)" % model_id)
        icon(os.path.join(BUNDLES, "weapon_icon", "weaponicon_%07d.png" % model_id), shapes, row)
        illustration(os.path.join(BUNDLES, "weapon_illust", "Weapon_Image_%07d.png" % model_id), shapes, row)


if __name__ == "__main__":
    main()
