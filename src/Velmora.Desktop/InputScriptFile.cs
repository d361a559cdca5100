using Velmora.Engine.Input;

namespace Velmora.Desktop;

/// <summary>Reads the file named by --input; what is wrong with it is one line naming the file and the line.</summary>
internal static class InputScriptFile
{
    // Far more than any hand-written or recorded script; a larger file is a mistake, not input.
    private const long MaxBytes = 16L * 1024 * 1024;

    public static (InputScript? Script, string? Problem) Load(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (null, $"--input {path}: there is no such file");
            if (info.Length > MaxBytes) return (null, TooLarge(path));
            // Read up to the limit whatever the size says: a device or a pipe (/dev/zero, /dev/stdin) says 0 and may never end.
            var text = ReadAtMost(path, MaxBytes);
            return text is null ? (null, TooLarge(path)) : (InputScript.Parse(text), null);
        }
        catch (InputScriptException e)
        {
            return (null, $"--input {path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"--input {path}: cannot be read: {e.Message}");
        }
    }

    private static string TooLarge(string path) => $"--input {path}: the file is over {MaxBytes / (1024 * 1024)} MB";

    // The text of the file, or null when it holds more than limit bytes.
    private static string? ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        using var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (bytes.Length + read > limit) return null;
            bytes.Write(chunk, 0, read);
        }

        bytes.Position = 0;
        using var reader = new StreamReader(bytes);
        return reader.ReadToEnd();
    }
}
