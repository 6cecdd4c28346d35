#!/usr/bin/env python3
"""Puts the small spinning and guard pieces on the effects and thrown weapons a player meets from the
first quests on:

- the enemies' appearance ("cm_037_enemy_appears") lays a flat square under them that turns about
  its own axis (rotate_magic);
- the skill-on glow ("cm_026_skill_on") turns a flat star before the fighter (VM_effect_rotate);
- the guard barrier ("cm_007_guard_barrier") circles three stones about the fighter
  (rotate_barrierstone) behind a flat face whose texture scrolls up for its second (shield);
- the ring-out shock wave ("cm_019_ringout1_shockwave_02") rolls a ring about its x axis (rotateX);
- the double jump ("cm_030_2danjump") turns a ring under the feet (cm_513_rotate);
- the bomb's blast ("cm_047_bomb") throws a turning shard (cm_556_rotate);
- the team's attack-up ("ef_atk_up") turns a crown over the fighter (S0017_01_rotate);
- the dizzy stars ("cm_017_furafura") circle the head (e008_rotate);
- the recovery ("cm_032_recovery") turns a cross over the fighter (rotate_wskill);
- the quest 2 boss's tornado ("eb_001_012_skill2_tornade") turns its funnel (boss_skill2_rotate);
- the skill-on glow also loads the super skill's staging and bubbles ahead with it (PreLoadList);
- the quest's result shot opens with a white flash (motion_camera_event, from its clip's "white_in");
- the first starter's fist glows while her first skill's barrage lasts: a part of model group 1 on her
  right forearm (model_group), switched on by the skill clip's "EnableModelGroup" (the skill's end
  switches every group off again);
- quest 15's hawk, the companion option that plays its fighter's clips, takes their events silently
  (unit_option);
- quest 1's three wave templates carry the record of the quest and wave each belongs to (waveSetting:
  quest 1 of map 1, area 1, stage 1, waves 1 to 3);
- character 6 holds the drone's remote ("cm_061_drone_remote", a unique weapon in place of her own)
  while her first skill sends the drone out (UniqueWeapon, from the clip's "uniqueWeapon_on"; the
  skill's end takes it away);
- character 5's cutting card ("weapons/card_cut") spins as it flies (ThrowGuitarRotate), shows a
  face turned to its flight direction (throw_weapon_change_rot) and a glow of the thrower's element
  (WeaponAttrEffect).

Run from the repository root after make_quest17_effects.py (which writes the dizzy stars' list and the
appearance's preload). Idempotent: the pieces are written over by their child's name."""

import json
import os

from content_files import BUNDLES, VFX, load, write


def spinner(type_, name, look, **turn):
    """A child named <name> of the look given that turns by <turn> (a turn a second per 1)."""
    child = dict(look)
    child["name"] = name
    child["components"] = [{"type": type_, "fields": turn}]
    return child


def indent_of(path):
    """The indent the file is written with (that of its second line), so it is written again alike."""
    with open(path, encoding="utf-8") as f:
        f.readline()
        line = f.readline()
    return max(1, len(line) - len(line.lstrip(" ")))


def put(path, children):
    """Writes the template at <path> with <children> in place of its children of the same names."""
    data = load(path)
    indent = indent_of(path)
    names = {c["name"] for c in children}
    data["children"] = [c for c in data.get("children", []) if c["name"] not in names] + children
    write(path, data, indent=indent)


def effect(name):
    return os.path.join(VFX, name + ".prefab")


put(effect("cm_037_enemy_appears"), [spinner("rotate_magic", "circle", {
    "position": [0, 0.03, 0], "rotation": [90, 0, 0], "shape": "Cube", "size": [0.8, 0.8, 0.02], "color": [0.75, 0.6, 1.0, 0.35]}, z=0.5)])
put(effect("cm_026_skill_on"), [spinner("VM_effect_rotate", "star", {
    "position": [0, 1.0, -0.3], "shape": "Cube", "size": [0.9, 0.9, 0.02], "color": [1.0, 0.9, 0.4, 0.5]}, z=-1.0)])
stones = spinner("rotate_barrierstone", "stones", {"position": [0, 1.0, 0]}, x=0, y=1.5, z=0)
stones["children"] = [{"name": "stone%d" % i, "position": p, "shape": "Cube", "size": 0.14, "color": [0.6, 0.85, 1.0, 0.8]}
                      for i, p in enumerate([[0.8, 0, 0], [-0.4, 0, 0.69], [-0.4, 0, -0.69]])]
