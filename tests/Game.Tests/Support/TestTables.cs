using System.Globalization;
using System.Numerics;
using System.Reflection;
using Game.Core;
using Game.Data;

namespace Game.Tests.Support;

/// <summary>Registers hand-written table rows (the plain "|" form) as the game's tables, for tests that need a few
/// rows of their own rather than the shipped content.</summary>
static class TestTables
{
    public static T Table<T>(params string[] lines) where T : IDataParser, new()
    {
        // A table reads its text when it is made; hand it these rows instead of the shipped file.
        var old = CoreAsks.PlainTables.Current;
        CoreAsks.PlainTables.Answer(_ => string.Join("\n", lines));
        try { return new T(); }
        finally { CoreAsks.PlainTables.Answer(old); }
    }

    /// <summary>Makes the registry hold exactly these tables.</summary>
    public static void Use(params IDataParser[] tables)
    {
        if (!Engine.Resources.HasTemplate("Prefab/DataManager")) Prefabs.Register<DataManager>();
        var dm = DataManager.Inst!;
        dm.Load(tables);
    }

    /// <summary>A row of table <typeparamref name="T"/> by column name, in the "|" form: the named cells as given,
    /// every other cell its column's empty value (0, False, None, an empty text), so a column added to a table
    /// touches no test. Column names are the table's own (its generated schema); an unknown one is a test fault.</summary>
    public static string Row<T>(params (string Column, object? Value)[] cells) where T : IDataParser
    {
        var columns = Columns<T>();
        var rowType = RowType(typeof(T));
        var given = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (column, value) in cells)
        {
            if (!columns.Any(c => c.Name == column)) throw new ArgumentException($"{typeof(T).Name} has no column {column}");
            given[column] = value;
        }
        return string.Join("|", columns.Select(c => given.TryGetValue(c.Name, out var v) ? Cell(v) : Empty(c, rowType)));
    }

    /// <summary>The place of a column in table <typeparamref name="T"/>'s rows, for editing shipped rows by name.</summary>
    public static int Column<T>(string name) where T : IDataParser
    {
        int i = Array.FindIndex(Columns<T>(), c => c.Name == name);
        return i >= 0 ? i : throw new ArgumentException($"{typeof(T).Name} has no column {name}");
    }

    static ColumnBound[] Columns<T>() where T : IDataParser =>
        (ColumnBound[])typeof(T).GetField("Schema", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;

    static Type RowType(Type table)
    {
        for (var t = table; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(DataParser<,>)) return t.GetGenericArguments()[1];
        throw new ArgumentException(table.Name + " is not a table");
    }

    static string Cell(object? v) => v switch
    {
        null => "",
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    static string Empty(ColumnBound column, Type rowType)
    {
        if (column.Numeric) return "0";
        var type = rowType.GetProperty(column.Name)?.PropertyType;
        if (type == typeof(bool)) return "False";
        if (type == typeof(Vector2)) return "(0,0)";
        if (type == typeof(Vector3)) return "(0,0,0)";
        if (type is { IsEnum: true }) return Enum.IsDefined(type, "None") ? "None" : Enum.GetNames(type)[0];
        return "";
    }

    /// <summary>A hero row with every stat 0.</summary>
    public static string Hero(string id, bool locked = false) => Row<CharInfoTable>(("CharID", id), ("Name", "n"), ("Prefab", "p"),
        ("Icon", "i"), ("Description", "d"), ("SelectSound", "s"), ("IsLock", locked));

    /// <summary>An item row: id, grade, type, sub type, open, locked, return mana.</summary>
    public static string Item(string id, string grade, string type, string subType, bool open = false, bool locked = false, int returnMana = 0) =>
        Row<ItemInfoTable>(("ItemID", id), ("Name", "name_" + id), ("ItemGrade", grade), ("ItemType", type), ("ItemSubType", subType),
            ("IsOpen", open), ("Description", "desc"), ("Resource", "res"), ("Icon", "icon"), ("IsLock", locked), ("ReturnMana", returnMana));

    /// <summary>A challenge row: id, who it is for, mission and its value and count, and the rewards.</summary>
    public static string Challenge(string id, string type, string mission, string value, int count, int gold = 0, int mana = 0,
        string item = "", int itemNum = 0, string hero = "") =>
        Row<ChallengeInfoTable>(("ChallengeID", id), ("ChallengeType", type), ("Name", "n"), ("Description", "d"), ("MissionType", mission),
            ("MissionValue", value), ("MissionCount", count), ("RewardGold", gold), ("RewardManaDust", mana), ("RewardItemID", item),
            ("RewardItemNum", itemNum), ("RewardCharID", hero));

    /// <summary>A collection row: id, grade, name, the option it grants and up to five items.</summary>
    public static string Collection(string id, string grade, string name, int display, string option, float value, params string[] items)
    {
        var cells = new List<(string, object?)> { ("CollectionID", id), ("CollectionType", grade), ("CollectionName", name),
            ("DisplayNum", display), ("OptionType", option), ("OptionValue", value) };
        for (int i = 0; i < items.Length; i++) cells.Add(($"CollectionItem{i + 1}ID", items[i]));
        return Row<CollectionInfoTable>(cells.ToArray());
    }

    /// <summary>A wave row of a stage: index, stage, order, remaining-monster gate, delay, count and its monsters.</summary>
    public static string Wave(int index, string stage, int order, int rangeMin, int remainMob, float delay, int num, params (string Id, int Lv)[] monsters)
    {
        var cells = new List<(string, object?)> { ("Index", index), ("StageID", stage), ("SpawnOrder", order), ("IsRandom", true),
            ("SpawnRangeMin", rangeMin), ("RemainMob", remainMob), ("SpawnDelay", delay), ("SpawnType", "Random"), ("SpawnNum", num) };
        for (int i = 0; i < monsters.Length; i++) { cells.Add(($"Monster{i + 1}ID", monsters[i].Id)); cells.Add(($"Monster{i + 1}LV", monsters[i].Lv)); }
        return Row<StageInfoTable>(cells.ToArray());
    }
}
