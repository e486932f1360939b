# Shared row store and helpers for the table builders.
from schema import SCHEMA, OPTION_COLS

ROWS = {name: [] for name in SCHEMA}
TEXTS = {}          # key -> (kor, eng)
SPRITES = {}        # sprite name -> atlas
SOUNDS = []         # sound ids, identity-mapped to clips


def fmt(v):
    if v is None:
        return ""
    if isinstance(v, bool):
        return "True" if v else "False"
    if isinstance(v, float):
        if v == int(v) and abs(v) < 1e7:
            return str(int(v))
        return repr(round(v, 6))
    if isinstance(v, tuple):
        return "(" + ",".join(fmt(float(x)) for x in v) + ")"
    if isinstance(v, list):
        return "&".join(fmt(x) for x in v)
    return str(v)


def add(table, **kw):
    cols = SCHEMA[table]
    for k in kw:
        if k not in cols:
            raise KeyError(f"{table} has no column {k}")
    row = {}
    for c in cols:
        if c in kw:
            row[c] = kw[c]
        elif c in OPTION_COLS:
            row[c] = "None"
        else:
            row[c] = None
    ROWS[table].append(row)
    return row


def opts(prefix_count, items):
    """items: list of (type, value) -> Option{i}Type/Value kwargs."""
    out = {}
    for i, (t, v) in enumerate(items, 1):
        if i > prefix_count:
            raise ValueError("too many options")
        out["Option%dType" % i] = t
        out["Option%dValue" % i] = v
    return out


def text(key, kor, eng):
    if key in TEXTS and TEXTS[key] != (kor, eng):
        raise ValueError("text key defined twice differently: " + key)
    for s in (kor, eng):
        if "|" in s or "\n" in s:
            raise ValueError("bad text for " + key)
    TEXTS[key] = (kor, eng)
    return key


def sprite(name, atlas):
    if name in SPRITES and SPRITES[name] != atlas:
        raise ValueError("sprite in two atlases: " + name)
    SPRITES[name] = atlas
    return name


def sound(sid):
    if sid not in SOUNDS:
        SOUNDS.append(sid)
    return sid


def line(table, row):
    cells = [fmt(row[c]) for c in SCHEMA[table]]
    for c in cells:
        if "|" in c or "\n" in c or "\r" in c:
            raise ValueError(f"{table}: bad cell {c!r}")
    return "|".join(cells)
