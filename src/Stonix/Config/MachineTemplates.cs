using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The machine templates (one toy-like model per kind, built from the authored machine looks) and the dressing of
/// the belt's slots (tap boxes, drop-target highlights, pulsing signs). Templates are made once per configuration;
/// slots are dressed every time the scene is built.
///
/// A machine's tree: the root carries the machine, its lamp and its level visual; "Body" (the part that grows with
/// tier and stars) holds the housing with everything on it, the moving parts, the lamp, the tier parts and the star
/// row; a soft "ContactShadow" lies under it on the floor. The belt lies on the machine's local −x side.
/// </summary>
public static class MachineTemplates
{
    static Material metal, trim, lampGlass, star, shadow, target;
    static readonly Dictionary<LookFrame, TierMeshes> tierMeshes = new();

    /// <summary>
    /// Small parts (trims, lamp, badges, tier parts) draw without an outline hull: at the camera's distance their
    /// silhouette reads on the outlined body, and the hulls would double their triangles and draws.
    /// </summary>
    static MeshRenderer NoHull(MeshRenderer r) { r.Outline = false; return r; }

    /// <summary>Dark metal of every machine (sub-mesh 1 of the authored parts).</summary>
    public static Material Metal => metal ??= MineLook.Toon("machine metal", new Color(0.3f, 0.31f, 0.34f, 1f), MineLook.MachineOutline);
    static Material Trim => trim ??= MineLook.Toon("machine trim", MachineLevelVisual.TrimColors[0], MineLook.MachineOutline);
    static Material LampGlass => lampGlass ??= MineLook.Toon("machine lamp", new Color(1f, 0.93f, 0.75f, 1f), 0.012f);
    static Material Star => star ??= MineLook.Toon("star badge", new Color(1f, 0.82f, 0.22f, 1f), 0.012f, new Color(0.32f, 0.22f, 0.03f, 1f));
    static Material Shadow => shadow ??= new Material("machine shadow", ShaderKind.Transparent)
    {
        Color = new Color(0f, 0f, 0f, 0.42f), Texture = MineLook.ShadowTexture, DoubleSided = true,
    };
    static Material Target => target ??= new Material("slot target", ShaderKind.Transparent)
    {
        Color = new Color(1f, 0.86f, 0.3f, 0.85f), Texture = MineLook.MarkerTexture, DoubleSided = true, Queue = 1,
    };

    /// <summary>Makes the missing machine templates of a configuration and dresses the belt's slots.</summary>
    public static void Build(GameConfig config, MeshStore meshes, Belt belt)
    {
        if (config != null)
            foreach (var kind in config.machines)
                if (kind != null) kind.prefab ??= Make(kind, meshes, config);
        if (belt != null) DressSlots(belt);
    }

    // ---------------------------------------------------------------- slots

