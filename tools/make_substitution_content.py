#!/usr/bin/env python3
"""Writes the substitution dodge of character 3 (ハヤテ) once awakened: the passive "空蝉" (a 25 %
chance to leave a log in its place when struck), given at awakening level 2; the dodge's attack row
40004 (the id the fighter code starts for a dodge) spawning the hit object "exatk_utusemi", which
leaves the decoy "exatk_utusemi_child"; and the sword fighters' stagger clip calling the dodge's
extra attack as it starts.

Run from the repository root. Rows are appended only when their id is not there yet; a passive
slot is set only when empty; bundle files are written over."""

import copy
import os

from content_files import BUNDLES, MASTER, ROOT, load, write

PASSIVE, DODGE_ROW, CHARACTER, RATE = 8, 40004, 3, 25.0
# The passive slot the awakening adds; slots 1 and 2 hold the rows' earlier passives.
SLOT = "p_skill_3"


# ---- the passive and who has it ---------------------------------------------------------------

passives_path = os.path.join(MASTER, "PassiveSkill.json")
passives = load(passives_path)
if not any(r["id"] == PASSIVE for r in passives):
    r = copy.deepcopy(next(r for r in passives if r["id"] == 1))
    r.update({
        "id": PASSIVE, "name": "PSKILL_NAME_008", "name2": "PSKILL_NAME_008", "short_name": "PSKILL_SHORT_008",
        "info": "PSKILL_INFO_008", "info2": "PSKILL_INFO_008", "icon": 7,
        # Effect 19: the substitution chance, in percent, for the whole battle.
        "eff_type_1": 19, "eff_target_1": 0, "eff_value1_1": RATE, "eff_value1_2": 0.0,
    })
    passives.append(r)
    write(passives_path, passives, indent=2)

skills_path = os.path.join(MASTER, "CharaSkill.json")
skills = load(skills_path)
changed = False
for r in skills:
    if r["master_id"] == CHARACTER and r["awaken_level"] == 2 and r[SLOT] == 0:
        r[SLOT] = PASSIVE
        changed = True
if changed:
    write(skills_path, skills, indent=2)

texts_path = os.path.join(ROOT, "text", "localize_Skill_message_ja.json")
texts = load(texts_path)
texts.setdefault("PSKILL_NAME_008", "空蝉")
texts.setdefault("PSKILL_SHORT_008", "空蝉")
texts.setdefault("PSKILL_INFO_008", "攻撃を受けたとき、25%の確率で丸太を残してかわす。")
write(texts_path, texts, indent=2)

# ---- the dodge's attack row: an effect hit that strikes nobody ---------------------------------

params_path = os.path.join(BUNDLES, "actprms", "attack_params2.txt")
params = load(params_path)
if not any(r["id"] == DODGE_ROW for r in params["Items"]):
    r = copy.deepcopy(next(r for r in params["Items"] if r["id"] == 75804))
    r.update({"id": DODGE_ROW, "x": 0, "y": 0, "range": 0, "attack_rate": 0, "shield_damage": 0,
              "throw_name": "exatk_utusemi", "hitstop": 0, "yure": 0})
    params["Items"].append(r)
    write(params_path, params)

# ---- the dodge and its decoy ------------------------------------------------------------------

write(os.path.join(BUNDLES, "hitobject", "exatk_utusemi.prefab"), {
    "format": 1, "kind": "hitobject", "name": "exatk_utusemi", "script": "exatk_utusemi",
    # Long enough for the whole sequence (about half a second); the dodge hits nobody.
    "duration": 1.0, "notNeedSkillCounter": True,
    "spheres": [{"radius": 0.1, "center": [0, 0, 0]}],
    "fields": {"setEffName": "exatk_utusemi_child"},
})

write(os.path.join(BUNDLES, "hitobject", "exatk_utusemi_child.prefab"), {
    "format": 1, "kind": "hitobject", "name": "exatk_utusemi_child", "script": "exatk_utusemi_child",
    "duration": 1.5, "notNeedSkillCounter": True,
    "spheres": [{"radius": 0.1, "center": [0, 0.6, 0]}],
    # The log left where the fighter stood.
    "children": [
        {"name": "log", "shape": "Cylinder", "size": [0.35, 1.1, 0.35], "position": [0, 0.55, 0], "rotation": [0, 0, 12], "color": "#8a5a2b"},
        {"name": "cut", "shape": "Cylinder", "size": [0.3, 0.02, 0.3], "position": [0.11, 1.1, 0], "rotation": [0, 0, 12], "color": "#d8b07a"},
    ],
})

# ---- the stagger clip starts the dodge when the stagger is a substitution ----------------------

clip_path = os.path.join(BUNDLES, "battle_anime", "sword_damage2.anim")
clip = load(clip_path)
if not any(e.get("function") == "passiveattack" for e in clip["events"]):
    clip["events"].append({"time": 0.02, "function": "passiveattack", "int": 6})
    write(clip_path, clip)
