/*
 * Checks the synthesised game sounds without playing them. The theory feeds each name in Clips
 * through Make, which builds the clip afresh on every call, so two calls can be compared for
 * repeatable synthesis. The engine loop gets a test of its own because its end runs straight into
 * its start.
 */
using Velmora.Engine.Audio;
using Velmora.Game.content.sounds;

namespace Velmora.Game.Tests.content;

public class SoundsTests
{
    public static TheoryData<string> Clips => new() { "engine", "jingle", "click", "thud", "horn", "birds", "crickets", "tyres", "locked" };

    /// <summary>
    /// "tyres" has no arm and reaches the default, so a name added to Clips needs its own arm here.
    /// </summary>
    private static SoundClip Make(string name) => name switch
    {
        "engine" => Sounds.EngineLoop(),
        "jingle" => Sounds.Jingle(),
        "click" => Sounds.Click(),
        "thud" => Sounds.Thud(),
        "horn" => Sounds.Horn(),
        "birds" => Sounds.Birds(),
        "crickets" => Sounds.Crickets(),
        "locked" => Sounds.Locked(),
        _ => Sounds.TyresOnDirt(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_within_range_and_the_same_each_time(string name)
    {
        var clip = Make(name);
        Assert.True(clip.Rms() > 0.005f, $"{name} is near silent");
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(clip.Samples, Make(name).Samples);
    }

    [Fact]
    public void The_engine_loop_closes_without_a_click()
    {
        var s = Sounds.EngineLoop().Samples;
        // The seam is one more step of the waveform: no bigger than the steps inside the clip.
        var largestStep = Enumerable.Range(1, s.Length - 1).Max(i => Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep * 1.01f);
    }
}