    /// <summary>Gives every slot a trigger tap box over its spot, a hidden drop-target highlight and pulsing signs.</summary>
    public static void DressSlots(Belt belt)
    {
        var slots = belt.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            var n = slot.Node;
            n.Layer = MineScene.SlotLayer;
            if (slot.GetComponent<BoxCollider>() == null) n.AddComponent<BoxCollider>(b => b.IsTrigger = true);
            slot.FitTapBox();

            if (slot.targetLook == null)
            {
                var t = new Node("Target", n)
                {
                    LocalPosition = (slot.emptyLook != null ? slot.emptyLook.LocalPosition : Vector3.Zero) + new Vector3(0f, 0.1f, 0f),
                    LocalRotation = Quat.Euler(90f, 0f, 0f),
                    LocalScale = new Vector3(1.62f, 1.62f, 1f),
                    Layer = PhysicsWorld.IgnoreRaycastLayer,
                };
                MeshRenderer.Add(t, MineLook.Quad, Target).Outline = false;
                t.SetActive(false);
                slot.targetLook = t;
            }

            if (slot.signs == null || slot.signs.Length == 0)
            {
                var signs = new List<Node>(2);
                if (slot.emptyLook != null) signs.Add(slot.emptyLook);
                if (slot.lockedLook != null) signs.Add(slot.lockedLook);
                slot.signs = signs.ToArray();
            }
        }
    }

    // ---------------------------------------------------------------- machines

    /// <summary>A machine template of a kind; a plain box stands in for the housing when the looks are missing.</summary>
    public static Node Make(MachineData data, MeshStore meshes, GameConfig config)
    {
        var kind = data.Descriptor;
        string lookName = kind?.Look;
        var look = lookName != null ? meshes?.GetLook(lookName) : null;
        var frame = kind?.Frame ?? LookFrame.Plain;
        var bodyMaterial = MineLook.Toon("machine " + data.id, data.color, MineLook.MachineOutline);

        var root = Node.Template("Machine " + data.id);
        var body = new Node("Body", root);
        var housing = look?["body"]?.mesh ?? FallbackHousing();
        MeshRenderer.Add(body, housing, bodyMaterial, Metal);

        // the authored parts, each under its parent part (the body when it names none)
        var byRole = new Dictionary<string, Node>(StringComparer.Ordinal) { ["body"] = body };
        var trims = new List<MeshRenderer>();
        MeshRenderer lampRenderer = null;
        Node stars = null;
        if (look != null)
            foreach (var part in look.parts)
            {
                if (part.role == "body") continue;
                var parent = part.parent != null && byRole.TryGetValue(part.parent, out var p) ? p : body;
                var n = new Node(Title(part.role), parent) { LocalPosition = part.at };
                byRole[part.role] = n;
                switch (part.role)
                {
                    case "trim":
                        if (part.mesh != null)
                        {
                            // the band goes round the top edge of the housing (the roof of a seller), just below its
                            // top face and a little bolder than authored: seen from above, past the machine in front,
                            // the tier colour reads while the body keeps its own
                            var c = part.mesh.Bounds.Center;
                            n.LocalScale = frame.Trim;
                            n.LocalPosition += new Vector3(frame.TrimAt.X - c.X * frame.Trim.X, frame.TrimAt.Y - c.Y * frame.Trim.Y, 0f);
                            // with its own outline: the band is the machine's widest part, so it draws the top's edge
                            trims.Add(MeshRenderer.Add(n, part.mesh, Trim));
                        }
                        break;
                    case "lamp":
                        if (part.mesh != null) lampRenderer = NoHull(MeshRenderer.Add(n, part.mesh, LampGlass));
                        break;
                    case "stars":
                        stars = n;
                        break;
                    default:
                        if (part.mesh != null)
                        {
                            var r = MeshRenderer.Add(n, part.mesh, bodyMaterial, Metal);
                            // only a moving part big enough (a hammer) wants its own hull; an arm, a turret, a head
                            // or a spinner reads against the outlined body
                            if (kind == null || !kind.OutlinedPart(part.role)) NoHull(r);
                        }
                        break;
                }
            }
        if (lampRenderer == null)
        {
            var n = new Node("Lamp", body) { LocalPosition = new Vector3(0.3f, housing.Bounds.Max.Y, 0.3f), LocalScale = new Vector3(0.2f) };
            lampRenderer = NoHull(MeshRenderer.Add(n, meshes?.Get("machine_lamp") ?? FallbackHousing(), LampGlass));
        }
        stars ??= new Node("Stars", body) { LocalPosition = new Vector3(0f, housing.Bounds.Max.Y + 0.5f, 0f) };
        var badgeMesh = meshes?.Get("star_badge");
        if (badgeMesh != null)
            for (int i = 0; i < MachineData.MaxStars; i++)
            {
                var b = new Node("Star " + (i + 1), stars);
                NoHull(MeshRenderer.Add(b, badgeMesh, Star));
                b.SetActive(false);
            }

        var tierParts = TierParts(lookName ?? "plain", frame, body, config, trims);

        var shadowNode = new Node("ContactShadow", root)
        {
            LocalPosition = new Vector3(0f, 0.012f, 0f),
            LocalRotation = Quat.Euler(90f, 0f, 0f),
            LocalScale = new Vector3(1.9f, 1.9f, 1f),
            Layer = PhysicsWorld.IgnoreRaycastLayer,
        };
        MeshRenderer.Add(shadowNode, MineLook.Quad, Shadow).Outline = false;

        var lamp = root.AddComponent<MachineLamp>(l => l.lamp = lampRenderer);
        var level = root.AddComponent<MachineLevelVisual>(v =>
        {
            v.body = body;
            v.trim = trims.ToArray();
            v.parts = tierParts;
        });

        Node Part(string role) => byRole.TryGetValue(role, out var n) ? n : null;
        var machine = kind?.AddMachine(root, data, Part);
        if (machine != null)
        {
            machine.lamp = lamp;
            machine.levelVisual = level;
            machine.starRow = stars;
        }
        return root;
    }

    static string Title(string role) => string.IsNullOrEmpty(role) ? "Part" : char.ToUpperInvariant(role[0]) + role[1..];

    // ---------------------------------------------------------------- tier parts

    /// <summary>The extra meshes of one look frame, made once per process.</summary>
    sealed class TierMeshes
    {
        public Mesh bolts, fins, plates, rod, gem;
    }

    /// <summary>
    /// Bronze and silver bolts on the base plate (tiers 1 and 2), cooling fins on the back (from tier 2), gold side
    /// plates (from tier 3) and a spinning diamond beacon (from tier 4). Bolts, plates and the beacon take the trim's
    /// tier colour.
    /// </summary>
    static MachineLevelVisual.TierPart[] TierParts(string lookName, LookFrame f, Node body, GameConfig config, List<MeshRenderer> trims)
    {
        if (!tierMeshes.TryGetValue(f, out var m))
        {
            m = new TierMeshes();
            const float c = 0.52f, y = 0.23f;
            m.bolts = MeshFactory.Boxes(lookName + "_bolts", 1, 1f, new (Vector3, Vector3, int)[]
            {
                (new(c, y, c), new(0.1f, 0.06f, 0.1f), 0), (new(c, y, -c), new(0.1f, 0.06f, 0.1f), 0),
                (new(-c, y, c), new(0.1f, 0.06f, 0.1f), 0), (new(-c, y, -c), new(0.1f, 0.06f, 0.1f), 0),
            });
            var finBoxes = new List<(Vector3, Vector3, int)>();
            for (int i = 0; i < 3; i++) finBoxes.Add((new(f.BackX + 0.035f, f.MidY, -0.22f + 0.22f * i), new(0.07f, 0.24f, 0.06f), 0));
            m.fins = MeshFactory.Boxes(lookName + "_fins", 1, 1f, finBoxes.ToArray());
            m.plates = MeshFactory.Boxes(lookName + "_plates", 1, 1f, new (Vector3, Vector3, int)[]
            {
                (new(0.12f, f.MidY, f.HalfZ + 0.015f), new(0.46f, 0.18f, 0.03f), 0),
                (new(0.12f, f.MidY, -f.HalfZ - 0.015f), new(0.46f, 0.18f, 0.03f), 0),
            });
            m.rod = MeshFactory.Boxes(lookName + "_rod", 1, 1f, new (Vector3, Vector3, int)[]
            {
                (new(0f, 0.09f, 0f), new(0.05f, 0.18f, 0.05f), 0),
                (new(0f, 0.015f, 0f), new(0.14f, 0.03f, 0.14f), 0),
            });
            tierMeshes[f] = m;
        }

        var bolts = new Node("Bolts", body);
        trims.Add(NoHull(MeshRenderer.Add(bolts, m.bolts, Trim)));
        var fins = new Node("Fins", body);
        NoHull(MeshRenderer.Add(fins, m.fins, Metal));
        var plates = new Node("Plates", body);
        trims.Add(NoHull(MeshRenderer.Add(plates, m.plates, Trim)));

        var beacon = new Node("Beacon", body) { LocalPosition = f.Beacon };
        NoHull(MeshRenderer.Add(beacon, m.rod, Metal));
        var gem = new Node("Gem", beacon) { LocalPosition = new Vector3(0f, 0.3f, 0f), LocalScale = new Vector3(0.2f) };
        var gemMesh = config?.cutGemMesh ?? (m.gem ??= MeshFactory.Crystal());
        trims.Add(NoHull(MeshRenderer.Add(gem, gemMesh, Trim)));
        gem.AddComponent<Spin>(s => { s.speed = 120f; s.bob = 0.03f; });

        return new[]
        {
            new MachineLevelVisual.TierPart(bolts, 1, 3),
            new MachineLevelVisual.TierPart(fins, 2),
            new MachineLevelVisual.TierPart(plates, 3),
            new MachineLevelVisual.TierPart(beacon, 4),
        };
    }

    static Mesh fallbackHousing;

    /// <summary>A plain box housing with a base plate, for a scene whose machine looks could not be loaded.</summary>
    static Mesh FallbackHousing() => fallbackHousing ??= MeshFactory.Boxes("machine_fallback", 2, 1f, new (Vector3, Vector3, int)[]
    {
        (new(0f, 0.1f, 0f), new(1.2f, 0.2f, 1.2f), 1),
        (new(0f, 0.55f, 0f), new(0.95f, 0.7f, 0.95f), 0),
    });
}
