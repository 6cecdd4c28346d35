#!/usr/bin/env python3
"""Draws every unit's pictures from its own figure (bundles/unit_NNNNN, see tools/make_unit_figures.py)
holding its own weapon (the model of its character's `arms_id`), for every character of
master/Chara.json by its model id (NNNNN, five digits) and by its character id where they differ:
- "unit_icon": "uniticon_NNNNN" (64 x 64, head and shoulders on a field of the attribute's colour,
  framed in the rarity's colour) and "unitface_NNNNN" (64 x 64, the head in a disc of the attribute's
  colour ringed in the rarity's colour);
- "unit_illust": "unit_image_NNNNN" (480 x 560, the whole figure before its attribute's field, a band
  of its rarity's colour at the foot);
- "unit_cutin" (and the same files as "unit-cutin"): "unit_cutin_NNNNN" (400 x 240, the bust across a
  slanted band of the attribute);
- "icons/vsuniticons/vsicon_NNNNN" (64 x 64, as the unit icon) and the built-in "faces/NNNNN" (as
  the face; "faces/00000" the face of no unit). Adds the vsicon bundles to bundles.json. The figure bundles must exist first."""
import json, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import CONTENT, BUNDLES, Canvas, rgba, mix, figure_shapes, held_weapon, paint, face_marks, bounds

# none, fire, water, wind, light, dark: (light, deep) field colours, as the attribute marks
FIELDS = [("#c8ccd4", "#6a7280"), ("#f4b08a", "#a8382a"), ("#9cc8f4", "#2a5aa8"),
          ("#a8e0a0", "#2f7a3a"), ("#f8e8a0", "#b08a20"), ("#c8a8e8", "#4a2a80")]
RARITIES = ["#6a7280", "#8a9aa8", "#4f9fd8", "#d8a030", "#d8504a", "#b060e0"]
EDGE = rgba("#1a2238")


def looks(chara, weapons):
    attribute = chara["attribute"] if 0 <= chara["attribute"] < len(FIELDS) else 0
    rarity = chara["rarity"] if 0 <= chara["rarity"] < len(RARITIES) else 0
    light, deep = (rgba(c) for c in FIELDS[attribute])
    return light, deep, rgba(RARITIES[rarity]), weapons.get(chara["arms_id"], 0)


def shapes_of(model_id, weapon_model):
    shapes, bone = figure_shapes(model_id)
    hand = bone("R_Weapon")
    head = next(s for s in shapes if s.name == "Head")
    return shapes + held_weapon(weapon_model, hand), head


def illustration(path, model_id, chara, weapons):
    light, deep, trim, weapon = looks(chara, weapons)
    c = Canvas(480, 560)
    c.gradient(light, deep)
    c.ellipse(240, 250, 200, 200, mix(light, (255, 255, 255, 255), 0.35)[:3] + (90,))
    shapes, head = shapes_of(model_id, weapon)
    x0, y0, x1, y1 = bounds(shapes)
    scale = min(420 / (x1 - x0), 470 / (y1 - y0))
    cx, cy = 240 - (x0 + x1) / 2 * scale, 500 + y0 * scale
    paint(c, shapes, cx, cy, scale)
    face_marks(c, head.centre, head.size[0], cx, cy, scale)
    c.gradient(EDGE, EDGE, 0, 516, 480, 520)
    c.gradient(trim, mix(trim, (0, 0, 0, 255), 0.3), 0, 520, 480, 560)
    c.save(path)


def icon(path, model_id, chara, weapons):
    light, deep, trim, weapon = looks(chara, weapons)
    c = Canvas(64, 64)
    c.gradient(light, deep)
    shapes, head = shapes_of(model_id, weapon)
    scale = 92
    cx, cy = 32 - head.centre[0] * scale, 25 + head.centre[1] * scale
    paint(c, shapes, cx, cy, scale)
    face_marks(c, head.centre, head.size[0], cx, cy, scale)
    c.frame(4, trim)
    c.frame(1, EDGE)
    c.save(path)


def face(path, model_id, chara, weapons):
    light, deep, trim, weapon = looks(chara, weapons)
    field = Canvas(64, 64)
    field.ellipse(32, 32, 27, 27, deep)
    field.ellipse(32, 29, 24, 24, light)
    shapes, head = shapes_of(model_id, weapon)
    scale = 120
    cx, cy = 32 - head.centre[0] * scale, 31 + head.centre[1] * scale
    paint(field, [s for s in shapes if s.centre[1] > 1.35], cx, cy, scale)
    face_marks(field, head.centre, head.size[0], cx, cy, scale)
    # keep the disc: clear what lies outside it, then ring it
    out = Canvas(64, 64)
    for y in range(64):
        for x in range(64):
            d = ((x + 0.5 - 32) ** 2 + (y + 0.5 - 32) ** 2) ** 0.5
            if d < 27:
                i = (y * 64 + x) * 4
                out.px[i:i + 4] = field.px[i:i + 4]
    out.ring(32, 32, 31, 27, trim)
    out.ring(32, 32, 28, 26.5, EDGE)
    out.save(path)


