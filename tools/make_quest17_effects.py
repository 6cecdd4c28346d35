#!/usr/bin/env python3
"""Writes the staging effects of quest 17's party (quest id 75017) and of the ninja's cast (tower 2):

- the water wave (skill 79301) pushes every enemy aside for a moment ("q17_wave_push");
- the water column (79302) throws a spray with three spinning rings ("q17_column_spray");
- the thunder (79303) leaves a spark that bursts into an after-glow as it ends ("q17_thunder_spark"),
  and sentences whom it strikes: a count-down over it, then the execution's blow ("q17_death_count");
- the eye beam (79304) flashes three lights in turn over the user's head ("q17_eye_flashes");
- the buffaloes (79305) raise a dust ball that never sinks under the user ("q17_dust_ball");
- the missile (79307) lights one of two sparks at random ("q17_launch_glow");
- the smoke (79308) wraps the user in an aura drawn behind the opponents' effects ("q17_smoke_aura");
- the installed object (79309) sets two talismans circling the user ("q17_amulet");
- the ninja's cast is drawn on the front effect layer, its "hit" part kept where it is;
- the enemy's appearance brings the templates a struck enemy needs into the battle cache.

Run from the repository root. Each clip gets its effect event only when it has none of that name;
bundle files are written over."""

import os

from content_files import BUNDLES, MASTER, ROOT, VFX, load, write

SKILLS = os.path.join(BUNDLES, "skills")


def particles(name, shape, size, color, duration, max_=2, **extra):
    p = {"name": name, "shape": shape, "size": size, "color": color, "duration": duration, "lifetime": duration,
         "loop": False, "max": max_, "startDelay": 0.0}
    p.update(extra)
    return p


def effect(name, script, parts=(), children=(), components=(), fields=None, layer="EFFECT"):
    e = {"format": 1, "kind": "effect", "name": name, "effect": script, "layer": layer}
    if fields:
        e["fields"] = fields
    if parts:
        e["particles"] = list(parts)
    if children:
        e["children"] = list(children)
    if components:
        e["components"] = list(components)
    write(os.path.join(VFX, name + ".prefab"), e)


def child(name, shape, size, color, position=(0, 0, 0), components=(), active=True):
    c = {"name": name, "position": list(position), "shape": shape, "size": size, "color": color}
    if not active:
        c["active"] = False
    if components:
        c["components"] = list(components)
    return c


def component(type_, **fields):
    return {"type": type_, "fields": fields} if fields else {"type": type_}


def add_effect_event(skill, time, name, function="effect"):
    """The skill's clip shows the effect <name> at <time>: under its user ("effect"; such an effect
    goes when the skill ends, with the fighter's other effects) or free where the user stands
    ("effectW"). An event of that name already there is moved to <time>."""
    path = os.path.join(SKILLS, skill, "skill1.anim")
    clip = load(path)
    clip["events"] = [e for e in clip["events"] if not (e.get("function") in ("effect", "effectW") and e.get("string") == name)]
    clip["events"].append({"time": time, "function": function, "string": name})
    clip["events"].sort(key=lambda e: e["time"])
    write(path, clip)


WATER = [0.3, 0.6, 1.0, 0.7]
GOLD = [1.0, 0.85, 0.3, 0.8]

# The water wave: every enemy drifts 3 units a second away to +x for 0.6 s (ENABLE_GROUP.ENEMY).
effect("q17_wave_push", "overall_effect", fields={"overall_type": "ADD_VEL_ALL", "e_group": "ENEMY", "add_velocity": [3, 0, 0], "time": 0.6})
add_effect_event("079301", 0.3, "q17_wave_push")

# The water column's spray, from the start of the skill to its end: a self-mirroring splash told
# where its fighter stands, and three rings, one of each spinner kind: 6° a frame about y, a turn a
# second about y, 90° a second about y.
effect("q17_column_spray", "effect_common",
       parts=[particles("spray", "Sphere", 0.8, WATER, 0.3, selfMirror=True)],
       children=[
           child("ring", "Cylinder", [1.6, 0.05, 1.6], WATER, (0, 0.5, 0), [component("rotate", y=0.5)]),
           child("halo", "Cylinder", [1.2, 0.05, 1.2], WATER, (0, 1.2, 0), [component("cm_663_rotate", y=1)]),
           child("swirl", "Cylinder", [0.8, 0.05, 0.8], WATER, (0, 1.9, 0), [component("rotate_effect", rotate=[0, 2, 0], rotate_speed=90)]),
       ])
