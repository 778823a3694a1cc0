/*
 * Stores one corner and a size, and works out the far edges and centre on each read, so they
 * follow any field change.
 */
using System.Numerics;

namespace Stonix.Engine;

/// <summary>A rectangle in pixels or layout units; origin at the bottom left.</summary>
public struct Rect
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float w, float h) { X = x; Y = y; Width = w; Height = h; }
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(XMax, YMax);
    /// <summary>
    /// Border points count as inside, so a point on an edge shared by two rectangles is in both.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public override readonly string ToString() => $"Rect({X}, {Y}, {Width}, {Height})";
}
