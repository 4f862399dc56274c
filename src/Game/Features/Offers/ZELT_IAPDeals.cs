/*
 * Compares the saved reset and login dates with the clock at start-up and, when the offer day is
 * over, restarts the saved counters that the offer popups move on and IsPopupCompleted reads.
 * OpenDealQueue turns the level's configured names into popups, makes the close of one open the
 * next, and opens the first. Each close reported to CheckPopupsStatus lowers popupsToClose, and
 * the last one leads to AllPopupsClosed, which takes the links off again and either gives input
 * back or checks the energy. OfferSounds plays the clips that go with these steps.
 */
using System.Globalization;
using Engine;
using Quorvane;

namespace LuckyLatches.Features.Offers;

/// <summary>
/// The offer day and the day's queue of offer popups: the offers configured for the level, in order,
/// leaving out those used up today, shown one after the other; a queue opened for want of energy ends
/// in the no-energy popup unless energy came meanwhile. The offer day restarts every offer's counter.
/// </summary>
public class ZELT_IAPDeals : Singleton<ZELT_IAPDeals>, IOfferQueueLink
{
    /// <summary>
    /// The numbers from 0 up are indexes into _popups, so a new offer needs its value, its popup at
    /// the same place in that list, and a case in both TypeOf and IsPopupCompleted.
    /// </summary>
    public enum PopupDealType { None = -1, WelcomePack = 0, RewardedVideoDeal = 1, OnePlusOne = 2, SpinDeal = 3, CharmDeal = 4, Count = 5 }

    public const string ResetLine = "IAP Deals reset executed at ";

    /// <summary>One per offer, in <see cref="PopupDealType"/> order.</summary>
    public List<OfferPopup> _popups = new();
    public List<OfferPopup> popupsToOpen = new();
    public List<string> popupsList = new();
    /// <summary>
    /// Serves both as the length of an offer day and as the longest gap since the last login that
    /// doesn't force a reset; "1,0,0" is one day.
    /// </summary>
    public string resetIntervalDHM = "1,0,0";
    public int popupsToClose;
    public bool _lastPopupIsNoEnergy;
    public DateTime startDateTime, nextDay, lastLoginDate;

    /// <summary>
    /// Keeps the very delegate that was added to each OnClose, because a newly written lambda would
    /// not match it and could not be unsubscribed.
    /// </summary>
    private readonly List<(Popup Popup, Action Link)> chain = new();

    protected override void Awake()
    {
        base.Awake();
        Links.Register<IOfferQueueLink>(this);
        var now = Clock.Now;
        var interval = ParseDurationDHM(resetIntervalDHM);
        // A reset time that is missing or can't be read counts as due, so a first run starts with
        // fresh counters.
        bool resetDue = !TryReadDate(GlobalConstants.PP_IAPDealResetTime, out var resetTime) || now >= resetTime;
        if (resetDue) OnDateChanged();
        // A last login that is missing, unreadable or a full interval old resets the day even when
        // the saved reset time still lies ahead.
        if (!TryReadDate(GlobalConstants.PP_LastLoginDate, out var lastLogin) || now - lastLogin >= interval) OnDateChanged();
        // no reset: the day in course ends where the last reset put it
        else if (!resetDue) nextDay = resetTime;
        lastLoginDate = now;
        Prefs.SetString(GlobalConstants.PP_LastLoginDate, WriteDate(now));
    }

    protected override void Start() => startDateTime = Clock.Now;

    protected override void OnDestroy()
    {
        Links.Unregister<IOfferQueueLink>(this);
        RemoveChain();
    }

    // ---------------- the offer day ----------------

