namespace FuseParty.Authoring;

/// <summary>The one-off effects of a match; each removes its object when its particles are gone.</summary>
public static class EffectTemplates
{
    public const string ExplosionPath = "Effects/Explosion";
    public const string ConfettiPath = "Effects/Confetti";

    /// <summary>The bomb going off: flash, fireball, sparks and smoke, sized for a character.</summary>
    public static SceneObject BuildExplosion()
    {
        var root = SceneObject.CreateTemplate("Explosion FX");
        root.pooled = true;
        ParticlePresets.Explosion(root, 1.3f);
        return root;
    }

    /// <summary>The bomb landing on a new carrier: a small shower of party paper.</summary>
    public static SceneObject BuildConfetti()
    {
        var root = SceneObject.CreateTemplate("Confetti FX");
        root.pooled = true;
        ParticlePresets.Confetti(root, 40);
        return root;
    }
}