add_effect_event("079302", 0.05, "q17_column_spray")

# The thunder's spark: as it ends it leaves the after-glow where it was, handed the spark's user.
effect("q17_thunder_after", "general", parts=[particles("afterglow", "Sphere", 1.2, GOLD, 0.6)])
effect("q17_thunder_spark", "general", parts=[particles("spark", "Sphere", 0.5, GOLD, 0.5)],
       components=[component("effect_chain", effectName="q17_thunder_after", parent_basic="@")])
add_effect_event("079303", 0.35, "q17_thunder_spark")

# The eye beam's flashes: red, then white, then blue over the user's head, 0.25 s each.
for flash, color in (("q17_flash_red", [1, 0.2, 0.2, 0.8]), ("q17_flash_white", [1, 1, 1, 0.8]), ("q17_flash_blue", [0.2, 0.4, 1, 0.8])):
    effect(flash, "none", parts=[particles("flash", "Sphere", 0.6, color, 0.3)])
effect("q17_eye_flashes", "general", parts=[particles("frame", "Sphere", 0.1, [1, 1, 1, 0.1], 1.2)],
       components=[component("effect_player", effect_name_list=["q17_flash_red", "q17_flash_white", "q17_flash_blue"], effect_num=3,
                             effect_time_list=[0.25, 0.25, 0.25], side_pos=[0, 2.2, 0])])
add_effect_event("079304", 0.35, "q17_eye_flashes", "effectW")

# The buffaloes' dust ball: laid a unit under the user's feet where the user stood, it is kept at
# the user's height for the 1.5 s it lives. Its body is one mesh (the marker of combined meshes).
effect("q17_dust_ball", "none",
       children=[child("ball", "Sphere", 0.9, [0.7, 0.55, 0.35, 0.8], (0, -1, 0))],
       components=[component("soccer_ball_effect", dealtime=1.5), component("MeshCombiner")])
add_effect_event("079305", 0.35, "q17_dust_ball", "effectW")

# The missile's launch glow: one of two sparks, the blue three times as often as the red.
effect("q17_launch_glow", "general", parts=[particles("glow", "Sphere", 0.4, GOLD, 0.8)],
       children=[
           child("spark_red", "Sphere", 0.5, [1, 0.3, 0.2, 0.9], (0.5, 1, 0), active=False),
           child("spark_blue", "Sphere", 0.5, [0.3, 0.5, 1, 0.9], (0.5, 1, 0), active=False),
       ],
       components=[component("rand_choice", objs=["@spark_red", "@spark_blue"], prob=[1, 3])])
add_effect_event("079307", 0.35, "q17_launch_glow")

# The smoke's aura: made on the front layer, it moves to the plain effect layer for the party's own
# fighters, so the opponents' effects are drawn in front of it.
effect("q17_smoke_aura", "general", parts=[particles("aura", "Sphere", 1.8, [0.4, 0.4, 0.45, 0.4], 1.5)],
       components=[component("effect_layer_user")], layer="EFFECT_FRONT")
add_effect_event("079308", 0.35, "q17_smoke_aura")

# The installed object's amulet: while the skill lasts, two talismans circle the user 6° a frame,
# bobbing between 1 and 1.4.
BOB = [[0, 1.0], [0.5, 1.4], [1, 1.0]]
effect("q17_amulet", "general", parts=[particles("amulet", "Sphere", 0.2, GOLD, 0.9)],
       children=[
           child("talisman_a", "Cube", [0.3, 0.45, 0.05], GOLD, (1, 1, 0), [component("talisman_of_amulet_move", move_angle=6, y_curve=BOB)]),
           child("talisman_b", "Cube", [0.3, 0.45, 0.05], GOLD, (-1, 1, 0), [component("talisman_of_amulet_move", move_angle=6, y_curve=BOB)]),
       ],
       components=[component("Finder_Component")])
add_effect_event("079309", 0.05, "q17_amulet")

# The ninja's cast: an opponent's effect, moved to the front effect layer; its "hit" part stays.
cast_path = os.path.join(VFX, "ninja_cast_attr.prefab")
cast = load(cast_path)
if not any(c["name"] == "hit" for c in cast["children"]):
    cast["children"].append({"name": "hit", "position": [0, 1.0, 0], "shape": "Sphere", "size": 0.3, "color": [1, 1, 1, 0.2]})
if not any(c["type"] == "effect_enemy_only_change" for c in cast["components"]):
    cast["components"].append({"type": "effect_enemy_only_change"})
write(cast_path, cast)

