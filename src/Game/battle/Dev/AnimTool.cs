using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.UI;

namespace Game.Battle.Dev;

/// <summary>Test bench for one character skeleton: loads it from its table row (or the asset fields), walks it
/// with W/A/S/D, plays every clip in turn and logs the events they fire. Only a developer scene places it.</summary>
public sealed class AnimTool : Singleton<AnimTool>
{
    public string AnimAsset = "";
    public string SC_Char = "";
    public string SkinName = "";
    // Kept for the authoring setup; nothing reads them yet.
    public string Helmet = "", Backpack = "", Weapon_1 = "", Weapon_2 = "";

    public BaseChar? MyChar { get; private set; }
    /// <summary>Character rows that name a skeleton row, in table order.</summary>
    public readonly List<CharSubInfo> Rows = new();
    public int RowIndex { get; private set; } = -1;
    /// <summary>The clips of the character under test, played in turn.</summary>
    public AnimCtrl? ClipCtrl { get; private set; }
    public int ClipIndex => ClipCtrl?.ClipIndex ?? -1;
    public string? CurrentClip => ClipCtrl?.CurrentClip;
    /// <summary>The latest event lines, newest last.</summary>
    public readonly List<string> Events = new();
    const int EventsKept = 6;

    /// <summary>Steps to the next clip by itself once the current one has played (P toggles).</summary>
    public bool AutoPlay = true;
    float clipLeft;

    Action<TrackEntry, AnimationEvent>? onEvent;
    Vector2 lastPointer;
    bool dragging;
    const float PanSpeed = 4f;

    protected override void OnStart()
    {
        (AtlasManager.IsValid ? AtlasManager.Inst : null)?.LoadAtlas("Game.2x");
        Pool_World.Create();
        Rows.Clear();
        if (CHAR_SUB_INFO.Table is { } table)
            foreach (var id in table.Keys)
                if (CHAR_SUB_INFO.Get(id) is { } row && SPINE_INFO.Get(row.SpineID) != null) Rows.Add(row);
        if (Rows.Count > 0) SelectRow(0);
        else OnLoadChar();
    }

    /// <summary>Takes the skeleton, collection and skin from a character row and loads it.</summary>
    public void SelectRow(int index)
    {
        if (Rows.Count == 0) return;
        RowIndex = ((index % Rows.Count) + Rows.Count) % Rows.Count;
        var row = Rows[RowIndex];
        var spine = SPINE_INFO.Get(row.SpineID);
        if (spine == null) { Log.Warning($"AnimTool: no skeleton row '{row.SpineID}' for '{row.CharID}'"); return; }
        AnimAsset = spine.SkeletonDataAsset;
        SC_Char = spine.SCName;
        SkinName = row.Skin;
        OnLoadChar();
    }

