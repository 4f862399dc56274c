using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Tutorial;

/// <summary>
/// The spotlight: the screen darkened except a circle around one control, so the player sees where
/// to tap. <see cref="MaskCircle"/> is the circle (its scale sizes the hole), <see cref="MaskedBackground"/>
/// the darkening drawn around it. A tap inside the hole reaches the control beneath.
/// </summary>
public class InvertedMaskUI : Singleton<InvertedMaskUI>
{
    public enum MaskSize { Small = 0, Normal = 1, Large = 2 }

    public const float FocusSeconds = 0.5f;
    public const float ClearSeconds = 0.25f;
    /// <summary>A tween id of its own: the mask lives across scenes, so no scene clean-up may stop it half way.</summary>
    public const string TweenId = "tutorial_mask";

    public RectTransform? MaskCircle;
    public SpotlightBackground? MaskedBackground;
    public Color MaskedBackground_Color = new(0.05f, 0.02f, 0.12f, 0.72f);
    public Color ClearColor = new(0, 0, 0, 0);

    /// <summary>A control is spotlighted (from the call that focuses until the one that lets go).</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The start and end scales of the circle of each size.</summary>
    public static (float start, float end) Scales(MaskSize size) => size switch
    {
        MaskSize.Small => (1.5f, 0.75f),
        MaskSize.Large => (3f, 2f),
        _ => (2f, 1f),
    };

    protected override void Awake()
    {
        base.Awake();
        if (MaskedBackground != null) MaskedBackground.Color = ClearColor;
        MaskCircle?.GameObject.SetActive(false);
    }

    /// <summary>Closes the circle in on a screen point (focus) or opens it away; the routine always lasts <see cref="FocusSeconds"/>.</summary>
    public IEnumerator Focus(bool focus, Vector2 focus_pos, MaskSize size)
    {
        IsFocused = focus;
        var (start, end) = Scales(size);
        var circle = MaskCircle;
        var background = MaskedBackground;
        if (circle != null) Tween.Kill(circle.Transform);
        if (background != null) Tween.Kill(background);
        if (focus)
        {
            if (circle != null)
            {
                circle.GameObject.SetActive(true);
                circle.AnchoredPosition = new Vector2(focus_pos.X, -focus_pos.Y);
                circle.Transform.LocalScale = new Vector3(start);
                circle.Transform.TweenScale(end, FocusSeconds).SetEase(Ease.OutQuad).SetId(TweenId);
            }
            background?.TweenColor(MaskedBackground_Color, FocusSeconds).SetId(TweenId);
        }
        else
        {
            background?.TweenColor(ClearColor, ClearSeconds).SetId(TweenId);
            circle?.Transform.TweenScale(start, FocusSeconds).SetEase(Ease.InQuad).SetId(TweenId)
                .OnComplete(() => { if (!circle.IsDestroyed) circle.GameObject.SetActive(false); });
        }
        yield return new WaitSeconds(FocusSeconds);
    }
}

/// <summary>
/// The darkening of the spotlight: its colour over the whole screen except the disc of the mask's
/// circle, whose edge is soft. It takes the pointer only where it darkens, and only while it shows.
/// </summary>
public class SpotlightBackground : Graphic
{
    public RectTransform? Circle;
    public Sprite? HoleSprite;

    /// <summary>The hole on screen (reference space), or null when the circle is hidden.</summary>
    public (Vector2 centre, float radius)? Hole()
    {
        if (Circle is not { IsDestroyed: false } c || !c.GameObject.ActiveInHierarchy) return null;
        var r = c.ScreenRect;
        return (r.Center, MathF.Min(r.Width, r.Height) / 2f);
    }

    protected override void OnDraw(IGraphics g, in UiDrawArgs args)
    {
        var color = args.Apply(Color);
        if (color.A <= 0f) return;
        var screen = args.Rect;
        if (Hole() is not { } hole || HoleSprite == null)
        {
            g.FillRect(screen, color);
            return;
        }
        var sq = new RectF(hole.centre.X - hole.radius, hole.centre.Y - hole.radius, hole.radius * 2, hole.radius * 2);
        // four bands around the hole's square, then the square with its soft-edged disc left clear
        Band(g, new RectF(screen.X, screen.Y, screen.Width, sq.Y - screen.Y), color);
        Band(g, new RectF(screen.X, sq.Bottom, screen.Width, screen.Bottom - sq.Bottom), color);
        Band(g, new RectF(screen.X, sq.Y, sq.X - screen.X, sq.Height), color);
        Band(g, new RectF(sq.Right, sq.Y, screen.Right - sq.Right, sq.Height), color);
        g.DrawSprite(HoleSprite, sq, color);
    }

    private static void Band(IGraphics g, RectF r, Color color)
    {
        if (r.Width > 0 && r.Height > 0) g.FillRect(r, color);
    }

    protected override bool IsRaycastLocationValid(Vector2 localPoint, RectF localRect)
    {
        if (Color.A <= 0.01f) return false;
        if (Hole() is not { } hole) return localRect.Contains(localPoint);
        // the local frame is y-up from the pivot (the screen centre: the darkening fills an unscaled screen canvas)
        var screen = RectTransform.ScreenRect;
        var p = new Vector2(screen.Center.X + localPoint.X, screen.Center.Y - localPoint.Y);
        return Vector2.Distance(p, hole.centre) > hole.radius;
    }
}
