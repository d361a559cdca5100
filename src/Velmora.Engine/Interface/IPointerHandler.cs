using System.Numerics;

namespace Velmora.Engine.Interface;

/// <summary>An element that takes a pointer (mouse or touch) when pressed and keeps it until release.</summary>
public interface IPointerHandler
{
    bool AcceptsPointer { get; }

    void PointerDown(InterfaceSystem system, Vector2 position);

    void PointerDrag(InterfaceSystem system, Vector2 position);

    /// <param name="over">Whether the pointer was released over the element.</param>
    void PointerUp(InterfaceSystem system, Vector2 position, bool over);
}