    public void OnDateChanged()
    {
        startDateTime = Clock.Now;
        nextDay = startDateTime + ParseDurationDHM(resetIntervalDHM);
        // Saved so that a later start can tell whether this day has ended and, if not, take
        // nextDay from it.
        Prefs.SetString(GlobalConstants.PP_IAPDealResetTime, WriteDate(nextDay));
        Log.Info(ResetLine + startDateTime.ToString(CultureInfo.CurrentCulture));
        Prefs.SetString(GlobalConstants.PP_DealsDateTime, WriteDate(startDateTime));
        // This counter runs down from PurchasesADay and is used up below 1. The four after it run
        // up from 0 and are used up past 5, 1, 5 and 3 respectively, so each must restart from its
        // own end.
        Prefs.SetInt(GlobalConstants.PP_WelcomePack, ZELT_WelcomePackPopup.PurchasesADay);
        Prefs.SetInt(GlobalConstants.PP_RewardedDeal, 0);
        Prefs.SetInt(GlobalConstants.PP_OnePlusOne, 0);
        Prefs.SetInt(GlobalConstants.PP_SpinDeal, 0);
        Prefs.SetInt(GlobalConstants.PP_CharmDeal, 0);
        Prefs.SetInt(GlobalConstants.PP_CharmBarPoints, 0);
        Prefs.SetInt(GlobalConstants.PP_CharmBarPrizeIndex, 0);
        Prefs.Save();
    }

    /// <summary>Days, hours and minutes separated by commas; a missing or unreadable part counts 0.</summary>
    public static TimeSpan ParseDurationDHM(string? text)
    {
        if (string.IsNullOrEmpty(text)) return TimeSpan.Zero;
        var parts = text.Split(',');
        // "1,12" gives 1 day, 12 hours and 0 minutes: the third part is missing and counts 0.
        int Part(int i) => i < parts.Length && int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        return new TimeSpan(Part(0), Part(1), Part(2), 0);
    }

    /// <summary>The time left in the offer day, "hh:mm:ss" of its day part; "00:00:00" once it has passed.</summary>
    public string DealTimer()
    {
        // With 1 day and 2 hours left the text is "02:00:00", since the format has no place for
        // whole days.
        var left = nextDay - Clock.Now;
        return left <= TimeSpan.Zero ? "00:00:00" : left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Must use the same culture as TryReadDate, which parses this text back.
    /// </summary>
    private static string WriteDate(DateTime d) => d.ToString(CultureInfo.CurrentCulture);

    private static bool TryReadDate(string key, out DateTime date)
    {
        date = default;
        var text = Prefs.GetString(key, "");
        return text.Length > 0 && DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out date);
    }

    // ---------------- the offers ----------------

    public static PopupDealType TypeOf(string? name) => (name ?? "").ToLowerInvariant() switch
    {
        GlobalConstants.WELCOME_IAPDEAL_KEY => PopupDealType.WelcomePack,
        GlobalConstants.REWARDED_IAPDEAL_KEY => PopupDealType.RewardedVideoDeal,
        GlobalConstants.ONEPLUS_IAPDEAL_KEY => PopupDealType.OnePlusOne,
        GlobalConstants.SPIN_IAPDEAL_KEY => PopupDealType.SpinDeal,
        GlobalConstants.CHARM_IAPDEAL_KEY => PopupDealType.CharmDeal,
        _ => PopupDealType.None,
    };

    /// <summary>The offer is used up for the offer day (no offer at all counts as used up).</summary>
    public static bool IsPopupCompleted(PopupDealType type) => type switch
    {
        PopupDealType.WelcomePack => Prefs.GetInt(GlobalConstants.PP_WelcomePack, ZELT_WelcomePackPopup.PurchasesADay) < 1,
        PopupDealType.RewardedVideoDeal => Prefs.GetInt(GlobalConstants.PP_RewardedDeal, 0) > 5,
        PopupDealType.OnePlusOne => Prefs.GetInt(GlobalConstants.PP_OnePlusOne, 0) > 1,
        PopupDealType.SpinDeal => Prefs.GetInt(GlobalConstants.PP_SpinDeal, 0) > 5,
        PopupDealType.CharmDeal => Prefs.GetInt(GlobalConstants.PP_CharmDeal, 0) > 3,
        _ => true,
    };

    /// <summary>
    /// None is -1 and fails the first test; a type past the end of the list, an empty slot or a
    /// destroyed popup also gives null, so callers need only one check.
    /// </summary>
    private OfferPopup? PopupOf(PopupDealType type) =>
        (int)type >= 0 && (int)type < _popups.Count && _popups[(int)type] is { IsDestroyed: false } p ? p : null;

    public bool IsAnyPopupOpened() => _popups.Any(p => p is { IsDestroyed: false, IsOpen: true });

    // ---------------- the queue ----------------

