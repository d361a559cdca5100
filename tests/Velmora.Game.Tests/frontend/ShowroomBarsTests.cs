/*
 * Holds the showroom's bars to two standards: the drawn values equal the vehicle's Ratings, and
 * the ratings rank the fleet as its tuning and a test drive do. The first test pages through the
 * menu in a FrontendRig; the second needs no menu and times the acceleration in a VehicleScene.
 */
using Velmora.Engine.Interface;
using Velmora.Engine.Tests.Vehicles;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.actors;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

/// <summary>The showroom's speed, acceleration and handling bars: shown for each vehicle, and true to how it drives.</summary>
[Collection(StaticsCollection.Name)]
public class ShowroomBarsTests
{
    /// <summary>
    /// Looks in the draw list, so a bar counts only if it is drawn. Single throws when no bar or
    /// more than one has the name.
    /// </summary>
    private static float Bar(FrontendRig rig, string name) =>
        rig.Interface.DrawList.OfType<ProgressBar>().Single(b => b.SceneObject.Name == name + "Bar").Value;

    [Fact]
    public void Paging_through_the_showroom_shows_each_vehicles_own_bars()
    {
        using var rig = new FrontendRig();
        rig.RunUntil(0.32);
        rig.Click("Play");
        var seen = new HashSet<(float, float, float)>();
        for (var i = 0; i < VehicleBuilder.Fleet.Count; i++)
        {
            rig.Frames(1);
            var ratings = VehicleBuilder.Fleet[i].Ratings;
            Assert.Equal(ratings.Speed, Bar(rig, "Speed"));
            Assert.Equal(ratings.Acceleration, Bar(rig, "Acceleration"));
            Assert.Equal(ratings.Handling, Bar(rig, "Handling"));
            seen.Add((ratings.Speed, ratings.Acceleration, ratings.Handling));
            rig.Click("Next");
        }

        // Equal triples collapse in the set, so a count of five means that no two vehicles show
        // the same three bars.
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void The_bars_rank_the_five_as_they_drive()
    {
        var fleet = VehicleBuilder.Fleet;
        var toHundred = fleet.Select(m => ZeroToHundred(m.Tuning)).ToArray();
        AssertSameOrder("speed", fleet.Select(m => m.Ratings.Speed), fleet.Select(m => m.Tuning.TopSpeed));
        // A shorter time is better, so it is inverted to make larger mean better: 8 s gives 0.125
        // and 10 s gives 0.1.
        AssertSameOrder("acceleration", fleet.Select(m => m.Ratings.Acceleration), toHundred.Select(t => 1f / t));
        AssertSameOrder("handling", fleet.Select(m => m.Ratings.Handling), fleet.Select(m => m.Tuning.Grip / m.Tuning.SteerTime));
    }

    /// <summary>
    /// Lets the car stand for a second without commands, then times full throttle up to 100 km/h,
    /// which is about 27.8 m/s.
    /// </summary>
    private static float ZeroToHundred(VehicleTuning tuning)
    {
        using var s = new VehicleScene(tuning);
        s.Drive(VehicleCommands.None, 1);
        return (float)s.DriveUntil(new VehicleCommands(1f, 0f, 0f, false), () => s.Car.ForwardSpeed >= 100f / 3.6f, 30);
    }

    /// <summary>
    /// Both sequences have to be in fleet order. A pair counts only when one vehicle measures over
    /// 3 % better: 52 against 50 passes 51.5 and needs a longer bar, while 51 against 50 may rank
    /// either way.
    /// </summary>
    private static void AssertSameOrder(string what, IEnumerable<float> bars, IEnumerable<float> measured)
    {
        var b = bars.ToArray();
        var m = measured.ToArray();
        for (var i = 0; i < b.Length; i++)
            for (var j = 0; j < b.Length; j++)
                if (m[i] > m[j] * 1.03f)
                    Assert.True(b[i] > b[j], $"{what}: {VehicleBuilder.Fleet[i].Name} outdoes {VehicleBuilder.Fleet[j].Name} ({m[i]:G3} against {m[j]:G3}) but its bar is not longer");
    }
}
