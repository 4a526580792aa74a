namespace FuseParty.Services;

/// <summary>The push-notification status: the desktop has no push notifications.</summary>
[ExecutionOrder(-10)]
public sealed class PushNotificationManager : BaseManager
{
    public string GetStatus() => "";

    public void DeleteNotification(string key) { }
}
