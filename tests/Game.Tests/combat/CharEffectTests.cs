/*
 * Checks how an effect table is built by name and what one played effect looks like. The
 * constructor registers a template under the folder and set name that Create later looks up, and
 * the tests step a host at 60 frames a second so that timed removal can be seen. Dispose resets
 * the engine state the tests share.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Fx;

namespace Game.Tests.Combat;

/// <summary>The character effect table: loaded by name, a kind plays a free copy of its first template, turned,
/// scaled, drawn over the characters and gone after its play time.</summary>
[Collection("engine")]
public sealed class CharEffectTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Fresh(1f / 60f);

    /// <summary>
    /// Field initialisers run before this body, so the fresh host already exists when the template
    /// is registered.
    /// </summary>
    public CharEffectTests() =>
        Resources.RegisterTemplate(CharEffect.ResourceFolder + CharEffect.DefaultSet, CharEffect.BuildTemplate);

    public void Dispose() => EngineLoop.ResetAll();

    [Fact]
    public void The_default_set_loads_under_its_parent_and_plays_a_kind_where_it_is_told()
    {
        var owner = new GameObject("owner");
        var table = CharEffect.Create(CharEffect.DefaultSet, owner.Transform);
        Assert.NotNull(table);
        Assert.Same(owner.Transform, table!.Transform.Parent);
        Assert.NotEmpty(table.Datas);
        Assert.All(table.Datas, d => Assert.False(d.Template!.ActiveSelf));

        var fx = table.Play(eCharEffectType.Hit_Bullet, new Vector3(2, 1, 0), new Vector3(-1, 1, 0), 1.5f);
        Assert.NotNull(fx);
        Assert.True(fx!.ActiveInHierarchy);
        Assert.Null(fx.Transform.Parent);
        Assert.Equal(new Vector3(2, 1, 0), fx.Transform.Position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), fx.Transform.LocalScale);
        // Direction (-1, 1) points up and left: 180 - 45 = 135 degrees.
        Assert.Equal(135f, Deg(fx.Transform.LocalRotation), 2);
        Assert.Equal("ObjectOver", fx.GetComponent<SortingGroup>()!.SortingLayerName);

        // The template is untouched and a copy leaves after the effect's own play time.
        Assert.False(table.Datas.First(d => d.Type == eCharEffectType.Hit_Bullet).Template!.ActiveSelf);
        float life = fx.GetComponent<EffectUtil>()!.PlayTime;
        // The extra 0.1 s is six frames, enough to pass the end of the play time despite rounding.
        host.StepSeconds(life + 0.1f);
        Assert.False(fx.IsAlive);
        Assert.True(table.IsAlive);

        Assert.Null(table.Play(eCharEffectType.Skill_3, Vector3.Zero, Vector3.UnitX, 1));
        table.Remove();
        host.Step();
        Assert.False(table.IsAlive);
        Assert.True(owner.IsAlive);
    }

    [Fact]
    public void A_missing_set_gives_nothing()
    {
        Assert.Null(CharEffect.Create("no_such_set", null));
        Assert.Null(CharEffect.Create(null, null));
    }

    /// <summary>
    /// The zero direction has no angle of its own; it is pinned to 180, the same as (-1, 0).
    /// </summary>
    public static TheoryData<float, float, float> Turns => new()
    {
        { 1, 0, 0 }, { 1, 1, 45 }, { 0, 1, 90 }, { -1, 1, 135 }, { -1, 0, 180 }, { -1, -1, 225 }, { 0, -1, 270 }, { 1, -1, 315 },
        { 0, 0, 180 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_turn_follows_the_direction(float x, float y, float degrees)
    {
        float z = CharEffect.ZAngle(new Vector3(x, y, 0));
        Assert.Equal(degrees, ((z % 360) + 360) % 360, 3);
    }

    static float Deg(Quaternion q)
    {
        float z = q.ToEulerDegrees().Z;
        // Brings an angle into 0 to 360, since C# keeps the sign of a remainder: -45 gives -45 +
        // 360 = 315.
        return ((z % 360) + 360) % 360;
    }
}
