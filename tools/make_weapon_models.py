#!/usr/bin/env python3
"""Writes our weapon model templates and the weapon stand as model templates (kind "model") of
primitive shapes: "models/weaponmodel/weapon_NNNNNNN" (one bundle each, the "_l" ones held in the
left hand) for every model id of master/Weapon.json, and "WeaponHookStand" of "gacha_resource".
A held model's blade runs along the hand bone's +z; a model carries no collider (the fighter's own
weapon sphere does the hitting). Adds the bundles to bundles.json. Run from the repository root."""
import json
import os

MODELS = os.path.join("content", "bundles", "models", "weaponmodel")
STAND = os.path.join("content", "bundles", "gacha_resource", "WeaponHookStand.prefab")
BUNDLES = os.path.join("content", "bundles.json")


def part(name, shape, size, position=(0, 0, 0), color="#c0c0d0", rotation=None, children=None):
    made = {"name": name, "shape": shape, "size": list(size), "position": list(position), "color": color}
    if rotation:
        made["rotation"] = list(rotation)
    if children:
        made["children"] = children
    return made


def sword(blade, guard, grip, length, width=0.07, form="straight"):
    """A sword along +z, its flat in the y-z plane: "straight" (a cross guard), "broad" (a wide blade
    with a ridge and a heavy guard), "katana" (a round guard, a long thin blade) or "flame" (a wavy
    edge of teeth along both sides)."""
    parts = [part("grip", "Cube", (0.05, 0.05, 0.2), (0, 0, -0.02), grip)]
    if form == "katana":
        parts.append(part("guard", "Cylinder", (0.14, 0.03, 0.14), (0, 0, 0.1), guard, rotation=(90, 0, 0)))
    elif form == "broad":
        parts.append(part("guard", "Cube", (0.14, 0.3, 0.07), (0, 0, 0.1), guard))
    else:
        parts.append(part("guard", "Cube", (0.16, 0.22, 0.05), (0, 0, 0.1), guard))
    parts.append(part("blade", "Cube", (0.045, width, length), (0, 0, 0.12 + length / 2), blade))
    parts.append(part("tip", "Cube", (0.045, width * 0.7, width * 0.7), (0, 0, 0.12 + length), blade, rotation=(45, 0, 0)))
    if form == "broad":
        parts.append(part("ridge", "Cube", (0.04, width * 0.2, length * 0.85), (0, 0, 0.12 + length * 0.45), guard))
    if form == "flame":
        for k in range(4):
            z = 0.12 + length * (0.2 + 0.2 * k)
            side = width / 2 if k % 2 == 0 else -width / 2
            parts.append(part("tooth%d" % k, "Cube", (0.03, 0.05, 0.05), (0, side, z), guard, rotation=(45, 0, 0)))
    return parts


def scabbard(color, length):
    return [
        part("sheath", "Cube", (0.05, 0.08, length), (0, 0, length / 2 - 0.1), color),
        part("mouth", "Cube", (0.06, 0.09, 0.05), (0, 0, -0.1), "#c8a040"),
    ]


