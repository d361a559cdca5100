using Velmora.Engine.Input;

namespace Velmora.Desktop;

/// <summary>Reads the file named by --input; what is wrong with it is one line naming the file and the line.</summary>
internal static class InputScriptFile
{
    // Far more than any hand-written or recorded script; a larger file is a mistake, not input.
    private const long MaxBytes = 16L * 1024 * 1024;

    // A problem may name a word of the file; the longest sound one, listing the keys, is a few hundred characters.
    private const int MaxProblemShown = 1000;

    public static (InputScript? Script, string? Problem) Load(string path)
    {
        var shown = CommandLineText.Shown(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (null, $"--input {shown}: there is no such file");
            if (info.Length > MaxBytes) return (null, TooLarge(shown));
            // Read up to the limit whatever the size says: a device or a pipe (/dev/zero, /dev/stdin) says 0 and may never end.
            var text = ReadAtMost(path, MaxBytes);
            return text is null ? (null, TooLarge(shown)) : (InputScript.Parse(text), null);
        }
        catch (InputScriptException e)
        {
            // The file's own words go out as they are shown, so a control character in one cannot reach the terminal.
            return (null, $"--input {shown}: {CommandLineText.Shown(e.Message, MaxProblemShown)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"--input {shown}: cannot be read: {CommandLineText.Shown(e.Message, MaxProblemShown)}");
        }
    }

    private static string TooLarge(string shown) => $"--input {shown}: the file is over {MaxBytes / (1024 * 1024)} MB";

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
