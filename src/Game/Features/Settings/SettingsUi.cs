/*
 * Builds the settings popup in code and wires its controls to ZELT_Settings, which holds their
 * behaviour. Build makes the popup, gives it to the board and adds the gear that opens it.
 * BuildPopup stacks the rows downwards with one running height, and the row helpers return the
 * parts that the settings component has to keep. The order matters: the component is filled while
 * its object is inactive and woken last, because its Awake reads the buttons and links.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Settings;

/// <summary>
/// The board's gear button and the settings popup it opens: a row each for sound, vibration and
/// language, the running events with their countdowns, the pages to visit, and a place kept for the
/// consent button.
/// </summary>
public static class SettingsUi
{
    public static readonly Vector2 PanelSize = new(900, 1500);
    private const float RowWidth = 760f, RowHeight = 130f;
    private static readonly Color Ink = Tint.Hex("#2E1457");
    private static readonly Color RowFill = Tint.Hex("#F3E8FF");
    private static readonly Color OnColor = Tint.Hex("#4CC864");
    private static readonly Color OffColor = Tint.Hex("#9A90A8");
    private static readonly Color LinkColor = Tint.Hex("#4F7BFF");

    /// <summary>The gear (top right, beside the album) and the popup; the board gets the popup.</summary>
    public static ZELT_Settings Build(Transform canvas, ZELT_Suitcases board)
    {
        // With no live game manager the pattern is false, so the popup is built without the debug
        // button.
        var settings = BuildPopup(ZELT_GameManager.LiveInstance is { DebuggingPanel: true });
        board.Settings = settings;
        // under the energy counter, left of the album, above the ticket banner
        var gear = UiFactory.CreateButton("SettingsButton", canvas, "", new Vector2(90, 90), Tint.Hex("#5B3A8C"), board.OpenSettings, 30f);
        gear.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-200f, -158f), new Vector2(90, 90));
        var icon = UiFactory.CreateImage("Gear", gear.Transform, Color.White, new Vector2(64, 64), GameSprites.Gear(128));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return settings;
    }

    public static ZELT_Settings BuildPopup(bool debug)
    {
        var parts = PopupBuilder.Build("SettingsPopup", null, GameTexts.Get("settings"), "", PanelSize);
        GameTexts.Localize(parts.Title, "settings");
        parts.Message.GameObject.SetActive(false);
        var panel = parts.Panel;
        // wired while asleep, so the settings wake with their buttons in place
        var root = parts.Popup.GameObject;
        root.SetActive(false);
        var settings = root.AddComponent<ZELT_Settings>();
        settings.popup = parts.Popup;
        // however it closes, the board scrolls again
        parts.Popup.OnClose += () => ZELT_GameManager.ToggleScrollInput(true);

        // Height of the next row, lowered after each one: sound 500, vibration 350, language 200,
        // events 20, and the link rows from -180.
        float y = 500f;
        (settings.audioOn, settings.audioOff) = Switch(Row(panel, "SoundRow", "settings_sound", y), "SoundButton", settings.PressSoundButton);
        y -= 150f;
        Button vibration;
        (settings.vibrationOn, settings.vibrationOff, vibration) = SwitchWithButton(Row(panel, "VibrationRow", "settings_vibration", y), "VibrationButton", settings.PressVibrationButton);
        settings.vibrationButton = vibration;
        y -= 150f;
        (settings.prevLanguage, settings.nextLanguage) = LanguagePicker(Row(panel, "LanguageRow", "settings_language", y));
        // A bigger step than between the switch rows, because the events row is 200 high and not
        // 130. Its top lands at 120, just under the language row's bottom at 135; a step of 150
        // would make the two overlap.
        y -= 180f;

        var (eventsRow, timers) = EventsRow(panel, y);
        var icons = eventsRow.GameObject.AddComponent<ZELT_IconsTimer>();
        // The labels come in the order of the icons in EventsRow, so reordering the icons there
        // without changing these indexes would put countdowns under the wrong events.
        icons.puzzleTimer.timerText = timers[0];
        icons.tableroTimer.timerText = timers[1];
        icons.pachinkoTimer.timerText = timers[2];
        icons.featuredEventTimer.timerText = timers[3];
        y -= 200f;

        var links = DataAssets.LoadOrDefault<SettingsLinksData>(SettingsLinksData.DefaultAssetName);
        settings.moreGamesAndroid = links.moreGamesAndroid;
        settings.moreGamesIOS = links.moreGamesIOS;
        // Only the Android address is checked, as that is the one PressMoreGamesButton opens. When
        // the button is left out, y is not lowered, so what follows moves up into its place.
        if (ZELT_Settings.IsFixedPage(links.moreGamesAndroid))
        {
            settings.moreGamesButton = LinkButton(panel, "MoreGamesButton", "settings_more_games", new Vector2(0, y), RowWidth);
            y -= 150f;
        }
        else Log.Warning($"[SettingsUi] the more-games page '{links.moreGamesAndroid}' is not an https page; its button is left out");
        // Filtered once, and both the addresses and the buttons below are made from this list.
        // Index i therefore means the same page in both arrays, which ZELT_Settings.Awake relies
        // on when it pairs them.
        var social = links.socialNetworkLinks.Where(l => ZELT_Settings.IsFixedPage(l.url)).ToList();
        foreach (var dropped in links.socialNetworkLinks.Except(social))
            Log.Warning($"[SettingsUi] the page '{dropped.url}' is not an https page; its button is left out");
        // The buttons share the row with gaps of 20: three pages give (760 - 40) / 3 = 240 each,
        // centred at -260, 0 and 260. With no pages the width stays 0 rather than dividing by
        // zero.
        float width = social.Count == 0 ? 0 : (RowWidth - 20f * (social.Count - 1)) / social.Count;
        settings.socialNetworkLinks = social.Select(l => l.url).ToArray();
        // ToArray creates the buttons at once. The lambda captures y itself, which is lowered just
        // after, so a query left to run later would place them a row too low.
        settings.socialNetworkButtons = social.Select((l, i) =>
            LinkButton(panel, "SocialButton" + i, l.name, new Vector2(-RowWidth / 2f + width / 2f + i * (width + 20f), y), width)).ToArray();
        if (social.Count > 0) y -= 150f;

        // the consent feature puts its button here
        var consent = UiFactory.CreateRect("ModifyConsentButtonPlace", panel);
        // Takes whatever height is left: -480 when both link rows were built, -180 when neither
        // was.
        consent.Place(UiFactory.Centre, new Vector2(0, y), new Vector2(RowWidth, RowHeight));
        settings.consentButtonPlace = consent;

        if (debug)
        {
            var booster = UiFactory.CreateButton("DebugBoosterButton", panel, "Booster", new Vector2(300, 100), PopupBuilder.Red, settings.TestBoosterPack, 40f);
            booster.RectTransform.Place(new Vector2(0f, 0f), new Vector2(200, 220), new Vector2(300, 100));
        }

        GameTexts.Localize(PopupBuilder.AddButton(parts, "Close", PopupBuilder.Green, parts.Popup.Close), "close");
        // Activating the root lets ZELT_Settings wake and add the listeners for the arrows, the
        // more-games button and the social buttons. A button assigned to the component after this
        // point would get no listener.
        root.SetActive(true);
        return settings;
    }

    /// <summary>
    /// The caption keeps to the left part of the strip, and the returned transform is where the
    /// caller hangs its control, measured from the right end.
    /// </summary>
    private static RectTransform Row(Transform panel, string name, string caption, float y)
    {
        var row = UiFactory.CreatePanel(name, panel, RowFill, new Vector2(RowWidth, RowHeight), 30f);
        row.RectTransform.AnchoredPosition = new Vector2(0, y);
        row.RaycastTarget = false;
        var label = UiFactory.CreateLabel("Caption", row.Transform, GameTexts.Get(caption), 50f, Ink, TextAnchor.MiddleLeft);
        label.Bold = true;
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(330, RowHeight));
        GameTexts.Localize(label, caption);
        return row.RectTransform;
    }

    private static (GameObject on, GameObject off) Switch(RectTransform row, string name, Action press)
    {
        // The sound switch needs only its two faces; the vibration row also keeps the button.
        var (on, off, _) = SwitchWithButton(row, name, press);
        return (on, off);
    }

    /// <summary>A pill at the row's right end: green "ON" or grey "OFF", one showing at a time.</summary>
    private static (GameObject on, GameObject off, Button button) SwitchWithButton(RectTransform row, string name, Action press)
    {
        // The button is fully transparent and only takes the press. The faces are its children and
        // give up pointer hits, so the press reaches it whichever one is showing.
        var button = UiFactory.CreateButton(name, row, "", new Vector2(220, 96), Color.White.WithAlpha(0f), press, 40f);
        button.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(220, 96));
        GameObject Face(string face, Color color, string code)
        {
            var pill = UiFactory.CreatePanel(face, button.Transform, color, new Vector2(220, 96), 48f);
            pill.RaycastTarget = false;
            var text = UiFactory.CreateLabel("Text", pill.Transform, GameTexts.Get(code), 46f, Color.White);
            text.Bold = true;
            text.RectTransform.Fill();
            GameTexts.Localize(text, code);
            return pill.GameObject;
        }
        // Both faces are left active here; ZELT_Settings.Start hides one of them according to the
        // stored value.
        return (Face("On", OnColor, "settings_on"), Face("Off", OffColor, "settings_off"), button);
    }

    /// <summary>
    /// The offsets count from the right end and depend on the widths: 30 + 80 + 10 = 120 for the
    /// name, then 120 + 200 + 10 = 330 for the left arrow. Widening one part means moving those to
    /// its left. The arrows get no action here, as ZELT_Settings.Awake adds it.
    /// </summary>
    private static (Button prev, Button next) LanguagePicker(RectTransform row)
    {
        var prev = UiFactory.CreateButton("PrevLanguage", row, "<", new Vector2(80, 90), LinkColor, null, 50f);
        prev.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-330, 0), new Vector2(80, 90));
        var name = UiFactory.CreateLabel("LanguageName", row, GameTexts.Get("language_name"), 44f, Ink);
        name.Bold = true;
        // Lets a long language name shrink from 44 down to 28 to fit its 200 wide box.
        name.AutoSize = true;
        name.MaxFontSize = 44f;
        name.MinFontSize = 28f;
        name.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-120, 0), new Vector2(200, 90));
        GameTexts.Localize(name, "language_name");
        var next = UiFactory.CreateButton("NextLanguage", row, ">", new Vector2(80, 90), LinkColor, null, 50f);
        next.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(80, 90));
        return (prev, next);
    }

    /// <summary>The four event icons with a countdown under each: puzzle, dice board, pachinko, featured.</summary>
    private static (Transform transform, Label[] labels) EventsRow(Transform panel, float y)
    {
        var row = UiFactory.CreatePanel("EventsRow", panel, RowFill, new Vector2(RowWidth, 200), 30f);
        row.RectTransform.AnchoredPosition = new Vector2(0, y);
        row.RaycastTarget = false;
        var icons = new[] { GameSprites.PuzzlePiece(160), GameSprites.Dice(160), GameSprites.PachinkoBall(160), GameSprites.Star(160) };
        var labels = new Label[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            // Centre of column i: each is 760 / 4 = 190 wide, so the icons stand at -285, -95, 95
            // and 285.
            float x = -RowWidth / 2f + RowWidth / icons.Length * (i + 0.5f);
            var icon = UiFactory.CreateImage("EventIcon" + i, row.Transform, Color.White, new Vector2(96, 96), icons[i]);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.AnchoredPosition = new Vector2(x, 30);
            var timer = UiFactory.CreateLabel("Timer" + i, row.Transform, EventCountdown.Zero, 34f, Ink);
            timer.Bold = true;
            timer.RectTransform.Place(UiFactory.Centre, new Vector2(x, -58), new Vector2(RowWidth / icons.Length, 50));
            labels[i] = timer;
        }
        return (row.Transform, labels);
    }

    /// <summary>
    /// Made without a press action, so a new link button also needs a listener in
    /// ZELT_Settings.Awake.
    /// </summary>
    private static Button LinkButton(Transform panel, string name, string code, Vector2 position, float width)
    {
        var button = UiFactory.CreateButton(name, panel, GameTexts.Get(code), new Vector2(width, 110), LinkColor, null, 44f);
        button.RectTransform.AnchoredPosition = position;
        GameTexts.Localize(button, code);
        return button;
    }
}
