namespace FuseParty.Services.Ads;

/// <summary>The cross-promotion component of the publisher layer (our own house cards).</summary>
[ExecutionOrder(-10)]
public sealed class Ads : BaseManager
{
}
