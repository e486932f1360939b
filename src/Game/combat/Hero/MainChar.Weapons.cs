using System.Collections;
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;

namespace Game.Combat;

/// <summary>The hero's weapons: main gun, sub-weapon and grenade, the magazines, reserve and grenade count, reload,
/// swap, aim and laser, the gun's parts on the skeleton, and the ammunition that pick-ups and boxes trade in.</summary>
public partial class MainChar
{
    /// <summary>The hero shoots at its locked target; the aim bone eases toward it and, with a target at arm's
    /// length, points past it, which sent whole magazines of a slow rifle into the ground.</summary>
    public override void UpdateAtkDir()
    {
        if (IsValidTarget)
        {
            var d = Target!.Center - Center;
            d.Z = 0;
            if (d.LengthSquared() > 1e-6f) { SetAtkDir(Vector3.Normalize(d)); return; }
        }
        base.UpdateAtkDir();
    }

    public FireData GrenadeFireData = new();
    public FireData SubFireData = new();

    int _CurAmmo, _CurMagAmmo, _CurGrenade;
    public int CurAmmo { get => _CurAmmo; set => _CurAmmo = value; }
    public int CurMagAmmo { get => _CurMagAmmo; set => _CurMagAmmo = value; }
    public int CurGrenade { get => _CurGrenade; set => _CurGrenade = value; }
    public int CurSubMagAmmo;

    public eItemType CurWeaponType = eItemType.Weapon;
    public bool IsGun = true;
    public bool IsPistol;

    public Routine? ReloadRoutine;
    public Transform? Muzzle, Optic, Stock, Mag, Grip;
    public Transform? Pistol, PistolMuzzle;
    public Transform? Point_Shoot, Point_Shell;
    public SpriteRenderer? Laser;
    public Transform? AimBody, AimHead;

    public static readonly Color LaserTargetColor = new(1f, 0.92f, 0.2f, 0.9f);

    // ----- derived -----

    public int MaxMagAmmo => MainFireData.Data?.Magazine ?? 0;
    public int MaxAmmo => (MainFireData.Data?.MaxAmmo ?? 0) + MaxMagAmmo * GetMaxMagazine();
    public int MaxSubMagAmmo => SubFireData.Data?.Magazine ?? 0;
    public int MaxGrenade => (GrenadeFireData.Data?.MaxAmmo ?? 0) + (CharData?.MaxGrenade ?? 0) + GetValue<int>(eOptionType.MaxGrenade);

    bool IsSubMelee => SubFireData.Data is { } w && WEAPON_INFO.IsMelee(w);
    bool IsSubInHand => CurWeaponType == eItemType.SubWeapon;

    /// <summary>Rounds in the magazine in hand; a melee sub-weapon always reads 1, so it never runs dry.</summary>
    public int GetCurMagAmmo
    {
        get => !IsSubInHand ? CurMagAmmo : (IsSubMelee || (!IsGun && !IsPistol) ? 1 : CurSubMagAmmo);
        set { if (IsSubInHand) CurSubMagAmmo = value; else CurMagAmmo = value; }
    }

    public int GetMaxMagAmmo => IsSubInHand ? MaxSubMagAmmo : MaxMagAmmo;
    public bool IsRemainAmmo => IsSubInHand || CurMagAmmo > 0 || CurAmmo > 0;
    /// <summary>A melee sub-weapon never needs one.</summary>
    public bool NeedReload => IsSubInHand ? !IsSubMelee && CurSubMagAmmo == 0 : CurMagAmmo == 0 && CurAmmo > 0;
    public FireData CurFireData => IsSubInHand ? SubFireData : MainFireData;
    public override WeaponInfo? CurWeaponData => IsSubInHand ? SubFireData.Data : base.CurWeaponData;
    public float SearchRadius => AtkRange;
    /// <summary>The weapon in hand is a melee weapon.</summary>
    public bool IsMeleeInHand => CurWeaponData is { } w && WEAPON_INFO.IsMelee(w);

    // ----- clip sets by weapon in hand -----

    eAnimClipType Pick(eAnimClipType gun, eAnimClipType pistol, eAnimClipType swd) => IsGun ? gun : IsPistol ? pistol : swd;

