using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;

namespace Game.Combat;

/// <summary>What the fight shows and plays: pooled effects, floating numbers, shadows, sounds and camera shake, plus
/// the parent node of pooled world objects. The bodies reach the battle's effect classes.</summary>
public static class CombatFx
{
    /// <summary>The parent of every pooled world object (shots, shells, effects, shadows): the object manager's
    /// node, or one a test set.</summary>
    public static Transform? Node
    {
        get => WorldNode.Current;
        set => WorldNode.Fallback = value;
    }

    public static void Damage(BaseChar c, int damage, int maxHP, bool crit) => EffectCtrl.Damage(c, damage, maxHP, crit);

    public static void Heal(BaseChar c, int heal) => EffectCtrl.Heal(c, heal);

    /// <summary>A named pooled effect at a place, turned toward dir; a following one sticks to its transform, and a
    /// duration above zero holds it that long whatever its own length.</summary>
    public static PlayEffect? Effect(string? name, Vector3 pos, float scale, Vector3 dir, int sortingOrder, Transform? follow, float duration)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var e = duration > 0 ? PlayEffect.Create(name, duration, Node) : PlayEffect.Create(name, Node, false);
        if (e == null) return null;
        e.Transform.Position = new Vector3(pos.X, pos.Y, 0);
        e.SetScale(float.IsFinite(scale) && scale > 0 ? scale : 1f).SetDir(dir).SetSortingOrder(sortingOrder);
        if (follow != null) e.SetFollow(follow, null);
        return e;
    }

    /// <summary>A weapon's attack effect as an attack starts: on <paramref name="parent"/>, facing
    /// <paramref name="dir"/>, sorted with the character. A template that names a follow bone rides that gun's shoot
    /// point instead, turned with the character, in front of it.</summary>
    public static PlayEffect? AttackEffect(BaseChar c, string? name, Transform? parent, Vector3 dir)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var e = PlayEffect.Create(name, parent, false);
        if (e == null) return null;
        e.SetScale(1f).SetDir(dir).SetSpeed(c.AnimSpeed).SetSortingOrder(c.SortingOrder);
        if (e.FollowFireBone == eFireBone.None) return e;
        var point = c.GetPoint(e.FollowFireBone);
        e.Transform.SetParent(Node, false);
        e.SetFollow(point, c.CurDirSource);
        e.SetScale(float.IsFinite(c.Scale) && c.Scale > 0 ? c.Scale : 1f);
        e.Transform.Position = point.Position;
        e.SetDir(c.AtkDir).SetSpeed(c.AnimSpeed).SetSortingOrder(c.SortingOrder + 1000);
        return e;
    }

    public static void PlaySound(string? clip, Vector3 pos)
    {
        if (string.IsNullOrEmpty(clip)) return;
        if (SoundManager.IsValid) SoundManager.Inst!.PlaySound(clip, pos, 1f);
    }

    /// <summary>Power in hundredths of a world unit.</summary>
    public static void CameraShake(float power, float duration)
    {
        if (power > 0) CameraEffector.Play(Game.UI.eCameraEffectType.Shake, power, duration);
    }

    public static BaseObject? CreateShadowFollow(Vector3 size, Vector3 offset, Transform owner) => Shadow.CreateFollow(size, owner.Position + offset, owner);
    public static BaseObject? CreateShadow(Vector3 size, Vector3 pos) => Shadow.Create(size, pos, Node);

    public static void SetShadowSize(BaseObject? shadow, Vector3 size)
    {
        if (shadow is Shadow s && s.IsValid) s.SetSize(size);
    }

    public static void MoveShadow(BaseObject? shadow, Vector3 worldPos)
    {
        if (shadow != null && shadow.IsValid) shadow.Trans.Position = new Vector3(worldPos.X, worldPos.Y, 0);
    }

    public static void RemoveShadow(BaseObject? shadow)
    {
        if (shadow != null && shadow.IsAlive && !shadow.Removed) shadow.Remove();
    }

    /// <summary>A shot's own sub-pattern, released by the object manager from where the shot is (directly where a
    /// scene fights without one).</summary>
    public static bool FireProjectile(Projectile p, FireProjectileData? data)
    {
        if (ObjectService.Current is { } service) return service.FireProjectile(p, data);
        if (data == null || !data.Fire(out var rows) || rows == null) return false;
        var shooter = p.Owner as BaseChar;
        if (shooter == null) return false;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] != null) ShotFire.Fire(shooter, p.Trans.Position, p.Dir, p.Damage, p.Control, p.WeaponData, rows[i], shooter.Target, 0);
        return true;
    }
}
