using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Paints drawn icons into one atlas texture: cells of <see cref="Sprites.Cell"/> pixels with a
/// <see cref="Sprites.Pad"/> margin, row by row in a given number of columns. The cells are independent, so they are
/// drawn side by side on worker threads (at most <see cref="Sprites.Parallelism"/>).
/// </summary>
static class IconAtlas
{
    const int Cell = Sprites.Cell, Pad = Sprites.Pad, Stride = Sprites.Stride;

    /// <summary>
    /// A new texture named <paramref name="textureName"/> holding one cell per draw and <paramref name="spare"/> empty
    /// cells after them, and a sprite per draw in the same order. The texture is left for the caller to apply.
    /// </summary>
    public static Sprite[] Paint(string textureName, int columns, IReadOnlyList<(string name, Action<SdfPainter> draw)> draws, int spare, out Texture2D tex)
    {
        int rows = (draws.Count + spare + columns - 1) / columns;
        var atlas = new Texture2D(columns * Stride, rows * Stride, textureName) { Smooth = true };
        var sprites = new Sprite[draws.Count];
        Parallel.For(0, draws.Count, new ParallelOptions { MaxDegreeOfParallelism = Sprites.Parallelism }, i =>
        {
            var painter = new SdfPainter(Cell);
            draws[i].draw(painter);
            var (x, y) = CellCorner(i, columns);
            painter.CopyTo(atlas, x, y);
            sprites[i] = new Sprite(draws[i].name, atlas, new Rect(x, y, Cell, Cell));
        });
        tex = atlas;
        return sprites;
    }

    /// <summary>The pixel corner where cell <paramref name="index"/> of an atlas of <paramref name="columns"/> columns starts drawing.</summary>
    public static (int x, int y) CellCorner(int index, int columns) => ((index % columns) * Stride + Pad, (index / columns) * Stride + Pad);
}
