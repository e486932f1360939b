/*
 * Builds a template figure with a skeleton, a child, a collider, a bone follower and a component
 * holding references, then has GameUtil.LoadAnim copy it under a new parent. The checks compare
 * the copy with the template value by value, and make sure that references into the template's own
 * tree now point into the copy's tree. The class sits in the "engine" collection, so it does not
 * run in parallel with the other tests there that reset the shared engine.
 */
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Core;
using Game.UI;

namespace Game.Tests.Core;

[Collection("engine")]
public sealed class FigureCopyTests
{
    /// <summary>
    /// Carries the three kinds of field a copy must treat differently: a reference into the
    /// figure's own tree, a list of such references, and a plain value.
    /// </summary>
    sealed class Marker : Behaviour
    {
        public Transform? Point;
        public readonly List<Transform> Points = new();
        public int Value;
    }

    [Fact]
    public void Loading_a_template_copies_its_components_and_children_not_only_the_skeleton()
    {
        HeadlessHost.Fresh();
        var model = SkeletonModel.Load("Mon_Goblin");
        Assert.NotNull(model);
        var template = new GameObject("Figure") { Tag = "char", Layer = 3 };
        var anim = template.AddComponent<SkeletonAnimation>();
        anim.Initialize(model!);
        // Scale and tint are set on the live component after Initialize, so a copy rebuilt from
        // the model alone would miss them.
        anim.Skeleton!.ScaleX = -0.8f;
        anim.Tint = new Color(1, 0, 0);
        var child = new GameObject("Muzzle", template.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        child.AddComponent<SphereCollider>().Radius = 0.3f;
        var marker = template.AddComponent<Marker>();
        marker.Point = child.Transform;
        marker.Points.Add(child.Transform);
        marker.Value = 7;
        BoneFollower.Create(anim, model!.Bones[0].Name, template.Transform, BoneFollowMode.Follow, "Follow");

        var parent = new GameObject("Owner").Transform;
        var copy = GameUtil.LoadAnim(anim, parent, new Vector3(1, 2, 0), 2, Vector3.Zero);
        Assert.NotNull(copy);
        Assert.NotSame(anim, copy);
        Assert.Same(parent, copy!.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.LocalPosition);
        Assert.Equal(("char", 3), (copy.GameObject.Tag, copy.GameObject.Layer));
        Assert.Equal(-0.8f, copy.Skeleton!.ScaleX);
        Assert.Equal(new Color(1, 0, 0), copy.Tint);
        Assert.NotSame(anim.Skeleton, copy.Skeleton);

        var muzzle = copy.Transform.Children.Single(c => c.GameObject.Name == "Muzzle");
        Assert.Equal(new Vector3(0.5f, 1, 0), muzzle.LocalPosition);
        Assert.Equal(0.3f, muzzle.GameObject.GetComponent<SphereCollider>()!.Radius);
        var m = copy.GameObject.GetComponent<Marker>()!;
        Assert.Equal(7, m.Value);
        // Had the reference been copied as it is, it would still point at the template's Muzzle.
        // The list must also be a new one, or a change in one figure would show in the other.
        Assert.Same(muzzle, m.Point);
        Assert.Same(muzzle, Assert.Single(m.Points));
        Assert.NotSame(marker.Points, m.Points);
        var follower = copy.Transform.Children.Single(c => c.GameObject.Name == "Follow").GameObject.GetComponent<BoneFollower>()!;
        Assert.Same(copy, follower.SkeletonRenderer);
        // A null template gives null instead of throwing; the cast tells the compiler which
        // parameter type is meant.
        Assert.Null(GameUtil.LoadAnim((SkeletonAnimation?)null, parent, Vector3.Zero, 1, Vector3.Zero));
    }
}
