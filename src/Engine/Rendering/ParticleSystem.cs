using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// Emits and moves particles: a rate over time and bursts during a cycle of <see cref="duration"/>
/// (repeated when <see cref="loop"/>), each particle with a lifetime, speed, size and colour drawn from
/// ranges, then coloured and sized over its life, pulled by gravity and slowed by drag. Live particles can
/// be read and written (<see cref="GetParticles"/>, <see cref="SetParticles"/>) for effects that steer them.
/// Simulates once per frame on game time (or real time with <see cref="useUnscaledTime"/>), early in the
/// frame so that game rules that lay particles out see this frame's births. A simulation-only run ages
/// the particles but does not move them. The buffer grows to the
/// effect's working size (at most <see cref="maxParticles"/>) and is kept, so a running effect allocates nothing.
/// </summary>
[ExecutionOrder(-500)]
public sealed class ParticleSystem : Behaviour
{
    static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    /// <summary>Shorter cycles are taken as this long, so a looping burst cannot fire many times in one frame.</summary>
    public const float MinDuration = 0.05f;

    // ---------------------------------------------------------------- main settings
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public FloatRange startLifetime = 5f;
    public FloatRange startSpeed = 5f;
    public FloatRange startSize = 1f;
    public FloatRange startRotation = 0f;
    public FloatRange angularVelocity = 0f;
    public Color startColor = Color.white;
    /// <summary>When true each particle's colour is a random blend between <see cref="startColor"/> and this.</summary>
    public bool randomStartColor;
    public Color startColor2 = Color.white;
    /// <summary>When set each particle's colour is picked at a random point of this (confetti of many colours).</summary>
    /// <summary>Each copy has its own (see <see cref="OnCopied"/>); a reused pooled copy keeps it, refilled.</summary>
    [PoolKept] public Gradient? startColorGradient;
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second (0 keeps it).</summary>
    public float drag;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;
    public int maxParticles = 1000;
    public ParticleStopAction stopAction = ParticleStopAction.None;

    // ---------------------------------------------------------------- emission
    /// <summary>Off stops new particles (rate and bursts); the cycle and the live particles go on.</summary>
    public bool emissionEnabled = true;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();

    // ---------------------------------------------------------------- shape
    public ParticleShape shape = ParticleShape.Cone;
    public float radius = 1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;
    public Vector3 boxSize = Vector3.One;

    // ---------------------------------------------------------------- over lifetime
    /// <summary>Multiplies the start colour over the particle's life (null: unchanged).</summary>
    [PoolKept] public Gradient? colorOverLifetime;
    /// <summary>Multiplies the start size over the particle's life, evaluated on 0..1 (null: unchanged).</summary>
    [PoolKept] public AnimationCurve? sizeOverLifetime;

    // ---------------------------------------------------------------- looks
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
    /// <summary>Adds light instead of covering (sparks, glows).</summary>
    public bool additive;
    /// <summary>For <see cref="ParticleRenderMode.Stretched"/>: extra length per unit of speed, in seconds.</summary>
    public float velocityScale = 0.05f;

    // ---------------------------------------------------------------- state
    // A reused pooled copy keeps its buffer: an explosion's second copy emits without allocating.
    [NotCopied, PoolKept] Particle[]? _particles;
    [NotCopied] int _count;
    [NotCopied] float _time;
    [NotCopied] float _emitDebt;
    [NotCopied] bool _playing, _emitting, _firstStep;

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The lifetime scale: the longest lifetime a particle can be born with.</summary>
    public float startLifetimeMultiplier
    {
        get => MathF.Max(startLifetime.min, startLifetime.max);
        set
        {
            float m = startLifetimeMultiplier;
            startLifetime = m <= 0f ? new FloatRange(value) : new FloatRange(startLifetime.min / m * value, startLifetime.max / m * value);
        }
    }

