/*
 * Seeds a balance, shows a reward list and draws one frame into a recorder, whose texts and sprite
 * count stand in for looking at the screen.
 */
using Engine;
using Xunit;

namespace Game.Tests.Rewards;

/// <summary>A scene with the top bar and a shown reward panel, drawn once through a recording painter.</summary>
public sealed class RewardSceneSmokeTests : IDisposable
{
    private readonly RewardFixture fx = new(() => Prefs.SetInt(GlobalConstants.PP_Money, 1000));

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_bar_and_the_shown_panel_draw_their_figures()
    {
        fx.Panel.ShowPanel(new List<Prize> { new(PrizeType.Money, 100), new(PrizeType.Energy, 5), new(PrizeType.Money, 50), new(PrizeType.DiceBoard, 2) }, false, true);
        fx.Host.RunSeconds(0.5f);

        var painter = new DrawRecorder();
        fx.Host.Session.Frame(1f / 60f, painter);
        // Joined into one string, so each check finds its figure inside a longer label too.
        string drawn = string.Join("|", painter.Texts);

        // The seeded 1000 with a dot between thousands, then 100 + 50 merged.
        Assert.Contains("1.000", drawn);
        Assert.Contains("+150", drawn);
        Assert.Contains("Energy", drawn);
        Assert.Contains("Collect", drawn);
        Assert.True(painter.Sprites >= 6, $"only {painter.Sprites} sprites drawn");
    }
}
