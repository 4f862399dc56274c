/*
 * Checks how the skin manager chooses a season skin, loads its parts and hands them to the splash,
 * the loading bar and other features. Start stores the last skin and registers the schedule before
 * it starts the managers, so both are in place for their first frame. RemoteConfigReady begins as
 * false, which leaves isLoaded false while the stored or default skin is worn. A test then sets it
 * to true and runs frames until isLoaded holds, before it asks the manager for the parts of the
 * season.
 */
using Engine;
using Game.Tests.Economy;
using Xunit;

namespace Game.Tests.Skins;

public sealed class SkinManagerTests : IDisposable
{
    /// <summary>
    /// IsMiniGameActive is not implemented here, so the interface's own body answers it.
    /// </summary>
    private sealed class SkinSchedule : IEventScheduleLink
    {
        public bool RemoteConfigReady { get; set; }
        public PrizeType? FeaturedPrizeType => null;
        public MinigameType? CurrentMinigame(int queueNum) => null;
        public string Skin = "";
        public string GameSkin => Skin;
    }

    private readonly ManagersFixture fx = new();
    private readonly SkinSchedule schedule = new();

    public void Dispose() => fx.Dispose();

    private ZELT_SkinManager Skins => ZELT_SkinManager.Instance!;

    private void Start(string? stored, string named)
    {
        fx.CompleteFirstTutorial();
        // Null leaves the key missing, which is the case of a player with no earlier run.
        if (stored != null) Prefs.SetString(GlobalConstants.PP_LastLoadedSkin, stored);
        schedule.Skin = named;
        Links.Register<IEventScheduleLink>(schedule);
        fx.StartManagers();
    }

    /// <summary>
    /// Columns: stored, named by the schedule, worn before it answers, worn after, stored after.
    /// Halloween is not carried, so a stored Carnival stays. A stored path is not worn but its text
    /// is left in the store, and a refused name with nothing stored leaves the key missing.
    /// </summary>
    [Theory]
    [InlineData(null, "Carnival", "Default", "Carnival", "Carnival")]
    [InlineData("Carnival", "Halloween", "Carnival", "Carnival", "Carnival")]
    [InlineData("../../secrets", "", "Default", "Default", "../../secrets")]
    [InlineData(null, "../Skins/Carnival", "Default", "Default", null)]
    public void Only_a_skin_the_game_carries_is_taken_and_stored(string? stored, string named, string beforeSchedule, string after, string? storedAfter)
    {
        Start(stored, named);
        Assert.Equal(beforeSchedule, Skins.currentSkin!.skinId);
        Assert.False(Skins.isLoaded);

        schedule.RemoteConfigReady = true;
        // The wait is at most 120 frames, and RunUntil gives false if the skin is not loaded by
        // then.
        Assert.True(fx.Host.RunUntil(() => Skins.isLoaded, 120));
        Assert.Equal(after, Skins.currentSkin!.skinId);
        // HasKey tells a missing key from a stored text, so the last row can expect null.
        Assert.Equal(storedAfter, Prefs.HasKey(GlobalConstants.PP_LastLoadedSkin) ? Prefs.GetString(GlobalConstants.PP_LastLoadedSkin) : null);
        Assert.NotNull(Skins.GetSpirte(SkinId.TicketCurrencyParticle));
        Assert.NotNull(Skins.GetGameObject(SkinId.TicketRush));
        Assert.Null(Skins.GetGameObject(SkinId.None));
        // FeaturedButton is an object of the skin and not a sprite, so asking for the wrong kind
        // gives null instead of an exception.
        Assert.Null(Skins.GetSpirte(SkinId.FeaturedButton));
        // the lowest tier of each event currency wears the skin
        Assert.Same(Skins.GetSpirte(SkinId.FeaturedCurrencyParticle), fx.Economy.FindPrizeSprite(PrizeType.FeaturedCurrency, 1));
    }

