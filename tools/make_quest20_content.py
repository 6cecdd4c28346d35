#!/usr/bin/env python3
"""Writes quest 20's content (quest id 75020): the weapon soldiers (sword, hammer, knuckle, staff and
shuriken), the practice dummy and the drum post, their models, controllers, clips, master rows and
attacks, and the quest they are met in.

Run from the repository root, after tools/make_quest16_content.py (it reuses that script's helpers).
Rows are appended to the master tables only when their id is not there yet; bundle files are written
over. Ids: large 79600-79699, small 7960-7979."""

import copy
import importlib.util
import json
import os

from content_files import copied as attack_row
from make_enemy_weapons import weapon_of

HERE = os.path.dirname(__file__)
spec = importlib.util.spec_from_file_location("q16", os.path.join(HERE, "make_quest16_content.py"))
q16 = importlib.util.module_from_spec(spec)
# The quest 16 script writes its own content when loaded; it only appends missing rows and writes the
# same bundle files again, so loading it here changes nothing of quest 16.
spec.loader.exec_module(q16)

ROOT, ENEMY, WEAPONS, STAGE = q16.ROOT, q16.ENEMY, q16.WEAPONS, q16.STAGE
load, write, append_rows, row = q16.load, q16.write, q16.append_rows, q16.row

FOOT_SOLDIER = load(os.path.join(ENEMY, "ENEMY_101.prefab"))
ROWS = load(os.path.join(ROOT, "bundles", "actprms", "attack_params2.txt"))["Items"]
SWING = next(r for r in ROWS if r["id"] == 1001)
SHURIKEN = next(r for r in ROWS if r["id"] == 7551)

ARM = "Root/Basic/Waist/Breast/R_Shoulder"


def swing_clip(file_name, length, hit_at, attack_id, events=(), reach=70.0):
    """A swing of the right arm: raised until <hit_at>, brought down through the attack <attack_id>,
    which closes a fifth of the clip later."""
    write(os.path.join(ENEMY, file_name + ".anim"), {
        "kind": "clip", "version": 1, "name": file_name, "length": length, "frameRate": 30, "loop": False,
        "bones": [{"path": ARM, "rotation": {"x": [[0, 0], [hit_at, -reach * 2], [min(length, hit_at + length * 0.2), reach], [length, 0]]}}],
        "events": sorted([{"time": hit_at, "function": "setAttack", "int": attack_id},
                          {"time": min(length - 0.01, hit_at + length * 0.2), "function": "setAttack", "int": 0}] + list(events),
                         key=lambda e: e["time"]),
    })


def waitting_clip(file_name, bob):
    # The soldiers' idle: its clip name "waitting" is what their attack steps wait for.
    write(os.path.join(ENEMY, file_name + ".anim"), {
        "kind": "clip", "version": 1, "name": "waitting", "length": 1.0, "frameRate": 30, "loop": True,
        "bones": [{"path": "Root/Basic/Waist", "position": {"y": [[0, 0.9], [0.5, 0.9 + bob], [1.0, 0.9]]}}],
        "events": [],
    })


def soldier_controller(name, attacks, neutral):
    """The sword fighters' controller with the soldier's idle, its attack clips for "attack01" to
    "attack03" and the guard "guard2" (the sword fighters' guard clip) the family plays by name,
    written as a controller that extends the sword fighters' (the content build delivers it merged).
    The sword controller's flights ("fly_" and a playable fighter's model id, one added by
    tools/make_unit_figures.py for every new fighter) are left out: they belong to those fighters,
    and an enemy, which has no owned unit's record, plays no flight by name."""
    clips = {state: neutral for state in ("neutral", "fallover_2", "back_ground", "EXIT")}
    clips.update(attacks)
    write(os.path.join(ENEMY, name + ".controller"), {
        "kind": "controller", "version": 1, "name": name,
        "base": "battle_anime/anime_sword.controller",
        "parameters": [{"name": "isGuard", "type": "bool"}],
        "layer": {
            "name": name,
            "removeStates": ["fly_state.fly_*"],
            "states": [{"name": "guard2", "clip": "sword_guard", "loop": True}],
            "clips": clips,
            "transitions": [
                {"from": "guard2", "to": "jumpfall", "conditions": [{"parameter": "toFall", "mode": "if"}]},
                {"from": "guard2", "to": "neutral", "conditions": [{"parameter": "isGuard", "mode": "ifNot"}], "duration": 0.1},
            ],
        },
    })


