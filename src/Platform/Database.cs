using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>A node read from the realtime database: its raw JSON, or no JSON when the node does not exist.</summary>
public sealed class DbSnapshot
{
    public string Key { get; }
    public string? RawJson { get; }
    public bool Exists => RawJson != null;
    public IReadOnlyList<DbSnapshot> Children { get; }
    public DbSnapshot(string key, string? rawJson, IReadOnlyList<DbSnapshot>? children = null)
    {
        Key = key; RawJson = rawJson; Children = children ?? Array.Empty<DbSnapshot>();
    }
}

public sealed record DbResult(bool Faulted, bool Canceled, DbSnapshot? Snapshot)
{
    public bool Ok => !Faulted && !Canceled;
}

public interface IRealtimeDatabase
{
    /// <summary>Reads the node at a '/'-separated path.</summary>
    void Get(string path, Action<DbResult> callback);
    /// <summary>Replaces the node at a path with raw JSON ("null" removes it).</summary>
    void SetRaw(string path, string rawJson, Action<bool> callback);
    /// <summary>Children of the node ordered by a child key, the last <paramref name="limitToLast"/> of them.</summary>
    void QueryOrderedLast(string path, string orderByChild, int limitToLast, Action<DbResult> callback);
}

/// <summary>A place in the realtime database: the root (empty path) or a '/'-separated path under it. Made
/// freely; every read and write goes to the database it came from.</summary>
public sealed class DbReference
{
    readonly IRealtimeDatabase db;
    public string Path { get; }

    public DbReference(IRealtimeDatabase db, string path = "")
    {
        this.db = db;
        Path = path.Trim('/');
    }

    /// <summary>The last segment of the path; nothing for the root.</summary>
    public string? Key => Path.Length == 0 ? null : Path[(Path.LastIndexOf('/') + 1)..];
    public DbReference Root => new(db);
    public DbReference Child(string path) => new(db, Path.Length == 0 ? path : Path + "/" + path.Trim('/'));

    public void GetValue(Action<DbResult> callback) => db.Get(Path, callback);
    public void SetRawJsonValue(string rawJson, Action<bool> callback) => db.SetRaw(Path, rawJson, callback);
    /// <summary>Writes the server's time now, as the database's own timestamp placeholder.</summary>
    public void SetTimestamp(Action<bool> callback) => db.SetRaw(Path, ServerValue.TimestampJson, callback);
    public void OrderByChildLast(string key, int count, Action<DbResult> callback) => db.QueryOrderedLast(Path, key, count, callback);
}

/// <summary>The placeholder a write may hold for "the server's time now".</summary>
public static class ServerValue
{
    public const string TimestampJson = "{\".sv\":\"timestamp\"}";
}

/// <summary>The realtime database as one JSON tree in a file under the data folder, written atomically.</summary>
public sealed class LocalRealtimeDatabase : IRealtimeDatabase
{
    readonly string? file;
    readonly Dispatcher dispatcher;
    JsonObject root = new();

    /// <summary><paramref name="dataFolder"/> null: the tree lives in memory only (the data folder cannot be used).</summary>
    public LocalRealtimeDatabase(string? dataFolder, Dispatcher dispatcher)
    {
        file = dataFolder == null ? null : Path.Combine(dataFolder, "realtime-db.json");
        this.dispatcher = dispatcher;
        if (file == null) return;
        try
        {
            var text = AtomicFile.ReadAllText(file);
            if (text != null) root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("not a JSON object");
        }
        catch (Exception e)
        {
            // Keep the damaged file for inspection and start from an empty tree.
            root = new JsonObject();
            AtomicFile.KeepAside(file, "LocalRealtimeDatabase", AtomicFile.Why(e));
        }
    }

    public void Get(string path, Action<DbResult> callback)
    {
        if (!SafeName.IsValidPath(path)) { dispatcher.Post(() => callback(new DbResult(true, false, null))); return; }
        var node = Find(path);
        var snap = Snapshot(LastSegment(path), node);
        dispatcher.Post(() => callback(new DbResult(false, false, snap)));
    }

