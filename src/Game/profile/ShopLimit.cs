using System.Text.Json.Serialization;
using Game.Core;
using Game.Data;

namespace Game.Profile;

/// <summary>Buys of one shop product counted per server day (Daily), without limit (None) or never (Limit).</summary>
public partial class UserShopLimit
{
    public UserShopLimit() { }

    public UserShopLimit(string key, eLimitedType limitedType, int max)
    {
        Key = key; LimitedType = limitedType; Max = max; Count = 0; LastUpdateTime = "";
    }

    /// <summary>The daily restart: a count last touched before the server's local midnight starts again. A stamp
    /// after the server's now (a game once played with the clock ahead) counts as today's, so it restarts at the
    /// next midnight instead of staying used until that date.</summary>
    public void UpdateTime()
    {
        if (LimitedType != eLimitedType.Daily) return;
        bool stamped = Util.TryTicksToDateTime(LastUpdateTime, out var utc) && utc != DateTime.MinValue;
        var now = SERVER.UtcNow;
        if (stamped && utc > now)
        {
            utc = now;
            LastUpdateTime = Util.DateTimeToTicks(now);
        }
        var lastLocal = stamped ? SERVER.ToLocal(utc) : DateTime.MinValue;
        if (lastLocal < SERVER.Today)
        {
            Count = 0;
            LastUpdateTime = Util.DateTimeToTicks(SERVER.UtcNow);
        }
    }

    public bool CountUp()
    {
        switch (LimitedType)
        {
            case eLimitedType.Daily:
                UpdateTime();
                if (Count >= Max) return false;
                Count++;
                break;
            case eLimitedType.None:
                Count++;
                break;
            default:
                return false;
        }
        LastUpdateTime = Util.DateTimeToTicks(SERVER.UtcNow);
        return true;
    }

    public bool Valid()
    {
        switch (LimitedType)
        {
            case eLimitedType.None: return true;
            case eLimitedType.Daily: UpdateTime(); return Count < Max;
            default: return false;
        }
    }

    [JsonIgnore]
    public bool Invalid
    {
        get
        {
            switch (LimitedType)
            {
                case eLimitedType.None: return false;
                case eLimitedType.Daily: UpdateTime(); return Count >= Max;
                default: return true;
            }
        }
    }
}
