using System.Numerics;
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>The run's small map frame: sized to the stage map's proportions at each stage start, its field showing
/// the ground of the map played (<see cref="PlayData.StageMapID"/>), with the hero marker moved every frame. The
/// frame's centre stands for the world origin.</summary>
public sealed class UIMinimap : Singleton<UIMinimap>
{
    public RectTransform? MyRect;
    public RectTransform? Me;
    public Label? StageText;
    public Transform? MeObj;
    /// <summary>The stage map's own rectangle inside the frame (the 90 of 100 units that map it).</summary>
    public RectTransform? Field;
    public Image? FieldImage;
    /// <summary>The ground picture the field shows; none while it shows the plain colour.</summary>
    public string? Ground { get; private set; }
    /// <summary>The HUD band the frame is fitted into; none for a bare frame.</summary>
    public RectTransform? Band;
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
        // The field's own outline inside the frame, so the marker reads against the hedge.
        if (Field != null && Field.IsAlive && bgRect.Width > 0 && bgRect.Height > 0)
        {
            Field.SizeDelta = new Vector2(bgRect.Width / value, bgRect.Height / value);
            Field.AnchoredPosition = new Vector2(bgRect.Center.X / value, bgRect.Center.Y / value);
        }
        FitBand();
        SetGround(MAP_INFO.GetGround(PlayData.StageMapID));
        SetStage(stageOrder);
    }

    static readonly Color PlainField = new(0.42f, 0.70f, 0.34f, 0.85f), GroundField = new(1, 1, 1, 0.9f);

    /// <summary>The field shows that ground picture; the plain colour when there is none or its atlas lacks it.</summary>
    public void SetGround(string? tile)
    {
        if (FieldImage == null || !FieldImage.IsAlive) return;
        if (SPRITE_INFO.TryFindSprite(tile, out var sprite) && sprite != null)
        {
            FieldImage.Sprite = sprite;
            FieldImage.Color = GroundField;
            Ground = tile;
            return;
        }
        FieldImage.Sprite = null;
        FieldImage.Color = PlainField;
        Ground = null;
    }

    /// <summary>The frame keeps its own units; in the HUD it is scaled down to fit its band beside the stage badge.</summary>
    void FitBand()
    {
        if (MyRect == null || !MyRect.IsAlive || Band == null || !Band.IsAlive) return;
        var size = MyRect.SizeDelta;
        var room = Band.SizeDelta - new Vector2(MyRect.AnchoredPosition.X + Pad, 2 * Pad);
        float s = MathF.Min(1, MathF.Min(room.X / MathF.Max(1, size.X), room.Y / MathF.Max(1, size.Y)));
        if (!(s > 0)) s = 1;
        MyRect.Transform.LocalScale = new Vector3(s, s, 1);
    }

    public void SetStage(int order)
    {
        if (StageText != null && StageText.IsAlive) StageText.Text = TextCache.Int(order);
    }

    protected override void LateUpdate() => UpdateMarker();

    /// <summary>Moves the marker to the hero; it stays put while there is no hero.</summary>
    public void UpdateMarker()
    {
        if (MeObj == null || !MeObj.GameObject.IsAlive || Me == null || !Me.IsAlive) return;
        var p = MeObj.Position;
        Me.AnchoredPosition = new Vector2(p.X / Value, p.Y / Value);
    }

    const float Pad = 2, BadgeSize = 48;

    /// <summary>A bare frame with the field and the marker in its centre and the stage number beside it.</summary>
    public static UIMinimap Build(Transform? parent) => Build(parent, null);

    /// <summary>The HUD's minimap: a band holding the stage badge at its left and the frame after it, fitted to the
    /// band at each stage.</summary>
    public static UIMinimap Build(Transform? parent, Vector2? band)
    {
        var size = band ?? new Vector2(BadgeSize + 3 * Pad + 100, 100 + 2 * Pad);
        var root = UIBuilder.Panel("Minimap").Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Size(size.X, size.Y);
        if (parent != null) root.GameObject.Transform.SetParent(parent, false);
        var badge = UIBuilder.Image("Stage", UIArt.Disc, UIArt.Gold).Raycast(false).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(Pad, 0).Size(BadgeSize, BadgeSize);
        badge.Child(UIArt.Text("StageText", "1", out var label, 28, UIArt.Ink).Anchor(AnchorPreset.Stretch));
        var frame = UIBuilder.Image("Frame", UIArt.Sprite("ui_chat_bg"), new Color(0.03f, 0.04f, 0.09f, 0.85f)).Sliced().Raycast(false)
            .Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(BadgeSize + 2 * Pad, 0).Size(100, 100);
        var field = UIBuilder.Image("Field", null, PlainField).Raycast(false).Size(90, 90);
        var marker = UIBuilder.Image("Me", UIArt.Disc, UIArt.Ink).Raycast(false).Size(22, 22)
            .Child(UIBuilder.Image("Dot", UIArt.Disc, UIArt.Gold).Raycast(false).Size(14, 14));
        frame.Children(field, marker);
        root.Children(badge, frame);
        var map = root.GameObject.AddComponent<UIMinimap>();
        map.Band = root.Rect;
        map.MyRect = frame.Rect;
        map.Field = field.Rect;
        map.FieldImage = field.GameObject.GetComponent<Image>();
        map.Me = marker.Rect;
        map.StageText = label;
        map.FitBand();
        return map;
    }
}
