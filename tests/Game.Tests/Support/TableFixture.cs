using Engine;
using Game.Core;
using Game.Data;

namespace Game.Tests.Support;

/// <summary>Points the resource root at a temporary folder and writes enciphered table files into its Data folder.</summary>
sealed class TableFixture : IDisposable
{
    readonly string oldRoot = Resources.Root;
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));

    public TableFixture()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Data"));
        Resources.Root = Root;
    }

    public void Write(string rowClass, string plainText) =>
        WriteRaw(rowClass, Util.EncryptString(plainText, TableKeys.Key, TableKeys.IV) ?? "");

    public void WriteRaw(string rowClass, string stored) =>
        File.WriteAllText(Path.Combine(Root, "Data", rowClass + ".txt"), stored);

    public void Dispose()
    {
        Resources.Root = oldRoot;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>A registry over plain in-memory tables, for facade tests.</summary>
sealed class PlainTables : IDisposable
{
    readonly Dictionary<string, string> texts = new();

    public PlainTables()
    {
        HeadlessHost.Fresh(0.02f);
        Prefabs.Register<DataManager>();
        CoreAsks.PlainTables.Answer(name => texts.TryGetValue(name, out var t) ? t : null);
    }

    /// <summary>Sets a table's rows (lines of cells) and reloads the registry.</summary>
    public PlainTables Set(string rowClass, params string[] lines)
    {
        texts["Data/" + rowClass] = string.Join("\n", lines);
        return this;
    }

    public void Load()
    {
        DataManager.Clear();
        Assert.NotNull(DataManager.Inst);
    }

    /// <summary>A line of <paramref name="count"/> empty cells with the given 1-based columns filled.</summary>
    public static string Line(int count, params (int col, string value)[] cells)
    {
        var a = new string[count];
        Array.Fill(a, "");
        foreach (var (col, value) in cells) a[col - 1] = value;
        return string.Join("|", a);
    }

    public void Dispose()
    {
        CoreAsks.PlainTables.Answer(null);
        DataManager.Clear();
        GameRandom.Source = new SystemRandomSource();
    }
}

/// <summary>A random stream that replays scripted draws.</summary>
sealed class ScriptedRandom : IRandomSource
{
    readonly Queue<float> values = new();
    readonly Queue<int> ints = new();
    public ScriptedRandom Values(params float[] v) { foreach (var x in v) values.Enqueue(x); return this; }
    public ScriptedRandom Ints(params int[] v) { foreach (var x in v) ints.Enqueue(x); return this; }
    public float Value01() => values.Dequeue();
    public int Next(int min, int max)
    {
        int v = ints.Dequeue();
        Assert.InRange(v, min, max - 1);
        return v;
    }
}
