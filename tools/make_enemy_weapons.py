#!/usr/bin/env python3
"""Writes the weapons the enemy figures hold: the parts on the weapon bone ("R_Weapon", or the
boss's "Sword" part) of every enemy model of "enemy_model" listed in DESIGNS, in place of what was
there. A weapon is drawn of a few primitive parts in its own colours (steel, wood, gold), never in
the figure's body colour: a sword with its guard and grip, a katana with its round guard, a spear
with its leaf head, an axe, an iron club, a hammer, a staff, a leaf blade, a bomb on a stick and a
shuriken. Parts carry no rotation, so each piece runs along an axis of the hand: the blade or the
shaft along the hand's +z. Run from the repository root."""
import json
import os

ENEMY = os.path.join("content", "bundles", "enemy_model")

STEEL, DARK_STEEL, IRON = "#d0d4e0", "#9aa0ac", "#5a5e68"
GOLD, WOOD, DARK_WOOD, WRAP = "#c8a040", "#8a6038", "#5a3a20", "#2a2230"


def piece(bone, name, shape, size, at, color):
    return {"bone": bone, "name": name, "shape": shape, "size": list(size), "offset": list(at), "color": color}


def sword(bone="R_Weapon", length=0.8, width=0.08, blade=STEEL, guard=GOLD, grip=WRAP, head="blade_mesh"):
    """A straight sword: a pommel, a grip, a cross guard and a blade ending in a pointed tip."""
    return [
        piece(bone, "sword_pommel", "sphere", (0.07, 0.07, 0.07), (0, 0, -0.13), guard),
        piece(bone, "sword_grip", "cube", (0.05, 0.05, 0.2), (0, 0, -0.02), grip),
        piece(bone, "sword_guard", "cube", (0.07, 0.26, 0.05), (0, 0, 0.1), guard),
        piece(bone, head, "cube", (0.03, width, length), (0, 0, 0.12 + length / 2), blade),
        piece(bone, "sword_tip", "sphere", (0.03, width, width * 3), (0, 0, 0.12 + length), blade),
        piece(bone, "sword_fuller", "cube", (0.034, width * 0.25, length * 0.8), (0, 0, 0.12 + length * 0.45), DARK_STEEL),
    ]


def katana(bone="R_Weapon", length=1.0, grip="#30202a"):
    """A katana: a long wrapped grip, a round guard and a long thin blade with a light edge."""
    return [
        piece(bone, "katana_grip", "cube", (0.045, 0.045, 0.28), (0, 0, -0.04), grip),
        piece(bone, "katana_guard", "sphere", (0.16, 0.16, 0.035), (0, 0, 0.11), GOLD),
        piece(bone, "blade_mesh", "cube", (0.025, 0.05, length), (0, 0, 0.13 + length / 2), DARK_STEEL),
        piece(bone, "katana_edge", "cube", (0.028, 0.018, length), (0, 0.028, 0.13 + length / 2), "#f0f2f8"),
        piece(bone, "katana_tip", "sphere", (0.025, 0.06, 0.16), (0, 0.01, 0.13 + length), "#f0f2f8"),
    ]


def spear(length=1.6, head=STEEL, collar=GOLD):
    """A spear held near its foot: a wooden shaft, a butt cap, a collar and a leaf-shaped head."""
    return [
        piece("R_Weapon", "spear_shaft", "cube", (0.045, 0.045, length), (0, 0, length / 2 - 0.35), WOOD),
        piece("R_Weapon", "spear_butt", "cube", (0.06, 0.06, 0.06), (0, 0, -0.35), IRON),
        piece("R_Weapon", "spear_collar", "cube", (0.07, 0.07, 0.08), (0, 0, length - 0.35), collar),
        piece("R_Weapon", "spear_head", "sphere", (0.03, 0.13, 0.38), (0, 0, length - 0.35 + 0.2), head),
    ]


def axe(length=0.8):
    """A battle axe: a wooden haft, and a broad blade on one side with a spike behind it."""
    top = length - 0.2
    return [
        piece("R_Weapon", "axe_haft", "cube", (0.05, 0.05, length), (0, 0, length / 2 - 0.2), WOOD),
        piece("R_Weapon", "axe_socket", "cube", (0.08, 0.09, 0.16), (0, 0, top), IRON),
        piece("R_Weapon", "axe_blade", "cube", (0.03, 0.22, 0.14), (0, 0.14, top), DARK_STEEL),
        piece("R_Weapon", "axe_edge", "sphere", (0.035, 0.1, 0.3), (0, 0.26, top), STEEL),
        piece("R_Weapon", "axe_spike", "sphere", (0.03, 0.16, 0.05), (0, -0.1, top), IRON),
        piece("R_Weapon", "axe_cap", "cube", (0.06, 0.06, 0.05), (0, 0, top + 0.1), GOLD),
    ]


