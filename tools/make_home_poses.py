#!/usr/bin/env python3
"""Writes the menu models' standing pose, "sword_neutral" of the home controllers under
"animators/controller_home/", and their "sword_landing" (the gacha's pick-up drops onto its stand,
its knees giving as it lands, then stands up into the pose): the figure breathes (the waist rises and falls) and holds its weapon
out where the player sees it. A sword hangs from the hand with the arm turned out from the body, the
blade slanting down and away from the legs; the shuriken style holds a star in each hand the same
way, both arms out. Run from the repository root."""
import json
import os

HOME = os.path.join("content", "bundles", "animators", "controller_home")
ARM = "Root/Basic/Waist/Breast/%s_Shoulder"
HAND = ARM + "/%s_Elbow/%s_Hand"

# How far the arm turns out from the body and how far the hand tips the weapon down (degrees).
ARM_OUT, HAND_DOWN = 30, 75


def held(value, length=1.0):
    return [[0, value], [length, value]]


def arm(side):
    out = ARM_OUT if side == "R" else -ARM_OUT
    return [
        {"path": ARM % side, "rotation": {"z": held(out)}},
        {"path": HAND % (side, side, side), "rotation": {"x": held(HAND_DOWN)}},
    ]


def neutral(sides):
    bones = [{"path": "Root/Basic/Waist", "position": {"y": [[0, 0.9], [0.5, 0.93], [1.0, 0.9]]}}]
    for side in sides:
        bones += arm(side)
    return {"kind": "clip", "version": 1, "name": "sword_neutral", "length": 1.0, "frameRate": 30, "loop": True,
            "bones": bones, "events": []}


def landing(sides):
    bones = [{"path": "Root/Basic/Waist", "position": {"y": [[0, 2.4], [0.25, 0.9], [0.33, 0.78], [0.5, 0.9]]}}]
    for side in sides:
        bones += arm(side)
    return {"kind": "clip", "version": 1, "name": "sword_landing", "length": 0.5, "frameRate": 30, "loop": False,
            "bones": bones, "events": []}


POSES = {
    "anime_sword_man_home": "R",
    "anime_sword_woman_home": "R",
    "anime_shuriken_man_home": "RL",
}


def main():
    for controller, sides in POSES.items():
        for name, clip in (("sword_neutral", neutral(sides)), ("sword_landing", landing(sides))):
            path = os.path.join(HOME, controller, name + ".anim")
            with open(path, "w", encoding="utf-8") as f:
                json.dump(clip, f, indent=1)
                f.write("\n")


if __name__ == "__main__":
    main()
