namespace Catworld.SoundGen;

/// <summary>A mono sound being built as samples from -1 to 1, written as a 16-bit PCM WAV file.</summary>
public sealed class Wave(int sampleRate, double seconds)
{
    public int sampleRate { get; } = sampleRate;

    public float[] samples { get; } = new float[(int)Math.Round(sampleRate * seconds)];

    public int length => samples.Length;

    /// <summary>Scales the sound so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public Wave Normalize(float peak)
    {
        float max = samples.Max(MathF.Abs);
        if (max > 0f)
        {
            for (int i = 0; i < samples.Length; i++)
                samples[i] *= peak / max;
        }
        return this;
    }

    public byte[] ToWav()
    {
        int dataBytes = samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);           // PCM
        w.Write((short)1);           // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);     // bytes per second
        w.Write((short)2);           // bytes per frame
        w.Write((short)16);          // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        w.Flush();
        return stream.ToArray();
    }
}

/// <summary>A small generator of its own (xorshift), so that a seed gives the same sound on every machine.</summary>
public sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / (float)(1 << 23) * 2f - 1f;
    }
}
