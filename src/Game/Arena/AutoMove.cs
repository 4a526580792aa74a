using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>A prop that glides back and forth between where it starts and <see cref="moveOffset"/> from there, forever.</summary>
public sealed class AutoMove : HVBehaviour
{
    public Vector3 moveOffset = new(0f, 0f, 4f);
    public float duration = 1f;
    public float delay;

    protected override void Start()
    {
        var start = transform.position;
        transform.DOMove(start + moveOffset, duration).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);
    }
}
