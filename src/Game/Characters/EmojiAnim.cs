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

    protected override void Start()
    {
        if (transform.childCount == 0) return;
        var picture = transform.GetChild(0);
        picture.localScale = Vector3.Zero;
        // A run nobody watches leaves the picture hidden, as it ends, without its three tweens.
        if (EngineContext.Current.simulationOnly) return;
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