put(effect("cm_007_guard_barrier"), [stones, {
    "name": "face", "position": [0, 1.0, -0.45], "shape": "Cube", "size": [0.8, 1.1, 0.02], "color": [0.6, 0.85, 1.0, 0.3],
    "components": [{"type": "shield"}]}])
put(effect("cm_019_ringout1_shockwave_02"), [spinner("rotateX", "ring", {
    "shape": "Cylinder", "size": [1.2, 0.04, 1.2], "color": [1.0, 1.0, 1.0, 0.4]}, x=1.0)])
put(effect("cm_030_2danjump"), [spinner("cm_513_rotate", "ring", {
    "position": [0, -0.05, 0], "shape": "Cube", "size": [0.8, 0.02, 0.8], "color": [1.0, 1.0, 1.0, 0.5]}, x=0, y=2.0, z=0)])
put(effect("cm_047_bomb"), [spinner("cm_556_rotate", "shard", {
    "position": [0, 0.5, 0], "shape": "Cube", "size": [0.3, 0.06, 0.15], "color": [0.4, 0.35, 0.3, 1.0]}, x=1.0, y=0.5, z=1.5)])
put(effect("ef_atk_up"), [spinner("S0017_01_rotate", "crown", {
    "position": [0, 2.0, 0], "shape": "Cube", "size": [0.5, 0.08, 0.5], "color": [1.0, 0.4, 0.2, 0.7]}, x=0, y=1.0, z=0)])
stars = spinner("e008_rotate", "stars", {"position": [0, 1.9, 0]}, x=0, y=1.2, z=0)
stars["children"] = [{"name": "star%d" % i, "position": p, "shape": "Sphere", "size": 0.12, "color": [1.0, 0.95, 0.3, 1.0]}
                     for i, p in enumerate([[0.35, 0, 0], [-0.35, 0, 0]])]
put(effect("cm_017_furafura"), [stars])
put(effect("cm_032_recovery"), [spinner("rotate_wskill", "cross", {
    "position": [0, 2.0, 0], "shape": "Cube", "size": [0.4, 0.12, 0.12], "color": [0.4, 1.0, 0.5, 0.8]}, x=0, y=1.0, z=0)])
put(effect("eb_001_012_skill2_tornade"), [spinner("boss_skill2_rotate", "funnel", {
    "position": [0, 1.0, 0], "shape": "Cylinder", "size": [1.0, 2.0, 1.0], "color": [0.8, 0.75, 0.65, 0.3]}, x=0, y=1.5, z=0)])

# The cutting card: its look spins 720 degrees a second about its x axis; a face keeps to its flight
# direction; one glow of the six elements (0 to 5, the thrower's) shows from its first frame.
ELEMENTS = [[1, 1, 1], [1, 0.3, 0.2], [0.3, 0.6, 1], [0.4, 1, 0.4], [1, 1, 0.5], [0.7, 0.4, 1]]
card_path = os.path.join(BUNDLES, "weapons", "card_cut.prefab")
put(card_path, [
    {"name": "spin", "shape": "Cube", "size": [0.36, 0.02, 0.2], "color": [1.0, 0.95, 0.95, 1.0],
     "components": [{"type": "ThrowGuitarRotate", "fields": {"x": 720.0, "z": 0.0}}]},
    {"name": "face", "shape": "Cube", "size": [0.12, 0.12, 0.02], "color": [1.0, 0.2, 0.3, 1.0], "position": [0, 0, -0.06]},
] + [{"name": "attr%d" % i, "shape": "Sphere", "size": 0.35, "color": c + [0.35], "active": False} for i, c in enumerate(ELEMENTS)])
card = load(card_path)
card["components"] = [c for c in card.get("components", []) if c["type"] not in ("throw_weapon_change_rot", "WeaponAttrEffect")] + [
    {"type": "throw_weapon_change_rot", "fields": {"obj": "@face", "right_rot": [0, 0, -30], "left_rot": [0, 180, -30]}},
    {"type": "WeaponAttrEffect", "fields": {"AttrEffect": ["@attr%d" % i for i in range(len(ELEMENTS))]}},
]
write(card_path, card, indent=indent_of(card_path))

# The skill-on glow is loaded ahead by every battle: the super skill's staging comes ready with it.
glow_path = effect("cm_026_skill_on")
glow = load(glow_path)
glow["components"] = [c for c in glow.get("components", []) if c["type"] != "PreLoadList"] + [
    {"type": "PreLoadList", "fields": {"list": ["effects/cm_031_super_skill_stage", "effects/cm_032_super_skill_bubbles"]}}]
