using Velmora.Engine.Scenes;

namespace Velmora.Game.content.@interface;

/// <summary>Keeps a choice's mark in step with what is chosen, every frame its button is shown, whoever changed it.</summary>
public sealed class ChosenMark : Component
{
    public Func<bool>? IsChosen { get; set; }

    public SceneObject? Mark { get; set; }

    protected override void Update()
    {
        if (Mark is null || IsChosen is null) return;
        var chosen = IsChosen();
        if (Mark.ActiveSelf != chosen) Mark.SetActive(chosen);
    }
}
