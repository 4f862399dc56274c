using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Energy;

/// <summary>
/// Gives energy back over time: 5 for every full 30 minutes since the stored refill clock, up to
/// the energy maximum, also for the time the game was closed. The clock is seconds since 1970 UTC
/// in the store. Also writes the status line under the energy counter.
/// </summary>
public class ZELT_EnergyFill : Behaviour
{
    public int energyRechargeRate = EnergyRefill.DefaultRechargeRate;
    public float energyRechargeTime = EnergyRefill.DefaultRechargeTime;
    public Label? energyStatusText;
    public double lastEnergyUpdateTime;
    public string lastEnergyUpdateKey = GlobalConstants.PP_LastEnergyUpdateTime;
    public bool hasSavedAtMaxEnergy;
    public bool EnergyFillInitialized;

    private bool textHasFadedIn;
    private Color originalTextColor = Color.White;
    // false until Initialize has set the clock: nothing may be stored before that
    private bool clockReady;

    /// <summary>Texts of the status line by code: the localisation table (tests may swap it).</summary>
    public static Func<string, string> TextSource { get; set; } = DefaultText;

    // only while the texts manager is missing (a scene run on its own)
    private static readonly Dictionary<string, string> fallbackTexts = new()
    {
        [EnergyRefill.ExtraCode] = "extra",
        [EnergyRefill.FullCode] = "No refill for now",
        [EnergyRefill.MoreInCode] = "more in",
    };

    public static string DefaultText(string code) =>
        GameTexts.Get(code, fallbackTexts.TryGetValue(code, out var text) ? text : "'" + code + "' NOT FOUND");

    private static EconomyManager? Economy => EconomyManager.LiveInstance;

    protected override void Awake()
    {
        if (energyStatusText != null) energyStatusText.Text = "";
    }

    protected override void OnEnable() => EconomyManager.OnAnyCurrencyUpdate += OnCurrencyUpdate;

