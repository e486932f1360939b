/*
 * Builds the battle's named effects out of child objects that animate themselves from their own
 * clocks. Register hands the pool a builder and a copy count per name; a builder makes a root
 * carrying the play time, then hangs frame layers, glows and spark bursts under it and tunes their
 * fields. Enabling a layer or a burst starts its clock at zero, which is what lets one copy be
 * played again. A finished one stops its own updates to save work, and setting its Speed brings it
 * back. The sprites are looked up while a builder runs, so the atlas has to be available by then.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;

namespace Game.Fx;

/// <summary>One layer of an effect: a frame sequence on its own sprite, growing, spinning and fading over its
/// life. The effects' stand-in for a particle system (the holder sets its speed).</summary>
public sealed class FxLayer : Behaviour
{
    /// <summary>
    /// With no frames the layer stays hidden, which is how a builder copes with a sprite the atlas
    /// lacks.
    /// </summary>
    public Sprite[] Frames = Array.Empty<Sprite>();
    /// <summary>
    /// Frames advance by this rate alone and not by Life, so a builder that wants the sequence to
    /// fill the life has to derive one from the other.
    /// </summary>
    public float Fps = 20;
    public bool Loop;
    /// <summary>
    /// Seconds, counted after Delay, over which the scale and fade run; zero or less counts as
    /// already complete.
    /// </summary>
    public float Life = 0.3f;
    public float Delay;
    /// <summary>
    /// World length of the frame's longer side at scale 1, whatever the sprite's own size.
    /// </summary>
    public float Size = 1f;
    /// <summary>
    /// A looping layer with a Pulse swings around ScaleFrom and ignores ScaleTo.
    /// </summary>
    public float ScaleFrom = 1f, ScaleTo = 1f;
    /// <summary>
    /// A looping layer holds AlphaFrom and ignores AlphaTo. Both are multiplied by the alpha of
    /// Tint.
    /// </summary>
    public float AlphaFrom = 1f, AlphaTo = 0f;
    /// <summary>Share of the life after which the fade starts.</summary>
    public float FadeStart = 0.5f;
    /// <summary>
    /// Degrees per second of life. A value other than zero also keeps the layer updating after its
    /// life has ended.
    /// </summary>
    public float Spin;
    public Vector2 Drift;
    public Color Tint = Color.White;
    /// <summary>A looping layer that breathes instead of fading out.</summary>
    public float Pulse;
    /// <summary>How fast its life runs; set by its holder. A layer that left the walk comes back to it.</summary>
    public float Speed { get => speed; set { speed = value; ResumeUpdates(); } }
    float speed = 1f;

    SpriteRenderer? sr;
    float t;
    /// <summary>
    /// Read once in Awake; Restart returns the layer here and Drift is measured from here.
    /// </summary>
    Vector3 basePos;

    public SpriteRenderer Renderer => sr ??= GameObject.GetComponent<SpriteRenderer>() ?? GameObject.AddComponent<SpriteRenderer>();

    protected override void Awake() => basePos = Transform.LocalPosition;

    /// <summary>
    /// Puts the layer back to its first moment. Speed falls back to 1 here and enabling calls this,
    /// so a holder has to set its speed after enabling the object. Applying at once replaces the
    /// picture left from the previous play before the next Update.
    /// </summary>
    public void Restart()
    {
        t = 0;
        Speed = 1; // back in the walk, if it had left it
        Transform.LocalPosition = basePos;
        Transform.LocalRotation = Quaternion.Identity;
        Apply();
    }

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        t += Time.DeltaTime * Speed;
        Apply();
    }

    /// <summary>
    /// Works out the whole look from t without adding to earlier results, so uneven frame times or
    /// a changed speed cannot make size, fade or position creep.
    /// </summary>
    void Apply()
    {
        var r = Renderer;
        // Negative while the delay runs: with Delay 0.125 the layer stays hidden until t reaches
        // 0.125.
        float life = t - Delay;
        if (life < 0 || Frames.Length == 0) { r.Enabled = false; return; }
        // At 20 frames a second, life 0.25 gives index 5; with four frames a looping layer shows
        // index 1, the others hold the last, index 3.
        int f = (int)(life * Fps);
        if (Loop) f %= Frames.Length;
        else if (f >= Frames.Length) f = Frames.Length - 1;
        r.Enabled = true;
        r.Sprite = Frames[f];
        float k = Life > 0 ? Math.Clamp(life / Life, 0, 1) : 1;
        // The pulse repeats about every 1.05 seconds (2 pi / 6), and Pulse 0.08 swings the scale
        // between 0.92 and 1.08 of ScaleFrom. Otherwise the growth is eased: from 0.8 to 1.1, half
        // the life already gives 1.025.
        float scale = Loop && Pulse > 0 ? ScaleFrom * (1 + Pulse * MathF.Sin(life * 6f)) : ScaleFrom + (ScaleTo - ScaleFrom) * EaseOut(k);
        var ws = Frames[f].WorldSize;
        float longest = MathF.Max(ws.X, ws.Y);
        // Keeps the frame's proportions: a 2 by 1 frame at Size 1.2 and scale 1 is drawn 1.2 by
        // 0.6. A frame without a size becomes a square instead of dividing by zero.
        r.Size = longest > 0 ? ws / longest * Size * scale : new Vector2(Size * scale);
        float a;
        // Full strength up to FadeStart, then a straight line to AlphaTo: with FadeStart 0.5 and
        // alpha 1 to 0, three quarters of the life gives 0.5.
        if (Loop) a = AlphaFrom;
        else if (k <= FadeStart) a = AlphaFrom;
        else a = AlphaFrom + (AlphaTo - AlphaFrom) * ((k - FadeStart) / MathF.Max(0.0001f, 1 - FadeStart));
        r.Color = Tint.WithAlpha(Tint.A * a);
        if (!Loop && life > Life)
        {
            // Has to come after the renderer was enabled above, or the last frame would stay on
            // screen. The speed test below matters because a negative speed runs t backwards and
            // could bring the layer into view again.
            r.Enabled = false;
            // Past its life it shows its last frame hidden, whatever the time: with nothing turning or drifting,
            // each further Update would write the same, so it leaves the walk until it starts again.
            if (Spin == 0 && Drift == Vector2.Zero && speed >= 0) StopUpdates();
        }
        if (Spin != 0) Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Spin * life * Mathf.Deg2Rad);
        if (Drift != Vector2.Zero) Transform.LocalPosition = basePos + new Vector3(Drift * life, 0);
    }

    /// <summary>
    /// Fast at first and slowing towards the end: 0.5 becomes 0.75, while 0 and 1 stay as they are.
    /// </summary>
    static float EaseOut(float k) => 1 - (1 - k) * (1 - k);
}

/// <summary>A burst of sparks or debris flying out from the effect's centre, drawn as small quads.</summary>
public sealed class FxBurst : Renderer
{
    public Sprite? Sprite;
    /// <summary>
    /// Read when the burst is enabled; a change made during a play takes effect at the next one.
    /// </summary>
    public int Count = 10;
    public float Life = 0.35f;
    public float SpeedMin = 2f, SpeedMax = 5f;
    /// <summary>
    /// Half the side of a spark's square, since the corners lie this far either side of its middle:
    /// 0.18 draws 0.36 wide.
    /// </summary>
    public float SizeFrom = 0.18f, SizeTo = 0.02f;
    public float Gravity = -6f;
    /// <summary>Half-angle of the spray around +x in degrees; 180 sprays all round.</summary>
    public float Spread = 180f;
    public Color ColorFrom = Color.White, ColorTo = new(1, 0.5f, 0.1f, 0);
    public DrawLook Look = DrawLook.Additive;
    public override bool Glows => Look == DrawLook.Additive;
    /// <summary>How fast its life runs. A burst that left the walk past its life comes back to it, its time caught
    /// up as if it had kept running.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            // The time spent out of the walk is added at the old speed, so this has to run before
            // the new speed is stored. Stopped at game time 10 and set again at 10.5 with speed 1,
            // t grows by 0.5.
            if (stoppedAt >= 0) { t += (Time.GameTime - stoppedAt) * speed; stoppedAt = -1; ResumeUpdates(); }
            speed = value;
        }
    }
    float speed = 1f;
    // Game time at which it left the walk; below 0 while it is in it.
    float stoppedAt = -1;

    float t;
    /// <summary>
    /// Unit directions, paired by index with the speeds below; the two arrays are resized together.
    /// </summary>
    Vector2[] dirs = Array.Empty<Vector2>();
    float[] speeds = Array.Empty<float>();

    /// <summary>
    /// Rolls new directions and speeds for the coming play. The arrays are kept while Count is
    /// unchanged, so replaying a pooled burst allocates none. The running speed is left as it was,
    /// unlike a layer's.
    /// </summary>
    protected override void OnEnable()
    {
        t = 0;
        stoppedAt = -1;
        if (dirs.Length != Count) { dirs = new Vector2[Count]; speeds = new float[Count]; }
        for (int i = 0; i < Count; i++)
        {
            float a = GameRandom.Range(-Spread, Spread) * Mathf.Deg2Rad;
            dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            speeds[i] = GameRandom.Range(SpeedMin, SpeedMax);
        }
    }

    protected override void Update()
    {
        t += Time.DeltaTime * speed;
        // Past its life it draws nothing whatever the time, so it leaves the walk until it starts again.
        if (t >= Life && speed >= 0) { stoppedAt = Time.GameTime; StopUpdates(); }
    }

    /// <summary>
    /// Computes the sparks' places from t and the rolled values, so drawing changes no state and
    /// may be repeated.
    /// </summary>
    public override void Draw(IGraphics g, in Matrix4x4 worldToPixels)
    {
        // Leaving here at the end of life also keeps a zero Life from reaching the division below.
        if (Sprite == null || t >= Life) return;
        // Sparks fly in the object's local space, so turning or scaling the effect turns or scales
        // their paths, gravity included.
        var m = Transform.LocalToWorld * worldToPixels;
        // The lower bound matters when a negative speed has taken t below zero.
        float k = Math.Clamp(t / Life, 0, 1);
        var col = Color.Lerp(ColorFrom, ColorTo, k);
        float s = SizeFrom + (SizeTo - SizeFrom) * k;
        var tex = Sprite.Texture;
        float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
        // The sprite's part of the texture as fractions. Below, the corners with the lower y take
        // v1, because texture rows run against the local y axis.
        float u0 = Sprite.Rect.X / tw, u1 = Sprite.Rect.XMax / tw, v0 = Sprite.Rect.Y / th, v1 = Sprite.Rect.YMax / th;
        for (int i = 0; i < dirs.Length; i++)
        {
            // Straight flight plus the fall: a spark going along +x at speed 3 with gravity -6 is
            // at (0.6, -0.12) after 0.2 seconds.
            var p = dirs[i] * speeds[i] * t + new Vector2(0, 0.5f * Gravity * t * t);
            var q = new Quad
            {
                P0 = Vector2.Transform(p + new Vector2(-s, -s), m),
                P1 = Vector2.Transform(p + new Vector2(s, -s), m),
                P2 = Vector2.Transform(p + new Vector2(s, s), m),
                P3 = Vector2.Transform(p + new Vector2(-s, s), m),
                Uv0 = new(u0, v1), Uv1 = new(u1, v1), Uv2 = new(u1, v0), Uv3 = new(u0, v0),
            };
            g.DrawQuad(tex, q, col, Look);
        }
    }
}

/// <summary>Every named effect the tables and the code ask for, built from the generated frame sequences. Each
/// becomes a pool template of the run: additive flashes where light is meant, smoke and sparks around them.</summary>
public static class EffectLibrary
{
    const string Atlas = "Game";

    static readonly Color Warm = Color.FromBytes(255, 210, 120), Hot = Color.FromBytes(255, 150, 60);

    /// <summary>Names and builders; the pool pre-warms this many copies of each.</summary>
    public static readonly IReadOnlyDictionary<string, (Func<GameObject> build, int count)> Effects = new Dictionary<string, (Func<GameObject>, int)>(StringComparer.Ordinal)
    {
        // The key is what callers ask for, matched by exact case, and is repeated as the root
        // object's name. The lambda puts off the building and its sprite lookups until the builder
        // is called.
        ["MUZZLE_FLASH"] = (() => Muzzle("MUZZLE_FLASH"), 8),
        ["ATTACK_SLASH"] = (() => Slash("ATTACK_SLASH", 1.6f), 4),
        ["HIT_BULLET"] = (() => Hit("HIT_BULLET", "fx_hit", 0.55f, Warm, 6), 16),
        ["HIT_CRIT"] = (() => Hit("HIT_CRIT", "fx_hit_crit", 0.9f, Color.FromBytes(255, 120, 90), 10), 8),
        ["HIT_MAGIC"] = (() => Hit("HIT_MAGIC", "fx_elec", 0.8f, Color.FromBytes(170, 140, 255), 6), 6),
        ["HIT_ICE"] = (() => Soft("HIT_ICE", "fx_ice", 0.8f, 0.3f, Color.FromBytes(170, 230, 255)), 6),
        ["HIT_POISON"] = (() => Soft("HIT_POISON", "fx_poison", 0.8f, 0.35f, Color.FromBytes(150, 255, 120)), 6),
        ["HIT_SLASH"] = (() => Slash("HIT_SLASH", 0.9f), 6),
        ["EXPLOSION_S"] = (() => Explosion("EXPLOSION_S", "fx_explosion_s", 1.3f, 0.5f), 6),
        ["EXPLOSION_HG"] = (() => Explosion("EXPLOSION_HG", "fx_explosion_s", 1.5f, 0.55f), 3),
        ["EXPLOSION_M"] = (() => Explosion("EXPLOSION_M", "fx_explosion", 2.0f, 0.7f), 4),
        ["EXPLOSION_L"] = (() => Explosion("EXPLOSION_L", "fx_explosion", 3.2f, 0.9f), 3),
        ["DIE_EXPLOSION"] = (() => Explosion("DIE_EXPLOSION", "fx_explosion", 1.8f, 0.7f), 4),
        ["EXPLOSION_DUST"] = (() => Dust("EXPLOSION_DUST", 1.8f, Color.FromBytes(230, 210, 170)), 4),
        ["EXPLOSION_POISON"] = (() => Cloud("EXPLOSION_POISON", "fx_poison", 2.2f, Color.FromBytes(140, 240, 110)), 3),
        ["DIE_SMOKE"] = (() => Dust("DIE_SMOKE", 1.5f, Color.FromBytes(210, 210, 225)), 8),
        ["SPWAN_MONSTER"] = (() => Rising("SPWAN_MONSTER", "fx_spawn", 1.8f, 0.55f, Color.FromBytes(190, 120, 255)), 6),
        ["USE_HEAL"] = (() => Rising("USE_HEAL", "fx_heal", 1.4f, 0.7f, Color.FromBytes(120, 255, 150)), 2),
        ["LVUP_PET"] = (() => Rising("LVUP_PET", "fx_levelup", 1.6f, 0.8f, Color.FromBytes(120, 230, 255)), 2),
        ["LVUP"] = (() => Rising("LVUP", "fx_levelup", 2.2f, 0.9f, Color.FromBytes(120, 230, 255)), 2),
        ["BUFF_FIRERATE"] = (() => Buff("BUFF_FIRERATE", Color.FromBytes(255, 160, 60)), 2),
        ["BUFF_MOBILITY"] = (() => Buff("BUFF_MOBILITY", Color.FromBytes(90, 220, 255)), 2),
        ["BUFF_CONTROL"] = (() => Buff("BUFF_CONTROL", Color.FromBytes(120, 255, 140)), 2),
        ["BUFF_CRITCHANCE"] = (() => Buff("BUFF_CRITCHANCE", Color.FromBytes(255, 90, 90)), 2),
        ["BUFF_DEFENCE"] = (() => Buff("BUFF_DEFENCE", Color.FromBytes(130, 160, 255)), 2),
        ["BUFF_BARRIER"] = (() => Barrier("BUFF_BARRIER"), 2),
        ["GET_COIN"] = (() => Hit("GET_COIN", "fx_coin", 0.7f, Color.FromBytes(255, 220, 90), 0), 4),
    };

    public static void Register()
    {
        foreach (var (name, (build, count)) in Effects) WorldPool.Register(name, build, count);
    }

    /// <summary>
    /// Collects stem_01, stem_02 and so on up to stem_39, stopping at the first gap: with 01, 02
    /// and 04 present it returns two frames. The result may be empty but is not null.
    /// </summary>
    public static Sprite[] Frames(string stem)
    {
        var list = new List<Sprite>();
        for (int i = 1; i < 40; i++)
        {
            var s = Engine.Atlas.AtlasCache.GetSprite(Atlas, $"{stem}_{i:00}");
            if (s == null) break;
            list.Add(s);
        }
        // A picture without numbered frames counts as a sequence of one.
        if (list.Count == 0 && Engine.Atlas.AtlasCache.GetSprite(Atlas, stem) is { } one) list.Add(one);
        return list.ToArray();
    }

    /// <summary>
    /// Null when the atlas lacks the sprite, so the caller has to choose: glows and sparks take the
    /// drawn glow, the buff ring and barrier dome stay hidden.
    /// </summary>
    static Sprite? One(string name) => Engine.Atlas.AtlasCache.GetSprite(Atlas, name);

    static GameObject Root(string name, float playTime, eFireBone bone = eFireBone.None)
    {
        var go = new GameObject(name);
        var u = go.AddComponent<EffectUtil>();
        u.PlayTime = playTime;
        u.FollowFireBone = bone;
        return go;
    }

    /// <summary>
    /// The renderer is added before the layer so that the layer finds this one, with its order and
    /// look, instead of adding its own. What is not passed in keeps the layer's defaults, among
    /// them the fade from 1 to 0.
    /// </summary>
    static FxLayer Layer(GameObject root, string name, Sprite[] frames, float fps, float life, float size, int order, DrawLook look)
    {
        var go = new GameObject(name, root.Transform);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = "Object";
        sr.SortingOrder = order;
        sr.Look = look;
        var l = go.AddComponent<FxLayer>();
        l.Frames = frames; l.Fps = fps; l.Life = life; l.Size = size;
        return l;
    }

    /// <summary>
    /// One picture held for the whole life, so the rate of 1 has no visible effect. The alpha of
    /// the tint sets its peak brightness, and callers may overwrite the growth and fade set here.
    /// </summary>
    static FxLayer Glow(GameObject root, float size, float life, Color tint, int order)
    {
        var glow = One("fx_glow");
        var l = Layer(root, "Glow", glow != null ? new[] { glow } : new[] { BattleArt.Glow }, 1, life, size, order, DrawLook.Additive);
        l.Tint = tint; l.ScaleFrom = 0.6f; l.ScaleTo = 1.2f; l.FadeStart = 0.1f;
        return l;
    }

    /// <summary>
    /// The speed given is the fastest; the slowest spark has 40 percent of it, so 3.5 spreads them
    /// from 1.4 to 3.5. Fading to the same colour at alpha 0 keeps the hue until the end.
    /// </summary>
    static FxBurst Sparks(GameObject root, int count, float life, float speed, Color from, int order)
    {
        var go = new GameObject("Sparks", root.Transform);
        var b = go.AddComponent<FxBurst>();
        b.Sprite = One("fx_glow") ?? BattleArt.Glow;
        b.Count = count; b.Life = life; b.SpeedMin = speed * 0.4f; b.SpeedMax = speed;
        b.ColorFrom = from; b.ColorTo = from.WithAlpha(0);
        b.SortingLayerName = "Object";
        b.SortingOrder = order;
        return b;
    }

    /// <summary>Drawn pointing right; the holder faces left until it is turned, so the art is flipped once here.</summary>
    static GameObject Muzzle(string name)
    {
        var go = Root(name, 0.12f, eFireBone.BoneGun1);
        var f = Layer(go, "Flash", Frames("fx_muzzle"), 30, 0.1f, 0.75f, 2, DrawLook.Additive);
        f.Renderer.FlipX = true; f.FadeStart = 0.6f;
        // Moved towards -x, the side the flipped flash points to.
        f.Transform.LocalPosition = new Vector3(-0.22f, 0, 0);
        Glow(go, 0.9f, 0.08f, Warm.WithAlpha(0.8f), 1);
        return go;
    }

    static GameObject Slash(string name, float size)
    {
        var go = Root(name, 0.28f);
        var l = Layer(go, "Slash", Frames("fx_slash"), 16, 0.25f, size, 2, DrawLook.Additive);
        l.Renderer.FlipX = true; l.ScaleFrom = 0.8f; l.ScaleTo = 1.1f; l.FadeStart = 0.5f;
        Sparks(go, 5, 0.25f, 3f, Color.FromBytes(230, 240, 255), 3).Spread = 60;
        return go;
    }

    static GameObject Hit(string name, string stem, float size, Color tint, int sparks)
    {
        var go = Root(name, 0.3f);
        var l = Layer(go, "Hit", Frames(stem), 18, 0.24f, size, 2, DrawLook.Additive);
        l.ScaleFrom = 0.7f; l.ScaleTo = 1.15f; l.FadeStart = 0.55f;
        Glow(go, size * 1.3f, 0.12f, tint.WithAlpha(0.7f), 1);
        // Zero leaves out the burst object altogether, as the coin effect does.
        if (sparks > 0) Sparks(go, sparks, 0.25f, 3.5f, tint, 3);
        return go;
    }

    static GameObject Soft(string name, string stem, float size, float life, Color tint)
    {
        var go = Root(name, life + 0.05f);
        // Spreads four frames over whatever life is given, about 13.3 a second for 0.3 seconds; a
        // shorter sequence holds its last frame.
        var l = Layer(go, "Hit", Frames(stem), 4 / life, life, size, 2, DrawLook.Normal);
        l.ScaleFrom = 0.8f; l.ScaleTo = 1.2f; l.FadeStart = 0.6f;
        Glow(go, size, 0.15f, tint.WithAlpha(0.5f), 1);
        return go;
    }

    static GameObject Explosion(string name, string stem, float size, float life)
    {
        var go = Root(name, life + 0.5f);
        // Smoke rolls up behind the fireball and outlasts it.
        var smokeFrames = Frames("fx_smoke");
        // The rate comes from the frame count, so the smoke plays through once in its own life: 9
        // frames over 0.9 seconds run at 10 a second. An empty sequence gives rate 0 and a hidden
        // layer.
        var smoke = Layer(go, "Smoke", smokeFrames, smokeFrames.Length / (life + 0.4f), life + 0.4f, size * 0.9f, 0, DrawLook.Normal);
        smoke.Delay = life * 0.25f; smoke.ScaleFrom = 0.7f; smoke.ScaleTo = 1.4f; smoke.AlphaFrom = 0.75f; smoke.FadeStart = 0.3f;
        smoke.Drift = new Vector2(0, 0.6f); smoke.Tint = Color.FromBytes(120, 110, 110);
        var frames = Frames(stem);
        var ball = Layer(go, "Fire", frames, frames.Length / life, life, size, 2, DrawLook.Normal);
        ball.ScaleFrom = 0.8f; ball.ScaleTo = 1.1f; ball.FadeStart = 0.75f;
        var flash = Glow(go, size * 1.6f, 0.18f, Color.FromBytes(255, 230, 170, 230), 3);
        flash.ScaleFrom = 0.5f; flash.ScaleTo = 1.3f;
        // Bigger blasts throw more and faster sparks: size 1.3 gives 13 with a top speed of 4.95,
        // size 3.2 gives 20 at 7.8.
        Sparks(go, (int)(8 + size * 4), 0.45f, 3f + size * 1.5f, Hot, 4);
        return go;
    }

    static GameObject Dust(string name, float size, Color tint)
    {
        var go = Root(name, 0.6f);
        var dust = Layer(go, "Dust", Frames("fx_dust"), 8, 0.5f, size * 1.1f, 0, DrawLook.Normal);
        dust.Tint = tint; dust.ScaleFrom = 0.7f; dust.ScaleTo = 1.3f; dust.FadeStart = 0.4f;
        var smokeFrames = Frames("fx_smoke");
        // Drawn over the dust and lasting slightly longer, 0.55 seconds against 0.5, so the puff
        // ends as drifting smoke.
        var smoke = Layer(go, "Smoke", smokeFrames, smokeFrames.Length / 0.55f, 0.55f, size, 1, DrawLook.Normal);
        smoke.Tint = tint.WithAlpha(0.85f); smoke.ScaleFrom = 0.6f; smoke.ScaleTo = 1.3f; smoke.FadeStart = 0.35f;
        smoke.Drift = new Vector2(0, 0.8f);
        return go;
    }

    static GameObject Cloud(string name, string stem, float size, Color tint)
    {
        var go = Root(name, 0.8f);
        var c = Layer(go, "Cloud", Frames(stem), 6, 0.7f, size, 1, DrawLook.Normal);
        c.Tint = tint; c.ScaleFrom = 0.6f; c.ScaleTo = 1.4f; c.FadeStart = 0.4f;
        Glow(go, size * 1.2f, 0.3f, tint.WithAlpha(0.5f), 2);
        return go;
    }

    static GameObject Rising(string name, string stem, float size, float life, Color tint)
    {
        var go = Root(name, life + 0.05f);
        var frames = Frames(stem);
        var l = Layer(go, "Fx", frames, frames.Length / life, life, size, 2, DrawLook.Normal);
        l.FadeStart = 0.7f;
        // The lift grows with the size, 0.66 for size 2.2, so that a larger picture does not sink
        // below the effect's origin as far.
        l.Transform.LocalPosition = new Vector3(0, size * 0.3f, 0);
        var g = Glow(go, size * 1.1f, life, tint.WithAlpha(0.55f), 1);
        g.ScaleFrom = 0.8f; g.ScaleTo = 1.1f; g.FadeStart = 0.5f;
        g.Transform.LocalPosition = new Vector3(0, size * 0.25f, 0);
        return go;
    }

    static GameObject Buff(string name, Color tint)
    {
        // The layers loop and do not end by themselves; the 10 seconds are the root's play time,
        // not theirs.
        var go = Root(name, 10f);
        var ring = One("fx_buff_ring");
        // Negative orders put the ring and its glow behind sprites of order 0 in the same layer.
        // Without the ring sprite the glow still shows.
        var l = Layer(go, "Ring", ring != null ? new[] { ring } : Array.Empty<Sprite>(), 1, 1, 1.2f, -1, DrawLook.Additive);
        l.Loop = true; l.Pulse = 0.08f; l.Tint = tint.WithAlpha(0.85f);
        l.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var g = Glow(go, 0.9f, 1, tint.WithAlpha(0.35f), -2);
        // Swings around the 0.6 starting scale set by Glow, so the 0.9 glow is about 0.46 to 0.62
        // across.
        g.Loop = true; g.Pulse = 0.15f;
        g.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        return go;
    }

    static GameObject Barrier(string name)
    {
        var go = Root(name, 10f);
        var dome = One("fx_barrier");
        var l = Layer(go, "Dome", dome != null ? new[] { dome } : Array.Empty<Sprite>(), 1, 1, 2.4f, 5, DrawLook.Additive);
        // Stays at 0.55 alpha while it loops and breathes by 4 percent, about 2.3 to 2.5 units on
        // its longer side.
        l.Loop = true; l.Pulse = 0.04f; l.AlphaFrom = 0.55f;
        l.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        return go;
    }
}
