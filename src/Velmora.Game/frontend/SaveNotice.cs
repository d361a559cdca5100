using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.core;

namespace Velmora.Game.frontend;

/// <summary>
/// Tells the player when progress is not reaching the disk: a notice on the menu while the store has
/// a problem, and the quit panel's sentence, which only says the progress is saved when it is.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string SavedText = "Your coins and levels are saved.";
    public const string Lead = "Progress cannot be saved: ";

    // Scene data.
    public SceneObject? notice;
    public TextLabel? noticeText;
    public TextLabel? quitText;

    private string? _shown;
    private string? _shownLoaded;

    protected override void Start() => Show(Runtime.Store().SaveProblem);

    // The store answers with the same string while nothing changes, so this allocates only on a change.
    protected override void Update()
    {
        var problem = Runtime.Store().SaveProblem;
        if (!ReferenceEquals(problem, _shown) || !ReferenceEquals(Runtime.Store().LoadNotice, _shownLoaded)) Show(problem);
    }

    private void Show(string? problem)
    {
        _shown = problem;
        // A save that cannot be written matters more than how the last one loaded.
        var loaded = Runtime.Store().LoadNotice;
        _shownLoaded = loaded;
        notice?.SetActive(problem is not null || loaded is not null);
        if (noticeText is not null) noticeText.Text = problem is null ? loaded ?? "" : Lead + problem;
        if (quitText is not null) quitText.Text = problem is null ? SavedText : $"{Lead}\n{problem}.\nWhat changed since it stopped is lost on leaving.";
    }
}
