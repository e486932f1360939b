/*
 * Plays the sample skeleton in a headless host and checks what comes out frame by frame: events,
 * key curves, track blending, queued clips, bone followers, skins and sprite look-up. A typical
 * test asks HeadlessHost.Fresh for a fixed frame length, builds a figure from SampleSkeleton data,
 * changes its AnimationState, bones or followers, and steps the host before reading the result.
 * Expected numbers come from the sample's setup pose and clip lengths, at 100 px per world unit.
 * The static members SpriteResolver.Resolve and AnimationState.InPlace are swapped by single
 * tests, which set them back in a finally block.
 */
using System.Numerics;
using Engine.Atlas;
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

[Collection("engine")]
public class SkeletonTests
{
    /// <summary>
    /// Builds new sample data on each call; a test that needs two figures on one model has to keep
    /// the result and pass it to both.
    /// </summary>
    static SkeletonModel Model() => new(SampleSkeleton.Build());

    /// <summary>
    /// Steps one frame before returning, so the figure has been through an update with no clip set,
    /// and a clip set by the test starts its clock on the next step.
    /// </summary>
    static SkeletonAnimation Spawn(HeadlessHost host, SkeletonModel? model = null)
    {
        var go = new GameObject("figure");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.Initialize(model ?? Model());
        host.Step();
        return anim;
    }

    static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    // "Attack" lasts 0.6 s with "start" at 0 and "shoot" at 0.3.
    [Theory]
    [InlineData(1f, false, 2.0f)]
    [InlineData(1.5f, false, 2.0f)]
    [InlineData(1f, true, 2.0f)]
    [InlineData(1.5f, true, 2.0f)]
    public void Events_fire_once_each_time_the_clock_passes_them(float speed, bool loop, float seconds)
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        var anim = Spawn(host);
        var seen = new List<string>();
        int completes = 0;
        anim.Event += (_, e) => seen.Add(e.Name);
        anim.Complete += _ => completes++;
        // The speed is set before the next step, so the whole run is played at it and the clock
        // below is simply frames / 60 * speed.
        var entry = anim.State!.SetAnimation(0, "Attack", loop)!;
        entry.TimeScale = speed;

        int frames = (int)MathF.Round(seconds * 60);
        host.Step(frames);

