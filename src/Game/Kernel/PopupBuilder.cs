using System.Numerics;
using Engine;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Kernel;

/// <summary>
/// Builds the game's standard dialog the way the scene editor would: its own canvas and ray
/// caster (hidden until opened), a rounded panel with a title and a message, and a row for
/// buttons; the open and close looks are a fade with a small pop.
/// </summary>
public static class PopupBuilder
{
    public static readonly Color PanelColor = Color.FromBytes(255, 246, 230);
    public static readonly Color PanelEdge = Color.FromBytes(91, 58, 140);
    public static readonly Color TitleColor = Color.FromBytes(91, 58, 140);
    public static readonly Color TextColor = Color.FromBytes(88, 70, 96);
    public static readonly Color Green = Color.FromBytes(76, 200, 100);
    public static readonly Color Red = Color.FromBytes(232, 84, 84);

    public sealed record Parts(Popup Popup, RectTransform Panel, Label Title, Label Message, RectTransform ButtonRow);

    public static Parts Build(string name, Transform? parent, string title, string message, Vector2? panelSize = null)
    {
        var size = panelSize ?? new Vector2(860, 720);
        var canvas = UiFactory.CreateCanvas(name, 1000, parent);
        var root = canvas.GameObject;
        var group = root.AddComponent<CanvasGroup>();
        var raycaster = root.GetComponent<GraphicRaycaster>()!;

        var shadow = UiFactory.CreatePanel("Shadow", root.Transform, new Color(0, 0, 0, 0.28f), size, 56f);
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -14);
        shadow.RaycastTarget = false;
        var edge = UiFactory.CreatePanel("Panel", root.Transform, PanelEdge, size, 56f);
        var inner = UiFactory.CreatePanel("Inner", edge.Transform, PanelColor, size - new Vector2(20, 20), 48f);
        var band = UiFactory.CreatePanel("TitleBand", inner.Transform, Color.FromBytes(255, 214, 102), new Vector2(size.X - 20, 150), 48f);
        band.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X - 20, 150));

        var titleLabel = UiFactory.CreateLabel("Title", band.Transform, title, 72f, TitleColor);
        titleLabel.Bold = true;
        titleLabel.AutoSize = true;
        titleLabel.MaxFontSize = 72f;
        titleLabel.MinFontSize = 36f;
        titleLabel.RectTransform.Fill(16);

        var messageLabel = UiFactory.CreateLabel("Message", inner.Transform, message, 46f, TextColor);
        messageLabel.RectTransform.AnchorMin = new Vector2(0, 0);
        messageLabel.RectTransform.AnchorMax = new Vector2(1, 1);
        messageLabel.RectTransform.OffsetMin = new Vector2(60, 200);
        messageLabel.RectTransform.OffsetMax = new Vector2(-60, -170);

        var row = UiFactory.CreateRect("Buttons", inner.Transform);
        row.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(size.X - 100, 140));

        var popup = MakePopup(canvas, group, edge.Transform);
        return new Parts(popup, edge.RectTransform, titleLabel, messageLabel, row);
    }

    /// <summary>
    /// Makes a canvas (with its ray caster and canvas group) a popup of the stack whose open and
    /// close looks are a fade with a pop of <paramref name="pop"/>; closed until opened.
    /// </summary>
    public static Popup MakePopup(Canvas canvas, CanvasGroup group, Transform pop)
    {
        var root = canvas.GameObject;
        var raycaster = root.GetComponent<GraphicRaycaster>()!;
        var popup = root.AddComponent<Popup>();
        popup._canvas = canvas;
        popup._raycaster = raycaster;

        var fader = root.AddComponent<CanvasFader>();
        fader.canvas = canvas;
        fader.group = group;
        fader.pop = pop;
        popup.OnOpenAnimation.AddListener(fader.Show);
        popup.OnCloseAnimation.AddListener(fader.Hide);

        // closed until opened: drawn nowhere, hit by nothing
        canvas.Enabled = false;
        raycaster.Enabled = false;
        group.Alpha = 0f;
        return popup;
    }

    /// <summary>A button in the popup's row; with several, give each its horizontal place.</summary>
    public static Button AddButton(Parts parts, string caption, Color color, Action? onClick = null, float x = 0f, float width = 420f)
    {
        var button = UiFactory.CreateButton(caption, parts.ButtonRow, caption, new Vector2(width, 130), color, onClick, 54f);
        button.RectTransform.AnchoredPosition = new Vector2(x, 0);
        button.GameObject.AddComponent<ButtonAnimation>();
        return button;
    }

    /// <summary>The popup's big picture over a soft halo, <paramref name="y"/> above the panel's centre.</summary>
    public static Image AddPicture(Parts parts, string name, Sprite sprite, float size, float y, Color halo)
    {
        var glow = UiFactory.CreateImage(name + "Halo", parts.Panel, halo, new Vector2(size * 1.3f), UiSprites.Circle(256));
        glow.RaycastTarget = false;
        glow.RectTransform.AnchoredPosition = new Vector2(0, y);
        var picture = UiFactory.CreateImage(name, parts.Panel, Color.White, new Vector2(size), sprite);
        picture.RaycastTarget = false;
        picture.RectTransform.AnchoredPosition = new Vector2(0, y);
        return picture;
    }
}