write(glow_path, glow, indent=indent_of(glow_path))

# The result shot: its cut's fades, and a white flash of 0.4 s as it opens.
cut_path = os.path.join(BUNDLES, "cameras", "battle_result.prefab")
cut = load(cut_path)
cut["components"] = [c for c in cut.get("components", []) if c["type"] != "motion_camera_event"] + [{"type": "motion_camera_event"}]
write(cut_path, cut, indent=indent_of(cut_path))
clip_path = os.path.join(BUNDLES, "camera_motions", "battle_result", "battle_result.anim")
clip = load(clip_path)
clip["events"] = [e for e in clip.get("events", []) if e["function"] != "white_in"] + [{"time": 0.0, "function": "white_in", "float": 0.4}]
write(clip_path, clip, indent=indent_of(clip_path))

# The first starter's glowing fist: model group 1, shown from the first skill's start to its end.
figure_path = os.path.join(BUNDLES, "unit_00001", "UNIT_00001.prefab")
figure = load(figure_path)
figure["parts"] = [p for p in figure["parts"] if p.get("name") != "fist_glow"] + [
    {"name": "fist_glow", "bone": "R_Elbow", "shape": "sphere", "size": [0.22, 0.22, 0.22], "offset": [0, -0.3, 0], "color": "#ffd060c0",
     "material": "unit_00001_glow", "group": 1}]
write(figure_path, figure, indent=indent_of(figure_path))
skill_path = os.path.join(BUNDLES, "skills", "000011", "skill1.anim")
skill = load(skill_path)
skill["events"] = sorted([e for e in skill["events"] if e["function"] != "EnableModelGroup"] + [{"time": 0.0, "function": "EnableModelGroup", "int": 1}],
                         key=lambda e: e["time"])
write(skill_path, skill, indent=indent_of(skill_path))

# Quest 15's hawk plays its fighter's clips: it takes their events and does nothing with them.
hawk_path = effect("q15_hawk")
hawk = load(hawk_path)
hawk["components"] = [c for c in hawk.get("components", []) if c["type"] != "unit_option"] + [{"type": "unit_option"}]
write(hawk_path, hawk, indent=indent_of(hawk_path))

# Quest 1's waves: each template names its quest (map 1, area 1, stage 1, the area's quest 1) and wave.
# The files are written by hand in a compact form: the record goes in as one line after the name.
for wave in (1, 2, 3):
    wave_path = os.path.join(BUNDLES, "stage_default", "wave_object", "wobject_000000001_%02d.json" % wave)
    record = {"type": "waveSetting", "fields": {"master_id": 1, "map_no": 1, "area_no": 1, "area_difficulty": 0, "stage_no": 1,
                                                 "area_quest_no": 1, "wave_no": wave, "wave_enemy_level": 1}}
    with open(wave_path, encoding="utf-8") as f:
        lines = [line for line in f.read().split("\n") if '"type": "waveSetting"' not in line]
    at = next(i for i, line in enumerate(lines) if line.strip().startswith('"name":')) + 1
    lines.insert(at, ' "components": [%s],' % json.dumps(record, ensure_ascii=False))
    with open(wave_path, "w", encoding="utf-8") as f:
        f.write("\n".join(lines))

# Character 6's drone remote: a box with an aerial in her hands while the first skill lasts.
write(effect("cm_061_drone_remote"), {
    "format": 1, "kind": "effect", "name": "cm_061_drone_remote", "effect": "none", "layer": "EFFECT",
    "components": [{"type": "UniqueWeapon"}],
    "children": [{"name": "remote", "position": [0.25, 1.0, 0.25], "shape": "Cube", "size": [0.22, 0.14, 0.08], "color": [0.3, 0.32, 0.36, 1.0],
                  "children": [{"name": "aerial", "position": [0.06, 0.16, 0], "shape": "Cube", "size": [0.02, 0.2, 0.02], "color": [0.8, 0.8, 0.85, 1.0]},
                               {"name": "lamp", "position": [-0.05, 0.08, 0], "shape": "Sphere", "size": 0.05, "color": [1.0, 0.2, 0.2, 1.0]}]}],
}, indent=1)
drone_path = os.path.join(BUNDLES, "skills", "000061", "skill1.anim")
drone = load(drone_path)
drone["events"] = sorted([e for e in drone["events"] if e["function"] != "uniqueWeapon_on"] + [
    {"time": 0.0, "function": "uniqueWeapon_on", "string": "cm_061_drone_remote"}], key=lambda e: e["time"])
write(drone_path, drone, indent=indent_of(drone_path))
