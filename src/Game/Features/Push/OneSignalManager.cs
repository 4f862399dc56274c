/*
 * Connects the game to the push service and decides when the player is asked for permission. Start
 * leads to Initialize, which hands over the app id, hooks the four notice handlers and then awaits
 * PromptForPush. That method works from two stored values, the last answer and a count of the
 * calls skipped since a refusal, and rewrites both once the player answers. The other public
 * methods fall back to Services.Push, so they do not depend on Initialize having set the service
 * field.
 */
using System.Globalization;
using Engine;
using Platform;

// the push manager sits in the packages' namespace, beside the other device services it is used with
namespace Quorvane
{
    /// <summary>
    /// Starts the push service and asks the player for the notification permission once per session:
    /// on first use, and again in the third session after a refusal, until it is granted. The
    /// service's notices are only logged, with their identifiers and tokens masked.
    /// </summary>
    public class OneSignalManager : Singleton<OneSignalManager>
    {
        /// <summary>
        /// The numbers are written to the store, so renumbering them would misread saved answers;
        /// NONE stands for no saved answer.
        /// </summary>
        public enum PushRequestStatus { NONE = -1, DENIED = 0, ACCEPTED = 1 }

        public bool m_autoInit = true;
        /// <summary>Platform data, wired from the settings by the manager's template.</summary>
        public string m_OneSignalAppID = "";
        /// <summary>
        /// Calls of PromptForPush needed after a refusal before it asks again, the asking call
        /// included; 1 or less asks on every call.
        /// </summary>
        public int m_requestPermissionSessionFrequency = 3;
        /// <summary>
        /// Store key of the last answer; under a changed key the saved answer reads as NONE and the
        /// player is asked again.
        /// </summary>
        public string m_PP_pushRequestStatus = "OS_quZ4OSUq3DYqQeFu2fxd";
        public string m_PP_sessionsElapsedAfterPushRequest = "OS_psgFBiGCnrIUIygdB2AK";

        private LocalPushService? service;

        protected override void Start()
        {
            // The task can be dropped because Initialize catches and logs its own exceptions.
            if (m_autoInit) _ = Initialize();
        }

        protected override void OnDestroy()
        {
            // The service's events hold references to this object, so they are released here; the
            // field is still null if Initialize stopped at a missing id.
            if (service != null) Unsubscribe(service);
            base.OnDestroy();
        }

        /// <summary>
        /// Puts the id in the field because the overload without parameters reads it from there;
        /// null becomes empty and ends in the missing-id warning.
        /// </summary>
        public Task Initialize(string appId)
        {
            m_OneSignalAppID = (appId ?? "").Trim();
            return Initialize();
        }

        public async Task Initialize()
        {
            try
            {
                var appId = (m_OneSignalAppID ?? "").Trim();
                if (appId.Length == 0)
                {
                    Warn("Push notifications not initialized: the OneSignal app id is missing");
                    return;
                }
                var push = service = Services.Push;
                push.Initialize(appId);
                // Removing handlers first keeps a second Initialize from hooking them twice; on
                // the first run it removes nothing.
                Unsubscribe(push);
                push.Clicked += OnNotificationClicked;
                push.ForegroundWillDisplay += OnForegroundWillDisplay;
                push.PermissionChanged += OnPermissionChanged;
                push.PushSubscriptionChanged += OnPushSubscriptionChanged;
                Warn("Initialized");
                // The returned task therefore completes only after the permission question is
                // settled or skipped.
                await PromptForPush();
            }
            catch (Exception e)
            {
                Warn("Push start ended by an error: " + e.GetBaseException().Message);
            }
        }

