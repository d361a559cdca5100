using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velmora.Engine.Storage;

/// <summary>
/// A file of lines that only ever grows: the log and the analytics file. Each line goes out in one write
/// that the system places at the end of the file, so two processes appending at once never overwrite or
/// split each other's lines. A last line left unfinished by a crash is ended before the next one.
/// The file is never reached through a symbolic link: it stays in the folder it is named in.
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    private readonly SafeFileHandle? _native;
    private readonly FileStream? _managed;
    private byte[] _buffer = new byte[256];

    private AppendOnlyFile(string path, SafeFileHandle? native, FileStream? managed)
    {
        Path = path;
        _native = native;
        _managed = managed;
    }

    public string Path { get; }

    /// <summary>
    /// Opens <paramref name="path"/>, making it if need be. Throws <see cref="IOException"/> (or
    /// <see cref="UnauthorizedAccessException"/>) saying what is wrong when it cannot be appended to.
    /// </summary>
    public static AppendOnlyFile Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (new FileInfo(path).LinkTarget is { } target) throw LinkRefused(path, target);
        if (!NativeFile.Available)
            return new AppendOnlyFile(path, null, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));

        Exception? creating = null;
        try
        {
            // Made here, without following anything, so that the open below needs no creation mode.
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            creating = e; // most often it is there already; if not, the open below fails for this reason
        }

        var fd = NativeFile.OpenForAppend(path, out var errno);
        if (fd < 0)
        {
            if (errno == 2 && creating is not null) throw creating; // ENOENT: it could not be made
            if (NativeFile.IsSymbolicLinkRefusal(errno)) throw LinkRefused(path, new FileInfo(path).LinkTarget ?? "?");
            var message = $"cannot open {path}: {Marshal.GetPInvokeErrorMessage(errno)}";
            throw errno is 1 or 13 or 30 ? new UnauthorizedAccessException(message) : new IOException(message, errno);
        }
        return new AppendOnlyFile(path, new SafeFileHandle(fd, ownsHandle: true), null);
    }

    /// <summary>
    /// Appends <paramref name="line"/> (which ends in a newline) as one write; with
    /// <paramref name="durable"/>, it is on disk when this returns. Throws <see cref="IOException"/> when the write fails.
    /// </summary>
    public void AppendLine(ReadOnlySpan<byte> line, bool durable)
    {
        // The end of the file is looked at and written to under a lock that other writers of it take
        // too: a line another process is halfway through writing must not look torn.
        if (_native is not null) NativeFile.Lock(_native);
        try
        {
            Append(line, durable);
        }
        finally
        {
            if (_native is not null) NativeFile.Unlock(_native);
        }
    }

    private void Append(ReadOnlySpan<byte> line, bool durable)
    {
        var torn = EndsUnfinished();
        var length = line.Length + (torn ? 1 : 0);
        if (_buffer.Length < length) _buffer = new byte[Math.Max(length, _buffer.Length * 2)];
        if (torn) _buffer[0] = (byte)'\n';
        line.CopyTo(_buffer.AsSpan(torn ? 1 : 0));
        var bytes = _buffer.AsSpan(0, length);

        if (_native is not null)
        {
            if (!NativeFile.WriteAll(_native, bytes, out var errno))
                throw new IOException($"cannot write {Path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            if (durable) RandomAccess.FlushToDisk(_native);
        }
        else
        {
            _managed!.Write(bytes);
            _managed.Flush(flushToDisk: durable);
        }
    }

    // Checked before every line: a crash of this or another writer, or a full disk, may have torn the last one.
    private bool EndsUnfinished()
    {
        try
        {
            if (_native is not null)
            {
                var length = RandomAccess.GetLength(_native);
                if (length == 0) return false;
                Span<byte> last = stackalloc byte[1];
                return RandomAccess.Read(_native, last, length - 1) == 1 && last[0] != (byte)'\n';
            }

            using var reader = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (reader.Length == 0) return false;
            reader.Position = reader.Length - 1;
            return reader.ReadByte() is var b && b >= 0 && b != '\n';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    private static IOException LinkRefused(string path, string target) =>
        new($"{path} is a symbolic link (to {target}); not writing through it");

    public void Dispose()
    {
        _native?.Dispose();
        try
        {
            _managed?.Dispose();
        }
        catch (IOException)
        {
            // Closing flushes nothing more: every line was written whole when it was appended.
        }
    }
}
