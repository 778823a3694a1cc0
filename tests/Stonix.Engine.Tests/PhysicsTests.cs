/*
 * Runs the physics world in a headless host and compares falling, resting, node sync, layers,
 * rays, closest points, contacts, fast bodies and allocations with values worked out by hand. Each
 * test makes its own host through NewHost, builds nodes with helpers such as Sphere, Rock and
 * StaticBox, advances time with Frame, Frames or Seconds, and then reads poses, velocities, hits
 * or logged contacts. The floor lies at y = 0, so a resting body's height is its half height. The
 * host has to exist before any node is made, and leaving the test disposes it.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Strength of gravity in units/s², set on the world by NewHost and reused in the expected
    /// values. Heights, waiting times and tolerances below are tuned to it: a drop of 2.5 units,
    /// for example, takes √(5 / 22), about 0.48 s.
    /// </summary>
    const float G = 22f;

    /// <summary>
    /// Sets gravity explicitly, so the expected numbers depend on G and not on the world's default.
    /// </summary>
    static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        host.Runtime.Physics.Gravity = new Vector3(0, -G, 0);
        return host;
    }

    /// <summary>A lumpy convex stone: points on a squashed sphere with a seeded jitter.</summary>
    static Mesh RockMesh(int seed, float size = 1f)
    {
        // The seed alone fixes the shape: the same seed and size give the same 48 points on every
        // call, which keeps a failing rock reproducible by its number.
        var rng = new Random(seed);
        var v = new Vector3[48];
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 d;
            // Draws again until the point lies inside the unit ball but not near its centre.
            // Points outside the ball would crowd the directions towards the cube's corners, and a
            // vector close to zero would normalise badly.
            do d = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            while (d.LengthSquared() < 0.05f || d.LengthSquared() > 1f);
            // The radius varies from 0.8 to 1 before squashing, so at size 1 a rock reaches at
            // most 0.5, 0.4 and 0.45 from its centre along x, y and z.
            d = Vector3.Normalize(d) * (0.8f + 0.2f * (float)rng.NextDouble());
            v[i] = d * new Vector3(0.5f, 0.4f, 0.45f) * size;
        }
        return new Mesh("rock" + seed) { Vertices = v };
    }

    /// <summary>
    /// A unit cube given only by its eight corners, with no triangles, since the hull is built from
    /// the points. Its half size of 0.5 is what the resting, ray and closest point tests count on.
    /// </summary>
    static Mesh CubeMesh()
    {
        var v = new List<Vector3>();
        for (int x = -1; x <= 1; x += 2) for (int y = -1; y <= 1; y += 2) for (int z = -1; z <= 1; z += 2)
            v.Add(new Vector3(x, y, z) * 0.5f);
        return new Mesh("cube") { Vertices = v.ToArray() };
    }

    /// <summary>
    /// Adds the collider before the Rigidbody and returns the latter; the node is reached through
    /// its Node property. Interpolation is off unless asked for, so the node shows the pose of the
    /// last step and can be compared with step arithmetic.
    /// </summary>
    static Rigidbody Sphere(Vector3 at, float radius = 0.5f, string name = "ball", bool interpolate = false)
    {
        var n = new Node(name) { };
        n.Position = at;
        n.AddComponent<SphereCollider>(c => c.Radius = radius);
        return n.AddComponent<Rigidbody>(r => r.Interpolate = interpolate);
    }

    /// <summary>
    /// Mass 2 and interpolation on. The size goes into the mesh points and not into the node's
    /// scale, so each call builds a new mesh. Without a rotation the rock starts upright.
    /// </summary>
    static Rigidbody Rock(Vector3 at, int seed, float size = 1f, Quaternion? rot = null)
    {
        var n = new Node("rock" + seed);
        n.SetPositionAndRotation(at, rot ?? Quaternion.Identity);
        n.AddComponent<ConvexMeshCollider>(c => c.Mesh = RockMesh(seed, size));
        return n.AddComponent<Rigidbody>(r => { r.Mass = 2f; r.Interpolate = true; });
    }

    /// <summary>
    /// A collider without a Rigidbody: it does not fall and is not pushed, and a ray that hits it
    /// reports no rigid body. Moving it means moving its node.
    /// </summary>
    static BoxCollider StaticBox(Vector3 at, Vector3 size, string name = "box", int layer = 0)
    {
        var n = new Node(name) { Layer = layer };
        n.Position = at;
        return n.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>
    /// Keeps each contact that begins on its node, in order, so a test can check both how many
    /// there were and what each one held. The list grows as it records, which rules it out for the
    /// allocation tests.
    /// </summary>
    sealed class ContactLog : Component
    {
        public readonly List<Contact> Began = new();
        protected override void OnContactBegan(Contact contact) => Began.Add(contact);
    }

    /// <summary>
    /// Counts without storing anything, so it adds no allocations of its own to a measured frame.
    /// The total is static and is not reset here, so only the difference between two readings means
    /// something.
    /// </summary>
    sealed class ContactCount : Component
    {
        public static int Total;
        protected override void OnContactBegan(Contact contact) => Total++;
    }

    // ---------------------------------------------------------------- falling and resting

    [Fact]
    public void Sphere_falls_with_world_gravity_and_fixed_steps()
    {
        using var host = NewHost();
        var rb = Sphere(new Vector3(0, 50, 0));
        // Expected drop after 30 steps: 22 × 0.5² / 2 = 2.75 units, with a slack of 22 × 0.5 / 60,
        // about 0.18, because stepwise integration differs from the exact parabola by up to a step
        // of travel.
        host.Frames(30); // half a second, one fixed step per frame
        Assert.Equal(30, host.Runtime.Physics.StepCount);
        // g t² / 2, give or take one step of travel
        float dt = 1f / 60f, t = 0.5f;
        float drop = G * t * t / 2f, slack = G * t * dt;
        Assert.InRange(rb.Node.Position.Y, 50 - drop - slack, 50 - drop + slack);
        Assert.InRange(rb.Velocity.Y, -G * t - G * dt - 0.01f, -G * t + G * dt + 0.01f);
        Assert.InRange(MathF.Abs(rb.Node.Position.X) + MathF.Abs(rb.Node.Position.Z), 0f, 1e-4f);

        // a long frame runs at most MaxStepsPerFrame steps: the rest of it is dropped
        host.Frame(1f);
        // One second would need 60 steps, but only 4 are run, so the count goes from 30 to 34. The
        // next check also depends on the rest being dropped: leftover time would make the two half
        // frames give more than one step.
        Assert.Equal(34, host.Runtime.Physics.StepCount);
        // two half frames make one step
        host.Frame(dt / 2); host.Frame(dt / 2);
        Assert.Equal(35, host.Runtime.Physics.StepCount);
    }

    public static IEnumerable<object[]> RestingShapes => new[]
    {
        new object[] { "sphere", 0.5f },
        new object[] { "box", 0.4f },
        new object[] { "cube-hull", 0.5f },
        new object[] { "scaled-sphere", 1.0f },
    };

    /// <summary>
    /// The expected height is that of the node's centre above the floor: 0.8 / 2 = 0.4 for the box,
    /// for instance. The sphere scaled by (2, 1, 1) rests at 1.0, so its radius follows the largest
    /// scale, 0.5 × 2, and it stays round.
    /// </summary>
    [Theory, MemberData(nameof(RestingShapes))]
    public void Bodies_come_to_rest_on_the_floor(string kind, float restHeight)
    {
        using var host = NewHost();
        var n = new Node(kind);
        n.Position = new Vector3(1, 4, -2);
        switch (kind)
        {
            case "sphere": n.AddComponent<SphereCollider>(c => c.Radius = 0.5f); break;
            case "box": n.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.2f, 0.8f, 1f)); break;
            case "cube-hull": n.AddComponent<ConvexMeshCollider>(c => c.Mesh = CubeMesh()); break;
            case "scaled-sphere": n.LocalScale = new Vector3(2f, 1f, 1f); n.AddComponent<SphereCollider>(c => c.Radius = 0.5f); break;
        }
        var rb = n.AddComponent<Rigidbody>();
        host.Seconds(4f);
        Assert.InRange(n.Position.Y, restHeight - 0.03f, restHeight + 0.03f);
        Assert.True(rb.IsSleeping || rb.Velocity.Length() < 0.05f, $"{kind} still moves at {rb.Velocity}");
        // Compares the x and z position only: a body dropped flat must land under its start,
        // without sliding or rolling away.
        Assert.InRange(Vector3.Distance(new Vector3(n.Position.X, 0, n.Position.Z), new Vector3(1, 0, -2)), 0f, 0.05f);
    }

    [Fact]
    public void Thirty_rocks_dropped_in_a_bin_settle_on_a_heap_within_a_few_seconds()
    {
        using var host = NewHost();
        // a 3 × 3 bin with walls
        StaticBox(new Vector3(-1.75f, 1, 0), new Vector3(0.5f, 2, 4), "wall-l");
        // Walls centred at ±1.75 and 0.5 thick put their inner faces at ±1.5, which leaves the 3 ×
        // 3 opening. They are 2 units high, so a rock that bounces too hard can get over them.
        StaticBox(new Vector3(1.75f, 1, 0), new Vector3(0.5f, 2, 4), "wall-r");
        StaticBox(new Vector3(0, 1, -1.75f), new Vector3(3, 2, 0.5f), "wall-b");
        StaticBox(new Vector3(0, 1, 1.75f), new Vector3(3, 2, 0.5f), "wall-f");
        var rocks = new List<Rigidbody>();
        // One seeded generator feeds position, rotation and size in turn. Adding, removing or
        // reordering a draw changes every rock after it and so gives a different heap.
        var rng = new Random(7);
        for (int i = 0; i < 30; i++)
        {
            // Rocks start 0.45 apart in height, from 1 up to 14.05, which spreads their landings
            // over time. Their centres stay within ±1 so that they begin inside the walls.
            var at = new Vector3((float)rng.NextDouble() * 2 - 1, 1f + i * 0.45f, (float)rng.NextDouble() * 2 - 1);
            var rot = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6, (float)rng.NextDouble() * 6, 0);
            rocks.Add(Rock(at, i, 0.8f + 0.4f * (float)rng.NextDouble(), rot));
        }
        host.Seconds(4.5f);
        // contacts are ordered by hash codes that differ from process to process: a heap may need a moment longer
        static bool Resting(Rigidbody r) => r.IsSleeping || (r.Velocity.Length() < 0.05f && r.AngularVelocity.Length() < 0.1f);
        // Waits in half seconds only while some rock still moves, at most 3 s more, so the whole
        // run is capped at 7.5 s and a heap that never calms down fails below.
        for (int extra = 0; extra < 6 && !rocks.TrueForAll(Resting); extra++) host.Seconds(0.5f);
        foreach (var r in rocks)
        {
            Assert.True(Resting(r),
                $"{r.Node.Name} at {r.Node.Position} moves {r.Velocity} spin {r.AngularVelocity}");
            Assert.True(r.Node.Position.Y > 0.1f, $"{r.Node.Name} sank to {r.Node.Position}");
        }
        // they lie on each other, and none jumped out of the bin
        float top = 0; foreach (var r in rocks) top = MathF.Max(top, r.Node.Position.Y);
        // A single layer of rocks would have centres at about half a unit at most, so a top above
        // 1.2 shows that they are stacked and not pressed into each other.
        Assert.True(top > 1.2f, $"heap top {top}");
        foreach (var r in rocks) Assert.True(MathF.Abs(r.Node.Position.X) < 1.6f && MathF.Abs(r.Node.Position.Z) < 1.6f, $"{r.Node.Name} left the bin: {r.Node.Position}");
    }

    // ---------------------------------------------------------------- kinematic and node sync

    [Fact]
    public void Kinematic_switch_holds_the_body_and_its_node_carries_it_pushing_dynamic_bodies()
    {
        using var host = NewHost();
        var rb = Sphere(new Vector3(0, 5, 0));
        host.Frames(10);
        float y = rb.Node.Position.Y;
        // Switched while falling: the body must hold its height for 30 frames and report zero
        // velocity, and not keep the speed it had gathered.
        rb.IsKinematic = true;
        host.Frames(30);
        Assert.Equal(y, rb.Node.Position.Y, 4);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // carry it by its node into a resting ball: the ball is pushed away, the carried one goes where the node is
        var ball = Sphere(new Vector3(3, 0.5f, 0), 0.5f, "other");
        host.Seconds(1.5f);
        for (int i = 1; i <= 60; i++)
        {
            // 0.1 units a frame is 6 units/s at 60 steps a second. The node is written before the
            // frame, and the body must have arrived at the same place once that frame has run.
            rb.Node.Position = new Vector3(i * 0.1f, 0.5f, 0);
            host.Frame();
            Assert.InRange(rb.Position.X, i * 0.1f - 1e-3f, i * 0.1f + 1e-3f);
        }
        // The carried ball ends at x = 6 and both radii are 0.5, so a ball that was truly pushed
        // has its centre near 7 or beyond; 6.5 leaves room for some overlap.
        Assert.True(ball.Node.Position.X > 6.5f, $"pushed ball at {ball.Node.Position}");

        // back to dynamic: it stays where it was carried and falls from there
        rb.Node.Position = new Vector3(6, 3, 0);
        // The node was moved just before the switch, with no frame between, so the body has to
        // take up that pose as it becomes dynamic. No velocity from the carrying or the jump may
        // remain.
        rb.IsKinematic = false;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        host.Seconds(1.5f);
        Assert.InRange(rb.Node.Position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.Node.Position.X, 5.5f, 6.5f);
    }

    [Fact]
    public void Forces_impulses_drag_and_sleep_act_as_documented()
    {
        using var host = NewHost();
        var pushed = Sphere(new Vector3(0, 10, 0), 0.5f, "pushed");
        var kicked = Sphere(new Vector3(5, 10, 0), 0.5f, "kicked");
        var dragged = Sphere(new Vector3(10, 10, 0), 0.5f, "dragged");
        foreach (var rb in new[] { pushed, kicked, dragged }) { rb.UseGravity = false; rb.Mass = 2f; }
        dragged.Drag = 1f;
        // An impulse changes the velocity by impulse / mass, 6 / 2 = 3, and the check on the next
        // line reads it before any frame has run.
        kicked.AddImpulse(new Vector3(0, 0, 6)); // 3 units/s at once
        Assert.Equal(3f, kicked.Velocity.Z, 4);
        dragged.Velocity = new Vector3(0, 0, 3);
        // The force is given anew before each frame because it does not last: 4 / 2 = 2 units/s²
        // over 60 steps gives 2 units/s. If it were kept, the calls would add up and the speed
        // would end far higher.
        for (int i = 0; i < 60; i++) { pushed.AddForce(new Vector3(4, 0, 0)); host.Frame(); }
        Assert.InRange(pushed.Velocity.X, 2f - 0.04f, 2f + 0.04f); // a = F / m for one second
        Assert.InRange(kicked.Node.Position.Z, 2.95f, 3.05f);
        Assert.InRange(dragged.Velocity.Z, 3f / MathF.E - 0.1f, 3f / MathF.E + 0.1f); // about e^-drag·t
        Assert.Equal(10f, pushed.Node.Position.Y, 3);

        // a sleeping body stays put until woken
        kicked.UseGravity = true;
        kicked.Velocity = Vector3.Zero;
        // Gravity is on again and the velocity cleared before the body is put to sleep, so only
        // sleep holds it at y = 10. Once woken, 20 frames of falling cover 22 × (1/3)² / 2, about
        // 1.2 units, which takes it below 9.
        kicked.Sleep();
        host.Frames(20);
        Assert.True(kicked.IsSleeping);
        Assert.Equal(10f, kicked.Node.Position.Y, 3);
        kicked.WakeUp();
        host.Frames(20);
        Assert.False(kicked.IsSleeping);
        Assert.True(kicked.Node.Position.Y < 9f);
    }

    [Fact]
    public void Static_colliders_follow_their_node_and_scale_and_move_position_carries_a_kinematic_body()
    {
        using var host = NewHost();
        var phys = host.Runtime.Physics;
        // Putting the floor on a layer of its own lets a mask leave it out, so the rays below can
        // only be answered by the box.
        phys.FloorLayer = 9;
        const int notFloor = ~(1 << 9);
        var box = StaticBox(new Vector3(0, 1, 0), Vector3.One, "box");
        var down = new Ray(new Vector3(3, 10, 0), -Vector3.UnitY);
        Assert.True(phys.Raycast(down, out var floorHit, 100f));
        Assert.True(floorHit.Collider.IsFloor);
        Assert.False(phys.Raycast(down, out _, 100f, notFloor));
        box.Node.Position = new Vector3(3, 1, 0);
        host.Frame();
        Assert.True(phys.Raycast(down, out var hit, 100f, notFloor));
        // The top of the unit box at y = 1 is 1.5, so the ray from 10 travels 8.5. Scaled by 4 in
        // height the top rises to 1 + 2 = 3, and the distance drops to 7.
        Assert.Equal(8.5f, hit.Distance, 3);
        box.Node.LocalScale = new Vector3(1, 4, 1);
        host.Frame();
        Assert.True(phys.Raycast(down, out hit, 100f, notFloor));
        Assert.Equal(7f, hit.Distance, 3);

        // MovePosition: the kinematic body gets there over the frame's steps, its node follows, a ball in the way is shoved
        var paddle = new Node("paddle");
        paddle.Position = new Vector3(-3, 0.5f, 0);
        paddle.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 1, 2));
        var kin = paddle.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var ball = Sphere(new Vector3(-1.5f, 0.5f, 0), 0.5f, "ball");
        host.Seconds(0.5f);
        for (int i = 1; i <= 10; i++)
        {
            kin.MovePosition(new Vector3(-3 + i * 0.1f, 0.5f, 0));
            // Three steps stay under the limit of steps per frame, so the whole move of 0.1 can
            // finish within this frame. The node is then compared with the target at once, not a
            // frame later.
            host.Frame(3f / 60f); // three steps in one frame
            Assert.InRange(paddle.Position.X, -3 + i * 0.1f - 1e-3f, -3 + i * 0.1f + 1e-3f);
        }
        // The paddle ends at x = -2 with its face at -1.75, so a ball of radius 0.5 that was
        // shoved has its centre at about -1.25, up from its start at -1.5.
        Assert.True(ball.Node.Position.X > -1.3f, $"ball at {ball.Node.Position}");
    }

    [Fact]
    public void Setting_a_dynamic_node_pose_teleports_the_body_and_interpolation_smooths_between_steps()
    {
        using var host = NewHost();
        var smooth = Sphere(new Vector3(0, 0.5f, 0), 0.5f, "smooth", interpolate: true);
        var plain = Sphere(new Vector3(3, 0.5f, 0), 0.5f, "plain");
        host.Seconds(0.5f);
        smooth.Node.Position = new Vector3(0, 20, 0);
        plain.Node.Position = new Vector3(3, 20, 0);
        host.Frame();
        // One step of falling from rest is only 22 / 60², about 0.006 units, so a value just under
        // 20 shows that the body jumped to the node and started from there without old speed.
        Assert.InRange(smooth.Position.Y, 19.8f, 20f); // fell from the new place
        // frames of half a step: the interpolated node moves every frame, the plain one every other frame
        int smoothMoves = 0, plainMoves = 0;
        float ls = smooth.Node.Position.Y, lp = plain.Node.Position.Y;
        for (int i = 0; i < 20; i++)
        {
            host.Frame(1f / 120f);
            if (smooth.Node.Position.Y != ls) smoothMoves++;
            if (plain.Node.Position.Y != lp) plainMoves++;
            // The drawn pose lags behind the newest step, and while the body falls that means it
            // is never lower than the body itself.
            Assert.True(smooth.Node.Position.Y >= smooth.Position.Y - 1e-4f, "interpolated pose runs ahead of the body");
            ls = smooth.Node.Position.Y; lp = plain.Node.Position.Y;
        }
        Assert.Equal(20, smoothMoves);
        // Twenty half frames make ten steps. One more or less is allowed because the time left
        // over when counting starts can shift a step across either end.
        Assert.InRange(plainMoves, 9, 11);
    }

    [Fact]
    public void Destroying_a_node_removes_its_body_and_what_rested_on_it_falls()
    {
        using var host = NewHost();
        var shelf = StaticBox(new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2), "shelf");
        var ball = Sphere(new Vector3(0, 3, 0));
        host.Seconds(2f);
        // The shelf's top is at 2 + 0.1 = 2.1, so the ball of radius 0.5 rests at 2.6.
        Assert.InRange(ball.Node.Position.Y, 2.55f, 2.65f);
        // The ray goes down at x = 0.9, inside the shelf's half width of 1 but clear of the ball's
        // radius of 0.5, so that the shelf is the first thing it meets.
        Assert.True(host.Runtime.Physics.Raycast(new Ray(new Vector3(0.9f, 5, 0), -Vector3.UnitY), out var shelfHit, 10f));
        Assert.Same(shelf, shelfHit.Collider);
        // The shelf and the ball are counted; the floor is not. The same holds for the counts of 1
        // and 0 further down.
        Assert.Equal(2, host.Runtime.Physics.BodyCount);
        Node.Destroy(shelf.Node);
        host.Frame();
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
        Assert.True(host.Runtime.Physics.Raycast(new Ray(new Vector3(0.9f, 5, 0), -Vector3.UnitY), out var hit, 10f));
        Assert.True(hit.Collider.IsFloor); // the shelf is gone from under the ray
        // The ball had two seconds to come to rest on the shelf, and nothing here wakes it:
        // removing the support must be enough to make it fall.
        host.Seconds(2f);
        Assert.InRange(ball.Node.Position.Y, 0.45f, 0.55f);

        // a disabled node leaves the world too, and comes back where its node is
        ball.Node.SetActive(false);
        // The count is read with no frame in between, so switching the node off or on has to
        // change the world at once. The exact comparison of the position below works for the same
        // reason: no step has moved the ball yet.
        Assert.Equal(0, host.Runtime.Physics.BodyCount);
        ball.Node.Position = new Vector3(5, 0.5f, 0);
        ball.Node.SetActive(true);
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
        Assert.Equal(new Vector3(5, 0.5f, 0), ball.Position);
        host.ClearSceneAndCheck();
    }

    [Fact]
    public void Instantiated_templates_and_copies_of_live_bodies_get_their_own_bodies()
    {
        using var host = NewHost();
        var tpl = Node.Template("rock");
        tpl.AddComponent<ConvexMeshCollider>(c => c.Mesh = RockMesh(1));
        tpl.AddComponent<Rigidbody>(r => r.Mass = 3f);
        // A template carries the components but stays out of the world, so it has no body until it
        // is instantiated.
        Assert.Equal(0, host.Runtime.Physics.BodyCount);
        var a = Node.Instantiate(tpl, new Vector3(0, 3, 0), Quaternion.Identity);
        a.GetComponent<Rigidbody>().Velocity = new Vector3(0, 5, 0);
        // The source is a live body moving at 5 units/s. Its copy must start at rest with a body
        // of its own, so that destroying the source leaves the copy falling and landing normally.
        var b = Node.Instantiate(a, new Vector3(3, 3, 0), Quaternion.Identity);
        Assert.Equal(2, host.Runtime.Physics.BodyCount);
        Assert.Equal(Vector3.Zero, b.GetComponent<Rigidbody>().Velocity);
        Assert.NotSame(a.GetComponent<Collider>().AttachedRigidbody, b.GetComponent<Collider>().AttachedRigidbody);
        Node.Destroy(a);
        host.Seconds(2f);
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
        Assert.InRange(b.Position.Y, 0.25f, 0.45f);
        Assert.InRange(b.Position.X, 2.8f, 3.2f);
    }

    // ---------------------------------------------------------------- layers

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var host = NewHost();
        var phys = host.Runtime.Physics;
        // The pair is set as (8, 0) and read back as (0, 8): the order of the two layers makes no
        // difference.
        phys.IgnoreLayerCollision(8, 0);
        Assert.True(phys.GetIgnoreLayerCollision(0, 8));
        var ghost = Sphere(new Vector3(0, 3, 0), 0.5f, "ghost");
        // The layer changes after the body was made, and the change must still count. The floor
        // here answers to layer 0, so the ghost falls through it while the solid ball on layer 0
        // lands.
        ghost.Node.Layer = 8;
        var solid = Sphere(new Vector3(2, 3, 0), 0.5f, "solid");
        host.Seconds(1f);
        Assert.True(ghost.Node.Position.Y < -1f, $"ghost at {ghost.Node.Position}");
        Assert.InRange(solid.Node.Position.Y, 0.45f, 0.55f);
    }

    // ---------------------------------------------------------------- rays

    public static IEnumerable<object[]> RayCases => new[]
    {
        // maxDistance, layerMask, includeTriggers, expected names nearest first
        new object[] { 100f, ~0, true, "a,trig,b,c,floor" },
        new object[] { 100f, ~0, false, "a,b,c,floor" },
        new object[] { 6.2f, ~0, true, "a,trig,b" },
        new object[] { 100f, 1 << 5, true, "b" },
        new object[] { 100f, ~(1 << 5), false, "a,c,floor" },
        new object[] { 0.5f, ~0, true, "" },
    };

    /// <summary>
    /// From y = 10 the distances are 1.5 for a, 3.5 for trig, 5.5 for b, 7.5 for c and 10 for the
    /// floor. A limit of 6.2 therefore ends after b, and 0.5 reaches nothing, which gives the empty
    /// string. The mask 1 &lt;&lt; 5 leaves only b, the one box on layer 5.
    /// </summary>
    [Theory, MemberData(nameof(RayCases))]
    public void Raycast_fills_the_buffer_nearest_first_with_distance_mask_and_trigger_filters(float maxDistance, int mask, bool triggers, string expected)
    {
        using var host = NewHost();
        // a column of boxes under a ray that points down from y = 10
        StaticBox(new Vector3(0, 8, 0), new Vector3(1, 1, 1), "a");
        StaticBox(new Vector3(0, 6, 0), new Vector3(1, 1, 1), "trig").IsTrigger = true;
        StaticBox(new Vector3(0, 4, 0), new Vector3(1, 1, 1), "b", layer: 5);
        StaticBox(new Vector3(0, 2, 0), new Vector3(1, 1, 1), "c");
        // Its top at 3.5 lies on the ray between b and c, yet it appears in none of the expected
        // lists, not even with the mask ~0: its layer is skipped whatever the mask says.
        StaticBox(new Vector3(0, 3, 0), new Vector3(1, 1, 1), "hidden", layer: PhysicsWorld.IgnoreRaycastLayer);
        host.Frame();
        var buffer = new RaycastHit[8];
        int n = host.Runtime.Physics.Raycast(new Ray(new Vector3(0.2f, 10, 0.1f), -Vector3.UnitY), buffer, maxDistance, mask, triggers);
        var names = new List<string>();
        // The floor is asked for first because its hits have no node, so reading a name from one
        // would fail.
        for (int i = 0; i < n; i++) names.Add(buffer[i].Collider.IsFloor ? "floor" : buffer[i].Node.Name);
        Assert.Equal(expected, string.Join(",", names));
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(Vector3.UnitY, buffer[i].Normal);
            Assert.Equal(10f - buffer[i].Point.Y, buffer[i].Distance, 4);
            Assert.Equal(0.2f, buffer[i].Point.X, 4);
            if (i > 0) Assert.True(buffer[i].Distance > buffer[i - 1].Distance);
        }
        // Applies to the cases that report box a, whose top at 8.5 is 1.5 below the ray's start;
        // the others begin with b or hit nothing.
        if (expected.StartsWith("a")) Assert.Equal(1.5f, buffer[0].Distance, 4);
    }

    [Fact]
    public void Raycast_keeps_the_nearest_hits_when_the_buffer_is_small_and_ignores_colliders_it_starts_in()
    {
        using var host = NewHost();
        for (int i = 0; i < 6; i++) StaticBox(new Vector3(i * 2f, 1, 0), Vector3.One, "box" + i);
        var rb = Sphere(new Vector3(20, 5, 0));
        // Keeps the ball hanging at y = 5, above the ray along y = 1 and exactly where the later
        // ray from (20, 10, 0) looks for it.
        rb.UseGravity = false;
        host.Frame();
        var phys = host.Runtime.Physics;
        var two = new RaycastHit[2];
        // from the far end towards -x: the nearest two are box5 and box4 (box order in the tree must not matter)
        Assert.Equal(2, phys.Raycast(new Ray(new Vector3(30, 1, 0), -Vector3.UnitX), two, 100f));
        Assert.Equal("box5", two[0].Node.Name);
        Assert.Equal("box4", two[1].Node.Name);
        // starting inside box0 along +x: box0 itself is skipped
        Assert.True(phys.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitX), out var hit, 100f));
        Assert.Equal("box1", hit.Node.Name);
        // Box1 is centred at x = 2, so its near face is 1.5 from the start. A result of 0 or 0.5
        // would mean that box0, which holds the start, had been counted.
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.Null(hit.Rigidbody);
        // a body's hit reports its rigid body; the floor reports its own collider without a node
        Assert.True(phys.Raycast(new Ray(new Vector3(20, 10, 0), -Vector3.UnitY), out hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.True(phys.Raycast(new Ray(new Vector3(50, 10, 0), -Vector3.UnitY), out hit));
        Assert.True(hit.Collider.IsFloor);
        Assert.Null(hit.Node);
        Assert.Equal(10f, hit.Distance, 4);
    }

    [Fact]
    public void Collider_raycast_tests_one_collider_in_its_node_pose()
    {
        using var host = NewHost();
        var n = new Node("rock");
        n.SetPositionAndRotation(new Vector3(0, 5, 0), Quat.Euler(0, 45, 0));
        var c = n.AddComponent<ConvexMeshCollider>(x => x.Mesh = CubeMesh());
        // Stands between the ray's start and the rock. A query of the whole world would meet it
        // first, so a hit on the rock shows that only the one collider is tested.
        StaticBox(new Vector3(0, 5, -3), Vector3.One, "in-front");
        Assert.True(c.Raycast(new Ray(new Vector3(0, 5, -10), Vector3.UnitZ), out var hit, 20f));
        Assert.Same(c, hit.Collider);
        Assert.Equal(10f - MathF.Sqrt(0.5f), hit.Distance, 3); // the rotated cube's corner points at the ray
        // The corner is about 9.29 away, beyond a limit of 5. The ray on the next line passes at y
        // = 7, above the cube's top at 5.5.
        Assert.False(c.Raycast(new Ray(new Vector3(0, 5, -10), Vector3.UnitZ), out _, 5f));
        Assert.False(c.Raycast(new Ray(new Vector3(0, 7, -10), Vector3.UnitZ), out _, 20f));
    }

    // ---------------------------------------------------------------- closest point

    public static IEnumerable<object[]> ClosestCases => new[]
    {
        // collider kind, query point, expected closest point (collider at (1, 2, 3) turned 90° about y)
        new object[] { "sphere", new Vector3(1, 2, 10), new Vector3(1, 2, 3.5f) },
        new object[] { "sphere", new Vector3(1.1f, 2, 3), new Vector3(1.1f, 2, 3) },
        new object[] { "box", new Vector3(1, 2, 10), new Vector3(1, 2, 4) },       // the box's x (half 1) now lies along z
        new object[] { "box", new Vector3(10, 2, 3), new Vector3(1.5f, 2, 3) },    // and its z (half 0.5) along x
        new object[] { "box", new Vector3(10, 10, 10), new Vector3(1.5f, 2.25f, 4) },
        new object[] { "hull", new Vector3(1, 2, 10), new Vector3(1, 2, 3.5f) },
        new object[] { "hull", new Vector3(5, 6, 3), new Vector3(1.5f, 2.5f, 3) },
        new object[] { "hull", new Vector3(1.2f, 2.1f, 3), new Vector3(1.2f, 2.1f, 3) },
    };

    /// <summary>
    /// A query point inside the shape must come back unchanged, and one outside lands on the
    /// surface. For the box, half sizes (1, 0.25, 0.5) turn into (0.5, 0.25, 1) in the world, so
    /// (10, 10, 10) gives (1.5, 2.25, 4). No frame runs first, so the answer has to come from the
    /// node's current pose.
    /// </summary>
    [Theory, MemberData(nameof(ClosestCases))]
    public void ClosestPoint_is_exact_for_spheres_boxes_and_hulls(string kind, Vector3 query, Vector3 expected)
    {
        using var host = NewHost();
        var n = new Node(kind);
        n.SetPositionAndRotation(new Vector3(1, 2, 3), Quat.Euler(0, 90, 0));
        Collider c = kind switch
        {
            "sphere" => n.AddComponent<SphereCollider>(x => x.Radius = 0.5f),
            "box" => n.AddComponent<BoxCollider>(x => x.Size = new Vector3(2, 0.5f, 1)),
            _ => n.AddComponent<ConvexMeshCollider>(x => x.Mesh = CubeMesh()),
        };
        var p = c.ClosestPoint(query);
        Assert.True(Vector3.Distance(p, expected) < 2e-3f, $"{kind}: {p} instead of {expected}");
    }

    // ---------------------------------------------------------------- contacts

    [Fact]
    public void Contact_begins_once_per_touch_with_the_impact_velocity()
    {
        using var host = NewHost();
        var rb = Sphere(new Vector3(0, 5.5f, 0)); // falls 5 units onto the floor
        var log = rb.Node.AddComponent<ContactLog>();
        // Falling 5 units takes √(10 / 22), about 0.67 s, so the landing comes near frame 40,
        // inside the printed window. The run goes on to three seconds so that a contact wrongly
        // reported again while resting would be seen.
        for (int i = 0; i < 180; i++) { host.Frame(); if (i > 30 && i < 50) Console.WriteLine($"{i} y={rb.Position.Y} v={rb.Velocity.Y} n={log.Began.Count}"); }
        foreach (var b in log.Began) Console.WriteLine($"began {b.RelativeVelocity} {b.Point} {b.Normal}");
        var began = Assert.Single(log.Began);
        // √(2 × 22 × 5) is about 14.8 units/s. The 0.6 allowed around it is more than the 0.37
        // that gravity adds in one step, and the sign is negative because the velocity is that of
        // the ball relative to the floor.
        float impact = MathF.Sqrt(2 * G * 5f);
        Assert.InRange(began.RelativeVelocity.Y, -impact - 0.6f, -impact + 0.6f);
        Assert.InRange(MathF.Abs(began.RelativeVelocity.X) + MathF.Abs(began.RelativeVelocity.Z), 0f, 0.01f);
        Assert.Null(began.Other);
        Assert.True(began.OtherCollider.IsFloor);
        Assert.False(began.Trigger);
        Assert.True(Vector3.Dot(began.Normal, Vector3.UnitY) > 0.99f, $"normal {began.Normal}");
        Assert.InRange(began.Point.Y, -0.05f, 0.05f);

        // a second body landing on it: both get one contact with opposite relative velocities
        var top = Sphere(new Vector3(0.1f, 3f, 0), 0.5f, "top");
        var topLog = top.Node.AddComponent<ContactLog>();
        // The upper ball falls about 1.5 units and touches after some 0.37 s. The wait covers that
        // but stays short, because rolling off to the floor would add another contact to its log.
        host.Seconds(0.6f);
        var mine = Assert.Single(topLog.Began);
        Assert.Equal(2, log.Began.Count);
        var theirs = log.Began[1];
        Assert.Same(rb.Node, mine.Other);
        Assert.Same(top.Node, theirs.Other);
        Assert.True(mine.RelativeVelocity.Y < -5f, $"{mine.RelativeVelocity}");
        // Each side is told the other's motion from its own point of view, so velocity and normal
        // are mirrored. The normal points towards the node that receives the contact: up for the
        // upper ball.
        Assert.True(Vector3.Distance(mine.RelativeVelocity, -theirs.RelativeVelocity) < 1e-4f);
        Assert.True(Vector3.Dot(mine.Normal, Vector3.UnitY) > 0.9f, $"normal seen by the upper ball {mine.Normal}");
        Assert.True(Vector3.Distance(mine.Normal, -theirs.Normal) < 1e-4f);
    }

    [Fact]
    public void A_trigger_reports_entry_once_to_both_nodes_and_lets_the_body_through()
    {
        using var host = NewHost();
        var zone = StaticBox(new Vector3(0, 3, 0), new Vector3(2, 1, 2), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.Node.AddComponent<ContactLog>();
        var rb = Sphere(new Vector3(0, 6, 0));
        var log = rb.Node.AddComponent<ContactLog>();
        host.Seconds(2f);
        Assert.InRange(rb.Node.Position.Y, 0.45f, 0.55f); // fell through the zone onto the floor
        Assert.Equal(2, log.Began.Count); // the zone, then the floor
        Assert.True(log.Began[0].Trigger);
        Assert.Same(zone.Node, log.Began[0].Other);
        // The ball's lower edge meets the zone's top at 3.5 when its centre is at 4, after falling
        // 2 units, so it enters at √(2 × 22 × 2), about 9.4 units/s.
        Assert.True(log.Began[0].RelativeVelocity.Y < -5f);
        var z = Assert.Single(zoneLog.Began);
        Assert.Same(rb.Node, z.Other);
        Assert.True(z.Trigger);
        Assert.False(log.Began[1].Trigger);
    }

    // ---------------------------------------------------------------- tunnelling

    public static IEnumerable<object[]> MeteorCases => new[]
    {
        new object[] { "floor", 0f },
        new object[] { "floor", 70f },
        new object[] { "floor", 150f },
        new object[] { "rock", 0f },
        new object[] { "rock", 70f },
        new object[] { "rock", 150f },
    };

    /// <summary>
    /// A small meteor thrown so that it falls 26 units in 0.75 s (or straight down at a given speed) hits the floor
    /// or a rock lying on the pile, and stays on that side of it.
    /// </summary>
    [Theory, MemberData(nameof(MeteorCases))]
    public void A_fast_small_meteor_does_not_pass_through_the_floor_or_a_pile_rock(string target, float downSpeed)
    {
        using var host = NewHost();
        var phys = host.Runtime.Physics;
        Rigidbody rock = null;
        if (target == "rock")
        {
            rock = Rock(new Vector3(0, 0.5f, 0), 3, 1f);
            // Lets the rock settle first, since the aim below is taken from the height at which it
            // came to rest.
            host.Seconds(1.5f);
        }
        float landY = target == "rock" ? rock.Node.Position.Y + 0.6f : 0.6f;
        var aim = new Vector3(0, landY, 0);
        var start = new Vector3(0.3f, landY + 26f, 3.2f);
        var meteor = Sphere(start, 0.4f, "meteor", interpolate: true);
        var log = meteor.Node.AddComponent<ContactLog>();
        const float flight = 0.75f;
        // Solves aim = start + v t + g t² / 2 for v. Vertically that is -26 / 0.75 + 22 × 0.75 /
        // 2, about -26.4 units/s, which gravity raises to about 42.9 at the end of the flight. A
        // given downSpeed is used as it stands.
        var v = downSpeed > 0f
            ? new Vector3(0, -downSpeed, 0)
            : (aim - start) / flight - phys.Gravity * flight / 2f;
        // Straight falls begin directly above the target. The node is moved before the velocity is
        // set, since a new pose teleports the body.
        if (downSpeed > 0f) meteor.Node.Position = new Vector3(0, landY + 26f, 0);
        meteor.Velocity = v;
        meteor.AngularVelocity = new Vector3(3, -2, 4);
        float maxSpeed = 0;
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            maxSpeed = MathF.Max(maxSpeed, meteor.Velocity.Length());
            // The radius is 0.4, so a centre above 0.3 allows 0.1 of overlap during a hard impact.
            // It is checked after every frame: at 150 units/s one step covers 2.5 units, about
            // three times the meteor's diameter.
            Assert.True(meteor.Position.Y > 0.3f, $"meteor went into the floor: {meteor.Position} at frame {i}");
            if (rock != null)
            {
                var toRock = meteor.Position - rock.Position;
                // The meteor may drop below the rock's centre only when it is more than 0.45 to
                // the side, as after bouncing or rolling off. Lower and closer than that, it must
                // have come through.
                Assert.True(toRock.Y > 0f || new Vector2(toRock.X, toRock.Z).Length() > 0.45f,
                    $"meteor went through the rock: {meteor.Position} vs {rock.Position} at frame {i}");
            }
        }
        // Guards against passing because the meteor was slowed: the wanted speed must really have
        // been reached. The thrown case arrives at about 43 units/s.
        if (downSpeed > 0) Assert.True(maxSpeed >= downSpeed, $"top speed {maxSpeed}");
        else Assert.True(maxSpeed > 40f, $"top speed {maxSpeed}");
        Assert.NotEmpty(log.Began);
        // The first contact has to be the target itself. A meteor that slipped through the rock
        // and touched the floor first would fail here.
        if (rock != null) Assert.Same(rock.Node, log.Began[0].Other);
        else Assert.True(log.Began[0].OtherCollider.IsFloor);
    }

    // ---------------------------------------------------------------- allocation

    [Fact]
    public void Steady_frames_with_fifty_resting_bodies_and_raycasts_allocate_nothing()
    {
        using var host = NewHost();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 50; i++)
        {
            var at = new Vector3((i % 7) * 1.3f - 4f, 0.6f + (i / 7) * 1.1f, ((i * 3) % 5) * 1.2f - 2.4f);
            var rb = i % 3 == 0 ? Sphere(at, 0.45f, "s" + i, interpolate: true) : Rock(at, i);
            rb.Node.AddComponent<ContactCount>();
            bodies.Add(rb);
        }
        StaticBox(new Vector3(0, 0.5f, 5), new Vector3(10, 1, 0.5f), "wall");
        var trigger = StaticBox(new Vector3(0, 0.5f, -4), new Vector3(10, 1, 1), "zone");
        trigger.IsTrigger = true;
        // a kinematic paddle circles through the edge of the heap, making and ending contacts
        var paddle = new Node("paddle");
        paddle.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.6f, 2f));
        paddle.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var phys = host.Runtime.Physics;
        var buffer = new RaycastHit[8];
        int hits = 0;
        void Frame(int f)
        {
            // keep part of the heap awake so the solver works every frame
            for (int k = 0; k < 10; k++) bodies[(f + k * 5) % 50].WakeUp();
            float a = f * 0.02f;
            paddle.Position = new Vector3(MathF.Cos(a) * 5f, 0.3f, MathF.Sin(a) * 3.5f);
            paddle.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            for (int r = 0; r < 4; r++)
            {
                var origin = new Vector3(-4 + r * 2.5f, 12, (f % 9) * 0.5f - 2f);
                hits += phys.Raycast(new Ray(origin, -Vector3.UnitY), buffer, 30f, ~0, r % 2 == 0);
                if (phys.Raycast(new Ray(origin, new Vector3(0.2f, -1, 0.1f)), out var hit, 30f)) hits++;
            }
            host.Frame();
        }
        int frame = 0;
        // Warm-up: 400 frames at 0.02 rad are 8 rad, more than a full circle of the paddle, so
        // buffers have grown and code has run along its whole path before anything is measured.
        for (; frame < 400; frame++) Frame(frame);
        int contactsBefore = ContactCount.Total;
        // The frame counter keeps counting inside the measured delegate, so the paddle goes on
        // from where it was and does not jump back to the start.
        long allocated = Allocations.Least(() => { for (int n = 0; n < 200; n++, frame++) Frame(frame); });
        Assert.True(hits > 0);
        // Without new contacts in the measured frames, the zero below would say nothing about the
        // contact callbacks.
        Assert.True(ContactCount.Total > contactsBefore, "the measured frames began contacts");
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_step_that_parts_more_contacts_at_once_than_any_before_allocates_nothing()
    {
        using var host = NewHost();
        var balls = new List<Rigidbody>();
        // Sixteen columns by ten rows, 1.2 apart with a diameter of 1, so the balls touch the
        // floor but not each other. Starting at y = 0.5 they rest from the outset.
        for (int i = 0; i < 160; i++) balls.Add(Sphere(new Vector3((i % 16) * 1.2f - 9f, 0.5f, (i / 16) * 1.2f - 6f), 0.5f, "b" + i));
        host.Seconds(0.5f);
        void Lift(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Moves the node by 3 units, which takes the ball off the floor without a push.
                // Waking it makes sure that it takes part in the next step even if it had fallen
                // asleep.
                balls[i].Node.Position += new Vector3(0, 3f, 0);
                balls[i].WakeUp();
            }
            for (int f = 0; f < 3; f++) host.Frame(1f / 60f);
        }
        Lift(8);               // a few part from the floor: the code has run once
        host.Seconds(1.5f);    // and they are back on it

        // every ball leaves the floor in the same step: many more contacts end at once than ever before
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Measured once and directly, because only the first mass parting can exceed what came
        // before; a repeat would find the storage already grown. The counter is read again before
        // the assertions, whose own allocations would otherwise count.
        Lift(balls.Count);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(balls, b => Assert.True(b.Node.Position.Y > 2f));
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_body_switched_off_and_on_again_starts_afresh_at_its_node_and_the_cycle_allocates_nothing()
    {
        using var host = NewHost();
        var ball = Sphere(new Vector3(0, 3, 0), 0.25f);
        var collider = ball.Node.GetComponent<SphereCollider>();
        void Cycle(float height, float scale)
        {
            // The pose and the scale change while the node is off, so the body must pick up both
            // when it returns. The velocity is set afterwards, once the body is back in the world.
            ball.Node.SetActive(false);
            ball.Node.Position = new Vector3(1, height, 0);
            ball.Node.LocalScale = new Vector3(scale);
            ball.Node.SetActive(true);
            ball.Velocity = new Vector3(0, 2, 0);
            for (int i = 0; i < 30; i++) host.Frame(1f / 60f);
        }
        host.Seconds(2f);
        Assert.Equal(0.25f, ball.Node.Position.Y, 1);        // resting on the floor
        // Runs the cycle at two scales before measuring, so that first-time costs, including those
        // of a changed radius, are already paid.
        Cycle(4f, 1f);
        Cycle(4f, 2f);

        // a cycle reuses the body and its shape: it falls again from where it was put, at the size it now has
        Assert.Equal(0, Allocations.Least(() => { Cycle(4f, 2f); Cycle(4f, 1.5f); }));
        Assert.True(ball.InWorld && collider.InWorld);
        // Half a second after the restart the height is about 4 + 2 × 0.5 - 22 × 0.5² / 2 = 2.25
        // and the velocity about 2 - 11 = -9. Speed or position left over from the cycle before
        // would show here.
        Assert.True(ball.Node.Position.Y > 2f && ball.Velocity.Y < 0f);
        host.Seconds(2f);
        Assert.Equal(0.375f, ball.Node.Position.Y, 1);       // radius 0.25 × 1.5 on the floor
    }
}

static class PhysicsTestHostExtensions
{
    /// <summary>Clearing the scene takes every body out of the world.</summary>
    public static void ClearSceneAndCheck(this HeadlessHost host)
    {
        // The count is read straight after clearing, without a frame, so the bodies have to leave
        // during the call itself.
        host.Runtime.ClearScene();
        Assert.Equal(0, host.Runtime.Physics.BodyCount);
    }
}
