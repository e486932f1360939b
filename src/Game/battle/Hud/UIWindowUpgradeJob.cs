/*
 * Lets the player pick one of up to three offered job classes and see its four options and its
 * skill before taking it. Show asks PlayData for the jobs and pairs them with the cards by index,
 * then selects the second one, the only card that is open. A click on a card goes through Select,
 * which stores the locked flag, to SetSelectedClass, which stores the job id and fills the
 * details. OnUpgrade later reads just those two stored values, so they have to change together.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>Three job classes; only the one of the hero's weapon family can be taken.</summary>
public sealed class UIWindowUpgradeJob : UIWindow
{
    public Image? SkillIcon;
    public Label? SkillDesc;
    public UIItemUpgradeJob[] Items = Array.Empty<UIItemUpgradeJob>();
    public UIItemAbility[] Abilitys = Array.Empty<UIItemAbility>();
    public string? UpgradeJobID;
    /// <summary>The selected card is one of the locked ones: it shows its options but cannot be taken.</summary>
    public bool SelectedLocked;

    bool collected;

    public override void Show()
    {
        if (!collected)
        {
            // The cards and option rows are looked up once and kept for later openings; true also
            // finds inactive ones, such as a row SetAbility has hidden.
            collected = true;
            Items = GameObject.GetComponentsInChildren<UIItemUpgradeJob>(true);
            Abilitys = GameObject.GetComponentsInChildren<UIItemAbility>(true);
        }
        var jobs = PlayData.RandJobs();
        for (int i = 0; i < Items.Length && i < jobs.Count; i++)
        {
            // Index 1 is the open card, so the order of the list from RandJobs decides which job
            // can be taken. The flag is declared inside the loop, so each card's callback keeps
            // its own value.
            bool locked = i != 1;
            Items[i].Show(jobs[i], locked, row => Select(row, locked));
        }
        // With fewer than two jobs this passes null and Select returns without touching the
        // selection.
        Select(jobs.Count > 1 ? UPGRADE_JOB_INFO.Get(jobs[1]) : null, false);
        base.Show();
    }

    void Select(UpgradeJobInfo? row, bool locked)
    {
        if (row == null) return;
        SelectedLocked = locked;
        SetSelectedClass(row);
    }

    public void SetSelectedClass(UpgradeJobInfo? row)
    {
        if (row == null) return;
        UpgradeJobID = row.UpgradeJobID;
        SetAbility(0, row.Option1Type, row.Option1Value);
        SetAbility(1, row.Option2Type, row.Option2Value);
        SetAbility(2, row.Option3Type, row.Option3Value);
        SetAbility(3, row.Option4Type, row.Option4Value);
        var skill = SKILL_INFO.Get(row.JobSkill);
        if (skill != null)
        {
            if (SkillIcon != null) SPRITE_INFO.SetSprite(SkillIcon, skill.Icon);
            if (SkillDesc != null) SkillDesc.Text = (STRING.Get(skill.SkillName) ?? "") + "\n" + (STRING.Get(skill.Description) ?? "");
        }
        // Plays on opening too, because Show selects a card through this same path.
        SOUND_INFO.Play("BT_COMMON_SOUND", 1);
    }

    public void SetAbility(int index, eOptionType type, float value)
    {
        if (index < 0 || index >= Abilitys.Length) return;
        var row = Abilitys[index];
        // An unused option slot hides its row; the next job with a real type there turns it on
        // again.
        if (type == eOptionType.None) { Util.SetActive(row.GameObject, false); return; }
        Util.SetActive(row.GameObject, true);
        row.Set(type, value);
    }

    /// <summary>Takes the selected job; a locked card's job is refused.</summary>
    public void OnUpgrade()
    {
        // An empty id means no job row has been selected yet, and it gets the same refusal as a
        // locked card.
        if (SelectedLocked || string.IsNullOrEmpty(UpgradeJobID))
        {
            SOUND_INFO.Play("BT_FAIL_SOUND", 1);
            NOTICE.Show(STRING.Get("txt_lock_job"));
            return;
        }
        SOUND_INFO.Play("BT_STATUP_SOUND", 1);
        PlayData.UpgradeJob(UpgradeJobID);
        Close();
    }

    public static GameObject Build()
    {
        var panel = HudCells.PopupPanel(out UIWindowUpgradeJob w, 700, 640, "txt_ui_weapon_master");
        panel.Child(HudCells.CloseButton(() => w.Close()));
        // The cards start 76 down and are 230 high, so they end at 306, 12 above the options at
        // 318.
        var cards = UIBuilder.Panel("Cards").Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -76).Size(620, 230)
            .HorizontalLayout(14, 0, TextAnchor.MiddleCenter, controlWidth: false, controlHeight: false).Add(out ToggleGroup group);
        for (int i = 0; i < 3; i++) cards.Child(HudCells.JobCard("Job" + i, group, out _));
        panel.Child(cards);
        var opts = UIBuilder.Panel("Options").Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -318).Size(600, 176)
            .VerticalLayout(4, 0, TextAnchor.UpperCenter, controlWidth: true, controlHeight: false);
        // Four rows, matching indexes 0 to 3 in SetSelectedClass; SetAbility ignores an index
        // without a row.
        for (int i = 0; i < 4; i++) opts.Child(HudCells.Ability("Ability" + i, out _, 600));
        panel.Child(opts);
        panel.Child(UIBuilder.Panel("SkillIcon").Anchor(AnchorPreset.Bottom).Pivot(0, 0).Pos(-290, 92).Size(52, 52).Image(null, out w.SkillIcon).PreserveAspect());
        panel.Child(UIArt.Text("SkillDesc", "", out w.SkillDesc, 17, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Bottom).Pivot(0, 0).Pos(-226, 86).Size(520, 64));
        panel.Child(UIArt.Button("Upgrade", "ui_plate_01", "txt_ui_take_this_job", () => w.OnUpgrade(), out _, 22).Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 20).Size(280, 58));
        // The window's root is the parent of the popup panel, so that is what is returned.
        return panel.GameObject.Transform.Parent!.GameObject;
    }
}
