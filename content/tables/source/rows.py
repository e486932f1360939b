# Writes the game's row classes, their readers and the table registry from TABLES in schema.py, so the column
# order is written once. build.py calls rows_files(); the output is committed like the tables.
from schema import TABLES, SPARE_TABLES

HEADER = "// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.\n"
OUT = "src/Game/data"

# type token -> (C# type, reader, initial value)
PLAIN = {
    "": ("string", "ToStr()", ' = "";'),
    "line": ("string", "ToStrLine()", ' = "";'),
    "int": ("int", "ToInt()", ""),
    "float": ("float", "ToFloat()", ""),
    "bool": ("bool", "ToBool()", ""),
    "list": ("string[]", "ToStringArray()", " = Array.Empty<string>();"),
    "vec2": ("Vector2", "ToVector2()", ""),
    "vec3": ("Vector3", "ToVector3()", ""),
    "vec2list": ("Vector2[]", "ToVector2Array()", " = Array.Empty<Vector2>();"),
    "color": ("Color", "ToColor()", ""),
}


def bound_of(table, name, kind, bound):
    """The C# expression of a column's bound: every int and float column has one, the type's own unless named."""
    if kind not in ("int", "float"):
        if bound:
            raise ValueError(f"{table}.{name}: only int and float columns take a bound")
        return f'ColumnBound.Text("{name}")'
    cs = "Int" if kind == "int" else "Float"
    if not bound:
        return f'ColumnBound.{cs}("{name}")'
    if ".." in bound:
        lo, hi = bound.split("..")
    else:
        lo, hi = "0", bound
    def value(v):
        sign, bare = ("-", v[1:]) if v.startswith("-") else ("", v)
        if bare.replace(".", "", 1).isdigit():
            return v
        if not bare.isidentifier():
            raise ValueError(f"{table}.{name}: bound '{v}' is neither a number nor a RowBounds name")
        return f"{sign}RowBounds.{bare}"
    return f'ColumnBound.{cs}("{name}", {value(lo)}, {value(hi)})'


def column(table, spec):
    """(name, C# type, reader statement lines, strict check or None, bound expression) of one column."""
    name, _, kind = spec.partition(":")
    if not name.isidentifier():
        raise ValueError(f"{table}: column '{name}' is no C# name")
    bound = None
    if "<=" in kind:
        kind, bound = kind.split("<=")
    bounds = bound_of(table, name, kind, bound)
    if "!" in kind:
        enum, what = kind.split("!")
        var = name[0].lower() + name[1:]
        reads = [f"bool {var}Ok = StrictCells.TryEnum(ToStr(), out {enum} {var});", f"r.{name} = {var};"]
        return name, enum, reads, (f"{var}Ok", what), bounds
    if kind in PLAIN:
        cs, reader, _ = PLAIN[kind]
    elif kind.isidentifier():
        cs, reader = kind, f"ToEnum<{kind}>()"
    else:
        raise ValueError(f"{table}.{name}: unknown type '{kind}'")
    return name, cs, [f"r.{name} = {reader};"], None, bounds


def initial(cs):
    for c, _, init in PLAIN.values():
        if c == cs:
            return init
    return ""


def row_class(table, specs):
    cols = [column(table, s) for s in specs]
    key, key_type = cols[0][0], cols[0][1]
    out = [f'/// <summary>One row of "Data/{table}" ({len(cols)} columns).</summary>',
           f"public sealed partial class {table}", "{"]
    out += [f"    public {cs} {name} {{ get; internal set; }}{initial(cs)}" for name, cs, _, _, _ in cols]
    out += ["}", "", f"public sealed class {table}Table : DataParser<{key_type}, {table}>", "{",
            "    static readonly ColumnBound[] Schema =", "    {"]
    out += [f"        {b}," for _, _, _, _, b in cols]
    out += ["    };", "",
            f'    public {table}Table() : base("Data/{table}", Schema) {{ }}', "",
            "    protected override void Parse()", "    {", f"        var r = new {table}();"]
    for _, _, reads, _, _ in cols:
        out += ["        " + line for line in reads]
    checks = [c for _, _, _, c, _ in cols if c]
    if checks:
        out.append("        // A strict enumeration's first value would act: an unreadable event would fire at every run start.")
    for ok, what in checks:
        out.append(f'        if (!{ok}) {{ StrictCells.Drop("{table}", r.{key}, "{what}"); return; }}')
    out += [f"        Add(r.{key}, r);", "    }", "}"]
    return out


def rows_files():
    """Path relative to the repository root -> text, for every row file and the registry."""
    files = {}
    every = {**TABLES, **SPARE_TABLES}
    for table, (group, specs) in every.items():
        files.setdefault(group, []).append(table)
    out = {}
    for group, tables in files.items():
        body = []
        for table in tables:
            if body:
                body.append("")
            body += row_class(table, every[table][1])
        out[f"{OUT}/Rows.{group}.cs"] = (HEADER + "// Row and table classes: one property per column, read in column order.\n"
                                         "using System.Numerics;\nusing Engine;\n\nnamespace Game.Data;\n\n"
                                         + "\n".join(body) + "\n")
    names = list(TABLES)
    out[f"{OUT}/TableList.cs"] = (
        HEADER + "namespace Game.Data;\n\n"
        "/// <summary>The shipped tables in load order. The order matters: each table reads its resource in turn.</summary>\n"
        "public static class TableList\n{\n"
        "    public static readonly Func<IDataParser>[] Factories =\n    {\n"
        + "".join(f"        () => new {n}Table(),\n" for n in names)
        + "    };\n\n"
        '    /// <summary>Row class names in load order; also the resource names after "Data/".</summary>\n'
        "    public static readonly string[] Names =\n    {\n"
        + "".join(f'        "{n}",\n' for n in names)
        + "    };\n\n"
        "    /// <summary>Tables shipped and readable that the registry does not create (nothing reads them).</summary>\n"
        "    public static readonly Func<IDataParser>[] Spares =\n    {\n"
        + "".join(f"        () => new {n}Table(),\n" for n in SPARE_TABLES)
        + "    };\n}\n")
    return out
