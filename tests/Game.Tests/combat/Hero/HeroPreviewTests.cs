using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;

namespace Game.Tests.combat.Hero;

public class HeroPreviewTests
{
    [Fact]
    public void RefreshesReuseOneTextureAndAStillPreviewIsNotRedrawn()
    {
        var host = HeadlessHost.Fresh();
        Prefabs.Register<DataManager>();
        DataManager.Create();
        host.Step();
        var p = UIMainChar.Create(null, 200);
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
}
