using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;

namespace Game.Tests.Enemies;

public class BodyReuseTests
{
    static string Tracks(BaseChar c)
    {
        var s = c.Anim!.State!;
        return string.Join(",", s.Tracks.Select(t => t == null ? "-" : t.AnimationName + (t.Loop ? "~" : "")));
    }

    // What a new life shows: the figure's pose, tint, facing and clips, and where its points stand.
    static string Look(BaseChar c)
    {
        var sk = c.Skeleton!;
        var parts = new List<string>
        {
            $"color {sk.Color}", $"scale {sk.ScaleX} {sk.ScaleY} flip {sk.FlipX}", $"skin {sk.Skin?.Name}", Tracks(c),
            $"gun {c.GunPos}", $"figure {c.Anim!.Transform.LocalPosition} {c.Anim.Transform.LocalScale} children {c.Anim.Transform.ChildCount}",
        };
        foreach (eCharPointType p in Enum.GetValues<eCharPointType>())
            if (c.GetPoint(p) is { } t) parts.Add($"{p} {t.Position - c.Trans.Position} {t.LocalRotation}");
        foreach (var slot in sk.Slots) parts.Add($"{slot.Name} {slot.AttachmentName} {slot.Color}");
        return string.Join("\n", parts);
    }

    [Fact]
    public void A_body_back_from_the_pool_restarts_its_figure_and_looks_as_a_new_body_of_its_kind()
    {
        using var w = new EnemyWorld();
        var a = w.Mob("10004", new Vector3(1, 0, 0));
        var figure = a.Anim;
        // A used life: tinted, turned, in the middle of a clip, its arm aimed away.
        a.Skeleton!.Color = new Color(1, 0, 0, 0.5f);
        a.SetFlip(false);
        a.Play(eAnimClipType.Atk, a.AnimTrackPlay1, false);
        a.Aim?.Translate(new Vector3(3, 3, 0));
        w.Host.Step(20);
        a.Remove();
        w.Host.Step();

        var again = w.Mob("10004", new Vector3(1, 0, 0));
        Assert.Same(a, again);
        Assert.Same(figure, again.Anim);
        var fresh = w.Mob("10004", new Vector3(1, 0, 0));
        Assert.NotSame(again, fresh);
        Assert.Equal(Look(fresh), Look(again));
        w.Host.Step(30);
        Assert.Equal(Look(fresh), Look(again));
    }

    [Fact]
    public void Variants_of_a_template_keep_their_own_copies_under_the_template_name()
    {
        using var w = new EnemyWorld();
        w.Pool.DataList.Add(new ObjectPoolData("Body", () => new GameObject("x"), 0));
        var red = w.Pool.Variant("Body", "red");
        Assert.Same(red, w.Pool.Variant("Body", "red"));
        Assert.Equal("Nobody", w.Pool.Variant("Nobody", "red"));
        var a = w.Pool.Spawn(red)!;
        w.Pool.RestoreObject(a);
        var b = w.Pool.Spawn(w.Pool.Variant("Body", "blue"))!;
        Assert.NotSame(a, b);
        Assert.Equal("Body", a.GameObject.Name);
        Assert.Equal("Body", b.GameObject.Name);
        w.Pool.RestoreObject(b);
        Assert.Same(a, w.Pool.Spawn(red));
        Assert.Same(b, w.Pool.Spawn(w.Pool.Variant("Body", "blue")));
    }
}
