/*
 * Answers questions about maps, their presets and their items from the tables that
 * DataManager.Find hands out. Each class asks for its table again on every access and keeps no
 * copy, and a null table becomes a null row, an empty list or a total of 0. Lookups by a table's
 * own key go through GetData, while lookups by another column scan DataList in table order. The
 * tables are linked by value: a map row's MapPresetKey selects preset rows by their Key, and item
 * presets are selected by MapPresetId.
 */
namespace Game.Data;

public static class MAP_INFO
{
    public static MapInfoTable? Table => DataManager.Find<MapInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static MapInfo? GetByIndex(int index) => Table?.GetData(index);

    /// <summary>The first row whose map id matches; nothing for an empty id.</summary>
    public static MapInfo? Get(string? id)
    {
        // The pattern holds the table in a local, so the whole scan reads one instance instead of
        // asking DataManager again.
        if (string.IsNullOrEmpty(id) || Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].MapId == id) return rows[i];
        return null;
    }

    /// <summary>The map's own name; its id when the table gives it no text.</summary>
    public static string GetName(MapInfo? map)
    {
        if (map == null) return "";
        var name = string.IsNullOrEmpty(map.MapName) ? null : STRING.Get(map.MapName);
        // A lookup that hands the key back counts as no text: if MapName is "map_a" and STRING.Get
        // returns "map_a", the result is the MapId.
        return string.IsNullOrEmpty(name) || name == map.MapName ? map.MapId : name;
    }

    /// <summary>The picture of the map's ground, as its edge is laid: the first tile of its look's first preset;
    /// none for a map the tables lack or a look with no tiles.</summary>
    public static string? GetGround(string? mapID)
    {
        var info = Get(mapID);
        if (info == null || MAP_PRESET_INFO.Table is not { } t) return null;
        var rows = t.DataList;
        // The first preset row with the key decides alone. If it has no tiles, or its first tile
        // is empty, the result is null and later presets with the same key are not tried.
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Key == info.MapPresetKey) return rows[i].Tiles.Length > 0 && rows[i].Tiles[0].Length > 0 ? rows[i].Tiles[0] : null;
        return null;
    }
}

public static class MAP_SUB_INFO
{
    public static MapSubInfoTable? Table => DataManager.Find<MapSubInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static MapSubInfo? Get(string? id) => Table?.GetData(id);
}

public static class MAP_KEY_INFO
{
    public static MapKeyInfoTable? Table => DataManager.Find<MapKeyInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static MapKeyInfo? Get(string? key) => Table?.GetData(key);
    public static string? GetFrame(string? key) => Get(key)?.Frame;
}

public static class MAP_PRESET_INFO
{
    public static MapPresetInfoTable? Table => DataManager.Find<MapPresetInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static MapPresetInfo? Get(string? presetId) => Table?.GetData(presetId);

    /// <summary>
    /// Builds a new list on each call, which the caller may keep; the overload below refills a list
    /// the caller already has.
    /// </summary>
    public static List<MapPresetInfo> GetList(string? key)
    {
        var result = new List<MapPresetInfo>();
        GetList(key, result);
        return result;
    }

    /// <summary>The key's presets in table order, into <paramref name="result"/> (emptied first).</summary>
    public static void GetList(string? key, List<MapPresetInfo> result)
    {
        // Clearing comes before the guard, so a null key or a missing table leaves an empty list
        // and not the rows of the previous call.
        result.Clear();
        if (key == null || Table is not { } t) return;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].Key == key) result.Add(rows[i]);
    }
}

public static class MAP_ITEM_PRESET_INFO
{
    public static MapItemPresetInfoTable? Table => DataManager.Find<MapItemPresetInfoTable>();
    public static int Total => Table?.Total ?? 0;

    /// <summary>
    /// Several rows can share one preset id, so this returns a list, empty when nothing matches and
    /// never null.
    /// </summary>
    public static List<MapItemPresetInfo> Get(string? mapPresetId)
    {
        var result = new List<MapItemPresetInfo>();
        if (mapPresetId == null || Table is not { } t) return result;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].MapPresetId == mapPresetId) result.Add(rows[i]);
        return result;
    }
}

public static class MAP_ITEM_INFO
{
    public static MapItemInfoTable? Table => DataManager.Find<MapItemInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static MapItemInfo? Get(string? itemId) => Table?.GetData(itemId);
}

public static class MAP_ITEM_SUB_INFO
{
    public static MapItemSubInfoTable? Table => DataManager.Find<MapItemSubInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static MapItemSubInfo? Get(string? itemId) => Table?.GetData(itemId);
}
