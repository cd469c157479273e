using Zorvath.Engine;

namespace Zorvath.Progression.Notifications;

/// <summary>The main scene's reminder object: the wrapper and its switch, beside which the reminders go.</summary>
public static class NotificationsBuilder
{
    public static Notifications Build(Transform? parent = null)
    {
        var go = parent == null ? new GameObject("Notifications") : new GameObject("Notifications", parent);
        var wrapper = go.AddComponent<Notifications>();
        go.AddComponent<NotificationOption>().notifications = wrapper;
        return wrapper;
    }
}
