namespace Velmora.Engine.Input;

/// <summary>Fills the frame's input snapshot and queues the interface's events. The desktop polls raylib; tests script it.</summary>
public interface IInputSource
{
    void Poll(InputSnapshot into, Interface.InterfaceQueue queue);
}