    public eAnimClipType AnimClip_Aim => Pick(eAnimClipType.Gun_Aim, eAnimClipType.Pistol_Aim, eAnimClipType.Swd_Aim);
    public override eAnimClipType AnimClip_Run => Pick(eAnimClipType.Gun_Run, eAnimClipType.Pistol_Run, eAnimClipType.Swd_Run);
    public override eAnimClipType AnimClip_Walk => Pick(eAnimClipType.Gun_Walk, eAnimClipType.Pistol_Walk, eAnimClipType.Swd_Walk);
    public override eAnimClipType AnimClip_Idle => Pick(eAnimClipType.Gun_Idle, eAnimClipType.Pistol_Idle, eAnimClipType.Swd_Idle);
    public override eAnimClipType AnimClip_Atk => Pick(eAnimClipType.Gun_Shoot, eAnimClipType.Pistol_Shoot, eAnimClipType.Swd_Atk);
    public override eAnimClipType AnimClip_Dmg01 => Pick(eAnimClipType.Gun_Dmg01, eAnimClipType.Pistol_Dmg01, eAnimClipType.Swd_Dmg01);
    public override eAnimClipType AnimClip_Dmg02 => Pick(eAnimClipType.Gun_Dmg02, eAnimClipType.Pistol_Dmg02, eAnimClipType.Swd_Dmg02);
    public override eAnimClipType AnimClip_Die01 => Pick(eAnimClipType.Gun_Die01, eAnimClipType.Pistol_Die01, eAnimClipType.Swd_Die01);
    public override eAnimClipType AnimClip_Die02 => Pick(eAnimClipType.Gun_Die02, eAnimClipType.Pistol_Die02, eAnimClipType.Swd_Die02);
    public override eAnimClipType AnimClip_Die03 => Pick(eAnimClipType.Gun_Die03, eAnimClipType.Pistol_Die03, eAnimClipType.Swd_Die03);
    public eAnimClipType AnimClip_Reload => Pick(eAnimClipType.Gun_Reload, eAnimClipType.Pistol_Reload, eAnimClipType.None);
    public eAnimClipType AnimClip_ReloadEnd => Pick(eAnimClipType.Gun_ReloadEnd, eAnimClipType.Pistol_ReloadEnd, eAnimClipType.Swd_ReloadEnd);

    // ----- arming -----

    /// <summary>The three fire patterns; run from the stat set-up.</summary>
    void InitFireData()
    {
        MainFireData.SetSoundCount(2);
        GrenadeFireData.Set(COMMON_INFO.GetValue<string>("PROJECTILE_GRENADE"));
        SubFireData.Set(CharData?.SubWeaponID);
        if (SubFireData.Data != null && !WEAPON_INFO.IsMelee(SubFireData.Data)) SubFireData.SetSoundCount(2);
        CurWeaponType = eItemType.Weapon;
        IsGun = true;
        IsPistol = false;
    }

    public override void SetWeapon(string? weaponID, bool isInit)
    {
        if (!isInit) PlayData.SetWeapon(weaponID);
        if (WEAPON_INFO.Get(weaponID) == null) LogOnce.Warning("weapon:" + weaponID, $"MainChar: no weapon row '{weaponID}'");
        MainFireData.Set(weaponID);
        if (!IsGun) return;
        SetItemSprite(weaponID);
        UpdateWeaponPart();
    }

    /// <summary>The gun's part pictures in their slots, placed from the gun's picture by the weapon row's places.</summary>
    public void UpdateWeaponPart()
    {
        var w = MainFireData.Data;
        if (w == null || AnimBody == null) return;
        var gunPos = AnimBody.GetAttackmentPos(GetSlotName(eSlotType.Gun));
        PutPart(AnimBody, GetSlotName(eSlotType.Grip), Lower(w.grip), gunPos + Px(w.grip_Location));
        PutPart(AnimBody, GetSlotName(eSlotType.Mag), Lower(w.mag), gunPos + Px(w.mag_Location));
        PutPart(AnimBody, GetSlotName(eSlotType.Muzzle), Lower(w.muzzle), gunPos + Px(w.muzzle_Location));
        PutPart(AnimBody, GetSlotName(eSlotType.Optic), Lower(w.optic), gunPos + Px(w.optic_Location));
        PutPart(AnimBody, GetSlotName(eSlotType.Stock), Lower(w.stock), gunPos + Px(w.stock_Location));
        SetWeaponAccPos(w);
    }

    static string? Lower(string? s) => string.IsNullOrEmpty(s) ? s : s.ToLowerInvariant();
    static Vector3 Px(Vector3 loc) => new(loc.X, loc.Y, 0);

