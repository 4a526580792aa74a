/*
 * Checks tweens on rectangles, graphics and groups, and text that counts up or is set from
 * characters. A tween advances only as the rig runs frames, so each test starts its tweens, runs
 * enough frames to outlast them and compares the end values. The counter tests also compare two
 * labels frame by frame, one driven by DOCounter and one by a reused LabelCounter.
 */
namespace Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void RectangleTweensArriveAndStopWithTheirTransform()
    {
        var rig = new UiRig();
        var rt = rig.Element("e", null, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        rt.DOAnchorPos(new Vector2(300f, -90f), 0.5f).SetEase(Ease.Linear);
        rt.DOSizeDelta(new Vector2(200f, 50f), 0.5f);
        for (int i = 0; i < 40; i++) rig.Frame();
        // An exact comparison: a finished tween must land on its target and not merely near it.
        Assert.Equal(new Vector2(300f, -90f), rt.anchoredPosition);
        Assert.Equal(new Vector2(200f, 50f), rt.sizeDelta);

        rt.DOAnchorPosX(0f, 1f);
        rig.Frame();
        // The tween was started on the RectTransform but is stopped through the Transform, so the
        // two must share one set of tweens.
        rt.transform.DOKill();
        var held = rt.anchoredPosition;
        for (int i = 0; i < 10; i++) rig.Frame();
        Assert.Equal(held, rt.anchoredPosition);
    }

    [Fact]
    public void GraphicAndGroupTweensMoveOnlyWhatTheyName()
    {
        var rig = new UiRig();
        var o = rig.Element("e", null, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f)).sceneObject;
        var image = o.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.type = ImageType.Filled;
        image.fillAmount = 0f;
        var group = o.AddComponent<CanvasGroup>();
        image.DOFade(0.5f, 0.2f);
        // The target of 2 is beyond a full image, and the amount must end at 1.
        image.DOFillAmount(2f, 0.2f);
        group.DOFade(0f, 0.2f);
        for (int i = 0; i < 20; i++) rig.Frame();
        // Only the alpha has changed. The group's own fade to 0 must not reach the image's colour
        // either.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.color);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void ACounterCountsTheLabelUpWithSeparators()
    {
        var rig = new UiRig();
        var label = rig.Element("t", null, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 60f)).sceneObject.AddComponent<Text>();
        label.DOCounter(0, 12500, 1f, culture: System.Globalization.CultureInfo.InvariantCulture);
        rig.Frame();
        // After one frame of a one-second count the final number must not be showing yet.
        Assert.NotEqual("12,500", label.text);
        for (int i = 0; i < 70; i++) rig.Frame();
        Assert.Equal("12,500", label.text);
    }

    [Theory]
    [InlineData("", 0, 12500, 1f, 20, 40)]
    [InlineData("", 7, 3, 0.3f, 5, 1234567)]
    [InlineData("de-DE", 990, 1010, 0.6f, 12, -5)]
    [InlineData("fr-FR", 0, 2147483647, 0.5f, 0, 0)]
    public void AKeptCounterShowsWhatAFreshCounterShowsFrameByFrame(string cultureName, int from, int to, float duration, int againAt, int againTo)
    {
        var culture = System.Globalization.CultureInfo.GetCultureInfo(cultureName);
        var rig = new UiRig();
        var fresh = rig.Element("fresh", null, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 60f)).sceneObject.AddComponent<Text>();
        var kept = rig.Element("kept", null, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 60f)).sceneObject.AddComponent<Text>();
        var counter = new LabelCounter(kept, culture: culture);
        for (int round = 0; round < 3; round++)
        {
            // Each round counts twice, the second count starting part-way through the first.
            fresh.DOCounter(from, to, duration, culture: culture);
            counter.CountTo(from, to, duration);
            for (int f = 0; f < 80; f++)
            {
                // A restart at frame 0 comes before any frame of the new count, and one at frame
                // 20 leaves 60 of the 80 frames for a one-second count to finish.
                if (f == againAt)
                {
                    // The running count is stopped first, or two counts would write to the same
                    // label.
                    fresh.DOKill();
                    int shown = ParseShown(fresh.text, culture, from);
                    fresh.DOCounter(shown, againTo, duration, culture: culture);
                    counter.Stop();
                    // Both labels restart from the number read off the fresh one, so any later
                    // difference comes from the counters and not from their starting points.
                    counter.CountTo(shown, againTo, duration);
                }
                rig.Frame();
                Assert.Equal(fresh.text, kept.text);
                // The characters and the string are two ways to read one text and must agree in
                // each frame.
                Assert.Equal(fresh.text, kept.textChars.ToString());
            }
            Assert.Equal(againTo.ToString("N0", culture), kept.text);
        }
    }

    /// <summary>
    /// Turns a shown label back into a number by the same culture's separators, so "1.010" in de-DE
    /// gives 1010. A label that is still empty has no number, and the count's starting value is
    /// used.
    /// </summary>
    static int ParseShown(string text, System.Globalization.CultureInfo culture, int before)
        => text.Length == 0 ? before : int.Parse(text, System.Globalization.NumberStyles.AllowThousands | System.Globalization.NumberStyles.AllowLeadingSign, culture);

    [Theory]
    [InlineData("", "12")]
    [InlineData("9", "1,234,567")]
    [InlineData("same", "same")]
    public void TextGivenAsCharactersReadsAndCopiesAsTheString(string before, string given)
    {
        var rig = new UiRig();
        var label = rig.Element("t", null, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 60f)).sceneObject.AddComponent<Text>();
        label.text = before;
        label.SetText(given.AsSpan());
        Assert.Equal(given, label.textChars.ToString());
        // Copied before label.text is read, so the copy must carry the text even while it has only
        // been given as characters.
        var copy = SceneObjects.Instantiate(label.sceneObject).GetComponent<Text>()!;
        Assert.Equal(given, copy.text);
        Assert.Equal(given, label.text);
        label.text = "set";
        Assert.Equal("set", label.textChars.ToString());
        // The copy holds its own text: setting the first label afterwards leaves it alone.
        Assert.Equal(given, copy.textChars.ToString());
    }
}
