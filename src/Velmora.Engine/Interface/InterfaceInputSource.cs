using Velmora.Engine.Input;

namespace Velmora.Engine.Interface;

/// <summary>Polls an input source, then lets the interface turn the snapshot into presses and events.</summary>
public sealed class InterfaceInputSource : IInputSource
{
    private readonly IInputSource? _inner;
    private readonly InterfaceSystem _system;

    public InterfaceInputSource(IInputSource? inner, InterfaceSystem system)
    {
        _inner = inner;
        _system = system;
    }

    public void Poll(InputSnapshot into, InterfaceQueue queue)
    {
        _inner?.Poll(into, queue);
        _system.Process(into, queue);
    }
}
