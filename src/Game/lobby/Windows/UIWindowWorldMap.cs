using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The maps by name. A row starts a run the way the lobby's Play does (the picked hero, or the last one
/// picked, on the first difficulty), so the run never begins without a hero.</summary>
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
        // the stage where the map is first played, as the result names it, not the map's id
        if (Title != null) Title.Text = STAGE_KEY_INFO.MapText(Data?.MapId);
    }

    /// <summary>Starts the run as the lobby's Play does. The map popup hides the lobby's main window, so the row
    /// closes the popup first; with no hero picked the last one picked goes (the default hero on a new profile).</summary>
    public override void OnItemClick()
    {
        if (Data == null) return;
        var stage = LobbyManager.IsValid ? LobbyManager.Inst : null;
        var main = UIWindowManager.Find<UIWindowLobbyMain>();
        if (stage == null || main == null) { Log.Warning("LayoutItemWorldMap: no lobby to start a run from"); return; }
        ParentWin?.Close();
        if (stage.SelectedCharID == null) stage.SelectChar(stage.FindChar(USER.Data.LastSelectedCharId));
        Log.Info($"LayoutItemWorldMap: run started from map '{Data.MapId}' with hero '{stage.SelectedCharID}'");
        main.OnPlay();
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
