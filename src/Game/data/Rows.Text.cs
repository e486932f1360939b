// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/TextData" (3 columns).</summary>
public sealed partial class TextData
{
    public string Index { get; internal set; } = "";
    public string Kor { get; internal set; } = "";
    public string Eng { get; internal set; } = "";
}

public sealed class TextDataTable : DataParser<string, TextData>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("Index"),
        ColumnBound.Text("Kor"),
        ColumnBound.Text("Eng"),
    };

    public TextDataTable() : base("Data/TextData", Schema) { }

    protected override void Parse()
    {
        var r = new TextData();
        r.Index = ToStr();
        r.Kor = ToStrLine();
        r.Eng = ToStrLine();
        Add(r.Index, r);
    }
}
