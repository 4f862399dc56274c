using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.SceneFlow;

/// <summary>Turns input back on when a plain scene arrives, as every arriving scene must after a transition.</summary>
public class PlaceholderSceneController : Behaviour
{
    protected override void Start() => ZELT_GameManager.Input_Enabled = true;

    public void BackToSuitcases() => Go(Scenes.Suitcases);

    /// <summary>
    /// With no live transitions the press does nothing, as there is no fallback to a plain load. A
    /// press during a running transition is dropped by ChangeScene itself.
    /// </summary>
    public static void Go(Scenes scene)
    {
        if (ZELT_SceneTransitions.LiveInstance is { } transitions) transitions.ChangeScene(scene);
    }
}

/// <summary>
/// A tidy stand-in for a scene whose own feature comes later: a backdrop, an icon, the title, a
/// line saying it is on its way, and the way back to the suitcases.
/// </summary>
public static class PlaceholderScene
{
    public const string BackCaptionCode = "back_to_suitcases";
    public const string ComingSoonCode = "coming_soon";

    /// <summary>A scene's colours and icon, and the text codes of its title and its line.</summary>
    public sealed record Look(Color Top, Color Bottom, Func<Sprite> Icon, string TitleCode, string SubtitleCode);

    public static readonly IReadOnlyDictionary<Scenes, Look> Looks = new Dictionary<Scenes, Look>
    {
        [Scenes.Build] = new(Color.FromBytes(255, 190, 120), Color.FromBytes(200, 90, 60), () => GameSprites.Furniture(FurnitureKind.Sofa), "scene_build", "scene_build_hint"),
        [Scenes.Levels] = new(Color.FromBytes(120, 200, 255), Color.FromBytes(40, 80, 170), () => GameSprites.Star(), "scene_levels", "scene_levels_hint"),
        [Scenes.Raid] = new(Color.FromBytes(255, 120, 120), Color.FromBytes(110, 20, 50), () => GameSprites.Bomb(), "scene_raid", "scene_raid_hint"),
        [Scenes.Pachinko] = new(Color.FromBytes(140, 240, 200), Color.FromBytes(20, 110, 110), () => GameSprites.Coin(), "scene_pachinko", "scene_pachinko_hint"),
        [Scenes.Tablero] = new(Color.FromBytes(190, 150, 255), Color.FromBytes(60, 30, 120), () => GameSprites.Gift(), "scene_tablero", "scene_tablero_hint"),
        [Scenes.Cards] = new(Color.FromBytes(255, 170, 220), Color.FromBytes(140, 40, 110), () => GameSprites.Card(), "scene_album", "scene_album_hint"),
        [Scenes.Suitcases] = new(Color.FromBytes(110, 70, 190), Color.FromBytes(40, 20, 80), () => GameSprites.Suitcase(SuitcaseColor.Red), "scene_suitcases", "scene_suitcases_hint"),
    };

    /// <summary>A builder for the plain scene of one game scene.</summary>
    public static Action<Scene> For(Scenes which) => _ => Build(which);

    private static void Build(Scenes which)
    {
        var look = Looks[which];
        var controller = new GameObject("PlaceholderScene").AddComponent<PlaceholderSceneController>();
        var canvas = UiFactory.CreateCanvas("SceneCanvas", 0);
        var root = canvas.Transform;
        Backdrops.Fill(root, look.Top, look.Bottom);

        var card = UiFactory.CreatePanel("Card", root, Color.White.WithAlpha(0.16f), new Vector2(900, 1100), 64f);
        card.RaycastTarget = false;
        card.RectTransform.AnchoredPosition = new Vector2(0, 120);
        var icon = UiFactory.CreateImage("Icon", card.Transform, Color.White, new Vector2(360, 360), look.Icon());
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.AnchoredPosition = new Vector2(0, 240);

        var title = Text("Title", card.Transform, look.TitleCode, 130f, Color.White);
        title.Bold = true;
        title.OutlineWidth = 5f;
        title.OutlineColor = Color.FromBytes(40, 20, 60);
        title.ShadowOffset = new Vector2(0, 8);
        title.RectTransform.Place(UiFactory.Centre, new Vector2(0, -50), new Vector2(860, 170));
        var subtitle = Text("Subtitle", card.Transform, look.SubtitleCode, 56f, Color.White.WithAlpha(0.92f));
        subtitle.RectTransform.Place(UiFactory.Centre, new Vector2(0, -170), new Vector2(860, 80));

        if (which == Scenes.Suitcases)
        {
            // the main scene's stand-in leads to every other scene, so the flow can be walked
            var others = new[] { Scenes.Build, Scenes.Levels, Scenes.Raid, Scenes.Pachinko, Scenes.Tablero, Scenes.Cards };
            for (int i = 0; i < others.Length; i++)
            {
                // A fresh variable for each pass, because the click handler captures it. Capturing
                // i instead would leave the handlers reading index 6, past the end of the array.
                var target = others[i];
                var button = UiFactory.CreateButton(SceneNames.Of(target) + "Button", root, SceneNames.Of(target),
                    new Vector2(400, 130), Tint(Looks[target].Bottom), () => PlaceholderSceneController.Go(target), 52f);
                GameTexts.Localize(button, Looks[target].TitleCode);
                // Two columns and three rows: i = 3 is odd, so x is 215, and 3 / 2 is 1 in whole
                // numbers, so y is -560 - 160 = -720.
                button.RectTransform.AnchoredPosition = new Vector2(i % 2 == 0 ? -215 : 215, -560 - 160 * (i / 2));
            }
        }
        else
        {
            var soon = Text("ComingSoon", card.Transform, ComingSoonCode, 60f, Color.FromBytes(255, 214, 102));
            soon.Bold = true;
            soon.RectTransform.Place(UiFactory.Centre, new Vector2(0, -330), new Vector2(860, 90));
            var back = UiFactory.CreateButton("BackButton", root, "", new Vector2(760, 150), PopupBuilder.Green, controller.BackToSuitcases, 56f);
            GameTexts.Localize(back, BackCaptionCode);
            back.RectTransform.AnchoredPosition = new Vector2(0, -700);
        }
    }

    /// <summary>
    /// Moves each channel 15% of the way to white: (20, 110, 110) becomes about (55, 132, 132).
    /// </summary>
    private static Color Tint(Color c) => Color.Lerp(c, Color.White, 0.15f);

    /// <summary>
    /// The code is used twice, by Get for the label's first words and by Localize to tie the label
    /// to the same code, so callers pass codes and not finished text.
    /// </summary>
    private static Label Text(string name, Transform parent, string code, float size, Color color)
    {
        var label = UiFactory.CreateLabel(name, parent, GameTexts.Get(code), size, color);
        GameTexts.Localize(label, code);
        return label;
    }
}