    /// <summary>The live particles, in simulation space (for the painter; copy with <see cref="GetParticles"/> to change them).</summary>
    public ReadOnlySpan<Particle> particles => _particles is null ? ReadOnlySpan<Particle>.Empty : new ReadOnlySpan<Particle>(_particles, 0, _count);

    protected internal override void OnEnable()
    {
        EffectsRegistry.Add(EffectsRegistry.Of(context).particleSystems, this);
        if (playOnAwake) { Clear(false); Play(false); }
    }

    protected internal override void OnDisable()
    {
        var ctx = contextOrNull;
        if (ctx is not null) EffectsRegistry.Remove(EffectsRegistry.Of(ctx).particleSystems, this);
        // A hidden effect starts over when it is shown again, rather than resuming a stale cycle.
        _playing = _emitting = false;
        _count = 0;
    }

    protected internal override void OnCopied(Component original)
    {
        colorOverLifetime = colorOverLifetime?.Clone();
        startColorGradient = startColorGradient?.Clone();
        sizeOverLifetime = sizeOverLifetime?.Clone();
    }

    // A copy made ahead of need takes its buffer now, not when it first plays in a match.
    protected internal override void OnSetAside() => Reserve(ExpectedAlive());

    protected internal override void OnReused(Component original)
    {
        var o = (ParticleSystem)original;
        colorOverLifetime = Gradient.Refill(colorOverLifetime, o.colorOverLifetime);
        startColorGradient = Gradient.Refill(startColorGradient, o.startColorGradient);
        sizeOverLifetime = AnimationCurve.Refill(sizeOverLifetime, o.sizeOverLifetime);
    }

    // ---------------------------------------------------------------- control

    /// <summary>Starts the cycle from the beginning (a playing system carries on), with its child systems.</summary>
    public void Play(bool withChildren = true)
    {
        if (!_playing || !_emitting)
        {
            _playing = _emitting = true;
            _time = 0f;
            _emitDebt = 0f;
            _firstStep = true;
            // The buffer takes its working size when the cycle starts, not by doubling while it plays.
            Reserve(_count + ExpectedAlive());
        }
        if (withChildren) ForChildren(transform, PlayChild, false);
    }

