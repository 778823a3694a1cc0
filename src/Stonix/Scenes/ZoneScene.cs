using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Builds the parts of the mine scene that change with the zone: the sun, the ground round the floor, the floor, the
/// curbs framing it, one scenery group per configured zone (made from the stone, gem and box generators), the
/// <see cref="ZoneLook"/> that switches between them, and the full-screen <see cref="ZoneIntro"/>. Meshes,
/// textures and materials are made once per process and shared by every scene built after.
/// </summary>
public static class ZoneScene
{
    /// <summary>Half sizes of the mine floor; the curbs sit on its edge, the scenery outside it.</summary>
    public const float FloorHalfWidth = 5.8f, FloorHalfDepth = 7.1f;
    /// <summary>Draw order of the intro's canvas: over every other interface.</summary>
    public const int IntroSortOrder = 900;

    /// <summary>One zone's made look, shared between scenes.</summary>
    sealed class Kit
    {
        public Material ground, floor, curb, patch;
        public Color sunColor, ambientSky, ambientEquator, ambientGround, vignette;
        public float sunIntensity;
        /// <summary>Scenery meshes with their two materials each.</summary>
        public readonly List<(Mesh mesh, Material a, Material b)> parts = new();
    }

    static readonly Dictionary<string, Kit> kits = new();
    // kits (and the scenery meshes and textures behind them) are made under this lock: a worker may be making them
    static readonly object kitGate = new();
    static Mesh groundMesh, floorMesh, curbMesh, patchMesh;