    public void SetRaw(string path, string rawJson, Action<bool> callback)
    {
        bool ok = SafeName.IsValidPath(path) && TrySet(path, rawJson);
        dispatcher.Post(() => callback(ok));
    }

    public void QueryOrderedLast(string path, string orderByChild, int limitToLast, Action<DbResult> callback)
    {
        if (!SafeName.IsValidPath(path)) { dispatcher.Post(() => callback(new DbResult(true, false, null))); return; }
        var node = Find(path) as JsonObject;
        var children = new List<(string key, JsonNode? value)>();
        if (node != null) foreach (var kv in node) children.Add((kv.Key, kv.Value));
        var ordered = children
            .OrderBy(c => SortKey(c.value, orderByChild), Comparer<object?>.Create(CompareKeys))
            .ThenBy(c => c.key, StringComparer.Ordinal)
            .ToList();
        if (limitToLast > 0 && ordered.Count > limitToLast) ordered = ordered.Skip(ordered.Count - limitToLast).ToList();
        var snaps = ordered.Select(c => Snapshot(c.key, c.value)).ToList();
        var result = new DbSnapshot(LastSegment(path), node?.ToJsonString(), snaps);
        dispatcher.Post(() => callback(new DbResult(false, false, result)));
    }

    static object? SortKey(JsonNode? value, string child)
    {
        var n = (value as JsonObject)?[child];
        if (n is JsonValue v)
        {
            if (v.TryGetValue(out double d)) return d;
            if (v.TryGetValue(out string? s)) return s;
            if (v.TryGetValue(out bool b)) return b ? 1.0 : 0.0;
        }
        return null;
    }

    // Missing keys first, then numbers, then texts.
    static int CompareKeys(object? a, object? b)
    {
        int Rank(object? o) => o == null ? 0 : o is double ? 1 : 2;
        int ra = Rank(a), rb = Rank(b);
        if (ra != rb) return ra.CompareTo(rb);
        if (a is double da && b is double db) return da.CompareTo(db);
        if (a is string sa && b is string sb) return string.CompareOrdinal(sa, sb);
        return 0;
    }

    static string LastSegment(string path) { int i = path.LastIndexOf('/'); return i < 0 ? path : path[(i + 1)..]; }

    static DbSnapshot Snapshot(string key, JsonNode? node)
    {
        var children = new List<DbSnapshot>();
        if (node is JsonObject o) foreach (var kv in o) children.Add(Snapshot(kv.Key, kv.Value));
        return new DbSnapshot(key, node?.ToJsonString(), children);
    }

    JsonNode? Find(string path)
    {
        JsonNode? cur = root;
        foreach (var seg in path.Split('/'))
        {
            if (cur is not JsonObject o || !o.TryGetPropertyValue(seg, out cur)) return null;
        }
        return cur;
    }

    bool TrySet(string path, string rawJson)
    {
        JsonNode? value;
        try { value = JsonNode.Parse(rawJson); }
        catch (JsonException) { return false; }
        value = ResolveServerValues(value);
        var segs = path.Split('/');
        var snapshotBefore = root.ToJsonString();
        JsonObject cur = root;
        for (int i = 0; i < segs.Length - 1; i++)
        {
            if (cur[segs[i]] is not JsonObject next) { next = new JsonObject(); cur[segs[i]] = next; }
            cur = next;
        }
        if (value == null) cur.Remove(segs[^1]); else cur[segs[^1]] = value;
        if (file == null) return true;
        try { AtomicFile.WriteAllText(file, root.ToJsonString()); return true; }
        catch (Exception e)
        {
            PlatformLog.Error($"LocalRealtimeDatabase: write failed ({e.GetType().Name})");
            root = JsonNode.Parse(snapshotBefore) as JsonObject ?? new JsonObject();
            return false;
        }
    }

    static JsonNode? ResolveServerValues(JsonNode? n)
    {
        if (n is JsonObject o)
        {
            if (o.Count == 1 && o[".sv"] is JsonValue sv && sv.TryGetValue(out string? s) && s == "timestamp")
                return JsonValue.Create(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            var copy = new JsonObject();
            foreach (var kv in o) copy[kv.Key] = ResolveServerValues(kv.Value?.DeepClone());
            return copy;
        }
        return n;
    }
}

/// <summary>An optional real database over REST (GET and PUT of "{base}/{path}.json"), its token read from an
/// environment variable. The token and the address are never written to the log.</summary>
public sealed class RestRealtimeDatabase : IRealtimeDatabase
{
    readonly HttpClient http;
    readonly string baseUrl;
    readonly string? token;
    readonly Dispatcher dispatcher;