def no_face(path):
    """The face of no unit: a grey head and shoulders on a slate disc."""
    c = Canvas(64, 64)
    c.ring(32, 32, 31, 27, EDGE)
    c.ellipse(32, 32, 27, 27, rgba("#3a4254"))
    c.ellipse(32, 50, 18, 12, rgba("#8a93a4"))
    c.ellipse(32, 26, 11, 11, rgba("#8a93a4"))
    c.save(path)


def cutin(path, model_id, chara, weapons):
    light, deep, trim, weapon = looks(chara, weapons)
    c = Canvas(400, 240)
    c.polygon([(60, 0), (400, 0), (340, 240), (0, 240)], deep)
    c.polygon([(90, 20), (400, 20), (345, 220), (35, 220)], light)
    c.polygon([(90, 20), (400, 20), (397, 30), (87, 30)], trim)
    c.polygon([(38, 210), (348, 210), (345, 220), (35, 220)], trim)
    shapes, head = shapes_of(model_id, weapon)
    scale = 210
    cx, cy = 200 - head.centre[0] * scale, 80 + head.centre[1] * scale
    paint(c, shapes, cx, cy, scale)
    face_marks(c, head.centre, head.size[0], cx, cy, scale)
    c.save(path)


def main():
    with open(os.path.join(CONTENT, "master", "Chara.json"), encoding="utf-8") as f:
        charas = {c["id"]: c for c in json.load(f)}
    with open(os.path.join(CONTENT, "master", "CharaAwaken.json"), encoding="utf-8") as f:
        awaken = json.load(f)
    with open(os.path.join(CONTENT, "master", "Weapon.json"), encoding="utf-8") as f:
        weapons = {w["id"]: w["model_id"] for w in json.load(f)}
    models = {}
    for row in awaken:
        if row["model_id"] > 0 and row["master_id"] in charas:
            models.setdefault(row["model_id"], charas[row["master_id"]])
    no_face(os.path.join(CONTENT, "resources", "faces", "00000.png"))
    vs_bundles = []
    for model in sorted(models):
        chara, digits = models[model], "%05d" % model
        illustration(os.path.join(BUNDLES, "unit_illust", "unit_image_" + digits + ".png"), model, chara, weapons)
        icon(os.path.join(BUNDLES, "unit_icon", "uniticon_" + digits + ".png"), model, chara, weapons)
        face(os.path.join(BUNDLES, "unit_icon", "unitface_" + digits + ".png"), model, chara, weapons)
        cutin(os.path.join(BUNDLES, "unit_cutin", "unit_cutin_" + digits + ".png"), model, chara, weapons)
        vs = "icons/vsuniticons/vsicon_" + digits
        icon(os.path.join(BUNDLES, vs, "vsicon_" + digits + ".png"), model, chara, weapons)
        face(os.path.join(CONTENT, "resources", "faces", digits + ".png"), model, chara, weapons)
        vs_bundles.append(vs)
    # the gacha and the new-item show look a character up by its own id
    for cid, chara in charas.items():
        model = next((m for m, c in models.items() if c is chara), None)
        if model is not None and cid not in models:
            illustration(os.path.join(BUNDLES, "unit_illust", "unit_image_%05d.png" % cid), model, chara, weapons)

    path = os.path.join(CONTENT, "bundles.json")
    with open(path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    listed = "\n".join(lines)
    anchor = max(i for i, line in enumerate(lines) if '"name": "icons/vsuniticons/' in line)
    rows = ['    { "name": "%s", "folders": [{ "path": "bundles/%s" }] },' % (n, n) for n in vs_bundles if '"name": "%s"' % n not in listed]
    if '"name": "unit_cutin"' not in listed:
        at = next(i for i, line in enumerate(lines) if '"name": "unit_illust"' in line)
        # the battle loads by the bundle kind's name, the unit screens' illustration widget by "unit-cutin"
        lines[at + 1:at + 1] = ['    { "name": "%s", "folders": [{ "path": "bundles/unit_cutin" }] },' % n for n in ("unit_cutin", "unit-cutin")]
        anchor += 2
    lines[anchor + 1:anchor + 1] = rows
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(lines))


if __name__ == "__main__":
    main()
