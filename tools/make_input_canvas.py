#!/usr/bin/env python3
"""Writes the battle's input canvas "ui/action/GMInput": the touch input with its swipe-trail settings and
the trail's particle (a small soft dot, "ui/action/swipe_dot" of the resources, drawn by
content/pictures/make_swipe_dot.py, with a drifting trail component, its "play" state a short pop that
shrinks away). The input makes three copies of the particle and drops them along a drag and, flung apart,
where the finger lets go.

Run from the repository root. Idempotent: the file is written over."""

import os

from content_files import ROOT, write

OUT = os.path.join(ROOT, "resources", "ui", "action", "GMInput.prefab")


def canvas():
    pop = {"kind": "clip", "version": 1, "name": "play", "length": 0.4, "loop": False,
           "bones": [{"path": "", "scale": {"x": [[0, 0.4], [0.08, 1.0], [0.4, 0.0]],
                                            "y": [[0, 0.4], [0.08, 1.0], [0.4, 0.0]]}}]}
    idle = {"kind": "clip", "version": 1, "name": "idle", "length": 0.1, "loop": False,
            "bones": [{"path": "", "scale": {"x": [[0, 0.0]], "y": [[0, 0.0]]}}]}
    particle = {
        "kind": "image",
        "name": "DartParticle",
        "active": False,
        "raycastTarget": False,
        "rect": {"anchors": "bottom_left", "position": [0, 0], "size": [26, 26]},
        "sprite": "resources:ui/action/swipe_dot",
        "color": "#CDEBFFE0",
        "components": ["DartParticle"],
        "animator": {
            "clips": [idle, pop],
            "controller": {"kind": "controller", "version": 1, "name": "dart", "layers": [
                {"name": "Base Layer", "default": "idle",
                 "states": [{"name": "idle", "clip": "idle"}, {"name": "play", "clip": "play"}]}]},
        },
    }
    return {
        "format": 1,
        "root": {
            "kind": "canvas",
            "name": "GMInput",
            "sortingOrder": 30,
            "raycaster": False,
            "components": [{"type": "GMInput", "fields": {
                "DartParticlePrefab": "@DartParticle",
                "SwipeParticleIntervalTime": 0.05,
                "SwipeParticleNum": 1,
                "SwipeParticleRange": 6,
                "ReleaseParticleNum": 3,
                "ReleaseParticleRange": 10,
            }}],
            "children": [particle],
        },
    }


def main():
    write(OUT, canvas())


if __name__ == "__main__":
    main()
