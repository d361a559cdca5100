using Velmora.Engine.Audio;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.content;

/// <summary>What a level's load makes that never changes is made once and shared by every later load.</summary>
[Collection(StaticsCollection.Name)]
public class ReloadSharingTests
{
    private static List<SoundClip> Clips(GameplayLoads game) =>
        game.Runtime.AllComponents.OfType<SoundSource>().Select(s => s.Clip).OfType<SoundClip>().ToList();

    [Fact]
    public void A_reload_plays_the_clips_the_first_load_made()
    {
        using var game = new GameplayLoads();
        game.Start(7);
        var first = Clips(game).ToHashSet(ReferenceEqualityComparer.Instance);
        game.Start(7);
        var again = Clips(game);

        Assert.NotEmpty(again);
        // Every vehicle's engine included: the desktop uploads a sound per clip and keeps it.
        Assert.All(again, c => Assert.True(first.Contains(c), $"{c} was made again by the reload"));
    }
}