    /// <summary>Stops emitting; the live particles finish their lives unless cleared.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
        if (_count == 0) _playing = false;
        if (withChildren) ForChildren(transform, behavior == ParticleStopBehavior.StopEmittingAndClear ? StopAndClearChild : StopChild, false);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(transform, ClearChild, false);
    }

    /// <summary>Emits particles at once, whether or not the system plays or its emission is on.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) if (!EmitOne()) break;
    }

    /// <summary>Switches emission on or off for every active particle system on <paramref name="root"/> and below it.</summary>
    public static void SetEmission(Transform root, bool enabled)
    {
        if (!root.sceneObject.activeSelf) return;
        var self = root.sceneObject.GetComponent<ParticleSystem>();
        if (self is not null) self.emissionEnabled = enabled;
        ForChildren(root, SetChildEmission, enabled);
    }

    /// <summary>Copies up to <c>into.Length</c> live particles; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        if (n > 0) new ReadOnlySpan<Particle>(_particles, 0, n).CopyTo(into);
        return n;
    }

    /// <summary>
    /// Writes particles back over the first <c>from.Length</c> live ones (as read by <see cref="GetParticles"/>);
    /// live particles past those are kept as they are, and a longer span adds particles (up to
    /// <see cref="maxParticles"/>). A particle written with no lifetime left dies at the next step.
    /// </summary>
    public void SetParticles(ReadOnlySpan<Particle> from)
    {
        int n = Reserve(from.Length);
        from[..n].CopyTo(_particles);
        if (n > _count) _count = n;
    }

    /// <summary>The colour a particle is drawn with now.</summary>
    public Color CurrentColor(in Particle p) => colorOverLifetime is null ? p.startColor : p.startColor * colorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>The size a particle is drawn with now.</summary>
    public float CurrentSize(in Particle p) => sizeOverLifetime is null ? p.startSize : p.startSize * sizeOverLifetime.Evaluate(p.NormalizedAge);

    // ---------------------------------------------------------------- simulation

    protected internal override void Update() => Simulate(useUnscaledTime ? context.time.unscaledDeltaTime : context.time.hookDeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves the particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        if (_count > 0) Move(dt);
        if (_emitting) EmitOver(dt);
        if (_playing && !_emitting && _count == 0) Finish();
    }

    // Hot loops of a match are compiled fully the first time they run: on one core, compiling them
    // again later (tiered) takes its time from the match itself.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Move(float dt)
    {
        var ps = _particles!;
        // A run nobody watches needs only each particle's life (when an effect ends); where it flies
        // only shows.
        if (context.simulationOnly)
        {
            int k = 0;
            while (k < _count)
            {
                ref var p = ref ps[k];
                p.remainingLifetime -= dt;
                if (p.remainingLifetime <= 0f) ps[k] = ps[--_count];
                else k++;
            }
            return;
        }
        Vector3 gravity = Gravity * gravityModifier;
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0f) gravity = transform.InverseTransformDirection(gravity);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            i++;
        }
    }

    void EmitOver(float dt)
    {
        float from = _time, to = _time + dt;
        bool includeStart = _firstStep;
        _firstStep = false;
        if (emissionEnabled && rateOverTime > 0f)
        {
            _emitDebt += rateOverTime * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        float d = MathF.Max(duration, MinDuration);
        // A long frame can cross the end of the cycle; bursts on both sides of the wrap fire.
        for (int guard = 0; guard < 16; guard++)
        {
            if (to < d)
            {
                FireBursts(from, to, includeStart);
                _time = to;
                return;
            }
            FireBursts(from, d, includeStart);
            if (!loop)
            {
                _time = d;
                _emitting = false;
                return;
            }
            to -= d;
            from = 0f;
            includeStart = true;
        }
        _time = 0f;
    }

    void FireBursts(float from, float to, bool includeStart)
    {
        if (!emissionEnabled) return;
        var list = bursts;
        for (int b = 0; b < list.Count; b++)
        {
            var burst = list[b];
            int cycles = Math.Max(1, burst.cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.time + c * burst.interval;
                if ((at > from || (includeStart && at >= from)) && at <= to) Emit(burst.count);
            }
        }
    }

    void Finish()
    {
        // An effect made of several systems removes itself only once the last of them is done.
        if (stopAction != ParticleStopAction.None && AnyChildAlive(transform)) return;
        _playing = false;
        switch (stopAction)
        {
            case ParticleStopAction.Disable: sceneObject.SetActive(false); break;
            // A part of a pooled effect is only switched off: the whole effect is reused, and shows it again.
            case ParticleStopAction.Destroy when Scene.IsPooledPart(sceneObject): sceneObject.SetActive(false); break;
            case ParticleStopAction.Destroy: context.scene.Destroy(sceneObject); break;
        }
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> particles, within <see cref="maxParticles"/>; returns how many fit.
    /// The buffer grows by doubling from a small start, so a short burst stays small and a steady effect
    /// stops allocating once it has reached its working size.
    /// </summary>
    int Reserve(int count)
    {
        int max = Math.Max(1, maxParticles);
        if (_count > max) _count = max;
        count = Math.Min(count, max);
        int have = _particles?.Length ?? 0;
        if (count > have)
        {
            int size = Math.Min(max, Math.Max(count, Math.Max(16, have * 2)));
            Array.Resize(ref _particles, size);
        }
        return count;
    }

    /// <summary>About the most particles one cycle keeps alive at once: its steady flow and all its bursts.</summary>
    int ExpectedAlive()
    {
        float life = MathF.Max(startLifetime.min, startLifetime.max);
        float flow = emissionEnabled ? rateOverTime * MathF.Min(life, loop ? life : MathF.Max(duration, MinDuration)) : 0f;
        int inBursts = 0;
        for (int i = 0; i < this.bursts.Count; i++) inBursts += this.bursts[i].count * Math.Max(1, this.bursts[i].cycles);
        return Math.Min(Math.Max(1, maxParticles), (int)MathF.Ceiling(flow) + inBursts + 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool EmitOne()
    {
        if (Reserve(_count + 1) <= _count) return false;
        SpawnPoint(out var pos, out var dir);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var t = transform;
            pos = t.TransformPoint(pos);
            dir = t.TransformDirection(dir);
        }
        float life = MathF.Max(1e-4f, startLifetime.Sample());
        _particles![_count++] = new Particle
        {
            position = pos,
            velocity = dir * startSpeed.Sample(),
            remainingLifetime = life,
            startLifetime = life,
            startSize = startSize.Sample(),
            startColor = startColorGradient is not null ? startColorGradient.Evaluate(Random.presentation.NextFloat())
                : randomStartColor ? Color.Lerp(startColor, startColor2, Random.presentation.NextFloat()) : startColor,
            rotation = startRotation.Sample(),
            angularVelocity = angularVelocity.Sample(),
        };
        return true;
    }

    /// <summary>A birth place and direction in the object's local space, from the shape.</summary>
    void SpawnPoint(out Vector3 pos, out Vector3 dir)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                dir = Random.presentation.OnUnitSphere();
                if (shape == ParticleShape.Hemisphere && dir.Y < 0f) dir.Y = -dir.Y;
                pos = dir * (radius * MathF.Cbrt(Random.presentation.NextFloat()));
                break;
            }
            case ParticleShape.Cone:
            {
                var disc = Random.presentation.InsideUnitCircle();
                pos = new Vector3(disc.X * radius, disc.Y * radius, 0f);
                // Particles from the rim leave at the full angle, those from the centre straight ahead.
                float spread = MathF.Tan(Mathf.Clamp(angle, 0f, 89f) * Mathf.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3((Random.presentation.NextFloat() - 0.5f) * boxSize.X, (Random.presentation.NextFloat() - 0.5f) * boxSize.Y, (Random.presentation.NextFloat() - 0.5f) * boxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = Random.presentation.OnUnitSphere();
                break;
        }
    }

    static bool AnyChildAlive(Transform root)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (!child.sceneObject.activeSelf) continue;
            var comps = child.sceneObject._components;
            for (int c = 0; c < comps.Count; c++) if (comps[c] is ParticleSystem { isStopped: false, enabled: true }) return true;
            if (AnyChildAlive(child)) return true;
        }
        return false;
    }

    // Made with the class (before the first system exists), not at a first call in a match: the static
    // constructor, empty as it is, makes the runtime set these fields when the class is first used.
    static readonly Action<ParticleSystem, bool> PlayChild = static (p, _) => p.Play(false);
    static readonly Action<ParticleSystem, bool> SetChildEmission = static (p, on) => p.emissionEnabled = on;
    static readonly Action<ParticleSystem, bool> StopChild = static (p, _) => p.Stop(false);
    static readonly Action<ParticleSystem, bool> StopAndClearChild = static (p, _) => p.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
    static readonly Action<ParticleSystem, bool> ClearChild = static (p, _) => p.Clear(false);
    static ParticleSystem() { }

    /// <summary>Runs an action on every particle system below <paramref name="root"/> in active objects (not on root itself).</summary>
    static void ForChildren(Transform root, Action<ParticleSystem, bool> action, bool arg)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            var o = child.sceneObject;
            if (!o.activeSelf) continue;
            var comps = o._components;
            for (int c = 0; c < comps.Count; c++) if (comps[c] is ParticleSystem p) action(p, arg);
            ForChildren(child, action, arg);
        }
    }
}
