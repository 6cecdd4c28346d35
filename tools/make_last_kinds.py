#!/usr/bin/env python3
"""Writes the last pieces of battle content that put the remaining hit objects and template parts in
play:

- quest 20's hammer-man ends its two-blow chain in a finishing blow in front of it
  ("q20_hammer_finish");
- quest 20's shuriken-man follows its throw with a volley of two more ("ninja_volley");
- tower 2's third-floor ninja (75110) casts a lasso ("ninja_lasso") that hooks a fighter and drags
  it back to where it was cast;
- tower 2's second-floor ninja (75109) spreads a web from its left hand ("ninja_web").

Run from the repository root, after tools/make_quest16_content.py (it reuses that script's helpers).
Rows are appended only when their id is not there yet; bundle files are written over.
Ids: small 7980-7999."""

import copy
import importlib.util
import os

from content_files import add_skill_bundle, copied, learn_awakened_skills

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

NEKO_FINISH, SHURIKEN_LOW, WEB = 7980, 7981, 7982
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
    return copied(next(r for r in ROWS if r["id"] == base_id), id_, **values)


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

# ---- tower 2, floors 2 and 3: the warp ninja's web, the spiral ninja's lasso --------------------

# The lasso, cast free where the ninja stands as its throw begins: it flies 10 ahead in 1 s (the
# ninja throws from up to 9 away), hooks the first fighter of the party it touches and reels back to
# the cast spot with it (10 a second).
write(os.path.join(BUNDLES, "vfx_battle", "ninja_lasso.prefab"), {
    "format": 1, "kind": "effect", "name": "ninja_lasso", "effect": "general", "layer": "EFFECT",
    # Cast once: the rope keeps to the way it was thrown when the ninja turns.
    "fields": {"needFlip": False},
    # The rope's life: long enough for the throw and the way back from its farthest point.
    "particles": [{"name": "knot", "shape": "Sphere", "size": 0.2, "color": [0.8, 0.7, 0.5, 0.6], "duration": 2.4, "lifetime": 2.4,
                   "max": 1, "rate": 1}],
    "children": [{"name": "rope", "position": [0, 1.0, 0], "shape": "Sphere", "size": 0.4, "color": [0.8, 0.7, 0.5, 1],
                  "spheres": [{"radius": 0.5, "center": [0, 0, 0]}],
                  "components": [{"type": "nagenawa", "fields": {"velocity": [10, 0, 0], "throw_duration": 1.0, "pull_speed": 10,
                                                                   "hit_stop": 0.2}}],
                  # The rope itself: a line from the knot back to the cast spot, where it stood when it began
                  # (a cord one long below the line's origin, stretched by the line to the spot).
                  "children": [{"name": "line", "components": [{"type": "StretchLine"}],
                                "children": [{"name": "cord", "position": [0, -0.5, 0], "shape": "cylinder", "size": [0.05, 1, 0.05],
                                              "color": [0.8, 0.7, 0.5, 1]}]}]}],
})

# The web: a hit object at the ninja's left hand that spreads in three rings, each hitting for 0.4 s
# from 0.9 s, 1.0 s and 1.1 s on; it follows the hand for its first 0.8 s and stays where the hand
# was after.
q16.append_attack([attack_row(75814, WEB, attack_rate=30, damage_type="小", throw_name="ninja_web", ringout_angle=30, ringout_speed=8,
                              hitstop=0.06, yure=0.1)])