    [Theory]
    [InlineData("Carnival", "Carnival")]
    [InlineData(null, "Default")]
    [InlineData("Halloween", "Default")]
    public void The_splash_and_the_loading_bar_wear_the_skin_the_last_run_stored(string? stored, string worn)
    {
        // The schedule names Default but never becomes ready, so a Carnival worn below can come
        // only from the store.
        Start(stored, "Default");
        // ManagersFixture is used directly here, so the scenes have to be registered before they
        // can be loaded by name.
        GameScenes.RegisterAll(fx.Host.Runtime);
        fx.Host.LoadScene(SplashScene.Name);
        fx.Host.Frames(2);
        var art = GameObject.Find("SplashArt")!.GetComponent<ZELT_AdressableGOInstancer>()!;
        Assert.StartsWith(worn + "_SplashArt", art.Instance!.Name);

        fx.Host.LoadScene(LoadingScene.Name);
        fx.Host.Frames(2);
        var bar = ZELT_LoadingScene.Instance!.LoadingSlider!;
        // The slider sits two levels below the root of the skin's part, and the name of the skin
        // is on that root.
        Assert.StartsWith(worn + "_LoadingBar", bar.Transform.Parent!.Parent!.Name);
        // still waiting for the schedule: the parts of the season are not loaded yet
        Assert.False(Skins.isLoaded);
    }

    [Fact]
    public void Other_features_read_every_part_of_the_season_and_the_quest_label_through_the_link()
    {
        Start(null, "Carnival");
        schedule.RemoteConfigReady = true;
        Assert.True(fx.Host.RunUntil(() => Skins.isLoaded, 120));
        var skin = Links.Get<ISkinLink>()!;
        Assert.True(skin.IsLoaded);
        Assert.Equal("Carnival", skin.SkinName);
        foreach (var id in new[] { SkinId.PuzzleGame, SkinId.PuzzleRewarded, SkinId.PuzzleIap, SkinId.DailyRewards, SkinId.QuestTicketRush, SkinId.TicketRush, SkinId.FeaturedEventPop, SkinId.FeaturedButton })
            Assert.StartsWith("Carnival_" + id, skin.GetGameObject(id)!.Name);
        Assert.Same(Skins.GetSpirte(SkinId.TicketCurrencyParticle), skin.GetSprite(SkinId.TicketCurrencyParticle));
        Assert.Equal(GameTexts.Get("quest_ticket_rush_carnival"), skin.QuestTicketRushText());
        // If the text were missing, both sides of the comparison above could hold the same
        // fallback; this rules that out.
        Assert.DoesNotContain("NOT FOUND", skin.QuestTicketRushText());
    }

    [Fact]
    public void A_skin_that_does_not_load_in_time_gives_way_to_the_default()
    {
        Start(null, "Carnival");
        // Set before the schedule becomes ready, so that the load has no time to finish and the
        // fallback is taken.
        Skins.loadTimeout = 0f;
        schedule.RemoteConfigReady = true;
        Assert.True(fx.Host.RunUntil(() => Skins.isLoaded, 300));
        Assert.Equal("Default", Skins.currentSkin!.skinId);
        Assert.Contains(fx.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("did not load"));
    }

    [Fact]
    public void A_popup_placeholder_creates_its_part_closed_and_wakes_only_the_outer_object_a_frame_later()
    {
        Start(null, "Default");
        schedule.RemoteConfigReady = true;
        Assert.True(fx.Host.RunUntil(() => Skins.isLoaded, 120));
        var holder = new GameObject("Holder");
        holder.AddComponent<RectTransform>();
        var placeholder = holder.AddComponent<ZELT_AdressableGOInstancer>();
        // Both fields are set before the next frame runs, and the part exists after that frame.
        placeholder.addressableId = SkinId.FeaturedEventPop;
        placeholder.isPopup = true;
        fx.Host.Frames(1);
        // The part already exists but is inactive; two frames later it must be active.
        Assert.False(placeholder.Instance!.ActiveSelf);
        fx.Host.Frames(2);
        Assert.True(placeholder.Instance.ActiveSelf);
    }
}
