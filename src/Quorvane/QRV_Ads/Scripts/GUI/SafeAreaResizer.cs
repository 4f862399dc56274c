using System.Numerics;
using Engine;

namespace Quorvane
{
    /// <summary>Keeps its own layout rectangle's anchors on the screen's safe area (free of notches and bars).</summary>
    public class SafeAreaResizer : Behaviour
    {
        public RectTransform? Panel;
        public RectF LastSafeArea = new(0, 0, 0, 0);

        protected override void Awake()
        {
            Panel = Transform as RectTransform;
            if (Panel == null)
            {
                Log.Error("[SafeAreaResizer] the safe area cannot be applied: '" + GameObject.Name + "' has no layout rectangle");
                Destroy(GameObject);
                return;
            }
            Refresh();
        }

        protected override void Update() => Refresh();

        private void Refresh()
        {
            if (Panel == null) return;
            var area = DeviceInfo.SafeArea;
            if (area == LastSafeArea) return;
            float width = DeviceInfo.ScreenWidth, height = DeviceInfo.ScreenHeight;
            // a screen without a size yet has no fractions to give; try again next frame
            if (width <= 0 || height <= 0) return;
            LastSafeArea = area;
            Panel.AnchorMin = new Vector2(area.X / width, area.Y / height);
            Panel.AnchorMax = new Vector2((area.X + area.Width) / width, (area.Y + area.Height) / height);
        }
    }
}
