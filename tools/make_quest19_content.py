#!/usr/bin/env python3
"""Writes quest 19's content (quest id 75019): the summoned nine-tail ("enemies/ENEMY_WEAPON"), its
model, controller, master row, attack and fireball, the member whose skill summons nine of them, and
the quest they fight in.

Run from the repository root, after tools/make_quest16_content.py (it reuses that script's helpers).
Rows are appended to the master tables only when their id is not there yet; bundle files are written
over. Ids: large 79900-79999, small 7940-7959."""

import importlib.util
import json
import os

HERE = os.path.dirname(__file__)
spec = importlib.util.spec_from_file_location("q16", os.path.join(HERE, "make_quest16_content.py"))
q16 = importlib.util.module_from_spec(spec)
# The quest 16 script writes its own content when loaded; it only appends missing rows and writes the
# same bundle files again, so loading it here changes nothing of quest 16.
spec.loader.exec_module(q16)

ROOT, ENEMY, WEAPONS, STAGE = q16.ROOT, q16.ENEMY, q16.WEAPONS, q16.STAGE
load, write, append_rows, row = q16.load, q16.write, q16.append_rows, q16.row

# ---- the nine-tail -----------------------------------------------------------------------------

NINE_TAIL_ATTACK = 7940
SUMMON_ATTACK = 7941

q16.append_rows("Enemy", [q16.enemy_row(79900, health_init=200, health_max=600, attack_init=30, attack_max=120, body_size=1.0,
                                        gravity=0.0, coin_init=0, coin_max=0, experience_init=0, experience_max=0)])
q16.clip("neutral", "nine_tail_neutral", 1.0, loop=True, bob=0.12)
q16.controller("zako_nine_tail", [], neutral_clip="nine_tail_neutral")

# The body looks along its local z (the fighters are turned a quarter about the vertical): the head
# in front, nine tails fanned upward behind it.
tails = []
for i in range(9):
    lift = i / 8.0
    tails.append({"bone": "Waist", "shape": "sphere", "size": [0.1, 0.12 + 0.25 * lift, 0.55 - 0.25 * lift],
                  "offset": [round((i - 4) * 0.03, 3), round(-0.05 + 0.6 * lift, 3), round(-0.55 + 0.25 * lift * lift, 3)],
                  "color": "#fff0d0" if i % 2 else "#f0a040"})
parts = [
    {"bone": "Waist", "shape": "sphere", "size": [0.4, 0.42, 0.75], "color": "#f09030"},
    {"bone": "Waist", "shape": "sphere", "size": [0.32, 0.3, 0.36], "offset": [0, 0.22, 0.38], "color": "#f0a040"},
    {"bone": "Waist", "shape": "cube", "size": [0.07, 0.16, 0.07], "offset": [0.09, 0.42, 0.36], "color": "#f09030"},
    {"bone": "Waist", "shape": "cube", "size": [0.07, 0.16, 0.07], "offset": [-0.09, 0.42, 0.36], "color": "#f09030"},
    {"bone": "Waist", "shape": "sphere", "size": [0.06, 0.06, 0.06], "offset": [0.12, 0.26, 0.54], "color": "#202020"},
    {"bone": "Waist", "shape": "sphere", "size": [0.06, 0.06, 0.06], "offset": [-0.12, 0.26, 0.54], "color": "#202020"},
] + tails
q16.model("ENEMY_WEAPON", "nine_tail_enemy", "zako_nine_tail", parts, 79900, fields={
    "effect": "effects/cm_037_enemy_appears",
    "startVec": [0, 1.2, 0],
    "y_scale": 0.0,
    "homing_length": 9.0,
    "attack_id": NINE_TAIL_ATTACK,
}, radius=0.35, height=0.9, hit=0.5)

fire = load(os.path.join(WEAPONS, "dark_shot.prefab"))
fire.update(name="nine_tail_fire", color="#ff8020")
fire["fields"] = {"duration": 1.0}
write(os.path.join(WEAPONS, "nine_tail_fire.prefab"), fire)

write(os.path.join(WEAPONS, "q19_summoner.prefab"), {
    "format": 1, "kind": "weapon", "name": "q19_summoner", "class": "summon_enemy", "radius": 0.3, "shape": "sphere",
    "size": [0.01, 0.01, 0.01], "color": "#ffa040",
    "fields": {"pop_num": 9, "pop_time": 0.1,
               "summonPosList": [[-2, 0.5, 0], [-1.5, 1, 0], [-1, 1.5, 0], [-0.5, 2, 0], [0, 2.2, 0], [0.5, 2, 0], [1, 1.5, 0], [1.5, 1, 0], [2, 0.5, 0]]},
})

