#!/usr/bin/env python3
"""Writes the ninja arts character 3 (ハヤテ) learns once awakened, in place of its second and
third skills:

- 34 "ハヤテ・手裏剣乱舞": four spinning shuriken circle it ("ninja_shuriken_ring", shuriken_skill3);
  after a second each tap throws the next at the nearest enemy (the flying weapon
  "weapons/ninja_star", a thrown weapon, attack row 7974); when the time runs out the rest fly off straight.
- 35 "ハヤテ・火遁飛翔": an arrow turns before it ("ninja_fire_aim", unit0038_skill2); a tap, or the
  end of the aiming time, launches it that way wrapped in fire.

Run from the repository root. Rows are appended only when their id is not there yet; bundle files
are written over."""

import copy
import os

from content_files import BUNDLES, VFX, add_skill_bundle, learn_awakened_skills, load, write

CHARACTER, SHURIKEN, FIRE = 3, 34, 35
STAR_ROW = 7974


def skill_bundle(id_, effect, hold, finish):
    """A skill controller: "skill0" makes the skill object, "skill1" is held (looping) until the
    object sets "toFinish", then "skill2" and the end. <hold> and <finish> are (length, bones)."""
    name = "%06d" % id_
    folder = os.path.join(BUNDLES, "skills", name)
    write(os.path.join(folder, name + ".controller"), {
        "kind": "controller", "version": 1, "name": name, "parameters": [{"name": "toFinish", "type": "trigger"}],
        "layers": [{"name": "skill", "weight": 1, "default": "Entry",
                    "states": [{"name": "Entry", "clip": "skill0", "loop": False}, {"name": "Hold", "clip": "skill1", "loop": True},
                               {"name": "Finish", "clip": "skill2", "loop": False}, {"name": "Exit", "clip": "skill2", "loop": False}],
                    "transitions": [{"from": "Entry", "to": "Finish", "conditions": [{"parameter": "toFinish", "mode": "if"}]},
                                    {"from": "Entry", "to": "Hold", "exitTime": 1.0},
                                    {"from": "Hold", "to": "Finish", "conditions": [{"parameter": "toFinish", "mode": "if"}]},
                                    {"from": "Finish", "to": "Exit", "exitTime": 1.0}]}],
    })
    clips = {"skill0": (0.1, [{"time": 0.0, "function": "effect", "string": effect}], hold[1]), "skill1": (hold[0], [], hold[1]),
             "skill2": (finish[0], [], finish[1])}
    for clip_name, (length, events, bones) in clips.items():
        write(os.path.join(folder, clip_name + ".anim"), {
            "kind": "clip", "version": 1, "name": clip_name, "length": length, "frameRate": 30, "loop": clip_name == "skill1",
            "bones": bones, "events": events,
        })
    add_skill_bundle("skills/" + name)


ARMS = "Root/Basic/Waist/Breast"

# ---- the shuriken storm ------------------------------------------------------------------------

params_path = os.path.join(BUNDLES, "actprms", "attack_params2.txt")
params = load(params_path)
if not any(r["id"] == STAR_ROW for r in params["Items"]):
    r = copy.deepcopy(next(r for r in params["Items"] if r["id"] == 7551))
    r.update(id=STAR_ROW, attack_rate=45, throw_speed=14, throw_name="ninja_star")
    params["Items"].append(r)
    write(params_path, params)

write(os.path.join(BUNDLES, "weapons", "ninja_star.prefab"), {
    "format": 1, "kind": "weapon", "name": "ninja_star", "class": "throw_weapon", "radius": 0.25,
    "shape": "cube", "size": [0.4, 0.4, 0.06], "color": "#b8c0d0", "fields": {"duration": 1.5},
})

# The models stand in front of the ninja, each spinning (12° a frame about its own z); the straight
# throws fly along (local z, local y) of each.
STARS = [[0, 1.7, 0.5], [0, 1.2, 0.9], [0, 0.7, 0.9], [0, 0.3, 0.5]]
write(os.path.join(VFX, "ninja_shuriken_ring.prefab"), {
    "format": 1, "kind": "effect", "name": "ninja_shuriken_ring", "effect": "shuriken_skill3", "layer": "EFFECT",
    "fields": {"attack_id": STAR_ROW},
    "children": [{"name": "star%d" % i, "layer": "WEAPON", "position": p, "shape": "cube", "size": [0.35, 0.35, 0.05], "color": "#b8c0d0",
                  "components": [{"type": "kizuna_shuriken_ef_out_rotate", "fields": {"z": 1.0}}]} for i, p in enumerate(STARS)],
})

# The sign held while the stars wait for the taps, then a last sweep of the arm.
skill_bundle(SHURIKEN, "ninja_shuriken_ring", (1.0, [{"path": ARMS + "/R_Shoulder", "rotation": {"x": [[0, -90], [1.0, -90]]}}]),
             (0.4, [{"path": ARMS + "/R_Shoulder", "rotation": {"x": [[0, -90], [0.2, 40], [0.4, 0]]}}]))

# ---- the fire flight ---------------------------------------------------------------------------

# The aiming arrow, stretched ten times along x by the skill object, hidden until the launch; it
# stays its second after the launch even when the skill motion ends first.
write(os.path.join(VFX, "ninja_fire_aim.prefab"), {
    "format": 1, "kind": "effect", "name": "ninja_fire_aim", "effect": "unit0038_skill2", "layer": "EFFECT",
    "fields": {"rotater": "@arrow", "isNoAddDeleteList": True},
    "children": [{"name": "arrow", "position": [0, 1.0, 0], "children": [
        {"name": "shaft", "shape": "cube", "size": [0.15, 0.08, 0.08], "position": [0.08, 0, 0], "color": "#ff7030"},
        {"name": "head", "shape": "cube", "size": [0.05, 0.25, 0.25], "position": [0.17, 0, 0], "color": "#ffb040"},
    ]}],
})
write(os.path.join(VFX, "kn_111_skill2_fireball_loop.prefab"), {
    "format": 1, "kind": "effect", "name": "kn_111_skill2_fireball_loop", "effect": "general", "layer": "EFFECT",
    "particles": [{"name": "fire", "shape": "Sphere", "size": 1.2, "color": [1.0, 0.45, 0.1, 0.7], "duration": 0.8, "lifetime": 0.3,
                   "max": 10, "rate": 25}],
})

# Crouched while aiming, leaning into the flight.
skill_bundle(FIRE, "ninja_fire_aim", (1.0, [{"path": "Root/Basic/Waist", "position": {"y": [[0, 0.75], [1.0, 0.75]]}}]),
             (0.6, [{"path": ARMS, "rotation": {"z": [[0, -40], [0.6, 0]]}}]))

# ---- the rows and who has them -----------------------------------------------------------------

learn_awakened_skills(CHARACTER, {"a_skill_2": (SHURIKEN, 32), "a_skill_3": (FIRE, 33)}, {
    "SKILL_NAME_034": "ハヤテ・手裏剣乱舞",
    "SKILL_INFO_034": "手裏剣を構え、タップするたび近くの敵へ投げつける。残りは最後にまとめて放つ。",
    "SKILL_NAME_035": "ハヤテ・火遁飛翔",
    "SKILL_INFO_035": "炎をまとい、タップした方へ一気に飛び込む。",
}, count=-1, count_type=0)