def soldier_model(mid, script, animator, color, weapon, fields=None, height=1.7):
    m = copy.deepcopy(FOOT_SOLDIER)
    m["name"] = "ENEMY_%d" % mid
    m["height"] = height
    m["parts"] = [dict(p, color=color) for p in m["parts"] if p["bone"] != "R_Weapon"] + weapon
    m["enemy"] = {"script": script, "master_id": mid}
    if animator:
        m["enemy"]["animator"] = animator
    if fields:
        m["enemy"]["fields"] = fields
    write(os.path.join(ENEMY, m["name"] + ".prefab"), m)
    return m


# ---- the weapon soldiers -----------------------------------------------------------------------

# One row per soldier from the foot soldier's (its second skill column is the gauge's height over the
# model, in hundredths): the attack lists (4 ATTACK1, 5 ATTACK2, 6 ATTACK3, 18 GUARD,
# 1 a wait) and their weights, the reach and the search.
FOOT = row("Enemy", 101)


def soldier_row(mid, **values):
    r = copy.deepcopy(FOOT)
    r.update(id=mid, name="ENEMY_NAME_%d" % mid, info="ENEMY_INFO_%d" % mid, mid=mid, collection_id=mid,
             free_work1=2.5, free_work2=2.0, health_init=220, health_max=800)
    r.update(values)
    return r


append_rows("Enemy", [
    # The sword-man (variation 0): one cut when in reach, then a 3-second rest.
    soldier_row(79600, attack_range=1.4, search_range=12.0),
    # The hammer-man (variation 1): a slow two-blow chain (list 0: ATTACK1, ATTACK2); its wind-up freezes.
    soldier_row(79601, skill_id_2=180, attack_pattern_table="4,5", attack_prob_table_1="100", attack_range=1.6, basic_move_speed=1.4,
                move_wait=0.5, health_init=300, health_max=1000, is_super_armor=True),
    # The knuckle-man (variation 2): guards, then punches (list 1); below a third of its life a three-blow chain (list 2).
    soldier_row(79602, attack_pattern_table="4_18,4_4,5,6", attack_prob_table_1="100", attack_range=1.2, basic_move_speed=2.6,
                move_wait=0.6),
    # The staff-man (variation 3): walks up on its floor, follows the jump routes to another, and
    # draws a thrust or a sweep chain by weight.
    soldier_row(79603, attack_pattern_table="4_4,5", attack_prob_levels="99", attack_prob_table_1="50,50", attack_range=2.0,
                search_range=14.0, move_wait=0.7),
    # The shuriken-man (variation 1): throws from afar (list 0: ATTACK1).
    soldier_row(79604, attack_pattern_table="4", attack_prob_table_1="100", attack_range=6.0, search_range=12.0, move_wait=1.0),
    # The practice dummy: it only stands, faces the party and takes the blows.
    soldier_row(79605, health_init=400, health_max=1200, coin_init=0, coin_max=0),
    # The drum post: it turns to the party and answers a blow with a shudder (a hit stop), never a wound.
    soldier_row(79606, skill_id_2=140, health_init=1000, health_max=1000, coin_init=0, coin_max=0, experience_init=0, experience_max=0),
])

SWORD_CUT, HAMMER_1, HAMMER_2, KNUCKLE_1, KNUCKLE_2, KNUCKLE_3, STAFF_1, STAFF_2, SHURIKEN_THROW = range(7960, 7969)
q16.append_attack([
    attack_row(SWING, SWORD_CUT, attack_rate=60),
    attack_row(SWING, HAMMER_1, attack_rate=80, damage_type="中", range=90),
    attack_row(SWING, HAMMER_2, attack_rate=110, damage_type="大", range=100),
    attack_row(SWING, KNUCKLE_1, attack_rate=40, range=50),
    attack_row(SWING, KNUCKLE_2, attack_rate=40, range=50),
    attack_row(SWING, KNUCKLE_3, attack_rate=70, damage_type="中", range=60),
    attack_row(SWING, STAFF_1, attack_rate=60, x=60, range=110),
    attack_row(SWING, STAFF_2, attack_rate=70, x=40, range=120),
    # Thrown from the hand, half a unit ahead and a chest high (the rows' offsets are in hundredths; the
    # tower ninja's row it copies has none, as that kind throws from its own height).
    attack_row(SHURIKEN, SHURIKEN_THROW, x=50, y=100, attack_rate=50, throw_speed=9),
])

COMBO = [{"time": 0.3, "function": "start_combo"}, {"time": 0.45, "function": "end_combo"}]

waitting_clip("swordman_waitting", 0.04)
swing_clip("swordman_attack01", 0.6, 0.2, SWORD_CUT)
soldier_controller("zako_swordman", {"attack01": "swordman_attack01"}, "swordman_waitting")
soldier_model(79600, "enemy_swordman", "zako_swordman", "#4a6fa8", weapon_of("ENEMY_79600"))

