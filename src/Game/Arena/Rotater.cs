using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>A prop the arena's calls turn at once about its own up axis.</summary>
public sealed class Rotater : HVBehaviour
{
    public void RotateInstantY(float angle) => transform.Rotate(new Vector3(0f, angle, 0f));
}
