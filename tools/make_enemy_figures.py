#!/usr/bin/env python3
"""Dresses every enemy figure of "bundles/enemy_model" that has a head, so that a player tells one
kind from another at a glance: a headgear (a straw hat, horns, pointed ears, a hood, a crown of
spikes, a mask, a topknot) and a body piece (a cloak, a belly, shoulder spikes, a robe, wings, a
wisp of a tail), picked per model in the order of the model ids. The pieces are drawn parts named
"look_..." (made again on each run) on the model's own bones, in shades of its own colours: nothing
a fighter hits or stands on changes. Run from the repository root."""
import glob
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_unit_figures import silhouette, shared  # noqa: E402  the units' silhouettes, seen the same way

ENEMIES = os.path.join("content", "bundles", "enemy_model")
HEADS, BODIES, ARMS = 8, 7, 4
# Kinds drawn as one: a model shown only as a piece of another's figure keeps its own look.
PLAIN = {"ENEMY_75106", "ENEMY_75202", "ENEMY_WEAPON"}


def shade(colour, k):
    rgb = [int(colour[i:i + 2], 16) for i in (1, 3, 5)]
    mixed = [round(c + (255 - c) * k) if k > 0 else round(c * (1 + k)) for c in rgb]
    return "#%02x%02x%02x" % tuple(max(0, min(255, c)) for c in mixed)


def part(bone, shape, size, color, offset, name, rotation=None):
    made = {"bone": bone, "name": "look_" + name, "shape": shape, "size": [round(v, 4) for v in size],
            "offset": [round(v, 4) for v in offset], "color": color}
    if rotation:
        made["rotation"] = list(rotation)
    return made


def head_parts(kind, head, main, dark):
    r = head / 2
    if kind == 1:   # a wide straw hat
        return [part("Head", "cylinder", (head * 2.6, 0.05, head * 2.6), "#c8a860", (0, r * 0.8, 0), "hat_brim"),
                part("Head", "cylinder", (head * 1.1, 0.16, head * 1.1), "#b08a40", (0, r + 0.06, 0), "hat_top")]
    if kind == 2:   # horns to the sides
        return [part("Head", "cube", (head * 0.9, 0.09, 0.09), "#e8e0c8", (-head * 0.75, r * 0.7, 0), "horn_l", (0, 0, 35)),
                part("Head", "cube", (head * 0.9, 0.09, 0.09), "#e8e0c8", (head * 0.75, r * 0.7, 0), "horn_r", (0, 0, -35))]
    if kind == 3:   # long pointed ears
        return [part("Head", "cube", (head * 0.8, 0.07, 0.05), main, (-head * 0.75, r * 0.3, 0), "ear_l", (0, 0, -20)),
                part("Head", "cube", (head * 0.8, 0.07, 0.05), main, (head * 0.75, r * 0.3, 0), "ear_r", (0, 0, 20))]
    if kind == 4:   # a deep hood
        return [part("Head", "sphere", (head * 1.6, head * 1.7, head * 1.5), dark, (0, r * 0.2, -0.04), "hood")]
    if kind == 5:   # a crown of spikes
        return [part("Head", "cube", (0.07, head * 0.9, 0.07), "#d0b040", (x * head * 0.35, r + head * 0.35, 0), "spike%d" % k, (0, 0, -x * 20))
                for k, x in enumerate((-1, 0, 1))]
    if kind == 6:   # a great round mask
        return [part("Head", "sphere", (head * 1.5, head * 1.5, 0.08), "#f0ece0", (0, 0, r + 0.02), "mask"),
                part("Head", "cube", (head * 0.5, 0.05, 0.04), "#202020", (0, r * 0.2, r + 0.07), "mask_eyes")]
    if kind == 7:   # a topknot and hair to the shoulders
        return [part("Head", "sphere", (head * 0.5, head * 0.6, head * 0.5), "#202020", (0, r + head * 0.25, 0), "topknot"),
                part("Head", "cube", (head * 1.1, head * 1.2, 0.08), "#202020", (0, -r * 0.5, -r * 0.8), "hair")]
    return []


