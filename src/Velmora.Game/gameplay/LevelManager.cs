using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.gameplay;

/// <summary>
/// Turns the one gameplay scene into one level: shows that level's root, puts the chosen vehicle on the
/// level's start marker, and picks the off-road or the parking world.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance;

    public List<SceneObject> levels = new();
    public List<SceneObject> startPos = new();
    public List<SceneObject> players = new();
    public SceneObject? player;
    public SceneObject? Controls;
    public SceneObject? OffroadMode;
    public SceneObject? ParkingMode;
    public int levelNumber;

    protected override void Awake()
    {
        instance = this;
        var store = Runtime.Store();
        levelNumber = store.GetInt(SaveKeys.levelNumber);
        // Out-of-range numbers (a fresh store, Next past the last level) bring up no level at all.
        if (levelNumber < 1 || levelNumber > levels.Count)
            throw new InvalidOperationException($"no level {levelNumber}: the scene holds levels 1 to {levels.Count}");
        levels[levelNumber - 1].SetActive(true);

        var chosen = store.GetInt(SaveKeys.CurrentPlayer);
        if (chosen < 0 || chosen >= players.Count)
            throw new InvalidOperationException($"no vehicle {chosen}: the scene holds vehicles 0 to {players.Count - 1}");
        player = players[chosen];

        if (levelNumber > startPos.Count)
            throw new InvalidOperationException($"no start marker for level {levelNumber}");
        var marker = startPos[levelNumber - 1];
        VehiclePlacement.Place(player, marker.WorldPosition, marker.EulerAngles);
        player.SetActive(true);

        if (ANALYTICS.instance is { } analytics) analytics.levelStartAnalytics();
    }

    protected override void Start()
    {
        if (levelNumber <= SavedProgress.LastNightLevel)
        {
            OffroadMode!.SetActive(true);
            ParkingMode!.SetActive(false);
        }
        else
        {
            OffroadMode!.SetActive(false);
            ParkingMode!.SetActive(true);
            SceneLook.SetSky(Runtime, GameManager.instance!.Skybox[0]);
        }
    }

    public void nextLevel() => Runtime.LoadSceneAsync(SceneNames.MainMenu);

    public void restart() => Runtime.LoadSceneAsync(SceneNames.Touch);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
