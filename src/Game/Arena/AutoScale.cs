using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>A prop that swells to <see cref="scale"/> times its size and back, forever.</summary>
public sealed class AutoScale : HVBehaviour
{
    public float scale = 1.25f;
    public float duration = 1f;

    protected override void Start()
    {
        if (AutoRotate.OnlyShows(this)) return;
        transform.DOScale(transform.localScale * scale, duration).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
    }
}
