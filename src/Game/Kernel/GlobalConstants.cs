/*
 * Gives the game's features one shared spelling for the strings that address saved values,
 * scheduled events and offers, so a writer and a later reader meet under the same text. A fixed
 * key is a constant used as it stands; one that varies by level, furniture, event, album or card
 * is a pattern or prefix that a method completes. The level methods go through the LevelKeys cache
 * and build the string with Format on a miss, while the event and card methods concatenate. The
 * store itself is not touched here, so reading, writing and choosing a fallback stay with the
 * caller. A key's text is its address: editing one leaves values saved under the old text unread.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace LuckyLatches.Kernel;

/// <summary>
/// Every saved key of the game and the identifiers of the remote event schedule and offer queue.
/// Composite keys keep their "{0}"/"{1}" holes; fill them with <see cref="Format(string, object[])"/>
/// so numbers are always written the same way whatever the device culture.
/// </summary>
public static class GlobalConstants
{
    // ---- level indices ----
    public const int Level1_Index = 0;
    /// <summary>
    /// The number in the name is one higher than the value, because indices start at 0.
    /// GameTexts.LevelName adds the 1 back for the player, so index 1 is shown as level 2.
    /// </summary>
    public const int Level2_Index = 1;
    public const int Level3_Index = 2;
    public const int Level4_Index = 3;
    public const int Level5_Index = 4;
    public const int Level6_Index = 5;
    public const int Level7_Index = 6;
    public const int Level8_Index = 7;
    public const int Level9_Index = 8;
    public const int Level10_Index = 9;

    // ---- remote event schedule ids ----
    public const string TICKETRUSH_EVENT_KEY = "TicketRush";
    public const string PUZZLE_EVENT_KEY = "Puzzle";
    public const string TABLERO_EVENT_KEY = "Tablero";
    public const string PACHINKO_EVENT_KEY = "Pachinko";
    public const string FEATUREDEVENT_EVENT_KEY = "FeaturedEvent";
    /// <summary>
    /// Spelled out in full rather than built from TICKETRUSH_EVENT_KEY, so a change to the event id
    /// has to be made here as well to keep the two in step.
    /// </summary>
    public const string TICKETRUSH_EVENT_COMPLETED = "TicketRush_Completed";
    public const string FEATUREDEVENT_EVENT_COMPLETED = "FeaturedEvent_Completed";

    // ---- remote offer queue ids ----
    public const string WELCOME_IAPDEAL_KEY = "welcome";
    public const string REWARDED_IAPDEAL_KEY = "rewarded";
    public const string CHARM_IAPDEAL_KEY = "charm";
    public const string ONEPLUS_IAPDEAL_KEY = "oneplus";
    public const string SPIN_IAPDEAL_KEY = "spin";

    // ---- keys whose constant name differs from the key text ----
    public const string PP_LevelFurniturePriceVariation = "Level_{0}_FurniturePriceVariation_{1}";
    /// <summary>
    /// Hole 0 takes the level and hole 1 the furniture: level 2 with furniture 4 gives
    /// "Level_2_FurnitureData_4". Swapping the arguments gives another valid-looking key and no
    /// error.
    /// </summary>
    public const string PP_LevelFurnitureData = "Level_{0}_FurnitureData_{1}";
    public const string PP_IsSpecialLevel = "Level_{0}_IsSpecial";
    public const string PP_Prepare_GoldenSuitcase = "PP_CanOpen_GoldenSuitcase";
    /// <summary>
    /// One letter away from the text of PP_PachinkoTokens, which ends in "s". They are two separate
    /// saved values, so go by the constant and not by the text.
    /// </summary>
    public const string PP_FeaturedToken = "PP_PachinkoToken";
    /// <summary>
    /// Not a key by itself: LevelCurrentOpeningNumberKey puts it into hole 0 of
    /// PP_LevelCurrentOpeningNumber.
    /// </summary>
    public const string PP_LevelPrefix = "Level_";
    public const string PP_OpeningInProgress = "OpeningInProgress";
    public const string PP_OpeningRewardGiven = "OpeningRewardGiven";
    /// <summary>
    /// A single key for the whole game, unlike PP_LevelCurrentOpeningNumber, which gives one key
    /// per level and writes "currentOpeningNumber" with a small c.
    /// </summary>
    public const string PP_CurrentOpeningNumber = "CurrentOpeningNumber";
    public const string PP_PreviousEnergyAmount = "PreviousEnergyAmount";
    public const string PP_SavedOpeningNumber = "SavedOpeningNumber";
    public const string PP_PreviousMoneyAmount = "PreviousMoneyAmount";
    /// <summary>
    /// The text lacks the "PP_" that PP_Suitcases_SaveData carries in its own, so the backup's key
    /// cannot be made by adding "_Backup" to the main one.
    /// </summary>
    public const string PP_Suitcases_SaveData_Backup = "Suitcases_SaveData_Backup";
    /// <summary>Free openings before the payment: the rollback gives a spent one back.</summary>
    public const string PP_PreviousFreeSpinsAmount = "PreviousFreeSpinsAmount";
    public const string PP_RateShown = "RateShown";
    public const string PP_DealsDateTime = "PP_DealStartDate";
    public const string PP_RewardedDeal = "PP_Rewarded";
    /// <summary>
    /// A prefix: CardNotificationKey appends the album id and the card id to it.
    /// </summary>
    public const string PP_NewCArdNotification = "PP_Notification";
    /// <summary>
    /// A prefix that already ends in its underscore, so EventStartDateKey appends the event id
    /// directly.
    /// </summary>
    public const string PP_EventStartDatePrefix = "PP_EventStartDate_";
    public const string PP_CommonsInARow = "AwambabulubaAwambambu";
    public const string PP_CardColectionTutorial = "Quindlewharf";
    /// <summary>
    /// The name says queue and the text says rotation; when tracing a stored value back to the
    /// code, search for the text.
    /// </summary>
    public const string PP_LastMinigameQueue = "PP_LastMiniGameRotation";
    public const string PP_LastLoadedSkin = "PP_EventMode";

    // ---- keys named as their text ----
    public const string PP_FirstTutorialCompleted = "PP_FirstTutorialCompleted";
    public const string PP_FirstSuitcaseNumber = "PP_FirstSuitcaseNumber";
    public const string PP_Prepare_SuitcaseLevelup = "PP_Prepare_SuitcaseLevelup";
    public const string PP_Selected_SuitcaseId = "PP_Selected_SuitcaseId";
    public const string PP_Suitcases_SaveData = "PP_Suitcases_SaveData";
    public const string PP_EventCurrentPoints = "PP_EventCurrentPoints";
    public const string PP_CurrentPrizeIndex = "PP_CurrentPrizeIndex";
    public const string PP_FeaturedEvent_GainPoints = "PP_FeaturedEvent_GainPoints";
    public const string PP_FeaturedEvent_LastPoints = "PP_FeaturedEvent_LastPoints";
    /// <summary>
    /// The featured event keeps its points and prize index under keys of its own, apart from
    /// PP_EventCurrentPoints and PP_CurrentPrizeIndex, so progress written to one pair does not
    /// show in the other.
    /// </summary>
    public const string PP_FeaturedEvent_CurrentPoints = "PP_FeaturedEvent_CurrentPoints";
    public const string PP_FeaturedEvent_CurrentPrizeIndex = "PP_FeaturedEvent_CurrentPrizeIndex";
    public const string PP_LastEnergyUpdateTime = "PP_LastEnergyUpdateTime";
    public const string PP_Energy = "PP_Energy";
    public const string PP_Money = "PP_Money";
    public const string PP_PuzzlePieces = "PP_PuzzlePieces";
    public const string PP_FreeSpins = "PP_FreeSpins";
    public const string PP_Dice = "PP_Dice";
    public const string PP_PachinkoTokens = "PP_PachinkoTokens";
    public const string PP_Pachinko_EarnOutside = "PP_Pachinko_EarnOutside";
    public const string PP_Puzzle_EarnOutside = "PP_Puzzle_EarnOutside";
    public const string PP_Dice_EarnOutside = "PP_Dice_EarnOutside";
    public const string PP_Level2_Unlocks_Icons = "PP_Level2_Unlocks_Icons";
    public const string PP_Level3_Unlocks_Icons = "PP_Level3_Unlocks_Icons";
    public const string PP_Level4_Unlocks_Icons = "PP_Level4_Unlocks_Icons";
    public const string PP_Level2_UnlocksTutorial_Animation = "PP_Level2_UnlocksTutorial_Animation";
    public const string PP_Level3_UnlocksTutorial_Animation = "PP_Level3_UnlocksTutorial_Animation";
    public const string PP_Level4_UnlocksTutorial_Animation = "PP_Level4_UnlocksTutorial_Animation";
    public const string PP_Vibration = "PP_Vibration";
    public const string PP_Sound = "PP_Sound";
    public const string PP_WelcomePack = "PP_WelcomePack";
    public const string PP_OnePlusOne = "PP_OnePlusOne";
    public const string PP_SpinDeal = "PP_SpinDeal";
    public const string PP_UnlockedPiecesCount = "PP_UnlockedPiecesCount";
    public const string PP_UnlockedPiecesXY = "PP_UnlockedPiecesXY";
    public const string PP_CharmDeal = "PP_CharmDeal";
    public const string PP_CharmBarPoints = "PP_CharmBarPoints";
    public const string PP_CharmBarPrizeIndex = "PP_CharmBarPrizeIndex";
    public const string PP_IAPDealResetTime = "PP_IAPDealResetTime";
    public const string PP_x100Unlocker = "PP_x100Unlocker";
    public const string PP_LastLoginDate = "PP_LastLoginDate";
    public const string PP_PuzzleTutorial = "PP_PuzzleTutorial";
    public const string PP_PuzzleProgress = "PP_PuzzleProgress";
    public const string PP_PuzzleImageIndex = "PP_PuzzleImageIndex";
    /// <summary>
    /// A prefix for WithIndex, which puts the number straight after it: index 0 gives
    /// "PP_FirstTimeRoomVisit0".
    /// </summary>
    public const string PP_FirstTimeRoomVisit = "PP_FirstTimeRoomVisit";
    public const string PP_StartLevelEvent = "PP_StartLevelEvent";
    public const string PP_DiceBoardFirstReward = "PP_DiceBoardFirstReward";
    public const string PP_DiceBoardTutorial = "PP_DiceBoardTutorial";
    public const string PP_CurrentDiceValue = "PP_CurrentDiceValue";
    public const string PP_DiceThrowIndex = "PP_DiceThrowIndex";
    public const string PP_TableroLevelIndex = "PP_TableroLevelIndex";
    public const string PP_TableroPosition = "PP_TableroPosition";
    public const string PP_BossHits = "PP_BossHits";
    /// <summary>One key, braces included: it is never formatted.</summary>
    public const string PP_currentBumperTargetPrizeIndex = "PP_currentBumperTargetPrizeIndex{0}";
    /// <summary>One key, braces included: it is never formatted.</summary>
    public const string PP_currentBumperProgress = "PP_currentBumperProgress{0}";
    public const string PP_PachinkodFirstReward = "PP_PachinkodFirstReward";
    public const string PP_PachinkoTutorial = "PP_PachinkoTutorial";
    public const string PP_CardData = "PP_CardData";
    public const string PP_RewardedAdsCount = "PP_RewardedAdsCount";
    public const string PP_PurchasesCount = "PP_PurchasesCount";
    public const string PP_CardCollectionBigPrize = "PP_CardCollectionBigPrize";
    /// <summary>
    /// A prefix: CardCollectionPagePrizeKey appends the album id, which gives one key per album.
    /// </summary>
    public const string PP_CardCollectionPagePrize = "PP_CardCollectionPagePrize";
    public const string PP_EverOpenedAlbum = "PP_EverOpenedAlbum";
    public const string PP_DailyReward_CurrentDay = "PP_DailyReward_CurrentDay";
    public const string PP_DailyReward_SliderDay = "PP_DailyReward_SliderDay";
    public const string PP_DailyReward_LastClaimDate = "PP_DailyReward_LastClaimDate";
    public const string PP_TicketEventRotation = "PP_TicketEventRotation";
    /// <summary>
    /// The spelling is part of the saved key. Respelling the constant's name is harmless, but
    /// respelling the text would address a different entry.
    /// </summary>
    public const string PP_FeatuerdEventRotation = "PP_FeatuerdEventRotation";
    public const string PP_QuestProgress = "PP_QuestProgress";
    public const string PP_CompletedQuest = "PP_CompletedQuest";
    public const string PP_LastQuestRefresh = "PP_LastQuestRefresh";
    public const string PP_DailyQuest = "PP_DailyQuest";
    public const string PP_QuestPending = "PP_QuestPending";
    /// <summary>
    /// Not the same entry as PP_CompletedQuest, whose text has the two words the other way round;
    /// mixing them up compiles and reads another value.
    /// </summary>
    public const string PP_QuestCompleted = "PP_QuestCompleted";
    public const string PP_QuestActive = "PP_QuestActive";
    public const string PP_QuestBar = "PP_QuestBar";
    public const string PP_ReachLevel3_Event = "PP_ReachLevel3_Event";

    // ---- game keys of the table that have no constant of their own elsewhere ----
    // Kept here so no feature spells a key text by hand.
    public const string PP_LevelUnlocked = "Level_{0}_Unlocked";
    /// <summary>Formatted with <see cref="PP_LevelPrefix"/> and the level index: "Level_3_currentOpeningNumber".</summary>
    public const string PP_LevelCurrentOpeningNumber = "{0}{1}_currentOpeningNumber";
    /// <summary>
    /// Has only the level hole, so one entry serves a whole level, whereas PP_LevelFurnitureData
    /// has an entry per furniture.
    /// </summary>
    public const string PP_LevelFurnitureLevels = "Level_{0}_FurnitureLevels";
    public const string PP_Language = "Language";
    public const string PP_SplashSoundMuted = "FgER6Dwvvx334PI1";
    public const string PP_SplashSoundForced = "DP81n6i9Jhg54xcI";

    // ---- keys of this game's own ----
    /// <summary>The reward lists decided and not credited yet (JSON), credited at the next start.</summary>
    public const string PP_PrizeJournal = "PP_PrizeJournal";
    /// <summary>A journal that could not be read, kept as it was.</summary>
    public const string PP_PrizeJournalDamaged = "PP_PrizeJournalDamaged";

    // ---- missing-value defaults of the key table ----
    public const int DEFAULT_ENERGY = 5;
    /// <summary>
    /// This and the other defaults take effect only where a reader passes them as its fallback;
    /// declaring them stores nothing.
    /// </summary>
    public const int DEFAULT_SOUND = 1;
    public const int DEFAULT_VIBRATION = 1;
    public const int DEFAULT_WELCOME_PACK = 3;
    public const int DEFAULT_DAILY_REWARD_DAY = 1;
    /// <summary>
    /// Belongs to PP_LastLoadedSkin, whose key text is "PP_EventMode".
    /// </summary>
    public const string DEFAULT_LAST_LOADED_SKIN = "Default";

    /// <summary>Fills a composite key's holes; numbers are written in decimal whatever the culture.</summary>
    public static string Format(string pattern, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, pattern, args);

    /// <summary>A prefix key followed directly by a decimal number ("PP_FirstTimeRoomVisit" + 0).</summary>
    public static string WithIndex(string prefix, int index) =>
        prefix + index.ToString(CultureInfo.InvariantCulture);

    // the level keys are asked for at every opening and every money change: each is made once
    private static readonly ConcurrentDictionary<(string Pattern, int Level, int Furniture), string> LevelKeys = new();

    /// <summary>
    /// Looks the key up by pattern, level and furniture, and formats it only on a miss. Patterns
    /// with one hole leave furniture at 0, and string.Format ignores the surplus argument: level 3
    /// with PP_LevelUnlocked gives "Level_3_Unlocked". The pattern is part of the lookup, so that 0
    /// cannot clash with furniture 0 of another pattern. If two threads miss together both may
    /// format, but one string is stored and both receive it.
    /// </summary>
    private static string LevelKey(string pattern, int level, int furniture = 0) =>
        LevelKeys.GetOrAdd((pattern, level, furniture), static k => Format(k.Pattern, k.Level, k.Furniture));

    /// <summary>
    /// The level is not range-checked: whatever number comes in is formatted and stays cached until
    /// the process ends, so pass the zero-based index the other level keys use.
    /// </summary>
    public static string LevelUnlockedKey(int level) => LevelKey(PP_LevelUnlocked, level);
    /// <summary>
    /// Shares the cache but not LevelKey, because this pattern wants the prefix in hole 0 and the
    /// level in hole 1. Through LevelKey, level 3 would come out as "30_currentOpeningNumber"
    /// instead of "Level_3_currentOpeningNumber".
    /// </summary>
    public static string LevelCurrentOpeningNumberKey(int level) =>
        LevelKeys.GetOrAdd((PP_LevelCurrentOpeningNumber, level, 0), static k => Format(k.Pattern, PP_LevelPrefix, k.Level));
    public static string LevelFurniturePriceVariationKey(int level, int furniture) => LevelKey(PP_LevelFurniturePriceVariation, level, furniture);
    public static string LevelFurnitureDataKey(int level, int furniture) => LevelKey(PP_LevelFurnitureData, level, furniture);
    public static string LevelFurnitureLevelsKey(int level) => LevelKey(PP_LevelFurnitureLevels, level);
    public static string IsSpecialLevelKey(int level) => LevelKey(PP_IsSpecialLevel, level);
    /// <summary>
    /// Expects the schedule's event id: PUZZLE_EVENT_KEY gives "PP_EventStartDate_Puzzle". A null
    /// or empty id yields the bare prefix and throws nothing.
    /// </summary>
    public static string EventStartDateKey(string eventId) => PP_EventStartDatePrefix + eventId;
    // the card keys are plain concatenations, no separators: existing saves use them so
    public static string CardDataKey(string albumId, string cardId) => PP_CardData + albumId + cardId;
    /// <summary>
    /// The ids must stay distinct once joined, since nothing marks where the album ends: album "1"
    /// with card "12" and album "11" with card "2" both give "PP_Notification112".
    /// </summary>
    public static string CardNotificationKey(string albumId, string cardId) => PP_NewCArdNotification + albumId + cardId;
    public static string CardCollectionPagePrizeKey(string albumId) => PP_CardCollectionPagePrize + albumId;
}
