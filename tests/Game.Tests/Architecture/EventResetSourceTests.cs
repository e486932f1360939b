using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>Each static event of the game is declared with its reset beside it: after the event come only other
/// events, their listener lists and comments, then the static constructor whose reset clears it. A reset kept
/// elsewhere (another partial file, the far end of the class) is the one that gets left out when an event is added.</summary>
public sealed class EventResetSourceTests
{
    static readonly Regex FieldEvent = new(@"static event [^;{]+?\b(\w+)\s*;", RegexOptions.Compiled);
    static readonly Regex ListEvent = new(@"static event [^;{]+?\b\w+\s*\{\s*add\s*=>\s*(\w+)\.Add", RegexOptions.Compiled);
    static readonly Regex Between = new(@"^\s*(//.*|///.*|\[.*\]|.*static event .*|.*static readonly Listeners<.*)?$", RegexOptions.Compiled);

    [Fact]
    public void Every_static_event_has_its_reset_beside_it()
    {
        var root = Path.Combine(LayerTests.RepoRoot(), "src", "Game");
        var apart = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string? cleared = FieldEvent.Match(lines[i]) is { Success: true } f ? $@"\b{f.Groups[1].Value}\s*=\s*null\b"
                    : ListEvent.Match(lines[i]) is { Success: true } l ? $@"\b{l.Groups[1].Value}\.Clear\(\)" : null;
                if (cleared == null) continue;
                int j = i + 1;
                while (j < lines.Length && Between.IsMatch(lines[j])) j++;
                // the static constructor that follows, up to its end
                bool ok = false;
                if (j < lines.Length && Regex.IsMatch(lines[j], @"^\s*static \w+\(\)"))
                {
                    int depth = 0;
                    for (int k = j; k < lines.Length; k++)
                    {
                        if (Regex.IsMatch(lines[k], cleared)) { ok = true; break; }
                        depth += lines[k].Count(c => c == '{') - lines[k].Count(c => c == '}');
                        if (k > j && depth <= 0 && !lines[k].TrimStart().StartsWith('{')) break;
                        if (depth <= 0 && lines[k].TrimEnd().EndsWith(';')) break;
                    }
                }
                if (!ok) apart.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(apart.Count == 0, "static events whose reset is not beside them:\n" + string.Join("\n", apart));
    }
}
