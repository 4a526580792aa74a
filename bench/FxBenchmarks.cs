/*
 * Times one 1/60 s frame on two headless engines that differ in content: one scene stays empty,
 * the other is filled with particle systems and audio sources. Setup builds both engines, fills
 * the second and runs the two in step until the effects have built up. Each benchmark then
 * advances its own loop by a single frame, the empty one serving as the baseline.
 */
using BenchmarkDotNet.Attributes;
using FuseParty.Authoring;

namespace Bench;

/// <summary>
/// The cost of effects in a frame: a match's worth of particle systems (dash trails, a magnet's streams,
/// an explosion and confetti) and sounds (a looping fuse and footsteps placed in the world), against the
/// same frame with nothing in it.
/// </summary>
[MemoryDiagnoser]
public class FxBenchmarks
{
    EngineLoop _empty = null!, _busy = null!;
    EngineContext _emptyCtx = null!, _busyCtx = null!;

    [GlobalSetup]
    public void Setup()
    {
        _emptyCtx = new EngineContext(seed: 1);
        _empty = new EngineLoop(_emptyCtx, new HeadlessBackend());

        _busyCtx = new EngineContext(seed: 1);
        _busy = new EngineLoop(_busyCtx, new HeadlessBackend());
        // SceneObject takes no context argument, so the objects from here on rely on the busy
        // context, created last, being the current one.
        new SceneObject("ears").AddComponent<AudioListener>();
        var step = SoundRecipes.Footstep(1);
        var tick = SoundRecipes.Tick();
        for (int i = 0; i < 8; i++)
        {
            var dash = new SceneObject($"dash{i}").AddComponent<ParticleSystem>();
            dash.transform.position = new Vector3(i * 2f, 0f, 0f);
            dash.rateOverTime = 60f; dash.startLifetime = new FloatRange(0.3f, 0.6f); dash.simulationSpace = ParticleSimulationSpace.World;
            var stream = new SceneObject($"stream{i}").AddComponent<ParticleSystem>();
            stream.rateOverTime = 80f; stream.startLifetime = 1f; stream.simulationSpace = ParticleSimulationSpace.World;
            var voice = dash.sceneObject.AddComponent<AudioSource>();
            voice.spatialBlend = 1f; voice.maxDistance = 20f; voice.clip = tick; voice.loop = true; voice.Play();
            voice.PlayOneShot(step, 0.1f);
        }
        var boom = new SceneObject("boom").AddComponent<ParticleSystem>();
        // With a rate of zero, particles come from the burst alone: 120 at the start of each
        // one-second loop.
        boom.rateOverTime = 0f; boom.bursts.Add(new ParticleBurst(0f, 120)); boom.duration = 1f; boom.loop = true; boom.gravityModifier = 1f; boom.drag = 1f;
        var confetti = new SceneObject("confetti").AddComponent<ParticleSystem>();
        confetti.rateOverTime = 150f; confetti.startLifetime = 2f; confetti.angularVelocity = new FloatRange(-300f, 300f);
        confetti.colorOverLifetime = Gradient.Between(Color.white, Color.clear);
        confetti.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        // 120 frames of 1/60 s make two seconds, the confetti's lifetime, so its count has
        // levelled off near 150 x 2 = 300 before timing starts.
        for (int i = 0; i < 120; i++) { _emptyCtx.MakeCurrent(); _empty.Frame(1f / 60f); _busyCtx.MakeCurrent(); _busy.Frame(1f / 60f); }
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Frame(1f / 60f);

    [Benchmark]
    public void FrameWithEffects() => _busy.Frame(1f / 60f);
}
