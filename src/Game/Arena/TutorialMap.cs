using System.Collections;
using FuseParty.Characters;
using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>
/// The tutorial arena. It has no queue and no countdown: it puts the game straight into play and shows
/// the tutorial overlay in place of the in-game screen's bomb indicator, power-up button and alive
/// counter. First the player only moves (the overlay's cursor animation shows how); something in the
/// arena then calls <see cref="StopCursorAnimation"/>, the one bot comes in and the bomb is handed to
/// the player, and passing it to the bot makes the bot explode a second later (the bomb's rule while
/// <see cref="isInTutorial"/> holds). The match then ends as any won match does.
/// </summary>
public sealed class TutorialMap : Map
{
    /// <summary>True while a tutorial arena is active.</summary>
    public static bool isInTutorial;

    public Bomb? bomb;
    /// <summary>The tutorial's bot, hidden until <see cref="GiveBombToPlayer"/>.</summary>
    public SceneObject? bot;

    [NotCopied] bool _secondStep;

    /// <summary>True once the player moved and the bot came in.</summary>
    public bool isInSecondStep => _secondStep;

    protected override void Start()
    {
        game.state = Game.States.Playing;
        var menu = game.menuGame;
        menu?.bombIndicator?.SetActive(false);
        var overlay = game.menuTutorial;
        if (overlay is not null)
        {
            overlay.SetActive(true);
            if (overlay.transform.childCount > 0) overlay.transform.GetChild(0).sceneObject.SetActive(true);
            if (overlay.transform.childCount > 1) overlay.transform.GetChild(1).sceneObject.SetActive(false);
        }
        menu?.powerupButton?.sceneObject.SetActive(false);
        PlayerCountPanel()?.SetActive(false);
        isInTutorial = true;
        (playerList.Count > 0 ? playerList[0] as Player : null)?.SetUserName();
    }

    /// <summary>The tutorial has no queue and no countdown.</summary>
    public override void StartQueue() { }

    /// <summary>Ends the first step (moving) and starts the second (passing the bomb).</summary>
    public void StopCursorAnimation()
    {
        if (_secondStep) return;
        _secondStep = true;
        var overlay = game.menuTutorial;
        if (overlay is not null)
        {
            if (overlay.transform.childCount > 0) overlay.transform.GetChild(0).sceneObject.SetActive(false);
            if (overlay.transform.childCount > 1) overlay.transform.GetChild(1).sceneObject.SetActive(true);
        }
        GiveBombToPlayer();
    }

    /// <summary>The bot comes in and the bomb is set down on the player, whom its own passing rule then gives it to.</summary>
    public void GiveBombToPlayer()
    {
        if (bot is not null)
        {
            bot.SetActive(true);
            var character = bot.GetComponent<BombCharacter>();
            // The bot is a character of the match from now on: the alive count and the bomb's end of match see it.
            if (character is not null && !playerList.Contains(character)) playerList.Add(character);
        }
        if (bomb is null) return;
        bomb.sceneObject.SetActive(true);
        if (bomb.transform.childCount > 0) bomb.transform.GetChild(0).sceneObject.SetActive(false);
        StartCoroutine(HandOver());
    }

    IEnumerator HandOver()
    {
        yield return WaitForEndOfFrame.Instance;
        if (bomb is null) yield break;
        bomb.transform.localScale = Vector3.One;
        yield return WaitForFixedUpdate.Instance;
        var me = PLAYER;
        if (bomb is null || me is null) yield break;
        // Where the bomb rides on the player: there its trigger volume takes in the player's body.
        bomb.transform.position = me.GetBombHolder().position;
    }

    protected override void OnDisable()
    {
        var menu = GAME?.menuGame;
        menu?.bombIndicator?.SetActive(true);
        GAME?.menuTutorial?.SetActive(false);
        menu?.powerupButton?.sceneObject.SetActive(true);
        PlayerCountPanel()?.SetActive(true);
        isInTutorial = false;
    }

    SceneObject? PlayerCountPanel() => GAME?.menuGame?.playerCountDisplay?.transform.parent?.sceneObject;
}
