/*
 * Checks node, component, routine, scene and camera behaviour by stepping a HeadlessHost by hand.
 * Each test creates its own host first, builds nodes, runs frames or seconds explicitly and then
 * compares state, so game time moves just when a test asks for it. Probe records its lifecycle
 * calls in one static list, which the tests that compare it clear beforehand. AssertNear handles
 * vector results that rounding would upset.
 */
using System.Collections;
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Engine.Tests;

public class CoreTests
{
    /// <summary>
    /// Writes "tag:event" for each callback it overrides, so a test can compare a whole call order
    /// with one array. Log is static and outlives a test; without a Clear first, entries from
    /// earlier tests would join the comparison.
    /// </summary>
    sealed class Probe : Component
    {
        public static List<string> Log = new();
        public string Tag = "p";
        public Probe Other;
        void L(string s) => Log.Add(Tag + ":" + s);
        protected override void Awake() => L("awake");
        protected override void OnEnable() => L("enable");
        protected override void Start() => L("start");
        protected override void Update() => L("update");
        protected override void LateUpdate() => L("late");
        protected override void OnDisable() => L("disable");
        protected override void OnDestroy() => L("destroy");
        protected override void OnPause() => L("pause");
        protected override void OnResume() => L("resume");
        protected override void OnQuit() => L("quit");
    }

    [Fact]
    public void Lifecycle_runs_in_documented_order()
    {
        using var host = new HeadlessHost();
        Probe.Log.Clear();
        var n = new Node("a");
        n.AddComponent<Probe>();
        Assert.Equal(new[] { "p:awake", "p:enable" }, Probe.Log);
        // Awake and OnEnable have already run inside AddComponent; Start waits for the first frame
        // and precedes that frame's Update.
        host.Frame();
        Assert.Equal(new[] { "p:awake", "p:enable", "p:start", "p:update", "p:late" }, Probe.Log);
        Probe.Log.Clear();
        host.Runtime.SetPaused(true); host.Runtime.SetPaused(false); host.Runtime.Quit();
        // The frame after deactivation must add no update or late entry, and destroying the
        // already inactive node must not log a second disable.
        n.SetActive(false);
        host.Frame();
        Node.Destroy(n);
        Assert.False(n.IsDestroyed); // deferred to the end of the frame
        host.Frame();
        Assert.True(n.IsDestroyed);
        Assert.Equal(new[] { "p:pause", "p:resume", "p:quit", "p:disable", "p:destroy" }, Probe.Log);
    }

