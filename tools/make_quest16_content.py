#!/usr/bin/env python3
"""Writes quest 16's content (quest id 75016): the last regular enemy kinds, their models,
controllers, clips and master rows, the sand-man and the member who raises it.

Run from the repository root. Rows are appended to the master tables only when their id is not
there yet; bundle files are written over. Ids: large 79000-79299, small 7580-7599."""

import copy
import json
import os

from content_files import MASTER, ROOT, load, row, write

ENEMY = os.path.join(ROOT, "bundles", "enemy_model")
WEAPONS = os.path.join(ROOT, "bundles", "weapons")
STAGE = os.path.join(ROOT, "bundles", "stage_default")


def append_rows(table, rows, key="id"):
    """Appends rows (indent 2, as the tables are written) whose key is not in the table yet."""
    path = os.path.join(MASTER, table + ".json")
    have = {r.get(key) for r in load(path)}
    new = [r for r in rows if r[key] not in have]
    if not new:
        return
    with open(path, encoding="utf-8") as f:
        text = f.read().rstrip()
    assert text.endswith("]")
    body = text[:-1].rstrip()
    parts = []
    for r in new:
        dumped = json.dumps(r, indent=2, ensure_ascii=False)
        parts.append("\n".join("  " + line for line in dumped.split("\n")))
    text = body + ",\n" + ",\n".join(parts) + "\n]\n"
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


# ---- enemies -----------------------------------------------------------------------------------

BASE_ENEMY = row("Enemy", 75107)


def enemy_row(id_, **values):
    r = copy.deepcopy(BASE_ENEMY)
    r.update(id=id_, name="ENEMY_NAME_%d" % id_, info="ENEMY_INFO_%d" % id_, mid=id_, collection_id=id_)
    r.update(values)
    return r


BASE_MODEL = load(os.path.join(ENEMY, "ENEMY_75107.prefab"))


def model(name, script, animator, parts, master_id=None, fields=None, radius=0.4, height=1.4, hit=0.6):
    m = copy.deepcopy(BASE_MODEL)
    m["name"] = name
    m["radius"], m["height"], m["hitRadius"] = radius, height, hit
    m["parts"] = parts
    m["enemy"] = {"script": script}
    if master_id is not None:
        m["enemy"]["master_id"] = master_id
    if animator:
        m["enemy"]["animator"] = animator
    if fields:
        m["enemy"]["fields"] = fields
    write(os.path.join(ENEMY, name + ".prefab"), m)


def blob(color, size=0.8, eye="#202020"):
    return [
        {"bone": "Waist", "shape": "sphere", "size": [size, size * 0.8, size * 0.8], "offset": [0, -0.5, 0], "color": color},
        {"bone": "Waist", "shape": "sphere", "size": [0.12, 0.12, 0.12], "offset": [0.18, -0.35, 0.3], "color": eye},
    ]


def clip(name, file_name, length, events=(), loop=False, bob=0.05):
    write(os.path.join(ENEMY, file_name + ".anim"), {
        "kind": "clip", "version": 1, "name": name, "length": length, "frameRate": 30, "loop": loop,
        "bones": [{"path": "Root/Basic/Waist", "position": {"y": [[0, 0.9], [length / 2, 0.9 + bob], [length, 0.9]]}}],
        "events": list(events),
    })


FLYER = "enemy_model/zako_air.controller"
BASE_CONTROLLER = load(os.path.join(ENEMY, "zako_air.controller"))
SWORD_CONTROLLER = load(os.path.join(ROOT, "bundles", "battle_anime", "anime_sword.controller"))


def fall_from(state):
    """The sword fighters' drop from a state to "jumpfall" when it is told to fall."""
    return {"from": state, "to": "jumpfall", "conditions": [{"parameter": "toFall", "mode": "if"}]}


