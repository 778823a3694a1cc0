namespace Stonix.Engine;

/// <summary>What a host's input backend reports once per frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with this frame's state (positions with the origin at the bottom left).</summary>
    void Poll(InputFrame frame);
}
