/*
 * Gives the physics world two trigger hooks whose empty bodies change no state.
 */
namespace Engine;

public sealed partial class PhysicsWorld
{
    void StepTriggers() { }
    void ForgetTriggerPairs(Collider c) { }
}
