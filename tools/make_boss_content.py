#!/usr/bin/env python3
"""Writes the content of the part-built bosses (quests 10-12: ids 75010-75012, rows 75210-75399).

Run from the repository root: python3 tools/make_boss_content.py. It rewrites its own model,
controller, clip, template, wave and script files, and appends its rows to the shared tables only
when they are not there yet (the tables keep their formatting).
"""
import json
import os

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
C = os.path.join(ROOT, "content")
EM = os.path.join(C, "bundles", "enemy_model")


def write(path, obj):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(obj, f, ensure_ascii=False, indent=1)
        f.write("\n")


def append_rows(path, rows, key="id", indent=2, items=None, pad=None):
    """Appends rows before the table's closing bracket, unless a row of that key is there."""
    text = open(path, encoding="utf-8").read()
    data = json.loads(text)
    table = data[items] if items else data
    have = {r.get(key) for r in table}
    new = [r for r in rows if r[key] not in have]
    if not new:
        return
    end = text.rstrip().rfind("]")
    if items:
        # {"Items": [ ... ]}: the list's bracket is the last "]".
        pass
    body = text[:end].rstrip()
    pad = " " * (indent if pad is None else pad)
    chunks = []
    for r in new:
        s = json.dumps(r, ensure_ascii=False, indent=indent)
        chunks.append("\n".join(pad + line for line in s.splitlines()))
    text = body + ",\n" + ",\n".join(chunks) + "\n" + text[end:]
    open(path, "w", encoding="utf-8").write(text)


def append_texts(path, texts):
    text = open(path, encoding="utf-8").read()
    data = json.loads(text)
    new = {k: v for k, v in texts.items() if k not in data}
    if not new:
        return
    end = text.rstrip().rfind("}")
    body = text[:end].rstrip()
    add = ",\n".join("  " + json.dumps(k, ensure_ascii=False) + ": " + json.dumps(v, ensure_ascii=False) for k, v in new.items())
    open(path, "w", encoding="utf-8").write(body + ",\n" + add + "\n}\n")


def clip(name, length, events=(), bones=(), loop=False):
    return {"kind": "clip", "version": 1, "name": name, "length": length, "frameRate": 30, "loop": loop,
            "bones": list(bones), "events": list(events)}


def spin(path, axis, deg, length):
    return {"path": path, "rotation": {axis: [[0, 0], [length / 2, deg], [length, 0]]}}


BASE_CONTROLLER = json.load(open(os.path.join(EM, "boss_fly_option.controller"), encoding="utf-8"))


def body_controller(name, own_states):
    """A fighter body controller: the sword states the fighter plays, and the kind's own states, written
    as a controller that extends the pod's (the content build delivers it merged). The pod's own attack
    "option_attack_3_1" is left out; a kind's own state of a name the pod has takes the pod's out and
    comes after the pod's."""
    pod = {s["name"] for s in BASE_CONTROLLER["layers"][0]["states"]}
    own = list(dict.fromkeys(s for s, _ in own_states))
    return {"kind": "controller", "version": 1, "name": name, "base": "enemy_model/boss_fly_option.controller",
            "layer": {"name": name, "default": "neutral",
                      "removeStates": [s for s in own if s in pod] + ["option_attack_3_1"],
                      "states": [{"name": s, "clip": clipname, "loop": False} for s, clipname in own_states]}}


def piece_controller(name, states, default="neutral"):
    return {"kind": "controller", "version": 1, "name": name, "parameters": [],
            "layers": [{"name": name, "weight": 1, "default": default,
                        "states": [{"name": s, "clip": c, "loop": s in ("neutral", "walk")} for s, c in states]}]}


def skeleton():
    return json.load(open(os.path.join(EM, "ENEMY_75201.prefab"), encoding="utf-8"))["skeleton"]


def enemy_row(id_, health, atk, patterns, probs, free=(0, 0, 0, 0, 0), **over):
    rows = json.load(open(os.path.join(C, "master", "Enemy.json"), encoding="utf-8"))
    base = next(r for r in rows if r["id"] == 200100)
    r = dict(base)
    r.update({"id": id_, "name": "ENEMY_NAME_%d" % id_, "info": "ENEMY_INFO_%d" % id_, "mid": id_, "collection_id": id_,
              "health_init": health, "health_max": health * 4, "attack_init": atk, "attack_max": atk * 4,
              "attack_pattern_table": patterns, "attack_prob_table_1": probs, "attack_prob_table_2": probs, "attack_prob_table_3": ""})
    for i, v in enumerate(free):
        r["free_work%d" % (i + 1)] = float(v)
    r.update(over)
    return r


