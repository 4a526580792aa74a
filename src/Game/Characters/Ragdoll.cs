using System.Collections;

namespace FuseParty.Characters;

/// <summary>What is left of an exploded character: it is thrown up once and falls over backwards, the head hardest.</summary>
public sealed class Ragdoll : Behaviour
{
    public Rigidbody? head;
    public Rigidbody? hips;
    public float backForce = 500f;
    public float upForce = 500f;
    /// <summary>
    /// Fastest the throw may leave a part, across and up (units per second): the light head would
    /// otherwise sail over the arena's walls and out of the picture.
    /// </summary>
    public float maxThrowSpeedAcross = 4f;
    public float maxThrowSpeedUp = 8f;
    const int ClampSteps = 6;

    protected override void Start()
    {
        if (hips is not null) hips.AddForce(Vector3.UnitY * upForce - hips.transform.forward * backForce);
        if (head is not null) head.AddForce(Vector3.UnitY * upForce - head.transform.forward * backForce * 2f);
        _tame = StartCoroutine(_tame, (_tameBody ??= new TameTheThrow(this)).Begin());
    }

    // The ragdolls are made ahead of need: each has its routine and body before its first throw.
    protected override void OnSetAside()
    {
        _tame ??= KeptRoutine();
        _tameBody ??= new TameTheThrow(this);
    }

    // A reused pooled ragdoll keeps its routine and its body, so an explosion starts no new one.
    [NotCopied, PoolKept] Routine? _tame;
    [NotCopied, PoolKept] TameTheThrow? _tameBody;

    /// <summary>
    /// The pushes act in the next physics step, and the neck joint then shares them out between the
    /// parts over the following steps, so the speeds are held to the limits for the first few steps.
    /// </summary>
    sealed class TameTheThrow(Ragdoll ragdoll) : IEnumerator
    {
        int _step;

        public TameTheThrow Begin()
        {
            _step = -1;
            return this;
        }

        public object Current => WaitForFixedUpdate.Instance;

        public bool MoveNext()
        {
            // Each step past the first wait clamps, then waits again, six times in all.
            if (_step >= 0)
            {
                ragdoll.Clamp(ragdoll.hips);
                ragdoll.Clamp(ragdoll.head);
            }
            _step++;
            return _step < ClampSteps;
        }

        public void Reset() => _step = -1;
    }

    [NotCopied] bool _keepInside;
    [NotCopied] Vector2 _keepMin, _keepMax;
    static FuseParty.Frame.Map? _measured;
    static readonly List<Collider> Colliders = new(512);
    static Vector2 _groundMin, _groundMax;
    static bool _hasGround;

    /// <summary>
    /// Holds the parts over the arena's floor for as long as the ragdoll lies there: however it was
    /// thrown, it never sails over an outer wall.
    /// </summary>
    public void KeepInside(FuseParty.Frame.Map map)
    {
        if (_measured != map)
        {
            _measured = map;
            _hasGround = false;
            var colliders = Colliders;
            colliders.Clear();
            map.sceneObject.GetComponentsInChildren(colliders);
            foreach (var c in colliders)
            {
                if (c.isTrigger || c.sceneObject.layer != FuseParty.Frame.GameLayers.Ground) continue;
                var b = c.bounds;
                var min = new Vector2(b.min.X, b.min.Z);
                var max = new Vector2(b.max.X, b.max.Z);
                if (!_hasGround) { _groundMin = min; _groundMax = max; _hasGround = true; }
                else { _groundMin = Vector2.Min(_groundMin, min); _groundMax = Vector2.Max(_groundMax, max); }
            }
        }
        _keepInside = _hasGround;
        _keepMin = _groundMin + new Vector2(InsideMargin);
        _keepMax = _groundMax - new Vector2(InsideMargin);
    }

    /// <summary>How far inside the floor's edge a part is held (units).</summary>
    const float InsideMargin = 0.6f;

    protected override void FixedUpdate()
    {
        if (!_keepInside) return;
        Hold(hips);
        Hold(head);
    }

    void Hold(Rigidbody? body)
    {
        if (body is null) return;
        var p = body.position;
        float x = Math.Clamp(p.X, _keepMin.X, _keepMax.X), z = Math.Clamp(p.Z, _keepMin.Y, _keepMax.Y);
        if (x == p.X && z == p.Z) return;
        var v = body.velocity;
        // Stopped at the edge: no speed further out.
        if (x != p.X) v.X = 0f;
        if (z != p.Z) v.Z = 0f;
        body.position = new Vector3(x, p.Y, z);
        body.velocity = v;
    }

    void Clamp(Rigidbody? body)
    {
        if (body is null) return;
        var v = body.velocity;
        var across = Vector3Ext.ClampMagnitude(new Vector3(v.X, 0f, v.Z), maxThrowSpeedAcross);
        body.velocity = new Vector3(across.X, MathF.Min(v.Y, maxThrowSpeedUp), across.Z);
    }
}
