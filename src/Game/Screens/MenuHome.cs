using FuseParty.Tournament;

namespace FuseParty.Screens;

/// <summary>The home screen: its main panel with the play button, and the queue panel while the arena fills.</summary>
public sealed class MenuHome : AMenu
{
    public SceneObject? mainScreen;
    public SceneObject? queueScreen;
    string _queueCounter = "";

    /// <summary>The queue counter's text, "(3/8)".</summary>
    public string queueCounter => _queueCounter;

    public override void Display()
    {
        base.Display();
        mainScreen?.SetActive(true);
        queueScreen?.SetActive(false);
    }

    public void SetQueueCounter(string text) => _queueCounter = text;

    public void HideQueueScreen() => queueScreen?.SetActive(false);

    /// <summary>After the interstitial flow: a normal match's queue starts on the current arena.</summary>
    public void OnPlayButtonPressed()
    {
        game.TryShowInterstitial(2, () =>
        {
            Display();
            hvManager.soundManager.PlayEffect("ButtonUI", 1f, "", 0.03f);
            if (game.tournamentManager is not null) game.tournamentManager.currentState = TournamentManager.TournamentState.None;
            game.map?.StartQueue();
            mainScreen?.SetActive(false);
            queueScreen?.SetActive(true);
        });
    }

    public void OnOutfitButtonPressed()
    {
        hvManager.soundManager.PlayEffect("Select", 1f, "", 0.03f);
        game.state = Frame.Game.States.Outfit;
    }
}
