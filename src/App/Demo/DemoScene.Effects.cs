/*
 * Hangs a two-point line between two swaying shapes and spawns particle effects with sounds around
 * them. AddEffectsDemo builds the objects once and hands them to an EffectsDemo behaviour through
 * its fields. From then on Start notes where the ends rest, Update moves them and decides when an
 * effect is due, and LateUpdate copies their positions into the line.
 */
using FuseParty.Authoring;
namespace FuseParty.App.Demo;

public static partial class DemoScene
{
    /// <summary>
    /// Two floating gems joined by a rope, one trailing sparkles; a click (or, left alone, every few seconds)
    /// throws confetti from the rope with a pop and a whoosh, and now and then a bomb goes off in the distance.
    /// </summary>
    static partial void AddEffectsDemo(SceneObject root)
    {
        var fx = SceneObject.CreateChild(root, "Effects demo");

        var a = Shape(fx, "Rope end A", PrimitiveType.Cube, new Vector3(-3f, 2.6f, 0.5f), new Vector3(0.55f, 0.55f, 0.55f), Color.FromHex(0xFF7A3D));
        var b = Shape(fx, "Rope end B", PrimitiveType.Sphere, new Vector3(3f, 3f, 1.5f), new Vector3(0.6f, 0.6f, 0.6f), Color.FromHex(0x3FD0FF));

        var rope = fx.AddComponent<LineRenderer>();
        rope.startWidth = 0.12f; rope.endWidth = 0.07f;
        rope.startColor = Color.FromHex(0xC8874A); rope.endColor = Color.FromHex(0xFFE2B0);
        // Must match the two indexes, 0 and 1, that LateUpdate writes.
        rope.positionCount = 2;

        var sparkles = ParticlePresets.DashTrail(SceneObject.CreateChild(b, "Sparkles"), Color.FromHex(0xFFE066));
        sparkles.rateOverTime = 30f;
        sparkles.additive = false; // seen against the sky here, where added light would vanish

        var confetti = SceneObject.CreateTemplate("Demo confetti");
        ParticlePresets.Confetti(confetti, 70);
        var boom = SceneObject.CreateTemplate("Demo explosion");
        ParticlePresets.Explosion(boom, 0.8f);

        var demo = fx.AddComponent<EffectsDemo>();
        // Start reads a and b, and the updates use the rest without null checks, so fill in each
        // field here before the first frame.
        demo.a = a.transform; demo.b = b.transform; demo.rope = rope;
        demo.confetti = confetti; demo.explosion = boom;
        demo.voice = fx.AddComponent<AudioSource>();
        demo.voice.playOnAwake = false;
        demo.pop = SoundRecipes.Pop("Demo pop");
        demo.whoosh = SoundRecipes.Whoosh("Demo whoosh");
        demo.boom = SoundRecipes.Boom("Demo boom");
    }

    /// <summary>Moves the rope's ends and fires the effects.</summary>
    sealed class EffectsDemo : Behaviour
    {
        public Transform a = null!, b = null!;
        public LineRenderer rope = null!;
        public SceneObject confetti = null!, explosion = null!;
        public AudioSource voice = null!;
        public AudioClip pop = null!, whoosh = null!, boom = null!;
        /// <summary>
        /// Due times on the Time.time clock, not countdowns. If the clock is already past them at
        /// the first Update, both effects fire at once.
        /// </summary>
        float _nextBurst = 2.4f, _nextBoom = 2.6f;
        Vector3 _aHome, _bHome;

        /// <summary>
        /// Update adds its sway to these fixed points instead of to the current position, so the
        /// ends never drift away.
        /// </summary>
        protected override void Start() { _aHome = a.localPosition; _bHome = b.localPosition; }

        protected override void Update()
        {
            float t = Time.time;
            // Swings 0.35 either side of the resting height of 2.6, so between 2.25 and 2.95,
            // about every 3.7 seconds (2π / 1.7).
            a.localPosition = _aHome + new Vector3(0f, 0.35f * MathF.Sin(t * 1.7f), 0f);
            a.localRotation = Vector3Ext.Euler(20f, t * 60f, 0f);
            b.localPosition = _bHome + new Vector3(0.4f * MathF.Cos(t * 1.1f), 0.45f * MathF.Sin(t * 1.3f + 1f), 0f);

            var input = EngineContext.Current.input;
            if (input.PointerPressed || t >= _nextBurst)
            {
                // A press also restarts the wait: pressed at t = 4, the next automatic burst comes
                // at 6.5, not sooner.
                _nextBurst = t + 2.5f;
                // Uses world positions after this frame's move and stays within the middle 40% of
                // the rope, away from the ends.
                var at = Vector3.Lerp(a.position, b.position, Random.Range(0.3f, 0.7f));
                SceneObjects.Instantiate(confetti, at, Quaternion.Identity);
                voice.pitch = Random.Range(0.9f, 1.15f);
                voice.PlayOneShot(pop);
                voice.PlayOneShot(whoosh, 0.5f);
            }
            if (t >= _nextBoom)
            {
                _nextBoom = t + 5f;
                // Z from 6 to 9 puts the blast beyond most of the stage, as the camera looks from
                // z = -11.
                SceneObjects.Instantiate(explosion, new Vector3(Random.Range(-4f, 4f), 1f, Random.Range(6f, 9f)), Quaternion.Identity);
                voice.PlayOneShot(boom, 0.8f);
            }
        }

        /// <summary>
        /// Reads the ends after Update has moved them, so the rope doesn't trail a frame behind.
        /// </summary>
        protected override void LateUpdate()
        {
            rope.SetPosition(0, a.position);
            rope.SetPosition(1, b.position);
        }
    }
}