    public void OpenDealQueue(bool lastPopupIsNoEnergy)
    {
        OfferSounds.OpenFirstDeal();
        _lastPopupIsNoEnergy = lastPopupIsNoEnergy;
        // Links of an earlier queue must go before new ones are added, or one close would open
        // popups from both.
        RemoveChain();
        popupsToOpen.Clear();
        // Without a live configuration the list is empty, and the queue ends at once through
        // AllPopupsClosed.
        popupsList = RemoteIAPDeals.LiveInstance?.GetPopupsForLevel(ZELT_LevelProgress.CurrentLevel()) ?? new List<string>();
        foreach (var name in popupsList)
        {
            var type = TypeOf(name);
            // An unknown name becomes None, which counts as completed, so it is skipped here too.
            // The Contains test keeps a name listed twice from queueing its popup twice and
            // raising popupsToClose.
            if (IsPopupCompleted(type) || PopupOf(type) is not { } popup || popupsToOpen.Contains(popup)) continue;
            popupsToOpen.Add(popup);
        }
        popupsToClose = popupsToOpen.Count;
        for (int i = 1; i < popupsToOpen.Count; i++)
        {
            // Declared inside the loop so that each link captures its own popup rather than a
            // shared variable.
            var next = popupsToOpen[i];
            if (popupsToOpen[i - 1].popup is not { } previous) continue;
            Action link = () => next.OpenPopup();
            previous.OnClose += link;
            chain.Add((previous, link));
        }
        if (popupsToOpen.Count == 0) AllPopupsClosed();
        else popupsToOpen[0].OpenPopup();
    }

    public void OpenDeal(int popupDealType) => OpenDeal((PopupDealType)popupDealType);

    public void OpenDeal(PopupDealType type)
    {
        // AllPopupsClosed turns scrolling on again when no energy check is pending.
        ZELT_GameManager.ToggleScrollInput(false);
        PopupOf(type)?.OpenPopup();
    }

    /// <summary>One popup of the queue has closed; the last one ends the queue.</summary>
    public void CheckPopupsStatus()
    {
        // With three popups queued the calls see 3, 2 and 1, and only the third ends the queue. A
        // call made with the counter already at 0 ends it as well.
        int before = popupsToClose;
        popupsToClose--;
        if (before < 2) AllPopupsClosed();
    }

    public void AllPopupsClosed()
    {
        RemoveChain();
        if (!_lastPopupIsNoEnergy)
        {
            ZELT_GameManager.Input_Enabled = true;
            ZELT_GameManager.ToggleScrollInput(true, GameObject.Name);
            return;
        }
        int energy = EconomyManager.LiveInstance?.EnergyAmount() ?? 0;
        // Energy must cover one opening at the current multiplier: 4 energy at x5 shows the popup,
        // 5 does not. A missing economy counts as 0 energy.
        if (!(energy > 0 && energy >= ZELT_GameManager.Actual_Multiplier)) Links.Get<IBoardLink>()?.ShowNoEnergyPopup();
        // Cleared so that the next queue end without an energy request takes the ordinary path and
        // gives input back.
        _lastPopupIsNoEnergy = false;
    }

    private void RemoveChain()
    {
        foreach (var (popup, link) in chain) popup.OnClose -= link;
        chain.Clear();
    }
}

/// <summary>The offers' sounds, from the sound bank.</summary>
public static class OfferSounds
{
    /// <summary>
    /// The clip is passed as a function so that the bank is read only once it is known to exist;
    /// without a bank or an audio manager nothing plays.
    /// </summary>
    private static void Play(Func<ZELT_SoundSystem, AudioClip?> clip, float volume, float minPitch = 1f, float maxPitch = 1f)
    {
        if (ZELT_SoundSystem.LiveInstance is { } bank) AudioManager.Instance?.PlaySound_2D(clip(bank), volume, minPitch, maxPitch);
    }

    public static void OpenFirstDeal() => Play(b => b.iapOpenFirstDeal, 0.2f);
    public static void OpenDeal() => Play(b => b.iapOpenDeal, 0.3f, 1f, 1.05f);
    public static void CloseDeal() => Play(b => b.iapCloseDeal, 1f);
    public static void Clip(AudioClip? clip, float volume = 1f) => AudioManager.Instance?.PlaySound_2D(clip, volume);
}
