using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Builds the crack view into the mine scene: the view with its dimmer (a dark sheet hung in front of the world
/// camera, behind the shown rock), the glowing weak-spot marker, the prize disc and tag templates, and the crack
/// panel (name, health and combo bars, close button, tap hint) on the HUD's canvas, under the floating texts and coins.
/// </summary>
public static class CrackBuilder
{
    /// <summary>Depth in front of the camera of the dark sheet: behind the shown rock and its prizes, before the floor.</summary>
    public const float DimDepth = 17f;

    static Texture2D spotTexture;
    static Mesh discMesh;

    public static readonly Color HealthColor = new(0.42f, 0.86f, 0.3f, 1f);
    public static readonly Color CloseColor = new(0.86f, 0.3f, 0.24f, 1f);

    /// <summary>Makes the view and its panel and sets the controller's <c>crackView</c>.</summary>
    public static CrackView Build(GameManager gm, CameraRig rig)
    {
        var cam = rig != null ? rig.Camera : Camera.Main;
        var root = new Node("CrackView");

        // the dark sheet: alpha-blended, drawn before the effects so sparks and dust stay bright
        MeshRenderer dimmer = null;
        if (cam != null)
        {
            var sheet = new Node("Dimmer", cam.Node) { LocalPosition = new Vector3(0f, 0f, DimDepth), LocalScale = new Vector3(60f, 60f, 1f) };
            var dimMat = new Material("crack dimmer", ShaderKind.Transparent) { Color = new Color(0.05f, 0.03f, 0.02f, 0f), DoubleSided = true, Queue = -1 };
            dimmer = MeshRenderer.Add(sheet, MineLook.Quad, dimMat);
            dimmer.Outline = false;
        }

        // the weak spot: a glowing star with a bright core that rolls as it faces the camera
        var spot = new Node("WeakSpot", root);
        var glow = new Material("weak spot glow", ShaderKind.Additive) { Color = new Color(1f, 0.78f, 0.3f, 1f), Texture = SpotTexture, DoubleSided = true, Queue = 2 };
        var halo = MeshRenderer.Add(new Node("Halo", spot) { LocalScale = new Vector3(1.9f, 1.9f, 1f) }, MineLook.Quad, glow);
        halo.Outline = false;
        var core = new Material("weak spot core", ShaderKind.Additive) { Color = new Color(1f, 0.96f, 0.8f, 1f), Texture = SpotTexture, DoubleSided = true, Queue = 3 };
        var heart = MeshRenderer.Add(new Node("Core", spot) { LocalScale = new Vector3(0.9f, 0.9f, 1f), LocalRotation = Quat.Euler(0f, 0f, 45f) }, MineLook.Quad, core);
        heart.Outline = false;

        // prize disc template: a flat coin standing toward the camera
        var discNode = new Node("PrizeDiscTemplate", root);
        var disc = MeshRenderer.Add(discNode, DiscMesh, MineLook.Toon("prize disc", Color.White, 0.02f));

        var (panel, tagLayer, tag) = Interface(gm);

        var view = root.AddComponent<CrackView>(v =>
        {
            v.dimmer = dimmer;
            v.panel = panel;
            v.tagLayer = tagLayer;
            v.tagTemplate = tag;
            v.discTemplate = disc;
            v.weakSpot = spot;
        });
        gm.crackView = view;
        return view;
    }

    /// <summary>The panel and the tag layer on the HUD's canvas, under the floating texts and flying coins.</summary>
    static (CrackPanel panel, UiRect tagLayer, PrizeTag tag) Interface(GameManager gm)
    {
        var textLayer = gm.FloatText != null ? gm.FloatText.Node : null;
        var canvasNode = textLayer?.Parent;
        if (canvasNode == null) return (null, null, null);

        var layer = UiRect.Create("Crack", canvasNode);
        layer.Stretch();
        layer.Node.SetSiblingIndex(textLayer.SiblingIndex);

        var tags = UiRect.Create("PrizeTags", layer.Node);
        tags.Stretch();
        tags.Pivot = new Vector2(0.5f, 0.5f);
        var tagRect = UiRect.Create("PrizeTagTemplate", tags.Node);
        tagRect.Place(new Vector2(0.5f, 0.5f), new Vector2(240f, 64f), Vector2.Zero, new Vector2(0.5f, 1f));
        // the ore's class picture (a lump, a nugget, a cut gem) under the value: the class reads without its colour
        // on a pale round badge, so that dark ores (coal) read on the dimmed floor
        var badge = UiRect.Create("ClassBadge", tagRect.Node);
        badge.Place(new Vector2(0.5f, 0f), new Vector2(60f, 60f), new Vector2(0f, 4f), new Vector2(0.5f, 1f));
        var badgeImage = badge.Node.AddComponent<UiImage>();
        badgeImage.Color = new Color(0.96f, 0.93f, 0.86f, 0.92f);
        badgeImage.CornerRadius = 30f;
        badgeImage.OutlineColor = HudBuilder.Ink;
        badgeImage.OutlineWidth = 3f;
        badgeImage.RaycastTarget = false;
        var iconRect = UiRect.Create("Class", badge.Node);
        iconRect.Stretch(5f);
        var tagIcon = iconRect.Node.AddComponent<UiImage>();
        tagIcon.RaycastTarget = false;
        var valueRect = UiRect.Create("Value", tagRect.Node);
        valueRect.Stretch();
        valueRect.SetOffsets(Vector2.Zero, Vector2.Zero);
        var tagText = valueRect.Node.AddComponent<UiText>();
        tagText.FontSize = 44f;
        tagText.MinFontSize = 24f;
        tagText.AutoSize = true;
        tagText.Wrap = false;
        tagText.Alignment = TextAnchor.MiddleCenter;
        tagText.Color = Color.White;
        tagText.OutlineColor = HudBuilder.Ink;
        tagText.OutlineWidth = 5f;
        tagText.ShadowColor = HudBuilder.Ink.WithAlpha(0.5f);
        tagText.ShadowOffset = new Vector2(0f, -3f);
        tagText.RaycastTarget = false;
        var tag = tagRect.Node.AddComponent<PrizeTag>(t => { t.label = tagText; t.icon = tagIcon; });

        var safe = UiRect.Create("CrackPanel", layer.Node);
        safe.Stretch();
        safe.Node.AddComponent<SafeArea>();
        var group = safe.Node.AddComponent<UiGroup>();

        float top = HudBuilder.TopBarHeight + 12f;
        var card = UiRect.Create("Card", safe.Node);
        card.Place(new Vector2(0.5f, 1f), new Vector2(720f, 196f), new Vector2(-40f, -top), new Vector2(0.5f, 1f));
        var cardImage = card.Node.AddComponent<UiImage>();
        cardImage.Color = HudBuilder.PanelColor;
        cardImage.CornerRadius = 40f;
        cardImage.OutlineColor = HudBuilder.Ink;
        cardImage.OutlineWidth = 4f;
        gm.FloatText?.ceilings.Add(card); // the hits' texts stay below the card

        var nameRect = UiRect.Create("Name", card.Node);
        nameRect.Place(new Vector2(0.5f, 1f), new Vector2(660f, 72f), new Vector2(0f, -10f), new Vector2(0.5f, 1f));
        var nameText = nameRect.Node.AddComponent<UiText>();
        nameText.FontSize = 54f;
        nameText.MinFontSize = 28f;
        nameText.AutoSize = true;
        nameText.Wrap = false;
        nameText.Alignment = TextAnchor.MiddleCenter;
        nameText.Color = Color.White;
        nameText.OutlineColor = HudBuilder.Ink;
        nameText.OutlineWidth = 5f;
        nameText.RaycastTarget = false;

        var healthFill = Bar(card.Node, "Health", new Vector2(660f, 40f), new Vector2(0f, -88f), HealthColor);

        var comboLabelRect = UiRect.Create("ComboLabel", card.Node);
        comboLabelRect.Place(new Vector2(0f, 1f), new Vector2(190f, 48f), new Vector2(30f, -136f), new Vector2(0f, 1f));
        var comboText = comboLabelRect.Node.AddComponent<UiText>();
        comboText.FontSize = 36f;
        comboText.MinFontSize = 20f;
        comboText.AutoSize = true;
        comboText.Wrap = false;
        comboText.Alignment = TextAnchor.MiddleLeft;
        comboText.Color = new Color(1f, 0.9f, 0.6f, 1f);
        comboText.OutlineColor = HudBuilder.Ink;
        comboText.OutlineWidth = 4f;
        comboText.RaycastTarget = false;
        comboText.Text = Texts.Combo;
        var comboFill = Bar(card.Node, "Combo", new Vector2(440f, 28f), new Vector2(100f, -146f), new Color(1f, 0.78f, 0.25f, 1f));

        // close: a red round button beside the card
        var close = UiRect.Create("Close", safe.Node);
        close.Place(new Vector2(0.5f, 1f), new Vector2(128f, 128f), new Vector2(420f, -top - 34f), new Vector2(0.5f, 1f));
        var closeImage = close.Node.AddComponent<UiImage>();
        closeImage.Color = CloseColor;
        closeImage.CornerRadius = 64f;
        closeImage.OutlineColor = HudBuilder.Ink;
        closeImage.OutlineWidth = 5f;
        var closeButton = close.Node.AddComponent<UiButton>();
        close.Node.AddComponent<ButtonSound>();
        safe.Node.AddComponent<CloseUpSizer>(z =>
        {
            z.room = safe; z.card = card; z.close = close; z.gap = top - HudBuilder.TopBarHeight;
            z.topBar = gm.hud != null ? UiRect.Of(gm.hud.Node) : null;
        });
        var cross = UiRect.Create("Cross", close.Node);
        cross.Stretch(6f);
        var crossText = cross.Node.AddComponent<UiText>();
        crossText.FontSize = 76f;
        crossText.Wrap = false;
        crossText.Alignment = TextAnchor.MiddleCenter;
        crossText.Color = Color.White;
        crossText.OutlineColor = HudBuilder.Ink;
        crossText.OutlineWidth = 5f;
        crossText.RaycastTarget = false;
        crossText.Text = "X";

        var hint = UiRect.Create("Hint", safe.Node);
        hint.Place(new Vector2(0.5f, 0f), new Vector2(900f, 84f), new Vector2(0f, RockShopBar.Height + 40f), new Vector2(0.5f, 0f));
        hint.Node.AddComponent<StandsOnShop>(); // over the shop as it grows with the interface size
        var hintText = hint.Node.AddComponent<UiText>();
        hintText.FontSize = 56f;
        hintText.MinFontSize = 30f;
        hintText.AutoSize = true;
        hintText.Wrap = false;
        hintText.Alignment = TextAnchor.MiddleCenter;
        hintText.Color = new Color(1f, 0.95f, 0.82f, 1f);
        hintText.OutlineColor = HudBuilder.Ink;
        hintText.OutlineWidth = 6f;
        hintText.RaycastTarget = false;
        hintText.Text = Texts.TapToBreak;

        var panel = safe.Node.AddComponent<CrackPanel>(p =>
        {
            p.group = group;
            p.nameLabel = nameText;
            p.hintLabel = hintText;
            p.healthFill = healthFill;
            p.closeButton = closeButton;
            p.comboFill = comboFill;
            p.comboLabel = comboText;
            p.backdropUi = Backdrop(canvasNode);
        });
        return (panel, tags, tag);
    }

    /// <summary>The layer of labels hung on scene objects (slot prices), given a group to fade it by.</summary>
    static UiGroup Backdrop(Node canvasNode)
    {
        for (int i = 0; i < canvasNode.ChildCount; i++)
        {
            var c = canvasNode.GetChild(i);
            if (c.Name == "SlotPrices") return c.GetComponent<UiGroup>() ?? c.AddComponent<UiGroup>();
        }
        return null;
    }

    /// <summary>A dark rounded trough with a coloured fill child driven by <see cref="UiBar"/>.</summary>
    static UiImage Bar(Node parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var back = UiRect.Create(name, parent);
        back.Place(new Vector2(0.5f, 1f), size, position, new Vector2(0.5f, 1f));
        var backImage = back.Node.AddComponent<UiImage>();
        backImage.Color = new Color(0.07f, 0.04f, 0.03f, 0.9f);
        backImage.CornerRadius = size.Y * 0.5f;
        backImage.OutlineColor = HudBuilder.Ink;
        backImage.OutlineWidth = 3f;
        backImage.RaycastTarget = false;
        var fill = UiRect.Create("Fill", back.Node);
        fill.SetAnchors(Vector2.Zero, Vector2.One);
        fill.SetOffsets(new Vector2(4f, 4f), new Vector2(-4f, -4f));
        var fillImage = fill.Node.AddComponent<UiImage>();
        fillImage.Color = color;
        fillImage.CornerRadius = size.Y * 0.5f - 4f;
        fillImage.RaycastTarget = false;
        return fillImage;
    }

    /// <summary>A soft round glow with four long rays and four short ones, white with alpha.</summary>
    public static Texture2D SpotTexture => spotTexture ??= MakeSpot();

    static Texture2D MakeSpot()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "weak-spot") { Smooth = true };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = (x + 0.5f) / n * 2f - 1f, py = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(px * px + py * py);
                float a = MathF.Atan2(py, px);
                float disc = MathX.Clamp01(1f - r / 0.32f);
                float glowPart = MathX.Clamp01(1f - r) * MathX.Clamp01(1f - r);
                float ray4 = MathF.Pow(MathF.Abs(MathF.Cos(2f * a)), 24f) * MathX.Clamp01(1f - r);
                float ray8 = MathF.Pow(MathF.Abs(MathF.Cos(2f * a + MathF.PI / 2f)), 30f) * MathX.Clamp01(1f - r * 1.6f);
                float v = MathX.Clamp01(disc * disc * 1.2f + 0.55f * glowPart + 0.9f * ray4 + 0.5f * ray8);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, v));
            }
        t.Apply();
        return t;
    }

    /// <summary>A flat round coin of radius 0.5 in the xy plane, 0.12 thick, its face toward −z.</summary>
    public static Mesh DiscMesh => discMesh ??= MakeDisc();

    static Mesh MakeDisc()
    {
        const int seg = 28;
        const float r = 0.5f, h = 0.06f;
        var v = new List<Vector3>();
        var tris = new List<int>();
        // front face (toward −z) and back face, as fans
        int front = v.Count;
        v.Add(new Vector3(0f, 0f, -h));
        for (int i = 0; i < seg; i++) { float a = i * MathF.Tau / seg; v.Add(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), -h)); }
        for (int i = 0; i < seg; i++) { tris.Add(front); tris.Add(front + 1 + (i + 1) % seg); tris.Add(front + 1 + i); }
        int back = v.Count;
        v.Add(new Vector3(0f, 0f, h));
        for (int i = 0; i < seg; i++) { float a = i * MathF.Tau / seg; v.Add(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), h)); }
        for (int i = 0; i < seg; i++) { tris.Add(back); tris.Add(back + 1 + i); tris.Add(back + 1 + (i + 1) % seg); }
        // the rim, each quad with its own corners (flat shading)
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            var p0 = new Vector3(r * MathF.Cos(a0), r * MathF.Sin(a0), 0f);
            var p1 = new Vector3(r * MathF.Cos(a1), r * MathF.Sin(a1), 0f);
            int k = v.Count;
            v.Add(p0 + new Vector3(0f, 0f, -h)); v.Add(p1 + new Vector3(0f, 0f, -h));
            v.Add(p1 + new Vector3(0f, 0f, h)); v.Add(p0 + new Vector3(0f, 0f, h));
            tris.Add(k); tris.Add(k + 1); tris.Add(k + 2);
            tris.Add(k); tris.Add(k + 2); tris.Add(k + 3);
        }
        var m = new Mesh("Prize disc") { Vertices = v.ToArray(), SubMeshCount = 1 };
        m.UV = new Vector2[v.Count];
        m.SetTriangles(tris.ToArray(), 0);
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
