namespace FuseParty.Screens;

/// <summary>
/// Tells the world labels which parts of the interface they give way to this frame: the alive pill, the
/// elimination banner, the countdown's numeral, the in-game buttons and the screen-edge arrows, each
/// while it shows. A name under one of them shrinks and fades instead of covering it. Only drawn labels
/// need it: a run nobody watches skips it.
/// </summary>
[Presentation]
public sealed class LabelsGiveWay : Behaviour
{
    public RectTransform[] keepClear = [];

    protected override void LateUpdate()
    {
        var ctx = EngineContext.Current;
        var list = ctx.worldLabels.keepClear;
        list.Clear();
        int h = ctx.screenHeight;
        for (int i = 0; i < keepClear.Length; i++)
        {
            var rt = keepClear[i];
            if (rt is null || rt.IsDestroyed || !rt.sceneObject.activeInHierarchy || rt.transform.localScale.X < 0.01f) continue;
            if (rt.sceneObject.GetComponent<Text>() is { } t && (t.text.Length == 0 || t.color.a < 0.05f)) continue;
            var r = rt.GetScreenRect();
            // The interface counts from the bottom; labels are placed from the top.
            list.Add(new Rect(r.xMin, h - r.yMax, r.width, r.height));
        }
        if (FuseParty.Frame.HVBehaviour.GAME?.indicatorManager is { } arrows && arrows.sceneObject.activeInHierarchy)
        {
            var layer = arrows.transform;
            for (int i = 0; i < layer.childCount; i++)
            {
                var arrow = layer.GetChild(i);
                if (arrow.localScale.X < 0.5f || arrow.sceneObject.rectTransform is not { } rt) continue;
                var r = rt.GetScreenRect();
                list.Add(new Rect(r.xMin, h - r.yMax, r.width, r.height));
            }
        }
    }
}
