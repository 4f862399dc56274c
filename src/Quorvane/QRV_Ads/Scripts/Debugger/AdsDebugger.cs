using System.Globalization;
using Engine;
using Engine.UI;

namespace Quorvane
{
    /// <summary>
    /// The on-screen ads log: every line of the ads package, stamped with the real time since
    /// start-up and coloured by its format. It is the content of the ads manager's resource
    /// "AdsManagerDebugger" and lives across scene loads once created.
    /// </summary>
    public class AdsDebugger : Behaviour
    {
        /// <summary>Canvas order of the log: above the popups and the scene curtain.</summary>
        public const int CanvasOrder = 30100;

        // designer data
        public Label? m_debugTexts;
        /// <summary>By the line's format + 1; index 0 also colours every time stamp.</summary>
        public string[] textColors =
        {
            "<color=white>", "<color=#00FFFF>", "<color=#00FF00>", "<color=yellow>",
            "<color=#FF7F00>", "<color=#FF80FF>", "<color=pink>",
        };

        private AdsManager? subscribed;

        protected override void Start()
        {
            DontDestroyOnLoad(GameObject);
            DebugPrint(Application.ProductName + " " + Application.Version, true);
        }

        protected override void OnEnable()
        {
            subscribed = AdsManager.LiveInstance;
            if (subscribed != null) subscribed.OnLogSent += OnLogSent;
        }

        protected override void OnDisable()
        {
            if (subscribed is { IsDestroyed: false }) subscribed.OnLogSent -= OnLogSent;
            subscribed = null;
        }

        /// <summary>One line as the log shows it: the white time stamp, then the text in its format's colour.</summary>
        public string Line(string text, AdFormat context, float realSeconds)
        {
            var stamp = TimeSpan.FromSeconds(realSeconds).ToString(@"\.hh\:mm\:ss", CultureInfo.InvariantCulture);
            return Colour(AdFormat.NONE) + "[" + stamp + "] </color>" + Colour(context) + text + "</color>";
        }

        // a context outside the table is shown in the colour of NONE rather than lost
        private string Colour(AdFormat context)
        {
            int index = (int)context + 1;
            return index >= 0 && index < textColors.Length ? textColors[index] : textColors[0];
        }

        private void OnLogSent(string log, AdFormat context) =>
            DebugPrint(Line(log, context, Engine.Time.RealtimeSinceStartup), false);

        public void DebugPrint(string text, bool eraseFirst)
        {
            if (m_debugTexts == null) return;
            m_debugTexts.Text = (eraseFirst ? "" : m_debugTexts.Text) + text + "\n";
        }

        public void ClearDebug()
        {
            if (m_debugTexts != null) m_debugTexts.Text = "";
        }

        /// <summary>The resource "AdsManagerDebugger": a canvas over everything, the log's text in its safe area.</summary>
        public static readonly Template Resource = new(AdsManager.DEBUGGER_RESOURCE, root =>
        {
            root.AddComponent<RectTransform>();
            var canvas = root.AddComponent<Canvas>();
            canvas.SortingOrder = CanvasOrder;
            var area = UiFactory.CreateRect("SafeArea", root.Transform);
            area.Fill();
            area.GameObject.AddComponent<SafeAreaResizer>();
            var label = UiFactory.CreateLabel("DebugTexts", area, "", 26f, Color.White, TextAnchor.UpperLeft);
            ((RectTransform)label.Transform).Fill(16f);
            root.AddComponent<AdsDebugger>().m_debugTexts = label;
        });
    }
}
