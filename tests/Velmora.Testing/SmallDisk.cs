using System.Diagnostics;
using Xunit;

namespace Velmora.Testing;

/// <summary>
/// A tiny memory-backed file system mounted for one test, to fill up and free again. Mounting needs
/// the right to (root, as in CI's container); <see cref="WhyNot"/> says why it cannot be had here.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private const int SizeKb = 256;
    private const int Inodes = 200;
    private readonly string _filler;

    private SmallDisk(string path)
    {
        Path = path;
        _filler = System.IO.Path.Combine(path, "filler");
    }

    public string Path { get; }

    public static readonly Lazy<string?> WhyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "small disks are mounted with Linux's tmpfs";
        using var probe = TryMount(out var why);
        return probe is null ? why : null;
    });

    public static SmallDisk? TryMount(out string? why)
    {
        var path = Directory.CreateTempSubdirectory("velmora-disk-").FullName;
        var (code, text) = Run("mount", "-t", "tmpfs", "-o", $"size={SizeKb}k,nr_inodes={Inodes}", "tmpfs", path);
        if (code == 0)
        {
            why = null;
            return new SmallDisk(path);
        }
        Directory.Delete(path);
        why = $"cannot mount a small tmpfs here ({text.Trim()}); the full-disk cases need root, as in CI";
        return null;
    }

    /// <summary>Takes every free byte, leaving the disk full.</summary>
    public void Fill()
    {
        using var stream = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var chunk = new byte[4096];
        try
        {
            while (true) stream.Write(chunk);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Mounts it again read-only, as a disk that went read-only after an error.</summary>
    public void MakeReadOnly()
    {
        var (code, text) = Run("mount", "-o", "remount,ro", Path);
        if (code != 0) throw new InvalidOperationException($"cannot remount {Path} read-only: {text}");
    }

    /// <summary>Takes every free inode with empty files: room for bytes, none for a new file.</summary>
    public void FillInodes()
    {
        for (var n = 0; n < 10 * Inodes; n++)
        {
            try
            {
                File.WriteAllBytes($"{_filler}-inode{n}", []);
            }
            catch (IOException)
            {
                return;
            }
        }
        throw new InvalidOperationException($"{Path} took {10 * Inodes} files without running out of inodes");
    }

    public void Free()
    {
        foreach (var file in Directory.EnumerateFiles(Path, "filler*")) File.Delete(file);
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Text) Run(string file, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var text = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}

/// <summary>A theory that fills a small disk: skipped, saying why, where none can be mounted.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.WhyNot.Value is { } reason) Skip = reason;
    }
}
