/*
 * Checks that moving a root reaches every transform below it after each kind of change to the
 * child links. One long test applies a list of edits to a single tree; after each edit it notes
 * the versions, moves the root and requires every version below to differ. It then compares
 * matrices, positions and child counts with a freshly built copy, which is destroyed before the
 * next edit. Transforms parked under another parent must keep their versions throughout.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>A move marks everything below it through the children's links: after the children are added, taken
/// away, reordered and moved between parents, every read below a moved transform must equal the same tree built
/// afresh, and a transform taken away must hear nothing of its old parent.</summary>
[Collection("engine")]
public class TransformMarkTests
{
    // The same local values under a fresh tree: its matrices have never been cached, so they are the plain answer.
    static Transform Mirror(Transform t, Transform? parent)
    {
        var m = new GameObject(t.GameObject.Name + "'", parent).Transform;
        m.LocalPosition = t.LocalPosition; m.LocalRotation = t.LocalRotation; m.LocalScale = t.LocalScale;
        // Copies children in sibling order, so that AssertSameReads can pair the two trees by
        // index.
        foreach (var c in t.Children) Mirror(c, m);
        return m;
    }

    internal static void AssertSameReads(Transform expected, Transform actual)
    {
        Assert.Equal(expected.LocalToWorld, actual.LocalToWorld);
        Assert.Equal(expected.WorldToLocal, actual.WorldToLocal);
        Assert.Equal(expected.Position, actual.Position);
        Assert.Equal(expected.Rotation, actual.Rotation);
        Assert.Equal(expected.LossyScale, actual.LossyScale);
        // Checked before the loop, so a missing or extra child fails here rather than as a bad
        // index or an unvisited child.
        Assert.Equal(expected.ChildCount, actual.ChildCount);
        for (int i = 0; i < actual.ChildCount; i++) AssertSameReads(expected.GetChild(i), actual.GetChild(i));
    }

    /// <summary>
    /// Lists descendants depth first, parents before their children, and leaves out t itself. The
    /// one list is passed down through the recursion.
    /// </summary>
    static List<Transform> Below(Transform t, List<Transform>? into = null)
    {
        into ??= new();
        foreach (var c in t.Children) { into.Add(c); Below(c, into); }
        return into;
    }

    [Fact]
    public void Every_transform_below_a_move_is_marked_after_children_come_go_and_reorder()
    {
        HeadlessHost.Fresh();
        var root = new GameObject("root").Transform;
        var other = new GameObject("other").Transform;
        var kids = new Transform[6];
        for (int i = 0; i < kids.Length; i++)
        {
            kids[i] = new GameObject("c" + i, root).Transform;
            kids[i].LocalPosition = new Vector3(i, 0.5f * i, 0);
            kids[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * i);
            var g = new GameObject("g" + i, kids[i]).Transform;
            g.LocalPosition = new Vector3(0.25f, -1, 0);
            g.LocalScale = new Vector3(1.5f, 0.5f, 1);
        }
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);

        // The edits build on each other, so their order matters: c2 must leave before it can come
        // back, and c0 is not used after it is destroyed. By the sixth edit the root holds
        // c4,c3,c1, and putting c4 at index 1 gives c3,c4,c1.
        var moves = new (string what, Action act)[]
        {
            ("last child taken away", () => kids[5].SetParent(other, false)),
            ("middle child taken away", () => kids[2].SetParent(other, false)),
            ("first child destroyed", () => GameObject.DestroyImmediate(kids[0].GameObject)),
            ("a child made first", () => kids[4].SetAsFirstSibling()),
            ("a child made last", () => kids[1].SetAsLastSibling()),
            ("a child put in the middle", () => kids[4].SetSiblingIndex(1)),
            ("one taken away comes back", () => kids[2].SetParent(root, false)),
            ("a new child", () => new GameObject("c6", root).Transform.LocalPosition = new Vector3(-2, 1, 0)),
            ("a grandchild moved up", () => kids[3].GetChild(0).SetParent(root, true)),
        };
        int n = 0;
        foreach (var (what, act) in moves)
        {
            act();
            var below = Below(root);
            var seen = below.Select(t => t.Version).ToArray();
            // c5 leaves in the first edit and never returns, so it is checked every round. c2 is
            // away only from the second edit to the seventh, hence the test on its parent.
            int otherSeen = kids[5].Version, gone = kids[2].Parent == other ? kids[2].Version : 0;
            // Uses a new position each round, (1, -1), then (2, -2) and so on, because setting the
            // value already held would mark nothing.
            root.LocalPosition = new Vector3(++n, -n, 0);
            for (int i = 0; i < below.Count; i++) Assert.True(seen[i] != below[i].Version, $"{what}: {below[i].GameObject.Name} not marked");
            Assert.Equal(otherSeen, kids[5].Version);
            if (kids[2].Parent == other) Assert.Equal(gone, kids[2].Version);
            var mirror = Mirror(root, null);
            AssertSameReads(mirror, root);
            GameObject.DestroyImmediate(mirror.GameObject);
        }
    }
}