def club(length=0.9):
    """An iron-studded club that grows thick toward its head, to bat things back with."""
    parts = [
        piece("R_Weapon", "club_grip", "cube", (0.05, 0.05, 0.3), (0, 0, 0.0), DARK_WOOD),
        piece("R_Weapon", "club_body", "cube", (0.1, 0.1, length - 0.3), (0, 0, 0.15 + (length - 0.3) / 2), "#3a3a44"),
        piece("R_Weapon", "club_head", "sphere", (0.15, 0.15, 0.2), (0, 0, length - 0.1), "#3a3a44"),
        piece("R_Weapon", "club_band", "cube", (0.12, 0.12, 0.04), (0, 0, 0.17), GOLD),
    ]
    for k, (y, x) in enumerate(((0.06, 0), (-0.06, 0), (0, 0.06), (0, -0.06))):
        parts.append(piece("R_Weapon", "club_stud%d" % k, "sphere", (0.04, 0.04, 0.04), (x, y, 0.45 + 0.12 * (k % 2)), STEEL))
    return parts


def hammer(length=0.9):
    """A war hammer: a long haft and a heavy head across it, banded in gold."""
    return [
        piece("R_Weapon", "hammer_shaft", "cube", (0.06, 0.06, length), (0, 0, length / 2 - 0.1), "#704020"),
        piece("R_Weapon", "hammer_head", "cube", (0.24, 0.42, 0.24), (0, 0, length - 0.05), "#606068"),
        piece("R_Weapon", "hammer_band", "cube", (0.26, 0.08, 0.26), (0, 0, length - 0.05), GOLD),
        piece("R_Weapon", "hammer_face", "cube", (0.2, 0.04, 0.2), (0, 0.22, length - 0.05), "#8a8e98"),
    ]


def staff(length=1.6):
    """A long staff gripped in its middle, shod in metal at both ends."""
    return [
        piece("R_Weapon", "staff_mesh", "cube", (0.05, 0.05, length), (0, 0, 0.1), "#c0a070"),
        piece("R_Weapon", "staff_cap", "cube", (0.07, 0.07, 0.1), (0, 0, 0.1 + length / 2), IRON),
        piece("R_Weapon", "staff_foot", "cube", (0.07, 0.07, 0.1), (0, 0, 0.1 - length / 2), IRON),
        piece("R_Weapon", "staff_wrap", "cube", (0.065, 0.065, 0.18), (0, 0, 0.0), "#7a2a2a"),
    ]


def leaf_blade(length=0.8):
    """The flower's minion's weapon: a thorny stalk with a broad leaf for a blade."""
    return [
        piece("R_Weapon", "leaf_stalk", "cube", (0.04, 0.04, length), (0, 0, length / 2 - 0.1), "#3a6a20"),
        piece("R_Weapon", "blade_mesh", "sphere", (0.03, 0.2, length * 0.75), (0, 0, length * 0.55), "#b8e878"),
        piece("R_Weapon", "leaf_rib", "cube", (0.035, 0.02, length * 0.6), (0, 0, length * 0.55), "#2f5a18"),
        piece("R_Weapon", "thorn_a", "cube", (0.03, 0.07, 0.03), (0, 0.04, 0.05), "#e0d060"),
        piece("R_Weapon", "thorn_b", "cube", (0.03, 0.07, 0.03), (0, -0.04, 0.12), "#e0d060"),
    ]


def bomb_club():
    """The bomber soldier's weapon: a short stick with a black bomb on its end and a lit fuse."""
    return [
        piece("R_Weapon", "bomb_stick", "cube", (0.05, 0.05, 0.5), (0, 0, 0.15), WOOD),
        piece("R_Weapon", "blade_mesh", "sphere", (0.28, 0.28, 0.28), (0, 0, 0.5), "#26262c"),
        piece("R_Weapon", "bomb_cap", "cube", (0.09, 0.09, 0.06), (0, 0, 0.65), "#8a8e98"),
        piece("R_Weapon", "bomb_fuse", "cube", (0.025, 0.025, 0.1), (0, 0, 0.72), "#e8dcb0"),
        piece("R_Weapon", "bomb_spark", "sphere", (0.07, 0.07, 0.07), (0, 0, 0.79), "#ffb030"),
    ]


