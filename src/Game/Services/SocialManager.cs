namespace FuseParty.Services;

/// <summary>
/// Publisher service: the social networks' start-up. The desktop game signs in to no social network, so the
/// manager only holds its place under the service root, where the other services expect it.
/// </summary>
[ExecutionOrder(-10)]
public sealed class SocialManager : BaseManager
{
}
