using System.Collections;
using FuseParty.Characters;

namespace FuseParty.Frame;

/// <summary>The 3-2-1-GO overlay; "GO!" switches the game to Playing and the overlay hides a second later.</summary>
public sealed class CountdownScreen : HVBehaviour
{
    /// <summary>Shows "3", "2", "1" and "GO!"; its scale pops once a second.</summary>
    public Text? countdownDisplay;

    public string countdownText => countdownDisplay?.text ?? "";

    public void PlayAnimation()
    {
        sceneObject.SetActive(true);
        game.menuHome?.HideQueueScreen();
        cam.GoToPlayerCam();
        Bomb.instance?.UpdateTimerDisplays();
        if (countdownDisplay is not null)
        {
            var t = countdownDisplay.transform;
            t.DOKill();
            t.localScale = Vector3.Zero;
            // Eight half-second legs: each number pops in and out once a second for four seconds.
            t.DOScale(1f, 0.5f).SetEase(Ease.OutQuart).SetLoops(8, LoopType.Yoyo);
        }
        StartCoroutine(Count());
    }

    IEnumerator Count()
    {
        yield return Step("3", "3");
        yield return Step("2", "2");
        yield return Step("1", "1");
        SetText("GO!");
        hvManager.soundManager.PlayEffect("Go", 1f, "", 0.03f);
        game.state = Game.States.Playing;
        yield return new WaitForSeconds(1f);
        sceneObject.SetActive(false);
    }

    IEnumerator Step(string text, string sound)
    {
        SetText(text);
        hvManager.soundManager.PlayEffect(sound, 1f, "", 0.03f);
        yield return new WaitForSeconds(1f);
    }

    void SetText(string text)
    {
        if (countdownDisplay is not null) countdownDisplay.text = text;
    }

    /// <summary>Starts the match at once (for a control on the overlay).</summary>
    public void SkipCountdown()
    {
        StopAllCoroutines();
        game.state = Game.States.Playing;
        sceneObject.SetActive(false);
    }
}
