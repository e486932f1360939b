using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Data;

/// <summary>A loaded table as the registry sees it.</summary>
public interface IDataParser
{
    int Total { get; }
    /// <summary>Resource name, "Data/" + row class.</summary>
    string BaseFileName { get; }
    /// <summary>Lines read from the file (a final line break starts none).</summary>
    int ReadLine { get; }
    /// <summary>Line numbers (from 0) of the rows that were dropped.</summary>
    IReadOnlyList<int> DroppedLines { get; }
    /// <summary>The columns in reading order with their bounds; null for a table without them.</summary>
    IReadOnlyList<ColumnBound>? Columns { get; }
}

/// <summary>Where tables read their text. Normally the enciphered resources; tools and checks may point the
/// tables at the plain authored files instead.</summary>
public static class TableSource
{
    /// <summary>Reads "Data/X" as the plain file X.txt in <paramref name="folder"/>.</summary>
    public static Func<string, string?> FromFolder(string folder) => name =>
    {
        var file = Path.Combine(folder, Path.GetFileName(name) + ".txt");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    };
}

/// <summary>The bounds of the table numbers. Every int and float column has one (content/tables/source/schema.py): the
/// type's own, far beyond any row, so sums cannot wrap; narrower ones for what sizes, scales, counts or times things in
/// a scene. They lie far beyond anything the game's own rows hold: a cell past them is damage, held at the bound.</summary>
public static class RowBounds
{
    public const int IntMin = -1_000_000_000, IntMax = 1_000_000_000;
    public const float FloatMin = -1e9f, FloatMax = 1e9f;
    /// <summary>Every finite float, for a tuning value: whoever reads it as an integer gets 0 past the 32-bit range.</summary>
    public const float FloatWhole = float.MaxValue;
    public const float MaxRadius = 5, MaxHeight = 10, MaxScale = 10;
    public const int MaxRange = 10000, MaxCount = 100, MaxDrops = 100, MaxAmmo = 10000;
    /// <summary>Tiles across or down a map; the world extent of a frame, a camera, a push or a shake.</summary>
    public const int MaxTiles = 16, MaxExtent = 100;
    /// <summary>World units a second; a level's multiplier of a monster's figures; a stat option's value.</summary>
    public const int MaxSpeed = 1000, MaxRate = 100, MaxOption = 10000;
    public const int MaxAngle = 360, MaxSorting = 10000, MaxLevel = 1000;
    /// <summary>Viewers or likes one live event adds or takes; kills a viewer request asks for; its seconds.</summary>
    public const int MaxViewers = 1_000_000, MaxRequest = 1000, MaxSeconds = 3600;
}

/// <summary>A column's name and the bound its numbers are held to (none for the other cell kinds).</summary>
public readonly record struct ColumnBound(string Name, bool Numeric, double Min, double Max)
{
    public static ColumnBound Text(string name) => new(name, false, 0, 0);
    public static ColumnBound Int(string name, double min = RowBounds.IntMin, double max = RowBounds.IntMax) => new(name, true, min, max);
    public static ColumnBound Float(string name, double min = RowBounds.FloatMin, double max = RowBounds.FloatMax) => new(name, true, min, max);
}

/// <summary>Table problems, logged by table name once each (a soft restart reads the tables again without repeating them).</summary>
static class TableLog
{
    static readonly HashSet<string> seen = new(StringComparer.Ordinal);
    static TableLog() => EngineLoop.Resets += () => { lock (seen) seen.Clear(); };

    public static void Warn(string key, string message)
    {
        lock (seen) if (!seen.Add(key)) return;
        Log.Warning(message);
    }

    public static void Error(string key, string message)
    {
        lock (seen) if (!seen.Add(key)) return;
        Log.Error(message);
    }
}

/// <summary>Reads one enciphered table resource into rows keyed by the first column. A concrete table overrides
/// <see cref="Parse"/> to read its cells in column order and hand the row to <see cref="Add"/>. A row that cannot be
/// read whole (short line, bad strict cell, empty text key, repeated key) is dropped; the first row of a key stays.</summary>
public abstract class DataParser<TKey, TData> : IDataParser where TKey : notnull where TData : class, new()
{
    public static DataSecurity dataSecurity => new(TableKeys.Key, TableKeys.IV);

