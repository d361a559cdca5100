namespace Velmora.Engine.Storage;

/// <summary>What reading one save file found.</summary>
internal enum SaveFileState
{
    Missing,
    Good,
    Unreadable,
    Damaged,

    // Sound in shape, with some values left out.
    Salvaged,
}
