using System.Collections;
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The lobby stage: one figure per owned hero on its stand, the equipped dragon and pet beside them, the
/// two screen props and the lamps; taps pick a hero, and a run start sends the picked hero off the stage.</summary>
public sealed class LobbyManager : Singleton<LobbyManager>
{
    public Transform? ObjectNode;
    public SpriteRenderer[] ScreenBoard = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] ScreenPC = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] LightGreen = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] LightRed = Array.Empty<SpriteRenderer>();
    public Transform? PointShop, PointCollection, PointEquipment, PointTraining, PointChallenge, PointRanking, PointSelectYourChar;
    public Transform? PointDragon, PointPet;
    public Transform? ToRun;
    public Transform[] Slots = Array.Empty<Transform>();
    public TouchCtrl? TouchCtrl;
    public readonly List<LobbyChar> CharList = new();
    public LobbyChar? SelectedChar;
    public LobbyPet? Dragon, Pet;

    public string? SelectedCharID => SelectedChar != null && SelectedChar.IsAlive ? SelectedChar.CharData?.CharID : null;

    static UIWindowLobbyMain? MainWindow => UIWindowManager.IsValid ? UIWindowManager.Find<UIWindowLobbyMain>() : null;

    protected override void OnStart()
    {
        StopAllRoutines();
        StartRoutine(_Screen(ScreenBoard));
        StartRoutine(_Screen(ScreenPC));
        InitTouch();
        LoadChars();
        UpdateDragon();
        UpdatePet();
        SetLight(false);
    }

    /// <summary>One picture of the set at a time, changed every 5 to 9 s of game time.</summary>
    IEnumerator _Screen(SpriteRenderer[] set)
    {
        if (set.Length == 0) yield break;
        while (true)
        {
            foreach (var s in set) Util.SetActive(s?.GameObject, false);
            Util.SetActive(set[GameRandom.Range(0, set.Length)]?.GameObject, true);
            yield return new WaitForSeconds(GameRandom.Range(5, 10));
        }
    }

    public void InitTouch()
    {
        if (TouchCtrl == null) return;
        TouchCtrl.Init("lobby_char", hits =>
        {
            var first = hits != null && hits.Length > 0 ? hits[0] : null;
            SelectChar(first?.GameObject.GetComponent<LobbyChar>());
        });
    }

    /// <summary>A figure per hero of the profile, on the stand of its place in the list. A hero without a table
    /// row or look, or past the last stand, is left off the stage with a log line.</summary>
    public void LoadChars()
    {
        foreach (var c in CharList) if (c != null && c.IsAlive) c.Remove();
        CharList.Clear();
        SelectedChar = null;
        var heroes = USER.Data.CharList;
        for (int i = 0; i < heroes.Count; i++)
        {
            var hero = heroes[i];
            if (i >= Slots.Length || Slots[i] == null)
            {
                Log.Warning($"LobbyManager: no stand for hero '{hero.CharID}' (place {i}, {Slots.Length} stands)");
                continue;
            }
            if (!CHAR_INFO.Valid(hero.CharID))
            {
                Log.Warning($"LobbyManager: hero '{hero.CharID}' has no table row; left off the stage");
                continue;
            }
            var c = ObjectPool.Spawn<LobbyChar>(Slots[i].Position, ObjectNode, true);
            if (c == null) continue;
            if (!c.SetByData(hero) || c.AnimBody == null)
            {
                Log.Warning($"LobbyManager: hero '{hero.CharID}' has no look; left off the stage");
                c.Remove();
                continue;
            }
            c.SetScale(2);
            CharList.Add(c);
        }
    }

    public void UpdateDragon() => Dragon = UpdatePetFigure(Dragon, eItemType.Dragon, PointDragon);
    public void UpdatePet() => Pet = UpdatePetFigure(Pet, eItemType.Pet, PointPet);

    LobbyPet? UpdatePetFigure(LobbyPet? old, eItemType type, Transform? point)
    {
        if (old != null && old.IsAlive) old.Remove();
        var item = USER.Inventory.GetEquiped(type, UserInventory.OwnerAll);
        if (item == null || MONSTER_INFO.Get(item.Id) == null || point == null) return null;
        var pet = ObjectPool.Spawn<LobbyPet>(point.Position, ObjectNode, true);
        if (pet == null) return null;
        if (!pet.SetByData(item)) { pet.Remove(); return null; }
        pet.SetScale(1.5f);
        return pet;
    }

    protected override void OnEnable() => USER.WornItemAdded += UpdateInventory;
    protected override void OnDisable() => USER.WornItemAdded -= UpdateInventory;

    public void UpdateInventory(eItemType itemType)
    {
        if (itemType == eItemType.Pet) UpdatePet();
        else if (itemType == eItemType.Dragon) UpdateDragon();
    }

    public void UpdateLobbyCharSkin()
    {
        foreach (var c in CharList) if (c != null && c.IsAlive) c.UpdateSkin();
    }

    public void SetLight(bool green)
    {
        foreach (var l in LightGreen) Util.SetActive(l?.GameObject, green);
        foreach (var l in LightRed) Util.SetActive(l?.GameObject, !green);
    }

    public void SelectChar(LobbyChar? c)
    {
        if (ReferenceEquals(c, SelectedChar)) return;
        if (SelectedChar != null && SelectedChar.IsAlive) SelectedChar.PlaySelect(false);
        c?.PlaySelect(true);
        SelectedChar = c;
        Remember(c);
        MainWindow?.OpenAreaChar(c != null);
        SetLight(c != null);
    }

    public void SetSelectChar(string? charID)
    {
        if (SelectedChar != null && SelectedChar.IsAlive)
        {
            if (SelectedChar.CharID == charID) return;
            SelectedChar.SetSelect(false);
        }
        SelectedChar = FindChar(charID);
        SelectedChar?.SetSelect(true);
        Remember(SelectedChar);
        SetLight(SelectedChar != null);
    }

    /// <summary>The figure of that hero on the stage, if it stands there.</summary>
    public LobbyChar? FindChar(string? charID) => CharList.Find(c => c != null && c.IsAlive && c.CharID == charID);

    /// <summary>The profile keeps the last hero picked, for run starts made with none picked (the world map).</summary>
    static void Remember(LobbyChar? c)
    {
        if (c?.CharID is { Length: > 0 } id) USER.Data.LastSelectedCharId = id;
    }

    /// <summary>The picked hero runs off the stage; the callback runs when it is gone, at once when no hero is
    /// picked, so a run start never waits on a figure that is not there.</summary>
    public void RunChar(Action? callback)
    {
        if (SelectedChar == null || !SelectedChar.IsAlive)
        {
            callback?.Invoke();
            return;
        }
        SelectedChar.PlayRun(ToRun?.Position ?? SelectedChar.Transform.Position + new Vector3(8, 0, 0), callback);
    }

    /// <summary>The tutorial's first run: the first hero walks forward and the run starts a second later. A
    /// locked first hero starts nothing.</summary>
    public void ForceLeoRun()
    {
        var first = CharList.Count > 0 ? CharList[0] : null;
        if (first == null || UIWindowLobbyMain.IsLockedChar(first.CharID))
        {
            Log.Warning("LobbyManager: the first hero is missing or locked; no forced run");
            return;
        }
        StartRoutine(_ForceLeoRun(first));
    }

    IEnumerator _ForceLeoRun(LobbyChar first)
    {
        SetLight(true);
        if (!ReferenceEquals(SelectedChar, first))
        {
            if (SelectedChar != null && SelectedChar.IsAlive) SelectedChar.PlaySelect(false);
            first.PlaySelect(true);
            SelectedChar = first;
        }
        // Real time: the tutorial may still hold the game paused here.
        yield return new WaitForRealSeconds(1f);
        MainWindow?.OnPlay();
    }
}

/// <summary>Holder of the lobby's object pool: the figures, the speech bubble and the lobby windows' rows.</summary>
public sealed class Pool_Lobby : DontDestroy<Pool_Lobby>
{
    public ObjectPool? Pool;

    protected override void OnAwake()
    {
        Pool ??= GameObject.GetComponent<ObjectPool>();
        Pool?.Load();
    }
}
