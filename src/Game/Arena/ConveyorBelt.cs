using FuseParty.Characters;
using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>A conveyor belt: every physics step it pushes each character tagged "Player" inside its volume along <see cref="moveDir"/>, turned with the belt.</summary>
public sealed class ConveyorBelt : HVBehaviour
{
    /// <summary>The push per physics step, in the belt's own axes (a velocity, units per second).</summary>
    public Vector3 moveDir = new(0f, 0f, 4f);

    protected override void OnTriggerStay(Collider other)
    {
        if (other.sceneObject.tag != GameLayers.PlayerTag) return;
        var c = other.sceneObject.GetComponent<BombCharacter>();
        c?.AddExternalPushForce(Vector3.Transform(moveDir, transform.rotation));
    }
}
