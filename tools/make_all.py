#!/usr/bin/env python3
"""Runs every content generator (the make_*.py scripts under tools/, content/pictures/ and
content/sound/) in the one order that reproduces the committed content, and keeps the list of the
files each one writes (tools/generated-files.txt).

    python3 tools/make_all.py            writes the content again and the list
    python3 tools/make_all.py --check    writes into a scratch copy of the tree and fails, naming
                                         the files, when a generator's output differs from the
                                         committed file or the list is out of date
    python3 tools/make_all.py --only X   runs only the generators whose file name contains X,
                                         and those after them in ORDER (they may read its output)

Several generators write over files an earlier one made (the quest 16 script writes the plain
models that the figure and weapon scripts then dress), so ORDER is the order they must run in:
a script runs after every script whose files it reads or writes over. Scripts of one stage read
nothing the others of that stage write, and run side by side.

A new generator goes into ORDER; --check then tells whether it writes over another's files."""

import argparse
import hashlib
import os
import shutil
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))
LIST = os.path.join("tools", "generated-files.txt")

# Stages, in order; the scripts of a stage run side by side.
ORDER = [
    # Master rows, clips and plain models of the quests and skills. The quest 16 script writes the
    # plain models of its kinds; the others load it for its helpers (and so write them again).
    ["tools/make_quest16_content.py"],
    ["tools/make_quest15_hawk.py"],
    ["tools/make_quest19_content.py"],
    ["tools/make_quest20_content.py"],
    ["tools/make_last_kinds.py"],
    ["tools/make_giant_arts.py"],
    ["tools/make_ninja_arts.py"],
    ["tools/make_punch_arts.py"],
    ["tools/make_wind_arts.py"],
    ["tools/make_substitution_content.py"],
    ["tools/make_damage_labels.py"],
    ["tools/make_debug_templates.py"],
    ["tools/make_input_canvas.py"],
    ["tools/make_home_poses.py"],
    ["tools/make_mbook_pictures.py"],
    # The bosses' models, then the weapons in every enemy's hands, then each kind's dress over them
    # (the dress is chosen by the outline, weapon and all).
    ["tools/make_boss_content.py"],
    ["tools/make_enemy_weapons.py"],
    ["tools/make_enemy_figures.py"],
    ["tools/make_weapon_models.py"],
    # Effects on clips the scripts above wrote.
    ["tools/make_quest17_effects.py"],
    # The characters' figures, then the super skill's cut-in and its staging on them.
    ["tools/make_unit_figures.py"],
    ["tools/make_super_skill_cutin.py"],
    ["tools/make_staging_effects.py"],
    # The small parts: after the quest 17 effects (the dizzy stars' list) and the figures (the first
    # starter's fist glow goes onto hers).
    ["tools/make_small_parts.py"],
    # Pictures and sounds: each reads master rows and writes its own files.
    ["content/pictures/make_banner_base.py", "content/pictures/make_check_mark.py",
     "content/pictures/make_currency_icons.py", "content/pictures/make_detail_auras.py",
     "content/pictures/make_emblems.py", "content/pictures/make_enemy_icons.py",
     "content/pictures/make_gacha_pictures.py", "content/pictures/make_gacha_show_pictures.py",
     "content/pictures/make_guide_pictures.py", "content/pictures/make_guild_buttons.py",
     "content/pictures/make_header_buttons.py", "content/pictures/make_home_pictures.py",
     "content/pictures/make_icon_frames.py", "content/pictures/make_item_icons.py",
     "content/pictures/make_league_pictures.py", "content/pictures/make_loading_pictures.py",
     "content/pictures/make_login_bonus_pictures.py", "content/pictures/make_map_pages.py",
     "content/pictures/make_menu_pictures.py", "content/pictures/make_mission_buttons.py",
     "content/pictures/make_mission_ranks.py",
     "content/pictures/make_mode_cells.py", "content/pictures/make_navi_pictures.py",
     "content/pictures/make_news_pictures.py", "content/pictures/make_party_marks.py",
     "content/pictures/make_quest_map_pictures.py", "content/pictures/make_quest_reward_icons.py",
     "content/pictures/make_rank_stars.py", "content/pictures/make_result_stars.py",
     "content/pictures/make_reward_plates.py", "content/pictures/make_shop_icons.py",
     "content/pictures/make_shortcut_pictures.py", "content/pictures/make_skill_icons.py",
     "content/pictures/make_story_pictures.py", "content/pictures/make_swipe_dot.py",
     "content/pictures/make_tower_cells.py", "content/pictures/make_tower_floor_plate.py",
     "content/pictures/make_treasure_icons.py", "content/pictures/make_tutorial_pictures.py",
     "content/pictures/make_unit_marks.py", "content/pictures/make_unit_pictures.py",
     "content/pictures/make_weapon_pictures.py", "content/pictures/make_webview_buttons.py",
     "content/sound/make_sounds.py"],
    # The banners set the units' pictures in.
    ["content/pictures/make_banners.py"],
]

