#!/usr/bin/env python3
"""Writes the giant arts of quest 20's bomb thrower (character 79950), its second and third skills:

- 79952 "剛体当たり": the thrower charges ahead behind the effect "giant_charge" (the charging
  giant, Gorvane); touching a foe it swings the hammer it carries ("gori_hammer", a hit object in
  its hand), blocked by a wall it stops.
- 79953 "鬼神招来": a short rush along a speed curve ("giant_rush", Gorvane_New), then the demon
  hand ("oni_hand", oni_hand_script) comes down ahead of it, shakes the field as it lands, and
  goes through its in, loop and out effects.

Run from the repository root. Rows are appended only when their id is not there yet; bundle files
are written over. Ids: skills 79952-79953, attack rows 7972-7973."""

import copy
import os

from content_files import BUNDLES, MASTER, ROOT, VFX, append_rows, load, row, write

HIT = os.path.join(BUNDLES, "hitobject")

THROWER, CHARGE, SUMMON = 79950, 79952, 79953
HAMMER_ROW, HAND_ROW = 7972, 7973


def add_bundle(name):
    path = os.path.join(ROOT, "bundles.json")
    with open(path, encoding="utf-8") as f:
        text = f.read()
    if '"%s"' % name in text:
        return
    anchor = '    { "name": "skills/079951", "folders": [{ "path": "bundles/skills/079951" }] },\n'
    assert anchor in text
    text = text.replace(anchor, anchor + '    { "name": "%s", "folders": [{ "path": "bundles/%s" }] },\n' % (name, name), 1)
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


def controller(name, states, transitions, parameters=()):
    return {"kind": "controller", "version": 1, "name": name, "parameters": [{"name": p, "type": "trigger"} for p in parameters],
            "layers": [{"name": "skill", "weight": 1, "default": states[0]["name"], "states": states, "transitions": transitions}]}


def clip(name, length, events, bones=()):
    return {"kind": "clip", "version": 1, "name": name, "length": length, "frameRate": 30, "loop": False,
            "bones": list(bones), "events": sorted(events, key=lambda e: e["time"])}


# ---- the attack rows ---------------------------------------------------------------------------

params_path = os.path.join(BUNDLES, "actprms", "attack_params2.txt")
params = load(params_path)
base = next(r for r in params["Items"] if r["id"] == 75804)
wanted = [
    # The hammer in the hand: a hit object in the frame of the right-hand weapon.
    dict(copy.deepcopy(base), id=HAMMER_ROW, type="エフェクト当たり武器", x=0, y=0, attack_rate=120, damage_type="大", throw_name="gori_hammer"),
    # The demon hand: a hit object 1.5 ahead of the user, on the floor.
    dict(copy.deepcopy(base), id=HAND_ROW, x=150, y=0, attack_rate=160, damage_type="大", throw_name="oni_hand", yure=0.3),
]
have = {r["id"] for r in params["Items"]}
if any(r["id"] not in have for r in wanted):
    params["Items"] += [r for r in wanted if r["id"] not in have]
    write(params_path, params)

# ---- the charge (skill 2) ----------------------------------------------------------------------

def dust(duration, color):
    # The dust the charge raises; the effect lasts as long as it does.
    return [{"name": "dust", "shape": "Sphere", "size": 0.4, "color": color, "duration": duration, "lifetime": 0.3, "max": 12, "rate": 20}]


def giant(color):
    # The giant itself, a looming translucent shadow about the thrower: a body a head over its own
    # and a head.
    return [{"name": "giant", "children": [
        {"name": "body", "shape": "capsule", "size": [1.2, 2.4, 0.9], "position": [0, 1.2, 0], "color": color},
        {"name": "head", "shape": "sphere", "size": [0.7, 0.7, 0.7], "position": [0, 2.55, 0], "color": color}]}]


# The charging giant under the thrower: pushes it 7 a second ahead for about a second; its sphere
# finds the foe.
write(os.path.join(VFX, "giant_charge.prefab"), {
    "format": 1, "kind": "effect", "name": "giant_charge", "layer": "EFFECT", "effect": "general",
    "spheres": [{"radius": 0.6, "center": [0.3, 0.8, 0]}],
    "particles": dust(0.7, [0.78, 0.7, 0.55, 0.8]),
    "children": giant([0.6, 0.45, 0.3, 0.4]),
    "components": [{"type": "Gorvane", "fields": {"dir": [1, 0, 0], "move_speed": 7.0}}],
})

