/*
 * Tells what an InterfaceEvent reports; a default event reads as Press.
 */
namespace Velmora.Engine.Interface;

public enum InterfaceEventKind
{
    Press,
    Drag,
    Release,
}
