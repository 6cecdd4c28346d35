#!/usr/bin/env python3
"""Writes every character's own fighter figure and points the character at it. Run from the
repository root.

- "bundles/unit_NNNNN/UNIT_NNNNN.prefab" for every row of master/Chara.json, NNNNN being the
  character id in five digits (its model id): the shared rig of UNIT_00001 with the character's own
  parts (a figure made before keeps its build and rig). The clothes take the colour of the character's attribute (as the attribute marks: fire
  red, water blue, wind green, light yellow, dark purple), a shade of it picked per character; the
  hair's colour and cut, one accessory and the legs' colour are picked per character, so no two
  figures look alike.
- master/CharaAwaken.json: every awakening row's model id becomes its character's id.
- the battle controllers of "battle_anime" gain a free-flight state "fly_N" for every model id N,
  as the one of model 1, where the flight's end looks for its model's;
- bundles.json and the asset-control rows that list the figure bundles gain one row per figure."""
import json
import os

CONTENT = "content"
BUNDLES = os.path.join(CONTENT, "bundles")
RIG = os.path.join(BUNDLES, "unit_00001", "UNIT_00001.prefab")

# none, fire, water, wind, light, dark: the attribute marks' colours
ATTRIBUTES = ["#9aa4b4", "#e0503c", "#3c8ce0", "#4cbf5a", "#f0d040", "#8a4cd0"]
HAIRS = ["#3a2a20", "#c89a3a", "#202020", "#8a3a2a", "#e8e0d0", "#3a4a8a", "#6a2a5a", "#2a5a3a", "#d87a9a", "#7a7a80"]
LEGS = ["#303040", "#5a4030", "#e8e4dc"]
ACCENTS = ["#f0f0f0", "#c8a040", "#202028"]
SKIN = "#f0d0b0"


def shade(colour, k):
    """The colour darkened (k < 0) or lightened (k > 0) by the fraction |k|."""
    rgb = [int(colour[i:i + 2], 16) for i in (1, 3, 5)]
    mixed = [round(c + (255 - c) * k) if k > 0 else round(c * (1 + k)) for c in rgb]
    return "#%02x%02x%02x" % tuple(max(0, min(255, c)) for c in mixed)


def part(bone, shape, size, color, offset=None, name=None, material=None, rotation=None):
    made = {"bone": bone, "shape": shape, "size": [round(v, 4) for v in size]}
    if offset:
        made["offset"] = [round(v, 4) for v in offset]
    if rotation:
        made["rotation"] = list(rotation)
    made["color"] = color
    if material:
        made["material"] = material
    if name:
        made["name"] = name
    return made


# The builds: torso width, depth and limb thickness, slim to heavy.
BUILDS = [(0.32, 0.2, 0.1), (0.42, 0.25, 0.13), (0.52, 0.29, 0.16), (0.64, 0.34, 0.2)]
BOOTS = ["#3a2a20", "#202028", "#6a4a30", "#c8c0b0"]


def role_of(chara):
    """What the character fights with beyond its hands' weapon, read from its name."""
    name = chara.get("name", "")
    if chara.get("style") == 2:
        return "ninja"
    for word, role in (("ボマー", "bomber"), ("雷弾", "bomber"), ("ランチャー", "launcher"), ("ガーディアン", "guardian"), ("サンドマン", "sand")):
        if word in name:
            return role
    return "hero"