        float clock = frames / 60f * speed;
        // A loop fires "start" at 0 and again at each wrap, hence the + 1. At speed 1 the clock
        // reaches 2.0 s: 3 wraps, 4 starts, and 3 shots at 0.3, 0.9 and 1.5. At speed 1.5 it
        // reaches 3.0 s, exactly 5 passes; the 1e-4 keeps a quotient that rounds to just under 5
        // from being floored to 4.
        int starts = loop ? (int)MathF.Floor(clock / 0.6f + 1e-4f) + 1 : 1;
        int shots = loop ? (int)MathF.Floor((clock - 0.3f) / 0.6f + 1e-4f) + 1 : 1;
        Assert.Equal(starts, seen.Count(n => n == "start"));
        Assert.Equal(shots, seen.Count(n => n == "shoot"));
        Assert.Equal(loop ? (int)MathF.Floor(clock / 0.6f + 1e-4f) : 1, completes);
    }

    [Fact]
    public void Event_at_time_zero_fires_on_the_first_frame_even_when_paused()
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        var anim = Spawn(host);
        var seen = new List<string>();
        anim.Event += (_, e) => seen.Add(e.Name);
        // With a time scale of 0 the clock stays at 0 for all five frames, so the event at 0 must
        // fire though no time passes, and must not fire again while the clock stands on it.
        anim.State!.SetAnimation(0, "Attack", true)!.TimeScale = 0;
        host.Step(5);
        Assert.Equal(new[] { "start" }, seen);
    }

    [Fact]
    public void Events_are_delivered_after_the_pose_and_followers_of_that_frame()
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        var anim = Spawn(host);
        var gun = BoneFollower.Create(anim, "gun", anim.Transform)!;
        // Both places are taken inside the handler, since only there can the test see whether pose
        // and follower were already up to date at delivery. They stay null if the shot never
        // comes, which the NotNull check catches.
        Vector3? atShot = null, boneAtShot = null;
        anim.Event += (_, e) =>
        {
            if (e.Name != "shoot") return;
            atShot = gun.Transform.Position;
            boneAtShot = anim.GetBoneWorldPosition("gun");
        };
        anim.State!.SetAnimation(0, "Attack", false);
        // 0.4 s passes the shot at 0.3 s but stays short of the clip's end at 0.6 s.
        host.StepSeconds(0.4f);
        Assert.NotNull(atShot);
        // At 0.3 s the arm is swung by 90 degrees, pointing right instead of down.
        Assert.True(Vector3.Distance(atShot!.Value, boneAtShot!.Value) < 1e-4f);
        // The gun sits 40 px along the arm, whose joint is at x = 10 px, so swung to the right it
        // comes to about 0.5 units; in the setup pose it is at 0.1.
        Assert.True(atShot.Value.X > 0.4f, $"gun at {atShot}");
    }

    // Two timelines with keys every half second, eased by different curves, in one clip: the second one's keys are
    // read from where the first one's end.
    [Theory]
    [InlineData(-1f, 0f, 5f)]
    [InlineData(0.25f, 45f, 10f)]
    [InlineData(0.75f, 90f, 12.5f)]
    [InlineData(1.125f, 34.6875f, 10f)]
    [InlineData(1.25f, 45f, 10f)]
    [InlineData(1.75f, 60f, 40f)]
    public void Keys_ease_by_their_curve(float time, float angle, float y)
    {
        var data = SampleSkeleton.Build();
        // A key's curve eases the stretch from that key to the next. At 1.125 s the arm is a
        // quarter of the way from 30 to 60 degrees on a smooth curve: 3 * 0.25² - 2 * 0.25³ =
        // 0.15625, giving 34.6875. At the same time the body's stepped key holds y at 10. Before
        // the first key and after the last one, the value of that key is expected.
        data.Animations.Add(new AnimationData
        {
            Name = "Curves",
            Bones =
            {
                new BoneTimelineData
                {
                    Bone = "arm",
                    Rotate =
                    {
                        new RotateKeyData { Time = 0, Angle = 0 }, new RotateKeyData { Time = 0.5f, Angle = 90, Curve = Curves.Stepped },
                        new RotateKeyData { Time = 1, Angle = 30, Curve = Curves.Smooth }, new RotateKeyData { Time = 1.5f, Angle = 60 },
                    },
                },
                new BoneTimelineData
                {
                    Bone = "body",
                    Translate =
                    {
                        new VectorKeyData { Time = 0, Y = 5 - 60 }, new VectorKeyData { Time = 0.5f, Y = 15 - 60, Curve = Curves.Smooth },
                        new VectorKeyData { Time = 1, Y = 10 - 60, Curve = Curves.Stepped }, new VectorKeyData { Time = 1.5f, Y = 40 - 60 },
                    },
                },
            },
        });
        var host = HeadlessHost.Fresh(1f / 60f);
        var anim = Spawn(host, new SkeletonModel(data));
        var entry = anim.State!.SetAnimation(0, "Curves", false)!;
        // The time is set by hand and the pose applied without stepping the host, so no frame time
        // is added and the clip is sampled at exactly the given moment.
        entry.TrackTime = time;
        anim.ApplyPose(false);
        var sk = anim.Skeleton!;
        // Keys are offsets from the setup pose, in which the arm is turned by -90 degrees and the
        // body stands at y = 60; that is why the translate keys above are written as the wanted y
        // minus 60.
        Near(-90 + angle, sk.FindBone("arm")!.Rotation);
        Near(y, sk.FindBone("body")!.Y);
    }

    [Fact]
    public void Queued_empty_animation_fades_the_track_back_to_the_one_below()
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        var anim = Spawn(host);
        var state = anim.State!;
        var arm = anim.Skeleton!.FindBone("arm")!;
        state.SetAnimation(0, "Aim", true); // arm at -90 + 45
        host.Step();
        Near(-45, arm.Rotation);

        var attack = state.SetAnimation(1, "Attack", false)!;
        // With no mix the attack covers the lower track at full weight from its first frame, so
        // the arm can be compared with the clip's own angle.
        attack.MixDuration = 0;
        attack.AttachmentThreshold = 1;
        bool ended = false;
        attack.End += _ => ended = true;
        // A delay of 0 queues the empty clip for the end of the attack at 0.6 s; its fade of 0.2 s
        // is then over at 0.8 s.
        state.AddEmptyAnimation(1, 0.2f, 0);

        host.StepSeconds(0.3f);
        Near(0, arm.Rotation, 1.5f); // track 1 covers the arm: -90 + 90
        host.StepSeconds(0.4f);      // 0.7 s: half way through the fade from -90 to -45
        // The middle of the fade is -67.5 degrees; the wide range leaves room for how the frames
        // fall. The attack's End has not come yet, because the entry lives on until it is faded
        // out.
        Assert.InRange(arm.Rotation, -85f, -50f);
        Assert.False(ended);
        host.StepSeconds(0.2f);
        Near(-45, arm.Rotation);
        Assert.True(ended);
        // At 0.9 s the fade is over and the empty clip has left the track too, so track 1 holds
        // nothing and the arm shows the clip on track 0 alone.
        Assert.Null(state.GetCurrent(1));
        Assert.Equal("Aim", state.GetCurrent(0)!.AnimationName);
    }

    [Fact]
    public void Setting_a_new_clip_blends_over_its_mix_duration()
    {
        var host = HeadlessHost.Fresh(0.05f);
        var anim = Spawn(host);
        var arm = anim.Skeleton!.FindBone("arm")!;
        anim.State!.SetAnimation(0, "Aim", true);
        host.Step();
        var hide = anim.State.SetAnimation(0, "Hide", false)!; // Hide does not key the arm
        hide.MixDuration = 0.2f;
        // Two frames of 0.05 s are half of the 0.2 s mix. The arm goes from -45 back to its setup
        // angle of -90, since the new clip has no key for it, and should be near -67.5.
        host.Step(2);
        Assert.InRange(arm.Rotation, -80f, -55f);
        host.Step(4);
        Near(-90, arm.Rotation);
        Assert.Null(anim.Skeleton.FindSlot("weapon")!.Attachment);
    }

    /// <summary>
    /// Each name picks a case of the switch in the test below. "unit scale" has no case of its own
    /// and is handled by the default, so a name added here needs a case there or it will only
    /// repeat that change.
    /// </summary>
    public static TheoryData<string> FollowerChanges => new() { "figure moved", "figure turned", "pose", "follower moved", "follower moved twice", "holder moved", "holder turned", "holder's holder moved", "unit scale" };

    [Theory]
    [MemberData(nameof(FollowerChanges))]
    public void A_follower_kept_from_its_last_placing_still_lands_on_its_bone_after_any_change(string change)
    {
        // The second sync of a frame skips when nothing it reads moved: every input must still move it.
        var host = HeadlessHost.Fresh(1f / 60f);
        var anim = Spawn(host);
        var outer = new GameObject("outer");
        var holder = new GameObject("holder", outer.Transform); // apart from the figure, so each side moves alone
        var gun = BoneFollower.Create(anim, "gun", holder.Transform)!;
        host.Step();
        anim.SyncFollowers();
        anim.SyncFollowers(); // a sync with nothing moved in between, then the change
        switch (change)
        {
            // Two writes with no sync between them must count as a change just as one does.
            case "follower moved twice":
                gun.Transform.LocalPosition += new Vector3(0.3f, 0.2f, 0);
                gun.Transform.LocalPosition += new Vector3(0.1f, 0, 0);
                break;
            case "holder's holder moved": outer.Transform.LocalPosition = new Vector3(-0.6f, 0.4f, 0); break;
            case "figure moved": anim.Transform.Position += new Vector3(1.5f, -0.5f, 0); break;
            // No frame is stepped here, so the test itself carries the new rotation into the world
            // matrices of the arm and the gun below it.
            case "pose": anim.Skeleton!.FindBone("arm")!.Rotation += 40; anim.Skeleton.UpdateWorldTransform(); break;
            case "follower moved": gun.Transform.LocalPosition += new Vector3(0.3f, 0.2f, 0); gun.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1); break;
            case "holder moved": holder.Transform.LocalPosition = new Vector3(0.7f, 0, 0); break;
            case "figure turned": anim.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f); break;
            case "holder turned": holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f); break;
            default: anim.UnitScale = 2; break;
        }
        anim.SyncFollowers();
        var bone = anim.Skeleton!.FindBone("gun")!;
        Assert.True(Vector3.Distance(gun.Transform.Position, anim.SkeletonToWorld(bone.WorldPosition)) < 1e-4f, change);
        // And it points along the bone, whatever turned.
        var fm = anim.Transform.LocalToWorld;
        // (A, C) is the bone's x axis in skeleton space. It is turned by the figure's upper 2 x 2
        // part without the translation, and normalised so that scale, such as a UnitScale of 2,
        // does not enter the comparison.
        var boneAxis = Vector2.Normalize(Vector2.TransformNormal(new Vector2(bone.A, bone.C), new Matrix3x2(fm.M11, fm.M12, fm.M21, fm.M22, 0, 0)));
        var gm = gun.Transform.LocalToWorld;
        // In System.Numerics' row vector layout, the first row of a matrix is where the local x
        // axis ends up.
        var gunAxis = Vector2.Normalize(new Vector2(gm.M11, gm.M12));
        Assert.True(Vector2.Distance(boneAxis, gunAxis) < 1e-4f, $"{change}: follower points {gunAxis}, bone {boneAxis}");
        // One more sync with nothing changed must leave the matrix exactly as it was, so the
        // comparison has no tolerance: repeated syncs may not drift.
        var settled = gun.Transform.LocalToWorld;
        anim.SyncFollowers();
        Assert.Equal(settled, gun.Transform.LocalToWorld);
    }

    [Fact]
    public void Followers_left_after_others_leave_the_figure_still_take_their_own_bone_and_settings()
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        var anim = Spawn(host);
        var other = Spawn(host);
        // These four have no parent, so their transforms do not move along with the figure and a
        // follower that is not placed shows up as left behind.
        var body = BoneFollower.Create(anim, "body", null)!;
        var arm = BoneFollower.Create(anim, "arm", null)!;
        var gun = BoneFollower.Create(anim, "gun", null)!;
        var moved = BoneFollower.Create(anim, "arm", null)!;
        // Stretches the skeleton so that a follower taking over scale ends up with something other
        // than one, which the scale checks further down rely on.
        anim.Skeleton!.ScaleY = 2;
        host.Step();
        // The first leaves by destruction, another for a second figure, and one is bound again to a new bone.
        GameObject.DestroyImmediate(body.GameObject);
        moved.Bind(other, "gun");
        gun.Bind(anim, "root");
        // Moving the figure makes each remaining follower due for a new place; one that kept its
        // old place or took another's bone would miss its target.
        anim.Transform.Position = new Vector3(0.4f, -0.2f, 0);
        host.Step();
        foreach (var (f, name) in new[] { (arm, "arm"), (gun, "root") })
            AssertNear(anim.GetBoneWorldPosition(name), f.Transform.Position);
        AssertNear(other.GetBoneWorldPosition("gun"), moved.Transform.Position);
        // A setting changed on a standing follower places that one again, not the one that held its place before.
        var fresh = BoneFollower.Create(anim, "arm", null)!;
        fresh.FollowScale = true;
        anim.SyncFollowers();
        // The arm's follower has already been placed without scale, and nothing but this setting
        // changes before the next sync. It must then match the one made later on the same bone.
        arm.FollowScale = true;
        anim.SyncFollowers();
        Assert.Equal(fresh.Transform.LocalScale, arm.Transform.LocalScale);
        Assert.NotEqual(Vector3.One, arm.Transform.LocalScale);
        // Switched to override after binding, it drives its bone; switched back, it follows again.
        arm.Mode = BoneFollowMode.Override;
        arm.Transform.Position = new Vector3(-0.5f, 1.1f, 0);
        host.Step();
        AssertNear(new Vector3(-0.5f, 1.1f, 0), anim.GetBoneWorldPosition("arm"));
        arm.Mode = BoneFollowMode.Follow;
        // Follow mode must overwrite this place with the bone's, where override mode would have
        // pushed the bone to (3, 3).
        arm.Transform.Position = new Vector3(3, 3, 0);
        host.Step();
        AssertNear(anim.GetBoneWorldPosition("arm"), arm.Transform.Position);
        // The bone also has to return to its own pose: a bone stuck at the place it was pushed to
        // would still pass the check above.
        Assert.NotEqual(new Vector3(-0.5f, 1.1f, 0), anim.GetBoneWorldPosition("arm"));
    }

    public static TheoryData<string> FlipWays => new() { "scaleX", "flipX", "transform" };

    [Theory]
    [MemberData(nameof(FlipWays))]
    public void Followers_mirror_with_a_flipped_skeleton(string how)
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        var anim = Spawn(host);
        anim.Transform.Position = new Vector3(2, 1, 0);
        // The path gives one follower for each of its three names in order, so chain[2] is the
        // gun's.
        var chain = BoneFollower.CreateChain(anim, "body/arm/gun", anim.Transform);
        Assert.Equal(3, chain.Count);
        var muzzle = new GameObject("muzzle", chain[2].Transform);
        muzzle.Transform.LocalPosition = new Vector3(0.1f, 0.05f, 0);
        var root = BoneFollower.Create(anim, "root", anim.Transform)!;
        // Taking over scale lets the mirroring reach children of the root follower: the object 1
        // unit ahead must end up 1 unit behind.
        root.FollowScale = true;
        var ahead = new GameObject("ahead", root.Transform);
        ahead.Transform.LocalPosition = new Vector3(1, 0, 0);
        host.Step();
        AssertNear(new Vector3(3, 1, 0), ahead.Transform.Position);
        // gun bone at (10, 50) px, arm pointing down; muzzle 0.1 along the arm, 0.05 to its left.
        AssertNear(new Vector3(2.1f, 1.5f, 0), chain[2].Transform.Position);
        AssertNear(new Vector3(2.15f, 1.4f, 0), muzzle.Transform.Position);

        switch (how)
        {
            case "scaleX": anim.Skeleton!.ScaleX = -1; break;
            case "flipX": anim.Skeleton!.FlipX = true; break;
            default: anim.Transform.LocalScale = new Vector3(-1, 1, 1); break;
        }
        host.Step();
        // The figure stands at x = 2, so mirroring turns each x into 4 - x while the heights stay:
        // 2.1 becomes 1.9, 2.15 becomes 1.85 and 3 becomes 1, whichever of the three ways made the
        // flip.
        AssertNear(new Vector3(1.9f, 1.5f, 0), chain[2].Transform.Position);
        AssertNear(new Vector3(1.85f, 1.4f, 0), muzzle.Transform.Position);
        AssertNear(new Vector3(1, 1, 0), ahead.Transform.Position);
    }

    [Fact]
    public void Override_follower_drives_its_bone_on_a_flipped_skeleton()
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        var anim = Spawn(host);
        anim.Skeleton!.ScaleX = -1;
        var aim = BoneFollower.Create(anim, "arm", anim.Transform, BoneFollowMode.Override)!;
        // Only the position is pushed, so the arm keeps pointing straight down as in its pose;
        // that is what puts the gun at 1.2 - 0.4 = 0.8.
        aim.FollowRotation = false;
        aim.Transform.Position = new Vector3(-0.3f, 1.2f, 0);
        var gun = BoneFollower.Create(anim, "gun", anim.Transform)!;
        host.Step();
        AssertNear(new Vector3(-0.3f, 1.2f, 0), anim.GetBoneWorldPosition("arm"));
        // The gun hangs 40 px below the moved arm.
        AssertNear(new Vector3(-0.3f, 0.8f, 0), gun.Transform.Position);
        // Only the pushed bone and those below it were placed again: every bone is where a whole pass puts it.
        var sk = anim.Skeleton!;
        // ToArray takes the values now, before UpdateWorldTransform writes to the same bones; a
        // lazy query would read the new values on both sides. The comparison is exact, with no
        // tolerance.
        var after = sk.Bones.Select(b => (b.A, b.B, b.C, b.D, b.WorldX, b.WorldY)).ToArray();
        sk.UpdateWorldTransform();
        Assert.Equal(after, sk.Bones.Select(b => (b.A, b.B, b.C, b.D, b.WorldX, b.WorldY)).ToArray());
    }

    public static TheoryData<string> SwitchOffWays => new() { "disabled", "object off", "holder off" };

    [Theory]
    [MemberData(nameof(SwitchOffWays))]
    public void A_follower_switched_off_is_neither_placed_nor_pushed_until_it_is_back(string how)
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        var anim = Spawn(host);
        // The arm's place is noted before an override follower exists, as the place the bone must
        // fall back to when nothing pushes it.
        var pose = anim.GetBoneWorldPosition("arm");
        var holder = new GameObject("holder", anim.Transform);
        var gun = BoneFollower.Create(anim, "gun", holder.Transform)!;
        var aim = BoneFollower.Create(anim, "arm", holder.Transform, BoneFollowMode.Override)!;
        aim.FollowRotation = false;
        host.Step();
        // Applies the tested way of switching to both followers at once; "holder off" leaves them
        // alone and turns off the parent they share.
        void Switch(bool on)
        {
            switch (how)
            {
                case "disabled": gun.Enabled = on; aim.Enabled = on; break;
                case "object off": gun.GameObject.SetActive(on); aim.GameObject.SetActive(on); break;
                default: holder.SetActive(on); break;
            }
        }
        Switch(false);
        // The local position is compared because the gun's follower is below the figure in the
        // hierarchy: its world position moves with the figure even when the follower does nothing.
        var left = gun.Transform.LocalPosition;
        anim.Transform.Position += new Vector3(1.5f, -0.5f, 0);
        aim.Transform.Position = new Vector3(-2, 3, 0);
        host.Step();
        Assert.Equal(left, gun.Transform.LocalPosition);
        // While switched off, the override at (-2, 3) must not reach the bone, so the arm is at
        // its noted place plus the figure's move.
        AssertNear(pose + new Vector3(1.5f, -0.5f, 0), anim.GetBoneWorldPosition("arm"));
        Switch(true);
        aim.Transform.Position = new Vector3(-2, 3, 0);
        host.Step();
        AssertNear(new Vector3(-2, 3, 0), anim.GetBoneWorldPosition("arm"));
        // The gun is followed again too, from the arm that has just been pushed, so both
        // directions work within the same step.
        AssertNear(anim.GetBoneWorldPosition("gun"), gun.Transform.Position);
    }

    /// <summary>
    /// The tolerance of 1e-3 units is a tenth of a pixel at 100 px per unit.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Skins_fall_back_to_default_and_swaps_stay_on_one_figure()
    {
        var model = Model();
        // Both skeletons share one model, so a change made through one that wrote to the model
        // would show in the other or in a skeleton made later.
        var a = new Engine.Skeleton.Skeleton(model);
        var b = new Engine.Skeleton.Skeleton(model);
        Assert.True(a.SetSkin("red"));
        Assert.Equal("sample_body_red", a.FindSlot("body")!.Attachment!.SpriteName);
        Assert.Equal("sample_arm", a.FindSlot("arm")!.Attachment!.SpriteName); // only in default
        // A skin that doesn't exist is refused and the one in use stays.
        Assert.False(a.SetSkin("blue"));
        Assert.Equal("red", a.Skin!.Name);

        // An unknown attachment or slot name is refused with false, while null on a known slot is
        // a valid request that empties it.
        Assert.False(a.SetAttachment("arm", "no_such"));
        Assert.False(a.SetAttachment("no_slot", null));
        Assert.True(a.SetAttachment("weapon", null));
        Assert.Null(a.FindSlot("weapon")!.Attachment);

        var tex = new Texture("t", 64, 64);
        var sprite = new Sprite("rifle", tex, new Rect(0, 0, 32, 8), new Vector2(0.5f, 0.5f));
        var own = b.SetAttachmentSprite("weapon", sprite)!;
        // The returned attachment belongs to this figure. Skeletons made from the model afterwards
        // still show x = 0 and no override, so neither the edit nor the sprite went into the
        // model.
        own.X = 12;
        Assert.Same(sprite, b.FindSlot("weapon")!.Attachment!.ResolveSprite(b.Collection));
        Assert.Equal(0, new Engine.Skeleton.Skeleton(model).FindSlot("weapon")!.Attachment!.X);
        Assert.Null(new Engine.Skeleton.Skeleton(model).FindSlot("weapon")!.Attachment!.SpriteOverride);
    }

    // The look-up is kept between frames: a new name, a name taken away, another atlas, and another collection
    // for the figure are each looked up again.
    [Fact]
    public void An_attachment_looks_its_sprite_up_again_when_its_names_change()
    {
        var tex = new Texture("t", 64, 64);
        Sprite Make(string n) => new(n, tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        // The keys are "atlas/name". Each entry is a separate Sprite, so Assert.Same tells which
        // atlas answered even where the name is "b" in all three.
        var sprites = new Dictionary<string, Sprite> { ["figure/a"] = Make("a"), ["figure/b"] = Make("b"), ["own/b"] = Make("b2"), ["other/b"] = Make("b3") };
        var before = SpriteResolver.Resolve;
        SpriteResolver.Resolve = (atlas, name) => sprites.GetValueOrDefault(atlas + "/" + name);
        try
        {
            var at = new RegionAttachment("x", "a", "");
            Assert.Same(sprites["figure/a"], at.ResolveSprite("figure"));
            Assert.Same(sprites["figure/a"], at.ResolveSprite("figure"));
            at.SpriteName = "b";
            Assert.Same(sprites["figure/b"], at.ResolveSprite("figure"));
            Assert.Same(sprites["other/b"], at.ResolveSprite("other"));
            // An attachment's own atlas name goes before the collection passed in: the answer is
            // "own/b", though the call still names "other".
            at.AtlasName = "own";
            Assert.Same(sprites["own/b"], at.ResolveSprite("other"));
            at.SpriteName = "";
            Assert.Null(at.ResolveSprite("other"));
        }
        finally { SpriteResolver.Resolve = before; }
    }

    [Fact]
    public void Unknown_clips_change_nothing()
    {
        // The state is used without a figure or host; a refused clip must return null and leave
        // the track empty.
        var state = new AnimationState(Model());
        Assert.Null(state.SetAnimation(0, "Nope", true));
        Assert.Null(state.SetAnimation(0, "", true));
        Assert.Null(state.AddAnimation(2, "Nope", false, 0));
        Assert.Null(state.GetCurrent(0));
        Assert.Equal(0.3f, Model().FindAnimation("Attack")!.GetEventTime("shoot"));
    }
}

