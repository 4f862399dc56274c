/*
 * Plays the card pack popup through the reward panel, with pointer gestures on a headless host.
 * The constructor hooks the popup to the panel; a test then shows prizes, collects them and
 * reveals packs with PlayOnePack. A pack leaves PrizeJournal when its cards are drawn into the
 * album, which happens as the pack comes on show and before the player reveals anything. The tests
 * therefore watch PacksInJournal and OwnedCopies side by side.
 */
using Engine;
using Engine.UI;
using Game.Tests.Rewards;
using Xunit;

namespace Game.Tests.BoosterPacks;

public sealed class BoosterPopupTests : IDisposable
{
    private readonly RewardFixture fx = new();
    private readonly ZELT_BoosterPack pack;

    public BoosterPopupTests()
    {
        // The popup must be assigned to the panel before a test collects a pack, and the two
        // frames let it start up first.
        var popup = EngineObject.Instantiate(BoosterArt.PopupTemplate);
        fx.Panel.CardPopup = popup;
        pack = popup.GetComponent<ZELT_BoosterPack>()!;
        fx.Host.Frames(2);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Sums the amounts instead of counting entries, because one prize can stand for several packs.
    /// </summary>
    private int PacksInJournal => PrizeJournal.Lists.SelectMany(l => l.Prizes)
        .Where(p => p.Type is PrizeType.BoosterPack or PrizeType.SpecialBoosterPack).Sum(p => p.PrizeAmount);

    private int OwnedCopies => fx.Economy.CardCollectionData.SelectMany(a => a.cardPool).Sum(c => c.amount);

    /// <summary>
    /// Moves in six steps with a frame after each, so the popup sees a drag and not a jump. The
    /// direction is the sign of toX - fromX.
    /// </summary>
    private void Slash(float fromX, float toX)
    {
        const float y = 1300;
        fx.Host.PointerDown(fromX, y);
        fx.Host.Frames(1);
        for (int i = 1; i <= 6; i++)
        {
            fx.Host.PointerMove(fromX + (toX - fromX) * i / 6f, y);
            fx.Host.Frames(1);
        }
        fx.Host.PointerUp(toX, y);
        fx.Host.Frames(1);
    }

    // the whole reveal of the pack on show, by the player's own gestures
    private void PlayOnePack()
    {
        // Waits for the canvas group as well as the phase, because the tap that follows is sent
        // once and not repeated.
        Assert.True(fx.Host.RunUntil(() => pack.phase == ZELT_BoosterPack.Phase.Select && pack.scrollCanvasGroup!.Interactable, 120));
        fx.TapOn(pack.closedBoosterImage!.RectTransform);
        Assert.Equal(ZELT_BoosterPack.Phase.Slash, pack.phase);

        Slash(700, 500); // leftwards: stays shut
        Assert.Equal(ZELT_BoosterPack.Phase.Slash, pack.phase);
        Slash(300, 400); // too short
        Assert.Equal(ZELT_BoosterPack.Phase.Slash, pack.phase);
        Slash(200, 900);
        Assert.Equal(ZELT_BoosterPack.Phase.Opening, pack.phase);

        for (int card = 0; card < BoosterDraw.CardsPerPack; card++)
        {
            Assert.True(fx.Host.RunUntil(() => pack.phase == ZELT_BoosterPack.Phase.Tap, 120), $"card {card}");
            // The count already includes the card now waiting for its tap, hence card + 1.
            Assert.Equal(card + 1, pack.flipedCards);
            fx.TapOn(pack.tapZone!.GetComponent<RectTransform>()!);
        }
        // Gives the last tap time to bring up the next pack or close the popup before the caller
        // asserts.
        fx.Host.Frames(30);
    }

    [Fact]
    public void Three_packs_open_in_turn_each_drawn_into_the_album_with_one_music_change_and_one_collected_event()
    {
        var audio = AudioManager.Instance!;
        var before = ZELT_SoundSystem.Instance!.cardsMusic;
        audio.PlayMusic(before);

        fx.Panel.ShowPanel(new List<Prize> { new(PrizeType.BoosterPack, 2), new(PrizeType.SpecialBoosterPack, 1), new(PrizeType.Money, 10) });
        fx.Panel.ClickToCollect();

        // money is credited; the packs stay journaled until each is drawn
        Assert.Equal(10, fx.Economy.MoneyAmount());
        Assert.True(pack.IsOpen);
        // Of the three packs the first is already drawn: two remain in the journal and its five
        // cards are owned.
        Assert.Equal(2, PacksInJournal);
        // what was credited left the journal: a quit now credits the money once, not twice
        Assert.All(PrizeJournal.Lists.SelectMany(l => l.Prizes), p => Assert.True(p.Type is PrizeType.BoosterPack or PrizeType.SpecialBoosterPack, p.Type.ToString()));
        Assert.Equal(5, OwnedCopies);
        Assert.Equal(0, fx.Collected);

        PlayOnePack();
        Assert.Equal(1, PacksInJournal);
        Assert.Equal(10, OwnedCopies);
        PlayOnePack();
        Assert.Equal(PrizeType.SpecialBoosterPack, pack.currentBoosterType);
        // The third pack was drawn when it came on show, so revealing it below adds no cards and
        // the total stays at 3 x 5 = 15.
        Assert.Equal(0, PacksInJournal);
        PlayOnePack();

        Assert.Equal(15, OwnedCopies);
        Assert.False(pack.IsOpen);
        // The collected event comes once, after the last pack has closed, while analytics gets one
        // event per pack.
        Assert.Equal(1, fx.Collected);
        Assert.Equal(3, GameAnalytics.Sent.Count(e => e.Name == ZELT_BoosterPack.CardPackOpenEvent));
        // the tune before the reward is playing again, once its fade has run
        fx.Host.RunSeconds(1.5f);
        Assert.Equal(before, audio.MusicStack.FirstOrDefault());
        Assert.Equal(audio.musicSource!.Clip, audio.MusicStack.First());
        Assert.True(fx.Economy.CheckIfNewCards());
        Assert.NotEqual(ZELT_SoundSystem.Instance!.boosterPackMusic, audio.musicSource.Clip);
    }

    [Fact]
    public void A_pack_left_in_the_journal_by_a_quit_is_drawn_into_the_album_at_the_next_start()
    {
        fx.Panel.ShowPanel(new List<Prize> { new(PrizeType.BoosterPack, 3) });
        fx.Panel.ClickToCollect();
        Assert.Equal(2, PacksInJournal);

        // the next start credits what the journal still holds
        PrizeJournal.CreditUnfinished();
        // The popup drew the first pack on collecting and CreditUnfinished draws the other two, so
        // 5 + 10 makes 15 and no pack is drawn twice.
        Assert.Equal(0, PacksInJournal);
        Assert.Equal(15, OwnedCopies);
        Assert.Contains(fx.Host.LogLines.Lines, l => l.Message.Contains("drawn into the album without the card popup"));
    }
}
