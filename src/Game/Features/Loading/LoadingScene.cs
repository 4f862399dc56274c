/*
 * Builds the loading scene's objects in code and connects them to the controller that runs the
 * loading. The controller is created first because the debug and Retry buttons take its methods as
 * their click handlers. The bar comes from a skin or is drawn plain, and both builders return the
 * same frame, slider and label. These pass through ZELT_LoadingBarSetter to ZELT_LoadingScene,
 * whose routine waits for them before its first step. The popup is handed over directly, for the
 * controller to open when a wait runs out.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Loading;

/// <summary>
/// The loading scene: a night-sky backdrop with suitcases and coins, the title over the padlock,
/// the rounded bar with its percentage, the no-internet popup, and (debug builds only) the speed
/// and money buttons.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static readonly Color BarBack = Color.FromBytes(40, 20, 70);
    public static readonly Color BarFill = Color.FromBytes(255, 200, 60);
    /// <summary>
    /// Shared by the plain and the skinned bar, so both sit at the same height.
    /// </summary>
    private const float BarY = -420f;
    public static readonly Color Gold = Color.FromBytes(255, 214, 102);
    public static readonly Backdrops.Colors Backdrop = new(Color.FromBytes(44, 22, 88), Color.FromBytes(196, 64, 120), Color.FromBytes(120, 40, 130));

    public static void Build(Scene scene)
    {
        var controllerObject = new GameObject("LoadingScene");
        var controller = controllerObject.AddComponent<ZELT_LoadingScene>();
        controllerObject.AddComponent<LaunchSettings>();

        var canvas = UiFactory.CreateCanvas("LoadingCanvas", 0);
        var root = canvas.Transform;
        Backdrops.Fill(root, Backdrop);

        // a scatter of the board's things around the title
        Decor(root, "SuitcaseLeft", GameSprites.Suitcase(SuitcaseColor.Red), new Vector2(-330, 560), 260, -12f);
        // the teal case and the big padlock (the splash's too) are drawn by no later screen
        Decor(root, "SuitcaseRight", SceneOnlyArt.Of(canvas.GameObject, GameSprites.Suitcase(SuitcaseColor.Teal)), new Vector2(340, 600), 240, 10f);
        Decor(root, "SuitcaseLow", GameSprites.Suitcase(SuitcaseColor.Gold), new Vector2(-300, -820), 220, 8f);
        Decor(root, "CoinA", GameSprites.Coin(), new Vector2(330, -760), 150, 0f);
        Decor(root, "CoinB", GameSprites.Coin(), new Vector2(-80, 760), 110, 0f);
        Decor(root, "Star", GameSprites.Star(), new Vector2(120, -880), 120, 15f);

        Backdrops.GlowingPadlock(root, padlockSize: 420, glowSize: 760, glowAlpha: 0.12f, glowY: 250);
        SceneOnlyArt.Of(canvas.GameObject, GameSprites.Padlock(512));

        SplashScene.CreateTitle(root, 150f, new Vector2(0, -80), new Vector2(1000, 200));

        // the bar wears the skin of the last run when it has one, else the scene's own gold on plum
        var bar = Links.Get<ISkinLink>()?.GetGameObject(SkinId.LoadingBar) is { } skinned ? SkinnedBar(root, skinned) : PlainBar(root);
        var setter = bar.frame.AddComponent<ZELT_LoadingBarSetter>();
        // Both fields must be set before the setter's Start, which checks them once and hands them
        // over only when neither is null; without them the loading routine stays at its "bar"
        // step.
        setter.loadingBar = bar.slider;
        setter.sliderText = bar.percent;

        var hint = UiFactory.CreateLabel("Hint", root, "Polishing the latches...", 46f, Color.White.WithAlpha(0.85f));
        hint.RectTransform.Place(UiFactory.Centre, new Vector2(0, -530), new Vector2(900, 80));
        GameTexts.Localize(hint, "loading_hint");

        // With no live game manager the pattern fails too, so the buttons are left out.
        if (ZELT_GameManager.LiveInstance is { DebuggingPanel: true })
        {
            // Sets the time scale to 10, which also speeds up the bar, since it advances by scaled
            // frame time.
            var speed = UiFactory.CreateButton("SpeedButton", root, "x10", new Vector2(200, 110), Color.FromBytes(90, 120, 220), controller.SpeedButton, 44f);
            speed.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40, -60), new Vector2(200, 110));
            var money = UiFactory.CreateButton("MoneyButton", root, "+Money", new Vector2(240, 110), PopupBuilder.Green, controller.GetMoney, 44f);
            money.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -60), new Vector2(240, 110));
        }

        var popup = PopupBuilder.Build("NoInternetPopup", null, "No connection",
            "We could not reach the game's services.\nCheck your internet connection and try again.", new Vector2(880, 720));
        // The popup has to outlast the back button: it closes when the awaited service is ready,
        // or goes with the scene when Retry reloads it.
        popup.Popup._canCloseWithBackButton = false;
        GameTexts.Localize(popup.Title, "no_internet_title");
        GameTexts.Localize(popup.Message, "no_internet_text");
        GameTexts.Localize(PopupBuilder.AddButton(popup, "Retry", PopupBuilder.Green, controller.PopupClick), "retry");
        // The controller opens the popup through a null check, so without this assignment a
        // blocked wait would show nothing.
        controller.nointernetPopup = popup.Popup;
    }

    private static (GameObject frame, Slider slider, Label percent) PlainBar(Transform root)
    {
        // a dark rounded track with a gold fill and the percentage on top
        var frame = UiFactory.CreatePanel("BarFrame", root, Color.White.WithAlpha(0.9f), new Vector2(800, 96), 48f);
        frame.RaycastTarget = false;
        frame.RectTransform.AnchoredPosition = new Vector2(0, BarY);
        var (slider, percent) = PercentBar.Create(frame.Transform, new Vector2(776, 72), BarBack, BarFill, Color.FromBytes(70, 22, 44));
        return (frame.GameObject, slider, percent);
    }

    private static (GameObject frame, Slider slider, Label percent) SkinnedBar(Transform root, Template skinned)
    {
        var holder = UiFactory.CreateRect("SkinLoadingBar", root);
        // The holder fixes the place and an 800 by 100 area, whatever skin is put inside it.
        holder.Place(UiFactory.Centre, new Vector2(0, BarY), new Vector2(800, 100));
        var bar = EngineObject.Instantiate(skinned, holder);
        // A skin must contain a Slider and a Label somewhere in its hierarchy; the first Label
        // found shows the percentage.
        return (bar, bar.GetComponentInChildren<Slider>()!, bar.GetComponentInChildren<Label>()!);
    }

    private static void Decor(Transform parent, string name, Sprite sprite, Vector2 position, float size, float degrees)
    {
        var img = UiFactory.CreateImage(name, parent, Color.White.WithAlpha(0.9f), new Vector2(size, size), sprite);
        img.RaycastTarget = false;
        // The box is square, so a sprite of another shape is fitted inside it instead of being
        // stretched.
        img.PreserveAspect = true;
        img.RectTransform.AnchoredPosition = position;
        img.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, degrees));
    }
}
