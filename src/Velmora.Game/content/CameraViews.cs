using Velmora.Engine.Vehicles;

namespace Velmora.Game.content;

/// <summary>The driving camera's three views: chase (behind and above), near (closer and lower) and bonnet (on the car's nose).</summary>
public static class CameraViews
{
    public const int Chase = 0;
    public const int Near = 1;
    public const int Bonnet = 2;

    public static void Apply(FollowCamera camera, int view)
    {
        (camera.Distance, camera.Height, camera.LookAhead, camera.LookHeight, camera.PositionLag, camera.HeadingLag) = view switch
        {
            Near => (4.4f, 1.8f, 3.5f, 0.9f, 0.14f, 0.2f),
            // A negative distance stands in front of the car's centre: over the bonnet, turning with the car.
            Bonnet => (-0.7f, 1.25f, 12f, 1.0f, 0f, 0f),
            _ => (7f, 2.7f, 4f, 1.0f, 0.18f, 0.25f),
        };
        camera.Snap();
    }
}
