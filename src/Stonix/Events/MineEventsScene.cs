using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The mine floor's events and its mascot as scene content: the event schedule, the meteor trail's material, and the
/// little miner (round body in overalls, a yellow hard hat with a lamp, a pick in the waving hand) standing at the
/// front corner of the floor, looking at the pile.
/// </summary>
public static class MineEventsScene
{
    /// <summary>Where the miner stands: the floor's front left corner, outside the belt.</summary>
    public static readonly Vector3 MascotSpot = new(-4.1f, 0f, -5.6f);
    /// <summary>Size of the miner (the model is built about 1.1 tall).</summary>
    public const float MascotScale = 1.6f;
    /// <summary>Its turn about the vertical axis, towards the pile and the camera.</summary>
    public const float MascotHeading = -18f;

    static Mesh ball, smoothBall, cube;
    static Texture2D trailTexture;

    /// <summary>The meteor trail's texture: bright along its middle, soft towards both edges.</summary>
    static Texture2D TrailTexture => trailTexture ??= ParticleTextures.Make("meteor-trail", 4, 32, static (x, y) =>
    {
        float a = MathX.Clamp01(1f - MathF.Abs(y));
        return a * a * (3f - 2f * a);
    });

    /// <summary>Adds the event schedule and the mascot to the scene and hands them to the controller.</summary>
    public static void Build(GameManager gm, GameConfig config)
    {
        config.meteorTrailMaterial ??= new Material("meteor trail", ShaderKind.Additive) { Color = Color.White, Texture = TrailTexture, DoubleSided = true, Queue = 2 };
        gm.mineEvents = new Node("MineEvents").AddComponent<MineEvents>();
        gm.mascot = MakeMascot();
    }

    // ---------------------------------------------------------------- the miner

    static Mesh Ball => ball ??= Sphere("mascot ball", 1);
    static Mesh SmoothBall => smoothBall ??= Sphere("mascot head", 2);
    static Mesh Cube => cube ??= MeshFactory.Boxes("mascot box", 1, 1f, new (Vector3, Vector3, int)[] { (Vector3.Zero, Vector3.One, 0) });

    /// <summary>A flat-shaded sphere of diameter 1.</summary>
    static Mesh Sphere(string name, int subdivisions)
    {
        var (v, t) = MeshFactory.Icosphere(subdivisions);
        var points = new List<Vector3>(t.Count);
        var tris = new List<int>(t.Count);
        for (int i = 0; i + 2 < t.Count; i += 3) MeshFactory.AddTriangle(points, tris, v[t[i]], v[t[i + 1]], v[t[i + 2]], Vector3.Zero);
        return MeshFactory.Build(name, points, tris);
    }

