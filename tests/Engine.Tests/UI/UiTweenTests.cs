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
        Assert.Equal(new Vector2(300f, -90f), rt.anchoredPosition);
        Assert.Equal(new Vector2(200f, 50f), rt.sizeDelta);

        rt.DOAnchorPosX(0f, 1f);
        rig.Frame();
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
        image.DOFillAmount(2f, 0.2f);
        group.DOFade(0f, 0.2f);
        for (int i = 0; i < 20; i++) rig.Frame();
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
        Assert.NotEqual("12,500", label.text);
        for (int i = 0; i < 70; i++) rig.Frame();
        Assert.Equal("12,500", label.text);
    }
}
