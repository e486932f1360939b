/*
 * Holds the stored profile as plain records and brings a loaded one into line with the game's
 * tables. Stored values are read over a fresh UserData; Init then repairs the lists through
 * Normalize and adds entries that the tables list but the profile lacks. Records point to one
 * another by id text or item key, not by reference, so a changed key must be changed wherever it
 * is held. USER reads and changes these records during play.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Engine;
using Game.Core;
using Game.Data;

namespace Game.Profile;


// Every public field is stored, in declaration order (base class first); see ProfileJson.

/// <summary>The player's whole persistent state.</summary>
public partial class UserData
{
    public long Gold;
    public long ManaDust;
    public float TotalPlayTime;
    public int TotalPlayCount;
    public string ServerSavedTime = "";
    public string ServerLoadedTime = "";
    public int AdviceReviewCount;
    public UserOption Option = new();
    public List<UserShopLimit> ShopLimits = new();
    public string LastLoginDayTime = "";
    public int TotalLoginDayCount;
    public bool Opening;
    public int TutorialID;
    public string LastSelectedCharId = GameType.DefaultCharId;
    public List<UserChar> CharList = new();
    public List<UserStage> StageList = new();
    public List<UserTraining> TrainingList = new();
    public UserInventory Inventory = new();
    public UserMissionCounter MissionCounter = new();
    /// <summary>
    /// USER.GetRewardChallengeCount counts the table's challenges that are in this list but not yet
    /// in CompleteChallenges.
    /// </summary>
    public List<string> RewardChallenges = new();
    public List<string> CompleteChallenges = new();
    public UserLiveCounter LiveCounter = new();
    public UserScoreRecoder ScoreRecoder = new();
    public int Val1 = -1;
    public int Val2 = -1;

    /// <summary>Takes the language from the device; runs once, before a stored profile is read over it.</summary>
    public void Awake() => Option.Awake();

    /// <summary>Brings a loaded profile into line with the current tables.</summary>
    public void Init() => Init(ProfileTables.Current);

    /// <summary>
    /// The list steps here only add or unlock, so a hero, limit or training that has left the
    /// tables stays in the profile. Steps finished before an exception are kept, and the caller is
    /// not told of it.
    /// </summary>
    public void Init(IProfileTables tables)
    {
        try
        {
            // Must come first: it drops null and repeated entries, and the searches and count
            // comparisons below read the entries without a null check.
            Normalize();
            var heroes = tables.Heroes();
            if (CharList.Count != heroes.Count)
                foreach (var h in heroes)
                    if (!CharList.Exists(c => c.CharID == h.CharID)) CharList.Add(UserChar.Create(h.CharID, tables));

            var daily = tables.Products().Where(p => p.LimitedType == eLimitedType.Daily).ToList();
            if (daily.Count != ShopLimits.Count)
                foreach (var p in daily)
                    if (!ShopLimits.Exists(l => l.Key == p.ProductID))
                        ShopLimits.Add(new UserShopLimit { Key = p.ProductID, LimitedType = p.LimitedType, Count = 0, Max = p.LimitedValue });

            var trainings = tables.TrainingIds();
            if (trainings.Count != TrainingList.Count)
                foreach (var id in trainings)
                    if (!TrainingList.Exists(t => t.TrainingID == id)) TrainingList.Add(new UserTraining(id));

            InitVal1(false);
            InitVal2(false);
            Inventory.Init();

            // Runs after missing heroes were added, so new ones are covered too. It only unlocks:
            // a hero already unlocked is not locked again when CashUnlock is false.
            foreach (var c in CharList)
            {
                var row = heroes.Find(h => h.CharID == c.CharID);
                if (row != null && row.CashUnlock) c.Locked = false;
            }
            // Goes straight to the inventory, so the mission count, collection update and refund
            // that USER.AddItem wraps around an item do not happen here.
            foreach (var skin in tables.CashSkinItemIds())
                if (!Inventory.HasItem(skin)) Inventory.AddItem(skin);
        }
        catch (Exception e)
        {
            // A table fault must not cost the player the profile: keep what was read.
            Log.Error($"UserData.Init: reconciliation stopped: {e.Message}");
        }
    }

    /// <summary>
    /// Draws a first value while the field is still -1, even when force is set. Otherwise 0, 10000
    /// or force gives 10020, and other values are left alone: a stored 7 stays 7 when force is
    /// false.
    /// </summary>
    public void InitVal1(bool force)
    {
        if (Val1 == -1) Val1 = Util.RandRange(1, 20);
        else if (Val1 == 0 || Val1 == 10000 || force) Val1 = 10020;
    }

    public void InitVal2(bool force)
    {
        if (Val2 == -1) Val2 = Util.RandRange(51, 80);
        else if (Val2 == 0 || Val2 == 10000 || force) Val2 = 10200;
    }
}

public class UserOption
{
    public eLanguage Language = eLanguage.ENG;
    public eSpec Spec = eSpec.High;
    public bool IsSound = true;
    public bool IsMusic = true;
    public bool IsFixJoystick;
    public bool IsSleep = true;
    public bool ShowHelmet = true;
    public bool ShowSkin = true;

    /// <summary>
    /// Runs once, before the first UserOption is created, so the text table has its language source
    /// by the time a profile exists.
    /// </summary>
    static UserOption()
    {
        STRING.LanguageSource = RecordLanguage.Instance;
    }

    /// <summary>The text table reads the language of the record in use, whichever it is at the time.</summary>
    sealed class RecordLanguage : ITextLanguage
    {
        public static readonly RecordLanguage Instance = new();
        public eLanguage Language => USER.Option.Language;
    }

    /// <summary>
    /// Only an exact "ko" picks Korean; an empty or different code falls to English.
    /// ProfileAsks.DeviceLanguage replaces the system lookup when it is set.
    /// </summary>
    public void Awake() => Language = (ProfileAsks.DeviceLanguage.Current ?? ReadDeviceLanguage)() == "ko" ? eLanguage.KOR : eLanguage.ENG;

    static string ReadDeviceLanguage()
    {
        string lang = "";
        try { lang = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName; } catch { }
        if (lang is "" or "iv")
        {
            // Invariant globalisation reports no language; the environment still tells a Korean desktop.
            var v = Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LANG") ?? "";
            // For example "ko_KR.UTF-8" gives "ko", while a value shorter than two characters,
            // such as "C", gives an empty code and so English.
            lang = v.Length >= 2 ? v[..2].ToLowerInvariant() : "";
        }
        return lang;
    }

    /// <summary>Text key of the current language's display name.</summary>
    [JsonIgnore]
    public string CurLanguageKey => Language == eLanguage.KOR ? "txt_kor" : "txt_eng";

    /// <summary>Display name of the current language, through the text table when it is there.</summary>
    [JsonIgnore]
    public string CurLanguageString => Game.Data.STRING.Get(CurLanguageKey, CurLanguageKey == "txt_kor" ? "한국어" : "English");
}

/// <summary>Base of the hero record: the hero id.</summary>
public class CharData
{
    public string CharID = "";
}

public partial class UserChar : CharData
{
    /// <summary>
    /// Holds UserItem.Key values, not item ids. Normalize maps them to the new keys when the
    /// inventory is renumbered.
    /// </summary>
    public List<long> EquipedItems = new();
    public bool Locked = true;

    public static UserChar Create(string charID) => Create(charID, ProfileTables.Current);

    public static UserChar Create(string charID, IProfileTables tables)
    {
        var row = tables.Heroes().Find(h => h.CharID == charID);
        return new UserChar { CharID = charID, Locked = row?.IsLock ?? true };
    }

    public void Unlock() => Locked = false;
}

/// <summary>Base of the owned item: item id and wearer.</summary>
public partial class ItemData
{
    public string Id = "";
    public string Owner = "";
}

public partial class UserItem : ItemData
{
    public long Key;
    public string Date = "";
}

public partial class UserInventory
{
    public List<UserItem> Items = new();
    public long LastItemKey;
}

public partial class UserShopLimit
{
    public string Key = "";
    public eLimitedType LimitedType;
    public int Count;
    public int Max;
    public string LastUpdateTime = "";
}

public class UserTraining
{
    public string TrainingID = "";
    public int Lv;
    public UserTraining() { }
    public UserTraining(string trainingID) { TrainingID = trainingID; }
}

public class UserStage
{
    public string DifficultyID = "";
    public long PlayCount;
    public UserStage() { }
    public UserStage(string difficultyID) { DifficultyID = difficultyID; }
}

public partial class UserMissionCounter
{
    public List<UserMission> AllMissions = new();
    public List<UserCharMission> CharMissions = new();
}

public class UserMission
{
    /// <summary>
    /// Type and Value together identify a counter; Normalize merges repeats of the pair and keeps
    /// the larger count.
    /// </summary>
    public eMissionType Type;
    public string Value = "";
    public int Count;
}

public partial class UserCharMission
{
    public string CharID = "";
    public List<UserMission> Missions = new();
}

public partial class UserLiveCounter
{
    public List<UserLiveCount> List = new();
}

public class UserLiveCount
{
    public string LiveID = "";
    public int Count;
}

public partial class UserScoreRecoder
{
    public int Viewer;
    public int Like;
    public int Mission;
    public float LiveTime;
    public float ClearTime;
    public int ClearStage;
    public int Level;
    public int Kill;
    public int Gold;
}

public class UserLive { }

/// <summary>Stored times: decimal milliseconds since 1970-01-01 UTC.</summary>
public static class TimeStamp
{
    /// <summary>
    /// Invariant digits taken from UTC, so the text does not vary with culture or time zone: one
    /// second after the epoch reads "1000".
    /// </summary>
    public static string Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
}