    public string BaseFileName { get; }
    protected readonly Dictionary<TKey, TData> mDataMap;
    readonly List<TData> mDataList = new();
    readonly List<TKey> mKeyList = new();

    protected string[] CurDatas = Array.Empty<string>();
    protected int CurIndex;
    public int ReadLine { get; private set; }
    /// <summary>Set by a cell reader when the current row must be dropped.</summary>
    bool rowFailed;

    /// <summary>The table's columns in reading order with their bounds; null for a table without them.</summary>
    public IReadOnlyList<ColumnBound>? Columns => columns;
    readonly ColumnBound[]? columns;

    protected DataParser(string fileName, ColumnBound[]? columns = null)
    {
        this.columns = columns;
        mDataMap = typeof(TKey) == typeof(string)
            ? new Dictionary<TKey, TData>((IEqualityComparer<TKey>)StringComparer.Ordinal)
            : new Dictionary<TKey, TData>();
        BaseFileName = fileName;
        Load();
    }

    public virtual bool Load() => LoadFile(BaseFileName);

    /// <summary>Loads and parses a table resource. A missing, empty or undecipherable resource (or a folder in its
    /// place) leaves the table empty, said once by name.</summary>
    public bool LoadFile(string filePath)
    {
        if (CoreAsks.PlainTables.Current is { } plain)
        {
            var clear = plain(filePath);
            if (string.IsNullOrEmpty(clear)) { TableLog.Warn("empty:" + filePath, $"DataParser: table '{filePath}' is missing or empty; it stays empty"); return false; }
            LoadText(clear);
            return true;
        }
        var stored = Resources.LoadText(filePath);
        if (string.IsNullOrEmpty(stored))
        {
            var full = Path.Combine(Resources.Root, filePath);
            var folder = Path.GetDirectoryName(full);
            if (stored == null && folder != null && !Directory.Exists(folder))
            {
                TableLog.Error("folder:" + folder, $"DataParser: the table folder '{folder}' is missing; every table in it stays empty");
                return false;
            }
            string why = stored != null ? "is empty" : Directory.Exists(full) || Directory.Exists(full + ".txt") ? "is a folder, not a file" : "is missing";
            TableLog.Warn($"empty:{filePath}:{why}", $"DataParser: table '{filePath}' {why}; it stays empty");
            return false;
        }
        var status = Util.TryDecryptString(stored, TableKeys.Key, TableKeys.IV, out var text);
        if (status != DecryptStatus.Ok || text == null)
        {
            var why = status == DecryptStatus.BadFormat ? "not valid Base64" : "bad cipher length or padding";
            TableLog.Error($"cipher:{filePath}:{why}", $"DataParser: table '{filePath}' could not be deciphered ({why}); it stays empty");
            return false;
        }
        LoadText(text);
        return true;
    }

    /// <summary>Parses deciphered table text: lines at LF, CR or CR LF, cells at '|'.</summary>
    protected void LoadText(string text)
    {
        ReadLine = 0;
        int pos = 0;
        while (pos < text.Length)
        {
            int end = text.IndexOfAny(LineBreaks, pos);
            int lineEnd = end < 0 ? text.Length : end;
            ParseData(text.Substring(pos, lineEnd - pos).Split('|'), ReadLine);
            ReadLine++;
            if (end < 0) break;
            pos = end + 1;
            if (text[end] == '\r' && pos < text.Length && text[pos] == '\n') pos++;
        }
        CurDatas = Array.Empty<string>();
        CurIndex = 0;
    }

    static readonly char[] LineBreaks = { '\r', '\n' };

    public bool ParseData(string[] inputData, int lineCount)
    {
        CurDatas = inputData;
        CurIndex = 0;
        rowFailed = false;
        failReason = null;
        try { Parse(); }
        catch (Exception e) { Drop(e.GetType().Name); }
        return true;
    }

    /// <summary>Builds one row from <see cref="CurDatas"/> and passes it to <see cref="Add"/>.</summary>
    protected virtual void Parse() { }

    /// <summary>Stores the row unless a cell failed, the text key is empty, or the key already has a row.</summary>
    protected void Add(TKey key, TData row)
    {
        string? why = rowFailed ? failReason ?? "a cell could not be read"
            : key is string s && s.Length == 0 ? "empty key"
            : mDataMap.ContainsKey(key) ? $"repeated key '{key}'" : null;
        if (why != null || !mDataMap.TryAdd(key, row))
        {
            Drop(why ?? "not stored");
            return;
        }
        mDataList.Add(row);
        mKeyList.Add(key);
    }

