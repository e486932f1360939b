/*
 * Animates ejected cases and dropped magazines as a small state machine stepped by Update.
 * CreateShell takes a pooled copy, runs Init, then starts one of two flights: Bounce goes through
 * Arc to Slide or Lie, Drop goes through DropWait to Drop. Both end in Leave, which removes the
 * shell once leaveAt has passed. Bounce and Drop read From and Owner, so Init has to come first.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.UI;

namespace Game.Combat;

/// <summary>An ejected case or dropped magazine: a sprite that flies a short random arc or drops, spins, clinks
/// and leaves. Stepped each frame from its own state, so it allocates nothing once pooled.</summary>
public sealed class BulletShell : BaseObject
{
    public SpriteRenderer? Sprite;
    public BaseChar? Owner;
    public Vector2 From, To;
    public ShellInfo? Data;

    enum Phase { None, Arc, Slide, Lie, DropWait, Drop, Leave }
    Phase phase;
    /// <summary>
    /// t counts seconds into the current phase and playTime is that phase's length, while wait and
    /// leaveAt are points on Time.GameTime.
    /// </summary>
    float t, playTime, wait, slideSpeed, leaveAt;
    Vector3 spinAxis, slideDir, ground, apex;
    Vector2 dropTo;

    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(BulletShell));
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(0.09f, 0.18f);
        go.AddComponent<BulletShell>();
        return go;
    }

    public static BulletShell? CreateShell(BaseChar? owner, ShellInfo? data, Vector3 pos, int sortingOrder)
    {
        var s = ObjectPool.Spawn<BulletShell>(pos, CombatFx.Node, true);
        if (s == null) { LogOnce.Warning("shell template", "no BulletShell template in the pool"); return null; }
        // Init also finds Sprite, and the two sorting setters do nothing without it, so they
        // follow.
        s.Init(owner, data, pos);
        s.SetSortingLayer(SortingLayerUtil.OBJECT_ID);
        s.SetSortingOrder(sortingOrder + (data?.Sorting ?? 0));
        switch (data?.ShellType)
        {
            case eShellType.ShootBounce or eShellType.ReloadBounce: s.Bounce(); break;
            case eShellType.ShootDrop or eShellType.ReloadDrop: s.Drop(); break;
            // A row without a flight still leaves, or it would lie there for the rest of the stage.
            default: s.phase = Phase.Leave; s.leaveAt = Time.GameTime + 1f; break;
        }
        return s;
    }

    public void Init(BaseChar? owner, ShellInfo? data, Vector3 pos)
    {
        // Clears Removed and the rotation left from the last use; with Removed still set, Remove
        // would return at once and the shell would never leave.
        Init();
        Data = data;
        Owner = owner;
        From = new Vector2(pos.X, pos.Y);
        Sprite ??= GetComponent<SpriteRenderer>();
        if (data != null)
        {
            if (Sprite != null)
            {
                Sprite.Alpha = 1;
                SPRITE_INFO.SetSprite(Sprite, data.Resource);
                // With no picture found, the renderer is tinted instead.
                if (Sprite.Sprite == null) Sprite.Color = new Color(0.95f, 0.75f, 0.3f, 1f);
            }
            float sc = data.Scale > 0 ? data.Scale : 1;
            Trans.LocalScale = new Vector3(sc, sc, sc);
        }
    }

    public void Bounce()
    {
        // Without a living owner the shell lands around its own starting point.
        var o = Owner != null && Owner.IsAlive ? Owner.Trans.LocalPosition : new Vector3(From, 0);
        To = new Vector2(o.X + GameRandom.Range(-2f, 2f), o.Y + GameRandom.Range(-1f, 1f));
        // The point below the start at the owner's height; Update sorts the flying shell along the
        // line from here to To.
        ground = new Vector3(From.X, o.Y, 0);
        // Middle control point of the curve, two units above the midpoint: From (0, 1) and To (2,
        // 0) give (1, 2.5).
        apex = new Vector3((From + To) / 2 + new Vector2(0, 2), 0);
        spinAxis = GameRandom.Value < 0.5f ? Vector3.UnitZ : -Vector3.UnitZ;
        t = 0;
        playTime = GameRandom.Range(0.5f, 1f);
        phase = Phase.Arc;
    }

    public void Drop()
    {
        var to = From + new Vector2(GameRandom.Range(-0.25f, 0.25f), GameRandom.Range(-0.15f, 0.15f));
        // A living owner's height replaces the random one, so the magazine lands level with the
        // owner; the vertical scatter counts only without one.
        if (Owner != null && Owner.IsAlive) to.Y = Owner.Trans.Position.Y;
        dropTo = to;
        To = to;
        wait = Time.GameTime + GameRandom.Range(0f, 0.1f);
        phase = Phase.DropWait;
    }

    protected override void Update()
    {
        if (!IsValid) return;
        float dt = Time.DeltaTime;
        switch (phase)
        {
            case Phase.Arc:
                if (t < playTime)
                {
                    float u = t / playTime;
                    var p = Util.BezierCurve(u, new Vector3(From, 0), apex, new Vector3(To, 0));
                    Trans.LocalPosition = new Vector3(p.X, p.Y, 0);
                    Spin(10 * Time.TimeScale);
                    // Depth follows the point on the ground, not the drawn position, so height in
                    // the arc does not change what the shell is drawn in front of.
                    SetSortingOrder(GameUtil.CalSortingOrder(Vector3.Lerp(ground, new Vector3(To, 0), u)));
                    t += dt;
                    break;
                }
                PlaySound();
                t = 0;
                playTime = GameRandom.Range(0.1f, 0.5f);
                // Landed: one roll picks sliding or lying still, and a second may reverse the spin
                // of a slide.
                if (Util.Rand(50, 100))
                {
                    if (Util.Rand(50, 100)) spinAxis = -spinAxis;
                    var d = To - From;
                    // Normalizing a zero vector would give NaN, so a shell that lands where it
                    // started slides along X.
                    slideDir = d.LengthSquared() > 1e-12f ? new Vector3(Vector2.Normalize(d), 0) : Vector3.UnitX;
                    slideSpeed = GameRandom.Range(0.1f, 0.3f);
                    phase = Phase.Slide;
                }
                else phase = Phase.Lie;
                // Comes to 1 to 1.2 seconds after landing, as playTime is at most 0.5: with 0.3
                // and a roll of 0.1 it is 0.3 + 0.8 = 1.1. The slide or rest ends earlier, and
                // Leave waits out the remainder.
                leaveAt = Time.GameTime + playTime + MathF.Max(0, 1 - playTime + GameRandom.Range(0f, 0.2f));
                break;
            case Phase.Slide:
                if (t < playTime)
                {
                    // The direction is turned by the shell's current rotation, which Spin changes
                    // each frame, so the path bends as it slides.
                    Trans.LocalPosition += Vector3.Transform(slideDir, Trans.LocalRotation) * (dt * slideSpeed);
                    // Spin dies down with the slide, from 5 degrees a frame to 2.5 halfway and
                    // none at the end.
                    Spin((1 - t / playTime) * 5 * Time.TimeScale);
                    t += dt;
                }
                else phase = Phase.Leave;
                break;
            case Phase.Lie:
                if (t < playTime) t += dt; else phase = Phase.Leave;
                break;
            case Phase.DropWait:
                // The random wait of up to 0.1 seconds keeps magazines dropped together from
                // falling in step.
                if (Time.GameTime < wait) break;
                spinAxis = GameRandom.Value < 0.5f ? Vector3.UnitZ : -Vector3.UnitZ;
                t = 0;
                playTime = GameRandom.Range(0.2f, 0.5f);
                phase = Phase.Drop;
                break;
            case Phase.Drop:
                if (t < playTime)
                {
                    var p = From + (dropTo - From) * (t / playTime);
                    Trans.LocalPosition = new Vector3(p.X, p.Y, 0);
                    Spin(10 * Time.TimeScale);
                    t += dt;
                    break;
                }
                PlaySound();
                leaveAt = Time.GameTime + 1f;
                phase = Phase.Leave;
                break;
            case Phase.Leave:
                if (Time.GameTime >= leaveAt) Remove();
                break;
        }
    }

    /// <summary>
    /// Adds to the current rotation. Callers pass an angle per frame multiplied by the time scale,
    /// so at scale zero the shell stops turning.
    /// </summary>
    void Spin(float degrees) =>
        Trans.LocalRotation = Quaternion.CreateFromAxisAngle(spinAxis, degrees * Mathf.Deg2Rad) * Trans.LocalRotation;

    public void PlaySound()
    {
        if (Data == null || Data.Sound.Length == 0) return;
        CombatFx.PlaySound(Data.Sound[GameRandom.Range(0, Data.Sound.Length)], Trans.Position);
    }

    public override void Remove()
    {
        // A second call must not hand the same object to the pool again.
        if (Removed) return;
        // Update has no case for None, so a removed shell stays idle until it is started again.
        phase = Phase.None;
        // Emptied so that Init's test for a missing picture is not answered by the previous use.
        if (Sprite != null) Sprite.Sprite = null;
        base.Remove();
    }

    public override void SetSortingLayer(int layer) { if (Sprite != null) Sprite.SortingLayerID = layer; }
    public override void SetSortingOrder(int order) { if (Sprite != null) Sprite.SortingOrder = order; }
}
