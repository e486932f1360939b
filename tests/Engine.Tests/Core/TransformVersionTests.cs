using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Caches compare a transform's Version; repeated moves between two reads are marked once, so these check
/// that every read after a change still sees a new version and the right matrix.</summary>
[Collection("engine")]
public class TransformVersionTests
{
    [Fact]
    public void A_reader_sees_every_change_of_an_ancestor_and_the_right_place()
    {
        HeadlessHost.Fresh();
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid", root).Transform;
        var leaf = new GameObject("leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(1, 0, 0);

        int v = leaf.Version;
        root.Position = new Vector3(5, 0, 0);
        root.Position = new Vector3(6, 0, 0); // second move with nobody reading in between
        Assert.NotEqual(v, leaf.Version);
        Assert.Equal(new Vector3(7, 0, 0), leaf.Position);

        v = leaf.Version;
        root.Position = new Vector3(8, 0, 0);
        Assert.NotEqual(v, leaf.Version);
        Assert.Equal(new Vector3(9, 0, 0), leaf.Position);

        // Reading the middle one only must not hide a later change from the leaf's reader.
        v = leaf.Version;
        root.Position = new Vector3(1, 0, 0);
        _ = mid.Version;
        root.Position = new Vector3(2, 0, 0);
        Assert.NotEqual(v, leaf.Version);
        Assert.Equal(new Vector3(3, 0, 0), leaf.Position);
    }

    [Fact]
    public void A_child_moved_under_a_changed_parent_follows_it()
    {
        HeadlessHost.Fresh();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        a.Position = new Vector3(1, 0, 0);
        b.Position = new Vector3(0, 2, 0);
        c.SetParent(a, false);
        a.Position = new Vector3(3, 0, 0);
        int v = c.Version;
        a.Position = new Vector3(4, 0, 0);
        c.SetParent(b, false);
        b.Position = new Vector3(0, 5, 0);
        Assert.NotEqual(v, c.Version);
        Assert.Equal(new Vector3(0, 5, 0), c.Position);
    }
}
