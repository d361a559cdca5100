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
            if (info.Length > MaxBytes) return (null, $"--input {path}: the file is over {MaxBytes / (1024 * 1024)} MB");
            return (InputScript.Parse(File.ReadAllText(path)), null);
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
}
