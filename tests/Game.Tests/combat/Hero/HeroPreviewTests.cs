using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;

namespace Game.Tests.combat.Hero;

public class HeroPreviewTests
{
    /// <summary>A preview over the shipped tables on a fresh headless host.</summary>
    static (HeadlessHost host, UIMainChar preview) Preview()
    {
        var host = HeadlessHost.Fresh();
        Prefabs.Register<DataManager>();
        DataManager.Create();
        host.Step();
        return (host, UIMainChar.Create(null, 200));
    }

    [Fact]
    public void RefreshesReuseOneTextureAndAStillPreviewIsNotRedrawn()
    {
        var (host, p) = Preview();
        for (int i = 0; i < 5; i++) p.Set("1", 0.6f);
        p.Set("no-such-hero", 0.6f);
        Assert.Equal(1, p.TexturesMade);
        Assert.NotNull(p.RT);
        Assert.Equal("1", p.CharData?.CharID);

        // Stopped tracks: one draw for the change, then none while nothing moves.
        foreach (var f in new[] { p.AnimBody, p.AnimHead }) f?.State?.ClearTracks();
        host.Step(3);
        int drawn = p.FramesDrawn;
        host.Step(10);
        Assert.Equal(drawn, p.FramesDrawn);
        p.SetFlip(true);
        host.Step(2);
        Assert.Equal(drawn + 1, p.FramesDrawn);

        var rt = p.RT!;
        p.Remove();
        Assert.True(rt.Released);
    }
    [Fact]
    public void Every_hero_holds_its_own_sidearm()
    {
        var (host, p) = Preview();
        var kinds = new HashSet<string>();
        foreach (var id in CHAR_INFO.GetAllCharIDs())
        {
            var row = CHAR_INFO.Get(id)!;
            var slotType = ITEM_INFO.GetSlotType(row.SubWeaponID);
            p.Set(id, 0.6f);
            host.Step();
            string clip = slotType == eSlotType.Pistol ? "pistol/pistol_idle" : "swd/swd_idle";
            Assert.Equal(clip, p.AnimBody!.State!.GetCurrent(0)!.AnimationName);
            // the hand shows this hero's sidearm picture, not a sword every hero shares
            var slot = p.AnimBody.Skeleton!.FindSlot(p.GetSlotData(slotType)!.Name)!;
            Assert.Equal(ITEM_INFO.Get(row.SubWeaponID)!.Resource.ToLowerInvariant(), slot.Attachment?.SpriteName);
            kinds.Add(clip);
        }
        Assert.Equal(2, kinds.Count); // the shipped heroes carry pistols and a sword
    }
}
