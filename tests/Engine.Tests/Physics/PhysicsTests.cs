using System.Numerics;
using System.Runtime.Intrinsics;
using Engine;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics;

[Collection("engine")]
public class PhysicsTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
        public int Count(string e) => Events.Count(x => x == e);
    }

    sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        protected override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }

    static (GameObject obj, T col, Recorder rec) Make<T>(string name, Vector3 pos) where T : Collider, new()
    {
        var g = new GameObject(name);
        g.Transform.Position = pos;
        var c = g.AddComponent<T>();
        return (g, c, g.AddComponent<Recorder>());
    }

    [Fact]
    public void More_driven_balls_than_ever_handed_back_at_once_make_nothing()
    {
        var host = HeadlessHost.Fresh(0.02f);
        var balls = Enumerable.Range(0, 100).Select(i => Make<CircleCollider>("b" + i, new Vector3(i * 3, 0, 0)).col).ToList();
        host.Step();
        foreach (var b in balls) Assert.True(Physics.Drive(b) >= 0);
        host.Step();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in balls) Physics.Undrive(b);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.Equal(0, Physics.DrivenCount);
    }

    [Fact]
    public void Circle_moving_through_a_capsule_enters_stays_and_exits_on_both_parties()
    {
        var host = HeadlessHost.Fresh(0.02f);
        var (_, capsule, capRec) = Make<CapsuleCollider>("capsule", new Vector3(0, 0, 0));
        capsule.Radius = 0.5f; capsule.Height = 3f; capsule.Direction = CapsuleDirection.Y;
        capsule.Center = new Vector3(0, 1.5f, 0); // stands on its origin, as characters do
        var (ball, circle, ballRec) = Make<CircleCollider>("ball", new Vector3(-3, 2.6f, 0));
        circle.Radius = 0.25f;
        ball.AddComponent<Mover>().Velocity = new Vector3(5, 0, 0); // 0.1 per step

        host.Step(30);
        Assert.Equal(1, ballRec.Count("enter capsule"));
        Assert.Equal(1, capRec.Count("enter ball"));
        Assert.True(capRec.Count("stay ball") > 5);
        Assert.Equal(capRec.Count("stay ball"), ballRec.Count("stay capsule"));
        Assert.Equal(0, capRec.Count("exit ball"));

        host.Step(30);
        Assert.Equal(1, capRec.Count("exit ball"));
        Assert.Equal(1, ballRec.Count("exit capsule"));
        Assert.Equal("exit ball", capRec.Events[^1]);
        // Crossing the upper part: x from -0.75 to 0.75 in steps of 0.1 is 15 steps inside.
        Assert.InRange(capRec.Count("stay ball"), 13, 15);
    }

    [Fact]
    public void A_collider_made_while_the_order_is_deferred_takes_its_place_in_it_when_it_first_takes_part()
    {
        var host = HeadlessHost.Fresh(0.02f);
        Physics.DeferOrder = true;
        var ahead = new GameObject("ahead");
        ahead.SetActive(false);
        var early = ahead.AddComponent<CircleCollider>();
        var unused = new GameObject("unused");
        unused.SetActive(false);
        unused.AddComponent<CircleCollider>();
        Physics.DeferOrder = false;
        var (_, later, laterRec) = Make<CircleCollider>("later", Vector3.Zero);
        Assert.Equal(3, Physics.ColliderCount);
        ahead.SetActive(true);
        Assert.True(early.id > later.id, "made first, it meets others as one made now would");
        host.Step(2);
        Assert.Equal("enter ahead", laterRec.Events[0]);
        GameObject.DestroyImmediate(unused);
        Assert.Equal(2, Physics.ColliderCount);
    }

    [Fact]
    public void Capsule_shape_follows_scale_and_ignores_the_cap_above_its_top()
    {
        var host = HeadlessHost.Fresh(0.02f);
        var (capObj, capsule, capRec) = Make<CapsuleCollider>("capsule", Vector3.Zero);
        capsule.Radius = 0.5f; capsule.Height = 2f; // spans y -1..1
        var (ball, circle, _) = Make<CircleCollider>("ball", new Vector3(0, 1.6f, 0));
        circle.Radius = 0.5f;
        host.Step(2);
        Assert.Empty(capRec.Events);                          // 0.6 above the top: apart
        capObj.Transform.LocalScale = new Vector3(1, 1.5f, 1); // now spans y -1.5..1.5
        host.Step(2);
        Assert.Equal("enter ball", capRec.Events[0]);
        capObj.Transform.LocalScale = new Vector3(-1, 1, 1);   // a flip keeps the size
        host.Step(2);
        Assert.Equal("exit ball", capRec.Events[^1]);
    }

    [Fact]
    public void Ball_radius_follows_its_parents_scale_while_it_moves()
    {
        var host = HeadlessHost.Fresh(0.02f);
        var holder = new GameObject("holder");
        var (ball, circle, ballRec) = Make<CircleCollider>("ball", Vector3.Zero);
        circle.Radius = 0.5f;
        ball.Transform.SetParent(holder.Transform, true);
        ball.AddComponent<Mover>().Velocity = new Vector3(0, 0.5f, 0);
        Make<BoxCollider>("box", new Vector3(1.4f, 0, 0));
        host.Step(3);
        Assert.Empty(ballRec.Events);                           // 0.4 apart, moving along the box's side
        holder.Transform.LocalScale = new Vector3(0.5f, 2f, 1); // the larger scale counts: radius 1
        host.Step(2);
        Assert.Equal("enter box", ballRec.Events[0]);
        holder.Transform.LocalScale = Vector3.One;
        host.Step(2);
        Assert.Equal("exit box", ballRec.Events[^1]);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("layer")]
    public void Contact_ends_when_a_party_leaves(string how)
    {
        var host = HeadlessHost.Fresh(0.02f);
        var (_, _, aRec) = Make<SphereCollider>("a", Vector3.Zero);
        var (b, bCol, bRec) = Make<BoxCollider>("b", new Vector3(0.6f, 0, 0));
        host.Step(2);
        Assert.Equal("enter b", aRec.Events[0]);
        Assert.Equal("enter a", bRec.Events[0]);
        switch (how)
        {
            case "disable": bCol.Enabled = false; break;
            case "deactivate": b.SetActive(false); break;
            case "destroy": GameObject.Destroy(b); break;
            case "layer": b.Layer = 8; Engine.Physics.IgnoreLayerCollision(0, 8); break;
        }
        host.Step(2);
        Assert.Equal(1, aRec.Count("exit b"));
        // Only an object still active hears its own exit.
        Assert.Equal(how is "disable" or "layer" ? 1 : 0, bRec.Count("exit a"));
        host.Step(2);
        Assert.Equal(1, aRec.Count("exit b"));
        Assert.DoesNotContain("enter b", aRec.Events.Skip(1));
        Engine.Physics.ResetLayerCollisions();
    }

    [Fact]
    public void Object_switched_off_and_on_between_steps_makes_a_new_contact()
    {
        // A pooled hit box removed and reused at the same place must hit again.
        var host = HeadlessHost.Fresh(0.02f);
        var (_, _, targetRec) = Make<CapsuleCollider>("target", Vector3.Zero);
        var (hitBox, hitCol, _) = Make<BoxCollider>("hitbox", new Vector3(0.5f, 0, 0));
        host.Step();
        hitBox.SetActive(false);
        hitBox.SetActive(true);
        host.Step();
        hitCol.Enabled = false;
        hitCol.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "enter hitbox", "exit hitbox", "enter hitbox", "exit hitbox", "enter hitbox" }, targetRec.Events);
    }

    [Fact]
    public void Rotated_boxes_meet_only_where_their_corners_reach()
    {
        var host = HeadlessHost.Fresh(0.02f);
        var (a, _, aRec) = Make<BoxCollider>("a", Vector3.Zero);
        var (_, _, _) = Make<BoxCollider>("b", new Vector3(1.1f, 0, 0));
        host.Step(2);
        Assert.Empty(aRec.Events);                            // 0.1 apart
        a.Transform.LocalRotation = VectorExt.RotationZ(45);  // corner now reaches x = 0.707
        host.Step(2);
        Assert.Equal(new[] { "enter b", "stay b" }, aRec.Events);
    }

    [Fact]
    public void Masked_ray_cast_stops_at_the_first_hit_on_the_mask()
    {
        HeadlessHost.Fresh();
        LayerMask.SetLayerName(8, "Wall");
        LayerMask.SetLayerName(9, "Enemy");
        var (near, _, _) = Make<SphereCollider>("nearEnemy", new Vector3(2, 0, 0));
        near.Layer = 9;
        var (wall, wallBox, _) = Make<BoxCollider>("wall", new Vector3(4, 0, 0));
        wall.Layer = 8;
        wallBox.Size = new Vector3(1, 4, 1);
        var (far, _, _) = Make<SphereCollider>("farEnemy", new Vector3(7, 0, 0));
        far.Layer = 9;

        int wallMask = LayerMask.GetMask("Wall");
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10, wallMask));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 10, LayerMask.Everything));
        Assert.Equal("nearEnemy", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Distance, 4);

        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 3.4f, wallMask)); // too short
        // A ray starting inside a collider does not hit it (an aim line from inside its shooter).
        Assert.True(Engine.Physics.Raycast(new Vector3(2, 0, 0), Vector3.UnitX, out hit, 10, LayerMask.GetMask("Enemy")));
        Assert.Equal("farEnemy", hit.Collider.Name);

        var all = Engine.Physics.RaycastAll(new Ray(new Vector3(-1, 0, 0), Vector3.UnitX), 20, LayerMask.Everything);
        Assert.Equal(new[] { "nearEnemy", "wall", "farEnemy" }, all.Select(h => h.Collider.Name));
        LayerMask.ResetNames();
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, -1)]
    public void A_bounded_ray_hits_what_its_length_reaches_whichever_way_it_points(int sx, int sy)
    {
        HeadlessHost.Fresh();
        // A circle of radius 0.5 whose near edge lies 4 along the diagonal.
        var dir = Vector3.Normalize(new Vector3(sx, sy, 0));
        Make<CircleCollider>("far", dir * 4.5f);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, dir, out var hit, 4.01f, LayerMask.Everything));
        Assert.Equal("far", hit.Collider.Name);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, dir, out _, 3.99f, LayerMask.Everything));
        Assert.Equal(new[] { "far" }, Engine.Physics.RaycastAll(new Ray(Vector3.Zero, dir), 4.01f, LayerMask.Everything).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Tap_ray_into_the_screen_finds_what_is_under_the_point()
    {
        HeadlessHost.Fresh();
        var (box, _, _) = Make<BoxCollider>("button", new Vector3(1, 1, 0));
        Assert.True(Engine.Physics.Raycast(Engine.Physics.ScreenPointRay(new Vector3(1.3f, 0.8f, -10)), out var hit));
        Assert.Same(box, hit.GameObject);
        Assert.Equal(10f, hit.Distance, 4);
        Assert.False(Engine.Physics.Raycast(Engine.Physics.ScreenPointRay(new Vector3(1.6f, 0.8f, -10)), out _));
    }
    [Fact]
    public void Concave_polygon_touches_only_inside_its_outline()
    {
        var host = HeadlessHost.Fresh(0.02f);
        // An L: the square (0..2, 0..2) without its upper-right quarter.
        var (floor, poly, floorRec) = Make<PolygonCollider>("floor", new Vector3(10, 0, 0));
        poly.SetPath(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) });
        var (ball, circle, _) = Make<CircleCollider>("ball", new Vector3(11.6f, 1.6f, 0)); // in the notch
        circle.Radius = 0.2f;
        host.Step(2);
        Assert.Empty(floorRec.Events);
        Assert.False(poly.ContainsPoint(new Vector3(11.6f, 1.6f, 0)));
        ball.Transform.Position = new Vector3(11.6f, 0.6f, 0);
        host.Step(2);
        Assert.Equal("enter ball", floorRec.Events[0]);
        Assert.True(Engine.Physics.Raycast(new Vector3(11.5f, 5, 0), -Vector3.UnitY, out var hit, 10, LayerMask.Everything));
        Assert.Equal("floor", hit.Collider.Name);
        Assert.Equal(4f, hit.Distance, 4);  // lands on the notch's floor at y = 1
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }
    [Fact]
    public void A_path_copied_into_a_polygon_of_the_same_count_moves_its_outline_and_leaves_the_source_alone()
    {
        HeadlessHost.Fresh(0.02f);
        var (_, poly, _) = Make<PolygonCollider>("floor", new Vector3(10, 0, 0));
        var square = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        poly.CopyPath(square);
        Assert.True(poly.ContainsPoint(new Vector3(10.5f, 0.5f, 0)));
        var moved = new[] { new Vector2(2, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(2, 1) };
        poly.CopyPath(moved);
        Assert.False(poly.ContainsPoint(new Vector3(10.5f, 0.5f, 0)));
        Assert.True(poly.ContainsPoint(new Vector3(12.5f, 0.5f, 0)));
        Assert.Equal(new Vector2(0, 0), square[0]); // the row's points are copied, never written
        poly.CopyPath(ReadOnlySpan<Vector2>.Empty);
        Assert.Equal(0, poly.PointCount);
        Assert.False(poly.ContainsPoint(new Vector3(12.5f, 0.5f, 0)));
    }
    [Fact]
    public void Grid_finds_exactly_the_pairs_a_full_comparison_finds()
    {
        var host = HeadlessHost.Fresh(0.02f);
        var rng = new Random(11);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var g = new GameObject("c" + i);
            g.Transform.Position = new Vector3((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 40 - 20, 0);
            g.Transform.LocalRotation = VectorExt.RotationZ((float)rng.NextDouble() * 360);
            Collider c;
            switch (i % 4)
            {
                case 0: var s = g.AddComponent<CircleCollider>(); s.Radius = (float)rng.NextDouble() * 1.5f; c = s; break;
                case 1: var k = g.AddComponent<CapsuleCollider>(); k.Radius = 0.3f; k.Height = (float)rng.NextDouble() * 4; c = k; break;
                case 2: var b = g.AddComponent<BoxCollider>(); b.Size = new Vector3((float)rng.NextDouble() * 3, (float)rng.NextDouble() * 3, 1); c = b; break;
                default: var big = g.AddComponent<BoxCollider>(); big.Size = new Vector3(12, 0.5f, 1); c = big; break; // spans many cells
            }
            all.Add(c);
        }
        int enters = 0;
        foreach (var c in all) c.GameObject.AddComponent<Counter>().OnEnter = () => enters++;
        host.Step();
        int expected = 0;
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                if (Engine.Physics.Overlap(all[i], all[j])) expected++;
        Assert.True(expected > 50);
        Assert.Equal(expected * 2, enters);   // each pair once, heard by both
        Assert.Equal(expected, Engine.Physics.ContactCount);

        // Moved about and crowded into a few cells, some at a time and all at once: the grid leaves no cell behind.
        for (int step = 0; step < 12; step++)
        {
            float spread = step < 6 ? 40 : 4;
            for (int i = 0; i < all.Count; i++)
                if (step % 3 == 0 || rng.Next(4) == 0)
                    all[i].Transform.Position = new Vector3((float)rng.NextDouble() * spread - spread / 2, (float)rng.NextDouble() * spread - spread / 2, 0);
            host.Step();
            expected = 0;
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                    if (Engine.Physics.Overlap(all[i], all[j])) expected++;
            Assert.Equal(expected, Engine.Physics.ContactCount);
        }
    }

    [Fact]
    public void Colliders_switched_every_way_take_part_exactly_while_active()
    {
        // Only the colliders switched on are walked: every way in and out of play must reach the step and the
        // queries, which must still see them in the order they were made.
        var host = HeadlessHost.Fresh(0.02f);
        var rng = new Random(5);
        var holder = new GameObject("holder");
        var all = new List<Collider>();
        for (int i = 0; i < 60; i++)
        {
            var g = new GameObject("c" + i, rng.Next(3) == 0 ? holder.Transform : null);
            g.Transform.Position = new Vector3((float)rng.NextDouble() * 6 - 3, (float)rng.NextDouble() * 6 - 3, 0);
            var c = g.AddComponent<CircleCollider>();
            c.Radius = 0.8f;
            all.Add(c);
        }
        for (int step = 0; step < 40; step++)
        {
            for (int k = 0; k < 6; k++)
            {
                var c = all[rng.Next(all.Count)];
                if (!c.IsAlive) continue;
                switch (rng.Next(6))
                {
                    case 0: c.Enabled = !c.Enabled; break;
                    case 1: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                    case 2: c.Transform.SetParent(c.Transform.Parent == null ? holder.Transform : null, true); break;
                    case 3: if (rng.Next(4) == 0) GameObject.DestroyImmediate(c.GameObject); break;
                    case 4:
                        var g = new GameObject("n" + all.Count);
                        g.SetActive(rng.Next(2) == 0);
                        g.AddComponent<CircleCollider>().Radius = 0.8f;
                        all.Add(g.GetComponent<CircleCollider>()!);
                        break;
                    default: if (rng.Next(5) == 0) holder.SetActive(!holder.ActiveSelf); break;
                }
            }
            host.Step();
            int expected = 0;
            var on = all.Where(c => c.IsActive).ToList();
            for (int i = 0; i < on.Count; i++)
                for (int j = i + 1; j < on.Count; j++)
                    if (Engine.Physics.Overlap(on[i], on[j])) expected++;
            Assert.Equal(expected, Engine.Physics.ContactCount);
            var found = new List<Collider>();
            Engine.Physics.OverlapCircle(Vector3.Zero, 100, found);
            Assert.Equal(on, found);
        }
    }

    [Fact]
    public void Segment_near_a_box_answers_as_the_full_distance_does()
    {
        // The early answer must agree with the distance to the nearest edge, whichever edge it stops at.
        var rng = new Random(3);
        float R() => (float)rng.NextDouble() * 6 - 3;
        int near = 0;
        for (int i = 0; i < 20000; i++)
        {
            var c = new Vector2(R(), R());
            float ang = R(), su = MathF.Abs(R()) * 0.5f, sv = MathF.Abs(R()) * 0.5f;
            var u = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * su;
            var v = new Vector2(-MathF.Sin(ang), MathF.Cos(ang)) * sv;
            var a = new Vector2(R(), R());
            var b = i % 3 == 0 ? a : new Vector2(R(), R());
            float r2 = i % 7 == 0 ? 0 : MathF.Abs(R()) * 0.5f;
            float d2 = Geo2.SegBoxDist2(a, b, c, u, v);
            bool expected = d2 == 0 || d2 < r2;
            Assert.Equal(expected, Geo2.SegBoxWithin(a, b, c, u, v, r2));
            if (expected) near++;
        }
        Assert.InRange(near, 3000, 17000);
    }

    [Fact]
    public void Segments_within_a_reach_answer_as_their_full_distance_does()
    {
        // Stopping at the first end within reach must agree with the least distance everywhere: crossings,
        // points, touching ends, no reach at all, and coordinates too far out (or not numbers) for the shortcut.
        var rng = new Random(4);
        float R() => (float)rng.NextDouble() * 4 - 2;
        var cases = new List<(Vector2, Vector2, Vector2, Vector2, float)>
        {
            (new(-1, 0), new(1, 0), new(0, -1), new(0, 1), 0),          // crossing, no reach
            (new(-1, 0), new(1, 0), new(0, -1), new(0, 1), 0.01f),      // crossing
            (new(0, 0), new(0, 0), new(0.3f, 0), new(0.3f, 0), 0.09f),  // two points exactly at the reach
            (new(0, 0), new(1, 0), new(1, 0), new(2, 0), 0),            // ends touching, no reach
            (new(1e19f, 0), new(1e19f, 1), new(0, 0), new(0, 1), 1e38f),
            (new(float.NaN, 0), new(0, 0), new(0, 0), new(0, 1), 1),
            (new(float.PositiveInfinity, 0), new(0, 0), new(0, 0.5f), new(0, 1), 1),
        };
        for (int i = 0; i < 20000; i++)
        {
            var p0 = new Vector2(R(), R());
            var p1 = i % 4 == 0 ? p0 : p0 + new Vector2(R(), R()) * 0.5f;
            var q0 = new Vector2(R(), R());
            var q1 = i % 5 == 0 ? q0 : q0 + new Vector2(R(), R());
            cases.Add((p0, p1, q0, q1, i % 9 == 0 ? 0 : MathF.Abs(R()) * 0.6f));
        }
        int within = 0;
        foreach (var (p0, p1, q0, q1, r2) in cases)
        {
            bool expected = Geo2.SegSegDist2(p0, p1, q0, q1) < r2;
            Assert.True(expected == Geo2.SegSegWithin(p0, p1, q0, q1, r2), $"{p0} {p1} / {q0} {q1} within {r2}");
            if (expected) within++;
        }
        Assert.InRange(within, 3000, 17000);
    }

    class StayOnly : Behaviour
    {
        public int Stays;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    sealed class InheritsStay : StayOnly { }

    [Fact]
    public void Contacts_reach_the_handlers_present_at_each_step_and_only_them()
    {
        var host = HeadlessHost.Fresh(0.02f);
        var bare = new GameObject("bare");
        bare.AddComponent<CircleCollider>().Radius = 1f;
        bare.AddComponent<Mover>();
        var (other, _, rec) = Make<CircleCollider>("other", new Vector3(0.5f, 0, 0));
        host.Step(3);
        // One side with no handler: the other still hears enter and every stay.
        Assert.Equal(new[] { "enter bare", "stay bare", "stay bare" }, rec.Events);

        // A handler added while the contact lasts hears the stays from then on, an inherited one too.
        var late = bare.AddComponent<StayOnly>();
        var inherited = bare.AddComponent<InheritsStay>();
        host.Step(2);
        Assert.Equal(2, late.Stays);
        Assert.Equal(2, inherited.Stays);

        // Gone (at the end of the frame) or switched off, it hears nothing more.
        GameObject.Destroy(late);
        GameObject.Destroy(rec);
        inherited.Enabled = false;
        host.Step(3);
        Assert.Equal(3, late.Stays);
        Assert.Equal(2, inherited.Stays);
        var again = other.AddComponent<Recorder>();
        other.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        Assert.Equal(new[] { "exit bare" }, again.Events);
        Assert.Equal(0, Engine.Physics.ContactCount);
    }

    sealed class Log : Behaviour
    {
        public List<string>? Into;
        protected internal override void OnTriggerEnter(Collider other) => Into?.Add($"{Name} enter {other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Into?.Add($"{Name} exit {other.Name}");
    }

    sealed class LogStays : Behaviour
    {
        public List<string>? Into;
        protected internal override void OnTriggerStay(Collider other) => Into?.Add($"{Name} stay {other.Name}");
    }

    // A crowd where a few colliders move, switch, change layer or start hearing stays each step, the rest stand.
    // stir: every fifth step moves everyone (a whole search), and one collider goes far from the rest for a while.
    // lean: false sorts the pairs by comparison, tests every shape after the sort and reads the objects' handlers.
    // lanes: false finds cells and round shapes' end distances one coordinate at a time.
    // liveIds: false drops leavers and merges joiners by reading each collider on the live list.
    // keptOwners: false reads each looked-at collider's object for its layer and handlers.
    // movers: a sixth of the crowd's balls move every step with a trail, as shots do; with drive they are driven
    // (their moves handed to the physics, some handed back and taken again, one destroyed while driven).
    static List<string> Crowd(bool carry, out int carried, int reserveAt = -1, bool sweepMoved = true, bool dense = true, bool stir = false, bool lean = true, bool straddle = false, bool lanes = true, bool liveIds = true, bool keptOwners = true, bool movers = false, bool drive = false, int unlinkAfter = -1)
    {
        var host = HeadlessHost.Fresh(0.02f);
        int unlinkWas = Engine.Physics.UnlinkAfter;
        if (unlinkAfter >= 0) Engine.Physics.UnlinkAfter = unlinkAfter;
        Engine.Physics.KeptOwners = keptOwners;
        Engine.Physics.Lean(lean);
        Engine.Physics.Lanes(lanes);
        Engine.Physics.LiveByIds = liveIds;
        // straddle: the crowd's ids run across a byte of the pair keys (ids 180 to 339 past a multiple of 256).
        while (straddle && Engine.Physics.NextId % 256 != 180) new GameObject("spent").AddComponent<CircleCollider>().Enabled = false;
        Engine.Physics.CarryStanding = carry;
        Engine.Physics.SweepMovedOnly = sweepMoved;
        Engine.Physics.DenseSearch = dense;
        Engine.Physics.IgnoreLayerCollision(10, 10);
        int carriedBefore = Engine.Physics.CarriedSteps;
        var log = new List<string>();
        var rng = new Random(21);
        var all = new List<Collider>();
        // Some sit under holders that move them with their parent.
        var holders = new List<Transform>();
        for (int h = 0; h < 4; h++) holders.Add(new GameObject("holder" + h).Transform);
        for (int i = 0; i < 160; i++)
        {
            var g = new GameObject("c" + i, i % 8 == 5 ? holders[i % 4] : null) { Layer = i % 3 == 0 ? 0 : i % 3 == 1 ? 9 : 10 };
            g.Transform.Position = new Vector3((float)rng.NextDouble() * 16 - 8, (float)rng.NextDouble() * 16 - 8, 0);
            Collider c = (i % 3) switch
            {
                0 => g.AddComponent<BoxCollider>(),
                1 => g.AddComponent<CapsuleCollider>(),
                _ => g.AddComponent<CircleCollider>(),
            };
            if (c is BoxCollider box) box.Size = new Vector3(0.5f + (float)rng.NextDouble() * 2, 0.5f + (float)rng.NextDouble(), 1);
            else if (c is CircleCollider circle) circle.Radius = 0.2f + (float)rng.NextDouble() * 0.6f;
            if (i % 7 != 0) g.AddComponent<Log>().Into = log;
            all.Add(c);
        }
        var moving = new Dictionary<Collider, int>();
        if (movers)
            for (int i = 0; i < all.Count; i++)
                if (all[i] is CircleCollider m && i % 8 != 5 && i % 2 == 0) moving[m] = drive ? Engine.Physics.Drive(m) : -1;
        void Move(Collider c, Vector3 by)
        {
            var m = (CircleCollider)c;
            if (!m.IsAlive) return;
            var t = m.Transform;
            var before = t.Position;
            t.Position = before + by;
            var now = t.Position;
            var trail = new Vector2(before.X - now.X, before.Y - now.Y);
            if (moving[m] >= 0 && Engine.Physics.MoveDriven(moving[m], m, t.LocalToWorld, trail)) return;
            moving[m] = -1;
            m.Trail = trail;
        }
        for (int step = 0; step < 80; step++)
        {
            log.Add("step " + step);
            if (drive && step == 45)
                foreach (var m in moving.Keys.Where((_, k) => k % 2 == 0).ToList()) { Engine.Physics.Undrive((CircleCollider)m); moving[m] = -1; }
            if (drive && step == 55)
                foreach (var m in moving.Keys.ToList()) if (moving[m] < 0) moving[m] = Engine.Physics.Drive((CircleCollider)m);
            if (movers && step == 65) GameObject.Destroy(moving.Keys.First().GameObject);
            // The matrix changes under standing pairs: they part, then meet again.
            if (step == 30) Engine.Physics.IgnoreLayerCollision(0, 9);
            if (step == 50) Engine.Physics.IgnoreLayerCollision(0, 9, false);
            // So does the grid's cell.
            if (step == 40) Engine.Physics.CellSize = 1.5f;
            if (step == 60) Engine.Physics.CellSize = 2f;
            // Room made for a larger crowd while this one stands in the grid.
            if (step == reserveAt) Engine.Physics.Reserve(2 * Engine.Physics.RowRoom);
            if (stir && step % 5 == 0)
                foreach (var m in all)
                {
                    var by = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 0);
                    if (moving.ContainsKey(m)) Move(m, by); else m.Transform.Position += by;
                }
            if (stir && step == 20) all[3].Transform.Position = new Vector3(5000, 0, 0);
            if (stir && step == 27) all[3].Transform.Position = Vector3.Zero;
            for (int k = 0; k < 6; k++)
            {
                var c = all[rng.Next(all.Count)];
                switch (rng.Next(13))
                {
                    case 10: holders[rng.Next(holders.Count)].Position += new Vector3((float)rng.NextDouble() - 0.5f, 0.3f, 0); break;
                    case 11: if (c is CircleCollider round) round.Radius = 0.2f + (float)rng.NextDouble() * 0.6f; else c.IsTrigger = !c.IsTrigger; break;
                    case 12: if (c is BoxCollider b) b.Size = new Vector3(0.5f + (float)rng.NextDouble() * 2, 0.5f, 1); break;
                    case 0: c.Enabled = !c.Enabled; break;
                    case 1: c.GameObject.Layer = c.GameObject.Layer == 9 ? 10 : 9; break;
                    case 2:
                        if (rng.Next(8) == 0) c.GameObject.AddComponent<LogStays>().Into = log;
                        else if (rng.Next(6) == 0 && c.GameObject.GetComponent<Log>() is { } heard) GameObject.Destroy(heard);
                        break;
                    case 3: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                    case 4: c.Transform.Position = c.Transform.Position; break; // set, not moved
                    default:
                        var by = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 0);
                        if (moving.ContainsKey(c)) Move(c, by); else c.Transform.Position += by;
                        break;
                }
            }
            // After the others' changes, as a shot moves after what befell it in the frame.
            foreach (var m in moving.Keys.ToList())
                Move(m, new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 0) * 0.4f);
            host.Step();
            log.Add("contacts " + Engine.Physics.ContactCount);
        }
        carried = Engine.Physics.CarriedSteps - carriedBefore;
        Engine.Physics.CarryStanding = true;
        Engine.Physics.SweepMovedOnly = true;
        Engine.Physics.DenseSearch = true;
        Engine.Physics.Lean(true);
        Engine.Physics.Lanes(true);
        Engine.Physics.LiveByIds = true;
        Engine.Physics.KeptOwners = true;
        Engine.Physics.UnlinkAfter = unlinkWas;
        Engine.Physics.ResetLayerCollisions();
        return log;
    }

    // Shots spread far past the bodies they look for, flying in and out of them (some wrap to the far side), among
    // blocks that meet everything, one object with two colliders, solid pairs and sides without handlers.
    // clip: the dense grid spans only the rows laid in it; dense: false searches the kept grid.
    static List<string> Field(bool clip, bool dense, out int denseWalks)
    {
        var host = HeadlessHost.Fresh(0.02f);
        Engine.Physics.DenseClip = clip;
        Engine.Physics.DenseSearch = dense;
        Engine.Physics.IgnoreLayerCollision(10, 10);
        Engine.Physics.IgnoreLayerCollision(9, 9);
        int walksBefore = Engine.Physics.DenseWalks;
        var log = new List<string>();
        var rng = new Random(5);
        float R(float h) => ((float)rng.NextDouble() * 2 - 1) * h;
        for (int i = 0; i < 12; i++)
        {
            var g = new GameObject("body" + i) { Layer = 9 };
            g.Transform.Position = new Vector3(R(4), R(4), 0);
            var c = g.AddComponent<CircleCollider>();
            c.Radius = 0.6f;
            c.IsTrigger = i % 4 != 0;
            if (i == 3) g.AddComponent<BoxCollider>().IsTrigger = true; // two colliders of one object
            if (i % 5 != 4) g.AddComponent<Log>().Into = log;
            g.AddComponent<Mover>().Velocity = new Vector3(R(1), R(1), 0);
        }
        for (int i = 0; i < 4; i++)
        {
            var g = new GameObject("block" + i) { Layer = 0 };
            g.Transform.Position = new Vector3(R(5), R(5), 0);
            var b = g.AddComponent<BoxCollider>();
            b.Size = new Vector3(1.5f, 1, 1);
            b.IsTrigger = i != 1;
            if (i == 2) { var twin = g.AddComponent<BoxCollider>(); twin.IsTrigger = true; }
            if (i != 0) g.AddComponent<Log>().Into = log;
        }
        var shots = new List<Mover>();
        for (int i = 0; i < 150; i++)
        {
            var g = new GameObject("shot" + i) { Layer = 10 };
            g.Transform.Position = new Vector3(R(40), R(40), 0);
            var c = g.AddComponent<CircleCollider>();
            c.Radius = 0.2f;
            c.IsTrigger = true;
            if (i % 9 == 0) g.AddComponent<Log>().Into = log;
            var m = g.AddComponent<Mover>();
            var to = new Vector3(R(3), R(3), 0) - g.Transform.Position;
            m.Velocity = Vector3.Normalize(to) * (20 + R(10));
            shots.Add(m);
        }
        for (int step = 0; step < 150; step++)
        {
            log.Add("step " + step);
            foreach (var m in shots)
            {
                var p = m.Transform.Position;
                if (MathF.Abs(p.X) > 45 || MathF.Abs(p.Y) > 45) m.Transform.Position = -p * 0.9f;
            }
            host.Step();
            log.Add("contacts " + Engine.Physics.ContactCount);
        }
        denseWalks = Engine.Physics.DenseWalks - walksBefore;
        Engine.Physics.DenseClip = true;
        Engine.Physics.DenseSearch = true;
        Engine.Physics.ResetLayerCollisions();
        return log;
    }

    [Fact]
    public void A_dense_grid_of_the_laid_rows_alone_finds_every_contact_in_order()
    {
        var reference = Field(clip: false, dense: false, out _);
        var whole = Field(clip: false, dense: true, out _);
        var clipped = Field(clip: true, dense: true, out int walks);
        Assert.True(walks >= 140, $"{walks} of 150 steps searched the dense grid");
        Assert.Contains(reference, l => l.StartsWith("block") && l.Contains("enter shot"));
        Assert.Contains(reference, l => l.StartsWith("body") && l.Contains("exit shot"));
        Assert.Contains(reference, l => l.StartsWith("shot") && l.Contains("enter body"));
        Assert.Contains(reference, l => l.StartsWith("body") && l.Contains("enter block"));
        Assert.Equal(reference, whole);
        Assert.Equal(reference, clipped);
    }

    [Fact]
    public void Queries_between_steps_see_layers_joins_and_leaves_made_since_the_step()
    {
        var host = HeadlessHost.Fresh(0.02f);
        var (a, _, _) = Make<SphereCollider>("a", new Vector3(2, 0, 0));
        var (b, _, _) = Make<SphereCollider>("b", new Vector3(2, 3, 0));
        var (c, cCol, _) = Make<SphereCollider>("c", new Vector3(5, 0, 0));
        var (twin, _, _) = Make<SphereCollider>("twin", new Vector3(2, -3, 0));
        a.Layer = b.Layer = 9; c.Layer = twin.Layer = 8;
        host.Step();
        int nine = 1 << 9;
        // After the step: a leaves layer 9, b's twin joins it, c is switched off and a new one takes its place.
        a.Layer = 8;
        twin.Layer = 9;
        cCol.Enabled = false;
        var (d, _, _) = Make<SphereCollider>("d", new Vector3(5, 0, 0));
        d.Layer = 9;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10, nine));
        Assert.Equal("d", hit.Collider.Name);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 10, 1 << 8));
        Assert.Equal("a", hit.Collider.Name);
        var found = new List<Collider>();
        Engine.Physics.OverlapCircle(new Vector3(2, 0, 0), 4, found, nine);
        Assert.Equal(new[] { "b", "twin", "d" }, found.Select(f => f.Name));
        // Two at the same distance: the one made first.
        Assert.True(Engine.Physics.Raycast(new Vector3(2, 0, 0), Vector3.UnitY, out hit, 10, LayerMask.Everything));
        Assert.Equal("b", hit.Collider.Name);
        var (_, _, _) = Make<SphereCollider>("tie", new Vector3(2, -3, 0)); // twin's place, made later
        host.Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(2, 0, 0), -Vector3.UnitY, out hit, 10, LayerMask.Everything));
        Assert.Equal("twin", hit.Collider.Name);
        Assert.Equal(new[] { "twin", "tie" }, Engine.Physics.RaycastAll(new Ray(new Vector3(2, 0, 0), -Vector3.UnitY), 10, LayerMask.Everything).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Query_ties_go_to_the_collider_made_first_whatever_row_it_took()
    {
        var host = HeadlessHost.Fresh(0.02f);
        var (_, goneCol, _) = Make<SphereCollider>("gone", new Vector3(0, 9, 0));
        Make<SphereCollider>("first", new Vector3(2, 0, 0));
        host.Step();
        goneCol.Enabled = false;
        host.Step();
        Make<SphereCollider>("late", new Vector3(2, 0, 0)); // takes the row "gone" left
        host.Step();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10, LayerMask.Everything));
        Assert.Equal("first", hit.Collider.Name);
        Assert.Equal(new[] { "first", "late" }, Engine.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX), 10, LayerMask.Everything).Select(h => h.Collider.Name));
        var found = new List<Collider>();
        Engine.Physics.OverlapPoint(new Vector3(2, 0, 0), found);
        Assert.Equal(new[] { "first", "late" }, found.Select(f => f.Name));
        Engine.Physics.OverlapCircle(new Vector3(2, 1, 0), 0.6f, found);
        Assert.Equal(new[] { "first", "late" }, found.Select(f => f.Name));
    }

    [Fact]
    public void Ids_numbered_again_keep_the_contacts_they_had()
    {
        var host = HeadlessHost.Fresh(0.02f);
        int limit = Physics.IdLimit;
        Physics.IdLimit = 24;
        try
        {
            for (int i = 0; i < 3; i++) GameObject.Destroy(Make<CircleCollider>("early" + i, new Vector3(-20, 0, 0)).obj);
            host.Step();
            var (_, _, a) = Make<CircleCollider>("a", Vector3.Zero);
            var (b, _, _) = Make<CircleCollider>("b", new Vector3(0.5f, 0, 0));
            host.Step();
            // Colliders made and put away one after another, as a pool's copies are, run the ids past the limit.
            for (int i = 0; i < 40; i++)
            {
                var t = Make<CircleCollider>("t" + i, new Vector3(20, 0, 0)).obj;
                host.Step();
                GameObject.Destroy(t);
            }
            Make<CircleCollider>("c", new Vector3(-0.5f, 0, 0));
            host.Step();
            b.Transform.Position = new Vector3(9, 0, 0);
            host.Step();
            Assert.Equal(new[] { "enter b", "enter c", "exit b" }, a.Events.Where(e => !e.StartsWith("stay")));
            Assert.Equal(1, Physics.ContactCount);
        }
        finally { Physics.IdLimit = limit; }
    }

    [Fact]
    public void Room_made_for_a_crowd_between_steps_changes_no_contact_or_callback()
    {
        var plain = Crowd(true, out _);
        var reserved = Crowd(true, out _, reserveAt: 25);
        Assert.Equal(plain, reserved);
    }

    [Fact]
    public void Standing_contacts_carried_between_steps_give_what_the_whole_search_gives()
    {
        // Only pairs with a moved collider are searched when few moved: the same contacts, and the same callbacks
        // in the same order, as searching every pair each step.
        var whole = Crowd(false, out int none);
        var carried = Crowd(true, out int steps);
        Assert.Equal(0, none);
        Assert.True(steps > 60, $"carried {steps} of 80 steps");
        Assert.True(whole.Count(e => e.Contains(" enter ")) > 100);
        Assert.True(whole.Count(e => e.Contains(" stay ")) > 20);
        Assert.Equal(whole, carried);
    }

    [Fact]
    public void Whole_searches_over_the_dense_grid_and_the_kept_grid_catching_up_give_what_the_kept_grid_gives()
    {
        // A step where most moved lays a grid for itself and leaves the kept one behind; a carried step after it
        // brings the kept one up to date first. A collider far from the rest sends the whole search back to the kept grid.
        var kept = Crowd(false, out _, dense: false, stir: true);
        var mixed = Crowd(true, out int carried, stir: true);
        Assert.InRange(carried, 40, 70);
        Assert.Equal(kept, mixed);
    }

    [Fact]
    public void Contacts_table_dropping_its_lists_by_collider_after_whole_steps_ends_the_same_contacts()
    {
        // Whole steps (every fifth, and the step after a change of the matrix or cell) drop the lists; the carried
        // steps between them sweep by those lists, laid again first.
        var reference = Crowd(false, out _, dense: false, stir: true);
        Engine.Physics.UnlinkAfter = 1;
        try
        {
            var dropped = Crowd(true, out int carried, stir: true, movers: true, drive: true);
            var kept = Crowd(true, out _, stir: true, movers: true, drive: true, unlinkAfter: int.MaxValue);
            Assert.InRange(carried, 30, 75);
            Assert.Equal(kept, dropped);
            Assert.Equal(reference, Crowd(true, out _, stir: true));
        }
        finally { Engine.Physics.UnlinkAfter = 4; }
    }

    [Fact]
    public void Pairs_sorted_by_bytes_and_tested_where_the_walk_meets_them_give_the_same_callbacks_in_the_same_order()
    {
        // Every step's keys go through the radix sort (even a handful), whose skipped bytes and swapped buffers
        // could each reorder them.
        var reference = Crowd(false, out _, dense: false, stir: true, lean: false, straddle: true);
        int from = Engine.Physics.RadixFrom;
        Engine.Physics.RadixFrom = 2;
        try
        {
            var lean = Crowd(true, out _, stir: true, straddle: true);
            var whole = Crowd(false, out _, stir: true, straddle: true);
            Assert.Equal(reference, lean);
            Assert.Equal(reference, whole);
        }
        finally { Engine.Physics.RadixFrom = from; }
    }

    [Fact]
    public void Cells_and_end_distances_in_lanes_are_bit_for_bit_the_ones_found_one_at_a_time()
    {
        // The lanes' clamp, floor and conversion, and their min and max, differ from the scalar ones exactly where
        // a NaN, an infinity or a zero's sign comes in.
        float[] specials = { float.NaN, -float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0f, -0f, 1e-45f, -1e-45f,
            1.9999999f, 2f, -2f, -2.0000002f, 3e8f, -3e8f, 1e8f, -1e8f, 199999.99f, float.MaxValue, float.MinValue };
        var rng = new Random(8);
        var values = new List<float>(specials);
        for (int i = 0; i < 4000; i++) values.Add(((float)rng.NextDouble() - 0.5f) * (i % 3 == 0 ? 1e9f : 40f));
        foreach (float inv in new[] { 0.5f, 1f / 1.5f })
            for (int i = 0; i + 3 < values.Count; i++)
            {
                var v = Vector128.Create(values[i], values[i + 1], values[i + 2], values[(i * 7) % values.Count]);
                var lanes = Engine.Physics.Cells(v, inv);
                for (int l = 0; l < 4; l++)
                    Assert.True(Engine.Physics.Cell(v.GetElement(l) * inv) == lanes.GetElement(l), $"{v.GetElement(l)} * {inv}");
                // The walk's corner: the greater of two minimums, a NaN on either side as the scalar max gives it.
                var w = Vector128.Create(values[i + 3], values[(i * 13) % values.Count], values[i], values[i + 1]);
                var corner = Engine.Physics.Cells(Vector128.Max(v, w) & Vector128.Equals(v, v) & Vector128.Equals(w, w), inv);
                for (int l = 0; l < 4; l++)
                    Assert.Equal(Engine.Physics.Cell(MathF.Max(v.GetElement(l), w.GetElement(l)) * inv), corner.GetElement(l));
            }

        Vector2 P() => new(((float)rng.NextDouble() - 0.5f) * (rng.Next(4) == 0 ? 2e6f : 6f), ((float)rng.NextDouble() - 0.5f) * 6f);
        for (int i = 0; i < 20000; i++)
        {
            var p0 = P();
            var p1 = i % 4 == 0 ? p0 : i % 11 == 0 ? new Vector2(-0f, p0.Y) : P();
            var q0 = i % 13 == 0 ? new Vector2(-0f, 0f) : P();
            var q1 = i % 5 == 0 ? q0 : i % 17 == 0 ? q0 + new Vector2(1e-30f, 0) : P();
            var d = Geo2.EndDistances2(p0, p1, q0, q1);
            float[] expected = { Geo2.PointSegDist2(p0, q0, q1), Geo2.PointSegDist2(q0, p0, p1), Geo2.PointSegDist2(p1, q0, q1), Geo2.PointSegDist2(q1, p0, p1) };
            for (int l = 0; l < 4; l++)
                Assert.True(BitConverter.SingleToInt32Bits(expected[l]) == BitConverter.SingleToInt32Bits(d.GetElement(l)), $"{p0} {p1} / {q0} {q1} lane {l}");
        }
    }

    [Fact]
    public void Cells_and_end_distances_in_lanes_give_the_same_callbacks_in_the_same_order()
    {
        var scalar = Crowd(true, out _, stir: true, straddle: true, lanes: false);
        var lanes = Crowd(true, out _, stir: true, straddle: true);
        Assert.Equal(scalar, lanes);
    }

    sealed class AddsRecorder : Behaviour
    {
        public GameObject? Target;
        public Recorder? Added;
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.GameObject == Target && Added == null) Added = Target.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void A_handler_added_during_the_delivery_hears_the_later_contacts_of_the_same_step()
    {
        // x has one handler when the step looks at it; y's handler gives x a second before x's contact with z is
        // delivered, so that contact goes to both.
        var host = HeadlessHost.Fresh(0.02f);
        var (x, _, first) = Make<SphereCollider>("x", Vector3.Zero);
        var (y, _, _) = Make<SphereCollider>("y", new Vector3(0.5f, 0, 0));
        var adder = y.AddComponent<AddsRecorder>();
        adder.Target = x;
        Make<SphereCollider>("z", new Vector3(0, 0.5f, 0));
        host.Step();
        Assert.Equal(new[] { "enter y", "enter z" }, first.Events);
        Assert.Equal(new[] { "enter z" }, adder.Added!.Events);

        // And an object with no handler at all when its contacts were queued: once it has one, its side of the
        // later contacts is not passed over (y's side of their contact comes after its own).
        static List<string> Bare(bool skip)
        {
            Engine.Physics.SkipBare = skip;
            var host = HeadlessHost.Fresh(0.02f);
            var bare = new GameObject("bare");
            bare.AddComponent<SphereCollider>();
            var (y, _, _) = Make<SphereCollider>("y", new Vector3(0.5f, 0, 0));
            y.AddComponent<AddsRecorder>().Target = bare;
            Make<SphereCollider>("z", new Vector3(0, 0.5f, 0));
            host.Step();
            Engine.Physics.SkipBare = true;
            return bare.GetComponent<Recorder>()!.Events;
        }
        Assert.Equal(new[] { "enter z" }, Bare(false));
        Assert.Equal(Bare(false), Bare(true));
    }

    [Fact]
    public void Layers_and_handlers_kept_on_the_colliders_follow_their_objects()
    {
        // Objects change layer, gain stay handlers and lose their only handler while their colliders stand, move
        // or wait to join: a copy not read again sends or keeps callbacks the object's own state does not.
        var read = Crowd(true, out _, stir: true, keptOwners: false);
        var kept = Crowd(true, out _, stir: true);
        Assert.Equal(read, kept);
        Assert.Contains(read, l => l.Contains(" stay "));
    }

    [Fact]
    public void Balls_whose_moves_are_handed_to_the_step_meet_as_balls_that_move_their_transform()
    {
        // Moving balls among standing, switching, relayering and resized ones, with steps of every kind (carried,
        // whole, a new cell size): a driven row missed as moved, a touch that leaves the handle ready, or a shape
        // worked out otherwise than the collider's own changes which contacts begin and end, or when.
        int before = Engine.Physics.DrivenRowMoves;
        var moved = Crowd(true, out _, stir: true, movers: true);
        int plainMoves = Engine.Physics.DrivenRowMoves - before;
        var driven = Crowd(true, out int carried, stir: true, movers: true, drive: true);
        Assert.Equal(moved, driven);
        Assert.Equal(0, plainMoves);
        Assert.True(Engine.Physics.DrivenRowMoves - before > 1000, "the driven moves wrote their rows");
        Assert.True(carried > 20);
    }

    [Fact]
    public void Balls_driven_within_the_room_reserved_at_the_load_make_no_garbage()
    {
        // A wave of shots driven at once past the handle table's first room: the table grew mid-fight.
        var host = HeadlessHost.Fresh(0.02f);
        const int n = 300;
        Engine.Physics.Reserve(n + 8);
        var balls = new List<SphereCollider>();
        for (int i = 0; i < n; i++)
        {
            var g = new GameObject("b" + i);
            g.Transform.Position = new Vector3(i % 20, i / 20, 0);
            balls.Add(g.AddComponent<SphereCollider>());
        }
        host.Step();
        var handles = new int[n];
        void Wave()
        {
            for (int i = 0; i < n; i++) handles[i] = Engine.Physics.Drive(balls[i]);
            host.Step();
            for (int k = 0; k < 3; k++)
            {
                for (int i = 0; i < n; i++)
                {
                    var t = balls[i].Transform;
                    t.Position += new Vector3(0.01f, 0, 0);
                    Engine.Physics.MoveDriven(handles[i], balls[i], t.LocalToWorld, new Vector2(-0.01f, 0));
                }
                host.Step();
            }
            foreach (var b in balls) Engine.Physics.Undrive(b);
            host.Step();
        }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        Wave();
        Wave();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
    }

    [Fact]
    public void The_live_list_moved_by_its_ids_keeps_the_order_of_making_through_leaves_and_joins()
    {
        // Several leave and join in one step (switched, woken, put away), some with ids below every standing one:
        // a leaver's place, a hole's run or a joiner's place one off reorders the whole search and its callbacks.
        var walked = Crowd(false, out _, stir: true, liveIds: false);
        var moved = Crowd(false, out _, stir: true);
        Assert.Equal(walked, moved);
        // And through renumberings, which give the list's colliders new ids while some wait to leave or join.
        Assert.Equal(Renumbered(false), Renumbered(true));
    }

    static List<string> Renumbered(bool liveIds)
    {
        var host = HeadlessHost.Fresh(0.02f);
        Physics.LiveByIds = liveIds;
        int limit = Physics.IdLimit, renumbered = 0;
        // Numbered again at the first collider, so both runs start from id 1.
        Physics.IdLimit = 1;
        var log = new List<string>();
        try
        {
            var keep = new List<GameObject>();
            for (int i = 0; i < 6; i++)
            {
                var g = new GameObject("k" + i);
                g.Transform.Position = new Vector3(i * 0.5f, 0, 0);
                g.AddComponent<CircleCollider>().Radius = 0.3f;
                Physics.IdLimit = 24;
                g.AddComponent<Log>().Into = log;
                keep.Add(g);
            }
            // One over more cells than a row keeps is tested against every other in the live list's order.
            var wide = new GameObject("wide");
            wide.Transform.Position = new Vector3(1, 0, 0);
            wide.AddComponent<CircleCollider>().Radius = 6f;
            wide.AddComponent<Log>().Into = log;
            keep.Insert(2, wide);
            host.Step();
            for (int i = 0; i < 60; i++)
            {
                int before = Physics.NextId;
                var t = new GameObject("t" + i);
                t.Transform.Position = new Vector3(i % 6 * 0.5f, 0.2f, 0);
                t.AddComponent<CircleCollider>().Radius = 0.3f;
                t.AddComponent<Log>().Into = log;
                if (Physics.NextId < before) renumbered++;
                // Made after spent ids, it stands in the list with an id the next numbering lowers.
                if (i % 20 == 3)
                {
                    var late = new GameObject("late" + i);
                    late.Transform.Position = new Vector3(i % 5 * 0.5f, -0.2f, 0);
                    late.AddComponent<CircleCollider>().Radius = 0.3f;
                    late.AddComponent<Log>().Into = log;
                    keep.Add(late);
                }
                keep[i % 7].SetActive(false);
                keep[(i + 3) % 7].SetActive(true);
                host.Step();
                Assert.True(Physics.LiveListHolds(), $"step {i}");
                keep[(i + 2) % 7].SetActive(false);
                keep[(i + 5) % 7].SetActive(false);
                keep[i % 7].SetActive(true);
                GameObject.Destroy(t);
                host.Step();
                Assert.True(Physics.LiveListHolds(), $"step {i}, again");
                log.Add("step " + i);
            }
            Assert.True(renumbered >= 3, $"numbered again {renumbered} times");
        }
        finally { Physics.IdLimit = limit; Physics.LiveByIds = true; }
        return log;
    }

    [Fact]
    public void A_handler_added_to_a_standing_object_hears_a_bare_mover_come_and_go()
    {
        // The standing object had no handler when the step last looked at it, and nothing else about it changes.
        var host = HeadlessHost.Fresh(0.02f);
        var still = new GameObject("still");
        still.AddComponent<CircleCollider>().Radius = 0.5f;
        var bare = new GameObject("bare");
        bare.Transform.Position = new Vector3(3, 0, 0);
        bare.AddComponent<CircleCollider>().Radius = 0.5f;
        host.Step(2);
        var rec = still.AddComponent<Recorder>();
        host.Step();
        bare.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step();
        bare.Transform.Position = new Vector3(3, 0, 0);
        host.Step();
        Assert.Equal(new[] { "enter bare", "exit bare" }, rec.Events);
    }

    [Fact]
    public void Sweeping_only_the_moved_colliders_contacts_ends_the_same_contacts_in_the_same_order()
    {
        var walked = Crowd(true, out _, sweepMoved: false);
        var swept = Crowd(true, out _);
        // Steps where several contacts end at once are where the order could differ.
        int crowded = 0, exits = 0;
        foreach (var e in walked)
        {
            if (e.StartsWith("step ")) { if (exits > 2) crowded++; exits = 0; }
            else if (e.Contains(" exit ")) exits++;
        }
        Assert.True(crowded > 10, $"{crowded} steps with several exits");
        Assert.Equal(walked, swept);
    }

    [Fact]
    public void Contact_table_walks_its_entries_in_the_order_a_dictionary_walks_the_same_changes()
    {
        var table = new ContactTable();
        var dict = new Dictionary<long, int>();
        var rng = new Random(5);
        for (int round = 0; round < 400; round++)
        {
            long key = ((long)rng.Next(1, 30) << 32) | (uint)rng.Next(30, 60);
            ref var c = ref table.GetValueRefOrAddDefault(key, out bool exists);
            Assert.Equal(dict.ContainsKey(key), exists);
            c.Stamp = round; dict[key] = round;
            // Remove a few, some while walking, as the sweep does.
            for (int e = 0; e < table.Top; e++)
            {
                if (!table.IsUsed(e) || rng.Next(5) != 0) continue;
                dict.Remove(table.KeyAt(e));
                table.RemoveAt(e);
            }
            var order = new List<long>();
            for (int e = 0; e < table.Top; e++) if (table.IsUsed(e)) order.Add(table.KeyAt(e));
            Assert.Equal(dict.Keys, order);
            // Every entry is on both its ids' lists, once.
            for (int id = 1; id < 60; id++)
            {
                var on = new List<long>();
                for (int e = table.FirstOf(id); e >= 0; e = table.NextOf(e, id)) on.Add(table.KeyAt(e));
                Assert.Equal(dict.Keys.Where(k => (int)(k >> 32) == id || (int)(uint)k == id).OrderBy(k => k), on.OrderBy(k => k));
            }
        }
    }

    sealed class Counter : Behaviour
    {
        public Action? OnEnter;
        protected internal override void OnTriggerEnter(Collider other) => OnEnter?.Invoke();
    }
}