def controller(name, states, transitions=(), parameters=(), neutral_clip=None, sword_states=()):
    """The flyer's controller (the fighter states) with the kind's own states, written as a controller
    that extends the flyer's (the content build delivers it merged). The flyer's "attack" is left out;
    a kind's own state of a name the flyer has takes the flyer's out and comes after the flyer's, as
    do its own transitions. The flyer's counter-hit "taigeki" (and its way back to "neutral") follows
    the kind's own. `sword_states` names states of the sword fighters' controller the kind plays too,
    added after those with their ways out as the fighters have them; their drops to "jumpfall" on a fall
    are left to the flyer's any-state one."""
    layer = BASE_CONTROLLER["layers"][0]
    flyer = [s["name"] for s in layer["states"]]
    own = [s["name"] for s in states]
    added = list(states)
    added_transitions = list(transitions)
    remove = [n for n in own if n in flyer] + ["attack"]
    remove_transitions = []
    if states or transitions:
        remove.append("taigeki")
        added.append(next(s for s in layer["states"] if s["name"] == "taigeki"))
        remove_transitions.append({"from": "taigeki"})
        added_transitions += [t for t in layer["transitions"] if t.get("from") == "taigeki"]
    sword = SWORD_CONTROLLER["layers"][0]
    added += [s for s in sword["states"] if s["name"] in sword_states]
    added_transitions += [t for t in sword["transitions"] if t.get("from") in sword_states and t != fall_from(t["from"])]
    edits = {"name": name, "removeStates": remove}
    if added:
        edits["states"] = added
    if neutral_clip:
        edits["clips"] = {"neutral": neutral_clip}
    if remove_transitions:
        edits["removeTransitions"] = remove_transitions
    if added_transitions:
        edits["transitions"] = added_transitions
    c = {"kind": "controller", "version": 1, "name": name, "base": FLYER}
    names = {p["name"] for p in BASE_CONTROLLER["parameters"]}
    if any(p["name"] not in names for p in parameters):
        c["parameters"] = [p for p in parameters if p["name"] not in names]
    c["layer"] = edits
    write(os.path.join(ENEMY, name + ".controller"), c)


# The slime, the hopper, the walking bomb, the floater and the mimic fall under their own gravity like
# a foot soldier: with the base (air) row's 0 they never came down from a step or a hop and stayed in
# the air state, a mimic (which only thinks on the floor) never charged, and a floater knocked down
# (its float's no-gravity flag then off) would not drop. The orbiting element and the bubble keep 0
# (they ride their own paths), as does the bouncer, which jumps and falls by its body's own gravity.
GROUND = -30.0

# The slime: the sword fighters' states, a blob.
append_rows("Enemy", [enemy_row(79000, gravity=GROUND, health_init=120, health_max=400, attack_pattern_table="4_4,1,4", attack_prob_table_1="60,40",
                                 attack_range=1.2, basic_move_speed=1.5, basic_running_speed=3.0, chase_range=5.0, one_distance=2.0,
                                 move_wait=0.6, action_range=4.0, search_range=10.0)])
model("ENEMY_79000", "enemy_slime_new", "anime_sword", blob("#58c858"), 79000, radius=0.4, height=0.9, hit=0.5)

# The orbiting element enemy: hidden while it circles, solid to charge and lunge.
append_rows("Enemy", [enemy_row(79001, health_init=150, health_max=500, attack_range=2.0, action_range=1.5, basic_move_speed=1.5,
                                 basic_running_speed=6.0, move_wait=0.6, free_work1=0.8, attr=1)])
clip("waiting", "element_waiting", 1.0, loop=True, bob=0.1)
clip("atack_1", "element_atack_1", 0.5, loop=True, bob=0.2)
clip("atack_2", "element_atack_2", 0.4, [{"time": 0.05, "function": "attack", "int": 7580}])
clip("atack_4", "element_atack_4", 0.5)
controller("zako_element", [
    {"name": "waiting", "clip": "element_waiting", "loop": True},
    {"name": "atack_1", "clip": "element_atack_1", "loop": True},
    {"name": "atack_2", "clip": "element_atack_2", "loop": False},
    {"name": "atack_4", "clip": "element_atack_4", "loop": False},
], [
    {"from": "atack_1", "to": "atack_2", "conditions": [{"parameter": "isAttack", "mode": "if"}], "duration": 0.05},
    {"from": "atack_2", "to": "atack_4", "exitTime": 1.0, "duration": 0.05},
    {"from": "atack_4", "to": "waiting", "exitTime": 1.0, "duration": 0.05},
], [{"name": "isAttack", "type": "trigger"}], neutral_clip="element_waiting")
model("ENEMY_79001", "enemy_element", "zako_element", [
    {"bone": "Waist", "shape": "sphere", "size": [0.7, 0.7, 0.7], "color": "#e05030"},
    {"bone": "Waist", "shape": "sphere", "size": [0.35, 0.35, 0.35], "offset": [0, 0.45, 0], "color": "#f0c040"},
], 79001, fields={"shader_data": "GM/GM_hidden", "reShader_Data": "GM/GM_toon"}, radius=0.4, height=1.2, hit=0.6)
write(os.path.join(WEAPONS, "element_linker.prefab"), {
    "format": 1, "kind": "weapon", "name": "element_linker", "class": "element_linker",
    "fields": {"anngle_rot_data": 120.0},
})

