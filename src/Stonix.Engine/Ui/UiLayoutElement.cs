namespace Stonix.Engine;

/// <summary>Per-child layout wishes: leave it out, or give it a height other than its own.</summary>
public sealed class UiLayoutElement : Component
{
    /// <summary>Layouts leave this child where it is.</summary>
    public bool Ignore;
    /// <summary>Height a vertical layout gives this child (ignored when 0 or less).</summary>
    public float PreferredHeight;
}
