namespace Stonix.Engine;

/// <summary>Receives the UI's graphics in draw order.</summary>
public interface IUiVisitor
{
    void Visit(in UiDrawItem item);
}
