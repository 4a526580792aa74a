namespace FuseParty.Screens;

/// <summary>
/// Places an element one way on a wide window and another on a tall one, so a screen laid out for
/// landscape still reads on a phone-shaped window. It only acts when the window's shape flips.
/// </summary>
[Presentation]
public sealed class OrientationLayout : Behaviour
{
    public Vector2 landscapeAnchor = new(0.5f), landscapePosition, landscapeSize = new(100f);
    public Vector2 portraitAnchor = new(0.5f), portraitPosition, portraitSize = new(100f);
    bool _applied, _portrait;

    protected override void OnEnable()
    {
        _applied = false;
        Apply();
    }

    protected override void Update() => Apply();

    void Apply()
    {
        bool portrait = Screen.height > Screen.width;
        if (_applied && portrait == _portrait) return;
        var rt = sceneObject.rectTransform;
        if (rt is null) return;
        _applied = true;
        _portrait = portrait;
        if (portrait) rt.Place(portraitAnchor, portraitPosition, portraitSize);
        else rt.Place(landscapeAnchor, landscapePosition, landscapeSize);
    }
}
