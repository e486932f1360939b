/*
 * Builds the two rigs of a hero, body and head, and puts the same list of animation clips into
 * both. BodyRig and HeadRig lay out bones, slots and skins, whose attachments use the sprite names
 * given out by Register. Clips yields the timing and a pose function for each motion. Skeletons
 * feeds these to the body, adds weapon visibility and events, and derives the head's motion from
 * the posed neck. Register calls Skeletons, which hands both results to Art.
 */
using Engine.Skeleton;

namespace ArtGen.Content;

public static partial class Hero
{
    /// <summary>
    /// These slots hang on the gun bone and are shown or hidden together. Slot and attachment share
    /// one name, which lets Show pass s for both.
    /// </summary>
    static readonly string[] GunSlots = ["stock", "gun", "mag", "grip", "optic", "muzzle"];
    static readonly string[] HandSlots = ["pistol", "swd", "dagger"];

    /// <summary>
    /// Height of the body's neck bone at rest: hip 46, body -4 and neck 54 add up to 96. Changing
    /// one of those bones means changing this too, or the head comes off the body.
    /// </summary>
    public const float NeckY = 96;

    public static Rig BodyRig()
    {
        var r = new Rig("MainChar_Body", A);
        // Offsets are relative to the parent, with y going up here, unlike on the canvas. The 20
        // on the weapon bones cancels the -20 on arm_f, so a weapon lies level in the unposed rig.
        r.Bone("root", null, 0, 0)
         .Bone("hip", "root", 0, 46)
         .Bone("leg_b", "hip", -8, -2, 0, 40)
         .Bone("leg_f", "hip", 8, -2, 0, 40)
         .Bone("body", "hip", 0, -4, 0, 54)
         .Bone("neck", "body", 0, 54)
         .Bone("backpack", "body", -24, 30)
         .Bone("arm_b", "body", -8, 44, -12, 38)
         .Bone("arm_f", "body", 10, 42, -20, 38)
         .Bone("gun", "arm_f", 38, 0, 20)
         .Bone("pistol", "arm_f", 38, 0, 20)
         .Bone("swd", "arm_f", 38, 0, 20)
         .Bone("aim", "body", 70, 40);
        // Slots are added from back to front: backpack and back limbs first, then the body and the
        // weapons, and arm_f last so that the hand closes over the grip.
        r.Slot("backpack", "backpack").Slot("leg_b", "leg_b").Slot("arm_b", "arm_b").Slot("leg_f", "leg_f").Slot("body", "body");
        foreach (var s in GunSlots) r.Slot(s, "gun");
        // The null leaves a slot empty at the start, so a gun is what the rig holds until a clip
        // says otherwise.
        r.Slot("pistol", "pistol", null).Slot("swd", "swd", null).Slot("dagger", "swd", null).Slot("arm_f", "arm_f");

        // Shared weapon pictures live in the default skin; every hero and armour skin falls back to them.
        var ar = Weapons.Families.First(f => f.Id == "ar");
        r.Att("default", "gun", "wp_ar_01", atlas: Weapons.A);
        foreach (var part in new[] { "mag", "stock", "optic", "grip", "muzzle" })
        {
            var (x, y) = Weapons.Anchor(ar, part);
            // The last arm stands for the muzzle. A part added to the list above without an arm of
            // its own would get the muzzle picture.
            string sprite = part switch { "mag" => "mag_ar_01", "stock" => "stock_ar_01", "optic" => "optic_03", "grip" => "grip_01", _ => "muzzle_01" };
            r.Att("default", part, sprite, atlas: Weapons.A, x: MathF.Round(x), y: MathF.Round(y));
        }
        r.Att("default", "pistol", "wp_hg_01", atlas: Weapons.A);
        r.Att("default", "swd", "swd_01", atlas: Weapons.A, rot: -10);
        r.Att("default", "dagger", "dagger_01", atlas: Weapons.A, rot: -10);
        void Parts(string skin, string prefix)
        {
            foreach (var p in new[] { "body", "arm_f", "arm_b", "leg_f", "leg_b", "backpack" })
                r.Att(skin, p, $"mc_{prefix}_{p}");
        }
        // "default" takes the parts of hero 1, so the rig has a full body even before a skin is
        // chosen.
        Parts("default", "1");
        foreach (var (skin, _, _) in HeroSkins()) Parts(skin, skin);
        foreach (var (skin, _, _) in ArmourSkins()) Parts(skin, skin);
        return r;
    }

