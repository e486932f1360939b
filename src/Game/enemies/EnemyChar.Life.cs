using System.Collections;
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;

namespace Game.Enemies;

public partial class EnemyChar
{
    // What a monster tells the run; the chat listens, the monster knows no listener.

    /// <summary>A hit landed and the monster took it: the monster and its health share before the hit.</summary>
    public static event Action<EnemyChar, float>? Damaged;
    /// <summary>The monster entered the main camera's view for the first time in this life.</summary>
    public static event Action<EnemyChar>? CameIntoView;
    /// <summary>The monster died (once per life; standing objects are not counted).</summary>
    public static event Action<EnemyChar>? Killed;

    static EnemyChar() => EngineLoop.Resets += () => { Damaged = null; CameIntoView = null; Killed = null; };

    /// <summary>Height above the camera's top edge, as a fraction of the view height, from which a falling monster
    /// starts (plus up to one unit): the feet start above the visible edge, so the whole body drops in.</summary>
    public const float FallStartViewScale = 1.1f;

    void InitElite()
    {
        if (MonsterData?.MonsterType != eMonsterType.Elite) return;
        var buff = BUFF_INFO.Get(MonsterData.BuffID);
        if (buff == null) return;
        EliteDialog = BuffDialog.Create(this, buff.BuffIcon);
        EliteEffect = WorldEffects.Play(new EffectRequest(buff.BuffEffect)
        {
            Parent = ObjectManager.Node, Loop = true, Follow = Trans, DirSource = CurDirSource, Scale = Scale,
            Pos = Trans.Position, SortingOrder = 1000,
        });
    }

    void InitMoveSound()
    {
        if (string.IsNullOrEmpty(MonsterData?.MoveSound) || !SoundManager.IsValid) return;
        MoveSound = SoundManager.Inst!.PlayLoopSound(MonsterData.MoveSound, Trans, 0f, 1f);
        StopMoveSound();
    }

    static float SfxScale => SoundManager.IsValid && SoundManager.Inst!.SFX != null ? SoundManager.Inst.SFX.Scale : 1f;

    public override void PlayMoveSound()
    {
        if (MoveSound != null && MoveSound.IsAlive) MoveSound.Volume = SfxScale;
    }

    public override void StopMoveSound()
    {
        if (MoveSound != null && MoveSound.IsAlive) MoveSound.Volume = SfxScale * 0.25f;
    }

    /// <summary>The fall-in entry: from above the view down to the spawn point under a parachute. The routine body
    /// is kept with the body; one left behind by a stopped routine is replaced.</summary>
    public IEnumerator _MoveFall()
    {
        if (fallStep == null || fallStep.InUse) fallStep = new FallStep(this);
        return fallStep.Arm();
    }

    FallStep? fallStep;

    sealed class FallStep : KeptStep
    {
        readonly EnemyChar c;
        readonly WaitForSeconds wait = new(0);
        Parachute? chute;
        Vector3 from, to;
        float t, duration, height;
        int gen;

        public FallStep(EnemyChar c) { this.c = c; }

        public FallStep Arm()
        {
            Begin();
            return this;
        }

        public override bool MoveNext()
        {
            if (state == 0)
            {
                gen = c.SpawnGen;
                var bounds = Util.GetCameraBounds(Camera.Main, 1f, FallStartViewScale);
                to = c.Trans.Position;
                from = new Vector3(to.X + GameRandom.Range(-6f, 6f), bounds.Max.Y + GameRandom.Range(0f, 1f), 0);
                c.Trans.Position = from;
                chute = Parachute.Create(c);
                c.PlayForce(eAnimClipType.Fall_Loop, c.AnimTrackBase, true);
                t = 0; duration = GameRandom.Range(1f, 4f); height = GameRandom.Range(4f, 6f);
                c.SetFlip(to.X > from.X);
                state = 1;
            }
            else if (state == 1) t += Time.DeltaTime;
            if (state == 1)
            {
                if (t <= duration && c.IsSameLife(gen))
                {
                    float f = duration > 0 ? t / duration : 1f;
                    c.Trans.Position = Vector3.Lerp(from, to, f);
                    c.UpdateSorting();
                    c.SetShadowHeight(Mathf.Lerp(height, 0, f));
                    Current = null;
                    return true;
                }
                if (!c.IsSameLife(gen)) { chute?.End(); return End(); }
                c.Trans.Position = to;
                c.SetShadowHeight(0);
                c.PlayOnce(eAnimClipType.Fall_End, c.AnimTrackBase, 0.1f, 0f);
                chute?.End();
                float end = c.GetClipLength(eAnimClipType.Fall_End);
                if (end > 0)
                {
                    wait.Seconds = end;
                    Current = wait;
                    state = 2;
                    return true;
                }
            }
            return End();
        }

