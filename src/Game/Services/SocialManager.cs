namespace FuseParty.Services;

/// <summary>Publisher service: the social-network start-up (completed by its own work; here it holds its place under the service root).</summary>
[ExecutionOrder(-10)]
public sealed class SocialManager : BaseManager
{
}
