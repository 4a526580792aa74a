namespace FuseParty.Arena;

/// <summary>A pad that runs the arena's calls: <see cref="enterAction"/> (with a click) when a character steps on, <see cref="exitAction"/> when one steps off.</summary>
public sealed class ActionTrigger : PlayerTrigger
{
    public EventList enterAction = new();
    public EventList exitAction = new();

    public override void OnPlayerEnter(SceneObject character)
    {
        hvManager.soundManager.PlayEffect("ButtonPush", 1f, Random.Range(0.8f, 1.2f), "", 0.03f);
        enterAction.Invoke();
    }

    public override void OnPlayerExit(SceneObject character) => exitAction.Invoke();
}
