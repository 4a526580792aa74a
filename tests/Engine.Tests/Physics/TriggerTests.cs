namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes every trigger call it receives as "Enter:other" and so on.</summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();
        public Action<Collider>? onEnter;
        protected internal override void OnTriggerEnter(Collider other) { calls.Add("Enter:" + other.name); onEnter?.Invoke(other); }
        protected internal override void OnTriggerStay(Collider other) => calls.Add("Stay:" + other.name);
        protected internal override void OnTriggerExit(Collider other) => calls.Add("Exit:" + other.name);
    }

    static (PhysicsFixture f, BoxCollider zone, SphereCollider mover, Recorder zoneLog, Recorder moverLog) Setup()
    {
        var f = new PhysicsFixture();
        var zone = PhysicsFixture.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var mover = PhysicsFixture.Sphere("mover", new Vector3(5, 0, 0), 0.5f);
        mover.sceneObject.AddComponent<Rigidbody>().isKinematic = true;
        return (f, zone, mover, zone.sceneObject.AddComponent<Recorder>(), mover.sceneObject.AddComponent<Recorder>());
    }

    [Fact]
    public void OutInInOutGivesEnterStayExitOnBothObjects()
    {
        var (f, _, mover, zoneLog, moverLog) = Setup();
        float[] xs = [5f, 0f, 0.5f, 1.2f, 5f, 5f];
        foreach (var x in xs) { mover.transform.position = new Vector3(x, 0, 0); f.Steps(1); }
        Assert.Equal(["Enter:mover", "Stay:mover", "Stay:mover", "Exit:mover"], zoneLog.calls);
        Assert.Equal(["Enter:zone", "Stay:zone", "Stay:zone", "Exit:zone"], moverLog.calls);
    }

    public enum Leave { Deactivate, DisableCollider, Destroy }

    // Destruction waits for the end of the frame, so the step of that frame still sees it.
    [Theory]
    [InlineData(Leave.Deactivate, 1)]
    [InlineData(Leave.DisableCollider, 1)]
    [InlineData(Leave.Destroy, 2)]
    public void AColliderThatLeavesTheWorldInsideGetsNoExit(Leave how, int stays)
    {
        var (f, _, mover, zoneLog, _) = Setup();
        mover.transform.position = Vector3.Zero;
        f.Steps(2);
        switch (how)
        {
            case Leave.Deactivate: mover.sceneObject.SetActive(false); break;
            case Leave.DisableCollider: mover.enabled = false; break;
            default: SceneObjects.Destroy(mover.sceneObject); break;
        }
        f.Steps(3);
        Assert.Equal("Enter:mover", zoneLog.calls[0]);
        Assert.Equal(Enumerable.Repeat("Stay:mover", stays), zoneLog.calls.Skip(1));
    }

    [Fact]
    public void AHandlerThatDeactivatesTheOtherObjectStopsItsCallsAtOnce()
    {
        var (f, _, mover, zoneLog, moverLog) = Setup();
        var second = PhysicsFixture.Capsule("second", new Vector3(0.2f, 0, 0), 0.3f, 1f);
        second.sceneObject.AddComponent<Rigidbody>().isKinematic = true;
        zoneLog.onEnter = other => other.sceneObject.SetActive(false);
        mover.transform.position = Vector3.Zero;
        f.Steps(3);
        // Both were caught in the same step; each is switched off by the zone's handler before its own call.
        Assert.Equal(["Enter:mover", "Enter:second"], zoneLog.calls);
        Assert.Empty(moverLog.calls);
        Assert.False(second.sceneObject.activeSelf);
        // Back on: it enters again.
        zoneLog.onEnter = null;
        mover.sceneObject.SetActive(true);
        f.Steps(1);
        Assert.Equal("Enter:mover", zoneLog.calls[^1]);
    }

    [Fact]
    public void AHandlerThatMovesOrDestroysObjectsIsSafe()
    {
        var (f, zone, mover, zoneLog, _) = Setup();
        zoneLog.onEnter = other =>
        {
            other.transform.position = new Vector3(10, 0, 0);
            SceneObjects.Destroy(zone.sceneObject);
            _ = new SceneObject("spawned").AddComponent<BoxCollider>().isTrigger = true;
        };
        mover.transform.position = Vector3.Zero;
        f.Steps(3);
        Assert.Equal(["Enter:mover"], zoneLog.calls);
    }

    [Fact]
    public void StaticShapesDoNotTriggerEachOtherButCharacterMotorsDo()
    {
        var f = new PhysicsFixture();
        var zone = PhysicsFixture.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.sceneObject.AddComponent<Recorder>();
        PhysicsFixture.Box("wall", Vector3.Zero, Vector3.One); // static: no pair
        var character = PhysicsFixture.Capsule("character", new Vector3(1, 0, 0), 0.5f, 2f);
        character.sceneObject.AddComponent<CharacterMotor>();
        f.Steps(2);
        Assert.Equal(["Enter:character", "Stay:character"], log.calls);
    }

    [Fact]
    public void ATriggerCarriedByABodyIgnoresThatBodyAndDisabledBehavioursStillHear()
    {
        var f = new PhysicsFixture();
        var holder = PhysicsFixture.Capsule("holder", Vector3.Zero, 0.5f, 2f);
        holder.sceneObject.AddComponent<CharacterMotor>();
        var bombObj = SceneObject.CreateChild(holder.sceneObject, "bomb");
        bombObj.transform.localPosition = new Vector3(0, 0.3f, 0);
        var bomb = bombObj.AddComponent<SphereCollider>();
        bomb.radius = 0.8f;
        bomb.isTrigger = true;
        var log = bombObj.AddComponent<Recorder>();
        log.enabled = false;
        var other = PhysicsFixture.Capsule("other", new Vector3(1.2f, 0, 0), 0.5f, 2f);
        other.sceneObject.AddComponent<CharacterMotor>();
        f.Steps(1);
        Assert.Equal(["Enter:other"], log.calls);
    }

    [Fact]
    public void TwoTriggersOnTwoCharactersMakeOnePair()
    {
        var f = new PhysicsFixture();
        Recorder Zone(string name, Vector3 at)
        {
            var character = PhysicsFixture.Capsule(name, at, 0.5f, 2f);
            character.sceneObject.AddComponent<CharacterMotor>();
            var around = SceneObject.CreateChild(character.sceneObject, name + " zone");
            var sphere = around.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = 1f;
            return around.AddComponent<Recorder>();
        }
        var a = Zone("a", Vector3.Zero);
        var b = Zone("b", new Vector3(1.8f, 0, 0));
        f.Steps(2);
        // The zones overlap (the capsules stay out of each other's zone): each hears the other once per step.
        Assert.Equal(["Enter:b zone", "Stay:b zone"], a.calls);
        Assert.Equal(["Enter:a zone", "Stay:a zone"], b.calls);
    }

    sealed class PassChecker : Behaviour
    {
        public int wallMask;
        public readonly List<bool> blocked = new();
        protected internal override void OnTriggerStay(Collider other)
            => blocked.Add(Engine.Physics.Physics.Linecast(transform.position, other.transform.position + Vector3.UnitY, wallMask, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void AHandlerCanCastLinesAgainstTheWorldOfTheStep()
    {
        const int walls = 6;
        var (f, zone, mover, _, _) = Setup();
        zone.size = new Vector3(8, 2, 2);
        var checker = zone.sceneObject.AddComponent<PassChecker>();
        checker.wallMask = 1 << walls;
        var wall = PhysicsFixture.Box("wall", new Vector3(1.5f, 0, 0), new Vector3(0.2f, 4, 4), walls);
        mover.transform.position = new Vector3(-2, 0, 0);
        f.Steps(2);
        mover.transform.position = new Vector3(3, 0, 0);
        f.Steps(2);
        wall.sceneObject.SetActive(false);
        f.Steps(1);
        Assert.Equal([false, true, true, false], checker.blocked); // the first step is the enter
    }
}