# The hammer it carries: the hit object's own hit area (the hammer finds itself as its hit object).
write(os.path.join(HIT, "gori_hammer.prefab"), {
    "format": 1, "kind": "hitobject", "name": "gori_hammer", "script": "gori_hammer",
    "duration": 0.5, "user_scaling": False, "notNeedSkillCounter": True,
    "spheres": [{"radius": 0.9, "center": [0, 0, 0.6]}],
    "children": [
        {"name": "shaft", "shape": "cylinder", "size": [0.08, 1.0, 0.08], "position": [0, 0, 0.3], "rotation": [90, 0, 0], "color": "#704020"},
        {"name": "head", "shape": "cube", "size": [0.5, 0.35, 0.35], "position": [0, 0, 0.8], "color": "#606068"},
    ],
})

charge_dir = os.path.join(BUNDLES, "skills", "%06d" % CHARGE)
write(os.path.join(charge_dir, "%06d.controller" % CHARGE), controller(
    "%06d" % CHARGE,
    [{"name": "Entry", "clip": "skill1", "loop": False}, {"name": "Hit", "clip": "skill2", "loop": False},
     {"name": "Exit", "clip": "skill1", "loop": False}],
    [{"from": "Entry", "to": "Hit", "conditions": [{"parameter": "is_hit", "mode": "if"}]},
     {"from": "Entry", "to": "Exit", "conditions": [{"parameter": "is_hit_no", "mode": "if"}]},
     {"from": "Entry", "to": "Exit", "exitTime": 1.0},
     {"from": "Hit", "to": "Exit", "exitTime": 1.0}],
    parameters=("is_hit", "is_hit_no")))
LEAN = "Root/Basic/Waist/Breast"
write(os.path.join(charge_dir, "skill1.anim"), clip("skill1", 1.0, [{"time": 0.02, "function": "effect", "string": "giant_charge"}],
                                                  [{"path": LEAN, "rotation": {"z": [[0, 0], [0.1, -25], [1.0, -25]]}}]))
# The blow on contact: the charge stops, the hammer comes to the hand and is swung, then put away.
write(os.path.join(charge_dir, "skill2.anim"), clip("skill2", 0.7, [
    {"time": 0.02, "function": "deleteEffect", "string": "giant_charge"},
    {"time": 0.1, "function": "attack", "int": HAMMER_ROW},
    {"time": 0.55, "function": "deleteEffect", "string": "gori_hammer"},
], [{"path": LEAN + "/R_Shoulder", "rotation": {"x": [[0, 0], [0.15, -160], [0.35, 60], [0.7, 0]]}}]))
add_bundle("skills/%06d" % CHARGE)

# ---- the summoning (skill 3) -------------------------------------------------------------------

# The rush: fast at first, slowing to a stop over its 0.6 s life, then gone by itself (its dust
# would last longer).
write(os.path.join(VFX, "giant_rush.prefab"), {
    "format": 1, "kind": "effect", "name": "giant_rush", "layer": "EFFECT", "effect": "general",
    "spheres": [{"radius": 0.6, "center": [0.3, 0.8, 0]}],
    "particles": dust(2.0, [0.69, 0.63, 0.82, 0.8]),
    "children": giant([0.5, 0.4, 0.65, 0.4]),
    "components": [{"type": "Gorvane_New", "fields": {"dir": [1, 0, 0], "move_speed": 6.0, "Live_Time": 0.6, "anime_c": [[0, 1], [1, 0]]}}],
})

for name, size, color in (("oni_hand_in", 2.4, "#3a1030"), ("oni_hand_lp", 1.6, "#c02040"), ("oni_hand_out", 2.0, "#603060")):
    write(os.path.join(VFX, name + ".prefab"), {
        "format": 1, "kind": "effect", "name": name, "effect": "none",
        "children": [{"name": "glow", "shape": "sphere", "size": [size, 0.25, size], "position": [0, 0.1, 0], "color": color}],
    })

