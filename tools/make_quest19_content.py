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

ROOT, WEAPONS = q16.ROOT, q16.WEAPONS
load, write = q16.load, q16.write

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

# Its other two are the third starter's awakened ninja arts (the shuriken ring, the aimed fire dive), so they
# are met in a quest as well as after the awakening.
q16.skill_member(79900, 79901, 10000, 0.2, {"function": "attack", "int": SUMMON_ATTACK}, others=(34, 35))

# ---- the quest ---------------------------------------------------------------------------------

q16.quest_rows(75019, 75016, 24, 79900)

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
# The practice target (variation -2) guards what is not a smash and starts its tutorial hint.
q16.wave_object(75019, [(name, generator, x, q16.spawner(enemy, first, -2 if name == "slime_practice" else 0))
                        for name, generator, x, enemy, first in SPAWNS])
q16.stage_script(75019, """// Quest 19 (quest id 75019): the summoned nine-tails on quest 1's field, for the party of
// records/deck_quest75019.json, whose leader summons nine of them with its first skill. Foot soldiers
// and flyers come one by one (wave_object/wobject_000075019_01); the quest is cleared when the last,
// "wave1", falls.
""")
q16.quest_records(19, 75019, "single_quest75016.json", 79900)
q16.add_bundle("skills/079001", "skills/079901")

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
