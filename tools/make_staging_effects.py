#!/usr/bin/env python3
"""Writes the staging effects that put the last small effect components in play:

- the super skill's staging (effect "cm_031_super_skill_stage", an effect_setter): after the cut-in its
  anchors light the skill-on glow on both sides of the fighter and release a rise of bubbles above it,
  under a turning halo (ro_031_rotate);
- the bubbles (effect "cm_032_super_skill_bubbles"): two bubble_shot children that drift, grow and rise,
  a flat ring whose scale change_scale holds and a star turning inside it (a0005_01_rotate);
- the super-skill clips of the quest 1–5 characters (those make_super_skill_cutin.py gives the super-skill
  start) make the staging with an "effect" event right after the start;
- the butterflies of quest 14's summoner leave a wake (an effect_locus_chain child, the butterfly's locusObj);
- the bomb launcher of the quest 5 bomber trails smoke behind its flight (an effect_velocity child);
- the first starter (figure UNIT_00001) wears a ponytail of three spring bones (a VM_joint of the HAIR
  preset on "Ponytail") that swings with its moves and stays off its back and head.

Run from the repository root after make_super_skill_cutin.py. Idempotent: files and events are written over."""

import os

from content_files import BUNDLES, VFX, load, write
from make_super_skill_cutin import first_clip, super_skills

STAGE = "cm_031_super_skill_stage"
BUBBLES = "cm_032_super_skill_bubbles"
STAGING = {"time": 0.1, "function": "effect", "string": STAGE}


def particles(color, size, lifetime, max_, rate, loop=True, duration=None):
    return {"shape": "Sphere", "size": size, "color": color, "duration": duration or lifetime, "lifetime": lifetime,
            "loop": loop, "max": max_, "rate": rate, "startDelay": 0.0}


def stage():
    anchors = [("left", [-0.9, 1.0, 0]), ("right", [0.9, 1.0, 0]), ("top", [0, 1.8, 0])]
    return {
        "format": 1, "kind": "effect", "name": STAGE, "effect": "effect_setter", "layer": "EFFECT",
        "fields": {
            "isHitStop": False, "user_eff_duration": True, "eff_duration": 1.5,
            "Locaters": [
                {"obj": "@top", "type": "EFFECT", "StartDelay": 0.05, "name": BUBBLES},
                {"obj": "@left", "type": "EFFECT", "StartDelay": 0.15, "name": "cm_026_skill_on"},
                {"obj": "@right", "type": "EFFECT", "StartDelay": 0.3, "name": "cm_026_skill_on"},
            ],
        },
        "children": [{"name": n, "position": p} for n, p in anchors] + [
            # A halo over the fighter turning about its own up axis for the staging's time.
            {"name": "halo", "position": [0, 2.1, 0], "shape": "cube", "size": [0.7, 0.03, 0.7], "color": [1.0, 0.95, 0.6, 0.5],
             "components": [{"type": "ro_031_rotate", "fields": {"x": 0, "y": 1.0, "z": 0}}]}],
    }


def bubble(name, delay, move):
    return {
        "name": name,
        "components": [{"type": "bubble_shot", "fields": {
            "move": move, "delay_time": delay, "MAX_SIZE": 0.8, "START_SIZE": 0.1, "size_time": 0.8,
            "ALIVE_TIME": 1.2, "UP_POWER": 0.6, "chilid_data": "@" + name + "/look"}}],
        "children": [{"name": "look", "shape": "sphere", "size": 0.6, "color": [0.6, 0.85, 1.0, 0.55], "active": False}],
    }


def bubbles():
    return {
        "format": 1, "kind": "effect", "name": BUBBLES, "effect": "general", "layer": "EFFECT",
        "fields": {"isHitStop": False, "user_eff_duration": True, "eff_duration": 1.6},
        "components": [{"type": "change_scale", "fields": {"data": "@ring", "scaler": [1.6, 0.05, 1.6]}}],
        "children": [
            bubble("bubble1", 0.0, [1.2, 0.4, 0]),
            bubble("bubble2", 0.2, [-0.8, 0.7, 0]),
            {"name": "ring", "shape": "cylinder", "size": 1.0, "color": [1.0, 0.9, 0.5, 0.35]},
            # A flat star inside the ring, turning the other way round.
            {"name": "star", "shape": "cube", "size": [0.6, 0.02, 0.6], "color": [1.0, 1.0, 0.8, 0.4],
             "components": [{"type": "a0005_01_rotate", "fields": {"x": 0, "y": -1.5, "z": 0}}]},
        ],
    }


