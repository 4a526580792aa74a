namespace FuseParty.Services;

/// <summary>Publisher service: the push-notification status (completed by its own work; here it holds its place under the service root).</summary>
[ExecutionOrder(-10)]
public sealed class PushNotificationManager : BaseManager
{
    /// <summary>The push-notification status; the desktop has none.</summary>
    public string GetStatus() => "";
}
