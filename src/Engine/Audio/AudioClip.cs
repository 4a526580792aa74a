using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// A sound in memory: interleaved float samples in -1..1, one or two channels, at a sample rate.
/// Made from samples, from 16-bit PCM, from WAV bytes, or by <see cref="Synth"/>. Immutable once made, so a
/// device may convert it once and keep the result.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int channels;
    public readonly int frequency;
    readonly float[] _samples;

    AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"audio clip '{name}': {channels} channels (1 or 2 are supported)");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), $"audio clip '{name}': sample rate {frequency} Hz");
        if (samples.Length % channels != 0) throw new ArgumentException($"audio clip '{name}': {samples.Length} samples do not split into {channels} channels", nameof(samples));
        this.name = name;
        _samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A clip over a copy of interleaved float samples.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var copy = samples.ToArray();
        for (int i = 0; i < copy.Length; i++) copy[i] = float.IsFinite(copy[i]) ? Math.Clamp(copy[i], -1f, 1f) : 0f;
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>A clip from interleaved signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels, int frequency)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(name, f, channels, frequency);
    }

    /// <summary>Takes ownership of a buffer the caller will not touch again (the synthesiser's output).</summary>
    internal static AudioClip Adopt(string name, float[] samples, int channels, int frequency) => new(name, samples, channels, frequency);

    /// <summary>Interleaved samples.</summary>
    public ReadOnlySpan<float> samples => _samples;
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int sampleFrames => _samples.Length / channels;
    /// <summary>Seconds.</summary>
    public float length => (float)sampleFrames / frequency;

    /// <summary>The samples as interleaved signed 16-bit values.</summary>
    public short[] ToPcm16()
    {
        var s = new short[_samples.Length];
        for (int i = 0; i < s.Length; i++) s[i] = (short)Math.Clamp(MathF.Round(_samples[i] * 32768f), -32768f, 32767f);
        return s;
    }

    // ---------------------------------------------------------------- WAV

    /// <summary>The clip as a RIFF/WAVE file of 16-bit PCM.</summary>
    public byte[] ToWav()
    {
        var pcm = ToPcm16();
        int dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return b;
    }

    /// <summary>
    /// Reads a RIFF/WAVE file of 16-bit PCM (mono or stereo). Chunks other than "fmt " and "data" are skipped.
    /// Anything else is refused with an <see cref="InvalidDataException"/> that names the clip and what is wrong.
    /// </summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
            throw Bad(name, "not a RIFF/WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav[(pos + 4)..]);
            int body = pos + 8;
            if (body + size > wav.Length)
            {
                // Some writers leave the data size unfinished; take what is there for data, refuse anything else.
                if (!id.SequenceEqual("data"u8)) throw Bad(name, $"chunk '{Ascii(id)}' runs past the end of the file");
                size = wav.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Bad(name, "format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(wav[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 14)..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format's first two bytes.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 24)..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Bad(name, "data before the format chunk");
                if (format != 1) throw Bad(name, $"format {format} is not PCM");
                if (bits != 16) throw Bad(name, $"{bits}-bit samples (16-bit PCM is supported)");
                if (channels is < 1 or > 2) throw Bad(name, $"{channels} channels (mono or stereo are supported)");
                if (rate is < 1000 or > 192000) throw Bad(name, $"sample rate {rate} Hz");
                int frameBytes = channels * 2;
                int count = (int)(size / frameBytes) * channels;
                var f = new float[count];
                var data = wav.Slice(body, count * 2);
                for (int i = 0; i < count; i++) f[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
                return new AudioClip(name, f, channels, rate);
            }
            pos = body + (int)size + (int)(size & 1);
        }
        throw Bad(name, haveFormat ? "no data chunk" : "no format chunk");
    }

    /// <summary>Reads a WAV file; the clip is named after the file without its extension.</summary>
    public static AudioClip FromWavFile(string path) => FromWav(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    static InvalidDataException Bad(string name, string why) => new($"WAV '{name}': {why}");

    static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }

    public override string ToString() => $"AudioClip '{name}' ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
