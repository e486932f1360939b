/*
 * Checks that the shortcuts in Transform stay invisible: versions that hold still on an unchanged
 * set, cached matrices and inverses, and sibling order kept through many moves. Expected values
 * come from outside the transform under test, either worked out by hand, multiplied with
 * System.Numerics, or kept in a plain list beside the tree. Each test calls HeadlessHost.Fresh
 * before making objects, then changes a transform, reads it, changes it again and reads once more,
 * because a stale cache can only show on a read that follows an earlier one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>What the transform skips (unchanged sets, the inverse, the products) must never show: every reader
/// still sees each real change and the same numbers as before.</summary>
[Collection("engine")]
public class TransformCacheTests
{
    [Fact]
    public void Setting_the_held_value_changes_no_version_but_a_new_parent_always_does()
    {
        HeadlessHost.Fresh();
        var root = new GameObject("root").Transform;
        var leaf = new GameObject("leaf", root).Transform;
        leaf.LocalPosition = new Vector3(1, 2, 3);
        leaf.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, 0.5f);
        // Read after the first sets, so the sets below repeat values already held. The scale and
        // the root position were never set, so those two lines also pin the defaults of one and
        // zero.
        int v = leaf.Version;
        leaf.LocalPosition = new Vector3(1, 2, 3);
        leaf.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, 0.5f);
        leaf.LocalScale = Vector3.One;
        root.LocalPosition = Vector3.Zero;
        Assert.Equal(v, leaf.Version);

        leaf.LocalPosition = new Vector3(0, 2, 3);
        v = leaf.Version;
        // Vector3 equality calls 0 and -0 equal, so a skip based on == would lose this change. The
        // sign matters to the bit-for-bit matrix test below.
        leaf.LocalPosition = new Vector3(-0f, 2, 3); // equal as numbers, not the same value
        Assert.NotEqual(v, leaf.Version);

        // Two parents at the same place: the local values come out the same, yet the child now follows the other.
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c", a).Transform;
        c.LocalPosition = new Vector3(1, 0, 0);
        // Reads the world position so that anything cached under the old parent exists before the
        // parent changes.
        _ = c.Position;
        v = c.Version;
        c.SetParent(b, true);
        Assert.NotEqual(v, c.Version);
        // Moving only the new parent shows that c is linked to it: (0, 5, 0) plus the local (1, 0,
        // 0) gives (1, 5, 0).
        b.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), c.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(1.5f, -2f, 0.25f, 0.7f, 2f, 3f, 1f)]
    [InlineData(-3f, 4f, -0f, 3.14159f, -1f, 1f, 1f)]
    [InlineData(0.1f, 0.2f, 0.3f, -1.2f, 0.5f, -0.25f, 0f)]
    [InlineData(-0f, 0f, -0f, 0f, -1f, 1f, -2f)]
    public void World_matrices_are_the_scale_rotation_translation_product_bit_for_bit(float x, float y, float z, float angle, float sx, float sy, float sz)
    {
        HeadlessHost.Fresh();
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(2, -1, 0);
        parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, -0.4f);
        // The negative x scale mirrors the parent, so the product is also checked with a flip in
        // it.
        parent.LocalScale = new Vector3(-1, 2, 1);
        var t = new GameObject("t", parent).Transform;
        var pos = new Vector3(x, y, z);
        var rot = Quaternion.CreateFromYawPitchRoll(angle * 0.5f, angle * 0.25f, angle);
        var scale = new Vector3(sx, sy, sz);
        t.LocalPosition = pos; t.LocalRotation = rot; t.LocalScale = scale;

        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale,
        // rotation, translation, then the parent's matrix. Another order would give other numbers.
        var pm = Matrix4x4.CreateScale(parent.LocalScale) * Matrix4x4.CreateFromQuaternion(parent.LocalRotation) * Matrix4x4.CreateTranslation(parent.LocalPosition);
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos) * pm;
        // And the same values on a root, where no parent product hides a zero's sign.
        var root = new GameObject("r").Transform;
        root.LocalPosition = pos; root.LocalRotation = rot; root.LocalScale = scale;
        var expectedRoot = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        // And under a chain of parents that only move, where the product is an addition.
        var mover = new GameObject("m").Transform;
        // The y offsets 1.25 and -1.25 cancel to 0, and the negative zero in x is added to 0.1, so
        // the chain covers zeros and their signs as well as plain sums.
        mover.LocalPosition = new Vector3(-0f, 1.25f, -3f);
        var mover2 = new GameObject("m2", mover).Transform;
        mover2.LocalPosition = new Vector3(0.1f, -1.25f, 0f);
        var moved = new GameObject("moved", mover2).Transform;
        moved.LocalPosition = pos; moved.LocalRotation = rot; moved.LocalScale = scale;
        var expectedMover2 = Matrix4x4.CreateTranslation(mover2.LocalPosition) * Matrix4x4.CreateTranslation(mover.LocalPosition);
        var expectedMoved = expectedRoot * expectedMover2;
        // Compares raw bits because float equality treats 0 and -0 as the same and would hide a
        // lost sign.
        foreach (var (want, got) in new[] { (expected, t.LocalToWorld), (expectedRoot, root.LocalToWorld), (expectedMoved, moved.LocalToWorld), (expectedMover2, mover2.LocalToWorld) })
            for (int r = 0; r < 4; r++)
                for (int col = 0; col < 4; col++)
                    Assert.Equal(BitConverter.SingleToInt32Bits(want[r, col]), BitConverter.SingleToInt32Bits(got[r, col]));
    }

    [Fact]
    public void The_inverse_follows_every_change_of_the_transform_or_an_ancestor()
    {
        HeadlessHost.Fresh();
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid", root).Transform;
        var child = new GameObject("child", mid).Transform;
        mid.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(-1, 0, 0), mid.InverseTransformPoint(Vector3.Zero));
        root.LocalPosition = new Vector3(0, 3, 0);
        // The root now lifts mid to world (1, 3, 0), so the world origin lies at (-1, -3, 0) from
        // it. Only an ancestor changed, yet the inverse read two lines above must not be reused.
        Assert.Equal(new Vector3(-1, -3, 0), mid.InverseTransformPoint(Vector3.Zero));
        mid.LocalScale = new Vector3(2, 2, 2);
        // A scale of 2 halves distances seen from inside: (-1, -3) becomes (-0.5, -1.5).
        Assert.Equal(new Vector3(-0.5f, -1.5f, 0), mid.InverseTransformPoint(Vector3.Zero));
        // A world placement under a parent uses the parent's inverse: it must be the moved parent's.
        child.Position = new Vector3(5, 5, 0);
        root.LocalPosition = Vector3.Zero;
        // The same world target needs a new local value, since the root has dropped by 3. With mid
        // at (1, 0, 0) and scale 2, local is ((5 - 1) / 2, 5 / 2) = (2, 2.5); the inverse from
        // before the move would give y = 1.
        child.Position = new Vector3(5, 5, 0);
        Assert.Equal(new Vector3(5, 5, 0), child.Position);
        Assert.Equal(new Vector3(2, 2.5f, 0), child.LocalPosition);
    }

    [Fact]
    public void Children_keep_their_order_through_removals_moves_and_sibling_changes()
    {
        HeadlessHost.Fresh();
        var pool = new GameObject("pool").Transform;
        var other = new GameObject("other").Transform;
        var kids = new List<Transform>();
        for (int i = 0; i < 8; i++) kids.Add(new GameObject("k" + i, pool).Transform);
        // The pool goes from k0..k7 to k0,k2,k3,k4,k6. Moving k3 to the front and destroying k6
        // leaves k3,k0,k2,k4, and k1 comes back at the end rather than in its old place.
        kids[5].SetParent(other); kids[1].SetParent(other); kids[7].SetParent(other);
        kids[3].SetSiblingIndex(0);
        GameObject.DestroyImmediate(kids[6].GameObject);
        kids[1].SetParent(pool);
        string Names(Transform t) => string.Join(",", t.Children.Select(c => c.GameObject.Name));
        Assert.Equal("k3,k0,k2,k4,k1", Names(pool));
        Assert.Equal("k5,k7", Names(other));
        for (int i = 0; i < pool.ChildCount; i++) Assert.Equal(i, pool.GetChild(i).GetSiblingIndex());
        Assert.Equal(1, kids[7].GetSiblingIndex());
    }

    [Fact]
    public void A_large_node_taken_from_and_returned_to_in_any_order_matches_a_plain_list()
    {
        // Pool nodes hold thousands of copies taken out and put back in no particular order.
        HeadlessHost.Fresh();
        var pool = new GameObject("pool").Transform;
        var away = new GameObject("away").Transform;
        var model = new List<Transform>();
        var outside = new List<Transform>();
        for (int i = 0; i < 300; i++) model.Add(new GameObject("k" + i, pool).Transform);
        // The fixed seed repeats the same sequence of moves, so a failure can be run again.
        var rng = new Random(3);
        for (int step = 0; step < 3000; step++)
        {
            // Roughly half the steps take a child out, four in ten put one back and one in ten
            // reorders. When the chosen list is empty the step falls through to a later branch, so
            // a return with nothing outside becomes a reorder.
            int op = rng.Next(10);
            if (op < 5 && model.Count > 0)
            {
                var t = model[rng.Next(model.Count)];
                t.SetParent(away); model.Remove(t); outside.Add(t);
            }
            else if (op < 9 && outside.Count > 0)
            {
                var t = outside[rng.Next(outside.Count)];
                t.SetParent(pool); outside.Remove(t); model.Add(t);
            }
            else if (model.Count > 0)
            {
                var t = model[rng.Next(model.Count)];
                // Reaches up to Count + 1, so indices past the end are tried too. With 300
                // children, 301 must land at 299, which the Math.Min below gives once t has been
                // removed from the model.
                int at = rng.Next(model.Count + 2);
                t.SetSiblingIndex(at);
                model.Remove(t); model.Insert(Math.Min(at, model.Count), t);
            }
            // Full comparisons run on every 97th step and on the last, which keeps the cost down
            // while still catching a wrong order soon after it arises.
            if (step % 97 == 0 || step == 2999)
            {
                Assert.Equal(model, pool.Children);
                for (int i = 0; i < model.Count; i++) Assert.Equal(i, model[i].GetSiblingIndex());
            }
        }
        Assert.Equal(outside.Count, away.ChildCount);
    }
}