waitting_clip("hummerman_waitting", 0.02)
# The wind-up holds (motion_stop) for the row's MOVE_WAIT before the blow comes down.
swing_clip("hummerman_attack01", 1.0, 0.45, HAMMER_1, [{"time": 0.3, "function": "motion_stop"}, {"time": 0.7, "function": "start_combo"}], reach=90)
swing_clip("hummerman_attack02", 0.9, 0.35, HAMMER_2, reach=100)
soldier_controller("zako_hummerman", {"attack01": "hummerman_attack01", "attack02": "hummerman_attack02"}, "hummerman_waitting")
soldier_model(79601, "enemy_hummerman", "zako_hummerman", "#8a5a3a", weapon_of("ENEMY_79601"), height=1.8)

waitting_clip("knuckleman_waitting", 0.06)
swing_clip("knuckleman_attack01", 0.4, 0.12, KNUCKLE_1, COMBO[:1] + [{"time": 0.35, "function": "end_combo"}], reach=40)
swing_clip("knuckleman_attack02", 0.4, 0.12, KNUCKLE_2, [{"time": 0.25, "function": "start_combo"}, {"time": 0.35, "function": "end_combo"}], reach=40)
swing_clip("knuckleman_attack03", 0.6, 0.2, KNUCKLE_3, reach=60)
soldier_controller("zako_knuckleman", {"attack01": "knuckleman_attack01", "attack02": "knuckleman_attack02", "attack03": "knuckleman_attack03"},
                   "knuckleman_waitting")
soldier_model(79602, "enemy_knuckleman", "zako_knuckleman", "#a83c3c",
              [{"bone": "R_Hand", "name": "knuckle_r", "shape": "sphere", "size": [0.2, 0.2, 0.2], "color": "#e0c040"},
               {"bone": "L_Hand", "name": "knuckle_l", "shape": "sphere", "size": [0.2, 0.2, 0.2], "color": "#e0c040"}])

waitting_clip("rodman_waitting", 0.03)
swing_clip("rodman_attack01", 0.7, 0.25, STAFF_1, [{"time": 0.4, "function": "start_combo"}, {"time": 0.6, "function": "end_combo"}])
swing_clip("rodman_attack02", 0.7, 0.25, STAFF_2, reach=80)
soldier_controller("zako_rodman", {"attack01": "rodman_attack01", "attack02": "rodman_attack02"}, "rodman_waitting")
soldier_model(79603, "enemy_rodman", "zako_rodman", "#3c8a6a", weapon_of("ENEMY_79603"))

waitting_clip("shurikenman_waitting", 0.05)
# The throw starts with a blinding flash around the thrower: whoever of the party stands in it
# loses sight of the panels over the fighters until the flash is gone.
swing_clip("shurikenman_attack01", 0.6, 0.2, SHURIKEN_THROW, [{"time": 0.05, "function": "effect", "string": "ninja_flash"}], reach=60)
write(os.path.join(ROOT, "bundles", "vfx_battle", "ninja_flash.prefab"), {
    "format": 1, "kind": "effect", "name": "ninja_flash", "effect": "general", "layer": "EFFECT",
    "particles": [{"name": "flash", "shape": "Sphere", "size": 3.0, "color": [1.0, 1.0, 0.9, 0.5], "duration": 0.6, "lifetime": 0.3,
                   "max": 3, "rate": 10}],
    "spheres": [{"radius": 7.0, "center": [0, 1.0, 0]}],
    "components": [{"type": "flash_hit_judge", "fields": {"effect": "@"}}],
})
soldier_controller("zako_shurikenman", {"attack01": "shurikenman_attack01"}, "shurikenman_waitting")
soldier_model(79604, "enemy_shurikenman", "zako_shurikenman", "#404050", weapon_of("ENEMY_79604"))

