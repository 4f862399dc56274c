using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.OpeningControls;

/// <summary>
/// Selects the multiplier of the next openings, which is both their energy cost and their prize
/// factor. A tap steps through what the player can afford; other features force x3 (a tutorial
/// level), x5 (free openings) or x50 (the banker's deal). Shows the selection on its face and
/// re-skins the suitcases to match.
/// </summary>
public class MultiplierButton : Behaviour
{
    public const string ClickLockedClip = "clickLockedButtonWhileRouletteClip";
    public const string ClickMultiplierClip = "clickMultiplierButtonClip";
    public const string X3LockedMessage = "Multiplier is already at x3 and cannot be changed. (Only in level 3)";

    public Animator[] ButtonAnimator = Array.Empty<Animator>();
    public GameObject? x1Sprite, x2Sprite, x3Sprite, x5Sprite, x10Sprite, x50Sprite, x100Sprite;
    public float energyThresholdForX5 = MultiplierRules.DefaultThresholdX5;
    public float energyThresholdForX10 = MultiplierRules.DefaultThresholdX10;
    public float energyThresholdForX100 = MultiplierRules.DefaultThresholdX100;
    public float Cooldown = 0.25f;
    public bool CanClick = true;
    public Multiplier previousMultiplier = Multiplier.x1;

    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;
    private static EconomyManager? Economy => EconomyManager.LiveInstance;

    public static Multiplier Selected => MultiplierRules.OrX1(ZELT_GameManager.Enum_Multiplier);

    private static bool FreeOpeningsRemain => (Economy?.FreeSpinAmount() ?? 0) > 0;

    private static bool X100Unlocked =>
        Links.Get<IOpeningControlsBoard>()?.x100Unlocked ?? Prefs.GetInt(GlobalConstants.PP_x100Unlocker, 0) == 1;

    protected override void Start()
    {
        UpdateMultiplier(false, true);
        ForceMultiplierLevel3();
    }

    // ---------------- the tap ----------------

    public void ButtonClick()
    {
        var game = Game;
        if (game != null && (game.MultiplierButton_Block_Input || game.MultiplierButton_Block_Input_Tutorial))
        {
            PlaySound(ClickLockedClip);
            return;
        }
        if (!CanClick) return;

        CanClick = false;
        Invoke(nameof(ClickCooldown), Cooldown);

        if (ZELT_GameManager.RoomLevel == GlobalConstants.Level3_Index && Selected == Multiplier.x3 && !X100Unlocked)
        {
            PlaySound(ClickLockedClip);
            Log.Info(X3LockedMessage);
            return;
        }

        CycleMultiplier();
        UpdateMultiplier(false, false);
        foreach (var animator in ButtonAnimator)
            if (animator is { IsDestroyed: false, IsActiveAndEnabled: true }) animator.Play("Press", -1, 0f);
        PlaySound(ClickMultiplierClip);
    }

    public void ClickCooldown() => CanClick = true;

    public void CycleMultiplier()
    {
        var current = Selected;
        float energy = Economy?.EnergyAmount() ?? 0;
        var next = MultiplierRules.Next(current, energy, X100Unlocked, energyThresholdForX5, energyThresholdForX10, energyThresholdForX100);
        if (current == Multiplier.x2) Links.Get<IOpeningControlsTutorial>()?.MultiplierNextPhase();
        Select(next);
        ChangeSuitcaseSkin(next, true);
    }

    // ---------------- face and skins ----------------

    /// <summary>Shows the face of the selected multiplier (x20 has none) and, with changeSkin, re-skins the suitcases.</summary>
    public void UpdateMultiplier(bool animate, bool changeSkin)
    {
        var selected = Selected;
        foreach (var face in Faces()) face?.SetActive(false);
        FaceOf(selected)?.SetActive(true);
        if (changeSkin) ChangeSuitcaseSkin(selected, animate);
    }

    public void ChangeSuitcaseSkin(Multiplier multiplier, bool animate)
    {
        bool free = FreeOpeningsRemain;
        Links.Get<IOpeningControlsBoard>()?.ChangeSuitcaseSkins(MultiplierRules.SkinFor(multiplier, free), multiplier, free, !animate);
    }

    public GameObject? FaceOf(Multiplier multiplier) => multiplier switch
    {
        Multiplier.x1 => x1Sprite,
        Multiplier.x2 => x2Sprite,
        Multiplier.x3 => x3Sprite,
        Multiplier.x5 => x5Sprite,
        Multiplier.x10 => x10Sprite,
        Multiplier.x50 => x50Sprite,
        Multiplier.x100 => x100Sprite,
        _ => null,
    };

    private IEnumerable<GameObject?> Faces() => new[] { x1Sprite, x2Sprite, x3Sprite, x5Sprite, x10Sprite, x50Sprite, x100Sprite };

    // ---------------- forced multipliers ----------------