def hair_parts(cut, hair, head):
    """The hair (always a cap named "hair" over the head's back and top) and its cut, or the headgear over it."""
    r = head / 2
    cap = part("Head", "sphere", (head * 1.1, head * 0.75, head * 1.08), hair, (0, r * 0.45, -0.02), "hair")
    dark = shade(hair, -0.3)
    if cut in (4, 5, 6):  # the headgear hides the cap: a fringe shows the hair under it
        cap = [cap, part("Head", "cube", (head * 0.8, 0.05, 0.06), hair, (0, r * 0.42, r * 0.84), "hair_fringe")]
    else:
        cap = [cap]
    if cut == 0:      # short, a fringe
        return cap + [part("Head", "cube", (head * 0.9, 0.06, 0.08), hair, (0, r * 0.55, r * 0.75), "hair_fringe")]
    if cut == 1:      # long, down the back to the waist, with side locks
        return cap + [part("Head", "cube", (head * 1.05, 0.62, 0.1), hair, (0, -0.22, -r * 0.8), "hair_long"),
                part("Head", "cube", (0.07, 0.34, 0.1), hair, (-r * 0.95, -0.1, 0.02), "hair_lock_l"),
                part("Head", "cube", (0.07, 0.34, 0.1), hair, (r * 0.95, -0.1, 0.02), "hair_lock_r")]
    if cut == 2:      # a high tail
        return cap + [part("Head", "sphere", (0.14, 0.14, 0.14), dark, (0, r * 0.9, -r * 0.8), "hair_knot"),
                part("Head", "capsule", (0.11, 0.46, 0.11), hair, (0, -0.02, -r * 1.25), "hair_tail", rotation=(-20, 0, 0))]
    if cut == 3:      # spiked up
        return cap + [part("Head", "cube", (0.08, 0.2 + 0.06 * (k % 2), 0.08), hair, (-0.12 + 0.06 * k, r + 0.06, -0.02), "hair_spike%d" % k,
                             rotation=(0, 0, 25 - 12.5 * k)) for k in range(5)]
    if cut == 4:      # a wide hat
        return cap + [part("Head", "cylinder", (0.62, 0.035, 0.62), dark, (0, r * 0.75, 0), "hat_brim"),
                part("Head", "cylinder", (0.3, 0.2, 0.3), dark, (0, r + 0.07, 0), "hat_top"),
                part("Head", "cylinder", (0.31, 0.04, 0.31), "#c8a040", (0, r * 0.85, 0), "hat_band")]
    if cut == 5:      # a helmet with a crest, taller than the head
        return cap + [part("Head", "sphere", (head * 1.12, head * 0.8, head * 1.12), "#8a909c", (0, r * 0.4, -0.01), "helmet"),
                part("Head", "cube", (0.05, 0.26, head * 0.9), "#c83a30", (0, r + 0.1, -0.03), "helmet_crest"),
                part("Head", "cube", (head * 0.95, 0.04, 0.06), "#5a606c", (0, r * 0.15, r * 0.85), "helmet_visor")]
    if cut == 6:      # a hood over the head and shoulders
        return cap + [part("Head", "sphere", (head * 1.35, head * 1.3, head * 1.3), dark, (0, 0.03, -0.05), "hood"),
                part("Neck", "cylinder", (0.5, 0.1, 0.36), dark, (0, -0.02, -0.02), "hood_collar")]
    if cut == 7:      # twin tails to the sides
        return cap + [part("Head", "capsule", (0.12, 0.5, 0.12), hair, (-r * 1.35, -0.12, -0.03), "hair_twin_l", rotation=(0, 0, -18)),
                part("Head", "capsule", (0.12, 0.5, 0.12), hair, (r * 1.35, -0.12, -0.03), "hair_twin_r", rotation=(0, 0, 18))]
    # a big round bun on top
    return cap + [part("Head", "sphere", (0.24, 0.22, 0.24), hair, (0, r + 0.1, -0.03), "hair_bun"),
            part("Head", "cylinder", (0.26, 0.03, 0.26), "#c8a040", (0, r + 0.01, -0.03), "hair_band")]


def outfit_parts(kind, cloth, accent, w, d):
    deep = shade(cloth, -0.3)
    if kind == 1:     # a long coat to the knees
        return [part("Hip", "cube", (w * 1.08, 0.55, d * 1.12), deep, (0, -0.28, 0), "coat_tails"),
                part("Waist", "cube", (w * 0.98, 0.06, d * 1.1), accent, (0, -0.06, 0), "belt")]
    if kind == 2:     # a flared skirt
        return [part("Hip", "cylinder", (w * 1.45, 0.32, w * 1.05), deep, (0, -0.12, 0), "skirt"),
                part("Waist", "cube", (w * 0.95, 0.06, d * 1.1), accent, (0, -0.06, 0), "belt")]
    if kind == 3:     # a robe to the ankles
        return [part("Hip", "cylinder", (w * 1.3, 0.78, w * 1.0), deep, (0, -0.42, 0), "robe"),
                part("Waist", "cylinder", (w * 1.05, 0.08, w * 0.8), accent, (0, -0.04, 0), "sash")]
    if kind == 4:     # armour: a breastplate, great shoulder guards and faulds
        return [part("Breast", "cube", (w * 1.1, 0.34, d * 1.25), "#a8aeb8", (0, 0.02, 0), "breastplate"),
                part("L_Shoulder", "sphere", (0.26, 0.22, 0.26), "#8a909c", (-0.03, 0.02, 0), "pauldron_l"),
                part("R_Shoulder", "sphere", (0.26, 0.22, 0.26), "#8a909c", (0.03, 0.02, 0), "pauldron_r"),
                part("Hip", "cube", (w * 1.15, 0.22, d * 1.2), "#8a909c", (0, -0.05, 0), "faulds")]
    # a short tunic over trousers
    return [part("Hip", "cube", (w * 1.0, 0.16, d * 1.05), cloth, (0, -0.02, 0), "tunic_hem"),
            part("Waist", "cube", (w * 0.95, 0.05, d * 1.08), accent, (0, -0.06, 0), "belt")]