# The parts of the tree the generators read and write; --check copies these.
TREE = ["content", "tools", os.path.join("src", "StandIns", "web")]

# Runs one generator with every file it opens for writing recorded (one path a line, repository
# relative), from the folder the generator expects: the repository root for tools/, its own
# folder for the pictures and sounds.
RUNNER = r"""
import os, runpy, sys
root, script, log = sys.argv[1], sys.argv[2], sys.argv[3]
written, read = set(), set()
def hook(event, args):
    if event == "open" and len(args) >= 2 and isinstance(args[0], (str, bytes, os.PathLike)):
        mode = args[1] if isinstance(args[1], str) else ""
        flags = args[2] if len(args) > 2 and isinstance(args[2], int) else 0
        path = os.path.abspath(os.fsdecode(args[0]))
        if path.startswith(root + os.sep) and not path.endswith(".pyc"):
            if any(c in mode for c in "wax+") or flags & (os.O_WRONLY | os.O_RDWR):
                written.add(os.path.relpath(path, root))
            else:
                read.add(os.path.relpath(path, root))
sys.addaudithook(hook)
here = os.path.dirname(os.path.abspath(script))
sys.path.insert(0, here)
os.chdir(root if os.path.relpath(here, root) == "tools" else here)
try:
    runpy.run_path(script, run_name="__main__")
finally:
    with open(log, "w", encoding="utf-8") as f:
        f.write("".join("w " + p.replace(os.sep, "/") + "\n" for p in sorted(written)))
        f.write("".join("r " + p.replace(os.sep, "/") + "\n" for p in sorted(read)))
"""


def scripts_on_disk(root):
    found = []
    for folder in ("tools", os.path.join("content", "pictures"), os.path.join("content", "sound")):
        for name in sorted(os.listdir(os.path.join(root, folder))):
            if name.startswith("make_") and name.endswith(".py") and name != "make_all.py":
                found.append(os.path.join(folder, name).replace(os.sep, "/"))
    return found


def run_one(root, script, logs):
    log = os.path.join(logs, script.replace("/", "_") + ".txt")
    out = subprocess.run([sys.executable, "-c", RUNNER, root, os.path.join(root, script), log],
                         capture_output=True, text=True)
    if out.returncode != 0:
        raise SystemExit(f"{script} failed (exit {out.returncode}):\n{out.stdout}{out.stderr}")
    with open(log, encoding="utf-8") as f:
        lines = [line.rstrip("\n") for line in f if line.strip()]
    return script, [l[2:] for l in lines if l.startswith("w ")], [l[2:] for l in lines if l.startswith("r ")]


def run_all(root, only=None, jobs=None):
    """Runs the generators in ORDER under root; returns ({file: the last generator that wrote it},
    {file every generator read})."""
    listed = [s for stage in ORDER for s in stage]
    missing = sorted(set(scripts_on_disk(root)) - set(listed))
    if missing:
        raise SystemExit("generators not in ORDER (tools/make_all.py): " + ", ".join(missing))
    gone = sorted(set(listed) - set(scripts_on_disk(root)))
    if gone:
        raise SystemExit("ORDER names generators that are not there: " + ", ".join(gone))
    writer, read, clashes = {}, set(), []
    started = only is None
    logs = tempfile.mkdtemp(prefix="make_all-")
    try:
        with ThreadPoolExecutor(max_workers=jobs or min(8, os.cpu_count() or 2)) as pool:
            for stage in ORDER:
                if not started and any(only in os.path.basename(s) for s in stage):
                    started = True
                if not started:
                    continue
                done = list(pool.map(lambda s: run_one(root, s, logs), stage))
                for script, writes, reads in done:
                    read.update(reads)
                    for path in writes:
                        writer[path] = script
                # Scripts side by side must not touch what another of them writes.
                for script, writes, _ in done:
                    for other, owrites, oreads in done:
                        clash = set(writes) & (set(owrites) | set(oreads)) if other != script else set()
                        if clash:
                            clashes.append(f"{script} writes what {other} of the same stage reads or writes "
                                           f"({', '.join(sorted(clash)[:3])})")
    finally:
        shutil.rmtree(logs, ignore_errors=True)
    if clashes:
        raise SystemExit("generators of one stage touch each other's files; give them stages of their own:\n  "
                         + "\n  ".join(clashes))
    return writer, read


