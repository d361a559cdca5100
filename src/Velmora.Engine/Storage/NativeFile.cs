using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velmora.Engine.Storage;

/// <summary>
/// The file-system calls .NET does not offer: flushing a folder's entries to disk (so a rename survives
/// a power cut), hard links, appends that the kernel places at the end of the file whoever else writes
/// it, opening without following a symbolic link, and an advisory lock on a folder. All of them quietly
/// do nothing (or report that they cannot) on Windows or when the C library cannot be reached.
/// </summary>
internal static partial class NativeFile
{
    private const int ReadOnly = 0; // O_RDONLY on Linux and macOS
    private const int ReadWrite = 2; // O_RDWR on Linux and macOS
    private const int LockExclusive = 2; // LOCK_EX
    private const int LockNoWait = 4; // LOCK_NB
    private const int Unlocked = 8; // LOCK_UN
    private const int Interrupted = 4; // EINTR

    private static bool _unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());

    /// <summary>Whether the calls below do anything here.</summary>
    public static bool Available => !_unavailable;

    /// <summary>Flushes the folder's list of entries, making earlier renames in it durable.</summary>
    public static void SyncFolder(string folder)
    {
        if (_unavailable) return;
        try
        {
            var fd = Open(folder, ReadOnly | CloseOnExec);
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

    /// <summary>
    /// Opens an existing file for appending (every write lands at the end, also between two writers) and
    /// reading, refusing a symbolic link in its last place. Returns the descriptor, or -1 with the error number.
    /// </summary>
    public static int OpenForAppend(string path, out int errno)
    {
        errno = 0;
        var fd = Open(path, ReadWrite | Append | NoFollow | CloseOnExec);
        if (fd < 0) errno = Marshal.GetLastPInvokeError();
        return fd;
    }

    /// <summary>Writes all of <paramref name="bytes"/>, one call unless the kernel takes less; false with the error number.</summary>
    public static unsafe bool WriteAll(SafeFileHandle fd, ReadOnlySpan<byte> bytes, out int errno)
    {
        errno = 0;
        fixed (byte* start = bytes)
        {
            var done = 0;
            while (done < bytes.Length)
            {
                var n = Write(fd, start + done, (nint)(bytes.Length - done));
                if (n < 0)
                {
                    errno = Marshal.GetLastPInvokeError();
                    if (errno == Interrupted) continue;
                    return false;
                }
                done += (int)n;
            }
        }
        return true;
    }

    /// <summary>
    /// Takes an exclusive advisory lock on a folder, held until the descriptor is closed (or the process
    /// ends, however it ends). Returns the descriptor; -1 with <paramref name="held"/> true when another
    /// process holds the lock, false when the folder cannot be locked here.
    /// </summary>
    public static int TryLockFolder(string folder, out bool held)
    {
        held = false;
        if (_unavailable) return -1;
        try
        {
            var fd = Open(folder, ReadOnly | CloseOnExec);
            if (fd < 0) return -1;
            if (Flock(fd, LockExclusive | LockNoWait) == 0) return fd;
            var errno = Marshal.GetLastPInvokeError();
            Close(fd);
            held = errno == WouldBlock;
            return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return -1;
        }
    }

    public static void CloseDescriptor(int fd) => Close(fd);

    /// <summary>Holds an exclusive advisory lock on an open file until <see cref="Unlock"/>; waits for another holder.</summary>
    public static void Lock(SafeFileHandle fd)
    {
        while (FlockHandle(fd, LockExclusive) != 0 && Marshal.GetLastPInvokeError() == Interrupted) { }
    }

    public static void Unlock(SafeFileHandle fd) => FlockHandle(fd, Unlocked);

    /// <summary>The error number that says a path was a symbolic link where none may be.</summary>
    public static bool IsSymbolicLinkRefusal(int errno) => errno == (OperatingSystem.IsMacOS() ? 62 : 40); // ELOOP

    private static int WouldBlock => OperatingSystem.IsMacOS() ? 35 : 11; // EWOULDBLOCK

    private static int Append => OperatingSystem.IsMacOS() ? 0x8 : 0x400;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    private static int NoFollow => OperatingSystem.IsMacOS() ? 0x100
        : RuntimeInformation.OSArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000
        : 0x20000;

    // Two arguments only: open's mode argument is variadic, which some platforms pass differently.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(SafeFileHandle fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FlockHandle(SafeFileHandle fd, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Link(string existingPath, string newPath);
}
