namespace FuseParty.Frame;

/// <summary>Shows its object only inside a tournament (<see cref="enable"/> true) or only outside one (false).</summary>
public sealed class EnableOnTournament : HVBehaviour
{
    public bool enable;

    public void CheckForEnable()
    {
        var t = game.tournamentManager;
        bool inTournament = t is not null && t.IsInTournament();
        sceneObject.SetActive(inTournament == enable);
    }
}
