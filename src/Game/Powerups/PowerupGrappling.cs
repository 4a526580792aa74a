using System.Collections;
using FuseParty.Characters;

namespace FuseParty.Powerups;

/// <summary>
/// Grappling hook: fired, the hook flies straight ahead to the first surface of <see cref="hitLayers"/>
/// within <see cref="Range"/> units, sticks there (riding with what it struck) and drags the holder
/// to it at the holder's own height; the pull takes as long as the flight. A miss only makes the sound.
/// The rope runs from the holder's chest to the hook's first child while the power-up acts.
/// </summary>
public sealed class PowerupGrappling : Powerup
{
    public const float Range = 30f;

    public LayerMask hitLayers = LayerMask.Everything;
    public float hookSpeed = 20f;
    [NotCopied] public Transform? hook;
    public LineRenderer? rope;
    // Two points, rewritten each frame the rope shows: a reused pooled copy keeps its pair.
    [NotCopied, PoolKept] public Vector3[] ropePositions = [];
    [NotCopied] bool _setUp;
    // The flight and pull's routine and body, kept with the pooled copy: firing it makes nothing.
    [NotCopied, PoolKept] Routine? _grapple;
    [NotCopied, PoolKept] Grappling? _grappling;
    static readonly string[] GrappleSounds = ["Grapple1", "Grapple2", "Grapple3", "Grapple4"];

    // Set up on creation rather than before the first frame, so a held hook never shows for a frame.
    protected override void Awake()
    {
        base.Awake();
        SetUp();
    }

    public override void Prepare()
    {
        if (ropePositions.Length != 2) ropePositions = new Vector3[2];
        _grapple ??= KeptRoutine();
        _grappling ??= new Grappling(this);
    }

    void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        hook = transform.childCount > 0 ? transform.GetChild(0) : null;
        transform.localScale = Vector3.Zero;
        if (ropePositions.Length != 2) ropePositions = new Vector3[2];
        else Array.Clear(ropePositions);
        if (rope is not null) rope.enabled = false;
    }

    public override void Activate()
    {
        SetUp();
        isActivated = true;
        PlaySound(GrappleSounds[Random.Range(1, 5) - 1]);
        LightImpact();
        transform.localScale = Vector3.One;
        if (hook is null || !Physics.Raycast(hook.position, transform.forward, out var hit, Range, hitLayers.value, QueryTriggerInteraction.Ignore))
        {
            Spend();
            return;
        }
        if (rope is not null) rope.enabled = true;
        _grapple = StartCoroutine(_grapple, (_grappling ??= new Grappling(this)).Begin(hit.point, hit.normal, hit.collider!.transform));
    }

    /// <summary>
    /// The hook flies to the point it struck, at the end of each frame, and sticks to what it struck; then
    /// the holder is dragged to it at its own height, in as long as the flight took.
    /// </summary>
    sealed class Grappling(PowerupGrappling power) : IEnumerator
    {
        Vector3 _point, _normal, _start, _from;
        Transform? _struck, _hook;
        BombCharacter? _holder;
        float _d, _t;
        int _state;

        public Grappling Begin(Vector3 point, Vector3 normal, Transform struck)
        {
            _point = point;
            _normal = normal;
            _struck = struck;
            _state = 0;
            return this;
        }

        public object Current => WaitForEndOfFrame.Instance;

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _hook = power.hook!;
                    _holder = power.owner;
                    _start = _hook.position;
                    var arena = power.game.map;
                    if (arena is not null) _hook.SetParent(arena.transform, true);
                    _d = Vector3.Distance(power.transform.position, _point) / power.hookSpeed;
                    _t = 0f;
                    _state = 1;
                    return Fly();
                case 1:
                    _t += Time.deltaTime;
                    return Fly();
                case 2:
                    _t += Time.deltaTime;
                    return Pull();
                default:
                    return false;
            }
        }

        bool Fly()
        {
            if (_t < _d)
            {
                _hook!.position = _start + (_point - _start) * Mathf.Clamp01(_t / _d);
                return true;
            }
            _hook!.position = _point;
            _hook.rotation = Vector3Ext.LookRotation(-_normal, MathF.Abs(_normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            _hook.SetParent(_struck, true);
            if (_holder is null) { _state = 3; return false; }
            _from = _holder.transform.position;
            _t = 0f;
            _state = 2;
            return Pull();
        }

        bool Pull()
        {
            if (_t < _d)
            {
                var target = _hook!.position;
                target.Y = _from.Y;
                _holder!.SetPosition(_from + (target - _from) * Mathf.Clamp01(_t / _d));
                return true;
            }
            _state = 3;
            power.Spend();
            return false;
        }

        public void Reset() => _state = 0;
    }

    protected override void LateUpdate()
    {
        if (!isActivated || rope is null || owner is null || hook is null || ropePositions.Length < 2) return;
        ropePositions[0] = owner.transform.position + new Vector3(0f, 1f, 0f);
        ropePositions[1] = hook.childCount > 0 ? hook.GetChild(0).position : hook.position;
        rope.positionCount = 2;
        rope.SetPosition(0, ropePositions[0]);
        rope.SetPosition(1, ropePositions[1]);
    }
}
