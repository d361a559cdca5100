using Velmora.Engine;
using Velmora.Engine.Storage;

namespace Velmora.Game.core;

/// <summary>Short ways for the game's components to reach what the runtime was handed.</summary>
public static class GameServices
{
    public static SaveStore Store(this GameRuntime runtime) => runtime.Services.Get<SaveStore>();
}
