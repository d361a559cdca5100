using Raylib_cs;
using Velmora.Game.core;

namespace Velmora.Desktop;

/// <summary>The window's clipboard, where the share button puts the store link on the desktop.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