# The hopper: idle hops and leaps in series, each armed by the idle clip's event.
JUMP_TRIGGERS = [{"name": n, "type": "trigger"} for n in ("jumpTrigger", "attackTrigger", "fallTrigger", "landing")]
append_rows("Enemy", [enemy_row(79002, gravity=GROUND, health_init=140, health_max=450, search_range=8.0, attack_range=2.5, basic_move_speed=1.0,
                                 basic_running_speed=3.0, move_wait=1.0, jump_power=8.0, jump_power2=6.0)])
clip("neutral", "hopper_neutral", 0.8, [{"time": 0.3, "function": "isJumpFlagOn"}], loop=True, bob=0.1)
controller("zako_hopper", [], parameters=JUMP_TRIGGERS, neutral_clip="hopper_neutral")
model("ENEMY_79002", "enemy_jump_new", "zako_hopper", blob("#a060e0", 0.7), 79002, radius=0.35, height=0.8, hit=0.45)

# The bouncer: jumps by forces on its body, hurting what it lands on.
append_rows("Enemy", [enemy_row(79003, health_init=140, health_max=450, attack_range=5.0, basic_running_speed=2.0, move_wait=0.8)])
clip("neutral", "bouncer_neutral", 1.2, [{"time": 0.5, "function": "isJumpFlagOn"}], loop=True, bob=0.05)
controller("zako_bouncer", [], parameters=JUMP_TRIGGERS, neutral_clip="bouncer_neutral")
model("ENEMY_79003", "enemy_jump", "zako_bouncer", blob("#4090f0", 0.8), 79003, radius=0.4, height=0.9, hit=0.5)

# The walking bomb: follows the current player and blasts with attacks 222 to 224.
append_rows("Enemy", [enemy_row(79004, gravity=GROUND, health_init=100, health_max=300, basic_move_speed=1.6, move_wait=0.5, jump_power=9.0, jump_power2=3.0)])
clip("waiting", "bomb_waiting", 1.0, loop=True)
clip("walk", "bomb_walk", 0.6, loop=True, bob=0.08)
clip("jump_1", "bomb_jump_1", 0.4)
clip("jump_3", "bomb_jump_3", 0.3)
clip("through", "bomb_through", 0.4)
controller("zako_bomb", [
    {"name": "waiting", "clip": "bomb_waiting", "loop": True},
    {"name": "walk", "clip": "bomb_walk", "loop": True},
    {"name": "jump_1", "clip": "bomb_jump_1", "loop": False},
    {"name": "jump_3", "clip": "bomb_jump_3", "loop": False},
    {"name": "through", "clip": "bomb_through", "loop": False},
], [
    {"from": "jump_3", "to": "waiting", "exitTime": 1.0, "duration": 0.05},
    {"from": "through", "to": "waiting", "exitTime": 1.0, "duration": 0.05},
], neutral_clip="bomb_waiting")
bomb = [
    {"bone": "Waist", "shape": "sphere", "size": [0.8, 0.8, 0.8], "offset": [0, -0.35, 0], "color": "#303038"},
    {"bone": "Waist", "shape": "cylinder", "size": [0.08, 0.3, 0.08], "offset": [0, 0.15, 0], "color": "#c09050"},
]
model("ENEMY_79004", "enemy_dead_bomb", "zako_bomb", bomb, 79004,
      fields={"effect_bomb_1": "effects/burst_boom", "effect_bomb_2": "effects/burst_boom", "effect_bomb_3": "effects/bomb_bomb_effect"},
      radius=0.4, height=0.9, hit=0.5)
m = load(os.path.join(ENEMY, "ENEMY_79004.prefab"))
m["enemy"]["pieces"] = [{"name": "bone_root", "position": [0, 0.45, 0], "children": [{"name": "bone_spain_00", "children": [
    {"name": "bone_hip_00", "children": [{"name": "e_015_model@hip", "shape": "sphere", "size": [0.3, 0.3, 0.3], "position": [0, 0, 0.35],
                                           "color": "#f0d040"}]}]}]}]
write(os.path.join(ENEMY, "ENEMY_79004.prefab"), m)

