#!/usr/bin/env python3
"""Writes the wind god character 2 (ソウマ) calls once awakened, in place of its third skill:
25 "ソウマ・風神招来" summons the wind god ahead of it ("god_wind", row 7977), a figure swinging its
bag of winds whose blast (a child hit area) takes the summoner's row; the figure freezes with the
summoner's hit stops, and goes when the summoner is struck, or after 2.5 s.

Run from the repository root. Rows are appended only when their id is not there yet; bundle files
are written over."""

import copy
import os

from content_files import BUNDLES, add_skill_bundle, learn_awakened_skills, load, write

CHARACTER, WIND_GOD, WIND_ROW = 2, 25, 7977

params_path = os.path.join(BUNDLES, "actprms", "attack_params2.txt")
params = load(params_path)
if not any(r["id"] == WIND_ROW for r in params["Items"]):
    r = copy.deepcopy(next(r for r in params["Items"] if r["id"] == 75804))
    r.update(id=WIND_ROW, x=180, y=0, attack_rate=40, damage_type="中", throw_name="god_wind", yure=0.05)
    params["Items"].append(r)
    write(params_path, params)

# The figure's own animator: the bag of winds swung over its head, over and over.
figure = os.path.join(BUNDLES, "skills", "god_wind_figure")
write(os.path.join(figure, "god_wind_figure.controller"), {
    "kind": "controller", "version": 1, "name": "god_wind_figure", "parameters": [],
    "layers": [{"name": "figure", "weight": 1, "default": "Swing", "states": [{"name": "Swing", "clip": "god_wind_swing", "loop": True}],
                "transitions": []}],
})
write(os.path.join(figure, "god_wind_swing.anim"), {
    "kind": "clip", "version": 1, "name": "god_wind_swing", "length": 0.8, "frameRate": 30, "loop": True, "events": [],
    "bones": [{"path": "bag", "rotation": {"z": [[0, -40], [0.4, 40], [0.8, -40]]}}],
})
add_skill_bundle("skills/god_wind_figure")

# The carrier: the god's body (a hit area of its own), the figure, and the blast ahead of it, which
# gets the carrier's row, user and hit settings when the god comes. It hits every 0.3 s.
write(os.path.join(BUNDLES, "hitobject", "god_wind.prefab"), {
    "format": 1, "kind": "hitobject", "name": "god_wind", "script": "god_wind", "duration": 2.5, "user_scaling": False,
    "hit_update": 0.3, "is_hit_update": True, "collDelay": 0.2,
    "spheres": [{"radius": 0.5, "center": [0, 1.8, 0]}],
    "children": [
        {"name": "figure", "position": [0, 1.8, 0], "animator": "skills/god_wind_figure", "children": [
            {"name": "body", "shape": "sphere", "size": [1.0, 1.2, 0.8], "color": "#4a9a5a"},
            {"name": "head", "shape": "sphere", "size": [0.6, 0.6, 0.6], "position": [0, 0.85, 0], "color": "#60b070"},
            {"name": "bag", "position": [0, 0.9, 0], "children": [
                {"name": "cloth", "shape": "sphere", "size": [0.9, 0.5, 0.5], "position": [0, 0.5, 0], "color": "#e8e0c8"}]},
        ]},
        # The gust the bag lets out, drawn over the blast's area: a pale veil as wide as the area and a
        # denser streak through its middle.
        {"name": "blast", "tag": "ATTACK", "position": [1.2, 1.0, 0], "spheres": [{"radius": 1.4, "center": [0, 0, 0]}],
         "components": [{"type": "effect_attack"}], "children": [
            {"name": "gust", "shape": "sphere", "size": [2.8, 1.6, 1.2], "color": [0.8, 0.95, 0.85, 0.3]},
            {"name": "streak", "shape": "sphere", "size": [2.4, 0.45, 0.45], "position": [0, 0.1, 0], "color": [0.92, 1.0, 0.95, 0.55]}]},
    ],
    "fields": {"child_effect_attack": "@blast", "anime_data": "@figure", "isNoAddDeleteList": True},
})

name = "%06d" % WIND_GOD
folder = os.path.join(BUNDLES, "skills", name)
write(os.path.join(folder, name + ".controller"), {
    "kind": "controller", "version": 1, "name": name, "parameters": [],
    "layers": [{"name": "skill", "weight": 1, "default": "Entry",
                "states": [{"name": "Entry", "clip": "skill1", "loop": False}, {"name": "Exit", "clip": "skill1", "loop": False}],
                "transitions": [{"from": "Entry", "to": "Exit", "exitTime": 1.0}]}],
})
write(os.path.join(folder, "skill1.anim"), {
    "kind": "clip", "version": 1, "name": "skill1", "length": 0.9, "frameRate": 30, "loop": False,
    "bones": [{"path": "Root/Basic/Waist/Breast/R_Shoulder", "rotation": {"x": [[0, 0], [0.2, -170], [0.9, -170]]}}],
    "events": [{"time": 0.2, "function": "attack", "int": WIND_ROW}],
})
add_skill_bundle("skills/" + name)

learn_awakened_skills(CHARACTER, {"a_skill_3": (WIND_GOD, 23)}, {
    "SKILL_NAME_025": "ソウマ・風神招来",
    "SKILL_INFO_025": "風神を呼び出し、前方に突風を吹きつける。攻撃を受けると風神は消える。",
})
