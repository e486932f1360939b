/*
 * Plays one wave stage by itself, with the hero, camera and display driven from here. Build sets
 * up the stage and leaves the rest to Conductor, whose Start resets the play data, makes the hero,
 * connects the banners to the spawner's events and only then starts the spawning. From then on
 * AutoFighter moves and fires the hero each frame, DemoFollow trails him with the camera, and
 * WaveHud reads the spawner's state for its text and log. MapRect is shared by the ground, the
 * movement limits, the spawn area and the camera.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.Profile;

namespace Game.Desktop.Scenes;

/// <summary>Developer scene "WaveDemo": the three-order wave stage "19901" against an automatic hero. Order 1
/// comes at once, order 2 when at most one monster of order 1 is left, order 3 (the boss) 3 s after that, whoever still stands; coins
/// and boxes fly out of the dead and are picked up; off-screen pointers lead to the rest once the boss is down,
/// and the clear banner ends the stage.</summary>
public static class WaveDemo
{
    public const string Name = "WaveDemo";
    public const string StageID = "19901";
    static readonly Rect MapRect = new(-15, -6.5f, 30, 13);

    [ModuleInitializer]
    internal static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var camGo = MonsterStage.Build(new Color(0.12f, 0.2f, 0.12f));

        // the rest needs the tables, which load as the scene wakes
        camGo.AddComponent<Conductor>();
    }

    sealed class Conductor : Behaviour
    {
        protected override void Start()
        {
            BuildGround();
            BaseChar.SetMoveRect(MapRect);
            BaseChar.Locked = false;
            PlayData.ResetData();
            PlayData.SetChar("1");
            PlayData.StageKeyData = STAGE_KEY_INFO.Get(StageID);

            var hero = MakeHero(new Vector3(0, -1, 0));
            // Conductor sits on the camera's object, so this component moves the camera, and the
            // HUD parented to it on the next line travels along.
            GameObject.AddComponent<DemoFollow>().Target = hero.Trans;
            var hud = new GameObject("WaveHud", Transform).AddComponent<WaveHud>();
            var range = TargetRange.Create(hero.Trans);
            range?.Set(MathF.Max(1f, hero.AtkRange), Vector3.Zero);

            // Both handlers are attached before PlaySpawn, so an event raised while the first
            // order appears still reaches the HUD.
            var sm = SpawnManager.Inst!;
            sm.SetArea(MapRect);
            sm.BossSpawned += b => hud.Banner("BOSS  " + STRING.Get(b.MonsterData?.Name), new Color(1f, 0.35f, 0.3f), 2.5f);
            sm.StageCleared += () => hud.Banner("STAGE CLEAR", new Color(1f, 0.9f, 0.3f), 999f);
            sm.PlaySpawn();
        }
    }

    static MainChar MakeHero(Vector3 pos)
    {
        var hero = MonsterStage.Hero(pos, 6000);
        // a strong hero, so the whole stage plays in about a minute
        if (hero.CharStatData != null) hero.CharStatData.Damage += 45;
        hero.IsSpawning = false;
        var go = hero.GameObject;
        go.AddComponent<AutoFighter>().Hero = hero;
        return hero;
    }

    static void BuildGround()
    {
        var ground = MonsterStage.Ground(MapRect, mixByX: true);
        var edge = new GameObject("edge", ground.Transform).AddComponent<LineRenderer>();
        edge.Loop = true;
        edge.StartWidth = edge.EndWidth = 0.08f;
        edge.SetColors(new Color(0, 0, 0, 0.5f), new Color(0, 0, 0, 0.5f));
        edge.SortingLayerName = "BG";
        edge.SortingOrder = 10;
        // Only the four corners are given; Loop draws the closing side.
        edge.SetPositions(new[] { new Vector3(MapRect.XMin, MapRect.YMin, 0), new Vector3(MapRect.XMax, MapRect.YMin, 0), new Vector3(MapRect.XMax, MapRect.YMax, 0), new Vector3(MapRect.XMin, MapRect.YMax, 0) });
    }

    /// <summary>Drives the hero: locks on to the nearest monster, keeps a fighting distance, shoots, and walks over
    /// what lies on the ground between fights.</summary>
    sealed class AutoFighter : Behaviour
    {
        public MainChar? Hero;
        BaseChar? locked;
        /// <summary>
        /// reloadEnd is the game time at which the running reload ends, and 0 means that none is
        /// running.
        /// </summary>
        float wander, onLoot, reloadEnd;
        BaseDropItem? loot;
        /// <summary>
        /// Items given up on. Loot skips them, so the hero doesn't return to the same one for ever.
        /// </summary>
        readonly HashSet<BaseDropItem> tried = new();

        protected override void Update()
        {
            var h = Hero;
            if (h == null || !h.IsLive) return;
            // the demo's hero is not meant to fall
            h.InvincibleTime = Time.GameTime + 1f;
            // a reserve that never runs dry, and a reload whenever the magazine is empty
            if (h.CurAmmo < 10) h.CurAmmo = Math.Max(10, h.MaxAmmo / 2);
            // The reload is finished here before the next check, so a magazine that is still empty
            // can start a new one in the same frame.
            if (reloadEnd > 0 && Time.GameTime >= reloadEnd) { h.EndReload(); reloadEnd = 0; }
            if (reloadEnd == 0 && h.NeedReload)
            {
                float t = h.GetReloadTime();
                h.Reload(t);
                reloadEnd = Time.GameTime + t;
            }
            // the boss first: its escorts are then left for the pointers to find
            var boss = SpawnManager.IsValid ? SpawnManager.Inst!.Boss : null;
            // The search radius of 60 is larger than the map's diagonal of about 33, so an enemy
            // anywhere on the map can be chosen.
            BaseChar? target = boss != null && boss.IsValid && boss.IsLive && !boss.IsSpawning ? boss : Nearest(h, 60f);
            // The marks and the hero's target change only when the target does. The old one is
            // released before the new one is marked, and a null target clears both.
            if (!ReferenceEquals(target, locked))
            {
                locked?.OffTarget();
                locked = target;
                locked?.OnTarget();
                h.SetTarget(target);
            }
            Vector2 move = Vector2.Zero;
            if (target != null)
            {
                var d = target.Trans.Position - h.Trans.Position;
                float len = new Vector2(d.X, d.Y).Length();
                // The lower bound avoids dividing by zero when the hero stands exactly on the
                // target; the direction is then zero and he stays put.
                var dir = new Vector2(d.X, d.Y) / MathF.Max(len, 0.01f);
                // Backs off below 2.8, closes in above 6 and circles in between, changing sides
                // each time the sine changes sign, about every 4.5 s. Firing starts at 9, so he
                // already shoots on the way in.
                if (len < 2.8f) move = -dir;
                else if (len > 6f) move = dir;
                else move = new Vector2(-dir.Y, dir.X) * (MathF.Sin(Time.GameTime * 0.7f) > 0 ? 0.6f : -0.6f);
                if (len < 9f)
                {
                    h.UpdateAtkDir();
                    h.Atk(false);
                }
            }
            else if ((loot = Loot(h)) != null)
            {
                var d = loot.Trans.Position - h.Trans.Position;
                if (d.Length() > 0.15f) move = Vector2.Normalize(new Vector2(d.X, d.Y));
                // what the hero stood on and could not take (full ammunition) is left where it lies
                else if ((onLoot += Time.DeltaTime) > 0.5f) { tried.Add(loot); onLoot = 0; }
            }
            else
            {
                wander += Time.DeltaTime;
                // The two different rates make him roam in a winding path at half speed rather
                // than walk in a circle.
                move = new Vector2(MathF.Cos(wander * 0.4f), MathF.Sin(wander * 0.9f)) * 0.5f;
            }
            // Splits the move into a direction and a strength of at most 1, so circling at 0.6
            // stays slower than a full run.
            if (move.LengthSquared() > 1e-4f) h.Move(Vector2.Normalize(move) * MathF.Min(1f, move.Length()), false);
            else if (h.IsMoving) h.StopMove();
        }

        /// <summary>
        /// Finds the closest enemy that is live and targetable, or null if none is nearer than the
        /// radius. The strict comparison keeps the first of two at equal distance.
        /// </summary>
        static BaseChar? Nearest(MainChar h, float radius)
        {
            BaseChar? best = null;
            float bestD = radius;
            foreach (var c in CharManager.Inst!.CharDic.Values)
            {
                if (c is not EnemyChar e || !e.IsValid || !e.IsLive || !e.IsTargetable) continue;
                float d = EnemyChar.Dist2D(e.Trans.Position, h.Trans.Position);
                if (d < bestD) { bestD = d; best = e; }
            }
            return best;
        }

        /// <summary>
        /// Finds the nearest item within 12 that has landed, is not removed and was not given up
        /// on. Update asks for it only when there is no target, so fighting comes before picking
        /// up.
        /// </summary>
        BaseDropItem? Loot(MainChar h)
        {
            BaseDropItem? best = null;
            float bestD = 12f;
            foreach (var d in ObjectManager.Inst!.GetComponentsInChildren<BaseDropItem>())
            {
                if (!d.Landed || d.Removed || tried.Contains(d)) continue;
                float dist = Vector3.Distance(d.Trans.Position, h.Trans.Position);
                if (dist < bestD) { bestD = dist; best = d; }
            }
            return best;
        }
    }

    /// <summary>The camera follows the hero inside the map.</summary>
    sealed class DemoFollow : Behaviour
    {
        public Transform? Target;

        /// <summary>
        /// Runs in LateUpdate, after the hero has moved in Update, so the camera works from his
        /// place in this frame.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Target == null || Camera.Main is not { } cam) return;
            float hw = cam.OrthographicSize * cam.Aspect, hh = cam.OrthographicSize;
            var p = Target.Position;
            // Math.Clamp throws if its minimum exceeds its maximum, which would happen with a view
            // wider than the map. The inner Max prevents it: for the height, a half view of 8
            // gives 1.5 and -1.5, and the upper bound is raised to 1.5.
            float x = Math.Clamp(p.X, MapRect.XMin + hw, MathF.Max(MapRect.XMin + hw, MapRect.XMax - hw));
            float y = Math.Clamp(p.Y + 0.5f, MapRect.YMin + hh, MathF.Max(MapRect.YMin + hh, MapRect.YMax - hh));
            var c = Transform.Position;
            // Covers 12 percent of the remaining way per frame, so about 28 percent is left after
            // ten frames. The pace follows the frame rate, not the clock.
            Transform.Position = new Vector3(c.X + (x - c.X) * 0.12f, c.Y + (y - c.Y) * 0.12f, c.Z);
        }
    }

    /// <summary>A line of what the spawner does, and the banners.</summary>
    sealed class WaveHud : Behaviour
    {
        TextMesh? line, banner;
        float bannerUntil;
        string last = "";

        protected override void Start()
        {
            line = Text(new Vector3(-6.2f, 3.3f, 10), 20, TextAnchor.UpperLeft);
            banner = Text(new Vector3(0, 1.2f, 10), 64, TextAnchor.MiddleCenter);
        }

        TextMesh Text(Vector3 local, float size, TextAnchor anchor)
        {
            var go = new GameObject("text", Transform);
            go.Transform.LocalPosition = local;
            var t = go.AddComponent<TextMesh>();
            t.FontSize = size;
            t.Anchor = anchor;
            t.Alignment = anchor == TextAnchor.UpperLeft ? TextAlignment.Left : TextAlignment.Center;
            t.OutlineWidth = 3;
            t.SortingLayerName = "UIText";
            return t;
        }

        /// <summary>
        /// A new banner replaces the one showing, along with its end time. A call before Start has
        /// made the text is dropped.
        /// </summary>
        public void Banner(string text, Color color, float seconds)
        {
            if (banner == null) return;
            banner.Text = text;
            banner.Color = color;
            bannerUntil = Time.GameTime + seconds;
        }

        protected override void Update()
        {
            if (line == null || banner == null || !SpawnManager.IsValid) return;
            var sm = SpawnManager.Inst!;
            // The spawner's counter runs one ahead of the order shown, and the cap keeps the
            // display from passing the number of orders.
            int order = Math.Min(sm.StageMobOrder - 1, sm.StageMobDatas.Count);
            string next = sm.NextStageData == null ? "-" : string.Format(CultureInfo.InvariantCulture,
                "order {0} in {1:0}s or at {2} left", sm.NextStageData.SpawnOrder, MathF.Max(0, sm.NextSpawnTime - Time.GameTime), sm.NextStageData.RemainMob);
            line.Text = string.Format(CultureInfo.InvariantCulture, "stage {0}  order {1}/{2}  {3}\nalive {4}  to kill {5}  next: {6}\ngold {7}",
                StageID, order, sm.StageMobDatas.Count, sm.CurState, sm.SpawnedMobCount, sm.TotalMobCount, next, PlayData.MainCharData.Gold);
            string now = $"{sm.CurState} order {order} alive {sm.SpawnedMobCount} pointers {TargetFinderDialog.List.Count}";
            // Logs only when this text changes. The countdown and the gold are left out of it, as
            // the countdown would otherwise bring a new line each second.
            if (now != last) { Log.Info($"wave demo, frame {Time.FrameCount}: {now}"); last = now; }
            if (Time.GameTime > bannerUntil) banner.Text = "";
        }
    }
}
