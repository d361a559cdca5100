using System.Globalization;

namespace Velmora.Game.core;

/// <summary>
/// Every key of the saved store, in one place. Values are 32-bit integers; an absent key reads 0.
/// </summary>
public static class SaveKeys
{
    /// <summary>The level to play or being played, as an absolute number (1–20 day, 21–40 night, 41–100 parking).</summary>
    public const string levelNumber = "levelNumber";

    /// <summary>The highest day level completed, 0 to 19.</summary>
    public const string LevelPlayed = "LevelPlayed";

    /// <summary>The highest night level completed, counted within the mode, 0 to 20.</summary>
    public const string NightMode = "NightMode";

    /// <summary>The highest parking level completed, counted within the mode, 0 to 60.</summary>
    public const string ParkMode = "ParkMode";

    /// <summary>The coin balance.</summary>
    public const string coin_collect = "coin_collect";

    /// <summary>The chosen vehicle's index in the showroom, from 0.</summary>
    public const string CurrentPlayer = "CurrentPlayer";

    /// <summary>1 with sound on, 0 with sound off.</summary>
    public const string Sound = "Sound";

    /// <summary>Set by the menu, read by nothing; kept so stored files stay as they were.</summary>
    public const string SFXSound = "SFXSound";

    public const string tilt = "tilt";

    public const string btns = "btns";

    public const string steering = "steering";

    /// <summary>The driving camera: 0 chase, 1 near chase, 2 bonnet.</summary>
    public const string CameraView = "CameraView";

    private const string PlayerPrefix = "Player";

    /// <summary>The ownership key of the vehicle at showroom index n − 1: "Player1" for the first.</summary>
    public static string Player(int n) => PlayerPrefix + n.ToString(CultureInfo.InvariantCulture);
}