# The bubble: drifts to its target's chest, holds it and keeps a status on it (variation 2 also attacks).
append_rows("Enemy", [enemy_row(79005, health_init=90, health_max=300, basic_move_speed=1.8, one_distance=2.5, move_wait=0.8,
                                 free_work1=0.8, free_work3=301.0)])
clip("waiting", "bubble_waiting", 1.0, loop=True, bob=0.1)
clip("bubble_footwork", "bubble_footwork", 0.8, loop=True, bob=0.15)
clip("bubble_attack_01", "bubble_attack_01", 0.6, loop=True, bob=0.05)
controller("zako_bubble", [
    {"name": "waiting", "clip": "bubble_waiting", "loop": True},
    {"name": "bubble_footwork", "clip": "bubble_footwork", "loop": True},
    {"name": "bubble_attack_01", "clip": "bubble_attack_01", "loop": True},
], neutral_clip="bubble_waiting")
model("ENEMY_79005", "enemy_bubble", "zako_bubble", [
    {"bone": "Waist", "shape": "sphere", "size": [0.9, 0.9, 0.9], "color": "#a0d8f8c0"},
], 79005, radius=0.45, height=0.9, hit=0.5)

# The floater: eased bursts chosen by lottery; variation 2 leaves after its bursts.
append_rows("Enemy", [enemy_row(79006, gravity=GROUND, health_init=110, health_max=350, basic_move_speed=2.5, action_range=6.0, free_work1=1.2,
                                 free_work2=4.0)])
clip("stop", "floater_stop", 1.0, loop=True)
clip("fall", "floater_fall", 0.5, loop=True)
clip("neutral", "floater_neutral", 1.2, loop=True, bob=0.15)
controller("zako_floater", [
    {"name": "stop", "clip": "floater_stop", "loop": True},
    {"name": "fall", "clip": "floater_fall", "loop": True},
], neutral_clip="floater_neutral")
model("ENEMY_79006", "enemy_escape", "zako_floater", [
    {"bone": "Waist", "shape": "sphere", "size": [0.6, 0.5, 0.6], "color": "#f0f0a0"},
    {"bone": "Waist", "shape": "cube", "size": [1.0, 0.05, 0.3], "offset": [0, 0.1, 0], "color": "#e0c040"},
], 79006, radius=0.35, height=0.8, hit=0.45)

# The mimic: a treasure box that hops three times, shows itself and charges.
append_rows("Enemy", [enemy_row(79007, gravity=GROUND, health_init=200, health_max=600, action_range=4.0, basic_move_speed=5.0, move_wait=0.4,
                                 free_work1=1.95, free_work2=1.5, is_super_armor=True)])
clip("waiting", "mimic_waiting", 1.0, loop=True)
clip("atack_1", "mimic_atack_1", 1.2, [{"time": 0.1, "function": "Save_target_Pos"}, {"time": 0.2, "function": "move_on"},
                                       {"time": 0.2, "function": "attack", "int": 7581}, {"time": 1.0, "function": "move_off"}])
controller("zako_mimic", [
    {"name": "waiting", "clip": "mimic_waiting", "loop": True},
    {"name": "atack_1", "clip": "mimic_atack_1", "loop": False},
], [
    {"from": "atack_1", "to": "waiting", "exitTime": 1.0, "duration": 0.05},
    {"from": "atack_1", "to": "waiting", "conditions": [{"parameter": "on_end_attack", "mode": "if"}], "duration": 0.05},
], [{"name": "on_start_attack", "type": "trigger"}, {"name": "on_end_attack", "type": "trigger"}], neutral_clip="mimic_waiting")
model("ENEMY_79007", "enemy_mimic", "zako_mimic", [
    {"bone": "Waist", "shape": "cube", "size": [0.8, 0.5, 0.5], "offset": [0, -0.3, 0], "color": "#8a5a2a"},
    {"bone": "Waist", "shape": "cube", "size": [0.8, 0.1, 0.5], "offset": [0, 0.05, 0.1], "color": "#e0b040"},
    {"bone": "Waist", "shape": "sphere", "size": [0.12, 0.12, 0.12], "offset": [0.2, -0.1, 0.3], "color": "#ff2020"},
], 79007, radius=0.4, height=0.9, hit=0.5)
write(os.path.join(ROOT, "bundles", "vfx_battle", "Tresure_Box_Effect_Enemy.prefab"), {
    "format": 1, "kind": "effect", "name": "Tresure_Box_Effect_Enemy",
    "children": [{"name": "box", "shape": "cube", "size": [0.8, 0.6, 0.5], "position": [0, 0.3, 0], "color": "#b07a3a"},
                 {"name": "lid", "shape": "cube", "size": [0.84, 0.12, 0.54], "position": [0, 0.62, 0], "color": "#e0b040"}],
})

