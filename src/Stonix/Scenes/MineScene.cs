using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Builds the mine scene. Hosts pass <see cref="Build"/> to <see cref="Runtime.LoadScene"/> so that a reload runs it again.</summary>
public static class MineScene
{
    /// <summary>Physics layer of rocks.</summary>
    public const int RockLayer = 8;
    /// <summary>Physics layer of thrown chips and pieces: they hit the floor, never rocks or each other.</summary>
    public const int FragmentLayer = 9;
    /// <summary>Layer of the slots' tap boxes (hit by rays, touched by no body).</summary>
    public const int SlotLayer = 10;

    /// <summary>The slots stand outside the long sides of the loop, five a side, 1.8 apart.</summary>
    public const int SlotCount = 10;
    const float SlotX = 4.35f, SlotStep = 1.8f;

    /// <summary>Makes the scene's objects; returns the controller.</summary>
    public static GameManager Build(GameConfig config) => Build(config, GameContent.Meshes);

    public static GameManager Build(GameConfig config, MeshStore meshes)
    {
        MineLook.Dress(config);
        MakeTemplates(config, meshes);

        var physics = Runtime.Current.Physics;
        physics.IgnoreLayerCollision(FragmentLayer, RockLayer);
        physics.IgnoreLayerCollision(FragmentLayer, FragmentLayer);
        // the slots' tap boxes are there for taps: nothing that flies or rolls past touches them
        physics.IgnoreLayerCollision(SlotLayer, FragmentLayer);
        physics.IgnoreLayerCollision(SlotLayer, RockLayer);

        var game = new Node("Game");
        var gm = game.AddComponent<GameManager>(g => g.config = config);

        ZoneScene.Build(gm, config, meshes);
        var belt = MakeBelt(meshes);
        MachineTemplates.Build(config, meshes, belt);
        var pile = new Node("Pile").AddComponent<Pile>();
        var rig = MakeCamera();

        gm.belt = belt;
        gm.pile = pile;
        gm.cameraRig = rig;
        MineEventsScene.Build(gm, config);
        Services(gm);
        gm.playerInput = new Node("PlayerInput").AddComponent<PlayerInput>();
        Interface(gm, config, rig);
        MinePanels.Build(gm);
        CrackBuilder.Build(gm, rig);
        return gm;
    }

    // ---------------------------------------------------------------- sound, effects, interface

    static void Services(GameManager gm)
    {
        gm.audioPlayer = new Node("Audio").AddComponent<AudioPlayer>(a => a.entries = SoundBank.Synthesised());
        gm.fx = new Node("Fx").AddComponent<FxPlayer>(f => f.entries = FxLibrary.Entries());
    }

    /// <summary>The HUD at the top, the rock shop along the bottom; the camera frames the floor between them.</summary>
    static void Interface(GameManager gm, GameConfig config, CameraRig rig)
    {
        var canvas = HudBuilder.CreateCanvas();
        var parts = HudBuilder.Build(canvas.Node, gm, rig.Camera);
        gm.hud = parts.Hud;
        gm.floatText = parts.FloatText;
        gm.coinBurst = parts.CoinBurst;
        var shop = RockShopBar.Build(parts.SafeArea.Node, config);
        var progress = ProgressBuilder.Build(gm, parts);
        var hint = HintBuilder.Build(parts);
        HudSizer(parts, progress, hint, shop);
        SlotPrices(gm, canvas, rig.Camera, SideButtonRects(progress.Side));
        rig.topBar = new UiScreenBar(parts.TopBar);
        rig.bottomBar = new UiScreenBar(shop);
        ModalPanel.SoundPlayer = static (sfx, volume, pitch) => GameManager.Audio?.Play(sfx, volume, pitch);
    }

    /// <summary>Grows the HUD's boxes with the player's interface size.</summary>
    static void HudSizer(HudBuilder.Parts parts, ProgressBuilder.Parts progress, HintView hint, UiRect shop)
    {
        parts.SafeArea.Node.AddComponent<HudSizer>(z =>
        {
            z.safe = UiRect.Of(parts.SafeArea.Node);
            z.topBar = parts.TopBar;
            z.settingsButton = progress.SettingsButton?.Rect;
            z.upgradesButton = parts.UpgradesButton?.Rect;
            z.pill = parts.Hud?.moneyPill;
            z.income = parts.Hud?.incomeLabel?.Rect;
            z.gain = parts.Hud?.gainTemplate?.Rect;
            z.leftColumn = progress.Side?.leftColumn != null ? UiRect.Of(progress.Side.leftColumn.Node) : null;
            z.rightColumn = progress.Side?.rightColumn != null ? UiRect.Of(progress.Side.rightColumn.Node) : null;
            z.banner = hint?.group != null ? UiRect.Of(hint.group.Node) : null;
            z.shop = shop;
            z.columnLabels = progress.Side?.labels ?? Array.Empty<UiText>();
            z.boosters = new[] { progress.Dynamite != null ? UiRect.Of(progress.Dynamite.Node) : null, progress.GoldRush != null ? UiRect.Of(progress.GoldRush.Node) : null };
        });
    }

