namespace FuseParty.Screens;

/// <summary>
/// Tells the world labels which parts of the interface they give way to this frame: the alive pill, the
/// elimination banner, the countdown's numeral and the in-game buttons, each while it shows. A name
/// under one of them shrinks and fades instead of covering it.
/// </summary>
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
    }
}