    public virtual int Total => mDataMap.Count;

    public virtual bool Valid(TKey? key) => key is not null && mDataMap.ContainsKey(key);

    /// <summary>A new list of the keys in load order.</summary>
    public virtual List<TKey> Keys => new(mKeyList);

    public virtual TData? GetData(TKey? key, bool errLog = false) =>
        key is not null && mDataMap.TryGetValue(key, out var row) ? row : null;

    /// <summary>All rows in file order; shared, read-only.</summary>
    public IReadOnlyList<TData> DataList => mDataList;
    /// <summary>The same rows, for <c>foreach</c> without a boxed enumerator (look-ups made on every kill).</summary>
    public RowList<TData> Rows => new(mDataList);

    /// <summary>The next cell of the current line; reading past the end fails the row.</summary>
    protected string CurData
    {
        get
        {
            if (CurIndex >= CurDatas.Length) { if (!rowFailed) Fail($"line too short ({CurDatas.Length} cells)"); CurIndex++; return ""; }
            return CurDatas[CurIndex++];
        }
    }

    readonly List<int> droppedLines = new();

    /// <summary>Line numbers (from 0) of the rows that were dropped, for content checks.</summary>
    public IReadOnlyList<int> DroppedLines => droppedLines;

    string? failReason;

    void Drop(string why)
    {
        droppedLines.Add(ReadLine);
        TableLog.Warn($"row:{BaseFileName}:{ReadLine}", $"DataParser: table '{BaseFileName}' row {ReadLine + 1} dropped ({why})");
    }

    /// <summary>A malformed cell that reads as its type's default: said once with its table, row and column.</summary>
    protected void LogConvertError(string data, Type type, Exception? exception)
    {
        TableLog.Warn($"cell:{BaseFileName}:{ReadLine}:{CurIndex}",
            $"DataParser: table '{BaseFileName}' row {ReadLine + 1} column {CurIndex}: '{data}' is not a {type.Name}; {DefaultText(type)} is used");
    }

    static string DefaultText(Type t) => t.IsEnum ? $"{Enum.ToObject(t, 0)} (0)" : t == typeof(bool) ? "false" : "0";

    void Fail(string? why = null)
    {
        if (!rowFailed) failReason = why ?? $"column {CurIndex} could not be read";
        rowFailed = true;
    }

    // Cell readers. Empty text cells read as "" rather than nothing, so rows never hold null texts.
    protected string ToStr() => CurData;
    protected string ToStrLine() => CurData.Replace("\\n", "\n");

    delegate bool CellParser<T>(string s, out T value);
    static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>An empty cell is the type's default; a malformed one is logged with its row and is the default too.</summary>
    T ReadCell<T>(CellParser<T> parse) where T : struct
    {
        var s = CurData;
        if (s.Length == 0) return default;
        if (parse(s, out var v)) return v;
        LogConvertError(s, typeof(T), null);
        return default;
    }

    protected int ToInt()
    {
        int at = CurIndex;
        int v = ReadCell(static (string s, out int v) => int.TryParse(s, System.Globalization.NumberStyles.Integer, Inv, out v));
        if (BoundOf(at) is not { } b || (v >= b.Min && v <= b.Max)) return v;
        int kept = (int)Math.Clamp(v, b.Min, b.Max);
        SayOutside(at, b, v.ToString(Inv), kept.ToString(Inv));
        return kept;
    }
    protected long ToLong() => ReadCell(static (string s, out long v) => long.TryParse(s, System.Globalization.NumberStyles.Integer, Inv, out v));
    protected decimal ToDecimal() => ReadCell(static (string s, out decimal v) => decimal.TryParse(s, System.Globalization.NumberStyles.Number, Inv, out v));
    protected bool ToBool() => ReadCell(static (string s, out bool v) => bool.TryParse(s, out v));

