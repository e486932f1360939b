/*
 * Scans C# source as text with regular expressions and reports names that belong to a higher layer
 * than the folder using them. One test gathers the real tree into a dictionary of path to folder
 * and text; the other builds a three-entry dictionary with one planted line. Both hand it to Scan,
 * which works in two passes: the first ranks the declared types, the second compares each file's
 * uses with its own folder's rank. Ranks come from LayerMap, where a larger number is a higher
 * layer.
 */
using System.Text.RegularExpressions;
using Game.Tests.Support;

namespace Game.Tests.Architecture;

/// <summary>
/// The compiled check (LayerTests) cannot see what leaves no trace in the assembly: a `using` of a higher layer's
/// namespace, `nameof`, a constant folded into the code (an enum member), an attribute's `typeof` or a type named in
/// a string for `Type.GetType`, each also qualified (`nameof(Game.Lobby.X)`, `nameof(Lobby.X)`). This check reads the sources of src/Game for those.
/// </summary>
public sealed partial class LayerSourceTests
{
    [Fact]
    public void No_source_names_a_higher_layer()
    {
        var root = Path.Combine(LayerTests.RepoRoot(), "src", "Game");
        var sources = new Dictionary<string, (string Folder, string Text)>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Build output is skipped, and so is a file directly under the root, which has no
            // folder to take a rank from.
            if (rel.StartsWith("obj/") || rel.StartsWith("bin/") || !rel.Contains('/')) continue;
            // The first path segment is the layer, so a file in a deeper subfolder counts for its
            // top folder.
            sources[rel] = (rel[..rel.IndexOf('/')], File.ReadAllText(file));
        }
        // With no sources Scan would find nothing and the test would pass without checking
        // anything.
        Assert.NotEmpty(sources);
        var found = Scan(sources);
        Assert.True(found.Count == 0, "higher layers named in source (raise an event instead, or move the code):\n" + string.Join("\n", found));
    }

    /// <summary>Each kind of use, planted in a lower layer, is caught; the same words in a comment or an ordinary
    /// string are not.</summary>
    [Theory]
    [InlineData("using Game.Battle;", true)]
    [InlineData("using static Game.Lobby.LobbyMain;", true)]
    [InlineData("var n = nameof(LobbyMain);", true)]
    [InlineData("var k = eBattleKind.Boss;", true)]
    [InlineData("[Needs(typeof(LobbyMain))] class A { }", true)]
    [InlineData("var n = nameof(Game.Lobby.LobbyMain);", true)]
    [InlineData("var n = nameof(Lobby.LobbyMain);", true)]
    [InlineData("var n = nameof(global::Game.Lobby.LobbyMain.Inst);", true)]
    [InlineData("[Needs(typeof(Game.Lobby.LobbyMain))] class A { }", true)]
    [InlineData("[Needs(typeof(Game.Battle.eBattleKind))] class A { }", true)]
    [InlineData("var k = nameof(Game.Core.Anything);", false)]
    [InlineData("var t = Type.GetType(\"LobbyMain\");", true)]
    [InlineData("var t = Type.GetType(\"Game.Lobby.Anything, Game\");", true)]
    [InlineData("// LobbyMain.Inst and eBattleKind.Boss, in a comment", false)]
    [InlineData("var s = \"LobbyMain\";", false)]
    [InlineData("using Game.Core;", false)]
    public void Planted_uses_are_caught(string line, bool caught)
    {
        // The two upper files must declare their types, since Scan judges a bare name by the
        // declarations it has read. The planted line sits in ui, below both.
        var sources = new Dictionary<string, (string, string)>
        {
            ["lobby/LobbyMain.cs"] = ("lobby", "namespace Game.Lobby;\npublic sealed class LobbyMain { }\n"),
            ["battle/Kinds.cs"] = ("battle", "namespace Game.Battle;\npublic enum eBattleKind { None, Boss }\n"),
            ["ui/Planted.cs"] = ("ui", "namespace Game.UI;\n" + line + "\n"),
        };
        Assert.Equal(caught, Scan(sources).Count > 0);
    }

    static readonly Regex Comments = CommentsRegex();
    static readonly Regex Strings = StringsRegex();
    static readonly Regex TopLevelType = TopLevelTypeRegex();
    static readonly Regex UsingNamespace = UsingRegex();
    static readonly Regex NameofTypeof = NameofTypeofRegex();
    static readonly Regex MemberOf = MemberOfRegex();
    static readonly Regex GetTypeString = GetTypeRegex();
    static readonly Regex QualifiedString = QualifiedStringRegex();

    /// <summary>The uses of a higher layer in the given sources (path to folder and text).</summary>
    static List<string> Scan(IReadOnlyDictionary<string, (string Folder, string Text)> sources)
    {
        // Top-level types only: nested helpers such as a `Data` class share short names across layers.
        var lowest = new Dictionary<string, int>();
        // Comment-free text by path, kept from the first pass because uses can be judged once the
        // types of all files are ranked.
        var code = new Dictionary<string, string>();
        foreach (var (path, (folder, text)) in sources)
        {
            var c = Comments.Replace(text, "");
            code[path] = c;
            foreach (Match m in TopLevelType.Matches(c))
            {
                int r = LayerMap.Rank(folder);
                // A name declared in several layers keeps its lowest rank, so it is reported to a
                // file below all of its declarations and not to one level with the lowest.
                lowest[m.Groups[1].Value] = lowest.TryGetValue(m.Groups[1].Value, out int have) ? Math.Min(have, r) : r;
            }
        }
        // Gives null for a segment that is no layer folder. A lifted comparison such as null >
        // rank is false, so unknown namespaces are not reported.
        int? RankOfNamespace(string segment)
        {
            var folder = segment.ToLowerInvariant();
            return LayerMap.Folders.Contains(folder) ? LayerMap.Rank(folder) : null;
        }

        var found = new List<string>();
        foreach (var (path, (folder, _)) in sources)
        {
            int rank = LayerMap.Rank(folder);
            var c = code[path];
            // Emptied literals keep quoted words from counting as code. The two string scans below
            // read c instead, because they need the literal's text.
            var bare = Strings.Replace(c, "\"\"");
            bool Higher(string type) => lowest.TryGetValue(type, out int r) && r > rank;
            foreach (Match m in UsingNamespace.Matches(bare))
                if (RankOfNamespace(m.Groups[1].Value) > rank) found.Add($"{path}: {m.Value.Trim()}");
            foreach (Match m in NameofTypeof.Matches(bare))
            {
                // A qualified name counts by its namespace (Game.Lobby.X, or Lobby.X inside Game) or any higher type in it.
                var parts = Regex.Split(m.Groups[2].Value, @"\s*\.\s*");
                // Game.Lobby.LobbyMain takes the rank of lobby from its second part,
                // Lobby.LobbyMain from its first. A single name, or one starting with a known type
                // such as LobbyMain.Inst, gives null here and is left to Higher.
                int? ns = parts.Length > 1 ? parts[0] == "Game" ? RankOfNamespace(parts[1]) : lowest.ContainsKey(parts[0]) ? null : RankOfNamespace(parts[0]) : null;
                if (ns > rank || parts.Any(Higher)) found.Add($"{path}: {m.Value}");
            }
            foreach (Match m in MemberOf.Matches(bare))
                if (Higher(m.Groups[1].Value)) found.Add($"{path}: {m.Value}");
            // Reduces "Game.Lobby.Anything, Game" to Anything by dropping the assembly, then the
            // namespace. An undeclared name like that one is caught by the namespace scan that
            // follows.
            foreach (Match m in GetTypeString.Matches(c))
                if (Higher(m.Groups[1].Value.Split(',')[0].Split('.')[^1])) found.Add($"{path}: {m.Value}");
            foreach (Match m in QualifiedString.Matches(c))
                if (RankOfNamespace(m.Groups[1].Value) > rank) found.Add($"{path}: {m.Value}");
        }
        // The same text used repeatedly in one file is reported once, in sorted order.
        return found.Distinct().Order().ToList();
    }

    /// <summary>
    /// Singleline lets a block comment span lines; the line comment uses [^\n] so that it still
    /// stops at the line's end.
    /// </summary>
    [GeneratedRegex(@"/\*.*?\*/|//[^\n]*", RegexOptions.Singleline)]
    private static partial Regex CommentsRegex();
    [GeneratedRegex(@"@?""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringsRegex();
    /// <summary>
    /// The match starts at column zero, which leaves indented, nested types out. The optional
    /// struct or class after record makes "record struct Foo" yield Foo, not struct.
    /// </summary>
    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|ref|file)\s+)*(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?)\s+([A-Za-z_]\w*)", RegexOptions.Multiline)]
    private static partial Regex TopLevelTypeRegex();
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex UsingRegex();
    [GeneratedRegex(@"\b(nameof|typeof)\s*\(\s*(?:global\s*::\s*)?([A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*)")]
    private static partial Regex NameofTypeofRegex();
    /// <summary>
    /// The lookbehind makes a match begin at the first name of a dotted chain: eBattleKind.Boss is
    /// tested by eBattleKind, while a LobbyMain after another dot is not tested.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])([A-Za-z_]\w*)\s*\.\s*[A-Za-z_]\w*")]
    private static partial Regex MemberOfRegex();
    [GeneratedRegex(@"Type\.GetType\s*\(\s*""([^""]*)""")]
    private static partial Regex GetTypeRegex();
    [GeneratedRegex(@"""Game\.(\w+)\.[^""]*""")]
    private static partial Regex QualifiedStringRegex();
}
