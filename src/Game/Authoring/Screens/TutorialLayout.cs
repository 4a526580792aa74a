using FuseParty.Arena;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring.Screens;

/// <summary>
/// The tutorial overlay over the in-game screen. Child 0 is the first step: a card with the words for
/// moving (keys, stick or drag, whichever the player used last) and, low in the middle, a hand dragging
/// the knob of a stick round and round. Child 1 is the second step's card: touch the bot to pass the bomb.
/// </summary>
static class TutorialLayout
{
    public static SceneObject Build(SceneObject canvas)
    {
        var overlay = Ui.Layer(canvas, "MenuTutorial");
        Moving(Ui.Layer(overlay, "Moving"));
        Passing(Ui.Layer(overlay, "Passing"));
        return overlay;
    }

    static void Moving(SceneObject step)
    {
        var card = Card(step, "Card", Icons.Person, Blue, "MOVE AROUND");
        var hints = Ui.Rect(card, "Hints").Stretch(left: 190f, right: 30f, top: 92f, bottom: 20f).sceneObject;
        hints.AddComponent<TutorialHint>();
        Hint(hints, "Keys", "Press W A S D or the arrow keys to run");
        Hint(hints, "Stick", "Tilt the left stick to run");
        Hint(hints, "Drag", "Hold the mouse button and drag to run");

        // The cursor animation: a stick's ring, its knob going round, the hand on the knob.
        var ring = Icon(step, "Stick", Icons.Ring, Bottom, new Vector2(0f, 150f), 300f, new Color(1f, 1f, 1f, 0.75f));
        ring.sprite = Sprite.Ring(0.1f);
        ring.rectTransform!.pivot = new Vector2(0.5f, 0.5f);
        Portrait(ring, Bottom, new Vector2(0f, 420f), new Vector2(300f));
        var knob = Panel(ring.sceneObject, "Knob", Centre, new Vector2(-80f, 0f), new Vector2(120f), Blue, 60f);
        knob.raycastTarget = false;
        knob.outlineWidth = 6f;
        knob.outlineColor = Color.white;
        // The knob's sway only shows: a run nobody watches stops it where it stands.
        var sway = knob.rectTransform!.DOAnchorPosX(80f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (EngineContext.Current.simulationOnly) sway.Kill();
        // The hand's shadow first, so the hand draws over it.
        var shadow = Icon(knob.sceneObject, "Hand Shadow", Icons.Hand, Centre, new Vector2(28f, -65f), 130f, new Color(0.1f, 0.05f, 0.2f, 0.45f));
        shadow.rectTransform!.DOPulse(1.08f, 0.45f);
        var hand = Icon(knob.sceneObject, "Hand", Icons.Hand, Centre, new Vector2(22f, -58f), 130f, Color.white);
        hand.rectTransform!.DOPulse(1.08f, 0.45f);
    }

    static void Passing(SceneObject step)
    {
        var card = Card(step, "Card", Icons.Bomb, Red, "PASS THE BOMB!");
        Label(card, "Text", "Touch the bot to pass the bomb to it", 40f, TopLeft, new Vector2(190f, -100f), new Vector2(600f, 70f),
            alignment: TextAnchor.MiddleLeft).rectTransform!.pivot = new Vector2(0f, 1f);
        step.SetActive(false);
    }

    /// <summary>The step's card at the top of the window: a round badge with the step's icon and its title.</summary>
    static SceneObject Card(SceneObject step, string name, Sprite icon, Color badgeColor, string title)
    {
        var card = Panel(step, name, Top, new Vector2(0f, -40f), new Vector2(840f, 190f), Glass, 48f);
        Portrait(card, Top, new Vector2(0f, -185f), new Vector2(1000f, 190f));
        card.outlineWidth = 5f;
        card.outlineColor = new Color(1f, 1f, 1f, 0.22f);
        card.raycastTarget = false;
        var badge = Panel(card.sceneObject, "Badge", MidLeft, new Vector2(30f, 0f), new Vector2(140f), badgeColor, 70f);
        badge.outlineWidth = 6f;
        badge.outlineColor = Color.white;
        badge.raycastTarget = false;
        var picture = Icon(badge.sceneObject, "Icon", icon, Centre, Vector2.Zero, 96f, Color.white);
        picture.rectTransform!.DOPulse(1.1f, 0.5f);
        var heading = Label(card.sceneObject, "Title", title, 64f, TopLeft, new Vector2(190f, -18f), new Vector2(620f, 80f), Gold, TextAnchor.MiddleLeft, 5f);
        heading.rectTransform!.pivot = new Vector2(0f, 1f);
        return card.sceneObject;
    }

    static void Hint(SceneObject hints, string name, string text)
    {
        var label = Label(hints, name, text, 40f, Centre, Vector2.Zero, new Vector2(600f, 70f), alignment: TextAnchor.MiddleLeft);
        label.rectTransform!.Stretch();
    }
}
