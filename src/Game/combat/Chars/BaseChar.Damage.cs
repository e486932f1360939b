using System.Collections;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;

namespace Game.Combat;

public partial class BaseChar
{
    public sealed class CharColor
    {
        public Color c;
        /// <summary>Moves on whenever the layer is set again or cleared: a timer of an earlier setting does nothing.</summary>
        internal int Gen;
    }

    // The hit flash is set on every hit: its end is a timer in one kept list, looked at once a frame right after
    // the routines (where a routine waiting for it would have woken), not a routine, a wait and a colour each.
    struct ColorTimer { public BaseChar C; public CharColor Entry; public int Layer, Gen; public float Until; }
    static readonly List<ColorTimer> colorTimers = new();

    static readonly bool colorTimersHooked = HookColorTimers();

    static bool HookColorTimers()
    {
        EngineLoop.AddHook(LoopPhase.AfterUpdate, int.MinValue, EndColorLayers, "char-color-timers");
        EngineLoop.Resets += colorTimers.Clear;
        return true;
    }

    static void EndColorLayers()
    {
        if (colorTimers.Count == 0) return;
        float now = Time.GameTime;
        int kept = 0;
        // Ends in the order the layers were set, as the routines woke; one that ends here may set no new one.
        for (int i = 0; i < colorTimers.Count; i++)
        {
            var t = colorTimers[i];
            if (t.Entry.Gen != t.Gen) continue; // set again or cleared since
            if (now < t.Until - 1e-6f) { colorTimers[kept++] = t; continue; }
            // A routine waking to a switched-off object stops there; so does the timer, leaving the layer as it was.
            if (!t.C.IsAlive || !t.C.GameObject.ActiveInHierarchy) continue;
            t.Entry.Gen++;
            if (t.C.ColorDic.TryGetValue(t.Layer, out var cur) && ReferenceEquals(cur, t.Entry)) t.C.ColorDic.Remove(t.Layer);
            t.C.ApplyColors();
        }
        colorTimers.RemoveRange(kept, colorTimers.Count - kept);
    }

    public readonly Dictionary<int, CharColor> ColorDic = new(2);
    /// <summary>Set by the one die step; only a revival clears it, so a character dies once per life.</summary>
    bool dieLatched;
    public bool IsDead => dieLatched;

    public virtual bool IsInvincible => InvincibleTime >= Time.GameTime;

    public override bool OnDamage(BaseObject? attacker, int damage, bool crit, bool grenade)
    {
        if (!IsLive || dieLatched) return false;
        HP = Math.Max(0, HP - Math.Max(0, damage));
        OnChangedHP();
        SetColor(new Color(1, 0, 0, 1), 0, 0.1f);
        attacker?.OnHited(this);
        if (HP == 0) Die(attacker, crit, grenade);
        else if (!IsAtkAnim) PlayDmgAnim(AnimTrackPlay1);
        CombatFx.Damage(this, damage, MaxHP, crit);
        return true;
    }

    /// <summary>The one death step: the death clip, then <see cref="OnDie"/>, at most once per life.</summary>
    protected void Die(BaseObject? attacker, bool crit, bool grenade)
    {
        if (dieLatched) return;
        dieLatched = true;
        HP = 0;
        var clip = GetAnimClip(AnimClip_Die01);
        StopAll();
        Play(clip, AnimTrackBase, false);
        OnDie(attacker, crit, grenade, GetClipLength(clip));
    }

    /// <summary>Brings a dead character back with that many hit points (the hero's revival).</summary>
    public void Revive(int hp)
    {
        dieLatched = false;
        HP = Math.Clamp(hp, 1, Math.Max(1, MaxHP));
        OnChangedHP();
    }

    public virtual void OnDamage(Projectile? p, int damage, bool crit)
    {
        bool applied = OnDamage(p?.Owner, damage, crit, p?.IsGrenade ?? false);
        if (applied && p != null) p.Hit(this);
    }

    public virtual void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay)
    {
        if (attacker is BaseChar killer && killer.IsAlive && attacker.Tag is "char" or "main")
            killer.OnKilled(this);
    }

    public virtual void OnKilled(BaseObject dead) { }
    public virtual void OnAttackExplosion(Projectile p, int killCount) { }
    public virtual void OnChangedHP() { }

    public virtual void OnHeal(int heal)
    {
        if (!IsLive || dieLatched || heal <= 0) return;
        HP = Math.Min(MaxHP, HP + heal);
        OnChangedHP();
        PlayOnce(eAnimClipType.Eat, AnimTrackPlay1, 0.3f, 0);
        CombatFx.Heal(this, heal);
    }

    /// <summary>Adds or takes hit points; a dead character stays dead (only a revival brings it back).</summary>
    public void AddHP(int add)
    {
        if (dieLatched || HP <= 0) return;
        HP = Math.Clamp(HP + add, 0, MaxHP);
        OnChangedHP();
    }

    public void SetHP(int max, bool full)
    {
        if (full) HP = MaxHP = max;
        else
        {
            int old = MaxHP;
            MaxHP = max;
            HP = max > old ? HP + (max - old) : Math.Min(HP, max);
        }
        OnChangedHP();
    }

    public void PlayDmgAnim(int layer)
    {
        var a = GetAnimClip(AnimClip_Dmg01);
        var b = GetAnimClip(AnimClip_Dmg02);
        string? clip = a != null && b != null ? (Util.Rand(50, 100) ? a : b) : a ?? b;
        if (clip != null) PlayOnce(clip, layer, 0.3f, 0);
    }

    /// <summary>A timed colour layer; setting the same layer again restarts it.</summary>
    public void SetColor(Color c, int layer, float duration)
    {
        // The body keeps one entry per layer for all its lives.
        if (!colorLayers.TryGetValue(layer, out var entry)) colorLayers[layer] = entry = new CharColor();
        entry.Gen++;
        ColorDic.Remove(layer);
        entry.c = c;
        ColorDic[layer] = entry;
        ApplyColors();
        if (GameObject.ActiveInHierarchy)
            colorTimers.Add(new ColorTimer { C = this, Entry = entry, Layer = layer, Gen = entry.Gen, Until = Time.GameTime + duration });
    }

    // Sized, and the hit flash's layer made, with the body: its first hit allocates nothing.
    readonly Dictionary<int, CharColor> colorLayers = new(2) { [0] = new CharColor() };

    void ApplyColors()
    {
        var mix = Color.White;
        foreach (var kv in ColorDic) mix = new Color(mix.R * kv.Value.c.R, mix.G * kv.Value.c.G, mix.B * kv.Value.c.B, mix.A * kv.Value.c.A);
        SetColor(mix);
    }

    void ClearColors()
    {
        foreach (var kv in ColorDic) kv.Value.Gen++;
        bool had = ColorDic.Count > 0;
        ColorDic.Clear();
        if (had) SetColor(Color.White);
    }

    /// <summary>Writes the tint to the skeleton; its alpha stays.</summary>
    public virtual void SetColor(Color c)
    {
        if (Skeleton is not { } s) return;
        s.Color = new Color(c.R, c.G, c.B, s.Color.A);
    }
}
