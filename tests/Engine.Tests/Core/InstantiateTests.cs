/*
 * Checks what SceneObjects.Instantiate makes of a template: references into the copied tree are
 * redirected to the copy's own parts, references outside it are kept, and collections get storage
 * of their own. Three of the tests share the tree built by MakeTemplate, whose Body has a field
 * for each kind of reference, while Spawner covers a copy made inside another copy's Awake. Scene
 * objects are created without being handed a context, so each test makes its CoreRig first.
 */
namespace Engine.Tests.Core;

public class InstantiateTests
{
    public interface IHand { }
    public sealed class Hand : Component, IHand { }
    public sealed class Shared { }

    public sealed class Body : Behaviour
    {
        public Hand? hand;                 // inside
        public IHand? handByInterface;     // inside, through an interface
        public SceneObject? head;          // inside
        public SceneObject? world;         // outside
        public Shared? shared;             // outside, not a scene object
        public List<Hand> hands = new();
        public Hand?[] handArray = [];
        public int[] numbers = [];
        public readonly EventList onHit = new();
        /// <summary>
        /// The template sets this to red, but the attribute makes a copy start from the
        /// initializer, white.
        /// </summary>
        [NotCopied] public Color tint = Color.white;
        [NotCopied] public List<int> scratch = new() { 7 };
        /// <summary>
        /// Written by Awake, so a test can tell a pose set before the creation hooks from one set
        /// after them.
        /// </summary>
        public Vector3 positionAtAwake;
        public bool ranHook;
        public int hits;

        protected internal override void Awake() { positionAtAwake = transform.position; ranHook = true; }
        public void Hit() => hits++;
    }

    /// <summary>
    /// Builds Character/Head/Hand with Body on the root, and gives the copied fields values that
    /// differ from their initializers, so a field that was not copied shows up.
    /// </summary>
    static (SceneObject template, Body body, Hand hand, SceneObject head) MakeTemplate(SceneObject world, Shared shared)
    {
        var template = SceneObject.CreateTemplate("Character");
        var body = template.AddComponent<Body>();
        var head = SceneObject.CreateChild(template, "Head");
        var hand = SceneObject.CreateChild(head, "Hand").AddComponent<Hand>();
        body.hand = hand;
        body.handByInterface = hand;
        body.head = head;
        body.world = world;
        body.shared = shared;
        body.hands.Add(hand);
        // The null slot checks that an empty entry stays empty and keeps its index.
        body.handArray = [hand, null];
        body.numbers = [1, 2];
        // The lambda captures nothing and gets its target as an argument, so the target is a
        // reference the copy can redirect to its own Body.
        body.onHit.Add(body, static b => b.Hit());
        body.tint = Color.red;
        body.scratch.Add(8);
        return (template, body, hand, head);
    }