[Collection("engine")]
public class QueueTests
{
    [Fact]
    public void Queued_clip_starts_when_the_previous_one_ends_and_fires_its_start_event_then()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var go = new GameObject("figure");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.Initialize(new SkeletonModel(SampleSkeleton.Build()));
        var log = new List<string>();
        // Entries carry the frame number, so one list checks both the order of the events and the
        // frame in which each was delivered.
        anim.Event += (e, ev) => log.Add($"{e.AnimationName}:{ev.Name}@{Time.FrameCount}");
        anim.TrackEnd += e => log.Add($"{e.AnimationName}:end@{Time.FrameCount}");

        anim.State!.SetAnimation(0, "Hide", false);          // 0.5 s, no events
        anim.State.AddAnimation(0, "Attack", false, 0);       // at its end
        anim.State.AddAnimation(0, "Attack", false, 0.35f);   // 0.35 s after that one starts, cutting it short
        int start = Time.FrameCount;
        host.Step(12);

        // At 0.1 s a frame, the first clip's 0.5 s end on frame 5 and the shot comes 0.3 s later
        // on frame 8. The delay of 0.35 s falls between frames, so the cut is seen on frame 9, and
        // the next shot on frame 12. Where two entries share a frame, the end of the old clip
        // comes before the start event of the new one.
        var expected = new[]
        {
            $"Hide:end@{start + 5}", $"Attack:start@{start + 5}",
            $"Attack:shoot@{start + 8}", $"Attack:end@{start + 9}", $"Attack:start@{start + 9}",
            $"Attack:shoot@{start + 12}",
        };
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Clip_queued_behind_a_playing_loop_waits_for_the_end_of_its_current_pass()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var anim = new GameObject("figure").AddComponent<SkeletonAnimation>();
        anim.Initialize(new SkeletonModel(SampleSkeleton.Build()));
        anim.State!.SetAnimation(0, "Idle", true); // 1 s loop
        // 25 frames are 2.5 s, halfway through the third pass, which ends at 3.0 s. The checks at
        // 2.9 and 3.1 s stay a frame away on either side, so rounding in the summed clock can't
        // decide them.
        host.Step(25);
        anim.State.AddAnimation(0, "Attack", false, 0);
        host.Step(4);
        Assert.Equal("Idle", anim.State.GetCurrent(0)!.AnimationName);
        host.Step(2);
        Assert.Equal("Attack", anim.State.GetCurrent(0)!.AnimationName);
    }
    [Fact]
    public void A_finished_entry_made_new_for_a_later_clip_keeps_none_of_its_old_handlers_or_settings()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var anim = new GameObject("figure").AddComponent<SkeletonAnimation>();
        anim.Initialize(new SkeletonModel(SampleSkeleton.Build()));
        var state = anim.State!;
        var first = state.SetAnimation(0, "Attack", false)!;
        // This weight, the two handlers and the clip queued below are what the entry would carry
        // over if reuse did not reset it.
        first.Alpha = 0.5f;
        int oldEnds = 0, oldEvents = 0;
        first.End += _ => oldEnds++;
        first.Event += (_, _) => oldEvents++;
        state.AddAnimation(0, "Hide", false, 0); // queued, then dropped by the next clip
        // 0.2 s in, the attack is still playing, so the next clip cuts it off and drops the queued
        // one with it.
        host.Step(2);
        state.SetAnimation(0, "Idle", true);
        host.Step(2);
        Assert.Equal(1, oldEnds);
        // Read after the first run is over, since its event at time 0 has been counted by the old
        // handler.
        int eventsBefore = oldEvents;

        var again = state.SetAnimation(0, "Attack", false)!;
        Assert.Same(first, again); // reused once its end was delivered
        Assert.Equal(1f, again.Alpha);
        Assert.False(again.HasEnded);
        Assert.Null(again.Next);
        // 1 s plays the whole 0.6 s attack with both of its events, and the next clip ends it; the
        // old counters must not move for any of this.
        host.Step(10);
        state.SetAnimation(0, "Idle", true);
        host.Step(2);
        Assert.Equal(1, oldEnds);
        Assert.Equal(eventsBefore, oldEvents);
    }
}

