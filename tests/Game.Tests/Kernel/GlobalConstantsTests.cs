/*
 * Guards the texts of the saved-value keys in GlobalConstants, because changing one would cut the
 * game off from values already stored under the old text. The first test reads the constants by
 * reflection and compares them with their own names or with the Renamed table, so a new constant
 * is covered without touching the test. The second checks the methods that build keys from a
 * level, an index or an event name.
 */
using System.Reflection;
using Xunit;

namespace Game.Tests.Kernel;

public class GlobalConstantsTests
{
    // the constants whose key text is not their own name
    private static readonly Dictionary<string, string> Renamed = new()
    {
        ["PP_LevelFurniturePriceVariation"] = "Level_{0}_FurniturePriceVariation_{1}",
        ["PP_LevelFurnitureData"] = "Level_{0}_FurnitureData_{1}",
        ["PP_IsSpecialLevel"] = "Level_{0}_IsSpecial",
        ["PP_Prepare_GoldenSuitcase"] = "PP_CanOpen_GoldenSuitcase",
        ["PP_FeaturedToken"] = "PP_PachinkoToken",
        ["PP_LevelPrefix"] = "Level_",
        ["PP_OpeningInProgress"] = "OpeningInProgress",
        ["PP_OpeningRewardGiven"] = "OpeningRewardGiven",
        ["PP_CurrentOpeningNumber"] = "CurrentOpeningNumber",
        ["PP_PreviousEnergyAmount"] = "PreviousEnergyAmount",
        ["PP_SavedOpeningNumber"] = "SavedOpeningNumber",
        ["PP_PreviousMoneyAmount"] = "PreviousMoneyAmount",
        ["PP_Suitcases_SaveData_Backup"] = "Suitcases_SaveData_Backup",
        ["PP_PreviousFreeSpinsAmount"] = "PreviousFreeSpinsAmount",
        ["PP_RateShown"] = "RateShown",
        ["PP_DealsDateTime"] = "PP_DealStartDate",
        ["PP_RewardedDeal"] = "PP_Rewarded",
        ["PP_NewCArdNotification"] = "PP_Notification",
        ["PP_EventStartDatePrefix"] = "PP_EventStartDate_",
        ["PP_CommonsInARow"] = "AwambabulubaAwambambu",
        ["PP_CardColectionTutorial"] = "Quindlewharf",
        ["PP_LastMinigameQueue"] = "PP_LastMiniGameRotation",
        ["PP_LastLoadedSkin"] = "PP_EventMode",
        ["PP_currentBumperTargetPrizeIndex"] = "PP_currentBumperTargetPrizeIndex{0}",
        ["PP_currentBumperProgress"] = "PP_currentBumperProgress{0}",
        // keys of the table that got a constant of their own
        ["PP_LevelUnlocked"] = "Level_{0}_Unlocked",
        ["PP_LevelCurrentOpeningNumber"] = "{0}{1}_currentOpeningNumber",
        ["PP_LevelFurnitureLevels"] = "Level_{0}_FurnitureLevels",
        ["PP_Language"] = "Language",
        ["PP_SplashSoundMuted"] = "FgER6Dwvvx334PI1",
        ["PP_SplashSoundForced"] = "DP81n6i9Jhg54xcI",
    };

    /// <summary>
    /// A constant passes if its text equals its name or the text listed in Renamed. When a key is
    /// meant to differ from its name, it needs an entry in that table.
    /// </summary>
    [Fact]
    public void Every_key_constant_holds_its_own_name_unless_renamed()
    {
        // IsLiteral keeps only const fields, so static readonly ones are left out, as are
        // constants that are not strings or lack the PP_ prefix. GetRawConstantValue reads the
        // compiled value without running any code of the class.
        var keys = typeof(GlobalConstants).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name.StartsWith("PP_"))
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);

        foreach (var (name, value) in keys)
            Assert.Equal(Renamed.TryGetValue(name, out var renamed) ? renamed : name, value);
        // Catches stale entries: a name in the table that no longer matches a constant fails here,
        // since the loop above would never look at it.
        Assert.Empty(Renamed.Keys.Except(keys.Keys));
        // Two constants with the same text would read and overwrite one stored value, so the
        // number of distinct texts must equal the number of constants.
        Assert.Equal(keys.Count, keys.Values.Distinct().Count());
    }

    /// <summary>
    /// Level 3 fills the prefix "Level_" and the number to give "Level_3_currentOpeningNumber", and
    /// WithIndex puts the index right after the key.
    /// </summary>
    [Fact]
    public void Composite_keys_are_written_in_decimal_and_the_bumper_keys_keep_their_braces()
    {
        Assert.Equal("Level_3_currentOpeningNumber", GlobalConstants.LevelCurrentOpeningNumberKey(3));
        Assert.Equal("Level_0_FurnitureData_12", GlobalConstants.LevelFurnitureDataKey(0, 12));
        Assert.Equal("PP_FirstTimeRoomVisit0", GlobalConstants.WithIndex(GlobalConstants.PP_FirstTimeRoomVisit, 0));
        Assert.Equal("PP_EventStartDate_Puzzle", GlobalConstants.EventStartDateKey(GlobalConstants.PUZZLE_EVENT_KEY));
        // The braces are part of the stored key itself; formatting this constant with an index
        // would lead to a different key.
        Assert.Equal("PP_currentBumperProgress{0}", GlobalConstants.PP_currentBumperProgress);
    }
}
