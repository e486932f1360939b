using Engine;
using Game.Data;

namespace Game.Profile;

/// <summary>The table rows that reconciliation of a loaded profile looks at.</summary>
public interface IProfileTables
{
    /// <summary>Hero rows in table order.</summary>
    List<HeroRow> Heroes();
    /// <summary>Shop rows in table order.</summary>
    List<ProductRow> Products();
    /// <summary>Training ids in table order.</summary>
    List<string> TrainingIds();
    /// <summary>Skin item ids sold for cash, which every player owns from the start.</summary>
    List<string> CashSkinItemIds();
}

public sealed record HeroRow(string CharID, bool IsLock, bool CashUnlock);

public sealed record ProductRow(string ProductID, eLimitedType LimitedType, int LimitedValue);

/// <summary>No rows: the profile keeps what it holds.</summary>
public sealed class EmptyProfileTables : IProfileTables
{
    public List<HeroRow> Heroes() => new();
    public List<ProductRow> Products() => new();
    public List<string> TrainingIds() => new();
    public List<string> CashSkinItemIds() => new();
}

public static class ProfileTables
{
    /// <summary>The source reconciliation reads: the loaded tables (none loaded reads as no rows), unless a test
    /// hands in its own.</summary>
    public static IProfileTables Current { get; set; } = new TableProfileSource();

    static ProfileTables() => EngineLoop.Resets += () => Current = new TableProfileSource();
}