    /// <summary>The accessory anchors on the gun bone: the row's places in skeleton units.</summary>
    void SetWeaponAccPos(WeaponInfo w)
    {
        float k = BonePixelScale;
        Place(Muzzle, w.muzzle_Location, k);
        Place(Optic, w.optic_Location, k);
        Place(Stock, w.stock_Location, k);
        Place(Mag, w.mag_Location, k);
        Place(Grip, w.grip_Location, k);
        if (Point_Shell != null) Point_Shell.LocalPosition = new Vector3(w.mag_Location.X * k, 0, 0);
    }

    public void SetSubWeaponAccPos()
    {
        if (SubFireData.Data is { } w) Place(PistolMuzzle, w.muzzle_Location, BonePixelScale);
    }

    /// <summary>World units per skeleton pixel along the bone (the followers do not take the skeleton's scale).</summary>
    float BonePixelScale => AnimBody == null ? 0.005f : AnimBody.PixelScale * MathF.Abs(AnimBody.Transform.LocalScale.X);

    static void Place(Transform? t, Vector3 loc, float k)
    {
        if (t != null) t.LocalPosition = new Vector3(loc.X * k, loc.Y * k, 0);
    }

    public override void LoadAnimPoint()
    {
        PointDic.Clear();
        var row = CharSubData == null ? null : SPINE_INFO.Get(CharSubData.SpineID);
        if (row == null) return;
        if (AimAxis == null || !AimAxis.IsAlive) AimAxis = new GameObject("aim_shaft", Trans).Transform;
        AimAxis.SetParent(Trans, false);
        AimAxis.LocalPosition = new Vector3(0, row.HeightAim, 0);
        if (Point_Shoot != null) Point_Shoot.LocalPosition = row.BoneGunPos1;
        Aim = AimBody;
        if (Point_Shell != null) PointDic[eCharPointType.Gun1] = Point_Shell;
        if (Muzzle != null) PointDic[eCharPointType.Shoot1] = Muzzle;
        if (PistolMuzzle != null) PointDic[eCharPointType.Shoot2] = PistolMuzzle;
        if (Point_Shoot != null) GunPos = Point_Shoot.Position - Trans.Position;
        if (Laser != null && Muzzle != null)
        {
            Laser.Transform.SetParent(Muzzle, false);
            Laser.Transform.LocalPosition = new Vector3(0.075f, 0.04f, 0);
        }
        if (Aim != null && AimAxis != null) Aim.Position = AimAxis.Position + (IsFlip ? Vector3.UnitX : -Vector3.UnitX);
    }

    public override void LoadEvent()
    {
        base.LoadEvent();
        EventDic["throw"] = FireGrenade;
    }

    // ----- aim and laser -----

    public void UpdateLaser()
    {
        if (Laser != null) Util.SetActive(Laser, IsGun);
    }

    public override void SetTarget(BaseObject? target)
    {
        var old = Target;
        base.SetTarget(target);
        if (!ReferenceEquals(old, target))
        {
            if (old != null && old.IsAlive) old.OffTarget();
            target?.OnTarget();
        }
        if (Laser != null) Laser.Color = target != null ? LaserTargetColor : GameColor.Laser;
    }

    /// <summary>Aim without a target follows the walk: a turn first, then the aim point one unit along the way.</summary>
    public override void Look(Vector3 dir)
    {
        if (Target != null || Aim == null || AimAxis == null) return;
        if (dir.X != 0 && IsFlip != dir.X > 0)
        {
            SetFlip(dir.X > 0);
            return;
        }
        if (dir.LengthSquared() < 1e-8f) return;
        Aim.Position = AimAxis.Position + Vector3.Normalize(dir);
    }

    // ----- attack -----

    public override bool Atk(bool force)
    {
        // A throw in progress owns the arm: the next shot's clip would cut it before its "throw" event.
        if (GetCurMagAmmo <= 0 || throwPending) return false;
        return base.Atk(force);
    }

    bool throwPending;
    float throwUntil;

    /// <summary>Plays the throw clip; the grenade leaves at its "throw" event, or when the clip is over in case
    /// something else cut it first, so a tapped grenade is never lost.</summary>
    public void ThrowGrenade(float fireRate)
    {
        throwPending = true;
        throwUntil = Time.GameTime + PlayAtkAnim(fireRate, eAnimClipType.Throw);
    }

    void UpdateThrow()
    {
        if (!throwPending || Time.GameTime < throwUntil) return;
        if (IsLive) FireGrenade();
        throwPending = false;
    }