# The enemy's appearance: the dizzy stars and the guard break a struck enemy shows, loaded ahead.
appear_path = os.path.join(VFX, "cm_037_enemy_appears.prefab")
appear = load(appear_path)
appear["components"] = [c for c in appear.get("components", []) if c["type"] != "EnemyPreLoadList"] + [
    {"type": "EnemyPreLoadList", "fields": {"_loadPathList": ["effects/cm_017_furafura", "effects/cm_009_guard_break"]}}]
write(appear_path, appear, indent=2)

# ---- the thunder's death sentence ----------------------------------------------------------------

# Struck by the thunder, a fighter is sentenced: 9.5 s later it takes the execution's blow. The
# count-down over it shows the whole seconds left plus one, in two digits.
SENTENCE, SENTENCE_ROW = 89, 8901
states_path = os.path.join(MASTER, "StateAbnormal.json")
states = load(states_path)
if not any(r["id"] == SENTENCE_ROW for r in states):
    r = dict(next(r for r in states if r["id"] == 8801))
    r.update({"id": SENTENCE_ROW, "name": "STATE_SENTENCE_OF_DEATH", "type": SENTENCE, "time": 9500, "small_effect_val": 0,
              "base_color": "#400040FF", "big_effect_name": "q17_death_count", "telop": "STATE_SENTENCE_OF_DEATH",
              "info": "STATE_SENTENCE_OF_DEATH_INFO"})
    states.append(r)
    write(states_path, states, indent=2)


def digits(holder, x):
    """A digit holder: ten flat plates, the one at index n standing for the digit n, all hidden."""
    return {"name": holder, "position": [x, 2.2, 0],
            "children": [{"name": str(n), "shape": "Cube", "size": [0.3, 0.4, 0.02], "color": [1, 0.2 + 0.08 * n, 0.2, 1], "active": False}
                         for n in range(10)],
            "components": [component("count_child", num_list=["@%s/%d" % (holder, n) for n in range(10)])]}


effect("q17_death_count", "count_script",
       fields={"ten": "@ten", "one": "@one", "height": 2.2, "fix_ten_pos": [-0.2, 0, 0], "fix_one_pos": [0.2, 0, 0]},
       children=[digits("ten", -0.2), digits("one", 0.2)])

attack_path = os.path.join(BUNDLES, "actprms", "attack_params2.txt")
attacks = load(attack_path)
thunder = next(r for r in attacks["Items"] if r["id"] == 79503)
if (thunder["ailment_id"], thunder["ailment_prob"]) != (SENTENCE_ROW, 100):
    thunder.update(ailment_id=SENTENCE_ROW, ailment_prob=100)
    write(attack_path, attacks, indent=1)

# ---- the missile's case and the buffaloes' body sparks ------------------------------------------

def clip(folder, name, length, bones, loop=False, events=()):
    write(os.path.join(SKILLS, folder, name + ".anim"), {"kind": "clip", "version": 1, "name": name, "length": length,
                                                         "frameRate": 30, "loop": loop, "bones": bones, "events": list(events)})


# The missile's second part: after the launch the user holds the counter stance for half a second,
# the clip "023_skill_01_03" (the name the case waits for).
COUNTER = "023_skill_01_03"
clip("079307", COUNTER, 0.5, [{"path": "Root/Basic/Waist", "position": {"y": [[0, 0.9], [0.25, 0.8], [0.5, 0.9]]}}])
missile = {"kind": "controller", "version": 1, "name": "079307", "parameters": [], "layers": [{
    "name": "skill", "weight": 1, "default": "Entry",
    "states": [{"name": "Entry", "clip": "skill1", "loop": False}, {"name": "Counter", "clip": COUNTER, "loop": False},
               {"name": "Exit", "clip": COUNTER, "loop": False}],
    "transitions": [{"from": "Entry", "to": "Counter", "exitTime": 1.0}, {"from": "Counter", "to": "Exit", "exitTime": 1.0}]}]}
write(os.path.join(SKILLS, "079307", "079307.controller"), missile)

# The case at the user's side: shut while the missile flies, its lid flung open at the counter.
clip("q17_case", "case_shut", 1.0, [{"path": "lid", "rotation": {"z": [[0, 0], [1.0, 0]]}}], loop=True)
clip("q17_case", "case_counter", 0.3, [{"path": "lid", "rotation": {"z": [[0, 0], [0.3, -110]]}}])
write(os.path.join(SKILLS, "q17_case", "q17_case.controller"), {"kind": "controller", "version": 1, "name": "q17_case", "parameters": [], "layers": [{
    "name": "case", "weight": 1, "default": "shut",
    "states": [{"name": "shut", "clip": "case_shut", "loop": True}, {"name": "counter", "clip": "case_counter", "loop": False}],
    "transitions": []}]})