    /// <summary>Builds the zone parts of the scene and gives the controller its look and intro.</summary>
    public static void Build(GameManager gm, GameConfig config, MeshStore meshes)
    {
        var sunNode = new Node("Sun") { Rotation = Quat.Euler(52f, -28f, 0f) };
        var sun = sunNode.AddComponent<Light>();

        var groundNode = new Node("Ground");
        groundMesh ??= MeshFactory.Boxes("ground", 1, 1f, new (Vector3, Vector3, int)[] { (new Vector3(0f, -0.05f, 0f), new Vector3(60f, 0.1f, 60f), 0) });
        floorMesh ??= MeshFactory.Boxes("floor", 1, 1f, new (Vector3, Vector3, int)[] { (new Vector3(0f, 0f, 0f), new Vector3(2f * FloorHalfWidth, 0.02f, 2f * FloorHalfDepth), 0) });
        curbMesh ??= CurbMesh();
        var ground = MeshRenderer.Add(groundNode, groundMesh, null);
        ground.Outline = false;
        var floor = MeshRenderer.Add(new Node("Floor", groundNode), floorMesh, null);
        floor.Outline = false;
        var curb = MeshRenderer.Add(new Node("Curbs", groundNode), curbMesh, null);
        curb.Outline = false;

        var zones = config.zones;
        var looks = new List<ZoneLook.Look>();
        var sceneryRoot = new Node("Scenery");
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone == null) continue;
            var kit = KitFor(zone, i, meshes);
            var scenery = new Node("Scenery " + zone.id, sceneryRoot);
            for (int k = 0; k < kit.parts.Count; k++)
            {
                var (mesh, a, b) = kit.parts[k];
                MeshRenderer.Add(new Node(mesh.Name, scenery), mesh, a, b).Outline = false;
            }
            scenery.SetActive(false);
            looks.Add(new ZoneLook.Look
            {
                zone = zone.id,
                scenery = scenery,
                ground = kit.ground,
                floor = kit.floor,
                curb = kit.curb,
                patch = kit.patch,
                sunColor = kit.sunColor,
                sunIntensity = kit.sunIntensity,
                ambientSky = kit.ambientSky,
                ambientEquator = kit.ambientEquator,
                ambientGround = kit.ambientGround,
                vignette = kit.vignette,
            });
        }
        // dressed for the first zone until the save is applied
        gm.zoneLook = groundNode.AddComponent<ZoneLook>(l =>
        {
            l.looks = looks;
            l.ground = ground;
            l.floor = floor;
            l.curbs = new[] { curb };
            l.sun = sun;
        });
        gm.zoneLook.Apply(config.ZoneFor(0));
        gm.zoneIntro = BuildIntro();
    }

    // ---------------------------------------------------------------- the intro

    static ZoneIntro BuildIntro()
    {
        var canvas = HudBuilder.CreateCanvas("ZoneIntro", IntroSortOrder);
        var coverRect = UiRect.Create("Cover", canvas.Node);
        coverRect.Stretch();
        var group = coverRect.Node.AddComponent<UiGroup>();
        var back = coverRect.Node.AddComponent<UiImage>();
        back.Color = new Color(0.05f, 0.035f, 0.04f, 1f);
        back.RaycastTarget = true; // the cover swallows every touch while it blocks

        var glowRect = UiRect.Create("Glow", coverRect.Node);
        glowRect.Stretch();
        var glow = glowRect.Node.AddComponent<UiImage>();
        glow.Sprite = Sprites.EdgeGlow;
        glow.Color = Color.White.WithAlpha(0f);
        glow.RaycastTarget = false;

        var textsRect = UiRect.Create("Texts", coverRect.Node);
        textsRect.Stretch();
        var texts = textsRect.Node.AddComponent<UiGroup>();
        texts.BlocksInput = false;

        var depth = Label(textsRect.Node, "Depth", 190f, 150f, new Color(1f, 0.96f, 0.88f, 1f));
        var name = Label(textsRect.Node, "Name", -40f, 112f, Color.White);
        var bonus = Label(textsRect.Node, "Bonus", -170f, 54f, new Color(1f, 0.87f, 0.4f, 1f));
        name.OutlineWidth = 7f;

        // a thin rule between the depth and the name
        var rule = UiRect.Create("Rule", textsRect.Node);
        rule.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 8f), new Vector2(0f, 70f));
        var ruleImage = rule.Node.AddComponent<UiImage>();
        ruleImage.Color = new Color(1f, 1f, 1f, 0.25f);
        ruleImage.CornerRadius = 4f;
        ruleImage.RaycastTarget = false;

        return coverRect.Node.AddComponent<ZoneIntro>(z =>
        {
            z.group = group;
            z.texts = texts;
            z.depthLabel = depth;
            z.nameLabel = name;
            z.bonusLabel = bonus;
            z.glow = glow;
            z.backdrop = back;
        });
    }

    static UiText Label(Node parent, string name, float y, float size, Color color)
    {
        var r = UiRect.Create(name, parent);
        r.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(-80f, size * 1.4f);
        r.AnchoredPosition = new Vector2(0f, y);
        var t = r.Node.AddComponent<UiText>();
        t.FontSize = size;
        t.MinFontSize = size * 0.4f;
        t.AutoSize = true;
        t.Wrap = false;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = color;
        t.OutlineColor = HudBuilder.Ink;
        t.OutlineWidth = 6f;
        t.ShadowColor = HudBuilder.Ink.WithAlpha(0.6f);
        t.ShadowOffset = new Vector2(0f, -6f);
        return t;
    }

    // ---------------------------------------------------------------- ground pieces

    /// <summary>Low curbs on the floor's edge, a little taller at the corners.</summary>
    static Mesh CurbMesh()
    {
        float w = FloorHalfWidth, d = FloorHalfDepth, t = 0.26f, h = 0.16f;
        return MeshFactory.Boxes("curbs", 1, 1f, new (Vector3, Vector3, int)[]
        {
            (new Vector3(0f, h / 2f, d), new Vector3(2f * w, h, t), 0),
            (new Vector3(0f, h / 2f, -d), new Vector3(2f * w, h, t), 0),
            (new Vector3(w, h / 2f, 0f), new Vector3(t, h, 2f * d), 0),
            (new Vector3(-w, h / 2f, 0f), new Vector3(t, h, 2f * d), 0),
            (new Vector3(w, 0.13f, d), new Vector3(0.46f, 0.26f, 0.46f), 0),
            (new Vector3(-w, 0.13f, d), new Vector3(0.46f, 0.26f, 0.46f), 0),
            (new Vector3(w, 0.13f, -d), new Vector3(0.46f, 0.26f, 0.46f), 0),
            (new Vector3(-w, 0.13f, -d), new Vector3(0.46f, 0.26f, 0.46f), 0),
        });
    }

    static Mesh PatchMesh() => patchMesh ??= MeshFactory.Boxes("pile patch", 1, 1f, new (Vector3, Vector3, int)[] { (new Vector3(0f, 0.014f, 0f), new Vector3(5.0f, 0.012f, 10.0f), 0) });

    // ---------------------------------------------------------------- zone kits

    static Kit KitFor(ZoneData zone, int index, MeshStore meshes)
    {
        string key = zone.id + "#" + index + "#" + zone.color;
        lock (kitGate)
        {
            if (kits.TryGetValue(key, out var kit)) return kit;
            kit = ZoneKits.Make(zone, index, meshes);
            kits[key] = kit;
            return kit;
        }
    }

    /// <summary>Makes every zone's kit now (a worker calls it at start-up so the first scene finds them made).</summary>
    public static void PrepareKits(GameConfig config, MeshStore meshes)
    {
        for (int i = 0; i < config.zones.Count; i++)
            if (config.zones[i] != null) KitFor(config.zones[i], i, meshes);
    }

    /// <summary>The six authored palettes and scenery sets; zones beyond them take the nearest one tinted by the zone's colour.</summary>
    static class ZoneKits
    {
        public static Kit Make(ZoneData zone, int index, MeshStore meshes)
        {
            var style = StyleFor(zone.id, index);
            var kit = new Kit();
            var p = ScenePalette.For(style, zone.color, !IsAuthored(zone.id));
            kit.ground = Textured("ground " + zone.id, SceneTextures.Ground(style), p.ground, 0.25f);
            kit.floor = Textured("floor " + zone.id, SceneTextures.Floor(style), p.floor, 0.22f);
            kit.curb = MineLook.Toon("curb " + zone.id, p.curb, 0f, p.curbGlow);
            kit.sunColor = p.sun; kit.sunIntensity = p.sunIntensity;
            kit.ambientSky = p.sky; kit.ambientEquator = p.equator; kit.ambientGround = p.groundLight;
            kit.vignette = p.vignette;

            var patchMat = Textured("pile patch " + zone.id, SceneTextures.Floor(style), p.patch, 0.3f);
            kit.parts.Add((PatchMesh(), patchMat, patchMat));
            kit.patch = patchMat;
            SceneryBuilder.Add(kit.parts, style, zone, meshes, p);
            return kit;
        }

        static Material Textured(string name, Texture2D texture, Color color, float scale) =>
            new(name, ShaderKind.Toon) { Color = color, Texture = texture, TextureScale = new Vector2(scale, scale) };
    }

    static bool IsAuthored(string id) => id is "surface" or "red_clay" or "crystal_caves" or "magma_vein" or "frozen_depths" or "the_void";

    /// <summary>The authored style of a zone: by its id, else by its place in the list.</summary>
    public static SceneStyle StyleFor(string id, int index) => id switch
    {
        "surface" => SceneStyle.Surface,
        "red_clay" => SceneStyle.Clay,
        "crystal_caves" => SceneStyle.Caves,
        "magma_vein" => SceneStyle.Magma,
        "frozen_depths" => SceneStyle.Ice,
        "the_void" => SceneStyle.Void,
        _ => (SceneStyle)Math.Clamp(index, 0, 5),
    };
}
