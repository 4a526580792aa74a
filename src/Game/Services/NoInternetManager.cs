namespace FuseParty.Services;

/// <summary>Publisher service: the no-connection overlay (completed by its own work; here it holds its place under the service root).</summary>
[ExecutionOrder(-10)]
public sealed class NoInternetManager : BaseManager
{
    /// <summary>Updates the overlay from the connection state (with the connectivity work).</summary>
    public void CheckInternet() { }
}