BROWN = [0.45, 0.3, 0.15, 1]
effect("q17_case", "maleta_effect",
       fields={"anime": "@case"},
       children=[{"name": "case", "position": [0.7, 0.8, 0], "animator": "skills/q17_case", "shape": "Cube", "size": [0.5, 0.35, 0.15], "color": BROWN,
                  "children": [{"name": "lid", "position": [0, 0.2, 0], "shape": "Cube", "size": [0.5, 0.05, 0.15], "color": BROWN}]}])
add_effect_event("079307", 0.05, "q17_case")

# The buffaloes' call: sparks leap from the user's body, each from one of its bones, while it calls.
effect("q17_body_sparks", "none",
       parts=[particles("sparks", "Sphere", 0.15, [1, 0.9, 0.5, 0.9], 1.0, max_=40, onRoot=True)],
       components=[component("MeshEmitter", mode="MODE_BONE")])
add_effect_event("079305", 0.05, "q17_body_sparks")

# The case's controller is a bundle of its own, delivered beside the hawk's.
bundles_path = os.path.join(ROOT, "bundles.json")
with open(bundles_path, encoding="utf-8") as f:
    bundles_text = f.read()
if '"skills/q17_case"' not in bundles_text:
    anchor = '    { "name": "skills/q15_hawk", "folders": [{ "path": "bundles/skills/q15_hawk" }] },\n'
    assert anchor in bundles_text
    bundles_text = bundles_text.replace(anchor, anchor + '    { "name": "skills/q17_case", "folders": [{ "path": "bundles/skills/q17_case" }] },\n', 1)
    with open(bundles_path, "w", encoding="utf-8") as f:
        f.write(bundles_text)

# ---- the water column's dive ---------------------------------------------------------------------

# After raising the column the leader sinks away and slips back under water (4 units a second away
# from the way it faces) for at most 1.5 s, until the skill's button is pressed or an opponent touches it; then it
# rises and the skill ends. The hide's own effect is a ripple on the water over the fighter.
WAVE = [0.3, 0.6, 1.0, 0.5]
effect("q17_ripple", "none", parts=[particles("ripple", "Cylinder", 1.2, WAVE, 2.0)])
effect("q17_water_hide", "none",
       components=[component("stealth_effect_under_water", effect_name="q17_ripple", move_vec=[-1, 0, 0], move_speed=4, live_time=1.5,
                             col="@col")],
       children=[{"name": "col", "position": [0, 0.8, 0], "spheres": [{"radius": 0.7}]}])
clip("079302", "water_dive", 0.3, [{"path": "Root/Basic/Waist", "position": {"y": [[0, 0.9], [0.3, 0.2]]}}],
     events=[{"time": 0.05, "function": "effect", "string": "q17_water_hide"}])
clip("079302", "water_hide", 0.5, [{"path": "Root/Basic/Waist", "position": {"y": [[0, 0.2], [0.25, 0.25], [0.5, 0.2]]}}], loop=True)
clip("079302", "water_rise", 0.4, [{"path": "Root/Basic/Waist", "position": {"y": [[0, 0.2], [0.4, 0.9]]}}])
write(os.path.join(SKILLS, "079302", "079302.controller"), {
    "kind": "controller", "version": 1, "name": "079302", "parameters": [{"name": "End_Water_Hide", "type": "trigger"}], "layers": [{
        "name": "skill", "weight": 1, "default": "Entry",
        "states": [{"name": "Entry", "clip": "skill1", "loop": False}, {"name": "Dive", "clip": "water_dive", "loop": False},
                   {"name": "Hide", "clip": "water_hide", "loop": True}, {"name": "Rise", "clip": "water_rise", "loop": False},
                   {"name": "Exit", "clip": "water_rise", "loop": False}],
        "transitions": [{"from": "Entry", "to": "Dive", "exitTime": 1.0}, {"from": "Dive", "to": "Hide", "exitTime": 1.0},
                        {"from": "Dive", "to": "Rise", "conditions": [{"parameter": "End_Water_Hide", "mode": "if"}]},
                        {"from": "Hide", "to": "Rise", "conditions": [{"parameter": "End_Water_Hide", "mode": "if"}]},
                        {"from": "Rise", "to": "Exit", "exitTime": 1.0}]}]})
