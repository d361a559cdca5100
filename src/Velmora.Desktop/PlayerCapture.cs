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
    private readonly string? _into;
    private readonly bool _keep;
    private readonly Action<string> _log;

    public PlayerCapture(string dataDir, Action<string> log)
    {
        _log = log;
        _before = Directory.GetCurrentDirectory();
        // Without a data folder a capture has nowhere to go. raylib is pointed at an empty folder of the
        // game's own, removed once the window is open, so its captures fail: in the shared temporary
        // folder they would overwrite, and tidying them would delete, other programs' screenshotNNN.png.
        _keep = Directory.Exists(dataDir);
        _into = _keep ? dataDir : NewEmptyFolder(log);
        if (_into is null) return;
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
        if (!_keep)
        {
            DropEmptyFolder();
            return;
        }

        // Which end of frame raylib captures at depends on when the key came in: look twice.
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) _framesToLook = 2;
        if (_framesToLook == 0) return;
        _framesToLook--;
        Keep();
    }

    private void Keep()
    {
        if (!_keep) return;
        var recent = DateTime.UtcNow.AddSeconds(-5);
        try
        {
            foreach (var shot in Directory.EnumerateFiles(_into!, "screenshot???.png"))
            {
                if (File.GetLastWriteTimeUtc(shot) < recent) continue;
                var named = Path.Combine(_into!, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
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
        if (!_keep) DropEmptyFolder();
        else GoBack();
    }

    private bool _dropped;

    private static string? NewEmptyFolder(Action<string> log)
    {
        try
        {
            return Directory.CreateTempSubdirectory("velmora-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"no folder for raylib's captures: {e.Message}");
            return null;
        }
    }

    // raylib took the folder's name when the window opened; with the folder gone its captures go nowhere.
    private void DropEmptyFolder()
    {
        if (_dropped || _into is null) return;
        _dropped = true;
        GoBack();
        try
        {
            Directory.Delete(_into, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"cannot remove {_into}: {e.Message}");
        }
    }

    private void GoBack()
    {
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
