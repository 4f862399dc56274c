/*
 * Checks the board's layout in screen coordinates: suitcases against bars and buttons, and texts
 * against their boxes and neighbours. World boxes are projected through the main camera and
 * compared with the rectangles of the interface, both in the same reference space with y growing
 * downward. Text is measured with the headless graphics, so nothing has to be painted, except in
 * the last test, which records the draw calls of a frame to learn what lies on top. Several tests
 * also tap the places they measured, to show that the right object answers.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;
using Xunit;

namespace Game.Tests.Board;

/// <summary>Where the board puts its suitcases, buttons and numbers, at the sizes the game can reach.</summary>
public class BoardLayoutTests
{
    /// <summary>The board from the third room on: both buttons of the control strip show.</summary>
    private static BoardFixture UnlockedBoard(int money = 0)
    {
        // The store and the tables are filled before Start, which builds the board from them. A
        // test that needs other rooms has to seed its own fixture.
        var f = new BoardFixture();
        for (int level = 1; level <= 2; level++) Prefs.SetInt(GlobalConstants.LevelUnlockedKey(level), 1);
        Prefs.SetInt(GlobalConstants.PP_Level2_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Energy, 100);
        Prefs.SetInt(GlobalConstants.PP_Money, money);
        f.UseTables(Tables.With(Tables.Level()));
        f.Start();
        return f;
    }

    /// <summary>
    /// The edge that is higher in the world has the smaller screen y, so Top is the lesser number.
    /// The box is taken as upright and unscaled, since its centre and size are added straight to
    /// the position.
    /// </summary>
    private static (float Top, float Bottom) ScreenSpanOf(Suitcase suitcase)
    {
        var box = suitcase.GetComponent<BoxCollider>()!;
        var centre = suitcase.Transform.Position + box.Center;
        var half = new Vector3(0, box.Size.Y / 2f, 0);
        var camera = Camera.Main!;
        return (camera.WorldToScreenPoint(centre + half).Y, camera.WorldToScreenPoint(centre - half).Y);
    }

    private static RectTransform Rect(string name) => (RectTransform)GameObject.Find(name)!.Transform;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch don't overlap: one that ends at
    /// 100 and one that starts at 100 are clear of each other.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void The_suitcases_stand_between_the_bars_and_the_buttons_sit_inside_the_control_strip()
    {
        using var f = UnlockedBoard();
        foreach (var suitcase in f.Board.AllSuitcases)
        {
            var (top, bottom) = ScreenSpanOf(suitcase);
            Assert.InRange(top, BoardHud.TopBarHeight, BoardHud.BottomBarTop);
            Assert.InRange(bottom, BoardHud.TopBarHeight, BoardHud.BottomBarTop);
        }
        foreach (var button in new[] { Rect("MultiplierButton"), Rect("OpenRandomAutoButton"), Rect("BuildButton") })
        {
            Assert.True(button.GameObject.ActiveInHierarchy, button.Name + " is hidden");
            var r = button.ScreenRect;
            // Both edges are checked, so a button may neither reach up into the board nor run off
            // the bottom of the screen.
            Assert.True(r.Y >= BoardHud.BottomBarTop && r.Bottom <= Camera.ReferenceHeight, $"{button.Name} at {r} leaves the control strip");
        }
    }

    /// <summary>
    /// Unlike ScreenSpanOf this gives width as well. The two corners differ in depth too, and their
    /// order on screen is not the world's, hence Min and Abs.
    /// </summary>
    private static RectF ScreenRectOf(Suitcase suitcase)
    {
        var box = suitcase.GetComponent<BoxCollider>()!;
        var centre = suitcase.Transform.Position + box.Center;
        var camera = Camera.Main!;
        var a = camera.WorldToScreenPoint(centre - box.Size / 2f);
        var b = camera.WorldToScreenPoint(centre + box.Size / 2f);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// In every room, with the board filling the screen in the first two and the camera standing back
    /// from the third, no button of the board lies over a suitcase, and a tap on the quests or the
    /// shop button reaches that button.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void No_button_of_the_board_covers_a_suitcase_in_any_room(int highestLevel)
    {
        // Seeds its own store in place of UnlockedBoard, because the highest room is what varies
        // here. For room 0 the loop writes nothing.
        using var f = new BoardFixture();
        for (int level = 1; level <= highestLevel; level++) Prefs.SetInt(GlobalConstants.LevelUnlockedKey(level), 1);
        Prefs.SetInt(GlobalConstants.PP_Energy, 100);
        // no start-up popups over the buttons to tap
        f.Start(() => (f.Game.PopupsPesadosShownAtStartup, f.Game.DailyReward_ShownAtStartup, f.Game.Rate_ShownAtStartup) = (true, true, true));

        var canvas = GameObject.Find("BoardCanvas")!.Transform;
        var buttons = canvas.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => (RectTransform)b.Transform).ToList();
        // Makes sure that the two buttons tapped below are among the visible ones, since the
        // overlap loop would pass without a word if they were missing.
        Assert.Contains(buttons, b => b.Name == "ShopButton");
        Assert.Contains(buttons, b => b.Name == "QuestsButton");
        foreach (var suitcase in f.Board.AllSuitcases)
            foreach (var button in buttons)
                Assert.False(Overlap(button.ScreenRect, ScreenRectOf(suitcase)),
                    $"{button.Name} at {button.ScreenRect} covers suitcase {suitcase.SuitcaseId + 1} at {ScreenRectOf(suitcase)}");

        // locked, a tap only clicks; unlocked, it opens the button's popup
        Assert.Equal(highestLevel >= GlobalConstants.Level6_Index, TapOpens(f, f.Board.QuestsButton!, f.Board.Quests!));
        // An open quests popup would take the tap meant for the shop, so it is closed and given a
        // second to go away.
        if (f.Board.Quests is ZELT_QuestsPopup quests) quests.ClosePopup();
        f.Host.RunSeconds(1f);
        Assert.Equal(highestLevel >= GlobalConstants.Level3_Index, TapOpens(f, f.Board.ShopButton!, f.Board.Shop!));
        // Neither tap may fall through to a suitcase behind the button, even where the button is
        // locked.
        Assert.DoesNotContain(f.Board.AllSuitcases, s => s.IsOpened);
    }

    /// <summary>
    /// The face must be wholly on screen before it is tapped, because a tap outside the screen
    /// would report "not open" for the wrong reason. It taps near the top edge and waits half a
    /// second for the popup.
    /// </summary>
    private static bool TapOpens(BoardFixture f, BottomButtonBlock button, IScenePopup popup)
    {
        var face = ((RectTransform)button.Transform).ScreenRect;
        Assert.True(face.X >= 0 && face.Right <= Camera.ReferenceWidth && face.Y >= BoardHud.TopBarHeight && face.Bottom <= Camera.ReferenceHeight,
            $"{button.Name} at {face} is off the board's screen");
        f.Host.Tap(face.Center.X, face.Y + 30f);
        f.Host.RunSeconds(0.5f);
        return popup.IsOpen;
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void A_tap_on_the_lowest_part_of_a_bottom_row_suitcase_opens_that_suitcase(int id)
    {
        using var f = UnlockedBoard();
        var (_, bottom) = ScreenSpanOf(f.Board.AllSuitcases[id]);
        // 8 units above the lower edge of the box, close to the control strip, where a button
        // would be the first to catch the tap.
        f.Host.Tap(f.ScreenPointOf(id).X, bottom - 8f);
        Assert.True(f.RunUntilSettled());

        var opened = f.Board.AllSuitcases.Where(s => s.IsOpened).Select(s => s.SuitcaseId);
        // Comparing the whole list also shows that no neighbour opened along with it.
        Assert.Equal(new[] { id }, opened);
    }

    /// <summary>Lays a label out with the headless measure: its text must fit its box at the size chosen.</summary>
    private static void AssertFitsItsBox(Label label, string text, params RectTransform[] neighbours)
    {
        // Replaces the label's text, so anything the game wrote there has to be checked before
        // this is called.
        label.Text = text;
        // The layout chooses the font size, so it must run before ResolvedFontSize is read. Half a
        // unit of slack covers rounding.
        label.ComputeLayout(NullGraphics.Instance);
        var box = label.RectTransform.Size;
        var size = NullGraphics.Instance.MeasureText(text, label.ResolvedFontSize, label.Bold);
        Assert.True(size.X <= box.X + 0.5f && label.ResolvedFontSize * Label.LineHeightFactor <= box.Y + 0.5f,
            $"'{text}' at {label.ResolvedFontSize} is {size.X} wide in the {box} box of {label.Name}");
        foreach (var n in neighbours)
            Assert.False(Overlap(label.RectTransform.ScreenRect, n.ScreenRect), $"{label.Name} runs under {n.Name}");
    }

    [Fact]
    public void Every_number_fits_its_box_at_the_largest_the_game_can_reach()
    {
        // The money is seeded with the largest int, 2,147,483,647, the longest amount the counter
        // can show.
        using var f = UnlockedBoard(money: int.MaxValue);
        string most = ZELT_GameManager.FormatNumberWithDots(int.MaxValue);

        var bar = ZELT_MoneyEnergy.Instance!;
        // The level number sits inside this star, so it stands for the whole badge when the money
        // and the keys are checked for running under it.
        var star = (RectTransform)bar.LevelText!.Transform.Parent!;
        // Comes before the fitting check, which would write the same text into the label and make
        // this assert prove nothing.
        Assert.Equal(most, bar.MoneyText!.Text);
        AssertFitsItsBox(bar.MoneyText, most, bar.MoneyAtractor!, star);
        AssertFitsItsBox(bar.KeysText!, "9999/9999", Rect("EnergyIcon"), star);
        AssertFitsItsBox(bar.LevelText, "99");

        // the banker's sum at x100, between his coin and the multiplier badge that lands on its corner
        var banker = ZELT_Telephone.Instance!;
        AssertFitsItsBox(banker.BigTextPrize!, ZELT_Telephone.FormatBig(int.MaxValue),
            (RectTransform)banker.FinalMultiplier!.Transform, Rect("Coin"));

        // Goes through the enum, so a newly added multiplier is checked as well. Values without a
        // face are skipped.
        var multiplier = f.Board.multiplierButton!;
        foreach (var m in Enum.GetValues<Multiplier>())
            if (multiplier.FaceOf(m) is { } face)
                AssertFitsItsBox(face.GetComponentsInChildren<Label>(includeInactive: true).Single(), m.ToString());
    }

    /// <summary>
    /// Starting points close to the left edge, the right edge and the top bar. The first two carry
    /// the widest amounts, with and without a minus sign, which would stick out if they were simply
    /// centred on the point.
    /// </summary>
    [Theory]
    [InlineData(10f, 300f, int.MaxValue)]
    [InlineData(1075f, 1900f, -int.MaxValue)]
    [InlineData(540f, 260f, 7)]
    public void A_floating_amount_stays_on_screen_below_the_top_bar(float x, float y, int amount)
    {
        using var host = new HeadlessHost();
        var text = EngineObject.Instantiate(FloatingText.MoneyTemplate).GetComponent<FloatingText>()!;
        text.Show(new Vector2(x, y), FloatingText.FormatAmount(amount));
        // Checked every 0.1 s through the whole life of the text, since a box that fits when shown
        // could still leave the screen later.
        for (float age = 0f; age < text.Life; age += 0.1f)
        {
            var box = text.Layout(NullGraphics.Instance).Box;
            Assert.True(box.X >= 0f && box.Right <= Camera.ReferenceWidth && box.Y >= BoardHud.TopBarHeight && box.Bottom <= Camera.ReferenceHeight,
                $"{text.Text} at {box} after {age:0.0} s");
            host.RunSeconds(0.1f);
        }
    }

    [Fact]
    public void A_floating_text_shown_again_shows_only_its_new_amount()
    {
        using var host = new HeadlessHost();
        var text = EngineObject.Instantiate(FloatingText.MoneyTemplate).GetComponent<FloatingText>()!;
        // The smallest int has no positive counterpart, so a formatter that just flips the sign
        // would overflow on it.
        text.ShowAmount(Vector2.Zero, int.MinValue);
        Assert.Equal(FloatingText.FormatAmount(int.MinValue), text.Text);
        text.Show(Vector2.Zero, "a label longer than any amount");
        // One digit after a much longer label: characters left over from the earlier text would
        // show up here.
        text.ShowAmount(Vector2.Zero, 7);
        Assert.Equal("7", text.Text);
        text.ShowAmount(Vector2.Zero, -12345);
        Assert.Equal("-12.345", text.Text);
    }

    [Fact]
    public void A_floating_amount_is_drawn_over_the_coins_that_fly_out_with_it()
    {
        using var f = UnlockedBoard();
        f.TapSuitcase(4);
        Assert.True(f.Host.RunUntil(() => EngineObject.FindObjectsOfType<FloatingText>().Any(), 300));
        // Gives the coins time to appear, because the Single below needs exactly one money effect
        // with particles in the air.
        f.Host.RunSeconds(0.2f);
        var coins = EngineObject.FindObjectsOfType<UiParticleAttractor>().Single(a => a.ParticleCount > 0 && a.Name.StartsWith("CollectMoneySuitcase", StringComparison.Ordinal));
        var amount = EngineObject.FindObjectsOfType<FloatingText>().Single().Text;

        var painter = new DrawRecorder();
        // Draws one frame into the recorder. Calls are kept in drawing order, so a later index
        // lies over an earlier one.
        f.Host.Session.Frame(1f / 60f, painter);

        // FindLastIndex gives -1 when nothing matches. Asking for lastCoin >= 0 rejects a frame
        // without coins, and a missing amount fails too, since -1 can't be greater than lastCoin.
        int lastCoin = painter.Calls.FindLastIndex(c => ReferenceEquals(c, coins.Sprite));
        int text = painter.Calls.FindLastIndex(c => c as string == amount);
        Assert.True(lastCoin >= 0 && text > lastCoin, $"the amount is drawn at {text}, the last coin at {lastCoin}");
    }
}
