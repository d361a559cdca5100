namespace Velmora.Engine.Interface;

/// <summary>The items drawn above all canvases; other code adds and removes them.</summary>
public sealed class OverlayLayer
{
    private readonly List<OverlayItem> _items = new();

    /// <summary>In draw order: rising <see cref="OverlayItem.Order"/>, then in the order added.</summary>
    public IReadOnlyList<OverlayItem> Items => _items;

    public OverlayItem Add(OverlayItem item)
    {
        if (_items.Contains(item)) return item;
        var at = _items.Count;
        while (at > 0 && _items[at - 1].Order > item.Order) at--;
        _items.Insert(at, item);
        return item;
    }

    public bool Remove(OverlayItem item) => _items.Remove(item);

    public void Clear() => _items.Clear();
}
