using Raylib_cs;
using Velmora.Desktop.Interface;
using Velmora.Engine.Interface;

namespace Velmora.Desktop;

/// <summary>
/// What a second game on a data folder in use shows before it closes: the same sentence as on the
/// console, for a player who started it from a desktop icon and never sees a console. It stays until
/// a key, a click or the close box, or a few seconds.
/// </summary>
internal static class FolderInUseScreen
{
    private const double ShownSeconds = 8;

    public static void Show(LaunchOptions options, string message)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The folder is another game's: F12 keeps nothing here (the frames end without raylib's capture).
        GameHost.OpenWindow(options.Width, options.Height, vsync: true);
        if (!Raylib.IsWindowReady()) return;
        var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
        var text = message.StartsWith("velmora: ", StringComparison.Ordinal) ? message["velmora: ".Length..] : message;
        text = char.ToUpperInvariant(text[0]) + text[1..].Replace(" is in use", "\nis in use", StringComparison.Ordinal);
        var started = Raylib.GetTime();
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 30, 44, 255));
            fonts.Draw("VELMORA", new InterfaceRect(0, height * 0.2f, width, 80), 64, bold: true, HorizontalAlignment.Center, VerticalAlignment.Middle, new Color(255, 196, 0, 255), shadow: true);
            fonts.Draw(text, new InterfaceRect(40, height * 0.42f, width - 80, 120), 26, bold: false, HorizontalAlignment.Center, VerticalAlignment.Middle, Color.White, shadow: false);
            fonts.Draw("This window closes by itself.", new InterfaceRect(0, height * 0.7f, width, 40), 20, bold: false, HorizontalAlignment.Center, VerticalAlignment.Middle, new Color(170, 180, 200, 255), shadow: false);
            var last = options.Frames is { } n && frame >= n;
            if (last && options.ScreenshotPath is { } path)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.GetFullPath(path));
                Raylib.UnloadImage(image);
            }
            FrameEnd.Present();
            if (last || Raylib.GetTime() - started > ShownSeconds) break;
            if (frame > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
        }
        fonts.Dispose(); // its textures go before the graphics context does
        Raylib.CloseWindow();
    }
}
