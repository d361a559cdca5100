using Velmora.Engine.Input;
using Velmora.Engine.Interface;

namespace Velmora.Testing;

/// <summary>Input a test writes into <see cref="Next"/>; each frame reads a copy of it.</summary>
public sealed class ScriptedInput : IInputSource
{
    public InputSnapshot Next { get; } = new();

    public void Poll(InputSnapshot into, InterfaceQueue queue) => into.CopyFrom(Next);
}
