namespace FuseParty.Arena;

/// <summary>Readies particle effects before a match, so their first play in it allocates nothing.</summary>
public static class ParticleBuffers
{
    const int Most = 256;

    /// <summary>
    /// Grows the particle buffers of every system under <paramref name="root"/> to what two plays of it
    /// hold at once (its bursts and a lifetime of its rate, twice); no particle is left alive and nothing is drawn.
    /// </summary>
    public static void Warm(SceneObject root)
    {
        var systems = root.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        Span<Particle> none = stackalloc Particle[Most];
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            int n = (int)MathF.Ceiling(ps.rateOverTime * ps.startLifetimeMultiplier) + 1;
            for (int b = 0; b < ps.bursts.Count; b++) n += ps.bursts[b].count * Math.Max(1, ps.bursts[b].cycles);
            // Room for a second play started while the first one's particles still live (a pad pressed again).
            n = Math.Min(Math.Min(2 * n, Most), Math.Max(1, ps.maxParticles));
            ps.SetParticles(none[..n]);
            ps.Clear(false);
        }
    }
}