def body_parts(kind, width, main, dark):
    if kind == 1:   # a cloak to the ground
        return [part("Breast", "cube", (width * 1.9, 1.25, 0.05), dark, (0, -0.45, -0.2), "cloak", (5, 0, 0))]
    if kind == 2:   # a round belly
        return [part("Waist", "sphere", (width * 1.5, 0.55, 0.45), shade(main, 0.15), (0, 0.05, 0.08), "belly")]
    if kind == 3:   # spikes on the shoulders
        return [part("Breast", "cube", (0.34, 0.09, 0.09), "#c8c8d0", (x * (width / 2 + 0.12), 0.2, 0), "shoulder_spike%d" % k, (0, 0, x * 25))
                for k, x in enumerate((-1, 1))]
    if kind == 4:   # a robe down to the feet
        return [part("Waist", "cylinder", (width * 1.7, 0.85, width * 1.2), dark, (0, -0.45, 0), "robe")]
    if kind == 5:   # wings
        return [part("Breast", "cube", (0.7, 0.45, 0.04), shade(dark, -0.2), (x * (width / 2 + 0.3), 0.15, -0.15), "wing%d" % k, (0, 0, -x * 20))
                for k, x in enumerate((-1, 1))]
    if kind == 6:   # a wisp of a tail
        return [part("Waist", "capsule", (width * 0.7, 0.7, width * 0.6), shade(main, 0.3), (0, -0.45, -0.05), "tail", (15, 0, 0))]
    return []


def arm_parts(kind, main, dark):
    if kind == 1:   # great claws
        return [part(side + "_Hand", "cube", (0.08, 0.3, 0.08), "#e8e0c8", (x * 0.06, -0.12, 0.04), "claw%d" % k, (0, 0, x * 15))
                for side in ("L", "R") for k, x in enumerate((-1, 0, 1))]
    if kind == 2:   # wide sleeves
        return [part(side + "_Elbow", "cube", (0.32, 0.4, 0.26), shade(main, 0.2), (0, -0.15, 0), "sleeve_" + side.lower())
                for side in ("L", "R")]
    if kind == 3:   # heavy round fists
        return [part(side + "_Hand", "sphere", (0.3, 0.3, 0.3), shade(dark, -0.2), (0, -0.05, 0), "fist_" + side.lower()) for side in ("L", "R")]
    return []


def bouncer_parts():
    """The bouncer is a slime of another kind: two springy feelers and a frill of fins along its back."""
    parts = [part("Waist", "cube", (0.05, 0.5, 0.05), "#2050a0", (x * 0.2, -0.02, 0), "feeler%d" % k, (0, 0, -x * 25)) for k, x in enumerate((-1, 1))]
    parts += [part("Waist", "sphere", (0.16, 0.16, 0.16), "#f0d040", (x * 0.31, 0.22, 0), "feeler_tip%d" % k) for k, x in enumerate((-1, 1))]
    parts += [part("Waist", "cube", (0.14, 0.24, 0.05), "#80c0ff", (x, -0.5 + 0.3 + 0.1 * (1 - abs(x) * 2), -0.05), "fin%d" % k, (0, 0, -x * 90))
              for k, x in enumerate((-0.36, -0.18, 0.0, 0.18, 0.36))]
    return parts


def orochi_parts():
    """The orochi: serpent necks rising from its shoulders, each with a head, and a long coat."""
    parts = []
    for k, x in enumerate((-1, 1)):
        parts.append(part("Breast", "capsule", (0.14, 0.75, 0.14), "#4a7a3a", (x * 0.42, 0.45, -0.05), "neck%d" % k, (0, 0, -x * 30)))
        parts.append(part("Breast", "sphere", (0.26, 0.2, 0.3), "#5a8a4a", (x * 0.62, 0.82, 0.0), "serpent%d" % k))
        parts.append(part("Breast", "cube", (0.2, 0.04, 0.06), "#e03030", (x * 0.62, 0.78, 0.16), "tongue%d" % k))
    parts.append(part("Breast", "cube", (0.9, 1.3, 0.05), "#2a3a2a", (0, -0.45, -0.2), "coat", (5, 0, 0)))
    return parts


