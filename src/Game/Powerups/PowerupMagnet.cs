using System.Collections;
using FuseParty.Arena;
using FuseParty.Characters;

namespace FuseParty.Powerups;

/// <summary>
/// Magnet: for <see cref="magnetDuration"/> seconds every other character still in the match is pulled
/// towards the holder while the holder carries the bomb and pushed away otherwise (read at every physics
/// step, so a pass turns it over at once); stream k of <see cref="_particlesPaths"/> runs between the
/// magnet and character k of the alive list, in the colour of the pull or the push. It grows in, pulses,
/// and shrinks away when done.
/// </summary>
public sealed class PowerupMagnet : Powerup
{
    public float magnetDuration = 3f;
    public float magnetForce = 10f;
    public Color positiveColor = Color.FromHex(0x4FC3FF);
    public Color negativeColor = Color.FromHex(0xFF4F6A);
    // The copy's own streams: a reused pooled copy has the same parts, so it keeps the array it found.
    [NotCopied, PoolKept] ParticleSystemPath[] _particlesPaths = [];
    [NotCopied] bool _setUp;
    // The pull's routine and body, kept with the pooled copy.
    [NotCopied, PoolKept] Routine? _magnetize;
    [NotCopied, PoolKept] Magnetizing? _magnetizing;
    [NotCopied, PoolKept] Action? _spend;
    // The grow, the throb and the shrink, made once per copy and kept with it (paused while it waits in the pool).
    [NotCopied, PoolKept] Tweener<Vector3>? _grow, _throb, _shrink;

    /// <summary>The streams, one per slot of the alive list.</summary>
    public ParticleSystemPath[] ParticlesPaths => _particlesPaths;

    protected override void Awake()
    {
        base.Awake();
        SetUp();
    }

    public override void Prepare()
    {
        _magnetize ??= KeptRoutine();
        _magnetizing ??= new Magnetizing(this);
        // The streams are found now too (the copy waits switched off, so its switched-off parts count).
        if (_particlesPaths.Length == 0) _particlesPaths = GetComponentsInChildren<ParticleSystemPath>(includeInactive: true);
        // And the tweens wait, paused, for the first firing.
        _grow ??= Paused(Make(MakeGrow));
        _shrink ??= Paused(Make(MakeShrink));
        if (transform.childCount > 0 && !EngineContext.Current.simulationOnly) _throb ??= Paused(Make(MakeThrob));
        _spend ??= Spend;
    }

    static readonly Func<PowerupMagnet, Tweener<Vector3>> MakeGrow = static m => m.transform.DOScale(1f, 0.5f);
    static readonly Func<PowerupMagnet, Tweener<Vector3>> MakeShrink = static m => m.transform.DOScale(0f, 0.5f);
    static readonly Func<PowerupMagnet, Tweener<Vector3>> MakeThrob =
        static m => m.transform.GetChild(0).DOScale(1.25f, 0.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart);

    static Tweener<Vector3> Paused(Tweener<Vector3> t)
    {
        t.Pause();
        return t;
    }

    /// <summary>Plays a kept tween afresh, or makes it the first time this copy needs it.</summary>
    Tweener<Vector3> Replay(Tweener<Vector3>? kept, Func<PowerupMagnet, Tweener<Vector3>> make)
        => kept.TryPlayAfresh() ? kept! : Make(make);

    /// <summary>A tween kept with this copy (on the copy itself, not killed when it ends).</summary>
    Tweener<Vector3> Make(Func<PowerupMagnet, Tweener<Vector3>> make)
    {
        return make(this).KeptBy(this);
    }

    void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        transform.localScale = Vector3.Zero;
        if (_particlesPaths.Length == 0) _particlesPaths = GetComponentsInChildren<ParticleSystemPath>();
        for (int i = 0; i < _particlesPaths.Length; i++) _particlesPaths[i].sceneObject.SetActive(false);
    }

    public override void Activate()
    {
        SetUp();
        isActivated = true;
        PlaySound("Magnetize");
        _magnetize = StartCoroutine(_magnetize, (_magnetizing ??= new Magnetizing(this)).Begin());
        _grow = Replay(_grow, MakeGrow);
        // The horseshoe's throb only shows.
        if (transform.childCount > 0 && !EngineContext.Current.simulationOnly)
            _throb = Replay(_throb, MakeThrob);
    }

    /// <summary>At every physics step for <see cref="magnetDuration"/> seconds, then the streams go dark and it shrinks away.</summary>
    sealed class Magnetizing(PowerupMagnet magnet) : IEnumerator
    {
        float _t;
        int _state;

        public Magnetizing Begin()
        {
            _state = 0;
            return this;
        }

        public object Current => WaitForFixedUpdate.Instance;

        public bool MoveNext()
        {
            if (_state == 0) { _t = 0f; _state = 1; }
            else if (_state == 1) _t += Time.fixedDeltaTime;
            else return false;
            if (_t < magnet.magnetDuration)
            {
                magnet.Act();
                return true;
            }
            _state = 2;
            magnet.Finish();
            return false;
        }

        public void Reset() => _state = 0;
    }

    void Finish()
    {
        for (int i = 0; i < _particlesPaths.Length; i++) _particlesPaths[i].sceneObject.SetActive(false);
        _shrink = Replay(_shrink, MakeShrink);
        _shrink.onComplete = _spend ??= Spend;
    }

    void Act()
    {
        var holder = owner;
        var list = game.map?.playerList;
        if (holder is null || list is null) return;
        bool pull = holder.HasBomb();
        var at = transform.position;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == holder) continue;
            var d = Vector3Ext.SafeNormalize(at - c.transform.position);
            c.AddExternalPushForce((pull ? d : -d) * magnetForce);
        }
        for (int k = 0; k < _particlesPaths.Length; k++)
        {
            var stream = _particlesPaths[k];
            bool shown = k < list.Count && list[k] != holder;
            if (stream.sceneObject.activeSelf != shown) stream.sceneObject.SetActive(shown);
            if (!shown) continue;
            stream.endTransform = list[k].transform;
            stream.reverse = !pull;
            stream.particleColor = pull ? negativeColor : positiveColor;
        }
    }
}
