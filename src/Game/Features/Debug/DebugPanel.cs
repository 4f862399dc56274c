using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Debug;

/// <summary>
/// The game manager's debug panel: its keyboard and mouse shortcuts and its lamps, one per game
/// flag, green while the flag is set and red while clear. It runs only while the game manager's
/// <see cref="ZELT_GameManager.DebuggingPanel"/> is set; its object is the manager's <see cref="ZELT_GameManager.DebugHolder"/>.
/// </summary>
public class DebugPanel : Behaviour
{
    public static readonly Color LampOn = new(0f, 1f, 0f, 1f);
    public static readonly Color LampOff = new(1f, 0f, 0f, 1f);

    /// <summary>The lamps' names, in the order of <see cref="Flags"/>.</summary>
    public static readonly string[] LampNames =
    {
        "Input_Enabled_Debug", "Input_Enabled_Suitcases_Debug", "Automatic_Mode_Debug", "FirstTutorial_Debug",
        "AnyTutorial_Debug", "MultiplierButton_Block_Input_Debug", "SpinProtection_Debug", "MustGoBuild_Debug",
    };

    public ZELT_GameManager? game;
    public Image[] lamps = Array.Empty<Image>();

    /// <summary>The flags the lamps show, in the order of <see cref="LampNames"/>.</summary>
    public static bool[] Flags(ZELT_GameManager game) => new[]
    {
        ZELT_GameManager.Input_Enabled, ZELT_GameManager.Input_Enabled_Scroll, ZELT_GameManager.AutoMode_Enabled,
        ZELT_GameManager.FirstTutorial, ZELT_GameManager.AnyTutorial, game.MultiplierButton_Block_Input,
        game.OpeningProtection, ZELT_GameManager.mustGoBuildScene,
    };

    protected override void Update()
    {
        if (game is not { DebuggingPanel: true }) return;
        RunShortcuts(game);
        var flags = Flags(game);
        for (int i = 0; i < lamps.Length && i < flags.Length; i++) lamps[i].Color = flags[i] ? LampOn : LampOff;
    }

    // each acts once per press: key-down is true only on the frame the key goes down
    private static void RunShortcuts(ZELT_GameManager game)
    {
        if (Input.GetKeyDown(Key.Delete)) game.UseEnergy(10);
        if (Input.GetKeyDown(Key.KeypadPlus)) game.EarnEnergy(1, false, false);
        if (Input.GetMouseButtonDown(4)) game.UpdateBalance(10000);
        if (Input.GetKeyDown(Key.Digit0)) game.ForceSetMoney(0);
        if (Input.GetKeyDown(Key.Digit5)) game.UpdateBalance(10000000);
        if (Input.GetMouseButtonDown(3)) ZELT_GameManager.ToggleInput(true);
        if (Input.GetKeyDown(Key.L)) game.EarnFreeSpins(1);
        if (Input.GetKeyDown(Key.P)) game.EarnPuzzle(1, false);
        if (Input.GetKeyDown(Key.D)) game.EarnDice(1, false);
        if (Input.GetKeyDown(Key.M)) game.EarnPachinkoToken(1);
        if (Input.GetKeyDown(Key.S) && game.BoosterPackDebug is { } pack)
            ZELT_CollectPrizes.LiveInstance?.ShowPanel(new List<Prize> { new(pack) }, false, true);
    }

    // the daily reward's and the quests' debug operations, on buttons of the panel
    private static void QuestDone() => ZELT_Quests.LiveInstance?.DebugFillActiveQuest();
    private static void QuestsYesterday() => ZELT_Quests.LiveInstance?.DebugForceYesterday();
    private static void DailyYesterday() => EngineObject.FindObjectOfType<ZELT_DailyReward>()?.DebugForceYesterday();
    private static void DailyTwoDaysAgo() => EngineObject.FindObjectOfType<ZELT_DailyReward>()?.DebugForceTwoDaysAgo();

    // the unresponsiveness monitor's hang exists only here, behind the debug flag
    private static void ForceAnr() => Quorvane.SystemControlQRV.LiveInstance?.CreateANR();

