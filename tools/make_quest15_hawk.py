#!/usr/bin/env python3
"""Writes the companion hawk of quest 15's leader (character 75800): the option "effects/q15_hawk"
(the `Mamahaha` option with its model and controller "skills/q15_hawk"), its swoop hit object
"q15_hawk_swoop", the attack rows of the swoop and of the released hawks ("weapons/hawk_weapon"),
the leader's figure naming the option, and the hawk's commands in the leader's first skill.

Run from the repository root, after tools/make_quest16_content.py (it reuses that script's helpers)
and tools/make_unit_figures.py (which keeps the figure's "options"). Rows are appended only when
their id is not there yet; bundle files are written over. Ids: small 7970-7979."""

import importlib.util
import os

from content_files import copied as attack_row

HERE = os.path.dirname(__file__)
spec = importlib.util.spec_from_file_location("q16", os.path.join(HERE, "make_quest16_content.py"))
q16 = importlib.util.module_from_spec(spec)
# The quest 16 script writes its own content when loaded; it only appends missing rows and writes the
# same bundle files again, so loading it here changes nothing of quest 16.
spec.loader.exec_module(q16)

ROOT, WEAPONS = q16.ROOT, q16.WEAPONS
load, write = q16.load, q16.write
BUNDLES = os.path.join(ROOT, "bundles")

SWOOP, HAWK = 7970, 7971
ROWS = load(os.path.join(BUNDLES, "actprms", "attack_params2.txt"))["Items"]
EFFECT_HIT = next(r for r in ROWS if r["id"] == 75804)
THROWN = next(r for r in ROWS if r["id"] == 7551)


q16.append_attack([
    attack_row(EFFECT_HIT, SWOOP, x=0, y=0, attack_rate=60, throw_name="q15_hawk_swoop"),
    attack_row(THROWN, HAWK, attack_rate=25, throw_speed=10, throw_name="hawk_weapon", hit_setting=1),
])

# ---- the swoop's hit object: marked as an option's, so a landed swoop tells the hawk ----------

write(os.path.join(BUNDLES, "hitobject", "q15_hawk_swoop.prefab"), {
    "format": 1, "kind": "hitobject", "name": "q15_hawk_swoop",
    "spheres": [{"radius": 0.7, "center": [0, 0, 0]}],
    "duration": 3.0, "color": "#e8d8b0", "drawRadius": 0.5, "notNeedSkillCounter": True,
    # The swoop is the hawk's: the leader's skill ending (which removes the leader's own hit objects)
    # leaves it flying.
    "fields": {"isOptionEffect": True, "isNoAddDeleteList": True},
})

# The released hawks are "weapons/hawk_weapon", a plain thrown weapon: the option gives each its row
# and its flight.

# ---- the hawk's controller: the five states the option plays by name --------------------------

skill_dir = os.path.join(BUNDLES, "skills", "q15_hawk")


def flap(name, length, lift, bob=0.0, dive=0.0):
    bones = [{"path": "hawk_root/wing_l", "rotation": {"x": [[0, -lift], [length / 2, lift], [length, -lift]]}},
             {"path": "hawk_root/wing_r", "rotation": {"x": [[0, lift], [length / 2, -lift], [length, lift]]}}]
    if bob:
        bones.append({"path": "hawk_root", "position": {"y": [[0, 0], [length / 2, bob], [length, 0]]}})
    if dive:
        bones.append({"path": "hawk_root", "rotation": {"z": [[0, 0], [length, dive]]}})
    write(os.path.join(skill_dir, "q15_hawk_" + name + ".anim"), {
        "kind": "clip", "version": 1, "name": name, "length": length, "frameRate": 30, "loop": name != "attack",
        "bones": bones, "events": [],
    })


flap("waitting", 0.8, 25, bob=0.08)
flap("move_front", 0.4, 35)
flap("move_back", 0.5, 30, bob=0.05)
flap("gliding", 1.2, 5)
flap("attack", 0.5, 10, dive=-20)
write(os.path.join(skill_dir, "q15_hawk.controller"), {
    "kind": "controller", "version": 1, "name": "q15_hawk", "parameters": [],
    "layers": [{"name": "Base Layer", "weight": 1, "default": "waitting",
                "states": [{"name": s, "clip": "q15_hawk_" + s, "loop": s != "attack"}
                           for s in ("waitting", "move_front", "move_back", "gliding", "attack")],
                "transitions": []}],
})

# ---- the hawk option ---------------------------------------------------------------------------