    static Mascot MakeMascot()
    {
        var root = new Node("Mascot") { Position = MascotSpot, Rotation = Quat.Euler(0f, MascotHeading, 0f), LocalScale = new Vector3(MascotScale) };
        var model = new Node("Model", root);

        var skin = MineLook.Toon("mascot skin", new Color(1f, 0.78f, 0.6f, 1f), MineLook.MachineOutline);
        var overalls = MineLook.Toon("mascot overalls", new Color(0.26f, 0.5f, 0.86f, 1f), MineLook.MachineOutline);
        var shirt = MineLook.Toon("mascot shirt", new Color(0.92f, 0.36f, 0.26f, 1f), MineLook.MachineOutline);
        var hat = MineLook.Toon("mascot hat", new Color(1f, 0.8f, 0.16f, 1f), MineLook.MachineOutline, new Color(0.12f, 0.08f, 0f, 1f));
        var boots = MineLook.Toon("mascot boots", new Color(0.36f, 0.24f, 0.16f, 1f), MineLook.MachineOutline);
        var dark = MineLook.Toon("mascot eyes", new Color(0.12f, 0.08f, 0.07f, 1f));
        var cheek = MineLook.Toon("mascot cheeks", new Color(1f, 0.55f, 0.5f, 1f));
        var beard = MineLook.Toon("mascot beard", new Color(0.55f, 0.32f, 0.18f, 1f), MineLook.MachineOutline);
        var lamp = MineLook.Toon("mascot lamp", new Color(1f, 0.97f, 0.8f, 1f), 0f, new Color(0.9f, 0.85f, 0.5f, 1f));
        var wood = MineLook.Toon("mascot handle", new Color(0.62f, 0.4f, 0.22f, 1f), MineLook.MachineOutline);
        var steel = MineLook.Toon("mascot pick", new Color(0.72f, 0.76f, 0.82f, 1f), MineLook.MachineOutline);

        // the soft shadow it stands on
        var shadow = new Node("ContactShadow", model)
        {
            LocalPosition = new Vector3(0f, 0.012f, 0f),
            LocalRotation = Quat.Euler(90f, 0f, 0f),
            LocalScale = new Vector3(0.95f, 0.95f, 1f),
            Layer = PhysicsWorld.IgnoreRaycastLayer,
        };
        MeshRenderer.Add(shadow, MineLook.Quad, new Material("mascot shadow", ShaderKind.Transparent) { Texture = MineLook.ShadowTexture, DoubleSided = true }).Outline = false;

        // boots stay on the floor while the rest bobs
        Part(model, Ball, boots, new Vector3(-0.13f, 0.06f, -0.03f), new Vector3(0.17f, 0.12f, 0.24f));
        Part(model, Ball, boots, new Vector3(0.13f, 0.06f, -0.03f), new Vector3(0.17f, 0.12f, 0.24f));

        var body = new Node("Body", model);
        Part(body, Ball, overalls, new Vector3(0f, 0.34f, 0f), new Vector3(0.5f, 0.46f, 0.44f));
        Part(body, Ball, shirt, new Vector3(0f, 0.5f, 0.01f), new Vector3(0.44f, 0.26f, 0.4f));
        Part(body, Cube, boots, new Vector3(0f, 0.3f, -0.2f), new Vector3(0.12f, 0.1f, 0.06f)); // the overalls' pocket

        var head = new Node("Head", body) { LocalPosition = new Vector3(0f, 0.8f, 0f), LocalRotation = Quat.Euler(24f, 0f, 0f) }; // looking up at the player
        Part(head, SmoothBall, skin, Vector3.Zero, new Vector3(0.46f, 0.44f, 0.44f));
        Part(head, Ball, dark, new Vector3(-0.085f, 0.03f, -0.19f), new Vector3(0.06f, 0.075f, 0.04f), false);
        Part(head, Ball, dark, new Vector3(0.085f, 0.03f, -0.19f), new Vector3(0.06f, 0.075f, 0.04f), false);
        Part(head, Ball, cheek, new Vector3(-0.14f, -0.04f, -0.16f), new Vector3(0.07f, 0.045f, 0.04f), false);
        Part(head, Ball, cheek, new Vector3(0.14f, -0.04f, -0.16f), new Vector3(0.07f, 0.045f, 0.04f), false);
        Part(head, Ball, skin, new Vector3(0f, -0.02f, -0.22f), new Vector3(0.08f, 0.07f, 0.07f), false);
        Part(head, Ball, beard, new Vector3(0f, -0.09f, -0.19f), new Vector3(0.2f, 0.06f, 0.07f));
        // the hard hat: a dome, a brim and the lamp in front
        Part(head, SmoothBall, hat, new Vector3(0f, 0.12f, 0.035f), new Vector3(0.47f, 0.32f, 0.47f));
        Part(head, Ball, hat, new Vector3(0f, 0.1f, 0.03f), new Vector3(0.54f, 0.045f, 0.54f));
        Part(head, Ball, lamp, new Vector3(0f, 0.17f, -0.19f), new Vector3(0.1f, 0.1f, 0.06f), false);

        // the still arm on the right, the waving one with the pick on the left
        Part(body, Ball, shirt, new Vector3(0.27f, 0.42f, 0f), new Vector3(0.13f, 0.28f, 0.13f), true, Quat.Euler(0f, 0f, 22f));
        Part(body, Ball, skin, new Vector3(0.33f, 0.28f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        // the waving arm is raised to the side, the pick held up in its hand
        var shoulder = new Node("Shoulder", body) { LocalPosition = new Vector3(-0.22f, 0.54f, 0f), LocalRotation = Quat.Euler(0f, 0f, -128f) };
        var arm = new Node("Arm", shoulder);
        Part(arm, Ball, shirt, new Vector3(0f, -0.12f, 0f), new Vector3(0.13f, 0.28f, 0.13f));
        var hand = new Node("Hand", arm) { LocalPosition = new Vector3(0f, -0.26f, 0f) };
        Part(hand, Ball, skin, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        var pick = new Node("Pick", hand) { LocalRotation = Quat.Euler(0f, 0f, 12f) };
        Part(pick, Cube, wood, new Vector3(0f, -0.12f, 0f), new Vector3(0.045f, 0.4f, 0.045f));
        Part(pick, Cube, steel, new Vector3(0f, -0.31f, 0f), new Vector3(0.32f, 0.07f, 0.07f));
        Part(pick, Cube, steel, new Vector3(-0.18f, -0.29f, 0f), new Vector3(0.07f, 0.045f, 0.05f));
        Part(pick, Cube, steel, new Vector3(0.18f, -0.29f, 0f), new Vector3(0.07f, 0.045f, 0.05f));

        // what a tap on the miner hits; hidden with the model, and never scaled by its hops
        var hit = new Node("Hit", root);
        var box = hit.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1.25f, 0.7f);
        box.Center = new Vector3(0f, 0.62f, 0f);

        var mascot = root.AddComponent<Mascot>(m =>
        {
            m.model = model;
            m.body = body;
            m.arm = arm;
            m.hitArea = hit;
        });
        return mascot;
    }

    static MeshRenderer Part(Node parent, Mesh mesh, Material material, Vector3 at, Vector3 size, bool outline = true, Quaternion? rotation = null)
    {
        var n = new Node(material.Name, parent) { LocalPosition = at, LocalScale = size, LocalRotation = rotation ?? Quaternion.Identity };
        var r = MeshRenderer.Add(n, mesh, material);
        r.Outline = outline;
        return r;
    }
}