    /// <summary>General conversion through the type's own parser; the default on failure.</summary>
    protected T? ToData<T>()
    {
        var s = CurData;
        if (s.Length == 0) return default;
        try { return (T)Convert.ChangeType(s, typeof(T), System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) { LogConvertError(s, typeof(T), e); return default; }
    }

    protected float ToFloat()
    {
        int at = CurIndex;
        float v = Checked(CurData, Extension.ToSingle, typeof(float));
        if (BoundOf(at) is not { } b || (v >= b.Min && v <= b.Max)) return v;
        // Not a number (or an endless one) is held like any other cell outside: at the bound nearest to 0.
        float kept = (float)Math.Clamp(float.IsNaN(v) ? 0 : v, b.Min, b.Max);
        SayOutside(at, b, v.ToString(Inv), kept.ToString(Inv));
        return kept;
    }

    /// <summary>The bound of the numeric column at this cell index, if the table has one there.</summary>
    ColumnBound? BoundOf(int at) => columns != null && at < columns.Length && columns[at].Numeric ? columns[at] : null;

    /// <summary>A number outside its column's bound (a size, a scale, a count, a time): said once per table and column,
    /// with the first row, and held at the nearer end, so no table's values can make a scene spawn, scale, count or
    /// search without end.</summary>
    void SayOutside(int at, ColumnBound b, string value, string kept) =>
        TableLog.Warn($"range:{BaseFileName}:{at}",
            $"DataParser: table '{BaseFileName}' row {ReadLine + 1} column {at + 1} ({b.Name}): {value} is outside {b.Min.ToString(Inv)} to {b.Max.ToString(Inv)}; {kept} is used");
    protected float ToSingleData() => ToFloat();
    protected double ToDouble() => Checked(CurData, Extension.ToDouble, typeof(double));
    protected double ToDoubleData() => Checked(CurData, Extension.ToDouble, typeof(double));

    T Checked<T>(string s, Func<string, T> convert, Type type)
    {
        if (s.Length > 0 && !(double.TryParse(s.Replace("%", ""), System.Globalization.NumberStyles.Float, Inv, out var d) && double.IsFinite(d)))
            LogConvertError(s, type, null);
        return convert(s);
    }

    protected Vector2 ToVector2() { if (!Extension.TryToVector2(CurData, out var v)) Fail(); return v; }
    protected Vector3 ToVector3() { if (!Extension.TryToVector3(CurData, out var v)) Fail(); return v; }
    protected Rect ToRect() { if (!Extension.TryToRect(CurData, out var v)) Fail(); return v; }
    protected Color ToColor() => Extension.ToColor(CurData);
    protected Type? ToType() => Extension.ToType(CurData);
    protected string[] ToStringArray() => Extension.ToStringArray(CurData, Extension.DataSeparator);

    protected int[]? ToInt32Array() { if (!Extension.TryToInt32Array(CurData, Extension.DataSeparator, out var v)) Fail(); return v; }
    protected long[]? ToInt64Array() { if (!Extension.TryToInt64Array(CurData, Extension.DataSeparator, out var v)) Fail(); return v; }
    protected bool[]? ToBoolArray() { if (!Extension.TryToBoolArray(CurData, Extension.DataSeparator, out var v)) Fail(); return v; }
    protected float[]? ToFloatArray() { if (!Extension.TryToFloatArray(CurData, Extension.DataSeparator, out var v)) Fail(); return v; }
    protected Vector2[] ToVector2Array() { if (!Extension.TryToVector2Array(CurData, Extension.DataSeparator, out var v)) Fail(); return v; }
    protected Vector3[] ToVector3Array() { if (!Extension.TryToVector3Array(CurData, Extension.DataSeparator, out var v)) Fail(); return v; }
    protected T ToEnum<T>() where T : struct, Enum
    {
        var s = CurData;
        if (Extension.TryEnumName<T>(s, out var v)) return v;
        if (s.Length > 0) LogConvertError(s, typeof(T), null);
        return default;
    }
    protected T[] ToEnumArray<T>() where T : struct, Enum { if (!Extension.TryToEnumArray<T>(CurData, Extension.DataSeparator, out var v)) Fail(); return v; }
}

/// <summary>A table's rows, read-only, walked by <c>foreach</c> without boxing an enumerator.</summary>
public readonly struct RowList<T> : IReadOnlyList<T>
{
    readonly List<T> rows;
    public RowList(List<T> rows) => this.rows = rows;
    public int Count => rows.Count;
    public T this[int index] => rows[index];
    public List<T>.Enumerator GetEnumerator() => rows.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => rows.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => rows.GetEnumerator();
}
