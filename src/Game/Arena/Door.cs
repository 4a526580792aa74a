using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>A door that slides between its closed place and <see cref="openOffset"/> from it, bouncing, when the arena's calls say; open at start when <see cref="defaultState"/>.</summary>
public sealed class Door : HVBehaviour
{
    public Vector3 openPos;
    public Vector3 closePos;
    public Vector3 openOffset = new(0f, -2f, 0f);
    public bool defaultState;

    [NotCopied] bool _open;
    public bool IsOpen => _open;
    // The slide, made at the first call and played afresh at each one after.
    [NotCopied] Tweener<Vector3>? _slide;

    protected override void Start()
    {
        closePos = transform.position;
        openPos = closePos + openOffset;
        OpenDoor(defaultState);
    }

    public void OpenDoor(bool open)
    {
        _open = open;
        if (open) hvManager.soundManager.PlayEffect("DoorPassed", 1f, Random.Range(0.8f, 1.2f), transform, 20f, false, "", 0.03f);
        // A newer call takes over from a slide still under way.
        transform.DOKill();
        var to = open ? openPos : closePos;
        if (_slide.TryPlayAfresh())
        {
            _slide!.ChangeEndValue(to);
            return;
        }
        _slide = transform.DOMove(to, 0.5f).SetEase(Ease.OutBounce).KeptBy(this);
    }
}