[Collection("engine")]
public class PoseInPlaceTests
{
    // Tracks at full weight over others, fades, weights below one, colour keys and a clip keying one property twice:
    // the pose sampled in place must match the one built through the scratch pose, bit for bit, every frame.
    [Fact]
    public void Full_weight_tracks_sampled_in_place_pose_the_figure_as_the_scratch_pose_does()
    {
        var data = SampleSkeleton.Build();
        // Two timelines of this clip move the body, so the later one meets a property that the
        // earlier one has already written in the same sampling.
        data.Animations.Add(new AnimationData
        {
            Name = "Twice",
            Duration = 0.8f,
            Bones =
            {
                new BoneTimelineData { Bone = "body", Translate = { new VectorKeyData { Time = 0, X = 3 }, new VectorKeyData { Time = 0.8f, X = -5, Y = 2 } } },
                new BoneTimelineData { Bone = "body", Translate = { new VectorKeyData { Time = 0, X = 0.0173f, Y = -59.876543f } }, Scale = { new VectorKeyData { Time = 0, X = 1.3f, Y = 0.7f }, new VectorKeyData { Time = 0.4f, X = 0.9f, Y = 1.1f } } },
                new BoneTimelineData { Bone = "gun", Scale = { new VectorKeyData { Time = 0, X = 1, Y = 1 }, new VectorKeyData { Time = 0.8f, X = 2, Y = 0.5f } } },
            },
        });
        var model = new SkeletonModel(data);
        try
        {
            // The switch is static, so both runs can use the same model: Run starts a new host and
            // figure each time and plays the same frames.
            AnimationState.InPlace = false;
            var expected = Run(model);
            AnimationState.InPlace = true;
            var actual = Run(model);
            Assert.Equal(expected.Count, actual.Count);
            // A frame adds one entry for each bone and then one for each slot, so dividing the
            // reported index by their sum leads back to the frame.
            for (int i = 0; i < expected.Count; i++) Assert.True(expected[i] == actual[i], $"pose differs at entry {i}");
        }
        finally { AnimationState.InPlace = true; }
    }

