namespace Velmora.Engine.Audio;

/// <summary>Mono PCM samples in −1..1; the game makes its clips in code.</summary>
public sealed class SoundClip
{
    /// <summary>Plenty for synthesised effects, and half the memory of CD rate.</summary>
    public const int DefaultSampleRate = 22050;

    public SoundClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Duration => (float)Samples.Length / SampleRate;

    /// <summary>Root-mean-square level: how loud the clip is on average.</summary>
    public float Rms()
    {
        if (Samples.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in Samples) sum += s * s;
        return (float)Math.Sqrt(sum / Samples.Length);
    }

    public override string ToString() => $"SoundClip '{Name}' ({Duration:0.00} s)";
}
