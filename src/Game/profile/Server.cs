using System.Text.Json;
using Engine;
using Game.Core;

namespace Game.Profile;

/// <summary>One reading of the server's clock: a UTC time in milliseconds since 1970 and whether it is known.</summary>
public sealed class ServerData
{
    public bool Valid { get; set; }
    public long ServerTime { get; set; }

    public void Init()
    {
        Valid = false;
        ServerTime = Util.DateTimeToMs(DateTime.UtcNow);
    }

    /// <summary>Members present in the text replace the record's values; a broken text changes nothing.</summary>
    public bool Overwrite(string? json)
    {
        if (string.IsNullOrEmpty(json)) return false;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            if (doc.RootElement.TryGetProperty("Valid", out var v) && (v.ValueKind == JsonValueKind.True || v.ValueKind == JsonValueKind.False)) Valid = v.GetBoolean();
            if (doc.RootElement.TryGetProperty("ServerTime", out var t) && t.TryGetInt64(out var ms)) ServerTime = ms;
            return true;
        }
        catch (JsonException) { return false; }
    }
}

/// <summary>The server clock: the last reading plus the real time elapsed since it was taken, so the device's
/// date and the game's pauses do not move it.</summary>
public sealed class Server : DontDestroy<Server>
{
    public ServerData Data { get; private set; } = NewReset();
    public float StartTime { get; private set; } = Time.RealTime;

    static ServerData NewReset() { var d = new ServerData(); d.Init(); return d; }

    public void LoadData(Action<bool>? callback)
    {
        Data = NewReset();
        StartTime = Time.RealTime;
        LoadData((ok, text) =>
        {
            if (ok)
            {
                Data.Overwrite(text);
                StartTime = Time.RealTime;
            }
            callback?.Invoke(ok);
        });
    }

    public void LoadData(Action<bool, string?> callback)
    {
        var fm = FirebaseManager.Inst;
        if (fm == null || !FirebaseManager.Activated) { callback(false, null); return; }
        fm.CallFunctions("Util_GetServerData", null, (ok, text) => callback(ok, ok ? text : null));
    }

    public DateTime Now => Util.MsToDateTime(Data.ServerTime).AddSeconds(Time.RealTime - StartTime);
}