def attack_row(id_, kind, rate, damage, **over):
    rows = json.load(open(os.path.join(C, "bundles", "actprms", "attack_params2.txt"), encoding="utf-8"))["Items"]
    base = dict(next(r for r in rows if r["id"] == (7541 if kind == "throw" else 7547)))
    base.update({"id": id_, "attack_rate": rate, "damage_type": damage})
    base.update(over)
    return base


def quest_row(qid, idx, script, name):
    rows = json.load(open(os.path.join(C, "master", "Quest.json"), encoding="utf-8"))
    r = dict(next(x for x in rows if x["id"] == 75009))
    # Each quest of the first area opens the next: the clear of the quest before this one opens it.
    r.update({"id": qid, "name": name, "name2": name, "idx": idx, "hint_message": "GS_QUEST_HINT_%d" % qid, "con_type": 1, "con_param_1": qid - 1})
    return r


def wave_row(wid, qid):
    return {"id": wid, "quest_master_id": qid, "idx": 1, "wave_object_name": "wave_%d_01" % qid, "enemy_level": 5,
            "map": 1, "area": 1, "difficulty": 1, "stage": 1, "quest": qid}


def record(qid):
    return {"game_mode": 0, "SelectStage": "stage_%d" % qid, "SelectMapIndex": 1, "SelectAreaIndex": 1, "SelectStageIndex": 1,
            "SelectQuestIndex": qid, "SelectWaveIndex": 1, "SelectDifficulty": 1, "SelectDeckIndex": 0, "QormFps": 10,
            "TimeScaleInTower": 100}


def wave_object(qid, enemy, pos):
    return {"format": 1, "kind": "stage", "name": "wobject_0000%d_01" % qid, "children": [
        {"name": "enemys", "tag": "ENEMYS_BLOCK", "children": [
            {"name": "boss", "generator": 1, "position": pos,
             "spawner": {"kind": "solo", "capsule_height": 2.4, "enemy_name": enemy, "level": 5,
                         "appearance_condition": "NONE", "first_appearance_timer": 1, "boss_flag": True}}]}]}


def script(qid, enemy, comment):
    return ("// " + comment + "\n"
            "STAGE_NAME stage_001\nAREA -14, 14, 30, -20\nINIT_POS -8, 0\nNORMAL_CAMERA 2.5 14\nTIMELIMIT 300\nSTART\n"
            "WAIT_GAME_FLAG create_boss, 1\nBOSS_APPEARS ENEMY_NAME_%s\nBOSS_CAMERA 3 18 %s\nBOSS_GAUGE %s\n"
            "WAIT_GAME_FLAG death_boss, 1\nBOSS_KO_CAMERA 2.5 1.5 7 30 3\nWAIT 3\nDEATH_ALL\nCLEAR\nRESULT\nEND\n") % (enemy[6:], enemy, enemy)


# ---- the plant boss (enemy 200200, minion 100100, quest 75010) --------------------------------

PLANT_SEED_ROW = 75210
PLANT_ARM_ROW = 75211
PLANT_BODY_ROW = 75212


