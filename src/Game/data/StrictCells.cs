using Engine;

namespace Game.Data;

/// <summary>Strict enumeration cells (the live tables' events and requests): only a value name counts; an empty or
/// unknown cell is a damaged row, dropped rather than read as the first value.</summary>
static class StrictCells
{
    public static bool TryEnum<T>(string cell, out T value) where T : struct, Enum
    {
        value = default;
        if (cell.Length == 0 || char.IsDigit(cell[0]) || cell[0] == '-') return false;
        return Enum.TryParse(cell, false, out value) && Enum.IsDefined(value);
    }

    public static void Drop(string table, string id, string what) =>
        Log.Warning($"{table}: row '{id}' has an unreadable {what}; dropped");
}
