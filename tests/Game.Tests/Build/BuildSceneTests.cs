/*
 * Plays the room building scene: buying furniture stages, the no-money offer, finishing a room and
 * visiting an old one. Levels, unlocks, stages and money are set up through RoomsFixture first,
 * and then the scene is loaded, since it builds its room and buttons from that state. Tests click
 * the buttons or popups directly, run frames for the animations and read the outcome from the
 * economy, the level progress, PrizeJournal and the analytics events.
 */
using Engine;
using Platform;
using Xunit;

namespace Game.Tests.Build;

public sealed class BuildSceneTests : IDisposable
{
    private readonly RoomsFixture rooms = new();
    private HeadlessHost Host => rooms.Host;
    /// <summary>
    /// Looked up on each use because the instance exists only once the scene is loaded; using it
    /// earlier would fail on null.
    /// </summary>
    private static ZELT_Build Build => ZELT_Build.Instance!;

    public void Dispose() => rooms.Dispose();

    /// <summary>Two levels: the first of the given stage counts, priced by hand; then the Build scene.</summary>
    private void Open(LevelData first, int money, params (int price, int stage)[] records)
    {
        rooms.Start();
        rooms.SetLevels(new[] { "1.000", "2.000" }, first, RoomsFixture.Level("next", false, 2, 2));
        RoomsFixture.Unlock(0);
        // Give one record per furniture piece of the first level: the index is the piece, and the
        // number of records is saved as the room's piece count.
        for (int i = 0; i < records.Length; i++)
        {
            RoomsFixture.Record(0, i, records[i].price, records[i].stage);
            ZELT_LevelProgress.SaveFurnitureLevel(0, i, records[i].stage, records.Length);
        }
        rooms.Economy.money.ForceSetCount(money);
        Host.LoadScene(BuildScene.Name);
        Host.Frames(3);
    }

    [Fact]
    public void A_stage_costs_its_base_price_times_the_stage_and_a_short_purse_opens_the_deal()
    {
        // The second piece has base price 120 and stands at stage 2, so stage 3 costs 120 x 3 =
        // 360, one more than the purse holds.
        Open(RoomsFixture.Level("a", false, 2, 4), 359, (50, 0), (120, 2));
        var button = Build.FurnitureButtons[1]!;
        Assert.Equal(360, button.FurniturePrice());
        Assert.Equal("360", button.CurrentButton.price_text!.Text);
        Assert.Equal(FurnitureButton.CantBuyColor, button.CurrentButton.buy_button!.Color);

        button.FurnitureClick();
        Assert.True(Build._buildDealPopup!.IsOpen);
        // A refused click must change neither the money nor the stage.
        Assert.Equal(359, rooms.Economy.MoneyAmount());
        Assert.Equal(2, ZELT_LevelProgress.GetFurnitureLevel(0, 1));
        Build._buildDealPopup.GetComponent<PopupNoMoney>()!.ClickBuy(); // no store yet: nothing bought, nothing credited
        Assert.Equal(359, rooms.Economy.MoneyAmount());
        Build._buildDealPopup.ClosePopup();
        Host.Frames(30);

        // Exactly the price is enough and leaves zero. Four stages run from 0 to 3, so this
        // purchase reaches the maximum.
        rooms.Economy.money.ForceSetCount(360);
        button.FurnitureClick();
        Assert.Equal(0, rooms.Economy.MoneyAmount());
        Assert.Equal(3, ZELT_LevelProgress.GetFurnitureLevel(0, 1));
        Assert.Equal(new[] { 0, 3 }, ZELT_LevelProgress.LoadFurnitureLevels(0));
        Host.Frames(60);
        Assert.True(button.IsDestroyed); // at its maximum the button goes
        // The first piece is still at stage 0, so one finished piece does not complete the room.
        Assert.False(Build.RoomCompleted);
    }

    [Theory]
    [InlineData(StoreAnswer.Complete, 500_000)]
    [InlineData(StoreAnswer.Cancel, 0)]
    [InlineData(StoreAnswer.Fail, 0)]
    public void The_no_money_offer_pays_half_the_room_price_only_for_a_completed_purchase(StoreAnswer answer, int paid)
    {
        rooms.Start();
        // The odd price tests the halving: 1,000,001 / 2 is 500,000.5, and the offer drops the
        // fraction.
        rooms.SetLevels(new[] { "1.000.001", "2.000" }, RoomsFixture.Level("a", false, 2, 4), RoomsFixture.Level("next", false, 2, 2));
        RoomsFixture.Unlock(0);
        rooms.Economy.money.ForceSetCount(10);
        Host.LoadScene(BuildScene.Name);
        Host.Frames(3);
        TestStore.Answers(answer);

        Build.OpenNoMoneyPopup();
        var offer = Build._buildDealPopup!.GetComponent<PopupNoMoney>()!;
        Assert.Equal("+500.000", offer.amountText!.Text);
        offer.ClickBuy();
        Host.RunSeconds(0.5f);
        // The offer closes on a completed purchase and stays open after a cancel or failure, so
        // the player can try again.
        Assert.Equal(answer != StoreAnswer.Complete, Build._buildDealPopup.IsOpen);
        // what was bought waits on the reward panel, journaled, until it is collected
        if (ZELT_CollectPrizes.Instance is { IsOpen: true } panel)
        {
            var prize = Assert.Single(Assert.Single(PrizeJournal.Lists).Prizes);
            Assert.Equal((PrizeType.Money, paid), (prize.Type, prize.PrizeAmount));
            panel.ClickToCollect();
            panel.ClickToCollect();
        }
        // Collect was clicked twice, yet the amount may arrive just once: 10 + 500,000. Without a
        // purchase the 10 stay as they were.
        Assert.Equal(10 + paid, rooms.Economy.MoneyAmount());
        // the ad gate reads the purchase the store counted
        Assert.Equal(answer == StoreAnswer.Complete ? "paid" : "free", AdsSystem.Instance!.UserType());
    }