    private static readonly Color Ink = Color.FromBytes(235, 235, 245);
    private const float Width = 470f, RowHeight = 44f;

    /// <summary>
    /// With the debug flag, gives the game manager its panel (under it, so it lasts across scenes)
    /// and the debug booster pack; without it, nothing is built.
    /// </summary>
    public static void Attach(ZELT_GameManager game)
    {
        if (!DebugTools.Enabled) return;
        game.DebuggingPanel = true;
        game.BoosterPackDebug = new Prize(PrizeType.BoosterPack, 1);

        var canvas = UiFactory.CreateCanvas("DebugCanvas", DebugTools.PanelOrder, game.Transform);
        canvas.GameObject.AddComponent<Cheats>();
        float height = 96f + LampNames.Length * RowHeight + 3 * 76f + 70f;
        var panel = UiFactory.CreatePanel("DebugPanel", canvas.Transform, Color.FromBytes(20, 16, 34).WithAlpha(0.82f), new Vector2(Width, height), 20f);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, -120f), new Vector2(Width, height));

        var behaviour = canvas.GameObject.AddComponent<DebugPanel>();
        behaviour.game = game;
        var time = canvas.GameObject.AddComponent<TimeManipulator>();

        // the title is the hidden five-tap speed-up
        var title = UiFactory.CreateButton("DebugTitle", panel.Transform, "DEBUG", new Vector2(Width - 24f, 64f), Color.FromBytes(60, 48, 96), null, 36f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -14f), new Vector2(Width - 24f, 64f));
        var cheats = title.GameObject.AddComponent<PlayModeCheats>();
        title.OnClick.AddListener(cheats.OnPress);

        var lampList = new List<Image>();
        for (int i = 0; i < LampNames.Length; i++)
        {
            float y = -96f - i * RowHeight;
            var lamp = UiFactory.CreateImage(LampNames[i], panel.Transform, LampOff, new Vector2(30, 30), UiSprites.Circle(64));
            lamp.RaycastTarget = false;
            lamp.RectTransform.Place(new Vector2(0f, 1f), new Vector2(22f, y - (RowHeight - 30f) / 2f), new Vector2(30, 30));
            lampList.Add(lamp);
            var label = UiFactory.CreateLabel(LampNames[i] + "Label", panel.Transform, LampNames[i].Replace("_Debug", "").Replace('_', ' '), 28f, Ink, TextAnchor.MiddleLeft);
            label.RaycastTarget = false;
            label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(66f, y), new Vector2(Width - 80f, RowHeight));
        }
        behaviour.lamps = lampList.ToArray();

        float buttonsTop = -96f - LampNames.Length * RowHeight - 10f;
        AddButton(panel.Transform, "QuestDone", "Quest done", -1, buttonsTop, QuestDone);
        AddButton(panel.Transform, "QuestsYesterday", "Quests -1 day", 1, buttonsTop, QuestsYesterday);
        AddButton(panel.Transform, "DailyYesterday", "Daily -1 day", -1, buttonsTop - 76f, DailyYesterday);
        AddButton(panel.Transform, "DailyTwoDaysAgo", "Daily -2 days", 1, buttonsTop - 76f, DailyTwoDaysAgo);
        AddButton(panel.Transform, "ForceAnr", "Force ANR", -1, buttonsTop - 2 * 76f, ForceAnr);
        var hint = UiFactory.CreateLabel("TimeHint", panel.Transform, TimeManipulator.Readout(time.scales[time.index]), 28f, Ink.WithAlpha(0.85f));
        time.readout = hint;
        hint.RaycastTarget = false;
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, buttonsTop - 3 * 76f - 4f), new Vector2(Width - 24f, 40f));

        game.DebugHolder = canvas.GameObject;
    }

    private static void AddButton(Transform parent, string name, string caption, int side, float top, Action onClick)
    {
        var size = new Vector2(Width / 2f - 18f, 64f);
        var button = UiFactory.CreateButton(name, parent, caption, size, Color.FromBytes(70, 96, 170), onClick, 28f);
        button.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(side * (Width / 4f - 3f), top), size);
    }
}
