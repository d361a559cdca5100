using Velmora.Engine.Interface;
using Velmora.Engine.Storage;
using Velmora.Game.frontend;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

/// <summary>
/// The menu as a player meets it while progress cannot reach the disk, and once it can again: the
/// notice comes and goes with the store's problem, and the quit panel never claims a save that did not happen.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class SaveNoticeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_menu_says_when_progress_cannot_be_saved_and_stops_saying_it_once_a_save_lands()
    {
        using var rig = new FrontendRig();
        var inTheWay = Path.Combine(_folder.Path, FileSaveStore.FileName);
        Directory.CreateDirectory(inTheWay);
        var store = new FileSaveStore(_folder.Path, Engine.Logging.Logger.Silent);
        rig.Runtime.Services.Set<SaveStore>(store);
        var notice = rig.Runtime.AllComponents.OfType<SaveNotice>().Single().notice!;
        var labels = new List<TextLabel>();
        rig.Gui.quitPanel!.GetComponentsInChildren(labels);
        var quitText = labels.Single(l => l.SceneObject.Name == "Question");

        // The menu's first-start defaults are written a moment in, and cannot land.
        rig.RunFor(0.5);
        Assert.True(notice.ActiveInHierarchy, "no notice on the menu");
        Assert.Equal($"{SaveNotice.Lead}a folder named save.json is in the way in {_folder.Path}", notice.GetComponentInChildren<TextLabel>()!.Text);
        rig.Click("Quit");
        rig.Frames(1);
        Assert.StartsWith(SaveNotice.Lead, quitText.Text);
        rig.Click("Stay");

        // The player clears the way; the next change lands everything and the notice goes.
        Directory.Delete(inTheWay);
        rig.Click("Mute");
        rig.Frames(1);
        Assert.False(notice.ActiveInHierarchy, "the notice stayed after a save landed");
        rig.Click("Quit");
        rig.Frames(1);
        Assert.Equal(SaveNotice.SavedText, quitText.Text);
        Assert.Equal(0, new FileSaveStore(_folder.Path, Engine.Logging.Logger.Silent).GetInt("Sound"));
        Assert.True(new FileSaveStore(_folder.Path, Engine.Logging.Logger.Silent).HasKey("Sound"));
    }

    [Theory]
    [InlineData("\0\0\0", null, FileSaveStore.ResetNotice)]
    [InlineData("{ \"coins\": tr", "{ \"coin_collect\": 7 }", FileSaveStore.RestoredNotice)]
    public void The_menu_says_when_a_damaged_save_was_reset_or_restored(string save, string? backup, string said)
    {
        File.WriteAllText(Path.Combine(_folder.Path, FileSaveStore.FileName), save);
        if (backup is not null) File.WriteAllText(Path.Combine(_folder.Path, FileSaveStore.FileName + ".bak"), backup);
        using var rig = new FrontendRig();
        rig.Runtime.Services.Set<SaveStore>(new FileSaveStore(_folder.Path, Engine.Logging.Logger.Silent));
        var notice = rig.Runtime.AllComponents.OfType<SaveNotice>().Single().notice!;

        rig.RunFor(0.5);
        Assert.True(notice.ActiveInHierarchy, "no notice on the menu");
        Assert.Equal(said, notice.GetComponentInChildren<TextLabel>()!.Text);
    }
}
