#!/usr/bin/env python3
"""Writes content/tables/<RowClass>.txt from the authored rows in this folder, and the game's row classes and
table registry (src/Game/data/Rows.*.cs, TableList.cs) from schema.py.

Run: python3 content/tables/source/build.py            (writes them)
     python3 content/tables/source/build.py --check    (writes nothing; exit 1 when a committed file differs)
Output is plain text, one row per line, cells split at "|", lists at "&", no header line.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

from schema import SCHEMA  # noqa: E402
import common  # noqa: E402
from common import ROWS, TEXTS, SPRITES, SOUNDS, add, line  # noqa: E402
import heroes_items  # noqa: E402
import gear  # noqa: E402
import monsters  # noqa: E402
import world  # noqa: E402
import economy  # noqa: E402
import captions  # noqa: E402
import live  # noqa: E402
import system  # noqa: E402
import rows  # noqa: E402


# The generator's committed list of what it draws (a test keeps it equal to the generator), so a rebuild reads
# the same names on every machine, with or without a built art folder.
ART = os.environ.get("ART_NAMES") or os.path.join(HERE, "..", "..", "..", "tools", "ArtGen", "art-names.txt")


def build():
    """Every output file, by path relative to the repository root, with its text."""
    if not os.path.exists(ART):
        sys.exit("build.py: the art name list %s is missing (ART_NAMES=<file> points elsewhere)" % ART)
    heroes_items.load_anchors(ART)
    monsters.load_gunpoints(ART)
    heroes_items.build_texts_common()
    heroes_items.build_heroes()
    heroes_items.build_levels()
    heroes_items.build_skills_buffs()
    heroes_items.build_projectiles_shells()
    heroes_items.build_weapons()
    gear.build_armour()
    gear.build_pets_dragons()
    gear.build_skins()
    gear.build_pickups()
    gear.build_progression()
    gear.build_collections()
    monsters.build_monsters()
    world.build_maps()
    world.build_stages()
    economy.build_gacha()
    economy.build_shop()
    economy.build_challenges()
    economy.build_tutorial()
    live.build_live()
    system.build_system()
    captions.build_captions()

    # integer keys that are plain row numbers are assigned here, in file order
    for table in ("CharAnimInfo", "CharSlotInfo", "CharStatUpInfo", "GachaInfo"):
        for i, row in enumerate(ROWS[table], 1):
            row[SCHEMA[table][0]] = i
    for key in sorted(TEXTS):
        kor, eng = TEXTS[key]
        add("TextData", Index=key, Kor=kor, Eng=eng)
    # every generated picture gets a sprite row, in the atlas the art generator put it in
    art = ART
    if os.path.exists(art):
        for raw in open(art, encoding="utf-8"):
            p = raw.split()
            if len(p) >= 2 and p[0] == "sprite" and "/" in p[1]:
                atlas, name = p[1].split("/", 1)
                SPRITES[name] = atlas
    for name in sorted(SPRITES):
        add("SpriteInfo", Id=name, Atlas=SPRITES[name])
    for sid in SOUNDS:
        add("SoundInfo", SoundID=sid, Sound=sid)

    out = {}
    for table, cols in SCHEMA.items():
        seen = set()
        lines = []
        for row in ROWS[table]:
            key = row[cols[0]]
            if key in seen:
                raise ValueError(f"{table}: repeated key {key}")
            seen.add(key)
            lines.append(line(table, row))
        out["content/tables/%s.txt" % table] = "\n".join(lines) + ("\n" if lines else "")
    out.update(rows.rows_files())
    return out


def leftovers(root, out):
    """Built files of an earlier schema that this one no longer writes (a table or row file since removed)."""
    found = []
    for folder, prefix, suffix in (("content/tables", "", ".txt"), (rows.OUT, "Rows.", ".cs")):
        for name in sorted(os.listdir(os.path.join(root, folder))):
            rel = folder + "/" + name
            if name.startswith(prefix) and name.endswith(suffix) and rel not in out:
                found.append(rel)
    return found


def main(argv):
    root = os.path.normpath(os.path.join(HERE, "..", "..", ".."))
    out = build()
    if "--check" in argv:
        stale = []
        for rel, text in out.items():
            path = os.path.join(root, rel)
            old = open(path, encoding="utf-8", newline="").read() if os.path.exists(path) else None
            if old != text:
                stale.append(rel + ("" if old is not None else " (missing)"))
        for rel in stale:
            print("differs from a rebuild: " + rel)
        for rel in leftovers(root, out):
            stale.append(rel)
            print("not written by a rebuild: " + rel)
        if stale:
            print("run python3 content/tables/source/build.py and commit the result")
            return 1
        print("%d files match a rebuild" % len(out))
        return 0
    for rel in leftovers(root, out):
        os.remove(os.path.join(root, rel))
        print("removed " + rel)
    for rel, text in out.items():
        with open(os.path.join(root, rel), "w", encoding="utf-8", newline="\n") as f:
            f.write(text)
    print("wrote %d tables, %d rows" % (len(SCHEMA), sum(len(r) for r in ROWS.values())))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
