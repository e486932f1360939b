using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The maps by their own names. A row starts a run the way the lobby's Play does (the picked hero, or the
/// last one picked, on the first difficulty), its first stage played on that map.</summary>
public class UIWindowWorldMap : UIWindowScrollView<MapInfo, LayoutItemWorldMap>
{
    public override void OnShow()
    {
        base.OnShow();
        DataList = MAP_INFO.Table?.DataList.ToList() ?? new List<MapInfo>();
        InitList(0, true, false);
    }

    internal static GameObject Build() =>
        WindowFrame.ListPopup<UIWindowWorldMap, MapInfo, LayoutItemWorldMap>("txt_ui_world_map", 700, 600, 8, LayoutItemWorldMap.Build);
}

public class LayoutItemWorldMap : BaseLayoutItem
{
    public Label? Title;
    public MapInfo? Data;

    public override void Init(UIWindow parentWin, Transform parent, int index)
    {
        base.Init(parentWin, parent, index);
        Data = (parentWin as UIWindowWorldMap)?.GetData(index);
        // The map's own name, the name a run started here gives its first stage.
        if (Title != null) Title.Text = MAP_INFO.GetName(Data);
    }

    /// <summary>Starts the run on this map as the lobby's Play does; with no hero picked the last one picked goes
    /// (the default hero on a new profile). The map popup hides the lobby's main window, so the row closes the popup
    /// first; a locked hero gets Play's fail sound and notice, and the map stays open.</summary>
    public override void OnItemClick()
    {
        if (Data == null) return;
        var stage = LobbyManager.IsValid ? LobbyManager.Inst : null;
        var main = UIWindowManager.Find<UIWindowLobbyMain>();
        if (stage == null || main == null) { Log.Warning("LayoutItemWorldMap: no lobby to start a run from"); return; }
        if (stage.SelectedCharID == null) stage.SelectChar(stage.FindChar(USER.Data.LastSelectedCharId));
        // a locked hero: Play's answer (fail sound, notice) over the open map
        if (UIWindowLobbyMain.IsLockedChar(stage.SelectedCharID)) { main.StartRun(Data.MapId); return; }
        ParentWin?.Close();
        if (main.StartRun(Data.MapId)) Log.Info($"LayoutItemWorldMap: run started on map '{Data.MapId}' with hero '{stage.SelectedCharID}'");
    }

    internal static GameObject Build()
    {
        var row = UIBuilder.Panel(nameof(LayoutItemWorldMap)).Size(600, 70).LayoutSize(600, 70).Image(UIArt.Sprite("btn_blue")).Sliced().Add<LayoutItemWorldMap>(out var r);
        row.Button(r.Click, out _);
        row.Child(UIArt.Text("Title", "", out var title, 26, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        r.Title = title;
        return row.GameObject;
    }
}