    public static Rig HeadRig()
    {
        var r = new Rig("MainChar_Head", A);
        r.Bone("root", null, 0, 0).Bone("neck", "root", 0, NeckY).Bone("head", "neck", 0, 0, 0, 120).Bone("aim", "root", 70, 86);
        // Only head_normal starts visible. The helmet and the head drawn for it start empty, and
        // so do the ears.
        r.Slot("ear_r", "head", null).Slot("head_normal", "head").Slot("head_helmet", "head", null).Slot("helmet", "head", null).Slot("ear_l", "head", null);
        void Parts(string skin, int h)
        {
            r.Att(skin, "head_normal", $"mc_{h}_head");
            r.Att(skin, "head_helmet", $"mc_{h}_head_helmet");
            r.Att(skin, "ear_r", $"mc_{h}_ear_r", x: -50, y: 56);
            r.Att(skin, "ear_l", $"mc_{h}_ear_l", x: -46, y: 50);
            // Every head skin gets the same helmet picture, set at 58, close to the head centre
            // that Head paints 60 above the neck.
            r.Att(skin, "helmet", "helmet_n_1", y: 58);
        }
        Parts("default", 1);
        for (int h = 1; h <= 5; h++) Parts(h.ToString(System.Globalization.CultureInfo.InvariantCulture), h);
        return r;
    }