def shuriken():
    """A four-point shuriken in the hand: two crossed blades on a ring."""
    return [
        piece("R_Hand", "shuriken_mesh", "cube", (0.3, 0.06, 0.02), (0, 0, 0.05), "#b0b8c8"),
        piece("R_Hand", "shuriken_cross", "cube", (0.06, 0.3, 0.02), (0, 0, 0.05), "#b0b8c8"),
        piece("R_Hand", "shuriken_hub", "sphere", (0.09, 0.09, 0.03), (0, 0, 0.05), "#c04040"),
    ]


# enemy model -> its weapon. The two sword bosses keep their weapon under the "Sword" part, which
# the boss shows and hides as a whole.
DESIGNS = {
    "ENEMY_101": sword(length=0.75, grip="#2f5a20"),                   # the green foot soldier
    "ENEMY_102": axe(),                                                # the red foot soldier
    "ENEMY_103": spear(length=1.5, collar="#6a3a8a"),                  # the purple foot soldier, who runs in
    "ENEMY_104": bomb_club(),                                          # the bomber soldier
    "ENEMY_100100": leaf_blade(),                                      # the man-eating flower's minion
    "ENEMY_201": katana(),                                             # the sword foot soldier
    "ENEMY_75101": spear(length=1.9, head="#e8ecf4"),                  # the charger, who lunges
    "ENEMY_75104": club(),                                             # the reflector, who bats shots back
    "ENEMY_75105": sword(length=0.7, width=0.1, guard="#8a8e98"),      # the shield soldier
    "ENEMY_79600": katana(length=0.95, grip="#1a2a4a"),                # the sword soldier
    "ENEMY_79601": hammer(),                                           # the hammer soldier
    "ENEMY_79603": staff(),                                            # the staff soldier
    "ENEMY_79604": shuriken(),                                         # the shuriken soldier
    "ENEMY_200100": None,                                              # the first general's great sword
    "ENEMY_75430": None,
}


# Where a model's weapon sphere sits on its weapon bone, where the middle of the blade is not the
# model's default (the flower minion's leaf blade reaches a party at the field's edge from there).
CENTRES = {"ENEMY_100100": [0, 0, 0.45]}


def centred(model, name):
    """The model with its "weaponCenter" (right after "weaponRadius") when CENTRES names one."""
    if name not in CENTRES:
        return model
    out = {}
    for key, value in model.items():
        if key != "weaponCenter":
            out[key] = value
        if key == "weaponRadius":
            out["weaponCenter"] = CENTRES[name]
    return out


def great_sword():
    """The general's great sword: "Sword" is its blade; the rest hangs under it."""
    blade = piece("R_Weapon", "Sword", "cube", (0.05, 0.2, 1.5), (0, 0, 0.95), "#c8ccd8")
    return [blade] + [dict(p, bone="Sword") for p in sword(length=1.5, width=0.2, guard=GOLD, grip="#3a1018")
                      if p["name"] != "blade_mesh"]


def weapon_of(name):
    return great_sword() if DESIGNS[name] is None else DESIGNS[name]


def held(parts, name):
    """The figure's parts with the old weapon taken off (the parts on the weapon bones, on the hands'
    weapon pieces or under them) and the new one put on."""
    old = {p.get("name") for p in parts if p.get("bone") in ("R_Weapon", "L_Weapon")}
    old |= {p.get("name") for p in parts if str(p.get("name", "")).startswith("shuriken_")}
    kept = [p for p in parts if p.get("bone") not in ("R_Weapon", "L_Weapon") and p.get("name") not in old and p.get("bone") not in old]
    return kept + weapon_of(name)


def main():
    for name in DESIGNS:
        path = os.path.join(ENEMY, name + ".prefab")
        with open(path, encoding="utf-8") as f:
            text = f.read()
        model = json.loads(text)
        model["parts"] = held(model["parts"], name)
        model = centred(model, name)
        with open(path, "w", encoding="utf-8") as f:
            json.dump(model, f, ensure_ascii=False, indent=1 if text.startswith("{\n \"") else 2)
            f.write("\n")


if __name__ == "__main__":
    main()
