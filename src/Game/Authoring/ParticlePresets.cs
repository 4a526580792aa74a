namespace FuseParty.Authoring;

/// <summary>
/// Ready-made effects, tuned to read at the match camera's distance: each puts its root system on the
/// object it is given (typically a template's root) and any extra systems on children, and returns the
/// root system. It plays on creation; the one-off effects remove their object when done. Colours and
/// sizes can be changed on the result.
/// </summary>
public static class ParticlePresets
{
    static Gradient Fade(Color from, Color to, float holdUntil = 0.5f)
        => new([new(0f, from.WithAlpha(1f)), new(1f, to.WithAlpha(1f))], [new(0f, from.a), new(holdUntil, from.a * 0.9f), new(1f, 0f)]);

    static ParticleSystem Child(SceneObject parent, string name) => Setup(SceneObject.CreateChild(parent, name));

    static ParticleSystem Setup(SceneObject o)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.5f;
        ps.rateOverTime = 0f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    static ParticleSystem OneOff(SceneObject target)
    {
        var root = Setup(target);
        root.stopAction = ParticleStopAction.Destroy;
        return root;
    }

    /// <summary>A bomb going off: a flash, a fireball, sparks and a cloud of smoke.</summary>
    public static ParticleSystem Explosion(SceneObject target, float scale = 1f)
    {
        var flash = OneOff(target);
        flash.bursts.Add(new ParticleBurst(0f, 1));
        flash.shape = ParticleShape.Point; flash.startSpeed = 0f;
        flash.startLifetime = 0.18f; flash.startSize = 3.6f * scale; flash.additive = true;
        flash.startColor = Color.FromHex(0xFFF4C0);
        flash.colorOverLifetime = Fade(Color.white, Color.FromHex(0xFFB040), 0.2f);
        flash.sizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.3f);

        var fire = Child(flash.sceneObject, "Fireball");
        fire.bursts.Add(new ParticleBurst(0f, 36));
        fire.shape = ParticleShape.Sphere; fire.radius = 0.4f * scale;
        fire.startSpeed = new FloatRange(2f * scale, 6f * scale); fire.drag = 3f;
        fire.startLifetime = new FloatRange(0.4f, 0.8f); fire.startSize = new FloatRange(0.9f * scale, 1.7f * scale);
        fire.additive = true; fire.startColor = Color.FromHex(0xFFC23A); fire.randomStartColor = true; fire.startColor2 = Color.FromHex(0xFF5A1F);
        fire.colorOverLifetime = Fade(Color.white, Color.FromHex(0x802010), 0.3f);
        fire.sizeOverLifetime = AnimationCurve.Linear(0f, 0.7f, 1f, 1.4f);

        var sparks = Child(flash.sceneObject, "Sparks");
        sparks.bursts.Add(new ParticleBurst(0f, 40));
        sparks.shape = ParticleShape.Hemisphere; sparks.radius = 0.2f * scale;
        sparks.startSpeed = new FloatRange(7f * scale, 14f * scale); sparks.gravityModifier = 1.2f; sparks.drag = 1f;
        sparks.startLifetime = new FloatRange(0.35f, 0.8f); sparks.startSize = new FloatRange(0.08f * scale, 0.16f * scale);
        sparks.renderMode = ParticleRenderMode.Stretched; sparks.velocityScale = 0.06f; sparks.additive = true;
        sparks.startColor = Color.FromHex(0xFFE27A);
        sparks.colorOverLifetime = Fade(Color.white, Color.FromHex(0xFF6A20), 0.6f);