    public override bool FireBullet()
    {
        if (GetCurMagAmmo <= 0 || !Fire(CurFireData)) return false;
        var w = CurWeaponData;
        if (w != null && !WEAPON_INFO.IsMelee(w)) CombatFx.CameraShake(w.CamShakePower, w.CamShakeDuration);
        GetCurMagAmmo = GetCurMagAmmo - 1;
        if (GetCurMagAmmo == 0) RaiseMagazineEmptied();
        return true;
    }

    public override void OnHited(BaseObject hited)
    {
        base.OnHited(hited);
        var w = CurWeaponData;
        if (w != null && WEAPON_INFO.IsMelee(w)) CombatFx.CameraShake(w.CamShakePower, w.CamShakeDuration);
    }

    /// <summary>The throw clip's "throw" event: one grenade, spent before the pattern is asked.</summary>
    public void FireGrenade()
    {
        throwPending = false;
        if (CurGrenade <= 0) return;
        CurGrenade--;
        if (!GrenadeFireData.Fire(out var rows) || rows == null) return;
        int baseDmg = CHAR_LV_INFO.GetGrenadeDamage(Level) + (CharData?.GrenadePower ?? 0);
        int bonus = (int)MathF.Round(GetValue<float>(eOptionType.GrenadePower) * baseDmg);
        foreach (var row in rows)
        {
            if (row == null) continue;
            ShotFire.Fire(this, Center, GetAtkDir(), baseDmg + bonus, 0, GrenadeFireData.Data, row, Target, LocalCenter.Y);
        }
        var g = GrenadeFireData.Data;
        if (g != null && SHELL_INFO.Get(g.ShellResource) is { } shell && SHELL_INFO.IsShoot(shell))
            BulletShell.CreateShell(this, shell, Center, SortingOrder);
    }

    // ----- reload -----

    public void Reload(float reloadTime)
    {
        if (!IsLive || GetCurMagAmmo >= GetMaxMagAmmo) return;
        // Nothing to load: an empty reserve never starts a reload of the main gun.
        if (!IsSubInHand && CurAmmo <= 0) return;
        DropReloadShell();
        StopReload();
        ReloadRoutine = GameObject.ActiveInHierarchy ? StartRoutine(_PlayReloadAnim(reloadTime)) : null;
        MyReloadDialog?.PlayReload(reloadTime);
    }

    void DropReloadShell()
    {
        var w = CurWeaponData;
        if (w == null || SHELL_INFO.Get(w.ReloadShellResource) is not { } shell || !SHELL_INFO.IsReload(shell)) return;
        int n = GetMaxMagAmmo - GetCurMagAmmo;
        var pos = GetPointPos(eCharPointType.Gun1);
        for (int i = 0; i < n; i++) BulletShell.CreateShell(this, shell, pos, SortingOrder);
    }

    IEnumerator _PlayReloadAnim(float reloadTime)
    {
        var w = CurWeaponData;
        if (AnimClip_Reload != eAnimClipType.None) PlayForce(GetAnimClip(AnimClip_Reload), AnimTrackPlay1, true);
        var end = GetAnimClip(AnimClip_ReloadEnd);
        float len = GetClipLength(end);
        float wait = reloadTime - len;
        if (wait > 0)
        {
            if (w != null && !string.IsNullOrEmpty(w.ReloadSound) && SoundManager.IsValid)
                SoundManager.Inst?.PlayLoopSound(w.ReloadSound, Trans, wait, 1);
            yield return new WaitForSeconds(wait);
            PlayOnce(end, AnimTrackPlay1, 0.1f, 0);
        }
        else
        {
            PlayOnce(end, AnimTrackPlay1, 0.1f, 0);
            if (reloadTime > 0 && len > 0) SetSpeed(len / reloadTime, AnimTrackPlay1);
        }
        if (w != null && !string.IsNullOrEmpty(w.ReloadEndSound)) SOUND_INFO.Play(w.ReloadEndSound, Trans.Position, 1);
        ReloadRoutine = null;
    }

    public void StopReload()
    {
        if (ReloadRoutine != null)
        {
            StopRoutine(ReloadRoutine);
            Stop(AnimTrackPlay1);
        }
        MyReloadDialog?.Stop();
    }

