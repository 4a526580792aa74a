/*
 * Checks generated sound by measuring the returned samples, not by comparing them with stored
 * waves. Pitch is judged from sign changes and loudness from the root mean square, which the two
 * helpers at the top compute. The remaining tests feed small inputs whose results can be worked
 * out by hand.
 */
namespace Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Counts sign changes, with an exact zero taken as positive. A tone crosses twice per cycle,
    /// so a second of it gives about twice its frequency.
    /// </summary>
    static int ZeroCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    static float Rms(float[] s, int from = 0)
    {
        double sum = 0;
        for (int i = from; i < s.Length; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (s.Length - from));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void ToneHasItsFrequencyAndAmplitude(Waveform wave)
    {
        var s = Synth.Tone(wave, 441f, 1f, 0.5f);
        Assert.Equal(Synth.DefaultRate, s.Length);
        // 441 Hz for one second should cross 882 times; the range leaves 12 either way.
        Assert.InRange(ZeroCrossings(s), 870, 894);
        Assert.InRange(s.Max(), 0.45f, 0.5001f);
    }

    [Fact]
    public void SweepEndsAtItsLastFrequency()
    {
        var s = Synth.Sweep(Waveform.Sine, 200f, 2000f, 1f);
        int early = ZeroCrossings(s[..2205]), late = ZeroCrossings(s[^2205..]);
        // The pitch rises tenfold, but each window covers a stretch of the sweep, so only a
        // fivefold rise is required.
        Assert.True(late > early * 5);
    }

    [Fact]
    public void EnvelopeStartsAndEndsSilent()
    {
        var s = Synth.Envelope(Synth.Tone(Waveform.Square, 300f, 0.5f), 0.05f, 0.05f, 0.5f, 0.1f);
        Assert.Equal(0f, s[0]);
        Assert.True(MathF.Abs(s[^1]) < 0.01f);
        // A square wave may be on either half of its cycle here, so only its magnitude is
        // compared.
        Assert.InRange(MathF.Abs(s[Synth.Samples(0.25f)]), 0.49f, 0.51f);
    }

    [Fact]
    public void LowPassKeepsLowsAndCutsHighs()
    {
        // The first 1000 samples are left out so that the filter's settling does not count. A sine
        // of amplitude 1 has an RMS of about 0.707.
        float low = Rms(Synth.LowPass(Synth.Tone(Waveform.Sine, 100f, 0.5f), 800f), 1000);
        float high = Rms(Synth.LowPass(Synth.Tone(Waveform.Sine, 8000f, 0.5f), 800f), 1000);
        Assert.True(low > 0.6f);
        Assert.True(high < 0.15f);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Eb3", 155.56f)]
    public void NoteNamesGiveTheirFrequency(string note, float hz) => Assert.Equal(hz, Synth.NoteHz(note), 1);

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A#x")]
    public void BadNoteNamesAreRefused(string note) => Assert.Throws<ArgumentException>(() => Synth.NoteHz(note));

    [Fact]
    public void EchoRepeatsTheSoundFainterAfterItsDelay()
    {
        var s = new float[Synth.Samples(0.5f)];
        s[0] = 1f;
        Synth.Echo(s, 0.1f, 0.5f);
        Assert.Equal(0.5f, s[Synth.Samples(0.1f)], 4);
        // The echo feeds back into itself: the second repeat is 0.5 × 0.5 of the impulse.
        Assert.Equal(0.25f, s[Synth.Samples(0.1f) * 2], 4);
    }

    [Fact]
    public void MixAndConcatLineSegmentsUp()
    {
        float[] a = [0.1f, 0.2f], b = [0.3f, 0.3f, 0.3f];
        Assert.Equal(new[] { 0.4f, 0.5f, 0.3f }, Synth.Mix(a, b));
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.3f, 0.3f }, Synth.Concat(a, b));
    }
}