        var smoke = Child(flash.sceneObject, "Smoke");
        smoke.bursts.Add(new ParticleBurst(0.05f, 18));
        smoke.shape = ParticleShape.Hemisphere; smoke.radius = 0.6f * scale;
        smoke.startSpeed = new FloatRange(0.8f * scale, 2.5f * scale); smoke.drag = 1.5f; smoke.gravityModifier = -0.08f;
        smoke.startLifetime = new FloatRange(1.0f, 1.8f); smoke.startSize = new FloatRange(1.0f * scale, 1.8f * scale);
        smoke.startRotation = new FloatRange(0f, 360f); smoke.angularVelocity = new FloatRange(-40f, 40f);
        smoke.startColor = new Color(0.35f, 0.33f, 0.32f, 0.7f);
        smoke.colorOverLifetime = Fade(Color.white, Color.FromHex(0xA0A0A0), 0.4f);
        smoke.sizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f);
        return flash;
    }

    /// <summary>A shower of paper in party colours, thrown up and fluttering down.</summary>
    public static ParticleSystem Confetti(SceneObject target, int count = 60)
    {
        var ps = OneOff(target);
        ps.bursts.Add(new ParticleBurst(0f, count));
        ps.shape = ParticleShape.Hemisphere; ps.radius = 0.3f;
        ps.startSpeed = new FloatRange(3f, 7f); ps.gravityModifier = 0.45f; ps.drag = 1.2f;
        ps.startLifetime = new FloatRange(1.2f, 2f); ps.startSize = new FloatRange(0.14f, 0.24f);
        ps.renderMode = ParticleRenderMode.Quad;
        ps.startRotation = new FloatRange(0f, 360f); ps.angularVelocity = new FloatRange(-720f, 720f);
        ps.startColorGradient = new Gradient(
            [new(0f, Color.FromHex(0xFF4F7B)), new(0.25f, Color.FromHex(0xFFD23F)), new(0.5f, Color.FromHex(0x3EE07A)), new(0.75f, Color.FromHex(0x3FA7FF)), new(1f, Color.FromHex(0xB65CFF))],
            [new(0f, 1f), new(1f, 1f)]);
        ps.colorOverLifetime = Fade(Color.white, Color.white, 0.75f);
        return ps;
    }

    /// <summary>Puffs left behind a running character while it is boosted (switch it with <see cref="ParticleSystem.SetEmission"/>).</summary>
    public static ParticleSystem DashTrail(SceneObject target, Color color)
    {
        var ps = Setup(target);
        ps.loop = true; ps.duration = 1f; ps.rateOverTime = 45f;
        ps.shape = ParticleShape.Sphere; ps.radius = 0.25f;
        ps.startSpeed = new FloatRange(0.2f, 0.8f); ps.gravityModifier = -0.05f;
        ps.startLifetime = new FloatRange(0.3f, 0.55f); ps.startSize = new FloatRange(0.25f, 0.45f);
        ps.startColor = color; ps.additive = true;
        ps.colorOverLifetime = Fade(Color.white, Color.white, 0.2f);
        ps.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        return ps;
    }

    /// <summary>A pick-up or portal pop: a ring of sparks and a soft glow.</summary>
    public static ParticleSystem Sparkle(SceneObject target, Color color, int count = 28)
    {
        var glow = OneOff(target);
        glow.bursts.Add(new ParticleBurst(0f, 1));
        glow.shape = ParticleShape.Point; glow.startSpeed = 0f; glow.startLifetime = 0.3f; glow.startSize = 2.2f;
        glow.additive = true; glow.startColor = color;
        glow.colorOverLifetime = Fade(Color.white, Color.white, 0.1f);
        glow.sizeOverLifetime = AnimationCurve.Linear(0f, 0.5f, 1f, 1.2f);

        var sparks = Child(glow.sceneObject, "Sparks");
        sparks.bursts.Add(new ParticleBurst(0f, count));
        sparks.shape = ParticleShape.Sphere; sparks.radius = 0.3f;
        sparks.startSpeed = new FloatRange(2.5f, 5f); sparks.drag = 2.5f; sparks.gravityModifier = -0.1f;
        sparks.startLifetime = new FloatRange(0.4f, 0.8f); sparks.startSize = new FloatRange(0.1f, 0.2f);
        sparks.renderMode = ParticleRenderMode.Stretched; sparks.velocityScale = 0.08f; sparks.additive = true;
        sparks.startColor = Color.Lerp(color, Color.white, 0.5f);
        sparks.colorOverLifetime = Fade(Color.white, color, 0.5f);
        return glow;
    }

    /// <summary>
    /// A looping flow of glowing dots for effects that lay particles out themselves (a magnet's pull):
    /// born still, one second of life, in world space.
    /// </summary>
    public static ParticleSystem Stream(SceneObject target, Color color)
    {
        var ps = Setup(target);
        ps.loop = true; ps.duration = 1f; ps.rateOverTime = 24f;
        ps.shape = ParticleShape.Point; ps.startSpeed = 0f;
        ps.startLifetime = 1f; ps.startSize = new FloatRange(0.2f, 0.32f);
        // Blended, not added: the pull and push colours must stay recognisable over a bright arena.
        ps.startColor = color;
        ps.maxParticles = 250;
        ps.colorOverLifetime = new Gradient([new(0f, Color.white), new(1f, Color.white)], [new(0f, 0f), new(0.15f, 1f), new(0.85f, 1f), new(1f, 0f)]);
        return ps;
    }
}
