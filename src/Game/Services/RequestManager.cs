namespace FuseParty.Services;

/// <summary>Publisher service: requests to the publisher's server (completed by its own work; here it holds its place under the service root).</summary>
[ExecutionOrder(-10)]
public sealed class RequestManager : BaseManager
{
}
