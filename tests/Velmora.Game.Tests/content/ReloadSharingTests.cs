using Velmora.Engine.Audio;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.content;

/// <summary>What a level's load makes that never changes is made once and shared by every later load.</summary>
[Collection(StaticsCollection.Name)]
public class ReloadSharingTests
{
    private sealed class Game : Harness
    {
        public Game()
        {
            Runtime.Services.Set<SaveStore>(Store);
            GameScenes.Install(Runtime);
        }

        public MemorySaveStore Store { get; } = new();

        public void Load(int level)
        {
            Store.SetInt(SaveKeys.levelNumber, level);
            Runtime.LoadSceneNow(SceneNames.Gameplay);
            Frames(1);
        }

        public List<SoundClip> Clips() => Runtime.AllComponents.OfType<SoundSource>().Select(s => s.Clip).OfType<SoundClip>().ToList();
    }

    [Fact]
    public void A_reload_plays_the_clips_the_first_load_made()
    {
        using var game = new Game();
        game.Load(7);
        var first = game.Clips().ToHashSet(ReferenceEqualityComparer.Instance);
        game.Load(7);
        var again = game.Clips();

        Assert.NotEmpty(again);
        // Every vehicle's engine included: the desktop uploads a sound per clip and keeps it.
        Assert.All(again, c => Assert.True(first.Contains(c), $"{c} was made again by the reload"));
    }
}