def kite_parts():
    """The kite ninja: a great kite on its back and a long tail of ribbons."""
    return [part("Breast", "cube", (0.9, 0.9, 0.04), "#e0d0a0", (0, 0.15, -0.25), "kite", (0, 0, 45)),
            part("Breast", "cube", (0.1, 1.2, 0.04), "#c84030", (0, 0.15, -0.27), "kite_spar", (0, 0, 45)),
            part("Breast", "cube", (0.06, 0.9, 0.03), "#c84030", (0.35, -0.7, -0.25), "kite_tail", (0, 0, 15))]


# Kinds that share a body with another or stand out as a boss, each with a dress of their own.
OWN = {"ENEMY_79003": bouncer_parts, "ENEMY_200500": orochi_parts, "ENEMY_75117": kite_parts}


def dressed(model, parts, looks, size, width, main_colour, dark):
    made = dict(model)
    made["parts"] = parts + head_parts(looks[0], size, main_colour, dark) + body_parts(looks[1], width, main_colour, dark) + arm_parts(looks[2], main_colour, dark)
    if looks[3]:   # a burlier chest
        made["parts"].append(part("Breast", "cube", (width * 1.45, 0.36, 0.34), shade(main_colour, -0.1), (0, 0.02, 0), "bulk"))
    return made


def main():
    paths = sorted(glob.glob(os.path.join(ENEMIES, "ENEMY_*.prefab")))
    combos = [(h, b, a, k) for h in range(1, HEADS) for b in range(1, BODIES) for a in range(ARMS) for k in range(2)]
    masks, chosen = [], []
    for path in paths:
        name = os.path.basename(path)[:-len(".prefab")]
        with open(path, encoding="utf-8") as f:
            text = f.read()
        model = json.loads(text)
        parts = [p for p in model.get("parts", []) if not p.get("name", "").startswith("look_")]
        head = next((p for p in parts if p.get("bone") == "Head" and p.get("shape") == "sphere"), None)
        body = next((p for p in parts if p.get("bone") in ("Breast", "Waist")), None)
        bones = {b["name"] for b in model.get("skeleton", {}).get("bones", [])}
        if name in OWN:
            model["parts"] = parts + OWN[name]()
            masks.append(silhouette(model))
        elif name not in PLAIN and head is not None and body is not None and {"L_Hand", "R_Hand", "L_Elbow", "R_Elbow"} <= bones:
            main_colour = body.get("color", "#808080")[:7]
            dark = shade(main_colour, -0.4)
            size, width = head["size"][0], body["size"][0]
            # Each kind in turn takes the dress whose outline shares least with those dressed before.
            best = None
            for looks in combos:
                m = silhouette(dressed(model, parts, looks, size, width, main_colour, dark))
                # A dress like another's in more ways than the outline shows counts against it too.
                near = sorted([shared(m, other) for other in masks] +
                              [0.5 + 0.14 * sum(a == b for a, b in zip(looks, other)) for other in chosen], reverse=True)[:3]
                worst = (round(near[0], 2), sum(near)) if near else (0.0, 0.0)
                if best is None or worst < best[0]:
                    best = (worst, looks, m)
            model = dressed(model, parts, best[1], size, width, main_colour, dark)
            masks.append(best[2])
            chosen.append(best[1])
        else:
            model["parts"] = parts
            if "skeleton" in model:
                masks.append(silhouette(model))
        indent = 1 if text.startswith("{\n \"") else 2
        with open(path, "w", encoding="utf-8") as f:
            json.dump(model, f, ensure_ascii=False, indent=indent)
            f.write("\n")


if __name__ == "__main__":
    main()
