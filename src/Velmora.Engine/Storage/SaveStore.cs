namespace Velmora.Engine.Storage;

/// <summary>
/// The game's saved progress and settings: named whole numbers. Keys are exact, case-sensitive
/// strings; a key that was never set reads as 0. Nothing deletes a key once it is set.
/// </summary>
public abstract class SaveStore
{
    /// <summary>The value stored under <paramref name="key"/>, or 0 when there is none.</summary>
    public abstract int GetInt(string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    public abstract void SetInt(string key, int value);

    /// <summary>Whether <paramref name="key"/> has ever been set (even to 0).</summary>
    public abstract bool HasKey(string key);
}