        bool End()
        {
            chute = null;
            return Finish(3);
        }
    }

    /// <summary>The ground shadow's height under the falling monster (it shrinks while the monster is high).</summary>
    void SetShadowHeight(float h)
    {
        if (MyShadow is Shadow s && s.IsValid) s.Height = h;
    }

    public override bool OnDamage(BaseObject? attacker, int damage, bool crit, bool grenade)
    {
        if (IsSpawning) return false;
        float before = HPRate;
        if (!base.OnDamage(attacker, damage, crit, grenade)) return false;
        if (Target == null && attacker != null)
        {
            if (attacker.IsTargetable) { SetTarget(attacker); CurState = eState.Battle; }
            else if (attacker is PetChar pet && pet.Owner != null) { SetTarget(pet.Owner); CurState = eState.Battle; }
        }
        Damaged?.Invoke(this, before);
        return true;
    }

    public override void OnCameraIn()
    {
        if (IsCameraIn) return;
        IsCameraIn = true;
        CameIntoView?.Invoke(this);
    }

    // Made with the body (ahead of the fight), as every life of it ends in a timed removal.
    public override void OnAwake()
    {
        KeepRemoveTimer();
        // The steps every life may play, made with the body (made ahead of the fight) rather than on first use.
        KeepMoveAI();
        dashStep ??= new DashStep(this);
        dashRoutine ??= KeptRoutine();
        fallStep ??= new FallStep(this);
        base.OnAwake();
    }

    /// <summary>Set at once by the death step, so a second death in the same frame (a hit and a self-destruct)
    /// does nothing.</summary>
    bool deathReported;

    public override void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay)
    {
        if (deathReported) return;
        deathReported = true;
        if (HP > 0) HP = 0;
        var row = MonsterData;
        if (row != null && !string.IsNullOrEmpty(row.DieEffect))
            WorldEffects.Play(new EffectRequest(row.DieEffect) { Parent = ObjectManager.Node, Scale = Scale, Pos = Trans.Position, SortingOrder = SortingOrder + 1 });
        if (row != null && !string.IsNullOrEmpty(row.DieSound) && SoundManager.IsValid)
            SoundManager.Inst!.PlaySound(row.DieSound, Trans.Position, 1f);
        base.OnDie(attacker, crit, grenade, delay);
        if (row?.MonsterType != eMonsterType.Object) Killed?.Invoke(this);
        ClearSteps();
        PlayData.SetExp(CharStatData?.Exp ?? 0, true, crit, grenade);
        DieMission();
        DieFire();
        DelayRemove(delay);
        if (SpawnManager.IsValid) SpawnManager.Inst!.DespawnMob(Id);
        else CharManager.DeleteChar(Id);
        if (ObjectManager.IsValid && row != null) ObjectManager.Inst!.Drop(Trans.Position, row, MonsterLvData, CharStatData?.GoldNum ?? 0);
    }

    void DieMission()
    {
        var id = CharStatData?.ID ?? MonsterData?.MonsterID ?? "";
        if (CharManager.MainCharInst is { } hero)
        {
            USER.AddMissionCountUp(hero.CharId ?? "", eMissionType.MonsterSP, id, 1);
            USER.AddMissionCountUp(hero.CharId ?? "", eMissionType.MonsterType, MonsterData is { } m ? TextCache.Name(m.MonsterType) : "Nomal", 1);
        }
        USER.AddMissionCountUp(eMissionType.MonsterSubType, MonsterData is { } row ? TextCache.Name(row.eMonsterSubType) : "None", 1);
    }

    void DieFire()
    {
        if (DieFireData.Data == null || !ObjectManager.IsValid) return;
        ObjectManager.Inst!.PlayFireAll(this, eAnimClipType.None, DieFireData, 0f, false);
    }

    public override void DestoryAttached()
    {
        base.DestoryAttached();
        if (EliteDialog != null && EliteDialog.IsAlive && !EliteDialog.Removed) EliteDialog.RemovePooly();
        EliteDialog = null;
        EliteEffect.End();
        EliteEffect = default;
        if (MoveSound != null && MoveSound.IsAlive) GameObject.Destroy(MoveSound.GameObject);
        MoveSound = null;
    }
}
