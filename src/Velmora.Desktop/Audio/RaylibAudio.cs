/*
 * Each Update walks the runtime's components and keeps one Voice for every sound source that has a
 * clip. Drive then brings the voice's raylib stream or sound alias in line with the source, and
 * Feed refills the streams, so Update has to run steadily while loops play. Voices whose source
 * was not met in the pass are disposed, while the sounds built by SoundFor stay cached per clip
 * until Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Plays the scene's sound sources with raylib. Looping clips stream (so the pitch can follow the
/// engine's speed without a gap at the seam); one-shots are sounds. Without an audio device everything
/// stays silent and one line says so.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>
    /// Samples per stream buffer; raylib's buffer size, the scratch buffer and Feed all rely on the
    /// same number.
    /// </summary>
    private const int StreamFrames = 2048;
    private readonly Dictionary<SoundSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundSource> _gone = new();
    private readonly short* _scratch;
    private int _frame;
    private bool _disposed;

    public RaylibAudio(Logger log)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) log.Warning("no audio device: the game runs silent");
        else log.Info("audio device ready");
        // Native memory keeps a fixed address, so Feed can hand it to raylib without pinning;
        // Dispose frees it even when no device opened.
        _scratch = (short*)NativeMemory.Alloc(StreamFrames, sizeof(short));
    }

    public bool Ready { get; }

    public void Update(GameRuntime runtime)
    {
        if (!Ready) return;
        _frame++;
        var listener = AudioListener.For(runtime);
        Raylib.SetMasterVolume(listener.EffectiveVolume);

        var components = runtime.AllComponents;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not SoundSource source || source.Clip is null) continue;
            // A Voice fixes its clip and loop mode when built, so a change of either on the source
            // means a new one.
            if (!_voices.TryGetValue(source, out var voice) || voice.Clip != source.Clip || voice.Looping != source.Loop)
            {
                voice?.Dispose();
                voice = new Voice(source.Clip, source.Loop, SoundFor(source.Clip));
                _voices[source] = voice;
            }

            voice.Seen = _frame;
            Drive(source, voice, listener.ChannelVolume(source.Channel));
        }

        // A source that left the runtime or lost its clip was not stamped with this frame; the
        // list lets removal wait until the enumeration is over.
        foreach (var (source, voice) in _voices)
            if (voice.Seen != _frame) _gone.Add(source);
        for (var i = 0; i < _gone.Count; i++)
        {
            _voices[_gone[i]].Dispose();
            _voices.Remove(_gone[i]);
        }

        _gone.Clear();
    }

    private void Drive(SoundSource source, Voice voice, float channel)
    {
        var wanted = source.IsPlaying && source.IsActiveAndEnabled;
        if (voice.Looping)
        {
            var stream = voice.Stream;
            if (wanted)
            {
                if (!voice.Started)
                {
                    // Both halves of raylib's double buffer are filled before playback starts.
                    Feed(voice);
                    Feed(voice);
                    Raylib.PlayAudioStream(stream);
                    voice.Started = true;
                }

                while (Raylib.IsAudioStreamProcessed(stream)) Feed(voice);
                Raylib.SetAudioStreamVolume(stream, source.Volume * channel);
                Raylib.SetAudioStreamPitch(stream, source.Pitch);
            }
            else if (voice.Started)
            {
                Raylib.StopAudioStream(stream);
                // Cursor is kept, so a restarted loop goes on from the next unfed sample, not from
                // the beginning.
                voice.Started = false;
            }

            return;
        }

        var alias = voice.Alias;
        // A changed PlayCount is the signal to play: going from 1 to 2 restarts the alias even
        // while it sounds. Volume and pitch are set only here, so later changes wait for the next
        // play.
        if (wanted && source.PlayCount != voice.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            Raylib.SetSoundVolume(alias, source.Volume * channel);
            Raylib.SetSoundPitch(alias, source.Pitch);
            Raylib.PlaySound(alias);
            voice.Started = true;
        }
        else if (!wanted && voice.Started)
        {
            Raylib.StopSound(alias);
            voice.Started = false;
        }
        else if (voice.Started && !Raylib.IsSoundPlaying(alias))
        {
            // With Started cleared, the end is reported to the source once per play.
            voice.Started = false;
            source.MarkFinished();
        }
    }

    private void Feed(Voice voice)
    {
        var samples = voice.Clip.Samples;
        if (samples.Length == 0) return;
        for (var i = 0; i < StreamFrames; i++)
        {
            _scratch[i] = (short)(Math.Clamp(samples[voice.Cursor], -1f, 1f) * 32767f);
            voice.Cursor++;
            // Wrapping inside the buffer leaves no gap: with 3000 samples the second feed takes
            // the last 952, then the first 1096.
            if (voice.Cursor >= samples.Length) voice.Cursor = 0;
        }

        Raylib.UpdateAudioStream(voice.Stream, _scratch, StreamFrames);
    }

    private Sound SoundFor(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var count = clip.Samples.Length;
        // raylib's allocator is used because UnloadWave frees this block; an empty clip still gets
        // room for one sample.
        var data = (short*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(short)));
        for (var i = 0; i < count; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)count, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Aliases share the cached sounds' sample data, so voices go before sounds, and the device
        // closes last.
        foreach (var v in _voices.Values) v.Dispose();
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        NativeMemory.Free(_scratch);
        if (Ready) Raylib.CloseAudioDevice();
    }

    private sealed class Voice : IDisposable
    {
        public Voice(SoundClip clip, bool looping, Sound sound)
        {
            Clip = clip;
            Looping = looping;
            if (looping) Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            else Alias = Raylib.LoadSoundAlias(sound);
        }

        public SoundClip Clip { get; }

        public bool Looping { get; }

        public AudioStream Stream { get; }

        public Sound Alias { get; }

        public int Cursor { get; set; }

        public int PlayCount { get; set; }

        public bool Started { get; set; }

        public int Seen { get; set; }

        public void Dispose()
        {
            if (Looping) Raylib.UnloadAudioStream(Stream);
            else Raylib.UnloadSoundAlias(Alias);
        }
    }
}
