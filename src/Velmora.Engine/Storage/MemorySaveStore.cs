/*
 * Holds the values in one case-sensitive dictionary and keeps the base class's SaveProblem,
 * LoadNotice and Flush, which report nothing wrong and nothing unsaved.
 */
namespace Velmora.Engine.Storage;

/// <summary>A store that lives only in memory, for tests and tools.</summary>
public sealed class MemorySaveStore : SaveStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public MemorySaveStore()
    {
    }

    public MemorySaveStore(IEnumerable<KeyValuePair<string, int>> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        foreach (var (key, value) in initial)
        {
            ArgumentNullException.ThrowIfNull(key, nameof(initial));
            // A repeated key keeps its last value: a=1 then a=2 leaves 2.
            _values[key] = value;
        }
    }

    public override int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A missing key gives int's default, 0, just like a stored 0; HasKey tells them apart.
        return _values.GetValueOrDefault(key);
    }

    public override void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }
}
