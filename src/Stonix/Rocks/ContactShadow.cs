using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A soft dark disc on the floor under a rock lying on or falling onto the pile; fainter and smaller the higher the
/// rock is. Hidden while the rock rides the belt, is cracked or broken.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Shader property id of "_Color".</summary>
    public static readonly int ColorId = ShaderProp.Id("_Color");
    static readonly Quaternion Flat = Quat.Euler(90f, 0f, 0f);

    public Rock rock;
    /// <summary>World height of the floor.</summary>
    public float groundY = 0.03f; // just above the pile patch
    /// <summary>Shadow size per unit of rock radius.</summary>
    public float spread = 2.4f;
    /// <summary>Height above the floor at which the shadow is weakest.</summary>
    public float fadeHeight = 2.5f;
    /// <summary>Shadow alpha on the floor.</summary>
    public float strength = 0.55f;
    public MeshRenderer blob;
    PropertyBlock block;
    /// <summary>The rock's pose version the shadow was last placed for (−1: none).</summary>
    int placedFor = -1;

    protected override void Awake()
    {
        blob ??= GetComponent<MeshRenderer>();
        block = blob?.Block(0);
    }

    protected override void OnCloned(Component original) { block = null; placedFor = -1; }

    protected override void LateUpdate()
    {
        if (blob == null) return;
        bool shown = rock != null && rock.Alive && (rock.State == RockState.InPile || rock.State == RockState.Dragging);
        blob.Enabled = shown;
        if (!shown) { placedFor = -1; return; }
        var rn = rock.Node;
        if (rn.PoseVersion == placedFor) return; // the rock lies still: so does its shadow
        placedFor = rn.PoseVersion;
        var p = rn.Position;
        Node.SetPositionAndRotation(new Vector3(p.X, groundY, p.Z), Flat);
        float radius = rock.Radius;
        float h = MathX.Clamp01((p.Y - radius - groundY) / fadeHeight);
        float s = (1f - 0.4f * h) * radius * spread / MathF.Max(0.001f, rn.LossyScale.X);
        Node.LocalScale = new Vector3(s, s, s);
        block.SetColor(ColorId, new Color(1f, 1f, 1f, (1f - 0.8f * h) * strength));
    }
}
