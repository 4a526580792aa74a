namespace Engine.Rendering;

/// <summary>A group of particles emitted at a time of the system's cycle, once or repeated.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle of the first emission.</summary>
    public float time;
    public int count;
    /// <summary>How many times it fires per cycle (at least 1).</summary>
    public int cycles;
    /// <summary>Seconds between repeats.</summary>
    public float interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    { this.time = time; this.count = count; this.cycles = cycles; this.interval = interval; }
}