def add_event(path, event):
    clip = load(path)
    key = (event["function"], event.get("string"))
    events = [e for e in clip.get("events", []) if (e["function"], e.get("string")) != key]
    events.append(dict(event))
    events.sort(key=lambda e: e["time"])
    clip["events"] = events
    write(path, clip)


def with_child(path, child, **fields):
    """The template at <path> with <child> in place of any child of its name, and the given fields."""
    t = load(path)
    t["children"] = [c for c in t.get("children", []) if c.get("name") != child["name"]] + [child]
    t.setdefault("fields", {}).update(fields)
    write(path, t)


PONYTAIL = [("Ponytail", "Head", [0, 0.08, -0.15]), ("Ponytail_1", "Ponytail", [0, -0.16, -0.06]),
            ("Ponytail_2", "Ponytail_1", [0, -0.16, -0.02])]


def ponytail(path):
    figure = load(path)
    names = {n for n, _, _ in PONYTAIL}
    bones = [b for b in figure["skeleton"]["bones"] if b["name"] not in names]
    figure["skeleton"]["bones"] = bones + [{"name": n, "parent": p, "position": at} for n, p, at in PONYTAIL]
    hair = next(p["color"] for p in figure["parts"] if p.get("name") == "hair")
    # A look is an object at its bone's own place, and a bone points at its last child: a bone with a look
    # would point nowhere and keep its pose. So the knot's bone (the chain's first, which the chain never
    # turns) holds the knot and the top of the tail, the middle bone stays bare and swings, and the last
    # bone, carried by it, holds the lower tail, reaching up to the middle bone and down past its own place.
    # The figure's own still tail (the haircut tools/make_unit_figures.py picked, run before this) gives way to the swinging one.
    figure["parts"] = [p for p in figure["parts"] if p.get("bone") not in names and p.get("name") not in ("hair_knot", "hair_tail")] + [
        {"bone": "Ponytail", "name": "ponytail_knot", "shape": "sphere", "size": [0.12, 0.12, 0.12], "color": hair},
        {"bone": "Ponytail", "name": "ponytail_top", "shape": "cylinder", "size": [0.08, 0.17, 0.08], "offset": [0, -0.08, -0.03], "color": hair},
        {"bone": "Ponytail_2", "name": "ponytail_tail", "shape": "cylinder", "size": [0.08, 0.17, 0.08], "offset": [0, 0.08, 0.01], "color": hair},
        {"bone": "Ponytail_2", "name": "ponytail_end", "shape": "sphere", "size": [0.08, 0.12, 0.08], "offset": [0, -0.03, 0], "color": hair},
    ]
    figure["joints"] = [{"bone": "Ponytail", "type": "HAIR", "rootEnable": True, "hit": [{"bone": "Breast", "radius": 0.3}, {"bone": "Head", "radius": 0.16}]}]
    write(path, figure)


def main():
    write(os.path.join(VFX, STAGE + ".prefab"), stage())
    write(os.path.join(VFX, BUBBLES + ".prefab"), bubbles())
    for skill in super_skills():
        add_event(first_clip(skill), STAGING)

    with_child(os.path.join(BUNDLES, "hitobject", "q14_butterfly.prefab"), {
        "name": "locus",
        "particles": particles([1.0, 0.9, 0.55, 0.7], 0.12, 0.5, 40, 0),
        "components": [{"type": "effect_locus_chain", "fields": {"distanceTime": True, "distance": 0.03}}],
    }, locusObj="@locus")
    with_child(os.path.join(BUNDLES, "weapons", "bomb_launcher.prefab"), {
        "name": "smoke",
        "particles": particles([0.75, 0.75, 0.75, 0.5], 0.2, 0.4, 12, 24),
        "components": [{"type": "effect_velocity", "fields": {"scale": -0.35}}],
    })
    ponytail(os.path.join(BUNDLES, "unit_00001", "UNIT_00001.prefab"))


if __name__ == "__main__":
    main()
