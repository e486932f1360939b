/*
 * Builds the lobby scene in code, from the camera down to each prop, and makes it available by
 * name. Register hands the builders to SceneManager and Resources; Build then places only the
 * camera and LobbyMain. When LobbyMain wakes it creates the pool and then the stage, for which
 * BuildPool and BuildStage are the registered templates. BuildStage fills the public fields of
 * LobbyManager, which reads them in its OnStart and spawns hero and pet figures from the pool at
 * the points laid out here. Sprite and Point are the shared helpers that place pictures and empty
 * anchors relative to a parent.
 */
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>Everything the lobby registers: its scene, the stage and pool templates, the figure templates and the
/// lobby windows. The stage is laid out here, in world units over a 15 x 8 area centred on the origin.</summary>
public static class LobbyScene
{
    public const string SceneName = "Lobby";
    /// <summary>
    /// LobbyManager.InitTouch passes the same text to TouchCtrl as a literal, so a change here has
    /// to be made there too.
    /// </summary>
    public const string CharTag = "lobby_char";
    public const string Atlas = "Lobby";

    /// <summary>Where the heroes stand (their feet), left to right, in the order of the profile's list.</summary>
    public static readonly Vector3[] SlotPositions =
    {
        new(-4, -1.45f, 0), new(-2, -1.45f, 0), new(0, -1.45f, 0), new(2, -1.45f, 0), new(4, -1.45f, 0),
    };

