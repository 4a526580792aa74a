namespace FuseParty.Services;

/// <summary>
/// The no-connection overlay of the home screen: shown exactly while the machine cannot reach any network
/// (a local network counts), hidden otherwise. The home screen asks after every frame in which no advert
/// covers it, so the overlay follows a change within a frame; it never outlasts the home screen.
/// </summary>
[ExecutionOrder(-10)]
public sealed class NoInternetManager : BaseManager
{
    /// <summary>The overlay, set in the scene.</summary>
    public SceneObject? canvas;

    [NotCopied] int _checkedFrame = -1;

    public bool isShown => canvas is not null && canvas.activeSelf;

    protected override void Awake()
    {
        base.Awake();
        canvas?.SetActive(false);
    }

    public void CheckInternet()
    {
        _checkedFrame = Time.frameCount;
        canvas?.SetActive(Application.internetReachability == NetworkReachability.NotReachable);
    }

    /// <summary>The overlay belongs to the home screen: a frame without a check (another screen, an advert) takes it down.</summary>
    protected override void LateUpdate()
    {
        if (canvas is { activeSelf: true } && Time.frameCount - _checkedFrame > 1) canvas.SetActive(false);
    }
}