    [Fact]
    public void ACopyPointsAtItsOwnPartsAndKeepsWhatIsOutside()
    {
        var rig = new CoreRig();
        var world = new SceneObject("World");
        var shared = new Shared();
        var (template, body, hand, head) = MakeTemplate(world, shared);

        // Given a component, Instantiate copies the whole object it sits on and returns the
        // matching component of the copy.
        var copy = SceneObjects.Instantiate(body);
        var copyHand = copy.sceneObject.Find("Head/Hand")!.GetComponent<Hand>()!;

        Assert.NotSame(body, copy);
        Assert.Same(copyHand, copy.hand);
        Assert.Same(copyHand, copy.handByInterface);
        Assert.Same(copy.sceneObject.Find("Head"), copy.head);
        Assert.Same(copyHand, Assert.Single(copy.hands));
        Assert.Equal([copyHand, null], copy.handArray);
        Assert.Same(world, copy.world);
        Assert.Same(shared, copy.shared);

        // Storage of its own: changing the copy leaves the template alone.
        copy.numbers[0] = 9;
        copy.hands.Clear();
        Assert.Equal([1, 2], body.numbers);
        Assert.Same(hand, Assert.Single(body.hands));

        // Wired calls reach the copy, not the template.
        copy.onHit.Invoke();
        Assert.Equal(1, copy.hits);
        Assert.Equal(0, body.hits);

        // Fields that are not copied start as in a new component.
        Assert.Equal(Color.white, copy.tint);
        Assert.Equal([7], copy.scratch);
        Assert.NotSame(body.scratch, copy.scratch);

        Assert.Equal("Character(Clone)", copy.sceneObject.name);
        Assert.True(copy.ranHook);
        // Awake sets ranHook, so false here shows that the template stayed asleep while its copy
        // woke.
        Assert.False(body.ranHook);
        Assert.True(template.IsTemplate);
        Assert.Same(head, body.head);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACopyIsInPlaceBeforeItsCreationHooks(bool underAParent)
    {
        var rig = new CoreRig();
        var (template, _, _, _) = MakeTemplate(new SceneObject("World"), new Shared());
        Transform? parent = null;
        if (underAParent)
        {
            // The parent is both moved and turned, so that world and local poses differ. If target
            // were taken as a local position, the copy would end up somewhere else and the checks
            // below would fail.
            parent = new SceneObject("Arena").transform;
            parent.position = new Vector3(10, 0, 0);
            parent.rotation = Vector3Ext.Euler(0, 90, 0);
        }
        var target = new Vector3(1, 2, 3);
        var copy = SceneObjects.Instantiate(template, target, Quaternion.Identity, parent);
        var body = copy.GetComponent<Body>()!;

        Assert.Equal(target, body.positionAtAwake, new Vector3Tolerance(1e-4f));
        Assert.Equal(target, copy.transform.position, new Vector3Tolerance(1e-4f));
        Assert.Same(parent, copy.transform.parent);
        // Placing the copy must not move the template, which still sits at the origin.
        Assert.Equal(Vector3.Zero, template.transform.position);
    }

    [Fact]
    public void AnInactiveCopyWakesWhenActivated()
    {
        var rig = new CoreRig();
        var (template, _, _, _) = MakeTemplate(new SceneObject("World"), new Shared());
        // The copy takes over the inactive state, so its Awake is held back until SetActive(true).
        template.SetActive(false);
        var copy = SceneObjects.Instantiate(template);
        var body = copy.GetComponent<Body>()!;
        Assert.False(body.ranHook);
        copy.SetActive(true);
        Assert.True(body.ranHook);
    }

    /// <summary>
    /// Instantiates from its own Awake, that is, while the outer Instantiate call is still at work.
    /// The chain ends at a Spawner whose template is null, as on Inner.
    /// </summary>
    public sealed class Spawner : Behaviour
    {
        public SceneObject? template;   // outside: copies share it
        public Spawner? spawned;
        protected internal override void Awake()
        {
            if (template is not null) spawned = SceneObjects.Instantiate(template).GetComponent<Spawner>();
        }
    }

    [Fact]
    public void ACopyMadeInsideAnotherCopysCreationHookIsWholeToo()
    {
        _ = new CoreRig();
        var inner = SceneObject.CreateTemplate("Inner");
        inner.AddComponent<Spawner>();
        var outer = SceneObject.CreateTemplate("Outer");
        outer.AddComponent<Spawner>().template = inner;

        var a = SceneObjects.Instantiate(outer).GetComponent<Spawner>()!;
        var b = SceneObjects.Instantiate(outer).GetComponent<Spawner>()!;
        Assert.NotNull(a.spawned);
        // Each copy of Outer spawns its own Inner, while both go on sharing the one template,
        // which lies outside Outer's tree.
        Assert.NotSame(a.spawned, b.spawned);
        Assert.Same(inner, a.template);
        Assert.Equal("Inner(Clone)", a.spawned!.sceneObject.name);
    }

    sealed class Vector3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Two vectors within eps count as equal and equal items must hash alike, which no hash of
        /// the components could promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
