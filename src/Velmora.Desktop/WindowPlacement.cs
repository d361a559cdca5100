using Velmora.Engine.Storage;
using Velmora.Game.core;

namespace Velmora.Desktop;

/// <summary>
/// The window's size, position and fullscreen state, remembered in the saved store between runs. The
/// command line wins over what was saved; a saved size outside what the window accepts is ignored.
/// </summary>
internal readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    /// <summary>Where the window opens: the flags given, else the last run's window, else the defaults.</summary>
    public static WindowPlacement ForStart(LaunchOptions options, SaveStore store)
    {
        var width = options.Width;
        var height = options.Height;
        int? x = null, y = null;
        if (!options.SizeGiven && store.HasKey(SaveKeys.WindowWidth) && store.HasKey(SaveKeys.WindowHeight))
        {
            var w = store.GetInt(SaveKeys.WindowWidth);
            var h = store.GetInt(SaveKeys.WindowHeight);
            if (w is >= MinWidth and <= MaxWidth && h is >= MinHeight and <= MaxHeight)
            {
                (width, height) = (w, h);
                if (store.HasKey(SaveKeys.WindowX) && store.HasKey(SaveKeys.WindowY))
                    (x, y) = (store.GetInt(SaveKeys.WindowX), store.GetInt(SaveKeys.WindowY));
            }
        }

        var fullscreen = options.WindowModeGiven ? options.Fullscreen : store.GetInt(SaveKeys.WindowFullscreen) == 1;
        return new WindowPlacement(width, height, x, y, fullscreen);
    }

    /// <summary>Writes only what changed, so closing an unchanged window writes nothing.</summary>
    public void Save(SaveStore store)
    {
        Set(store, SaveKeys.WindowWidth, Width);
        Set(store, SaveKeys.WindowHeight, Height);
        if (X is { } x && Y is { } y)
        {
            Set(store, SaveKeys.WindowX, x);
            Set(store, SaveKeys.WindowY, y);
        }

        Set(store, SaveKeys.WindowFullscreen, Fullscreen ? 1 : 0);
    }

    private static void Set(SaveStore store, string key, int value)
    {
        if (!store.HasKey(key) || store.GetInt(key) != value) store.SetInt(key, value);
    }
}