# The dummy moves as the sword fighters do; the drum post stands on the fighters' idle.
m = soldier_model(79605, "enemy_human_deku", "anime_sword", "#c0a878", [])
m["enemy"]["type"] = "ZAKO_1"
write(os.path.join(ENEMY, "ENEMY_79605.prefab"), m)
drum = soldier_model(79606, "BaseBomberEnemy", "anime_sword", "#b04030", [], height=1.4)
drum["parts"] = [
    {"bone": "Waist", "shape": "cylinder", "size": [0.8, 1.1, 0.8], "offset": [0, -0.35, 0], "color": "#b04030"},
    {"bone": "Waist", "shape": "cylinder", "size": [0.84, 0.08, 0.84], "offset": [0, 0.2, 0], "color": "#e0c060"},
    {"bone": "Waist", "shape": "cylinder", "size": [0.84, 0.08, 0.84], "offset": [0, -0.85, 0], "color": "#e0c060"},
    {"bone": "Head", "shape": "sphere", "size": [0.12, 0.12, 0.12], "offset": [0.12, -0.4, 0.38], "color": "#202020"},
    {"bone": "Head", "shape": "sphere", "size": [0.12, 0.12, 0.12], "offset": [-0.12, -0.4, 0.38], "color": "#202020"},
]
# A fixture: no push of the party's bodies and no blow moves it from where it stands.
drum["fixed"] = True
write(os.path.join(ENEMY, "ENEMY_79606.prefab"), drum)

# ---- the bomb thrower: a member whose first skill throws the lightning bomb ----------------------

LIGHTNING_BOMB = 7969
q16.append_attack([attack_row(next(r for r in ROWS if r["id"] == 75804), LIGHTNING_BOMB, x=0, y=0, attack_rate=150, damage_type="大",
                              throw_name="lightning_bomb")])
THROWER, THROWER_SKILL = 79950, 79951
member = row("Chara", 75600)
member.update(id=THROWER, group_id=THROWER, awaken_max=1, name="雷弾使い")
append_rows("Chara", [member])
for table, base in (("CharaAwaken", 75600), ("CharaParamModulus", 75600)):
    r = row(table, base)
    r.update(id=THROWER, master_id=THROWER)
    append_rows(table, [r])
r = row("CharaSkill", 75600)
r.update(id=THROWER, master_id=THROWER, a_skill_1=THROWER_SKILL, a_skill_2=75602, a_skill_3=75603)
append_rows("CharaSkill", [r])
skill = row("ActiveSkill", 75601)
skill.update(id=THROWER_SKILL, name="SKILL_NAME_041", cool_time=8000)
append_rows("ActiveSkill", [skill])
level = row("ActiveSkillLevel", 75640)
level.update(id=THROWER_SKILL, active_skill_master_id=THROWER_SKILL, cool_time=8000)
append_rows("ActiveSkillLevel", [level])
skill_name = "%06d" % THROWER_SKILL
skill_dir = os.path.join(ROOT, "bundles", "skills", skill_name)
write(os.path.join(skill_dir, skill_name + ".controller"), {
    "kind": "controller", "version": 1, "name": skill_name, "parameters": [],
    "layers": [{"name": "skill", "weight": 1, "default": "Entry",
                "states": [{"name": "Entry", "clip": "skill1", "loop": False}, {"name": "Exit", "clip": "skill1", "loop": False}],
                "transitions": [{"from": "Entry", "to": "Exit", "exitTime": 1.0}]}],
})
# The bomb comes to the left hand at 0.1 s (its flag set up with it); the arm swings over and the
# flag, raised at 0.45 s, throws it.
write(os.path.join(skill_dir, "skill1.anim"), {
    "kind": "clip", "version": 1, "name": "skill1", "length": 0.8, "frameRate": 30, "loop": False,
    "bones": [{"path": "Root/Basic/Waist/Breast/L_Shoulder", "rotation": {"x": [[0, 0], [0.3, -150], [0.5, 60], [0.8, 0]]}}],
    "events": [{"time": 0.1, "function": "attack", "int": LIGHTNING_BOMB}, {"time": 0.45, "function": "onFlag_Data"}],
})
bundles_path = os.path.join(ROOT, "bundles.json")
with open(bundles_path, encoding="utf-8") as f:
    bundles_text = f.read()
if '"skills/%s"' % skill_name not in bundles_text:
    anchor_row = '    { "name": "skills/079901", "folders": [{ "path": "bundles/skills/079901" }] },\n'
    assert anchor_row in bundles_text
    bundles_text = bundles_text.replace(anchor_row, anchor_row + '    { "name": "skills/%s", "folders": [{ "path": "bundles/skills/%s" }] },\n' % (skill_name, skill_name), 1)
    with open(bundles_path, "w", encoding="utf-8") as f:
        f.write(bundles_text)
# The flag the skill raises: a marker effect on the thrower.
write(os.path.join(ROOT, "bundles", "vfx_battle", "FLAG_DATA.prefab"), {"format": 1, "kind": "effect", "name": "FLAG_DATA", "effect": "flag"})

# ---- the quest ---------------------------------------------------------------------------------