    /// <summary>The unlock price floating over every locked slot's padlock (shown while the padlock is).</summary>
    static UiRect[] SideButtonRects(SideButtons side)
    {
        if (side == null) return null;
        var list = new List<UiRect>();
        foreach (var b in new[] { side.questButton, side.albumButton, side.digButton, side.dailyButton, side.chestButton })
            if (b != null) list.Add(b.Rect);
        if (side.chestLabel != null) list.Add(UiRect.Of(side.chestLabel.Node.Parent)); // the countdown's plate
        return list.ToArray();
    }

    static void SlotPrices(GameManager gm, Canvas canvas, Camera camera, UiRect[] avoid)
    {
        var layer = UiRect.Create("SlotPrices", canvas.Node);
        layer.Stretch();
        layer.Node.SetSiblingIndex(0); // under the bars and the floating texts
        foreach (var slot in gm.Belt.Slots)
        {
            if (slot.lockedLook == null) continue;
            var tag = UiRect.Create("Price " + slot.index, layer.Node);
            tag.AnchorMin = tag.AnchorMax = Vector2.Zero;
            tag.Pivot = new Vector2(0.5f, 0.5f);
            tag.SizeDelta = new Vector2(170f, 58f);
            var back = tag.Node.AddComponent<UiImage>();
            back.Color = HudBuilder.PanelColor;
            back.CornerRadius = 29f;
            back.RaycastTarget = false;
            var label = UiRect.Create("Label", tag.Node);
            label.Stretch(4f);
            var text = label.Node.AddComponent<UiText>();
            text.FontSize = 40f; text.MinFontSize = 24f; text.AutoSize = true; text.Wrap = false;
            text.Alignment = TextAnchor.MiddleCenter; text.Color = HudBuilder.IncomeColor;
            text.OutlineColor = HudBuilder.Ink; text.OutlineWidth = 4f;
            text.Text = NumberFormat.Short(slot.Price);
            text.FollowsScale = false; // the whole tag grows with the text size
            slot.priceLabel = text;
            // on the far side of the padlock (the machine in the next slot stands tall in front of it), a little in
            // towards the belt, clear of the side buttons
            float inward = slot.lockedLook.Position.X < 0f ? 0.6f : -0.6f;
            tag.Node.AddComponent<WorldAnchor>(a => { a.target = slot.lockedLook; a.offset = new Vector3(inward, 0.1f, 0.68f); a.camera = camera; a.canvas = canvas; a.followsTextSize = true; a.avoid = avoid; });
        }
    }

    // ---------------------------------------------------------------- camera

    static CameraRig MakeCamera()
    {
        var n = new Node("WorldCamera");
        var cam = n.AddComponent<Camera>();
        cam.ClearColor = new Color(0.16f, 0.11f, 0.08f, 1f);
        cam.Near = 0.3f;
        cam.Far = 120f;
        Camera.Main = cam;
        // belt, slots on both sides and the pile inside the loop
        return n.AddComponent<CameraRig>(r =>
        {
            r.target = Vector3.Zero;
            r.contentSize = new Vector2(2f * (SlotX + 0.8f), 2f * (ZoneScene.FloorHalfDepth + 0.2f)); // the whole floor, curbs too
            r.contentHeight = 1.6f; // machines stand about this tall
        });
    }

    // ---------------------------------------------------------------- belt and slots

