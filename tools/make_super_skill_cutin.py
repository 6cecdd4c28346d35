#!/usr/bin/env python3
"""Writes the super-skill cut-in:

- the two HUD panels the fighter's cut-in event instantiates, "ui/action/timer_panel/SuperSkillCutIn_01"
  (the own side, and every side outside versus) and "SuperSkillCutIn_02" (the rival side in versus): a band
  across the screen with the fighter's cut-in picture, a HUD event object in cut-in mode that darkens the
  stage and ends itself after its one-second clip;
- the "s_skill" event (the super-skill start: its effects, "SE_SKILL_ON", the cut-in and the battle's
  one-second pause) at the start of the first clip of the super skill (the third active skill of each
  CharaSkill row) of the characters a player plays in quests 1 to 5 (the starting three, the quest 5
  party and the first present's character) before their awakening. The awakened skills and the later
  quests' characters keep their skills' timing.

Run from the repository root. Idempotent: panels are written over, an event already on a clip is kept once."""

import os

from content_files import BUNDLES, MASTER, ROOT, load, rows, write

PANELS = os.path.join(ROOT, "resources", "ui", "action", "timer_panel")
SKILLS = os.path.join(BUNDLES, "skills")
START = {"time": 0.05, "function": "s_skill"}
CHARACTERS = (1, 2, 3, 4, 5, 6, 7401)


def rect(anchors, position, size, pivot=None):
    r = {"anchors": anchors, "position": list(position), "size": list(size)}
    if pivot:
        r["pivot"] = list(pivot)
    return r


def panel(name, band_color, edge_color, picture_x, text_x, align):
    """A cut-in panel: the picture on the side its fighter plays from, the call beside it."""
    return {
        "format": 1,
        "root": {
            "kind": "canvas",
            "name": name,
            "sortingOrder": 13,
            "scaler": {"referenceResolution": [1280, 720], "match": 0.5},
            "children": [{
                "kind": "panel",
                "name": "cutin",
                "rect": rect("stretch", (0, 0), (0, 0)),
                "raycastTarget": False,
                "components": [
                    {"type": "ui_event", "fields": {
                        "isCutin": True, "IsAutoDestroy": True, "cutInDark": 0.35, "stageHideTime": 1.0}},
                    {"type": "cutinImageChange", "fields": {"CutinImage": "@cutin/Band/Picture"}},
                ],
                "animator": {
                    "clips": [{"kind": "clip", "version": 1, "name": "In", "length": 1.0}],
                    "controller": {"kind": "controller", "version": 1, "name": "cutin", "layers": [
                        {"name": "Base Layer", "default": "In", "states": [{"name": "In", "clip": "In"}]}]},
                },
                "children": [{
                    "kind": "image",
                    "name": "Band",
                    "color": band_color,
                    "raycastTarget": False,
                    "rect": rect("center", (0, 40), (1280, 250)),
                    "children": [
                        {"kind": "image", "name": "EdgeTop", "color": edge_color, "raycastTarget": False,
                         "rect": rect("top", (0, 0), (1280, 6), (0.5, 1))},
                        {"kind": "image", "name": "EdgeBottom", "color": edge_color, "raycastTarget": False,
                         "rect": rect("bottom", (0, 0), (1280, 6), (0.5, 0))},
                        {"kind": "image", "name": "Picture", "color": "#FFFFFF", "raycastTarget": False,
                         "preserveAspect": True, "rect": rect("center", (picture_x, 0), (400, 240))},
                        {"kind": "text", "name": "Call", "text": "超必殺技", "fontSize": 56, "color": "#FFE9A0",
                         "alignment": align, "raycastTarget": False,
                         "outline": {"color": "#000000", "distance": [3, -3]},
                         "rect": rect("center", (text_x, 0), (520, 90))},
                    ],
                }],
            }],
        },
    }


def super_skills():
    return sorted({r["a_skill_3"] for r in rows("CharaSkill") if r["a_skill_3"] and r["master_id"] in CHARACTERS and r["awaken_level"] == 1})


def first_clip(skill_id):
    """The clip file of the super skill's entry state, or None when its bundle has none."""
    folder = os.path.join(SKILLS, "%06d" % skill_id)
    controller = os.path.join(folder, "%06d.controller" % skill_id)
    if not os.path.exists(controller):
        return None
    layer = load(controller)["layers"][0]
    states = {s["name"]: s for s in layer["states"]}
    clip = states[layer.get("default", layer["states"][0]["name"])]["clip"]
    return os.path.join(folder, clip + ".anim")


def add_start(path):
    clip = load(path)
    events = [e for e in clip.get("events", []) if e["function"] != START["function"]]
    events.append(dict(START))
    events.sort(key=lambda e: e["time"])
    clip["events"] = events
    write(path, clip)


def main():
    write(os.path.join(PANELS, "SuperSkillCutIn_01.prefab"), panel("SuperSkillCutIn_01", "#0B1E4CD8", "#6FB6FF", -300, 230, "middle_left"))
    write(os.path.join(PANELS, "SuperSkillCutIn_02.prefab"), panel("SuperSkillCutIn_02", "#4C0B14D8", "#FF7A6F", 300, -230, "middle_right"))
    for skill in super_skills():
        path = first_clip(skill)
        if path is None:
            raise SystemExit("super skill %d has no skill bundle" % skill)
        add_start(path)


if __name__ == "__main__":
    main()
