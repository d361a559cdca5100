/*
 * Checks when a sound source counts as playing, how the engine note moves its source's pitch, and
 * how the listener limits its volume. The source tests give a synthesized clip to an object in a
 * fresh GameRuntime, step that runtime and read the source's state back. The listener test needs
 * no runtime, as its effective volume follows from two properties.
 */
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public class SoundModelTests
{
    // A plain tone stands in for the game's clips: these are about the sources and the listener.
    private static SoundClip Tone(string name, float seconds)
    {
        // The cast drops a fractional sample, so a clip may be up to one sample shorter than
        // asked.
        var samples = new float[(int)(SoundClip.DefaultSampleRate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(MathF.Tau * 440f * i / SoundClip.DefaultSampleRate);
        return new SoundClip(name, samples);
    }

    [Fact]
    public void A_source_that_plays_on_enable_starts_with_its_object_and_stops_when_hidden()
    {
        var rt = new GameRuntime();
        var o = rt.CreateObject("Ambience");
        var source = new SoundSource { Clip = Tone("ambience", 6f), Loop = true, PlayOnEnable = true };
        o.AddComponent(source);
        Assert.True(source.IsPlaying);
        o.SetActive(false);
        Assert.False(source.IsPlaying);
        o.SetActive(true);
        Assert.True(source.IsPlaying);
        // Adding the component to an active object is the first start and showing it again the
        // second; hiding adds none.
        Assert.Equal(2, source.PlayCount);
    }

    [Fact]
    public void A_one_shot_ends_when_its_clip_has_run_out()
    {
        var rt = new GameRuntime();
        var source = rt.CreateObject("Click").AddComponent<SoundSource>();
        source.Clip = Tone("click", 0.05f);
        rt.RunFrame(1 / 60.0);
        source.Play();
        Assert.True(source.IsPlaying);
        // Four times the clip's 0.05 s, so the end is well past.
        rt.RunFor(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_engine_note_rises_with_speed_and_settles_back_when_coasting()
    {
        var rt = new GameRuntime();
        var o = rt.CreateObject("Engine");
        var source = o.AddComponent<SoundSource>();
        source.Clip = Tone("engine", 1f);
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
        // Speed and Throttle were untouched when idle was read. After coasting only one decimal
        // must agree, leaving room for a pitch still easing down.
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
