"""The content scripts' shared file handling: reading and writing the JSON files under content/,
appending master rows by id, listing a skill bundle, and giving an awakened character new skills.

Imported by the make_*.py scripts beside it; it writes nothing when loaded."""

import copy
import json
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "content")
MASTER = os.path.join(ROOT, "master")
BUNDLES = os.path.join(ROOT, "bundles")
VFX = os.path.join(BUNDLES, "vfx_battle")
SKILL_TEXTS = os.path.join(ROOT, "text", "localize_Skill_message_ja.json")


def load(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def write(path, data, indent=1):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=indent, ensure_ascii=False)
        f.write("\n")


def rows(table):
    return load(os.path.join(MASTER, table + ".json"))


def row(table, id_):
    """A copy of the table's row with this id."""
    return copy.deepcopy(next(r for r in rows(table) if r["id"] == id_))


def copied(base, id_, **values):
    """A copy of the row under a new id, with the values given."""
    r = copy.deepcopy(base)
    r["id"] = id_
    r.update(values)
    return r


def append_rows(table, new):
    """Writes the table again (indent 2) with the rows whose id is not there yet; unchanged when none is new."""
    data = rows(table)
    ids = {r["id"] for r in data}
    new = [r for r in new if r["id"] not in ids]
    if new:
        write(os.path.join(MASTER, table + ".json"), data + new, indent=2)


def add_skill_bundle(name):
    """Lists the bundle in bundles.json among the skill bundles, in the order of their names."""
    path = os.path.join(ROOT, "bundles.json")
    with open(path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    if any('"%s"' % name in line for line in lines):
        return
    skills = [i for i, line in enumerate(lines) if '"name": "skills/' in line]
    at = next((i for i in skills if lines[i].split('"name": "')[1].split('"')[0] > name), skills[-1] + 1)
    lines.insert(at, '    { "name": "%s", "folders": [{ "path": "bundles/%s" }] },' % (name, name))
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(lines))


def learn_awakened_skills(character, learned, texts, **skill_values):
    """Gives the character, at awakening level 2, new active skills in place of others.

    learned maps a skill slot of CharaSkill ("a_skill_2", ...) to (new skill id, the id it is copied
    from): the new ActiveSkill row takes the copied row with its own name and info keys (and
    skill_values), and a copy of each of its levels. texts are the skill texts to add when missing.
    Rows already there are kept as they are."""
    skills = {r["id"]: r for r in rows("ActiveSkill")}
    levels = rows("ActiveSkillLevel")
    next_level = max(r["id"] for r in levels if r["id"] < 70000) + 1
    new_skills, new_levels = [], []
    for id_, base in learned.values():
        s = copy.deepcopy(skills[base])
        name, info = "SKILL_NAME_%03d" % id_, "SKILL_INFO_%03d" % id_
        s.update(id=id_, name=name, name2=name, telop=name, info=info, info2=info, **skill_values)
        new_skills.append(s)
        if not any(r["active_skill_master_id"] == id_ for r in levels):
            for lv in (r for r in levels if r["active_skill_master_id"] == base):
                new_levels.append(dict(copy.deepcopy(lv), id=next_level, active_skill_master_id=id_))
                next_level += 1
    append_rows("ActiveSkill", new_skills)
    append_rows("ActiveSkillLevel", new_levels)

    chara_skills_path = os.path.join(MASTER, "CharaSkill.json")
    chara_skills = load(chara_skills_path)
    changed = False
    for r in chara_skills:
        if r["master_id"] == character and r["awaken_level"] == 2:
            for slot, (id_, _) in learned.items():
                if r[slot] != id_:
                    r[slot] = id_
                    changed = True
    if changed:
        write(chara_skills_path, chara_skills, indent=2)

    all_texts = load(SKILL_TEXTS)
    for key, text in texts.items():
        all_texts.setdefault(key, text)
    write(SKILL_TEXTS, all_texts, indent=2)
