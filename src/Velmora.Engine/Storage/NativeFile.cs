using System.Runtime.InteropServices;

namespace Velmora.Engine.Storage;

/// <summary>
/// The two file-system calls .NET does not offer: flushing a folder's entries to disk (so a rename
/// survives a power cut) and hard links. Both are best-effort and quietly do nothing on Windows or
/// when the C library cannot be reached.
/// </summary>
internal static partial class NativeFile
{
    private const int ReadOnly = 0; // O_RDONLY on Linux and macOS

    private static bool _unavailable = OperatingSystem.IsWindows();

    /// <summary>Flushes the folder's list of entries, making earlier renames in it durable.</summary>
    public static void SyncFolder(string folder)
    {
        if (_unavailable) return;
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    /// <summary>
    /// Makes <paramref name="newPath"/> a second name for <paramref name="existingPath"/>. Returns false
    /// when that is not possible here (Windows, a file system without links, ...); the caller copies instead.
    /// </summary>
    public static bool TryHardLink(string existingPath, string newPath)
    {
        if (_unavailable) return false;
        try
        {
            return Link(existingPath, newPath) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Link(string existingPath, string newPath);
}
