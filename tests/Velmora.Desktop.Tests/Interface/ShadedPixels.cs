using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>
/// Counts the pixels the graphics driver runs the fragment program for while something is drawn (a
/// software renderer counts whole 4×4 blocks): what drawing costs it, where the picture cannot tell.
/// </summary>
internal static unsafe class ShadedPixels
{
    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint QueryResult = 0x8866;

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>The count for what <paramref name="draw"/> puts through raylib's batch; a window must be open.</summary>
    public static long While(Action draw)
    {
        var gen = (delegate* unmanaged<int, uint*, void>)glXGetProcAddressARB("glGenQueries");
        var begin = (delegate* unmanaged<uint, uint, void>)glXGetProcAddressARB("glBeginQuery");
        var end = (delegate* unmanaged<uint, void>)glXGetProcAddressARB("glEndQuery");
        var get = (delegate* unmanaged<uint, uint, ulong*, void>)glXGetProcAddressARB("glGetQueryObjectui64v");
        var delete = (delegate* unmanaged<int, uint*, void>)glXGetProcAddressARB("glDeleteQueries");
        uint query;
        gen(1, &query);
        Rlgl.DrawRenderBatchActive();
        begin(FragmentShaderInvocations, query);
        draw();
        Rlgl.DrawRenderBatchActive();
        end(FragmentShaderInvocations);
        ulong count;
        get(query, QueryResult, &count);
        delete(1, &query);
        return (long)count;
    }
}
