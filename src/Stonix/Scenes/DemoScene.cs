/*
 * Builds a complete demo scene and defines what keeps it moving. DemoScene.Build sets the lighting
 * and camera, then lays out ground, rocks, belt, machines and panel, taking geometry from
 * DemoMeshes and attaching it through Place. The small components that follow each drive one node
 * per frame: they spin, bob, scroll, ride the belt, trail a shadow or count. Build configures them
 * right after adding them, by a field or a Set call, and some then read their node or target in
 * Start. They share no static state, so each instance depends only on its own fields and node.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A small show-case scene of the engine: a warm mine floor with a darker rim, a pile patch onto which a dozen rocks
/// fall and settle under physics, a belt carrying ore chunks, two toy machines, soft shadow blobs, and a panel that
/// pops in with a Turkish greeting and a button. The host shows it with "--scene demo".
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Order matters in places: a parent node must exist before its children, and the shared
    /// colour, materials and blob mesh before the loops that use them.
    /// </summary>
    public static void Build()
    {
        RenderSettings.AmbientSky = new Color(0.70f, 0.70f, 0.74f);
        RenderSettings.AmbientEquator = new Color(0.58f, 0.52f, 0.47f);
        RenderSettings.AmbientGround = new Color(0.36f, 0.28f, 0.22f);
        RenderSettings.ToonBands = 3;
        RenderSettings.Vignette = 0.45f;
        RenderSettings.VignetteColor = new Color(0.12f, 0.06f, 0.03f);

        var camNode = new Node("Camera");
        var cam = camNode.AddComponent<Camera>();
        cam.FieldOfView = 30f;
        cam.Near = 1f; cam.Far = 80f;
        cam.ClearColor = new Color(0.17f, 0.11f, 0.08f);
        camNode.Position = new Vector3(0f, 24.2f, -19.0f);
        // Looks down at about 52 degrees from some 30.5 units away, so the floor's centre lies
        // comfortably between the clip planes at 1 and 80.
        camNode.LookAt(new Vector3(0f, 0f, -0.4f));

        var sunNode = new Node("Sun");
        var sun = sunNode.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1f;
        // The blobs under rocks and machines are shifted towards +x and +z to agree with this
        // direction, so the two belong together.
        sunNode.Rotation = Quat.LookRotation(new Vector3(0.75f, -0.9f, 0.55f));

        var outlineColor = new Color(0.12f, 0.07f, 0.06f);
        // A local function rather than a method so that it can capture outlineColor, which has to
        // be assigned first.
        Material Toon(string name, Color c, float outline = 0f) => new(name) { Color = c, OutlineSize = outline, OutlineColor = outlineColor };

        // ground: slab, darker rim, pile patch
        var ground = new Node("Ground");
        // Half of the 0.4 height below a centre at -0.2 brings the top surface to y = 0, the level
        // that the belt and machines stand on.
        Place(new Node("Floor", ground), DemoMeshes.ChamferBox(new Vector3(9.4f, 0.4f, 21f), 0.1f), Toon("Floor", new Color(0.76f, 0.56f, 0.41f)), new Vector3(0, -0.2f, 0));
        var rim = Toon("Rim", new Color(0.50f, 0.33f, 0.24f), 0.03f);
        Place(new Node("RimL", ground), DemoMeshes.ChamferBox(new Vector3(0.6f, 0.7f, 21.6f), 0.12f), rim, new Vector3(-4.9f, 0.0f, 0));
        Place(new Node("RimR", ground), DemoMeshes.ChamferBox(new Vector3(0.6f, 0.7f, 21.6f), 0.12f), rim, new Vector3(4.9f, 0.0f, 0));
        // The end pieces span x from -4.6 to 4.6, exactly between the inner faces of the side
        // rims, so the corners close without overlap.
        Place(new Node("RimB", ground), DemoMeshes.ChamferBox(new Vector3(9.2f, 0.7f, 0.6f), 0.12f), rim, new Vector3(0, 0.0f, 10.5f));
        Place(new Node("RimF", ground), DemoMeshes.ChamferBox(new Vector3(9.2f, 0.7f, 0.6f), 0.12f), rim, new Vector3(0, 0.0f, -10.5f));
        // The scale stretches the radius of 2.6 into an oval of 3.12 by 2.34. The disc's base is
        // at its own y = 0, so its top ends up at 0.05.
        Place(new Node("Pile", ground), DemoMeshes.Disc(2.6f, 14, 0.05f), Toon("PilePatch", new Color(0.87f, 0.69f, 0.49f)), new Vector3(0.1f, 0.0f, 3.6f), scale: new Vector3(1.2f, 1f, 0.9f));

        // rocks on the pile
        var shadow = new Material("Shadow", ShaderKind.Transparent) { Color = new Color(0.15f, 0.08f, 0.05f, 0.28f) };
        // One blob mesh and one shadow material serve all twelve rocks; size differences come from
        // each shadow node's scale.
        var blob = DemoMeshes.Disc(0.5f, 16, 0f);
        var rockColors = new[]
        {
            new Color(0.58f, 0.53f, 0.49f), new Color(0.50f, 0.44f, 0.40f), new Color(0.64f, 0.57f, 0.50f),
            new Color(0.55f, 0.50f, 0.47f), new Color(0.47f, 0.43f, 0.41f), new Color(0.61f, 0.52f, 0.44f),
            new Color(0.53f, 0.47f, 0.42f),
        };
        var spots = new[]
        {
            new Vector3(-1.5f, 0, 2.6f), new Vector3(0.1f, 0, 2.3f), new Vector3(1.7f, 0, 2.9f), new Vector3(-0.7f, 0, 4.1f),
            new Vector3(0.9f, 0, 4.4f), new Vector3(-2.2f, 0, 4.5f), new Vector3(2.4f, 0, 4.6f),
        };
        float[] sizes = { 0.72f, 0.86f, 0.66f, 0.8f, 0.7f, 0.6f, 0.64f };
        var rocks = new Node("Rocks");
        for (int i = 0; i < 12; i++)
        {
            // Each rock has its own seed, from 101 to 178 in steps of 7, so the shapes differ from
            // one another yet repeat on each run as long as Rng is deterministic for a seed.
            var mesh = DemoMeshes.Rock(101 + i * 7, 1);
            float s = sizes[i % sizes.Length];
            var n = new Node("Rock" + i, rocks);
            // Flattened to 0.8 in height and widened a little in x. A size of 0.72 gives 0.756 by
            // 0.576 by 0.72.
            var sc = new Vector3(s * 1.05f, s * 0.8f, s);
            // There are seven spots for twelve rocks. From i = 7 the integer quotient is 1, so the
            // spot is reused with a shift of 0.3 in x and -0.25 in z.
            var spot = spots[i % spots.Length] + new Vector3(0.3f * (i / spots.Length), 0, -0.25f * (i / spots.Length));
            // Each rock starts 1.2 higher than the one before, so rock 0 is at 2.5 and rock 7,
            // over nearly the same spot, at 10.9. The multiples of i turn each one differently.
            Place(n, mesh, Toon("Rock" + i, rockColors[i % rockColors.Length], 0.065f), spot + new Vector3(0, 2.5f + 1.2f * i, 0), sc, Quat.Euler(17f * i, i * 53f, 9f * i));
            n.AddComponent<ConvexMeshCollider>().Mesh = mesh;
            // Mass equals the size factor, so it grows in proportion to width and not to volume.
            n.AddComponent<Rigidbody>().Mass = s;
            var sh = new Node("Shadow", rocks);
            Place(sh, blob, shadow, spot + new Vector3(0.18f, 0.015f, 0.12f), new Vector3(s * 1.25f, 1, s * 1.1f));
            // The shadow is a sibling of the rock and not its child, so it does not inherit the
            // tumbling; this link is what makes it follow.
            sh.AddComponent<DemoShadow>().Caster = n;
        }

        // belt with bright lips and ore chunks riding it
        var belt = new Node("Belt");
        float beltZ = -2.4f;
        Place(new Node("Rubber", belt), DemoMeshes.ChamferBox(new Vector3(9.2f, 0.3f, 1.2f), 0.06f), Toon("Rubber", new Color(0.17f, 0.16f, 0.17f), 0.025f), new Vector3(0, 0.15f, beltZ));
        // Gives a rib pitch of about 0.6 units. The scroll speed below divides by the same 0.6, so
        // a new pitch must be put in both places.
        var tread = new Material("Tread") { Texture = DemoMeshes.TreadTexture(), TextureScale = new Vector2(9.2f / 0.6f, 1f) };
        var treadNode = new Node("Tread", belt);
        // The 1.08 width equals the flat part of the rubber's top: 1.2 less a bevel of 0.06 on
        // each side.
        Place(treadNode, DemoMeshes.Quad(9.0f, 1.08f), tread, new Vector3(0, 0.305f, beltZ));
        // Converts the chunks' 0.7 units a second into texture repeats: 0.7 / 0.6 is about 1.17.
        // Keep it in step with the speed passed to DemoBeltRider.
        treadNode.AddComponent<DemoScroll>().Speed = new Vector2(-0.7f / 0.6f, 0f);
        var lip = Toon("Lip", new Color(0.98f, 0.78f, 0.30f));
        // The lips straddle the belt's long edges: they cover 0.56 to 0.70 from its middle, while
        // the rubber ends at 0.6 and the tread at 0.54.
        Place(new Node("LipNear", belt), DemoMeshes.ChamferBox(new Vector3(9.2f, 0.14f, 0.14f), 0.04f), lip, new Vector3(0, 0.35f, beltZ - 0.63f));
        Place(new Node("LipFar", belt), DemoMeshes.ChamferBox(new Vector3(9.2f, 0.14f, 0.14f), 0.04f), lip, new Vector3(0, 0.35f, beltZ + 0.63f));
        var ores = new[]
        {
            ("Copper", new Color(0.95f, 0.48f, 0.18f)), ("Gold", new Color(1f, 0.80f, 0.15f)), ("Emerald", new Color(0.15f, 0.80f, 0.40f)),
            ("Ruby", new Color(0.90f, 0.15f, 0.22f)), ("Sapphire", new Color(0.20f, 0.42f, 0.95f)),
        };
        for (int i = 0; i < ores.Length; i++)
        {
            var (name, c) = ores[i];
            var n = new Node(name, belt);
            var m = new Material(name) { Color = c, Emission = c * 0.18f };
            // No subdivision, so a chunk is a jittered icosahedron with 20 faces. Five chunks 1.8
            // apart exactly fill the 9 unit ride, which keeps the gaps even when one wraps round.
            Place(n, DemoMeshes.Rock(500 + i * 3, 0), m, new Vector3(-3.6f + i * 1.8f, 0.52f, beltZ), new Vector3(0.3f), Quat.Euler(20f * i, 40f * i, 0));
            n.AddComponent<DemoBeltRider>().Set(0.7f, -4.5f, 4.5f);
        }

        // machines: toy bodies with a lamp and a turning drum
        Machine("Smelter", new Vector3(-2.2f, 0, -5.6f), new Color(0.88f, 0.36f, 0.28f), new Color(1f, 0.85f, 0.35f), outlineColor);
        Machine("Cutter", new Vector3(2.2f, 0, -5.6f), new Color(0.22f, 0.62f, 0.72f), new Color(0.55f, 1f, 0.65f), outlineColor);

        BuildPanel();
    }

    /// <summary>A canvas with a panel that pops in, a Turkish greeting, a ticking counter and a button.</summary>
    static void BuildPanel()
    {
        // The sizes and offsets used below are in units of this 1080 by 1920 canvas layout.
        var canvas = Canvas.Create("DemoCanvas", 0, new Vector2(1080, 1920), 0.5f);
        var panel = UiRect.Create("Panel", canvas.Node);
        panel.Place(new Vector2(0.5f, 1f), new Vector2(900, 330), new Vector2(0, -230), new Vector2(0.5f, 0.5f));
        var bg = panel.Node.AddComponent<UiImage>();
        bg.Color = new Color(0.23f, 0.15f, 0.12f, 0.94f);
        bg.CornerRadius = 36f;
        bg.OutlineColor = new Color(0.98f, 0.78f, 0.3f);
        bg.OutlineWidth = 5f;

        var title = UiRect.Create("Title", panel.Node);
        title.Place(new Vector2(0.5f, 1f), new Vector2(840, 110), new Vector2(0, -80), new Vector2(0.5f, 0.5f));
        var t = title.Node.AddComponent<UiText>();
        t.Text = "Derin Kazı'ya hoş geldin!";
        t.FontSize = 64; t.Color = new Color(1f, 0.92f, 0.7f); t.Alignment = TextAnchor.MiddleCenter;
        t.OutlineColor = new Color(0.1f, 0.05f, 0.03f); t.OutlineWidth = 4f;

        var sub = UiRect.Create("Subtitle", panel.Node);
        sub.Place(new Vector2(0.5f, 1f), new Vector2(840, 70), new Vector2(0, -165), new Vector2(0.5f, 0.5f));
        var st = sub.Node.AddComponent<UiText>();
        st.Text = "Çakıl · Günlük ödül · Şişe · Öğüt";
        st.FontSize = 44; st.Color = new Color(0.95f, 0.88f, 0.8f); st.Alignment = TextAnchor.MiddleCenter;

        var count = UiRect.Create("Counter", panel.Node);
        // Counter and button sit in opposite lower corners with mirrored offsets of 40. Their
        // widths of 380 and 300 leave 140 free between them in the 900 wide panel.
        count.Place(new Vector2(0f, 0f), new Vector2(380, 90), new Vector2(40, 30), new Vector2(0f, 0f));
        var ct = count.Node.AddComponent<UiText>();
        ct.FontSize = 54; ct.Color = new Color(1f, 0.85f, 0.3f); ct.Alignment = TextAnchor.MiddleLeft;

        var button = UiButton.Create("Button", panel.Node, "Kaz!", new Color(0.35f, 0.72f, 0.32f));
        UiRect.Of(button.Node).Place(new Vector2(1f, 0f), new Vector2(300, 100), new Vector2(-40, 30), new Vector2(1f, 0f));
        var demo = panel.Node.AddComponent<DemoPanel>();
        // Has to be in place before DemoPanel.Start, which writes the first number through it.
        demo.counter = ct;
        button.AddListener(demo.Dig);
        // Runs on the button's own node, apart from the panel node whose scale the pop-in and the
        // punch change.
        button.Node.TweenScale(new Vector3(1.06f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // pop in
        panel.Node.LocalScale = new Vector3(0.01f);
        // The tween is told only where to end, so the line before it decides where it begins and
        // what shows during the 0.2 s delay.
        panel.Node.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack).SetDelay(0.2f);
    }


    /// <summary>
    /// Children are laid out relative to the root, so a machine moves as one by changing its
    /// position. The name also prefixes the body, trim, drum and lamp materials.
    /// </summary>
    static void Machine(string name, Vector3 at, Color body, Color lampColor, Color outlineColor)
    {
        var root = new Node(name);
        root.Position = at;
        var shadow = new Material("Shadow", ShaderKind.Transparent) { Color = new Color(0.15f, 0.08f, 0.05f, 0.3f) };
        Place(new Node("Shadow", root), DemoMeshes.Disc(1.2f, 16, 0f), shadow, new Vector3(0.15f, 0.015f, 0.1f), new Vector3(1.2f, 1, 1f));
        var bodyMat = new Material(name + "Body") { Color = body, OutlineSize = 0.07f, OutlineColor = outlineColor };
        Place(new Node("Body", root), DemoMeshes.ChamferBox(new Vector3(2.0f, 1.3f, 1.5f), 0.22f), bodyMat, new Vector3(0, 0.65f, 0));
        var trim = new Material(name + "Trim") { Color = new Color(0.32f, 0.27f, 0.28f), OutlineSize = 0.04f, OutlineColor = outlineColor };
        // Is 0.3 wider and deeper than the body, so it shows as a plinth standing out 0.15 on each
        // side.
        Place(new Node("Base", root), DemoMeshes.ChamferBox(new Vector3(2.3f, 0.25f, 1.8f), 0.08f), trim, new Vector3(0, 0.12f, 0));
        var drum = new Node("Drum", root);
        // Rolled by 90 degrees about z, the prism's y axis lies along the world's x. Its lowest
        // point, about 1.13, is below the body's top at 1.3, so it looks set into the machine.
        Place(drum, DemoMeshes.Prism(0.42f, 1.5f, 8), new Material(name + "Drum") { Color = new Color(0.86f, 0.84f, 0.80f), OutlineSize = 0.035f, OutlineColor = outlineColor },
            new Vector3(0, 1.55f, 0), Vector3.One, Quat.Euler(0, 0, 90f));
        drum.AddComponent<DemoSpin>().Axis = new Vector3(0, 70f, 0);
        var glow = new Material("Glow", ShaderKind.Additive) { Color = lampColor * 0.35f };
        // Shares the lamp's x of 0.75 but lies on the floor in front of the body. Its height of
        // 0.02 clears the shadow at 0.015.
        Place(new Node("Glow", root), DemoMeshes.Disc(0.9f, 16, 0f), glow, new Vector3(0.75f, 0.02f, -1.2f), new Vector3(1f, 1f, 0.7f));
        var lamp = new Node("Lamp", root);
        // With jitter 0 the corners stay on the unit sphere, so this is an even 80-sided ball and
        // the seed has no effect on its shape.
        Place(lamp, DemoMeshes.Rock(77, 1, jitter: 0f), new Material(name + "Lamp") { Color = lampColor, Emission = lampColor * 0.55f, OutlineSize = 0.03f, OutlineColor = outlineColor },
            new Vector3(0.75f, 1.45f, -0.5f), new Vector3(0.26f));
        // A swing of 0.05 moves the centre between 1.40 and 1.50. With a radius of 0.26 the lamp's
        // foot stays below the body's top at 1.3, so it never lifts off.
        lamp.AddComponent<DemoBob>().Set(0.05f, 2.2f, at.X);
    }

    /// <summary>
    /// Writes local values, so for a part of a machine the position counts from that machine's
    /// root. Null scale or rotation leaves the node's present value alone.
    /// </summary>
    static MeshRenderer Place(Node n, Mesh mesh, Material m, Vector3 position, Vector3? scale = null, Quaternion? rotation = null)
    {
        n.LocalPosition = position;
        if (scale.HasValue) n.LocalScale = scale.Value;
        if (rotation.HasValue) n.LocalRotation = rotation.Value;
        return MeshRenderer.Add(n, mesh, m);
    }
}

/// <summary>Turns its node at a steady rate (degrees per second about each axis).</summary>
public sealed class DemoSpin : Component
{
    public Vector3 Axis = new(0, 30, 0);
    /// <summary>
    /// The small turn is multiplied on the right, so it acts about the node's own axes. That is why
    /// the drum, already rolled onto its side, turns about its length.
    /// </summary>
    protected override void Update() => Node.LocalRotation = Node.LocalRotation * Quat.Euler(Axis * Time.Delta);
}

/// <summary>Scrolls the texture of its renderer (a moving belt tread).</summary>
public sealed class DemoScroll : Component
{
    public Vector2 Speed;
    Vector2 offset;
    MeshRenderer r;
    /// <summary>
    /// The renderer must already be on this node, as Place arranges. If there is none, the offset
    /// still advances but nothing is drawn from it.
    /// </summary>
    protected override void Start() => r = Node.GetComponent<MeshRenderer>();
    protected override void Update()
    {
        offset += Speed * Time.Delta;
        // Keeps each part within one repeat, also for negative speeds: -0.02 minus its floor of -1
        // gives 0.98. The jump by a whole repeat doesn't show on a repeating texture, and small
        // values keep their float precision.
        offset.X -= MathF.Floor(offset.X); offset.Y -= MathF.Floor(offset.Y);
        r?.SetTextureOffset("_MainTex", offset);
    }
}

/// <summary>Bobs its node up and down a little around where it started.</summary>
public sealed class DemoBob : Component
{
    float amplitude, speed, phase;
    /// <summary>
    /// Captured once in Start, so the node must be in its resting place by then.
    /// </summary>
    Vector3 home;
    public void Set(float amplitude, float speed, float phase) { this.amplitude = amplitude; this.speed = speed; this.phase = phase; }
    protected override void Start() => home = Node.LocalPosition;
    /// <summary>
    /// Computed afresh from home and not added up, so rounding cannot make it drift. It overwrites
    /// the whole local position, so nothing else can move this node for long.
    /// </summary>
    protected override void Update() => Node.LocalPosition = home + new Vector3(0, amplitude * MathF.Sin(Time.Looped * speed + phase), 0);
}

/// <summary>Rides along +x from one end of the belt to the other and comes round again, tumbling slowly.</summary>
public sealed class DemoBeltRider : Component
{
    float speed, from, to;
    /// <summary>
    /// Speed is in units per second along local x and should be positive, because only the far end
    /// is checked for wrapping.
    /// </summary>
    public void Set(float speed, float from, float to) { this.speed = speed; this.from = from; this.to = to; }
    protected override void Update()
    {
        var p = Node.LocalPosition;
        p.X += speed * Time.Delta;
        // Carries the overshoot over, so the spacing between riders survives the wrap. On a ride
        // from -4.5 to 4.5, a step to 4.52 comes out at -4.48.
        if (p.X > to) p.X = from + (p.X - to);
        Node.LocalPosition = p;
        // Turns about the rider's own y axis at 25 degrees a second, a full turn in 14.4 s.
        Node.LocalRotation = Node.LocalRotation * Quat.Euler(0, 25f * Time.Delta, 0);
    }
}

/// <summary>Low-poly meshes built in code: flat-shaded (every triangle its own three vertices), outward faces.</summary>
public static class DemoMeshes
{
    /// <summary>A box with bevelled edges and corners, centred on the origin.</summary>
    public static Mesh ChamferBox(Vector3 size, float bevel)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Limits the bevel to 0.9 of the thinnest half-size, or the inner corner in P would reach
        // zero or change sign. A lip 0.14 thick allows 0.07 * 0.9 = 0.063, so its 0.04 is kept.
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        // corner point pushed out along one axis
        Vector3 P(int axis, float sx, float sy, float sz)
        {
            var s = new Vector3(sx, sy, sz);
            var inner = h - new Vector3(bevel);
            var p = s * inner;
            // Each box corner thus has three points, one for each face that meets there. Faces,
            // edge strips and corner triangles all join up on these same points.
            if (axis == 0) p.X = sx * h.X; else if (axis == 1) p.Y = sy * h.Y; else p.Z = sz * h.Z;
            return p;
        }
        float[] sg = { -1f, 1f };
        // six faces
        foreach (var s in sg)
        {
            b.Poly(Vector3.Zero, P(0, s, -1, -1), P(0, s, 1, -1), P(0, s, 1, 1), P(0, s, -1, 1));
            b.Poly(Vector3.Zero, P(1, -1, s, -1), P(1, 1, s, -1), P(1, 1, s, 1), P(1, -1, s, 1));
            b.Poly(Vector3.Zero, P(2, -1, -1, s), P(2, 1, -1, s), P(2, 1, 1, s), P(2, -1, 1, s));
        }
        if (bevel > 1e-4f)
        {
            // twelve edge strips and eight corners
            foreach (var a in sg)
                foreach (var c in sg)
                {
                    // A strip joins two points of one face to the matching two of its neighbour.
                    // They must go round the rim in order, but either direction will do, since
                    // Poly orients the result.
                    b.Poly(Vector3.Zero, P(0, a, c, -1), P(0, a, c, 1), P(1, a, c, 1), P(1, a, c, -1));     // x-y edges along z
                    b.Poly(Vector3.Zero, P(0, a, -1, c), P(0, a, 1, c), P(2, a, 1, c), P(2, a, -1, c));     // x-z edges along y
                    b.Poly(Vector3.Zero, P(1, -1, a, c), P(1, 1, a, c), P(2, 1, a, c), P(2, -1, a, c));     // y-z edges along x
                }
            foreach (var x in sg) foreach (var y in sg) foreach (var z in sg)
                b.Poly(Vector3.Zero, P(0, x, y, z), P(1, x, y, z), P(2, x, y, z));
        }
        return b.Finish("ChamferBox");
    }

    /// <summary>A lumpy rock: an icosahedron subdivided <paramref name="subdivisions"/> times with its corners pushed in and out.</summary>
    public static Mesh Rock(int seed, int subdivisions, float jitter = 0.18f)
    {
        var rng = new Rng(seed);
        // The golden ratio; with it the twelve points below are the corners of a regular
        // icosahedron.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var mids = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                // The smaller index comes first so that both triangles on an edge find one entry.
                // Sharing the midpoint keeps the surface closed once the corners are moved.
                var key = a < b ? (a, b) : (b, a);
                if (mids.TryGetValue(key, out int m)) return m;
                v.Add(Vector3.Normalize(v[a] + v[b]));
                mids[key] = v.Count - 1;
                return v.Count - 1;
            }
            var nf = new List<(int, int, int)>();
            foreach (var (a, b, c) in f)
            {
                // Mid appends to the corner list while the faces are being read, which is fine
                // because the loop runs over f and new faces go to nf.
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                nf.Add((a, ab, ca)); nf.Add((b, bc, ab)); nf.Add((c, ca, bc)); nf.Add((ab, bc, ca));
            }
            f = nf;
        }
        // Runs after the last subdivision, so the new corners are displaced as well. Each corner
        // moves only along its own ray from the centre, by at most the jitter fraction when the
        // draw lies in 0 to 1.
        for (int i = 0; i < v.Count; i++) v[i] *= 1f + (rng.NextFloat() * 2f - 1f) * jitter;
        var bld = new Builder();
        foreach (var (a, b, c) in f) bld.Tri(Vector3.Zero, v[a], v[b], v[c]);
        return bld.Finish("Rock");
    }

    /// <summary>A flat n-gon disc (thickness 0: one-sided, facing up; otherwise a thin prism).</summary>
    public static Mesh Disc(float radius, int sides, float thickness)
    {
        var b = new Builder();
        var top = new Vector3[sides];
        var bottom = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            top[i] = new Vector3(MathF.Cos(a) * radius, thickness, MathF.Sin(a) * radius);
            bottom[i] = new Vector3(top[i].X, 0f, top[i].Z);
        }
        var c = new Vector3(0, thickness, 0);
        // The remainder joins the last rim point back to the first. The direction is given as up,
        // since a flat disc has no inside to measure it from.
        for (int i = 0; i < sides; i++) b.TriFacing(Vector3.UnitY, c, top[i], top[(i + 1) % sides]);
        if (thickness > 0f)
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                b.Poly(new Vector3(0, thickness * 0.5f, 0), bottom[i], bottom[j], top[j], top[i]);
            }
        return b.Finish("Disc");
    }

    /// <summary>A flat rectangle facing up, centred on the origin, with UVs 0..1 across it.</summary>
    public static Mesh Quad(float sizeX, float sizeZ)
    {
        float x = sizeX / 2, z = sizeZ / 2;
        var m = new Mesh("Quad")
        {
            Vertices = new[] { new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        // The index order makes both triangles wind towards +y, in line with the normals given
        // above.
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Rubber tread: dark cross ribs on a dark grey band, one rib per texture width.</summary>
    public static Texture2D TreadTexture()
    {
        var t = new Texture2D(16, 8, "Tread") { Smooth = false };
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                bool rib = x >= 11 && x <= 13;
                bool edge = y == 0 || y == t.Height - 1;
                // Border rows are tested first, so they cut across the rib columns as continuous
                // lines along the belt.
                float v = edge ? 0.16f : rib ? 0.12f : 0.24f;
                t.SetPixel(x, y, new Color(v, v * 0.95f, v));
            }
        t.Apply();
        return t;
    }

    /// <summary>An n-sided prism along y, centred on the origin.</summary>
    public static Mesh Prism(float radius, float length, int sides)
    {
        var b = new Builder();
        var lo = new Vector3[sides]; var hi = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            lo[i] = new Vector3(MathF.Cos(a) * radius, -length / 2, MathF.Sin(a) * radius);
            hi[i] = lo[i] with { Y = length / 2 };
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            // One wall and two cap triangles per side. The centre is the origin, midway between
            // the caps, so it tells outside from inside for all of them.
            b.Poly(Vector3.Zero, lo[i], lo[j], hi[j], hi[i]);
            b.Tri(Vector3.Zero, new Vector3(0, length / 2, 0), hi[i], hi[j]);
            b.Tri(Vector3.Zero, new Vector3(0, -length / 2, 0), lo[i], lo[j]);
        }
        return b.Finish("Prism");
    }

    /// <summary>Collects flat-shaded triangles, turning each so it faces away from a centre.</summary>
    sealed class Builder
    {
        /// <summary>
        /// The three lists grow together: each triangle adds three corners, three equal normals and
        /// three consecutive indices, so no corner is shared and edges stay hard.
        /// </summary>
        readonly List<Vector3> verts = new();
        readonly List<Vector3> normals = new();
        readonly List<int> tris = new();

        public void Tri(Vector3 center, Vector3 a, Vector3 b, Vector3 c)
            => TriFacing((a + b + c) / 3f - center, a, b, c);

        /// <summary>
        /// Takes corners in any order and settles the winding itself, so callers only supply a
        /// rough outward direction.
        /// </summary>
        public void TriFacing(Vector3 outward, Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            // Skips triangles whose area is practically zero, because normalising their normal
            // would yield NaN.
            if (n.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
            n = Vector3.Normalize(n);
            int i = verts.Count;
            verts.Add(a); verts.Add(b); verts.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
            tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
        }

        /// <summary>A convex polygon given in order around its rim.</summary>
        public void Poly(Vector3 center, params Vector3[] p)
        {
            var mid = Vector3.Zero;
            foreach (var q in p) mid += q;
            mid /= p.Length;
            var outward = mid - center;
            // A fan covers the polygon properly only if it is convex. Fewer than three points add
            // nothing.
            for (int i = 1; i + 1 < p.Length; i++) TriFacing(outward, p[0], p[i], p[i + 1]);
        }

        public Mesh Finish(string name)
        {
            // The texture coordinates are all zero, present only to match the vertex count, so a
            // textured mesh has to come from Quad.
            var m = new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), UV = new Vector2[verts.Count] };
            m.SetTriangles(tris.ToArray(), 0);
            m.RecalculateBounds();
            return m;
        }
    }
}

/// <summary>Counts up once a second and on each press of the demo's button, with a punch.</summary>
public sealed class DemoPanel : Component
{
    public UiText counter;
    int value;
    double next = 1.0;

    protected override void Start() => counter.SetNumber(value);

    protected override void Update()
    {
        if (Time.Seconds < next) return;
        // Moves on by one second and not to the current time, so no tick is lost. If the clock
        // reads 3.4 while next is 1.0, the following frames count one each until next reaches 4.0.
        next += 1.0;
        counter.SetNumber(++value);
    }

    public void Dig()
    {
        value += 10;
        counter.SetNumber(value);
        // Finishes a running pop-in or earlier punch first, so quick presses don't start a punch
        // from a half-changed scale.
        Node.CompleteTweens();
        Node.TweenPunchScale(new Vector3(0.08f), 0.25f, 6, 0.6f);
    }
}

/// <summary>Keeps a shadow blob under a falling rock.</summary>
public sealed class DemoShadow : Component
{
    public Node Caster;
    /// <summary>
    /// Runs in LateUpdate so that it reads the rock's position after that frame's updates.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Caster == null) return;
        var p = Caster.Position;
        // Sets a world position with a fixed height, so the blob follows the rock only in x and z.
        // The offsets repeat those in Build.
        Node.Position = new Vector3(p.X + 0.18f, 0.015f, p.Z + 0.12f);
    }
}
