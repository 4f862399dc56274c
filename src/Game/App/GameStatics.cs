namespace LuckyLatches.App;

/// <summary>The game's static state, all of it back to a program start in one call.</summary>
public static class GameStatics
{
    /// <summary>
    /// Forgets the links, the prize handlers, every single instance, the static events and flags and
    /// the run's records (a new run in the same process: tests). Caches of painted or synthesised
    /// art stay: they hold no state.
    /// </summary>
    public static void ResetAll()
    {
        Links.Clear();
        PrizeHandlers.Clear();
        Singletons.ForgetAll();
        Quorvane.ReviewLink.Provider = null;

        ZELT_GameManager.ResetStaticState();
        EconomyManager.ResetStaticEvents();
        ZELT_CollectPrizes.ResetStaticState();
        ZELT_SceneTransitions.ResetStaticEvents();
        ZELT_EventsTimerManager.ResetStaticEvents();
        ZELT_FeaturedEvent.ResetStaticEvents();
        ZELT_NotificationDot.ResetStaticEvents();
        ZELT_Telephone.ResetStaticState();
        OfferStore.ResetStaticState();
        AudioManager.ResetStaticState();
        BoardSounds.ResetStaticState();
        ZELT_OpeningProtection.ResetStaticState();
        ZELT_ProbabilityData_ScriptableObject.ForgetShared();
        SuitcaseInputManager.UiBlockers.Clear();
        ZELT_EnergyFill.TextSource = ZELT_EnergyFill.DefaultText;
        GameAnalytics.ClearSent();
        RandomManager.RunSeed = null;
        DebugTools.ResetStaticState();
    }
}