    static Belt MakeBelt(MeshStore meshes)
    {
        var n = new Node("Belt");
        var geometry = new BeltPath();
        BeltVisual visual = null;
        MeshRenderer beltRenderer = null;
        var loop = meshes?.Get("belt_loop");
        float tile = meshes != null && meshes.BeltSettings.TryGetValue("tile", out var t) ? t : 0.5f;
        if (loop != null)
        {
            var rubber = new Material("belt rubber", ShaderKind.Toon)
            {
                Color = new Color(1f, 1f, 1f, 1f),
                Texture = MineLook.RubberTexture,
                TextureScale = Vector2.One,
            };
            var lip = MineLook.Toon("belt lip", new Color(0.98f, 0.72f, 0.2f, 1f), 0.02f);
            beltRenderer = MeshRenderer.Add(new Node("BeltMesh", n), loop, rubber, lip);
            beltRenderer.Outline = false; // long and flat on the floor: its bright lips draw its edge
        }

        // cell markers, shown while a rock is dragged
        var markerMaterial = new Material("cell marker", ShaderKind.Transparent) { Texture = MineLook.MarkerTexture, DoubleSided = true, Queue = 1 };
        var markersNode = new Node("Markers", n);
        int cells = 24;
        var markers = new MeshRenderer[cells];
        for (int i = 0; i < cells; i++)
        {
            var m = new Node("Marker", markersNode) { LocalScale = new Vector3(0.72f, 1.15f, 1f) };
            markers[i] = MeshRenderer.Add(m, MineLook.Quad, markerMaterial);
            markers[i].Outline = false;
        }
        visual = n.AddComponent<BeltVisual>(v =>
        {
            v.beltRenderer = beltRenderer;
            v.rubberSlot = 0;
            v.tileLength = tile;
            v.markers = markers;
            v.freeMaterial = markerMaterial;
            v.targetMaterial = new Material("cell marker (target)", ShaderKind.Transparent) { Texture = MarkerLooks.Target, DoubleSided = true, Queue = 1 };
            v.takenMaterial = new Material("cell marker (taken)", ShaderKind.Transparent) { Texture = MarkerLooks.Taken, DoubleSided = true, Queue = 1 };
        });

        // low kerbs on the inner edge keep rolling pile rocks off the belt
        float kx = geometry.Width / 2f - 0.5f, kz = geometry.Depth / 2f - 0.5f;
        Kerb(n, new Vector3(kx, 0.15f, 0f), new Vector3(0.1f, 0.3f, geometry.Depth - 2f * geometry.CornerRadius));
        Kerb(n, new Vector3(-kx, 0.15f, 0f), new Vector3(0.1f, 0.3f, geometry.Depth - 2f * geometry.CornerRadius));
        Kerb(n, new Vector3(0f, 0.15f, kz), new Vector3(geometry.Width - 2f * geometry.CornerRadius, 0.3f, 0.1f));
        Kerb(n, new Vector3(0f, 0.15f, -kz), new Vector3(geometry.Width - 2f * geometry.CornerRadius, 0.3f, 0.1f));

        var slots = new MachineSlot[SlotCount];
        var look = meshes?.GetLook("slot");
        var baseMat = MineLook.Toon("slot base", new Color(0.62f, 0.55f, 0.47f, 1f), MineLook.MachineOutline);
        var dashMat = MineLook.Toon("slot dashes", new Color(0.96f, 0.92f, 0.82f, 1f), 0f, new Color(0.25f, 0.22f, 0.16f, 1f));
        var lockBody = MineLook.Toon("padlock", new Color(0.72f, 0.3f, 0.22f, 1f), MineLook.MachineOutline);
        var lockMetal = MineLook.Toon("padlock metal", new Color(0.78f, 0.8f, 0.84f, 1f), MineLook.MachineOutline);
        for (int i = 0; i < SlotCount; i++)
        {
            // slots 0–4 down the right side (far to near), 5–9 up the left side (near to far): index order follows the belt
            bool right = i < SlotCount / 2;
            int k = right ? i : i - SlotCount / 2;
            float z = right ? (2 - k) * SlotStep : (k - 2) * SlotStep;
            var at = new Vector3(right ? SlotX : -SlotX, 0f, z);
            var sn = new Node("Slot " + i, n) { LocalPosition = at };
            // machines face the belt with their −x side
            sn.LocalRotation = right ? Quaternion.Identity : Quat.Euler(0f, 180f, 0f);
            Node lockedLook = null, emptyLook = null;
            if (look != null)
            {
                var b = look["base"]; var e = look["empty"]; var l = look["locked"];
                if (b?.mesh != null) MeshRenderer.Add(new Node("Base", sn) { LocalPosition = b.at }, b.mesh, baseMat).Outline = false; // a flat tile: its border reads without a hull
                if (e?.mesh != null)
                {
                    emptyLook = new Node("Empty", sn) { LocalPosition = e.at };
                    MeshRenderer.Add(emptyLook, e.mesh, dashMat).Outline = false;
                }
                if (l?.mesh != null)
                {
                    lockedLook = new Node("Locked", sn) { LocalPosition = l.at };
                    // the padlock faces the camera on both sides
                    lockedLook.LocalRotation = right ? Quaternion.Identity : Quat.Euler(0f, 180f, 0f);
                    MeshRenderer.Add(lockedLook, l.mesh, lockBody, lockMetal);
                }
            }
            else
            {
                emptyLook = new Node("Empty", sn);
                lockedLook = new Node("Locked", sn);
            }
            float s = geometry.Project(at, out _);
            slots[i] = sn.AddComponent<MachineSlot>(m =>
            {
                m.index = i;
                m.s = s;
                m.lockedLook = lockedLook;
                m.emptyLook = emptyLook;
            });
        }

        return n.AddComponent<Belt>(b =>
        {
            b.slots = slots;
            b.visual = visual;
            b.cellCount = cells;
        });
    }

