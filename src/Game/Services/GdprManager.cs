namespace FuseParty.Services;

/// <summary>Publisher service: the privacy consent screen (completed by its own work; here it holds its place under the service root).</summary>
[ExecutionOrder(-10)]
public sealed class GdprManager : BaseManager
{
}
