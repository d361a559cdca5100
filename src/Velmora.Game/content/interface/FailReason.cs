using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

/// <summary>The time-up screen's sentence, fitted to the level: a passenger left waiting, or a bay never reached.</summary>
public sealed class FailReason : Component
{
    public const string PassengerText = "The passenger could not wait any longer.";
    public const string BayText = "The car did not reach the bay in time.";

    public TextLabel? Label { get; set; }

    protected override void OnEnable()
    {
        if (Label is null || LevelManager.instance is not { } level) return;
        Label.Text = SavedProgress.IsParkingLevel(level.levelNumber) ? BayText : PassengerText;
    }
}
