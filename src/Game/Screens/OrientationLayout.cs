namespace FuseParty.Screens;

/// <summary>
/// Places an element one way on a wide window and another on a tall one, so a screen laid out for
/// landscape still reads on a phone-shaped window; optionally a third way on a window that is wide but
/// narrower than <see cref="narrowAspect"/> (4:3, say), where side-by-side elements run out of room.
/// It only acts when the window's shape changes kind.
/// </summary>
public sealed class OrientationLayout : Behaviour
{
    public Vector2 landscapeAnchor = new(0.5f), landscapePosition, landscapeSize = new(100f);
    public Vector2 portraitAnchor = new(0.5f), portraitPosition, portraitSize = new(100f);
    public bool hasNarrow;
    public float narrowAspect = 1.6f;
    public Vector2 narrowAnchor = new(0.5f), narrowPosition, narrowSize = new(100f);
    bool _applied;
    int _shape;

    protected override void OnEnable()
    {
        _applied = false;
        Apply();
    }

    protected override void Update() => Apply();

    void Apply()
    {
        int w = Screen.width, h = Screen.height;
        int shape = h > w ? 2 : hasNarrow && w < h * narrowAspect ? 1 : 0;
        if (_applied && shape == _shape) return;
        var rt = sceneObject.rectTransform;
        if (rt is null) return;
        _applied = true;
        _shape = shape;
        if (shape == 2) rt.Place(portraitAnchor, portraitPosition, portraitSize);
        else if (shape == 1) rt.Place(narrowAnchor, narrowPosition, narrowSize);
        else rt.Place(landscapeAnchor, landscapePosition, landscapeSize);
    }
}
