namespace FuseParty.Screens;

/// <summary>
/// Lays cards side by side on a wide window and one above the other on a tall one, and gives their
/// canvas the smallest size each arrangement needs, so both always fit. It only acts when the window's
/// shape flips.
/// </summary>
public sealed class PanelColumns : Behaviour
{
    public LayoutGroup? group;
    public Canvas? canvas;
    public Vector2 landscapeMinimum, portraitMinimum;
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
        _applied = true;
        _portrait = portrait;
        if (group is not null)
        {
            group.axis = portrait ? LayoutAxis.Vertical : LayoutAxis.Horizontal;
            group.childAlignment = TextAnchor.MiddleCenter;
            group.Apply();
        }
        if (canvas is not null) canvas.minimumSize = portrait ? portraitMinimum : landscapeMinimum;
    }
}
