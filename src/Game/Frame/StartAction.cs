namespace FuseParty.Frame;

/// <summary>Raises a scene-wired event before its first frame.</summary>
public sealed class StartAction : HVBehaviour
{
    public EventList? startAction;

    protected override void Start() => startAction?.Invoke();
}
