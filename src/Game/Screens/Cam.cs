using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>
/// The camera rig. This first version frames the arena from above and behind the player: a wide
/// view at home and a closer one from the countdown on. Follow damping, the A/B styles and shakes
/// come with the camera work.
/// </summary>
[ExecutionOrder(-1)]
public sealed class Cam : HVBehaviour
{
    public Camera? hvCamera;
    public Vector3 homeOffset = new(0f, 19f, -15f);
    public Vector3 matchOffset = new(0f, 10f, -9f);
    bool _followPlayer;

    protected override void Awake()
    {
        base.Awake();
        CAM = this;
        game.onStateChange.AddListener(this, OnStateChange);
    }

    void OnStateChange(Game.States state)
    {
        if (state == Game.States.Playing) GoToPlayerCam();
        else if (state == Game.States.Home) _followPlayer = false;
    }

    public void GoToPlayerCam() => _followPlayer = true;

    public bool IsFollowingPlayer => _followPlayer;

    /// <summary>The boost camera takes over while the player's speed boost runs (framing with the camera work).</summary>
    public void UseBoostCam(bool use) { }

    /// <summary>Shakes the match camera, fading out over <paramref name="time"/> seconds (with the camera work).</summary>
    public void CamShake(float intensity, float time) { }

    protected override void LateUpdate()
    {
        if (hvCamera is null) return;
        var p = PLAYER;
        var target = p is not null && !p.IsDestroyed ? p.transform.position : Vector3.Zero;
        if (!_followPlayer) target = new Vector3(target.X * 0.3f, 0f, target.Z * 0.3f);
        var offset = _followPlayer ? matchOffset : homeOffset;
        var t = hvCamera.transform;
        t.position = target + offset;
        t.LookAt(target + new Vector3(0f, 0.5f, 0f));
    }
}
