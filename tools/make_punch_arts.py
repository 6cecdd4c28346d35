#!/usr/bin/env python3
"""Writes the punches character 1 (アカネ) learns once awakened, in place of its second and third
skills:

- 14 "アカネ・巨人拳": held, the skill button grows her through three sizes ("giant_punch_charge",
  gigantic_punch); on the release, or at the last size, the fist ("giant_fist", row 7975) is
  thrown, and she shrinks back.
- 15 "アカネ・爆炎拳": she waits in her stance ("fire_punch_wait", Fire_punch); a press of the
  barrage button fires the burning follow-up ("fire_fist", row 7976), else the stance just ends.

Run from the repository root. Rows are appended only when their id is not there yet; bundle files
are written over."""

import copy
import os

from content_files import BUNDLES, VFX, add_skill_bundle, learn_awakened_skills, load, write

CHARACTER, GROWING, FIRE = 1, 14, 15
FIST_ROW, FIRE_ROW = 7975, 7976
ARMS = "Root/Basic/Waist/Breast"


def controller(id_, states, transitions, parameters):
    name = "%06d" % id_
    write(os.path.join(BUNDLES, "skills", name, name + ".controller"), {
        "kind": "controller", "version": 1, "name": name, "parameters": [{"name": p, "type": "trigger"} for p in parameters],
        "layers": [{"name": "skill", "weight": 1, "default": "Entry", "states": states, "transitions": transitions}],
    })
    add_skill_bundle("skills/" + name)


def clip(id_, name, length, events, bones, loop=False):
    write(os.path.join(BUNDLES, "skills", "%06d" % id_, name + ".anim"), {
        "kind": "clip", "version": 1, "name": name, "length": length, "frameRate": 30, "loop": loop, "bones": bones, "events": events,
    })


# ---- the attack rows and hit objects -----------------------------------------------------------

params_path = os.path.join(BUNDLES, "actprms", "attack_params2.txt")
params = load(params_path)
base = next(r for r in params["Items"] if r["id"] == 75804)
wanted = [dict(copy.deepcopy(base), id=FIST_ROW, x=120, y=90, attack_rate=180, damage_type="大", throw_name="giant_fist", yure=0.3),
          dict(copy.deepcopy(base), id=FIRE_ROW, x=90, y=80, attack_rate=140, damage_type="大", throw_name="fire_fist")]
have = {r["id"] for r in params["Items"]}
if any(r["id"] not in have for r in wanted):
    params["Items"] += [r for r in wanted if r["id"] not in have]
    write(params_path, params)

for name, radius, color in (("giant_fist", 1.0, "#f0c8a0"), ("fire_fist", 0.8, "#ff6a20")):
    write(os.path.join(BUNDLES, "hitobject", name + ".prefab"), {
        "format": 1, "kind": "hitobject", "name": name, "duration": 0.3, "spheres": [{"radius": radius, "center": [0, 0, 0]}],
        "color": color, "drawRadius": radius,
    })

# ---- the growing punch -------------------------------------------------------------------------

# Under the fighter: three sizes, reached at 0.5, 1 and 1.5 s of growth, each after holding the
# button 0, 0.5 and 1 s; a short swell after each size; half a second after the throw she shrinks.
# It outlives the skill motion until she is back at her own size.
write(os.path.join(VFX, "giant_punch_charge.prefab"), {
    "format": 1, "kind": "effect", "name": "giant_punch_charge", "effect": "none", "layer": "EFFECT",
    "components": [{"type": "gigantic_punch", "fields": {
        "size_list": [1.4, 1.8, 2.2], "time_list": [0.5, 1.0, 1.5], "no_scale_time_list": [0.2, 0.7, 1.2],
        "unlock_tap_list": [0.0, 0.5, 1.0], "return_size_time": [0.5, 0.5, 0.5], "return_size_speed": [1.5, 1.5, 1.5],
        "size_curve_effect": [[0, 1.1], [0.3, 1.0], [1, 1.0]], "isNoAddDeleteList": True}}],
})
controller(GROWING,
           [{"name": "Entry", "clip": "skill0", "loop": False}, {"name": "Charge", "clip": "skill1", "loop": True},
            {"name": "Punch", "clip": "skill2", "loop": False}, {"name": "Exit", "clip": "skill2", "loop": False}],
           [{"from": "Entry", "to": "Punch", "conditions": [{"parameter": "onCharge", "mode": "if"}]},
            {"from": "Entry", "to": "Charge", "exitTime": 1.0},
            {"from": "Charge", "to": "Punch", "conditions": [{"parameter": "onCharge", "mode": "if"}]},
            {"from": "Punch", "to": "Exit", "exitTime": 1.0}],
           ("onCharge", "onNextCharge"))
