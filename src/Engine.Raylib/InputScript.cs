using System.Globalization;
using System.Numerics;

namespace Engine.Raylib;

/// <summary>Scripted input for unattended runs: one event per line, "frame kind args". Coordinates are window
/// pixels as in a screenshot (origin top-left, y down); the host turns them into the engine's y-up.
/// Kinds: click X Y, down X Y, move X Y, up X Y, key NAME, keydown NAME, keyup NAME, wheel DELTA,
/// screenshot PATH, quit. '#' starts a comment.
/// Two lines wait on the game instead of the clock, through <see cref="Conditions"/>:
/// "F wait [not] scene|window NAME [MAX]" holds the script's clock at F until the condition holds;
/// "F repeat until [not] scene|window NAME [MAX]", lines "R kind args" with R counted from the block's start, and
/// "end" (or "N end": a cycle lasts N frames) cycle those lines (a cycle lasts the last R + 1 frames). Both check
/// every frame; a repeat that ends part-way through a cycle lets go of the pointer and keys its lines hold.
/// Either way every later line moves by the frames spent; after MAX frames (3600 by default) the script logs
/// that it gave up and goes on. A host may answer more kinds than scene and window (named when parsing).</summary>
public sealed class InputScript
{
    public enum Kind { Click, Down, Move, Up, Key, KeyDown, KeyUp, Wheel, Screenshot, Quit, Wait, Repeat }

    /// <summary>What a wait or a repeat waits for: "scene NAME" (that scene is loaded), "window NAME" (a window
    /// of that type is shown) or another kind the host answers, or its negation.</summary>
    public readonly record struct Condition(string What, string Name, bool Negate)
    {
        public override string ToString() => $"{(Negate ? "not " : "")}{What} {Name}";
    }

    public readonly record struct Event(int Frame, Kind Kind, Vector2 Position = default, Key Key = Key.None, float Value = 0, string? Text = null,
        Condition Until = default, int MaxFrames = 0, IReadOnlyList<Event>? Body = null);
    // A repeat keeps its cycle's length in Value.

    public const int DefaultMaxFrames = 3600;
    /// <summary>The condition kinds every host answers; a host can name more when it parses.</summary>
    public static readonly IReadOnlyList<string> BaseConditionKinds = new[] { "scene", "window" };
    IReadOnlyCollection<string> kinds = BaseConditionKinds;

    readonly List<Event> events = new();
    int next;

    public IReadOnlyList<Event> Events => events;
    /// <summary>Lines that could not be read, with their line numbers.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Answers a wait's condition ("scene"/"window", name); set by the game's host. Without it nothing holds.</summary>
    public Func<string, string, bool>? Conditions { get; set; }

