using Velmora.Engine.Audio;

namespace Velmora.Game.content.sounds;

/// <summary>
/// The game's sounds, synthesised: nothing to ship. Every generator is deterministic (seeded noise),
/// so a clip is the same on every run. Loops are built from whole cycles so they repeat without a click.
/// </summary>
public static class Sounds
{
    private const int SampleRate = SoundClip.DefaultSampleRate;

    // Each clip is made once and shared: every load's sources play the same samples, and the desktop keeps one
    // uploaded sound per clip rather than one more for each load.
    private static readonly Lazy<SoundClip> EngineLoopClip = new(MakeEngineLoop);
    private static readonly Lazy<SoundClip> JingleClip = new(MakeJingle);
    private static readonly Lazy<SoundClip> ClickClip = new(MakeClick);
    private static readonly Lazy<SoundClip> LockedClip = new(MakeLocked);
    private static readonly Lazy<SoundClip> ThudClip = new(MakeThud);
    private static readonly Lazy<SoundClip> HornClip = new(MakeHorn);
    private static readonly Lazy<SoundClip> SquealClip = new(MakeSqueal);
    private static readonly Lazy<SoundClip> RatchetClip = new(MakeRatchet);
    private static readonly Lazy<SoundClip> BirdsClip = new(MakeBirds);
    private static readonly Lazy<SoundClip> CricketsClip = new(MakeCrickets);
    private static readonly Lazy<SoundClip> TyresOnDirtClip = new(MakeTyresOnDirt);
    private static readonly Lazy<SoundClip> SplashClip = new(MakeSplash);

    public static SoundClip EngineLoop() => EngineLoopClip.Value;

    public static SoundClip Jingle() => JingleClip.Value;

    public static SoundClip Click() => ClickClip.Value;

    public static SoundClip Locked() => LockedClip.Value;

    public static SoundClip Thud() => ThudClip.Value;

    public static SoundClip Horn() => HornClip.Value;

    public static SoundClip Squeal() => SquealClip.Value;

    public static SoundClip Ratchet() => RatchetClip.Value;

    public static SoundClip Birds() => BirdsClip.Value;

    public static SoundClip Crickets() => CricketsClip.Value;

    public static SoundClip TyresOnDirt() => TyresOnDirtClip.Value;

    public static SoundClip Splash() => SplashClip.Value;

    /// <summary>A rough four-cylinder hum at idle; pitch it up with speed. Loops seamlessly.</summary>
    private static SoundClip MakeEngineLoop()
    {
        const float seconds = 1f;
        var n = (int)(SampleRate * seconds);
        var s = new float[n];
        const float f0 = 48f; // whole cycles per second, so the loop closes
        const float firing = 24f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var v = 0f;
            for (var h = 1; h <= 7; h++) v += MathF.Sin(MathF.Tau * f0 * h * t) / (h * 1.3f);
            var pulse = 0.6f + (0.4f * MathF.Pow(0.5f + (0.5f * MathF.Sin(MathF.Tau * firing * t)), 3f));
            s[i] = v * pulse * 0.42f;
        }

