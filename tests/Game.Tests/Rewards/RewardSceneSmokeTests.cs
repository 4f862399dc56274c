using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Rewards;

/// <summary>A scene with the top bar and a shown reward panel, drawn once through a recording painter.</summary>
public sealed class RewardSceneSmokeTests : IDisposable
{
    private readonly RewardFixture fx = new(() => Prefs.SetInt(GlobalConstants.PP_Money, 1000));

    public void Dispose() => fx.Dispose();

    private sealed class TextRecorder : IGraphics
    {
        public readonly List<string> Texts = new();
        public int Sprites;
        public void Clear(Color color) { }
        public void FillRect(RectF rect, Color color) { }
        public void FillRoundedRect(RectF rect, float radius, Color color) { }
        public void DrawRectOutline(RectF rect, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f) => Sprites++;
        public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false) => Texts.Add(text);
        public Vector2 MeasureText(string text, float size, bool bold = false) => NullGraphics.Instance.MeasureText(text, size, bold);
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }

    [Fact]
    public void The_bar_and_the_shown_panel_draw_their_figures()
    {
        fx.Panel.ShowPanel(new List<Prize> { new(PrizeType.Money, 100), new(PrizeType.Energy, 5), new(PrizeType.Money, 50), new(PrizeType.DiceBoard, 2) }, false, true);
        fx.Host.RunSeconds(0.5f);

        var painter = new TextRecorder();
        fx.Host.Session.Frame(1f / 60f, painter);
        string drawn = string.Join("|", painter.Texts);

        Assert.Contains("1.000", drawn);
        Assert.Contains("+150", drawn);
        Assert.Contains("Energy", drawn);
        Assert.Contains("Collect", drawn);
        Assert.True(painter.Sprites >= 6, $"only {painter.Sprites} sprites drawn");
    }
}
