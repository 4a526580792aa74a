using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>
/// A pop-up emoji over a character: the first time its object shows, the picture (its first child)
/// rises while it pops in with a bounce, stays a moment and shrinks away. It always lies parallel to the screen.
/// </summary>
[Presentation]
public sealed class EmojiAnim : HVBehaviour
{
    public void Show(Vector3 pos)
    {
        transform.position = pos;
        sceneObject.SetActive(true);
    }

    // The three tweens, made paused before the match (Prepare) and set going when the emoji first shows.
    [NotCopied] Tweener<float>? _rise;
    [NotCopied] Tweener<Vector3>? _popIn, _popOut;

    /// <summary>Makes the pop's tweens now, paused, rather than in the frame of the match the emoji first shows.</summary>
    public void Prepare()
    {
        if (_rise is not null || transform.childCount == 0 || EngineContext.Current.simulationOnly) return;
        var picture = transform.GetChild(0);
        _rise = picture.DOLocalMoveY(1f, 1f);
        _popIn = picture.DOScale(Vector3.One, 1f).SetEase(Ease.OutBounce);
        _popOut = picture.DOScale(Vector3.Zero, 0.25f).SetDelay(1.5f);
        _rise.Pause();
        _popIn.Pause();
        _popOut.Pause();
    }

    protected override void Start()
    {
        if (transform.childCount == 0) return;
        var picture = transform.GetChild(0);
        picture.localScale = Vector3.Zero;
        // A run nobody watches leaves the picture hidden, as it ends, without its three tweens.
        if (EngineContext.Current.simulationOnly) return;
        if (_rise is { } rise && rise.IsActive() && _popIn!.IsActive() && _popOut!.IsActive())
        {
            rise.Play();
            _popIn.Play();
            _popOut.Play();
            return;
        }
        picture.DOLocalMoveY(1f, 1f);
        picture.DOScale(Vector3.One, 1f).SetEase(Ease.OutBounce);
        picture.DOScale(Vector3.Zero, 0.25f).SetDelay(1.5f);
    }

    protected override void Update()
    {
        var camera = CAM?.hvCamera;
        if (camera is null) return;
        var ct = camera.transform;
        transform.LookAt(transform.position + ct.forward, ct.up);
    }
}
