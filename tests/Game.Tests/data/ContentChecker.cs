/*
 * Loads the game's data tables from plain text and collects content faults as lines of text, going
 * on after each fault instead of stopping at the first. Run fills the table map, then calls the
 * check methods one after another; they fetch typed rows through Rows and test cells through the
 * small helpers Text, Sprite, Sound, Ref and Pattern. Faults within the tables go to Problems,
 * while names that the generated art lacks go to ArtProblems. ArtNames parses the art listing into
 * lookup sets, and without that listing the art comparisons are skipped. The key sets for texts,
 * sprites and sounds are built on first use and kept, so the tables must be loaded before any
 * helper is called.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Game.Core;
using Game.Data;

namespace Game.Tests.Data;

/// <summary>Names the art generator produced (art-names.txt): sprites by atlas, skeletons with clips and skins,
/// sounds. Missing file: <see cref="Known"/> is false and art checks are skipped.</summary>
public sealed class ArtNames
{
    /// <summary>
    /// Turns true as soon as the listing file exists, even if no line in it can be used. Callers
    /// must test it before reporting a missing name, because with no listing the sets are empty and
    /// each name would look missing.
    /// </summary>
    public bool Known { get; private set; }
    /// <summary>
    /// Sprite name to the atlas that holds it. If the listing has the same sprite name under two
    /// atlases, the first one read stays.
    /// </summary>
    public readonly Dictionary<string, string> SpriteAtlas = new(StringComparer.Ordinal);
    public readonly HashSet<string> Atlases = new(StringComparer.Ordinal);
    /// <summary>
    /// Skeleton to its clip names. A skeleton listed without clips still has an entry with an empty
    /// set, so the presence of the key answers whether the skeleton was generated.
    /// </summary>
    public readonly Dictionary<string, HashSet<string>> Clips = new(StringComparer.Ordinal);
    public readonly Dictionary<string, HashSet<string>> Skins = new(StringComparer.Ordinal);
    public readonly HashSet<string> Sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Slot names of all skeletons pooled together; unlike bones, they cannot be traced back to the
    /// skeleton that has them.
    /// </summary>
    public readonly HashSet<string> Slots = new(StringComparer.Ordinal);
    /// <summary>Skeleton -> its bone names.</summary>
    public readonly Dictionary<string, HashSet<string>> Bones = new(StringComparer.Ordinal);
    /// <summary>"skeleton clip" -> events of that clip.</summary>
    public readonly Dictionary<string, HashSet<string>> Events = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads one record per line: a kind word, then names parted by spaces, so a name cannot itself
    /// contain a space. For example "event Hero run step" adds "step" to Events under the key "Hero
    /// run". Lines with fewer than two words, with too few words for their kind, or with an unknown
    /// kind are passed over. A null or missing file gives an instance with empty sets.
    /// </summary>
    public static ArtNames Load(string? file)
    {
        var a = new ArtNames();
        if (file == null || !File.Exists(file)) return a;
        a.Known = true;
        foreach (var raw in File.ReadAllLines(file))
        {
            var p = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length < 2) continue;
            switch (p[0])
            {
                case "sprite":
                    // Only the first slash parts atlas from sprite: "sprite ui/icon_a" gives atlas
                    // "ui" and sprite "icon_a". With no slash, or with nothing before it, the
                    // continue moves on to the next line of the listing.
                    int slash = p[1].IndexOf('/');
                    if (slash <= 0) continue;
                    a.Atlases.Add(p[1][..slash]);
                    a.SpriteAtlas.TryAdd(p[1][(slash + 1)..], p[1][..slash]);
                    break;
                // TryAdd leaves sets alone that earlier clip or skin lines have already filled, so
                // the order of lines in the listing does not matter.
                case "skeleton": a.Clips.TryAdd(p[1], new()); a.Skins.TryAdd(p[1], new()); break;
                case "clip" when p.Length >= 3: Set(a.Clips, p[1]).Add(p[2]); break;
                case "skin" when p.Length >= 3: Set(a.Skins, p[1]).Add(p[2]); break;
                case "sound": a.Sounds.Add(p[1]); break;
                case "slot" when p.Length >= 3: a.Slots.Add(p[2]); break;
                case "bone" when p.Length >= 3: Set(a.Bones, p[1]).Add(p[2]); break;
                case "event" when p.Length >= 4: Set(a.Events, p[1] + " " + p[2]).Add(p[3]); break;
            }
        }
        return a;
    }

    /// <summary>
    /// Gets the set stored under the key, or stores and returns a new empty one, so that callers
    /// can add to the result directly.
    /// </summary>
    static HashSet<string> Set(Dictionary<string, HashSet<string>> d, string k) =>
        d.TryGetValue(k, out var s) ? s : d[k] = new HashSet<string>(StringComparer.Ordinal);
}

/// <summary>Loads every shipped table through the game's own reader and lists what is wrong with the content,
/// one line per fault: "Table [row] Column: what".</summary>
public sealed class ContentChecker
{
    /// <summary>Text keys the code formats, with the number of arguments it passes.</summary>
    public static readonly Dictionary<string, int> FormattedKeys = new(StringComparer.Ordinal)
    {
        ["txt_buy_msg_by_gold"] = 1, ["txt_buy_shopitem"] = 1, ["txt_control_colltime"] = 1,
        ["txt_loadingbar"] = 1, ["txt_msg_pay_gold"] = 1, ["txt_msg_pay_manadust"] = 1, ["txt_num_exp"] = 1,
        ["txt_num_gold"] = 1, ["txt_num_manadust"] = 1, ["txt_pause_gun_title"] = 2, ["txt_remain_next_stage"] = 1,
        ["txt_social_load_saved_game"] = 1, ["txt_stage_number"] = 1, ["txt_system_bonus_exp"] = 1,
        ["txt_system_chain_kill"] = 1, ["txt_title_challenge"] = 1, ["txt_training_ulock_condition"] = 1,
        ["txt_unlock_equipment"] = 1, ["txt_weapon_master"] = 1, ["txt_challenge_summary"] = 2, ["txt_ui_version"] = 1,
    };

    /// <summary>Text keys the code names directly and shows as they are.</summary>
    public static readonly string[] PlainKeys =
    {
        "txt_compare_new", "txt_completed_buy", "txt_copy_uid", "txt_eng", "txt_kor", "txt_exit_game",
        "txt_fail_jobskill_heal", "txt_fail_reset_char_stat_point", "txt_free", "txt_game_return_start_scene",
        "txt_gold", "txt_manadust", "txt_intro_loading", "txt_intro_login_aos", "txt_intro_version",
        "txt_limit_daily", "txt_limit_daily_free", "txt_link_shop", "txt_load_serverdata", "txt_max",
        "txt_mission_complete", "txt_mission_fail", "txt_mission_success", "txt_msg_btn_cancel", "txt_msg_btn_ok",
        "txt_msg_btn_review", "txt_msg_btn_review_next", "txt_msg_btn_update", "txt_not_enough_ammo",
        "txt_not_enough_char_stat_point", "txt_not_enough_gold", "txt_not_enough_grenade",
        "txt_not_enough_manadust", "txt_not_yet", "txt_received_donation", "txt_received_mission", "txt_shop_buy",
        "txt_shop_desc_chest", "txt_shop_desc_item", "txt_social_aos_login", "txt_social_aos_login_fail",
        "txt_social_load_confirm", "txt_social_load_error", "txt_social_loading", "txt_social_save_complete",
        "txt_social_save_confirm", "txt_social_save_error", "txt_social_saving", "txt_stage_start",
        "txt_title_challenge_all", "txt_update_latest_version", "txt_warning_network", "txt_warning_return_lobby",
        "TXT_PROLOGUE_1", "TXT_PET_TYPE", "TXT_BODYTYPE_COMMON", "txt_touch_to_start", "txt_msg_title", "txt_achievements", "txt_leaderboards", "txt_complete", "txt_no_records", "txt_social_login_ask",
        "TXT_GRADE_NORMAL", "TXT_GRADE_SPECIAL", "TXT_GRADE_RARE", "TXT_GRADE_EPIC", "TXT_GRADE_LEGENDARY",
        "TXT_TROPHY_NEWBIE", "TXT_TROPHY_SLIVER", "TXT_TROPHY_GOLD", "TXT_TROPHY_DIAMOND", "TXT_TROPHY_PLATINUM",
        "TXT_TROPHY_RED", "txt_challenge_hint", "txt_collection_empty", "txt_collection_no_bonus", "txt_outfit_none", "txt_outfit_none_desc",
    };

    /// <summary>Tuning keys the code reads.</summary>
    public static readonly string[] TuningKeys =
    {
        "CHAINKILL_MIN", "CHAINKILL_DURATION", "UPGRADEJOB_LV", "CHAINKILL_BONUS_1", "CHAINKILL_BONUS_2",
        "CHAINKILL_BONUS_3", "RESTORE_AMMO_SMG", "RESTORE_AMMO_AR", "RESTORE_AMMO_SR", "RESTORE_AMMO_MG",
        "RESTORE_AMMO_SG", "FIRERATE_MAX", "RELOADSPEED_MAX", "DEFENSE_MAX", "INVINCIBLE_TIME",
        "PROJECTILE_GRENADE", "Last KnockBack Power", "LAST_HITFX_SCALE", "XTOS_DURATION",
    };

    /// <summary>Sound ids the code plays through the sound table or by clip name.</summary>
    public static readonly string[] CodeSounds =
    {
        "LVUP_SOUND", "BOSS_SOUND", "BT_COMMON_SOUND", "BT_FAIL_SOUND", "BT_ITEMOPEN_SOUND", "BT_STATUP_SOUND",
        "BT_UNLOCK_SOUND", "CARGO_SOUND", "CHANGE_WEAPON_SOUND", "CHAR_FOOT_1", "CLEAR_SOUND", "COOLTIME_END_SOUND",
        "COOLTIME_SOUND", "EVADE_SOUND", "FIRE_FAIL_SOUND", "GAMESTART_SOUND", "ITEM_DROP_SOUND",
        "LIVE_DONATION_SOUND", "LIVE_MISSION_FAIL_SOUND", "LIVE_MISSION_START_SOUND", "LIVE_MISSION_SUCCESS_SOUND",
        "PARACHUTE_OPEN_SOUND", "PARACHUTE_SOUND", "TAKE_COMMON_SOUND", "TAKE_EQUIP_SOUND", "TAKE_FOOD_SOUND",
        "TAKE_GOLD_SOUND", "UI_DEAD_BGM", "S_WP_ALL_EXPLO", "S_M_ALL_HIT_BULLET", "S_SKILL_20004", "BGM_Start",
        "BGM_Intro", "BGM_Ending", "S_BGM_LOBBY",
    };

    /// <summary>Sprite names the code sets directly.</summary>
    public static readonly string[] CodeSprites =
    {
        "ICON_STAT_AMMO", "ICON_STAT_HEALTH", "ICON_STAT_GOLDDROP", "ICON_STAT_EXP", "ICON_STAT_CRITCHANCE",
        "ICON_STAT_GRENADEPOWER", "HUD_BUTTON_GRENADE", "icon_body_n_2", "language_small_kor", "language_small_eng",
        "UI_RESULT_TROPHY_NEWBIE", "UI_RESULT_TROPHY_SLIVER", "UI_RESULT_TROPHY_GOLD", "UI_RESULT_TROPHY_DIAMOND",
        "UI_RESULT_TROPHY_PLATINUM", "UI_RESULT_TROPHY_RED",
        "ui_item_grade_normal", "ui_item_grade_special", "ui_item_grade_rare", "ui_item_grade_epic",
        "ui_item_grade_legendary", "ui_item_bg_grade_normal", "ui_item_bg_grade_special", "ui_item_bg_grade_rare",
        "ui_item_bg_grade_epic", "ui_item_bg_grade_legendary",
    };

    /// <summary>Weapon ids the monster code names itself, read from the compiled game (no copy kept here).</summary>
    public static readonly string[] BehaviourWeapons = CodeWeaponIds.Read(typeof(GameEntry).Assembly.Location).ToArray();

    /// <summary>
    /// Indexed by the hero's numeric CharID, with a blank at 0 because the ids used start at 1.
    /// CheckHeroes builds lobby text keys from it: CharID "1" gives TXT_CHARSELECT_LEO_1 to
    /// TXT_CHARSELECT_LEO_5. A hero whose id lies past the end gets no lobby line check until a
    /// word is added here.
    /// </summary>
    static readonly string[] HeroWords = { "", "LEO", "ANARIEL", "DOLIN", "TIA", "BEORN" };

    /// <summary>
    /// Gives the plain text of a table for its base file name; null or empty text is taken as a
    /// missing table.
    /// </summary>
    readonly Func<string, string?> source;
    readonly ArtNames art;
    /// <summary>
    /// Keyed by the concrete parser type, so if two factories make the same type the later one
    /// replaces the earlier. It stays empty until Run.
    /// </summary>
    readonly Dictionary<Type, IDataParser> tables = new();
    readonly Dictionary<string, string[]> lines = new(StringComparer.Ordinal);
    /// <summary>
    /// Run returns this very list and does not clear it, so a second Run on the same instance adds
    /// its faults after those of the first. Use a new checker for each source.
    /// </summary>
    public readonly List<string> Problems = new();
    /// <summary>Names the tables use that the art generator did not produce.</summary>
    public readonly List<string> ArtProblems = new();

    /// <summary>
    /// Only keeps its arguments; no table is read before Run.
    /// </summary>
    public ContentChecker(Func<string, string?> plainSource, ArtNames art)
    {
        source = plainSource;
        this.art = art;
    }

    /// <summary>Reads every table through the shipped reader, then runs every check.</summary>
    public List<string> Run()
    {
        // The table source is shared with the rest of the process through CoreAsks, so the former
        // answer is kept and put back in the finally block, even when a factory throws. Without
        // that, tests that run later would read their tables from this checker's source.
        var saved = CoreAsks.PlainTables.Current;
        CoreAsks.PlainTables.Answer(source);
        try
        {
            // The spare tables are loaded along with the normal ones, so they get the same row and
            // enumeration checks.
            foreach (var make in TableList.Factories.Concat(TableList.Spares))
            {
                var t = make();
                tables[t.GetType()] = t;
            }
        }
        finally { CoreAsks.PlainTables.Answer(saved); }
        // The checks only read the tables and append faults, so their order decides nothing but
        // the order of the lines in the result. A new check must be called here to take part, and
        // after the loading above.
        CheckRowsAndEnums();
        CheckTexts();
        CheckHeroes();
        CheckItemsAndWeapons();
        CheckShots();
        CheckMonsters();
        CheckStages();
        CheckMaps();
        CheckEconomy();
        CheckLive();
        CheckTuningSoundsSprites();
        return Problems;
    }

    void Fail(string table, string? row, string column, string what) =>
        Problems.Add($"{table} [{row}] {column}: {what}");

    void ArtFail(string table, string? row, string column, string what) =>
        ArtProblems.Add($"{table} [{row}] {column}: {what}");

    /// <summary>
    /// Finds the table whose direct base class is generic with T as its second type argument, then
    /// reads its DataList by reflection into a new list. A parser that reached the generic base
    /// through another class in between would not be found. If no table holds T the result is
    /// empty, so checks that loop over the rows then report nothing. The list is rebuilt on each
    /// call; hold it in a local when it is needed repeatedly.
    /// </summary>
    IReadOnlyList<T> Rows<T>() where T : class
    {
        foreach (var t in tables.Values)
        {
            var b = t.GetType().BaseType;
            if (b is { IsGenericType: true } && b.GetGenericArguments()[1] == typeof(T))
                return ((IEnumerable)b.GetProperty("DataList")!.GetValue(t)!).Cast<T>().ToList();
        }
        return Array.Empty<T>();
    }

    static string Name<T>() => typeof(T).Name;

    // ---------------------------------------------------------------------------------------------------------

    /// <summary>No dropped row (the reader's record and a line count), every enumeration cell a member name.</summary>
    void CheckRowsAndEnums()
    {
        // The raw text is fetched again here, apart from the reader, so that the lines actually
        // present can be compared with what the reader says it kept.
        foreach (var t in tables.Values)
        {
            // Keeps what follows the last slash of the path. With no slash LastIndexOf gives -1,
            // the slice starts at 0 and the whole name stays.
            var name = t.BaseFileName[(t.BaseFileName.LastIndexOf('/') + 1)..];
            var text = source(t.BaseFileName);
            if (string.IsNullOrEmpty(text)) { Fail(name, null, "-", "table file missing or empty"); continue; }
            // Closing line breaks are trimmed first so that they do not count as an extra row,
            // while an empty line in the middle still counts. "\r\n" comes first in the pattern so
            // that a Windows line end is one break and not two.
            var ls = Regex.Split(text.TrimEnd('\r', '\n'), "\r\n|\r|\n");
            lines[name] = ls;
            // The reader's line numbers start at 0 and the report shows them from 1. The length
            // test in the message guards against a number beyond the lines split here.
            foreach (var l in t.DroppedLines)
                Fail(name, $"line {l + 1}", "-", "row dropped by the reader: " + Clip(l < ls.Length ? ls[l] : ""));
            // A second net beside DroppedLines: it catches rows that are missing from the total
            // without having been recorded as dropped.
            if (t.Total != ls.Length)
                Fail(name, null, "-", $"{ls.Length} lines but {t.Total} rows loaded");
            var rowType = t.GetType().BaseType!.GetGenericArguments()[1];
            // Cells are matched to properties by position, so a row class must declare its
            // settable properties in the column order of its table. Inherited and get-only
            // properties are left out; an extra settable property in the middle would shift the
            // columns after it.
            var cols = rowType.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(p => p.SetMethod != null).ToArray();
            foreach (var l in ls)
            {
                var cells = l.Split('|');
                // Stops at the shorter of the two, so a line with too few or too many cells is not
                // a fault in itself here.
                for (int c = 0; c < Math.Min(cells.Length, cols.Length); c++)
                {
                    var type = cols[c].PropertyType;
                    if (!type.IsEnum) continue;
                    var names = Enum.GetNames(type);
                    // The cell must be spelled exactly like a member, including case. A number
                    // such as "3", which Enum.Parse would accept, is reported, and so is an empty
                    // cell. An enumeration without members accepts nothing but an empty cell.
                    if (names.Length == 0 ? cells[c].Length != 0 : !names.Contains(cells[c], StringComparer.Ordinal))
                        Fail(name, cells[0], cols[c].Name, $"'{cells[c]}' is not a member of {type.Name}");
                }
            }
        }
    }

    static string Clip(string s) => s.Length > 60 ? s[..60] + "..." : s;

    // ---------------------------------------------------------------------------------------------------------

    HashSet<string>? textKeys;

    /// <summary>
    /// Reports a text key that has no TextData row. An empty key is a fault too unless the caller
    /// passes optional, which is the reverse of the default in Sprite and Ref.
    /// </summary>
    void Text(string table, string? row, string column, string? key, bool optional = false)
    {
        if (string.IsNullOrEmpty(key)) { if (!optional) Fail(table, row, column, "empty text key"); return; }
        // Built from the loaded table at the first call with a key and then kept, so a call before
        // loading would fix an empty set for the life of the checker.
        textKeys ??= Rows<TextData>().Select(r => r.Index).ToHashSet(StringComparer.Ordinal);
        if (!textKeys.Contains(key)) Fail(table, row, column, $"text '{key}' missing");
    }

    /// <summary>
    /// Captures the argument index of a format placeholder, with or without alignment or format
    /// part: "{0}", "{1,5}" and "{0:N0}" give 0, 1 and 0.
    /// </summary>
    static readonly Regex Placeholder = new(@"\{(\d+)(?:[,:][^}]*)?\}");

    void CheckTexts()
    {
        // ToDictionary needs unique Index values and throws on a repeat, which would end the run
        // instead of adding a fault line. The same holds for the other tables turned into
        // dictionaries by their id.
        var rows = Rows<TextData>().ToDictionary(r => r.Index, StringComparer.Ordinal);
        foreach (var r in rows.Values)
        {
            if (string.IsNullOrEmpty(r.Kor)) Fail("TextData", r.Index, "Kor", "empty");
            if (string.IsNullOrEmpty(r.Eng)) Fail("TextData", r.Index, "Eng", "empty");
            // A key that is not in FormattedKeys counts as having no arguments, so any placeholder
            // in its text is a fault. When code starts to format a text, its key has to be added
            // there with the number of arguments.
            int args = FormattedKeys.TryGetValue(r.Index, out var n) ? n : 0;
            foreach (var (lang, s) in new[] { ("Kor", r.Kor), ("Eng", r.Eng) })
            {
                if (string.IsNullOrEmpty(s)) continue;
                var used = Placeholder.Matches(s).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
                // Indexes start at 0, so with one argument "{0}" is fine and "{1}" is reported.
                if (used.Any(i => i >= args))
                    Fail("TextData", r.Index, lang, $"placeholder beyond the {args} argument(s) its caller passes");
                // Only the first argument is demanded. A text with two arguments may leave out
                // "{1}" without a fault.
                if (args > 0 && !used.Contains(0))
                    Fail("TextData", r.Index, lang, "does not show its argument {0}");
                // A trial run with the number 1 for each argument finds what the pattern above
                // cannot see, such as an unpaired brace, and tries numeric format parts as well.
                // Texts without arguments go through it too. A placeholder beyond the arguments
                // also throws here, so it gives two fault lines.
                try { _ = string.Format(CultureInfo.InvariantCulture, s, Enumerable.Repeat((object)1, args).ToArray()); }
                catch (FormatException) { Fail("TextData", r.Index, lang, "not a valid format text"); }
            }
        }
        // These keys are named in code and not in a table cell, so no row check would notice that
        // one is gone. The key stands as both row and value in the report.
        foreach (var k in FormattedKeys.Keys.Concat(PlainKeys)) Text("TextData", k, "Index", k);
        // Such keys are put together from a prefix and a short type name, for example
        // TXT_WEAPONTYPE_AR, so the combinations are spelled out: two prefixes with five types
        // make ten keys.
        foreach (var pre in new[] { "TXT_WEAPONTYPE_", "TXT_BODYTYPE_" })
            foreach (var f in new[] { "AR", "SMG", "SR", "MG", "SG" }) Text("TextData", pre + f, "Index", pre + f);
        foreach (var d in new[] { "RED", "BLUE", "GREEN", "BLACK", "WHITE", "UNDEAD", "MECA" })
            Text("TextData", "TXT_D_TYPE_" + d, "Index", "TXT_D_TYPE_" + d);
    }

    // ---------------------------------------------------------------------------------------------------------

    HashSet<string>? sprites;

    /// <summary>
    /// Tests a name against the sprite table only; whether the art really exists is compared
    /// separately in CheckTuningSoundsSprites. An empty name passes unless the caller sets optional
    /// to false, so columns that must show a picture have to say so.
    /// </summary>
    void Sprite(string table, string? row, string column, string? name, bool optional = true)
    {
        if (string.IsNullOrEmpty(name)) { if (!optional) Fail(table, row, column, "empty sprite name"); return; }
        sprites ??= Rows<SpriteInfo>().Select(r => r.Id).ToHashSet(StringComparer.Ordinal);
        if (!sprites.Contains(name)) Fail(table, row, column, $"sprite '{name}' not in the sprite table");
    }

    HashSet<string>? sounds;

    /// <summary>
    /// An empty id means that no sound is wanted and is accepted in all columns. Others must be a
    /// SoundID in the sound table, matched with case.
    /// </summary>
    void Sound(string table, string? row, string column, string? id)
    {
        if (string.IsNullOrEmpty(id)) return;
        sounds ??= Rows<SoundInfo>().Select(r => r.SoundID).ToHashSet(StringComparer.Ordinal);
        if (!sounds.Contains(id)) Fail(table, row, column, $"sound '{id}' not in the sound table");
    }

    /// <summary>
    /// The general test that an id in one table exists in another: the caller supplies the key set
    /// and the word for the message. An empty id passes by default, and with optional set to false
    /// it is reported as empty rather than missing.
    /// </summary>
    void Ref(string table, string? row, string column, string? id, ISet<string> keys, string what, bool optional = true)
    {
        if (string.IsNullOrEmpty(id)) { if (!optional) Fail(table, row, column, "empty " + what + " id"); return; }
        if (!keys.Contains(id)) Fail(table, row, column, $"{what} '{id}' missing");
    }

    /// <summary>
    /// Collects one key column into a set for Ref. Repeated keys merge silently, so this does not
    /// find duplicates. The set is rebuilt at each call, so it is worth keeping in a local before a
    /// loop.
    /// </summary>
    HashSet<string> Keys<T>(Func<T, string> key) where T : class =>
        Rows<T>().Select(key).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Follows a hero to its picture: CharInfo to its look row in CharSubInfo, from there to the
    /// clip rows, slot rows and skeleton set-up, and on to the generated skeleton. Skills, upgrade
    /// jobs, abilities, the level curve and training are checked after that.
    /// </summary>
    void CheckHeroes()
    {
        var skills = Keys<SkillInfo>(r => r.SkillID);
        var items = Keys<ItemInfo>(r => r.ItemID);
        var weapons = Keys<WeaponInfo>(r => r.ItemID);
        var challenges = Keys<ChallengeInfo>(r => r.ChallengeID);
        var subs = Rows<CharSubInfo>().ToDictionary(r => r.CharID, StringComparer.Ordinal);
        // Many clip rows share one AnimationID, so they are grouped. A null id becomes "" because
        // a dictionary key must not be null.
        var anims = Rows<CharAnimInfo>().GroupBy(r => r.AnimationID ?? "").ToDictionary(g => g.Key, g => g.ToList());
        var slots = Keys<CharSlotInfo>(r => r.SlotID ?? "");
        var spines = Rows<SpineInfo>().ToDictionary(r => r.SpineID, StringComparer.Ordinal);
        foreach (var h in Rows<CharInfo>())
        {
            Text("CharInfo", h.CharID, "Name", h.Name);
            Text("CharInfo", h.CharID, "Description", h.Description);
            Sound("CharInfo", h.CharID, "SelectSound", h.SelectSound);
            Sprite("CharInfo", h.CharID, "Icon", h.Icon);
            Ref("CharInfo", h.CharID, "SkillID", h.SkillID, skills, "skill", false);
            // The sub-weapon needs a row in both tables, one as an item and one as a weapon, under
            // the same id. An empty cell therefore gives two fault lines.
            Ref("CharInfo", h.CharID, "SubWeaponID", h.SubWeaponID, items, "item", false);
            Ref("CharInfo", h.CharID, "SubWeaponID", h.SubWeaponID, weapons, "weapon", false);
            Ref("CharInfo", h.CharID, "UnlockChallengeID", h.UnlockChallengeID, challenges, "challenge");
            if (!subs.ContainsKey(h.CharID)) Fail("CharInfo", h.CharID, "CharID", "no CharSubInfo look row");
            // Ids that are not numbers, or that have no entry in HeroWords, are passed over
            // without a fault.
            if (int.TryParse(h.CharID, out var n) && n >= 1 && n < HeroWords.Length)
                for (int i = 1; i <= 5; i++) Text("CharInfo", h.CharID, "lobby line", $"TXT_CHARSELECT_{HeroWords[n]}_{i}");
        }
        // Look rows are shared: CheckMonsters asks for one per monster as well, so this loop
        // covers both heroes and monsters.
        foreach (var s in subs.Values)
        {
            if (!anims.ContainsKey(s.AnimationID ?? "")) Fail("CharSubInfo", s.CharID, "AnimationID", $"no clip rows for '{s.AnimationID}'");
            if (!string.IsNullOrEmpty(s.SlotID) && !slots.Contains(s.SlotID)) Fail("CharSubInfo", s.CharID, "SlotID", $"no slot rows for '{s.SlotID}'");
            // Without the set-up row the skeleton is unknown, so the skin test below has nothing
            // to compare with and the loop goes on to the next look.
            if (!spines.TryGetValue(s.SpineID ?? "", out var sp)) { Fail("CharSubInfo", s.CharID, "SpineID", $"skeleton set-up '{s.SpineID}' missing"); continue; }
            // If the listing has no skins entry for the skeleton, this stays quiet; a skeleton
            // that was not generated is reported once in the next loop instead of once for each
            // look that uses it.
            if (art.Known && art.Skins.TryGetValue(sp.SkeletonDataAsset, out var skins) && !string.IsNullOrEmpty(s.Skin) && !skins.Contains(s.Skin))
                ArtFail("CharSubInfo", s.CharID, "Skin", $"skeleton '{sp.SkeletonDataAsset}' has no skin '{s.Skin}'");
        }
        foreach (var sp in spines.Values)
        {
            if (!art.Known) continue;
            if (!art.Clips.ContainsKey(sp.SkeletonDataAsset)) ArtFail("SpineInfo", sp.SpineID, "SkeletonDataAsset", $"skeleton '{sp.SkeletonDataAsset}' not generated");
            if (!art.Atlases.Contains(sp.SCName)) ArtFail("SpineInfo", sp.SpineID, "SCName", $"atlas '{sp.SCName}' not generated");
            // the figure's aim and gun points are looked up by these names when it loads
            if (!art.Bones.TryGetValue(sp.SkeletonDataAsset, out var bones)) continue;
            // A bone cell may hold a path, and each part of it must be a bone: "root/arm/hand"
            // tests three names. An empty or null cell gives no parts and passes.
            foreach (var (column, path) in new[] { ("BoneAim", sp.BoneAim), ("BoneGun1", sp.BoneGun1), ("BoneGun2", sp.BoneGun2) })
                foreach (var bone in (path ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    if (!bones.Contains(bone)) ArtFail("SpineInfo", sp.SpineID, column, $"skeleton '{sp.SkeletonDataAsset}' has no bone '{bone}'");
        }
        if (art.Known)
            foreach (var (animId, rows) in anims)
            {
                // Clip rows do not name a skeleton, so the skeletons are found through the looks
                // that use this animation set. Distinct keeps a missing clip to one line per
                // skeleton, however many looks share it. A set that no look uses is not compared.
                var skels = subs.Values.Where(s => s.AnimationID == animId && spines.ContainsKey(s.SpineID ?? ""))
                    .Select(s => spines[s.SpineID].SkeletonDataAsset).Distinct();
                foreach (var skel in skels)
                {
                    if (!art.Clips.TryGetValue(skel, out var clips)) continue;
                    foreach (var r in rows.Where(r => !clips.Contains(r.Value)))
                        ArtFail("CharAnimInfo", r.Index.ToString(CultureInfo.InvariantCulture), "Value", $"clip '{r.Value}' not in skeleton '{skel}'");
                }
            }
        if (art.Known)
        {
            // A slot passes if any skeleton in the listing has it, because the listing's slots are
            // not kept per skeleton.
            foreach (var sl in Rows<CharSlotInfo>())
                if (!art.Slots.Contains(sl.Name)) ArtFail("CharSlotInfo", sl.Index.ToString(CultureInfo.InvariantCulture), "Name", $"no skeleton has a slot '{sl.Name}'");
            // the hero's shots, strikes and throws come from events of these clips
            var need = new Dictionary<eAnimClipType, string> { [eAnimClipType.Gun_Shoot] = "shoot", [eAnimClipType.Pistol_Shoot] = "shoot",
                                                               [eAnimClipType.Swd_Atk] = "slash", [eAnimClipType.Throw] = "throw" };
            // The lookup key must have the form that ArtNames.Load builds, skeleton, space, clip.
            // For a Gun_Shoot row with clip "fire", Events["MainChar_Body fire"] has to contain
            // "shoot". Clip types that are not in need are free of this rule, and a missing
            // MainChar set gives an empty list.
            foreach (var r in anims.GetValueOrDefault("MainChar") ?? new())
                if (need.TryGetValue(r.AnimClipType, out var ev) && !(art.Events.TryGetValue("MainChar_Body " + r.Value, out var evs) && evs.Contains(ev)))
                    ArtFail("CharAnimInfo", r.Index.ToString(CultureInfo.InvariantCulture), "Value", $"clip '{r.Value}' has no '{ev}' event");
        }
        foreach (var sk in Rows<SkillInfo>())
        {
            Text("SkillInfo", sk.SkillID, "SkillName", sk.SkillName);
            Text("SkillInfo", sk.SkillID, "Description", sk.Description);
            Sprite("SkillInfo", sk.SkillID, "Icon", sk.Icon);
            Sound("SkillInfo", sk.SkillID, "SkillSound", sk.SkillSound);
            // The summoned monster and the buff are both optional: a skill may have neither.
            Ref("SkillInfo", sk.SkillID, "SummonID", sk.SummonID, Keys<MonsterInfo>(r => r.MonsterID), "monster");
            Ref("SkillInfo", sk.SkillID, "BuffID", sk.BuffID, Keys<BuffInfo>(r => r.BuffID), "buff");
        }
        foreach (var b in Rows<BuffInfo>()) Sprite("BuffInfo", b.BuffID, "BuffIcon", b.BuffIcon, false);
        foreach (var j in Rows<UpgradeJobInfo>())
        {
            Text("UpgradeJobInfo", j.UpgradeJobID, "UpgradeJobName", j.UpgradeJobName);
            Sprite("UpgradeJobInfo", j.UpgradeJobID, "JobImage", j.JobImage, false);
            Ref("UpgradeJobInfo", j.UpgradeJobID, "JobSkill", j.JobSkill, skills, "skill", false);
        }
        foreach (var a in Rows<AbilityInfo>())
        {
            Text("AbilityInfo", a.OptionType.ToString(), "Name", a.Name);
            Sprite("AbilityInfo", a.OptionType.ToString(), "Icon", a.Icon, false);
        }
        // The curve must have each level from 1 to its highest: levels 1, 2 and 4 report 3.
        // DefaultIfEmpty(0) keeps Max from throwing on an empty table; the loop then does not run.
        var lv = Rows<CharLvInfo>().Select(r => r.CharLv).ToHashSet();
        for (int i = 1; i <= lv.DefaultIfEmpty(0).Max(); i++)
            if (!lv.Contains(i)) Fail("CharLvInfo", i.ToString(CultureInfo.InvariantCulture), "CharLv", "level missing from the curve");
        var tracks = Rows<TraningInfo>().ToDictionary(r => r.TraningID, StringComparer.Ordinal);
        var steps = Rows<TraningStatInfo>();
        // Training is checked in both directions: here each level row must name a known track, and
        // below each track must have a row for each level.
        foreach (var s in steps) Ref("TraningStatInfo", s.Index.ToString(CultureInfo.InvariantCulture), "TraningID", s.TraningID, tracks.Keys.ToHashSet(), "training", false);
        // A TraningMaxLv of 3 needs rows with Lv 1, 2 and 3, and a maximum of 0 needs none. Rows
        // above the maximum are not reported.
        foreach (var t in tracks.Values)
            for (int l = 1; l <= t.TraningMaxLv; l++)
                if (!steps.Any(s => s.TraningID == t.TraningID && s.Lv == l))
                    Fail("TraningInfo", t.TraningID, "TraningMaxLv", $"no level row {l}");
    }

    // ---------------------------------------------------------------------------------------------------------

    void CheckItemsAndWeapons()
    {
        var weapons = Rows<WeaponInfo>().ToDictionary(r => r.ItemID, StringComparer.Ordinal);
        var shells = Keys<ShellInfo>(r => r.ShellID);
        var fires = Rows<FireInfo>().GroupBy(r => r.FireID ?? "").ToDictionary(g => g.Key, g => g.ToList());
        var challenges = Keys<ChallengeInfo>(r => r.ChallengeID);
        // Filled in the item loop and read in the SkinInfo loop further down, so the item loop has
        // to come first.
        var skinResources = new HashSet<string>(StringComparer.Ordinal);
        foreach (var it in Rows<ItemInfo>())
        {
            Text("ItemInfo", it.ItemID, "Name", it.Name);
            Text("ItemInfo", it.ItemID, "Description", it.Description);
            Sprite("ItemInfo", it.ItemID, "Icon", it.Icon, false);
            Ref("ItemInfo", it.ItemID, "UnlockChallengeID", it.UnlockChallengeID, challenges, "challenge");
            // Resource means different things by item type. For a skin it is the key that SkinInfo
            // rows refer to, for body, pet and dragon it is not a sprite name, and for the rest it
            // is a sprite that may be left empty.
            switch (it.ItemType)
            {
                case eItemType.Skin: skinResources.Add(it.Resource ?? ""); break;
                case eItemType.Body or eItemType.Pet or eItemType.Dragon: break;    // skins of their skeletons
                default: Sprite("ItemInfo", it.ItemID, "Resource", it.Resource); break;
            }
            // The "or" belongs to the type pattern and binds tighter than "&&", so the weapon row
            // is demanded of weapons and sub-weapons alike.
            if (it.ItemType is eItemType.Weapon or eItemType.SubWeapon && !weapons.ContainsKey(it.ItemID))
                Fail("ItemInfo", it.ItemID, "ItemID", "weapon item without a weapon row");
        }
        // Weapons that the hero can hold, as opposed to those that only have a weapon row. The
        // fire sound rule below depends on this difference.
        var heroGuns = Rows<ItemInfo>().Where(i => i.ItemType is eItemType.Weapon or eItemType.SubWeapon)
            .Select(i => i.ItemID).ToHashSet(StringComparer.Ordinal);
        var slotRows = Rows<ItemSubInfo>().ToDictionary(r => r.ItemID, StringComparer.Ordinal);
        // Helmets are included because they too are drawn in a slot of the skeleton. A missing row
        // and a slot type of None count as the same fault.
        foreach (var it in Rows<ItemInfo>().Where(i => i.ItemType is eItemType.Weapon or eItemType.SubWeapon or eItemType.Helmet))
            if (!slotRows.TryGetValue(it.ItemID, out var sub) || sub.SlotType == eSlotType.None)
                Fail("ItemSubInfo", it.ItemID, "SlotType", "worn item without a skeleton slot: its picture is never shown");
        if (weapons.ContainsKey("NONE")) Fail("WeaponInfo", "NONE", "ItemID", "\"NONE\" means no fire data; it must not be a weapon");
        foreach (var w in weapons.Values)
        {
            string id = w.ItemID;
            // The main fire pattern is required, the XTos pattern only when its cell is filled.
            Pattern("WeaponInfo", id, "FireID", w.FireID, fires, false);
            Pattern("WeaponInfo", id, "XTosFireID", w.XTosFireID, fires, true);
            // Compared in upper case, since shells are looked up that way; the cell itself may be
            // written in any case. The other half of the rule is in the ShellInfo loop, which
            // demands upper-case keys.
            if (!string.IsNullOrEmpty(w.ShellResource) && !shells.Contains(w.ShellResource.ToUpperInvariant()))
                Fail("WeaponInfo", id, "ShellResource", $"shell '{w.ShellResource}' missing");
            if (!string.IsNullOrEmpty(w.ReloadShellResource) && !shells.Contains(w.ReloadShellResource.ToUpperInvariant()))
                Fail("WeaponInfo", id, "ReloadShellResource", $"shell '{w.ReloadShellResource}' missing");
            Sound("WeaponInfo", id, "ReloadSound", w.ReloadSound);
            Sound("WeaponInfo", id, "ReloadEndSound", w.ReloadEndSound);
            Sound("WeaponInfo", id, "AttackSound", w.AttackSound);
            Sound("WeaponInfo", id, "FireSound", w.FireSound);
            // Only a ranged weapon that the hero can hold needs the numbered variants. A FireSound
            // of "X" then needs three rows in the sound table: "X", "X_1" and "X_2". Weapons that
            // have no item row need just "X".
            if (!string.IsNullOrEmpty(w.FireSound) && w.WeaponType != eWeaponType.Melee && heroGuns.Contains(id))
            {
                // the hero alternates two numbered variants of its main and sub-weapon fire sound
                Sound("WeaponInfo", id, "FireSound", w.FireSound + "_1");
                Sound("WeaponInfo", id, "FireSound", w.FireSound + "_2");
            }
            foreach (var (col, part) in new[] { ("grip", w.grip), ("mag", w.mag), ("muzzle", w.muzzle), ("optic", w.optic), ("stock", w.stock) })
                Sprite("WeaponInfo", id, col, part);
        }
        // These ids come from the game's code and not from a table cell, so this loop is what
        // notices when their weapon row disappears.
        foreach (var id in BehaviourWeapons)
            if (!weapons.ContainsKey(id)) Fail("WeaponInfo", id, "ItemID", "weapon named by a monster behaviour missing");
        foreach (var s in Rows<ShellInfo>())
        {
            if (s.ShellID != s.ShellID.ToUpperInvariant()) Fail("ShellInfo", s.ShellID, "ShellID", "lookups upper-case the id; this key can never be found");
            Sprite("ShellInfo", s.ShellID, "Resource", s.Resource, false);
            foreach (var snd in s.Sound ?? Array.Empty<string>()) Sound("ShellInfo", s.ShellID, "Sound", snd);
        }
        foreach (var s in Rows<SkinInfo>())
        {
            // Looks from the skin row back to the items: its SkinResource must equal the Resource
            // of some item of type Skin.
            if (!skinResources.Contains(s.SkinResource)) Fail("SkinInfo", s.SkinResource, "SkinResource", "no skin item with this resource");
            Sprite("SkinInfo", s.SkinResource, "Helmet", s.Helmet);
        }
        var items = Keys<ItemInfo>(r => r.ItemID);
        foreach (var c in Rows<CollectionInfo>())
        {
            Text("CollectionInfo", c.CollectionID, "CollectionName", c.CollectionName);
            // The five columns are put in an array so that the loop can name the column by number.
            // Each may be empty on its own, but not all five together.
            var members = new[] { c.CollectionItem1ID, c.CollectionItem2ID, c.CollectionItem3ID, c.CollectionItem4ID, c.CollectionItem5ID };
            for (int i = 0; i < 5; i++) Ref("CollectionInfo", c.CollectionID, $"CollectionItem{i + 1}ID", members[i], items, "item");
            if (members.All(string.IsNullOrEmpty)) Fail("CollectionInfo", c.CollectionID, "-", "no member items: it can never complete");
        }
    }

    /// <summary>A fire pattern exists and its shot groups run 1..n without gaps.</summary>
    void Pattern(string table, string row, string column, string? fireId, Dictionary<string, List<FireInfo>> fires, bool optional)
    {
        if (string.IsNullOrEmpty(fireId)) { if (!optional) Fail(table, row, column, "no fire pattern"); return; }
        if (!fires.TryGetValue(fireId, out var rows)) { Fail(table, row, column, $"fire pattern '{fireId}' missing"); return; }
        // Several rows may share a Num, so repeats are dropped before the sorted numbers are
        // compared with 1, 2, 3 and so on. Numbers 1, 2 and 4 fail at index 2, where 3 is
        // expected; the break keeps this to one line per caller.
        var nums = rows.Select(r => r.Num).Distinct().OrderBy(n => n).ToList();
        for (int i = 0; i < nums.Count; i++)
            if (nums[i] != i + 1) { Fail(table, row, column, $"fire pattern '{fireId}' groups are not 1..{nums.Count}"); break; }
    }

    void CheckShots()
    {
        var projectiles = Keys<ProjectileInfo>(r => r.ProjectileID);
        var monsters = Keys<MonsterInfo>(r => r.MonsterID);
        var fires = Rows<FireInfo>().GroupBy(r => r.FireID ?? "").ToDictionary(g => g.Key, g => g.ToList());
        foreach (var f in Rows<FireInfo>())
        {
            var row = f.Index.ToString(CultureInfo.InvariantCulture);
            // A fire row launches either a projectile or a monster. MonsterID decides: when it is
            // filled, ProjectileID is not looked at, and when it is empty the projectile is
            // required.
            if (string.IsNullOrEmpty(f.MonsterID)) Ref("FireInfo", row, "ProjectileID", f.ProjectileID, projectiles, "projectile", false);
            else Ref("FireInfo", row, "MonsterID", f.MonsterID, monsters, "monster");
        }
        // A pattern fires its groups 1..N in turn; a missing number is skipped at run time, but it is a fault.
        foreach (var (id, rows) in fires)
        {
            // Unlike Pattern, which tests patterns that some weapon or projectile uses, this
            // covers all patterns in the table. Numbers 1 and 3 report 2 as missing; 0 and 1 have
            // no gap but fail the test for numbers below 1. Math.Max keeps Range from throwing
            // when the highest number is negative.
            var nums = rows.Select(r => r.Num).Distinct().ToHashSet();
            var missing = Enumerable.Range(1, Math.Max(0, nums.Max())).Where(n => !nums.Contains(n)).ToList();
            if (missing.Count > 0 || nums.Any(n => n < 1))
                Fail("FireInfo", id, "Num", $"groups are not 1..{nums.Max()} without gaps (missing {string.Join(", ", missing)})");
        }
        foreach (var p in Rows<ProjectileInfo>())
        {
            Sprite("ProjectileInfo", p.ProjectileID, "Image", p.Image);
            Sound("ProjectileInfo", p.ProjectileID, "HitSound", p.HitSound);
            Sound("ProjectileInfo", p.ProjectileID, "ExplosionSound", p.ExplosionSound);
            // The follow-up patterns count only while their flag is set; with the flag off the
            // cell may hold anything.
            if (p.IsFireProjectile) Pattern("ProjectileInfo", p.ProjectileID, "AddFireID", p.AddFireID, fires, false);
            if (p.IsExFireProjectile) Pattern("ProjectileInfo", p.ProjectileID, "ExAddFireID", p.ExAddFireID, fires, false);
        }
    }

    void CheckMonsters()
    {
        var weapons = Keys<WeaponInfo>(r => r.ItemID);
        var items = Keys<ItemInfo>(r => r.ItemID);
        var buffs = Keys<BuffInfo>(r => r.BuffID);
        var groups = Keys<GachaInfo>(r => r.GachaID ?? "");
        var subs = Keys<CharSubInfo>(r => r.CharID);
        // Taking the first row of each group lets this lookup bear a CharID that appears more than
        // once, and a null class becomes "".
        var classes = Rows<CharSubInfo>().GroupBy(r => r.CharID).ToDictionary(g => g.Key, g => g.First().CharClass ?? "", StringComparer.Ordinal);
        foreach (var m in Rows<MonsterInfo>())
        {
            var id = m.MonsterID;
            Text("MonsterInfo", id, "Name", m.Name);
            // The last argument is optional, so it is the negation: a fighter must have a weapon,
            // and other monster types may leave it empty.
            Ref("MonsterInfo", id, "WeaponID", m.WeaponID, weapons, "weapon", !IsFighter(m));
            Ref("MonsterInfo", id, "BuffID", m.BuffID, buffs, "buff");
            Sound("MonsterInfo", id, "MoveSound", m.MoveSound);
            Sound("MonsterInfo", id, "DieSound", m.DieSound);
            // A missing look row is reported alone, because the class that decides the next test
            // comes from that row. The behaviour name is only tested for the class "EnemyChar", by
            // asking the game's own resolver, so a new template needs no change here.
            if (!subs.Contains(id)) Fail("MonsterInfo", id, "MonsterID", "no CharSubInfo look row");
            else if (classes.TryGetValue(id, out var cls) && cls == "EnemyChar" && Game.Enemies.EnemyTemplates.BehaviourType(m.MonterAI) == null)
                Fail("MonsterInfo", id, "MonterAI", $"'{m.MonterAI}' has no behaviour template: the monster is never made");
            // The ten item columns are lined up in column order so that index 0 is reported as
            // Item1ID and index 9 as Item10ID. Keep that order when editing, or faults will point
            // at the wrong column.
            var slotIds = new[] { m.Item1ID, m.Item2ID, m.Item3ID, m.Item4ID, m.Item5ID, m.Item6ID, m.Item7ID, m.Item8ID, m.Item9ID, m.Item10ID };
            for (int i = 0; i < 10; i++) Ref("MonsterInfo", id, $"Item{i + 1}ID", slotIds[i], items, "item");
            foreach (var (col, g) in new[] { ("Gacha1ID", m.Gacha1ID), ("Gacha2ID", m.Gacha2ID), ("Gacha3ID", m.Gacha3ID) })
                Ref("MonsterInfo", id, col, g, groups, "gacha group");
        }
        // Pets and dragons are linked by id alone: the item and the monster must carry the same
        // one.
        foreach (var it in Rows<ItemInfo>().Where(i => i.ItemType is eItemType.Pet or eItemType.Dragon))
            if (!Keys<MonsterInfo>(r => r.MonsterID).Contains(it.ItemID))
                Fail("ItemInfo", it.ItemID, "ItemID", "pet or dragon item without a monster row of the same id");
        var mons = Keys<MonsterInfo>(r => r.MonsterID);
        foreach (var g in Rows<RandMobInfo>())
        {
            var ids = new[] { g.Monster1ID, g.Monster2ID, g.Monster3ID, g.Monster4ID, g.Monster5ID, g.Monster6ID, g.Monster7ID, g.Monster8ID, g.Monster9ID, g.Monster10ID };
            for (int i = 0; i < 10; i++) Ref("RandMobInfo", g.RandMonsterID, $"Monster{i + 1}ID", ids[i], mons, "monster");
        }
    }

    /// <summary>
    /// The types that must have a weapon here and must keep at least 1 health in CheckStages.
    /// Adding a type to this pattern tightens both rules.
    /// </summary>
    static bool IsFighter(MonsterInfo m) => m.MonsterType is eMonsterType.Nomal or eMonsterType.Elite or eMonsterType.Boss;

    // ---------------------------------------------------------------------------------------------------------

    void CheckStages()
    {
        var monsters = Rows<MonsterInfo>().ToDictionary(r => r.MonsterID, StringComparer.Ordinal);
        var groups = Rows<RandMobInfo>().ToDictionary(r => r.RandMonsterID, StringComparer.Ordinal);
        var maps = Keys<MapInfo>(r => r.MapId ?? "");
        var stages = Rows<StageKeyInfo>().ToDictionary(r => r.StageID, StringComparer.Ordinal);
        // The pair of monster type and level is the key, and a set is enough to ask whether a row
        // exists.
        var lvRows = Rows<MonsterLvInfo>().Select(r => (r.MonsterType, r.MonsterLv)).ToHashSet();
        var healthRates = new Dictionary<(eMonsterType, int), float>();
        // For a repeated pair the first row's rate stays. Both collections come from the same
        // rows, so a pair found in lvRows can be read from healthRates without a further test.
        foreach (var r in Rows<MonsterLvInfo>()) healthRates.TryAdd((r.MonsterType, r.MonsterLv), r.HealthRate);
        var waves = Rows<StageInfo>();
        foreach (var w in waves)
            if (!stages.ContainsKey(w.StageID ?? "")) Fail("StageInfo", w.Index.ToString(CultureInfo.InvariantCulture), "StageID", $"stage '{w.StageID}' missing");
        foreach (var s in stages.Values)
        {
            Text("StageKeyInfo", s.StageID, "StageName", s.StageName);
            Ref("StageKeyInfo", s.StageID, "Stage", s.Stage, maps, "map", false);
            Sound("StageKeyInfo", s.StageID, "BGM", s.BGM);
            Sound("StageKeyInfo", s.StageID, "BGM_BOSS", s.BGM_BOSS);
            // Several wave rows may share a SpawnOrder. Sorting here is what makes the gap test
            // and the highest order below work.
            var mine = waves.Where(w => w.StageID == s.StageID).OrderBy(w => w.SpawnOrder).ToList();
            if (mine.Count == 0) { Fail("StageKeyInfo", s.StageID, "-", "stage has no waves: it never ends"); continue; }
            var orders = mine.Select(w => w.SpawnOrder).Distinct().ToList();
            // The distinct orders must be 1, 2, 3 and so on: 1, 2 and 4 are reported once, at the
            // first mismatch. The waves themselves are still checked after that.
            for (int i = 0; i < orders.Count; i++)
                if (orders[i] != i + 1) { Fail("StageInfo", s.StageID, "SpawnOrder", $"orders are not 1..{orders.Count}: waves after a gap never come"); break; }
            // Safe to index from the end, since stages without waves have already been left by the
            // continue above.
            int last = orders[^1];
            foreach (var w in mine)
            {
                var row = $"{s.StageID} wave {w.SpawnOrder}";
                // Only the first SpawnNum filled slots are spawned: with four filled slots and
                // SpawnNum 2, the last two never appear. A negative number is raised to 0.
                var slots = WaveSlots(w).Take(Math.Max(0, w.SpawnNum)).ToList();
                if (w.SpawnNum <= 0) Fail("StageInfo", row, "SpawnNum", "wave spawns nothing");
                bool boss = false;
                // All filled slots are checked for valid ids and levels, including those beyond
                // SpawnNum, but only a spawned one can count as the boss.
                foreach (var (id, lv) in WaveSlots(w))
                {
                    // An id is tried as a monster first and as a random group second, so a monster
                    // wins if both tables have it. The members of a group are only searched for
                    // bosses here; whether they exist is checked in CheckMonsters.
                    if (monsters.TryGetValue(id, out var m))
                    {
                        boss |= m.MonsterType == eMonsterType.Boss && slots.Contains((id, lv));
                        if (m.MonsterType == eMonsterType.Boss && w.SpawnOrder != last) Fail("StageInfo", row, "Monster", $"boss '{id}' before the last order ends the stage early");
                        // The health test is an else, as it needs the level row to read the rate.
                        // A fighter with Health 10 and a rate of 0.04 gets 0.4, which rounds to 0
                        // and is reported.
                        if (!lvRows.Contains((m.MonsterType, lv))) Fail("StageInfo", row, "MonsterLV", $"no MonsterLvInfo row for {m.MonsterType} level {lv}");
                        else if (IsFighter(m) && Engine.Mathf.RoundToInt(m.Health * healthRates[(m.MonsterType, lv)]) < 1)
                            Fail("StageInfo", row, "MonsterLV", $"'{id}' has no health at level {lv} (Health x HealthRate below 1): it could never be killed");
                    }
                    else if (groups.TryGetValue(id, out var g))
                    {
                        foreach (var gm in GroupMembers(g))
                            if (monsters.TryGetValue(gm, out var m2) && m2.MonsterType == eMonsterType.Boss)
                                Fail("StageInfo", row, "Monster", $"random group '{id}' may draw boss '{gm}'");
                    }
                    else Fail("StageInfo", row, "Monster", $"'{id}' is neither a monster nor a random group");
                }
                // The flag belongs to one wave row, so if two rows share the last order each of
                // them needs a spawned boss.
                if (w.SpawnOrder == last && !boss) Fail("StageInfo", row, "Monster", "last order has no boss among its spawned slots: the stage never ends");
            }
        }
        var difficulties = Keys<DifficultyInfo>(r => r.DifficultyID);
        foreach (var d in Rows<DifficultyInfo>())
        {
            Text("DifficultyInfo", d.DifficultyID, "DifficultyName", d.DifficultyName);
            Sprite("DifficultyInfo", d.DifficultyID, "DifficultyIcon", d.DifficultyIcon);
        }
        foreach (var step in Rows<DifficultyStageInfo>())
        {
            var row = $"{step.DifficultyID} step {step.SpawnOrder}";
            Ref("DifficultyStageInfo", row, "DifficultyID", step.DifficultyID, difficulties, "difficulty", false);
            bool playable = false;
            foreach (var c in Candidates(step))
            {
                if (!stages.ContainsKey(c.Id)) { Fail("DifficultyStageInfo", row, "Stage", $"stage '{c.Id}' missing"); continue; }
                // A previous stage that is empty or unknown sets no condition. If it names a real
                // stage, the candidate does not count as free at the start.
                bool prevFree = string.IsNullOrEmpty(c.Prev) || !stages.ContainsKey(c.Prev);
                // Asks whether a player with no plays yet could get this stage. A minimum of 0
                // with a maximum of 3 and no previous stage qualifies; a minimum of 1 does not.
                // One such candidate is enough for the step.
                playable |= prevFree && c.Min <= 0 && (c.Max > 0 || c.Max == 9999999);
            }
            // Also reached when the step has no candidates, or when none of them exists, because
            // the flag is then never set.
            if (!playable) Fail("DifficultyStageInfo", row, "Stage", "no stage can be chosen at play count 0");
        }
        if (!Rows<DifficultyStageInfo>().Any()) Fail("DifficultyStageInfo", null, "-", "no difficulty steps");
    }

    /// <summary>
    /// Gives the filled monster slots with their levels in column order. Empty slots close up, so
    /// with slots 1 and 3 filled and SpawnNum 2 both are spawned. CheckStages takes from the front,
    /// so the order must be kept.
    /// </summary>
    static IEnumerable<(string, int)> WaveSlots(StageInfo w)
    {
        var p = new[] { (w.Monster1ID, w.Monster1LV), (w.Monster2ID, w.Monster2LV), (w.Monster3ID, w.Monster3LV), (w.Monster4ID, w.Monster4LV), (w.Monster5ID, w.Monster5LV),
                        (w.Monster6ID, w.Monster6LV), (w.Monster7ID, w.Monster7LV), (w.Monster8ID, w.Monster8LV), (w.Monster9ID, w.Monster9LV), (w.Monster10ID, w.Monster10LV) };
        return p.Where(x => !string.IsNullOrEmpty(x.Item1)).Select(x => (x.Item1!, x.Item2));
    }

    static IEnumerable<string> GroupMembers(RandMobInfo g) =>
        new[] { g.Monster1ID, g.Monster2ID, g.Monster3ID, g.Monster4ID, g.Monster5ID, g.Monster6ID, g.Monster7ID, g.Monster8ID, g.Monster9ID, g.Monster10ID }
            .Where(s => !string.IsNullOrEmpty(s))!;

    /// <summary>
    /// Turns the ten groups of stage columns into one sequence, leaving out those without a stage
    /// id. Min and Max are the play counts between which the stage may be chosen, and Prev is the
    /// stage it depends on.
    /// </summary>
    static IEnumerable<(string Id, int Min, int Max, string? Prev)> Candidates(DifficultyStageInfo s)
    {
        var p = new[] { (s.Stage1ID, s.Stage1MInPlay, s.Stage1MaxPlay, s.Stage1PreviousID), (s.Stage2ID, s.Stage2MInPlay, s.Stage2MaxPlay, s.Stage2PreviousID),
                        (s.Stage3ID, s.Stage3MInPlay, s.Stage3MaxPlay, s.Stage3PreviousID), (s.Stage4ID, s.Stage4MInPlay, s.Stage4MaxPlay, s.Stage4PreviousID),
                        (s.Stage5ID, s.Stage5MInPlay, s.Stage5MaxPlay, s.Stage5PreviousID), (s.Stage6ID, s.Stage6MInPlay, s.Stage6MaxPlay, s.Stage6PreviousID),
                        (s.Stage7ID, s.Stage7MInPlay, s.Stage7MaxPlay, s.Stage7PreviousID), (s.Stage8ID, s.Stage8MInPlay, s.Stage8MaxPlay, s.Stage8PreviousID),
                        (s.Stage9ID, s.Stage9MInPlay, s.Stage9MaxPlay, s.Stage9PreviousID), (s.Stage10ID, s.Stage10MInPlay, s.Stage10MaxPlay, s.Stage10PreviousID) };
        return p.Where(x => !string.IsNullOrEmpty(x.Item1)).Select(x => (x.Item1!, x.Item2, x.Item3, (string?)x.Item4));
    }

    void CheckMaps()
    {
        var keys = Keys<MapKeyInfo>(r => r.MapPresetKey);
        var presets = Rows<MapPresetInfo>();
        var presetIds = presets.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var mapItems = Rows<MapItemInfo>().ToDictionary(r => r.ItemId, StringComparer.Ordinal);
        foreach (var m in Rows<MapInfo>())
        {
            var row = m.MapId ?? "";
            Ref("MapInfo", row, "MapPresetKey", m.MapPresetKey, keys, "map look", false);
            // The key must exist in MapKeyInfo and must also have at least one tile preset; these
            // are separate tables, so a map can fail either test or both.
            if (!presets.Any(p => p.Key == m.MapPresetKey)) Fail("MapInfo", row, "MapPresetKey", "no tile presets for this key");
            if (m.W <= 0 || m.H <= 0) Fail("MapInfo", row, "W/H", "empty map");
        }
        foreach (var k in Rows<MapKeyInfo>()) Sprite("MapKeyInfo", k.MapPresetKey, "Frame", k.Frame, false);
        // A null tile list counts as empty, but an empty name inside a list is a fault.
        foreach (var p in presets)
            foreach (var t in p.Tiles ?? Array.Empty<string>()) Sprite("MapPresetInfo", p.Id, "Tiles", t, false);
        foreach (var ip in Rows<MapItemPresetInfo>())
        {
            var row = ip.Index.ToString(CultureInfo.InvariantCulture);
            Ref("MapItemPresetInfo", row, "MapPresetId", ip.MapPresetId, presetIds, "tile preset", false);
            foreach (var id in ip.ItemIds ?? Array.Empty<string>()) Ref("MapItemPresetInfo", row, "ItemIds", id, mapItems.Keys.ToHashSet(), "map item", false);
        }
        foreach (var mi in mapItems.Values)
        {
            // A sprite item is drawn by its own id, so that id must be in the sprite table. Other
            // items are animated and can only be compared with the art listing.
            if (mi.MapItemType == eMapItemType.Sprite) Sprite("MapItemInfo", mi.ItemId, "ItemId", mi.ItemId, false);
            else if (art.Known)
            {
                // an animated item loads "{Spine}_SkeletonData" and wears the skin named by its id
                var skel = mi.Spine + "_SkeletonData";
                // A Spine of "tree" is looked up as "tree_SkeletonData". The skin is only tested
                // when the skeleton is there, while the atlas below is tested in either case.
                if (!art.Skins.TryGetValue(skel, out var skins)) ArtFail("MapItemInfo", mi.ItemId, "Spine", $"skeleton '{skel}' not generated");
                else if (!skins.Contains(mi.ItemId)) ArtFail("MapItemInfo", mi.ItemId, "ItemId", $"skeleton '{skel}' has no skin '{mi.ItemId}'");
                if (!art.Atlases.Contains(mi.SCName ?? "")) ArtFail("MapItemInfo", mi.ItemId, "SCName", $"atlas '{mi.SCName}' not generated");
            }
        }
        foreach (var s in Rows<MapItemSubInfo>())
            if (!mapItems.ContainsKey(s.ItemId)) Fail("MapItemSubInfo", s.ItemId, "ItemId", "no map item row");
    }

    // ---------------------------------------------------------------------------------------------------------

    void CheckEconomy()
    {
        var items = Keys<ItemInfo>(r => r.ItemID);
        var heroes = Keys<CharInfo>(r => r.CharID);
        var gacha = Rows<GachaInfo>().GroupBy(r => r.GachaID ?? "").ToDictionary(g => g.Key, g => g.ToList());
        foreach (var g in gacha)
        {
            foreach (var r in g.Value) Ref("GachaInfo", r.Index.ToString(CultureInfo.InvariantCulture), "ItemID", r.ItemID, items, "item", false);
            // Weights are relative within a group, so a single row may have 0 as long as the sum
            // is positive.
            if (g.Value.Sum(r => r.ItemProbability) <= 0) Fail("GachaInfo", g.Key, "ItemProbability", "group weights sum to 0: every row equally likely");
        }
        // These groups are demanded by id whether or not any table row refers to them.
        foreach (var id in new[] { "2", "11", "12", "20001", "20002", "20003" })
            if (!gacha.ContainsKey(id)) Fail("GachaInfo", id, "GachaID", "gacha group is empty");
        foreach (var p in Rows<ShopInfo>())
        {
            var id = p.ProductID;
            Text("ShopInfo", id, "ProductName", p.ProductName);
            Text("ShopInfo", id, "ProductDescription", p.ProductDescription);
            Text("ShopInfo", id, "ProductInfo", p.ProductInfo);
            Sprite("ShopInfo", id, "ProductIcon", p.ProductIcon, false);
            // An empty GachaID is fine for a product that gives no pulls; the next line makes it
            // required as soon as GachaCount is above 0.
            if (!string.IsNullOrEmpty(p.GachaID) && !gacha.ContainsKey(p.GachaID)) Fail("ShopInfo", id, "GachaID", $"gacha group '{p.GachaID}' is empty");
            if (p.GachaCount > 0 && string.IsNullOrEmpty(p.GachaID)) Fail("ShopInfo", id, "GachaID", "pulls without a gacha group");
            Ref("ShopInfo", id, "CharID", p.CharID, heroes, "hero");
            var ids = new[] { p.Item1ID, p.Item2ID, p.Item3ID, p.Item4ID, p.Item5ID, p.Item6ID, p.Item7ID, p.Item8ID, p.Item9ID, p.Item10ID };
            for (int i = 0; i < 10; i++) Ref("ShopInfo", id, $"Item{i + 1}ID", ids[i], items, "item");
            if (p.PriceType == ePriceType.Mana) Fail("ShopInfo", id, "PriceType", "the purchase flow takes gold or an advertisement only; this product can never be bought");
            if (p.LimitedType == eLimitedType.Daily && p.LimitedValue < 1) Fail("ShopInfo", id, "LimitedValue", "daily product with no buys per day");
        }
        var shop = Rows<ShopInfo>();
        // The shop as a whole must offer certain products: one pull and ten pulls from group "2",
        // neither priced as Cash, and one daily product paid by advertisement. It is enough that
        // one row meets each condition.
        if (!shop.Any(p => p.GachaID == "2" && p.GachaCount == 1 && p.PriceType != ePriceType.Cash)) Fail("ShopInfo", null, "-", "no single chest of group 2");
        if (!shop.Any(p => p.GachaID == "2" && p.GachaCount == 10 && p.PriceType != ePriceType.Cash)) Fail("ShopInfo", null, "-", "no chest of ten of group 2");
        if (!shop.Any(p => p.PriceType == ePriceType.AD && p.LimitedType == eLimitedType.Daily)) Fail("ShopInfo", null, "-", "no daily advertisement gift");
        foreach (var c in Rows<ChallengeInfo>())
        {
            Text("ChallengeInfo", c.ChallengeID, "Name", c.Name);
            Text("ChallengeInfo", c.ChallengeID, "Description", c.Description);
            Ref("ChallengeInfo", c.ChallengeID, "RewardItemID", c.RewardItemID, items, "item");
            Ref("ChallengeInfo", c.ChallengeID, "RewardCharID", c.RewardCharID, heroes, "hero");
            // The numeric value of the challenge type doubles as the hero's id: a member with
            // value 3 needs a CharInfo row with CharID "3". ALL is exempt because it belongs to no
            // single hero.
            if (c.ChallengeType != eChallengeType.ALL && !heroes.Contains(((int)c.ChallengeType).ToString(CultureInfo.InvariantCulture)))
                Fail("ChallengeInfo", c.ChallengeID, "ChallengeType", "hero of the challenge missing");
            if (c.MissionCount <= 0) Fail("ChallengeInfo", c.ChallengeID, "MissionCount", "nothing to reach");
        }
        // Repeats are kept here, unlike in the fire groups, so a doubled step fails as well: 1, 2,
        // 2 breaks at index 2, where 3 is expected.
        var tutorial = Rows<TutorialInfo>().Select(t => t.TutorialID).OrderBy(i => i).ToList();
        for (int i = 0; i < tutorial.Count; i++)
            if (tutorial[i] != i + 1) { Fail("TutorialInfo", null, "TutorialID", "steps are not 1..n"); break; }
        foreach (var t in Rows<TutorialInfo>()) Text("TutorialInfo", t.TutorialID.ToString(CultureInfo.InvariantCulture), "Script", t.Script);
    }

    void CheckLive()
    {
        // Many message rows can share one MsgID and form a family, so a reference is valid when at
        // least one row has it.
        var families = Rows<MsgInfo>().Select(r => r.MsgID ?? "").ToHashSet(StringComparer.Ordinal);
        var items = Keys<ItemInfo>(r => r.ItemID);
        // Like Ref, except that "0" also stands for no family. It is a local function because it
        // reads the families set built above.
        void Family(string table, string row, string column, string? id, bool optional)
        {
            if (string.IsNullOrEmpty(id) || id == "0") { if (!optional) Fail(table, row, column, "no script family"); return; }
            if (!families.Contains(id)) Fail(table, row, column, $"script family '{id}' has no rows");
        }
        foreach (var l in Rows<LiveInfo>())
        {
            Family("LiveInfo", l.LiveID, "MsgID", l.MsgID, true);
            // A donation script is only demanded when a donation can happen; with a chance of 0
            // the cell is not tested.
            if (l.DonationChance > 0) Family("LiveInfo", l.LiveID, "DonationMsgID", l.DonationMsgID, false);
            Ref("LiveInfo", l.LiveID, "DonationItemID", l.DonationItemID, items, "item");
        }
        foreach (var r in Rows<LiveRequestInfo>())
        {
            Family("LiveRequestInfo", r.LiveRequestID, "MsgID", r.MsgID, false);
            Family("LiveRequestInfo", r.LiveRequestID, "SuccessMsgID", r.SuccessMsgID, false);
            Family("LiveRequestInfo", r.LiveRequestID, "FailMsgID", r.FailMsgID, false);
            Ref("LiveRequestInfo", r.LiveRequestID, "RewardItemID", r.RewardItemID, items, "item");
        }
        foreach (var m in Rows<MsgInfo>())
        {
            var row = m.Index.ToString(CultureInfo.InvariantCulture);
            // Each entry holds image, text key and delay. The first line gets a fixed 1 in place
            // of a delay, so it is checked for each row.
            var lines = new[] { (m.Msg1CharImage, m.Msg1StringID, 1f), (m.Msg2CharImage, m.Msg2StringID, m.Msg2Delay), (m.Msg3CharImage, m.Msg3StringID, m.Msg3Delay),
                                (m.Msg4CharImage, m.Msg4StringID, m.Msg4Delay), (m.Msg5CharImage, m.Msg5StringID, m.Msg5Delay), (m.Msg6CharImage, m.Msg6StringID, m.Msg6Delay),
                                (m.Msg7CharImage, m.Msg7StringID, m.Msg7Delay), (m.Msg8CharImage, m.Msg8StringID, m.Msg8Delay), (m.Msg9CharImage, m.Msg9StringID, m.Msg9Delay),
                                (m.Msg10CharImage, m.Msg10StringID, m.Msg10Delay) };
            for (int i = 0; i < lines.Length && lines[i].Item3 > 0; i++)
            {
                Sprite("MsgInfo", row, $"Msg{i + 1}CharImage", lines[i].Item1, false);
                Text("MsgInfo", row, $"Msg{i + 1}StringID", lines[i].Item2);
            }
        }
    }

    void CheckTuningSoundsSprites()
    {
        var common = Rows<CommonInfo>().ToDictionary(r => r.CommonID, StringComparer.Ordinal);
        foreach (var k in TuningKeys)
            if (!common.ContainsKey(k)) Fail("CommonInfo", k, "CommonID", "tuning key missing");
        // This tuning value is a number that serves as a weapon id, so it is turned into text
        // without regard to the machine's culture before the lookup. If the key is missing, the
        // loop above has already said so.
        if (common.TryGetValue("PROJECTILE_GRENADE", out var g))
        {
            var id = ((float)g.Value).ToString(CultureInfo.InvariantCulture);
            if (!Keys<WeaponInfo>(r => r.ItemID).Contains(id)) Fail("CommonInfo", "PROJECTILE_GRENADE", "Value", $"grenade weapon '{id}' missing");
        }
        foreach (var s in CodeSounds) Sound("SoundInfo", s, "SoundID", s);
        foreach (var s in CodeSprites) Sprite("SpriteInfo", s, "Id", s, false);
        // An empty clip name is a fault of the table and goes to Problems; a clip that is named
        // but not in the listing goes to ArtProblems.
        foreach (var s in Rows<SoundInfo>())
        {
            if (string.IsNullOrEmpty(s.Sound)) Fail("SoundInfo", s.SoundID, "Sound", "no clip");
            else if (art.Known && !art.Sounds.Contains(s.Sound)) ArtFail("SoundInfo", s.SoundID, "Sound", $"clip '{s.Sound}' not generated");
        }
        if (art.Known)
            foreach (var s in Rows<SpriteInfo>())
            {
                // Two separate faults: the sprite is in no atlas at all, or it is in another atlas
                // than the table says.
                if (!art.SpriteAtlas.TryGetValue(s.Id, out var atlas)) ArtFail("SpriteInfo", s.Id, "Id", "sprite not generated");
                else if (atlas != s.Atlas) ArtFail("SpriteInfo", s.Id, "Atlas", $"sprite is in atlas '{atlas}', not '{s.Atlas}'");
            }
    }
}
