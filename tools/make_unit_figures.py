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


def part(bone, shape, size, color, offset=None, name=None, material=None):
    made = {"bone": bone, "shape": shape, "size": list(size)}
    if offset:
        made["offset"] = list(offset)
    made["color"] = color
    if material:
        made["material"] = material
    if name:
        made["name"] = name
    return made


def hair_parts(cut, hair):
    cap = part("Head", "sphere", (0.33, 0.2, 0.33), hair, (0, 0.08, -0.01), "hair")
    if cut == 0:      # short
        return [cap]
    if cut == 1:      # long, down the back
        return [cap, part("Head", "cube", (0.3, 0.45, 0.08), hair, (0, -0.15, -0.14), "hair_long")]
    if cut == 2:      # tail behind
        return [cap, part("Head", "sphere", (0.14, 0.14, 0.14), hair, (0, 0.06, -0.2), "hair_tail"),
                part("Head", "cylinder", (0.08, 0.3, 0.08), hair, (0, -0.12, -0.22), "hair_tail_end")]
    if cut == 3:      # spiked up
        return [cap, part("Head", "cube", (0.08, 0.16, 0.08), hair, (-0.08, 0.2, 0), "hair_spike_l"),
                part("Head", "cube", (0.08, 0.2, 0.08), hair, (0, 0.22, 0), "hair_spike"),
                part("Head", "cube", (0.08, 0.16, 0.08), hair, (0.08, 0.2, 0), "hair_spike_r")]
    # a hat over short hair
    return [cap, part("Head", "cylinder", (0.44, 0.04, 0.44), hair, (0, 0.12, 0), "hat_brim"),
            part("Head", "cylinder", (0.26, 0.18, 0.26), hair, (0, 0.22, 0), "hat_top")]


def accessory_parts(kind, accent, cloth):
    if kind == 1:     # scarf
        return [part("Neck", "cube", (0.34, 0.1, 0.3), accent, (0, -0.02, 0), "scarf")]
    if kind == 2:     # shoulder guards
        return [part("L_Shoulder", "sphere", (0.18, 0.16, 0.2), accent, None, "guard_l"),
                part("R_Shoulder", "sphere", (0.18, 0.16, 0.2), accent, None, "guard_r")]
    if kind == 3:     # belt and skirt
        return [part("Hip", "cube", (0.46, 0.22, 0.3), shade(cloth, -0.35), (0, -0.1, 0), "skirt"),
                part("Waist", "cube", (0.42, 0.06, 0.27), accent, (0, -0.05, 0), "belt")]
    return []


def figure(rig, model_id, index, attribute):
    cloth = shade(ATTRIBUTES[attribute if 0 <= attribute < len(ATTRIBUTES) else 0], (-0.25, 0.0, 0.2)[index % 3])
    hair = HAIRS[index % len(HAIRS)]
    accent = ACCENTS[(index // 3) % len(ACCENTS)]
    legs = LEGS[(index // 20) % len(LEGS)]
    made = dict(rig)
    made["name"] = "UNIT_%05d" % model_id
    # the body's and the face's materials by name, which a skill's copy of the fighter swaps
    body, face = "unit_%05d_body" % model_id, "unit_%05d_face" % model_id
    made["parts"] = [
        part("Waist", "cube", (0.4, 0.3, 0.25), cloth, material=body),
        part("Breast", "cube", (0.45, 0.4, 0.25), cloth, material=body),
        part("Head", "sphere", (0.3, 0.3, 0.3), SKIN, material=face),
        part("L_Leg", "cylinder", (0.14, 0.8, 0.14), legs, (0, -0.4, 0), material=body),
        part("R_Leg", "cylinder", (0.14, 0.8, 0.14), legs, (0, -0.4, 0), material=body),
        part("L_Elbow", "cylinder", (0.1, 0.5, 0.1), cloth, (0, -0.1, 0), material=body),
        part("R_Elbow", "cylinder", (0.1, 0.5, 0.1), cloth, (0, -0.1, 0), material=body),
    ] + hair_parts((index + index // len(HAIRS)) % 5, hair) + accessory_parts((index // 5) % 4, accent, cloth)
    return made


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
    for index, chara in enumerate(charas):
        name = "unit_%05d" % chara["id"]
        path = os.path.join(BUNDLES, name, name.upper() + ".prefab")
        own = rig
        if os.path.exists(path):  # a figure made before keeps its own build and rig
            with open(path, encoding="utf-8") as f:
                own = json.load(f)
        os.makedirs(os.path.join(BUNDLES, name), exist_ok=True)
        write_json(path, figure(own, chara["id"], index, chara["attribute"]), 1)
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