def shuriken(color, radius, points=4):
    # A star of points facing the hand's +z, in the x-y plane: each bar through the hub makes two points.
    bars = points // 2
    parts = [part("arm_" + "abcdefgh"[k], "Cube", (radius * 2, 0.07, 0.02), (0, 0, 0.08), color, rotation=(0, 0, 45 + 180 * k // bars))
             for k in range(bars)]
    parts.append(part("hub", "Cylinder", (0.08, 0.03, 0.08), (0, 0, 0.08), "#505060", rotation=(90, 0, 0)))
    if points > 4:
        parts.append(part("ring", "Cylinder", (radius * 0.9, 0.025, radius * 0.9), (0, 0, 0.075), "#e0c060", rotation=(90, 0, 0)))
    return parts


def hammer():
    return [
        part("handle", "Cube", (0.05, 0.05, 0.75), (0, 0, 0.28), "#6a4a2a"),
        part("head", "Cube", (0.22, 0.22, 0.36), (0, 0, 0.72), "#707880", rotation=(0, 90, 0)),
        part("band", "Cube", (0.24, 0.24, 0.06), (0, 0, 0.72), "#c8a040", rotation=(0, 90, 0)),
    ]


def buckler():
    return [part("buckler", "Cylinder", (0.3, 0.04, 0.3), (0, 0, 0.05), "#8a6a3a", rotation=(90, 0, 0))]


def knuckle():
    # Its own skeleton: the fighter's "Root" and hand bones by name, posed from the fighter each frame.
    # Each glove has a cuff behind the fist and three gold studs over its knuckles (the fist's +z).
    glove, cuff, stud = "#c83a3a", "#5a2a1a", "#e8c050"

    def fist(name, x):
        return part(name, "Cube", (0.14, 0.14, 0.14), (x, 0, 0), glove, children=[
            part("cuff", "Cylinder", (0.16, 0.06, 0.16), (0, 0, -0.09), cuff, rotation=(90, 0, 0)),
        ] + [part("stud%d" % k, "Cube", (0.035, 0.035, 0.03), (-0.045 + 0.045 * k, 0.03, 0.075), stud) for k in range(3)])
    return [{"name": "Root", "children": [fist("R_Hand", 0.12), fist("L_Hand", -0.12)]}]


def rod():
    return [
        part("staff", "Cube", (0.04, 0.04, 1.1), (0, 0, 0.35), "#7a5a3a"),
        part("orb", "Sphere", (0.16, 0.16, 0.16), (0, 0, 0.95), "#70b0ff"),
        part("ring", "Cylinder", (0.2, 0.03, 0.2), (0, 0, 0.86), "#c8a040", rotation=(90, 0, 0)),
    ]


def orb():
    return [part("orb", "Sphere", (0.12, 0.12, 0.12), (0, 0, 0.12), "#a0d0ff")]


# model id -> (the right-hand model, the left-hand model or None, its component)
DESIGNS = {
    1: (sword("#d0d4e0", "#c8a040", "#4a3020", 0.8), scabbard("#2a2a3a", 0.7), "weapon"),
    2: (shuriken("#9098a8", 0.18), shuriken("#9098a8", 0.18), "weapon"),
    3: (hammer(), buckler(), "weapon"),
    4: (knuckle(), None, "weapon_knuckle"),
    5: (rod(), orb(), "weapon"),
    101: (sword("#e8e4ff", "#303040", "#202028", 1.0, 0.05, "katana"), scabbard("#5a1a1a", 0.9), "weapon"),
    102: (shuriken("#c04040", 0.24, 8), shuriken("#c04040", 0.24, 8), "weapon"),
    103: (sword("#a8b0bc", "#505860", "#303038", 0.85, 0.13, "broad"), scabbard("#3a3e48", 0.75), "weapon"),
    104: (sword("#e04830", "#e0b040", "#5a1a1a", 0.9, 0.08, "flame"), scabbard("#7a2a1a", 0.8), "weapon"),
}

# style -> (hook, position, rotation, scale): one weapon at a time stands in the middle of the stand.
HOOKS = [
    ("_HookForSword", "Sword", (0, 0.3, 0), (-90, 0, 0), 1.0),
    ("_HookForShuriken", "Shuriken", (0, 0.9, 0), (0, 0, 0), 2.0),
    ("_HookForKnuckle", "Knuckle", (0, 0.8, 0), (0, 0, 0), 1.5),
    ("_HookForRod", "Rod", (0, 0.25, 0), (-90, 0, 0), 1.0),
    ("_HookForHammer", "Hammer", (0, 0.25, 0), (-90, 0, 0), 1.0),
]


def write(path, template):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(template, f, indent=1, ensure_ascii=False)
        f.write("\n")


def model(name, children, component):
    return {"format": 1, "kind": "model", "name": name, "components": [{"type": component}], "children": children}


def stand():
    hooks = [{"name": name, "position": list(at), "rotation": list(turn), "scale": [scale] * 3}
             for _, name, at, turn, scale in HOOKS]
    return {
        "format": 1, "kind": "model", "name": "WeaponHookStand",
        "components": [{"type": "GmWeaponHookStand", "fields": {field: "@Hooks/" + name for field, name, _, _, _ in HOOKS}}],
        "children": [
            part("Base", "Cylinder", (1.0, 0.1, 1.0), (0, 0.05, 0), "#4a4e60"),
            part("Rim", "Cylinder", (1.1, 0.04, 1.1), (0, 0.02, 0), "#c8a040"),
            part("Back", "Cube", (0.9, 1.6, 0.06), (0, 0.9, -0.35), "#2a3050"),
            {"name": "Hooks", "children": hooks},
        ],
    }


def main():
    with open(os.path.join("content", "master", "Weapon.json"), encoding="utf-8") as f:
        ids = sorted({row["model_id"] for row in json.load(f)})
    missing = [i for i in ids if i not in DESIGNS]
    if missing:
        raise SystemExit("no design for the weapon models " + ", ".join(map(str, missing)))
    names = []
    for model_id in ids:
        right, left, component = DESIGNS[model_id]
        name = "weapon_%07d" % model_id
        for leaf, children in ((name, right), (name + "_l", left)):
            if children is None:
                continue
            write(os.path.join(MODELS, leaf, leaf + ".prefab"), model(leaf, children, component))
            names.append(leaf)
    write(STAND, stand())

    with open(BUNDLES, encoding="utf-8") as f:
        text = f.read()
    lines = text.split("\n")
    wanted = ['    { "name": "models/weaponmodel/%s", "folders": [{ "path": "bundles/models/weaponmodel/%s" }] },' % (n, n) for n in names]
    kept = [line for line in lines if '"models/weaponmodel/' not in line]
    at = next(i for i, line in enumerate(kept) if '"name": "gacha_resource"' in line) + 1
    kept[at:at] = wanted
    with open(BUNDLES, "w", encoding="utf-8") as f:
        f.write("\n".join(kept))


if __name__ == "__main__":
    main()
