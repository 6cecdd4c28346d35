#!/usr/bin/env python3
"""Writes the last pieces of battle content that put the remaining hit objects and template parts in
play:

- quest 20's hammer-man ends its two-blow chain in a finishing blow in front of it
  ("q20_hammer_finish");
- quest 20's shuriken-man follows its throw with a volley of two more ("ninja_volley").

Run from the repository root, after tools/make_quest16_content.py (it reuses that script's helpers).
Rows are appended only when their id is not there yet; bundle files are written over.
Ids: small 7980-7999."""

import copy
import importlib.util
import os

HERE = os.path.dirname(__file__)
spec = importlib.util.spec_from_file_location("q16", os.path.join(HERE, "make_quest16_content.py"))
q16 = importlib.util.module_from_spec(spec)
# The quest 16 script writes its own content when loaded; it only appends missing rows and writes the
# same bundle files again, so loading it here changes nothing of quest 16.
spec.loader.exec_module(q16)

ROOT, ENEMY = q16.ROOT, q16.ENEMY
load, write = q16.load, q16.write
BUNDLES = os.path.join(ROOT, "bundles")
SKILLS = os.path.join(BUNDLES, "skills")
ROWS = load(os.path.join(BUNDLES, "actprms", "attack_params2.txt"))["Items"]

NEKO_FINISH, SHURIKEN_LOW = 7980, 7981
SHURIKEN_THROW = 7968  # quest 20's shuriken-man's throw


def add_event(clip_name, event):
    """Adds <event> to the enemy clip <clip_name> when it has none of that function and value."""
    path = os.path.join(ENEMY, clip_name + ".anim")
    clip = load(path)
    key = (event["function"], event.get("int"), event.get("string"))
    clip["events"] = [e for e in clip["events"] if (e["function"], e.get("int"), e.get("string")) != key]
    clip["events"].append(event)
    clip["events"].sort(key=lambda e: e["time"])
    write(path, clip)


def attack_row(base_id, id_, **values):
    r = copy.deepcopy(next(r for r in ROWS if r["id"] == base_id))
    r["id"] = id_
    r.update(values)
    return r


# ---- quest 20's hammer-man: its chain ends in a finishing blow ----------------------------------

# The hammer-man's two-blow chain closes with a finishing blow: 1.4 in front of it, a head high, one
# strong hit that throws the leader, made as the second blow is lifted again.
q16.append_attack([attack_row(75814, NEKO_FINISH, attack_rate=60, damage_type="大", throw_name="q20_hammer_finish",
                              ringout_angle=45, ringout_speed=18, hitstop=0.1, yure=0.3)])
write(os.path.join(BUNDLES, "hitobject", "q20_hammer_finish.prefab"), {
    "format": 1, "kind": "hitobject", "name": "q20_hammer_finish", "script": "NekoRanbuFinish",
    "duration": 0.25, "color": "#ffd040", "drawRadius": 0.9,
    "spheres": [{"radius": 1.0, "center": [0, 0, 0]}],
    "fields": {"distance": 1.4, "height": 1.0},
})
add_event("hummerman_attack02", {"time": 0.55, "function": "setAttack", "int": NEKO_FINISH})

# ---- quest 20's shuriken-man: a volley --------------------------------------------------------

# After its own throw the shuriken-man throws twice more, 0.15 s apart: the volley effect has it
# start its throw row again in turn with the low throw.
q16.append_attack([attack_row(SHURIKEN_THROW, SHURIKEN_LOW, throw_angle=-12)])
write(os.path.join(BUNDLES, "vfx_battle", "ninja_volley.prefab"), {
    "format": 1, "kind": "effect", "name": "ninja_volley", "effect": "none", "layer": "EFFECT",
    "components": [{"type": "create_air_weapons_id", "fields": {
        "master_id_list": [SHURIKEN_LOW, SHURIKEN_THROW], "timing_list": [0.15], "data_num": 2}}],
})
add_event("shurikenman_attack01", {"time": 0.25, "function": "effect", "string": "ninja_volley"})