# The bomb throwers: walking their beat and lobbing "weapons/BOMB". Both fall under their own gravity
# like a foot soldier: with the base row's 0 the first model, knocked up against the area's top, stayed
# there, and the second (moving by position, its body's gravity off) hung at its spawn point.
append_rows("Enemy", [enemy_row(79008, gravity=-30.0, health_init=160, health_max=500, attack_range=5.0, search_range=9.0, action_range=3.0,
                                 move_wait=0.6, one_distance=40.0, free_work3=2.0)])
append_rows("Enemy", [enemy_row(79009, gravity=-30.0, name="ENEMY_NAME_79008", info="ENEMY_INFO_79008", health_init=160, health_max=500,
                                 attack_range=5.0, search_range=8.0, chase_range=3.0, basic_move_speed=1.2, basic_running_speed=3.0,
                                 move_wait=0.6, one_distance=2.0, free_work1=0.15, free_work2=0.55)])
clip("neutral", "thrower_neutral", 1.0, loop=True)
clip("Walk", "thrower_walk", 0.8, [{"time": 0.1, "function": "MoveOn"}, {"time": 0.7, "function": "MoveOff"}], loop=True, bob=0.06)
clip("BombThrow_1", "thrower_throw_1", 0.5, loop=True)
clip("BombThrow_2", "thrower_throw_2", 0.6, [{"time": 0.2, "function": "initBomb"}])
clip("atack_4", "thrower_atack_4", 0.5, [{"time": 0.45, "function": "ReloadEnd"}])
clip("waiting", "thrower_waiting", 0.5, loop=True)
controller("zako_bomber_q16", [
    {"name": "Walk", "clip": "thrower_walk", "loop": True},
    {"name": "BombThrow_1", "clip": "thrower_throw_1", "loop": True},
    {"name": "BombThrow_2", "clip": "thrower_throw_2", "loop": False},
    {"name": "atack_4", "clip": "thrower_atack_4", "loop": False},
    {"name": "waiting", "clip": "thrower_waiting", "loop": True},
], [
    {"from": "BombThrow_1", "to": "BombThrow_2", "conditions": [{"parameter": "toAttack", "mode": "if"}], "duration": 0.05},
    {"from": "BombThrow_2", "to": "atack_4", "exitTime": 1.0, "duration": 0.05},
    {"from": "atack_4", "to": "neutral", "exitTime": 1.0, "duration": 0.05},
    {"from": "tachidamage_S", "to": "waiting", "exitTime": 1.0, "duration": 0.05},
], neutral_clip="thrower_neutral", sword_states=(
    "guardbreak", "jumpAttack", "Fallattack", "Follattack_loop", "Fallattack_land", "dashattack", "repel", "repel_damage",
    "damage_knockback", "damage_knockback_air", "kurupiyo", "kurupiyo_out", "down_2", "damage_otedama", "damagee2", "through",
    "avoid_warp", "warp", "AirDash", "stagger_cancel", "damage_2"))
thrower = [
    {"bone": "Waist", "shape": "cube", "size": [0.4, 0.3, 0.25], "color": "#7a4a8a"},
    {"bone": "Breast", "shape": "cube", "size": [0.45, 0.4, 0.25], "color": "#7a4a8a"},
    {"bone": "Head", "shape": "sphere", "size": [0.3, 0.3, 0.3], "color": "#d0a080"},
    {"bone": "L_Leg", "shape": "cylinder", "size": [0.14, 0.8, 0.14], "offset": [0, -0.4, 0], "color": "#503060"},
    {"bone": "R_Leg", "shape": "cylinder", "size": [0.14, 0.8, 0.14], "offset": [0, -0.4, 0], "color": "#503060"},
]
hand = [{"name": "Zako_C03_Weapon", "position": [0.35, 1.2, 0.1], "shape": "sphere", "size": [0.25, 0.25, 0.25], "color": "#202020",
         "children": [{"name": "M_Zako_C03_Weapon", "position": [0, 0.1, 0]}]}]
