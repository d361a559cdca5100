/*
 * Runs the same promises against the memory store and the file store, so callers can swap one for
 * the other. The theories take a store kind, open a fresh store for it and use only the shared
 * SaveStore members. The last test concerns the memory store alone, which can be seeded with
 * pairs.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

/// <summary>What every store promises, checked on the memory store and on the file store alike.</summary>
public sealed class SaveStoreContractTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so saves from one case cannot leak
    /// into the next.
    /// </summary>
    private readonly TempFolder _folder = new();

    public static TheoryData<string> Stores => new() { "memory", "file" };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A kind other than "memory" falls through to the file store, so a new entry in Stores needs
    /// its own arm here or it silently tests files again.
    /// </summary>
    private SaveStore Open(string kind) => kind switch
    {
        "memory" => new MemorySaveStore(),
        _ => new FileSaveStore(_folder.Path, Logger.Silent),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_key_never_set_reads_0_and_is_absent(string kind)
    {
        var store = Open(kind);
        // Another key is set first, so the lookup below runs on a store that is not empty.
        store.SetInt("coins", 5);

        Assert.Equal(0, store.GetInt("level"));
        Assert.False(store.HasKey("level"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Setting_0_makes_the_key_present(string kind)
    {
        var store = Open(kind);
        store.SetInt("tutorial.done", 0);

        Assert.True(store.HasKey("tutorial.done"));
        Assert.Equal(0, store.GetInt("tutorial.done"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_last_value_set_wins_across_the_whole_int_range(string kind)
    {
        var store = Open(kind);
        foreach (var value in new[] { 1, int.MaxValue, -1, int.MinValue, 0, 42 })
        {
            store.SetInt("coins", value);
            Assert.Equal(value, store.GetInt("coins"));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_exact_and_case_sensitive(string kind)
    {
        var store = Open(kind);
        store.SetInt("coins", 1);
        store.SetInt("Coins", 2);
        store.SetInt("coins ", 3);

        Assert.Equal(1, store.GetInt("coins"));
        Assert.Equal(2, store.GetInt("Coins"));
        Assert.Equal(3, store.GetInt("coins "));
        Assert.False(store.HasKey("COINS"));
        Assert.False(store.HasKey("coin"));
    }

    [Fact]
    public void A_memory_store_starts_from_the_pairs_it_is_given()
    {
        var store = new MemorySaveStore(new Dictionary<string, int> { ["coins"] = 300, ["level.day"] = 4 });

        Assert.Equal(300, store.GetInt("coins"));
        Assert.Equal(4, store.GetInt("level.day"));
        Assert.False(store.HasKey("level.night"));
    }
}