def plant():
    body_states = ["stand", "open_1", "open_2", "open_3", "attack_1", "attack_2_1", "attack_2_2", "attack_2_3", "attack_2_4",
                   "attack_3_1", "damage_1", "damage_2", "ringout_1", "ringout_2"]
    lengths = {"stand": 29, "open_1": 9, "open_2": 14, "open_3": 20, "attack_1": 9, "attack_2_1": 29, "attack_2_2": 9,
               "attack_2_3": 14, "attack_2_4": 20, "attack_3_1": 44}
    own = [("neutral", "plant_neutral"), ("walk", "plant_walk")] + [(s, "plant_" + s) for s in body_states]
    write(os.path.join(EM, "boss_plant.controller"), body_controller("boss_plant", own))
    write(os.path.join(EM, "plant_neutral.anim"), clip("plant_neutral", 2.0, bones=[spin("Root/Basic/Waist", "z", 4, 2.0)], loop=True))
    write(os.path.join(EM, "plant_walk.anim"), clip("plant_walk", 1.0, bones=[spin("Root/Basic/Waist", "z", 8, 1.0)], loop=True))
    for s in body_states:
        n = lengths.get(s, 20) / 30
        ev = []
        if s == "attack_2_1":
            ev = [{"time": 0.2, "function": "se", "string": "boss_plant_summon"}]
        write(os.path.join(EM, "plant_" + s + ".anim"), clip("plant_" + s, n, ev, bones=[spin("Root/Basic/Waist", "x", 10, n)]))

    arm_states = ["neutral", "in_1", "in_2", "in_3", "stand", "attack_1_1", "attack_1_2", "attack_1_3", "attack_1_4",
                  "attack_2_1", "attack_2_2", "attack_2_3", "attack_2_4", "attack_3_1", "attack_3_2", "attack_3_3", "attack_3_4",
                  "damage_1", "damage_2", "ringout_1", "ringout_2"]
    for side, fx, hahen in (("l", "EffectArmL", "EffectHahenL"), ("r", "EffectArmR", "EffectHahenR")):
        states = []
        for s in arm_states:
            cname = "plantarm_%s_%s" % (side, s)
            n = 1.0 if s == "neutral" else 0.5
            ev = []
            if s == "attack_3_4":
                n = 15 / 30
                ev = [{"time": 0.0, "function": fx}, {"time": 0.05, "function": "attack_start", "int": PLANT_ARM_ROW},
                      {"time": 0.4, "function": "attack_end"}, {"time": 0.3, "function": hahen}]
            write(os.path.join(EM, cname + ".anim"), clip(cname, n, ev, bones=[spin("mesh", "z", 40 if s.startswith("attack") else 6, n)], loop=s == "neutral"))
            states.append((s, cname))
        write(os.path.join(EM, "boss_plant_arm_%s.controller" % side), piece_controller("boss_plant_arm_" + side, states))

    bud_states = ["neutral", "bloom_1", "bloom_2", "bloom_3", "attack_1_3", "attack_1_3b", "ringout_1"]
    for side, fire in (("l", "fire_left"), ("r", "fire_right")):
        states = []
        for s in bud_states:
            cname = "plantbud_%s_%s" % (side, s)
            n = 1.0 if s == "neutral" else 8 / 30
            ev = [{"time": 4 / 30, "function": fire, "int": PLANT_SEED_ROW}] if s == "attack_1_3b" else []
            scale = {"bloom_1": 0.3}.get(s)
            write(os.path.join(EM, cname + ".anim"), clip(cname, n, ev, bones=[spin("mesh", "x", 20, n)], loop=s == "neutral"))
            states.append((s, cname))
        write(os.path.join(EM, "boss_plant_bud_%s.controller" % side), piece_controller("boss_plant_bud_" + side, states))

    def arm(side, x):
        S = side.upper()
        return {"name": "Arm" + S, "position": [x, 1.4, 0], "animator": True,
                "components": [{"type": "enemy_boss_plant_arm", "fields": {"unit": "@", "Enemy_Animator_name": "boss_plant_arm_" + side}}],
                "children": [{"name": "mesh", "shape": "cylinder", "size": [0.45, 1.6, 0.45], "position": [0, 0.6, 0], "color": "#3f8f3a"},
                             {"name": "ArmEffect" + S, "position": [x * 0.8, 1.2, 0],
                              "components": [{"type": "Finder_Component", "fields": {"tag_data": 1}}]}]}

    def bud(side, x, no):
        S = side.upper()
        return {"name": "BudPivot" + S, "position": [x, 2.9, 0], "children": [
            {"name": "Bud" + S, "animator": True,
             "spheres": [{"radius": 0.6, "center": [0, 0, 0]}],
             "components": [{"type": "enemy_boss_plant_bud", "fields": {"unit": "@", "bud_no": no, "Enemy_Animator_name": "boss_plant_bud_" + side}}],
             "children": [{"name": "mesh", "shape": "sphere", "size": [1.0, 1.0, 1.0], "color": "#e0508a"},
                          {"name": "Muzzle", "position": [0, 0.6, 0]}]}]}

    model = {"format": 1, "kind": "fighter", "name": "ENEMY_200200", "radius": 1.2, "height": 3.0, "hitRadius": 1.0,
             "autoAttackRadius": 1.2, "weaponRadius": 0.6, "skeleton": skeleton(),
             "parts": [{"bone": "Waist", "shape": "cylinder", "size": [1.8, 1.8, 1.8], "offset": [0, 0.1, 0], "color": "#2f6f2a"},
                       {"bone": "Breast", "shape": "sphere", "size": [1.4, 1.2, 1.4], "offset": [0, 0.3, 0], "color": "#4faf48"},
                       {"bone": "Head", "shape": "sphere", "size": [0.9, 0.7, 0.9], "offset": [0, 0.2, 0], "color": "#c8e060"}],
             "enemy": {"script": "enemy_boss_plant", "master_id": 200200, "animator": "boss_plant",
                       "pieces": [arm("l", -1.3), bud("l", -0.9, 1), arm("r", 1.3), bud("r", 0.9, 0),
                                  {"name": "enemy_point", "position": [1.8, 0.5, 0]}],
                       "fields": {"root": "@Root", "firePoint": ["@BudPivotR/BudR/Muzzle", "@BudPivotL/BudL/Muzzle"],
                                  "buds": ["@BudPivotR", "@BudPivotL"]}}}
    write(os.path.join(EM, "ENEMY_200200.prefab"), model)

    # The minion: a foot soldier of its own row, variation 4.
    minion = json.load(open(os.path.join(EM, "ENEMY_101.prefab"), encoding="utf-8"))
    minion["name"] = "ENEMY_100100"
    minion["enemy"]["master_id"] = 100100
    for p in minion.get("parts", []):
        p["color"] = "#6fbf40"
    write(os.path.join(EM, "ENEMY_100100.prefab"), minion)

    write(os.path.join(C, "bundles", "weapons", "ENEMY_200200_SEED.prefab"),
          {"format": 1, "kind": "weapon", "name": "ENEMY_200200_SEED", "class": "Enemy_200200_Shot", "radius": 0.3, "shape": "sphere",
           "size": [0.45, 0.45, 0.45], "color": "#a0603a", "fields": {}})
    for name, color, size in (("ez_E_2002_005_plantboss_hahen", [0.6, 0.9, 0.3, 0.8], 1.2), ("ez_E_2002_004_plantboss_arm", [0.9, 1.0, 0.6, 0.6], 2.0)):
        write(os.path.join(C, "bundles", "vfx_battle", name + ".prefab"),
              {"format": 1, "kind": "effect", "name": name, "effect": "general", "layer": "EFFECT", "fields": {"ignorePause": False},
               "particles": [{"name": "p", "shape": "Sphere", "size": size, "color": color, "duration": 0.4, "lifetime": 0.4, "max": 1,
                              "startDelay": 0.0, "loop": False}]})


