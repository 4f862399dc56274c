using System.Globalization;
using Engine;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Kernel;

/// <summary>
/// The one way the game's builders and widgets put words on screen: every text the player reads
/// comes from the text table in the chosen language, by its code.
/// </summary>
public static class GameTexts
{
    /// <summary>The board's room name when the level list has no entry for the level.</summary>
    public const string RoomNumberCode = "room_number";

    /// <summary>The text of a code in the player's language (the code itself while no texts are loaded).</summary>
    public static string Get(string code) => Get(code, code);

    /// <summary>The text of a code in the player's language; <paramref name="withoutTexts"/> while no texts are loaded.</summary>
    public static string Get(string code, string withoutTexts) =>
        Localization.LiveInstance is { } texts ? texts.GetText(code) : withoutTexts;

    /// <summary>
    /// Keeps a label in the text of a code, now and after every change of language. The label's
    /// designed text stays only while no texts are loaded (a scene built on its own).
    /// </summary>
    public static SetText Localize(Label label, string code)
    {
        var set = label.GameObject.AddComponent<SetText>();
        set.label = label;
        // shown at once, so the first frame drawn is already in the player's language
        if (Localization.LiveInstance != null) set.SetTextCode(code);
        else set.textCode = code;
        return set;
    }

    /// <summary>The same for a button's caption.</summary>
    public static SetText Localize(Button button, string code) =>
        Localize(button.GetComponentsInChildren<Label>(includeInactive: true).First(), code);

    /// <summary>A level's name as the player reads it: its number and its room, "1. Kitchen".</summary>
    public static string LevelName(int levelIndex)
    {
        string number = (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        var levels = EconomyManager.LiveInstance?.GameEconomyData?.LevelsData;
        if (levels != null && levelIndex >= 0 && levelIndex < levels.Length && levels[levelIndex] is { } level)
            return number + ". " + Get(level.LevelNameTextCode);
        return string.Format(CultureInfo.InvariantCulture, Get(RoomNumberCode, "Room {0}"), number);
    }
}
