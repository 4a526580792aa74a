namespace FuseParty.Arena;

/// <summary>Keeps its object upright and unturned in the world, whatever its parent does; runs after every other after-update hook.</summary>
[ExecutionOrder(100)]
public sealed class LockRotation : Behaviour
{
    protected override void LateUpdate() => transform.rotation = Quaternion.Identity;
}
