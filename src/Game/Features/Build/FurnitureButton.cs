/*
 * Runs the buy button of one furniture piece, from showing the next stage to paying for it.
 * Initialize picks a skin and fills it, or destroys the button when the piece is finished.
 * FurnitureClick checks that buying is allowed, charges the price, raises and saves the level and
 * tells ZELT_Build; when its punch tween ends, FurnitureAnimationBuyEnd shows the following stage
 * or removes the button. The level lives in furniture_level, in furnitureData and in the saved
 * progress, and a purchase has to move all three.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Build;

/// <summary>One skin of a buy button.</summary>
public sealed class FurnitureButtonType
{
    public GameObject? parent;
    public Label? price_text;
    public Image? furniture_sprite;
    public Image? buy_button;
}

/// <summary>The buy button of one piece: its next stage's picture, its stars and the price of that stage.</summary>
public class FurnitureButton : Behaviour
{
    public static readonly Color DefaultColor = Color.FromBytes(255, 246, 230);
    public static readonly Color SpecialColor = Color.FromBytes(214, 240, 255);
    public static readonly Color CanBuyColor = Color.FromBytes(76, 200, 100);
    public static readonly Color CantBuyColor = Color.FromBytes(150, 150, 160);

    public FurnitureButtonType DefaultButton = new();
    public FurnitureButtonType SpecialButton = new();
    /// <summary>
    /// Optional: the pill's sprite is swapped only when both are set, otherwise its colour alone
    /// shows whether the piece is affordable.
    /// </summary>
    public Sprite? CanBuySprite, CantBuySprite;
    public static readonly Color EmptyStarTint = new(0.3f, 0.25f, 0.4f, 0.45f);

    public Color CantBuyTextColor = Color.FromBytes(255, 120, 120);
    public List<Image> Stars = new();
    public Sprite? filledStar, emptyStar;
    public List<GameObject> MaxLevelDisabled = new();
    public GameObject? MaxLevelEnabled;

    public FurnitureButtonType CurrentButton = new();
    public int maxLevel;
    /// <summary>
    /// Stages already bought, so it is also the zero-based index of the first unfilled star; the
    /// piece is finished when it reaches maxLevel.
    /// </summary>
    public int furniture_level;
    public int furniture_base_price;
    public int button_index;
    public int current_level_index;
    public FurnitureData? furnitureData;
    public Color PriceTextColor = Color.White;
    /// <summary>
    /// During the first tutorial clicks are ignored until EnableTutorialInput sets this.
    /// </summary>
    public bool TutorialInput;

    /// <summary>
    /// Looked up at each use and null when no Build scene is live, hence the null checks around it.
    /// </summary>
    private static ZELT_Build? Build => ZELT_Build.LiveInstance;

    public void Initialize(Sprite? sprite, int level, int base_price, int index, int currentLevelIndex, FurnitureData? data, bool isSpecial, int maxLevelFromFurniture)
    {
        // Both skins go off first, so initializing again with the other look can't leave two
        // showing.
        DefaultButton.parent?.SetActive(false);
        SpecialButton.parent?.SetActive(false);
        CurrentButton = isSpecial ? SpecialButton : DefaultButton;
        CurrentButton.parent?.SetActive(true);
        if (CurrentButton.furniture_sprite != null) CurrentButton.furniture_sprite.Sprite = sprite;
        furniture_level = level;
        furniture_base_price = base_price;
        button_index = index;
        current_level_index = currentLevelIndex;
        furnitureData = data;
        maxLevel = maxLevelFromFurniture;
        // Remembers the skin's own text colour as the affordable one. It must be read before
        // CheckIfCanBuy_Visuals tints the label, or the tint would be taken for the normal colour.
        if (CurrentButton.price_text != null) PriceTextColor = CurrentButton.price_text.Color;
        // With no live scene the comparison is false and setup goes on. The return keeps a
        // destroyed button from starting its tween.
        if (Build?.IsButtonMaxLevel(index) == true)
        {
            Destroy(GameObject);
            return;
        }
        Spawn();
        SetupStars();
        UpdatePrice();
        MaxLevel(furniture_level >= maxLevel);
    }

    private void Spawn()
    {
        // Ends a running punch or spawn first, as two tweens on one scale would fight over it.
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetId(ZELT_Build.SceneTweenId);
    }

    public void SetupStars()
    {
        for (int i = 0; i < Stars.Count; i++)
        {
            // One star per stage, up to the stars there are: with maxLevel 3 and four stars the
            // last is hidden, with maxLevel 6 all four show.
            Stars[i].GameObject.SetActive(i < Math.Min(maxLevel, Stars.Count));
            UpdateStar(i);
        }
    }

    public void UpdateStars()
    {
        for (int i = 0; i < Stars.Count; i++) UpdateStar(i);
    }

    private void UpdateStar(int i)
    {
        bool filled = i < furniture_level && i < maxLevel;
        if (filledStar != null && emptyStar != null)
        {
            Stars[i].Sprite = filled ? filledStar : emptyStar;
            Stars[i].Color = filled ? Color.White : EmptyStarTint;
        }
        else Stars[i].Enabled = filled;
    }

    private void UpdatePrice()
    {
        if (CurrentButton.price_text != null)
            CurrentButton.price_text.Text = furniture_level < maxLevel ? ZELT_GameManager.FormatNumberShort(FurniturePrice()) : "";
    }

    /// <summary>
    /// Passing false brings the listed objects back but does not reactivate the button itself once
    /// true has hidden it.
    /// </summary>
    public void MaxLevel(bool IsMaxLevel)
    {
        foreach (var o in MaxLevelDisabled) o.SetActive(!IsMaxLevel);
        MaxLevelEnabled?.SetActive(IsMaxLevel);
        if (IsMaxLevel) GameObject.SetActive(false);
    }

    /// <summary>The next stage's price, in 64 bits so a late stage of a dear piece never wraps.</summary>
    public long FurniturePrice() => StagePrice(furniture_base_price, furniture_level);

    /// <summary>What the stage after <paramref name="level"/> costs a piece of that base price, in 64 bits.</summary>
    public static long StagePrice(int basePrice, int level) => (long)basePrice * (level + 1);

    /// <summary>
    /// A missing economy counts as no money, so a piece with a positive price can't be bought then.
    /// </summary>
    public bool CanBuyAnything() => (EconomyManager.LiveInstance?.MoneyAmount() ?? 0) >= FurniturePrice();

    public void CheckIfCanBuy_Visuals()
    {
        bool can = CanBuyAnything();
        if (CurrentButton.buy_button != null)
        {
            if (CanBuySprite != null && CantBuySprite != null) CurrentButton.buy_button.Sprite = can ? CanBuySprite : CantBuySprite;
            CurrentButton.buy_button.Color = can ? CanBuyColor : CantBuyColor;
        }
        if (CurrentButton.price_text != null) CurrentButton.price_text.Color = can ? PriceTextColor : CantBuyTextColor;
    }

    public void EnableTutorialInput() => TutorialInput = true;

    public void FurnitureClickTutorial() => FurnitureClick();

    public void FurnitureClick()
    {
        if (!ZELT_GameManager.Input_Enabled) return;
        if (ZELT_GameManager.FirstTutorial && !TutorialInput) return;
        if (furniture_level >= maxLevel) return;
        var build = Build;
        if (build == null || build.RoomCompleted) return;
        if (!CanBuyAnything())
        {
            build.OpenNoMoneyPopup();
            return;
        }
        // Taken before the level rises, because the price follows from it: at base price 100 and
        // level 1 this is 200, after the increment it would be 300.
        int price = Saturating.ToInt(FurniturePrice());
        Transform.KillTweens();
        // Killing a tween midway leaves the scale where it was, so it is reset for the punch to
        // start from full size.
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(-0.15f, -0.15f, 0), 0.3f).SetId(ZELT_Build.SceneTweenId)
            .OnComplete(FurnitureAnimationBuyEnd);
        ZELT_GameManager.LiveInstance?.UpdateBalance(-price);
        furniture_level++;
        if (furnitureData != null) furnitureData.CurrentLevel++;
        if (ZELT_GameManager.FirstTutorial)
        {
            BuildSounds.PlayRandom(BuildSounds.UpgradeButton);
            // The tutorial moves on at the first and at the last stage; for a piece with a single
            // stage both are the same click, and it advances once.
            if (furniture_level == 1 || furniture_level == maxLevel) Links.Get<ITutorialLink>()?.NextTutorialPhase();
        }
        // Saved after the increment, so the stored level includes the stage just paid for.
        SaveFurnitureLevels(ZELT_GameManager.RoomLevel);
        BuildSounds.PlayRandom(BuildSounds.UpgradeButton);
        build.LevelUpFurniture(button_index);
        Links.Get<IQuestsLink>()?.ProgressInQuest(QuestType.Build, 1);
    }

    public void SaveFurnitureLevels(int levelIndex) =>
        ZELT_LevelProgress.SaveFurnitureLevel(levelIndex, button_index, furniture_level, Build?.FurnitureAmount() ?? button_index + 1);

    public int[] LoadFurnitureLevels(int levelIndex) =>
        ZELT_LevelProgress.LoadFurnitureLevels(levelIndex, Build?.FurnitureAmount() ?? 0);

    public void UpdateLevelData() => furnitureData = ZELT_LevelProgress.GetFurnitureData(current_level_index, button_index);

    public void FurnitureAnimationBuyEnd()
    {
        // Called by the tween 0.3 seconds after the click, by which time the button may be gone.
        if (IsDestroyed) return;
        if (furniture_level >= maxLevel)
        {
            Destroy(GameObject);
            return;
        }
        if (CurrentButton.furniture_sprite != null) CurrentButton.furniture_sprite.Sprite = Build?.UpdateButtonSprite(button_index);
        UpdateStars();
        UpdatePrice();
        CheckIfCanBuy_Visuals();
        Spawn();
    }
}
