using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.core;

namespace Velmora.Game.content.@interface;

/// <summary>
/// The loading screen's tip, fitting the level on its way: passengers to fetch by day and by night, a bay
/// to park in on the parking levels. Read every frame it is shown, since Next stores the coming level
/// only after the screen is up.
/// </summary>
public sealed class LoadingTip : Component
{
    public const string PassengerTip = "Tip: the arrow points to your next stop.";
    public const string ParkingTip = "Tip: the arrow points to your parking bay.";

    public TextLabel? Label { get; set; }

    public static string For(int levelNumber) => SavedProgress.IsParkingLevel(levelNumber) ? ParkingTip : PassengerTip;

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        if (Label is null) return;
        var tip = For(Runtime.Store().GetInt(SaveKeys.levelNumber));
        if (!ReferenceEquals(Label.Text, tip)) Label.Text = tip;
    }
}
