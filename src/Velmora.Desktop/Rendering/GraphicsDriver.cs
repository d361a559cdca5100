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

    /// <summary>
    /// On Linux, loads the OpenGL libraries and Mesa's driver (with its LLVM) before the window asks for
    /// them. Library loading takes a lock the whole process shares; done here, first, it runs while the
    /// game's set-up thread does work that needs no library, instead of holding that thread up later.
    /// Every Mesa driver is one shared library under many names, so the software one stands for them
    /// all; whatever cannot be found is skipped, and the window's own loading does as it always did.
    /// </summary>
    public static void Preload()
    {
        if (!OperatingSystem.IsLinux()) return;
        NativeLibrary.TryLoad("libGL.so.1", out _);
        NativeLibrary.TryLoad("libGLX_mesa.so.0", out _);
        foreach (var dir in DriverFolders())
            if (NativeLibrary.TryLoad(Path.Combine(dir, "swrast_dri.so"), out _)) break;
    }

    private static IEnumerable<string> DriverFolders()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } custom)
            foreach (var dir in custom.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return dir;
        yield return "/usr/lib/x86_64-linux-gnu/dri";
        yield return "/usr/lib/aarch64-linux-gnu/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }

    public static bool IsSoftware(string? rendererName)
    {
        if (rendererName is null) return false;
        string[] software = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "swiftshader", "lavapipe"];
        foreach (var name in software)
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint LinuxGetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial nint WindowsGetString(uint name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial nint MacGetString(uint name);
}