for mid, script in ((79008, "enemy_bomber"), (79009, "enemy_bomber_new")):
    model("ENEMY_%d" % mid, script, "zako_bomber_q16", thrower, mid, height=1.7)
    m = load(os.path.join(ENEMY, "ENEMY_%d.prefab" % mid))
    m["enemy"]["pieces"] = hand
    write(os.path.join(ENEMY, "ENEMY_%d.prefab" % mid), m)
bomb = load(os.path.join(WEAPONS, "bomb_ball.prefab"))
bomb.update(name="BOMB", **{"class": "BaseBomb", "body": "dynamic"})
bomb["fields"] = {}
write(os.path.join(WEAPONS, "BOMB.prefab"), bomb)

# ---- the sand-man and the member who raises it -------------------------------------------------

sand = row("Chara", 75001)
sand.update(id=2201, group_id=2201, name="サンドマン", awaken_max=1)
append_rows("Chara", [sand])
aw = row("CharaAwaken", 75001)
aw.update(id=79010, master_id=2201)
append_rows("CharaAwaken", [aw])
pm = row("CharaParamModulus", 75001)
pm.update(id=79011, master_id=2201)
append_rows("CharaParamModulus", [pm])
sk = row("CharaSkill", 75001)
sk.update(id=79012, master_id=2201, a_skill_1=75602, a_skill_2=75603, a_skill_3=75605, p_skill_1=0)
append_rows("CharaSkill", [sk])

model("enemy_sandman", "enemy_sandman", "anime_sword", [
    {"bone": "Waist", "shape": "cube", "size": [0.45, 0.35, 0.3], "color": "#d8b878"},
    {"bone": "Breast", "shape": "cube", "size": [0.5, 0.45, 0.3], "color": "#d8b878"},
    {"bone": "Head", "shape": "sphere", "size": [0.34, 0.34, 0.34], "color": "#e8cc90"},
    {"bone": "L_Leg", "shape": "cylinder", "size": [0.16, 0.8, 0.16], "offset": [0, -0.4, 0], "color": "#c8a868"},
    {"bone": "R_Leg", "shape": "cylinder", "size": [0.16, 0.8, 0.16], "offset": [0, -0.4, 0], "color": "#c8a868"},
    {"bone": "L_Elbow", "shape": "cylinder", "size": [0.12, 0.5, 0.12], "offset": [0, -0.1, 0], "color": "#c8a868"},
    {"bone": "R_Elbow", "shape": "cylinder", "size": [0.12, 0.5, 0.12], "offset": [0, -0.1, 0], "color": "#c8a868"},
], fields={"ai_level": 3, "duration": 8.0}, height=1.7)

def skill_member(chara_id, skill_id, cool_time, bob, event, others=(75602, 75603)):
    """A party member copied from character 75600 whose first skill (copied from 75601) plays a one-second
    clip "skills/0NNNNN/skill1" calling <event> at 0.4 s; its other skills are <others> (75602 and 75603
    unless given)."""
    member = row("Chara", 75600)
    member.update(id=chara_id, group_id=chara_id, awaken_max=1)
    append_rows("Chara", [member])
    aw = row("CharaAwaken", 75600)
    aw.update(id=chara_id, master_id=chara_id)
    append_rows("CharaAwaken", [aw])
    pm = row("CharaParamModulus", 75600)
    pm.update(id=chara_id, master_id=chara_id)
    append_rows("CharaParamModulus", [pm])
    sk = row("CharaSkill", 75600)
    sk.update(id=chara_id, master_id=chara_id, a_skill_1=skill_id, a_skill_2=others[0], a_skill_3=others[1])
    append_rows("CharaSkill", [sk])
    skill = row("ActiveSkill", 75601)
    skill.update(id=skill_id, name="SKILL_NAME_041", cool_time=cool_time)
    append_rows("ActiveSkill", [skill])
    level = row("ActiveSkillLevel", 75640)
    level.update(id=skill_id, active_skill_master_id=skill_id, cool_time=cool_time)
    append_rows("ActiveSkillLevel", [level])
    name = "%06d" % skill_id
    skill_dir = os.path.join(ROOT, "bundles", "skills", name)
    write(os.path.join(skill_dir, name + ".controller"), {
        "kind": "controller", "version": 1, "name": name, "parameters": [],
        "layers": [{"name": "skill", "weight": 1, "default": "Entry",
                    "states": [{"name": "Entry", "clip": "skill1", "loop": False}, {"name": "Exit", "clip": "skill1", "loop": False}],
                    "transitions": [{"from": "Entry", "to": "Exit", "exitTime": 1.0}]}],
    })
    write(os.path.join(skill_dir, "skill1.anim"), {
        "kind": "clip", "version": 1, "name": "skill1", "length": 1.0, "frameRate": 30, "loop": False,
        "bones": [{"path": "Root/Basic/Waist", "position": {"y": [[0, 0.9], [0.5, 0.9 + bob], [1.0, 0.9]]}}],
        "events": [dict(time=0.4, **event)],
    })


