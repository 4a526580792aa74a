/*
 * Drives particle systems frame by frame through a headless engine loop and checks emission,
 * lifetime, stopping, copying, motion and birth shapes. A test calls Boot first, because the
 * context must exist before scene objects are made, then sets up systems, mostly through System,
 * and advances time with loop.Frame or Run. Counts are read from particleCount, while positions
 * and velocities come from particles. Settings are made before the first frame, which starts the
 * systems, so most tests step one frame before they measure time.
 */
namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The fixed seed keeps random draws the same from run to run.
    /// </summary>
    static (EngineContext ctx, EngineLoop loop) Boot()
    {
        var ctx = new EngineContext(seed: 7) { rethrowHookExceptions = true };
        return (ctx, new EngineLoop(ctx, new HeadlessBackend()));
    }

    /// <summary>
    /// Emits nothing unless a rate or burst is given. The default lifetime of 10 seconds outlasts
    /// the runs here, so particleCount then equals the number emitted. A burst is added at time 0
    /// of the cycle.
    /// </summary>
    static ParticleSystem System(string name = "fx", float lifetime = 10f, float rate = 0f, int burst = 0, bool loop = false, float duration = 1f)
    {
        var ps = new SceneObject(name).AddComponent<ParticleSystem>();
        ps.startLifetime = lifetime;
        ps.rateOverTime = rate;
        ps.loop = loop;
        ps.duration = duration;
        if (burst > 0) ps.bursts.Add(new ParticleBurst(0f, burst));
        return ps;
    }

    static void Run(EngineLoop loop, float seconds)
    {
        // Rounds instead of truncating, because a float quotient just under a whole number would
        // lose a frame: 0.5 seconds gives 30 frames.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) loop.Frame(Dt);
    }

    [Theory]
    [InlineData(1, 1000, 1)]
    [InlineData(30, 1000, 30)]
    [InlineData(250, 1000, 250)]
    [InlineData(50, 20, 20)]
    public void BurstEmitsItsCountUpToTheBuffer(int burst, int max, int expected)
    {
        var (_, loop) = Boot();
        var ps = System(burst: burst);
        ps.maxParticles = max;
        loop.Frame(Dt);
        loop.Frame(Dt);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void RateOverTimeEmitsThatManyPerSecond()
    {
        var (_, loop) = Boot();
        // The 5 second duration keeps this non-looping system emitting for the whole measured
        // second.
        var ps = System(rate: 50f, duration: 5f);
        loop.Frame(Dt); // the first frame only starts it
        Run(loop, 1f);
        // 50 per second for one second gives 50, with one either way for the fraction carried at
        // the ends.
        Assert.InRange(ps.particleCount, 49, 51);
    }

    [Fact]
    public void LoopingBurstsFireEveryCycle()
    {
        var (_, loop) = Boot();
        var ps = System(burst: 3, loop: true, duration: 1f);
        loop.Frame(Dt);
        Run(loop, 2.5f);
        // Bursts fall at 0, 1 and 2 seconds, so 3 times 3 gives 9. Stopping at 2.5 seconds keeps
        // the check away from a cycle boundary.
        Assert.Equal(9, ps.particleCount);
    }

    [Fact]
    public void AVeryShortLoopingCycleCannotFloodAFrame()
    {
        var (_, loop) = Boot();
        var ps = System(burst: 1, loop: true, duration: 0f);
        loop.Frame(1f / 3f);
        // With a duration of zero the cycle must still have a shortest length. The bound allows
        // one particle per MinDuration within the long frame, plus two for the ends.
        Assert.InRange(ps.particleCount, 1, (int)(1f / 3f / ParticleSystem.MinDuration) + 2);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndTheEffectRemovesItself()
    {
        var (_, loop) = Boot();
        // Emission ends at 0.2 seconds but the particles live for 0.5. The check near 0.4
        // therefore finds the system playing without emitting, and the one near 0.6 finds it empty
        // and destroyed.
        var ps = System(lifetime: 0.5f, burst: 10, duration: 0.2f);
        ps.stopAction = ParticleStopAction.Destroy;
        loop.Frame(Dt);
        Run(loop, 0.4f);
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Run(loop, 0.2f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.sceneObject.IsDestroyed);
    }

    [Fact]
    public void AnEffectWaitsForItsChildSystemsBeforeRemovingItself()
    {
        var (_, loop) = Boot();
        var root = System("explosion", lifetime: 0.2f, burst: 5, duration: 0.1f);
        root.stopAction = ParticleStopAction.Destroy;
        // Built by hand because System only makes root objects, and the wait depends on the parent
        // link.
        var sparks = SceneObject.CreateChild(root.sceneObject, "sparks").AddComponent<ParticleSystem>();
        sparks.rateOverTime = 0f; sparks.loop = false; sparks.duration = 0.1f; sparks.startLifetime = 1f;
        sparks.bursts.Add(new ParticleBurst(0f, 5));
        loop.Frame(Dt);
        // By now the root's 0.2 second particles are gone, but the sparks live for 1 second and
        // must hold the removal back. The next run reaches 1.1 seconds, past their end.
        Run(loop, 0.5f);
        Assert.Equal(0, root.particleCount);
        Assert.False(root.sceneObject.IsDestroyed);
        Run(loop, 0.6f);
        Assert.True(root.sceneObject.IsDestroyed);
    }

    [Fact]
    public void EmissionOffStopsNewParticlesOnTheSystemAndItsChildren()
    {
        var (_, loop) = Boot();
        var parent = new SceneObject("dash");
        var a = SceneObject.CreateChild(parent, "a").AddComponent<ParticleSystem>();
        var b = SceneObject.CreateChild(a.sceneObject, "b").AddComponent<ParticleSystem>();
        // The 0.3 second lifetime is shorter than the 0.5 second runs, so once emission is off the
        // old particles have time to die and the count reaches zero.
        foreach (var ps in new[] { a, b }) { ps.rateOverTime = 60f; ps.startLifetime = 0.3f; ps.loop = true; }
        loop.Frame(Dt);
        Run(loop, 0.5f);
        Assert.True(a.particleCount > 0 && b.particleCount > 0);

        // The starting object has no particle system itself, so the call has to reach both its
        // child and its grandchild.
        ParticleSystem.SetEmission(parent.transform, false);
        Run(loop, 0.5f);
        Assert.Equal(0, a.particleCount);
        Assert.Equal(0, b.particleCount);
        // Switching emission off is not a stop: the system keeps playing, which lets emission
        // resume below without a call to Play.
        Assert.True(a.isPlaying);

        ParticleSystem.SetEmission(parent.transform, true);
        Run(loop, 0.2f);
        Assert.True(a.particleCount > 0 && b.particleCount > 0);
    }

    [Fact]
    public void StopAndClearAndEmit()
    {
        var (_, loop) = Boot();
        var ps = System(rate: 100f, loop: true);
        loop.Frame(Dt);
        Run(loop, 0.2f);
        int before = ps.particleCount;
        ps.Stop();
        Run(loop, 0.2f);
        // A plain Stop ends emission but leaves living particles alone, and with 10 second
        // lifetimes none die during this run.
        Assert.Equal(before, ps.particleCount);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        ps.Emit(4);
        // Emit adds particles at once, even on a stopped system and without a frame in between.
        Assert.Equal(4, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void SetParticlesRoundTrip()
    {
        var (_, loop) = Boot();
        var ps = System(burst: 5);
        loop.Frame(Dt);
        loop.Frame(Dt);
        // Larger than the five particles, so the returned count, not the buffer length, says how
        // many entries are filled.
        var buffer = new Particle[8];
        int n = ps.GetParticles(buffer);
        Assert.Equal(5, n);
        for (int i = 0; i < n; i++)
        {
            // A different x for each particle makes a change of order show up in the comparison
            // below.
            buffer[i].position = new Vector3(i, 2, 3);
            buffer[i].velocity = Vector3.UnitX;
            buffer[i].startColor = Color.red;
            buffer[i].remainingLifetime = 4f;
            buffer[i].startSize = 0.25f;
        }
        ps.SetParticles(buffer.AsSpan(0, n));

        var back = new Particle[8];
        Assert.Equal(5, ps.GetParticles(back));
        for (int i = 0; i < n; i++) Assert.Equal(buffer[i], back[i]);

        // A partial write leaves the rest alone; a particle written with no life left dies at the next step.
        buffer[0].remainingLifetime = 0f;
        ps.SetParticles(buffer.AsSpan(0, 1));
        Assert.Equal(5, ps.particleCount);
        loop.Frame(1f / 60f);
        Assert.Equal(4, ps.particleCount);
    }

    [Fact]
    public void WorldParticlesStayWhereTheyWereBornLocalOnesFollowTheObject()
    {
        var (_, loop) = Boot();
        var world = System("world", burst: 1);
        var local = System("local", burst: 1);
        // Born at the origin with no speed, so a particle's position can change only through the
        // object's move.
        foreach (var ps in new[] { world, local }) { ps.shape = ParticleShape.Point; ps.startSpeed = 0f; }
        world.simulationSpace = ParticleSimulationSpace.World;
        world.transform.position = local.transform.position = new Vector3(5, 0, 0);
        loop.Frame(Dt);
        loop.Frame(Dt);
        world.transform.position = local.transform.position = new Vector3(-5, 0, 0);
        loop.Frame(Dt);
        Assert.Equal(new Vector3(5, 0, 0), world.particles[0].position);
        // Local particles are stored relative to the object, so the stored value stays zero while
        // the object moves to x = -5. World particles keep the 5 they were born at.
        Assert.Equal(Vector3.Zero, local.particles[0].position);
    }

    [Fact]
    public void GravityDragAndOverLifetimeChangeParticles()
    {
        var (_, loop) = Boot();
        var ps = System(lifetime: 2f, burst: 1);
        ps.shape = ParticleShape.Point;
        ps.startSpeed = 0f;
        ps.gravityModifier = 1f;
        ps.startColor = Color.white;
        // Green and alpha both run from 1 to 0, and so does the size curve below. After about one
        // second of a two second life each should read near 0.5.
        ps.colorOverLifetime = new Gradient([new(0f, Color.white), new(1f, Color.red)], [new(0f, 1f), new(1f, 0f)]);
        ps.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        loop.Frame(Dt);
        Run(loop, 1f);
        var p = ps.particles[0];
        // One second of normal gravity gives roughly -9.81; the range leaves room for frame
        // stepping.
        Assert.InRange(p.velocity.Y, -10.5f, -9f);
        Assert.InRange(p.NormalizedAge, 0.45f, 0.55f);
        var c = ps.CurrentColor(p);
        Assert.InRange(c.a, 0.45f, 0.55f);
        Assert.InRange(c.g, 0.45f, 0.55f);
        Assert.InRange(ps.CurrentSize(p), 0.45f, 0.55f);
    }

    [Fact]
    public void CopiesOfATemplatePlayOnTheirOwn()
    {
        var (_, loop) = Boot();
        var template = SceneObject.CreateTemplate("explosion");
        var ps = template.AddComponent<ParticleSystem>();
        ps.bursts.Add(new ParticleBurst(0f, 12));
        ps.rateOverTime = 0f;
        ps.loop = false;
        ps.colorOverLifetime = Gradient.Between(Color.white, Color.clear);
        var a = SceneObjects.Instantiate(ps, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = SceneObjects.Instantiate(ps, new Vector3(2, 0, 0), Quaternion.Identity);
        loop.Frame(Dt);
        loop.Frame(Dt);
        // The template itself must not play; only its two copies emit.
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(12, a.particleCount);
        Assert.Equal(12, b.particleCount);
        // Each copy needs its own gradient, or editing one effect would recolour the template.
        Assert.NotSame(a.colorOverLifetime, ps.colorOverLifetime);
        a.Clear();
        Assert.Equal(12, b.particleCount);
    }

    [Fact]
    public void ConeShapeAimsAlongForwardWithinItsAngle()
    {
        var (_, loop) = Boot();
        var ps = System(burst: 200);
        ps.shape = ParticleShape.Cone;
        ps.angle = 20f;
        ps.radius = 0.5f;
        loop.Frame(Dt);
        loop.Frame(Dt);
        // The object is unrotated, so its forward is +Z. Half a degree of slack covers rounding.
        foreach (var p in ps.particles)
            Assert.True(Vector3Ext.Angle(p.velocity, Vector3.UnitZ) <= 20.5f);
    }

    [Fact]
    public void GameTimeFreezesParticlesUnlessTheyRunOnRealTime()
    {
        var (ctx, loop) = Boot();
        var scaled = System("scaled", lifetime: 0.5f, burst: 5);
        var real = System("real", lifetime: 0.5f, burst: 5);
        real.useUnscaledTime = true;
        loop.Frame(Dt);
        // Stopped only after the first frame, so both systems already have their particles. Over
        // the next second the scaled ones stop ageing, while the real-time ones pass their 0.5
        // second lifetime.
        ctx.time.timeScale = 0f;
        Run(loop, 1f);
        Assert.Equal(5, scaled.particleCount);
        Assert.Equal(0, real.particleCount);
    }

    [Theory]
    [InlineData(ParticleShape.Point)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    public void ParticlesAreBornInsideTheirShape(ParticleShape shape)
    {
        var (_, loop) = Boot();
        var ps = System(burst: 100);
        ps.shape = shape;
        ps.radius = 0.5f;
        ps.boxSize = new Vector3(2f, 1f, 4f);
        // Nearly still, so the positions read after the frame are effectively the birth positions.
        ps.startSpeed = 0.001f;
        loop.Frame(Dt);
        foreach (var p in ps.particles)
        {
            var q = p.position;
            // Limits are the configured sizes plus a thousandth. A hemisphere keeps to the upper
            // half, a cone starts on a flat disc in the XY plane, and a box of 2 by 1 by 4 reaches
            // 1, 0.5 and 2 from its centre.
            bool inside = shape switch
            {
                ParticleShape.Point => q.Length() < 1e-3f,
                ParticleShape.Sphere => q.Length() <= 0.501f,
                ParticleShape.Hemisphere => q.Length() <= 0.501f && q.Y >= -1e-3f,
                ParticleShape.Cone => MathF.Abs(q.Z) < 1e-3f && new Vector2(q.X, q.Y).Length() <= 0.501f,
                _ => MathF.Abs(q.X) <= 1.001f && MathF.Abs(q.Y) <= 0.501f && MathF.Abs(q.Z) <= 2.001f,
            };
            Assert.True(inside, $"{shape}: {q}");
        }
    }
}
