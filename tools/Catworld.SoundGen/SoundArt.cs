namespace Catworld.SoundGen;

/// <summary>
/// The placeholder sounds, each built from a fixed seed: paw steps, claw hits, the whoosh of a cast,
/// the chime of a heal, the click of a button and a soft loop of wind and far birds.
/// </summary>
public static class SoundArt
{
    public const int Rate = 22050;

    /// <summary>Every sound by its path below the content folder.</summary>
    public static IReadOnlyList<(string path, Func<Wave> build)> All { get; } =
    [
        ("sounds/footstep_1.wav", () => Footstep(11)),
        ("sounds/footstep_2.wav", () => Footstep(12)),
        ("sounds/footstep_3.wav", () => Footstep(13)),
        ("sounds/claw_hit_1.wav", () => ClawHit(21, 1f)),
        ("sounds/claw_hit_2.wav", () => ClawHit(22, 0.85f)),
        ("sounds/cast_whoosh.wav", () => Whoosh(31)),
        ("sounds/heal_chime.wav", HealChime),
        ("sounds/ui_click.wav", () => Click(41)),
        ("sounds/ambience_loop.wav", () => Ambience(51)),
    ];

    /// <summary>A soft paw on grass: a short burst of low-passed noise.</summary>
    public static Wave Footstep(uint seed)
    {
        var wave = new Wave(Rate, 0.09);
        var noise = new Noise(seed);
        float low = 0f;
        for (int i = 0; i < wave.length; i++)
        {
            float t = i / (float)Rate;
            low += (noise.Next() - low) * 0.18f;
            float envelope = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 45f);
            wave.samples[i] = low * envelope;
        }
        return wave.Normalize(0.55f);
    }

    /// <summary>A scratch and a thump: bright noise over a falling tone.</summary>
    public static Wave ClawHit(uint seed, float pitch)
    {
        var wave = new Wave(Rate, 0.18);
        var noise = new Noise(seed);
        double phase = 0;
        float previous = 0f;
        for (int i = 0; i < wave.length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            float bright = n - previous;   // a first difference: the high part of the noise
            previous = n;
            phase += 2 * Math.PI * (180.0 - 500.0 * t) * pitch / Rate;
            float thump = (float)Math.Sin(phase) * MathF.Exp(-t * 30f);
            float scratch = bright * MathF.Exp(-t * 22f) * 0.6f;
            wave.samples[i] = (thump + scratch) * MathF.Min(1f, t / 0.002f);
        }
        return wave.Normalize(0.8f);
    }

    /// <summary>Air moved by a spell: band noise that swells and fades while its band rises.</summary>
    public static Wave Whoosh(uint seed)
    {
        const double Seconds = 0.45;
        var wave = new Wave(Rate, Seconds);
        var noise = new Noise(seed);
        float low = 0f, band = 0f;
        for (int i = 0; i < wave.length; i++)
        {
            float t = i / (float)Rate;
            float x = t / (float)Seconds;
            float cut = 0.03f + 0.25f * x;
            low += (noise.Next() - low) * cut;
            band += (low - band) * 0.05f;
            float envelope = MathF.Sin(MathF.PI * x);
            wave.samples[i] = (low - band) * envelope * envelope;
        }
        return wave.Normalize(0.6f);
    }

    /// <summary>Three bell tones rising, each fading.</summary>
    public static Wave HealChime()
    {
        var wave = new Wave(Rate, 0.7);
        double[] notes = [659.25, 830.61, 987.77];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * 0.09 * Rate);
            for (int i = start; i < wave.length; i++)
            {
                double t = (i - start) / (double)Rate;
                double tone = Math.Sin(2 * Math.PI * notes[n] * t) + 0.3 * Math.Sin(2 * Math.PI * notes[n] * 2.01 * t);
                wave.samples[i] += (float)(tone * Math.Exp(-t * 6.0) * Math.Min(1.0, t / 0.004));
            }
        }
        return wave.Normalize(0.5f);
    }

    /// <summary>A short tick: a high tone with a pinch of noise, gone in 30 ms.</summary>
    public static Wave Click(uint seed)
    {
        var wave = new Wave(Rate, 0.03);
        var noise = new Noise(seed);
        for (int i = 0; i < wave.length; i++)
        {
            float t = i / (float)Rate;
            float tone = MathF.Sin(2f * MathF.PI * 2200f * t);
            wave.samples[i] = (tone * 0.7f + noise.Next() * 0.3f) * MathF.Exp(-t * 180f);
        }
        return wave.Normalize(0.5f);
    }

    /// <summary>
    /// Four seconds of wind with two far chirps at a lower rate (it is soft and long); the ends are
    /// faded into each other so that it loops without a seam.
    /// </summary>
    public static Wave Ambience(uint seed)
    {
        const int AmbienceRate = 11025;
        const double Seconds = 4.0;
        var wave = new Wave(AmbienceRate, Seconds);
        var noise = new Noise(seed);
        float low = 0f, lower = 0f;
        for (int i = 0; i < wave.length; i++)
        {
            float t = i / (float)AmbienceRate;
            low += (noise.Next() - low) * 0.06f;
            lower += (low - lower) * 0.02f;
            float gust = 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * t / (float)Seconds);
            wave.samples[i] = lower * 6f * gust;
        }
        foreach ((double at, double pitch) in new[] { (1.1, 2600.0), (2.9, 3100.0) })
        {
            int start = (int)(at * AmbienceRate);
            for (int k = 0; k < (int)(0.12 * AmbienceRate); k++)
            {
                double t = k / (double)AmbienceRate;
                double f = pitch * (1 + 0.25 * Math.Sin(Math.PI * t / 0.12));
                wave.samples[start + k] += (float)(0.08 * Math.Sin(2 * Math.PI * f * t) * Math.Sin(Math.PI * t / 0.12));
            }
        }
        int fade = AmbienceRate / 4;
        float[] head = wave.samples[..fade];
        for (int k = 0; k < fade; k++)
        {
            float w = k / (float)fade;
            int tail = wave.length - fade + k;
            wave.samples[tail] = wave.samples[tail] * (1f - w) + head[k] * w;
        }
        return wave.Normalize(0.35f);
    }
}