    /// <summary>Moves rounds from the reserve into the magazine in hand. The magazine only grows: it takes what
    /// it lacks from the reserve, so no round is lost or made. The sub-weapon's reserve is unlimited.</summary>
    public void EndReload()
    {
        if (IsSubInHand) { CurSubMagAmmo = MaxSubMagAmmo; return; }
        int total = CurMagAmmo + CurAmmo;
        int mag = Math.Min(total, Math.Max(MaxMagAmmo, CurMagAmmo));
        CurMagAmmo = mag;
        CurAmmo = total - mag;
    }

    // ----- swap -----

    public void SwapWeapon()
    {
        if (!IsLive) return;
        StopReload();
        SwapWeapon(IsSubInHand ? eItemType.Weapon : eItemType.SubWeapon);
        UpdateTargetRange();
        Play(GetAnimClip(AnimClip_Idle), AnimTrackBase, true);
    }

    public void SwapWeapon(eItemType weaponType)
    {
        if (weaponType != eItemType.Weapon && weaponType != eItemType.SubWeapon) return;
        bool wasPistol = IsPistol;
        CurWeaponType = weaponType;
        if (weaponType == eItemType.SubWeapon)
        {
            IsPistol = CharSubData?.SubWeaponType == eSubWeaponType.Gun;
            PlayOnce(GetAnimClip(IsPistol ? eAnimClipType.Gun_To_Pistol : eAnimClipType.Gun_To_Swd), AnimTrackPlay1, 0.1f, 0);
            IsGun = false;
        }
        else
        {
            PlayOnce(GetAnimClip(wasPistol ? eAnimClipType.Pistol_To_Gun : eAnimClipType.Swd_To_Gun), AnimTrackPlay1, 0.1f, 0);
            IsGun = true;
            IsPistol = false;
        }
        Play(GetAnimClip(AnimClip_Aim), AnimTrackAim, true);
        UpdateLaser();
    }

    // ----- items and ammunition -----

    /// <summary>Takes an item from a box: armour and helmets change the look, a weapon keeps the rounds it had.</summary>
    public void SetItem(string? itemID, int ammo, int mag)
    {
        switch (ITEM_INFO.GetItemType(itemID))
        {
            case eItemType.Body: SetBody(itemID); break;
            case eItemType.Helmet: SetHelmet(itemID); break;
            case eItemType.Weapon:
                SetWeapon(itemID, false);
                SetAmmo(ammo, mag);
                break;
            default:
                LogOnce.Warning("setitem:" + itemID, $"MainChar: item '{itemID}' is not a weapon, helmet or body");
                break;
        }
        UpdateWeaponMastery();
        UpdateTargetRange();
    }

    public string? GetItemID(eItemType itemType) => itemType switch
    {
        eItemType.Body => BodyData?.ItemID,
        eItemType.Helmet => HelmetData?.ItemID,
        eItemType.Weapon => CurWeaponData?.ItemID,
        _ => null,
    };

    public void SetAmmo(int ammo, int mag)
    {
        CurAmmo = Math.Max(0, ammo);
        CurMagAmmo = Math.Max(0, mag);
        if (GetCurMagAmmo == 0 && GetMaxMagAmmo > 0) RaiseMagazineEmptied();
    }

    /// <summary>Takes ammunition up to the cap; returns what did not fit.</summary>
    public int AddAmmo(int count)
    {
        int taken = Math.Min(MaxAmmo - CurAmmo, count);
        if (taken <= 0) return count;
        CurAmmo += taken;
        EffectCtrl.GetAmmo(this, taken);
        if (!IsSubInHand && CurMagAmmo == 0) RaiseMagazineEmptied();
        return count - taken;
    }

    /// <summary>Pays ammunition, reserve first, then the magazine; false and nothing changed when short.</summary>
    public bool SpendAmmo(int price)
    {
        if (price < 0 || CurAmmo + CurMagAmmo < price) return false;
        CurAmmo -= price;
        if (CurAmmo < 0)
        {
            CurMagAmmo += CurAmmo;
            CurAmmo = 0;
        }
        EffectCtrl.GetAmmo(this, -price);
        return true;
    }

    /// <summary>Takes grenades up to the cap (a negative count pays them); returns what did not fit.</summary>
    public int AddGrenade(int count)
    {
        int taken = Math.Min(MaxGrenade - CurGrenade, count);
        if (count < 0) taken = Math.Max(count, -CurGrenade);
        if (taken == 0) return count;
        CurGrenade += taken;
        EffectCtrl.GetAmmo(this, taken);
        return count - taken;
    }
}
