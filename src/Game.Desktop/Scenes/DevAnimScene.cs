using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Game.App;
using Game.Battle;
using Game.Battle.Dev;
using Game.Core;
using Game.Fx;

namespace Game.Desktop.Scenes;

/// <summary>Developer scene "DevAnim": one character from its table row on the animation bench. W/A/S/D walk,
/// N/Space and B step through its clips (P plays them all in turn), Q/E change character, arrows or a mouse drag pan the camera and the wheel
/// zooms, F follows again. Events fired by the clips are logged and listed on screen.</summary>
public static class DevAnimScene
{
    public const string Name = "DevAnim";

    [ModuleInitializer]
    internal static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        SortingLayerUtil.Init();
        BattleScene.BuildCamera();
        LoadMain.EnsureStarted();
        new GameObject(nameof(AnimTool)).AddComponent<AnimTool>();
        var labelGo = new GameObject("DevAnimLabel");
        labelGo.AddComponent<Label>();
    }

    /// <summary>Names the character, clip and latest events, pinned to the camera's top-left.</summary>
    sealed class Label : Behaviour
    {
        TextMesh? text;
        float refSize;

        protected override void Start()
        {
            text = GameObject.AddComponent<TextMesh>();
            text.FontSize = 18;
            text.SortingLayerName = "UIText";
            text.OutlineWidth = 1.5f;
            text.Alignment = TextAlignment.Left;
            text.Anchor = TextAnchor.UpperLeft;
        }

        protected override void LateUpdate()
        {
            var tool = AnimTool.IsValid ? AnimTool.Inst : null;
            if (text == null || tool == null || Camera.Main is not { } cam) return;
            float h = cam.OrthographicSize, w = h * (Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f);
            var c = cam.Transform.Position;
            // Same size on screen whatever the zoom.
            if (refSize <= 0) refSize = h;
            Transform.LocalScale = new Vector3(h / refSize, h / refSize, 1);
            Transform.Position = new Vector3(c.X - w + 0.2f, c.Y + h - 0.2f, 0);
            var clips = tool.ClipCtrl?.Clips.Count ?? 0;
            var row = tool.RowIndex >= 0 && tool.RowIndex < tool.Rows.Count ? tool.Rows[tool.RowIndex].CharID : "-";
            text.Text = $"DevAnim  char {row} ({tool.RowIndex + 1}/{tool.Rows.Count})  {tool.AnimAsset}\n" +
                $"clip {tool.CurrentClip ?? "(none)"} ({tool.ClipIndex + 1}/{clips})\n" +
                $"WASD walk  N/B clip  P auto ({(tool.AutoPlay ? "on" : "off")})  Q/E char  arrows/drag/wheel camera  F follow\n" +
                string.Join("\n", tool.Events);
        }
    }
}