write(os.path.join(BUNDLES, "hitobject", "ninja_web.prefab"), {
    "format": 1, "kind": "hitobject", "name": "ninja_web", "script": "SpiderWeb",
    "duration": 1.6, "notNeedSkillCounter": True, "color": "#e8e8f0", "drawRadius": 0.3, "mainEffectName": "ninja_web_rings",
    # The first ring is the object's own sphere; the wider two are its children's.
    "spheres": [{"radius": 0.6, "center": [0, 0, 0]}],
    "children": [{"name": "ring2", "spheres": [{"radius": 1.2, "center": [0, 0, 0]}]},
                 {"name": "ring3", "spheres": [{"radius": 1.8, "center": [0, 0, 0]}]}],
    "fields": {"coll_1": "@", "coll_2": "@ring2", "coll_3": "@ring3",
               "collStartTime_1": 0.9, "collStartTime_2": 1.0, "collStartTime_3": 1.1,
               "collEndTime_1": 1.3, "collEndTime_2": 1.4, "collEndTime_3": 1.5, "onHandTime": 0.8,
               # The web outlasts the throw that made it.
               "isNoAddDeleteList": True},
})
# The web's rings as they spread: each shows, as wide as its area, while it hits.
write(os.path.join(BUNDLES, "vfx_battle", "ninja_web_rings.prefab"), {
    "format": 1, "kind": "effect", "name": "ninja_web_rings", "effect": "general", "layer": "EFFECT",
    "fields": {"isHitStop": True, "user_eff_duration": True, "eff_duration": 1.6},
    "particles": [{"name": "ring%d" % (k + 1), "shape": "Sphere", "size": 2 * radius, "color": [0.92, 0.92, 0.97, alpha],
                   "startDelay": start, "duration": 0.2, "lifetime": 0.2, "max": 1}
                  for k, (radius, start, alpha) in enumerate(((0.6, 0.9, 0.55), (1.2, 1.0, 0.4), (1.8, 1.1, 0.28)))],
})
add_event("ninja_throw_3", {"time": 0.05, "function": "effectW", "string": "ninja_lasso"})
add_event("ninja_throw_2", {"time": 0.1, "function": "attack", "int": WEB})

# ---- character 2 awakened: the whirl that sends thrown weapons back -------------------------------

# 26 "ソウマ・旋風返し", in place of its second skill once awakened: the whirl slash with a reflecting
# ring about it for 0.8 s; a flying weapon that may be hit back and touches the ring flies back the
# way it came as character 2's own.
CHARACTER_2, WHIRL_RETURN, REFLECT = 2, 26, 7983
q16.append_attack([attack_row(75804, REFLECT, y=0, attack_rate=20, damage_type="小", reflect="○", throw_name="whirl_reflect")])
write(os.path.join(BUNDLES, "hitobject", "whirl_reflect.prefab"), {
    "format": 1, "kind": "hitobject", "name": "whirl_reflect", "script": "reflection_enemy_attack",
    # Left where it is made, not put under the user: a weapon meeting a fighter's own reflecting
    # attack turns itself to the fighter's facing, which the ring's reversal would undo.
    "duration": 0.8, "color": "#a0d8ff", "drawRadius": 1.6,
    "spheres": [{"radius": 1.6, "center": [0, 1.0, 0]}],
})
name = "%06d" % WHIRL_RETURN
folder = os.path.join(SKILLS, name)
controller = copy.deepcopy(load(os.path.join(SKILLS, "000022", "000022.controller")))
controller["name"] = name
write(os.path.join(folder, name + ".controller"), controller)
clip = copy.deepcopy(load(os.path.join(SKILLS, "000022", "skill2.anim")))
clip["events"] = [e for e in clip["events"] if e.get("int") != REFLECT] + [{"time": 0.1, "function": "attack", "int": REFLECT}]
clip["events"].sort(key=lambda e: e["time"])
write(os.path.join(folder, "skill2.anim"), clip)
add_skill_bundle("skills/" + name)

learn_awakened_skills(CHARACTER_2, {"a_skill_2": (WHIRL_RETURN, 22)}, {
    "SKILL_NAME_026": "ソウマ・旋風返し",
    "SKILL_INFO_026": "回転しながら周りの敵を斬り、飛んでくる武器を投げた相手へ打ち返す。",
})

# ---- tower 2, floor 1: the thrower's barrier ------------------------------------------------------

