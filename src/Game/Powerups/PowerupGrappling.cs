using System.Collections;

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
    static readonly string[] GrappleSounds = ["Grapple1", "Grapple2", "Grapple3", "Grapple4"];

    // Set up on creation rather than before the first frame, so a held hook never shows for a frame.
    protected override void Awake()
    {
        base.Awake();
        SetUp();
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
        StartCoroutine(Grapple(hit.point, hit.normal, hit.collider!.transform));
    }

    IEnumerator Grapple(Vector3 point, Vector3 normal, Transform struck)
    {
        var hookTransform = hook!;
        var holder = owner;
        var start = hookTransform.position;
        var arena = game.map;
        if (arena is not null) hookTransform.SetParent(arena.transform, true);
        float d = Vector3.Distance(transform.position, point) / hookSpeed;
        float t = 0f;
        while (t < d)
        {
            hookTransform.position = start + (point - start) * Mathf.Clamp01(t / d);
            yield return WaitForEndOfFrame.Instance;
            t += Time.deltaTime;
        }
        hookTransform.position = point;
        hookTransform.rotation = Vector3Ext.LookRotation(-normal, MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        hookTransform.SetParent(struck, true);
        if (holder is null) yield break;
        var from = holder.transform.position;
        t = 0f;
        while (t < d)
        {
            var target = hookTransform.position;
            target.Y = from.Y;
            holder.SetPosition(from + (target - from) * Mathf.Clamp01(t / d));
            yield return WaitForEndOfFrame.Instance;
            t += Time.deltaTime;
        }
        Spend();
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
