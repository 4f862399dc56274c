/*
 * Shows a button for reopening the consent form only while the consent manager allows changes.
 * Start either enables it at once or hides the object and waits for the manager's initialization
 * pass, which runs Enable and checks the permission again. Without a consent manager the button
 * stays hidden.
 */
using Engine;
using Engine.UI;

namespace Quorvane
{
    /// <summary>
    /// The privacy-options button: hidden until the consent manager has settled that the player may
    /// change their consent, then it reopens the consent form.
    /// </summary>
    public class ModifyConsentButton : Behaviour
    {
        private Button? _button;
        private ConsentManager? subscribed;

        protected override void Awake() => _button = GetComponent<Button>();

        protected override void Start()
        {
            var consent = ConsentManager.LiveInstance;
            if (consent is { isConsentFormModificationEnabled: true })
            {
                Enable();
                return;
            }
            GameObject.SetActive(false);
            if (consent == null) return;
            subscribed = consent;
            consent.OnInitializationPass += Enable;
        }

        private void Enable()
        {
            // The subscription serves once: it is dropped before the permission check, so a pass
            // without permission leaves the button hidden.
            Unsubscribe();
            if (ConsentManager.LiveInstance is not { isConsentFormModificationEnabled: true }) return;
            GameObject.SetActive(true);
            if (_button == null) return;
            // Removing the listener first keeps one click from opening the form twice if Enable
            // runs again.
            _button.OnClick.RemoveListener(ShowForm);
            _button.OnClick.AddListener(ShowForm);
        }

        private static void ShowForm() => ConsentManager.LiveInstance?.ShowConsentForm();

        protected override void OnDestroy() => Unsubscribe();

        private void Unsubscribe()
        {
            if (subscribed != null && !subscribed.IsDestroyed) subscribed.OnInitializationPass -= Enable;
            subscribed = null;
        }
    }
}
