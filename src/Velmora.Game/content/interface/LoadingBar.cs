using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;

namespace Velmora.Game.content.@interface;

/// <summary>Fills the loading screen's bar while it is shown, easing towards full over the expected wait.</summary>
public sealed class LoadingBar : Component
{
    public ProgressBar? Bar { get; set; }

    public float ExpectedSeconds { get; set; } = 6f;

    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0;
        if (Bar is not null) Bar.Value = 0;
    }

    protected override void Update()
    {
        _elapsed += Runtime.UnscaledDeltaTime;
        // Never quite full until the next scene replaces this one.
        if (Bar is not null) Bar.Value = 0.95f * (1f - MathF.Exp(-3f * _elapsed / ExpectedSeconds));
    }
}
