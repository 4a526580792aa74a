/*
 * Checks that clips survive being written as WAV bytes and read back, and that the reader copes
 * with unfamiliar or damaged files. The damaged cases all start from one valid file made by the
 * writer, which is then patched at fixed header offsets or cut short. They therefore depend on the
 * writer's layout: 12 bytes of RIFF header, a 24-byte format chunk, then the data chunk.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

public class WavTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void PcmSurvivesAWavRoundTrip(int channels, int rate)
    {
        var pcm = new short[channels * 300];
        // Steps of 997 wrapped at 65536 spread the samples over the 16-bit range, starting at
        // -32768, so sign and byte order are both exercised.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)((i * 997 % 65536) - 32768);
        var clip = AudioClip.FromPcm16("tone", pcm, channels, rate);

        var back = AudioClip.FromWav("tone", clip.ToWav());

        Assert.Equal(channels, back.channels);
        Assert.Equal(rate, back.frequency);
        Assert.Equal(300, back.sampleFrames);
        Assert.Equal(300f / rate, back.length, 6);
        Assert.Equal(pcm, back.ToPcm16());
    }

    [Fact]
    public void UnknownChunksAreSkipped()
    {
        var wav = AudioClip.FromPcm16("x", [1, 2, 3, -4], 1, 8000).ToWav();
        // Insert a "LIST" chunk of odd size (padded) between the format and the data.
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 9, 9, 9, 0];
        // Byte 36 is where the format chunk ends. The size in the RIFF header is not adjusted for
        // the 12 added bytes.
        var withList = wav[..36].Concat(list).Concat(wav[36..]).ToArray();
        Assert.Equal(new short[] { 1, 2, 3, -4 }, AudioClip.FromWav("x", withList).ToPcm16());
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        var good = AudioClip.FromPcm16("x", new short[16], 1, 8000).ToWav();
        // Patches a clone, so each case has one fault and the valid file stays intact for the
        // next.
        byte[] With(int offset, short value) { var b = (byte[])good.Clone(); BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(offset), value); return b; }
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "not a RIFF/WAVE file" },
            { "text", "hello world, not audio"u8.ToArray(), "not a RIFF/WAVE file" },
            { "float", With(20, 3), "is not PCM" },
            { "8-bit", With(34, 8), "8-bit samples" },
            { "surround", With(22, 6), "6 channels" },
            { "no data", good[..36], "no data chunk" },
            { "cut format", good[..24], "runs past the end" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadWavIsRefusedWithTheReason(string name, byte[] bytes, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(name, bytes));
        Assert.Contains(name, e.Message);
        Assert.Contains(reason, e.Message);
    }
}