        return new SoundClip("engine", s);
    }

    /// <summary>A bright rising arpeggio ending on a held chord: the level is done.</summary>
    private static SoundClip MakeJingle()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var s = new float[(int)(SampleRate * 1.3f)];
        for (var k = 0; k < notes.Length; k++) Bell(s, notes[k], k * 0.11f, k == notes.Length - 1 ? 0.9f : 0.35f, 0.32f);
        Bell(s, 659.25f, 0.33f, 0.9f, 0.18f);
        Bell(s, 783.99f, 0.33f, 0.9f, 0.18f);
        Normalize(s, 0.8f);
        return new SoundClip("jingle", s);
    }

    /// <summary>A short soft tick for buttons.</summary>
    private static SoundClip MakeClick()
    {
        var s = new float[(int)(SampleRate * 0.05f)];
        var rng = new Random(7);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var env = MathF.Exp(-t * 120f);
            s[i] = ((MathF.Sin(MathF.Tau * 1800f * t) * 0.6f) + (((float)rng.NextDouble() - 0.5f) * 0.5f * MathF.Exp(-t * 400f))) * env;
        }

        Normalize(s, 0.6f);
        return new SoundClip("click", s);
    }

    /// <summary>Two short low buzzes, the second lower: that is locked.</summary>
    private static SoundClip MakeLocked()
    {
        var s = new float[(int)(SampleRate * 0.24f)];
        (float Start, float Freq)[] buzzes = [(0f, 196f), (0.12f, 147f)];
        foreach (var (start, freq) in buzzes)
        {
            var from = (int)(start * SampleRate);
            var length = (int)(0.1f * SampleRate);
            for (var i = 0; i < length && from + i < s.Length; i++)
            {
                var t = (float)i / SampleRate;
                // Soft edges so neither buzz clicks; odd harmonics give it a reedy edge.
                var env = MathF.Min(1f, t / 0.006f) * MathF.Min(1f, (0.1f - t) / 0.02f);
                var v = MathF.Sin(MathF.Tau * freq * t) + (MathF.Sin(MathF.Tau * freq * 3 * t) / 3f) + (MathF.Sin(MathF.Tau * freq * 5 * t) / 5f);
                s[from + i] = v * env;
            }
        }

        Normalize(s, 0.55f);
        return new SoundClip("locked", s);
    }

    /// <summary>A dull low knock: the vehicle hit something.</summary>
    private static SoundClip MakeThud()
    {
        var s = new float[(int)(SampleRate * 0.4f)];
        var rng = new Random(11);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var f = 45f + (70f * MathF.Exp(-t * 25f));
            phase += MathF.Tau * f / SampleRate;
            low += (((float)rng.NextDouble() * 2f) - 1f - low) * 0.08f;
            s[i] = ((MathF.Sin(phase) * 0.8f) + (low * 1.6f)) * MathF.Exp(-t * 11f);
        }

        Normalize(s, 0.9f);
        return new SoundClip("thud", s);
    }

    /// <summary>A two-tone car horn, sounding for as long as it loops: whole cycles of both tones.</summary>
    private static SoundClip MakeHorn()
    {
        // 0.2 s holds 81 cycles of 405 Hz and 102 of 510 Hz, so the loop closes without a click.
        var s = new float[(int)(SampleRate * 0.2f)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            s[i] = (Square(405f * t, 0.35f) + Square(510f * t, 0.35f)) * 0.3f;
        }

        return new SoundClip("horn", s);
    }

    /// <summary>Rubber squealing over the road: a wavering high tone in hiss. Loop it; its volume follows the slide.</summary>
    private static SoundClip MakeSqueal()
    {
        var s = new float[SampleRate / 2];
        var rng = new Random(51);
        var band = 0f;
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            // Six wavers in the half second, so the pitch meets itself at the seam.
            phase += MathF.Tau * (1150f + (90f * MathF.Sin(MathF.Tau * 12f * t))) / SampleRate;
            band += (((float)rng.NextDouble() * 2f) - 1f - band) * 0.45f;
            s[i] = (MathF.Sin(phase) * 0.45f) + (MathF.Sin(phase * 2.02f) * 0.12f) + (band * 0.3f);
        }

        Fade(s, 0.004f);
        Normalize(s, 0.7f);
        return new SoundClip("squeal", s);
    }

    /// <summary>The handbrake lever pulled up: a quick run of ratchet clicks.</summary>
    private static SoundClip MakeRatchet()
    {
        var s = new float[(int)(SampleRate * 0.22f)];
        var rng = new Random(61);
        for (var click = 0; click < 5; click++)
        {
            var from = (int)(click * 0.038f * SampleRate);
            for (var i = 0; i < 300 && from + i < s.Length; i++)
            {
                var t = (float)i / SampleRate;
                s[from + i] += ((MathF.Sin(MathF.Tau * 2900f * t) * 0.5f) + (((float)rng.NextDouble() - 0.5f) * 0.8f)) * MathF.Exp(-t * 900f);
            }
        }

        Normalize(s, 0.6f);
        return new SoundClip("ratchet", s);
    }

    /// <summary>A few seconds of birdsong over a faint breeze, for day ambience. Loops.</summary>
    private static SoundClip MakeBirds()
    {
        var s = new float[SampleRate * 6];
        var rng = new Random(21);
        Breeze(s, rng, 0.05f);
        var at = 0.2f;
        while (at < 5.5f)
        {
            var chirps = 2 + rng.Next(4);
            var baseF = 2600f + ((float)rng.NextDouble() * 2200f);
            for (var c = 0; c < chirps; c++)
            {
                Chirp(s, at, 0.06f + ((float)rng.NextDouble() * 0.05f), baseF, baseF * (1.2f + ((float)rng.NextDouble() * 0.4f)), 0.25f);
                at += 0.1f + ((float)rng.NextDouble() * 0.06f);
            }

            at += 0.5f + ((float)rng.NextDouble() * 1.1f);
        }

        return new SoundClip("birds", s);
    }

    /// <summary>Crickets trilling in the dark, for night ambience. Loops.</summary>
    private static SoundClip MakeCrickets()
    {
        var s = new float[SampleRate * 4];
        var rng = new Random(31);
        Breeze(s, rng, 0.025f);
        for (var group = 0.1f; group < 3.8f; group += 0.55f + ((float)rng.NextDouble() * 0.2f))
        {
            var f = 4300f + ((float)rng.NextDouble() * 400f);
            for (var p = 0; p < 4; p++) Chirp(s, group + (p * 0.045f), 0.025f, f, f, 0.16f);
        }

        return new SoundClip("crickets", s);
    }

    /// <summary>Gravel hiss under the tyres; loop it and scale its volume with speed.</summary>
    private static SoundClip MakeTyresOnDirt()
    {
        var s = new float[SampleRate];
        var rng = new Random(41);
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            lp += (((float)rng.NextDouble() * 2f) - 1f - lp) * 0.25f;
            var crackle = rng.NextDouble() < 0.002 ? ((float)rng.NextDouble() - 0.5f) * 1.2f : 0f;
            s[i] = (lp * 0.5f) + crackle;
        }

        Fade(s, 0.01f);
        return new SoundClip("tyres-dirt", s);
    }

    private static void Bell(float[] s, float freq, float start, float length, float amp)
    {
        var from = (int)(start * SampleRate);
        var count = Math.Min(s.Length - from, (int)(length * SampleRate));
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var env = Math.Min(1f, t / 0.005f) * MathF.Exp(-t * 4.5f / length);
            var v = MathF.Sin(MathF.Tau * freq * t) + (0.3f * MathF.Sin(MathF.Tau * freq * 2f * t)) + (0.12f * MathF.Sin(MathF.Tau * freq * 3.01f * t));
            s[from + i] += v * env * amp;
        }
    }

    private static void Chirp(float[] s, float start, float length, float f0, float f1, float amp)
    {
        var from = (int)(start * SampleRate);
        var count = Math.Min(s.Length - from, (int)(length * SampleRate));
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var u = (float)i / count;
            phase += MathF.Tau * (f0 + ((f1 - f0) * u)) / SampleRate;
            s[from + i] += MathF.Sin(phase) * MathF.Sin(MathF.PI * u) * amp;
        }
    }

    private static void Breeze(float[] s, Random rng, float amp)
    {
        var lp = 0f;
        var slow = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            lp += (((float)rng.NextDouble() * 2f) - 1f - lp) * 0.02f;
            slow += (((float)rng.NextDouble() * 2f) - 1f - slow) * 0.0005f;
            s[i] += lp * amp * (2f + (slow * 20f));
        }

        Fade(s, 0.2f);
    }

    // Short fades at both ends so a loop's seam does not click.
    private static void Fade(float[] s, float seconds)
    {
        var n = Math.Min(s.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            s[i] *= g;
            s[s.Length - 1 - i] *= g;
        }
    }

    /// <summary>A burst of hiss that falls away: water thrown up by a car going in, and coming down.</summary>
    private static SoundClip MakeSplash()
    {
        var s = new float[(int)(SampleRate * 0.9f)];
        var rng = new SeededRandom(29);
        var smooth = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (rng.NextFloat() * 2f) - 1f;
            smooth += (noise - smooth) * (0.5f - (0.4f * MathF.Min(1f, t / 0.6f)));
            s[i] = smooth * MathF.Exp(-t * 4.5f) * MathF.Min(1f, t * 60f);
        }

        Normalize(s, 0.8f);
        return new SoundClip("splash", s);
    }

    private static void Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        var g = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= g;
    }

    private static float Square(float cycles, float softness)
    {
        var v = MathF.Sin(MathF.Tau * cycles);
        return MathF.Tanh(v / softness) * 0.8f;
    }
}
