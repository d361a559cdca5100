/*
 * Tests the order in which waiting words are drawn and the queue that holds them. The theory gives
 * `WordQueue.Order` areas and texture numbers and reads back the indices in drawing order. The
 * second test runs a real queue through `Add`, `Overlaps` and `Drain`, with the harness there only
 * to make labels.
 */
using Velmora.Desktop.Interface;
using Velmora.Engine.Interface;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>Words held back from the shapes are drawn grouped by texture, but never out of order where they overlap.</summary>
public class WordQueueTests
{
    private static InterfaceRect At(float x, float y) => new(x, y, 50, 20);

    /// <summary>
    /// With textures 5, 2, 5, 2 and no overlap, 5 comes first because it was seen first, giving 0,
    /// 2, 1, 3. Words 1 and 2 of the third case cross between x = 120 and 150, and that one overlap
    /// keeps the whole list as queued. Areas that only touch, at x = 50, still count as apart.
    /// </summary>
    public static TheoryData<string, InterfaceRect[], int[], int[]> Orders => new()
    {
        { "apart: grouped by texture, first seen first", [At(0, 0), At(100, 0), At(200, 0), At(300, 0)], [5, 2, 5, 2], [0, 2, 1, 3] },
        { "one texture: as queued", [At(0, 0), At(100, 0), At(200, 0)], [1, 1, 1], [0, 1, 2] },
        { "two overlap: all as queued", [At(0, 0), At(100, 0), At(120, 10), At(300, 0)], [5, 2, 5, 2], [0, 1, 2, 3] },
        { "edge to edge is apart", [At(0, 0), At(50, 0), At(100, 0)], [3, 4, 3], [0, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Words_are_ordered_by_texture_only_where_none_overlap(string why, InterfaceRect[] areas, int[] textures, int[] expected)
    {
        var order = new int[areas.Length];
        WordQueue.Order(areas, textures, order);
        Assert.True(expected.SequenceEqual(order), $"{why}: {string.Join(",", order)}");
    }

    [Fact]
    public void A_shape_over_a_waiting_word_is_seen_and_the_queue_empties_as_it_is_drawn()
    {
        using var interfaceSystem = new InterfaceHarness();
        var queue = new WordQueue();
        var labels = Enumerable.Range(0, 40).Select(i => InterfaceBuilder.AddLabel(interfaceSystem.Canvas, "L" + i, "HI", Anchor.TopLeft, default, new(10, 10))).ToArray();
        // Areas are 50 wide and 60 apart, so none overlap and grouping by the three textures is
        // allowed.
        for (var i = 0; i < labels.Length; i++) queue.Add(labels[i], At(i * 60, 0), i % 3); // more than it first holds
        // The first probe lies within word 1, which spans 60 to 110; the second passes below all
        // the words, which end at y = 20.
        Assert.True(queue.Overlaps(new InterfaceRect(65, 5, 10, 10)));
        Assert.False(queue.Overlaps(new InterfaceRect(0, 30, 3000, 10)));
        var drawn = queue.Drain().ToArray();
        Assert.Equal(0, queue.Count);
        // `OrderBy` is stable, so this expects 0, 3, 6 and so on, then 1, 4, 7: grouped by
        // texture, in queued order inside each group.
        Assert.Equal(labels.OrderBy(l => labels.ToList().IndexOf(l) % 3), drawn);
        Assert.False(queue.Overlaps(new InterfaceRect(65, 5, 10, 10)));
    }
}
