using Engine;
using Game.Data;

namespace Game.Profile;

/// <summary>The server clock in the forms the daily limits need. Holds no state; reads the clock each time.</summary>
public static class SERVER
{
    /// <summary>The device's time zone; tests set another one.</summary>
    public static TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;

    static SERVER() => EngineLoop.Resets += () => Zone = TimeZoneInfo.Local;

    public static ServerData Data => Server.Inst?.Data ?? Fallback();
    public static bool Valid => Data.Valid;

    /// <summary>The present server time in the device's time zone.</summary>
    public static DateTime Now => ToLocal(UtcNow);
    public static DateTime Today => DateTime.SpecifyKind(Now.Date, DateTimeKind.Unspecified);
    public static DateTime UtcNow => DateTime.SpecifyKind(Server.Inst?.Now ?? DateTime.UtcNow, DateTimeKind.Utc);
    public static DateTime UtcToday => DateTime.SpecifyKind(UtcNow.Date, DateTimeKind.Unspecified);

    public static DateTime ToLocal(DateTime utc)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone);
        return Zone == TimeZoneInfo.Local ? DateTime.SpecifyKind(local, DateTimeKind.Local) : local;
    }

    static ServerData Fallback() { var d = new ServerData(); d.Init(); return d; }
}