quest = row("Quest", 75019)
quest.update(id=75020, idx=25, name="GS_QUEST_75020", name2="GS_QUEST_75020", stage_name="stage_75020", con_param_1=75019)  # quest 19 opens it
append_rows("Quest", [quest])
append_rows("Wave", [{"id": 79610, "quest_master_id": 75020, "idx": 1, "wave_object_name": "wave_75020_01", "enemy_level": 5, "map": 1,
                      "area": 1, "difficulty": 1, "stage": 1, "quest": 75020}])

# The right wall column of quest 1's field stands from x 11 to 13: every spawn point lies left of it.
SPAWNS = [
    # name, generator, x, enemy, variation, first appearance (s)
    ("drum_post", 2, -2, "ENEMY_79606", 0, 1),
    ("dummy", 3, -12, "ENEMY_79605", 0, 2),
    ("swordman", 4, 4, "ENEMY_79600", 0, 3),
    ("hummerman", 5, 8, "ENEMY_79601", 1, 12),
    ("knuckleman", 6, -10, "ENEMY_79602", 2, 22),
    ("rodman", 7, 9, "ENEMY_79603", 3, 32),
    ("shurikenman", 8, 10, "ENEMY_79604", 1, 42),
    ("wave1", 1, 6, "ENEMY_79600", 1, 54),
]
children = []
for name, generator, x, enemy, variation, first in SPAWNS:
    spawner = {"kind": "solo", "capsule_height": 2, "enemy_name": enemy, "level": 5, "appearance_condition": "NONE",
               "first_appearance_timer": first}
    if variation:
        spawner["variation"] = variation
    children.append({"name": name, "generator": generator, "position": [x, 1, 0], "spawner": spawner})
write(os.path.join(STAGE, "wave_object", "wobject_000075020_01.json"), {
    "format": 1, "kind": "stage", "name": "wobject_000075020_01",
    "children": [{"name": "enemys", "tag": "ENEMYS_BLOCK", "children": children}],
})

generators = load(os.path.join(q16.MASTER, "EnemyGenerator.json"))
if not any(g["quest_master_id"] == 75020 for g in generators):
    first_id = max(g["id"] for g in generators if g["id"] < 99900) + 1
    append_rows("EnemyGenerator", [{"id": first_id + i, "quest_master_id": 75020, "wave_idx": 1, "idx": generator,
                                    "enemy_master_id": int(enemy[len("ENEMY_"):]), "drop_pattern_idx": 1, "level": 0}
                                   for i, (_, generator, _, enemy, _, _) in enumerate(sorted(SPAWNS, key=lambda s: s[1]))])

q16.stage_script(75020, """// Quest 20 (quest id 75020): the weapon soldiers on quest 1's field, for the party of
// records/deck_quest75020.json. A drum post and a practice dummy stand by; the sword, hammer, knuckle,
// staff and shuriken soldiers come one by one (wave_object/wobject_000075020_01); the quest is
// cleared when the last, "wave1", falls.
""")

record = load(os.path.join(ROOT, "records", "single_quest75019.json"))
record.update(SelectStage="stage_75020", SelectQuestIndex=75020)
write(os.path.join(ROOT, "records", "single_quest75020.json"), record)
write(os.path.join(ROOT, "records", "deck_quest75020.json"), {
    "power_point": 0,
    "unit": [
        {"id": "quest20-1", "master_id": 75601, "level": 9, "a_skill_lvs": [1, 1, 1]},
        {"id": "quest20-2", "master_id": 75602, "level": 9, "a_skill_lvs": [1, 1, 1]},
        {"id": "quest20-3", "master_id": 79950, "level": 9, "a_skill_lvs": [1, 1, 1]},
    ],
})

# ---- the timeline (content/inputs/quest20.txt) -------------------------------------------------

lines = ["# Quest 20 (quest id 75020): the leader sweeps the left half of the field, where the soldiers come",
         "# for it: a step right and six swings, a step left and six swings, over and over, with its first",
         "# skill at each turn. The drum post (x -2) and the dummy (x -12) stand in its path. Written by",
         "# tools/make_quest20_content.py."]
events = {}
t, cycle = 60, 0
while t < 5300:
    toward = "right" if cycle % 2 == 0 else "left"
    events.update({t: ["skill1"], t + 1: ["-"], t + 10: [toward], t + 40: ["-"]})
    for k in range(6):
        events.update({t + 45 + k * 10: ["attack"], t + 46 + k * 10: ["-"]})
    t, cycle = t + 120, cycle + 1
for frame in sorted(events):
    lines.append("%d %s" % (frame, " ".join(events[frame])))
with open(os.path.join(ROOT, "inputs", "quest20.txt"), "w", encoding="utf-8") as f:
    f.write("\n".join(lines) + "\n")
