/*
 * Checks how services attach to a runtime. The theory takes service names, which For turns into a
 * lookup and HandIn into a registration, so one test body covers them all; the last test exercises
 * Services.GetOrAdd directly.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Rendering;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Scenes;

public class ServicesTests
{
    /// <summary>The engine's services that are made on first use: each is one per runtime, and one handed in beforehand is the one used.</summary>
    public static TheoryData<string> MadeOnFirstUse => new() { "listener", "back", "render", "controls", "package", "interface" };

    /// <summary>
    /// The last arm serves "interface" and also any name not listed, so a new name needs an arm
    /// here and a case in HandIn.
    /// </summary>
    private static object For(string name, GameRuntime runtime) => name switch
    {
        "listener" => AudioListener.For(runtime),
        "back" => BackButton.For(runtime),
        "render" => RenderSettings.For(runtime),
        "controls" => OnScreenDrivingControls.StateFor(runtime),
        "package" => VehiclePackageSettings.For(runtime),
        _ => InterfaceSystem.For(runtime),
    };

    /// <summary>
    /// The assignment to given has the type object, so the cast gives Set the concrete service type
    /// again. HandIn must run before the first For on that runtime, or a service would already have
    /// been made.
    /// </summary>
    private static void HandIn(string name, GameRuntime runtime, out object given)
    {
        switch (name)
        {
            case "listener": runtime.Services.Set((AudioListener)(given = new AudioListener())); break;
            case "back": runtime.Services.Set((BackButton)(given = new BackButton())); break;
            case "render": runtime.Services.Set((RenderSettings)(given = new RenderSettings())); break;
            case "controls": runtime.Services.Set((DrivingControlState)(given = new DrivingControlState())); break;
            case "package": runtime.Services.Set((VehiclePackageSettings)(given = new VehiclePackageSettings())); break;
            default: runtime.Services.Set((InterfaceSystem)(given = new InterfaceSystem(runtime))); break;
        }
    }

    [Theory]
    [MemberData(nameof(MadeOnFirstUse))]
    public void A_service_made_on_first_use_is_one_per_runtime_and_one_handed_in_wins(string name)
    {
        var a = new GameRuntime();
        var b = new GameRuntime();
        var first = For(name, a);
        Assert.Same(first, For(name, a));
        Assert.NotSame(first, For(name, b));

        var c = new GameRuntime();
        HandIn(name, c, out var given);
        Assert.Same(given, For(name, c));
    }

    /// <summary>
    /// The first call builds [7] from its state. The second passes 8 but gets the same list back,
    /// so its factory never runs and made stays at 1.
    /// </summary>
    [Fact]
    public void Get_or_add_makes_the_service_once_with_the_state_it_is_handed()
    {
        var services = new Services();
        var made = 0;
        var first = services.GetOrAdd(7, n => { made++; return new List<int> { n }; });
        var again = services.GetOrAdd(8, n => { made++; return new List<int> { n }; });
        Assert.Same(first, again);
        Assert.Equal([7], first);
        Assert.Equal(1, made);
        Assert.Same(first, services.Get<List<int>>());
    }
}
