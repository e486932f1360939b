using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The row of hero tabs that the hero and outfit windows share: one tab per hero in table order, the hero
/// shown, and the press that shows another. The window gives the step that shows a hero.</summary>
public sealed class HeroTabs
{
    public readonly List<Toggle> Tabs = new();
    /// <summary>One lock mark per tab, when the window marks the heroes not owned.</summary>
    public readonly List<Image> Locks = new();
    public List<string>? CharList { get; private set; }
    /// <summary>The hero shown: an index into <see cref="CharList"/>.</summary>
    public int CurIndex;

    UIWindow? owner;
    Action<int>? show;
    bool marksLocked;

    /// <summary>The heroes, making their tabs on <paramref name="strip"/> the first time.</summary>
    public List<string> Take(UIWindow owner, RectTransform? strip, Action<int> show, bool marksLocked, float size = 64)
    {
        if (CharList != null) return CharList;
        this.owner = owner;
        this.show = show;
        this.marksLocked = marksLocked;
        CharList = CHAR_INFO.GetAllCharIDs();
        if (strip != null) WindowFrame.HeroTabs(strip.Transform, CharList, Tabs, marksLocked ? Locks : null, OnPressed, size);
        return CharList;
    }

    /// <summary>Shows hero <paramref name="index"/>; <paramref name="checkTab"/> switches its tab on too (a press
    /// has already done that).</summary>
    public void Select(int index, bool checkTab)
    {
        CurIndex = index;
        show?.Invoke(index);
        if (checkTab) Update();
        owner?.MyRect?.RebuildLayoutGroups();
    }

    /// <summary>The previous or next hero, wrapping around, with its tab.</summary>
    public void Step(int by)
    {
        if (CharList is not { Count: > 0 } list) return;
        CurIndex = ((CurIndex + by) % list.Count + list.Count) % list.Count;
        show?.Invoke(CurIndex);
        Update();
    }

    // A locked hero's tab is not interactable, so a press only reaches an owned hero where locks are marked.
    void OnPressed(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        int i = Tabs.IndexOf(toggle);
        if (i < 0) return;
        SOUND_INFO.Play("BT_COMMON_SOUND", 1);
        Select(i, false);
    }

    /// <summary>Switches on the shown hero's tab without sounding it again; where locks are marked, a hero the
    /// profile knows gets a live tab when owned and a lock mark when not.</summary>
    public void Update()
    {
        if (CurIndex >= 0 && CurIndex < Tabs.Count && !Tabs[CurIndex].IsOn) Tabs[CurIndex].SetIsOnWithoutNotify(true);
        if (!marksLocked || CharList == null) return;
        for (int i = 0; i < Tabs.Count && i < CharList.Count; i++)
        {
            var record = USER.GetChar(CharList[i]);
            if (record == null) continue;
            Tabs[i].Interactable = !record.Locked;
            if (i < Locks.Count) Util.SetActive(Locks[i].GameObject, record.Locked);
        }
    }
}
