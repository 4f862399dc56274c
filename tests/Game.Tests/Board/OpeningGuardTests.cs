/*
 * Puts a started board into the states in which it refuses to open a suitcase, and checks that a
 * refusal costs the player nothing. The theory takes one row of Guards, arranges that state in its
 * switch and calls ClickOpenSuitcase directly, so the guards are reached without the pointer. The
 * two facts go through the host's pointer instead, because touches on open suitcases, bars and
 * drags are decided on the way from pointer to board.
 */
using Engine;
using Xunit;

namespace Game.Tests.Board;

public class OpeningGuardTests
{
    /// <summary>
    /// Registering this link with IsTelephoneActive set to true is all the "banker" row needs to
    /// block the board.
    /// </summary>
    private sealed class FakeBanker : IBankerLink
    {
        public bool IsTelephoneActive { get; set; }
        public int Calls;
        public void CallBanker() => Calls++;
        public void CallSpecialBanker() => Calls++;
    }

    /// <summary>
    /// Starts open, so adding it to the board's popups is enough to block an opening. Its Name is
    /// what the popup log line must end with.
    /// </summary>
    private sealed class FakePopup : IScenePopup
    {
        public string Name => "ShopPopup";
        public bool IsOpen { get; set; } = true;
        public void Open() => IsOpen = true;
    }

    /// <summary>
    /// The first string of a row must match a case label of the switch in the theory. An unmatched
    /// name would arrange nothing and leave both input flags false.
    /// </summary>
    public static TheoryData<string, string> Guards => new()
    {
        { "banker", "<color=red>Stop 1" },
        { "popup", "<color=red>Stop 2" },
        { "protected", "<color=red>Stop 3" },
        { "touch while the tutorial wants the button", "<color=red>Stop 4.1" },
        { "touch with input off", "<color=red>Stop 4" },
        { "button while the tutorial wants a touch", "<color=red>Stop 5.1" },
        { "button with input off", "<color=red>Stop 5" },
        { "other call with input off", "<color=red>Stop 6" },
        { "must build", "<color=red>Stop 7" },
        { "every suitcase open", "<color=red>Stop 7.1 (no closed suitcase to open)" },
        { "short of energy", "<color=red>Stop 8" },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void Each_refusal_logs_its_line_and_pays_nothing(string situation, string line)
    {
        using var f = new BoardFixture();
        Prefs.SetInt(GlobalConstants.PP_Energy, 10);
        f.UseTables(Tables.With(Tables.Level()));
        f.Start();
        int energy = f.Economy.EnergyAmount();
        int counter = f.Board.currentOpeningNumber;
        bool touch = false, button = false;
        // The touch and button flags tell ClickOpenSuitcase where the request comes from; the
        // "other call" row leaves both false. Rows that end auto mode turn it on first, so the
        // later check has something to see change.
        switch (situation)
        {
            case "banker": Links.Register<IBankerLink>(new FakeBanker { IsTelephoneActive = true }); touch = true; break;
            case "popup": f.Board.popups.Add(new FakePopup()); touch = true; ZELT_GameManager.AutoMode_Enabled = true; break;
            case "protected": f.Game.OpeningProtection = true; touch = true; break;
            case "touch while the tutorial wants the button": ZELT_GameManager.OneUse_OpenRandomButton = true; touch = true; break;
            case "touch with input off": ZELT_GameManager.Input_Enabled = false; touch = true; break;
            case "button while the tutorial wants a touch": ZELT_GameManager.OneUse_OpenSuitcaseTouch = true; button = true; break;
            case "button with input off": ZELT_GameManager.Input_Enabled = false; button = true; break;
            case "other call with input off": ZELT_GameManager.Input_Enabled = false; break;
            case "must build": ZELT_GameManager.mustGoBuildScene = true; ZELT_GameManager.AutoMode_Enabled = true; touch = true; break;
            case "every suitcase open": foreach (var s in f.Board.AllSuitcases) s.IsOpened = true; touch = true; break;
            // An opening at x5 costs 5, so 4 energy is one short. The local energy follows the
            // forced count, or the unchanged-amount check would compare with the old 10.
            case "short of energy": f.Economy.energy.ForceSetCount(4); energy = 4; f.Game.UpdateMultiplayer(Multiplier.x5); touch = true; ZELT_GameManager.AutoMode_Enabled = true; break;
        }

        f.Board.ClickOpenSuitcase(touch || button ? -1 : 0, touch, button, false);

        Assert.True(f.Host.LogLines.Contains(line), $"expected '{line}'");
        Assert.Equal(energy, f.Economy.EnergyAmount());
        Assert.Equal(counter, f.Board.currentOpeningNumber);
        Assert.False(f.Board.OpeningRunning);
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0));
        if (situation is "popup" or "must build" or "short of energy") Assert.False(ZELT_GameManager.AutoMode_Enabled);
        if (situation == "popup") Assert.True(f.Host.LogLines.Contains("<color=white>There's an opened popup: ShopPopup"));
    }

    [Fact]
    public void A_touch_on_an_open_suitcase_asks_for_nothing()
    {
        using var f = new BoardFixture();
        f.UseTables(Tables.With(Tables.Level()));
        f.Start();
        f.TapSuitcase(3);
        Assert.True(f.RunUntilSettled());
        // Read after the first opening has settled, so the comparison covers the second tap alone.
        int energy = f.Economy.EnergyAmount();
        f.TapSuitcase(3);
        f.Host.Frames(30);
        Assert.True(f.Host.LogLines.Contains("<color=red>Suitcase is opened, stop!"));
        Assert.Equal(energy, f.Economy.EnergyAmount());
        Assert.Equal(1, f.Board.currentOpeningNumber);
    }

    [Fact]
    public void Taps_over_the_bars_and_drags_open_nothing()
    {
        using var f = new BoardFixture();
        f.UseTables(Tables.With(Tables.Level()));
        f.Start();
        // a tap on the bottom bar over nothing, then a tap on the top bar
        f.Host.Tap(540, 1800);
        f.Host.Tap(540, 100);
        Assert.True(f.Host.LogLines.Contains("UI blocking: TopBar"));
        // a drag of 40 pixels that ends over a suitcase
        var p = f.ScreenPointOf(4);
        // The pointer goes down 40 pixels left of suitcase 4 and is released on it, so only the
        // distance travelled can keep the suitcase shut.
        f.Host.PointerDown(p.X - 40, p.Y);
        f.Host.Frames(1);
        f.Host.PointerMove(p.X, p.Y);
        f.Host.Frames(1);
        f.Host.PointerUp(p.X, p.Y);
        f.Host.Frames(3);
        Assert.Equal(0, f.Board.currentOpeningNumber);
        Assert.All(f.Board.AllSuitcases, s => Assert.False(s.IsOpened));
        // a short slide of 20 pixels is still a tap
        f.Host.PointerDown(p.X - 20, p.Y);
        f.Host.Frames(1);
        f.Host.PointerUp(p.X, p.Y);
        f.Host.Frames(3);
        Assert.Equal(1, f.Board.currentOpeningNumber);
    }
}