write(os.path.join(BUNDLES, "vfx_battle", "q15_hawk.prefab"), {
    "format": 1, "kind": "effect", "name": "q15_hawk", "effect": "none", "layer": "EFFECT",
    "children": [{"name": "hawk_root", "children": [
        {"name": "hawk_body", "shape": "sphere", "size": [0.5, 0.3, 0.3], "color": "#8a6a48"},
        {"name": "hawk_head", "shape": "sphere", "size": [0.22, 0.22, 0.22], "position": [0.28, 0.08, 0], "color": "#f0ece0"},
        {"name": "hawk_beak", "shape": "cube", "size": [0.1, 0.05, 0.05], "position": [0.42, 0.06, 0], "color": "#e0b030"},
        {"name": "wing_l", "position": [0, 0.05, 0.12], "children": [
            {"name": "wing_l_mesh", "shape": "cube", "size": [0.35, 0.04, 0.5], "position": [0, 0, 0.25], "color": "#6a4a30"}]},
        {"name": "wing_r", "position": [0, 0.05, -0.12], "children": [
            {"name": "wing_r_mesh", "shape": "cube", "size": [0.35, 0.04, 0.5], "position": [0, 0, -0.25], "color": "#6a4a30"}]},
        {"name": "hawk_tail", "shape": "cube", "size": [0.25, 0.04, 0.2], "position": [-0.32, 0.02, 0], "color": "#6a4a30"},
    ]}],
    "animator": "skills/q15_hawk",
    "components": [{"type": "Mamahaha", "fields": {
        # It rides one size up over the leader's back shoulder and keeps up with its run.
        "scale": 1.0,
        "chase_fix_pos": [-1.0, 2.3, 0],
        "chase_near_speed": 2.0, "chase_mid_speed": 4.0, "chase_far_speed": 8.0,
        "chase_acc_speed": 6.0, "end_acc_speed": 10.0,
        "PopPos": [-10.0, 4.0, 0], "PopSpeed": 8.0,
        "outPos": [12.0, 4.0, 0], "outSpeed": 10.0, "outTime": 0.5,
        # The swoop: from above and behind the leader, a back-off and a dive at the nearest foe in front.
        "attack_pos": [-1.6, 2.0, 0], "back_pos": [-1.0, 0.2, 0], "back_speed": 5.0,
        "attack_angle": -15.0, "attack_speed": 14.0, "attack_range": 9.0, "max_angle": 40.0,
        "target_fix_pos": [0, 0.9, 0],
        "hawk_num": 7, "hawk_speed": 10.0,
        "hawk_attack_param_id": [HAWK] * 7,
        "hawk_pos": [[-1.5 + 0.5 * i, 2.0 + 0.3 * (i % 2), 0] for i in range(7)],
        "hawk_hit_pos": [[4.0, -1.5 + 0.5 * i, 0] for i in range(7)],
        "hawk_delay_time": [0.08 * i for i in range(7)],
        "mamahaha_obj": "@hawk_root",
        "mamahaha_root": "@hawk_root",
        "animator": "@",
    }}],
})

# ---- the leader brings it, and its first skill sends it in -------------------------------------

figure_path = os.path.join(BUNDLES, "unit_75800", "UNIT_75800.prefab")
figure = load(figure_path)
figure["options"] = ["q15_hawk"]
write(figure_path, figure)

clip_path = os.path.join(BUNDLES, "skills", "075801", "skill1.anim")
clip = load(clip_path)
clip["events"] = [e for e in clip["events"] if not e["function"].startswith("OriginalOption")] + [
    {"time": 0.1, "function": "OriginalOptionCommand", "int": 1},
    {"time": 0.3, "function": "OriginalOptionAttackCommand", "int": SWOOP},
    {"time": 0.35, "function": "OriginalOptionCommand", "int": 0},
]
write(clip_path, clip)

bundles_path = os.path.join(ROOT, "bundles.json")
with open(bundles_path, encoding="utf-8") as f:
    bundles_text = f.read()
if '"skills/q15_hawk"' not in bundles_text:
    anchor = '    { "name": "skills/full_burst", "folders": [{ "path": "bundles/skills/full_burst" }] },\n'
    assert anchor in bundles_text
    bundles_text = bundles_text.replace(anchor, anchor + '    { "name": "skills/q15_hawk", "folders": [{ "path": "bundles/skills/q15_hawk" }] },\n', 1)
    with open(bundles_path, "w", encoding="utf-8") as f:
        f.write(bundles_text)
