#!/usr/bin/env python3
"""Draws the story pictures (our own flat shapes): for the table-driven stories of the bundle
"cutscene_resource" the people's busts chr_NNN_FF.png (expressions 01 calm, 02 glad, 03 worried,
04 surprised; the tutorial's guide frame shows them too) and the backgrounds scenario_bg_NNN.jpg (PNG
data, as the other picture bundles) and the opening demo's pages demo_page_NN.png; for the comic
stories the same faces and the panel backgrounds, and demo 0's pages demo_page_00_NN.png, under the
built-in resources "Cutscene/Chara" and "Cutscene/Bg". The places are drawn by scenes.py."""
import json, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import rgba
from portraits import bust, EXPRESSIONS
import scenes

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "cutscene_resource")
COMIC = os.path.join(ROOT, "resources", "Cutscene")

def figure_colour(model_id, part):
    """A part's colour on a unit's figure (bundles/unit_NNNNN)."""
    name = "UNIT_%05d" % model_id
    with open(os.path.join(ROOT, "bundles", name.lower(), name + ".prefab"), encoding="utf-8") as f:
        parts = json.load(f)["parts"]
    return rgba(next(p["color"] for p in parts if p.get("name", p.get("bone")) == part))

def people():
    """The story people by character number: the guide アカネ wears her unit figure's colours on
    the fire attribute's field; ミナ and ガロ are drawn from their own."""
    return {
        1: dict(field=(rgba("#f4b08a"), rgba("#a8382a")), cloth=figure_colour(1, "Breast"), trim=rgba("#e8c870"),
                hair=figure_colour(1, "hair"), iris=rgba("#8a3a2a"), style="short"),
        2: dict(field=(rgba("#b8d4f4"), rgba("#3a64a8")), cloth=rgba("#8a3a5a"), trim=rgba("#f0e0f0"),
                hair=rgba("#c89a3a"), iris=rgba("#2a6aa8"), style="long"),
        3: dict(field=(rgba("#b8e0a8"), rgba("#2f6a3a")), cloth=rgba("#5a5a3a"), trim=rgba("#a88a4a"),
                hair=rgba("#202020"), iris=rgba("#4a3a20"), style="tail"),
    }

def faces():
    """chr_NNN_FF (210 x 300) for every person and expression, in the bundle and the comic's folder."""
    for cid, look in people().items():
        for face_no in sorted(EXPRESSIONS):
            picture = bust(210, 300, look, face_no)
            for folder in (HERE, os.path.join(COMIC, "Chara")):
                picture.save(os.path.join(folder, "chr_%03d_%02d.png" % (cid, face_no)))

def backgrounds():
    """The places, each its own drawn scene at 960 x 540, the size a story shows it (the whole
    window): the stories' backgrounds by number, the opening demo's pages (demos 1 and 2 from the
    bundle, demo 0 from the built-in resources), the comic's panels, the title's backdrop and the name
    entry's."""
    bg = os.path.join(COMIC, "Bg")
    for folder, name, draw in [
            (HERE, "scenario_bg_001.jpg", scenes.valley_road),      # quest 2: the road into the valley
            (HERE, "scenario_bg_002.jpg", scenes.tower_floor),      # the tower's stairs
            (HERE, "scenario_bg_003.jpg", scenes.village_evening),  # the harvest festival's eve
            (HERE, "demo_page_01.png", scenes.village_dawn),
            (HERE, "demo_page_02.png", scenes.burning_sky),
            (HERE, "demo_page_03.png", scenes.road_away),
            (bg, "demo_page_00_01.png", scenes.bell_morning),
            (bg, "demo_page_00_02.png", scenes.over_the_mountain),
            (bg, "gate.png", scenes.village_gate),
            (bg, "sky.png", scenes.open_sky),
            (bg, "road.png", scenes.field_road),
            (os.path.join(ROOT, "resources", "title"), "title_backdrop.png", scenes.title_view),
            (os.path.join(ROOT, "resources", "title"), "name_backdrop.png", scenes.name_view)]:
        draw(960, 540).save(os.path.join(folder, name))

if __name__ == "__main__":
    faces()
    backgrounds()
