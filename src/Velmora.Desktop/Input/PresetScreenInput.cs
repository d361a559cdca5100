using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;

namespace Velmora.Desktop.Input;

/// <summary>No keys, no pointer, and a screen of a given size: input for a step run before the window exists.</summary>
internal sealed class PresetScreenInput(Vector2 screenSize) : IInputSource
{
    public void Poll(InputSnapshot into, InterfaceQueue queue) => into.ScreenSize = screenSize;
}
