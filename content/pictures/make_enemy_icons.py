#!/usr/bin/env python3
"""Draws the enemies' faces of the bundle "enemy_icon" from their own models: "enemyface_NNNNNN"
(64 x 64, NNNNNN the enemy's master id) for every row of master/Enemy.json whose model
"bundles/enemy_model/ENEMY_<mid>" exists: the model's upper body on a dusky field in a dark red
frame. A row without a model (and "enemyface_999999", the face of no enemy) gets a shadowed
figure, tinted by its id so no two rows look alike."""
import json, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import CONTENT, BUNDLES, Canvas, rgba, mix, fighter_shapes, paint, bounds

FIELD_TOP, FIELD_BOTTOM = rgba("#5a5070"), rgba("#241e30")
FRAME, EDGE = rgba("#8a2a2a"), rgba("#1a1420")
TINTS = ["#6a6a78", "#7a5a5a", "#5a7a5a", "#5a5a7a", "#7a7a5a", "#7a5a7a"]


def framed(draw, path):
    c = Canvas(64, 64)
    c.gradient(FIELD_TOP, FIELD_BOTTOM)
    draw(c)
    c.frame(3, FRAME)
    c.frame(1, EDGE)
    c.save(path)


def from_model(path, model):
    shapes, _ = fighter_shapes(model)
    x0, y0, x1, y1 = bounds(shapes)
    top = y1 - (y1 - y0) * 0.6          # the upper three fifths: head, chest and arms
    scale = min(52 / max(1e-6, x1 - x0), 54 / max(1e-6, y1 - top))
    cx, cy = 32 - (x0 + x1) / 2 * scale, 6 + y1 * scale
    framed(lambda c: paint(c, shapes, cx, cy, scale), path)


def shadow(path, tint):
    def draw(c):
        c.ellipse(32, 58, 22, 16, tint)
        c.ellipse(32, 28, 13, 14, tint)
        c.ellipse(26, 27, 3, 2, rgba("#f0e060"))
        c.ellipse(38, 27, 3, 2, rgba("#f0e060"))
    framed(draw, path)


def main():
    with open(os.path.join(CONTENT, "master", "Enemy.json"), encoding="utf-8") as f:
        rows = json.load(f)
    out = os.path.join(BUNDLES, "enemy_icon")
    for n, row in enumerate(rows):
        path = os.path.join(out, "enemyface_%06d.png" % row["id"])
        model = os.path.join(BUNDLES, "enemy_model", "ENEMY_%d.prefab" % row["mid"])
        if os.path.exists(model):
            from_model(path, model)
        else:
            shadow(path, mix(rgba(TINTS[n % len(TINTS)]), rgba("#000000"), (n // len(TINTS)) * 0.15))
    shadow(os.path.join(out, "enemyface_999999.png"), rgba("#4a4a52"))


if __name__ == "__main__":
    main()