    [Fact]
    public void The_last_stage_completes_the_room_pays_its_prizes_and_opens_the_next_level()
    {
        // The first piece is already at its last stage, 1 of 0 to 1. The second goes from 1 to its
        // last stage, 2, for 20 x 2 = 40, and that completes the room.
        Open(RoomsFixture.Level("a", false, 2, 3), 1000, (10, 1), (20, 1));
        int energy = rooms.Economy.EnergyAmount();
        Build.FurnitureButtons[1]!.FurnitureClick();

        Assert.True(Build.RoomCompleted);
        Assert.Single(PrizeJournal.Lists); // journaled with the purchase, before the celebration
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_Prepare_SuitcaseLevelup, 0));
        // Completion is recorded at once, but the next level opens later, with the celebration;
        // the asserts after the wait check that.
        Assert.False(rooms.Levels.IsLevelUnlocked(1));

        Host.RunUntil(() => Build.AnimationEndeded, 60 * 6);
        Assert.True(rooms.Levels.IsLevelUnlocked(1));
        Assert.NotNull(ZELT_LevelProgress.GetFurnitureData(1, 0));
        Assert.Equal(1, ZELT_GameManager.RoomLevel);
        Assert.Equal(1, Build.NextLevelId);
        Assert.Contains(GameAnalytics.Sent, e => e.Name == "end_level" && e.Parameters[0].Value == "level000");
        // An empty journal together with 25 more energy shows that the room prize was credited and
        // will not be paid again at the next start.
        Assert.Empty(PrizeJournal.Lists);
        Assert.Equal(energy + 25, rooms.Economy.EnergyAmount());
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_Level2_Unlocks_Icons, 0));
        // Input is still off when the animation ends; the continue click below leads on to the
        // Levels scene.
        Assert.False(ZELT_GameManager.Input_Enabled);

        Build.RoomComplete_ClickContinue();
        Assert.True(rooms.Managers.Game.UnlockAnimation);
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().Name == "Levels", 60 * 5));
    }

    [Fact]
    public void A_special_piece_waits_for_its_prerequisite_and_appears_after_the_build()
    {
        var special = RoomsFixture.Level("s", true, 3, 2);
        // Piece 1 needs piece 0 at stage 2, and piece 0 starts at 1, so its button slot is null at
        // first.
        special.RoomPrefab.Furnitures[1].unlockRequirement = new UnlockRequirement { prerequisiteIndex = 0, minLevel = 2 };
        Open(special, 1000, (10, 1), (10, 0));
        Assert.Null(Build.FurnitureButtons[1]);

        // Lifts piece 0 from 1 to 2, which meets minLevel exactly; the frames after it let the new
        // button appear.
        Build.FurnitureButtons[0]!.FurnitureClick();
        Host.Frames(40);
        Assert.NotNull(Build.FurnitureButtons[1]);
        Assert.True(Build.FurnitureButtons[1]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_visit_shows_the_room_built_without_buttons_and_ends_the_visit()
    {
        rooms.Start();
        rooms.SetLevels(new[] { "1.000", "2.000" }, RoomsFixture.Level("a", false, 2, 3), RoomsFixture.Level("b", false, 2));
        RoomsFixture.Unlock(0);
        RoomsFixture.Unlock(1);
        // The current room is 1 while the visit asks for 0, so the level index below shows that
        // the visit takes precedence.
        ZELT_GameManager.RoomLevel = 1;
        RoomsFixture.CommaList(0, "1,2");
        rooms.Managers.Game.VisitSceneId = 0;
        rooms.Managers.Game.UserHasNoEnergy = true;
        Host.LoadScene(BuildScene.Name);
        Host.Frames(3);

        Assert.Equal(0, Build.CurrentLevelIndex);
        Assert.Empty(Build.LiveButtons());
        // Both pieces are stored at their last stage. The final image is on and the stage 0 image
        // is off, so stages replace each other.
        Assert.True(Build.Room!.StageImage(1, 2)!.GameObject.ActiveSelf);
        Assert.False(Build.Room.StageImage(1, 0)!.GameObject.ActiveSelf);
        // Loading the scene uses up the visit and resets the id to -1, so a later load is not
        // taken for a visit.
        Assert.Equal(-1, rooms.Managers.Game.VisitSceneId);
        Assert.DoesNotContain(GameAnalytics.Sent, e => e.Name == "out_of_money");
    }
}