    /// <summary>
    /// Stores builders only and creates no lobby object itself, so it has to run before the scene
    /// or a template is asked for by name.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        Resources.RegisterTemplate("Prefab/" + nameof(LobbyManager), BuildStage);
        Resources.RegisterTemplate("Prefab/" + nameof(Pool_Lobby), BuildPool);
        Resources.RegisterTemplate("Prefab/" + nameof(LobbyMain), () => new GameObject(nameof(LobbyMain)).AddComponent<LobbyMain>().GameObject);
        LobbyWindows.Register();
    }

    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromBytes(36, 22, 74); // the stage front, seen below the deck on tall windows
        // CameraTouchMove.InitMinMax changes the size only for shapes narrower than 16:9 or wider
        // than 2:1; in between, this value stays in force. At 16:9 the view is 12.8 x 7.2, which
        // leaves the camera 1.1 units of travel each way in x (7.5 - 6.4) and 0.4 in y (4 - 3.6).
        cam.OrthographicSize = CameraTouchMove.DefaultOrthographicSize;
        var blur = camGo.AddComponent<BlurEffect>();
        blur.Enabled = false;
        // Goes on after the Camera because its OnAwake fits the view size and limits of the camera
        // it finds on this same object.
        camGo.AddComponent<CameraTouchMove>();
        new GameObject(nameof(LobbyMain)).AddComponent<LobbyMain>();
    }

    // ----- pool -----

    static GameObject BuildPool()
    {
        var go = new GameObject(nameof(Pool_Lobby));
        var pool = go.AddComponent<ObjectPool>();
        // The 5 equals the number of stands in SlotPositions, and the 2 below equals the one
        // dragon and one pet that LobbyManager keeps on stage.
        pool.DataList.Add(new ObjectPoolData(nameof(LobbyChar), BuildLobbyChar, 5));
        pool.DataList.Add(new ObjectPoolData(nameof(LobbyPet), BuildLobbyPet, 2));
        pool.DataList.Add(new ObjectPoolData(nameof(StringDialog), StringDialog.Build, 2));
        // The holder is added last: its OnAwake calls Load on the pool, so the list must be filled
        // before it can wake.
        var holder = go.AddComponent<Pool_Lobby>();
        holder.Pool = pool;
        return go;
    }

    /// <summary>A hero figure: body and head skeletons of the hero template (every hero's look is a skin), the
    /// tap collider with the lobby tag, and a sorting group keeping the two skeletons together.</summary>
    public static GameObject BuildLobbyChar()
    {
        var go = new GameObject(nameof(LobbyChar)) { Tag = CharTag };
        var sg = go.AddComponent<SortingGroup>();
        sg.SortingLayerName = "Object";
        var col = go.AddComponent<BoxCollider>();
        // Measured from the feet, the box spans y -0.025 to 1.125 and x -0.4 to 0.4, before the
        // SetScale(2) that LoadChars applies.
        col.Center = new Vector3(0, 0.55f, 0);
        col.Size = new Vector3(0.8f, 1.15f, 1);
        var c = go.AddComponent<LobbyChar>();
        c.SG = sg;
        var body = SPINE_INFO.Get("MainChar");
        var head = SPINE_INFO.Get("MainChar_Head");
        if (body != null) c.AnimBody = GameUtil.LoadAnim(body.SkeletonDataAsset, body.SCName, go.Transform, body.Pos, body.Scale, body.Rot);
        if (head != null) c.AnimHead = GameUtil.LoadAnim(head.SkeletonDataAsset, head.SCName, go.Transform, head.Pos, head.Scale, head.Rot);
        // The figure is still returned without a body; LoadChars tests AnimBody after the spawn
        // and takes such a figure off the stage. A missing head does not stop a hero from
        // standing.
        if (c.AnimBody == null) Log.Warning("LobbyChar: the hero skeleton could not be loaded");
        foreach (var a in new[] { c.AnimBody, c.AnimHead })
            if (a != null) a.SortingLayerName = "Object";
        // A soft shadow under the feet.
        var shadow = new GameObject("Shadow", go.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        var sr = shadow.AddComponent<SpriteRenderer>();
        // The lobby draws nothing else of the battle's atlas: its shadow comes cut out, not with the whole picture.
        sr.Sprite = Engine.Atlas.AtlasCache.GetCutOut("Game", "shadow");
        sr.DrawMode = SpriteDrawMode.Sliced; sr.Size = new Vector2(0.9f, 0.28f);
        sr.Color = new Color(0, 0, 0, 0.35f);
        sr.SortingLayerName = "Object";
        // Negative so that, inside the figure's sorting group, the shadow lies under anything
        // drawn at order 0 or above.
        sr.SortingOrder = -10;
        return go;
    }

    /// <summary>
    /// Only a shell: UpdatePetFigure calls SetByData with the equipped item after the spawn and
    /// removes the figure if that returns false. It has no collider or lobby tag, unlike a hero
    /// figure.
    /// </summary>
    public static GameObject BuildLobbyPet()
    {
        var go = new GameObject(nameof(LobbyPet));
        var sg = go.AddComponent<SortingGroup>();
        sg.SortingLayerName = "Object";
        go.AddComponent<LobbyPet>().SG = sg;
        return go;
    }

    // ----- the stage -----

    static SpriteRenderer Sprite(Transform parent, string name, string sprite, Vector3 pos, string layer, int order, float scale = 1, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = UIArt.Sprite(Atlas, sprite);
        // A missing picture is logged and the renderer is returned anyway, so callers can set its
        // size and look without a null check and the picture sets keep their length.
        if (sr.Sprite == null) Log.Warning($"Lobby: no sprite '{sprite}'");
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        if (color != null) sr.Color = color.Value;
        return sr;
    }

    static Transform Point(Transform parent, string name, Vector3 pos)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        return go.Transform;
    }

    static GameObject BuildStage()
    {
        var go = new GameObject(nameof(LobbyManager));
        // The component is added before its fields have values, which works because LobbyManager
        // first uses them in OnStart; every array and point must be assigned by the time this
        // method returns.
        var m = go.AddComponent<LobbyManager>();
        var t = go.Transform;

        // Sky, clouds, skyline.
        var skyGo = new GameObject("Sky", t);
        // Orders within the BG layer run back to front: backdrop -100, clouds -60, city -20, deck
        // 0. A new background piece needs an order that fits between its neighbours.
        var sky = Sprite(skyGo.Transform, "Backdrop", "lobby_sky", new Vector3(0, 3.5f, 20), "BG", -100);
        sky.DrawMode = SpriteDrawMode.Sliced; sky.Size = new Vector2(22, 12);
        var lobbySky = skyGo.AddComponent<LobbySky>();
        // Functions rather than finished objects: each call runs Cloud again, so each cloud gets
        // its own random scale.
        lobbySky.CloudTemplates = new Func<GameObject>[] { () => Cloud("lobby_cloud_01"), () => Cloud("lobby_cloud_02"), () => Cloud("lobby_cloud_03") };
        var city = Sprite(t, "City", "lobby_city", new Vector3(0, -0.2f, 10), "BG", -20);
        city.DrawMode = SpriteDrawMode.Sliced; city.Size = new Vector2(17, 3.3f);

        // The stage deck and its lights.
        var deck = Sprite(t, "Stage", "lobby_stage", new Vector3(0, -0.3f, 0), "BG", 0);
        deck.DrawMode = SpriteDrawMode.Sliced; deck.Size = new Vector2(16.4f, 4.2f);
        foreach (float x in new[] { -4f, 0f, 4f })
        {
            var spot = Sprite(t, "Spot", "lobby_spot", new Vector3(x, 4.2f, 0), "ObjectOver", 100, 1, new Color(1, 1, 1, 0.55f));
            spot.DrawMode = SpriteDrawMode.Sliced; spot.Size = new Vector2(3.4f, 6.2f);
            // Additive drawing brightens what lies behind the beam instead of covering it.
            spot.Look = DrawLook.Additive;
        }

        // Back row of props, each under the bubble that leads to its window.
        var props = new GameObject("Props", t).Transform;
        Sprite(props, "Shop", "lobby_shop", new Vector3(-5.5f, -0.2f, 0), "ObjectUnder", 0, 0.78f);
        Sprite(props, "Rack", "lobby_rack", new Vector3(-3.7f, -0.25f, 0), "ObjectUnder", 1, 0.72f);
        Sprite(props, "Dummy", "lobby_dummy", new Vector3(-2.2f, -0.25f, 0), "ObjectUnder", 0, 0.72f);
        Sprite(props, "Podium", "lobby_podium", new Vector3(3.8f, -0.25f, 0), "ObjectUnder", 1, 0.72f);
        Sprite(props, "Shelf", "lobby_shelf", new Vector3(5.5f, -0.2f, 0), "ObjectUnder", 0, 0.75f);

        // The two screen props: one picture of each set shows at a time.
        var board = new GameObject("ScreenBoard", t).Transform;
        // The three pictures, lobby_board_01 to lobby_board_03, share one position and are all
        // created visible; LobbyManager._Screen hides the set and then shows a random one. The PC
        // set below works the same way on its own routine.
        m.ScreenBoard = Enumerable.Range(1, 3).Select(i => Sprite(board, "Board" + i, $"lobby_board_{i:00}", new Vector3(0, -0.25f, 0), "ObjectUnder", 1, 0.9f)).ToArray();
        var pc = new GameObject("ScreenPC", t).Transform;
        m.ScreenPC = Enumerable.Range(1, 3).Select(i => Sprite(pc, "PC" + i, $"lobby_pc_{i:00}", new Vector3(2.3f, -0.25f, 0), "ObjectUnder", 2, 0.72f)).ToArray();

        // The stands and the lamps either side of the heroes.
        var slots = new GameObject("Slots", t).Transform;
        // The index matters: LoadChars puts hero i of the profile's list on Slots[i], and a hero
        // past the last slot is left off the stage.
        m.Slots = SlotPositions.Select((p, i) =>
        {
            var s = Point(slots, "Slot" + i, p);
            var stand = Sprite(s, "Stand", "lobby_stand", new Vector3(0, 0.02f, 0), "ObjectUnder", 10, 1);
            // Stands are 2 units apart, so a width of 1.9 leaves a gap of 0.1 between neighbours.
            stand.DrawMode = SpriteDrawMode.Sliced; stand.Size = new Vector2(1.9f, 0.78f);
            return s;
        }).ToArray();
        var lamps = new GameObject("Lamps", t).Transform;
        var green = new List<SpriteRenderer>();
        var red = new List<SpriteRenderer>();
        foreach (float x in new[] { -5.25f, 5.25f })
        {
            var pos = new Vector3(x, -2.1f, 0);
            int order = GameUtil.CalSortingOrder(pos);
            // One order below the coloured lamps at the same spot, so whichever of them is lit
            // covers the unlit picture. Green and red can share an order because SetLight shows
            // one colour and hides the other.
            Sprite(lamps, "LampOff", "lobby_lamp_off", pos, "Object", order - 1, 1);
            green.Add(Sprite(lamps, "LampGreen", "lobby_lamp_green", pos, "Object", order, 1));
            red.Add(Sprite(lamps, "LampRed", "lobby_lamp_red", pos, "Object", order, 1));
            // Parented to the lamp just added, so the glow goes on and off with it when SetLight
            // toggles the lamp. The offset is local: -2.1 + 1.84 puts the glow at y -0.26 on the
            // stage.
            var glowG = Sprite(green[^1].Transform, "Glow", "lobby_glow", new Vector3(0, 1.84f, 0), "ObjectOver", 50, 1, new Color(0.6f, 1f, 0.4f, 0.5f));
            glowG.DrawMode = SpriteDrawMode.Sliced; glowG.Size = new Vector2(1.6f, 1.6f); glowG.Look = DrawLook.Additive;
            var glowR = Sprite(red[^1].Transform, "Glow", "lobby_glow", new Vector3(0, 1.84f, 0), "ObjectOver", 50, 1, new Color(1f, 0.4f, 0.4f, 0.5f));
            glowR.DrawMode = SpriteDrawMode.Sliced; glowR.Size = new Vector2(1.6f, 1.6f); glowR.Look = DrawLook.Additive;
        }
        m.LightGreen = green.ToArray();
        m.LightRed = red.ToArray();

        // Anchors of the bubbles, the pet stands and where a hero runs to.
        var points = new GameObject("Points", t).Transform;
        // The x values follow the props: shop -5.5, rack -3.7, board 0, podium 3.8 and shelf 5.5
        // match exactly, while training stands 0.3 right of the dummy at -2.2. Moving a prop means
        // moving its point as well.
        m.PointShop = Point(points, "PointShop", new Vector3(-5.5f, 2.1f, 0));
        m.PointEquipment = Point(points, "PointEquipment", new Vector3(-3.7f, 1.7f, 0));
        m.PointTraining = Point(points, "PointTraining", new Vector3(-1.9f, 2.1f, 0));
        m.PointRanking = Point(points, "PointRanking", new Vector3(0, 2.05f, 0));
        m.PointChallenge = Point(points, "PointChallenge", new Vector3(3.8f, 1.45f, 0));
        m.PointCollection = Point(points, "PointCollection", new Vector3(5.5f, 1.5f, 0));
        m.PointSelectYourChar = Point(points, "PointSelectYourChar", new Vector3(0, -2.95f, 0));
        m.PointDragon = Point(points, "PointDragon", new Vector3(-6.3f, -2.75f, 0));
        m.PointPet = Point(points, "PointPet", new Vector3(6.3f, -2.75f, 0));
        // LobbyManager.RunChar sends the picked hero here; if the point were unset it would use a
        // spot 8 units to the hero's right.
        m.ToRun = Point(points, "ToRun", new Vector3(6.5f, -2.45f, 0));

        // Passed as the parent for each hero, dragon and pet figure that LobbyManager spawns.
        m.ObjectNode = new GameObject("ObjectNode", t).Transform;
        m.TouchCtrl = go.AddComponent<TouchCtrl>();
        return go;
    }

    static GameObject Cloud(string sprite)
    {
        var go = new GameObject("Cloud", null, false);
        // The scale runs from 0.7 to 1.3, so a draw of 0.25 gives 0.95; using it for both x and y
        // keeps the picture's proportions.
        float s = 0.7f + GameRandom.Range(0f, 0.6f);
        go.Transform.LocalScale = new Vector3(s, s, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = UIArt.Sprite(Atlas, sprite);
        sr.SortingLayerName = "BG";
        sr.SortingOrder = -60;
        sr.Color = new Color(1, 1, 1, 0.92f);
        go.AddComponent<LobbyCloud>();
        return go;
    }
}
