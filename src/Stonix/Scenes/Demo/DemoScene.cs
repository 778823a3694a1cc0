/*
 * Assembles the demo scene in one pass: render settings, camera, sun, ground, rocks, belt, two
 * machines and the panel. Build creates nodes and hands meshes from DemoMeshes to Place, which
 * sets the local transform and attaches the renderer. Movement comes from small components added
 * along the way, which keep the scene going after Build returns. Several numbers are tied together
 * across these steps, such as the belt's speed, the chunks' spacing and the shadow offsets, so
 * change them as a group.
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
    /// Creates new nodes on each call and keeps no reference to them, so the caller gets nothing
    /// back to update or remove.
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
        // The view drops 24.2 over 18.6 units of depth, a pitch of about 52 degrees. The aim point
        // is about 30.5 units away, well inside the near and far planes at 1 and 80.
        camNode.LookAt(new Vector3(0f, 0f, -0.4f));

        var sunNode = new Node("Sun");
        var sun = sunNode.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1f;
        // The direction leans to +x and +z, the side to which the shadow blobs are shifted. Turn
        // the sun and those offsets need to follow.
        sunNode.Rotation = Quat.LookRotation(new Vector3(0.75f, -0.9f, 0.55f));

        var outlineColor = new Color(0.12f, 0.07f, 0.06f);
        // Captures outlineColor, so all materials made here share one outline colour; the default
        // size of 0 is used for parts without an outline.
        Material Toon(string name, Color c, float outline = 0f) => new(name) { Color = c, OutlineSize = outline, OutlineColor = outlineColor };

        // ground: slab, darker rim, pile patch
        var ground = new Node("Ground");
        // The slab is 0.4 high and centred at -0.2, which puts its top at y = 0. The heights of
        // the belt and machines count from there.
        Place(new Node("Floor", ground), DemoMeshes.ChamferBox(new Vector3(9.4f, 0.4f, 21f), 0.1f), Toon("Floor", new Color(0.76f, 0.56f, 0.41f)), new Vector3(0, -0.2f, 0));
        var rim = Toon("Rim", new Color(0.50f, 0.33f, 0.24f), 0.03f);
        // Side rims reach inwards to x = 4.6 and outwards to z = 10.8. The end rims are 9.2 wide
        // and centred at z = 10.5, so they fill the gap between the sides and finish flush with
        // them.
        Place(new Node("RimL", ground), DemoMeshes.ChamferBox(new Vector3(0.6f, 0.7f, 21.6f), 0.12f), rim, new Vector3(-4.9f, 0.0f, 0));
        Place(new Node("RimR", ground), DemoMeshes.ChamferBox(new Vector3(0.6f, 0.7f, 21.6f), 0.12f), rim, new Vector3(4.9f, 0.0f, 0));
        Place(new Node("RimB", ground), DemoMeshes.ChamferBox(new Vector3(9.2f, 0.7f, 0.6f), 0.12f), rim, new Vector3(0, 0.0f, 10.5f));
        Place(new Node("RimF", ground), DemoMeshes.ChamferBox(new Vector3(9.2f, 0.7f, 0.6f), 0.12f), rim, new Vector3(0, 0.0f, -10.5f));
        Place(new Node("Pile", ground), DemoMeshes.Disc(2.6f, 14, 0.05f), Toon("PilePatch", new Color(0.87f, 0.69f, 0.49f)), new Vector3(0.1f, 0.0f, 3.6f), scale: new Vector3(1.2f, 1f, 0.9f));

        // rocks on the pile
        var shadow = new Material("Shadow", ShaderKind.Transparent) { Color = new Color(0.15f, 0.08f, 0.05f, 0.28f) };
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
            var mesh = DemoMeshes.Rock(101 + i * 7, 1);
            float s = sizes[i % sizes.Length];
            var n = new Node("Rock" + i, rocks);
            var sc = new Vector3(s * 1.05f, s * 0.8f, s);
            // Integer division gives 0 for the first seven rocks and 1 for the other five, which
            // shifts the second round off the first. Rock 7 reuses spot 0 and lands at x -1.2, z
            // 2.35 instead of -1.5, 2.6.
            var spot = spots[i % spots.Length] + new Vector3(0.3f * (i / spots.Length), 0, -0.25f * (i / spots.Length));
            // Start heights climb by 1.2 from 2.5 to 15.7, so rocks that share a spot begin far
            // apart and come down one after another.
            Place(n, mesh, Toon("Rock" + i, rockColors[i % rockColors.Length], 0.065f), spot + new Vector3(0, 2.5f + 1.2f * i, 0), sc, Quat.Euler(17f * i, i * 53f, 9f * i));
            // The collider takes the very mesh that is drawn, so the physical shape follows each
            // rock's own lumps.
            n.AddComponent<ConvexMeshCollider>().Mesh = mesh;
            n.AddComponent<Rigidbody>().Mass = s;
            var sh = new Node("Shadow", rocks);
            // The same offsets, 0.18 and 0.12, are repeated in DemoShadow. If they differ, the
            // blob jumps when that component first runs.
            Place(sh, blob, shadow, spot + new Vector3(0.18f, 0.015f, 0.12f), new Vector3(s * 1.25f, 1, s * 1.1f));
            sh.AddComponent<DemoShadow>().Caster = n;
        }

        // belt with bright lips and ore chunks riding it
        var belt = new Node("Belt");
        float beltZ = -2.4f;
        Place(new Node("Rubber", belt), DemoMeshes.ChamferBox(new Vector3(9.2f, 0.3f, 1.2f), 0.06f), Toon("Rubber", new Color(0.17f, 0.16f, 0.17f), 0.025f), new Vector3(0, 0.15f, beltZ));
        // Repeats the one-rib texture about 15.3 times along the belt, or one rib for roughly
        // every 0.6 units.
        var tread = new Material("Tread") { Texture = DemoMeshes.TreadTexture(), TextureScale = new Vector2(9.2f / 0.6f, 1f) };
        var treadNode = new Node("Tread", belt);
        // Lies 0.005 above the rubber's top at 0.3, so the two surfaces don't fight for the same
        // depth.
        Place(treadNode, DemoMeshes.Quad(9.0f, 1.08f), tread, new Vector3(0, 0.305f, beltZ));
        // 0.7 units a second over a 0.6 rib pitch is about 1.17 repeats a second, in step with the
        // chunks' speed of 0.7 set below.
        treadNode.AddComponent<DemoScroll>().Speed = new Vector2(-0.7f / 0.6f, 0f);
        var lip = Toon("Lip", new Color(0.98f, 0.78f, 0.30f));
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
            // Chunks start 1.8 apart from -3.6 to 3.6. Five gaps of 1.8 make 9, the length of the
            // ride from -4.5 to 4.5, so the spacing stays even after a chunk comes round.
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
        // This text and the subtitle use letters such as ı, ş and ğ, so the font in use has to
        // contain them.
        t.Text = "Derin Kazı'ya hoş geldin!";
        t.FontSize = 64; t.Color = new Color(1f, 0.92f, 0.7f); t.Alignment = TextAnchor.MiddleCenter;
        t.OutlineColor = new Color(0.1f, 0.05f, 0.03f); t.OutlineWidth = 4f;

        var sub = UiRect.Create("Subtitle", panel.Node);
        sub.Place(new Vector2(0.5f, 1f), new Vector2(840, 70), new Vector2(0, -165), new Vector2(0.5f, 0.5f));
        var st = sub.Node.AddComponent<UiText>();
        st.Text = "Çakıl · Günlük ödül · Şişe · Öğüt";
        st.FontSize = 44; st.Color = new Color(0.95f, 0.88f, 0.8f); st.Alignment = TextAnchor.MiddleCenter;

        var count = UiRect.Create("Counter", panel.Node);
        count.Place(new Vector2(0f, 0f), new Vector2(380, 90), new Vector2(40, 30), new Vector2(0f, 0f));
        var ct = count.Node.AddComponent<UiText>();
        ct.FontSize = 54; ct.Color = new Color(1f, 0.85f, 0.3f); ct.Alignment = TextAnchor.MiddleLeft;

        var button = UiButton.Create("Button", panel.Node, "Kaz!", new Color(0.35f, 0.72f, 0.32f));
        UiRect.Of(button.Node).Place(new Vector2(1f, 0f), new Vector2(300, 100), new Vector2(-40, 30), new Vector2(1f, 0f));
        var demo = panel.Node.AddComponent<DemoPanel>();
        // Must be set before the component's Start, which writes to the counter without a null
        // check.
        demo.counter = ct;
        button.AddListener(demo.Dig);
        button.Node.TweenScale(new Vector3(1.06f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // pop in
        panel.Node.LocalScale = new Vector3(0.01f);
        // Only the end scale is given, so the small scale set just before is where the growth
        // starts. The panel waits 0.2 s at that size and is full after 0.65 s.
        panel.Node.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack).SetDelay(0.2f);
    }


    /// <summary>
    /// Parts are placed relative to a root at the given spot, so one layout serves both machines
    /// and only the colours and lamp phase differ.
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
        Place(new Node("Base", root), DemoMeshes.ChamferBox(new Vector3(2.3f, 0.25f, 1.8f), 0.08f), trim, new Vector3(0, 0.12f, 0));
        var drum = new Node("Drum", root);
        // The prism is built along y, and the 90 degree roll about z lays it along x. At height
        // 1.55 with radius 0.42 it dips into the body, whose top is at 1.3.
        Place(drum, DemoMeshes.Prism(0.42f, 1.5f, 8), new Material(name + "Drum") { Color = new Color(0.86f, 0.84f, 0.80f), OutlineSize = 0.035f, OutlineColor = outlineColor },
            new Vector3(0, 1.55f, 0), Vector3.One, Quat.Euler(0, 0, 90f));
        // Spin is applied in the drum's own frame, so turning about y rolls it round its long
        // axis, one turn in about 5.1 s.
        drum.AddComponent<DemoSpin>().Axis = new Vector3(0, 70f, 0);
        var glow = new Material("Glow", ShaderKind.Additive) { Color = lampColor * 0.35f };
        // At 0.02 it lies just above the shadow at 0.015, keeping the overlapping discs at
        // separate depths.
        Place(new Node("Glow", root), DemoMeshes.Disc(0.9f, 16, 0f), glow, new Vector3(0.75f, 0.02f, -1.2f), new Vector3(1f, 1f, 0.7f));
        var lamp = new Node("Lamp", root);
        Place(lamp, DemoMeshes.Rock(77, 1, jitter: 0f), new Material(name + "Lamp") { Color = lampColor, Emission = lampColor * 0.55f, OutlineSize = 0.03f, OutlineColor = outlineColor },
            new Vector3(0.75f, 1.45f, -0.5f), new Vector3(0.26f));
        // The machine's x serves as the phase, so the lamps at -2.2 and 2.2 bob out of step.
        lamp.AddComponent<DemoBob>().Set(0.05f, 2.2f, at.X);
    }

    /// <summary>
    /// Values are local to the parent. A scale or rotation left null is not written, so the node
    /// keeps what it had.
    /// </summary>
    static MeshRenderer Place(Node n, Mesh mesh, Material m, Vector3 position, Vector3? scale = null, Quaternion? rotation = null)
    {
        n.LocalPosition = position;
        if (scale.HasValue) n.LocalScale = scale.Value;
        if (rotation.HasValue) n.LocalRotation = rotation.Value;
        return MeshRenderer.Add(n, mesh, m);
    }
}