    static void Kerb(Node parent, Vector3 at, Vector3 size)
    {
        var k = new Node("Kerb", parent) { LocalPosition = at, Layer = PhysicsWorld.IgnoreRaycastLayer };
        var c = k.AddComponent<BoxCollider>();
        c.Size = size;
        c.Friction = 0.5f;
    }

    // ---------------------------------------------------------------- templates

    /// <summary>The rock, ore chunk and fragment templates (made once per configuration).</summary>
    static void MakeTemplates(GameConfig config, MeshStore meshes)
    {
        config.rockPrefab ??= RockTemplate();
        config.orePrefab ??= OreTemplate();
        config.fragmentPrefab ??= FragmentTemplate(meshes);
    }

    static Node RockTemplate()
    {
        var root = Node.Template("Rock");
        root.Layer = RockLayer;
        var visual = new Node("Visual", root);
        var intact = MeshRenderer.Add(visual, null, null, null);
        var body = root.AddComponent<Rigidbody>();
        body.Drag = 0.1f;
        body.AngularDrag = 0.9f;
        // a rock falls onto the pile slower than it is big per step; a meteor turns sweeps on for its flight
        body.ContinuousCollision = false;
        // the heap is one group of touching rocks, woken whenever a rock is taken from it: the rocks that don't move
        // go back to sleep soon
        body.SleepDelay = 0.3f;
        var collider = root.AddComponent<ConvexMeshCollider>();
        collider.Friction = 0.8f;
        collider.Restitution = 0.05f;
        var item = root.AddComponent<BeltItem>();
        var rock = root.AddComponent<Rock>(r =>
        {
            r.body = body;
            r.meshCollider = collider;
            r.visual = visual;
            r.meshRenderer = intact;
            r.beltItem = item;
        });
        var shadowNode = new Node("ContactShadow", root) { Layer = PhysicsWorld.IgnoreRaycastLayer };
        var shadowMaterial = new Material("contact shadow", ShaderKind.Transparent) { Texture = MineLook.ShadowTexture, DoubleSided = true };
        var blob = MeshRenderer.Add(shadowNode, MineLook.Quad, shadowMaterial);
        blob.Outline = false;
        shadowNode.AddComponent<ContactShadow>(s => { s.rock = rock; s.blob = blob; });
        return root;
    }

    static Node OreTemplate()
    {
        var root = Node.Template("OreChunk");
        var r = MeshRenderer.Add(root, null, null);
        r.Outline = false;
        var item = root.AddComponent<BeltItem>();
        root.AddComponent<OreChunk>(o => { o.meshRenderer = r; o.beltItem = item; });
        return root;
    }

    static Node FragmentTemplate(MeshStore meshes)
    {
        var root = Node.Template("Fragment");
        root.Layer = FragmentLayer;
        var chip = meshes?.Get("chip_0");
        // the look shrinks on a child, so the body's collider keeps its size (no shape rebuilt every frame)
        var r = MeshRenderer.Add(new Node("Visual", root), chip, null);
        r.Outline = false; // chips are small and brief
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        body.AngularDrag = 0.3f;
        body.ContinuousCollision = false; // a chip that slips through something is gone a moment later anyway
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = chip != null ? 0.5f * chip.Bounds.Extents.Length() : 0.5f;
        collider.Restitution = 0.3f;
        collider.Enabled = false;
        root.AddComponent<Fragment>(f => { f.meshRenderer = r; f.body = body; f.chipCollider = collider; });
        return root;
    }
}
