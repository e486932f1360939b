using Game.Core;
using Game.Data;
using Xunit.Abstractions;

namespace Game.Tests.Data;

public class ContentTests
{
    readonly ITestOutputHelper output;

    public ContentTests(ITestOutputHelper output) => this.output = output;

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    static string AuthoredFolder => Path.Combine(RepoRoot(), "content", "tables");

    /// <summary>The shipped tables next to the build output, deciphered. The build packs them before this project
    /// builds and copies them here, so none there is a fault of the build, not a pass with nothing checked.</summary>
    static (Func<string, string?> Source, string From) ShippedSource()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Data");
        Assert.True(Directory.Exists(shipped) && Directory.EnumerateFiles(shipped, "*.txt").Any(), $"no packed tables in {shipped}");
        return (name =>
        {
            var file = Path.Combine(shipped, Path.GetFileName(name) + ".txt");
            if (!File.Exists(file)) return null;
            return Util.DecryptString(File.ReadAllText(file), TableKeys.Key, TableKeys.IV);
        }, shipped);
    }

    /// <summary>The generated art's name list next to the build output (made before this project builds).</summary>
    static ArtNames Art()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", "art-names.txt");
        var art = ArtNames.Load(file);
        Assert.True(art.Known, $"no generated art name list at {file}");
        return art;
    }

    static string Cell(string line, int column, string value)
    {
        var cells = line.Split('|');
        cells[column] = value;
        return string.Join("|", cells);
    }

    [Fact]
    public void ShippedContentHasNoFaults()
    {
        var (source, from) = ShippedSource();
        var art = Art();
        output.WriteLine($"tables from {from}");
        var problems = new ContentChecker(source, art).Run();
        foreach (var p in problems) output.WriteLine(p);
        Assert.True(problems.Count == 0, $"{problems.Count} content fault(s):\n" + string.Join("\n", problems.Take(80)));
    }

    /// <summary>Every sprite, skeleton, clip, skin, slot and sound the tables name was generated.</summary>
    [Fact]
    public void GeneratedArtCoversContent()
    {
        var art = Art();
        var checker = new ContentChecker(ShippedSource().Source, art);
        checker.Run();
        foreach (var p in checker.ArtProblems) output.WriteLine(p);
        Assert.True(checker.ArtProblems.Count == 0, $"{checker.ArtProblems.Count} art name(s) missing:\n" + string.Join("\n", checker.ArtProblems.Take(80)));
    }

    /// <summary>Authored content with one fault of each kind put in: each is reported where it is.</summary>
    [Fact]
    public void CheckerReportsEachKindOfFault()
    {
        var plain = TableSource.FromFolder(AuthoredFolder);
        string Edit(string name, Func<string[], IEnumerable<string>> change) =>
            string.Join("\n", change(plain(name)!.TrimEnd('\n').Split('\n')));

        var edited = new Dictionary<string, string>
        {
            // the last wave of stage 10101 loses its boss (below, with the order gap of 10201)
            // wrong letter case in an enumeration cell, and a collection member that is no item
            ["Data/ItemInfo"] = Edit("Data/ItemInfo", ls => ls.Select(l => l.StartsWith("10001|") ? l.Replace("|Weapon|", "|weapon|") : l)),
            ["Data/CollectionInfo"] = Edit("Data/CollectionInfo", ls => ls.Select(l => l.StartsWith("C_STARTER|") ? l.Replace("|40101|", "|99999|") : l)),
            // a fire pattern whose second group is gone
            ["Data/FireInfo"] = Edit("Data/FireInfo", ls => ls.Where(l => !(l.Split('|')[1] == "F_MG" && l.Split('|')[2] == "1"))),
            // a line too short for its table is dropped by the reader
            ["Data/BuffInfo"] = Edit("Data/BuffInfo", ls => ls.Append("B999|short")),
            // a daily product with no buys, and a text that uses an argument its caller never passes
            ["Data/ShopInfo"] = Edit("Data/ShopInfo", ls => ls.Select(l => l.StartsWith("AD_GOLD|") ? l.Replace("|Daily|3|", "|Daily|0|") : l)),
            ["Data/TextData"] = Edit("Data/TextData", ls => ls.Select(l => l.StartsWith("txt_num_gold|") ? "txt_num_gold|{0} 골드|{1} gold" : l)),
            // a monster with no behaviour value, and one whose health rounds to nothing
            ["Data/MonsterInfo"] = Edit("Data/MonsterInfo", ls => ls.Select(l =>
                l.StartsWith("10004|") ? l.Replace("|BattleMelee|", "|None|") :
                l.StartsWith("10001|") ? Cell(l, TestTables.Column<MonsterInfoTable>("Health"), "0") : l)),
            // stage 10201 loses its second order: the orders have a gap
            ["Data/StageInfo"] = Edit("Data/StageInfo", ls =>
            {
                var last = ls.Select((l, i) => (l, i)).Last(x => x.l.Split('|')[1] == "10101").i;
                return ls.Where(l => !(l.Split('|')[1] == "10201" && l.Split('|')[2] == "2"))
                    .Select(l => ReferenceEquals(l, ls[last]) ? l.Replace("|21007|", "|10004|") : l);
            }),
        };
        var problems = new ContentChecker(n => edited.TryGetValue(n, out var t) ? t : plain(n), new ArtNames()).Run();
        foreach (var p in problems) output.WriteLine(p);

        void Reported(string start, string contains) =>
            Assert.Contains(problems, p => p.StartsWith(start, StringComparison.Ordinal) && p.Contains(contains, StringComparison.Ordinal));
        Reported("StageInfo [10101 wave", "never ends");
        Reported("ItemInfo [10001] ItemType", "'weapon' is not a member");
        Reported("CollectionInfo [C_STARTER] CollectionItem1ID", "item '99999' missing");
        Reported("BuffInfo [line 6]", "dropped");
        Reported("ShopInfo [AD_GOLD] LimitedValue", "daily");
        Reported("TextData [txt_num_gold] Eng", "placeholder beyond");
        Reported("MonsterInfo [10004] MonterAI", "no behaviour template");
        Reported("StageInfo [10101 wave", "no health at level");
        Reported("StageInfo [10201] SpawnOrder", "not 1..");
        Reported("FireInfo [F_MG] Num", "missing 1");
    }

    /// <summary>A chat script's id is its group and its place in that group (row key group * 1000 + n, text keys
    /// txt_chat_group_n_line), so a script added to one group renumbers no other row or text.</summary>
    [Fact]
    public void Chat_scripts_are_numbered_within_their_group()
    {
        var lines = File.ReadAllLines(Path.Combine(AuthoredFolder, "MsgInfo.txt"));
        Assert.NotEmpty(lines);
        var groupOfNumber = new Dictionary<int, string>();
        var count = new Dictionary<string, int>();
        foreach (var line in lines)
        {
            var c = line.Split('|');
            int index = int.Parse(c[0], System.Globalization.CultureInfo.InvariantCulture);
            string group = c[1];
            int n = count[group] = count.GetValueOrDefault(group) + 1;
            Assert.Equal(group, groupOfNumber.TryAdd(index / 1000, group) ? group : groupOfNumber[index / 1000]);
            Assert.Equal(n, index % 1000);
            Assert.Equal($"txt_chat_{group.ToLowerInvariant()}_{n}_1", c[4]);
        }
    }
}