    [Fact]
    public void Builder_sets_fields_before_awake_and_clone_remaps_internal_references()
    {
        using var host = new HeadlessHost();
        Probe.Log.Clear();
        var tpl = Node.Template("T");
        var child = new Node("c", tpl);
        var a = tpl.AddComponent<Probe>(); a.Tag = "a";
        var b = child.AddComponent<Probe>(); b.Tag = "b";
        // This reference points into the template; the clone's copy must point at the clone's own
        // child instead. The tag in "a:awake" also proves that fields are copied before Awake
        // runs, since the default would log "p:awake".
        a.Other = b;
        Assert.Empty(Probe.Log); // templates are never created
        var clone = Node.Instantiate(tpl, new Vector3(1, 2, 3), Quaternion.Identity);
        var ca = clone.GetComponent<Probe>();
        Assert.NotSame(a, ca);
        Assert.Same(clone.Find("c").GetComponent<Probe>(), ca.Other);
        Assert.Equal(new Vector3(1, 2, 3), clone.Position);
        Assert.Equal(new[] { "a:awake", "a:enable", "b:awake", "b:enable" }, Probe.Log);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_pose()
    {
        using var host = new HeadlessHost();
        var p = new Node("p") { LocalPosition = new Vector3(10, 0, 0), LocalRotation = Quat.Euler(0, 90, 0), LocalScale = new Vector3(2) };
        var c = new Node("c") { LocalPosition = new Vector3(1, 1, 1) };
        // Passing true keeps the world pose, so c stays at (1, 1, 1) although p is moved, turned
        // and scaled; false below keeps the local pose and lets p's transform carry d.
        c.SetParent(p, true);
        AssertNear(new Vector3(1, 1, 1), c.Position);
        var d = new Node("d") { LocalPosition = new Vector3(1, 0, 0) };
        d.SetParent(p, false);
        // +x rotated 90° about y is -z, scaled by 2, moved by 10
        AssertNear(new Vector3(10, 0, -2), d.Position);
        AssertNear(new Vector3(1, 0, 0), p.InverseTransformPoint(p.TransformPoint(new Vector3(1, 0, 0))));
        // Directions take the rotation only: the length stays 1 although p scales by 2.
        AssertNear(new Vector3(0, 0, -1), p.TransformDirection(Vector3.UnitX));
        AssertNear(new Vector3(1, 0, 0), Quat.Rotate(Quat.AngleAxis(90, Vector3.UnitY), Vector3.UnitZ));
    }

    [Fact]
    public void Routines_wait_seconds_frames_and_unscaled_time()
    {
        using var host = new HeadlessHost();
        var n = new Node("r");
        var p = n.AddComponent<Probe>();
        var marks = new List<string>();
        IEnumerator Body()
        {
            marks.Add("0");
            yield return Wait.Seconds(0.5f);
            marks.Add("half");
            yield return Wait.Frames(2);
            marks.Add("frames");
            yield return null;
            marks.Add("end");
        }
        p.StartRoutine(Body());
        Assert.Equal(new[] { "0" }, marks);
        // At 60 frames a second this is 27 frames, and the next 0.05 s adds 3, so the half second
        // is reached on the 30th and not earlier.
        host.Seconds(0.45f);
        Assert.Single(marks);
        host.Seconds(0.05f);
        Assert.Equal(2, marks.Count);
        host.Frames(2);
        Assert.Equal(3, marks.Count);
        host.Frame();
        Assert.Equal(4, marks.Count);
    }

    [Fact]
    public void Scene_reload_destroys_everything_and_rebuilds()
    {
        using var host = new HeadlessHost();
        int builds = 0;
        host.Runtime.LoadScene(() => { builds++; new Node("root").AddComponent<Probe>(); });
        // Read before any frame has run, so LoadScene must have run the builder before returning.
        var first = host.Runtime.FindObject<Probe>();
        host.Runtime.ReloadScene();
        host.Frame();
        Assert.Equal(2, builds);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, host.Runtime.FindObject<Probe>());
        Assert.Single(host.Runtime.Roots);
    }

    [Fact]
    public void Camera_projects_and_unprojects_consistently()
    {
        using var host = new HeadlessHost(540, 960);
        var cn = new Node("cam") { LocalPosition = new Vector3(0, 10, -10) };
        cn.LookAt(Vector3.Zero);
        var cam = cn.AddComponent<Camera>();
        var s = cam.WorldToScreenPoint(Vector3.Zero);
        // The looked-at point lands in the middle of the 540×960 screen, and z is its distance
        // from the camera: √(10² + 10²) ≈ 14.14.
        AssertNear(new Vector3(270, 480, MathF.Sqrt(200)), s, 1e-2f);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(right.X > 270); // +x is to the right on screen
        var ray = cam.ScreenPointToRay(new Vector2(400, 300));
        var world = cam.ScreenToWorldPoint(new Vector3(400, 300, 12));
        var back = cam.WorldToScreenPoint(world);
        AssertNear(new Vector3(400, 300, 12), back, 1e-2f);
        // A dot product above 0.9999 allows less than one degree between the ray and the
        // unprojected point.
        Assert.True(Vector3.Dot(ray.Direction, Vector3.Normalize(world - ray.Origin)) > 0.9999f);
    }

    static void AssertNear(Vector3 e, Vector3 a, float tol = 1e-4f)
        => Assert.True((e - a).Length() < tol, $"expected {e}, got {a}");
}
