namespace Engine.Cameras;

/// <summary>
/// Hand-held wobble and shakes for a <see cref="VirtualCamera"/> on the same object: smooth gradient
/// noise on the camera's local position and on its Euler angles, scaled by <see cref="AmplitudeGain"/>
/// (0 is still) and sped up by <see cref="FrequencyGain"/>. It is applied to the view after the follow,
/// never to the camera's transform.
/// </summary>
public sealed class CameraNoise : Component
{
    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;
    /// <summary>Largest offset per unit of gain along the camera's x, y and z.</summary>
    public Vector3 positionAmplitude = new(0.06f, 0.06f, 0.03f);
    /// <summary>Largest turn per unit of gain about the camera's x, y and z, in degrees.</summary>
    public Vector3 rotationAmplitude = new(0.5f, 0.5f, 0.35f);
    /// <summary>Base frequency of the wobble in cycles per second; a second, finer octave runs 2.3 times faster.</summary>
    public float frequency = 9f;

    [NotCopied] float _time;
    [NotCopied] NoiseChannels _channels;

    /// <summary>
    /// An impulse: the gain jumps to <paramref name="gain"/> and falls linearly to 0 over
    /// <paramref name="duration"/> seconds of game time. A new shake replaces a running one.
    /// </summary>
    public Tween Shake(float gain, float duration)
    {
        var tweens = context.tweens;
        tweens.Kill(this);
        AmplitudeGain = gain;
        return tweens.Add(new Tweener<float>(() => AmplitudeGain, v => AmplitudeGain = v, 0f, duration, TweenValues.Float, tweens.defaultEase)).SetEase(Ease.Linear).SetTarget(this);
    }

    internal void Apply(ref CameraState state, float deltaTime)
    {
        _time += deltaTime * FrequencyGain;
        if (AmplitudeGain == 0f) return;
        _channels.EnsureSeeded();
        _channels.Sample(_time * frequency, out Vector3 move, out Vector3 turn);
        float g = AmplitudeGain;
        state.position += Vector3.Transform(move * positionAmplitude * g, state.rotation);
        turn *= rotationAmplitude * g;
        state.rotation = Quaternion.Normalize(state.rotation * Vector3Ext.Euler(turn.X, turn.Y, turn.Z));
    }
}

/// <summary>Six independent noise channels (three moves, three turns), each two octaves, in −0.5..0.5.</summary>
internal struct NoiseChannels
{
    const float Octave2 = 2.3f;
    Vector3 _seedMoveA, _seedMoveB, _seedTurnA, _seedTurnB;
    bool _seeded;

    public void EnsureSeeded()
    {
        if (_seeded) return;
        _seeded = true;
        _seedMoveA = RandomOffsets();
        _seedMoveB = RandomOffsets();
        _seedTurnA = RandomOffsets();
        _seedTurnB = RandomOffsets();
        static Vector3 RandomOffsets() => new(Random.presentation.Range(-1000f, 1000f), Random.presentation.Range(-1000f, 1000f), Random.presentation.Range(-1000f, 1000f));
    }

    public readonly void Sample(float t, out Vector3 move, out Vector3 turn)
    {
        move = Channel(t, _seedMoveA, _seedMoveB);
        turn = Channel(t, _seedTurnA, _seedTurnB);
    }

    static Vector3 Channel(float t, Vector3 a, Vector3 b)
    {
        float t2 = t * Octave2;
        // Two octaves, the finer one at half strength; normalised so the sum stays within ±0.5.
        return new Vector3(
            (Centred(t + a.X) + 0.5f * Centred(t2 + b.X)) / 1.5f,
            (Centred(t + a.Y) + 0.5f * Centred(t2 + b.Y)) / 1.5f,
            (Centred(t + a.Z) + 0.5f * Centred(t2 + b.Z)) / 1.5f);
    }

    /// <summary>Noise mapped from −1..1 to 0..1 and centred again, so 0 is rest and ±0.5 the extremes.</summary>
    static float Centred(float x) => (GradientNoise.Sample(x) + 1f) * 0.5f - 0.5f;

}

/// <summary>One-dimensional gradient noise: smooth, repeatable, −1..1, 0 at whole numbers.</summary>
public static class GradientNoise
{
    public static float Sample(float x)
    {
        float fl = MathF.Floor(x);
        int i = (int)fl;
        float f = x - fl;
        float g0 = Gradient(i), g1 = Gradient(i + 1);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        // A 1D gradient lattice peaks at ±0.5; doubling it fills −1..1.
        return 2f * (g0 * f + (g1 * (f - 1f) - g0 * f) * u);
    }

    static float Gradient(int i)
    {
        uint h = (uint)i * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