def role_parts(role, cloth, accent, w, d):
    """What the character's way of fighting adds to its figure, besides the weapon in its hands."""
    if role == "bomber":   # a bomb on the back and three at the belt
        parts = [part("Breast", "sphere", (0.62, 0.62, 0.5), "#2a2a32", (0, -0.05, -d / 2 - 0.26), "bomb_back"),
                 part("Breast", "cylinder", (0.05, 0.16, 0.05), "#c8a040", (0.1, 0.2, -d / 2 - 0.22), "bomb_fuse", rotation=(0, 0, -30)),
                 part("Breast", "sphere", (0.07, 0.07, 0.07), "#ffb030", (0.15, 0.28, -d / 2 - 0.22), "bomb_spark")]
        parts += [part("Waist", "sphere", (0.15, 0.15, 0.15), "#303038", (x, -0.12, d / 2 + 0.03), "belt_bomb%d" % k)
                  for k, x in enumerate((-w * 0.35, 0.0, w * 0.35))]
        return parts
    if role == "launcher":  # a launcher tube slung across the back and over the shoulder
        return [part("Breast", "cylinder", (0.2, 1.1, 0.2), "#4a5a3a", (0.05, 0.1, -d / 2 - 0.12), "launcher_tube", rotation=(0, 0, -55)),
                part("Breast", "cylinder", (0.26, 0.12, 0.26), "#2a3022", (0.5, 0.42, -d / 2 - 0.12), "launcher_mouth", rotation=(0, 0, -55)),
                part("Breast", "cube", (0.12, 0.12, 0.1), accent, (-0.1, 0.05, -d / 2 - 0.25), "launcher_sight")]
    if role == "guardian":  # a tower shield on the left arm
        return [part("L_Elbow", "cube", (0.5, 0.72, 0.07), "#8a6a3a", (-0.05, -0.15, 0.16), "shield"),
                part("L_Elbow", "cube", (0.36, 0.56, 0.08), accent, (-0.05, -0.15, 0.18), "shield_face"),
                part("L_Elbow", "sphere", (0.12, 0.12, 0.06), "#c8a040", (-0.05, -0.15, 0.22), "shield_boss")]
    if role == "ninja":     # a long scarf trailing behind and a mask
        return [part("Neck", "cube", (0.34, 0.1, 0.3), "#c83a30", (0, -0.02, 0), "scarf"),
                part("Neck", "cube", (0.12, 0.7, 0.04), "#c83a30", (0.1, -0.35, -0.18), "scarf_tail", rotation=(15, 0, 10))]
    if role == "sand":      # a sand cloak
        return [part("Breast", "cube", (w * 1.5, 0.9, 0.05), "#c8a870", (0, -0.2, -d / 2 - 0.04), "cloak", rotation=(6, 0, 0))]
    return [part("Breast", "cube", (w * 1.7, 1.05, 0.04), shade(cloth, -0.45), (0, -0.3, -d / 2 - 0.06), "cape", rotation=(8, 0, 0))]


def leg_parts(kind, legs, boots, t):
    """Straight trousers and ankle boots, wide trousers tucked into boots, or tall boots to the knee."""
    if kind == 1:
        return [part("L_Leg", "capsule", (t * 1.7, 0.62, t * 1.5), legs, (0, -0.3, 0), "trousers_l"),
                part("R_Leg", "capsule", (t * 1.7, 0.62, t * 1.5), legs, (0, -0.3, 0), "trousers_r")]
    if kind == 2:
        return [part("L_Leg", "cylinder", (t * 1.45, 0.42, t * 1.45), boots, (0, -0.56, 0), "tall_boot_l"),
                part("R_Leg", "cylinder", (t * 1.45, 0.42, t * 1.45), boots, (0, -0.56, 0), "tall_boot_r")]
    return []


