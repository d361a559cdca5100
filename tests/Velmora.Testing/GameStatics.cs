namespace Velmora.Testing;

/// <summary>
/// The class-wide fields the game's managers keep, back to a fresh start. A test that failed before its
/// teardown must not leak one into the next, and a test must not pass on a flag another one left set.
/// </summary>
public static class GameStatics
{
    public static void Clear() => Velmora.Game.core.ClassWideState.Reset();
}