# ---- the snow golem (enemy 200400, quest 75011) ----------------------------------------------

GOLEM_HAMMER_ROW = 75220
GOLEM_THRUST_ROW = 75221
GOLEM_HEAD_ROW = 94

GOLEM_STATES = ["neutral", "appearance_1", "appearance_2", "appearance_3", "walk_boss", "attack_1_1", "attack_1_4", "attack_1_6", "attack_1_7",
                "attack_1_8", "attack_2_1", "attack_2_3", "attack_2_5", "attack_2_6", "attack_2_8", "attack_2_10", "attack_2_11", "attack_2_13",
                "attack_2_15", "attack_3_01", "attack_3_04", "attack_3_07", "attack_3_08", "attack_3_09", "ringout_1"]


def golem():
    # The swings' hammer rides the iceball from the moment it leaves the hand: its wind-out, from the
    # hand out to the full radius, is the only part of a swing that meets a fighter close in front
    # (a boss held two inside the area's edge stands two from a party pushed against it).
    events = {
        "walk_boss": [{"time": 0.0, "function": "move_rate", "float": 1.0}],
        "attack_1_7": [{"time": 0.0, "function": "move_rate", "float": 0.8}, {"time": 0.0, "function": "hummer_start", "int": GOLEM_HAMMER_ROW}],
        "attack_1_8": [{"time": 0.0, "function": "move_rate", "float": 0.6}, {"time": 0.0, "function": "hummer_start", "int": GOLEM_HAMMER_ROW}],
        "attack_1_4": [{"time": 0.0, "function": "hummer_start", "int": GOLEM_HAMMER_ROW}],
        "attack_1_6": [{"time": 0.45, "function": "hummer_end"}],
        "attack_2_1": [{"time": 0.3, "function": "effectFreeze", "string": "golem_freeze"}],
        "attack_2_3": [{"time": 0.05, "function": "hummer_start", "int": GOLEM_THRUST_ROW}],
        "attack_2_8": [{"time": 0.05, "function": "hummer_start", "int": GOLEM_THRUST_ROW}],
        "attack_2_13": [{"time": 0.05, "function": "hummer_start", "int": GOLEM_THRUST_ROW}],
        "attack_2_11": [{"time": 0.3, "function": "effectIceAttack", "string": "golem_head_throw"}],
        "attack_2_5": [{"time": 0.0, "function": "hummer_end"}],
        "attack_2_10": [{"time": 0.0, "function": "hummer_end"}],
        "attack_2_15": [{"time": 0.0, "function": "hummer_end"}],
        "attack_3_04": [{"time": 0.1, "function": "quake", "float": 0.4}, {"time": 0.1, "function": "se", "string": "boss_snow_break"}],
    }
    lengths = {"neutral": 2.0, "walk_boss": 1.0, "attack_1_7": 1.0, "attack_1_8": 1.0, "attack_1_4": 1.0}
    own = []
    for s in GOLEM_STATES:
        n = lengths.get(s, 0.5)
        loop = s in ("neutral", "walk_boss", "attack_1_7", "attack_1_8", "attack_1_4")
        cname = "golem_" + s
        axis, deg = ("y", 30) if s.startswith("attack_1") else ("x", 12)
        write(os.path.join(EM, cname + ".anim"), clip(cname, n, events.get(s, []), bones=[spin("Root/Basic/Waist", axis, deg, n)], loop=loop))
        own.append((s, cname))
        for piece in ("golemcore", "golemhead"):
            pname = piece + "_" + s
            write(os.path.join(EM, pname + ".anim"), clip(pname, n, bones=[spin("mesh", "y", 45, n)], loop=loop))
    write(os.path.join(EM, "boss_snow_golem.controller"), body_controller("boss_snow_golem", own))
    for piece in ("golemcore", "golemhead"):
        write(os.path.join(EM, "boss_snow_golem_%s.controller" % piece[5:]), piece_controller("boss_snow_golem_" + piece[5:], [(s, piece + "_" + s) for s in GOLEM_STATES]))

    model = {"format": 1, "kind": "fighter", "name": "ENEMY_200400", "radius": 1.1, "height": 3.2, "hitRadius": 1.0,
             "autoAttackRadius": 1.1, "weaponRadius": 0.5, "skeleton": skeleton(),
             "parts": [{"bone": "Waist", "shape": "sphere", "size": [2.0, 1.8, 1.6], "offset": [0, 0.1, 0], "color": "#e8f0ff"},
                       {"bone": "Breast", "shape": "sphere", "size": [1.6, 1.4, 1.4], "offset": [0, 0.4, 0], "color": "#f4f8ff"},
                       {"bone": "R_Hand", "shape": "sphere", "size": [0.6, 0.6, 0.6], "color": "#d0e0f8"},
                       {"bone": "L_Hand", "shape": "sphere", "size": [0.6, 0.6, 0.6], "color": "#d0e0f8"}],
             "enemy": {"script": "enemy_boss_snow_golem", "master_id": 200400, "animator": "boss_snow_golem",
                       "pieces": [
                           {"name": "Core", "position": [0, 1.6, 0], "controller": "boss_snow_golem_core",
                            "components": [{"type": "enemy_boss_snow_golem_core", "fields": {"unit": "@"}}],
                            "children": [{"name": "mesh", "shape": "sphere", "size": [0.9, 0.9, 0.9], "color": "#40a0ff"}]},
                           {"name": "Head", "position": [0, 3.1, 0], "controller": "boss_snow_golem_head",
                            "components": [{"type": "enemy_boss_snow_golem_head", "fields": {"unit": "@", "mesh_obj": "@Head/mesh", "mesh_transform": "@Head/mesh"}}],
                            "children": [{"name": "mesh", "shape": "sphere", "size": [1.0, 0.9, 1.0], "color": "#ffffff"}]},
                           {"name": "Weapon", "position": [1.2, 1.2, 0], "animator": True,
                            "components": [{"type": "enemy_boss_snow_golem_weapon", "fields": {"unit": "@"}}],
                            "children": [{"name": "mesh", "shape": "sphere", "size": [1.4, 1.4, 1.4], "color": "#a0d8ff"}]},
                           {"name": "FirePoint", "position": [0.9, 1.8, 0]},
                           {"name": "HandPoint", "position": [0.9, 1.6, 0]},
                           {"name": "WeaponPoint", "position": [0.9, 1.8, 0]}],
                       "fields": {"core_script": "@Core", "head_script": "@Head", "weapon_script": "@Weapon", "fire_point": "@FirePoint",
                                  "hand_point": "@HandPoint", "weapon_point": "@WeaponPoint", "model_body": "@Root"}}}
    write(os.path.join(EM, "ENEMY_200400.prefab"), model)
    W = os.path.join(C, "bundles", "weapons")
    write(os.path.join(W, "enemy_200400_iceball.prefab"), {"format": 1, "kind": "weapon", "name": "enemy_200400_iceball", "class": "Enemy_200400_iceball",
                                                           "radius": 0.05, "shape": "sphere", "size": [1.6, 1.6, 1.6], "color": "#b8e4ff", "fields": {}})
    write(os.path.join(W, "enemy_200400_chain.prefab"), {"format": 1, "kind": "weapon", "name": "enemy_200400_chain", "class": "Enemy_200400_chain",
                                                         "radius": 0.05, "shape": "sphere", "size": [0.3, 0.3, 0.3], "color": "#8090a0", "fields": {}})
    write(os.path.join(C, "bundles", "hitobject", "golem_hummer.prefab"),
          {"format": 1, "kind": "hitobject", "name": "golem_hummer", "spheres": [{"radius": 1.0, "center": [0, 0, 0]}], "duration": 30.0,
           "script": "enemy_boss_snow_golem_hummer_effect"})
    V = os.path.join(C, "bundles", "vfx_battle")
    write(os.path.join(V, "golem_head_throw.prefab"),
          {"format": 1, "kind": "hitobject", "name": "golem_head_throw", "spheres": [{"radius": 1.2, "center": [0, 1.0, 0]}], "duration": 1.0,
           "script": "effect_snow_golem_head", "fields": {"hit_timer": 0.6}, "color": "#e0f4ff", "drawRadius": 1.2})
    write(os.path.join(V, "golem_freeze.prefab"),
          {"format": 1, "kind": "effect", "name": "golem_freeze", "effect": "general", "layer": "EFFECT", "fields": {"ignorePause": False},
           "spheres": [{"radius": 2.5, "center": [0, 1.0, 0]}], "components": [{"type": "effect_snow_golem_freeze"}],
           "particles": [{"name": "p", "shape": "Sphere", "size": 5.0, "color": [0.7, 0.9, 1.0, 0.35], "duration": 2.0, "lifetime": 2.0, "max": 1,
                          "startDelay": 0.0, "loop": False}]})
    write(os.path.join(V, "ef_freeze.prefab"),
          {"format": 1, "kind": "effect", "name": "ef_freeze", "effect": "general", "layer": "EFFECT", "fields": {"ignorePause": False},
           "particles": [{"name": "p", "shape": "Cube", "size": 1.6, "color": [0.6, 0.85, 1.0, 0.5], "duration": 3.0, "lifetime": 3.0, "max": 1,
                          "startDelay": 0.0, "loop": True}]})
    write(os.path.join(V, "ez_E_2004_002.prefab"),
          {"format": 1, "kind": "effect", "name": "ez_E_2004_002", "effect": "general", "layer": "EFFECT", "fields": {"ignorePause": False},
           "particles": [{"name": "p", "shape": "Sphere", "size": 2.0, "color": [0.3, 0.7, 1.0, 0.6], "duration": 1.5, "lifetime": 1.5, "max": 1,
                          "startDelay": 0.0, "loop": False}]})


