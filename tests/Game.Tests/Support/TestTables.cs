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

    /// <summary>A hero row with every stat 0.</summary>
    public static string Hero(string id, bool locked = false) =>
        string.Join("|", new[] { id, "n", "p", "i", "d", "s", "None", "0", "0", locked ? "True" : "False", "None", "0", "", "", "" }
            .Concat(Enumerable.Repeat("0", 30)));

    /// <summary>An item row: id, grade, type, sub type, open, locked, return mana.</summary>
    public static string Item(string id, string grade, string type, string subType, bool open = false, bool locked = false, int returnMana = 0) =>
        $"{id}|name_{id}|{grade}|{type}|{subType}|{(open ? "TRUE" : "FALSE")}|desc|res|icon|{(locked ? "TRUE" : "FALSE")}|0|None|0|None|0||{returnMana}|None|0|None|0|None|0|None|0|None|0|0|0|0||None|0|0";
}
