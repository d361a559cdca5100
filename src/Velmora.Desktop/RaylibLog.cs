using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Logging;

namespace Velmora.Desktop;

/// <summary>
/// Routes raylib's own log into the game's. raylib hands over a printf format and a va_list; on Linux
/// the C library formats it; elsewhere the format string itself is logged.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Logger? _log;

    public static void Attach(Logger log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var log = _log;
            if (log is null || format is null) return;
            var text = Format(format, args);
            var engineLevel = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            log.Write(engineLevel, "raylib: " + text);
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (OperatingSystem.IsLinux())
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            var n = vsnprintf(buffer, size, format, args);
            if (n >= 0) return Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        }

        return Marshal.PtrToStringUTF8((nint)format) ?? "";
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
