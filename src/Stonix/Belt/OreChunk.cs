using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A loose ore: it rides the belt in a rock's cell, collects processes (wash, smelt, cut) that multiply its value
/// and change its look, and is sold by a seller.
/// </summary>
public sealed class OreChunk : Component
{
    public const string Wash = "wash";
    public const string Smelt = "smelt";
    public const string Cut = "cut";

    public MeshRenderer meshRenderer;
    public BeltItem beltItem;

    List<string> processes = new(3);

    public OreData Data { get; private set; }
    /// <summary>Product of the factors of all applied processes.</summary>
    public double Multiplier { get; private set; } = 1.0;
    /// <summary>The process tags applied so far, in order.</summary>
    public IReadOnlyList<string> Processes => processes;
    public BeltItem BeltItem => beltItem;
    /// <summary>The ore's value times the process factors; 0 without an ore kind.</summary>
    public double Value => Data != null ? Data.value * Multiplier : 0.0;

    protected override void OnCloned(Component original) { processes = new List<string>(3); }

    /// <summary>Makes the chunk a fresh, unprocessed chunk of an ore kind (with the raw look when asked and available).</summary>
    public void Init(OreData data, bool raw)
    {
        Data = data;
        if (meshRenderer != null)
        {
            meshRenderer.Mesh = data.mesh;
            meshRenderer.Materials[0] = raw && data.rawMaterial != null ? data.rawMaterial : data.material;
        }
        Node.LocalScale = new Vector3(data.size);
        Node.Rotation = Rand.Rotation;
        Multiplier = 1.0;
        processes.Clear();
        if (beltItem != null) beltItem.RestHeight = data.size * 0.35f;
    }

    public bool HasProcess(string tag) => tag != null && processes.Contains(tag);

    /// <summary>Applies a process once: its factor multiplies the value and the look changes. False when the tag is empty or applied already.</summary>
    public bool Process(string tag, float factor, bool animate)
    {
        if (string.IsNullOrEmpty(tag) || HasProcess(tag)) return false;
        processes.Add(tag);
        Multiplier *= factor;
        ShowProcess(tag);
        if (animate && !Runtime.FastForward)
        {
            Node.KillTweens(true);
            float p = (Data?.size ?? 0.3f) * 0.5f;
            Node.TweenPunchScale(new Vector3(p), 0.3f, 6, 0.6f);
        }
        return true;
    }

    /// <summary>The look of a process: washed ore shows its clean material; smelted and cut ore become an upright ingot or cut gem.</summary>
    public void ShowProcess(string tag)
    {
        if (Data == null || meshRenderer == null) return;
        switch (tag)
        {
            case Wash:
                if (!HasProcess(Smelt) && !HasProcess(Cut)) meshRenderer.Materials[0] = Data.material;
                break;
            case Smelt:
            case Cut:
            {
                var config = GameManager.Instance?.Config;
                var mesh = tag == Smelt ? config?.ingotMesh : config?.cutGemMesh;
                if (mesh != null) meshRenderer.Mesh = mesh;
                if (Data.refinedMaterial != null) meshRenderer.Materials[0] = Data.refinedMaterial;
                Node.Rotation = Quat.Euler(0f, Rand.Range(0f, 360f), 0f);
                break;
            }
        }
    }

    bool outlineSet;

    /// <summary>Sets the outline width of the chunk's renderer.</summary>
    public void SetOutlineScale(float scale)
    {
        OutlineScale.Apply(meshRenderer, scale);
        outlineSet = scale < 0.999f;
    }

    /// <summary>Clears what an earlier life left on a reused chunk: its outline width.</summary>
    internal void ResetLook()
    {
        if (outlineSet) SetOutlineScale(1f);
    }
}
