using System.Text.Json;

namespace Platform;

/// <summary>How a callable function failed, as the backend reports it.</summary>
public enum FunctionsErrorCode { Unknown, InvalidArgument, NotFound, Internal, Unavailable, Unauthenticated }

/// <summary>A failure the callable-functions service itself reports, with its code.</summary>
public sealed class FunctionsException : Exception
{
    public FunctionsErrorCode ErrorCode { get; }
    public FunctionsException(FunctionsErrorCode code, string message) : base(message) { ErrorCode = code; }
}

/// <summary>The outcome of a call; a faulted one carries the errors that faulted it (other kinds among them too).</summary>
public sealed record FunctionResult(bool Completed, bool Faulted, object? Data, IReadOnlyList<Exception>? Errors = null);

public interface ICallableFunctions
{
    void Call(string name, IDictionary<string, object?>? data, Action<FunctionResult> callback);
}

/// <summary>Callable functions answered on this machine. "Util_GetServerData" reports the machine's clock in the
/// shape the server would: a map whose "data" entry is the JSON text {"Valid":true,"ServerTime":ms}.</summary>
public sealed class LocalFunctions : ICallableFunctions
{
    readonly Dispatcher dispatcher;
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    public LocalFunctions(Dispatcher dispatcher) { this.dispatcher = dispatcher; }

    public void Call(string name, IDictionary<string, object?>? data, Action<FunctionResult> callback)
    {
        FunctionResult result = name switch
        {
            "Util_GetServerData" => new FunctionResult(true, false, new Dictionary<string, object?>
            {
                ["data"] = JsonSerializer.Serialize(new { Valid = true, ServerTime = Clock().ToUnixTimeMilliseconds() }),
            }),
            _ => new FunctionResult(true, true, null, new Exception[] { new FunctionsException(FunctionsErrorCode.NotFound, "no such function") }),
        };
        dispatcher.Post(() => callback(result));
    }
}

public interface IAnalytics
{
    void LogEvent(string name, params (string key, string? value)[] parameters);
}

/// <summary>Analytics events appended to a file, one JSON line each. User ids are written as a short one-way
/// hash so the file never holds the id itself. Like the other service files it is never written through a link
/// planted in its place (nor into a pipe or a device), and it stays small: past <see cref="MaxBytes"/> it becomes
/// "analytics.log.old" (replacing the previous one) and a new file starts.</summary>
public sealed class FileAnalytics : IAnalytics
{
    public const long MaxBytes = 4L * 1024 * 1024;

    readonly string? file;
    readonly object gate = new();
    bool refusalSaid;

    /// <summary><paramref name="dataFolder"/> null: events are dropped (the data folder cannot be used).</summary>
    public FileAnalytics(string? dataFolder) { file = dataFolder == null ? null : Path.Combine(dataFolder, "analytics.log"); }

    public void LogEvent(string name, params (string key, string? value)[] parameters)
    {
        if (file == null) return;
        var dict = new Dictionary<string, string?>();
        foreach (var (k, v) in parameters) dict[k] = k == "UserId" ? Redact(v) : v;
        var line = JsonSerializer.Serialize(new { t = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ev = name, p = dict });
        try { lock (gate) Append(line + "\n"); }
        catch (Exception e) { PlatformLog.Error($"FileAnalytics: could not write ({e.GetType().Name})"); }
    }

    void Append(string text)
    {
        var old = file + ".old";
        var kind = SafeIO.BoundedFile.KindOf(file!);
        if (AtomicFile.IsLink(file!) || AtomicFile.IsLink(old) || kind is not (SafeIO.BoundedFile.Kind.Regular or SafeIO.BoundedFile.Kind.Missing))
        {
            var what = AtomicFile.IsLink(file!) || AtomicFile.IsLink(old) ? "a symbolic link" : SafeIO.BoundedFile.Describe(kind);
            if (!refusalSaid) PlatformLog.Error($"FileAnalytics: {Path.GetFileName(file)} is {what}; events are not written");
            refusalSaid = true;
            return;
        }
        if (kind == SafeIO.BoundedFile.Kind.Regular && new FileInfo(file!).Length + text.Length > MaxBytes) File.Move(file!, old, overwrite: true);
        // The file was just checked; a link planted in between is caught by the next event's check.
        using var fs = new FileStream(file!, FileMode.Append, FileAccess.Write, FileShare.Read);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        fs.Write(bytes, 0, bytes.Length);
    }

    public static string? Redact(string? id)
    {
        if (string.IsNullOrEmpty(id)) return id;
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(id));
        return "uid#" + Convert.ToHexString(hash, 0, 4).ToLowerInvariant();
    }
}
