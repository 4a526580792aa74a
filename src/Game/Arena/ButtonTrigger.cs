namespace FuseParty.Arena;

/// <summary>The look of a pressed pad: its cap sinks and turns red under a character, and springs back green when it leaves.</summary>
public sealed class ButtonTrigger : PlayerTrigger
{
    public const float RestHeight = 0.15f;
    static readonly Color Pressed = new(1f, 0f, 0f, 1f);
    static readonly Color Released = new(0f, 1f, 0f, 1f);

    public MeshRenderer? cylinder;
    public ParticleSystem? vfx;

    public override void OnPlayerEnter(SceneObject character)
    {
        vfx?.Play();
        Press(0f, Pressed);
    }

    public override void OnPlayerExit(SceneObject character) => Press(RestHeight, Released);

    void Press(float height, Color colour)
    {
        if (cylinder is null) return;
        cylinder.transform.DOKill();
        cylinder.transform.DOLocalMoveY(height, 0.5f).SetEase(Ease.OutBounce);
        var m = cylinder.material;
        m.DOKill();
        m.DOColor(colour, 0.2f);
    }
}