def digest(path):
    with open(path, "rb") as f:
        return hashlib.sha256(f.read()).hexdigest()[:16]


def list_text(root, writer, read):
    """The list: every file the generators wrote (beside the last one to write it) or read (beside
    "-"), each with the start of its SHA-256 as it is now."""
    files = {path: "-" for path in read if os.path.isfile(os.path.join(root, path))}
    files.update(writer)
    files[os.path.join("tools", "make_all.py").replace(os.sep, "/")] = "-"
    lines = ["# Every file the content generators write, beside the generator that writes it last, and",
             "# every file they read (\"-\"), each with the start of its SHA-256 after a run of",
             "# tools/make_all.py that reproduced them all. A generated file is changed through its",
             "# generator, never by hand; after changing a generator or what it reads, run",
             "# python3 tools/make_all.py (the suite checks this list against the tree)."]
    lines += [f"{path}\t{digest(os.path.join(root, path))}\t{maker}" for path, maker in sorted(files.items())]
    return "\n".join(lines) + "\n"


def reproduce(jobs):
    """Runs every generator again in a scratch copy of the tree; returns the lines that differ from
    the tree, and the list the run gives."""
    scratch = tempfile.mkdtemp(prefix="make_all-check-")
    try:
        for part in TREE:
            shutil.copytree(os.path.join(REPO, part), os.path.join(scratch, part),
                            ignore=shutil.ignore_patterns("__pycache__", "bin", "obj"))
        writer, read = run_all(scratch, jobs=jobs)
        differ = []
        for path in sorted(writer):
            ours = os.path.join(REPO, path)
            if not os.path.exists(ours):
                differ.append(f"{path}: written by {writer[path]}, not in the tree")
            elif digest(ours) != digest(os.path.join(scratch, path)):
                differ.append(f"{path}: {writer[path]} writes it otherwise")
        return differ, list_text(scratch, writer, read)
    finally:
        shutil.rmtree(scratch, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    ap.add_argument("--check", action="store_true", help="regenerate in a scratch copy and compare")
    ap.add_argument("--only", help="run from the stage holding this generator on (the list is left as it is)")
    ap.add_argument("--jobs", type=int, help="generators run side by side (default: cores, at most 8)")
    args = ap.parse_args()
    if args.only is not None:
        writer, _ = run_all(REPO, only=args.only, jobs=args.jobs)
        print(f"content generators from {args.only} on: {len(writer)} files written; "
              "python3 tools/make_all.py brings the list up to date")
        return 0
    if not args.check:
        run_all(REPO, jobs=args.jobs)
    # A second run over what the first wrote must change nothing, or the list would stand for a
    # tree the generators do not give.
    differ, listed = reproduce(args.jobs)
    if not differ:
        path = os.path.join(REPO, LIST)
        current = open(path, encoding="utf-8").read() if os.path.exists(path) else ""
        if current != listed:
            if args.check:
                differ.append(f"{LIST}: out of date (python3 tools/make_all.py writes it)")
            else:
                with open(path, "w", encoding="utf-8") as f:
                    f.write(listed)
    if differ:
        print("content generators do not reproduce the tree:", file=sys.stderr)
        for line in differ:
            print("  " + line, file=sys.stderr)
        return 1
    print(f"content generators: {listed.count(chr(10)) - 5} files listed, all reproduced")
    return 0


if __name__ == "__main__":
    sys.exit(main())
