/*
 * Builds the screenshot message as a small object tree and wires its parts into the
 * ScreenshotTaker on the root, which Build returns with the message hidden.
 */
using FuseParty.Services;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring;

/// <summary>The F12 screenshot and its message: a dark strip at the top of the window, over everything.</summary>
static class ScreenshotLayout
{
    /// <summary>Over the screens, the settings panel and the adverts.</summary>
    public const int SortingOrder = 200;

    public static ScreenshotTaker Build()
    {
        var root = new SceneObject("Screenshots");
        var taker = root.AddComponent<ScreenshotTaker>();
        var layer = Rect(root, "Canvas").Stretch();
        var canvas = layer.sceneObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.sortingOrder = SortingOrder;

        var strip = Panel(layer.sceneObject, "Message", Top, new Vector2(0f, -24f), new Vector2(1100f, 130f), new Color(0.08f, 0.05f, 0.16f, 0.92f), 34f);
        strip.raycastTarget = false;
        strip.outlineWidth = 4f;
        strip.outlineColor = new Color(1f, 1f, 1f, 0.3f);
        var s = strip.sceneObject;
        taker.message = s.AddComponent<CanvasGroup>();
        // The canvas sorts above the other screens, so a strip that caught presses would block
        // whatever lies under it.
        taker.message.blocksRaycasts = false;
        taker.savedLine = Plain(s, "Saved", "Screenshot saved", 44f, Top, new Vector2(0f, -10f), new Vector2(1040f, 60f), Color.white).sceneObject;
        // Shares position and size with the saved line, and both are left active here, so showing
        // the strip without hiding one overprints them.
        taker.failedLine = Plain(s, "Failed", "The screenshot could not be saved", 44f, Top, new Vector2(0f, -10f), new Vector2(1040f, 60f), Color.FromHex(0xFF9A9A)).sceneObject;
        taker.pathText = Plain(s, "Path", "", 30f, Bottom, new Vector2(0f, 12f), new Vector2(1040f, 46f), new Color(0.85f, 0.85f, 0.92f, 1f));
        // Must follow the creation of all three texts, since it reaches only those already under
        // the strip.
        foreach (var t in s.GetComponentsInChildren<Text>()) t.raycastTarget = false;
        // Only the strip is switched off; the taker's own object, the root, stays active.
        s.SetActive(false);
        return taker;
    }
}
