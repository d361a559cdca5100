using System.Runtime.InteropServices;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// What the OpenGL driver says it is. A software rasteriser (Mesa's llvmpipe, softpipe, swrast, or
/// Windows' GDI Generic) pays for every pixel on the processor, so the renderer spends less per pixel there.
/// </summary>
internal static partial class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        try
        {
            var text = OperatingSystem.IsWindows() ? WindowsGetString(GlRenderer)
                : OperatingSystem.IsMacOS() ? MacGetString(GlRenderer)
                : LinuxGetString(GlRenderer);
            return text == 0 ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static bool s_cannotFlush;

    /// <summary>
    /// Hands what has been drawn so far to the driver to get on with. A software rasteriser then fills
    /// those pixels on its own threads while this one goes on with the rest of the frame, instead of
    /// starting on all of it only when the frame is shown.
    /// </summary>
    public static void Flush()
    {
        if (s_cannotFlush) return;
        try
        {
            if (OperatingSystem.IsWindows()) WindowsFlush();
            else if (OperatingSystem.IsMacOS()) MacFlush();
            else LinuxFlush();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_cannotFlush = true;
        }
    }

    public static bool IsSoftware(string? rendererName)
    {
        if (rendererName is null) return false;
        string[] software = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "swiftshader", "lavapipe"];
        foreach (var name in software)
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void LinuxFlush();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void WindowsFlush();

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFlush")]
    private static partial void MacFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint LinuxGetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial nint WindowsGetString(uint name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial nint MacGetString(uint name);
}