    /// <summary>Every clip: name, length, steps, family ("gun", "pistol", "swd", "" for common), motion.</summary>
    static IEnumerable<(string name, float dur, int steps, string fam, Func<float, Pose> pose, float head)> Clips()
    {
        const float T = 2 * MathF.PI;
        // One full wave over u from 0 to 1. It ends where it began, which lets the idle and walk
        // clips loop without a jump.
        float S(float u) => MathF.Sin(T * u);
        // Rises from 0 to 1 and back. The clamp holds it at 0 outside the range, so Bump(u * 2) is
        // finished at half time and then rests.
        float Bump(float u) => MathF.Sin(MathF.PI * Math.Clamp(u, 0, 1));
        // Smooth step from 0 to 1 that stays at 1 afterwards: Ease(0.25) is about 0.16 and
        // Ease(0.5) is 0.5.
        float Ease(float u) { u = Math.Clamp(u, 0, 1); return u * u * (3 - 2 * u); }
        // A sharp rise to 1 at the given moment, then a slowing fall to 0 at the end. With 0.12,
        // Kick(0.06) is 0.5 and Kick(0.56) is 0.25.
        float Kick(float u, float at = 0.12f) => u < at ? u / at : MathF.Pow(1 - (u - at) / (1 - at), 2);

        Pose ArmsDown(Pose p) => p.R("arm_f", -58).R("arm_b", -66);
        Pose PistolHold(Pose p) => p.R("arm_f", 16).R("arm_b", -66);
        Pose SwordHold(Pose p) => p.R("arm_f", -40).R("arm_b", -66);
        Pose Breath(Pose p, float u, float k = 1) => p.T("hip", 0, -1.5f * k * (1 - MathF.Cos(T * u)) / 2).R("body", 1.5f * k * S(u)).R("arm_f", 1.5f * k * S(u + 0.1f)).R("arm_b", 2 * k * S(u + 0.2f));
        // Changes the pose it is given, so p must be a fresh one. The legs swing in opposition,
        // and the absolute sine lifts the hip twice per cycle. Gun and pistol pass false for
        // swingArms to keep the hands on the weapon.
        Pose Walk(Pose p, float u, float amp, float bob, float lean, bool swingArms)
        {
            p.R("leg_f", amp * S(u)).R("leg_b", -amp * S(u)).T("hip", 0, bob * MathF.Abs(S(u))).R("body", -lean + 1.5f * S(2 * u));
            if (swingArms) p.R("arm_b", amp * 0.8f * S(u)).R("arm_f", -amp * 0.6f * S(u));
            return p;
        }
        // Base pose per family; a gun needs no change, as the unposed rig already holds it. A new
        // Pose is built on every call because the motions go on to modify it.
        Func<float, Pose> Hold(string fam) => fam switch
        {
            "pistol" => _ => PistolHold(new Pose()),
            "swd" => _ => SwordHold(new Pose()),
            "" => _ => ArmsDown(new Pose()),
            _ => _ => new Pose(),
        };
        Pose H(string fam) => Hold(fam)(0);

        // Locomotion and idles for each weapon family.
        foreach (var (fam, prefix) in new[] { ("gun", "gun/gun_"), ("pistol", "pistol/pistol_"), ("swd", "swd/swd_") })
        {
            string f = fam;
            yield return (prefix + "idle", 1.2f, 12, f, u => Breath(H(f), u), 0);
            yield return (prefix + "walk", 0.6f, 12, f, u => Walk(H(f), u, 24, 3, 2, f == "swd"), 0);
            yield return (prefix + "run", 0.44f, 10, f, u => Walk(H(f), u, 36, 5, 8, f == "swd"), 0);
            yield return (prefix + "aim", 0.5f, 2, f, _ => H(f), 0);
            yield return (prefix + "dmg01", 0.3f, 6, f, u => H(f).R("body", 14 * Kick(u, 0.2f)).T("hip", -6 * Kick(u, 0.2f), 0), 10);
            yield return (prefix + "dmg02", 0.3f, 6, f, u => H(f).R("body", -10 * Kick(u, 0.2f)).T("hip", -4 * Kick(u, 0.2f), -3 * Kick(u, 0.2f)), -8);
            // Ease(u * 1.6f) is complete at u = 0.625, so the body has landed by then and lies
            // still for the rest of the clip.
            yield return (prefix + "die01", 1.0f, 10, f, u => H(f).R("hip", 88 * Ease(u * 1.6f)).T("hip", -10 * Ease(u * 1.6f), -30 * Ease(u * 1.6f)).R("arm_f", 30 * Ease(u * 2)).R("arm_b", 40 * Ease(u * 2)), 10);
            yield return (prefix + "die02", 1.0f, 10, f, u => H(f).R("hip", -86 * Ease(u * 1.6f)).T("hip", 14 * Ease(u * 1.6f), -30 * Ease(u * 1.6f)).R("leg_b", 20 * Ease(u * 2)), -10);
            // Turns to 180 in the air by u = 0.4, then settles back to 180 - 92 = 88 by u = 0.8,
            // while the hip rises by 24 and drops to -32.
            yield return (prefix + "die03", 1.0f, 12, f, u => H(f).R("hip", (u < 0.4f ? 180 * Ease(u / 0.4f) : 180 - 92 * Ease((u - 0.4f) / 0.4f))).T("hip", 0, 24 * Bump(u / 0.4f) - 32 * Ease((u - 0.4f) / 0.4f)), 0);
            yield return (prefix + "reloadend", 0.3f, 6, f, u => H(f).R("gun", 12 * Bump(u)).R("arm_b", 20 * Bump(u)), 0);
        }
        yield return ("gun/gun_shoot", 0.2f, 6, "gun", u => new Pose().R("arm_f", 7 * Kick(u)).R("gun", 5 * Kick(u)).T("gun", -4 * Kick(u), 0).R("body", 2 * Kick(u)), 0);
        yield return ("pistol/pistol_shoot", 0.25f, 6, "pistol", u => PistolHold(new Pose()).R("arm_f", 12 * Kick(u)).R("pistol", 8 * Kick(u)), 0);
        // The arm winds up to 110 by u = 0.35, cuts down to -80 by 0.6 and returns by 1. The steps
        // 110 - 190 + 80 add up to 0, so the clip ends in the hold it started from.
        yield return ("swd/swd_atk", 0.45f, 12, "swd", u =>
            SwordHold(new Pose()).R("arm_f", u < 0.35f ? 110 * Ease(u / 0.35f) : 110 - 190 * Ease((u - 0.35f) / 0.25f) + 80 * Ease((u - 0.65f) / 0.35f))
                .R("body", u < 0.35f ? 6 * Ease(u / 0.35f) : 6 - 14 * Ease((u - 0.35f) / 0.3f) + 8 * Ease((u - 0.7f) / 0.3f)), 0);
        yield return ("gun/gun_reload", 0.8f, 12, "gun", u => new Pose().R("gun", 24 * Ease(u * 4) - 24 * Ease((u - 0.75f) * 4)).R("arm_f", 10 * Bump(u)).R("arm_b", -45 * Bump(u * 2)), 0);
        yield return ("pistol/pistol_reload", 0.6f, 10, "pistol", u => PistolHold(new Pose()).R("pistol", 40 * Bump(u)).R("arm_b", 50 * Bump(u)), 0);
        yield return ("gun/gun_fire_run_dmg", 0.3f, 6, "gun", u => new Pose().R("body", 10 * Kick(u)).T("hip", -5 * Kick(u), 0), 8);
        // Weapon swaps: the hand dips and the weapon changes half way.
        foreach (var (name, from, to) in new[] { ("gun/gun_to_swd", "gun", "swd"), ("gun/gun_to_pistol", "gun", "pistol"), ("swd/swd_to_gun", "swd", "gun"), ("pistol/pistol_to_gun", "pistol", "gun") })
        {
            string a = from, b = to;
            // Skeletons splits this family at the colons: "swap:gun:swd" shows the gun first and
            // the sword from half time. The pose changes at u = 0.5 as well, just when the arm is
            // at its lowest.
            yield return (name, 0.3f, 6, "swap:" + from + ":" + to, u => (u < 0.5f ? H(a) : H(b)).R("arm_f", -50 * Bump(u)).R("arm_b", -20 * Bump(u)), 0);
        }
        // Common clips.
        yield return ("common/idle", 1.2f, 12, "", u => Breath(ArmsDown(new Pose()), u), 0);
        yield return ("common/aim", 0.5f, 2, "", _ => new Pose(), 0);
        yield return ("common/walk", 0.6f, 12, "", u => Walk(ArmsDown(new Pose()), u, 24, 3, 2, true), 0);
        yield return ("common/run", 0.44f, 10, "", u => Walk(ArmsDown(new Pose()), u, 36, 5, 8, true), 0);
        yield return ("common/root", 0.5f, 2, "", _ => new Pose(), 0);
        yield return ("common/lobby_idle", 1.6f, 16, "", u => Breath(ArmsDown(new Pose()), u, 1.6f), 0);
        yield return ("common/lobby_run_start", 0.2f, 4, "", u => Walk(ArmsDown(new Pose()), u * 0.25f, 36, 5, 8 * u, true), 0);
        yield return ("common/lobby_run_loop", 0.44f, 10, "", u => Walk(ArmsDown(new Pose()), u, 36, 5, 8, true), 0);
        // Runs from a quarter to half of the cycle while stride, bob and lean shrink to nothing,
        // so the last frame is the plain standing pose.
        yield return ("common/lobby_run_end", 0.25f, 5, "", u => Walk(ArmsDown(new Pose()), 0.25f + u * 0.25f, 36 * (1 - u), 5 * (1 - u), 8 * (1 - u), true), 0);
        yield return ("common/fall_loop", 0.8f, 8, "", u => new Pose().R("arm_f", 112 + 4 * S(u)).R("arm_b", 118 + 4 * S(u)).R("leg_f", 10 * S(u)).R("leg_b", -8 * S(u)).T("hip", 0, 2 * S(u)), -4);
        yield return ("common/fall_end", 0.4f, 8, "", u => ArmsDown(new Pose()).T("hip", 0, -10 * Bump(u * 1.5f)).R("leg_f", 16 * Bump(u * 1.5f)).R("leg_b", -16 * Bump(u * 1.5f)).R("arm_f", 40 * (1 - u)).R("arm_b", 50 * (1 - u)), 0);
        // The remainder restarts the bump at half time, which gives two bites.
        yield return ("common/eat", 1.0f, 12, "", u => ArmsDown(new Pose()).R("arm_f", 120 * Bump(u * 2 % 1)).R("body", 3 * Bump(u * 2 % 1)), 6);
        yield return ("common/walkie_talkie", 1.0f, 8, "", u => ArmsDown(new Pose()).R("arm_f", 140).R("body", 2 * S(u)), 8);
        yield return ("common/knock_back", 0.4f, 8, "", u => new Pose().R("body", 22 * Kick(u, 0.25f)).T("hip", -12 * Kick(u, 0.25f), 4 * Bump(u)), 12);
        yield return ("common/stun", 1.0f, 12, "", u => ArmsDown(new Pose()).R("body", 6 * S(u)).R("arm_f", 8 * S(u)).R("arm_b", -8 * S(u)), 0);
        yield return ("common/throw", 0.6f, 12, "", u => new Pose().R("arm_b", u < 0.45f ? 150 * Ease(u / 0.45f) : 150 - 200 * Ease((u - 0.45f) / 0.2f) + 50 * Ease((u - 0.65f) / 0.35f)).R("body", u < 0.45f ? 6 * Ease(u / 0.45f) : 6 - 12 * Bump((u - 0.45f) / 0.55f)), 0);
        yield return ("common/front_roll", 0.5f, 10, "", u => ArmsDown(new Pose()).R("hip", -360 * Ease(u)).T("hip", 0, -22 * Bump(u)).R("leg_f", 60 * Bump(u)).R("leg_b", 60 * Bump(u)), 0);
        yield return ("common/back_roll", 0.5f, 10, "", u => ArmsDown(new Pose()).R("hip", 360 * Ease(u)).T("hip", 0, -22 * Bump(u)).R("leg_f", -50 * Bump(u)).R("leg_b", -50 * Bump(u)), 0);
        yield return ("common/victory01_tia", 1.2f, 16, "", u => new Pose().R("arm_f", 130 - 10 * S(u * 2)).R("arm_b", -60).T("hip", 0, 30 * Bump(Math.Clamp(u * 2.2f, 0, 1))).R("leg_f", 20 * Bump(u * 2.2f)).R("leg_b", -25 * Bump(u * 2.2f)), -6);
    }

