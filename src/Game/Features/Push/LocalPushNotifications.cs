using Engine;

namespace LuckyLatches.Features.Push;

/// <summary>Local notifications the game could schedule on the device; it schedules none, so every hook is empty.</summary>
public class LocalPushNotifications : Behaviour
{
    public class CustomNotification
    {
        public string title = "";
        public string text = "";
    }

    protected override void Start() { }

    public void PrepareNotification() { }

    public void CancelUnsentNotifications() { }
}
