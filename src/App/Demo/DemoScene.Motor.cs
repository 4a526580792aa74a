namespace FuseParty.App.Demo;

public static partial class DemoScene
{
    /// <summary>
    /// A capsule on the character motor in the foreground: steer it with the joystick (WASD or the
    /// arrows). Left alone it walks a round of its own: into a slanted wall that it slides along, up a
    /// ramp onto a platform, and off the platform's far edge, where it falls and lands. Beside it, every
    /// few seconds, a two-part ragdoll is thrown up and back and comes to rest on the ground.
    /// </summary>
    static partial void AddMotorDemo(SceneObject root)
    {
        var course = SceneObject.CreateChild(root, "Motor demo");
        var wallColor = Color.FromHex(0xE9E4F2);
        var rampColor = Color.FromHex(0xFFD37A);

        var wall = Solid(course, "Slanted wall", PrimitiveType.Cube, new Vector3(-5.2f, 0.75f, -2.8f), new Vector3(0.4f, 1.5f, 4.2f), wallColor);
        wall.transform.localRotation = Vector3Ext.Euler(0f, 28f, 0f);

        // The ramp rises along +X from the ground at x = 0 to the platform's top at x = 3.
        const float rise = 1.2f, run = 3f, thickness = 0.3f;
        float slope = MathF.Atan2(rise, run);
        float length = MathF.Sqrt(rise * rise + run * run);
        var rampRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slope);
        var rampUp = Vector3.Transform(Vector3.UnitY, rampRotation);
        var ramp = Solid(course, "Ramp", PrimitiveType.Cube, new Vector3(run / 2f, rise / 2f, -3f) - rampUp * (thickness / 2f), new Vector3(length, thickness, 2f), rampColor);
        ramp.transform.localRotation = rampRotation;
        Solid(course, "Platform", PrimitiveType.Cube, new Vector3(4.25f, rise / 2f, -3f), new Vector3(2.5f, rise, 2f), rampColor);

