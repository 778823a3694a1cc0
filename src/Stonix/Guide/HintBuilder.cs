using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Builds the guide over the HUD: the instruction banner under the money, the tap ring and the pointing hand with
/// its soft shadow. Nothing of it takes touches. Laid out on the HUD's 1080 × 1920 reference canvas, inside the
/// safe area; the hand and the ring are drawn over everything else of the canvas.
/// </summary>
public static class HintBuilder
{
    public static readonly Color BannerColor = new(0.15f, 0.09f, 0.07f, 0.94f);
    public static readonly Color BannerEdge = new(1f, 0.8f, 0.32f, 1f);
    public static readonly Color RingColor = new(1f, 0.86f, 0.36f, 1f);

    public const float BannerWidth = 800f, BannerHeight = 132f, BannerGap = 18f;
    public const float HandSize = 156f, RingSize = 150f;
    /// <summary>The fingertip in the hand sprite (0..1 of its rectangle, from the bottom left).</summary>
    public static readonly Vector2 Fingertip = new(0.44f, 0.95f);
    /// <summary>The hand leans this many degrees to the left, as a right hand reaching from below.</summary>
    public const float HandLean = 24f;

    /// <summary>Sort order of the guide's canvas: over the HUD and the slot and machine panels, under the zone intro.</summary>
    public const int SortOrder = 30;

    /// <summary>
    /// The guide for the HUD that <see cref="HudBuilder.Build"/> made, on a canvas of its own so that the hand can
    /// point at a button of an open panel.
    /// </summary>
    public static HintView Build(HudBuilder.Parts parts)
    {
        var canvas = HudBuilder.CreateCanvas("GuideCanvas", SortOrder);
        var safe = UiRect.Create("SafeArea", canvas.Node);
        safe.Stretch();
        safe.Node.AddComponent<SafeArea>();
        var upgrade = parts.UpgradesButton != null ? UiRect.Of(parts.UpgradesButton.Node) : null;
        var view = Build(safe.Node, upgrade);
        // floating texts keep below the banner while it shows
        if (parts.FloatText != null && view.group != null) parts.FloatText.ceilings.Add(UiRect.Of(view.group.Node));
        return view;
    }

    /// <summary>The guide under a stretched rectangle; <paramref name="upgradeButton"/> is what the upgrade hint taps.</summary>
    public static HintView Build(Node parent, UiRect upgradeButton)
    {
        var layer = UiRect.Create("Guide", parent);
        layer.Stretch();
        layer.DrawOnTop = true;
        var layerGroup = layer.Node.AddComponent<UiGroup>();
        layerGroup.BlocksInput = false;
        layerGroup.Interactable = false;

        // the banner: a dark rounded plate with a warm gold edge, one instruction in big outlined letters
        var banner = UiRect.Create("Banner", layer.Node);
        banner.Place(new Vector2(0.5f, 1f), new Vector2(BannerWidth, BannerHeight), new Vector2(0f, -(HudBuilder.TopBarHeight + BannerGap)), new Vector2(0.5f, 1f));
        var bannerGroup = banner.Node.AddComponent<UiGroup>();
        bannerGroup.BlocksInput = false;

        var plate = UiRect.Create("Plate", banner.Node);
        plate.Stretch();
        var shade = UiRect.Create("Shade", plate.Node);
        shade.Stretch();
        shade.AnchoredPosition += new Vector2(0f, -8f);
        var shadeImage = shade.Node.AddComponent<UiImage>();
        shadeImage.Color = HudBuilder.Ink.WithAlpha(0.45f);
        shadeImage.CornerRadius = 44f;
        shadeImage.RaycastTarget = false;
        var back = UiRect.Create("Back", plate.Node);
        back.Stretch();
        var backImage = back.Node.AddComponent<UiImage>();
        backImage.Color = BannerColor;
        backImage.CornerRadius = 44f;
        backImage.OutlineColor = BannerEdge;
        backImage.OutlineWidth = 5f;
        backImage.RaycastTarget = false;

        var labelRect = UiRect.Create("Label", plate.Node);
        labelRect.Stretch();
        labelRect.SetOffsets(new Vector2(34f, 14f), new Vector2(-34f, -14f));
        var label = labelRect.Node.AddComponent<UiText>();
        label.FontSize = 48f;
        label.MinFontSize = 28f;
        label.AutoSize = true;
        label.Wrap = true;
        label.LineSpacing = 0.95f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.OutlineColor = HudBuilder.Ink;
        label.OutlineWidth = 5f;
        label.ShadowColor = HudBuilder.Ink.WithAlpha(0.55f);
        label.ShadowOffset = new Vector2(0f, -4f);

        // the frame round the slot a tap hint means
        var mark = UiRect.Create("SlotMark", layer.Node);
        mark.Place(new Vector2(0.5f, 0.5f), new Vector2(RingSize, RingSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var markGroup = mark.Node.AddComponent<UiGroup>();
        markGroup.BlocksInput = false;
        markGroup.Alpha = 0f;
        var markImage = mark.Node.AddComponent<UiImage>();
        markImage.Color = RingColor.WithAlpha(0.22f);
        markImage.CornerRadius = 22f;
        markImage.OutlineColor = RingColor;
        markImage.OutlineWidth = 9f;
        markImage.RaycastTarget = false;

        // the ring spreads under the fingertip
        var ring = UiRect.Create("Ring", layer.Node);
        ring.Place(new Vector2(0.5f, 0.5f), new Vector2(RingSize, RingSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var ringGroup = ring.Node.AddComponent<UiGroup>();
        ringGroup.BlocksInput = false;
        var ringImage = ring.Node.AddComponent<UiImage>();
        ringImage.Sprite = Sprites.Ring;
        ringImage.PreserveAspect = true;
        ringImage.Color = RingColor;
        ringImage.RaycastTarget = false;

        // the hand, its pivot on the fingertip, with a soft shadow a little below and to the right
        var hand = UiRect.Create("Hand", layer.Node);
        hand.Place(new Vector2(0.5f, 0.5f), new Vector2(HandSize, HandSize), Vector2.Zero, Fingertip);
        hand.Node.LocalRotation = Quat.Euler(0f, 0f, HandLean);
        var handGroup = hand.Node.AddComponent<UiGroup>();
        handGroup.BlocksInput = false;
        var shadow = UiRect.Create("Shadow", hand.Node);
        shadow.Stretch();
        shadow.AnchoredPosition += new Vector2(10f, -14f);
        var shadowImage = shadow.Node.AddComponent<UiImage>();
        shadowImage.Sprite = Sprites.Hand;
        shadowImage.PreserveAspect = true;
        shadowImage.Color = new Color(0f, 0f, 0f, 0.3f);
        shadowImage.RaycastTarget = false;
        var glove = UiRect.Create("Glove", hand.Node);
        glove.Stretch();
        var gloveImage = glove.Node.AddComponent<UiImage>();
        gloveImage.Sprite = Sprites.Hand;
        gloveImage.PreserveAspect = true;
        gloveImage.RaycastTarget = false;

        return layer.Node.AddComponent<HintView>(h =>
        {
            h.group = bannerGroup;
            h.label = label;
            h.bob = banner;
            h.pop = plate;
            h.hand = hand;
            h.handGroup = handGroup;
            h.ring = ring;
            h.slotMark = mark; h.slotMarkGroup = markGroup;
            h.ringGroup = ringGroup;
            h.upgradeButton = upgradeButton;
        });
    }
}
