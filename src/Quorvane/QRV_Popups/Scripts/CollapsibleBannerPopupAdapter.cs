/*
 * Keeps one panel's rect and two sets of objects in step with the collapsible banner. The layout
 * is chosen in ChangeMode, reached by two paths: the popup's OnOpen, which reads the banner's
 * current state, and the banner's change event, heard while this component is enabled.
 */
using System.Numerics;
using Engine;

namespace Quorvane
{
    /// <summary>What a popup needs to know of the collapsible banner: whether it shows, and when that changes.</summary>
    public interface ICollapsibleBannerVisibility
    {
        bool isCollapsibleBannerVisible { get; }
        event Action<bool>? OnCollapsibleBannerVisibilityChanged;
    }

    /// <summary>Switches a popup's layout while a collapsible banner takes the bottom of the screen.</summary>
    public class CollapsibleBannerPopupAdapter : Behaviour
    {
        public struct PanelRect
        {
            public Vector2 anchoredPosition;
            public Vector2 sizeDelta;
            public Vector2 anchorMin;
            public Vector2 anchorMax;
        }

        /// <summary>The banner manager, registered by the ads package when it wakes; null while there is none.</summary>
        public static ICollapsibleBannerVisibility? BannerManager { get; set; }

        /// <summary>
        /// A destroyed manager can still sit in the static property, so it is treated here as no
        /// manager.
        /// </summary>
        private static ICollapsibleBannerVisibility? LiveManager =>
            BannerManager is EngineObject { IsDestroyed: true } ? null : BannerManager;

        public Popup? popup;
        public RectTransform? panel;
        public PanelRect normalPanelRect;
        public PanelRect collapsedPanelRect;
        public GameObject[] normalModeObjects = Array.Empty<GameObject>();
        public GameObject[] collapsedModeObjects = Array.Empty<GameObject>();

        /// <summary>
        /// The manager whose event was joined in OnEnable, kept because BannerManager can be
        /// reassigned before OnDisable.
        /// </summary>
        private ICollapsibleBannerVisibility? subscribed;

        protected override void Start()
        {
            if (popup != null) popup.OnOpen += OnPopupOpen;
        }

        protected override void OnDestroy()
        {
            if (popup != null) popup.OnOpen -= OnPopupOpen;
        }

        protected override void OnEnable()
        {
            // A manager registered after this point is not heard until the next enable, though
            // OnPopupOpen still reads its state.
            subscribed = LiveManager;
            if (subscribed != null) subscribed.OnCollapsibleBannerVisibilityChanged += ChangeMode;
        }

        protected override void OnDisable()
        {
            if (subscribed != null && LiveManager == subscribed) subscribed.OnCollapsibleBannerVisibilityChanged -= ChangeMode;
            subscribed = null;
        }

        /// <summary>
        /// The event reports only changes, so the state is read here; with no manager the normal
        /// layout is used. A queued popup raises OnOpen when shown, so the reading is not stale.
        /// </summary>
        private void OnPopupOpen() => ChangeMode(LiveManager?.isCollapsibleBannerVisible ?? false);

        public void ChangeMode(bool isCollapsibleBannerVisible)
        {
            var rect = isCollapsibleBannerVisible ? collapsedPanelRect : normalPanelRect;
            if (panel != null)
            {
                panel.AnchoredPosition = rect.anchoredPosition;
                panel.SizeDelta = rect.sizeDelta;
                panel.AnchorMin = rect.anchorMin;
                panel.AnchorMax = rect.anchorMax;
            }
            foreach (var o in normalModeObjects) o?.SetActive(!isCollapsibleBannerVisible);
            // Runs second, so an object in both lists ends up active only with the banner visible.
            foreach (var o in collapsedModeObjects) o?.SetActive(isCollapsibleBannerVisible);
        }
    }
}
