using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Dresses the mine for the current zone: the zone's own scenery is shown and every other zone's hidden, the ground,
/// floor and curbs take the zone's materials, and the sun, the ambient gradient and the screen vignette its colours.
/// The controller calls <see cref="Apply"/> each time it applies the save.
/// </summary>
public sealed class ZoneLook : Component
{
    /// <summary>The dressing of one zone.</summary>
    public sealed class Look
    {
        /// <summary>Id of the zone this look dresses.</summary>
        public string zone = "";
        /// <summary>Scene object shown only in this zone (may be null).</summary>
        public Node scenery;
        public Material ground, floor, curb;
        /// <summary>The ground of the pile's patch (part of the scenery; read for the rocks' contrast).</summary>
        public Material patch;
        public Color sunColor = new(1f, 1f, 1f, 1f);
        public float sunIntensity = 1f;
        public Color ambientSky = new(0.5f, 0.5f, 0.5f, 1f);
        public Color ambientEquator = new(0.5f, 0.5f, 0.5f, 1f);
        public Color ambientGround = new(0f, 0f, 0f, 1f);
        /// <summary>Colour of the screen's darkened edges; its alpha is how dark the corners get.</summary>
        public Color vignette = new(1f, 1f, 1f, 1f);
    }

    public List<Look> looks = new();
    public MeshRenderer ground, floor;
    public MeshRenderer[] curbs;
    public Light sun;
    /// <summary>Whether the scene draws the screen vignette (the renderer's darkened edges); off leaves it untouched.</summary>
    public bool vignette = true;

    /// <summary>The look picked by the last <see cref="Apply"/>; null before it or without looks.</summary>
    public Look Current { get; private set; }

    /// <summary>
    /// Dresses the scene for <paramref name="zone"/>: the first look for its id, or the first look when the zone is
    /// missing or has none. Nothing happens without looks.
    /// </summary>
    public void Apply(ZoneData zone)
    {
        var look = Pick(zone);
        if (look == null) return;
        Current = look;
        for (int i = 0; i < looks.Count; i++)
        {
            var s = looks[i]?.scenery;
            if (s != null && s != look.scenery) s.SetActive(false);
        }
        // shown after the others are hidden, so scenery shared by two looks stays on
        look.scenery?.SetActive(true);

        if (ground != null && look.ground != null) ground.Material = look.ground;
        if (floor != null && look.floor != null) floor.Material = look.floor;
        if (look.curb != null && curbs != null)
            for (int i = 0; i < curbs.Length; i++)
                if (curbs[i] != null) curbs[i].Material = look.curb;
        if (sun != null)
        {
            sun.Color = look.sunColor;
            sun.Intensity = look.sunIntensity;
        }
        // rocks made from now on, and every ore, stand out on this floor
        ZoneContrast.Use(look, this);
        ZoneContrast.DressOres(GameManager.Instance?.Config);
        RenderSettings.AmbientSky = look.ambientSky;
        RenderSettings.AmbientEquator = look.ambientEquator;
        RenderSettings.AmbientGround = look.ambientGround;
        if (vignette)
        {
            RenderSettings.VignetteColor = new Color(look.vignette.R, look.vignette.G, look.vignette.B, 1f);
            RenderSettings.Vignette = MathX.Clamp01(look.vignette.A);
        }
    }

    protected override void OnDestroy() => ZoneContrast.Release(this);

    /// <summary>The look that dresses a zone (the first look when none matches); null without looks.</summary>
    public Look Pick(ZoneData zone)
    {
        if (looks == null || looks.Count == 0) return null;
        if (zone != null)
            for (int i = 0; i < looks.Count; i++)
                if (looks[i] != null && looks[i].zone == zone.id) return looks[i];
        return looks[0];
    }
}
