using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

/// <summary>The HUD's live numbers that no level operation owns: the vehicle's speed, with "R" in reverse.</summary>
public sealed class HudReadouts : Component
{
    // In reverse the speed reads "R 7": the player sees at once that the brake key now backs up.
    private static readonly string[] ReverseNumbers = Enumerable.Range(0, NumberTexts.Count).Select(n => "R " + NumberTexts.Of(n)).ToArray();

    public TextLabel? Speed { get; set; }

    protected override void Update()
    {
        var car = LevelManager.instance?.player?.GetComponent<VehicleController>();
        if (Speed is null || car is null) return;
        // Cached digits: no new string every frame.
        // Below walking pace reads as standing still, so the settling suspension never shows as speed.
        var kmh = car.SpeedKmh < 1.5f ? 0 : Math.Clamp((int)MathF.Round(car.SpeedKmh), 0, NumberTexts.Count - 1);
        Speed.Text = car.IsReversing ? ReverseNumbers[kmh] : NumberTexts.Of(kmh);
    }
}
