using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>
/// An object that exists only with the tournament feature (<see cref="flip"/> true) or only without it
/// (false). The feature is always on, so objects with <see cref="flip"/> false are removed at start.
/// </summary>
public sealed class DisableOnAB : HVBehaviour
{
    public bool flip;

    protected override void Start()
    {
        if (flip != game.ABTournament()) sceneObject.SetActive(false);
    }
}
