using Engine;

namespace Quorvane
{
    /// <summary>A start-up component: hides its loading object and raises its two designer events in its first frame.</summary>
    public class AppOpenAdLoading : Behaviour
    {
        // designer data
        public GameObject? m_loadingObject;
        public EditorEvent? m_StopApp;
        public EditorEvent? m_InitApp;

        protected override void Awake() => m_loadingObject?.SetActive(false);

        protected override void Start()
        {
            m_StopApp?.Invoke();
            m_InitApp?.Invoke();
        }
    }
}
