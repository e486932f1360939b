/*
 * Registers the sprites, rigs, clips and icons for monsters, pets and the bomber. Register passes
 * each spec to Creature, which adds one set of part sprites per distinct prefix, builds bones and
 * slots for the body plan, attaches the sprites skin by skin, has Clips add the animations and
 * hands the rig to Art. Sizes and offsets are written for scale 1 and multiplied by the spec's S,
 * so pictures, joints and movement grow together. Sprite names are a contract: IconOf looks up
 * "_head" and "_body" by name. GunPoints repeats bone names from the rigs, so renaming a bone
 * means changing both.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

public static partial class Monsters
{
    /// <summary>
    /// Same names and order as the table in Clips, so change both together. "fly" is left out
    /// because only rigs built with fly: true get that clip.
    /// </summary>
    public static readonly string[] ClipNames = ["idle", "run", "attack", "attack_2", "attack_3", "skill", "radio", "spawn", "hit", "die", "victory"];

    public static void Register(Art art)
    {
        // Elite changes colours and eyes but not plan, scale or weapon, which is why both skins
        // can share one rig built from s.
        foreach (var s in Specs)
            Creature(art, s.Skeleton, s.Atlas, s, [("default", s, $"mon_{s.Look}"), ("elite", Elite(s), $"mon_{s.Look}_elite")]);
        // The pets are picked by position, so Extras must keep the bird first and the dragon
        // second.
        var extras = Extras().ToList();
        var bird = extras[0]; var dragon = extras[1];
        // "default" and "pet_bird_01" share a prefix: Creature draws those sprites once and
        // attaches them under both skin names.
        Creature(art, "Pet_Bird", "Game", bird, [("default", bird, "pet_bird_01"), ("pet_bird_01", bird, "pet_bird_01"),
            ("pet_bird_02", bird with { Main = Pal.Yellow, Belly = Pal.White, Accent = Pal.Red }, "pet_bird_02")]);
        Creature(art, "Pet_Dragon", "Game", dragon, [("default", dragon, "pet_dragon_01"), ("pet_dragon_01", dragon, "pet_dragon_01"),
            ("pet_dragon_02", dragon with { Main = Pal.Teal, Belly = Pal.Cream, Accent = Pal.Sky }, "pet_dragon_02")]);
        // The bomber is not a boss, so its red look stays in the "Game" atlas with the blue one.
        var bomber = new MonSpec("bomber", "Bomber_Dragon", Body.Winged, 1.3f, Pal.Blue, Pal.Sky, Pal.Navy, Head: 7, Eyes: 1, Mouth: 1, Ears: 4, Extra: "tail");
        Creature(art, "Bomber_Dragon", "Game", bomber, [("default", bomber, "bomber_blue"), ("bomber_blue", bomber, "bomber_blue"),
            ("bomber_red", bomber with { Main = Pal.Red, Belly = Pal.Yellow, Accent = Pal.DeepRed }, "bomber_red")], fly: true);
        foreach (var (id, name) in new[] { ("petbird", "pet_bird"), ("petdragon", "pet_dragon") })
            for (int v = 1; v <= 2; v++)
            {
                // Two-digit numbering gives "pet_bird_01", which must equal a prefix used in the
                // Creature calls above or the icon finds no sprite.
                string pre = $"{name}_{v:00}";
                art.Sprite("UI", $"icon_{pre}", 112, 112, c => IconOf(c, art, "Game", pre));
            }
        art.Sprite("UI", "icon_dragon_blue", 112, 112, c => IconOf(c, art, "Game", "bomber_blue"));
        art.Sprite("UI", "icon_dragon_red", 112, 112, c => IconOf(c, art, "Game", "bomber_red"));
        Props.RegisterSkeletons(art);
    }

    /// <summary>An icon from a creature's head sprite, drawn again on a rounded plate.</summary>
    static void IconOf(Canvas c, Art art, string atlas, string prefix)
    {
        var s = new RoundRect(6, 6, c.W - 6, c.H - 6, 18);
        c.Fill(s, Canvas.Radial(56, 40, 90, Pal.Sky.Light(0.6f), Pal.Sky.Light(0.1f)));
        // First throws when nothing matches, so a wrong atlas or prefix stops the build instead of
        // giving an empty icon.
        var head = art.Sprites.First(x => x.Atlas == atlas && x.Name == prefix + "_head");
        var body = art.Sprites.First(x => x.Atlas == atlas && x.Name == prefix + "_body");
        var tmp = new Canvas(head.W, head.H);
        // Runs the sprite's own painter again on a canvas of its registered size, since the
        // painter's coordinates assume that size.
        head.Paint(tmp);
        var btmp = new Canvas(body.W, body.H);
        body.Paint(btmp);
        // Fits the head into 96 by 96 without distortion. The bomber's head is 234 by 221, so k is
        // about 0.41 and the head comes out near 96 by 90. The body uses the same k to keep its
        // proportion to the head.
        float k = MathF.Min(96f / head.W, 96f / head.H);
        var sc = Shrink(tmp, k);
        var sb = Shrink(btmp, k);
        // The body goes down before the head so that the head overlaps it; the plate's outline
        // comes last and covers both. The constant 56 is half the 112-pixel icon, so another icon
        // size needs new constants here.
        c.Draw(sb, (int)(56 - sb.W / 2f), (int)(c.H - 14 - sb.H * 0.6f));
        c.Draw(sc, (int)(56 - sc.W / 2f), (int)(56 - sc.H / 2f));
        c.Stroke(s, 4, Pal.Ink);
    }

    /// <summary>
    /// Scales a canvas down by averaging the source pixels under each target pixel. A side never
    /// falls below one pixel, however small k is.
    /// </summary>
    static Canvas Shrink(Canvas src, float k)
    {
        int w = Math.Max(1, (int)(src.W * k)), h = Math.Max(1, (int)(src.H * k));
        var d = new Canvas(w, h);
        // The shape function is -1 at every point and the bounds span the target, so the colour
        // callback decides each pixel.
        d.Fill(new FuncShape((_, _) => -1, (0, 0, w, h)), (x, y) =>
        {
            float r = 0, g = 0, b = 0, a = 0; int n = 0;
            // The window reaches half a target pixel either side of (x, y) and includes both ends.
            // With k = 0.5 and x = 10.5 it takes source columns 20 to 22. The upper ends are
            // clamped to the last source column and row.
            int x0 = (int)((x - 0.5f) / k), y0 = (int)((y - 0.5f) / k), x1 = Math.Min(src.W - 1, (int)((x + 0.5f) / k)), y1 = Math.Min(src.H - 1, (int)((y + 0.5f) / k));
            for (int yy = y0; yy <= y1; yy++) for (int xx = x0; xx <= x1; xx++) { var cc = src.Get(xx, yy); r += cc.R * cc.A; g += cc.G * cc.A; b += cc.B * cc.A; a += cc.A; n++; }
            // Colour is averaged by alpha, so clear pixels do not darken the edges: one opaque red
            // and one clear pixel give pure red at half alpha. The early return avoids dividing by
            // zero where the whole window is clear.
            return a <= 0 ? Col.Transparent : new Col(r / a, g / a, b / a, a / Math.Max(1, n));
        });
        return d;
    }

    /// <summary>Where shots leave each monster: bone and offset in world units at skeleton scale 1 (y up).</summary>
    public static IEnumerable<(string skeleton, string bone, float x, float y)> GunPoints()
    {
        foreach (var s in Specs.Concat(Extras()))
        {
            float k = s.S;
            // Weapon is matched first; an empty or unlisted name falls through to the body plan.
            // Winged rigs have no "weapon" bone, so a winged spec has to reach the fallback, which
            // names "head".
            var (bone, x, y) = s.Weapon switch
            {
                "rifle" => ("weapon", 70f, 5f), "smg" => ("weapon", 52, 5), "pistol" => ("weapon", 30, 7), "bazooka" => ("weapon", 70, 12),
                "minigun" => ("weapon", 80, 14), "cannon" => ("weapon", 64, 6), "staff" => ("weapon", 0, 80), "skullstaff" => ("weapon", 0, 74),
                "orb" => ("weapon", 0, 14), "can" => ("weapon", 0, 12), "needles" => ("weapon", 22, 8), "radio" or "remote" => ("weapon", 0, 20),
                "club" => ("weapon", 0, 40), "cleaver" => ("weapon", 10, 40), "axe" => ("weapon", 24, 60),
                // No weapon: from the mouth (the head bone sits at the neck; blob faces are on the body below it).
                _ => s.Plan switch { Body.Winged => ("head", 64f, 30f), Body.Quad => ("head", 40f, 34f), Body.Blob => ("head", 12f, -54f), _ => ("head", 30f, 28f) },
            };
            // Offsets are scaled, rounded to whole pixels, then divided by 100 pixels per unit.
            // The heavy gunner's minigun at scale 2 goes from (80, 14) to (160, 28) and leaves as
            // (1.6, 0.28).
            yield return (s.Skeleton, bone, MathF.Round(x * k) / 100f, MathF.Round(y * k) / 100f);
        }
    }

    /// <summary>
    /// These two tests decide which limb sprites exist, so they must agree with the slots each plan
    /// gets in Creature; a limb slot without its sprite would be attached to a name nobody
    /// registered.
    /// </summary>
    static bool HasLegs(MonSpec s) => s.Plan is not (Body.Float or Body.Tank);
    static bool HasArms(MonSpec s) => s.Plan is not (Body.Quad or Body.Tank);

    /// <summary>
    /// Scale, plan and bones come from spec for the whole rig, so each skin's look must share its
    /// Plan and S. The first skin's prefix also marks which look stays in the main atlas of a boss.
    /// </summary>
    static void Creature(Art art, string rigName, string atlas, MonSpec spec, (string skin, MonSpec look, string prefix)[] skins, bool fly = false)
    {
        float k = spec.S;
        // Rounds canvas sizes up so that scaling never trims a part: 110 at scale 0.85 is 93.5 and
        // becomes 94. Anchor points stay unrounded.
        int I(float v) => (int)MathF.Ceiling(v * k);
        var drawn = new HashSet<string>();
        // A boss's second look has an atlas of its own: a fight draws one look.
        string AtlasOf(string pre) => spec.Boss && pre != skins[0].prefix ? atlas + "_Elite" : atlas;
        foreach (var (_, s, pre) in skins)
        {
            // Skins may share a prefix, and a sprite name should be registered only once.
            if (!drawn.Add(pre)) continue;
            var sp = s;
            string skinAtlas = AtlasOf(pre);
            // Each anchor appears twice, once for the painter and once for the sprite. Both must
            // stay equal, or the picture shifts away from its bone.
            switch (s.Plan)
            {
                case Body.Quad: art.Sprite(skinAtlas, pre + "_body", I(170), I(130), c => BodyPart(c, sp, 85 * k, 90 * k, k), 85 * k, 90 * k); break;
                case Body.Blob: art.Sprite(skinAtlas, pre + "_body", I(140), I(140), c => BodyPart(c, sp, 70 * k, 130 * k, k), 70 * k, 130 * k); break;
                case Body.Float: art.Sprite(skinAtlas, pre + "_body", I(120), I(130), c => BodyPart(c, sp, 60 * k, 100 * k, k), 60 * k, 100 * k); break;
                case Body.Tank: art.Sprite(skinAtlas, pre + "_body", I(170), I(100), c => BodyPart(c, sp, 85 * k, 90 * k, k), 85 * k, 90 * k); break;
                case Body.Winged: art.Sprite(skinAtlas, pre + "_body", I(200), I(110), c => BodyPart(c, sp, 110 * k, 90 * k, k), 110 * k, 90 * k); break;
                default: art.Sprite(skinAtlas, pre + "_body", I(110), I(100), c => BodyPart(c, sp, 55 * k, 90 * k, k), 55 * k, 90 * k); break;
            }
            // Head 3 gets a smaller canvas and its own anchor; the blob specs are the ones that
            // use it.
            if (s.Head == 3) art.Sprite(skinAtlas, pre + "_head", I(140), I(90), c => Head(c, sp, 70 * k, 70 * k, k), 70 * k, 70 * k);
            else art.Sprite(skinAtlas, pre + "_head", I(180), I(170), c => Head(c, sp, 85 * k, 145 * k, k), 85 * k, 145 * k);
            if (HasArms(s))
            {
                // Winged arms are wings, so they need a far taller canvas than ordinary arms.
                if (s.Plan == Body.Winged)
                {
                    // Of Limb's two flags, the first marks the back limb and the second an arm
                    // rather than a leg, as the four part names show.
                    art.Sprite(skinAtlas, pre + "_arm_f", I(110), I(100), c => Limb(c, sp, 10 * k, 75 * k, k, false, true), 10 * k, 75 * k);
                    art.Sprite(skinAtlas, pre + "_arm_b", I(110), I(100), c => Limb(c, sp, 10 * k, 75 * k, k, true, true), 10 * k, 75 * k);
                }
                else
                {
                    art.Sprite(skinAtlas, pre + "_arm_f", I(70), I(36), c => Limb(c, sp, 12 * k, 18 * k, k, false, true), 12 * k, 18 * k);
                    art.Sprite(skinAtlas, pre + "_arm_b", I(70), I(36), c => Limb(c, sp, 12 * k, 18 * k, k, true, true), 12 * k, 18 * k);
                }
            }
            if (HasLegs(s))
            {
                art.Sprite(skinAtlas, pre + "_leg_f", I(44), I(56), c => Limb(c, sp, 22 * k, 10 * k, k, false, false), 22 * k, 10 * k);
                art.Sprite(skinAtlas, pre + "_leg_b", I(44), I(56), c => Limb(c, sp, 22 * k, 10 * k, k, true, false), 22 * k, 10 * k);
            }
            // A look without a weapon registers no sprite here, and the attachment loop below
            // skips it by the same test.
            if (s.Weapon != "")
                art.Sprite(skinAtlas, pre + "_weapon", I(150), I(130), c => Weapon(c, sp.Weapon, 50 * k, 100 * k, k, sp.Accent), 50 * k, 100 * k);
        }

        var r = new Rig(rigName, atlas);
        r.Bone("root", null, 0, 0);
        switch (spec.Plan)
        {
            case Body.Quad:
                // Offsets are relative to the parent: the body sits 44 above the root and the head
                // 6 above that, so the neck is at height 50 at scale 1. Parents are added before
                // their children.
                r.Bone("body", "root", 0, 44 * k).Bone("head", "body", 58 * k, 6 * k)
                 .Bone("leg_hb", "body", -42 * k, -20 * k).Bone("leg_b", "body", 26 * k, -20 * k)
                 .Bone("leg_hf", "body", -30 * k, -22 * k).Bone("leg_f", "body", 36 * k, -22 * k).Bone("weapon", "head", 50 * k, 0).Bone("aim", "body", 80 * k, 10 * k);
                // Slots are listed from the far side to the near side. The hind legs name "leg_b"
                // and "leg_f" as attachments, so four legs share two sprites. The weapon bone has
                // no slot here, so a quad shows no weapon.
                r.Slot("leg_hb", "leg_hb", "leg_b").Slot("leg_b", "leg_b").Slot("body", "body").Slot("leg_hf", "leg_hf", "leg_f").Slot("leg_f", "leg_f").Slot("head", "head");
                break;
            case Body.Blob:
                // The weapon's -20 cancels the front arm's 20, so the weapon starts level whatever
                // the arm's resting angle. The float and biped rigs keep the same rule with -40
                // and 40, and -55 and 55.
                r.Bone("body", "root", 0, 8 * k).Bone("head", "body", 0, 104 * k).Bone("leg_b", "root", -20 * k, 10 * k).Bone("leg_f", "root", 22 * k, 10 * k)
                 .Bone("arm_b", "body", -40 * k, 56 * k, 160).Bone("arm_f", "body", 40 * k, 52 * k, 20).Bone("weapon", "arm_f", 30 * k, 0, -20).Bone("aim", "body", 60 * k, 50 * k);
                // The weapon slot exists even for an unarmed look, but with no attachment set, so
                // nothing is asked for that was never drawn.
                r.Slot("leg_b", "leg_b").Slot("arm_b", "arm_b").Slot("body", "body").Slot("leg_f", "leg_f").Slot("head", "head").Slot("weapon", "weapon", spec.Weapon != "" ? "weapon" : null).Slot("arm_f", "arm_f");
                break;
            case Body.Float:
                r.Bone("body", "root", 0, 40 * k).Bone("head", "body", 0, 86 * k).Bone("arm_b", "body", -28 * k, 70 * k, -70).Bone("arm_f", "body", 26 * k, 70 * k, -40)
                 .Bone("weapon", "arm_f", 34 * k, 0, 40).Bone("aim", "body", 70 * k, 60 * k);
                r.Slot("arm_b", "arm_b").Slot("body", "body").Slot("head", "head").Slot("weapon", "weapon").Slot("arm_f", "arm_f");
                break;
            case Body.Tank:
                r.Bone("body", "root", 0, 0).Bone("head", "body", -6 * k, 54 * k).Bone("weapon", "body", 30 * k, 52 * k).Bone("aim", "body", 100 * k, 50 * k);
                // The head comes before the body here, so the hull covers its lower edge.
                r.Slot("head", "head").Slot("body", "body").Slot("weapon", "weapon");
                break;
            case Body.Winged:
                r.Bone("body", "root", 0, 34 * k).Bone("leg_b", "body", -10 * k, 0).Bone("leg_f", "body", 12 * k, 0).Bone("head", "body", 22 * k, 64 * k)
                 .Bone("arm_b", "body", -8 * k, 56 * k).Bone("arm_f", "body", 4 * k, 54 * k).Bone("aim", "body", 90 * k, 60 * k);
                r.Slot("arm_b", "arm_b").Slot("leg_b", "leg_b").Slot("body", "body").Slot("leg_f", "leg_f").Slot("head", "head").Slot("arm_f", "arm_f");
                break;
            default:
                r.Bone("body", "root", 0, 30 * k).Bone("leg_b", "body", -12 * k, 2 * k).Bone("leg_f", "body", 12 * k, 2 * k).Bone("head", "body", 0, 66 * k)
                 .Bone("arm_b", "body", -22 * k, 52 * k, -70).Bone("arm_f", "body", 22 * k, 50 * k, -55).Bone("weapon", "arm_f", 34 * k, 0, 55).Bone("aim", "body", 70 * k, 45 * k);
                r.Slot("arm_b", "arm_b").Slot("leg_b", "leg_b").Slot("body", "body").Slot("leg_f", "leg_f").Slot("head", "head").Slot("weapon", "weapon", spec.Weapon != "" ? "weapon" : null).Slot("arm_f", "arm_f");
                break;
        }
        var slotNames = r.Data.Slots.Select(x => x.Name).ToList();
        foreach (var (skin, s, pre) in skins)
            foreach (var sl in r.Data.Slots)
            {
                string att = sl.Attachment ?? sl.Name;
                // Unarmed looks have no weapon sprite to point at.
                if (att == "weapon" && s.Weapon == "") continue;
                // Skins share the attachment name and differ only in the sprite behind it, so
                // slots need not know the skin. For the elite boar, slot "leg_hb" uses name
                // "leg_b" and sprite "mon_boar_elite_leg_b". An atlas is named only when it
                // differs from the rig's own.
                r.Att(skin, sl.Name, pre + "_" + att, name: att, atlas: AtlasOf(pre) == atlas ? null : AtlasOf(pre));
            }
        // Must follow the slot setup, because the hit and die clips add colour keys for each slot
        // already in the rig.
        Clips(r, spec, fly);
        art.Skeleton(r.Data);
    }

    static void Clips(Rig r, MonSpec s, bool fly)
    {
        const float T = 2 * MathF.PI;
        // One full wave over the clip, equal at both ends, so looping clips join without a jump.
        float Sn(float u) => MathF.Sin(T * u);
        // Rises from 0 to 1 and back over u = 0 to 1. The clamp holds it at rest outside that
        // range, so a bump can fill just part of a clip.
        float Bump(float u) => MathF.Sin(MathF.PI * Math.Clamp(u, 0, 1));
        float Ease(float u) { u = Math.Clamp(u, 0, 1); return u * u * (3 - 2 * u); }
        // Recoil curve: a straight rise to 1 at the given moment, then a squared fall to 0.
        // Kick(0.68, 0.36) is 0.5 squared, or 0.25. The moment must lie strictly between 0 and 1.
        float Kick(float u, float at) => u < at ? u / at : MathF.Pow(Math.Clamp(1 - (u - at) / (1 - at), 0, 1), 2);
        float k = s.S;
        // && binds before ||, so this means floats, plus winged creatures that fly or are below
        // scale 1. The pets and the bomber hover; the dragon bosses stand.
        bool winged = s.Plan == Body.Winged, quad = s.Plan == Body.Quad, floaty = s.Plan == Body.Float || winged && (fly || s.S < 1);
        // Starting pose for the clips: wing beats for winged plans and a slow bob for hovering
        // ones. Looping clips need a whole-number speed so that the wings end where they began.
        Pose Base(float u, float speed)
        {
            var p = new Pose();
            if (winged) p.R("arm_f", 30 * Sn(u * speed)).R("arm_b", 26 * Sn(u * speed + 0.1f));
            if (floaty) p.T("body", 0, 6 * k * Sn(u));
            return p;
        }
        Pose Legs(Pose p, float u, float amp)
        {
            // Diagonal legs move together, as in a trot; the other pair swings the opposite way.
            if (quad) return p.R("leg_f", amp * Sn(u)).R("leg_hb", amp * Sn(u)).R("leg_b", -amp * Sn(u)).R("leg_hf", -amp * Sn(u));
            if (floaty) return p;
            return p.R("leg_f", amp * Sn(u)).R("leg_b", -amp * Sn(u));
        }
        // Used by "attack" and "attack_2" only; "attack_3" and "skill" send "shoot" for melee
        // monsters too.
        string atkEvent = s.Melee ? "slash" : "shoot";
        // Each pose is a function of progress u from 0 to 1, and one table serves all plans, so it
        // names bones a rig may lack, such as arm_f on a tank. The melee arm in "attack" rises to
        // 80 degrees by 35%, swings to -70 by 50%, and returns to 0 at the end. "spawn" grows from
        // 0.2 to 1.15 at 60%, then settles at 1. In "die" quads and tanks flatten to 70% height
        // while the others topple by 85 degrees.
        var defs = new List<(string name, float dur, int steps, Func<float, Pose> pose)>
        {
            ("idle", 1.0f, 10, u => Base(u, 2).T("body", 0, -2 * k * Bump(u * 2 % 1)).R("head", 3 * Sn(u)).R("arm_f", 4 * Sn(u)).R("arm_b", -4 * Sn(u))),
            ("run", 0.5f, 10, u => Legs(Base(u, 2), u, 30).T("body", 0, 5 * k * MathF.Abs(Sn(u))).R("body", quad ? 3 * Sn(u * 2) : -6).R("head", 4 * Sn(u * 2)).R("arm_f", -20 * Sn(u)).R("arm_b", 20 * Sn(u))),
            ("attack", 0.6f, 12, u => Base(u, 2).R("arm_f", s.Melee ? (u < 0.35f ? 80 * Ease(u / 0.35f) : 80 - 150 * Ease((u - 0.35f) / 0.15f) + 70 * Ease((u - 0.55f) / 0.45f)) : 14 * Kick(u, 0.36f))
                .R("weapon", s.Melee ? 0 : 8 * Kick(u, 0.36f)).R("body", s.Melee ? (u < 0.35f ? 6 * Ease(u / 0.35f) : 6 - 12 * Bump((u - 0.35f) / 0.65f)) : 3 * Kick(u, 0.36f))
                .T("body", quad ? 24 * k * Bump((u - 0.2f) / 0.4f) : 0, 0).R("head", -6 * Bump(u))),
            ("attack_2", 0.8f, 12, u => Base(u, 3).T("body", 0, 26 * k * Bump(u / 0.5f) - 6 * k * Bump((u - 0.5f) / 0.2f)).R("arm_f", 60 * Bump(u / 0.5f)).R("arm_b", 60 * Bump(u / 0.5f)).S("body", 1 + 0.1f * Bump((u - 0.5f) / 0.2f), 1 - 0.1f * Bump((u - 0.5f) / 0.2f))),
            ("attack_3", 1.0f, 14, u => Base(u, 4).R("body", 8 * Sn(u * 2)).R("arm_f", 10 * Kick(u * 3 % 1, 0.3f)).R("weapon", 6 * Kick(u * 3 % 1, 0.3f)).T("body", -3 * k * Kick(u * 3 % 1, 0.3f), 0)),
            ("skill", 1.2f, 12, u => Base(u, 3).R("arm_f", 90 * Bump(u)).R("arm_b", 90 * Bump(u)).R("head", -10 * Bump(u)).S("body", 1 + 0.06f * Bump(u * 4 % 1), 1 + 0.06f * Bump(u * 4 % 1))),
            ("radio", 1.0f, 8, u => Base(u, 2).R("arm_f", 110 + 4 * Sn(u)).R("head", 6 * Sn(u * 2))),
            ("spawn", 0.6f, 10, u => Base(u, 2).S("root", 0.2f + 0.95f * Ease(u / 0.6f) - 0.15f * Ease((u - 0.6f) / 0.4f), 0.2f + 0.95f * Ease(u / 0.6f) - 0.15f * Ease((u - 0.6f) / 0.4f)).T("root", 0, 30 * k * Bump(u / 0.6f))),
            ("hit", 0.25f, 6, u => Base(u, 2).R("body", 12 * Kick(u, 0.25f)).T("body", -6 * k * Kick(u, 0.25f), 0).R("head", 10 * Kick(u, 0.25f))),
            ("die", 0.8f, 10, u => Base(u * 0.3f, 1).R("root", quad || s.Plan == Body.Tank ? 0 : 85 * Ease(u / 0.5f)).T("root", 0, 12 * k * Bump(u / 0.5f)).S("root", 1, quad || s.Plan == Body.Tank ? 1 - 0.3f * Ease(u / 0.5f) : 1).R("head", 20 * Ease(u / 0.5f))),
            ("victory", 1.0f, 12, u => Legs(Base(u, 2), u, 10).T("body", 0, 16 * k * Bump(u * 2 % 1)).R("arm_f", 100 + 10 * Sn(u * 2)).R("arm_b", 100 - 10 * Sn(u * 2))),
        };
        if (fly) defs.Add(("fly", 0.6f, 12, u => Base(u, 1).R("body", -8).T("body", 0, 8 * k * Sn(u))));
        foreach (var (name, dur, steps, pose) in defs)
        {
            var an = r.Clip(name, dur, steps, pose);
            switch (name)
            {
                // Matches the 0.36 peak of the recoil in the pose, so the shot leaves at 0.216 s.
                // Move both together.
                case "attack": Rig.Event(an, dur * 0.36f, atkEvent); break;
                // Halfway is when the jump lands and the squash begins.
                case "attack_2": Rig.Event(an, dur * 0.5f, atkEvent); break;
                // The pose runs three recoils, each peaking 30% into its third: 0.1, 0.433 and
                // 0.767 of the clip, which these times follow.
                case "attack_3": Rig.Event(an, dur * 0.1f, "shoot"); Rig.Event(an, dur * 0.43f, "shoot"); Rig.Event(an, dur * 0.76f, "shoot"); break;
                case "skill": Rig.Event(an, dur * 0.5f, "shoot"); break;
                case "hit":
                    // Tints each slot red at once and returns it to plain white by 60% of the
                    // clip.
                    foreach (var sl in r.Data.Slots) { Rig.ColorKey(an, sl.Name, 0, "FF8080FF"); Rig.ColorKey(an, sl.Name, dur * 0.6f, "FFFFFFFF"); }
                    break;
                case "die":
                    // The middle key holds full opacity until 60%, so the fall is seen before the
                    // fade; without it the fade would start at once.
                    foreach (var sl in r.Data.Slots) { Rig.ColorKey(an, sl.Name, 0, "FFFFFFFF"); Rig.ColorKey(an, sl.Name, dur * 0.6f, "FFFFFFFF"); Rig.ColorKey(an, sl.Name, dur, "FFFFFF00"); }
                    break;
            }
        }
    }
}