# As it throws, the first-floor ninja raises a barrier about itself for 3 s: flying weapons up to
# level 4 do it no harm, and a hostile one that touches the barrier is sent back at twice its speed
# as the ninja's own (a shuriken the party sends back comes back again).
write(os.path.join(BUNDLES, "vfx_battle", "ninja_barrier.prefab"), {
    "format": 1, "kind": "effect", "name": "ninja_barrier", "effect": "general", "layer": "EFFECT",
    "particles": [{"name": "shell", "shape": "Sphere", "size": 2.0, "color": [0.6, 0.8, 1.0, 0.25], "duration": 3.0, "lifetime": 3.0,
                   "max": 1, "rate": 1}],
    # The whole body and a little over: a weapon at the feet meets it as one at the head does.
    "spheres": [{"radius": 1.4, "center": [0, 0.8, 0]}],
    "components": [{"type": "barrier_base", "fields": {"Lv": 4, "is_barrier": True}}],
})
add_event("ninja_throw_1", {"time": 0.15, "function": "effect", "string": "ninja_barrier"})

# ---- tower 2, floor 4: the curve thrower's pillar of light -----------------------------------------

# As it throws, the fourth-floor ninja calls up a pillar of light where it stands: the beam grows
# from the ground up (its forward axis turned to the sky by its own clip) to 6 high in 0.3 s, holds,
# thins to 0.6 of its width, and goes; whoever stands at the ninja's side is struck. The beam's
# states are driven by the events of its own clip (an "option_beam_" clip: its events go to the beam).
PILLAR = 7984
PILLAR_GOLD = [1.0, 0.95, 0.6, 0.7]
q16.append_attack([attack_row(75804, PILLAR, y=0, attack_rate=30, damage_type="中", throw_name="ninja_pillar", ringout_angle=70,
                              ringout_speed=10)])
for part, size, at in (("ninja_pillar_root", [0.8, 0.1, 0.8], [0, 0, 0]), ("ninja_pillar_tip", [0.6, 0.6, 0.6], [0, 0, 0]),
                       ("ninja_pillar_main", [0.4, 0.4, 5.0], [0, 0, 2.5])):
    write(os.path.join(BUNDLES, "vfx_battle", part + ".prefab"), {
        "format": 1, "kind": "effect", "name": part, "effect": "none", "layer": "EFFECT",
        "children": [{"name": "look", "position": at, "shape": "Cube" if part.endswith("main") else "Sphere", "size": size, "color": PILLAR_GOLD}],
    })
pillar_dir = os.path.join(SKILLS, "ninja_pillar")
write(os.path.join(pillar_dir, "ninja_pillar.controller"), {
    "kind": "controller", "version": 1, "name": "ninja_pillar", "parameters": [],
    "layers": [{"name": "beam", "weight": 1, "default": "Rise", "states": [{"name": "Rise", "clip": "option_beam_pillar_rise", "loop": False}],
                "transitions": []}],
})
write(os.path.join(pillar_dir, "option_beam_pillar_rise.anim"), {
    "kind": "clip", "version": 1, "name": "option_beam_pillar_rise", "length": 1.3, "frameRate": 30, "loop": False,
    "bones": [{"path": "", "rotation": {"x": [[0, -90], [1.3, -90]]}}],
    "events": [
        {"time": 0.0, "function": "EffectsReady"},
        {"time": 0.0, "function": "setSpeed", "float": 4.0},
        {"time": 0.02, "function": "setState", "int": 2},
        {"time": 0.1, "function": "setState", "int": 3},
        {"time": 0.7, "function": "setRadius", "float": 0.6},
        {"time": 0.7, "function": "setState", "int": 4},
        {"time": 1.1, "function": "setState", "int": 5},
        {"time": 1.3, "function": "destory"},
    ],
})
add_skill_bundle("skills/ninja_pillar")
write(os.path.join(BUNDLES, "hitobject", "ninja_pillar.prefab"), {
    "format": 1, "kind": "hitobject", "name": "ninja_pillar", "script": "option_beam", "user_scaling": False,
    "notNeedSkillCounter": True,
    "boxes": [{"size": [0, 0, 0], "center": [0, 0, 0]}],
    "animator": "skills/ninja_pillar",
    "fields": {"beamRootPrefabName": "ninja_pillar_root", "beamMainPrefabName": "ninja_pillar_main", "beamTipPrefabName": "ninja_pillar_tip",
               "length_max": 1.2, "isNoAddDeleteList": True},
})
add_event("ninja_throw_4", {"time": 0.1, "function": "attack", "int": PILLAR})