# The hand: its palm comes down from 3 over the floor to the floor in 0.6 s; the clip calls the out
# effect at 1.3 s and removes the hand at 1.8 s (so the end of the skill motion leaves it be).
write(os.path.join(HIT, "oni_hand.prefab"), {
    "format": 1, "kind": "hitobject", "name": "oni_hand", "script": "oni_hand_script",
    "duration": 2.0, "user_scaling": False,
    "spheres": [{"radius": 1.2, "center": [0, 0.6, 0]}],
    "animator": "skills/oni_hand",
    "children": [{"name": "palm", "position": [0, 3, 0], "children": [
        {"name": "flesh", "shape": "cube", "size": [1.4, 0.4, 0.9], "color": "#a03028"},
        {"name": "claws", "shape": "cube", "size": [0.3, 0.3, 0.9], "position": [0.8, -0.1, 0], "color": "#f0e0c0"},
    ]}],
    "fields": {"effect_in_name": "oni_hand_in", "effect_lp_name": "oni_hand_lp", "effect_out_name": "oni_hand_out",
               "bonedata": "@palm", "quake_val": 0.5, "yVec_col": -0.5, "isNoAddDeleteList": True},
})
hand_dir = os.path.join(BUNDLES, "skills", "oni_hand")
write(os.path.join(hand_dir, "oni_hand.controller"), controller("oni_hand", [{"name": "Entry", "clip": "oni_hand_slam", "loop": False}], []))
write(os.path.join(hand_dir, "oni_hand_slam.anim"), clip("oni_hand_slam", 1.8, [
    {"time": 1.3, "function": "endEffect_start"},
    {"time": 1.79, "function": "end_motion"},
], [{"path": "palm", "position": {"y": [[0, 3.0], [0.6, 0.3], [1.8, 0.3]]}}]))
add_bundle("skills/oni_hand")

summon_dir = os.path.join(BUNDLES, "skills", "%06d" % SUMMON)
write(os.path.join(summon_dir, "%06d.controller" % SUMMON), controller(
    "%06d" % SUMMON,
    [{"name": "Entry", "clip": "skill1", "loop": False}, {"name": "Exit", "clip": "skill1", "loop": False}],
    [{"from": "Entry", "to": "Exit", "exitTime": 1.0}],
    parameters=("is_hit", "is_hit_no")))
write(os.path.join(summon_dir, "skill1.anim"), clip("skill1", 1.2, [
    {"time": 0.02, "function": "effect", "string": "giant_rush"},
    {"time": 0.7, "function": "attack", "int": HAND_ROW},
], [{"path": LEAN + "/L_Shoulder", "rotation": {"x": [[0, 0], [0.6, -170], [0.8, -40], [1.2, 0]]}}]))
add_bundle("skills/%06d" % SUMMON)

# ---- the skill rows and who has them -----------------------------------------------------------

skills, levels = [], []
for id_, name in ((CHARGE, "SKILL_NAME_107"), (SUMMON, "SKILL_NAME_108")):
    s = row("ActiveSkill", 79951)
    s.update(id=id_, name=name, name2=name, telop=name, info=name.replace("NAME", "INFO"), info2=name.replace("NAME", "INFO"), cool_time=10000)
    skills.append(s)
    lv = row("ActiveSkillLevel", 79951)
    lv.update(id=id_, active_skill_master_id=id_, cool_time=10000)
    levels.append(lv)
append_rows("ActiveSkill", skills)
append_rows("ActiveSkillLevel", levels)

chara_skills_path = os.path.join(MASTER, "CharaSkill.json")
chara_skills = load(chara_skills_path)
for r in chara_skills:
    if r["master_id"] == THROWER and (r["a_skill_2"], r["a_skill_3"]) != (CHARGE, SUMMON):
        r.update(a_skill_2=CHARGE, a_skill_3=SUMMON)
        write(chara_skills_path, chara_skills, indent=2)

texts_path = os.path.join(ROOT, "text", "localize_Skill_message_ja.json")
texts = load(texts_path)
texts.setdefault("SKILL_NAME_107", "剛体当たり")
texts.setdefault("SKILL_INFO_107", "巨体で突進し、敵に当たるとハンマーで殴りつける。")
texts.setdefault("SKILL_NAME_108", "鬼神招来")
texts.setdefault("SKILL_INFO_108", "ひと息に踏み込み、鬼の手を前方に叩きつけて大地を揺らす。")
write(texts_path, texts, indent=2)