PULLED = [{"path": ARMS + "/R_Shoulder", "rotation": {"x": [[0, 40], [0.5, 60], [1.0, 40]]}}]
clip(GROWING, "skill0", 0.1, [{"time": 0.0, "function": "effect", "string": "giant_punch_charge"}], PULLED)
clip(GROWING, "skill1", 1.0, [], PULLED, loop=True)
clip(GROWING, "skill2", 0.7, [{"time": 0.15, "function": "attack", "int": FIST_ROW}],
     [{"path": ARMS + "/R_Shoulder", "rotation": {"x": [[0, 40], [0.15, -90], [0.5, -90], [0.7, 0]]}}])

# ---- the fire punch ----------------------------------------------------------------------------

# Under the fighter while she waits: embers for as long as the stance lasts.
write(os.path.join(VFX, "fire_punch_wait.prefab"), {
    "format": 1, "kind": "effect", "name": "fire_punch_wait", "effect": "general", "layer": "EFFECT",
    "particles": [{"name": "embers", "shape": "Sphere", "size": 0.25, "color": [1.0, 0.4, 0.1, 0.8], "duration": 1.2, "lifetime": 0.3,
                   "max": 8, "rate": 12}],
    "components": [{"type": "Fire_punch"}],
})
controller(FIRE,
           [{"name": "Entry", "clip": "skill0", "loop": False}, {"name": "Wait", "clip": "skill1", "loop": False},
            {"name": "Blow", "clip": "skill2", "loop": False}, {"name": "Exit", "clip": "skill1", "loop": False}],
           [{"from": "Entry", "to": "Blow", "conditions": [{"parameter": "onTap", "mode": "if"}]},
            {"from": "Entry", "to": "Wait", "exitTime": 1.0},
            {"from": "Wait", "to": "Blow", "conditions": [{"parameter": "onTap", "mode": "if"}]},
            {"from": "Wait", "to": "Exit", "exitTime": 1.0},
            {"from": "Blow", "to": "Exit", "exitTime": 1.0}],
           ("onTap",))
STANCE = [{"path": ARMS + "/L_Shoulder", "rotation": {"x": [[0, -60], [1.2, -60]]}}]
clip(FIRE, "skill0", 0.1, [{"time": 0.0, "function": "effect", "string": "fire_punch_wait"}], STANCE)
clip(FIRE, "skill1", 1.2, [], STANCE)
clip(FIRE, "skill2", 0.6, [{"time": 0.12, "function": "attack", "int": FIRE_ROW}],
     [{"path": ARMS + "/R_Shoulder", "rotation": {"x": [[0, 30], [0.12, -90], [0.4, -90], [0.6, 0]]}}])

# ---- the rows and who has them -----------------------------------------------------------------

learn_awakened_skills(CHARACTER, {"a_skill_2": (GROWING, 12), "a_skill_3": (FIRE, 13)}, {
    "SKILL_NAME_014": "アカネ・巨人拳",
    "SKILL_INFO_014": "ボタンを押し続けるほど体が大きくなり、離すと巨大な拳を叩き込む。",
    "SKILL_NAME_015": "アカネ・爆炎拳",
    "SKILL_INFO_015": "構えの間に連打ボタンを押すと、燃える拳で追い打ちをかける。",
}, count=-1, count_type=0)
