using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Makes the belt readable: scrolls the rubber's texture with the belt's movement and, while the player drags a rock,
/// shows a marker on every cell coloured free, taken or drop target.
/// </summary>
public sealed class BeltVisual : Component
{
    public MeshRenderer beltRenderer;
    /// <summary>Which material slot of the belt renderer is the rubber.</summary>
    public int rubberSlot;
    /// <summary>Belt length over which the rubber texture repeats once.</summary>
    public float tileLength = 0.5f;
    /// <summary>One marker per cell, in cell order.</summary>
    public MeshRenderer[] markers = Array.Empty<MeshRenderer>();
    public Color freeColor = new(0.55f, 1f, 0.6f, 0.7f);
    public Color targetColor = new(1f, 0.86f, 0.3f, 1f);
    public Color takenColor = new(1f, 1f, 1f, 0.3f);
    /// <summary>The markers' looks by state (each may be absent: the marker keeps its own); their shapes differ, so
    /// the state reads without telling the colours apart.</summary>
    public Material freeMaterial, targetMaterial, takenMaterial;

    Material rubber;
    string textureProperty = "_MainTex";
    float offset;
    Vector3[] markerScales = Array.Empty<Vector3>();
    bool showing;
    float fade;
    int target = -1;
    static readonly int ColorId = ShaderProp.Id("_Color");

    public float Offset => offset;
    public Material Rubber => rubber;
    public float Fade => fade;

    protected override void Awake()
    {
        if (beltRenderer != null)
        {
            int slot = Math.Clamp(rubberSlot, 0, 1);
            var m = beltRenderer.MaterialOf(slot);
            if (m != null)
            {
                rubber = m.Clone(m.Name + " (belt)");
                beltRenderer.Materials[slot] = rubber;
                textureProperty = m.Texture != null ? "_AlbedoMap" : "_MainTex";
            }
        }
        markerScales = new Vector3[markers?.Length ?? 0];
        for (int i = 0; i < markerScales.Length; i++)
        {
            var mk = markers[i];
            if (mk == null) continue;
            markerScales[i] = mk.Node.LocalScale;
            mk.Enabled = false;
        }
    }

    /// <summary>Shifts the rubber texture by the distance the belt moved.</summary>
    public void Scroll(float distance)
    {
        if (rubber == null || !(tileLength > 0f)) return;
        float x = offset - distance / tileLength;
        x -= MathF.Floor(x);
        offset = x < 0f ? 0f : x > 1f ? 1f : x;
        rubber.TextureOffset = new Vector2(offset, 0f);
    }

    /// <summary>Turns the cell markers on (with a drop target cell) or off.</summary>
    public void ShowMarkers(bool show, int targetCell)
    {
        showing = show;
        target = show ? targetCell : -1;
    }

    /// <summary>Fades the markers and colours them by the state of their cells.</summary>
    public void UpdateMarkers(Belt belt)
    {
        if (markers == null || markers.Length == 0) return;
        float goal = showing ? 1f : 0f;
        if (fade <= 0f && goal <= 0f) return;
        float step = 7f * Time.UnscaledDelta;
        fade = MathF.Abs(goal - fade) <= step ? goal : fade + MathF.Sign(goal - fade) * step;
        float pulse = MathF.Sin(Time.UnscaledLooped * 9f);
        int n = Math.Min(markers.Length, belt.CellCount);
        for (int cell = 0; cell < n; cell++)
        {
            var mk = markers[cell];
            if (mk == null) continue;
            bool drawn = fade > 0f;
            mk.Enabled = drawn;
            if (!drawn) continue;
            float c = belt.CellCenter(cell);
            var mn = mk.Node;
            mn.Position = belt.SurfacePoint(c, 0f, 0.015f);
            mn.Rotation = Quat.LookRotation(belt.DirectionAt(c), Vector3.UnitY) * Quat.Euler(90f, 0f, 0f);
            bool isTarget = cell == target;
            mn.LocalScale = markerScales[cell] * (isTarget ? 1.08f * (1f + 0.07f * pulse) : 1f);
            bool empty = belt.IsCellEmpty(cell);
            var col = isTarget ? targetColor : empty ? freeColor : takenColor;
            var look = isTarget ? targetMaterial : empty ? freeMaterial : takenMaterial;
            if (look != null) mk.Material = look;
            col.A *= fade;
            mk.Block(0).SetColor(ColorId, col);
        }
    }
}
