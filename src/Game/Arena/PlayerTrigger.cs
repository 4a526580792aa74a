using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>
/// Base of the trigger volumes that react to characters: the collider on the same object becomes a
/// trigger volume before the first frame, and a collider tagged "Player" entering or leaving it calls
/// <see cref="OnPlayerEnter"/> or <see cref="OnPlayerExit"/> with its object. Anything else passes unseen.
/// </summary>
public abstract class PlayerTrigger : HVBehaviour
{
    protected override void Start()
    {
        var own = GetComponent<Collider>();
        if (own is not null) own.isTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.tag == GameLayers.PlayerTag) OnPlayerEnter(other.sceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.tag == GameLayers.PlayerTag) OnPlayerExit(other.sceneObject);
    }

    public abstract void OnPlayerEnter(SceneObject character);
    public abstract void OnPlayerExit(SceneObject character);
}