# Its other two are the first starter's awakened punches (the growing punch, the fire punch), so they are met
# in a quest as well as after the awakening.
skill_member(79000, 79001, 9000, -0.1, {"function": "sandman"}, others=(14, 15))

resist = row("StateAbnormal", 601)
resist.update(id=7801, name="STATE_ABNORMAL_RESIST", type=78, category=1, time_type=0, time=1000, icon=0, base_color="", add_color="",
              telop="STATE_ABNORMAL_RESIST", info="STATE_ABNORMAL_RESIST_INFO",
              small_effect_name="", big_effect_name="")
append_rows("StateAbnormal", [resist])

# ---- the quest ---------------------------------------------------------------------------------

# A test quest on quest 1's field: its master rows, one wave of solo spawners, the stage script that
# clears it when the spawner "wave1" falls, and the records that start it with a three-member party.
# Quest 19's script calls these too.


def quest_rows(quest_id, from_quest, idx, wave_id):
    quest = row("Quest", from_quest)
    name = "GS_QUEST_%d" % quest_id
    # Each quest of the first area opens the next: the clear of the quest before this one opens it.
    quest.update(id=quest_id, idx=idx, name=name, name2=name, con_type=1, con_param_1=quest_id - 1)
    append_rows("Quest", [quest])
    append_rows("Wave", [{"id": wave_id, "quest_master_id": quest_id, "idx": 1, "wave_object_name": "wave_%d_01" % quest_id, "enemy_level": 5,
                          "map": 1, "area": 1, "difficulty": 1, "stage": 1, "quest": quest_id}])


def spawner(enemy, first, variation=0):
    s = {"kind": "solo", "capsule_height": 2, "enemy_name": enemy, "level": 5, "appearance_condition": "NONE",
         "first_appearance_timer": first}
    if variation:
        s["variation"] = variation
    return s


def wave_object(quest_id, spawns):
    """spawns: (name, generator, x, spawner) in order."""
    name = "wobject_0000%d_01" % quest_id
    children = [{"name": n, "generator": g, "position": [x, 1, 0], "spawner": sp} for n, g, x, sp in spawns]
    write(os.path.join(STAGE, "wave_object", name + ".json"), {
        "format": 1, "kind": "stage", "name": name,
        "children": [{"name": "enemys", "tag": "ENEMYS_BLOCK", "children": children}],
    })


def stage_script(quest_id, header):
    with open(os.path.join(STAGE, "script", "single", "Map000000001", "A001", "D01", "stage_%d.txt" % quest_id), "w", encoding="utf-8") as f:
        f.write(header + """STAGE_NAME stage_001
AREA -14, 14, 30, -20
INIT_POS -8, 0
NORMAL_CAMERA 2.5 14
TIMELIMIT 180
BLACK_OUT
START
FADE_IN 1.0
WAIT_GAME_FLAG death_wave1, 1
DEATH_ALL
CLEAR
RESULT
END
""")


def quest_records(number, quest_id, from_record, leader):
    """The single-quest record copied from another quest's, and the deck: the leader and the two helpers."""
    record = load(os.path.join(ROOT, "records", from_record))
    record.update(SelectStage="stage_%d" % quest_id, SelectQuestIndex=quest_id)
    write(os.path.join(ROOT, "records", "single_quest%d.json" % quest_id), record)
    members = [(leader, 9), (75601, 5), (75602, 5)]
    write(os.path.join(ROOT, "records", "deck_quest%d.json" % quest_id), {
        "power_point": 0,
        "unit": [{"id": "quest%d-%d" % (number, i + 1), "master_id": m, "level": lv, "a_skill_lvs": [1, 1, 1]}
                 for i, (m, lv) in enumerate(members)],
    })