    protected override void OnDisable()
    {
        EconomyManager.OnAnyCurrencyUpdate -= OnCurrencyUpdate;
        // leaving the scene: the next catch-up counts from the clock as it stands now
        StoreClock();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) StoreClock();
    }

    protected override void OnApplicationQuit() => StoreClock();

    /// <summary>Called by the board at scene start: true once level index 3 is unlocked.</summary>
    public void Initialize(bool UnlockedMechanic)
    {
        EnergyFillInitialized = UnlockedMechanic;
        double now = GetCurrentTime();
        if (UnlockedMechanic)
        {
            lastEnergyUpdateTime = ReadStoredClock() ?? now;
            if (lastEnergyUpdateTime > now)
            {
                // the device clock went back: counting from the future would stall the refill
                lastEnergyUpdateTime = now;
                clockReady = true;
                StoreClock();
            }
            clockReady = true;
            Log.Info("Time since last energy update: " + EnergyRefill.FormatElapsed(now - lastEnergyUpdateTime));
            UpdateEnergyBasedOnTime();
        }
        else
        {
            lastEnergyUpdateTime = now;
            clockReady = true;
        }

        StopAllCoroutines();
        StartCoroutine(StatusRoutine());

        if (energyStatusText != null)
        {
            originalTextColor = energyStatusText.Color;
            energyStatusText.Text = "";
            textHasFadedIn = false;
            CancelInvoke(nameof(FadeInText));
            Invoke(nameof(FadeInText), 1f);
        }
    }

    /// <summary>Seconds from 1970-01-01 00:00 UTC to now.</summary>
    public double GetCurrentTime() => Clock.UnixSeconds;

    private double? ReadStoredClock()
    {
        if (!Prefs.HasKey(lastEnergyUpdateKey)) return null;
        string text = Prefs.GetString(lastEnergyUpdateKey, "");
        if (SavedValueFormats.TryReadEnergyClock(text, out var v)) return v;
        Log.Warning($"[ZELT_EnergyFill] the stored refill clock \"{text}\" is no usable time: the refill counts from now");
        return null;
    }

    private void StoreClock()
    {
        if (!clockReady) return;
        Prefs.SetString(lastEnergyUpdateKey, SavedValueFormats.WriteEnergyClock(lastEnergyUpdateTime));
        Prefs.Save();
    }

    /// <summary>The catch-up at scene start.</summary>
    public void UpdateEnergyBasedOnTime()
    {
        if (!EnergyFillInitialized) return;
        double elapsed = GetCurrentTime() - lastEnergyUpdateTime;
        if (elapsed >= energyRechargeTime) AddEnergyBasedOnTime(elapsed);
    }

    protected override void Update()
    {
        var economy = Economy;
        if (economy == null || !clockReady) return;
        double now = GetCurrentTime();
        if (lastEnergyUpdateTime > now)
        {
            lastEnergyUpdateTime = now;
            StoreClock();
        }

        if (economy.EnergyAmount() < economy.energy_max)
        {
            if (hasSavedAtMaxEnergy)
            {
                // energy just dropped below the maximum: the countdown starts from this frame,
                // and it must be on disk, or a restart would credit the time spent full
                hasSavedAtMaxEnergy = false;
                StoreClock();
            }
            if (EnergyFillInitialized)
            {
                double t = now - lastEnergyUpdateTime;
                if (t >= energyRechargeTime) AddEnergyBasedOnTime(t);
            }
        }
        else
        {
            // no credit builds up while full
            lastEnergyUpdateTime = now;
            if (!hasSavedAtMaxEnergy)
            {
                StoreClock();
                hasSavedAtMaxEnergy = true;
            }
        }
    }

    /// <summary>Credits the full periods in <paramref name="timeSinceLastUpdate"/> and moves the clock by what was credited.</summary>
    public void AddEnergyBasedOnTime(double timeSinceLastUpdate)
    {
        var economy = Economy;
        if (economy == null) return;
        var credit = EnergyRefill.For(economy.EnergyAmount(), economy.energy_max, timeSinceLastUpdate, energyRechargeRate, energyRechargeTime);
        if (credit.Energy < 1) return;
        // the amount already respects the maximum
        ZELT_GameManager.Instance?.EarnEnergy(credit.Energy, true, false);
        lastEnergyUpdateTime += credit.ClockAdvance;
        StoreClock();
        Log.Info("Added " + credit.Energy + " energy after " + EnergyRefill.FormatElapsed(timeSinceLastUpdate));
        UpdateEnergyStatusText();
    }

    /// <summary>The status line as it reads now (also without a label).</summary>
    public string CurrentStatus()
    {
        var chars = new char[EnergyRefill.StatusLineLength(TextSource)];
        return new string(chars, 0, WriteStatus(chars));
    }

    private int WriteStatus(Span<char> destination)
    {
        var economy = Economy;
        int energy = economy?.EnergyAmount() ?? 0;
        int max = economy?.energy_max ?? 0;
        return EnergyRefill.WriteStatusLine(destination, energy, max, EnergyFillInitialized, GetCurrentTime(), lastEnergyUpdateTime,
            TextSource, energyRechargeRate, energyRechargeTime);
    }

    public void UpdateEnergyStatusText()
    {
        if (energyStatusText == null) return;
        // blank until the fade-in, so the line does not pop in before it fades
        if (!textHasFadedIn) return;
        // it counts down every second: written as characters, no string
        Span<char> chars = stackalloc char[EnergyRefill.StatusLineLength(TextSource)];
        energyStatusText.SetText(chars[..WriteStatus(chars)]);
    }

    public void FadeInText()
    {
        if (energyStatusText == null) return;
        textHasFadedIn = true;
        UpdateEnergyStatusText();
        energyStatusText.Color = originalTextColor with { A = 0f };
        energyStatusText.TweenFade(originalTextColor.A, 0.2f).SetEase(Ease.Linear).SetTarget(this);
    }

    private IEnumerator StatusRoutine()
    {
        var second = new WaitRealSeconds(1f);
        while (true)
        {
            UpdateEnergyStatusText();
            yield return second;
        }
    }

    private void OnCurrencyUpdate(CurrencyType type, int delta)
    {
        if (type == CurrencyType.Energy) UpdateEnergyStatusText();
    }
}
