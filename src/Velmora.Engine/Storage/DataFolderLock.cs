namespace Velmora.Engine.Storage;

/// <summary>
/// One game per data folder: the lock is held for the session and goes with the process, however it
/// ends. On Linux and macOS it is an advisory lock on the folder itself, so taking it writes nothing;
/// elsewhere it is a file in the folder that no second process may open.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string WindowsFileName = "velmora.lock";

    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly int _fd;
    private readonly FileStream? _file;

    private DataFolderLock(int fd, FileStream? file)
    {
        _fd = fd;
        _file = file;
    }

    /// <summary>
    /// Tries to take the lock on <paramref name="folder"/>. Returns false only when another process holds
    /// it; a folder that cannot be locked (missing, or no locks on this system) returns true and a null lock.
    /// </summary>
    public static bool TryTake(string folder, out DataFolderLock? taken)
    {
        taken = null;
        if (NativeFile.Available)
        {
            var fd = NativeFile.TryLockFolder(folder, out var held);
            if (fd >= 0) taken = new DataFolderLock(fd, null);
            return !held;
        }

        try
        {
            var file = new FileStream(Path.Combine(folder, WindowsFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new DataFolderLock(-1, file);
            return true;
        }
        catch (IOException e) when (e.HResult == SharingViolation)
        {
            // A sharing violation: another game has it open.
            return false;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or NotSupportedException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        if (_fd >= 0) NativeFile.CloseDescriptor(_fd);
        _file?.Dispose();
    }
}