ROWS = q16.load(os.path.join(ROOT, "bundles", "actprms", "attack_params2.txt"))["Items"]
dark = next(r for r in ROWS if r["id"] == 7517)
summoner = next(r for r in ROWS if r["id"] == 75609)
fire_row = json.loads(json.dumps(dark))
fire_row.update(id=NINE_TAIL_ATTACK, throw_name="nine_tail_fire", attack_rate=40, throw_speed=9)
summon_row = json.loads(json.dumps(summoner))
# The spawner stays for its nine summons: a hit does not end it.
summon_row.update(id=SUMMON_ATTACK, throw_name="q19_summoner", hit_setting=0, attack_rate=10)
q16.append_attack([fire_row, summon_row])

# ---- the member who summons them ---------------------------------------------------------------

member = row("Chara", 75600)
member.update(id=79900, group_id=79900, awaken_max=1)
append_rows("Chara", [member])
aw = row("CharaAwaken", 75600)
aw.update(id=79900, master_id=79900)
append_rows("CharaAwaken", [aw])
pm = row("CharaParamModulus", 75600)
pm.update(id=79900, master_id=79900)
append_rows("CharaParamModulus", [pm])
sk = row("CharaSkill", 75600)
sk.update(id=79900, master_id=79900, a_skill_1=79901, a_skill_2=75602, a_skill_3=75603)
append_rows("CharaSkill", [sk])
skill = row("ActiveSkill", 75601)
skill.update(id=79901, name="SKILL_NAME_041", cool_time=10000)
append_rows("ActiveSkill", [skill])
level = row("ActiveSkillLevel", 75640)
level.update(id=79901, active_skill_master_id=79901, cool_time=10000)
append_rows("ActiveSkillLevel", [level])
skill_dir = os.path.join(ROOT, "bundles", "skills", "079901")
write(os.path.join(skill_dir, "079901.controller"), {
    "kind": "controller", "version": 1, "name": "079901", "parameters": [],
    "layers": [{"name": "skill", "weight": 1, "default": "Entry",
                "states": [{"name": "Entry", "clip": "skill1", "loop": False}, {"name": "Exit", "clip": "skill1", "loop": False}],
                "transitions": [{"from": "Entry", "to": "Exit", "exitTime": 1.0}]}],
})
write(os.path.join(skill_dir, "skill1.anim"), {
    "kind": "clip", "version": 1, "name": "skill1", "length": 1.0, "frameRate": 30, "loop": False,
    "bones": [{"path": "Root/Basic/Waist", "position": {"y": [[0, 0.9], [0.5, 1.1], [1.0, 0.9]]}}],
    "events": [{"time": 0.4, "function": "attack", "int": SUMMON_ATTACK}],
})

# ---- the quest ---------------------------------------------------------------------------------

quest = row("Quest", 75016)
quest.update(id=75019, idx=24, name="GS_QUEST_005", name2="GS_QUEST_005")
append_rows("Quest", [quest])
append_rows("Wave", [{"id": 79900, "quest_master_id": 75019, "idx": 1, "wave_object_name": "wave_75019_01", "enemy_level": 5, "map": 1,
                      "area": 1, "difficulty": 1, "stage": 1, "quest": 75019}])

SPAWNS = [
    # name, generator, x, enemy, first appearance (s)
    ("soldier_right", 2, 6, "ENEMY_101", 2),
    ("slime_practice", 7, -4, "ENEMY_79000", 4),
    ("flyer_right", 3, 10, "ENEMY_75107", 6),
    ("soldier_left", 4, -12, "ENEMY_102", 14),
    ("flyer_left", 5, -6, "ENEMY_75107", 22),
    ("soldier_far", 6, 12, "ENEMY_101", 30),
    ("wave1", 1, 4, "ENEMY_102", 40),
]
children = []
for name, generator, x, enemy, first in SPAWNS:
    spawner = {"kind": "solo", "capsule_height": 2, "enemy_name": enemy, "level": 5, "appearance_condition": "NONE",
               "first_appearance_timer": first}
    if name == "slime_practice":
        # The practice target: it guards what is not a smash and starts its tutorial hint.
        spawner["variation"] = -2
    children.append({"name": name, "generator": generator, "position": [x, 1, 0], "spawner": spawner})
