using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>
/// A gem lying in the arena: the human player's character running into it gets <see cref="valueCollectable"/>
/// gems at once; the gem hops up, swaps its idle glitter for a burst and shrinks away (its object stays,
/// at scale zero). Bots pass through it.
/// </summary>
public sealed class GemCollectable : HVBehaviour
{
    public int valueCollectable = 5;
    public ParticleSystem? ps1;
    public ParticleSystem? ps2;

    [NotCopied] bool _taken;
    public bool IsTaken => _taken;
    // The hop and the shrink are made when the gem wakes and wait, paused, for it to be taken. The shrink
    // is made first, so that when the hop's end starts it, the tween pass under way has passed it already
    // and it first runs in the next one, as a tween made then would.
    [NotCopied] Tweener<Vector3>? _shrink;
    [NotCopied] Tweener<float>? _hop;

    protected override void Awake()
    {
        base.Awake();
        // The burst is switched on only when the gem is taken: its particles get their room now.
        ParticleBuffers.Warm(sceneObject);
        _shrink = transform.DOScale(0f, 0.25f).SetDelay(0.5f).KeptBy(this);
        _shrink.Pause();
        _hop = transform.DOLocalMoveY(4f, 0.25f).KeptBy(this);
        _hop.onComplete = Burst;
        _hop.Pause();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var me = PLAYER;
        if (_taken || me is null || other.sceneObject != me.sceneObject) return;
        _taken = true;
        CurrencyManager.Instance?.AddCurrency(CurrencyManager.CurrencyType.Gem, valueCollectable);
        _hop!.PlayAfresh();
    }

    void Burst()
    {
        ps1?.sceneObject.SetActive(false);
        ps2?.sceneObject.SetActive(true);
        _shrink!.PlayAfresh();
    }
}
