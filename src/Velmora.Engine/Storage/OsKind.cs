namespace Velmora.Engine.Storage;

/// <summary>The desktop systems the game knows where to keep its files on.</summary>
public enum OsKind
{
    Linux,
    Windows,
    MacOS,
}