    public static InputScript Parse(string text, IReadOnlyCollection<string>? conditionKinds = null)
    {
        var s = new InputScript { kinds = conditionKinds ?? BaseConditionKinds };
        int lineNo = 0;
        List<Event>? body = null;  // the lines of an open repeat block
        Event block = default;
        int blockLine = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts[^1].Equals("end", StringComparison.OrdinalIgnoreCase) && parts.Length <= 2)
            {
                if (body == null) { s.Errors.Add($"line {lineNo}: end without repeat: '{raw.Trim()}'"); continue; }
                var lines = Ordered(body);
                int cycle = lines.Count == 0 ? 0 : lines[^1].Frame + 1;
                if (parts.Length == 2 && (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out cycle) || lines.Count == 0 || cycle <= lines[^1].Frame))
                    s.Errors.Add($"line {lineNo}: a cycle must last longer than its last line: '{raw.Trim()}'");
                else if (lines.Count == 0) s.Errors.Add($"line {blockLine}: repeat block has no lines");
                else s.events.Add(block with { Body = lines, Value = cycle });
                body = null;
                continue;
            }
            if (!s.TryParseLine(parts, out var ev, out var why)) { s.Errors.Add($"line {lineNo}: {why}: '{raw.Trim()}'"); continue; }
            if (body != null)
            {
                if (ev.Kind is Kind.Wait or Kind.Repeat) { s.Errors.Add($"line {lineNo}: no wait or repeat inside a repeat: '{raw.Trim()}'"); continue; }
                body.Add(ev);
            }
            else if (ev.Kind == Kind.Repeat) { body = new List<Event>(); block = ev; blockLine = lineNo; }
            else s.events.Add(ev);
        }
        if (body != null) s.Errors.Add($"line {blockLine}: repeat without end");
        var ordered = Ordered(s.events);
        s.events.Clear(); s.events.AddRange(ordered);
        return s;
    }

    /// <summary>Stable: events of one frame keep their file order.</summary>
    static List<Event> Ordered(List<Event> list) =>
        list.Select((e, i) => (e, i)).OrderBy(t => t.e.Frame).ThenBy(t => t.i).Select(t => t.e).ToList();

    /// <summary>The file itself could not be read (its first error says why).</summary>
    public bool Unreadable { get; private set; }

    /// <summary>No script comes near this; a larger file (or an endless device) is refused.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    public static InputScript Load(string path, IReadOnlyCollection<string>? conditionKinds = null)
    {
        if (StoredFile.TryRead(path, MaxBytes, out var bytes, out var error))
            return Parse(System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'), conditionKinds);
        var s = new InputScript { Unreadable = true };
        s.Errors.Add($"cannot read {path}: {error}");
        return s;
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
            case "wait":
                if (!TryCondition(p, 2, kinds, out var c, out int max, out why)) return false;
                ev = new Event(frame, Kind.Wait, Until: c, MaxFrames: max); return true;
            case "repeat":
                if (p.Length < 3 || !p[2].Equals("until", StringComparison.OrdinalIgnoreCase)) { why = "expected repeat until"; return false; }
                if (!TryCondition(p, 3, kinds, out c, out max, out why)) return false;
                ev = new Event(frame, Kind.Repeat, Until: c, MaxFrames: max); return true;
            default:
                why = "unknown kind"; return false;
        }
    }

    /// <summary>"[not] KIND NAME [MAX]" from p[at] on.</summary>
    static bool TryCondition(string[] p, int at, IReadOnlyCollection<string> kinds, out Condition c, out int max, out string why)
    {
        c = default; max = DefaultMaxFrames; why = "";
        bool negate = at < p.Length && p[at].Equals("not", StringComparison.OrdinalIgnoreCase);
        if (negate) at++;
        int left = p.Length - at;
        if (left < 2 || left > 3 || !kinds.Contains(p[at].ToLowerInvariant())) { why = $"expected [not] {string.Join('|', kinds)} NAME [MAXFRAMES]"; return false; }
        if (left == 3 && (!int.TryParse(p[at + 2], NumberStyles.Integer, CultureInfo.InvariantCulture, out max) || max < 1)) { why = "bad MAXFRAMES"; return false; }
        c = new Condition(p[at].ToLowerInvariant(), p[at + 1], negate);
        return true;
    }

    static bool F(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    // The script's clock runs `shift` frames behind the host's; a wait or a repeat holds it while it lasts.
    int shift;
    bool blocked;       // events[next] is a wait or repeat that has begun
    int blockStart;     // the host frame it began
    int cycleStart;     // the host frame the repeat's running cycle began (-1: none yet)
    int bodyNext;

    bool Holds(Condition c)
    {
        bool v = false;
        try { v = Conditions?.Invoke(c.What, c.Name) ?? false; }
        catch (Exception e) { Log.Warning($"input: checking {c} failed: {e.Message}"); }
        return v != c.Negate;
    }

    /// <summary>The script frame the host's <paramref name="frame"/> stands for (later lines move by the frames
    /// waits and repeats have spent).</summary>
    public int ScriptFrame(int frame) => frame - shift;

    /// <summary>Injects the events of <paramref name="frame"/> (and releases of last frame's clicks and keys) into
    /// the engine; screenshot paths and a quit are handed back to the host. Call it once for every frame, in order.</summary>
    public void Apply(int frame, int screenHeight, List<string> screenshots, ref bool quit)
    {
        foreach (var r in pendingReleases) r();
        pendingReleases.Clear();
        if (blocked) shift++; // the clock stood still over the last frame
        while (next < events.Count)
        {
            int at = frame - shift;
            var e = events[next];
            if (e.Frame < at && !blocked) { next++; continue; } // frames already past
            if (e.Frame > at) break;
            if (e.Kind is Kind.Wait or Kind.Repeat)
            {
                if (!blocked) { blocked = true; blockStart = frame; cycleStart = -1; }
                if (!Step(e, frame, screenHeight, screenshots, ref quit)) break;
                blocked = false;
                next++;
                continue;
            }
            next++;
            Inject(e, screenHeight, screenshots, ref quit);
        }
    }

    /// <summary>One host frame of a wait or repeat; true when it is over.</summary>
    bool Step(Event e, int frame, int screenHeight, List<string> screenshots, ref bool quit)
    {
        int spent = frame - blockStart;
        bool done = Holds(e.Until);
        if (done) Log.Info($"input: {e.Until} after {spent} frames (frame {frame})");
        else if (spent >= e.MaxFrames)
        {
            Log.Warning($"input: gave up waiting for {e.Until} after {spent} frames (frame {frame})");
            done = true;
        }
        if (done)
        {
            ReleaseHeld(screenHeight);
            return true;
        }
        if (e.Kind == Kind.Wait) return false;
        if (cycleStart < 0 || frame - cycleStart >= (int)e.Value) { cycleStart = frame; bodyNext = 0; }
        var body = e.Body!;
        int rel = frame - cycleStart;
        while (bodyNext < body.Count && body[bodyNext].Frame <= rel)
        {
            var b = body[bodyNext++];
            if (b.Frame == rel) Inject(b, screenHeight, screenshots, ref quit, fromBlock: true);
        }
        return false;
    }

    // What a repeat's lines hold down, let go when it ends part-way through a cycle.
    Vector2? heldPointer;
    readonly HashSet<Key> heldKeys = new();

    void ReleaseHeld(int screenHeight)
    {
        if (heldPointer is { } p) Input.InjectPointer(0, PointerPhase.Ended, new Vector2(p.X, screenHeight - p.Y));
        foreach (var k in heldKeys) Input.InjectKey(k, false);
        heldPointer = null;
        heldKeys.Clear();
    }

    void Inject(Event e, int screenHeight, List<string> screenshots, ref bool quit, bool fromBlock = false)
    {
        if (fromBlock)
        {
            if (e.Kind == Kind.Down || e.Kind == Kind.Move) heldPointer = e.Position;
            else if (e.Kind == Kind.Up) heldPointer = null;
            else if (e.Kind == Kind.KeyDown) heldKeys.Add(e.Key);
            else if (e.Kind == Kind.KeyUp) heldKeys.Remove(e.Key);
        }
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

    readonly List<Action> pendingReleases = new();

    /// <summary>The last frame any line names, not counting the frames waits and repeats will spend.</summary>
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;
}