        /// <summary>True when notifications are allowed; asks the player when the rule says so.</summary>
        public async Task<bool> PromptForPush()
        {
            // the answer resumes off the main thread: from there only this store and the log are touched
            var store = Prefs.Store;
            try
            {
                var push = service ?? Services.Push;
                var status = (PushRequestStatus)store.GetInt(m_PP_pushRequestStatus, (int)PushRequestStatus.NONE);
                // Held as long so that adding 1 cannot overflow, even for a stored int.MaxValue.
                long sessions = store.GetInt(m_PP_sessionsElapsedAfterPushRequest, 0);
                if (sessions < 0)
                {
                    Warn(string.Format(CultureInfo.InvariantCulture, "Stored session count {0} is not valid; counting from 0", sessions));
                    sessions = 0;
                }
                bool canRequest = push.CanRequestPermission;
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Can request push notification permission: {0}", canRequest));
                // Leaves before the count is touched, so calls made while the service cannot ask
                // do not shorten the wait.
                if (!canRequest) return false;
                if (status == PushRequestStatus.ACCEPTED) return true;
                // With a frequency of 3, the first call after a refusal stores 1, the second
                // stores 2, and the third finds 3 < 3 false and asks.
                if (status == PushRequestStatus.DENIED && sessions + 1 < m_requestPermissionSessionFrequency)
                {
                    store.SetInt(m_PP_sessionsElapsedAfterPushRequest, (int)(sessions + 1));
                    store.Save();
                    return false;
                }

                Warn("Opening permission prompt for push notifications and awaiting result...");
                // If this throws, neither stored value has changed, so the next call reaches the
                // same decision.
                bool accepted = await push.RequestPermissionAsync(fallbackToSettings: true);
                // The answer goes back to the caller but is not stored.
                if (IsDestroyed) return accepted; // the run ended while the prompt showed
                // A new refusal starts the full wait again from zero.
                store.SetInt(m_PP_sessionsElapsedAfterPushRequest, 0);
                store.SetInt(m_PP_pushRequestStatus, (int)(accepted ? PushRequestStatus.ACCEPTED : PushRequestStatus.DENIED));
                Warn(accepted ? "Notification permission accepted" : "Notification permission denied");
                store.Save();
                return accepted;
            }
            catch (Exception e)
            {
                if (!IsDestroyed) Warn("Push permission request ended by an error: " + e.GetBaseException().Message);
                return false;
            }
        }

        public void ClearPush()
        {
            Warn("Clearing existing notifications...");
            (service ?? Services.Push).ClearAllNotifications();
            Warn("Notifications cleared");
        }

        /// <summary>
        /// Reads the service's current permission, not the stored answer that PromptForPush relies
        /// on.
        /// </summary>
        public bool GetNotificationsPermission()
        {
            bool permission = (service ?? Services.Push).Permission;
            Warn(string.Format(CultureInfo.InvariantCulture, "Notifications permission is: <b>{0}</b>", permission));
            return permission;
        }

        public NotificationPermission GetNotificationsPermissionNative()
        {
            var state = (service ?? Services.Push).PermissionNative;
            Warn("Notifications native permission is: <b>" + state + "</b>");
            return state;
        }

        private void OnNotificationClicked(PushNotification notification, NotificationClickResult result)
        {
            Warn("Notification was clicked with Notification: " + PushLogJson.Masked(notification));
            Warn("Notification was clicked with Result: " + PushLogJson.Masked(result));
        }

        private void OnForegroundWillDisplay(NotificationWillDisplayEventArgs e)
        {
            Warn("Notification was received in foreground: " + PushLogJson.Masked(e.Notification) + "\n"
                + PushLogJson.Masked(e.Notification.AdditionalData));
            e.Display();
        }

        private void OnPermissionChanged(bool permission) =>
            Warn(string.Format(CultureInfo.InvariantCulture, "Notification Permission changed to: {0}", permission));

        private void OnPushSubscriptionChanged(PushSubscriptionState previous, PushSubscriptionState current)
        {
            Warn("Push subscription changed from previous: " + PushLogJson.Masked(previous));
            Warn("Push subscription changed to current: " + PushLogJson.Masked(current));
        }

        /// <summary>
        /// Must mirror the subscriptions in Initialize: a handler missing here would run twice
        /// after a second Initialize and stay hooked after destruction.
        /// </summary>
        private void Unsubscribe(LocalPushService push)
        {
            push.Clicked -= OnNotificationClicked;
            push.ForegroundWillDisplay -= OnForegroundWillDisplay;
            push.PermissionChanged -= OnPermissionChanged;
            push.PushSubscriptionChanged -= OnPushSubscriptionChanged;
        }

        private static void Warn(string text) => Log.Warning("[" + nameof(OneSignalManager) + "]: " + text);
    }
}
