using System.Numerics;

namespace Engine.UI;

/// <summary>Placement shorthands for scene builders.</summary>
public static class RectTransformExtensions
{
    /// <summary>Anchors and pivots at one point of the parent (0..1 each, y up), then offsets and sizes.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Stretches over the parent with an inset on every side.</summary>
    public static RectTransform Fill(this RectTransform rt, float inset = 0f)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return rt;
    }
}

/// <summary>
/// Builds common widgets out of game objects the way a scene editor would, so scene definitions
/// stay short. Every widget is an ordinary tree: its parts can be found and changed afterwards.
/// </summary>
public static class UiFactory
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A canvas with a ray caster; under a parent it keeps its own order (a popup).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = parent != null;
        if (parent != null) ((RectTransform)go.Transform).Fill();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static RectTransform CreateRect(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A plain or sprite image, centred, of a size.</summary>
    public static Image CreateImage(string name, Transform parent, Color color, Vector2 size, Sprite? sprite = null)
    {
        var rt = CreateRect(name, parent);
        rt.Place(Centre, Vector2.Zero, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A rounded sprite-less panel.</summary>
    public static Image CreatePanel(string name, Transform parent, Color color, Vector2 size, float cornerRadius = 24f)
    {
        var img = CreateImage(name, parent, color, size);
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A label filling its parent (or placed later); it lets the pointer through.</summary>
    public static Label CreateLabel(string name, Transform parent, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(name, parent);
        rt.Fill();
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A glossy rounded button with a caption; the caption is its child "Text".</summary>
    public static Button CreateButton(string name, Transform parent, string caption, Vector2 size, Color color, Action? onClick = null, float fontSize = 48f)
    {
        var img = CreateImage(name, parent, color, size, UiSprites.RoundedRect(128, 128, 36, 0.25f));
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(40, 40, 40, 40);
        var button = img.GameObject.AddComponent<Button>();
        var label = CreateLabel("Text", img.Transform, caption, fontSize, Color.White);
        label.Bold = true;
        label.AutoSize = true;
        label.MaxFontSize = fontSize;
        label.MinFontSize = Math.Min(18f, fontSize);
        label.ShadowOffset = new Vector2(0, 3);
        label.RectTransform.Fill(12);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A box with a check mark and a caption to its right.</summary>
    public static Toggle CreateToggle(string name, Transform parent, string caption, Vector2 size, Color boxColor, Color checkColor, bool isOn = false)
    {
        var root = CreateRect(name, parent);
        root.Place(Centre, Vector2.Zero, size);
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear; // the whole row takes the tap
        var box = CreateImage("Background", root, boxColor, new Vector2(size.Y, size.Y), UiSprites.RoundedRect(64, 64, 16));
        box.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y));
        var check = CreateImage("Checkmark", box.Transform, checkColor, new Vector2(size.Y * 0.6f, size.Y * 0.6f), UiSprites.Circle(64));
        var label = CreateLabel("Label", root, caption, size.Y * 0.6f, Color.White, TextAnchor.MiddleLeft);
        label.RectTransform.OffsetMin = new Vector2(size.Y + 20, 0);
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A bar with a fill and, when draggable, a round handle.</summary>
    public static Slider CreateSlider(string name, Transform parent, Vector2 size, Color back, Color fill, bool withHandle = true)
    {
        var root = CreateRect(name, parent);
        root.Place(Centre, Vector2.Zero, size);
        var bg = root.GameObject.AddComponent<Image>();
        bg.Color = back;
        bg.CornerRadius = size.Y / 2;
        var area = CreateRect("Fill Area", root);
        area.Fill();
        var f = CreateImage("Fill", area, fill, Vector2.Zero);
        f.CornerRadius = size.Y / 2;
        f.RaycastTarget = false;
        f.RectTransform.AnchorMin = Vector2.Zero;
        f.RectTransform.AnchorMax = new Vector2(0, 1);
        f.RectTransform.SizeDelta = Vector2.Zero;
        f.RectTransform.Pivot = new Vector2(0, 0.5f);
        var slider = root.GameObject.AddComponent<Slider>();
        slider.FillRect = f.RectTransform;
        slider.TargetGraphic = bg;
        if (withHandle)
        {
            var handleArea = CreateRect("Handle Slide Area", root);
            handleArea.Fill();
            var h = CreateImage("Handle", handleArea, Color.White, new Vector2(size.Y * 1.6f, size.Y * 1.6f), UiSprites.Circle(96, 0.2f));
            h.RectTransform.AnchorMin = new Vector2(0, 0.5f);
            h.RectTransform.AnchorMax = new Vector2(0, 0.5f);
            slider.HandleRect = h.RectTransform;
        }
        else slider.Interactable = false;
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>A clipped viewport with a content rect anchored at its top; add rows under <see cref="ScrollRect.Content"/>.</summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, Vector2 size, Vector2 contentSize, Color background)
    {
        var root = CreateRect(name, parent);
        root.Place(Centre, Vector2.Zero, size);
        var bg = root.GameObject.AddComponent<Image>();
        bg.Color = background;
        root.GameObject.AddComponent<RectMask>();
        var content = CreateRect("Content", root);
        content.Place(new Vector2(0.5f, 1f), Vector2.Zero, contentSize);
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = contentSize.X > size.X;
        scroll.Vertical = contentSize.Y > size.Y;
        return scroll;
    }

    /// <summary>A clipped horizontal page list; add pages under <see cref="ScrollRect.Content"/>.</summary>
    public static SnapScrollList CreateSnapList(string name, Transform parent, Vector2 size, Color background)
    {
        var root = CreateRect(name, parent);
        root.Place(Centre, Vector2.Zero, size);
        var bg = root.GameObject.AddComponent<Image>();
        bg.Color = background;
        root.GameObject.AddComponent<RectMask>();
        root.GameObject.AddComponent<CanvasGroup>();
        var content = CreateRect("Content", root);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var list = root.GameObject.AddComponent<SnapScrollList>();
        list.Content = content;
        return list;
    }

    /// <summary>A grid that lays out the children added under it.</summary>
    public static GridLayoutGroup CreateGrid(string name, Transform parent, Vector2 size, Vector2 cellSize, Vector2 spacing, int columns)
    {
        var root = CreateRect(name, parent);
        root.Place(Centre, Vector2.Zero, size);
        var grid = root.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        return grid;
    }

    /// <summary>A full-screen dimmed background that swallows taps (below a popup).</summary>
    public static Image CreateDim(string name, Transform parent, float alpha = 0.6f)
    {
        var rt = CreateRect(name, parent);
        rt.Fill();
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = new Color(0, 0, 0, alpha);
        return img;
    }
}