    public static bool PlayerMadeLevel3Tutorial() => Prefs.GetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 0) == 1;

    /// <summary>The level-3 tutorial level plays at x3 until x100 is unlocked.</summary>
    public void ForceMultiplierLevel3()
    {
        if (ZELT_GameManager.RoomLevel != GlobalConstants.Level3_Index || !PlayerMadeLevel3Tutorial() || X100Unlocked) return;
        Select(Multiplier.x3);
        UpdateMultiplier(false, false);
        ChangeSuitcaseSkin(Multiplier.x3, false);
    }

    /// <summary>Free openings play at x5; the face and skins follow through the energy counter.</summary>
    public void ForceMultiplierFreeSpins() => Select(Multiplier.x5);

    /// <summary>The banker's x50 deal: remembers the selection and blocks the button until the return.</summary>
    public void ForceMultiplierx50()
    {
        var current = Selected;
        // a second deal before the return must not make x50 the multiplier to go back to
        if (current != Multiplier.x50)
        {
            previousMultiplier = current;
            if (Game is { } g) g.previousMultiplierBeforex50 = current;
        }
        Select(Multiplier.x50);
        UpdateMultiplier(false, false);
        ChangeSuitcaseSkin(Multiplier.x50, false);
        if (Game is { } game) game.MultiplierButton_Block_Input = true;
    }

    /// <summary>
    /// Back from x50 to what was selected before the deal. The game manager keeps that across scenes,
    /// so a control built by a later scene start restores it too; x1 when nothing was remembered.
    /// </summary>
    public void ResetPreviousMultiplierFromx50()
    {
        var game = Game;
        var restore = MultiplierRules.OrX1(game?.previousMultiplierBeforex50 ?? previousMultiplier);
        if (restore == Multiplier.x50) restore = Multiplier.x1;
        Select(restore);
        previousMultiplier = restore;
        if (game != null) game.previousMultiplierBeforex50 = Multiplier.x1;
        UpdateMultiplier(true, true);
        if (game != null) game.MultiplierButton_Block_Input = false;
    }

    // ---------------- helpers ----------------

    private static void Select(Multiplier multiplier)
    {
        var game = Game;
        if (game != null)
        {
            game.UpdateMultiplayer(multiplier);
            return;
        }
        ZELT_GameManager.Variable_Multiplier = (int)multiplier;
        ZELT_GameManager.Enum_Multiplier = multiplier;
    }

    private static void PlaySound(string clip) => Links.Get<IGameAudioLink>()?.PlayEffect(clip, 1f, 1f, 1f, 0f);

    // ---------------- the scene's widget ----------------

    /// <summary>The round face under the badges.</summary>
    public static readonly Color BodyColor = new(0.25f, 0.3f, 0.55f);

    /// <summary>Badge colour of each tier: plain, warm, hot.</summary>
    public static Color TierColor(MultiplierSkin tier) => tier switch
    {
        MultiplierSkin.x2x3x5 => new Color(1f, 0.55f, 0.1f),
        MultiplierSkin.x10x20x50 => new Color(0.78f, 0.2f, 0.95f),
        MultiplierSkin.FreeSpin => new Color(0.2f, 0.8f, 0.35f),
        _ => new Color(0.2f, 0.55f, 1f),
    };

    /// <summary>
    /// Builds the button under a canvas rect: a round face with one badge per multiplier (tier art
    /// and the factor), a press animation and the tap wired. Place it with the returned component's
    /// RectTransform; it is 240 x 240 anchored at the parent's centre.
    /// </summary>
    public static MultiplierButton Build(Transform parent)
    {
        var root = UiFactory.CreateRect("MultiplierButton", parent);
        root.Place(UiFactory.Centre, Vector2.Zero, new Vector2(240, 240));
        var body = root.GameObject.AddComponent<Image>();
        body.Sprite = GameSprites.RoundButton(256, BodyColor);
        body.PreserveAspect = true;
        var button = root.GameObject.AddComponent<Button>();
        button.PressedScale = 0.92f;

        var control = root.GameObject.AddComponent<MultiplierButton>();
        GameObject Face(Multiplier m)
        {
            var face = UiFactory.CreateRect(m.ToString(), root);
            face.Fill();
            var tier = MultiplierRules.SkinFor(m, false);
            var badge = UiFactory.CreateImage("Badge", face, Color.White, new Vector2(210, 105), GameSprites.MultiplierBadge(256, TierColor(tier)));
            badge.RaycastTarget = false;
            badge.RectTransform.Place(UiFactory.Centre, new Vector2(0, 6), new Vector2(210, 105));
            var label = UiFactory.CreateLabel("Value", badge.Transform, m.ToString(), 64f, Color.White);
            label.Bold = true;
            label.AutoSize = true;
            label.MaxFontSize = 64f;
            label.MinFontSize = 28f;
            label.ShadowOffset = new Vector2(0, 4);
            label.RectTransform.Fill(10);
            face.GameObject.SetActive(false);
            return face.GameObject;
        }
        control.x1Sprite = Face(Multiplier.x1);
        control.x2Sprite = Face(Multiplier.x2);
        control.x3Sprite = Face(Multiplier.x3);
        control.x5Sprite = Face(Multiplier.x5);
        control.x10Sprite = Face(Multiplier.x10);
        control.x50Sprite = Face(Multiplier.x50);
        control.x100Sprite = Face(Multiplier.x100);

        var animator = root.GameObject.AddComponent<Animator>();
        animator.Controller = ControlAnimations.MultiplierButtonController();
        control.ButtonAnimator = new[] { animator };

        button.OnClick.AddListener(control.ButtonClick);
        return control;
    }
}
