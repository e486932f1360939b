using System.Globalization;
using System.Numerics;

namespace Engine.Raylib;

/// <summary>Scripted input for unattended runs: one event per line, "frame kind args". Coordinates are window
/// pixels as in a screenshot (origin top-left, y down); the host turns them into the engine's y-up.
/// Kinds: click X Y, down X Y, move X Y, up X Y, key NAME, keydown NAME, keyup NAME, wheel DELTA,
/// screenshot PATH, quit. '#' starts a comment.</summary>
public sealed class InputScript
{
    public enum Kind { Click, Down, Move, Up, Key, KeyDown, KeyUp, Wheel, Screenshot, Quit }

    public readonly record struct Event(int Frame, Kind Kind, Vector2 Position = default, Key Key = Key.None, float Value = 0, string? Text = null);

    readonly List<Event> events = new();
    int next;

    public IReadOnlyList<Event> Events => events;
    /// <summary>Lines that could not be read, with their line numbers.</summary>
    public List<string> Errors { get; } = new();

    public static InputScript Parse(string text)
    {
        var s = new InputScript();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (!s.TryParseLine(parts, out var ev, out var why)) { s.Errors.Add($"line {lineNo}: {why}: '{raw.Trim()}'"); continue; }
            s.events.Add(ev);
        }
        // Stable: events of one frame keep their file order.
        var ordered = s.events.Select((e, i) => (e, i)).OrderBy(t => t.e.Frame).ThenBy(t => t.i).Select(t => t.e).ToList();
        s.events.Clear(); s.events.AddRange(ordered);
        return s;
    }

    /// <summary>The file itself could not be read (its first error says why).</summary>
    public bool Unreadable { get; private set; }

    public static InputScript Load(string path)
    {
        try
        {
            if (new FileInfo(path).Length > 16 * 1024 * 1024) throw new IOException("larger than 16 MB");
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e)
        {
            var s = new InputScript { Unreadable = true };
            s.Errors.Add($"cannot read {path}: {e.Message}");
            return s;
        }
    }

    bool TryParseLine(string[] p, out Event ev, out string why)
    {
        ev = default; why = "";
        if (!int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0) { why = "bad frame number"; return false; }
        if (p.Length < 2) { why = "missing kind"; return false; }
        string kind = p[1].ToLowerInvariant();
        switch (kind)
        {
            case "click": case "down": case "move": case "up":
                if (p.Length != 4 || !F(p[2], out float x) || !F(p[3], out float y)) { why = "expected X Y"; return false; }
                var k = kind switch { "click" => Kind.Click, "down" => Kind.Down, "move" => Kind.Move, _ => Kind.Up };
                ev = new Event(frame, k, new Vector2(x, y)); return true;
            case "key": case "keydown": case "keyup":
                if (p.Length != 3 || !Enum.TryParse<Key>(p[2], true, out var key) || key == Key.None || !Enum.IsDefined(key)) { why = "unknown key"; return false; }
                ev = new Event(frame, kind == "key" ? Kind.Key : kind == "keydown" ? Kind.KeyDown : Kind.KeyUp, Key: key); return true;
            case "wheel":
                if (p.Length != 3 || !F(p[2], out float d)) { why = "expected DELTA"; return false; }
                ev = new Event(frame, Kind.Wheel, Value: d); return true;
            case "screenshot":
                if (p.Length != 3) { why = "expected PATH"; return false; }
                ev = new Event(frame, Kind.Screenshot, Text: p[2]); return true;
            case "quit":
                ev = new Event(frame, Kind.Quit); return true;
            default:
                why = "unknown kind"; return false;
        }
    }

    static bool F(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>Injects the events of <paramref name="frame"/> (and releases of last frame's clicks and keys) into
    /// the engine; screenshot paths and a quit are handed back to the host.</summary>
    public void Apply(int frame, int screenHeight, List<string> screenshots, ref bool quit)
    {
        foreach (var r in pendingReleases) r();
        pendingReleases.Clear();
        while (next < events.Count && events[next].Frame < frame) next++; // frames already past
        while (next < events.Count && events[next].Frame == frame)
        {
            var e = events[next++];
            var pos = new Vector2(e.Position.X, screenHeight - e.Position.Y);
            switch (e.Kind)
            {
                case Kind.Click:
                    Input.InjectPointer(0, PointerPhase.Began, pos);
                    pendingReleases.Add(() => Input.InjectPointer(0, PointerPhase.Ended, pos));
                    break;
                case Kind.Down: Input.InjectPointer(0, PointerPhase.Began, pos); break;
                case Kind.Move: Input.InjectPointer(0, PointerPhase.Moved, pos); break;
                case Kind.Up: Input.InjectPointer(0, PointerPhase.Ended, pos); break;
                case Kind.Key:
                    Input.InjectKey(e.Key, true);
                    var key = e.Key;
                    pendingReleases.Add(() => Input.InjectKey(key, false));
                    break;
                case Kind.KeyDown: Input.InjectKey(e.Key, true); break;
                case Kind.KeyUp: Input.InjectKey(e.Key, false); break;
                case Kind.Wheel: Input.InjectWheel(e.Value); break;
                case Kind.Screenshot: screenshots.Add(e.Text!); break;
                case Kind.Quit: quit = true; break;
            }
        }
    }

    readonly List<Action> pendingReleases = new();

    /// <summary>The last frame any event names (a run with a script should last at least this long).</summary>
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;
}
