/*
 * Checks that a pooled copy carries nothing over from its earlier life when the scene hands it out
 * again. The tests build one template with particles, physics, a material and a script, spoil or
 * destroy a copy, step a frame so that the destruction takes effect, and instantiate again.
 * Assert.Same or the idle count shows whether the pool was used. The main test also compares a
 * reused copy with a fresh one field by field through reflection, treating references as equal
 * when they point to the same place in each hierarchy.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Tests.Core;

/// <summary>A copy of a pooled template handed out again is indistinguishable from a fresh one.</summary>
public class CopyPoolTests
{
    /// <summary>A behaviour with a bit of everything a copy fixes up, and a routine started at Start.</summary>
    public sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Points inside the template, so a copy must redirect it to its own part; the list of
        /// joints needs the same for each element.
        /// </summary>
        public Rigidbody? part;
        public List<Transform> joints = new();
        public float force = 3f;
        /// <summary>
        /// Copied from the template as 0 and raised once in Start, so 1 on a reused copy shows that
        /// it was reset and started again.
        /// </summary>
        public int thrown;
        /// <summary>
        /// Left out of copying, so a reused copy must have these fields cleared by other means than
        /// taking the template's values.
        /// </summary>
        [NotCopied] public int ticks;
        [NotCopied] public List<int> seen = new();
        [NotCopied] public bool started;

        protected internal override void Start()
        {
            started = true;
            part?.AddForce(Vector3.UnitY * force);
            thrown++;
            StartCoroutine(Tick());
        }

        IEnumerator Tick()
        {
            // Never ends by itself. If it outlived the copy's destruction, a reused copy would run
            // two of them and count ticks twice as fast.
            while (true) { ticks++; seen.Add(ticks); yield return null; }
        }
    }

    /// <summary>A one-off effect of four systems: a flash on the root and a fireball, sparks and smoke under it.</summary>
    static ParticleSystem Burst(SceneObject root)
    {
        // Each system emits a single burst and no steady stream, so equal particle counts mean
        // that its clock and burst state restarted alike.
        static ParticleSystem System(SceneObject o, int count, float time, ParticleShape shape, FloatRange speed, FloatRange lifetime)
        {
            var ps = o.AddComponent<ParticleSystem>();
            ps.loop = false;
            ps.duration = 0.5f;
            ps.rateOverTime = 0f;
            ps.simulationSpace = ParticleSimulationSpace.World;
            ps.bursts.Add(new ParticleBurst(time, count));
            ps.shape = shape; ps.startSpeed = speed; ps.startLifetime = lifetime;
            return ps;
        }
        var flash = System(root, 1, 0f, ParticleShape.Point, 0f, 0.18f);
        System(SceneObject.CreateChild(root, "Fireball"), 36, 0f, ParticleShape.Sphere, new FloatRange(2f, 6f), new FloatRange(0.4f, 0.8f)).drag = 3f;
        var sparks = System(SceneObject.CreateChild(root, "Sparks"), 40, 0f, ParticleShape.Hemisphere, new FloatRange(7f, 14f), new FloatRange(0.35f, 0.8f));
        sparks.gravityModifier = 1.2f; sparks.renderMode = ParticleRenderMode.Stretched;
        System(SceneObject.CreateChild(root, "Smoke"), 18, 0.05f, ParticleShape.Hemisphere, new FloatRange(0.8f, 2.5f), new FloatRange(1.0f, 1.8f)).gravityModifier = -0.08f;
        return flash;
    }

    /// <summary>
    /// Builds a fresh template for each test, marked as pooled so that destroyed copies are kept.
    /// </summary>
    static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("Effect");
        root.pooled = true;
        var burst = Burst(root);
        var body = SceneObject.CreateChild(root, "Part");
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        var rb = body.AddComponent<Rigidbody>();
        body.AddComponent<SphereCollider>().radius = 0.3f;
        var look = body.AddComponent<MeshRenderer>();
        // Gives the part its own colour, which a copy can then change without the template
        // following.
        look.material.color = Color.green;
        var thrower = root.AddComponent<Thrower>();
        thrower.part = rb;
        // A reference held inside a list, to check that copying redirects list elements as well as
        // plain fields.
        thrower.joints.Add(body.transform);
        return root;
    }

    [Fact]
    public void AReusedCopyStartsLikeAFreshOne()
    {
        var rig = new CoreRig();
        // The ground reaches 10 units each way from the centre, enough to lie under both copies
        // made later.
        new SceneObject("ground").AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var template = BuildTemplate();

        // A first copy lives a while and is changed all over, then destroyed into the pool.
        var first = rig.ctx.scene.Instantiate(template, new Vector3(2f, 3f, 0f), Quaternion.Identity);
        rig.Frames(40);
        var part = first.transform.Find("Part")!;
        // From here the copy is changed in each way a reset has to undo: material, scale, a script
        // value and an extra child.
        part.GetComponent<MeshRenderer>()!.material.color = Color.red;
        part.localScale = new Vector3(2f, 2f, 2f);
        first.GetComponent<Thrower>()!.force = 99f;
        SceneObject.CreateChild(part.sceneObject, "Hat");
        first.transform.GetChild(0).SetAsFirstSibling();
        SceneObjects.Destroy(first);
        // Destruction is carried out during the frame, so the copy reaches the pool only after
        // this step.
        rig.Frames(1);
        Assert.Equal(1, rig.ctx.scene.IdleCopies(template));

        var reused = rig.ctx.scene.Instantiate(template, new Vector3(-2f, 3f, 0f), Quaternion.Identity);
        // The pool held one copy and the line above took it, so this one has to be newly made. It
        // stands 4 units away in z, to keep the two from touching.
        var fresh = rig.ctx.scene.Instantiate(template, new Vector3(-2f, 3f, 4f), Quaternion.Identity);
        Assert.Same(first, reused);
        Assert.NotSame(first, fresh);
        // Compared before any frame runs, while Start has not yet changed either copy.
        AssertAlike(fresh, reused, "just made");

        rig.Frames(3);
        var a = fresh.GetComponent<ParticleSystem>()!;
        var b = reused.GetComponent<ParticleSystem>()!;
        Assert.True(a.particleCount > 0);
        Assert.Equal(a.particleCount, b.particleCount);
        // Equal ticks show that the old routine was stopped and exactly one new one is running.
        Assert.Equal(fresh.GetComponent<Thrower>()!.ticks, reused.GetComponent<Thrower>()!.ticks);
        Assert.Equal(1, reused.GetComponent<Thrower>()!.thrown);
        rig.Frames(30);
        // Measured from each root, since the copies stand in different places. Equal paths mean
        // that velocity and forces from the earlier life are gone.
        var pa = fresh.transform.Find("Part")!.position - fresh.transform.position;
        var pb = reused.transform.Find("Part")!.position - reused.transform.position;
        Assert.True(Vector3.Distance(pa, pb) < 1e-4f, $"the thrown part is at {pb} instead of {pa}");
    }

    [Fact]
    public void ADelayedDestroyOfAnEarlierLifeDoesNotReachTheNextOne()
    {
        var rig = new CoreRig();
        var template = BuildTemplate();
        var copy = rig.ctx.scene.Instantiate(template);
        // The timed destroy is still pending when the immediate one puts the copy away, so it must
        // not hit the object in its next life.
        SceneObjects.Destroy(copy, 1f);
        SceneObjects.Destroy(copy);
        rig.Frames(1);
        var again = rig.ctx.scene.Instantiate(template);
        Assert.Same(copy, again);
        // Runs past the 1 s delay: the test below finishes a 1 s tween in 70 frames.
        rig.Frames(90);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void TheTweensOfAnEarlierLifeDoNotReachTheNextOne()
    {
        var rig = new CoreRig();
        var template = BuildTemplate();
        var copy = rig.ctx.scene.Instantiate(template);
        var part = copy.transform.Find("Part")!;
        // Loops without end, so only putting the copy away can stop it. The next two cover the
        // root and a material, which are separate tween targets.
        part.DOScale(2f, 1f).SetLoops(-1, LoopType.Yoyo);
        copy.transform.DOMoveY(5f, 1f);
        part.GetComponent<MeshRenderer>()!.material.DOColor(Color.red, 1f);
        // A tween kept for replaying, owned by a component of the copy, stays with it, paused.
        var thrower = copy.GetComponent<Thrower>()!;
        var kept = part.DOLocalMoveX(3f, 1f).SetEase(Ease.Linear);
        kept.autoKill = false;
        // With the component as its target, this tween is not found under the part, so the check
        // on the part below can still expect none.
        kept.target = thrower;
        rig.Frames(10);
        SceneObjects.Destroy(copy);
        rig.Frames(1);
        var again = rig.ctx.scene.Instantiate(template);
        Assert.Same(copy, again);
        Assert.False(rig.ctx.tweens.IsTweening(again.transform));
        Assert.False(rig.ctx.tweens.IsTweening(part));
        Assert.False(rig.ctx.tweens.IsTweening(part.GetComponent<MeshRenderer>()!.material));
        // Unlike the others, this tween survives the pool, but paused; running on, it would move
        // the part of the next life.
        Assert.True(kept.IsActive());
        Assert.False(kept.IsPlaying());
        rig.Frames(10);
        // After ten more frames a leftover tween would have shifted the scale or the root's
        // position.
        Assert.Equal(template.transform.Find("Part")!.localScale, part.localScale);
        Assert.Equal(Vector3.Zero, again.transform.position);
        // Replaying works because the part is the same object in both lives. The 70 frames cover
        // its one second, up to x = 3.
        kept.PlayAfresh();
        rig.Frames(70);
        Assert.Equal(3f, part.localPosition.X, 3);
    }

    [Fact]
    public void ACopyThatLostAPartIsNotReused()
    {
        var rig = new CoreRig();
        var template = BuildTemplate();
        var copy = rig.ctx.scene.Instantiate(template);
        rig.Frames(1);
        SceneObjects.Destroy(copy.transform.Find("Part")!.sceneObject);
        // The part has to be really gone before the copy is destroyed, hence a frame between the
        // two.
        rig.Frames(1);
        SceneObjects.Destroy(copy);
        rig.Frames(1);
        // An incomplete copy cannot be reset to match the template, so it is dropped and the next
        // request builds a new one.
        Assert.Equal(0, rig.ctx.scene.IdleCopies(template));
        Assert.NotSame(copy, rig.ctx.scene.Instantiate(template));
    }

    [Fact]
    public void PooledCopiesUnderADestroyedObjectArePutAway()
    {
        var rig = new CoreRig();
        var template = BuildTemplate();
        var arena = new SceneObject("arena");
        // The arena itself is not pooled. Destroying it must still send the copies below it to the
        // pool and not destroy them with their parent.
        rig.ctx.scene.Instantiate(template, arena.transform);
        rig.ctx.scene.Instantiate(template, arena.transform);
        rig.Frames(2);
        SceneObjects.Destroy(arena);
        rig.Frames(1);
        Assert.Equal(2, rig.ctx.scene.IdleCopies(template));
    }

    // ------------------------------------------------------------------ comparison

    static void AssertAlike(SceneObject expected, SceneObject actual, string when)
    {
        var eo = new List<SceneObject>(); var ao = new List<SceneObject>();
        Flatten(expected, eo); Flatten(actual, ao);
        Assert.Equal(eo.Count, ao.Count);
        for (int i = 0; i < eo.Count; i++)
        {
            var (e, a) = (eo[i], ao[i]);
            Assert.Equal(e.name, a.name);
            Assert.Equal(e.activeSelf, a.activeSelf);
            Assert.Equal(e.activeInHierarchy, a.activeInHierarchy);
            // The roots were placed at different positions on purpose, so only the objects below
            // them have their local pose compared.
            if (i > 0)
            {
                Assert.Equal(e.transform.localPosition, a.transform.localPosition);
                Assert.Equal(e.transform.localRotation, a.transform.localRotation);
            }
            Assert.Equal(e.transform.localScale, a.transform.localScale);
            Assert.Equal(e.ComponentCount, a.ComponentCount);
            for (int c = 0; c < e.ComponentCount; c++)
            {
                var (ec, ac) = (e.GetComponentAt(c), a.GetComponentAt(c));
                Assert.Equal(ec.GetType(), ac.GetType());
                // The pose was compared above.
                if (ec is Transform) continue;
                // Climbs the base types one at a time, because reflection does not return a base
                // class's private fields when asked for those of a derived type.
                for (var t = ec.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // These differ between any two objects or are bookkeeping that says
                        // nothing about the copy's state.
                        if (f.Name is "_creationIndex" or "_hooks" or "_owner") continue;
                        // A kept buffer counts for nothing until its owner fills it.
                        if (f.GetCustomAttribute<PoolKeptAttribute>() is not null && f.FieldType.IsArray) continue;
                        AssertSame(f.GetValue(ec), f.GetValue(ac), eo, ao, $"{when}: {e.name}.{ec.GetType().Name}.{f.Name}");
                    }
            }
        }
    }

    /// <summary>
    /// Compares two field values by meaning. References into the hierarchies are matched by index,
    /// materials and gradients by content, lists element by element, and value types and strings by
    /// equality. Other reference types are only checked for one side being null.
    /// </summary>
    static void AssertSame(object? e, object? a, List<SceneObject> eo, List<SceneObject> ao, string what)
    {
        // An empty list kept for reuse is as good as none.
        if (e is null || a is null) { Assert.True(e is null == a is null || (e ?? a) is IList { Count: 0 }, what + ": one is null"); return; }
        switch (e)
        {
            // An object outside both hierarchies gives -1 on each side and passes.
            case SceneObject so: Assert.Equal(eo.IndexOf(so), ao.IndexOf((SceneObject)a)); return;
            case Component c:
            {
                int i = eo.IndexOf(c.sceneObject);
                // A component outside the copy, such as a shared one, must be the very same
                // instance in both.
                if (i < 0) { Assert.Same(e, a); return; }
                Assert.Equal(i, ao.IndexOf(((Component)a).sceneObject));
                Assert.Equal(c.GetType(), a.GetType());
                return;
            }
            case Material m:
            {
                var n = (Material)a;
                // Each copy may have its own material instance, so the values are compared and not
                // the reference.
                Assert.Equal((m.color, m.shaded, m.emission), (n.color, n.shaded, n.emission));
                return;
            }
            case Gradient g:
                Assert.Equal(g.colorKeys, ((Gradient)a).colorKeys);
                Assert.Equal(g.alphaKeys, ((Gradient)a).alphaKeys);
                return;
            // Arrays of components or scene objects, and empty ones, fall through to the list case
            // below, since arrays are lists too.
            case Array arr when arr.Length > 0 && arr.GetValue(0) is not (Component or SceneObject):
                // Buffers: their contents count up to the owner's count only.
                return;
            case IList list:
            {
                var other = (IList)a;
                Assert.Equal(list.Count, other.Count);
                for (int i = 0; i < list.Count; i++) AssertSame(list[i], other[i], eo, ao, what + $"[{i}]");
                return;
            }
        }
        if (e.GetType().IsValueType || e is string) Assert.True(Equals(e, a), $"{what}: {a} instead of {e}");
    }

    /// <summary>
    /// Lists a parent before its children, in sibling order, so a changed order or an extra child
    /// shows up as a mismatch.
    /// </summary>
    static void Flatten(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.transform.childCount; i++) Flatten(o.transform.GetChild(i).sceneObject, into);
    }
}