def freeze_rows():
    rows = json.load(open(os.path.join(C, "master", "StateAbnormal.json"), encoding="utf-8"))
    base = next(r for r in rows if r["id"] == 901)
    out = []
    for lv in range(2, 11):
        r = dict(base)
        r.update({"id": 900 + lv, "level": lv, "time": 3000 + 200 * (lv - 1)})
        out.append(r)
    return out


# ---- the orochi (enemy 200500, quest 75012) --------------------------------------------------

OROCHI_SHURIKEN_ROW = 230
OROCHI_SLASH_ROW = 75231
OROCHI_LIMIT_ROW = 75232

OROCHI_STATES = ["neutral", "appearance_1", "appearance_2", "appearance_3", "move_1", "move_2", "attack_1_1", "attack_2_1", "attack_2_2",
                 "attack_2_3", "attack_2_4", "avater_1_1", "avater_2_1", "avater_2_2", "avater_2_3", "ringout_1"]


def orochi():
    events = {
        "attack_1_1": [{"time": 0.05, "function": "shuriken_attack", "int": OROCHI_SHURIKEN_ROW},
                       {"time": 0.3, "function": "shuriken_attack", "int": OROCHI_SHURIKEN_ROW}],
        "attack_2_1": [{"time": 1.0, "function": "shuriken_attack", "int": OROCHI_SHURIKEN_ROW},
                       {"time": 2.0, "function": "attack_start", "int": OROCHI_SLASH_ROW}, {"time": 2.6, "function": "attack_end"},
                       {"time": 4.0, "function": "shuriken_attack", "int": OROCHI_SHURIKEN_ROW},
                       {"time": 5.0, "function": "attack_start", "int": OROCHI_SLASH_ROW}, {"time": 5.6, "function": "attack_end"},
                       {"time": 6.0, "function": "dummy_attack", "int": 0}],
        "avater_2_1": [{"time": 0.3, "function": "avater_limit_attack", "int": OROCHI_LIMIT_ROW}],
    }
    lengths = {"neutral": 2.0, "attack_2_1": 41 / 6, "appearance_2": 3.0, "move_1": 0.5, "avater_2_1": 1.0}
    own = []
    for st in OROCHI_STATES:
        n = lengths.get(st, 0.6)
        cname = "orochi_" + st
        write(os.path.join(EM, cname + ".anim"), clip(cname, n, events.get(st, []), bones=[spin("Root/Basic/Waist", "y", 25, n)], loop=st == "neutral"))
        own.append((st, cname))
    write(os.path.join(EM, "boss_orochi.controller"), body_controller("boss_orochi", own))
    model = json.load(open(os.path.join(EM, "ENEMY_201.prefab"), encoding="utf-8"))
    model["name"] = "ENEMY_200500"
    # The orochi holds the shuriken models of its weapon (master 2) in both hands: the sword-man's blade stays off.
    model["parts"] = [p for p in model.get("parts", []) if p.get("bone") not in ("R_Weapon", "L_Weapon")]
    for part in model.get("parts", []):
        part["color"] = "#402060" if part.get("bone") not in ("Head",) else "#e0c0a0"
    model["enemy"] = {"script": "enemy_boss_orochi", "master_id": 200500, "animator": "boss_orochi",
                      "pieces": [{"name": "LimitPoint", "position": [0, 1.0, 0]}],
                      "fields": {"fire_point": "@Root/Basic/Waist/Breast/R_Shoulder/R_Elbow/R_Hand", "fire_obj_position": ["@LimitPoint"]}}
    write(os.path.join(EM, "ENEMY_200500.prefab"), model)
    write(os.path.join(C, "bundles", "weapons", "ENEMY_200500_shuriken.prefab"),
          {"format": 1, "kind": "weapon", "name": "ENEMY_200500_shuriken", "class": "Enemy_200500_shuriken", "radius": 0.3, "shape": "cube",
           "size": [0.5, 0.5, 0.08], "color": "#c0c0d0", "fields": {"duration": 2.0}})
    write(os.path.join(C, "bundles", "hitobject", "orochi_limit.prefab"),
          {"format": 1, "kind": "hitobject", "name": "orochi_limit", "spheres": [{"radius": 1.5, "center": [0, 1.0, 0]}], "duration": 1.0,
           "script": "enemy_boss_orochi_avater_effect", "color": "#a040ff", "drawRadius": 1.5})
    V = os.path.join(C, "bundles", "vfx_battle")
    for name, color, size in (("ez_E_2005_001", [0.5, 0.2, 0.8, 0.6], 2.0), ("ez_E_2005_004", [0.6, 0.3, 0.9, 0.5], 3.0),
                              ("ez_E_2005_006", [0.9, 0.9, 1.0, 0.4], 1.5), ("ez_E_2005_007", [0.4, 0.1, 0.6, 0.6], 1.6),
                              ("ez_E_2005_008", [1.0, 0.3, 0.9, 0.6], 2.2), ("ez_E_2005_011", [0.8, 0.2, 1.0, 0.5], 1.2),
                              ("ez_E_2005_012", [0.9, 0.6, 1.0, 0.6], 1.6), ("SpeedEffect", [1.0, 1.0, 1.0, 0.3], 1.0)):
        path = os.path.join(V, name + ".prefab")
        if name == "SpeedEffect" and os.path.exists(path):
            continue
        write(path, {"format": 1, "kind": "effect", "name": name, "effect": "general", "layer": "EFFECT", "fields": {"ignorePause": False},
                     "particles": [{"name": "p", "shape": "Sphere", "size": size, "color": color, "duration": 0.5, "lifetime": 0.5, "max": 1,
                                    "startDelay": 0.0, "loop": False}]})


