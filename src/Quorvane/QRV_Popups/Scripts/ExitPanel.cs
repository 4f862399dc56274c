using Engine;
using Engine.UI;

namespace Quorvane
{
    /// <summary>The quit confirmation the back key opens when no popup is open.</summary>
    public class ExitPanel : Behaviour
    {
        public Popup? _popup;
        public Button? exitButton;
        public Button[] closeButtons = Array.Empty<Button>();

        private bool prevFrameWithPopupsClosed;

        protected override void Awake()
        {
            exitButton?.OnClick.AddListener(ExitApp);
            foreach (var button in closeButtons) button?.OnClick.AddListener(() => _popup?.Close());
        }

        protected override void Update()
        {
            // last frame's count: the press that closes the last popup must not open this panel too
            if (prevFrameWithPopupsClosed && _popup != null && PopupManager.TryConsumeBackKey()) _popup.Open();
            prevFrameWithPopupsClosed = (PopupManager.LiveInstance?.openPopupCount ?? 0) == 0;
        }

        public void ExitApp()
        {
            Log.Info("[ExitPanel.ExitApp]");
            Application.Quit();
        }
    }
}
