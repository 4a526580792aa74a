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

    protected override void Awake()
    {
        base.Awake();
        // The burst is switched on only when the gem is taken: its particles get their room now.
        ParticleBuffers.Warm(sceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var me = PLAYER;
        if (_taken || me is null || other.sceneObject != me.sceneObject) return;
        _taken = true;
        CurrencyManager.Instance?.AddCurrency(CurrencyManager.CurrencyType.Gem, valueCollectable);
        transform.DOLocalMoveY(4f, 0.25f).OnComplete(Burst);
    }

    void Burst()
    {
        ps1?.sceneObject.SetActive(false);
        ps2?.sceneObject.SetActive(true);
        transform.DOScale(0f, 0.25f).SetDelay(0.5f);
    }
}
