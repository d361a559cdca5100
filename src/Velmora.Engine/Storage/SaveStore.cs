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

    /// <summary>
    /// Why progress is not reaching the disk, in words for the player ("/home/ann/.local/share/Velmora is
    /// read-only"); null while every value set so far is saved.
    /// </summary>
    public virtual string? SaveProblem => null;

    /// <summary>
    /// What the player should be told about how the progress loaded, in a sentence ("Your saved progress
    /// was damaged ..."); null when it loaded as it was saved.
    /// </summary>
    public virtual string? LoadNotice => null;

    /// <summary>Tries once more to write whatever is not saved yet; true when nothing is left unsaved.</summary>
    public virtual bool Flush() => true;
}