def add_bundle(after, name):
    """Lists the folder bundle NAME in content/bundles.json right after AFTER, once."""
    bundles_path = os.path.join(ROOT, "bundles.json")
    with open(bundles_path, encoding="utf-8") as f:
        bundles_text = f.read()
    if '"%s"' % name in bundles_text:
        return
    line = '    { "name": "%s", "folders": [{ "path": "bundles/%s" }] },\n'
    anchor = line % (after, after)
    assert anchor in bundles_text
    bundles_text = bundles_text.replace(anchor, anchor + line % (name, name), 1)
    with open(bundles_path, "w", encoding="utf-8") as f:
        f.write(bundles_text)


quest_rows(75016, 75014, 21, 79000)

# The right wall column of quest 1's field stands from x 11 to 13: every spawn point lies left of it.
SPAWNS = [
    # name, generator, x, enemy, variation, first appearance (s)
    ("slime_patrol", 2, 4, "ENEMY_79000", 0, 2),
    ("slime_ledge", 3, 9, "ENEMY_79000", 3, 4),
    ("slime_near", 4, 10, "ENEMY_79000", 4, 6),
    ("slime_practice", 5, -4, "ENEMY_79000", -2, 3),
    ("element_lunge", 6, 7, "ENEMY_79001", 1, 8),
    ("element_chase", 7, -10, "ENEMY_79001", 2, 12),
    ("hopper", 8, 10, "ENEMY_79002", 1, 16),
    ("hopper_still", 9, -12, "ENEMY_79002", 3, 18),
    ("bouncer", 10, 5, "ENEMY_79003", 0, 20),
    ("bomb_slow", 11, 10, "ENEMY_79004", 1, 24),
    ("bomb_fast", 12, -6, "ENEMY_79004", 2, 28),
    ("bubble", 13, 8, "ENEMY_79005", 1, 32),
    ("bubble_biter", 14, -9, "ENEMY_79005", 2, 36),
    ("floater", 15, 3, "ENEMY_79006", 1, 40),
    ("floater_leaving", 16, 10, "ENEMY_79006", 2, 44),
    ("mimic", 17, 6, "ENEMY_79007", 1, 48),
    ("mimic_awake", 18, -11, "ENEMY_79007", 3, 50),
    ("thrower", 19, 10, "ENEMY_79008", 1, 52),
    ("thrower_lob", 20, -7, "ENEMY_79008", 2, 55),
    ("thrower_new", 21, 9, "ENEMY_79009", 1, 58),
    ("wave1", 1, 6, "ENEMY_79000", 1, 64),
]
wave_object(75016, [(name, generator, x, spawner(enemy, first, variation)) for name, generator, x, enemy, variation, first in SPAWNS])
stage_script(75016, """// Quest 16 (quest id 75016): the last regular enemy kinds on quest 1's field, fought by the party of
// records/deck_quest75016.json, whose leader raises the sand-man with its first skill. The kinds come one
// by one (wave_object/wobject_000075016_01); the quest is cleared when the last, "wave1", falls.
""")
quest_records(16, 75016, "single_quest75014.json", 79000)

# ---- attack rows (job type 0) and the skill's bundle -------------------------------------------


def append_attack(rows):
    path = os.path.join(ROOT, "bundles", "actprms", "attack_params2.txt")
    have = {r["id"] for r in load(path)["Items"]}
    new = [r for r in rows if r["id"] not in have]
    if not new:
        return
    with open(path, encoding="utf-8") as f:
        text = f.read().rstrip()
    end = text.rindex("]")
    body = text[:end].rstrip()
    parts = ["\n".join("  " + line for line in json.dumps(r, indent=1, ensure_ascii=False).split("\n")) for r in new]
    text = body + ",\n" + ",\n".join(parts) + "\n ]\n}\n"
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


BODY_HIT = next(r for r in load(os.path.join(ROOT, "bundles", "actprms", "attack_params2.txt"))["Items"] if r["id"] == 7546)


def attack_row(id_, **values):
    r = copy.deepcopy(BODY_HIT)
    r["id"] = id_
    r.update(values)
    return r


append_attack([attack_row(7580, attack_rate=80), attack_row(7581, attack_rate=90)])
append_attack([attack_row(221, range=60, attack_rate=30, damage_type="小")])
append_attack([attack_row(222, range=120, attack_rate=120, damage_type="大"), attack_row(223, range=150, attack_rate=150, damage_type="大"),
               attack_row(224, range=180, attack_rate=180, damage_type="大")])

add_bundle("skills/075609", "skills/079001")
