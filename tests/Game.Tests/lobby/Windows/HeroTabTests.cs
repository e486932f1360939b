/*
 * Checks in the running lobby scene that the hero and outfit windows keep their tab strip, chosen
 * hero and shown details in step. xUnit builds a new instance for each test, so the constructor
 * loads the lobby and waits for its characters, and Dispose ends the host afterwards. The tests
 * open a window, tap tabs or call its handlers, then compare what it shows with the profile and
 * the tables. Windows, profile and tables are reached through statics, so the class sits in the
 * engine collection, whose tests xUnit does not run side by side.
 */
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.Lobby.Windows;

/// <summary>The hero tabs of the hero and outfit windows, and the hero window's special-status line and sidearm, in the real
/// lobby over the shipped tables.</summary>
[Collection("engine")]
public sealed class HeroTabTests : IDisposable
{
    readonly LobbyTestHost lobby = new("herotabs", 5);

    public HeroTabTests()
    {
        lobby.Host.LoadScene(LobbyScene.SceneName);
        // The tests read LobbyManager.Inst and its heroes, so setup ends only once both exist; the
        // bound makes a failed load fail here instead of looping.
        Assert.True(lobby.Host.StepUntil(() => LobbyManager.IsValid && LobbyManager.Inst!.CharList.Count > 0, 100));
        lobby.Host.Step(2);
    }

    public void Dispose() => lobby.Dispose();

    [Fact]
    public void A_locked_heros_outfit_tab_is_marked_and_refuses_a_press_while_an_owned_one_switches()
    {
        var ids = CHAR_INFO.GetAllCharIDs();
        // FindIndex gives -1 when no hero is locked, and entry 0 is the hero the window opens on,
        // so only an index above 0 will do.
        int locked = ids.FindIndex(id => USER.GetChar(id) is { Locked: true });
        Assert.True(locked > 0, "the shipped profile starts with a locked hero");
        var w = UIWindowManager.Find<UIWindowCharacterSkin>()!;
        w.Show(ids[0]);

        Assert.Equal(ids.Count, w.Heroes.Tabs.Count);
        Assert.Equal(w.Heroes.Tabs.Count, w.Heroes.Locks.Count);
        Assert.True(w.Heroes.Tabs[0].IsOn);
        // Tabs and Locks run parallel to ids: index i means the same hero in all three.
        for (int i = 0; i < ids.Count; i++)
        {
            bool isLocked = USER.GetChar(ids[i])!.Locked;
            Assert.Equal(!isLocked, w.Heroes.Tabs[i].Interactable);
            Assert.Equal(isLocked, w.Heroes.Locks[i].GameObject.ActiveSelf);
        }

        // The tap must change nothing, so both the strip's index and the window's hero still point
        // to entry 0.
        GameTestHost.Tap(lobby.Host, w.Heroes.Tabs[locked]);
        Assert.Equal(0, w.Heroes.CurIndex);
        Assert.Equal(ids[0], w.CharID);

        // once bought, the next look at the tabs lets it through
        USER.GetChar(ids[locked])!.Unlock();
        w.Heroes.Update();
        Assert.False(w.Heroes.Locks[locked].GameObject.ActiveSelf);
        GameTestHost.Tap(lobby.Host, w.Heroes.Tabs[locked]);
        Assert.Equal(locked, w.Heroes.CurIndex);
        Assert.Equal(ids[locked], w.CharID);
    }