        var body = SceneObject.CreateChild(course, "Runner");
        body.transform.localPosition = new Vector3(-1.5f, 0f, -4.6f);
        var motor = body.AddComponent<CharacterMotor>();
        var look = Shape(body, "Look", PrimitiveType.Capsule, new Vector3(0f, 1f, 0f), Vector3.One, Color.FromHex(0x3D8BFF));
        Shadowed(look, 1.1f);
        Shape(body, "Nose", PrimitiveType.Sphere, new Vector3(0f, 1.45f, 0.45f), new Vector3(0.3f, 0.3f, 0.3f), Color.FromHex(0xFFFFFF));
        var runner = body.AddComponent<MotorDemoRunner>();
        runner.motor = motor;
        motor.CharacterController = runner;
        var thrower = SceneObject.CreateChild(course, "Ragdoll thrower");
        thrower.transform.localPosition = new Vector3(-2.2f, 0f, -0.6f);
        thrower.AddComponent<RagdollThrower>();

    }

    static SceneObject Solid(SceneObject parent, string name, PrimitiveType type, Vector3 position, Vector3 size, Color color)
    {
        var o = Shape(parent, name, type, position, size, color);
        o.AddComponent<BoxCollider>(); // a unit box, scaled with its object
        return o;
    }

    /// <summary>Throws a hips-and-head ragdoll up and back every few seconds, the way an exploded character leaves its body.</summary>
    sealed class RagdollThrower : Behaviour
    {
        SceneObject? _current;
        float _next;

        protected override void Update()
        {
            if (Time.time < _next) return;
            _next = Time.time + 4f;
            if (_current is not null) SceneObjects.Destroy(_current);
            _current = Throw(sceneObject);
        }

        static SceneObject Throw(SceneObject parent)
        {
            var root = SceneObject.CreateChild(parent, "Ragdoll");
            root.transform.localRotation = Vector3Ext.Euler(0f, Random.Range(-40f, 40f), 0f);

            var hips = SceneObject.CreateChild(root, "Hips");
            hips.transform.localPosition = new Vector3(0f, 0.7f, 0f);
            var hipsShape = hips.AddComponent<CapsuleCollider>();
            hipsShape.radius = 0.3f;
            hipsShape.height = 1f;
            var hipsBody = hips.AddComponent<Rigidbody>();
            hipsBody.mass = 6f;
            Shadowed(Shape(hips, "Look", PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.6f, 0.5f, 0.6f), Color.FromHex(0xFF5A5F)), 0.9f);

            var head = SceneObject.CreateChild(root, "Head");
            head.transform.localPosition = new Vector3(0f, 1.5f, 0f);
            head.AddComponent<SphereCollider>().radius = 0.28f;
            var headBody = head.AddComponent<Rigidbody>();
            headBody.mass = 3f;
            Shape(head, "Look", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.56f, 0.56f, 0.56f), Color.FromHex(0xFFE0C2));
            var neck = head.AddComponent<BallJoint>();
            neck.connectedBody = hipsBody;
            neck.anchor = new Vector3(0f, -0.3f, 0f);

            hipsBody.AddForce(Vector3.UnitY * 500f - hips.transform.forward * 500f);
            headBody.AddForce(Vector3.UnitY * 500f - head.transform.forward * 1000f);
            return root;
        }
    }

    /// <summary>Drives the demo capsule from the joystick, or along its round when the joystick is left alone.</summary>
    sealed class MotorDemoRunner : Behaviour, ICharacterController
    {
        public CharacterMotor motor = null!;
        public float speed = 6f;
        const float Gravity = 40f;

        // The round: into the slanted wall (it slides along it), back, up the ramp, across and off the platform.
        static readonly Vector3[] Round =
        [
            new(-4f, 0f, -4.4f), new(-6f, 0f, 2.25f), new(-1.5f, 0f, -2.2f), new(0.2f, 0f, -3f), new(4.6f, 0f, -3f), new(8f, 0f, -3f), new(5.5f, 0f, -5f), new(-1.5f, 0f, -4.6f),
        ];

        Vector3 _wanted;
        float _fallSpeed, _idle = 10f, _onLeg;
        int _leg;

        protected override void Update()
        {
            var stick = EngineContext.Current.input.joystick;
            if (stick.LengthSquared() > 0.01f)
            {
                _idle = 0f;
                _wanted = new Vector3(stick.X, 0f, stick.Y);
                return;
            }
            _idle += Time.deltaTime;
            if (_idle < 1f) { _wanted = Vector3.Zero; return; }

            // Autopilot: head for the next point of the round; move on when near it or after a while.
            var to = (Round[_leg] - motor.TransientPosition).Flat;
            _onLeg += Time.deltaTime;
            if (to.Length() < 0.4f || _onLeg > 3.5f)
            {
                _leg = (_leg + 1) % Round.Length;
                _onLeg = 0f;
            }
            _wanted = Vector3Ext.SafeNormalize(to);
        }

        public void UpdateRotation(ref Quaternion currentRotation, float deltaTime)
        {
            if (_wanted.LengthSquared() > 0.01f)
                currentRotation = Vector3Ext.RotateTowards(currentRotation, Vector3Ext.LookRotation(_wanted), 720f * deltaTime);
        }

        public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
        {
            var v = _wanted * speed;
            if (motor.IsStableOnGround) _fallSpeed = 0f;
            else
            {
                _fallSpeed += Gravity * deltaTime;
                v.Y -= _fallSpeed;
            }
            currentVelocity = v;
        }

        public void BeforeCharacterUpdate(float deltaTime) { }
        public void PostGroundingUpdate(float deltaTime) { }
        public void AfterCharacterUpdate(float deltaTime)
        {
            // Off the course and falling for good: back to the start.
            if (motor.TransientPosition.Y < -10f) motor.SetPosition(new Vector3(-1.5f, 0.5f, -4.6f));
        }
        public bool IsColliderValidForCollisions(Collider coll) => true;
        public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }
        public void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }
        public void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition, Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport) { }
        public void OnDiscreteCollisionDetected(Collider hitCollider) { }
    }
}