# ---- tower 2, floor 5: the fire kunai's trail ------------------------------------------------------

# After its volley launcher the fifth-floor ninja throws a fire kunai from its hand: it flies
# 8 a second for 0.7 s, stops dead and burns out after 1.6 s. Every 1.4 it travels it leaves a pop
# that bursts into a small flame a moment later, and once it has stood still a last one where it stopped; each
# flame hits whoever of the party stands in it.
TRAIL_THROW, TRAIL_FIRE = 7985, 7986
q16.append_attack([
    attack_row(SHURIKEN_THROW, TRAIL_THROW, x=60, y=0, attack_rate=30, throw_speed=8, throw_name="ninja_fire_kunai", bullet_level=2),
    attack_row(75804, TRAIL_FIRE, y=0, attack_rate=20, damage_type="小", throw_name="ninja_trail_fire", ringout_angle=60, ringout_speed=8,
               hitstop=0.04, yure=0.05),
])
write(os.path.join(BUNDLES, "weapons", "ninja_fire_kunai.prefab"), {
    "format": 1, "kind": "weapon", "name": "ninja_fire_kunai", "class": "throw_weapon",
    "radius": 0.25, "shape": "cube", "size": [0.55, 0.1, 0.1], "color": "#ff7a30",
    "fields": {"duration": 1.6, "is_move_stop": True, "stop_timing": 0.7, "stop_timer": 0.3, "is_stop_velocity_reset": True,
               "hitSEName": "se_shot_hit", "destroyEffectHitName": "cm_001_hitflash"},
    # The trail rides on the kunai and pops for its thrower.
    "components": [{"type": "Length_Pop_Attack", "fields": {"prefab_name": "ninja_trail_pop", "length": 1.4, "stop_time_data": 0.1,
                                                            "isGetUser": True, "getUser_throw_weapon": "@"}}],
})
# The pop: a spawner that makes the flame of the fire row once, 0.15 s after it was left, and goes (its
# delay fires the spawner and removes the pop). Its own area never opens (the spawner only spawns; it
# must not hit as anything itself).
write(os.path.join(BUNDLES, "hitobject", "ninja_trail_pop.prefab"), {
    "format": 1, "kind": "hitobject", "name": "ninja_trail_pop", "script": "", "duration": 0.5, "collDelay": 1.0,
    "notNeedSkillCounter": True, "boxes": [{"size": [0, 0, 0], "center": [0, 0, 0]}],
    "components": [{"type": "create_effectattack", "fields": {"attack_param_id": TRAIL_FIRE}},
                   {"type": "delay_create_effectattack", "fields": {"delay_time": 0.15, "c_attack": "@"}}],
})
write(os.path.join(BUNDLES, "hitobject", "ninja_trail_fire.prefab"), {
    "format": 1, "kind": "hitobject", "name": "ninja_trail_fire", "script": "", "duration": 0.5, "notNeedSkillCounter": True,
    # Drawn by its flame alone (the area's own sphere would dull it).
    "user_scaling": False, "mainEffectName": "ninja_trail_flame",
    "spheres": [{"radius": 0.6, "center": [0, 0, 0]}],
})
write(os.path.join(BUNDLES, "vfx_battle", "ninja_trail_flame.prefab"), {
    "format": 1, "kind": "effect", "name": "ninja_trail_flame", "effect": "general", "layer": "EFFECT",
    "fields": {"isHitStop": False, "user_eff_duration": True, "eff_duration": 0.6},
    "particles": [
        {"name": "flame", "shape": "Sphere", "size": 1.0, "color": [1.0, 0.5, 0.1, 0.8], "duration": 0.45, "lifetime": 0.45, "max": 1, "rate": 1},
        {"name": "core", "shape": "Sphere", "size": 0.5, "color": [1.0, 0.9, 0.35, 0.95], "duration": 0.3, "lifetime": 0.3, "max": 1, "rate": 1},
    ],
})
add_event("ninja_throw_5", {"time": 0.35, "function": "attack", "int": TRAIL_THROW})
