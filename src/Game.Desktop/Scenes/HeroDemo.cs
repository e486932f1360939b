/*
 * Builds a small playable field and runs a scripted tour of the hero's controls on it. Build sets
 * up the camera, prefabs, pool and managers, then adds a Director, whose coroutine waits for the
 * tables, creates the characters and plays the steps in sequence. Those steps touch no hero action
 * directly: they inject pointer events at the places of the pad's buttons, so the pad handles them
 * like a finger. Alongside the coroutine, Update replaces lost dummies and refreshes the gun
 * picture, and LateUpdate moves the camera; both share the hero field and hold back their work on
 * him until he has landed.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>Developer scene "HeroDemo": the hero drops in by parachute onto a grass field with three dummies, and
/// for the first 24 seconds a script plays the control pad through real pointer events (walk with the stick, aim
/// and fire, reload, swap to the pistol, grenade, dash) while the dragon pet follows and fights. Then the pad is
/// yours: the left mouse button is the finger, Escape pauses.</summary>
public static class HeroDemo
{
    public const string Name = "HeroDemo";
    const string HeroId = "1";
    const string WeaponId = "10001";
    const string DummyId = "10004";
    const string DragonId = "70001";

    /// <summary>
    /// Runs when the assembly loads, so the scene is known by name without anyone calling this
    /// class.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var cam = DemoStage.Setup(new Color(0.12f, 0.14f, 0.18f));
        cam.OrthographicSize = 2.6f;
        SortingLayerUtil.Init();
        // The templates are registered before the Create calls for the same managers further down.
        Prefabs.Register<CharManager>();
        Prefabs.Register<GameData>();
        GameData.Create();
        UIWindowControl.Register();

        // The pool is only described here; the Director calls Load once the character table can be
        // read.
        var pool = new GameObject("ObjectPool").AddComponent<ObjectPool>();
        HeroTemplates.AddTo(pool);
        CompanionTemplates.AddTo(pool);
        pool.DataList.Add(new ObjectPoolData(nameof(Bullet), Bullet.BuildTemplate, 32));
        pool.DataList.Add(new ObjectPoolData(nameof(BulletShell), BulletShell.BuildTemplate, 32));
        pool.DataList.Add(new ObjectPoolData(nameof(BulletRemover), BulletRemover.BuildTemplate, 2));
        pool.DataList.Add(new ObjectPoolData("Monster_" + eMonsterAI.BattleMelee, () => HeroTemplates.CharTemplate<EnemyChar>("Monster_BattleMelee"), 3));
        WorldPool.AddEffectsTo(pool);
        CombatFx.Node = new GameObject("Objects").Transform;

        CharManager.Create();
        new GameObject("Director").AddComponent<Director>();
    }

    /// <summary>
    /// Tiles are 3 units wide and placed by their centres. The field of 16 x 9 from (-8, -4.5) gets
    /// 6 columns and 3 rows; the last column runs from 7 to 10, past the edge at 8.
    /// </summary>
    static void Ground(Rect field)
    {
        var root = new GameObject("Ground");
        for (float x = field.X; x < field.XMax; x += 3)
            for (float y = field.Y; y < field.YMax; y += 3)
            {
                var t = new GameObject("Tile", root.Transform);
                t.Transform.Position = new Vector3(x + 1.5f, y + 1.5f, 0);
                var r = t.AddComponent<SpriteRenderer>();
                r.SortingLayerName = "BG";
                // Picks tile 1 to 4 from the position, so the pattern is the same on each run. Abs
                // keeps the remainder from going negative: x = -8, y = -4.5 gives 114.5, cut to
                // 114, remainder 2, tile 3.
                int k = (int)(MathF.Abs(x * 7 + y * 13)) % 4 + 1;
                SPRITE_INFO.SetSprite(r, "tile_grass_0" + k);
            }
    }

    /// <summary>Drops the hero in, then plays the pad by injected pointer events.</summary>
    sealed class Director : Behaviour
    {
        MainChar? hero;
        Label? caption;

        protected override void Start() => StartRoutine(_Run());

        IEnumerator _Run()
        {
            // The tables load on the registry's first frame.
            for (int i = 0; i < 10 && CHAR_INFO.Get(HeroId) == null; i++) yield return null;
            if (CHAR_INFO.Get(HeroId) == null) { Log.Error("HeroDemo: no tables"); yield break; }
            // From here the order matters: the play data is set before CreateMainChar, and
            // reg.Main is read only after it.
            ObjectPool.Inst?.Load();
            var field = new Rect(-8, -4.5f, 16, 9);
            Ground(field);
            BaseChar.SetMoveRect(field);
            PlayData.ResetData();
            PlayData.SetChar(HeroId);
            PlayData.SetWeapon(WeaponId);
            var reg = CharManager.Inst!;
            reg.CreateMainChar();
            HeroPets.Create(reg);
            hero = reg.Main;
            if (hero == null) { Log.Error("HeroDemo: the hero could not be made"); yield break; }
            // A small magazine so the reload comes soon.
            hero.SetAmmo(60, 8);
            foreach (var p in new[] { new Vector3(4.5f, 1.2f, 0), new Vector3(5.5f, -1.8f, 0), new Vector3(-5, 2.2f, 0) }) Dummy(p);
            // Null if the mob could not be made or is no PetChar; the tour then goes on without a
            // dragon.
            var dragon = GameUtil.CreateMob(DragonId, 1, hero.Trans.Position + new Vector3(-1, 0.5f, 0), true) as PetChar;
            dragon?.SetOwner(hero);
            reg.MainDragon = dragon;

            // The control window is looked up when Escape is pressed, not now, so this can be set
            // before the pad is shown.
            UIWindowManager.SetEscFunc(null, () => UIWindowControl.This?.OnPause());
            Caption();
            Say("Parachute drop-in");
            hero.GameObject.SetActive(true);
            dragon?.GameObject.SetActive(true);
            // Holds the script until the fall has ended; only then are updates released and the
            // pad enabled.
            yield return hero.StartRoutine(hero._MoveFall());
            CharManager.SetAllUpdate(true);
            var pad = UIWindowManager.Find<UIWindowControl>();
            pad?.Show();
            UIWindowControl.SetEnable(true);

            // The script uses screen pixels of the reference 1280 x 720 layout, scaled to the window.
            float k = Screen.Height / 720f;
            // Points right of x = 640 keep their distance from the right edge, the others from the
            // left. At 2560 x 1080, k is 1.5 and 640 pixels are left over: fire goes from 1120 to
            // 1680 + 640 = 2320, while the stick goes from 190 to 285.
            Vector2 S(float x, float y) => new(x * k + (Screen.Width - 1280 * k) * (x > 640 ? 1 : 0), y * k);
            var stick = S(190, 150);
            var fire = S(1120, 160);
            var reload = S(1280 - 385, 95);
            var swap = S(1280 - 175, 385);
            var grenade = S(1280 - 355, 275);
            var dash = S(1280 - 545, 110);

            Say("Walk with the stick");
            // Pointer 1 is the stick finger and pointer 0 presses the buttons, so both can be down
            // together. Offsets need their own k because the stick point is already scaled.
            yield return Drag(1, stick, stick + new Vector2(90 * k, 20 * k), 0.9f);
            yield return Drag(1, stick, stick + new Vector2(40 * k, -90 * k), 0.5f);
            Say("Aim at the nearest dummy, fire");
            yield return Hold(0, fire, 2.2f);
            Say("Reload: shells drop");
            Click(0, reload);
            yield return Wait(2.2f);
            Say("Swap to the pistol and fire");
            Click(0, swap);
            yield return Wait(0.8f);
            yield return Hold(0, fire, 1.5f);
            Click(0, swap);
            yield return Wait(0.8f);
            Say("Throw a grenade");
            Click(0, grenade);
            yield return Wait(1.6f);
            Say("Dash");
            // Written out instead of using Drag, which lifts the finger before it returns: the
            // stick must still be held left when dash is clicked.
            Input.InjectPointer(1, PointerPhase.Began, stick);
            yield return null;
            Input.InjectPointer(1, PointerPhase.Moved, stick + new Vector2(-90 * k, -10 * k));
            yield return Wait(0.3f);
            Click(0, dash);
            yield return Wait(0.9f);
            Input.InjectPointer(1, PointerPhase.Ended, stick + new Vector2(-90 * k, -10 * k));
            Say("Fire while the dragon joins in");
            yield return Hold(0, fire, 2.5f);
            Say("Your turn: mouse = finger, Esc = pause");
        }

        static IEnumerator Wait(float s) { float t = 0; while (t < s) { t += Time.DeltaTime; yield return null; } }

        /// <summary>
        /// The finger travels for the first 0.25 s and then stays at the target. With 0.9 s, u is
        /// 0.4 at t = 0.1 and 1 from 0.25 on, leaving about 0.65 s at full tilt.
        /// </summary>
        static IEnumerator Drag(int id, Vector2 from, Vector2 to, float seconds)
        {
            Input.InjectPointer(id, PointerPhase.Began, from);
            yield return null;
            float t = 0;
            while (t < seconds)
            {
                float u = MathF.Min(1, t / 0.25f);
                Input.InjectPointer(id, PointerPhase.Moved, Vector2.Lerp(from, to, u));
                t += Time.DeltaTime;
                yield return null;
            }
            // The release gets a frame of its own before the next step can press the same pointer
            // again.
            Input.InjectPointer(id, PointerPhase.Ended, to);
            yield return null;
        }

        /// <summary>
        /// Sends Stationary on each frame after the press, so the button sees a finger that stays
        /// down.
        /// </summary>
        static IEnumerator Hold(int id, Vector2 at, float seconds)
        {
            Input.InjectPointer(id, PointerPhase.Began, at);
            float t = 0;
            while (t < seconds)
            {
                yield return null;
                Input.InjectPointer(id, PointerPhase.Stationary, at);
                t += Time.DeltaTime;
            }
            Input.InjectPointer(id, PointerPhase.Ended, at);
            yield return null;
        }

        /// <summary>
        /// Presses and releases within one frame and does not yield, so the caller adds the Wait
        /// that gives the action time to play.
        /// </summary>
        static void Click(int id, Vector2 at)
        {
            Input.InjectPointer(id, PointerPhase.Began, at);
            Input.InjectPointer(id, PointerPhase.Ended, at);
        }

        readonly List<BaseChar> dummies = new();
        /// <summary>
        /// Seconds gathered towards the next replacement dummy.
        /// </summary>
        float respawn;

        /// <summary>
        /// A failed creation adds nothing to the list, so the count stays low and Update tries
        /// again later.
        /// </summary>
        void Dummy(Vector3 p)
        {
            var d = GameUtil.CreateMob(DummyId, 1, p, false);
            if (d == null) return;
            d.IsUpdate = false;
            dummies.Add(d);
        }

        GunIcon? gunIcon;
        string? shownWeapon;

        /// <summary>
        /// Must run before the first Say, which drops its text while there is no caption.
        /// </summary>
        void Caption()
        {
            var canvas = UIBuilder.Canvas("DemoCaption", CanvasLayer.Overlays);
            canvas.Child(UIBuilder.Label("Text", "", out var l, 26, UIArt.Cream).Outline(UIArt.Ink, 2).Raycast(false)
                .Anchor(AnchorPreset.Top).Pos(0, -40).Size(900, 40));
            caption = l;
            // The window pictures: the animated hero preview and the gun assembled from its parts.
            var card = UIBuilder.Image("Card", UIArt.Sprite("ui_plate_02"), new Color(1, 1, 1, 0.8f)).Sliced().Raycast(false)
                .Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(16, -16).Size(220, 300);
            canvas.Child(card);
            var preview = UIMainChar.Create(card.GameObject.Transform, 200);
            preview.GameObject.Rect().AnchoredPosition = new Vector2(0, 40);
            preview.Set(HeroId, 0.6f).SetFlip(true);
            gunIcon = GunIcon.Create(card.GameObject.Transform, 0.8f);
            gunIcon.GameObject.Rect().AnchoredPosition = new Vector2(0, -100);
        }

        void Say(string s)
        {
            if (caption != null) caption.Text = s;
        }

        protected override void Update()
        {
            if (caption != null && GameCtrl.IsPause) caption.Text = "Paused (Esc to go on)";
            // Fallen dummies come back a little away from the hero, so there is always something to aim at.
            dummies.RemoveAll(d => !d.IsValid || !d.IsLive);
            // The timer stands last in the condition, so it advances only while a dummy is missing
            // and the hero is down. It restarts after each one: two lost together return about 2 s
            // apart.
            if (hero != null && !hero.IsSpawning && dummies.Count < 3 && (respawn += Time.DeltaTime) > 2f)
            {
                respawn = 0;
                var p = hero.Trans.Position + Util.RandCirclePos(4.5f);
                // Keeps the newcomer 1 unit inside the field's sides and 0.5 inside its top and
                // bottom.
                Dummy(new Vector3(Math.Clamp(p.X, -7, 7), Math.Clamp(p.Y, -4, 4), 0));
            }
            var w = hero?.CurWeaponData?.ItemID;
            // Sets the icon only when the weapon id changes, not on each frame.
            if (gunIcon != null && w != shownWeapon) { shownWeapon = w; gunIcon.Set(w); }
        }

        // The camera keeps the hero in view, inside the field.
        protected override void LateUpdate()
        {
            var cam = Camera.Main;
            if (cam == null || hero == null || !hero.IsAlive || hero.IsSpawning) return;
            var p = cam.Transform.Position;
            // With a half height of 2.6 the view reaches 1.3 + 2.6 = 3.9 of 4.5 upwards and, at
            // 16:9, about 2.4 + 4.6 = 7.0 of 8 sideways, so it stays on the grass.
            var want = new Vector3(Math.Clamp(hero.Trans.Position.X, -2.4f, 2.4f), Math.Clamp(hero.Trans.Position.Y, -1.3f, 1.3f), p.Z);
            // Covers a share of the remaining way, about 7% in a 1/60 s frame; the cap at 1 stops
            // a long frame from overshooting.
            cam.Transform.Position = Vector3.Lerp(p, want, MathF.Min(1, Time.UnscaledDeltaTime * 4));
        }
    }
}
