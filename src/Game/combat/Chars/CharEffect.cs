using System.Numerics;
using Engine;
using Game.Core;
using Game.Fx;

namespace Game.Combat;

public enum eCharEffectType
{
    None = 0,
    AttackDefault = 1,
    Attack = 2,
    DashStart = 3,
    DashLoop = 4,
    DashEnd = 5,
    Hit_Bullet = 6,
    Hit_Melee = 7,
    Hit_Poison = 8,
    Hit_Fire = 9,
    Hit_Ice = 10,
    Hit_Sturn = 11,
    Skill_1 = 12,
    Skill_2 = 13,
    Buff_Damage = 14,
    Buff_Firerate = 15,
    Buff_Mobility = 16,
    Debuff_Fire = 17,
    Debuff_Freezing = 18,
    Debuff_Paralysis = 19,
    Debuff_Poison = 20,
    Use_Radio = 21,
    Skill_3 = 22,
}

/// <summary>A table of a character's effect templates by kind, loaded from "AnimEffects/{name}". Playing a kind
/// makes a free-standing copy of its first template, turned toward a direction, drawn over the characters and
/// gone after its play time. The fight itself shows its effects through the pooled holders; this table is for
/// content that brings its own set.</summary>
public sealed class CharEffect : Component
{
    public sealed class Data
    {
        public eCharEffectType Type;
        /// <summary>Kept inactive under the table; Play copies it.</summary>
        public GameObject? Template;
    }

    public const string ResourceFolder = "AnimEffects/";
    /// <summary>The set every character may use, built from the battle's own effects.</summary>
    public const string DefaultSet = "Char";

    public readonly List<Data> Datas = new();

    public static CharEffect? Create(string? eff, Transform? parent)
    {
        if (string.IsNullOrEmpty(eff)) return null;
        var go = Resources.Instantiate(ResourceFolder + eff, parent);
        if (go == null) { LogOnce.Warning("chareffect:" + eff, $"no character effects '{ResourceFolder}{eff}'"); return null; }
        var ce = go.GetComponent<CharEffect>();
        if (ce == null)
        {
            LogOnce.Warning("chareffect-comp:" + eff, $"'{ResourceFolder}{eff}' carries no effect table");
            GameObject.Destroy(go);
        }
        return ce;
    }

    /// <summary>A copy of the first template of that kind at pos, or nothing when the table has none.</summary>
    public GameObject? Play(eCharEffectType type, Vector3 pos, Vector3 dir, float scale)
    {
        GameObject? template = null;
        foreach (var d in Datas)
            if (d.Type == type) { template = d.Template; break; }
        if (template == null || !template.IsAlive) return null;
        var go = ObjectCopy.Instantiate(template, null);
        if (go == null) return null;
        var t = go.Transform;
        t.Position = pos;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ZAngle(dir) * Mathf.Deg2Rad);
        t.LocalScale = new Vector3(scale, scale, scale);
        var sg = go.GetComponent<SortingGroup>() ?? go.AddComponent<SortingGroup>();
        sg.SortingLayerName = "ObjectOver";
        go.SetActive(true);
        var util = go.GetComponent<EffectUtil>();
        if (util != null) GameObject.Destroy(go, MathF.Max(util.PlayTime, 0.0001f));
        return go;
    }

    /// <summary>The effect's turn on screen, in degrees: the pitch of a look along dir, mirrored for a direction
    /// to the right and half-turned for one to the left, which comes to the direction's own angle.</summary>
    public static float ZAngle(Vector3 dir)
    {
        float b = 0;
        float len = dir.Length();
        if (len > 1e-6f)
        {
            // The pitch of a look rotation, as an angle in [0, 360).
            b = -MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)) * Mathf.Rad2Deg;
            if (b < 0) b += 360;
        }
        return dir.X > 0 ? -b : b + 180;
    }

    public void Remove() => GameObject.Destroy(GameObject);

    /// <summary>The default set: the battle's hit, dash and buff effects under their kinds.</summary>
    public static GameObject BuildTemplate()
    {
        var root = new GameObject(nameof(CharEffect));
        var ce = root.AddComponent<CharEffect>();
        void Add(eCharEffectType type, string effect)
        {
            if (!EffectLibrary.Effects.TryGetValue(effect, out var e)) return;
            var t = e.build();
            t.Transform.SetParent(root.Transform, false);
            t.SetActive(false);
            ce.Datas.Add(new Data { Type = type, Template = t });
        }
        Add(eCharEffectType.AttackDefault, "MUZZLE_FLASH");
        Add(eCharEffectType.Attack, "ATTACK_SLASH");
        Add(eCharEffectType.DashStart, "EXPLOSION_DUST");
        Add(eCharEffectType.DashEnd, "EXPLOSION_DUST");
        Add(eCharEffectType.Hit_Bullet, "HIT_BULLET");
        Add(eCharEffectType.Hit_Melee, "HIT_SLASH");
        Add(eCharEffectType.Hit_Poison, "HIT_POISON");
        Add(eCharEffectType.Hit_Fire, "EXPLOSION_S");
        Add(eCharEffectType.Hit_Ice, "HIT_ICE");
        Add(eCharEffectType.Hit_Sturn, "HIT_MAGIC");
        Add(eCharEffectType.Buff_Firerate, "BUFF_FIRERATE");
        Add(eCharEffectType.Buff_Mobility, "BUFF_MOBILITY");
        return root;
    }
}
