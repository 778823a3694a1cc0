namespace Stonix.Engine;

/// <summary>Canvases, layout and pointer events. (Placeholder until the UI service lands.)</summary>
public sealed class UiSystem
{
    readonly Runtime runtime;
    public UiSystem(Runtime rt) { runtime = rt; }
    internal void ProcessInput() { }
    internal void Clear() { }
}
