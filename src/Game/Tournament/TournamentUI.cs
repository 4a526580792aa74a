using FuseParty.Screens;

namespace FuseParty.Tournament;

/// <summary>
/// The bracket screen: seven match boxes drawn as a tree (child m of <see cref="content"/> is the box of
/// match m, its first child the participant rows in slot order). Each time it is filled it shows the
/// whole bracket, and a second later zooms onto the player's match; only then can the player drag it.
/// </summary>
public sealed class TournamentUI : AMenu
{
    public const float ZoomDelay = 1f;
    public const float ZoomAmount = 2f;
    public const float ZoomDuration = 1.5f;

    public RectTransform? content;
    public Button? bExit;
    /// <summary>Starts the player's current match.</summary>
    public Button? bPlay;
    RectTransform? _matchRect;
    public ScrollRect? _scrollRect;

    [NotCopied] Action? _zoom, _enableScroll;
    [NotCopied] Routine? _pendingZoom;
    readonly List<TournamentEntry> _rows = new();

    protected override void Awake()
    {
        base.Awake();
        _zoom = () => CenterOnMatch(ZoomAmount, ZoomDuration);
        _enableScroll = () => { if (_scrollRect is not null) _scrollRect.enabled = true; };
    }

    protected override void Start()
    {
        if (bExit is not null) bExit.Clicked += OnExitPressed;
    }

    void OnExitPressed() => game.tournamentManager?.ExitTournament();

    public override void Display()
    {
        base.Display();
        _scrollRect ??= GetComponent<ScrollRect>();
        if (_scrollRect is not null) _scrollRect.enabled = false;
        if (content is null) return;
        DOTween.Kill(content.transform);
        content.transform.localScale = Vector3.One;
        content.anchoredPosition = Vector2.Zero;
    }

    /// <summary>The box of the player's current match, once the screen was filled.</summary>
    public RectTransform? matchRect => _matchRect;

    /// <summary>Binds every row to the bracket and schedules the zoom onto the player's match.</summary>
    public void InitializeUI()
    {
        var tournament = game.tournamentManager;
        if (content is null || tournament is null) return;
        var matches = tournament.matches;
        for (int m = 0; m < matches.Count && m < content.transform.childCount; m++)
        {
            var box = content.transform.GetChild(m);
            if (box.childCount == 0) continue;
            var rows = box.GetChild(0);
            var records = matches[m].charactersData;
            int n = Math.Min(rows.childCount, records.Count);
            for (int k = 0; k < n; k++) rows.GetChild(k).sceneObject.GetComponent<TournamentEntry>()?.SetData(records[k]);
        }
        int current = tournament.GetCurrentMatch().matchId;
        _matchRect = current < content.transform.childCount ? content.transform.GetChild(current).sceneObject.rectTransform : null;
        if (_pendingZoom is not null) StopCoroutine(_pendingZoom);
        _pendingZoom = InvokeCallback(ZoomDelay, _zoom!, false);
    }

    /// <summary>Zooms <see cref="content"/> by <paramref name="zoomAmount"/> and moves it so the player's match is in the middle.</summary>
    public void CenterOnMatch(float zoomAmount, float duration)
    {
        _pendingZoom = null;
        if (content is null || _matchRect is null) return;
        content.transform.DOScale(new Vector3(zoomAmount), duration).SetEase(Ease.InOutQuint);
        content.DOAnchorPos(-(_matchRect.anchoredPosition * zoomAmount), duration, false).SetEase(Ease.InOutQuint).OnComplete(_enableScroll!);
    }

    /// <summary>Unbinds every row of the bracket, shown or not.</summary>
    public void ClearRows()
    {
        if (content is null) return;
        _rows.Clear();
        content.sceneObject.GetComponentsInChildren(_rows, includeInactive: true);
        for (int i = 0; i < _rows.Count; i++) _rows[i].SetData(null);
    }
}
