using Raylib_cs;

namespace Velmora.Desktop;

/// <summary>
/// What EndDrawing does, less its own captures: raylib's build saves screenshotNNN.png into the working
/// directory on F12 and records a GIF on Ctrl+F12, and nothing turns that off at run time. Every window
/// of the game ends its frames here, so those never run; F12 is the game's own (into screenshots/).
/// The frame time is the caller's own clock, so raylib's frame timing is not needed either.
/// </summary>
internal static class FrameEnd
{
    public static void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }
}
