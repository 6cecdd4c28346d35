#!/usr/bin/env python3
"""Writes the detail screens' rarity auras into the bundle "ui-effect": DetailAura_RR_attr_AA.prefab for
rarities 1 to 6 (RR = rarity - 1) and attributes 0 (none: weapons) to 5. Each is a UI piece behind the
illustration: the soft glow "detail_aura_glow" tinted by the attribute, breathing slowly, wider and
brighter the higher the rarity."""
import json, os

HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "bundles", "ui-effect")
TINTS = ["#E8E0C8", "#FF6A3C", "#4AA8FF", "#5AE07A", "#FFE46A", "#B06AFF"]


def aura(rarity, attribute):
    name = "DetailAura_%02d_attr_%02d" % (rarity - 1, attribute)
    alpha = 0x50 + 0x18 * rarity
    size = [560 + 40 * rarity, 760 + 40 * rarity]
    breathe = [[0, 0.96], [1.5, 1.04], [3.0, 0.96]]
    return name, {"format": 1, "root": {
        "kind": "panel", "name": name, "rect": {"anchors": "stretch", "margin": [0, 0, 0, 0]},
        "children": [
            {"kind": "image", "name": "Glow", "sprite": "bundle:ui-effect/detail_aura_glow",
             "color": TINTS[attribute] + "%02X" % min(alpha, 0xE0), "raycastTarget": False,
             "rect": {"size": size}},
        ],
        "animator": {"clips": [{"kind": "clip", "version": 1, "name": "breathe", "length": 3.0, "loop": True,
                                "bones": [{"path": "Glow", "scale": {"x": breathe, "y": breathe}}]}],
                     "controller": {"kind": "controller", "version": 1, "name": "aura", "layers": [
                         {"name": "Base Layer", "default": "breathe",
                          "states": [{"name": "breathe", "clip": "breathe", "loop": True}]}]}},
    }}


if __name__ == "__main__":
    for r in range(1, 7):
        for a in range(6):
            name, doc = aura(r, a)
            with open(os.path.join(HERE, name + ".prefab"), "w", encoding="utf-8") as f:
                json.dump(doc, f, indent=1)
                f.write("\n")
