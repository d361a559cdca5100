using Velmora.Engine.Interface;

namespace Velmora.Desktop.Interface;

/// <summary>
/// Words waiting to be drawn over the shapes: a software renderer pays for every change between the
/// shapes' atlas and a font's texture, so words are held back while the shapes drawn after them lie
/// elsewhere, then drawn together, grouped by texture where none of them overlap. A shape that would
/// cover a waiting word has the queue drawn first, so what overlaps keeps its order.
/// </summary>
internal sealed class WordQueue
{
    private InterfaceElement[] _elements = new InterfaceElement[32];
    private InterfaceRect[] _areas = new InterfaceRect[32];
    private int[] _textures = new int[32];
    private int[] _order = new int[32];
    private InterfaceElement[] _drained = new InterfaceElement[32];

    public int Count { get; private set; }

    public void Add(InterfaceElement element, InterfaceRect area, int texture)
    {
        if (Count == _elements.Length)
        {
            Array.Resize(ref _elements, Count * 2);
            Array.Resize(ref _areas, Count * 2);
            Array.Resize(ref _textures, Count * 2);
            Array.Resize(ref _order, Count * 2);
            Array.Resize(ref _drained, Count * 2);
        }

        _elements[Count] = element;
        _areas[Count] = area;
        _textures[Count] = texture;
        Count++;
    }

    /// <summary>Whether drawing something over this area now would cover a waiting word.</summary>
    public bool Overlaps(InterfaceRect area)
    {
        for (var i = 0; i < Count; i++)
            if (Touch(_areas[i], area)) return true;
        return false;
    }

    /// <summary>The waiting words in the order to draw them; the queue is empty afterwards.</summary>
    public ReadOnlySpan<InterfaceElement> Drain()
    {
        var n = Count;
        Order(_areas.AsSpan(0, n), _textures.AsSpan(0, n), _order.AsSpan(0, n));
        for (var i = 0; i < n; i++)
        {
            _drained[i] = _elements[_order[i]];
            _elements[_order[i]] = null!;
        }

        Count = 0;
        return _drained.AsSpan(0, n);
    }

    /// <summary>
    /// By texture (first seen first) when no two areas touch, else as queued: words that overlap must
    /// keep their order, and with so few words the check costs less than the draws it saves.
    /// </summary>
    internal static void Order(ReadOnlySpan<InterfaceRect> areas, ReadOnlySpan<int> textures, Span<int> order)
    {
        var n = areas.Length;
        for (var i = 0; i < n; i++) order[i] = i;
        for (var i = 0; i < n; i++)
        for (var j = i + 1; j < n; j++)
            if (Touch(areas[i], areas[j])) return;

        // A stable insertion sort by each texture's first appearance.
        for (var i = 1; i < n; i++)
        {
            var item = order[i];
            var rank = FirstSeen(textures, textures[item]);
            var k = i - 1;
            while (k >= 0 && FirstSeen(textures, textures[order[k]]) > rank)
            {
                order[k + 1] = order[k];
                k--;
            }

            order[k + 1] = item;
        }
    }

    private static int FirstSeen(ReadOnlySpan<int> textures, int texture) => textures.IndexOf(texture);

    private static bool Touch(InterfaceRect a, InterfaceRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