write(os.path.join(STAGE, "wave_object", "wobject_000075019_01.json"), {
    "format": 1, "kind": "stage", "name": "wobject_000075019_01",
    "children": [{"name": "enemys", "tag": "ENEMYS_BLOCK", "children": children}],
})

with open(os.path.join(STAGE, "script", "single", "Map000000001", "A001", "D01", "stage_75019.txt"), "w", encoding="utf-8") as f:
    f.write("""// Quest 19 (quest id 75019): the summoned nine-tails on quest 1's field, for the party of
// records/deck_quest75019.json, whose leader summons nine of them with its first skill. Foot soldiers
// and flyers come one by one (wave_object/wobject_000075019_01); the quest is cleared when the last,
// "wave1", falls.
STAGE_NAME stage_001
AREA -14, 14, 30, -20
INIT_POS -8, 0
NORMAL_CAMERA 2.5 14
TIMELIMIT 180
BLACK_OUT
START
FADE_IN 1.0
WAIT_GAME_FLAG death_wave1, 1
CLEAR
RESULT
END
""")

record = load(os.path.join(ROOT, "records", "single_quest75016.json"))
record.update(SelectStage="stage_75019", SelectQuestIndex=75019)
write(os.path.join(ROOT, "records", "single_quest75019.json"), record)
write(os.path.join(ROOT, "records", "deck_quest75019.json"), {
    "power_point": 0,
    "unit": [
        {"id": "quest19-1", "master_id": 79900, "level": 9, "a_skill_lvs": [1, 1, 1]},
        {"id": "quest19-2", "master_id": 75601, "level": 5, "a_skill_lvs": [1, 1, 1]},
        {"id": "quest19-3", "master_id": 75602, "level": 5, "a_skill_lvs": [1, 1, 1]},
    ],
})

bundles_path = os.path.join(ROOT, "bundles.json")
with open(bundles_path, encoding="utf-8") as f:
    bundles_text = f.read()
if '"skills/079901"' not in bundles_text:
    anchor = '    { "name": "skills/079001", "folders": [{ "path": "bundles/skills/079001" }] },\n'
    assert anchor in bundles_text
    bundles_text = bundles_text.replace(anchor, anchor + '    { "name": "skills/079901", "folders": [{ "path": "bundles/skills/079901" }] },\n', 1)
    with open(bundles_path, "w", encoding="utf-8") as f:
        f.write(bundles_text)

# ---- the timeline (content/inputs/quest19.txt) -------------------------------------------------

lines = ["# Quest 19 (quest id 75019): the leader summons nine nine-tails with its first skill (cool time 10 s;",
         "# the key is pressed twice, 1 s apart, so a leader reeling at the first press uses it at the second)",
         "# every 12 s from the first soldier's arrival on, and walks at the soldiers and attacks them between",
         "# the summons. A guarded hit on the practice slime opens its tutorial hint over the battle: every",
         "# 20 frames a \"tutorial\" press taps an open hint (the first shows its whole text, the next closes",
         "# it), the held keys held on. Written by tools/make_quest19_content.py."]
events = {}
t, cycle = 70, 0
while t < 5300:
    events.update({t: ["skill1"], t + 1: ["-"], t + 30: ["skill1"], t + 31: ["-"]})
    toward, back = ("right", "left") if cycle % 2 == 0 else ("left", "right")
    events.update({t + 60: [toward], t + 75: ["-"]})
    for k in range(6):
        events.update({t + 90 + k * 8: ["attack"], t + 91 + k * 8: ["-"]})
    events.update({t + 160: [back, "attack"], t + 161: ["-"]})
    t, cycle = t + 360, cycle + 1
held = ["-"]
for frame in range(0, 5400):
    if frame in events:
        held = events[frame]
    keys = events.get(frame)
    if frame % 20 == 10:
        keys = [k for k in (keys or held) if k != "-"] + ["tutorial"]
    if keys is not None:
        lines.append("%d %s" % (frame, " ".join(keys)))
with open(os.path.join(ROOT, "inputs", "quest19.txt"), "w", encoding="utf-8") as f:
    f.write("\n".join(lines) + "\n")
