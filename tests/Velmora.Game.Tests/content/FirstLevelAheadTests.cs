using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.frontend;
using Velmora.Game.gameplay;
using Velmora.Game.services;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.content;

/// <summary>
/// What the window does for the first level while the menu shows: the level scene built once on a worker
/// thread and let go, and the off-road ground put into the physics world a share a frame. The level the
/// player then starts must drive exactly as one built from nothing.
/// </summary>
[Collection(StaticsCollection.Name)]
public class FirstLevelAheadTests
{
    // Where the autopilot has the car after some seconds of level 7, and what the world holds then.
    private static (Vector3 Car, int Proxies) Drive(GameplayLoads game)
    {
        game.Start(7);
        Assert.Equal(0, game.Physics.ParkedCount);
        var proxies = game.Physics.World.DynamicTree.Proxies.Count;
        game.Frames(30);
        Assert.NotNull(Autopilot.Engage(LevelManager.instance!));
        game.RunFor(12);
        return (LevelManager.instance!.player!.WorldPosition, proxies);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7_000)] // the player was quicker than the preparation: the level's collider adds the rest
    [InlineData(int.MaxValue)]
    public void The_first_level_drives_on_a_ground_made_ahead_as_on_one_built_at_its_load(int aheadTriangles)
    {
        (Vector3 Car, int Proxies) fresh;
        using (var game = new GameplayLoads()) fresh = Drive(game);

        using (var game = new GameplayLoads())
        {
            var ground = GameplayScene.PrepareGround(game.Physics);
            // A share between frames, as the menu's frames put it in.
            while (ground.Added < Math.Min(aheadTriangles, ground.TriangleCount))
            {
                ground.Advance(Math.Min(1500, aheadTriangles - ground.Added));
                game.Frames(1);
            }

            Assert.True(aheadTriangles == 0 || game.Physics.ParkedCount == 1, "the ground made ahead is not waiting for its level");
            var met = Drive(game);
            // The level's collider took that very body: the world holds the ground once.
            Assert.Equal(fresh.Proxies, met.Proxies);
            Assert.True(Vector3.Distance(fresh.Car, met.Car) < 0.05f, $"the car is at {met.Car}, on a ground built at the load at {fresh.Car}");
        }
    }

    [Fact]
    public void The_scene_built_ahead_on_a_worker_thread_sets_nothing_of_the_game_and_the_level_still_loads()
    {
        using var game = new GameplayLoads();
        var failure = (Exception?)null;
        var worker = new Thread(() =>
        {
            try
            {
                GameplayScene.Rehearse();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        worker.Start();
        worker.Join();

        Assert.Null(failure);
        // Nothing of it ever ran: no manager took the class-wide places a live scene's managers take.
        Assert.Null(GameManager.instance);
        Assert.Null(LevelManager.instance);
        Assert.Null(Controls.instance);
        Assert.Null(PlayerCollision.instance);
        Assert.Null(GUIManager.instance);
        Assert.Null(Ads_Manager.Instance);
        Assert.Equal(0, GameManager.totalLevel);

        game.Start(7);
        Assert.NotNull(LevelManager.instance!.player);
        Assert.Equal(0, game.Physics.ParkedCount);
    }
}
