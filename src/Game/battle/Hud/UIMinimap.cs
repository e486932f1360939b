using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.UI;

namespace Game.Battle;

/// <summary>The run's small map frame: sized to the stage map's proportions at each stage start, with the hero
/// marker moved every frame. The frame's centre stands for the world origin.</summary>
public sealed class UIMinimap : Singleton<UIMinimap>
{
    public RectTransform? MyRect;
    public RectTransform? Me;
    public Label? StageText;
    public Transform? MeObj;
    /// <summary>World units per frame unit.</summary>
    public float Value = 1;

    /// <summary>Frame size and world units per frame unit for a map rectangle of that size. The short side gets
    /// 100 units of which 90 map the map; a long map is capped at 350 wide with 340 of it mapping the map.</summary>
    public static (Vector2 frame, float value) Measure(float mapWidth, float mapHeight)
    {
        if (!(mapWidth > 0) || !(mapHeight > 0) || float.IsInfinity(mapWidth) || float.IsInfinity(mapHeight))
            return (new Vector2(100, 100), 1);
        float aspect = mapWidth / mapHeight;
        if (aspect <= 1) return (new Vector2(100, 100 / aspect), mapWidth / 90f);
        if (aspect < 3.5f) return (new Vector2(aspect * 100, 100), mapHeight / 90f);
        var frame = new Vector2(350, 100 / (aspect / 3.5f));
        return (frame, mapWidth / (frame.X - 10));
    }

    public void Init(Rect bgRect, int stageOrder)
    {
        MeObj = CharManager.MainCharInst is { IsAlive: true } hero ? hero.Transform : null;
        if (!(bgRect.Width > 0) || !(bgRect.Height > 0))
            Log.Warning($"UIMinimap: map rectangle {bgRect.Width}x{bgRect.Height} has no area; square frame used");
        var (frame, value) = Measure(bgRect.Width, bgRect.Height);
        Value = value;
        MyRect?.SetSize(frame);
        SetStage(stageOrder);
    }

    public void SetStage(int order)
    {
        if (StageText != null && StageText.IsAlive) StageText.Text = order.ToString(CultureInfo.InvariantCulture);
    }

    protected override void LateUpdate() => UpdateMarker();

    /// <summary>Moves the marker to the hero; it stays put while there is no hero.</summary>
    public void UpdateMarker()
    {
        if (MeObj == null || !MeObj.GameObject.IsAlive || Me == null || !Me.IsAlive) return;
        var p = MeObj.Position;
        Me.AnchoredPosition = new Vector2(p.X / Value, p.Y / Value);
    }

    /// <summary>A plain frame with the marker in its centre and the stage number above it.</summary>
    public static UIMinimap Build(Transform? parent)
    {
        var root = UIBuilder.Image("UIMinimap", null, UIArt.Dim).Raycast(false).Size(100, 100);
        if (parent != null) root.GameObject.Transform.SetParent(parent, false);
        var marker = UIBuilder.Image("Me", UIArt.Disc, UIArt.Gold).Raycast(false).Size(10, 10);
        var stage = UIArt.Text("StageText", "1", out var label, 20, UIArt.Cream).Anchor(AnchorPreset.Top).Pivot(0.5f, 0).Size(100, 24);
        root.Children(marker, stage);
        var map = root.GameObject.AddComponent<UIMinimap>();
        map.MyRect = root.Rect;
        map.Me = marker.Rect;
        map.StageText = label;
        return map;
    }
}