    /// <summary>
    /// Plays a fixed script of 150 frames, 2.5 s, and returns the bits of the bones' and slots'
    /// values after each of them.
    /// </summary>
    static List<(int, int, int, int, int, int)> Run(SkeletonModel model)
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        var go = new GameObject("figure");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.Initialize(model);
        // A negative zero in a slot's colour comes out of a track's blend sum positive, however many tracks play.
        anim.Skeleton!.Slots[0].BaseColor = new Color(-0f, 1, 0.5f, 1);
        host.Step();
        var st = anim.State!;
        st.SetAnimation(0, "Idle", true);
        st.SetAnimation(1, "Aim", true);
        var poses = new List<(int, int, int, int, int, int)>();
        for (int f = 0; f < 150; f++)
        {
            // Changes are made before the frame's step and take effect in it. The fades last 12
            // frames from 40, 15 from 70 and 18 from 110, so the run covers frames with a mix
            // under way and frames without, and the weight of 0.6 set at 90 returns to 1 at 110.
            switch (f)
            {
                case 20: st.SetAnimation(2, "Twice", true); break;
                case 40: st.SetAnimation(1, "Attack", false)!.MixDuration = 0.2f; break;
                case 70: st.SetAnimation(0, "Twice", true)!.MixDuration = 0.25f; break;
                case 90: st.SetAnimation(1, "Aim", true)!.Alpha = 0.6f; break;
                case 110: st.SetEmptyAnimation(2, 0.3f); st.GetCurrent(1)!.Alpha = 1; break;
            }
            host.Step();
            foreach (var b in anim.Skeleton!.Bones)
                poses.Add((Bits(b.X), Bits(b.Y), Bits(b.Rotation), Bits(b.ScaleX), Bits(b.ScaleY), Bits(b.WorldX) ^ Bits(b.WorldY)));
            foreach (var s in anim.Skeleton.Slots)
                poses.Add((Bits(s.Color.R), Bits(s.Color.G), Bits(s.Color.B), Bits(s.Color.A), 0, 0));
        }
        return poses;
    }

    /// <summary>
    /// Comparing bits is stricter than comparing floats: 0 and -0 count as different, and a NaN
    /// equals only a NaN with the same bits.
    /// </summary>
    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
