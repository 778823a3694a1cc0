namespace Stonix.Engine;

/// <summary>
/// Opacity and input switches for a UI subtree. Values combine down the tree: opacities multiply, and a subtree is
/// input-blocking (hit by pointers) and interactable only while every group above it is.
/// </summary>
public sealed class UiGroup : Component
{
    /// <summary>Opacity 0..1, multiplied into everything below.</summary>
    public float Alpha = 1f;
    /// <summary>When false, pointers pass through this subtree to what lies below.</summary>
    public bool BlocksInput = true;
    /// <summary>When false, buttons and scroll lists below ignore pointers (they still block them).</summary>
    public bool Interactable = true;
    /// <summary>Starts a fresh combination here, ignoring the groups above.</summary>
    public bool IgnoreParentGroups;

    /// <summary>The combined opacity at a node (all enabled groups from the node up to its root).</summary>
    public static float EffectiveAlpha(Node n)
    {
        float a = 1f;
        for (var p = n; p != null; p = p.Parent)
        {
            var g = FindOn(p);
            if (g == null) continue;
            a *= MathX.Clamp01(g.Alpha);
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>Whether pointers hit a node (no group above it stops them).</summary>
    public static bool EffectiveBlocksInput(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
        {
            var g = FindOn(p);
            if (g == null) continue;
            if (!g.BlocksInput) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Whether controls at a node may react (no group above it switches them off).</summary>
    public static bool EffectiveInteractable(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
        {
            var g = FindOn(p);
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    internal static UiGroup FindOn(Node n)
    {
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGroup g && !g.destroyed && g.enabled) return g;
        return null;
    }
}
