using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public class SoundModelTests
{
    public static TheoryData<string> Clips => new() { "engine", "jingle", "click", "thud", "horn", "birds", "crickets", "tyres" };

    private static SoundClip Make(string name) => name switch
    {
        "engine" => SoundSynth.EngineLoop(),
        "jingle" => SoundSynth.Jingle(),
        "click" => SoundSynth.Click(),
        "thud" => SoundSynth.Thud(),
        "horn" => SoundSynth.Horn(),
        "birds" => SoundSynth.Birds(),
        "crickets" => SoundSynth.Crickets(),
        _ => SoundSynth.TyresOnDirt(),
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
        var s = SoundSynth.EngineLoop().Samples;
        // The seam is one more step of the waveform: no bigger than the steps inside the clip.
        var largestStep = Enumerable.Range(1, s.Length - 1).Max(i => Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep * 1.01f);
    }

    [Fact]
    public void A_source_that_plays_on_enable_starts_with_its_object_and_stops_when_hidden()
    {
        var rt = new GameRuntime();
        var o = rt.CreateObject("Ambience");
        var source = new SoundSource { Clip = SoundSynth.Birds(), Loop = true, PlayOnEnable = true };
        o.AddComponent(source);
        Assert.True(source.IsPlaying);
        o.SetActive(false);
        Assert.False(source.IsPlaying);
        o.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.PlayCount);
    }

    [Fact]
    public void A_one_shot_ends_when_its_clip_has_run_out()
    {
        var rt = new GameRuntime();
        var source = rt.CreateObject("Click").AddComponent<SoundSource>();
        source.Clip = SoundSynth.Click();
        rt.RunFrame(1 / 60.0);
        source.Play();
        Assert.True(source.IsPlaying);
        rt.RunFor(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_engine_note_rises_with_speed_and_settles_back_when_coasting()
    {
        var rt = new GameRuntime();
        var o = rt.CreateObject("Engine");
        var source = o.AddComponent<SoundSource>();
        source.Clip = SoundSynth.EngineLoop();
        var note = o.AddComponent<EngineNote>();
        rt.RunFor(0.5);
        var idle = source.Pitch;
        note.Speed = note.TopSpeed;
        note.Throttle = 1;
        rt.RunFor(2);
        var top = source.Pitch;
        note.Speed = 0;
        note.Throttle = 0;
        rt.RunFor(3);
        Assert.Equal(note.IdlePitch, idle, 2);
        Assert.True(top > idle * 2);
        Assert.Equal(idle, source.Pitch, 1);
    }

    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.5f, true, 0f)]
    [InlineData(7f, false, 1f)]
    [InlineData(-1f, false, 0f)]
    public void The_listener_scales_and_mutes_everything(float volume, bool muted, float effective)
    {
        var listener = new AudioListener { Volume = volume, Muted = muted };
        Assert.Equal(effective, listener.EffectiveVolume);
    }
}
