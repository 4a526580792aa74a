/*
 * Checks tween sequences, counters and text tweens by stepping a headless engine and comparing
 * values at chosen moments. Each test makes its TweenFixture before creating a tween, then
 * advances time with Run, in 0.05 s frames by default, or with one loop frame. Lambdas write the
 * tweened values into locals or lists that the asserts read.
 */
using System.Globalization;

namespace Engine.Tests.Tweening;

public class SequenceAndTextTests
{
    [Fact]
    public void SequencePlaysItsPartsInOrder()
    {
        var f = new TweenFixture();
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        var calls = new List<string>();
        // Timeline: a and b move together from 0 to 0.5 s, the interval lasts until 1 s, the
        // callback sits there, and a moves back until 1.5 s. Join adds no length because it shares
        // the start of the tween before it.
        var s = DOTween.Sequence()
            .Append(a.DOLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Join(b.DOLocalMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add("middle"))
            .Append(a.DOLocalMoveX(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() => calls.Add("back")))
            .OnComplete(() => calls.Add("done"));
        Assert.Equal(1.5f, s.Duration());

        f.Run(0.25f);
        Assert.Equal(0.5f, a.localPosition.X, 3);
        Assert.Equal(1f, b.localPosition.X, 3);
        f.Run(0.5f);
        Assert.Equal(1f, a.localPosition.X, 3);
        Assert.Empty(calls);
        f.Run(0.5f);
        Assert.Equal(["middle"], calls);
        Assert.Equal(0.5f, a.localPosition.X, 3);
        // At 1.75 s the end has passed; the child's own completion comes before the sequence's.
        f.Run(0.5f);
        Assert.Equal(["middle", "back", "done"], calls);
        Assert.Equal(0f, a.localPosition.X, 4);
        Assert.Equal(0, f.ctx.tweens.Count);
    }

    [Fact]
    public void InsertPlacesATweenAtItsTime()
    {
        var f = new TweenFixture();
        float v = 0f;
        DOTween.Sequence().Insert(1f, DOTween.To(() => v, x => v = x, 4f, 1f).SetEase(Ease.Linear));
        f.Run(0.8f);
        Assert.Equal(0f, v);
        // At 1.5 s the inserted tween is half way through its slot from 1 s to 2 s, so it shows 2
        // of 4.
        f.Run(0.7f);
        Assert.Equal(2f, v, 3);
    }

    [Theory]
    [InlineData("en-US", 0, 1234, "1,234")]
    [InlineData("en-US", 1234567, 1000, "1,000")]
    [InlineData("de-DE", 0, 9876543, "9.876.543")]
    public void CounterWritesThousandsSeparators(string culture, int from, int to, string expected)
    {
        var f = new TweenFixture();
        var seen = new List<string>();
        DOTween.ToCounter(seen.Add, from, to, 1f, culture: CultureInfo.GetCultureInfo(culture));
        f.Run(1.1f);
        Assert.Equal(expected, seen[^1]);
        // Each shown number is written once: no text is rebuilt for a frame that shows the same number.
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }

    [Fact]
    public void CounterRoundsHalvesToEven()
    {
        var f = new TweenFixture();
        int shown = -1;
        DOTween.To(() => 0, v => shown = v, 5, 1f).SetEase(Ease.Linear);
        // One frame of half the duration gives 0 + 5 * 0.5 = 2.5, a tie that rounding away from
        // zero would show as 3.
        f.loop.Frame(0.5f);
        Assert.Equal(2, shown); // 2.5 rounds to 2
    }

    [Fact]
    public void ScrambledTextShowsDigitsUntilItArrives()
    {
        var f = new TweenFixture(seed: 7);
        string text = "#120";
        var shown = new List<string>();
        DOTween.ToText(() => text, s => { text = s; shown.Add(s); }, "#345", 2f, richText: false, ScrambleMode.Numerals)
            .SetEase(Ease.Linear);
        // Half of the time brings in half of the four characters, "#3"; the other two places hold
        // random digits, so only their kind is checked.
        f.Run(1f);
        Assert.StartsWith("#3", text);
        Assert.Equal(4, text.Length);
        Assert.True(char.IsDigit(text[2]) && char.IsDigit(text[3]));
        f.Run(1.1f);
        Assert.Equal("#345", text);
        Assert.All(shown, s => Assert.Equal(4, s.Length));
    }

    [Fact]
    public void PlainTextChangeKeepsTheShrinkingOldText()
    {
        var f = new TweenFixture();
        string text = "abcd";
        DOTween.ToText(() => text, s => text = s, "WXYZ", 1f).SetEase(Ease.Linear);
        // Two of the four new characters have arrived, and the old text still shows from index 2
        // on.
        f.Run(0.5f);
        Assert.Equal("WXcd", text);
    }

    [Fact]
    public void RichTextTagsAppearWhole()
    {
        var f = new TweenFixture();
        string text = "";
        DOTween.ToText(() => text, s => text = s, "<b>ab</b>cd", 1f).SetEase(Ease.Linear);
        // Only the four visible letters count towards progress: a quarter shows one letter, and a
        // half shows two together with the closing tag.
        f.Run(0.25f);
        Assert.Equal("<b>a", text);
        f.Run(0.25f);
        Assert.Equal("<b>ab</b>", text);
    }
}
