using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>
/// A stream of particles between two transforms: every frame each live particle of the system on this
/// object is laid on the line by the share of its life left, so it is born at one end and dies at the
/// other. Not reversed, the flow runs from the end transform (raised by <see cref="endOffset"/>) to the
/// start transform; reversed, from the start to the end. All streams share one buffer of
/// <see cref="BufferSize"/> particles, so laying one out allocates nothing.
/// </summary>
public sealed class ParticleSystemPath : HVBehaviour
{
    public const int BufferSize = 250;
    static readonly Particle[] particles = new Particle[BufferSize];

    public Transform? startTransform;
    public Transform? endTransform;
    [NotCopied] ParticleSystem? _system;
    public bool reverse;
    public Color particleColor = new(1f, 0f, 0f, 1f);
    public Vector3 endOffset = new(0f, 1f, 0f);

    protected override void Start() => _system = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        var system = _system;
        if (startTransform is null || endTransform is null || system is null) return;
        var buffer = particles.AsSpan();
        int n = system.GetParticles(buffer);
        Vector3 from, to;
        if (!reverse) { from = startTransform.position; to = endTransform.position + endOffset; }
        else { from = endTransform.position + endOffset; to = startTransform.position; }
        float life = system.startLifetimeMultiplier;
        var dir = Vector3Ext.SafeNormalize(to - from);
        // Channels rounded to 8 bits, as a particle's colour is stored.
        var colour = new Color(Quantize(particleColor.r), Quantize(particleColor.g), Quantize(particleColor.b), Quantize(particleColor.a));
        for (int i = 0; i < n; i++)
        {
            ref var p = ref buffer[i];
            float k = life > 0f ? Mathf.Clamp01(p.remainingLifetime / life) : 0f;
            p.position = from + (to - from) * k;
            p.velocity = dir;
            p.startColor = colour;
        }
        system.SetParticles(buffer[..n]);
    }

    static float Quantize(float v) => MathF.Round(Mathf.Clamp01(v) * 255f) / 255f;
}