    public void OnLoadChar()
    {
        ClearData();
        var go = new GameObject("myChar", Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalRotation = Quaternion.Identity;
        MyChar = go.AddComponent<BaseChar>();

        SkeletonModel? asset = null;
        if (!string.IsNullOrEmpty(AnimAsset))
        {
            SpriteCollectionManager.Find(SC_Char, true);
            asset = SkeletonModel.Load(AnimAsset);
        }
        if (asset == null) Log.Warning($"AnimTool: skeleton '{AnimAsset}' could not be loaded");
        MyChar.SetByTool(asset);
        if (MyChar.Anim is { } anim)
        {
            anim.UnitScale = SpineManager.Scale;
            if (!string.IsNullOrEmpty(SkinName)) MyChar.SetSkin(SkinName);
            if (anim.Skeleton is { } sk)
                foreach (var slot in sk.Model.Slots) Log.Debug(string.Format("{0}.{1}", slot.Name, slot.Attachment));
            onEvent ??= (entry, e) => LogEvent(e);
            anim.Event += onEvent;
        }
        (CameraFollow.IsValid ? CameraFollow.Inst : null)?.SetPlayer(go.Transform, true);
        ClipCtrl = go.AddComponent<AnimCtrl>();
        NextClip(1);
    }

    public void ClearData()
    {
        if (MyChar != null && MyChar.IsAlive)
        {
            if (MyChar.Anim is { } a && onEvent != null) a.Event -= onEvent;
            GameObject.DestroyImmediate(MyChar.GameObject);
        }
        MyChar = null;
        ClipCtrl = null;
    }

    /// <summary>Plays the next (step 1) or previous (-1) clip of the character's skeleton, looping.</summary>
    public void NextClip(int step)
    {
        if (ClipCtrl?.Step(step) != null) clipLeft = MathF.Max(1.5f, ClipCtrl.CurrentLength);
    }

    void LogEvent(AnimationEvent e)
    {
        var line = $"{CurrentClip}: {e.Name} @ {e.Time.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)}";
        Log.Info("AnimTool event " + line);
        Events.Add(line);
        if (Events.Count > EventsKept) Events.RemoveAt(0);
    }

    /// <summary>W/A/S/D summed into one direction; nothing held while moving stops.</summary>
    public static Vector2 KeyDir(bool w, bool a, bool s, bool d) =>
        new((d ? 1 : 0) - (a ? 1 : 0), (w ? 1 : 0) - (s ? 1 : 0));

    protected override void Update()
    {
        if (MyChar == null) return;
        var dir = KeyDir(Input.GetKey(Key.W), Input.GetKey(Key.A), Input.GetKey(Key.S), Input.GetKey(Key.D));
        if (dir != Vector2.Zero) MyChar.Move(dir, false);
        else if (MyChar.IsMoving) { MyChar.StopMove(); if (CurrentClip != null) MyChar.PlayForce(CurrentClip, 0, true); }

        if (Input.GetKeyDown(Key.N) || Input.GetKeyDown(Key.Space)) NextClip(1);
        if (Input.GetKeyDown(Key.B)) NextClip(-1);
        if (Input.GetKeyDown(Key.P)) AutoPlay = !AutoPlay;
        if (AutoPlay && CurrentClip != null && (clipLeft -= Time.DeltaTime) <= 0) NextClip(1);
        if (Input.GetKeyDown(Key.E)) SelectRow(RowIndex + 1);
        if (Input.GetKeyDown(Key.Q)) SelectRow(RowIndex - 1);
        if (Input.GetKeyDown(Key.F)) (CameraFollow.IsValid ? CameraFollow.Inst : null)?.SetPlayer(MyChar.Trans, true);
        MoveCamera();
    }

    /// <summary>Arrow keys or a mouse drag pan the camera, which then stops following (F follows again); the wheel zooms.</summary>
    void MoveCamera()
    {
        var follow = CameraFollow.IsValid ? CameraFollow.Inst : null;
        if (follow == null) return;
        var pan = new Vector2((Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0),
            (Input.GetKey(Key.Up) ? 1 : 0) - (Input.GetKey(Key.Down) ? 1 : 0)) * (PanSpeed * Time.DeltaTime);
        if (Input.GetPointer(0, out var p))
        {
            if (dragging && Camera.Main is { } cam && Screen.Height > 0)
            {
                float unitsPerPixel = cam.OrthographicSize * 2f / Screen.Height;
                var d = p.Position - lastPointer;
                pan += new Vector2(-d.X, d.Y) * unitsPerPixel;
            }
            dragging = true;
            lastPointer = p.Position;
        }
        else dragging = false;
        if (Input.WheelDelta != 0 && Camera.Main is { } zoomCam)
            zoomCam.OrthographicSize = Math.Clamp(zoomCam.OrthographicSize - Input.WheelDelta * 0.25f, 1f, 10f);
        if (pan == Vector2.Zero) return;
        follow.SetPlayer(null, false);
        follow.Transform.Position += new Vector3(pan.X, pan.Y, 0);
    }

    protected override void OnDestroyed()
    {
        ClearData();
        base.OnDestroyed();
    }
}