    [Fact]
    public void The_hero_window_follows_its_tabs_and_shows_the_special_status_once()
    {
        var w = (UIWindowCharacter)LobbyWindows.Open(nameof(UIWindowCharacter))!;
        var ids = w.Heroes.CharList!;
        Assert.Equal(ids.Count, w.Heroes.Tabs.Count);
        // The stats the window lists for any hero. A special status outside this set needs the
        // fourth line; one inside it must not get that line.
        var shown = new[] { eOptionType.Damage, eOptionType.Health, eOptionType.CharMobility };
        int special = ids.FindIndex(id => !shown.Contains(CHAR_INFO.Get(id)!.SpecialStatus));
        int repeated = ids.FindIndex(id => shown.Contains(CHAR_INFO.Get(id)!.SpecialStatus));
        Assert.True(special >= 0 && repeated >= 0, "the shipped heroes have both kinds of special status");

        GameTestHost.Tap(lobby.Host, w.Heroes.Tabs[special]);
        Assert.Equal(special, w.Heroes.CurIndex);
        Assert.Equal(ids[special], LobbyManager.Inst!.SelectedCharID);
        var row = CHAR_INFO.Get(ids[special])!;
        var line = w.AbilityItems[3];
        Assert.True(line.GameObject.ActiveSelf);
        Assert.Equal(ABILITY_INFO.GetName(row.SpecialStatus), line.Name!.Text);
        Assert.False(string.IsNullOrEmpty(line.Value!.Text) || line.Value.Text == "0", line.Value.Text);
        AssertSidearm(w, row);

        // a special status that names a stat already listed is not listed again
        w.Heroes.Select(repeated, true);
        var names = w.AbilityItems.Where(a => a.GameObject.ActiveSelf).Select(a => a.Name!.Text).ToList();
        Assert.Equal(3, names.Count);
        Assert.Equal(names.Distinct().Count(), names.Count);

        // previous and next keep the tab strip in step
        w.Heroes.Select(2, true);
        w.OnNext();
        // One step on from index 2 is 3, so the roster needs at least four heroes, and the old tab
        // must go off as the new one goes on.
        Assert.True(w.Heroes.Tabs[3].IsOn);
        Assert.False(w.Heroes.Tabs[2].IsOn);
        AssertSidearm(w, CHAR_INFO.Get(ids[3])!);
    }

    /// <summary>The header draws the hero's sidearm from its parts.</summary>
    static void AssertSidearm(UIWindowCharacter w, CharInfo row)
    {
        // The expected picture comes from the tables: SubWeaponID leads to the item, whose
        // Resource in lower case is the sprite's name. The comparison is exact, so the lowering
        // matters.
        var gun = w.CharSubWeaponIcon!.Gun!;
        Assert.True(gun.GameObject.ActiveSelf);
        Assert.Equal(ITEM_INFO.Get(row.SubWeaponID)!.Resource.ToLowerInvariant(), gun.Sprite?.Name);
    }

    [Fact]
    public void Coming_back_from_the_outfit_window_shows_the_outfit_just_worn()
    {
        var w = (UIWindowCharacter)LobbyWindows.Open(nameof(UIWindowCharacter))!;
        // The first hero that is not locked, as an outfit is about to be worn.
        int owned = w.Heroes.CharList!.FindIndex(id => !UIWindowLobbyMain.IsLockedChar(id));
        w.Heroes.Select(owned, true);
        Assert.Null(w.SkinData);
        // the outfit tab answers a hero in its own clothes
        Assert.True(w.CharTabs[3].Interactable);
        w.OnCharTab(UIWindowCharacter.eCharTab.Skin);
        Assert.Equal(STRING.Get("txt_outfit_none"), w.InfoTitle!.Text);
        Assert.True(w.InfoImg!.GameObject.ActiveSelf);

        // Put straight into the inventory, so OnEquip finds an owned outfit without a purchase.
        USER.AddItem("81101");
        w.OnChangeSkin();
        var skins = UIWindowManager.Find<UIWindowCharacterSkin>()!;
        Assert.False(w.GameObject.ActiveSelf); // the outfit popup hides it
        skins.LayoutItemList.Single(r => r.ItemData?.ItemID == "81101").OnItemClick();
        skins.OnEquip();
        skins.Close();

        Assert.True(w.GameObject.ActiveSelf);
        // SkinData was null before the popup, so this value proves the window read the worn outfit
        // again when it came back.
        Assert.Equal("81101", w.SkinData?.ItemID);
        w.OnCharTab(UIWindowCharacter.eCharTab.Skin);
        Assert.Equal(STRING.Get(w.SkinData!.Name), w.InfoTitle.Text);
    }
}
