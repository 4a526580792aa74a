/*
 * Runs the particle presets in a headless engine loop and checks how their effects start and end.
 * A one-off effect is built on a template, copied into the scene and stepped until the copy is
 * destroyed. The looping effects hang on two children of one character and are stepped until no
 * particle is left after their emission stops. Both tests set up the engine context and loop
 * before they create a scene object.
 */
using FuseParty.Authoring;

namespace FuseParty.Tests.Authoring;

public class ParticlePresetTests
{
    public static TheoryData<string> OneOffs() => ["explosion", "confetti", "sparkle"];

    /// <summary>
    /// The sparkle is the fallback arm, so a name added to OneOffs without its own arm would test
    /// the sparkle again.
    /// </summary>
    static ParticleSystem Build(string preset, SceneObject parent) => preset switch
    {
        "explosion" => ParticlePresets.Explosion(parent),
        "confetti" => ParticlePresets.Confetti(parent),
        _ => ParticlePresets.Sparkle(parent, Color.yellow),
    };

    [Theory]
    [MemberData(nameof(OneOffs))]
    public void ACopyOfAOneOffEffectPlaysWhereItIsPutAndRemovesItself(string preset)
    {
        var ctx = new EngineContext(seed: 5) { rethrowHookExceptions = true };
        var loop = new EngineLoop(ctx, new HeadlessBackend());
        var template = SceneObject.CreateTemplate(preset);
        Build(preset, template);
        var fx = SceneObjects.Instantiate(template, new Vector3(4, 0, 4), Quaternion.Identity);
        var systems = fx.GetComponentsInChildren<ParticleSystem>();

        loop.Frame(1f / 60f);
        int live = 0;
        foreach (var ps in systems) live += ps.particleCount;
        Assert.True(live > 10);
        Assert.True((systems[0].particles[0].position - new Vector3(4, 0, 4)).Length() < 1f);

        // 240 frames of a sixtieth make four seconds, the longest a copy may live after its first
        // frame.
        for (int i = 0; i < 60 * 4; i++) loop.Frame(1f / 60f);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void LoopingEffectsKeepFlowingUntilTheirEmissionIsSwitchedOff()
    {
        var ctx = new EngineContext(seed: 5) { rethrowHookExceptions = true };
        var loop = new EngineLoop(ctx, new HeadlessBackend());
        var character = new SceneObject("character");
        var trail = ParticlePresets.DashTrail(SceneObject.CreateChild(character, "dash"), Color.white);
        var stream = ParticlePresets.Stream(SceneObject.CreateChild(character, "stream"), Color.red);
        for (int i = 0; i < 120; i++) loop.Frame(1f / 60f);
        Assert.True(trail.particleCount > 0 && stream.particleCount > 0);
        // The call gets the character's transform, the parent of both effects, so it has to reach
        // systems further down. The 90 frames after it give the remaining particles 1.5 seconds to
        // die.
        ParticleSystem.SetEmission(character.transform, false);
        for (int i = 0; i < 90; i++) loop.Frame(1f / 60f);
        Assert.Equal(0, trail.particleCount + stream.particleCount);
        Assert.False(character.IsDestroyed);
    }
}
