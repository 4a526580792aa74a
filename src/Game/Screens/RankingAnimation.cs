using System.Globalization;
using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>
/// The player's crowns as a place in a ranking, and the panel that shows the player climbing it after a
/// normal match: a list of other players scrolls past the player's own line while its score counts up to
/// the new crown total and its rank to its new place.
/// </summary>
/// <remarks>
/// Layout the panel relies on: every child of <see cref="content"/> has a <see cref="CanvasGroup"/> and
/// the children "Name", "Rank" and "Score" with labels; <see cref="myPlayerLine"/> has "Rank" and
/// "Score". The panel's own rectangle is the visible height of the list.
/// </remarks>
public sealed class RankingAnimation : HVBehaviour
{
    /// <summary>The scrolling list; each child is one ranked line.</summary>
    public RectTransform? content;
    /// <summary>The player's own line, a sibling of <see cref="content"/> placed over the line it stands for.</summary>
    public RectTransform? myPlayerLine;
    /// <summary>Index of the line of <see cref="content"/> whose place the player's line takes.</summary>
    public int playerPositionInList = 4;
    /// <summary>Crowns to rank: <see cref="curveScale"/> at no crowns down to 1 at the top.</summary>
    public AnimationCurve rankCurve = AnimationCurve.Linear(0f, 1000f, 2000f, 1f);
    /// <summary>The worst rank; the best is 1.</summary>
    public int curveScale = 1000;

    public const float PopTime = 1f, HoldTime = 3.5f, ShrinkTime = 0.5f;
    public const float CountDelay = 1f, CountTime = 2f;
    public const float ScrollDelay = 0.25f, ScrollTime = 2.5f;

    /// <summary>The crown counts of the last panel shown, before and after.</summary>
    public (int previous, int next)? lastShown;

    public int ScoreToRank(int score)
        => (int)Math.Round(Math.Clamp(rankCurve.Evaluate(score), 1f, curveScale), MidpointRounding.ToEven);

    readonly List<string> _shownNames = new();

    /// <summary>A bot name not yet on the panel (a few redraws; the list is far longer than the panel).</summary>
    string DistinctName(UsernamesManager? names)
    {
        string name = names?.RandomBotUsername ?? "";
        for (int tries = 0; tries < 8 && name.Length > 0 && _shownNames.Contains(name); tries++) name = names!.RandomBotUsername;
        _shownNames.Add(name);
        return name;
    }

    /// <summary>Shows the panel for crowns that went from <paramref name="previousScore"/> to <paramref name="newScore"/>; only on the end screens.</summary>
    public void ShowRankingAnimation(int previousScore, int newScore)
    {
        var state = game.state;
        if (state != Game.States.Win && state != Game.States.Lose) return;
        lastShown = (previousScore, newScore);
        sceneObject.SetActive(true);

        int a = ScoreToRank(newScore);
        var names = UsernamesManager.Instance;
        _shownNames.Clear();
        if (content is not null)
        {
            var list = content.transform;
            for (int i = 0; i < list.childCount; i++)
            {
                var line = list.GetChild(i).sceneObject;
                var group = line.GetComponent<CanvasGroup>();
                if (i == playerPositionInList)
                {
                    if (group is not null) group.alpha = 0f;
                    continue;
                }
                SetText(line, "Name", DistinctName(names));
                SetText(line, "Rank", "#" + (a + i).ToString(CultureInfo.InvariantCulture));
                int r = Random.presentation.Range(0, 2);
                SetText(line, "Score", Math.Max(0, newScore + r + 2 * (playerPositionInList - i)).ToString(CultureInfo.InvariantCulture));
            }
        }
        hvManager.soundManager.PlayEffect("MagicUI", 1f, "", 0.03f);

        if (myPlayerLine is not null)
        {
            var rank = Label(myPlayerLine.sceneObject, "Rank");
            var score = Label(myPlayerLine.sceneObject, "Score");
            if (rank is not null)
            {
                rank.DOKill();
                rank.text = "#" + ScoreToRank(previousScore).ToString(CultureInfo.InvariantCulture);
                rank.DOText("#" + (a + playerPositionInList).ToString(CultureInfo.InvariantCulture), CountTime, false, ScrambleMode.Numerals).SetDelay(CountDelay);
            }
            if (score is not null)
            {
                score.DOKill();
                score.text = previousScore.ToString(CultureInfo.InvariantCulture);
                score.DOText(newScore.ToString(CultureInfo.InvariantCulture), CountTime, false, ScrambleMode.Numerals).SetDelay(CountDelay);
            }
        }

        InvokeCallback(0.01f, Move, false);

        var panel = transform;
        panel.localScale = Vector3.Zero;
        panel.DOScale(1f, PopTime).SetEase(Ease.OutBounce).OnComplete(() =>
            panel.DOScale(0f, ShrinkTime).SetDelay(HoldTime).OnComplete(() => sceneObject.SetActive(false)));
    }

    /// <summary>The list starts scrolled to its end and rolls back up to the player's place; the player's line swells meanwhile.</summary>
    public void Move()
    {
        if (content is null || myPlayerLine is null) return;
        if (playerPositionInList >= 0 && playerPositionInList < content.transform.childCount)
        {
            var placeholder = content.transform.GetChild(playerPositionInList).sceneObject.rectTransform;
            if (placeholder is not null)
                myPlayerLine.anchoredPosition = new Vector2(myPlayerLine.anchoredPosition.X, placeholder.anchoredPosition.Y);
        }
        var panel = sceneObject.rectTransform;
        float panelHeight = panel is null ? 0f : panel.rect.height;
        content.anchoredPosition = new Vector2(0f, content.rect.height - panelHeight);
        content.DOAnchorPos(Vector2.Zero, ScrollTime).SetDelay(ScrollDelay).SetEase(Ease.InOutCubic);
        var line = myPlayerLine.transform;
        line.DOScale(1.2f, 0.5f).OnComplete(() => line.DOScale(1f, 0.5f).SetDelay(2f));
    }

    static Text? Label(SceneObject line, string child)
    {
        var t = line.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).sceneObject;
            if (c.name == child) return c.GetComponent<Text>();
        }
        return null;
    }

    static void SetText(SceneObject line, string child, string text)
    {
        var label = Label(line, child);
        if (label is not null) label.text = text;
    }
}