    /// <summary>The token travels with every request, so only https is accepted; plain http only to a loopback
    /// address (tests). No user name or password in the address, no query or fragment.</summary>
    public static bool IsAllowedAddress(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (!string.IsNullOrEmpty(u.UserInfo) || !string.IsNullOrEmpty(u.Query) || !string.IsNullOrEmpty(u.Fragment)) return false;
        if (u.Scheme == Uri.UriSchemeHttps) return true;
        return u.Scheme == Uri.UriSchemeHttp && u.IsLoopback;
    }

    public RestRealtimeDatabase(string baseUrl, string? token, Dispatcher dispatcher)
    {
        if (!IsAllowedAddress(baseUrl)) throw new ArgumentException("the REST database address must be https (plain http only to a loopback address)", nameof(baseUrl));
        this.baseUrl = baseUrl.TrimEnd('/');
        this.token = token;
        this.dispatcher = dispatcher;
        // Redirects are not followed: one could carry the token's request to another address.
        http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = 16 * 1024 * 1024 };
    }

    string Url(string path, string? query = null)
    {
        var q = new StringBuilder();
        if (!string.IsNullOrEmpty(token)) q.Append("auth=").Append(Uri.EscapeDataString(token));
        if (!string.IsNullOrEmpty(query)) { if (q.Length > 0) q.Append('&'); q.Append(query); }
        return $"{baseUrl}/{path}.json" + (q.Length > 0 ? "?" + q : "");
    }

    public void Get(string path, Action<DbResult> callback)
    {
        if (!SafeName.IsValidPath(path)) { dispatcher.Post(() => callback(new DbResult(true, false, null))); return; }
        _ = Task.Run(async () =>
        {
            try
            {
                var body = await http.GetStringAsync(Url(path));
                string? raw = body.Trim() == "null" ? null : body;
                dispatcher.Post(() => callback(new DbResult(false, false, new DbSnapshot(path.Split('/')[^1], raw))));
            }
            catch (TaskCanceledException) { dispatcher.Post(() => callback(new DbResult(false, true, null))); }
            catch (Exception) { dispatcher.Post(() => callback(new DbResult(true, false, null))); }
        });
    }

    public void SetRaw(string path, string rawJson, Action<bool> callback)
    {
        if (!SafeName.IsValidPath(path)) { dispatcher.Post(() => callback(false)); return; }
        _ = Task.Run(async () =>
        {
            try
            {
                using var content = new StringContent(rawJson, Encoding.UTF8);
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var resp = await http.PutAsync(Url(path), content);
                bool ok = resp.IsSuccessStatusCode;
                dispatcher.Post(() => callback(ok));
            }
            catch (Exception) { dispatcher.Post(() => callback(false)); }
        });
    }

    public void QueryOrderedLast(string path, string orderByChild, int limitToLast, Action<DbResult> callback)
    {
        if (!SafeName.IsValidPath(path) || !SafeName.IsValid(orderByChild)) { dispatcher.Post(() => callback(new DbResult(true, false, null))); return; }
        _ = Task.Run(async () =>
        {
            try
            {
                var q = $"orderBy={Uri.EscapeDataString("\"" + orderByChild + "\"")}&limitToLast={limitToLast}";
                var body = await http.GetStringAsync(Url(path, q));
                var node = JsonNode.Parse(body) as JsonObject;
                var children = node == null ? new List<DbSnapshot>() : node.Select(kv => new DbSnapshot(kv.Key, kv.Value?.ToJsonString())).ToList();
                dispatcher.Post(() => callback(new DbResult(false, false, new DbSnapshot(path.Split('/')[^1], node?.ToJsonString(), children))));
            }
            catch (Exception) { dispatcher.Post(() => callback(new DbResult(true, false, null))); }
        });
    }
}
