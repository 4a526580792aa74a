namespace FuseParty.Services;

/// <summary>Publisher service: the rating prompt (completed by its own work; here it holds its place under the service root).</summary>
[ExecutionOrder(-10)]
public sealed class RateManager : BaseManager
{
    /// <summary>True while the rating popup is on screen; there is no popup yet.</summary>
    public bool IsShow() => false;
}
