/*
 * Holds the data that decides how each monster and pet looks, moves and attacks. A spec combines a
 * body plan, a scale, three colours and numbered features; the rig code reads it to size canvases,
 * place bones, choose attack events and find where shots start. Specs lists the monsters and
 * bosses, each of which also gets an elite skin, while Extras supplies the pets separately. Elite
 * copies a spec with darker main and belly colours, a red accent and eye style 3, or 2 where it
 * was already 2, leaving the shape alone so the copy fits the same skeleton.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

/// <summary>
/// The plan selects canvas sizes, bones, slots, limb movement and the shot origin of unarmed
/// creatures. A value added here without its own cases is treated as a biped: it takes the default
/// branches and passes both the arm and the leg test.
/// </summary>
public enum Body { Biped, Quad, Float, Blob, Winged, Tank }

/// <summary>How one monster look is drawn: plan, colours and features.</summary>
public sealed record MonSpec(string Look, string Skeleton, Body Plan, float S, Col Main, Col Belly, Col Accent,
    int Head = 0, int Eyes = 0, int Mouth = 0, int Ears = 0, int Hat = 0, string Weapon = "", string Extra = "", bool Melee = false, bool Boss = false)
{
    /// <summary>A boss's pictures sit in an atlas of their own (its elite look in another): a stage draws one
    /// boss, and an atlas of every boss would sit in memory beside the battle's for a tenth of its texels.</summary>
    public string Atlas => Boss ? Skeleton : "Monster";
}

/// <summary>Monster looks: parts per look (with an elite recolour) and their skeletons.</summary>
public static partial class Monsters
{
    /// <summary>
    /// The skin colours must stay above Specs in this class part: static initialisers run in
    /// textual order, so Specs would otherwise copy them before they were set.
    /// </summary>
    static readonly Col OrcSkin = Col.Hex("7cc257");
    static readonly Col GoblinSkin = Col.Hex("9ad65a");

    /// <summary>
    /// Look becomes the sprite prefix ("goblin" gives "mon_goblin_body") and Skeleton the rig name,
    /// so both must be unique. S multiplies pixel sizes: the wyvern at 2.0 has a body canvas of 400
    /// by 220. An empty Weapon means no weapon sprite and shots from the head bone. Melee makes the
    /// first two attacks send "slash" instead of "shoot".
    /// </summary>
    public static readonly MonSpec[] Specs =
    [
        new("goblin", "Mon_Goblin", Body.Biped, 0.85f, GoblinSkin, Pal.Brown, Pal.Yellow, Head: 0, Eyes: 1, Mouth: 1, Ears: 1, Weapon: "club", Melee: true),
        new("boar", "Mon_Boar", Body.Quad, 1.0f, Col.Hex("a86f4c"), Col.Hex("d9a27a"), Pal.DarkBrown, Head: 2, Eyes: 1, Mouth: 2, Ears: 2, Extra: "mohawk", Melee: true),
        new("bombboar", "Mon_BombBoar", Body.Quad, 1.0f, Col.Hex("8c7aa8"), Col.Hex("c7b8dc"), Pal.Red, Head: 2, Eyes: 1, Mouth: 2, Ears: 2, Extra: "bomb", Melee: true),
        new("butcher", "Mon_Butcher", Body.Biped, 1.15f, Col.Hex("f2a6a0"), Pal.White, Pal.DeepRed, Head: 1, Eyes: 1, Mouth: 4, Ears: 0, Hat: 8, Weapon: "cleaver", Extra: "apron", Melee: true),
        new("cactus", "Mon_Cactus", Body.Blob, 1.0f, Pal.Green, Col.Hex("bfe87a"), Pal.Pink, Head: 3, Eyes: 0, Mouth: 0, Extra: "flower", Weapon: "needles"),
        new("colaogre", "Mon_ColaOgre", Body.Biped, 1.2f, Col.Hex("b48ae6"), Col.Hex("e2d1ff"), Pal.Red, Head: 1, Eyes: 0, Mouth: 4, Ears: 3, Weapon: "can", Melee: true),
        new("destroyer", "Mon_Destroyer", Body.Biped, 1.1f, Pal.Steel, Pal.Gunmetal, Pal.Red, Head: 4, Eyes: 2, Mouth: 3, Weapon: "cannon"),
        new("gunner", "Mon_Gunner", Body.Biped, 0.95f, OrcSkin, Col.Hex("6f7d4a"), Pal.Brown, Head: 0, Eyes: 1, Mouth: 1, Ears: 1, Hat: 1, Weapon: "rifle"),
        new("icecreature", "Mon_IceCreature", Body.Blob, 1.1f, Pal.Ice, Pal.Snow, Pal.Blue, Head: 3, Eyes: 3, Mouth: 1, Extra: "crystals", Weapon: "orb"),
        new("mushroom", "Mon_Mushroom", Body.Blob, 0.8f, Col.Hex("fff1dc"), Pal.Cream, Pal.Red, Head: 3, Eyes: 0, Mouth: 0, Hat: 5, Melee: true),
        new("radiooperator", "Mon_RadioOperator", Body.Biped, 0.95f, OrcSkin, Col.Hex("5a6b8a"), Pal.Yellow, Head: 0, Eyes: 1, Mouth: 1, Ears: 1, Hat: 2, Weapon: "radio", Extra: "radiopack"),
        new("remotebomber", "Mon_RemoteBomber", Body.Biped, 0.85f, GoblinSkin, Col.Hex("c9a46a"), Pal.Red, Head: 0, Eyes: 0, Mouth: 4, Ears: 1, Hat: 6, Weapon: "remote"),
        new("supplytrooper", "Mon_SupplyTrooper", Body.Biped, 1.0f, OrcSkin, Col.Hex("6f7d4a"), Pal.Orange, Head: 0, Eyes: 1, Mouth: 1, Ears: 1, Hat: 1, Weapon: "smg", Extra: "crate"),
        new("yeti", "Mon_Yeti", Body.Biped, 1.25f, Pal.Snow, Col.Hex("b8d8f0"), Pal.Sky, Head: 1, Eyes: 1, Mouth: 4, Ears: 3, Extra: "fur", Melee: true),
        new("bazookatrooper", "Mon_BazookaTrooper", Body.Biped, 1.0f, OrcSkin, Col.Hex("8a6a4a"), Pal.Red, Head: 0, Eyes: 1, Mouth: 1, Ears: 1, Hat: 1, Weapon: "bazooka"),
        new("orctank", "Boss_OrcTank", Body.Tank, 1.9f, Col.Hex("6f7d4a"), Pal.Gunmetal, Pal.Yellow, Head: 0, Eyes: 1, Mouth: 2, Ears: 1, Hat: 1, Weapon: "cannon", Boss: true),
        new("general", "Boss_General", Body.Biped, 1.8f, OrcSkin, Col.Hex("3d4a6a"), Pal.Gold, Head: 1, Eyes: 1, Mouth: 2, Ears: 1, Hat: 2, Weapon: "pistol", Extra: "medals", Boss: true),
        new("heavygunner", "Boss_HeavyGunner", Body.Biped, 2.0f, OrcSkin, Col.Hex("8a4a3a"), Pal.Yellow, Head: 1, Eyes: 1, Mouth: 2, Ears: 1, Hat: 8, Weapon: "minigun", Boss: true),
        new("lichking", "Boss_LichKing", Body.Float, 1.9f, Col.Hex("4b3b7a"), Col.Hex("e8e4d8"), Col.Hex("6af2ff"), Head: 5, Eyes: 3, Mouth: 4, Hat: 3, Weapon: "staff", Boss: true),
        new("necromancer", "Boss_Necromancer", Body.Float, 1.8f, Col.Hex("3b2b55"), Col.Hex("6a4a8a"), Pal.Lime, Head: 6, Eyes: 3, Mouth: 3, Hat: 4, Weapon: "skullstaff", Boss: true),
        new("orclord", "Boss_OrcLord", Body.Biped, 2.1f, Col.Hex("5aa040"), Col.Hex("7a3a2a"), Pal.Gold, Head: 1, Eyes: 1, Mouth: 2, Ears: 1, Hat: 7, Weapon: "axe", Melee: true, Boss: true),
        new("reddragon", "Boss_RedDragon", Body.Winged, 2.2f, Pal.Red, Pal.Yellow, Pal.Orange, Head: 7, Eyes: 1, Mouth: 1, Ears: 4, Extra: "tail", Boss: true),
        new("wyvern", "Boss_Wyvern", Body.Winged, 2.0f, Col.Hex("4cb88a"), Col.Hex("d8f0a0"), Pal.Purple, Head: 7, Eyes: 1, Mouth: 1, Ears: 3, Extra: "tail", Boss: true),
    ];

    /// <summary>
    /// Builds fresh specs on each call. Register takes them by index, so add new ones at the end.
    /// It also supplies their atlas and sprite prefixes, so Atlas and Look do not name the pet
    /// sprites. Their scales below 1 make them hover.
    /// </summary>
    public static IEnumerable<MonSpec> Extras() =>
    [
        new("petbird", "Pet_Bird", Body.Winged, 0.55f, Pal.Sky, Pal.Cream, Pal.Orange, Head: 8, Eyes: 0, Mouth: 5, Extra: "birdtail"),
        new("petdragon", "Pet_Dragon", Body.Winged, 0.6f, Pal.Purple, Pal.Pink, Pal.Yellow, Head: 7, Eyes: 0, Mouth: 0, Ears: 4, Extra: "tail"),
    ];

    /// <summary>
    /// Fixes the last four Look arguments so that parts share one style; callers vary just the
    /// colour and the second value, which is 3.5 unless given.
    /// </summary>
    static Look Lk(Col c, float o = 3.5f) => new(c, o, 0.24f, 7, 0.3f, 3);

    /// <summary>The elite look: a deeper coat, red trim and glowing red eyes, so it reads as dangerous at a glance.</summary>
    public static MonSpec Elite(MonSpec s) => s with
    {
        Main = s.Main.Dark(0.35f),
        Belly = s.Belly.Dark(0.2f),
        Accent = Pal.Red,
        Eyes = s.Eyes == 2 ? 2 : 3,
    };
}
