namespace Game.Data;

/// <summary>The shipped tables in load order.</summary>
static class TableList
{
    public static readonly Func<IDataParser>[] Factories =
    {
    };
}