def main():
    plant()
    golem()
    orochi()
    # The plant boss: patterns 1 to 4 (index 0 unused): the volley, the summon, the sweeps, and a walk then sweeps in range.
    rows = [
        enemy_row(200200, 4000, 40, "1_4_4,1,5_2,6_6", "20,20,20,20,20", free=(4.0, 6.0, 0, 0, 0), attack_range=3.0, search_range=18.0,
                  chase_range=9.0, move_wait=1.0, basic_move_speed=1.5, accel=30.0, is_super_armor=True),
        enemy_row(100100, 200, 30, "4_4,1,5", "70,30_50,50_30,70", level_max=999, body_size=0.8),
    ]
    append_rows(os.path.join(C, "master", "Enemy.json"), rows)
    append_rows(os.path.join(C, "bundles", "actprms", "attack_params2.txt"),
                [attack_row(PLANT_SEED_ROW, "throw", 60, "小", throw_name="", throw_speed=0),
                 attack_row(PLANT_ARM_ROW, "unit", 90, "ダウン"),
                 attack_row(PLANT_BODY_ROW, "unit", 70, "中")], indent=1, pad=2, items="Items")
    # Near (band 2) the golem thrusts most: the thrust is its quickest blow on a fighter in front.
    rows = [enemy_row(200400, 5000, 45, "2,4_6_5_4_1_7", "100,0,0,0,0,0_30,40,0,30,0,0_0,60,20,20,0,0", free=(4.0, 1.0, 0, 0, 0),
                      attack_range=3.0, search_range=14.0, chase_range=9.0, move_wait=1.0, basic_move_speed=1.2, accel=30.0, is_super_armor=True)]
    append_rows(os.path.join(C, "master", "Enemy.json"), rows)
    append_rows(os.path.join(C, "bundles", "actprms", "attack_params2.txt"),
                [attack_row(GOLEM_HAMMER_ROW, "unit", 200, "ダウン", type="エフェクト当たり", throw_name="golem_hummer", interval=0.5),
                 attack_row(GOLEM_THRUST_ROW, "unit", 240, "ダウン", type="エフェクト当たり", throw_name="golem_hummer"),
                 attack_row(GOLEM_HEAD_ROW, "unit", 80, "中", type="エフェクト当たり")], indent=1, pad=2, items="Items")
    append_rows(os.path.join(C, "master", "StateAbnormal.json"), freeze_rows())
    # The orochi: lists 0 walk, 1 the backward warp with shurikens, 2 the long attack, 3 a step away, 4 (in range) the warp then a wait.
    # Far off it closes in (it never steps away, and seldom warps back, which undoes its steps); in
    # search range and near it throws the long attack's shurikens most, which reach a party at the edge.
    append_rows(os.path.join(C, "master", "Enemy.json"), [
        enemy_row(200500, 3600, 40, "2_4_5_17_4,1", "70,10,20,0,0_40,10,50,0,0_0,15,75,10,0", free=(3.0, 20.0, 1.0, 1.0, 0),
                  attack_range=2.0, action_range=5.0, search_range=16.0, chase_range=10.0, move_wait=0.5, basic_move_speed=2.5,
                  basic_running_speed=6.0, accel=30.0, is_super_armor=True, combination_jump=2)])
    append_rows(os.path.join(C, "bundles", "actprms", "attack_params2.txt"),
                [attack_row(OROCHI_SHURIKEN_ROW, "throw", 150, "小", throw_name="", throw_speed=0),
                 attack_row(OROCHI_SLASH_ROW, "unit", 80, "中"),
                 attack_row(OROCHI_LIMIT_ROW, "unit", 120, "ダウン", type="エフェクト当たり", throw_name="orochi_limit")], indent=1, pad=2, items="Items")
    append_rows(os.path.join(C, "master", "Quest.json"), [quest_row(75010, 10, "stage_75010", "GS_QUEST_75010"), quest_row(75011, 11, "stage_75011", "GS_QUEST_75011"),
                                                          quest_row(75012, 12, "stage_75012", "GS_QUEST_75012")])
    append_rows(os.path.join(C, "master", "Wave.json"), [wave_row(75210, 75010), wave_row(75211, 75011), wave_row(75212, 75012)])
    write(os.path.join(C, "records", "single_quest75011.json"), record(75011))
    write(os.path.join(C, "bundles", "stage_default", "wave_object", "wobject_000075011_01.json"), wave_object(75011, "ENEMY_200400", [6, 1.2, 0]))  # the spawner capsule's foot (1.2 below its middle) on the field, where the golem starts
    with open(os.path.join(C, "bundles", "stage_default", "script", "single", "Map000000001", "A001", "D01", "stage_75011.txt"), "w") as f:
        f.write(script(75011, "ENEMY_200400", "Quest 11 (quest id 75011): the snow golem on quest 1's field; break its body, then strike its core."))
    write(os.path.join(C, "records", "single_quest75012.json"), record(75012))
    write(os.path.join(C, "bundles", "stage_default", "wave_object", "wobject_000075012_01.json"), wave_object(75012, "ENEMY_200500", [6, 1, 0]))
    with open(os.path.join(C, "bundles", "stage_default", "script", "single", "Map000000001", "A001", "D01", "stage_75012.txt"), "w") as f:
        f.write(script(75012, "ENEMY_200500", "Quest 12 (quest id 75012): the orochi on quest 1's field; it warps, throws shurikens and splits into avatars."))
    append_texts(os.path.join(C, "text", "localize_game_script_ja.json"), {
        "GS_QUEST_75012": "影の大蛇", "GS_QUEST_HINT_75012": "本体を叩けば分身は消える",
        "ENEMY_NAME_200500": "影の大蛇", "ENEMY_INFO_200500": "瞬間移動と手裏剣、分身の術を使う忍び。",
        "GS_QUEST_75011": "雪の巨人", "GS_QUEST_HINT_75011": "体を崩して核を叩こう",
        "ENEMY_NAME_200400": "雪の巨人", "ENEMY_INFO_200400": "鎖の氷球を振り回し、頭を投げ、凍える霧を吐く。",
    })
    write(os.path.join(C, "records", "single_quest75010.json"), record(75010))
    write(os.path.join(C, "bundles", "stage_default", "wave_object", "wobject_000075010_01.json"), wave_object(75010, "ENEMY_200200", [6, 3, 0]))
    with open(os.path.join(C, "bundles", "stage_default", "script", "single", "Map000000001", "A001", "D01", "stage_75010.txt"), "w") as f:
        f.write(script(75010, "ENEMY_200200", "Quest 10 (quest id 75010): the plant boss on quest 1's field; its buds break and it lies down."))
    append_texts(os.path.join(C, "text", "localize_game_script_ja.json"), {
        "GS_QUEST_75010": "人食い花", "GS_QUEST_HINT_75010": "つぼみを叩いて倒れさせよう",
        "ENEMY_NAME_200200": "人食い花", "ENEMY_INFO_200200": "二つのつぼみから種を撃ち、手下を呼ぶ大花。",
        "ENEMY_NAME_100100": "花の手下", "ENEMY_INFO_100100": "人食い花が呼ぶ小さな手下。",
    })


if __name__ == "__main__":
    main()
