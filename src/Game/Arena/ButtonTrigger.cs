namespace FuseParty.Arena;

/// <summary>The look of a pressed pad: its cap sinks and turns red under a character, and springs back green when it leaves.</summary>
public sealed class ButtonTrigger : PlayerTrigger
{
    public const float RestHeight = 0.15f;
    static readonly Color Pressed = new(1f, 0f, 0f, 1f);
    static readonly Color Released = new(0f, 1f, 0f, 1f);

    public MeshRenderer? cylinder;
    public ParticleSystem? vfx;

    // The cap's sink and tint, kept and played afresh at each press and release.
    [NotCopied] Tweener<float>? _sink;
    [NotCopied] Tweener<Color>? _tint;
    [NotCopied] Material? _tinted;

    protected override void Awake()
    {
        base.Awake();
        // The press puff's particles get their room before the match.
        if (vfx is not null) ParticleBuffers.Warm(vfx.sceneObject);
        // The sink and the tint are made now and wait, paused, for the first press.
        if (cylinder is null) return;
        _sink = cylinder.transform.DOLocalMoveY(RestHeight, 0.5f).SetEase(Ease.OutBounce).KeptBy(this);
        _sink.Pause();
        _tinted = cylinder.material;
        _tint = _tinted.DOColor(Released, 0.2f).KeptBy(this);
        _tint.Pause();
    }

    public override void OnPlayerEnter(SceneObject character)
    {
        vfx?.Play();
        Press(0f, Pressed);
    }

    public override void OnPlayerExit(SceneObject character) => Press(RestHeight, Released);

    void Press(float height, Color colour)
    {
        if (cylinder is null) return;
        var cap = cylinder.transform;
        cap.DOKill();
        if (_sink.TryPlayAfresh()) _sink!.ChangeEndValue(height);
        else _sink = cap.DOLocalMoveY(height, 0.5f).SetEase(Ease.OutBounce).KeptBy(this);
        var m = cylinder.material;
        m.DOKill();
        if (_tint is { } tint && tint.IsActive() && ReferenceEquals(_tinted, m))
        {
            tint.PlayAfresh();
            tint.ChangeEndValue(colour);
        }
        else
        {
            _tint?.Kill();
            _tint = m.DOColor(colour, 0.2f).KeptBy(this);
            _tinted = m;
        }
    }
}