    static void Skeletons(Art art)
    {
        var body = BodyRig();
        var head = HeadRig();
        foreach (var (name, dur, steps, fam, pose, tilt) in Clips())
        {
            var an = body.Clip(name, dur, steps, pose);
            // Weapon visibility per family; a swap changes it half way through.
            void Show(string family, float t)
            {
                // Writes a key for every weapon slot, empty ones included, so that a weapon left
                // over from the previous clip is hidden.
                foreach (var s in GunSlots) Rig.ShowKey(an, s, t, family == "gun" ? s : null);
                Rig.ShowKey(an, "pistol", t, family == "pistol" ? "pistol" : null);
                Rig.ShowKey(an, "swd", t, family == "swd" ? "swd" : null);
                Rig.ShowKey(an, "dagger", t, null);
            }
            if (fam.StartsWith("swap:", StringComparison.Ordinal))
            {
                var p = fam.Split(':');
                Show(p[1], 0);
                Show(p[2], dur * 0.5f);
            }
            else if (fam != "") Show(fam, 0);
            // Close to the peak of the recoil, which for the gun falls at 0.12 × 0.2 = 0.024
            // seconds.
            if (name == "gun/gun_shoot" || name == "pistol/pistol_shoot") Rig.Event(an, 0.02f, "shoot");
            // Event times follow the pose curves: the slash at 0.45 falls within the downward cut
            // between 0.35 and 0.6, and the throw at 0.5 within the forward swing between 0.45 and
            // 0.65.
            if (name == "swd/swd_atk") Rig.Event(an, dur * 0.45f, "slash");
            if (name == "common/throw") Rig.Event(an, dur * 0.5f, "throw");

            // The head follows the body's neck so the two skeletons move as one character.
            float headTilt = tilt;
            head.Clip(name, dur, steps, u =>
            {
                var bp = pose(u);
                // Gives the neck's place in the posed body. Since the head rig's neck rests at
                // NeckY, only the difference is applied: a neck lowered to 86 gives an offset of
                // -10.
                var (nx, ny, nr) = body.World("neck", bp);
                // The extra tilt peaks at u = 0.25 and is gone from half time on, so a hit jerks
                // the head and lets it settle.
                float extra = headTilt * MathF.Sin(MathF.PI * Math.Clamp(u * 2, 0, 1));
                return new Pose().T("neck", nx, ny - NeckY).R("neck", nr + extra);
            });
        }
        // Handed over after the loop, when both rigs hold all their clips.
        art.Skeleton(body.Data);
        art.Skeleton(head.Data);
    }
}