def sleeve_parts(kind, cloth, accent, t):
    """Close sleeves, wide hanging sleeves or heavy bracers over the forearms."""
    if kind == 1:
        return [part(side + "_Elbow", "cube", (t * 2.4, 0.34, t * 1.8), shade(cloth, 0.15), (0, -0.14, 0), "sleeve_" + side.lower())
                for side in ("L", "R")]
    if kind == 2:
        return [part(side + "_Elbow", "cylinder", (t * 1.9, 0.2, t * 1.9), accent, (0, -0.16, 0), "bracer_" + side.lower())
                for side in ("L", "R")]
    return []


# The first three are the starter swordsmen, each drawn on purpose: build, outfit, hair, legs.
OWN_LOOKS = {1: (0, 2, 2, 2, 1, 0), 2: (2, 1, 0, 0, 1, 1), 3: (1, 4, 3, 1, 1, 2)}


def figure(rig, chara, index, looks=None):
    model_id, attribute = chara["id"], chara["attribute"]
    cloth = shade(ATTRIBUTES[attribute if 0 <= attribute < len(ATTRIBUTES) else 0], (-0.25, 0.0, 0.2)[index % 3])
    hair = HAIRS[index % len(HAIRS)]
    accent = ACCENTS[(index // 3) % len(ACCENTS)]
    legs = LEGS[(index // 20) % len(LEGS)]
    role = role_of(chara)
    build, outfit, cut, legwear, size, sleeves = looks or OWN_LOOKS.get(model_id, (index % 4, (index * 3 + 1) % 5, (index * 5 + 2) % 9, index % 3, 1, 0))
    w, d, t = BUILDS[build]
    head = (0.26, 0.3, 0.35)[size]
    made = dict(rig)
    made["name"] = "UNIT_%05d" % model_id
    # the body's and the face's materials by name, which a skill's copy of the fighter swaps
    body, face = "unit_%05d_body" % model_id, "unit_%05d_face" % model_id
    boots = BOOTS[(index + build) % len(BOOTS)]
    sleeve = cloth if (index + outfit) % 2 == 0 else SKIN
    made["parts"] = [
        part("Waist", "cube", (w * 0.9, 0.3, d), cloth, material=body),
        part("Breast", "cube", (w, 0.42, d), cloth, material=body),
        part("Breast", "cube", (w * 0.7, 0.08, d * 1.04), shade(cloth, 0.2), (0, 0.17, 0), "collar", material=body),
        part("Neck", "cylinder", (0.1, 0.12, 0.1), SKIN, (0, 0.02, 0), "neck", material=body),
        part("Head", "sphere", (head, head * 1.04, head), SKIN, material=face),
        part("L_Leg", "capsule", (t, 0.84, t), legs, (0, -0.38, 0), material=body),
        part("R_Leg", "capsule", (t, 0.84, t), legs, (0, -0.38, 0), material=body),
        part("L_Leg", "cube", (t + 0.05, 0.16, t + 0.12), boots, (0, -0.72, 0.03), "boot_l", material=body),
        part("R_Leg", "cube", (t + 0.05, 0.16, t + 0.12), boots, (0, -0.72, 0.03), "boot_r", material=body),
        part("L_Shoulder", "capsule", (t * 0.9, 0.32, t * 0.9), cloth, (0, -0.12, 0), "arm_l", material=body),
        part("R_Shoulder", "capsule", (t * 0.9, 0.32, t * 0.9), cloth, (0, -0.12, 0), "arm_r", material=body),
        part("L_Elbow", "capsule", (t * 0.8, 0.3, t * 0.8), sleeve, (0, -0.12, 0), material=body),
        part("R_Elbow", "capsule", (t * 0.8, 0.3, t * 0.8), sleeve, (0, -0.12, 0), material=body),
        part("L_Hand", "sphere", (0.1, 0.11, 0.1), SKIN, None, "hand_l", material=body),
        part("R_Hand", "sphere", (0.1, 0.11, 0.1), SKIN, None, "hand_r", material=body),
    ] + leg_parts(legwear, legs, boots, t) + sleeve_parts(sleeves, cloth, accent, t) + outfit_parts(outfit, cloth, accent, w, d) + hair_parts(cut, hair, head) + role_parts(role, cloth, accent, w, d)
    return made


# ---- told apart: each character's looks picked so that no two silhouettes share much ----------

BONES = None


ARM_CHAIN = ("R_Shoulder", "R_Elbow", "R_Hand", "R_Weapon")
ARM_OUT = 30.0   # the menu models' standing pose turns the weapon arm out this far (tools/make_home_poses.py)


def silhouette(made):
    """The figure seen from the front at PX pixels a unit in the menu models' standing pose, its sword
    slanting down and away from the hand, as a bit mask (an int, WIDE x HIGH bits)."""
    import math
    at = {}
    bones = {b["name"]: b for b in made["skeleton"]["bones"]}

    def place(name):
        if name not in at:
            b = bones.get(name, {})
            base = place(b["parent"]) if "parent" in b else (0.0, 0.0, 0.0)
            p = b.get("position", [0, 0, 0])
            at[name] = tuple(base[i] + p[i] for i in range(3))
        return at[name]
    pivot = place("R_Shoulder")
    turn = math.radians(ARM_OUT)

    def posed(bone, x, y):
        if bone not in ARM_CHAIN:
            return x, y, 0.0
        dx, dy = x - pivot[0], y - pivot[1]
        return pivot[0] + dx * math.cos(turn) - dy * math.sin(turn), pivot[1] + dx * math.sin(turn) + dy * math.cos(turn), ARM_OUT
    mask = 0
    hand = place("R_Hand")
    hx, hy, _ = posed("R_Hand", hand[0], hand[1])
    parts = list(made["parts"]) + [{"bone": "", "shape": "cube", "size": [0.05, 0.95, 0.05], "offset": [hx + 0.47 * math.sin(turn), hy - 0.47 * math.cos(turn), 0],
                                    "rotation": [0, 0, ARM_OUT], "world": True}]
    for p in parts:
        o, off = (0.0, 0.0, 0.0) if p.get("world") else place(p["bone"]), p.get("offset", [0, 0, 0])
        x, y, extra = (o[0] + off[0], o[1] + off[1], 0.0) if p.get("world") else posed(p["bone"], o[0] + off[0], o[1] + off[1])
        rot = tuple(p.get("rotation", (0, 0, 0)))
        rot = (rot[0], rot[1], rot[2] + extra) if extra or rot != (0, 0, 0) else ()
        key = (p["shape"], tuple(p["size"]), round(x, 3), round(y, 3), rot)
        if key not in PART_MASKS:
            PART_MASKS[key] = part_mask(*key)
        mask |= PART_MASKS[key]
    return mask


PART_MASKS = {}
PX, WIDE, HIGH = 45, 96, 108   # pixels a unit, the mask's width and height


def part_mask(shape, size, cx, cy, rotation):
    import math
    sx, sy = size[0] / 2, size[1] / 2
    if rotation:
        a = math.radians(rotation[2])
        sx, sy = abs(sx * math.cos(a)) + abs(sy * math.sin(a)), abs(sx * math.sin(a)) + abs(sy * math.cos(a))
    x0, x1 = int((cx - sx) * PX + WIDE // 2), int((cx + sx) * PX + WIDE // 2)
    y0, y1 = int((cy - sy) * PX), int((cy + sy) * PX)
    mask = 0
    for y in range(max(0, y0), min(HIGH, y1 + 1)):
        for x in range(max(0, x0), min(WIDE, x1 + 1)):
            if shape == "sphere" and sx > 0 and sy > 0:
                u, v = (x - (cx * PX + WIDE // 2)) / (sx * PX), (y - cy * PX) / (sy * PX)
                if u * u + v * v > 1.0:
                    continue
            mask |= 1 << (y * WIDE + x)
    return mask


def shared(a, b):
    return (a & b).bit_count() / max(1, (a | b).bit_count())


def pick_looks(rig, charas):
    """Each character in turn takes the looks whose silhouette shares least with those picked before."""
    combos = [(b, o, c, l, h, a) for b in range(4) for o in range(5) for c in range(9) for l in range(3) for h in range(3) for a in range(3)]
    picked, masks, faces, chosen = {}, [], set(), []
    for index, chara in enumerate(charas):
        # A face (the hair's colour and cut, the head's size) is never another's: the icons show it alone.
        face = lambda looks: (index % len(HAIRS), looks[2], looks[4])
        if chara["id"] in OWN_LOOKS:
            looks = OWN_LOOKS[chara["id"]]
        else:
            best = None
            for k in range(len(combos)):
                looks = combos[(k * 37 + index * 11) % len(combos)]
                if face(looks) in faces:
                    continue
                m = silhouette(figure(rig, chara, index, looks))
                # Looks alike in more ways than the outline shows (the same build, outfit, legs...) count against it too.
                near = sorted((shared(m, other) + 0.025 * sum(a == b for a, b in zip(looks, other_looks))
                               for other, other_looks in zip(masks, chosen)), reverse=True)[:3]
                worst = (round(near[0], 2), sum(near)) if near else (0.0, 0.0)
                if best is None or worst < best[0]:
                    best = (worst, looks)
            looks = best[1]
        picked[chara["id"]] = looks
        faces.add(face(looks))
        chosen.append(looks)
        masks.append(silhouette(figure(rig, chara, index, looks)))
    return picked


def write_json(path, value, indent):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(value, f, ensure_ascii=False, indent=indent)
        f.write("\n")


def main():
    with open(RIG, encoding="utf-8") as f:
        rig = json.load(f)
    with open(os.path.join(CONTENT, "master", "Chara.json"), encoding="utf-8") as f:
        charas = sorted(json.load(f), key=lambda c: c["id"])
    names = []
    looks = pick_looks(rig, charas)
    for index, chara in enumerate(charas):
        name = "unit_%05d" % chara["id"]
        path = os.path.join(BUNDLES, name, name.upper() + ".prefab")
        own = rig
        if os.path.exists(path):  # a figure made before keeps its own build and rig
            with open(path, encoding="utf-8") as f:
                own = json.load(f)
        os.makedirs(os.path.join(BUNDLES, name), exist_ok=True)
        write_json(path, figure(own, chara, index, looks[chara["id"]]), 1)
        names.append(name)

    awaken_path = os.path.join(CONTENT, "master", "CharaAwaken.json")
    with open(awaken_path, encoding="utf-8") as f:
        awaken = json.load(f)
    for row in awaken:
        row["model_id"] = row["master_id"]
    write_json(awaken_path, awaken, 2)

    bundles_path = os.path.join(CONTENT, "bundles.json")
    with open(bundles_path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    have = {n for n in names if any('"name": "%s"' % n in line for line in lines)}
    anchor = max(i for i, line in enumerate(lines) if '"name": "unit_000' in line)
    rows = ['    { "name": "%s", "folders": [{ "path": "bundles/%s" }] },' % (n, n) for n in names if n not in have]
    lines[anchor + 1:anchor + 1] = rows
    with open(bundles_path, "w", encoding="utf-8") as f:
        f.write("\n".join(lines))

    for controller in sorted(os.listdir(os.path.join(BUNDLES, "battle_anime"))):
        if not controller.endswith(".controller"):
            continue
        path = os.path.join(BUNDLES, "battle_anime", controller)
        with open(path, encoding="utf-8") as f:
            text = f.read()
        made = json.loads(text)
        changed = False
        for layer in made["layers"]:
            states = layer["states"]
            flights = [i for i, st in enumerate(states) if st.get("machine") == "fly_state" and st["name"].startswith("fly_")]
            if not flights:
                continue
            have = {st["name"] for st in states}
            model = states[flights[0]]
            added = [dict(model, name="fly_%d" % c["id"]) for c in charas if "fly_%d" % c["id"] not in have]
            states[flights[-1] + 1:flights[-1] + 1] = added
            changed = changed or bool(added)
        if changed:
            write_json(path, made, 1 if text.startswith("{\n \"") else 2)

    control_path = os.path.join(CONTENT, "master", "AssetControl.json")
    with open(control_path, encoding="utf-8") as f:
        control = json.load(f)
    made = []
    for row in control:
        made.append(row)
        if row["name"] == "unit_00001":
            listed = {r["name"] for r in control if r["key"] == row["key"]}
            made.extend(dict(row, name=n) for n in names if n not in listed)
    write_json(control_path, made, 2)


if __name__ == "__main__":
    main()
