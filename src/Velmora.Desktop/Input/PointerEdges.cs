using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Desktop.Input;

/// <summary>
/// Counts the left button's presses and releases as they arrive, not once a frame: raylib keeps only the
/// button's state, so a touchpad tap that goes down and up between two frames leaves no trace there. The
/// counts come from the window library's own mouse-button callback, chained in front of raylib's. raylib
/// does not export that library's functions; on Linux its shared library keeps a symbol table, and the
/// setter's address is found there (checked against an exported function first). Elsewhere, or if
/// anything does not match, nothing is hooked and taps inside one frame are missed as before.
/// </summary>
internal static unsafe class PointerEdges
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    private static int _presses;
    private static int _releases;

    public static bool Hooked { get; private set; }

    /// <summary>Hooks the window's button callback; call once the window is open. Returns why not, or null.</summary>
    public static string? Hook()
    {
        if (Hooked) return null;
        if (!OperatingSystem.IsLinux()) return "pointer taps inside one frame are tracked on Linux only";
        try
        {
            var (path, bias) = LoadedRaylib();
            if (path is null) return "raylib's library is not among the loaded ones";
            var symbols = ElfSymbols.Find(path, "InitWindow", "glfwSetMouseButtonCallback");
            if (symbols.Count < 2) return "raylib's library keeps no symbol table";
            var handle = NativeLibrary.Load(path);
            // The table is trusted only if it places an exported function where the loader put it.
            if (NativeLibrary.GetExport(handle, "InitWindow") != bias + symbols["InitWindow"]) return "raylib's symbol table does not match the loaded library";
            var setter = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(bias + symbols["glfwSetMouseButtonCallback"]);
            var window = Raylib.GetWindowHandle();
            if (window == null) return "there is no window";
            _raylibCallback = setter((nint)window, &OnButton);
            Hooked = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException or ArgumentException)
        {
            return $"pointer taps inside one frame are not tracked: {e.Message}";
        }
    }

    /// <summary>Presses and releases since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = _releases = 0;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press) _presses++;
            else if (action == Release) _releases++;
        }

        if (_raylibCallback is not null) _raylibCallback(window, button, action, mods);
    }

    /// <summary>The loaded raylib's file and where it was loaded (its first mapping, at file offset 0).</summary>
    private static (string? Path, nint Bias) LoadedRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].EndsWith("libraylib.so", StringComparison.Ordinal) && !parts[5].Contains("libraylib.so.", StringComparison.Ordinal)) continue;
            if (long.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) != 0) continue;
            var start = long.Parse(parts[0].Split('-')[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return (parts[5].Trim(), (nint)start);
        }

        return (null, 0);
    }
}
