namespace Velmora.Desktop.Interface;

/// <summary>
/// Places rectangles in a texture of fixed width, left to right in rows ("shelves") as tall as their
/// tallest rectangle, each row under the last. Whoever owns the texture decides how tall it may get.
/// </summary>
internal sealed class ShelfPacker
{
    private int _x;
    private int _y;
    private int _rowHeight;

    public ShelfPacker(int width)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        Width = width;
    }

    public int Width { get; }

    /// <summary>The top-left corner for a rectangle of this size; a row too full for it starts the next row.</summary>
    public (int X, int Y) Place(int width, int height)
    {
        if (width > Width) throw new ArgumentOutOfRangeException(nameof(width), width, $"wider than the texture's {Width} pixels");
        if (_x + width > Width)
        {
            _y += _rowHeight;
            _x = 0;
            _rowHeight = 0;
        }

        var at = (_x, _y);
        _x += width;
        _rowHeight = Math.Max(_rowHeight, height);
        return at;
    }

    public void Reset() => _x = _y = _rowHeight = 0;
}
