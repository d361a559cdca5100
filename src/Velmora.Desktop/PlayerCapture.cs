using Raylib_cs;

namespace Velmora.Desktop;

/// <summary>
/// F12, the player's screenshot. The raylib build the game ships captures on F12 by itself, at the end
/// of a frame, as screenshotNNN.png in the working directory it found when the window opened, and
/// cannot be told not to. So from before the window opens the working directory is the data folder, and
/// raylib's file is renamed to screenshot-&lt;time&gt;.png (its counter restarts each session and would
/// overwrite an older capture) as soon as it appears. Nothing lands in the folder the game was started from.
/// </summary>
internal sealed class PlayerCapture : IDisposable
{
    private readonly string _before;
    private readonly string _into;
    private readonly bool _keep;
    private readonly Action<string> _log;

    public PlayerCapture(string dataDir, Action<string> log)
    {
        _log = log;
        _before = Directory.GetCurrentDirectory();
        // Without a data folder a capture has nowhere to go: it lands in the temporary folder and is dropped.
        _keep = Directory.Exists(dataDir);
        _into = _keep ? dataDir : Path.GetTempPath();
        try
        {
            Directory.SetCurrentDirectory(_into);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"cannot work in {_into}: {e.Message}");
        }
    }

    private int _framesToLook;

    /// <summary>Call once a frame, right after it ended: a capture raylib took around an F12 is collected.</summary>
    public void AfterFrame()
    {
        // Which end of frame raylib captures at depends on when the key came in: look twice.
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) _framesToLook = 2;
        if (_framesToLook == 0) return;
        _framesToLook--;
        Keep();
    }

    private void Keep()
    {
        var recent = DateTime.UtcNow.AddSeconds(-5);
        try
        {
            foreach (var shot in Directory.EnumerateFiles(_into, "screenshot???.png"))
            {
                if (File.GetLastWriteTimeUtc(shot) < recent) continue;
                if (!_keep)
                {
                    File.Delete(shot);
                    continue;
                }
                var named = Path.Combine(_into, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                File.Move(shot, named, overwrite: false);
                _log($"screenshot saved to {named}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"the screenshot could not be kept: {e.Message}");
        }
    }

    public void Dispose()
    {
        Keep(); // F12 on the very last frame
        try
        {
            Directory.SetCurrentDirectory(_before);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder the game started in is gone; nothing after this uses it.
        }
    }
}
